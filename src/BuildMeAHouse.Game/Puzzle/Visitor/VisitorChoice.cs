using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Game.Puzzle.Visitor;

/// <summary>Who visits next: an available animal other than the last visitor, newly delivered ones first.</summary>
public static class VisitorChoice
{
    /// <summary>
    /// Draws the next visitor with <paramref name="rand"/>. <paramref name="candidates"/> are the
    /// animals the level may bring (repeats are dropped, first kept); the previous visitor is left
    /// out; waiting new animals among the candidates win. With no candidate left the previous
    /// visitor comes again, and without one any animal of <paramref name="allAnimals"/>; either
    /// fallback says so once in the log. "" only when there is no animal at all.
    /// </summary>
    public static string Choose(
        IEnumerable<string?> candidates,
        string? previous,
        IEnumerable<string?> waitingNew,
        IEnumerable<string?> allAnimals,
        Random rand)
    {
        var available = candidates.OfType<string>().Where(k => k.Length > 0).Distinct(StringComparer.Ordinal).ToList();
        var others = available.Where(k => !string.Equals(k, previous, StringComparison.Ordinal)).ToList();
        var fresh = waitingNew.OfType<string>().Distinct(StringComparer.Ordinal).Where(k => others.Contains(k, StringComparer.Ordinal)).ToList();
        if (fresh.Count > 0)
        {
            return fresh[rand.Next(fresh.Count)];
        }

        if (others.Count > 0)
        {
            return others[rand.Next(others.Count)];
        }

        if (!string.IsNullOrEmpty(previous) && available.Contains(previous, StringComparer.Ordinal))
        {
            Log.Warning("visitor: no other animal is available, " + previous + " comes again");
            return previous;
        }

        var any = allAnimals.OfType<string>().Where(k => k.Length > 0).Distinct(StringComparer.Ordinal).ToList();
        if (any.Count > 0)
        {
            var key = any[rand.Next(any.Count)];
            Log.Warning("visitor: no animal is available for this level, " + key + " comes instead");
            return key;
        }

        Log.Error("visitor: the catalog has no animal");
        return "";
    }
}

/// <summary>One sound out of a list, for the win and cry draws.</summary>
public static class SoundDraw
{
    /// <summary>An entry at a draw from 0 to the list's length; null (play nothing) for a missing or empty list.</summary>
    public static string? Pick(IReadOnlyList<string?>? sounds, Random rand)
    {
        if (sounds is null || sounds.Count == 0)
        {
            return null;
        }

        var name = sounds[rand.Next(sounds.Count)];
        return string.IsNullOrEmpty(name) ? null : name;
    }
}
