// RS0030: the log sink is one of the few Engine files that write to disk (the log in the data folder).
#pragma warning disable RS0030

using System.Globalization;
using System.Text;

namespace BuildMeAHouse.Engine.Logging;

/// <summary>
/// The log file in the data folder ("game.log"), appended to across runs. Every line reaches the
/// operating system at once, so a crash loses nothing; warnings and errors are also pushed to the
/// disk. Past about 1 MB the file moves to "game.log.1" (the one previous file kept) and a new one starts.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "game.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly long _maxBytes;
    private readonly TimeProvider _time;
    private FileStream? _stream;
    private StreamWriter? _writer;
    private bool _broken;

    private FileLogSink(string folder, long maxBytes, TimeProvider time)
    {
        FilePath = Path.Combine(folder, FileName);
        _maxBytes = maxBytes;
        _time = time;
    }

    public string FilePath { get; }

    public string PreviousFilePath => FilePath + ".1";

    /// <summary>Opens the log in <paramref name="folder"/>; null with the reason when it cannot be opened.</summary>
    public static FileLogSink? TryOpen(string folder, out string? error, long maxBytes = DefaultMaxBytes, TimeProvider? time = null)
    {
        var sink = new FileLogSink(folder, maxBytes, time ?? TimeProvider.System);
        try
        {
            sink.Open();
            error = null;
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"log file {sink.FilePath} cannot be opened: {e.Message}";
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var stamp = _time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var line = $"{stamp} {ConsoleLogSink.Prefix(level)} {message}";
        lock (_gate)
        {
            if (_broken || _writer is null || _stream is null)
            {
                return;
            }

            try
            {
                if (_stream.Length > _maxBytes)
                {
                    Rotate();
                }

                _writer.WriteLine(line);
                _writer.Flush();
                if (level != LogLevel.Info)
                {
                    _stream.Flush(flushToDisk: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Said once on the console, then quiet: a full disk must not turn every line into two.
                _broken = true;
                Console.Error.WriteLine($"[warning] The log file {FilePath} cannot be written any more: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Close();
            _broken = true;
        }
    }

    private void Open()
    {
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length > _maxBytes)
        {
            File.Move(FilePath, PreviousFilePath, overwrite: true);
        }

        _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(_stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false };
    }

    private void Rotate()
    {
        Close();
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        Open();
    }

    private void Close()
    {
        _writer?.Flush();
        _writer?.Dispose();
        _writer = null;
        _stream = null;
    }
}
