/*
 * Checks how the game's sound player runs music and effects, on a headless host with made-up
 * clips. Each test calls Start for a fresh host and player, registers silent clips of known length
 * where it needs them, plays something and moves the host's clock on by hand. A clip is looked up
 * at the moment it is asked for, so it can be added after the player exists but must be there
 * before the call that plays it. Results are read from the host's voices: their segments, their
 * volumes, and whether they were stopped or ran out.
 */
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Tests.Shell;

namespace BuildMeAHouse.Game.Tests.Sound;

public sealed class MusicSoundControllerTests
{
    /// <summary>Sounds of a few seconds made up for the test, under the player's folders.</summary>
    private sealed class ToneResources : IResources
    {
        public Dictionary<string, AudioClip> Sounds { get; } = [];

        /// <summary>
        /// Paths in the order they were asked for, repeats included.
        /// </summary>
        public List<string> Loaded { get; } = [];

        public string? LoadText(string path) => ShellRun.Content.LoadText(path);

        public Picture? LoadPicture(string path) => null;

        public AudioClip? LoadSound(string path)
        {
            // Noted before the lookup, so a request for a missing clip counts too; an empty list
            // proves that nothing was asked for.
            Loaded.Add(path);
            return Sounds.GetValueOrDefault(path);
        }

        /// <summary>
        /// The clip is named after the last part of its path, so "sounds/win/fox_1" is checked as
        /// "fox_1"; a path with no slash is its own name. The length follows from the sample count:
        /// 2.5 seconds at a rate of 8000 is 20000 samples, all zero.
        /// </summary>
        public void Add(string path, float seconds, int rate = 8000) =>
            Sounds[path] = new AudioClip(path[(path.LastIndexOf('/') + 1)..], rate, 1, new short[(int)(seconds * rate)]);
    }

    /// <summary>
    /// The resources are handed back with the player because the tests fill them afterwards. One
    /// frame runs first, so a test begins with the program already started.
    /// </summary>
    private static (HeadlessHost Host, MusicSoundController Player, ToneResources Sounds) Start()
    {
        var sounds = new ToneResources();
        var host = new HeadlessHost(resources: sounds);
        var program = ProgramWideObject.Create(host.Runtime);
        host.Frame();
        return (host, program.Sound, sounds);
    }

    [Fact]
    public void The_opening_piece_is_followed_by_the_loop_on_the_next_sample_and_the_loop_repeats()
    {
        var (host, player, sounds) = Start();
        sounds.Add(SoundKeys.Prefix.Music + "intro", 2.5f);
        sounds.Add(SoundKeys.Prefix.Music + "loop", 4f);

        player.StartMusicCycle(["intro", "loop"]);
        host.Frame();
        var voice = Assert.Single(host.Audio.Voices);
        Assert.Equal(["intro", "loop"], voice.Segments.Select(s => s.Clip.Name));
        // The second piece starts on the very frame where the first ends: no gap and no overlap.
        Assert.Equal(voice.Segments[0].Frames, voice.Segments[1].StartFrame);
        Assert.True(voice.Segments[1].Loop);

        // Three seconds is past the 2.5-second opening, so the loop must be the piece heard now.
        host.Advance(3);
        Assert.True(player.PlayNow("loop"));
        // At 23 seconds, a loop played only once would have ended long ago, at 6.5.
        host.Advance(20);
        Assert.True(voice.IsPlaying);
        Assert.Single(host.Audio.Voices);
        Assert.True(player.CycleSoundIsPlay());
    }

    [Fact]
    public void Three_pieces_play_as_A_B_C_B_C_each_joining_the_one_before()
    {
        var (host, player, sounds) = Start();
        sounds.Add(SoundKeys.Prefix.Music + "A", 1f);
        sounds.Add(SoundKeys.Prefix.Music + "B", 1.5f);
        sounds.Add(SoundKeys.Prefix.Music + "C", 2f);
        player.StartMusicCycle(["A", "B", "C"]);
        // With lengths of 1, 1.5 and 2 seconds the pieces start at 0, 1, 2.5, 4.5, 6 and 8, so the
        // sixth must be lined up by the time the clock reaches 8. More may be queued already,
        // hence only the first six names are compared.
        host.Advance(8);

        var voice = Assert.Single(host.Audio.Voices);
        Assert.Equal(["A", "B", "C", "B", "C", "B"], voice.Segments.Take(6).Select(s => s.Clip.Name));
        for (var i = 1; i < voice.Segments.Count; i++)
        {
            Assert.Equal(voice.Segments[i - 1].StartFrame + voice.Segments[i - 1].Frames, voice.Segments[i].StartFrame);
        }
    }

    [Fact]
    public void Starting_the_cycle_twice_leaves_one_and_a_single_piece_ends_it()
    {
        var (host, player, sounds) = Start();
        sounds.Add(SoundKeys.Prefix.Music + "intro", 1f);
        sounds.Add(SoundKeys.Prefix.Music + "loop", 1f);
        sounds.Add(SoundKeys.Prefix.Music + "bdMenu", 1f);
        player.StartMusicCycle(["intro", "loop"]);
        player.StartMusicCycle(["intro", "loop"]);
        host.Advance(3);
        Assert.Single(host.Audio.Voices, v => v.IsPlaying);

        player.PlayGameBackgroundMusic("bdMenu");
        // The cycle must count as over at once, before another frame has run.
        Assert.False(player.CycleSoundIsPlay());
        Assert.True(player.PlayNow("bdMenu"));
        // The piece lasts one second, so still hearing it after three shows that background music
        // repeats.
        host.Advance(3);
        Assert.Equal("bdMenu", Assert.Single(host.Audio.Voices, v => v.IsPlaying).Clip.Name);
    }

