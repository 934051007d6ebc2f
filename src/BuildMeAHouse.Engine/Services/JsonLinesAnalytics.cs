// RS0030: the analytics sinks append their JSON lines to files in the data folder.
#pragma warning disable RS0030

using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Engine.Services;

/// <summary>
/// Analytics that stay on the machine: one JSON object per line, with the UTC time, appended to
/// a file in the data folder. Nothing is sent anywhere. Capped as the log is: past about 1 MB the
/// file moves to "….1" (the one previous file kept) and a new one starts.
/// </summary>
public abstract class JsonLinesFile
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock _gate = new();
    private readonly TimeProvider _time;
    private readonly long _maxBytes;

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

        lock (_gate)
        {
            try
            {
                var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                if (file.Length > _maxBytes)
                {
                    file.Dispose();
                    File.Move(FilePath, PreviousFilePath, overwrite: true);
                    file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                }

                using var _ = file;
                file.Write(buffer.WrittenSpan);
                file.WriteByte((byte)'\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning($"Analytics line could not be written to {FilePath}: {e.Message}");
            }
        }
    }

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
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case float or double when double.IsFinite(Convert.ToDouble(value, CultureInfo.InvariantCulture)):
                json.WriteNumberValue(Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case DateTime or DateTimeOffset:
                json.WriteStringValue(((IFormattable)value).ToString("O", CultureInfo.InvariantCulture));
                break;
            default:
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
    public static readonly NoAnalytics Instance = new();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null)
    {
    }

    public void LogEvent(string category, string action, string label, long value)
    {
    }
}
