using BuildMeAHouse.Engine.Logging;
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
    public static (DifficultyLook Look, int HeartsNeeded) Apply(string key, DifficultyTable table, GameProgress progress)
    {
        var d = table.FindByKey(key);
        var due = progress.IsExistNeedAnimationDifficulty(key);
        if (progress.IsDifficultyUnlock(key) && !due)
        {
            return (DifficultyLook.Open, d.CountHeartNeed);
        }

        if (progress.CountHeart >= d.CountHeartNeed || due)
        {
            progress.DeleteNeedAnimationDifficulty(key);
            // Due difficulties may already be open (a win found one locked that this menu opened since).
            if (d.Key is not null && !progress.IsDifficultyUnlock(d.Key))
            {
                progress.SetUnlockDifficulty(d.Key);
            }
            else
            {
                progress.Save();
            }

            return (DifficultyLook.OpensNow, d.CountHeartNeed);
        }

        return (DifficultyLook.Locked, d.CountHeartNeed);
    }

    /// <summary>True when the difficulty may be entered by its hearts (the easy button's own test).</summary>
    public static bool HeartsReached(DifficultyRecord d, GameProgress progress) => progress.CountHeart >= d.CountHeartNeed;

    /// <summary>True when the difficulty may be entered by its hearts; it then becomes the root's choice.</summary>
    public static bool Choose(GameController root, string key)
    {
        var d = root.Difficulties.FindByKey(key);
        if (d == default)
        {
            Log.Error("Difficulty " + key + " not found. Look at " + AppSettings.DifficultiesFile);
            return false;
        }

        if (!HeartsReached(d, root.GameProgress))
        {
            return false;
        }

        root.ChoiceDifficulty = d;
        return true;
    }
}
