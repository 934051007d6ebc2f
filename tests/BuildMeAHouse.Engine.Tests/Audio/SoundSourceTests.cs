/*
 * Checks what a SoundSource does to the voices it starts: its own clip, one-shots laid over it,
 * volume, mute, stopping and cross-fading. Clips are silent and time moves only through the
 * headless host, so each test advances by amounts chosen around the clip lengths and then reads
 * volume and state from the recorded voices. The first class covers basic playback, the second
 * what happens when the clip or the mute changes while sounds are still running.
 */
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Tests.Audio;

public class SoundSourceTests
{
    private readonly TestWorld _world = new();
    private readonly AudioClip _music = new("theme", 8000, 1, new short[8000 * 3]);
    /// <summary>
    /// 800 samples at 8000 Hz last 0.1 s, well within the 1 s and 0.2 s the tests advance.
    /// </summary>
    private readonly AudioClip _click = new("clickBtn", 8000, 1, new short[800]);

    [Fact]
    public void PlaysItsClipAndOneShotsOverItThatVolumeAndMuteReach()
    {
        var source = _world.Scene.AddChild(new Node("music")).AddComponent(new SoundSource { Clip = _music, Loop = true, Volume = 0.8f });
        Assert.Equal(("theme", 3f), (source.ClipName, source.ClipLength));

        source.Play();
        source.PlayOneShot(_click, 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Same(_music, source.Clip); // the one-shot does not replace the clip
        var voices = _world.Host.Audio.Voices;
        Assert.Equal(["theme", "clickBtn"], voices.Select(v => v.Clip.Name));
        // A one-shot's own volume is multiplied by the source's: 0.5 × 0.8 = 0.4.
        Assert.Equal((0.8f, 0.4f), (voices[0].Volume, voices[1].Volume));

        source.Mute = true;
        // Mute reaches voices already running, and lifting it brings the source's 0.8 back without
        // a new Play.
        Assert.Equal((0f, 0f), (voices[0].Volume, voices[1].Volume));
        source.Mute = false;
        Assert.Equal(0.8f, voices[0].Volume);

        _world.Host.Advance(1);
        Assert.False(voices[1].IsPlaying); // the click is over, the looping theme goes on
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AClipThatPlaysOnceEndsAndADestroyedSourceFallsSilent()
    {
        var node = _world.Scene.AddChild(new Node("fx"));
        var source = node.AddComponent(new SoundSource { Clip = _click });
        source.Play();
        _world.Host.Advance(0.2);
        Assert.False(source.IsPlaying);

        // PlayOnAwake starts the clip as the component is added to the node, with no call to Play.
        var music = node.AddComponent(new SoundSource { Clip = _music, Loop = true, PlayOnAwake = true });
        Assert.True(music.IsPlaying);
        node.Destroy();
        // The stop is checked after a frame has run, not straight after Destroy.
        _world.Host.Frame();
        Assert.True(_world.Host.Audio.Voices[^1].WasStopped);
    }
}

public class SoundSourceChangeTests
{
    private readonly TestWorld _world = new();
    private readonly AudioClip _menu = new("menu", 8000, 1, new short[8000 * 10]);
    private readonly AudioClip _puzzle = new("puzzle", 8000, 1, new short[8000 * 10]);
    /// <summary>
    /// 3600 samples, 0.45 s: long enough to outlast the first 0.3 s step in the ring-out test and
    /// short enough to end within the next 0.2 s.
    /// </summary>
    private readonly AudioClip _click = new("click", 8000, 1, new short[8000 * 45 / 100]);

    private SoundSource Source() => _world.Scene.AddChild(new Node("music")).AddComponent(new SoundSource());

    [Fact]
    public void A_one_shot_rings_out_through_a_stop_and_a_change_of_clip_but_not_through_StopAll()
    {
        var source = Source();
        source.Clip = _menu;
        source.Play();
        source.PlayOneShot(_click);
        var click = _world.Host.Audio.Voices[^1];

        source.Stop();
        source.CrossFadeTo(_puzzle, loop: true, 0.5f);
        source.Play();
        _world.Host.Advance(0.3);
        Assert.True(click.IsPlaying);
        // IsPlaying and WasStopped together tell a sound that ran to its end from one that was cut
        // off.
        Assert.False(click.WasStopped);
        _world.Host.Advance(0.2);
        Assert.False(click.IsPlaying); // ended by itself, whole

        source.PlayOneShot(_click);
        source.StopAll();
        Assert.True(_world.Host.Audio.Voices[^1].WasStopped);
    }

    [Fact]
    public void A_cross_fade_hands_over_at_equal_power_and_ends_the_old_clip()
    {
        var source = Source();
        source.CrossFadeTo(_menu, loop: true, 0.6f);
        var menu = Assert.Single(_world.Host.Audio.Voices);
        Assert.Equal(1f, menu.Volume); // out of silence there is nothing to fade from

        source.Volume = 0.8f;
        source.CrossFadeTo(_puzzle, loop: true, 0.6f);
        var puzzle = _world.Host.Audio.Voices[^1];
        Assert.Equal(0f, puzzle.Volume);
        Assert.True(source.IsMoving);

        _world.Host.Advance(0.3);
        Assert.InRange(menu.Volume, 0.2f, 0.7f);
        Assert.InRange(puzzle.Volume, 0.2f, 0.7f);
        var power = (menu.Volume * menu.Volume) + (puzzle.Volume * puzzle.Volume);
        // Halfway through an equal-power fade each voice is near 0.8 × 0.707 = 0.57, and the
        // squares add up to 0.64, the power of one voice at 0.8. A linear fade would give 0.4 each
        // and only 0.32, outside the 3% margin.
        Assert.InRange(power, 0.8f * 0.8f * 0.97f, 0.8f * 0.8f * 1.03f);

        // 0.3 + 0.35 = 0.65 s, just past the 0.6 s fade.
        _world.Host.Advance(0.35);
        Assert.True(menu.WasStopped);
        Assert.Equal(0.8f, puzzle.Volume);
        Assert.False(source.IsMoving);
        Assert.Equal("puzzle", source.ClipName);
    }

    [Fact]
    public void The_same_clip_twice_in_one_frame_plays_once_and_again_in_the_next()
    {
        var source = Source();
        source.PlayOneShot(_click);
        source.PlayOneShot(_click);
        // The second call adds no voice, so two triggers in one frame do not double the loudness.
        Assert.Single(_world.Host.Audio.Voices);
        _world.Host.Frame();
        source.PlayOneShot(_click);
        Assert.Equal(2, _world.Host.Audio.Voices.Count);
    }

    [Fact]
    public void Muting_after_this_frame_spares_only_the_one_shot_begun_in_it()
    {
        var source = Source();
        source.Clip = _menu;
        source.Play();
        source.PlayOneShot(_puzzle);
        _world.Host.Frame();
        source.PlayOneShot(_click);
        source.MuteAfterThisFrame();

        var voices = _world.Host.Audio.Voices;
        // In order of starting: the source's clip and the earlier one-shot are silenced, the click
        // of this frame keeps full volume.
        Assert.Equal([0f, 0f, 1f], voices.Select(v => v.Volume));
        // Needed before the next click: within the same frame it would be dropped as a duplicate,
        // and the last voice would still be the spared one.
        _world.Host.Frame();
        source.PlayOneShot(_click);
        Assert.Equal(0f, voices[^1].Volume);

        // A plain unmute and mute ends the exemption, so the spared click goes silent as well.
        source.Mute = false;
        source.Mute = true;
        Assert.All(voices, v => Assert.Equal(0f, v.Volume));
    }
}
