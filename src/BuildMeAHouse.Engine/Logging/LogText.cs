using System.Globalization;
using System.Text;

namespace BuildMeAHouse.Engine.Logging;

/// <summary>
/// Makes a message one line of printable text before a sink writes it. Messages carry text from
/// outside (a feed's answer, an exception's message, a file name), and a line break there would
/// forge a log line, an escape sequence would drive the terminal, a NUL would make the log binary.
/// </summary>
public static class LogText
{
    /// <summary>
    /// The message with every control character (C0, DEL, C1), line and paragraph separator,
    /// bidirectional override and lone surrogate written as an escape: \n, \r, \t, \0, \e, or \u followed by four hex digits.
    /// A backslash stays as it is, so paths read as they are.
    /// </summary>
    public static string Escape(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return "";
        }

        var first = FirstUnsafe(message);
        if (first < 0)
        {
            return message;
        }

        var line = new StringBuilder(message.Length + 16).Append(message, 0, first);
        for (var i = first; i < message.Length; i++)
        {
            var c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                line.Append(c).Append(message[++i]);
                continue;
            }

            if (!IsUnsafe(c))
            {
                line.Append(c);
                continue;
            }

            line.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                '\0' => @"\0",
                '\u001B' => @"\e",
                _ => @"\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }

        return line.ToString();
    }

    private static int FirstUnsafe(string message)
    {
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                i++;
                continue;
            }

            if (IsUnsafe(c))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A surrogate reaching here is alone: a pair is passed over before.</summary>
    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
