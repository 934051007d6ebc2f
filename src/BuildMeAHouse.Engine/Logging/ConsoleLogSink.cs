namespace BuildMeAHouse.Engine.Logging;

/// <summary>
/// Log lines on the console with their level in front, each one line of printable text. Standard
/// error by default, so the log never mixes with what a program prints on purpose.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;
    private readonly Lock _gate = new();

    /// <param name="writer">Where to write; the current standard error when null.</param>
    public ConsoleLogSink(TextWriter? writer = null) => _writer = writer;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            try
            {
                (_writer ?? Console.Error).WriteLine($"{Prefix(level)} {LogText.Escape(message)}");
            }
            catch (IOException)
            {
                // A closed console (the terminal went away) must not stop the game.
            }
        }
    }

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug]",
        LogLevel.Info => "[info]",
        LogLevel.Warning => "[warning]",
        _ => "[error]",
    };
}
