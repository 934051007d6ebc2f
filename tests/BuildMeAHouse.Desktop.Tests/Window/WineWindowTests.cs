using System.Diagnostics;
using System.IO.Compression;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using D = BuildMeAHouse.Game.DifficultyMenu.DifficultyMenuLayout;
using W = BuildMeAHouse.Game.Puzzle.EndWindows.PuzzleWindowsLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>Runs only when tools/wine-check.sh names a Windows zip to play; any other run reports it skipped.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public const string ZipVariable = "BUILDMEAHOUSE_WINDOWS_ZIP";

    public WineFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ZipVariable)))
        {
            Skip = $"plays the Windows zip under Wine: bash tools/wine-check.sh (sets {ZipVariable})";
        }
    }
}

/// <summary>
/// The Windows package as a player gets it: the zip unpacked into a fresh Wine prefix, the program
/// started from the folder, the menu seen, the first easy level won with real clicks and drags,
/// the window closed as Windows closes it, and the progress found in the prefix's local app data.
/// </summary>
[Trait("Category", "Wine")]
public sealed class WineWindowTests : IDisposable
{
    private readonly XDisplay _display = new("1600x900x24");
    private readonly string _work = Directory.CreateTempSubdirectory("bmah-wine-").FullName;

    [WineFact]
    public void The_windows_zip_plays_a_level_under_wine_and_keeps_the_progress_in_local_app_data()
    {
        var zip = Environment.GetEnvironmentVariable(WineFactAttribute.ZipVariable)!;
        ZipFile.ExtractToDirectory(zip, Path.Combine(_work, "unpacked"));
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(_work, "unpacked")));
        var exe = Path.Combine(folder, "BuildMeAHouse.exe");
        Assert.True(File.Exists(exe), $"no BuildMeAHouse.exe at the top of {folder}");

        var prefix = Path.Combine(_work, "prefix");
        Wine(prefix, TimeSpan.FromMinutes(2), "wineboot", "--init");

        var content = new ContentResources(Path.Combine(folder, "content"));
        var first = DataFile.Read(content, AppSettings.LevelsFile, GameJson.Default.LevelDatabaseFile).LevelStruct!.First(l => l.LevelKey.DifficultyKey == "ez");

        // --verbose: the hand reads the house and the grid from the game's debug lines.
        var start = WineStart(prefix, "wine", exe, "--lang", "en", "--verbose");
        start.WorkingDirectory = folder;
        int code;
        using (var game = GameProcess.StartWindow(start, _display.Name))
        {
            // The Windows program itself, not a Linux one: its data folder is a Windows path.
            Assert.Contains(game.Lines, l => l.Contains(@"data folder C:\users\", StringComparison.Ordinal));
            var hand = new PuzzleHand(game);
            game.WaitForLine("Scene 'difficultyMenu' loaded", PuzzleHand.Soon);
            var menu = game.WaitForStill("the difficulty menu");
            DisplayFixture.Save(menu, "wine-menu");
            var mapping = game.Mapping(menu);

            game.Click(mapping, D.Buttons[0]);
            WholeGameWindowTests.WaitForScene(game, "gameMenu", 1);
            game.Click(mapping, WholeGameWindowTests.Cell(0));
            WholeGameWindowTests.WaitForScene(game, "gameScene", 1);
            var puzzle = WholeGameWindowTests.PlayToWin(hand, mapping, first.CountHouseBuild, firstBatch: 1);
            DisplayFixture.Save(hand.WaitForWindowOver(puzzle, "the win window"), "wine-win");

            // The win window's menu button, then the window closed as the taskbar closes it.
            game.Click(mapping, new System.Numerics.Vector2(960, 540) + new System.Numerics.Vector2(-W.ButtonGap, W.ButtonsY));
            WholeGameWindowTests.WaitForScene(game, "gameMenu", 2);
            Wine(prefix, TimeSpan.FromSeconds(30), "wine", "taskkill", "/im", "BuildMeAHouse.exe");
            code = game.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        }

        Assert.Equal(0, code);
        var data = Path.Combine(prefix, "drive_c", "users", Environment.UserName, "AppData", "Local", "BuildMeAHouse");
        Assert.True(File.Exists(Path.Combine(data, "game.log")), $"no game.log in {data}");
        var progress = new GameProgress(PlayerStores.ChildStore(data));
        progress.Load();
        var record = Assert.Single(progress.GetProgress());
        Assert.Equal(first.LevelKey, record.LevelKey);
        Assert.True(record.Complete, "the won level is not saved as complete");
    }

    /// <summary>
    /// A Wine command in the test's own prefix. Write-xor-execute is off for this run only: with
    /// it on, .NET 10 under Wine 8 dies in a finalizer within seconds, as any reflection-heavy
    /// program does there; real Windows needs no such setting.
    /// </summary>
    private ProcessStartInfo WineStart(string prefix, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["WINEPREFIX"] = prefix;
        start.Environment["WINEDEBUG"] = "-all";
        // No Gecko, and no Mono while the prefix is made: it would ask to download them. The game
        // itself needs Wine's own mscoree, through which Wine loads .NET's IL-only libraries.
        start.Environment["WINEDLLOVERRIDES"] = program == "wineboot" ? "mscoree,mshtml=" : "mshtml=";
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["DISPLAY"] = _display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    private void Wine(string prefix, TimeSpan timeout, string program, params string[] args)
    {
        var start = WineStart(prefix, program, args);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }

        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} ended with {process.ExitCode}: {output.Result}{error.Result}");
    }

    public void Dispose()
    {
        // The prefix's wineserver outlives the game by a few seconds unless told to go.
        try
        {
            Wine(Path.Combine(_work, "prefix"), TimeSpan.FromSeconds(30), "wineserver", "--kill");
        }
        catch (Exception e) when (e is TimeoutException or System.ComponentModel.Win32Exception or Xunit.Sdk.XunitException)
        {
        }

        _display.Dispose();
        Directory.Delete(_work, recursive: true);
    }
}
