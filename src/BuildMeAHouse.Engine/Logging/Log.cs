namespace BuildMeAHouse.Engine.Logging;

public enum LogLevel
{
    /// <summary>What a developer follows a run by (layouts, houses drawn); written only when <see cref="Log.DebugEnabled"/>.</summary>
    Debug,

    /// <summary>Normal events worth a line for the grown-up who reads the log.</summary>
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go; the console and the data folder's log file are sinks.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The platform log. Lines are free text and change nothing. One level a meaning: debug for what
/// only a developer follows (off unless switched on), info for normal events, warning for
/// something the game worked around, error for something that went wrong.
/// </summary>
public static class Log
{
    private static readonly Lock ChangeGate = new();
    private static readonly AsyncLocal<FlowCapture?> FlowSink = new();
    private static ILogSink[] _sinks = [];
    private static volatile bool _debugEnabled;

    /// <summary>Whether debug lines reach the shared sinks (the desktop's --verbose); off by default.</summary>
    public static bool DebugEnabled
    {
        get => _debugEnabled;
        set => _debugEnabled = value;
    }

    /// <summary>
    /// Until the answer is disposed, lines written on this flow of control (this thread and the
    /// tasks it starts) go to <paramref name="sink"/> alone; other flows keep the shared sinks.
    /// Tests that read the log use it, so they can run side by side.
    /// </summary>
    /// <param name="sink">Where the flow's lines go.</param>
    /// <param name="debug">Whether debug lines go there too, whatever <see cref="DebugEnabled"/> says.</param>
    public static IDisposable CaptureFlow(ILogSink sink, bool debug = false)
    {
        var capture = new FlowCapture(sink, debug, FlowSink.Value);
        FlowSink.Value = capture;
        return capture;
    }

    /// <summary>Replaces the sinks as a whole, so a line being written never sees a half-changed list.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (ChangeGate)
        {
            _sinks = [.. sinks];
        }
    }

    // Changes are serialised so two threads adding sinks at once (parallel tests) both keep theirs.
    public static void AddSink(ILogSink sink)
    {
        lock (ChangeGate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (ChangeGate)
        {
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>False when no sink listens; hot paths skip building their diagnostic text then.</summary>
    public static bool HasSinks => FlowSink.Value is not null || _sinks.Length > 0;

    /// <summary>False when no sink would take a debug line; callers skip building its text then.</summary>
    public static bool HasDebugSinks => FlowSink.Value is { } flow ? flow.Debug : _debugEnabled && _sinks.Length > 0;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (FlowSink.Value is { } captured)
        {
            if (level != LogLevel.Debug || captured.Debug)
            {
                captured.Sink.Write(level, message);
            }

            return;
        }

        if (level == LogLevel.Debug && !_debugEnabled)
        {
            return;
        }

        foreach (var sink in _sinks)
        {
            sink.Write(level, message);
        }
    }

    private sealed class FlowCapture(ILogSink sink, bool debug, FlowCapture? previous) : IDisposable
    {
        public ILogSink Sink { get; } = sink;

        public bool Debug { get; } = debug;

        public void Dispose() => FlowSink.Value = previous;
    }
}

/// <summary>Keeps lines in memory; tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly Lock _gate = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }

    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
}