    [Fact]
    public void Effects_play_over_the_music_and_give_their_length_and_a_missing_one_gives_two_lines()
    {
        var (host, player, sounds) = Start();
        sounds.Add(SoundKeys.Prefix.Music + "bdMenu", 10f);
        sounds.Add(SoundKeys.Prefix.Effects + "clickBtn", 0.25f);
        sounds.Add("sounds/win/fox_1", 0.5f);
        player.PlayGameBackgroundMusic("bdMenu");

        Assert.Equal(0.25f, player.PlaySound(player.ClickButton));
        // An absolute path is used as it stands, without the effects prefix.
        Assert.Equal(0.5f, player.PlaySound("sounds/win/fox_1", absolutePath: true));
        using (var log = new LogCapture())
        {
            Assert.Equal(0f, player.PlaySound("nothing"));
            Assert.Equal(["sound nothing not found:", "path:" + SoundKeys.Prefix.Effects + "nothing"], log.Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        }

        Assert.True(host.Audio.Voices[0].IsPlaying);
        // The missing sound leaves no entry here: it never became a voice.
        Assert.Equal(["bdMenu", "clickBtn", "fox_1"], host.Audio.PlayedClipNames);
    }

    [Fact]
    public void With_the_sound_off_effects_load_nothing_and_the_switch_is_stored()
    {
        var (host, player, sounds) = Start();
        // The fallback of -1 would show if nothing were stored, so this proves that a fresh start
        // has written 1.
        Assert.Equal(1, host.Settings.GetInt(MusicSoundController.SoundModeVariableName, -1));
        player.ToggleSound();
        Assert.Equal(0, host.Settings.GetInt(MusicSoundController.SoundModeVariableName, -1));
        sounds.Loaded.Clear();
        Assert.Equal(0f, player.PlaySound(player.ClickButton));
        // No click clip is registered, so a length of 0 could also mean a missing file. Only the
        // empty list shows that the player did not even look.
        Assert.Empty(sounds.Loaded);
        Assert.Equal(0, player.GetSoundMode());
    }

    [Fact]
    public void A_change_of_music_cross_fades_and_never_cuts_the_click_that_caused_it()
    {
        var (host, player, sounds) = Start();
        sounds.Add(SoundKeys.Prefix.Music + "bdMenu", 10f);
        sounds.Add(SoundKeys.Prefix.Music + "intro", 10f);
        sounds.Add(SoundKeys.Prefix.Music + "loop", 10f);
        sounds.Add(SoundKeys.Prefix.Effects + "clickCellDay", 0.45f);
        player.PlayGameBackgroundMusic("bdMenu");
        host.Frame();
        // The newest voice is last in the list, so it is picked up right after the call that
        // started it.
        var menu = host.Audio.Voices[^1];

        // The level cell's click, then the puzzle's music; later the menu's again over the leave window's click.
        player.PlaySound(player.ClickCellDay);
        var cell = host.Audio.Voices[^1];
        player.StartMusicCycle(["intro", "loop"]);
        // At 0.3 seconds the fade must still be under way and the 0.45-second click still
        // sounding; a different step or clip length could break either check.
        host.Advance(0.3);
        var intro = host.Audio.Voices.Single(v => v.Clip.Name == "intro");
        Assert.True(menu.IsPlaying && menu.Volume is > 0f and < 1f, "the menu's music fades out");
        Assert.True(intro.Volume is > 0f and < 1f, "the puzzle's music fades in");
        Assert.True(cell.IsPlaying);

        host.Advance(MusicSoundController.CrossFadeSeconds);
        Assert.True(menu.WasStopped);
        Assert.Equal(1f, intro.Volume);
        Assert.False(cell.IsPlaying);
        // Both a cut voice and a finished one are silent; WasStopped tells them apart.
        Assert.False(cell.WasStopped, "the click played to its end");

        player.PlaySound(player.ClickCellDay);
        var leave = host.Audio.Voices[^1];
        player.PlayGameBackgroundMusic("bdMenu");
        // The two steps straddle the click's end: still playing at 0.4 seconds, over by itself at
        // 0.5.
        host.Advance(0.4);
        Assert.True(leave.IsPlaying);
        host.Advance(0.1);
        Assert.False(leave.WasStopped);
    }

    [Fact]
    public void Switching_the_sound_off_keeps_the_switchs_own_click_and_silences_everything_else()
    {
        var (host, player, sounds) = Start();
        sounds.Add(SoundKeys.Prefix.Music + "bdMenu", 10f);
        sounds.Add(SoundKeys.Prefix.Effects + "clickBtn", 0.25f);
        player.PlayGameBackgroundMusic("bdMenu");
        player.PlaySound(player.ClickButton);
        // This frame puts the first click in an earlier frame than the switch, so it must fall
        // silent with the music.
        host.Frame();

        // The settings switch: its click, then the sound off, in one frame.
        player.PlaySound(player.ClickButton);
        player.SoundOff();
        var voices = host.Audio.Voices;
        // In the order they started: the music, the earlier click, and the click made in the same
        // frame as SoundOff, the only one left at full volume.
        Assert.Equal([0f, 0f, 1f], voices.Select(v => v.Volume));

        // Ctrl+M back on and off again a frame after a click: that click is not spared.
        player.ToggleSound();
        player.PlaySound(player.ClickButton);
        host.Frame();
        host.Runtime.SendKeyCommand(BuildMeAHouse.Engine.Input.KeyCommand.ToggleSound);
        host.Frame();
        Assert.False(player.IsSoundOn());
        Assert.All(host.Audio.Voices, v => Assert.Equal(0f, v.Volume));
    }
}
