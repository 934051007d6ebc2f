/*
 * Plays the game through a headless host, tapping nodes by name and checking the scenes, saved
 * progress, sounds, shares and opened links that result. The constructor calls Start, so a test
 * begins on the settled difficulty menu of a first start. Start builds a new host over the same
 * settings store and shelf, which is why a second call inside a test acts as a restart with
 * progress kept. Tests move about with Tap and Goes, get past the grown-ups' sum with SolveGate or
 * TypeAnswer, and win a level with PlayToTheWin. xUnit constructs the class anew for each test, so
 * apart from the static content no field carries over from one test to the next.
 */
using System.Globalization;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.DifficultyMenu;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.LevelMap;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Tests.Puzzle;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Tests.Shell;

/// <summary>
/// The game headless on its shipped content, from the first start through the difficulty menu, the
/// level map and the windows, pressed as a child (and a parent) would press them.
/// </summary>
public sealed class MenuFlowTests : IDisposable
{
    private static readonly IResources Content = new ContentResources(Path.Combine(AppContext.BaseDirectory, "content"));
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is already in place when
    /// Start runs.
    /// </summary>
    private readonly LogCapture _log = new();
    /// <summary>
    /// Created once per test and handed to each host that Start builds. A new store inside Start
    /// would turn the restart tests into first starts.
    /// </summary>
    private readonly MemorySettingsStore _settings = new();
    private readonly MemorySettingsShelf _shelf = new();
    /// <summary>
    /// Replaced by each Start, like the program below. Nodes, windows and gates found before a
    /// restart belong to the old host and have to be looked up again.
    /// </summary>
    private HeadlessHost _host = null!;
    private ProgramWideObject _program = null!;

    public MenuFlowTests() => Start();

    public void Dispose()
    {
        Reset();
        _log.Dispose();
    }

    private static void Reset()
    {
    }

    /// <summary>Starts the program on the shared settings store, as after a restart.</summary>
    private void Start(string language = "en")
    {
        Reset();
        // Only the host is new here; the store and the shelf keep what an earlier Start in the
        // same test saved.
        _host = new HeadlessHost(_settings, Content, new HeadlessPlatformServices { SystemLanguage = language }, shelf: _shelf);
        GameScenes.Register(_host.Runtime.Scenes);
        Assert.True(_host.LoadScene(GameScenes.Loading));
        _program = ProgramWideObject.Create(_host.Runtime, handOver: true);
        // The loading scene hands over to the menu by itself, so the start counts as done only
        // when the menu is active and no load is running. The half second after it lets the menu
        // settle before a test taps.
        Assert.True(_host.RunUntil(() => Active == GameScenes.DifficultyMenu && !_host.Runtime.Scenes.IsLoading, 5));
        _host.Advance(0.5);
    }

    private string Active => _host.Runtime.Scenes.Active.Name;

    /// <summary>
    /// Read through the current program, so after a restart it gives the new game's state.
    /// </summary>
    private GameController Root => _program.GameRoot;

    /// <summary>A node of the scene by name, or by a path from a node of that name, hidden ones too.</summary>
    private Node Find(string path)
    {
        // Splits at the first slash only: "messageWindow/content/btnOk" finds the first node named
        // messageWindow in the scene and follows "content/btnOk" from there. Nodes about to be
        // destroyed are passed over, so a window just closed isn't found again. A bare name gives
        // the first match, which is why names that several windows may share are given with a
        // path.
        var parts = path.Split('/', 2);
        var node = _host.Runtime.Scenes.Active.Root.SelfAndDescendants().FirstOrDefault(n => n.Name == parts[0] && !n.IsDestroyedOrPending);
        if (node is not null && parts.Length == 2)
        {
            node = node.Find(parts[1]);
        }

        return node ?? throw new Xunit.Sdk.XunitException($"no '{path}' in {Active}");
    }

    /// <summary>
    /// Takes a bare name, not a path, and counts hidden nodes too: it tells whether a node is
    /// there, not whether it can be seen.
    /// </summary>
    private bool Exists(string name) => _host.Runtime.Scenes.Active.Root.SelfAndDescendants().Any(n => n.Name == name && !n.IsDestroyedOrPending);

