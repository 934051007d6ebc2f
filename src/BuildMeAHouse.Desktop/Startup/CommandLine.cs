/*
 * Turns the program's arguments into one CommandLine record, or into a single line of text that
 * says what is wrong. Parse walks the arguments from left to right and stops at the first mistake,
 * so its result holds either options or an error. An option given twice keeps its last value.
 * LevelChoice reads the difficulty/type/number form; whether such a level exists is not checked
 * here.
 */
namespace BuildMeAHouse.Desktop.Startup;

/// <summary>What the player (or a parent) may say on the command line.</summary>
internal sealed record CommandLine(string? DataDir, string? Language, bool Fullscreen, bool Help, LevelChoice? Level = null, string? FeedHost = null, bool Verbose = false)
{
    /// <summary>
    /// The spellings here are the ones Parse hands on. The usage text and the --lang error list the
    /// languages by hand, so a new one must be added there too.
    /// </summary>
    public static readonly string[] Languages = ["ru", "en", "de"];

    public const string Usage = """
        Build Me a House: a house-building memory puzzle for children.

        Usage: BuildMeAHouse [options]

          --data-dir DIR   keep progress, settings and logs in DIR
                           (default: the per-user data folder, or $BUILDMEAHOUSE_DATA_DIR)
          --lang LANG      use LANG instead of the system language: ru, en or de
          --fullscreen     start in full screen (F11 or Alt+Enter switches at any time)
          --level D/T/N    open the puzzle on one level at once, for example --level ez/meadow/1
          --feed-host HOST ask HOST (for example https://feed.example) for the studio's
                           promotion; without it the game asks no one (see game.settings.json)
          --verbose        also log what a developer follows a run by (each house's
                           layout, the palette, every drop) at debug level
          --help           show this text

        Keys: Esc goes back, Ctrl+M switches the sound on or off, F11 or Alt+Enter full screen.
        """;

    /// <summary>The options, or the one line that says what is wrong with them.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        string? language = null;
        var fullscreen = false;
        var help = false;
        LevelChoice? level = null;
        string? feedHost = null;
        var verbose = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Splits at the first '=' only, so "--data-dir=/a=b" gives "--data-dir" and "/a=b".
            // "--lang=" gives an empty value, not null, and the next argument is then not taken in
            // its place.
            var (name, inlineValue) = arg.StartsWith("--", StringComparison.Ordinal) && arg.Contains('=')
                ? (arg[..arg.IndexOf('=')], arg[(arg.IndexOf('=') + 1)..])
                : (arg, (string?)null);

            switch (name)
            {
                // The condition covers all three spellings. A switch given a value, such as
                // "--help=yes", falls through to the unknown option error.
                case "--help" or "-h" or "-?" when inlineValue is null:
                    help = true;
                    break;
                case "--fullscreen" when inlineValue is null:
                    fullscreen = true;
                    break;
                case "--verbose" when inlineValue is null:
                    verbose = true;
                    break;
                case "--data-dir":
                {
                    // TakeValue runs only when there is no inline value; it moves i onto the
                    // argument it takes, so the loop's own step then passes it.
                    var value = inlineValue ?? TakeValue(args, ref i);
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return (null, $"--data-dir needs a folder, for example --data-dir ~/house-data{Not(args, i)}");
                    }

                    dataDir = value;
                    break;
                }
                case "--lang":
                {
                    var value = inlineValue ?? TakeValue(args, ref i);
                    // Case is ignored but the list's own spelling is kept: "DE" becomes "de". A
                    // missing value matches nothing and ends in the same error as an unknown
                    // language.
                    var known = Languages.FirstOrDefault(l => string.Equals(l, value, StringComparison.OrdinalIgnoreCase));
                    if (known is null)
                    {
                        // A null value means TakeValue left i in place, so Next can quote what
                        // stood there: "--lang --help" reports '--help', and "--lang" at the end
                        // reports ''.
                        return (null, $"--lang takes ru, en or de, not '{value ?? Next(args, i)}'");
                    }

                    language = known;
                    break;
                }
                case "--level":
                {
                    var value = inlineValue ?? TakeValue(args, ref i);
                    level = LevelChoice.Parse(value);
                    if (level is null)
                    {
                        return (null, $"--level takes difficulty/type/number, for example ez/meadow/1, not '{value ?? Next(args, i)}'");
                    }

                    break;
                }
                case "--feed-host":
                {
                    var value = inlineValue ?? TakeValue(args, ref i);
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return (null, $"--feed-host needs a host, for example --feed-host https://feed.example{Not(args, i)}");
                    }

                    feedHost = value;
                    break;
                }
                default:
                    // Stray words without a dash end here too; the argument is quoted whole, with
                    // any "=value" part.
                    return (null, $"Unknown option '{arg}'; try --help");
            }
        }

        return (new CommandLine(dataDir, language, fullscreen, help, level, feedHost, verbose), null);
    }

    /// <summary>
    /// The argument after option <paramref name="i"/> as its value, moving past it; null when there
    /// is none or it is an option itself ("--feed-host --help" names no host, it asks for help).
    /// A value that starts with a dash can still be given as --option=value.
    /// </summary>
    private static string? TakeValue(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || IsOption(args[i + 1]))
        {
            return null;
        }

        return args[++i];
    }

    /// <summary>
    /// A lone "-" counts as a value, while "-5" counts as an option and needs the --option=value
    /// form.
    /// </summary>
    private static bool IsOption(string arg) => arg.Length > 1 && arg[0] == '-';

    private static string Next(IReadOnlyList<string> args, int i) => i + 1 < args.Count ? args[i + 1] : "";

    /// <summary>", not the option '--help'" when the value's place holds an option; otherwise nothing.</summary>
    private static string Not(IReadOnlyList<string> args, int i) => i + 1 < args.Count && IsOption(args[i + 1]) ? $", not the option '{args[i + 1]}'" : "";
}

/// <summary>A level named on the command line as difficulty/type/number, the form blocks name their unlocking level in.</summary>
internal sealed record LevelChoice(string Difficulty, string Type, int Number)
{
    public static LevelChoice? Parse(string? text)
    {
        // Null text gives no parts, so a missing value is refused by the same length test as
        // "ez/meadow".
        var parts = text?.Split('/') ?? [];
        // The number may carry a sign but no spaces or separators, whatever the machine's region.
        // One too large for an int gives null; zero and negative numbers pass.
        return parts.Length == 3 && parts[0].Length > 0 && parts[1].Length > 0
            && int.TryParse(parts[2], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var number)
            ? new LevelChoice(parts[0], parts[1], number)
            : null;
    }

    /// <summary>
    /// Replaces the record's generated text with the form Parse reads back.
    /// </summary>
    public override string ToString() => $"{Difficulty}/{Type}/{Number}";
}
