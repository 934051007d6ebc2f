// RS0030: the analytics sinks append their JSON lines to files in the data folder.
#pragma warning disable RS0030

using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Engine.Services;

/// <summary>
/// Analytics that stay on the machine: one JSON object per line, with the UTC time, appended to
/// a file in the data folder. Nothing is sent anywhere. Capped as the log is: past about 1 MB the
/// file moves to "….1" (the one previous file kept) and a new one starts. A name that is a
/// symbolic link is not followed: the game appends only to a file of its own.
/// </summary>
public abstract class JsonLinesFile
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock _gate = new();
    private readonly TimeProvider _time;
    private readonly long _maxBytes;

    // A write failed and was said; the next one that works says so, once.
    private bool _failing;

    // The last line went out in part only, without its end.
    private bool _lineCut;

    protected JsonLinesFile(string folder, string fileName, TimeProvider? time, long maxBytes = DefaultMaxBytes)
    {
        FilePath = Path.Combine(folder, fileName);
        _time = time ?? TimeProvider.System;
        _maxBytes = maxBytes;
    }

    public string FilePath { get; }

    public string PreviousFilePath => FilePath + ".1";

    protected void Append(Action<Utf8JsonWriter> writeFields)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", _time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writeFields(json);
            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
        lock (_gate)
        {
            try
            {
                var file = NoFollowFile.OpenOrCreate(FilePath, FileAccess.Write, append: true);
                if (file.Length > _maxBytes)
                {
                    // Moves the name, which is the plain file just opened, not anything it could point at.
                    file.Dispose();
                    File.Move(FilePath, PreviousFilePath, overwrite: true);
                    _lineCut = false;
                    file = NoFollowFile.OpenOrCreate(FilePath, FileAccess.Write, append: true);
                }

                using var _ = file;
                WriteLine(file, buffer.WrittenSpan);
                if (_failing)
                {
                    _failing = false;
                    Log.Info($"Analytics are written to {FilePath} again.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Said once: a full disk must not add a line to the log for every event.
                if (!_failing)
                {
                    _failing = true;
                    Log.Warning(e is LinkRefusedException
                        ? $"Analytics file {FilePath} is a symbolic link; the game does not follow it, and writes no analytics there."
                        : $"Analytics cannot be written to {FilePath} ({e.Message}); events are not kept until it can.");
                }
            }
        }
    }

    /// <summary>
    /// One write for the line and its end. A full disk can take part of it: the next line then
    /// starts on a line of its own, so the cut one spoils only itself.
    /// </summary>
    private void WriteLine(FileStream file, ReadOnlySpan<byte> line)
    {
        var before = file.Length;
        try
        {
            if (_lineCut)
            {
                file.Write("\n"u8);
                _lineCut = false;
            }

            file.Write(line);
        }
        catch (IOException)
        {
            try
            {
                _lineCut |= file.Length != before;
            }
            catch (IOException)
            {
                _lineCut = true;
            }

            throw;
        }
    }

    /// <summary>
    /// Picks the JSON form from the runtime type of the value. It writes a value only, so the
    /// property name has to be written first.
    /// </summary>
    protected static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                // The types listed here all fit in a long. ulong has its own case because values
                // above long.MaxValue would make this conversion throw.
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case float or double when double.IsFinite(Convert.ToDouble(value, CultureInfo.InvariantCulture)):
                // NaN and the infinities fail the guard above and end up as text in the default
                // case, because JSON has no such numbers and the writer would throw. A float is
                // widened first, so 0.1f is written as 0.10000000149011612.
                json.WriteNumberValue(Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case DateTime or DateTimeOffset:
                // "O" is the round-trip format: it keeps the full precision and, where known, the
                // offset.
                json.WriteStringValue(((IFormattable)value).ToString("O", CultureInfo.InvariantCulture));
                break;
            default:
                // Whatever is left becomes text, for example an enum value by its name.
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}

/// <summary>Named events with optional data, in "analytics.jsonl".</summary>
public sealed class JsonLinesAnalyticsSink : JsonLinesFile, IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    public JsonLinesAnalyticsSink(string folder, TimeProvider? time = null, long maxBytes = DefaultMaxBytes)
        : base(folder, FileName, time, maxBytes)
    {
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null) => Append(json =>
    {
        json.WriteString("event", name);
        if (data is null)
        {
            // Leaves the lambda only; Append still closes the object and writes the line. Null
            // data gives no "data" property, while an empty dictionary gives an empty object.
            return;
        }

        json.WriteStartObject("data");
        foreach (var (key, value) in data)
        {
            json.WritePropertyName(key);
            WriteValue(json, value);
        }

        json.WriteEndObject();
    });
}

/// <summary>Category, action, label and value events, in "events.jsonl".</summary>
public sealed class JsonLinesEventAnalyticsSink : JsonLinesFile, IEventAnalyticsSink
{
    public const string FileName = "events.jsonl";

    public JsonLinesEventAnalyticsSink(string folder, TimeProvider? time = null, long maxBytes = DefaultMaxBytes)
        : base(folder, FileName, time, maxBytes)
    {
    }

    /// <summary>
    /// The four fields sit directly in the line's object beside "time", unlike CustomEvent, which
    /// nests its data so that a caller's key cannot clash with "time" or "event".
    /// </summary>
    public void LogEvent(string category, string action, string label, long value) => Append(json =>
    {
        json.WriteString("category", category);
        json.WriteString("action", action);
        json.WriteString("label", label);
        json.WriteNumber("value", value);
    });
}

/// <summary>For a run without a data folder: events go nowhere.</summary>
public sealed class NoAnalytics : IAnalyticsSink, IEventAnalyticsSink
{
    /// <summary>
    /// Holds no state, so one instance can stand in for both kinds of sink at once.
    /// </summary>
    public static readonly NoAnalytics Instance = new();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null)
    {
    }

    public void LogEvent(string category, string action, string label, long value)
    {
    }
}
