using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// An end asked from outside the game: a terminate, interrupt or hang-up signal, or the window
/// destroyed by another program. Each is turned into the window's ordinary close, so the game
/// saves, says one line and ends with code 0 instead of being cut off mid-frame. A second
/// signal of any kind, while the first is being served, ends the process the hard way, as it
/// would have without the game.
/// </summary>
internal sealed class OutsideEnd : IDisposable
{
    private readonly List<PosixSignalRegistration> _signals = [];
    private string? _reason;

    /// <summary>Told from whatever thread asks, so a sleeping window wakes to close.</summary>
    public event Action? Requested;

    /// <summary>Why the game is asked to end; null while nobody asked.</summary>
    public string? Reason => Volatile.Read(ref _reason);

    /// <summary>Listens for SIGTERM, SIGINT and SIGHUP (on Windows, Ctrl+C and the console closing).</summary>
    public static OutsideEnd ListenForSignals()
    {
        var end = new OutsideEnd();
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                end._signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The first is served by closing cleanly; a second one while that runs is let through.
                    context.Cancel = end.Request($"the {name} signal");
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every signal exists everywhere; the others still work.
            }
        }

        return end;
    }

    /// <summary>Asks for the end; false when it was asked already.</summary>
    public bool Request(string reason)
    {
        if (Interlocked.CompareExchange(ref _reason, reason, null) is not null)
        {
            return false;
        }

        Requested?.Invoke();
        return true;
    }

    public void Dispose()
    {
        foreach (var signal in _signals)
        {
            signal.Dispose();
        }

        _signals.Clear();
    }
}
