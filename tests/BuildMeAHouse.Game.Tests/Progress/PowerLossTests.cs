using System.Diagnostics;
using System.Globalization;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Progress;
using Xunit.Abstractions;

namespace BuildMeAHouse.Game.Tests.Progress;

/// <summary>
/// The machine loses power while a child plays: a child process plays levels on a real data
/// folder and is killed with SIGKILL at random moments, saves included. Every start after a kill
/// must load the progress, and nothing the game had finished saving may be missing.
/// </summary>
public class PowerLossTests(ITestOutputHelper output)
{
    private const int Kills = 100;

    [Fact]
    public void Progress_survives_a_hundred_kills_with_no_saved_play_heart_or_difficulty_lost()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bmah-power-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var seed = Environment.TickCount;
            var random = new Random(seed);
            PlayRecord? saved = null;
            var plays = 0;
            for (var kill = 0; kill < Kills; kill++)
            {
                var (ready, acked) = RunAndKill(folder, random.Next(), random.Next(0, 40));
                var where = $"seed {seed}, kill {kill}";
                if (saved is not null)
                {
                    Keeps(ready, saved, where);
                }
                saved = acked ?? ready;
                plays = saved.Plays.Values.Sum();

                Assert.Empty(Directory.GetFiles(folder, "settings.json.corrupt-*"));
            }

            // A last start in this process, the way the game starts, reads the same.
            var root = new GameController();
            var children = new ChildProfiles(new FileSettingsStore(folder), new FileSettingsShelf(folder, ChildProfiles.FilePrefix));
            root.Start(new ShippedContent(), children.Current.Store);
            Keeps(PlayRecord.Parse(PlayRecord.Of(root.GameProgress)), saved!, $"seed {seed}, last start");
            Assert.True(plays > Kills, $"seed {seed}: only {plays} plays in {Kills} runs; the child hardly played");
            output.WriteLine($"seed {seed}: {Kills} kills survived, {plays} plays, {saved!.Hearts} hearts, open: {string.Join(", ", saved.Open)}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The start after a kill holds at least what was saved before it: the play in flight may have
    // landed too, and the start itself records a play of the first level until that level is won.
    private static void Keeps(PlayRecord now, PlayRecord saved, string where)
    {
        foreach (var (level, count) in saved.Plays)
        {
            Assert.True(now.Plays.GetValueOrDefault(level) >= count, $"{where}: {level} was played {count} times, now {now.Plays.GetValueOrDefault(level)}");
        }
        Assert.True(now.Hearts >= saved.Hearts, $"{where}: {saved.Hearts} hearts, now {now.Hearts}");
        Assert.True(now.Plays.Values.Sum() <= saved.Plays.Values.Sum() + 2, $"{where}: more plays than were made");
        Assert.Empty(saved.Open.Except(now.Open));
    }

    /// <returns>What the child loaded at its start, and the last save it acknowledged (null if none).</returns>
    private static (PlayRecord Ready, PlayRecord? Acked) RunAndKill(string folder, int seed, int millisecondsAfterReady)
    {
        var child = typeof(PlayRecord).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var first = process.StandardOutput.ReadLine();
        if (first is null || !first.StartsWith("ready ", StringComparison.Ordinal))
        {
            process.WaitForExit();
            Assert.Fail($"the game did not start on its data folder: {first} {errors.Result}");
        }

        Thread.Sleep(millisecondsAfterReady);
        process.Kill(); // SIGKILL on Unix: no handler, no flush, no finally
        PlayRecord? acked = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // The kill can cut the last line short; a cut line was never a finished save.
            if (line.StartsWith("ack ", StringComparison.Ordinal) && line.EndsWith('}'))
            {
                acked = PlayRecord.Parse(line["ack ".Length..]);
            }
        }
        process.WaitForExit();
        return (PlayRecord.Parse(first["ready ".Length..]), acked);
    }
}
