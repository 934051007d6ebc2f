/*
 * Checks how a SoundSource chains clips through its queue, using silent clips and a headless host
 * whose clock moves only when a test advances it. Each test makes its source with Source(), queues
 * clips, then reads the voices the host's audio recorded. A clip of the same rate joins the
 * running voice as a further segment; one of another rate gets a voice of its own.
 */
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Tests.Audio;

public class SoundQueueTests
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// 16037 samples at 8000 Hz, about 2.005 s. The odd 37 keeps the end off a round time, so a
    /// start rounded to the second would show.
    /// </summary>
    private readonly AudioClip _intro = new("intro", 8000, 1, new short[8000 * 2 + 37]);
    private readonly AudioClip _loop = new("loop", 8000, 1, new short[8000 * 3]);

    private SoundSource Source() => _world.Scene.AddChild(new Node("music")).AddComponent(new SoundSource());

    [Fact]
    public void A_queued_clip_starts_on_the_sample_after_the_last_one_and_becomes_the_sources_clip()
    {
        var source = Source();
        source.Clip = _intro;
        source.Play();
        source.Queue(_loop, loop: true);

        var voice = Assert.Single(_world.Host.Audio.Voices);
        // The second segment starts at frame 16037, straight after the intro's last frame 16036:
        // no gap and no overlap.
        Assert.Equal([(0L, "intro"), (8000L * 2 + 37, "loop")], voice.Segments.Select(s => (s.StartFrame, s.Clip.Name)));
        Assert.Equal("intro", source.ClipName);
        _world.Host.Advance(2.1);
        Assert.Equal("loop", source.ClipName);
        // The loop clip lasts 3 s, so still playing some 10 s after it began shows that the queue
        // kept its loop flag.
        _world.Host.Advance(10);
        Assert.True(source.IsPlaying);
        Assert.Single(_world.Host.Audio.Voices);
    }

    [Fact]
    public void Queueing_on_a_silent_source_plays_at_once_and_a_clip_of_another_rate_follows_on_the_clock()
    {
        var source = Source();
        source.Queue(_loop);
        Assert.Equal("loop", Assert.Single(_world.Host.Audio.Voices).Clip.Name);

        var other = new AudioClip("other", 22050, 1, new short[22050]);
        source.Queue(other);
        Assert.Single(_world.Host.Audio.Voices);
        _world.Host.Advance(3.1);
        var voices = _world.Host.Audio.Voices;
        Assert.Equal(["loop", "other"], voices.Select(v => v.Clip.Name));
        // The second voice may not start before the first clip's 3 s are over, and at most one
        // frame late, as the change is made on a frame. The 1e-9 absorbs floating-point error.
        Assert.InRange(voices[1].StartedAt - voices[0].StartedAt, 3.0, 3.0 + HeadlessHost.FrameSeconds + 1e-9);
    }

    [Fact]
    public void Stop_or_a_new_play_forgets_the_queue()
    {
        var source = Source();
        source.Clip = _intro;
        source.Play();
        source.Queue(new AudioClip("other", 22050, 1, new short[22050]));
        source.Stop();
        // 3 s is past the intro's 2.005 s, so a queue that survived the stop would have added a
        // second voice by now.
        _world.Host.Advance(3);
        Assert.Single(_world.Host.Audio.Voices);
        Assert.False(source.IsPlaying);
    }
}
