using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Progress;
using Xunit.Abstractions;

namespace BuildMeAHouse.Game.Tests.Profiles;

/// <summary>
/// The machine loses power (SIGKILL) while the progress moves into the first child's store, and
/// while children are added, switched, removed and put back between plays. After every kill the
/// data folder holds each child's progress whole, and the next start reads all of it.
/// </summary>
public class ChildrenPowerLossTests(ITestOutputHelper output)
{
    private const int Kills = 60;

    private static readonly string OldFolder = Path.Combine(AppContext.BaseDirectory, "Progress", "FolderFromBefore");

    [Fact]
    public void A_kill_at_any_moment_of_the_move_leaves_the_old_layout_or_the_new_one_whole()
    {
        var old = Texts(Path.Combine(OldFolder, "settings.json"));
        var seed = Environment.TickCount;
        var random = new Random(seed);
        int oldWhole = 0, newWhole = 0, both = 0, beforeReady = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var folder = Directory.CreateTempSubdirectory("bmah-move-").FullName;
            try
            {
                File.Copy(Path.Combine(OldFolder, "settings.json"), Path.Combine(folder, "settings.json"));
                // From the process's start, so some kills land in the move itself, before "ready".
                var (ready, _) = RunAndKill(folder, random.Next(), afterReady: false, random.Next(0, 150));
                beforeReady += ready ? 0 : 1;
                var where = $"seed {seed}, kill {kill}";

                var settings = Texts(Path.Combine(folder, "settings.json"));
                var child = Path.Combine(folder, "child-1.json");
                var isOld = old.All(p => settings.GetValueOrDefault(p.Key) == p.Value);
                var isNew = File.Exists(child) && Moved(folder) && ChildKeepsTheOldProgress(Texts(child), old);
                Assert.True(isOld || isNew, $"{where}: neither layout is whole");
                oldWhole += isOld && !isNew ? 1 : 0;
                newWhole += isNew && !isOld ? 1 : 0;
                both += isOld && isNew ? 1 : 0;

                // The next start finishes the move and plays on the same progress.
                var children = new ChildProfiles(new FileSettingsStore(folder), new FileSettingsShelf(folder, ChildProfiles.FilePrefix));
                Assert.DoesNotContain(AppSettings.ProgressKey, Texts(Path.Combine(folder, "settings.json")).Keys);
                Assert.True(ChildKeepsTheOldProgress(Texts(child), old), $"{where}: the first child's store lost progress");
                Assert.Single(children.Children);
                Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        output.WriteLine($"seed {seed}: {Kills} kills: {beforeReady} before the game was ready; old layout whole {oldWhole}, new layout whole {newWhole}, both {both}");
        Assert.True(oldWhole > 0 && newWhole + both > 0, $"seed {seed}: the kills never fell on both sides of the move");
    }

    [Fact]
    public void Children_added_switched_removed_and_put_back_between_kills_lose_nothing_that_was_saved()
    {
        var folder = Directory.CreateTempSubdirectory("bmah-children-kill-").FullName;
        try
        {
            var seed = Environment.TickCount;
            var random = new Random(seed);
            ChildrenRecord? saved = null;
            var changes = 0;
            for (var kill = 0; kill < Kills; kill++)
            {
                var (_, lines) = RunAndKill(folder, random.Next(), afterReady: true, random.Next(0, 100), children: true);
                var where = $"seed {seed}, kill {kill}";
                var ready = ChildrenRecord.Parse(lines[0]);
                if (saved is not null)
                {
                    Keeps(ready, saved, where);
                }

                var acked = lines.Skip(1).Select(ChildrenRecord.Parse).ToList();
                changes += new[] { ready }.Concat(acked).Zip(acked).Count(p =>
                    p.First.Current != p.Second.Current || p.First.Children.Count != p.Second.Children.Count || p.First.Kept.Count != p.Second.Kept.Count);
                saved = acked.LastOrDefault() ?? ready;
                Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*").Select(Path.GetFileName));
                Assert.InRange(ready.Children.Count, 1, ChildProfiles.MostChildren);
            }

            output.WriteLine($"seed {seed}: {Kills} kills survived, {changes} changes of children seen; at the end {saved!.Children.Count} children, {saved.Kept.Count} kept files");
            Assert.True(changes > Kills / 2, $"seed {seed}: only {changes} changes of children in {Kills} runs");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Every child saved is still there with at least its plays, or, when its removal was in
    /// flight, kept; every kept file is still kept, or back on the shelf when its return was in flight.
    /// </summary>
    private static void Keeps(ChildrenRecord now, ChildrenRecord saved, string where)
    {
        var everywhere = now.Children.Values.Concat(now.Kept.Values).Select(PlayRecord.Parse).ToList();
        foreach (var (name, json) in saved.Children)
        {
            var before = PlayRecord.Parse(json);
            var found = now.Children.TryGetValue(name, out var same) && Holds(PlayRecord.Parse(same), before);
            Assert.True(found || everywhere.Any(r => Holds(r, before)), $"{where}: child {name} with {before.Plays.Values.Sum()} plays is gone");
        }

        foreach (var (name, json) in saved.Kept)
        {
            var before = PlayRecord.Parse(json);
            Assert.True(now.Kept.ContainsKey(name) || everywhere.Any(r => Holds(r, before)), $"{where}: kept file {name} is gone");
        }

        // At most the play in flight, and the start's own: until a child wins, each start records its first level.
        Assert.True(
            now.Children.Values.Concat(now.Kept.Values).Sum(j => PlayRecord.Parse(j).Plays.Values.Sum()) <= saved.Children.Values.Concat(saved.Kept.Values).Sum(j => PlayRecord.Parse(j).Plays.Values.Sum()) + 2,
            $"{where}: more plays than were made");
    }

    private static bool Holds(PlayRecord now, PlayRecord before) =>
        before.Plays.All(p => now.Plays.GetValueOrDefault(p.Key) >= p.Value) && now.Hearts >= before.Hearts && !before.Open.Except(now.Open).Any();

    private static bool Moved(string folder)
    {
        using var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "settings.json")));
        return file.RootElement.GetProperty("ints").TryGetProperty(ChildProfiles.MovedKey, out var moved) && moved.GetInt32() == 1;
    }

