/*
 * Checks a sound source through the voices it starts in the headless audio: its own clip,
 * one-shots laid over it, and the volume and mute that reach both while they sound.
 */
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Tests.Audio;

public class SoundSourceTests
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// 24000 samples at 8000 Hz make 3 seconds; the click's 800 last 0.1.
    /// </summary>
    private readonly AudioClip _music = new("theme", 8000, 1, new short[8000 * 3]);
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
        // The one-shot's volume is scaled by the source's: 0.5 times 0.8 is 0.4.
        Assert.Equal((0.8f, 0.4f), (voices[0].Volume, voices[1].Volume));

        source.Mute = true;
        Assert.Equal((0f, 0f), (voices[0].Volume, voices[1].Volume));
        source.Mute = false;
        // Muting does not overwrite the volume, so 0.8 comes back.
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

        var music = node.AddComponent(new SoundSource { Clip = _music, Loop = true, PlayOnAwake = true });
        // No frame has run: PlayOnAwake starts the clip while the component is being added.
        Assert.True(music.IsPlaying);
        node.Destroy();
        _world.Host.Frame();
        // The newest voice is the looping music, which would not end by itself.
        Assert.True(_world.Host.Audio.Voices[^1].WasStopped);
    }
}
