namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// Gives memory back once the screen has come to rest after something let go of a lot of it (a
/// scene change, released textures), or after the game has allocated a good deal since the last
/// time: the collector would otherwise let the garbage of many seconds of animation pile up in a
/// young generation as large as the processor's cache. A full compacting collection takes a few
/// milliseconds that would show in a moving frame, so it waits until nothing has been drawn for
/// a moment. It reaches the large-object heap, where decoded pixels and sounds sit, and the C
/// heap's trim hands back what Mesa, Skia and OpenAL freed.
/// </summary>
internal sealed class IdleRelease(Action release, Func<long> allocatedBytes)
{
    /// <summary>How long nothing must have been drawn before the release runs.</summary>
    public const double StillSeconds = 0.5;

    /// <summary>Bytes allocated since the last release that make another one due.</summary>
    public const long AllocatedBytes = 8L * 1024 * 1024;

    private bool _due = true;
    private double _lastDrawn;
    private long _allocatedAtRelease;

    public IdleRelease()
        : this(ReleaseNow, () => GC.GetTotalAllocatedBytes())
    {
    }

    /// <summary>Asks for a release at the next rest; the start-up's leftovers are asked for already.</summary>
    public void Request() => _due = true;

    public void Drawn(double now) => _lastDrawn = now;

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
            release();
        }
    }

    public static void ReleaseNow()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
