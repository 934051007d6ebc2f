using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// An opt-in line per frame for the benchmarks: when it began (Unix milliseconds), its wall time from the start of
/// its update to the end of its present, the main thread's CPU time over the same span, and
/// whether it was drawn. Off unless BUILDMEAHOUSE_FRAME_LOG names a file ("1": frames.log in the
/// data folder). The bare window of the benchmark shares this file, so both are timed alike.
/// </summary>
internal sealed partial class FrameTimeLog : IDisposable
{
    public const string Variable = "BUILDMEAHOUSE_FRAME_LOG";

    private readonly FileStream _file;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _wallStart;
    private long _unixStart;
    private double _cpuStart;
    private bool _open;

    // A write failed and was said; the next one that works says so, once.
    private bool _failing;

    private FrameTimeLog(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
        Write("# start_unix_ms wall_ms cpu_ms drawn");
    }

    public string FilePath { get; }

    /// <summary>The log the environment asks for, or null (also when its file cannot be opened).</summary>
    public static FrameTimeLog? FromEnvironment(string? dataDir)
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value) || value == "0")
        {
            return null;
        }

        var path = value == "1" ? Path.Combine(dataDir ?? ".", "frames.log") : value;
        return Open(path);
    }

    /// <summary>Starts the log afresh in <paramref name="path"/>; null, said in one line, when it cannot be opened or is a link.</summary>
    public static FrameTimeLog? Open(string path)
    {
        FileStream? file = null;
        try
        {
            file = NoFollowFile.OpenOrCreate(path, FileAccess.Write);
            file.SetLength(0);
            return new FrameTimeLog(file, path);
        }
        catch (LinkRefusedException)
        {
            Log.Warning($"Frame log {path} is a symbolic link; the game does not follow it, and writes no frame times.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            Log.Warning($"Frame log {path} cannot be written: {e.Message}");
        }

        return null;
    }

    /// <summary>A frame's work begins (after the wait for it is over).</summary>
    public void Begin()
    {
        _wallStart = _clock.Elapsed.TotalMilliseconds;
        _unixStart = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        _cpuStart = ThreadCpuMilliseconds();
        _open = true;
    }

    /// <summary>The frame's work has ended: it was presented, or skipped when nothing changed.</summary>
    public void End(bool drawn)
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        var wall = _clock.Elapsed.TotalMilliseconds - _wallStart;
        var cpu = ThreadCpuMilliseconds() - _cpuStart;
        Write(string.Create(CultureInfo.InvariantCulture, $"{_unixStart} {wall:0.000} {cpu:0.000} {(drawn ? 1 : 0)}"));
    }

    public void Dispose() => _file.Dispose();

    /// <summary>One unbuffered write a line: a full disk loses that frame's line, said once, and never stops the game.</summary>
    private void Write(string line)
    {
        try
        {
            _file.Write(Encoding.ASCII.GetBytes(line + "\n"));
            if (_failing)
            {
                _failing = false;
                Log.Info($"Frame times are written to {FilePath} again.");
            }
        }
        catch (IOException e)
        {
            if (!_failing)
            {
                _failing = true;
                Log.Warning($"Frame log {FilePath} cannot be written ({e.Message}); frames go unlogged until it can.");
            }
        }
    }

    private static double ThreadCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }

        const int threadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID
        return clock_gettime(threadCpuTimeClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