    private void Tap(string name) => _host.Tap(Find(name));

    /// <summary>
    /// Waits for a scene change that was already set off. When a scene loads itself again its name
    /// matches from the beginning, so the loading check is what makes the wait mean something. The
    /// half second afterwards counts towards any animation that starts with the scene.
    /// </summary>
    private void Goes(string scene)
    {
        Assert.True(_host.RunUntil(() => Active == scene && !_host.Runtime.Scenes.IsLoading, 5), $"still on {Active}, not on {scene}");
        _host.Advance(0.5);
    }

    /// <summary>
    /// Looked up afresh on each call, since a reload of the menu builds new buttons.
    /// </summary>
    private DifficultyButton Button(string key) => Find(key).GetComponent<DifficultyButton>()!;

    [Fact]
    public void A_first_start_opens_easy_records_the_first_level_and_gives_one_heart()
    {
        Assert.Equal(["ez"], Root.GameProgress.GetUnlockDifficulty());
        Assert.Equal(1, Root.GameProgress.CountHeart);
        Assert.Equal(new LevelKey("ez", "meadow", 1), Assert.Single(Root.GameProgress.GetProgress()).LevelKey);

        // Medium asks for 8 hearts and a first start has 1. Other tests add 7 to reach exactly
        // that number.
        Assert.True(Button("medium").LockButton);
        Assert.Equal("8", Button("medium").HeartsLabel!.Text);
        Assert.True(Button("hard").LockButton);
        Assert.True(_program.Sound.PlayNow(_program.Sound.MenuMusic));
    }

    [Fact]
    public void Easy_leads_to_the_level_map_whose_open_level_starts_the_puzzle_and_locked_ones_do_not()
    {
        Tap("ez");
        Goes(GameScenes.LevelMap);
        Assert.Equal("ez", Root.ChoiceDifficulty.Key);

        // The cells stand in level order, so index 0 is the first level and the only one open on a
        // first start.
        var cells = Find(LevelMapScene.Content).Children.Select(c => c.GetComponent<LevelCell>()!).ToList();
        Assert.Equal(12, cells.Count);
        Assert.True(cells[0].LastOpen);
        Assert.All(cells.Skip(1), c => Assert.True(c.LockCell));
        Assert.Equal(3, Find(LevelMapScene.Content).GetComponent<GridLayout>()!.ConstraintCount);

        // A locked day shakes a little under the finger and settles back in its place.
        var home = cells[5].Node.AnchoredPosition;
        // Measured twice: 0.1 seconds in, while the cell is off its place, and 0.5 seconds later,
        // when it has to be back exactly where it was.
        _host.Tap(cells[5].Node);
        _host.Advance(0.1);
        Assert.NotEqual(home, cells[5].Node.AnchoredPosition);
        _host.Advance(0.5);
        Assert.Equal(home, cells[5].Node.AnchoredPosition);
        Assert.Equal(GameScenes.LevelMap, Active);
        Assert.Contains(_program.Sound.ClickLockButton, _host.Audio.PlayedClipNames);

        _host.Tap(cells[0].Node);
        Goes(GameScenes.Puzzle);
        Assert.Equal(cells[0].LevelKey, Root.ChoiceLevel);
    }

    [Fact]
    public void The_map_shows_the_level_after_the_last_win_open_and_its_back_button_returns_to_the_menu()
    {
        var levels = Root.Levels.GetLevelsByDifficultyKey("ez");
        // Writes the win straight into the progress instead of playing it, and before the map
        // opens, so the map finds level 1 won and level 2 next in line.
        Root.GameProgress.AddLevelToProgress(levels[0].LevelKey, true);
        Tap("ez");
        Goes(GameScenes.LevelMap);

        var cells = Find(LevelMapScene.Content).Children.Select(c => c.GetComponent<LevelCell>()!).ToList();
        Assert.True(cells[0].Win);
        Assert.False(cells[0].Node.Find("number")!.ActiveSelf);
        Assert.True(cells[1].LastOpen);
        Assert.Equal("2", cells[1].Node.GetComponentInChildren<Label>()!.Text);

        _host.Tap(cells[1].Node);
        Goes(GameScenes.Puzzle);
        Assert.Equal(levels[1].LevelKey, Root.ChoiceLevel);

        // Loads the map directly, so this test doesn't depend on the puzzle's own windows to get
        // back.
        _host.Runtime.Scenes.LoadScene(GameScenes.LevelMap);
        Goes(GameScenes.LevelMap);
        Tap("back");
        Goes(GameScenes.DifficultyMenu);
    }

