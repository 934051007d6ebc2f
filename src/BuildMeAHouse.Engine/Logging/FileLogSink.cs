// RS0030: the log sink is one of the few Engine files that write to disk (the log in the data folder).
#pragma warning disable RS0030

using System.Globalization;
using System.Text;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Engine.Logging;

/// <summary>
/// The log file in the data folder ("game.log"), appended to across runs, one line of printable
/// text a message (<see cref="LogText"/>). Every line reaches the
/// operating system at once, so a crash loses nothing; warnings and errors are also pushed to the
/// disk. Past about 1 MB the file moves to "game.log.1" (the one previous file kept) and a new one starts.
/// A "game.log" that is a symbolic link is refused: the game appends only to a file of its own.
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
    public static FileLogSink? TryOpen(string folder, out string? error, long maxBytes = DefaultMaxBytes, TimeProvider? time = null) =>
        TryOpen(folder, out error, out _, maxBytes, time);

    /// <summary>Opens the log in <paramref name="folder"/>; null with the reason when it cannot be opened or its disk is full.</summary>
    /// <param name="problem"><see cref="StorageProblem.Full"/> when the file opened but its disk has no room for a line.</param>
    public static FileLogSink? TryOpen(string folder, out string? error, out StorageProblem problem, long maxBytes = DefaultMaxBytes, TimeProvider? time = null)
    {
        var sink = new FileLogSink(folder, maxBytes, time ?? TimeProvider.System);
        problem = StorageProblem.None;
        try
        {
            sink.Open();
        }
        catch (LinkRefusedException)
        {
            error = $"The log file {sink.FilePath} is a symbolic link; the game does not follow it, and logs to the terminal only.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The log file {sink.FilePath} cannot be opened ({e.Message}); the game logs to the terminal only.";
            return null;
        }

        // Opening takes no room, so a full disk would show only at the first line, after the
        // start has said what the data folder can keep.
        if (RoomProblem(sink.FilePath) is { } full)
        {
            sink.Dispose();
            problem = StorageProblem.Full;
            error = $"The log file {sink.FilePath} cannot be written: the disk is full ({full}); the game logs to the terminal only.";
            return null;
        }

        error = null;
        return sink;
    }

    public void Write(LogLevel level, string message)
    {
        var stamp = _time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var line = $"{stamp} {ConsoleLogSink.Prefix(level)} {LogText.Escape(message)}";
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
                if (level >= LogLevel.Warning)
                {
                    _stream.Flush(flushToDisk: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Said once on the console, then quiet: a full disk must not turn every line into two.
                _broken = true;
                Abandon();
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

    /// <summary>Why a line would not fit on the log's disk now, or null. Only a full disk counts: the file itself is open for writing.</summary>
    private static string? RoomProblem(string path)
    {
        try
        {
            DurableFile.ProbeRoomFor(path, 1024);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileSettingsStore.Classify(e) == StorageProblem.Full ? e.Message : null;
        }
    }

    private void Open()
    {
        // Appending: two copies that could not lock the folder both write here, and neither may write over the other's lines.
        var stream = NoFollowFile.OpenOrCreate(FilePath, FileAccess.Write, append: true);
        if (stream.Length > _maxBytes)
        {
            // Moves the name, which is the plain file just opened, not anything it could point at.
            stream.Dispose();
            File.Move(FilePath, PreviousFilePath, overwrite: true);
            stream = NoFollowFile.OpenOrCreate(FilePath, FileAccess.Write, append: true);
        }

        stream.Seek(0, SeekOrigin.End);
        _stream = stream;
        _writer = new StreamWriter(_stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false };
    }

    private void Rotate()
    {
        Close();
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        Open();
    }

    /// <summary>Closes the file; what cannot be written now (a full disk) is given up rather than thrown at the program's end.</summary>
    private void Close()
    {
        try
        {
            _writer?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Every line was flushed as it was written; one that could not be is lost already.
        }

        Abandon();
    }

    /// <summary>Lets go of the file without writing the writer's buffer, which would only fail again.</summary>
    private void Abandon()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        _writer = null;
        _stream = null;
    }
}
