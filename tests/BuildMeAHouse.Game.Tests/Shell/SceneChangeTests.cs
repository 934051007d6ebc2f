/*
 * Runs the real game on a headless host to check how scenes replace one another, how windows
 * count, block and answer, and whether the shell's labels carry real text. ShellRun.Start leaves a
 * run on the loading scene, so a test first runs frames until the menu is active, and many then
 * advance 0.5 s, because a new scene's black screen takes touches for 0.3 s. The fade panel
 * belongs to its scene and is destroyed with it, so SceneLoader.Of has to be asked again after a
 * change, while the program-wide node outlives them all. Tests that add or destroy nodes run a
 * frame before they look at the result.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Tests.Shell;

public sealed class SceneChangeTests
{
    /// <summary>Every change of the game's scene table: through the fade panel or a plain load.</summary>
    public static TheoryData<string, string, bool> Changes => new()
    {
        { GameScenes.DifficultyMenu, GameScenes.LevelMap, true },
        { GameScenes.LevelMap, GameScenes.Puzzle, true },
        { GameScenes.LevelMap, GameScenes.DifficultyMenu, true },
        { GameScenes.Puzzle, GameScenes.LevelMap, true },
        { GameScenes.Puzzle, GameScenes.Puzzle, false },
        { GameScenes.Puzzle, GameScenes.LevelMap, false },
        { GameScenes.Puzzle, GameScenes.DifficultyMenu, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_goes_through_the_fade_or_the_plain_load_it_names(string from, string to, bool fade)
    {
        var shell = ShellRun.Start();
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        // The starting scene is itself reached through the fade, even when it is the menu the run
        // already stands on, so each row begins in the same way.
        SceneLoader.LoadScene(shell.Host.Context, from);
        Assert.True(shell.RunUntilScene(from));
        shell.Host.Advance(0.5);
        // Panel and program node are taken before the change, to compare afterwards: the first
        // must be replaced and the second must survive.
        var panel = Assert.IsType<SceneLoader>(SceneLoader.Of(shell.Host.Context));
        var program = shell.Program.Node;

        if (fade)
        {
            SceneLoader.LoadScene(shell.Host.Context, to);
            Assert.True(panel.IsPlaying);
            Assert.True(panel.BlocksTouches);
            // While the next scene is made, nothing of the old one can be pressed.
            Assert.Same(panel.Node, shell.Host.Runtime.Raycast(new Vector2(960, 540)));
        }
        else
        {
            // A plain load asks the scene table directly and goes round SceneLoader, so the panel
            // must not start playing.
            shell.Host.Runtime.Scenes.LoadScene(to);
            Assert.False(panel.IsPlaying);
        }

        shell.Host.Frame();
        Assert.True(shell.RunUntilScene(to));
        // The destroyed panel is what proves the change. From Puzzle to Puzzle the active name is
        // the same before and after, so waiting for the name alone would show nothing.
        Assert.True(panel.Node.IsDestroyed);
        Assert.NotSame(panel, SceneLoader.Of(shell.Host.Context));
        Assert.Same(program, shell.Host.Runtime.Scenes.PersistentNode);
        Assert.False(program.IsDestroyed);
    }

    [Fact]
    public void The_loading_scene_and_other_callers_reach_the_same_menu_whatever_the_letter_case()
    {
        var shell = ShellRun.Start();
        // RunUntilScene compares names without regard to case, so this only shows that the menu
        // was reached; the next assertion checks that the active scene carries its exact
        // registered spelling.
        Assert.True(shell.RunUntilScene("difficultymenu"));
        Assert.Equal(GameScenes.DifficultyMenu, shell.ActiveScene);
        SceneLoader.LoadScene(shell.Host.Context, "DIFFICULTYMENU");
        shell.Host.Advance(0.1);
        Assert.Equal(GameScenes.DifficultyMenu, shell.ActiveScene);
    }

    [Fact]
    public void An_unknown_scene_leaves_the_screen_and_its_touches_as_they_were()
    {
        var shell = ShellRun.Start();
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        shell.Host.Advance(0.5);
        // Capturing starts only now, so start-up's own lines cannot satisfy the search for
        // "nowhere" below.
        using var log = new LogCapture();
        SceneLoader.LoadScene(shell.Host.Context, "nowhere");
        // Half a second is twice the 0.25 s a fade needs, so a fade started by mistake would by
        // now be fully dark and would be holding the touches.
        shell.Host.Advance(0.5);

        Assert.Equal(GameScenes.DifficultyMenu, shell.ActiveScene);
        var panel = SceneLoader.Of(shell.Host.Context)!;
        Assert.False(panel.BlocksTouches);
        Assert.NotSame(panel.Node, shell.Host.Runtime.Raycast(Centre));
        Assert.Contains(log.Sink.Lines, l => l.Message.Contains("nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_live_fade_panel_the_scene_loads_plainly()
    {
        var shell = ShellRun.Start();
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        shell.Host.Advance(0.5);
        // The frame after Destroy lets the removal take effect, so the load that follows finds no
        // live panel to fade through and still has to reach the map.
        SceneLoader.Of(shell.Host.Context)!.Node.Destroy();
        shell.Host.Frame();
        SceneLoader.LoadScene(shell.Host.Context, GameScenes.LevelMap);
        Assert.True(shell.RunUntilScene(GameScenes.LevelMap));
    }

    [Fact]
    public void A_scene_comes_in_through_its_black_screen_which_lets_touches_through_once_clear()
    {
        var shell = ShellRun.Start();
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        shell.Host.Advance(0.5);
        SceneLoader.LoadScene(shell.Host.Context, GameScenes.LevelMap);
        Assert.True(shell.RunUntilScene(GameScenes.LevelMap));
        // The black screen is looked up in the new scene's tree as soon as that scene is active,
        // before its 0.3 s of clearing has passed; the later 0.5 s goes well beyond it.
        var black = shell.Host.Runtime.Scenes.Active.Root.Find(SceneFrame.BlackScreenName)!;
        Assert.Same(black, shell.Host.Runtime.Raycast(Centre));
        shell.Host.Advance(0.5);
        Assert.NotSame(black, shell.Host.Runtime.Raycast(Centre));
    }

    [Fact]
    public void The_black_screen_clears_and_the_fade_darkens_evenly_over_their_times_and_keep_the_frames_coming_meanwhile()
    {
        // A bare host with a scene made of nothing but the frame: no other animation can then keep
        // the runtime from being still, and no other node competes for the touch at the centre.
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("framed", scene => SceneFrame.Add(scene));
        Assert.True(host.LoadScene("framed"));
        var root = host.Runtime.Scenes.Active.Root;
        var black = root.Find(SceneFrame.BlackScreenName)!;
        var fade = root.Find(SceneFrame.FadePanelName)!;
        // What reaches the screen is the image's own alpha times the alpha inherited from its
        // parents, so the checks hold whichever of the two a tween changes.
        float Drawn(Node node) => node.GetComponent<Image>()!.Color.A * node.AlphaInHierarchy;
        // Two frames either way: where in its first frame a tween starts is the Engine's business.
        const float slack = 2 * 0.6f / 0.25f / 60;

        // The slack comes to 2 × 0.6 / 0.25 / 60 = 0.08, two frames of the faster change. The
        // black screen therefore has to start between 0.52 and 0.6.
        var start = host.Time;
        Assert.InRange(Drawn(black), 0.6f - slack, 0.6f);
        Assert.Equal(0f, Drawn(fade));
        // Half of the 0.3 s clearing: an even change from 0.6 leaves 0.3, accepted from 0.22 to
        // 0.38. The touch is still held here, since it is released only at the end.
        host.Advance(0.15);
        Assert.InRange(Drawn(black), 0.3f - slack, 0.3f + slack);
        Assert.Same(black, host.Runtime.Raycast(Centre));
        Assert.False(host.Runtime.IsStill);
        Assert.True(host.RunUntil(() => host.Runtime.Raycast(Centre) != black));
        // Measured from the start of the scene, the moment touches pass through must lie within
        // two frames of 0.3 s.
        Assert.InRange(host.Time - start, 0.3 - 2 * HeadlessHost.FrameSeconds, 0.3 + 2 * HeadlessHost.FrameSeconds);
        Assert.Equal(0f, Drawn(black));
        Assert.True(host.Runtime.IsStill);

        var panel = fade.GetComponent<SceneLoader>()!;
        panel.PlayAnimation();
        Assert.Same(fade, host.Runtime.Raycast(Centre));
        // Half of the 0.25 s fade, so 0.3 of the final 0.6 is expected. The next step brings the
        // total to 0.375 s, past the end, where the value must rest at 0.6 and not run on.
        host.Advance(0.125);
        Assert.InRange(Drawn(fade), 0.3f - slack, 0.3f + slack);
        Assert.False(host.Runtime.IsStill);
        host.Advance(0.25);
        Assert.Equal(0.6f, Drawn(fade), 3);
        // Dark it stays, and it holds every touch until the scene goes.
        Assert.True(panel.BlocksTouches);
        Assert.Same(fade, host.Runtime.Raycast(Centre));
        Assert.True(host.Runtime.IsStill);
    }

    /// <summary>
    /// The middle of a 1920 by 1080 canvas, which the full-screen panels cover.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
}

public sealed class WindowToolkitTests
{
    /// <summary>
    /// Adds nothing to Window, so whatever is counted comes from the base class.
    /// </summary>
    private sealed class CountedWindow : Window
    {
    }

    [Fact]
    public void Counted_windows_report_the_first_opening_and_the_last_closing_only()
    {
        var shell = ShellRun.Start();
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        var calls = new List<int>();
        // Subscribed before the first window exists, so its opening is heard. The count goes 1, 2,
        // 1, 0, and only the first 1 and the final 0 may be reported.
        OpenWindows.Of(shell.Host.Context).Changed += calls.Add;
        var root = shell.Host.Runtime.Scenes.Active.Root;
        var a = root.AddChild(new Node("a"));
        a.AddComponent(new CountedWindow());
        var b = root.AddChild(new Node("b"));
        b.AddComponent(new CountedWindow());
        shell.Host.Frame();
        Assert.Equal(2, Window.CountOpen(shell.Host.Context));
        a.Destroy();
        shell.Host.Frame();
        // One window is still open, so closing the other must add nothing to the list.
        Assert.Equal([1], calls);
        b.Destroy();
        shell.Host.Frame();
        Assert.Equal([1, 0], calls);
        Assert.Equal(0, Window.CountOpen(shell.Host.Context));
    }

    [Fact]
    public void A_message_has_one_answer_drawn_like_the_games_other_buttons_and_a_tap_anywhere_on_it_closes_it()
    {
        var shell = ShellRun.Start();
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        var factory = WindowFactory.Of(shell.Host.Context)!;
        var root = shell.Host.Runtime.Scenes.Active.Root;
        var window = factory.NotEnoughCoins(new LocalizedText("Copied."), new LocalizedText("OK"), null, root)!;
        shell.Host.Frame();

        // Names are gathered from every image in the window, so a close button would be noticed
        // wherever it sat in the tree; images without a picture give null.
        var pictures = window.GetComponentsInChildren<Image>().Select(i => i.Picture?.Name).ToList();
        Assert.DoesNotContain(ArtKeys.ButtonClose, pictures);
        Assert.Equal(ArtKeys.AnswerOk, window.Find("content/btnOk")!.GetComponent<Image>()!.Picture?.Name);

        // The tap lands on the message text and not on the OK button, which shows that the whole
        // window answers.
        shell.Host.Tap(window.Find("content/mainText")!);
        shell.Host.Frame();
        Assert.True(window.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_yes_no_window_blocks_the_screen_and_its_answers_run_before_it_closes(bool closeBtn)
    {
        var shell = ShellRun.Start();
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        shell.Host.Advance(0.5);
        var factory = WindowFactory.Of(shell.Host.Context)!;
        var root = shell.Host.Runtime.Scenes.Active.Root;
        // Declared before the call because the answer's callback captures it; the callback runs
        // only after the click, when the variable has been set.
        Node? window = null;
        var sawWindowAlive = false;
        // The callback records whether the window was neither destroyed nor waiting to be, which
        // fixes the order: answer first, closing second.
        window = factory.ShowYesNo(new LocalizedText("Leave?"), new LocalizedText("Yes"), new LocalizedText("No", 30), () => sawWindowAlive = !window!.IsDestroyedOrPending, null, root, closeBtn)!;
        shell.Host.Frame();

        Assert.Equal("Leave?", window.Find("content/mainText")!.GetComponent<Label>()!.Text);
        Assert.Equal(30f, window.Find("content/no/text")!.GetComponent<Label>()!.FontSize);
        // The flag works opposite to what its name suggests: true hides the exit button and false
        // shows it. The false row can therefore close through exit and return, while the true row
        // goes on to answer yes.
        Assert.Equal(!closeBtn, window.Find("content/exit")!.ActiveSelf);
        // The dimmed blocker under the panel takes the touch meant for the menu's button.
        Assert.Same(window, shell.Host.Runtime.Raycast(new Vector2(100, 100)));

        if (!closeBtn)
        {
            window.Find("content/exit")!.GetComponent<Button>()!.Click();
            shell.Host.Frame();
            Assert.True(window.IsDestroyed);
            return;
        }

        window.Find("content/yes")!.GetComponent<Button>()!.Click();
        shell.Host.Frame();
        Assert.True(sawWindowAlive);
        Assert.True(window.IsDestroyed);
        Assert.NotSame(window, shell.Host.Runtime.Raycast(new Vector2(100, 100)));
    }

    [Fact]
    public void A_factory_window_with_missing_children_is_still_returned_and_each_gap_logged()
    {
        var shell = ShellRun.Start();
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        // A factory of its own, off the scene, with a template that has none of the usual children.
        var factory = new Node("bareFactory").AddComponent(new WindowFactory { MessageWindow = new Template("bare", () => new Node("bare")) });
        using var log = new LogCapture();
        var window = factory.NotEnoughCoins(new LocalizedText("x"), new LocalizedText("OK"), null, shell.Host.Runtime.Scenes.Active.Root);
        Assert.NotNull(window);
        // Compared in order and letter for letter, so the two spellings btnOK and btnOk count, as
        // does the sequence in which the children are looked up.
        Assert.Equal(["content/mainText not found", "content/btnOK/text not found", "content/btnOk not found", "content/close not found"],
            log.Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        // This factory was given only MessageWindow, and asking it for a different window gives
        // null rather than an exception.
        Assert.Null(factory.ShowWindowSure(shell.Host.Runtime.Scenes.Active.Root));
    }
}

public sealed class ShellLabelTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("de")]
    public void No_label_of_the_shells_screens_is_empty_or_shows_a_missing_term(string language)
    {
        var shell = ShellRun.Start(language: language);
        // Every text met is kept, so the last two assertions can show that the scan really saw
        // labels in the requested language and did not pass over an empty tree.
        var seen = new List<string>();
        void Check(string where)
        {
            // The search starts at the runtime's root and not the scene's, so labels outside the
            // active scene are covered too.
            foreach (var label in shell.Host.Runtime.Root.GetComponentsInChildren<Label>())
            {
                seen.Add(label.Text);
                Assert.False(string.IsNullOrWhiteSpace(label.Text), $"an empty label '{label.Node}' on {where}");
                Assert.DoesNotContain("not found", label.Text, StringComparison.Ordinal);
            }
        }

        // Start has run a single frame by now, so the loading scene can still be read before the
        // game moves on.
        Check(GameScenes.Loading);
        Assert.Empty(shell.Host.OverflowingLabels(shell.Host.Runtime.Scenes.Active.Root));
        foreach (var scene in new[] { GameScenes.DifficultyMenu, GameScenes.LevelMap, GameScenes.Puzzle })
        {
            SceneLoader.LoadScene(shell.Host.Context, scene);
            Assert.True(shell.RunUntilScene(scene));
            Check(scene);
        }

        var table = TextTable.Of(shell.Host.Context);
        // Stay goes in the place of yes and Leave in the place of no. The final false keeps the
        // exit button visible.
        var window = WindowFactory.Of(shell.Host.Context)!.ShowYesNo(table.GetText(TermKeys.Leaving), table.GetText(TermKeys.Stay), table.GetText(TermKeys.Leave), null, null, shell.Host.Runtime.Scenes.Active.Root, false)!;
        Check("the yes/no window");
        Assert.Empty(shell.Host.OverflowingLabels(window));
        Assert.Contains(LanguageSource.Get(TermKeys.Loading, language), seen);
        Assert.Contains(LanguageSource.Get(TermKeys.Stay, language), seen);
    }
}
