using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using Xunit.Abstractions;
using D = BuildMeAHouse.Game.DifficultyMenu.DifficultyMenuLayout;
using M = BuildMeAHouse.Game.LevelMap.LevelMapLayout;
using P = BuildMeAHouse.Game.Puzzle.PuzzleLayout;
using W = BuildMeAHouse.Game.Puzzle.EndWindows.PuzzleWindowsLayout;

using static BuildMeAHouse.Desktop.Tests.Window.PlayerStores;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// A small child at the controls of the real window: random presses, drags, double clicks, long
/// presses, several buttons at once, key mashing and window resizes, seeded so a run can be
/// replayed (<c>BMAH_CHILD_SEED</c>; <c>BMAH_CHILD_SECONDS</c> sets its length, 60 s here and ten
/// minutes from <c>bench/child.sh</c>). Afterwards a grown-up's Esc or tap must answer on every
/// screen within 2 s, no link may have opened, and the progress must load and hold only plays the
/// log saw made.
/// </summary>
[Collection("window-child")]
[Trait("Category", RealWindow.Category)]
public sealed partial class ChildWindowTests(DisplayFixture fixture, ITestOutputHelper output)
{
    private static readonly Vector2 Centre = new(960, 540);
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(2);

    /// <summary>Where a child's hand tends to go: the buttons of every screen, the palette and the grid.</summary>
    private static readonly Vector2[] HotSpots =
    [
        .. D.Buttons, D.SettingsButton, D.Promotion, Centre,
        .. Enumerable.Range(0, 12).Select(LevelCell), M.BackButton,
        .. Enumerable.Range(0, 5).Select(i => P.Tab(i).Center), P.ExitButton.Center,
        .. Enumerable.Range(0, 5).Select(i => new Vector2(P.PaletteScroll.Center.X, P.PaletteScroll.Top - (i + 0.5f) * P.PaletteCellHeight)),
        Centre + new Vector2(-W.ButtonGap, W.ButtonsY), Centre + new Vector2(0, W.ButtonsY), Centre + new Vector2(W.ButtonGap, W.ButtonsY),
        W.OkPosition,
    ];

    private static readonly string[] Keys =
    [
        "a", "s", "d", "f", "j", "k", "m", "q", "1", "2", "space", "Return", "BackSpace", "Tab", "Left", "Up", "Right", "Down",
        "Escape", "Escape", "F11", "ctrl+m", "alt+Return", "shift+a", "ctrl+a", "Delete", "Home", "F1", "F5",
    ];

    [Fact]
    public void A_child_mashing_every_control_leaves_a_game_that_answers_opens_no_link_and_keeps_honest_progress()
    {
        var seconds = int.TryParse(Environment.GetEnvironmentVariable("BMAH_CHILD_SECONDS"), CultureInfo.InvariantCulture, out var s) ? s : 60;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("BMAH_CHILD_SEED"), CultureInfo.InvariantCulture, out var given) ? given : Environment.TickCount & 0xFFFFF;
        Report($"The child plays {seconds} s with seed {seed} (BMAH_CHILD_SEED={seed} replays it)");

