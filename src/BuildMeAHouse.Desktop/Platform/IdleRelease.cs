namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// Gives memory back once the screen has come to rest after something let go of a lot of it (a
/// scene change, released textures). A full compacting collection takes a few milliseconds that
/// would show in a moving frame, so it waits until nothing has been drawn for a moment. It reaches
/// the large-object heap, where decoded pixels and sounds sit, and the C heap's trim hands back
/// what Mesa, Skia and OpenAL freed.
/// </summary>
internal sealed class IdleRelease(Action release)
{
    /// <summary>How long nothing must have been drawn before the release runs.</summary>
    public const double StillSeconds = 0.5;

    private bool _due = true;
    private double _lastDrawn;

    public IdleRelease()
        : this(ReleaseNow)
    {
    }

    /// <summary>Asks for a release at the next rest; the start-up's leftovers are asked for already.</summary>
    public void Request() => _due = true;

    public void Drawn(double now) => _lastDrawn = now;

    /// <summary>Called for a frame that is not drawn; runs the release when one is due and the screen has rested long enough.</summary>
    public void Idle(double now)
    {
        if (_due && now - _lastDrawn >= StillSeconds)
        {
            _due = false;
            release();
        }
    }

    public static void ReleaseNow()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
