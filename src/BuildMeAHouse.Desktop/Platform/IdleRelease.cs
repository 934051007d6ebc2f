namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// Gives memory back once the screen has come to rest after something let go of a lot of it (a
/// scene change, released textures), or after the game has allocated a good deal since the last
/// time: the collector would otherwise let the garbage of many seconds of animation pile up in a
/// young generation as large as the processor's cache. A full compacting collection takes a few
/// milliseconds that would show in a moving frame, so it waits until nothing has been drawn for
/// a moment. It reaches the large-object heap, where decoded pixels and sounds sit, and the C
/// heap's trim hands back what Mesa, Skia and OpenAL freed.
/// While the screen keeps moving (a child who never stops tapping), a young collection after every
/// few megabytes stands in for the collector's own, which would wait for tens of them: it costs a
/// fraction of a millisecond, as little survives a frame.
/// </summary>
internal sealed class IdleRelease(Action release, Func<long> allocatedBytes, Action collectYoung)
{
    /// <summary>How long nothing must have been drawn before the release runs.</summary>
    public const double StillSeconds = 0.5;

    /// <summary>Bytes allocated since the last release that make another one due.</summary>
    public const long AllocatedBytes = 8L * 1024 * 1024;

    /// <summary>Bytes allocated since the last collection that make a young collection due after a drawn frame.</summary>
    public const long YoungBytes = 4L * 1024 * 1024;

    private bool _due = true;
    private double _lastDrawn;
    private long _allocatedAtRelease;
    private long _allocatedAtYoung;

    public IdleRelease()
        : this(ReleaseNow, () => GC.GetTotalAllocatedBytes(), () => GC.Collect(0, GCCollectionMode.Forced, blocking: true))
    {
    }

    /// <summary>Asks for a release at the next rest; the start-up's leftovers are asked for already.</summary>
    public void Request() => _due = true;

    public void Drawn(double now)
    {
        _lastDrawn = now;
        var allocated = allocatedBytes();
        if (allocated - _allocatedAtYoung >= YoungBytes)
        {
            _allocatedAtYoung = allocated;
            collectYoung();
        }
    }

    /// <summary>Called for a frame that is not drawn; runs the release when one is due and the screen has rested long enough.</summary>
    public void Idle(double now)
    {
        if (now - _lastDrawn < StillSeconds)
        {
            return;
        }

        var allocated = allocatedBytes();
        if (_due || allocated - _allocatedAtRelease >= AllocatedBytes)
        {
            _due = false;
            _allocatedAtRelease = allocated;
            _allocatedAtYoung = allocated;
            release();
        }
    }

    public static void ReleaseNow()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
