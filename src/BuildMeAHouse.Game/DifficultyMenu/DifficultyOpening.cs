using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.DifficultyMenu;

/// <summary>How a difficulty button starts when the menu opens.</summary>
public enum DifficultyLook
{
    /// <summary>Open since an earlier visit: shown open, no animation.</summary>
    Open,

    /// <summary>Not enough hearts yet: shown locked with the hearts it needs.</summary>
    Locked,

    /// <summary>Opened just now (hearts reached, or due after a win): stored open, shown locked, then animated open.</summary>
    OpensNow,
}

/// <summary>
/// What the difficulty menu does with one difficulty when it starts: opens it in the progress
/// store when its hearts are reached or it is due, and says how its button starts.
/// </summary>
public static class DifficultyOpening
{
    public static (DifficultyLook Look, int HeartsNeeded) Apply(string key, difficulty table, gameProgress progress)
    {
        var d = table.findByKey(key);
        var due = progress.isExistNeedAnimDiff(key);
        if (progress.isdiffUnnlock(key) && !due)
        {
            return (DifficultyLook.Open, d.countHeartNeed);
        }

        if (progress.countHeart >= d.countHeartNeed || due)
        {
            progress.delNeedAnimDiff(key);
            // Due difficulties may already be open (a win found one locked that this menu opened since).
            if (d.key is not null && !progress.isdiffUnnlock(d.key))
            {
                progress.setUnlockDiff(d.key);
            }
            else
            {
                progress.save();
            }

            return (DifficultyLook.OpensNow, d.countHeartNeed);
        }

        return (DifficultyLook.Locked, d.countHeartNeed);
    }

    /// <summary>True when the difficulty may be entered by its hearts (the easy button's own test).</summary>
    public static bool HeartsReached(diffStruct d, gameProgress progress) => progress.countHeart >= d.countHeartNeed;
}
