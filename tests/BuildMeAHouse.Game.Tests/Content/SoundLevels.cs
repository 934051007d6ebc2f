using System.Globalization;
using SoundGen.Synth;

namespace BuildMeAHouse.Game.Tests.Content;

/// <summary>One sound as measured: its name, what it is for and its loudness in LUFS.</summary>
public sealed record MeasuredSound(string Name, Kind Kind, double Lufs);

/// <summary>
/// The order of loudness the sounds keep by kind: clicks under everything that tells something,
/// cries and the lose sound under the wins, and the music under every effect.
/// </summary>
public static class SoundLevels
{
    /// <summary>How much quieter a kind must be than the one it sits under, in loudness units.</summary>
    public const double Margin = 1;

    private static readonly (Kind Quiet, Kind Loud)[] Under =
    [
        (Kind.Click, Kind.Effect), (Kind.Click, Kind.Cry), (Kind.Click, Kind.Win),
        (Kind.Cry, Kind.Win),
        (Kind.Music, Kind.Effect), (Kind.Music, Kind.Cry), (Kind.Music, Kind.Win),
    ];

    public static List<string> Problems(IReadOnlyList<MeasuredSound> sounds)
    {
        var problems = new List<string>();
        foreach (var (quiet, loud) in Under)
        {
            var softest = sounds.Where(s => s.Kind == loud).MinBy(s => s.Lufs);
            if (softest is null) continue;
            foreach (var s in sounds.Where(s => s.Kind == quiet && s.Lufs > softest.Lufs - Margin))
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{s.Name} ({quiet}, {s.Lufs:F1} LUFS) is not {Margin} LU under {softest.Name} ({loud}, {softest.Lufs:F1} LUFS)"));
        }
        return problems;
    }
}
