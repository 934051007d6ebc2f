/*
 * Starts the whole game on a headless host and checks what start-up reads, writes, plays and
 * refuses, then how sound, quality and frame rate respond afterwards. ShellRun.Start creates the
 * program-wide object, but the data tables are read in the frames that follow, so a test can still
 * swap the reader after Start and must run frames before looking at progress or errors. What lasts
 * between runs lives in the settings store and the shelf passed to Start; handing the same pair to
 * a second run imitates a restart. Failed start-up shows as StartupError together with a requested
 * quit.
 */
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Tests.Shell;

public sealed class StartUpTests
{
    [Fact]
    public void A_first_start_reads_the_data_then_the_sound_switch_then_reaches_the_menu_with_its_music()
    {
        // The child's store and the computer's settings share one list of writes, to show their order.
        var settings = new OrderedSettings(new MemorySettingsStore());
        var shell = ShellRun.Start(settings, shelf: new OrderedShelf(settings.Writes));
        var loadedAfter = new List<string>();
        // The loading scene was loaded inside Start, so this hears only later scenes. It copies
        // the writes made so far, and the comparison below fails if anything is written after the
        // menu loads or if a second scene load copies the list again.
        shell.Host.Runtime.Scenes.SceneLoaded += name => loadedAfter.AddRange(settings.Writes);

        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));

        // Culture and quality first, then the stores (the first heart is saved), then the sound switch.
        Assert.Same(shell.Program.Global, ApplicationController.Of(shell.Host.Context));
        Assert.Equal(ProgramWideObject.NodeName, shell.Program.Node.Name);
        // Distinct keeps the first appearance of each key, so this checks the order in which keys
        // are first written, with the unlocked items left out.
        Assert.Equal(["Jsons/gameProgress", MusicSoundController.SoundModeVariableName], settings.Writes.Distinct().Where(k => k != AppSettings.UnlockedItemsKey).ToArray());
        Assert.Equal(settings.Writes, loadedAfter);
        // The opened difficulty and the first level's record go to the disk in one write.
        Assert.Equal(1, settings.Writes.Count(k => k == AppSettings.ProgressKey));
        Assert.Equal(["ez"], shell.Program.GameRoot.GameProgress.GetUnlockDifficulty());
        Assert.Equal(1, shell.Program.GameRoot.GameProgress.CountHeart);
        // GetInt gives 0 for a missing key by default, so a 1 here means the switch was really
        // stored.
        Assert.Equal(1, settings.GetInt(MusicSoundController.SoundModeVariableName));

        var music = Assert.Single(shell.Host.Audio.Voices);
        Assert.Equal(SoundKeys.Music.Menu, music.Clip.Name);
        Assert.True(music.IsPlaying);
        Assert.True(shell.Program.Sound.PlayNow(SoundKeys.Music.Menu));
        Assert.Same(shell.Program.Node, shell.Host.Runtime.Scenes.PersistentNode);
    }

    [Fact]
    public void Two_runs_side_by_side_keep_their_own_language_sound_switch_windows_and_fade()
    {
        // Both runs live in one process at the same time, so any state shared between them would
        // let the changes made to the German one show up in the English one.
        var english = ShellRun.Start(language: "en");
        var german = ShellRun.Start(language: "de");
        Assert.True(english.RunUntilScene(GameScenes.DifficultyMenu));
        Assert.True(german.RunUntilScene(GameScenes.DifficultyMenu));

        german.Program.Sound.SoundOff();
        german.Host.Runtime.Scenes.Active.Root.AddChild(new Node("counted")).AddComponent(new Window());
        german.Host.Frame();
        english.Host.Frame();

        Assert.True(english.Program.Sound.IsSoundOn());
        // The window was added to the German scene only, so the pair must read none open in
        // English and one in German.
        Assert.Equal((0, 1), (Window.CountOpen(english.Host.Context), Window.CountOpen(german.Host.Context)));
        Assert.Equal(LanguageSource.Get(TermKeys.Easy, "en"), SceneTexts.Of(english.Host.Context).GetLanguage(TermKeys.Easy));
        Assert.Equal(LanguageSource.Get(TermKeys.Easy, "de"), SceneTexts.Of(german.Host.Context).GetLanguage(TermKeys.Easy));
        Assert.NotEqual(TextTable.Of(english.Host.Context).GetText(TermKeys.Easy).Text, TextTable.Of(german.Host.Context).GetText(TermKeys.Easy).Text);
        var englishFade = SceneLoader.Of(english.Host.Context)!;
        Assert.Same(englishFade.Node.Context, english.Host.Context);
        Assert.NotSame(englishFade, SceneLoader.Of(german.Host.Context));
    }

    [Fact]
    public void A_second_start_keeps_the_progress_and_the_sound_switched_off()
    {
        var settings = new MemorySettingsStore();
        // Both stores are passed to each start: the sound switch is kept in the settings and the
        // progress on the shelf, so sharing only one would lose half of what is checked.
        var shelf = new MemorySettingsShelf();
        var first = ShellRun.Start(settings, shelf: shelf);
        Assert.True(first.RunUntilScene(GameScenes.DifficultyMenu));
        first.Program.Sound.SoundOff();

        var second = ShellRun.Start(settings, shelf: shelf);
        Assert.True(second.RunUntilScene(GameScenes.DifficultyMenu));

        Assert.False(second.Program.Sound.IsSoundOn());
        // The first heart is not given a second time. Likewise the first level keeps a single
        // record whose CountPlay reaches 2, instead of gaining a second record.
        Assert.Equal(1, second.Program.GameRoot.GameProgress.CountHeart);
        Assert.Equal(2, Assert.Single(second.Program.GameRoot.GameProgress.GetProgress()).CountPlay);
        // The menu's music waits on the source, silent, until the sound is switched on.
        Assert.Empty(second.Host.Audio.Voices);
        Assert.True(second.Program.Sound.PlayNow(SoundKeys.Music.Menu));
        // Switching on must start the waiting track by itself at full volume, and must also store
        // 1 in place of the switched-off value.
        second.Program.Sound.ToggleSound();
        var music = Assert.Single(second.Host.Audio.Voices);
        Assert.Equal(SoundKeys.Music.Menu, music.Clip.Name);
        Assert.Equal(1f, music.Volume);
        Assert.Equal(1, settings.GetInt(MusicSoundController.SoundModeVariableName));
    }

    [Theory]
    [InlineData(null, "is missing.")]
    [InlineData("{\"storeLink\": ", "is not valid")]
    [InlineData("{\"storeLink\": \"javascript:alert(1)\", \"promotionFallbackLink\": \"https://a.example/\"}", "storeLink")]
    public void A_broken_settings_file_stops_start_up_with_one_line_naming_it(string? file, string problem)
    {
        // The other data files are copied from the shipped content, so the settings file is the
        // only one that can stop start-up.
        var resources = new MemoryResources(new Dictionary<string, string>());
        foreach (var path in new[] { AppSettings.DifficultiesFile, AppSettings.LevelsFile, AppSettings.CatalogFile })
        {
            resources.Texts[path] = ShellRun.Content.LoadText(path)!;
        }

        // A null row leaves the file out altogether, which is the missing case. The second row is
        // JSON cut off in the middle, and the third is valid JSON whose link is refused, so the
        // message has to name the field.
        if (file is not null)
        {
            resources.Texts[GameSettings.NameFile] = file;
        }

        var shell = ShellRun.Start(resources: resources);
        // Start returns normally even with a broken file; the error is looked for after one more
        // frame.
        shell.Host.Frame();

        Assert.StartsWith("Game data file \"game.settings\" ", shell.Program.StartupError);
        Assert.Contains(problem, shell.Program.StartupError, StringComparison.Ordinal);
        Assert.True(shell.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Data_files_read_ahead_by_the_host_are_taken_as_read_and_a_broken_one_stops_start_up_with_its_line()
    {
        var ahead = ShippedTables.Read(ShellRun.Content);
        var shell = ShellRun.Start();
        // Replaced after Start and before the next frame, while the tables are still unread. The
        // identity checks below then show that these very objects are used and nothing is read
        // again.
        shell.Program.GameRoot.ReadShipped = _ => ahead;
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        Assert.Same(ahead.Levels, shell.Program.GameRoot.Levels);
        Assert.Same(ahead.Catalog, shell.Program.GameRoot.Catalog);

        var broken = new GameDataException(AppSettings.LevelsFile, "is not valid JSON (at line 3).");
        var stopped = ShellRun.Start();
        stopped.Program.GameRoot.ReadShipped = _ => throw broken;
        stopped.Host.Frame();
        // The exception's message must arrive unchanged, since it is the one line that names the
        // file and the problem. No game controller may be left loaded after it.
        Assert.Equal(broken.Message, stopped.Program.StartupError);
        Assert.True(stopped.Host.Runtime.QuitRequested);
        Assert.Null(GameController.Loaded(stopped.Host.Runtime.Context));
    }

    [Fact]
    public void The_application_controller_takes_the_links_and_lowers_quality_on_small_screens_only()
    {
        var shell = ShellRun.Start();
        Assert.Equal("https://buildmeahouse.example/store", shell.Program.Global.AndroidGameLink);
        Assert.Equal(2, shell.Host.Platform.QualityLevel);
        shell.Program.Global.RateGame();
        Assert.Equal(["https://buildmeahouse.example/store"], shell.Host.Platform.OpenedLinks);
        // An 800 by 480 screen drops the quality to 0, where the default host keeps 2. The frame
        // rate begins at 30, so finding 60 shows that start-up set it; no frame is run, so Create
        // alone must do both.
        var small = new HeadlessHost(platform: new HeadlessPlatformServices { ScreenSize = new(800, 480), TargetFrameRate = 30 }, resources: ShellRun.Content);
        ProgramWideObject.Create(small.Runtime);
        Assert.Equal(0, small.Platform.QualityLevel);
        Assert.Equal(60, small.Platform.TargetFrameRate);
    }

    [Fact]
    public void Focus_and_pause_in_any_order_leave_a_focused_running_game_at_full_rate()
    {
        var shell = ShellRun.Start();
        var platform = shell.Host.Platform;
        platform.RaisePauseChanged(true);
        Assert.Equal(30, FrameRate.Of(platform));
        // Focus is lost and regained while the game stays paused, so regaining it must not lift
        // the rate: 30 holds until the pause ends as well, and only then does it return to 60.
        platform.RaiseFocusChanged(false);
        platform.RaiseFocusChanged(true);
        Assert.Equal(30, FrameRate.Of(platform));
        platform.RaisePauseChanged(false);
        Assert.Equal(60, FrameRate.Of(platform));
        Assert.Equal(60, platform.TargetFrameRate);
    }

    [Fact]
    public void The_sound_key_switches_the_sound_and_stores_it()
    {
        var shell = ShellRun.Start();
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        shell.Host.Runtime.SendKeyCommand(KeyCommand.ToggleSound);
        shell.Host.Frame();
        Assert.False(shell.Program.Sound.IsSoundOn());
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, shell.Host.Settings.GetInt(MusicSoundController.SoundModeVariableName, -1));
    }
}
