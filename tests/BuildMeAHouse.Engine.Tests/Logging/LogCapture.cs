using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Engine.Tests.Logging;

/// <summary>
/// Collects log lines while a test runs. Tests run in parallel and share the static log, so
/// assertions filter by something unique to the test (its temp folder, its resource name).
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public LogCapture() => Log.AddSink(_sink);

    public IReadOnlyList<string> LinesWith(string text) =>
        _sink.Lines.Where(l => l.Message.Contains(text, StringComparison.Ordinal)).Select(l => l.Message).ToList();

    public void Dispose() => Log.RemoveSink(_sink);
}
