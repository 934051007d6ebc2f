/*
 * Runs the built game in a real window, ends it from outside, and judges it by its exit code, its
 * printed lines and the files it leaves. One test covers the kinds of ending, one a disk that is
 * full until just before the end, and one two copies running on the same folder that cannot be
 * locked. Each test uses storage of its own, and the files written at closing are read after the
 * process has exited, since the save happens on the way out.
 */
using System.Text.Json;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// Ends that come from outside the game: a signal, or the window destroyed by another program.
/// Each must close the game as its window's close does: what is unsaved saved, one line, code 0.
/// </summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class OutsideEndTests(DisplayFixture fixture)
{
    private const string ClosesOn = "Build Me a House closes on";

    /// <summary>
    /// Each row pairs words expected in the closing line with the signal to send. The 0 is no
    /// signal: it selects the branch that destroys the window.
    /// </summary>
    public static TheoryData<string, int> Ends => new()
    {
        { "the SIGTERM signal", 15 },
        { "the SIGINT signal", 2 },
        { "the SIGHUP signal", 1 },
        { "the window was destroyed from outside", 0 },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void An_end_from_outside_saves_says_one_line_and_ends_with_code_0(string reason, int signal)
    {
        var dataDir = Directory.CreateTempSubdirectory("bmah-end-").FullName;
        try
        {
            using var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, dataDir, new Dictionary<string, string>());
            if (signal == 0)
            {
                // xdotool's windowclose destroys the window outright, rather than asking the
                // program to close it as windowquit does.
                game.Xdotool("windowclose", game.WindowId);
            }
            else
            {
                game.Signal(signal);
            }

            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            var line = Assert.Single(game.Lines, l => l.Contains(ClosesOn, StringComparison.Ordinal));
            Assert.Contains(reason, line);
            Assert.DoesNotContain(game.Lines, l => l.Contains("X Error", StringComparison.Ordinal) || l.Contains("stopped", StringComparison.Ordinal));
            // The closing message must be the log's last line, so anything logged after it fails
            // the test.
            Assert.Contains(ClosesOn, File.ReadLines(Path.Combine(dataDir, "game.log")).Last());
            // StoredTexts gives a list of key names, so this needs an entry equal to the whole
            // key, not a part of one.
            Assert.Contains("Jsons/gameProgress", StoredTexts(dataDir, "child-1.json"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void On_a_full_disk_the_game_plays_says_so_once_and_saves_at_the_end_once_there_is_room()
    {
        // Declared before the game, so it is disposed after it: the disk outlives the process that
        // writes to it.
        using var disk = new TinyDisk(kilobytes: 512);
        disk.Fill();
        // The lines are checked without a further wait, so the complaint must be out by the time
        // StartWindow returns.
        using var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, disk.Path, new Dictionary<string, string>());

        // One line for the progress and the log alike, not one each.
        var line = Assert.Single(game.Lines, l => l.Contains(disk.Path, StringComparison.Ordinal) && !l.StartsWith("[info]", StringComparison.Ordinal));
        Assert.Contains("Progress cannot be kept", line);
        Assert.Contains("full", line);
        Assert.Contains("log goes to the terminal only", line);
        Assert.False(File.Exists(Path.Combine(disk.Path, "settings.json")));

        // Room has to be made before the signal, because the save checked below happens while the
        // game closes.
        disk.Free();
        game.Signal(15);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("Jsons/gameProgress", StoredTexts(disk.Path, "child-1.json"));
        Assert.DoesNotContain(game.Lines, l => l.Contains("stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_copies_on_a_folder_that_cannot_be_locked_both_play_and_neither_writes()
    {
        var dataDir = Directory.CreateTempSubdirectory("bmah-nolock-").FullName;
        try
        {
            // A folder holding the lock file's name keeps the game from opening it as a file,
            // which brings about the unlockable state.
            Directory.CreateDirectory(Path.Combine(dataDir, "game.lock"));
            var settings = Path.Combine(dataDir, "settings.json");
            File.WriteAllText(settings, FirstLevelPlayed);
            // Kept as raw bytes, so that even a rewrite with the same meaning but another layout
            // would show.
            var before = File.ReadAllBytes(settings);

            using var first = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, dataDir, new Dictionary<string, string>());
            // The first copy is still running here, so both have the folder open at once.
            using var second = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, dataDir, new Dictionary<string, string>());

            foreach (var copy in new[] { first, second })
            {
                var line = Assert.Single(copy.Lines, l => l.Contains("Progress cannot be kept", StringComparison.Ordinal));
                Assert.Contains("game.lock is a folder", line);
            }

            // Each start records one more play of the first level, which neither may write over the other's.
            second.Signal(15);
            Assert.Equal(0, second.WaitForExit(TimeSpan.FromSeconds(30)));
            first.Signal(15);
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
            // Compared after both copies have exited, so a save made while closing would be caught
            // too.
            Assert.Equal(before, File.ReadAllBytes(settings));
            // GetFiles leaves out folders, so game.lock is not listed. The exact list also rules
            // out a child-1.json or a leftover temporary file, while the log may still be written.
            Assert.Equal(["game.log", "settings.json"], Directory.GetFiles(dataDir).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Progress with the first level played once and not won: every start records a play of it.</summary>
    private const string FirstLevelPlayed = """
        {"ints":{"soundMode":1},"texts":{"Jsons/gameProgress":"{\"progress\":[{\"lvlKey\":{\"difficultyKey\":\"ez\",\"lvlType\":\"meadow\",\"lvlnum\":1},\"coundPlay\":1,\"numberOfAttempts\":1,\"complete\":false}],\"nameUnlickDiff\":[\"ez\"],\"needAnimationDiff\":[],\"countHeart\":1}"}}
        """;

    /// <summary>The keys of a settings file's texts: the first child's file holds the progress.</summary>
    private static IReadOnlyList<string> StoredTexts(string dataDir, string file = "settings.json")
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, file)));
        // The names are gathered into a list before the document is disposed. A file without
        // "texts" makes GetProperty throw, which fails the calling test.
        return [.. doc.RootElement.GetProperty("texts").EnumerateObject().Select(p => p.Name)];
    }
}