        var folder = Directory.CreateTempSubdirectory("bmah-child-").FullName;
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            var links = Path.Combine(folder, "links.txt");
            var environment = FakeLinkOpener(folder, links);
            using var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, environment, "--lang", "en", "--verbose");
            game.WaitForLine("Scene 'difficultyMenu' loaded", PuzzleHand.Soon);

            var child = new Child(game, new Random(seed));
            child.Play(TimeSpan.FromSeconds(seconds));
            Report($"The child made {child.Actions} moves ({string.Join(", ", child.Made.OrderBy(p => p.Key).Select(p => $"{p.Value} {p.Key}"))}); scenes reached: {string.Join(", ", Scenes(game).Distinct())}");
            Assert.False(game.HasExited, $"seed {seed}: the game ended under the child's hands:\n{Tail(game)}");

            GrownUpGetsThrough(game, seed);

            var exceptions = game.Lines.Where(l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains(" failed: ", StringComparison.Ordinal)).ToList();
            Assert.True(exceptions.Count == 0, $"seed {seed}: the log holds an exception:\n{string.Join('\n', exceptions.Take(5))}");
            Assert.False(File.Exists(links), $"seed {seed}: a link was opened: {(File.Exists(links) ? File.ReadAllText(links) : "")}");
            var plays = game.Lines.Select(l => AddProgress().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
            game.Kill();

            // The progress loads with the game's own reader and holds exactly the plays the log saw.
            var store = ChildStore(data);
            var progress = new GameProgress(store);
            progress.Load();
            var records = progress.GetProgress();
            Assert.NotEmpty(records);
            Assert.Equal(
                plays.GroupBy(p => p).Select(g => (g.Key, g.Count())).OrderBy(p => p.Key, StringComparer.Ordinal),
                records.Select(r => (r.LevelKey.ToString(), r.CountPlay)).OrderBy(p => p.Item1, StringComparer.Ordinal));
            Assert.Equal(records.Count, progress.CountHeart);
            Report($"Progress after the child: {records.Count} levels, {records.Count(r => r.Complete)} won, {plays.Count} plays");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The grown-up: Esc, or else a tap on the screen's way on, must change the screen within 2 s;
    /// from wherever the child left it, that leads to the difficulty menu and on to the level map.
    /// </summary>
    private void GrownUpGetsThrough(GameProcess game, int seed)
    {
        game.Xdotool("mouseup", "1");
        game.Xdotool("mouseup", "2");
        game.Xdotool("mouseup", "3");
        // No full-screen request is pending here: the child waits for each one's answer. A granted
        // one may since have been resized by the child's hands, so the window need not cover the
        // screen any more.
        game.Xdotool("windowsize", game.WindowId, "1280", "720");
        // Full screen going back to a window can leave it partly off the screen's edge, and a
        // screenshot then shows only the part on screen: the grown-up's taps would be aimed by it.
        game.Xdotool("windowmove", game.WindowId, "0", "0");
        game.WaitForStill("the window moved back to the corner");

        var wasOnMenu = false;
        for (var step = 1; step <= 14; step++)
        {
            var scene = Scenes(game).Last();
            if (scene == "gameMenu" && wasOnMenu)
            {
                Report($"The grown-up reached the level map from the menu in {step - 1} steps");
                return;
            }

            wasOnMenu |= scene == "difficultyMenu";
            var shot = game.Screenshot();
            var mapping = game.Mapping(shot);
            var asked = game.Count("Leave the game? asked");
            var closed = game.Count("Back key clicks 'exit'");
            game.Xdotool("key", "--window", game.WindowId, "Escape");
            var answered = Answered(game, shot, scene);
            if (answered && game.Count("Leave the game? asked") > asked)
            {
                // On the first menu Esc asks whether to leave: the grown-up stays (Esc again) and goes on by the easy button.
                game.Xdotool("key", "--window", game.WindowId, "Escape");
                game.WaitForCount("Back key clicks 'exit'", closed + 1, TimeSpan.FromSeconds(5));
                shot = game.WaitForStill("the menu without the question");
                answered = false;
            }

            if (answered)
            {
                // In the puzzle Esc presses the exit button; the leave window's menu button leads on.
                if (game.Lines.LastOrDefault(l => l.Contains("Back key clicks", StringComparison.Ordinal))?.EndsWith("'exitButton'", StringComparison.Ordinal) == true
                    && Scenes(game).Last() == "gameScene")
                {
                    shot = game.Screenshot();
                    game.Click(mapping, Centre + new Vector2(-W.ButtonGap, W.ButtonsY));
                    if (!Answered(game, shot, scene))
                    {
                        Stuck(game, seed, "the leave window's menu button did not answer within 2 s");
                    }
                }

                continue;
            }

            var wayOn = scene switch
            {
                "difficultyMenu" => D.Buttons[0],
                "gameMenu" => M.BackButton,
                // The lose window's menu button; with no window, a tap closes the paper.
                _ => Centre + new Vector2(-W.ButtonGap, W.ButtonsY),
            };
            game.Click(mapping, wayOn);
            if (!Answered(game, shot, scene) && scene == "gameScene")
            {
                game.Click(mapping, Centre);
            }

            if (!Answered(game, shot, scene))
            {
                Stuck(game, seed, $"on '{scene}' neither Esc nor a tap answered within 2 s");
            }
        }

        Assert.Fail($"seed {seed}: the grown-up did not get from the menu to the level map in 14 steps:\n{Tail(game)}");
    }

    /// <summary>
    /// A full-screen request that nobody grants is given up after a second, and the window then
    /// takes back the size it had when it asked: until then any size it has may still change. A
    /// granted one is not logged; the window then covers the screen.
    /// </summary>
    private static void WaitForFullScreenAnswer(GameProcess game)
    {
        var screen = Tools.Run(game.Display, "xdotool", "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Number).ToArray();
        Wait.Until("the last full-screen request to be granted or given up", Wait.Soon, () =>
        {
            if (game.Lines.LastOrDefault(l => l.StartsWith("[info] Full screen", StringComparison.Ordinal) || l == "[info] Windowed") != "[info] Full screen")
            {
                return true;
            }

            var geometry = Tools.Run(game.Display, "xdotool", "getwindowgeometry", "--shell", game.WindowId).Split('\n');
            int Value(string name) => Number(geometry.First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..]);
            return Value("WIDTH") >= screen[0] && Value("HEIGHT") >= screen[1];
        }, () => $"The window: {Tools.Run(game.Display, "xdotool", "getwindowgeometry", "--shell", game.WindowId).ReplaceLineEndings(" ")}; the screen: {string.Join(" x ", screen)}; the log ends:\n{Tail(game)}");
    }

    private static int Toggles(GameProcess game) => game.Lines.Count(l => l is "[info] Full screen" or "[info] Windowed");

    private static int Number(string text) => int.Parse(text.Trim(), CultureInfo.InvariantCulture);

    private static void Stuck(GameProcess game, int seed, string what)
    {
        var name = $"child-stuck-{seed}";
        DisplayFixture.Save(game.Screenshot(), name);
        Assert.Fail($"seed {seed}: {what} (screenshot {name}.png):\n{Tail(game)}");
    }

    /// <summary>
    /// True when, within 2 s, the screen changed clearly (more than an animal's stroll) or a scene
    /// was loaded; the answer is then let finish. The 2 s are the game's promise, not a wait.
    /// </summary>
    private static bool Answered(GameProcess game, Screenshot before, string scene)
    {
        var scenes = Scenes(game).Count;
        try
        {
            game.WaitForScreen($"'{scene}' to answer", now =>
                Scenes(game).Count > scenes || ((now.Width, now.Height) == (before.Width, before.Height) && Compare.MeanDifference(before, now) > 1.5) ? null : "the same screen",
                Answer);
        }
        catch (TimeoutException)
        {
            return false;
        }

        game.WaitForStill($"the answer on '{scene}'");
        return true;
    }

    private static List<string> Scenes(GameProcess game) =>
        game.Lines.Select(l => SceneLoaded().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    /// <summary>An <c>xdg-open</c> first on the PATH that only writes down what it was asked to open; and a home of its own for shared pictures.</summary>
    private static Dictionary<string, string> FakeLinkOpener(string folder, string links)
    {
        var bin = Directory.CreateDirectory(Path.Combine(folder, "bin")).FullName;
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$@\" >> '{links}'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return new Dictionary<string, string>
        {
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["HOME"] = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName,
        };
    }

    private static Vector2 LevelCell(int index)
    {
        const int columns = 4, rows = 3;
        var size = new Vector2(columns * M.CellSize.X + (columns - 1) * M.CellSpacing.X, rows * M.CellSize.Y + (rows - 1) * M.CellSpacing.Y);
        var first = M.Grid + new Vector2(-size.X / 2 + M.CellSize.X / 2, size.Y / 2 - M.CellSize.Y / 2);
        return first + new Vector2(index % columns * (M.CellSize.X + M.CellSpacing.X), -(index / columns) * (M.CellSize.Y + M.CellSpacing.Y));
    }

    private static string Tail(GameProcess game) => string.Join('\n', game.Lines.TakeLast(30));

    private void Report(string line)
    {
        output.WriteLine(line);
        Console.WriteLine(line);
        if (Environment.GetEnvironmentVariable("BMAH_CHILD_REPORT") is { Length: > 0 } file)
        {
            File.AppendAllText(file, line + Environment.NewLine);
        }
    }

    [GeneratedRegex(@"Scene '(\w+)' loaded")]
    private static partial Regex SceneLoaded();

    [GeneratedRegex(@"Add progress:(.*)$")]
    private static partial Regex AddProgress();

    /// <summary>The child's hands: every move drawn from one seeded random, aimed at the window's size of the moment.</summary>
    private sealed class Child(GameProcess game, Random random)
    {
        private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (640, 360), (1600, 900), (800, 600), (1024, 768), (700, 900), (1500, 500)];
        private (int Width, int Height) _size = (1280, 720);

        public int Actions { get; private set; }

        public Dictionary<string, int> Made { get; } = [];

        public void Play(TimeSpan length)
        {
            var end = DateTime.UtcNow + length;
            while (DateTime.UtcNow < end && !game.HasExited)
            {
                var roll = random.Next(100);
                var move = roll switch
                {
                    < 30 => Press(),
                    < 50 => Drag(),
                    < 58 => DoubleClick(),
                    < 66 => LongPress(),
                    < 74 => ManyButtons(),
                    < 92 => Mash(),
                    _ => Resize(),
                };
                Made[move] = Made.GetValueOrDefault(move) + 1;
                Actions++;

                // The child's own pace, drawn from the seed like its moves.
                Wait.Pause(TimeSpan.FromMilliseconds(random.Next(30, 400)));
            }
        }

        /// <summary>A point in the window: often one of the screens' buttons, else anywhere.</summary>
        private (int X, int Y) Point()
        {
            var mapping = new Letterbox(_size.Width, _size.Height);
            var p = random.Next(100) < 55
                ? mapping.CanvasToWindow(HotSpots[random.Next(HotSpots.Length)] + new Vector2(random.Next(-30, 31), random.Next(-30, 31)))
                : new Vector2(random.Next(_size.Width), random.Next(_size.Height));
            return (Math.Clamp((int)p.X, 0, _size.Width - 1), Math.Clamp((int)p.Y, 0, _size.Height - 1));
        }

        private void MoveTo((int X, int Y) p) => game.Xdotool("mousemove", "--window", game.WindowId, p.X.ToString(CultureInfo.InvariantCulture), p.Y.ToString(CultureInfo.InvariantCulture));

        private string Press()
        {
            MoveTo(Point());
            game.Xdotool("click", "1");
            return "presses";
        }

        private string Drag()
        {
            var (from, to) = (Point(), Point());
            MoveTo(from);
            game.Xdotool("mousedown", "1");
            var steps = random.Next(2, 9);
            for (var i = 1; i <= steps; i++)
            {
                MoveTo((from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps));
                Wait.Pause(TimeSpan.FromMilliseconds(random.Next(10, 60))); // the child's hand, quick or slow
            }

            game.Xdotool("mouseup", "1");
            return "drags";
        }

        private string DoubleClick()
        {
            MoveTo(Point());
            game.Xdotool("click", "--repeat", "2", "--delay", "80", "1");
            return "double clicks";
        }

        private string LongPress()
        {
            MoveTo(Point());
            game.Xdotool("mousedown", "1");
            Wait.Pause(TimeSpan.FromMilliseconds(random.Next(800, 2500))); // the long press under test
            game.Xdotool("mouseup", "1");
            return "long presses";
        }

        private string ManyButtons()
        {
            MoveTo(Point());
            var buttons = new[] { "1", "3", "2" }.Take(random.Next(2, 4)).ToList();
            foreach (var button in buttons)
            {
                game.Xdotool("mousedown", button);
            }

            MoveTo(Point());
            foreach (var button in buttons.OrderBy(_ => random.Next()))
            {
                game.Xdotool("mouseup", button);
            }

            return "multi-button presses";
        }

        private string Mash()
        {
            var keys = Enumerable.Range(0, random.Next(3, 12)).Select(_ => Keys[random.Next(Keys.Length)]).ToList();
            var toggles = keys.Count(k => k is "F11" or "alt+Return");
            var answered = Toggles(game);
            game.Xdotool(["key", "--window", game.WindowId, "--delay", "20", .. keys]);
            if (toggles > 0)
            {
                // Each full-screen key is answered with a line once the game has read it; then the
                // last request may still wait to be granted or refused.
                try
                {
                    Wait.Until("the game to read the full-screen keys", TimeSpan.FromSeconds(5), () => Toggles(game) >= answered + toggles);
                }
                catch (TimeoutException)
                {
                    // One was not taken as a full-screen key (a modifier still down): nothing more will come.
                }

                WaitForFullScreenAnswer(game);
                Settle("the window after a full-screen key");
            }

            return "key mashes";
        }

        private string Resize()
        {
            _size = Sizes[random.Next(Sizes.Length)];
            game.Xdotool("windowsize", game.WindowId, _size.Width.ToString(CultureInfo.InvariantCulture), _size.Height.ToString(CultureInfo.InvariantCulture));
            Settle($"the window asked for {_size.Width} × {_size.Height}");
            return "resizes";
        }

        /// <summary>Aims from now on at the size the window has once the game has drawn it: the display may not grant the size asked for.</summary>
        private void Settle(string what)
        {
            var shot = game.WaitForStill(what);
            _size = (shot.Width, shot.Height);
        }
    }
}