    [Fact]
    public void Reached_hearts_open_a_difficulty_with_its_animation_once_and_offer_to_share_it()
    {
        // One heart from the first start and 7 more make the 8 that medium needs. The menu is then
        // loaded again, so it opens with the hearts already reached.
        Root.GameProgress.AddHeart(7);
        _host.Runtime.Scenes.LoadScene(GameScenes.DifficultyMenu);
        // Waits by hand instead of with Goes, whose extra half second would push the following
        // checks further into the animation.
        Assert.True(_host.RunUntil(() => Active == GameScenes.DifficultyMenu && !_host.Runtime.Scenes.IsLoading, 5));
        _host.Advance(0.3);

        // The difficulty is already recorded as open while its animation still plays, and the
        // block panel is up for just that time.
        Assert.True(Root.GameProgress.IsDifficultyUnlock("medium"));
        Assert.True(Find(DifficultyMenuScene.BlockPanel).ActiveSelf, "the menu is not blocked during the animation");
        Assert.Equal("unlock", Find("medium").GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.Contains(_program.Sound.WinShow, _host.Audio.PlayedClipNames);

        _host.Advance(DifficultyMenuLayout.UnlockSeconds + 0.2);
        Assert.False(Find(DifficultyMenuScene.BlockPanel).ActiveSelf);
        Assert.False(Button("medium").LockButton);
        // The card that just opened is the reward: nothing covers it for a while.
        _host.Advance(DifficultyButton.ShareOfferDelay - 0.5);
        Assert.False(Exists(ShareWindowView.Name), "the share offer came over the card that just opened");
        // Counted from the checks after the animation, the delay less 0.5 and then 0.6 more comes
        // to 0.1 seconds past the delay, so the offer has to appear between the two checks.
        _host.Advance(0.6);
        var share = Find(ShareWindowView.Name).GetComponent<ShareWindow>()!;
        Assert.Equal(SceneTexts.Of(_host.Context).GetLanguage(TermKeys.ShareNewDifficulty), share.Text!.Text);

        _host.Tap(share.Node.Find("content/share")!);
        _host.Frame();
        // The tap alone shares nothing; the share goes out once the sum is solved.
        Assert.Empty(_host.Platform.Shares);
        SolveGate();
        Assert.Equal(SceneTexts.Of(_host.Context).GetLanguage(TermKeys.ShareGame), Assert.Single(_host.Platform.Shares).Text);
        Assert.Single(_log.Lines, l => l.StartsWith("Share: the text was put on the clipboard; the picture was written to /headless/Pictures/", StringComparison.Ordinal));
        Assert.Equal(SceneTexts.Of(_host.Context).GetLanguage(TermKeys.ShareDone), Find("messageWindow/content/mainText").GetComponent<Label>()!.Text);
        // The message has to be closed before the medium card is tapped.
        Tap("messageWindow/content/btnOk");
        _host.Frame();

        // Back from the map: open, no animation.
        Tap("medium");
        Goes(GameScenes.LevelMap);
        Assert.Equal("medium", Root.ChoiceDifficulty.Key);
        Tap("back");
        Goes(GameScenes.DifficultyMenu);
        Assert.False(Button("medium").LockButton);
        // On a second visit the animator is off, the lock is hidden and no offer comes: the
        // opening is shown only once.
        Assert.False(Find("medium").GetComponent<Engine.Animation.Animator>()!.Enabled);
        Assert.False(Find("medium/lock").ActiveSelf);
        Assert.False(Exists(ShareWindowView.Name));
    }

    [Fact]
    public void The_share_offer_waits_for_a_window_the_child_opened_meanwhile()
    {
        Root.GameProgress.AddHeart(7);
        _host.Runtime.Scenes.LoadScene(GameScenes.DifficultyMenu);
        Goes(GameScenes.DifficultyMenu);
        // The animation is over by now but the offer isn't due yet, so the settings open in the
        // gap between them. The next wait then runs a full second past the delay with the settings
        // still up.
        _host.Advance(DifficultyMenuLayout.UnlockSeconds);
        Tap("settings");
        _host.Advance(DifficultyButton.ShareOfferDelay + 1);
        Assert.True(Exists(SettingsWindowView.Name));
        Assert.False(Exists(ShareWindowView.Name), "the share offer came over the settings");

        Tap(SettingsWindowView.Name + "/content/close");
        // Closing the settings frees the screen, and the offer that was held back has to follow
        // within 1.2 seconds. It is postponed, not dropped.
        _host.Advance(1.2);
        Assert.True(Exists(ShareWindowView.Name));
    }

    [Fact]
    public void A_due_difficulty_opens_with_too_few_hearts_and_a_locked_one_only_clicks()
    {
        var hard = Find("hard");
        var home = hard.AnchoredPosition;
        Tap("hard");
        _host.Advance(0.1);
        Assert.NotEqual(home, hard.AnchoredPosition);
        // The expected note is the translated sentence with the button's own number of hearts
        // filled in. The canvas text may be broken into lines to fit, so its line breaks are
        // turned into spaces before the two are compared.
        var collect = string.Format(CultureInfo.InvariantCulture, SceneTexts.Of(_host.Context).GetLanguage(TermKeys.HeartsNeeded), Button("hard").HeartsNeeded);
        Assert.Contains(_host.Canvas.Texts, t => t.Text.ReplaceLineEndings(" ") == collect);
        _host.Advance(0.5);
        Assert.Equal(home, hard.AnchoredPosition);
        Assert.Equal(GameScenes.DifficultyMenu, Active);
        Assert.Contains(_program.Sound.ClickLockButton, _host.Audio.PlayedClipNames);

        // Due while away from the menu (a win found it locked): it opens when the menu comes back.
        Tap("ez");
        Goes(GameScenes.LevelMap);
        // Hearts are still far too few, so only this entry can open hard. Medium has no such entry
        // and has to stay locked, as checked below.
        Root.GameProgress.AddNeedAnimationDifficulty("hard");
        Tap("back");
        Goes(GameScenes.DifficultyMenu);
        Assert.Equal("unlock", Find("hard").GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        _host.Advance(DifficultyMenuLayout.UnlockSeconds);

        Assert.True(Root.GameProgress.IsDifficultyUnlock("hard"));
        // The entry is gone once the animation has been shown; if it stayed, the card would open
        // again on the next visit.
        Assert.False(Root.GameProgress.IsExistNeedAnimationDifficulty("hard"));
        Assert.True(Button("medium").LockButton);
        // Lets the share offer come and closes it, so that it doesn't lie over the card tapped
        // next.
        _host.Advance(DifficultyButton.ShareOfferDelay);
        Tap(ShareWindowView.Name + "/content/close");
        Tap("hard");
        Goes(GameScenes.LevelMap);
        Assert.Equal("hard", Root.ChoiceDifficulty.Key);
    }

    [Fact]
    public void A_difficulty_that_becomes_due_on_the_menu_opens_there_and_stays_open()
    {
        // Added while the menu is already on screen: a single frame has to be enough for it to
        // notice, without a reload.
        Root.GameProgress.AddNeedAnimationDifficulty("medium");
        _host.Frame();
        Assert.Equal("unlock", Find("medium").GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.False(Find("hard").GetComponent<Engine.Animation.Animator>()!.Enabled);
        _host.Advance(DifficultyMenuLayout.UnlockSeconds + 0.2);
        Assert.True(Root.GameProgress.IsDifficultyUnlock("medium"));

        // The heart count is still below medium's 8, so after the restart the card can be open
        // only because the unlocking itself was saved.
        Start();
        Assert.False(Button("medium").LockButton);
    }

    [Fact]
    public void Progress_and_the_sound_switch_survive_a_restart()
    {
        Tap("settings");
        _host.Advance(0.2);
        Tap("sound");
        _host.Frame();
        // Mode 0 is sound off and 1 is sound on, as the picture checked with it shows.
        Assert.Equal(0, _program.Sound.GetSoundMode());
        Assert.Same(Find(SettingsWindowView.Name).GetComponent<SettingsWindow>()!.SoundOff, Find("sound").GetComponent<Image>()!.Picture);
        Tap("close");
        _host.Frame();
        Assert.False(Exists(SettingsWindowView.Name));
        Root.GameProgress.AddLevelToProgress(Root.Levels.GetLevelsByDifficultyKey("ez")[0].LevelKey, true);

        Start();

        Assert.Equal(0, _program.Sound.GetSoundMode());
        // Still the one heart of the first start: neither the win recorded above nor the restart
        // adds another.
        Assert.Equal(1, Root.GameProgress.CountHeart);
        Assert.True(Root.GameProgress.ThisLevelIsFinish(Root.Levels.GetLevelsByDifficultyKey("ez")[0].LevelKey));
        Tap("settings");
        _host.Advance(0.2);
        Assert.Same(Find(SettingsWindowView.Name).GetComponent<SettingsWindow>()!.SoundOff, Find("sound").GetComponent<Image>()!.Picture);
        Tap("sound");
        _host.Frame();
        Assert.Equal(1, _program.Sound.GetSoundMode());
    }

    [Fact]
    public void The_rate_button_opens_the_store_only_after_a_right_sum()
    {
        Tap("settings");
        _host.Advance(0.2);

        Tap("rate");
        var gate = Find(ParentalGateView.RootName).GetComponent<GrownUpsKeypad>()!;
        // One more than the right answer is wrong whatever sum was drawn. A wrong answer closes
        // the gate without opening the link.
        TypeAnswer(gate, gate.Sum.Answer + 1);
        Assert.False(Exists(ParentalGateView.RootName));
        Assert.Empty(_host.Platform.OpenedLinks);

        // The sum rests after the wrong answer: the hourglass stands in its place, then a new sum.
        Tap("rate");
        Assert.True(Exists(GateRestView.RootName));
        Assert.False(Exists(ParentalGateView.RootName));
        // Waits just past the first rest period. The hourglass then gives way to a new sum by
        // itself, so SolveGate can run without another tap on the rate button.
        _host.Advance(GrownUpsLockout.RestSeconds[0] + 0.1);
        Assert.False(Exists(GateRestView.RootName));
        SolveGate();
        Assert.Equal([_program.Global.AndroidGameLink], _host.Platform.OpenedLinks);
        Assert.True(Exists(SettingsWindowView.Name));
    }

    [Fact]
    public void Sharing_from_the_settings_writes_nothing_until_the_sum_is_answered()
    {
        Tap("settings");
        _host.Advance(0.2);

        Tap("share");
        _host.Frame();
        // Two ways of not passing are tried in turn, closing the sum and answering it wrongly, and
        // neither may leave a share or a log line behind.
        Tap(ParentalGateView.RootName + "/panel/close");
        _host.Frame();
        Tap("share");
        _host.Frame();
        var gate = Find(ParentalGateView.RootName).GetComponent<GrownUpsKeypad>()!;
        TypeAnswer(gate, gate.Sum.Answer + 1);
        Assert.Empty(_host.Platform.Shares);
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("Share:", StringComparison.Ordinal));

        // Here the rest runs out with no hourglass on screen, so the share button has to be tapped
        // again to bring up a sum.
        _host.Advance(GrownUpsLockout.RestSeconds[0] + 0.1);
        Tap("share");
        _host.Frame();
        SolveGate();
        Assert.Equal((SceneTexts.Of(_host.Context).GetLanguage(SettingsWindow.ShareTextKey), (string?)ArtKeys.ShareGame), Assert.Single(_host.Platform.Shares));
        Assert.Single(_log.Lines, l => l.StartsWith("Share: the text was put on the clipboard; the picture was written to /headless/Pictures/BuildMeAHouse-1.png", StringComparison.Ordinal));
    }

    [Fact]
    public void Gentle_mode_is_off_at_first_switches_only_after_a_right_sum_and_survives_a_restart()
    {
        // Asks the store itself, so the checks in this test see what was saved and not only what
        // the window shows.
        Assert.False(GentleMode.IsOn(_settings));
        Tap("settings");
        _host.Advance(0.2);
        var window = Find(SettingsWindowView.Name).GetComponent<SettingsWindow>()!;
        Assert.Same(window.SwitchOff, window.GentleSwitch!.Picture);

        Tap("gentleMode");
        var gate = Find(ParentalGateView.RootName).GetComponent<GrownUpsKeypad>()!;
        TypeAnswer(gate, gate.Sum.Answer + 1);
        Assert.False(GentleMode.IsOn(_settings));

        _host.Advance(GrownUpsLockout.RestSeconds[0] + 0.1);
        Tap("gentleMode");
        // The wrong answer closed the first gate, so the new one has to be looked up; its sum is
        // its own.
        gate = Find(ParentalGateView.RootName).GetComponent<GrownUpsKeypad>()!;
        TypeAnswer(gate, gate.Sum.Answer);
        Assert.True(GentleMode.IsOn(_settings));
        Assert.Same(window.SwitchOn, window.GentleSwitch.Picture);

        Start();
        Assert.True(GentleMode.IsOn(_settings));
        Tap("settings");
        _host.Advance(0.2);
        // The window found before the restart belonged to the old host. The new one has to draw
        // its switch from the saved setting.
        window = Find(SettingsWindowView.Name).GetComponent<SettingsWindow>()!;
        Assert.Same(window.SwitchOn, window.GentleSwitch!.Picture);
        Assert.Empty(_host.OverflowingLabels());
    }

    [Fact]
    public void The_promotion_picture_opens_the_fallback_link_only_after_a_right_sum()
    {
        Tap("promotion");
        var gate = Find(ParentalGateView.RootName).GetComponent<GrownUpsKeypad>()!;
        Tap(ParentalGateView.RootName + "/panel/close");
        _host.Frame();
        Assert.Empty(_host.Platform.OpenedLinks);
        // The click is recorded although the sum was closed unanswered; only the link waits for
        // the right answer.
        Assert.Contains("Click/kickStarter/click/0", _host.Platform.RecordedEvents);

        Tap("promotion");
        gate = Find(ParentalGateView.RootName).GetComponent<GrownUpsKeypad>()!;
        TypeAnswer(gate, gate.Sum.Answer);
        Assert.Equal([_program.Global.DefaultUrlAnd], _host.Platform.OpenedLinks);
    }

    [Fact]
    public void The_win_windows_share_button_shares_only_after_a_right_sum()
    {
        Tap("ez");
        Goes(GameScenes.LevelMap);
        _host.Tap(Find(LevelMapScene.Content).Children[0]);
        Goes(GameScenes.Puzzle);
        var run = PlayToTheWin();
        // Searched for inside the win window, since other windows have a node named share as well.
        var share = run.Window(BuildMeAHouse.Game.Puzzle.EndWindows.WinWindowView.TemplateName)!.SelfAndDescendants().First(n => n.Name == "share");

        _host.Tap(share);
        _host.Frame();
        Tap(ParentalGateView.RootName + "/panel/close");
        _host.Frame();
        Assert.Empty(_host.Platform.Shares);

        // Closing the sum leaves the win window open, so the same node can be tapped again.
        _host.Tap(share);
        _host.Frame();
        SolveGate();
        Assert.Equal(ArtKeys.ShareWin, Assert.Single(_host.Platform.Shares).PicturePath);
        Assert.Single(_log.Lines, l => l.StartsWith("Share: the text was put on the clipboard; the picture was written to ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_won_level_leads_through_the_win_window_to_the_next_and_the_map_shows_it_won()
    {
        Tap("ez");
        Goes(GameScenes.LevelMap);
        var levels = Root.Levels.GetLevelsByDifficultyKey("ez");
        _host.Tap(Find(LevelMapScene.Content).Children[0]);
        Goes(GameScenes.Puzzle);

        var run = PlayToTheWin();
        Assert.True(Root.GameProgress.ThisLevelIsFinish(levels[0].LevelKey));
        _host.Tap(run.Window(BuildMeAHouse.Game.Puzzle.EndWindows.WinWindowView.TemplateName)!.Find("frame/next") ?? Find("next"));
        // The puzzle scene is active before and after, so its name alone would be true at once.
        // The wait ends only when the chosen level has moved on to the second one and the load is
        // over.
        Assert.True(_host.RunUntil(() => Root.ChoiceLevel == levels[1].LevelKey && Active == GameScenes.Puzzle && !_host.Runtime.Scenes.IsLoading, 10),
            $"the next level did not start: {Root.ChoiceLevel} on {Active}");

        _host.Runtime.Scenes.LoadScene(GameScenes.LevelMap);
        Goes(GameScenes.LevelMap);
        var cells = Find(LevelMapScene.Content).Children.Select(c => c.GetComponent<LevelCell>()!).ToList();
        Assert.True(cells[0].Win);
        Assert.True(cells[1].LastOpen);
    }

    [Fact]
    public void The_last_easy_level_won_leads_to_the_menu_where_medium_opens_with_its_animation()
    {
        var levels = Root.Levels.GetLevelsByDifficultyKey("ez");
        // Records all levels but the last as won, which leaves the last cell open to be tapped on
        // the map.
        foreach (var level in levels.SkipLast(1))
        {
            Root.GameProgress.AddLevelToProgress(level.LevelKey, true);
        }

        Tap("ez");
        Goes(GameScenes.LevelMap);
        _host.Tap(Find(LevelMapScene.Content).Children[^1]);
        Goes(GameScenes.Puzzle);
        Assert.Equal(levels[^1].LevelKey, Root.ChoiceLevel);

        var run = PlayToTheWin();
        _host.Tap(Find("next"));
        // After the last level, next leads to the menu instead of another puzzle. The wait is done
        // by hand to stay within the unlock animation, which is checked 0.3 seconds later.
        Assert.True(_host.RunUntil(() => Active == GameScenes.DifficultyMenu && !_host.Runtime.Scenes.IsLoading, 10), $"on {Active}");
        _host.Advance(0.3);
        Assert.Equal("unlock", Find("medium").GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.True(Root.GameProgress.IsDifficultyUnlock("medium"));
        Assert.NotNull(run);
    }

    [Fact]
    public void The_lose_windows_menu_button_returns_to_the_level_map()
    {
        Tap("ez");
        Goes(GameScenes.LevelMap);
        _host.Tap(Find(LevelMapScene.Content).Children[0]);
        Goes(GameScenes.Puzzle);
        var run = PuzzleRun.Over(_host, _program);
        run.ClosePaper();

        // Another wall than the house's, dropped on the house's wall.
        var target = run.Blocks().First(b => b.Type == BlockKind.Wall);
        // Goes through the palette's wall list for a block whose name differs from the one the
        // house needs. OfType drops children without a block cell, and First throws if the palette
        // offers no other wall.
        var wrong = run.Scene.Palette.ListContents.First(l => l.NameType == BlockKind.Wall).Content.Children
            .Select(c => c.GetComponent<BuildMeAHouse.Game.Puzzle.Grid.BlockCell>()).OfType<BuildMeAHouse.Game.Puzzle.Grid.BlockCell>()
            .First(i => !InvariantText.Same(i.BlockName, target.BlockKey));
        run.Drag(wrong.BlockName, wrong.Left, target.CellIndexNum.Number1, target.CellIndexNum.Number2, new System.Numerics.Vector2(10, 10));
        Assert.True(_host.RunUntil(() => run.Window(BuildMeAHouse.Game.Puzzle.EndWindows.LoseWindowView.TemplateName) is not null, 5), "no lose window");

        _host.Tap(run.Window(BuildMeAHouse.Game.Puzzle.EndWindows.LoseWindowView.TemplateName)!.SelfAndDescendants().First(n => n.Name == "menu"));
        Goes(GameScenes.LevelMap);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("de")]
    public void Every_text_on_the_menus_is_the_games_own_and_fits_its_box(string language)
    {
        // The constructor has already started the game in English; this replaces that host with
        // one in the tested language, on the same store.
        Start(language);
        Root.GameProgress.AddHeart(7);
        _host.Runtime.Scenes.LoadScene(GameScenes.DifficultyMenu);
        Goes(GameScenes.DifficultyMenu);
        TextsAreRight("the menu");
        Assert.Equal("8", Find("hearts/count").GetComponent<Label>()!.Text);

        // By now both the animation and the delay have passed, so the share offer is up. It is
        // closed again before the next card is tapped.
        _host.Advance(DifficultyMenuLayout.UnlockSeconds + DifficultyButton.ShareOfferDelay);
        TextsAreRight("the share window");
        Tap(ShareWindowView.Name + "/content/close");
        _host.Frame();
        Tap("hard");
        _host.Frame();
        Assert.True(Button("hard").Note!.IsShown);
        TextsAreRight("the locked card's note");

        Tap("settings");
        _host.Advance(0.2);
        TextsAreRight("the settings window");
        Tap("share");
        _host.Frame();
        SolveGate();
        TextsAreRight("the message after sharing");
        Tap("messageWindow/content/btnOk");
        _host.Frame();
        Tap("rate");
        TextsAreRight("the grown-ups' sum");
        Tap(ParentalGateView.RootName + "/panel/close");
        Tap(SettingsWindowView.Name + "/content/close");
        _host.Frame();

        Tap("medium");
        Goes(GameScenes.LevelMap);
        TextsAreRight("the level map");
    }

    /// <summary>
    /// Checks whatever is on screen at the moment of the call, so each window has to be opened
    /// first. It fails if an active label contains "not found" or if a label overflows its box, and
    /// names the place and the labels in the message.
    /// </summary>
    private void TextsAreRight(string where)
    {
        var texts = _host.Runtime.Scenes.Active.Root.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text).ToList();
        Assert.DoesNotContain(texts, t => t.Contains("not found", StringComparison.Ordinal));
        Assert.True(_host.OverflowingLabels(_host.Runtime.Scenes.Active.Root).Count == 0, $"on {where}: " + string.Join("; ", _host.OverflowingLabels(_host.Runtime.Scenes.Active.Root)));
    }

    [Fact]
    public void The_menu_rests_between_the_animals_clips()
    {
        // Lets the opening seconds pass before counting. The 120 frames asked for below are a
        // fifth of the 600, well under the half that the animals leave, so the result doesn't hang
        // on where in their clips the count begins.
        _host.Advance(12);
        var still = 0;
        for (var i = 0; i < 600; i++)
        {
            _host.Frame();
            still += _host.Runtime.IsStill ? 1 : 0;
        }

        // The squirrel and the snail move about half of the time between them.
        Assert.True(still > 120, $"still in only {still} of 600 frames");
    }

    /// <summary>Builds every house of the level on screen, as a child who remembers every one.</summary>
    private PuzzleRun PlayToTheWin()
    {
        // Needs the puzzle scene to be active with its level chosen, because the number of houses
        // to build is read from that level. It returns once the win window is up, so callers can
        // tap its buttons straight away.
        var run = PuzzleRun.Over(_host, _program);
        run.BuildEveryHouse(Root.Levels.GetLevelByKey(Root.ChoiceLevel).CountHouseBuild);

        Assert.True(_host.RunUntil(() => run.Window(BuildMeAHouse.Game.Puzzle.EndWindows.WinWindowView.TemplateName) is not null, 5), "no win window");
        return run;
    }

    /// <summary>
    /// Answers the sum that is on screen now; Find throws if none is open. The answer is read from
    /// the keypad itself, so it fits whatever sum was drawn.
    /// </summary>
    private void SolveGate()
    {
        var gate = Find(ParentalGateView.RootName).GetComponent<GrownUpsKeypad>()!;
        TypeAnswer(gate, gate.Sum.Answer);
    }

    /// <summary>
    /// Types the number key by key, first digit first, then presses ok and runs one frame so that
    /// the outcome is there for the caller to check.
    /// </summary>
    private void TypeAnswer(GrownUpsKeypad gate, int answer)
    {
        foreach (var digit in answer.ToString(CultureInfo.InvariantCulture))
        {
            _host.Tap(gate.Node.Find("panel/key" + digit)!);
        }

        _host.Tap(gate.Node.Find("panel/ok")!);
        _host.Frame();
    }
}
