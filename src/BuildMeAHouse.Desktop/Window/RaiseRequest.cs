using BuildMeAHouse.Desktop.Platform;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>A wish, from any thread, that the window come to the front; the main thread takes it at its next frame.</summary>
internal sealed class RaiseRequest
{
    private int _asked;

    public void Ask()
    {
        Interlocked.Exchange(ref _asked, 1);
        Sdl.PushWakeEvent();
    }

    /// <summary>True once for each time (or run of times) it was asked.</summary>
    public bool Take() => Interlocked.Exchange(ref _asked, 0) == 1;
}
