/*
 * Turns the argument list into either a filled record or a one-line error, with the other half of
 * the pair null. Parse makes one pass from left to right and stops at the first argument it cannot
 * accept, so a bad option after --help still gives an error. Nothing is printed or applied here:
 * the caller has to act on Help and on the error.
 */
namespace BuildMeAHouse.Desktop;

/// <summary>What the player (or a parent) may say on the command line.</summary>
internal sealed record CommandLine(string? DataDir, string? Language, bool Fullscreen, bool Help)
{
    /// <summary>
    /// Parse returns the spelling used here. Usage and the --lang error name the languages in their
    /// own text, so a change here must be repeated there.
    /// </summary>
    public static readonly string[] Languages = ["ru", "en", "de"];

    public const string Usage = """
        Build Me a House: a house-building memory puzzle for children.

        Usage: BuildMeAHouse [options]

          --data-dir DIR   keep progress, settings and logs in DIR
                           (default: the per-user data folder, or $BUILDMEAHOUSE_DATA_DIR)
          --lang LANG      use LANG instead of the system language: ru, en or de
          --fullscreen     start in full screen (F11 or Alt+Enter switches at any time)
          --help           show this text
        """;

    /// <summary>The options, or the one line that says what is wrong with them.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Null means the option was not given; a repeated option overwrites the earlier value.
        string? dataDir = null;
        string? language = null;
        var fullscreen = false;
        var help = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Splits at the first '=' only, so --data-dir=/a=b gives the folder "/a=b".
            var (name, inlineValue) = arg.StartsWith("--", StringComparison.Ordinal) && arg.Contains('=')
                ? (arg[..arg.IndexOf('=')], arg[(arg.IndexOf('=') + 1)..])
                : (arg, (string?)null);

            switch (name)
            {
                // With a value attached, as in --help=yes, the guard fails and the argument ends
                // up as an unknown option.
                case "--help" or "-h" or "-?" when inlineValue is null:
                    help = true;
                    break;
                case "--fullscreen" when inlineValue is null:
                    fullscreen = true;
                    break;
                case "--data-dir":
                {
                    // The ++i consumes the following argument, so the loop does not read the
                    // folder as an option. An empty inline value (--data-dir=) is not null, so it
                    // takes nothing more and is refused below.
                    var value = inlineValue ?? (i + 1 < args.Count ? args[++i] : null);
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return (null, "--data-dir needs a folder, for example --data-dir ~/house-data");
                    }

                    dataDir = value;
                    break;
                }
                case "--lang":
                {
                    var value = inlineValue ?? (i + 1 < args.Count ? args[++i] : null);
                    // Case is ignored, so --lang DE yields "de"; a missing value matches nothing
                    // and is reported as ''.
                    var known = Languages.FirstOrDefault(l => string.Equals(l, value, StringComparison.OrdinalIgnoreCase));
                    if (known is null)
                    {
                        return (null, $"--lang takes ru, en or de, not '{value ?? ""}'");
                    }

                    language = known;
                    break;
                }
                default:
                    return (null, $"Unknown option '{arg}'; try --help");
            }
        }

        return (new CommandLine(dataDir, language, fullscreen, help), null);
    }
}