    /// <summary>The child's store holds the old progress, or more of it (the game may have played on after the move).</summary>
    private static bool ChildKeepsTheOldProgress(Dictionary<string, string> child, Dictionary<string, string> old)
    {
        if (child.GetValueOrDefault(AppSettings.UnlockedItemsKey) != old[AppSettings.UnlockedItemsKey] || !child.TryGetValue(AppSettings.ProgressKey, out var progress))
        {
            return false;
        }

        return progress == old[AppSettings.ProgressKey] || Holds(Record(progress), Record(old[AppSettings.ProgressKey]));
    }

    private static PlayRecord Record(string progressText)
    {
        var store = new MemorySettingsStore();
        store.SetString(AppSettings.ProgressKey, progressText);
        var progress = new GameProgress(store);
        progress.Load();
        return PlayRecord.Record(progress);
    }

    /// <summary>The texts of a settings file as they are on the disk, read without the game's reader.</summary>
    private static Dictionary<string, string> Texts(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        return file.RootElement.GetProperty("texts").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    /// <returns>Whether the child said it was ready, and its whole lines' payloads: "ready" first, then each "ack".</returns>
    private static (bool Ready, List<string> Lines) RunAndKill(string folder, int seed, bool afterReady, int milliseconds, bool children = false)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = !children,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(PlayRecord).Assembly.Location);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        var acks = Path.Combine(Path.GetTempPath(), "bmah-acks-" + Guid.NewGuid().ToString("N"));
        if (children)
        {
            start.ArgumentList.Add("children");
            start.ArgumentList.Add(acks);
        }

        try
        {
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            if (afterReady)
            {
                // With children, a few acks first: a loaded machine must not leave every run killed before it did anything.
                var began = children
                    ? SpinWait.SpinUntil(() => process.HasExited || (File.Exists(acks) && File.ReadAllText(acks).Count(c => c == '\n') >= 3), 20000)
                    : process.StandardOutput.Peek() >= 0;
                Assert.True(began && !process.HasExited, $"the child did not start: {(process.HasExited ? errors.Result : "")}");
            }

            Thread.Sleep(milliseconds);
            process.Kill(); // SIGKILL on Unix: no handler, no flush, no finally
            var text = children ? "" : process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (children)
            {
                text = File.ReadAllText(acks);
            }

            // Killed, not fallen over by itself: a child that died of an exception proves nothing about kills.
            Assert.True(errors.Result.Length == 0, $"the child failed on its own: {errors.Result}");

            // A line the kill cut short was never a finished save.
            var whole = text.Split('\n').Where(l => l.EndsWith('}')).ToList();
            var ready = whole.Count > 0 && whole[0].StartsWith("ready ", StringComparison.Ordinal);
            return (ready, whole.Select(l => l[(l.IndexOf(' ') + 1)..]).ToList());
        }
        finally
        {
            File.Delete(acks);
        }
    }
}
