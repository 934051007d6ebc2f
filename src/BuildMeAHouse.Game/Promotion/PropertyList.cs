using System.Globalization;
using System.Xml;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// Reads an XML property list (the Apple plist format) that arrived from the network. The
/// document type line that real property lists carry is skipped, never processed: no DTD, no
/// entity, nothing fetched from elsewhere. Size and nesting are capped, so a hostile answer is
/// refused rather than read.
/// </summary>
public static class PropertyList
{
    /// <summary>Characters of a whole answer; the feed's three pictures fit well inside.</summary>
    public const long MaxCharacters = 8L * 1024 * 1024;

    /// <summary>Nesting of dictionaries and arrays; the feed uses one level.</summary>
    public const int MaxDepth = 8;

    /// <summary>The root dictionary, or null with the reason when the text is no property list we read.</summary>
    public static IReadOnlyDictionary<string, object>? ReadRootDictionary(string text, out string? error)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };

        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "plist")
            {
                error = "the root element is not <plist>";
                return null;
            }

            if (reader.IsEmptyElement || !Next(reader) || reader.NodeType != XmlNodeType.Element || reader.Name != "dict")
            {
                error = "the property list holds no dictionary";
                return null;
            }

            var root = (Dictionary<string, object>)ReadValue(reader, 1);
            error = null;
            return root;
        }
        catch (XmlException e)
        {
            error = e.Message;
            return null;
        }
        catch (PlistFormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Reads the value element the reader stands on and leaves the reader after it.</summary>
    private static object ReadValue(XmlReader reader, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new PlistFormatException($"nesting is deeper than {MaxDepth}");
        }

        var name = reader.Name;
        switch (name)
        {
            case "dict":
                return ReadDictionary(reader, depth);
            case "array":
                return ReadArray(reader, depth);
            case "true":
            case "false":
                reader.Skip();
                return name == "true";
            case "string":
            case "data":
            case "date":
            case "integer":
            case "real":
                // An element inside a value is refused by the reader itself.
                var content = reader.ReadElementContentAsString();
                return name switch
                {
                    "integer" => long.TryParse(content.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                        ? n
                        : IsWholeNumber(content.Trim())
                            // Too big for 64 bits, yet well formed: only this value is unusable, not the list.
                            ? new OutOfRangeInteger(Shorten(content.Trim()))
                            : throw new PlistFormatException($"<integer> {Shorten(content)} is not a whole number"),
                    "real" => double.TryParse(content.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                        ? d
                        : throw new PlistFormatException($"<real> {Shorten(content)} is not a number"),
                    _ => content,
                };
            default:
                throw new PlistFormatException($"<{name}> is not a property list value");
        }
    }

    private static Dictionary<string, object> ReadDictionary(XmlReader reader, int depth)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return result;
        }

        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "key")
            {
                throw new PlistFormatException("a dictionary entry does not start with <key>");
            }

            var key = reader.ReadElementContentAsString();
            if (reader.NodeType != XmlNodeType.Element)
            {
                throw new PlistFormatException($"the key \"{Shorten(key)}\" has no value");
            }

            // A repeated key: the later value wins, as in the readers the format comes from.
            result[key] = ReadValue(reader, depth + 1);
        }

        reader.Read();
        return result;
    }

    private static List<object> ReadArray(XmlReader reader, int depth)
    {
        var result = new List<object>();
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return result;
        }

        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            result.Add(ReadValue(reader, depth + 1));
        }

        reader.Read();
        return result;
    }

    private static bool Next(XmlReader reader) => reader.Read() && reader.MoveToContent() != XmlNodeType.None;

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static bool IsWholeNumber(string text)
    {
        var digits = text.StartsWith('-') || text.StartsWith('+') ? text.AsSpan(1) : text.AsSpan();
        return !digits.IsEmpty && !digits.ContainsAnyExcept("0123456789");
    }

    private sealed class PlistFormatException(string message) : Exception(message);
}

/// <summary>A well-formed &lt;integer&gt; beyond 64 bits; its text, shortened, for the log.</summary>
public sealed record OutOfRangeInteger(string Text);
