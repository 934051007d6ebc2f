/*
 * Tests the console sink and the file sink through what they really write: text in a StringWriter
 * and files in a temporary folder or on a very small disk. The cases cover line format, escaping
 * of control characters, moving a large file aside, parallel writers and the ways opening or
 * writing can fail. TryOpen reports failure with null and a reason, so tests that expect success
 * assert or assume a non-null sink. Most read the log through ReadShared while the sink still
 * holds the file open, which also shows that lines are not held back until it closes.
 */
using System.Text.RegularExpressions;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Tests.Storage;

namespace BuildMeAHouse.Engine.Tests.Logging;

public partial class LogSinkTests
{
    [Fact]
    public void The_console_line_starts_with_its_level()
    {
        var text = new StringWriter();
        var sink = new ConsoleLogSink(text);

        sink.Write(LogLevel.Info, "ready");
        sink.Write(LogLevel.Warning, "slow");
        sink.Write(LogLevel.Error, "Add progress:");

        Assert.Equal(["[info] ready", "[warning] slow", "[error] Add progress:"], text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>What a feed server or a broken file can put into a message, and the one line each must become.</summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "FORGE\n2027-01-01T00:00:00.000Z [error] FORGED", @"FORGE\n2027-01-01T00:00:00.000Z [error] FORGED" },
        { "colour \u001B[31mred\u001B[0m and title \u001B]0;owned\u0007", @"colour \e[31mred\e[0m and title \e]0;owned\u0007" },
        { "clear \u001B[2J\u001B[H\u000C screen", @"clear \e[2J\e[H\u000C screen" },
        { "bell\u0007 nul\0 del\u007F c1\u009B1m", @"bell\u0007 nul\0 del\u007F c1\u009B1m" },
        { "crlf\r\nnext\u2028line\u2029para\u0085nel", @"crlf\r\nnext\u2028line\u2029para\u0085nel" },
        { "bidi \u202Egnp.exe\u202C and lone \uD800 surrogate", @"bidi \u202Egnp.exe\u202C and lone \uD800 surrogate" },
        { "kept: tab\there, C:\\path, Привет, 🏠", @"kept: tab\there, C:\path, Привет, 🏠" },
    };

    /// <summary>
    /// Each row must come out as one line. A tab turns into the two characters \t, while a
    /// backslash already in the message stays single, so C:\path is unchanged and letters and emoji
    /// pass through. Rows are enumerated when the test runs, not at discovery, so the lone
    /// surrogate and the NUL need not survive being serialised as test data.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile), DisableDiscoveryEnumeration = true)]
    public void A_hostile_message_is_one_line_of_printable_text_in_the_file_and_on_the_console(string message, string expected)
    {
        using var folder = new TempFolder();
        using var file = FileLogSink.TryOpen(folder.Path, out _)!;
        var console = new StringWriter();

        file.Write(LogLevel.Info, message);
        new ConsoleLogSink(console).Write(LogLevel.Info, message);

        var fileLine = Assert.Single(ReadShared(file.FilePath));
        Assert.Matches(StampedLine(), fileLine);
        Assert.EndsWith("[info] " + expected, fileLine);
        Assert.Equal("[info] " + expected + Environment.NewLine, console.ToString());
        var bytes = File.ReadAllBytes(file.FilePath);
        // The only control byte in the whole file is the newline that ends the line. This also
        // fixes the file's line ending as a bare \n, whereas the console sink uses the platform's
        // own.
        Assert.Equal([(byte)'\n'], bytes.Where(b => b < 0x20 || b == 0x7F).ToArray());
    }

    [Fact]
    public void The_file_is_appended_across_runs_and_each_line_is_readable_at_once()
    {
        using var folder = new TempFolder();
        // The inner block closes the first sink before the second opens, as two runs of the game
        // would.
        using (var first = FileLogSink.TryOpen(folder.Path, out _)!)
        {
            first.Write(LogLevel.Info, "first run");
        }

        using var second = FileLogSink.TryOpen(folder.Path, out var error);
        Assert.NotNull(second);
        Assert.Null(error);
        second.Write(LogLevel.Error, "second run: Привет");

        // Still open: whatever was written is already in the file for anyone to read.
        var lines = ReadShared(second.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Matches(StampedLine(), lines[0]);
        Assert.EndsWith("[info] first run", lines[0]);
        Assert.EndsWith("[error] second run: Привет", lines[1]);
    }

    [Fact]
    public void A_file_past_its_size_moves_aside_and_only_one_previous_file_is_kept()
    {
        using var folder = new TempFolder();
        // A line here takes 75 bytes: 24 for the time stamp, 8 for " [info] ", 42 for the text and
        // 1 for the newline. Four lines reach 300, so 40 lines force several moves and not just
        // one.
        using var sink = FileLogSink.TryOpen(folder.Path, out _, maxBytes: 300)!;

        for (var i = 0; i < 40; i++)
        {
            sink.Write(LogLevel.Info, $"line {i:00} with some padding to grow the file");
        }

        var current = ReadShared(sink.FilePath);
        var previous = File.ReadAllLines(sink.PreviousFilePath);
        Assert.EndsWith("line 39 with some padding to grow the file", current[^1]);
        // The 100 spare bytes leave room for one more 75-byte line beyond the limit, wherever the
        // size is checked.
        Assert.InRange(new FileInfo(sink.FilePath).Length, 1, 300 + 100);
        Assert.NotEmpty(previous);
        // The listing must hold exactly these two files, so older ones have to be replaced and not
        // numbered.
        Assert.Equal([sink.FilePath, sink.PreviousFilePath], Directory.GetFiles(folder.Path).Order());

        // The line numbers run on without a gap from the previous file into the current one.
        var numbers = previous.Concat(current).Select(l => int.Parse(LineNumber().Match(l).Groups[1].Value)).ToList();
        // The first number is not fixed, since earlier files are gone. If the previous file starts
        // at n, both together must read n, n+1 and so on up to 39; a line lost or doubled in a
        // move breaks the run.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_file_already_too_large_at_start_is_moved_aside()
    {
        using var folder = new TempFolder();
        // 500 bytes is above the 300 given below, so the move has to happen on opening or at the
        // first write. The old content must survive whole in the previous file.
        File.WriteAllText(Path.Combine(folder.Path, FileLogSink.FileName), new string('x', 500));

        using var sink = FileLogSink.TryOpen(folder.Path, out _, maxBytes: 300)!;
        sink.Write(LogLevel.Warning, "fresh");

        Assert.Single(ReadShared(sink.FilePath));
        Assert.Equal(500, new FileInfo(sink.PreviousFilePath).Length);
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        using var folder = new TempFolder();
        using var sink = FileLogSink.TryOpen(folder.Path, out _)!;
        var console = new StringWriter();
        var consoleSink = new ConsoleLogSink(console);

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 300; i++)
            {
                // Every fiftieth line is an error, six per thread, so both levels are mixed while
                // the threads compete.
                sink.Write(i % 50 == 0 ? LogLevel.Error : LogLevel.Info, $"thread {thread} line {i}");
                consoleSink.Write(LogLevel.Info, $"thread {thread} line {i}");
            }
        });

        var lines = ReadShared(sink.FilePath);
        Assert.Equal(8 * 300, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+ \[(info|error)\] thread \d line \d+$", l));
        // Each pair of thread and line number occurs once, so 2400 distinct lines means none were
        // merged, lost or doubled.
        Assert.Equal(8 * 300, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Distinct().Count());
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_log_gives_null_and_a_reason()
    {
        using var folder = new TempFolder();
        // A plain file stands where the folder should be, so no log can be created under it.
        var notAFolder = folder.File("file");
        File.WriteAllText(notAFolder, "");

        Assert.Null(FileLogSink.TryOpen(notAFolder, out var error));
        Assert.Contains("game.log", error);
    }

    [Fact]
    public void Two_writers_on_one_log_never_write_over_each_others_lines()
    {
        using var folder = new TempFolder();
        using var first = FileLogSink.TryOpen(folder.Path, out _)!;
        using var second = FileLogSink.TryOpen(folder.Path, out _)!;

        // Both sinks have the same file open and take turns. Each write has to land at the file's
        // current end; a sink that kept its own position would overwrite the other's last line.
        // The result must run from "first 0" to "second 19", 40 lines in all.
        for (var i = 0; i < 20; i++)
        {
            first.Write(LogLevel.Info, $"first {i}");
            second.Write(LogLevel.Info, $"second {i}");
        }

        var lines = ReadShared(first.FilePath);
        Assert.Equal(40, lines.Length);
        Assert.EndsWith("first 0", lines[0]);
        Assert.EndsWith("second 19", lines[^1]);
    }

    [Fact]
    public void A_log_that_is_a_link_is_refused_and_its_target_left_alone()
    {
        using var folder = new TempFolder();
        var target = folder.File("elsewhere.txt");
        File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(folder.File(FileLogSink.FileName), target);

        Assert.Null(FileLogSink.TryOpen(folder.Path, out var error));

        Assert.Contains("symbolic link", error);
        // Refusing has to come before any write, because opening the link for appending would
        // change the file it points to.
        Assert.Equal("not the game's", File.ReadAllText(target));
    }

    [Fact]
    public void A_disk_that_fills_stops_the_log_with_one_line_and_closing_it_throws_nothing()
    {
        using var disk = new TinyDisk(kilobytes: 128);
        // Closed by hand inside the try and not with using, so that anything Dispose prints lands
        // in the captured error stream.
        var sink = FileLogSink.TryOpen(disk.Path, out _)!;
        sink.Write(LogLevel.Warning, "before the disk filled");
        disk.Fill();
        var console = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so the finally block restores it even when a
        // write throws.
        Console.SetError(console);
        try
        {
            // Over 10,000 bytes in total, so the log meets the full disk even if a few lines still
            // fit. Later failures must stay quiet: the 50 writes and the close together print one
            // line.
            for (var i = 0; i < 50; i++)
            {
                sink.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Error, $"line {i} " + new string('x', 200));
            }

            sink.Dispose();
        }
        finally
        {
            Console.SetError(previous);
        }

        var said = Assert.Single(console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written any more", said);
        Assert.EndsWith("[warning] before the disk filled", ReadShared(sink.FilePath)[0]);
    }

    [Fact]
    public void A_log_opened_on_a_full_disk_is_given_up_at_once_as_full_and_one_with_room_is_kept()
    {
        using var disk = new TinyDisk(kilobytes: 128);
        // The control case: with room the same call gives a sink and no problem. It is closed
        // before the disk is filled.
        using (var roomy = FileLogSink.TryOpen(disk.Path, out var noError, out var noProblem))
        {
            Assert.NotNull(roomy);
            Assert.Null(noError);
            Assert.Equal(StorageProblem.None, noProblem);
        }

        disk.Fill();

        Assert.Null(FileLogSink.TryOpen(disk.Path, out var error, out var problem));
        Assert.Equal(StorageProblem.Full, problem);
        Assert.Contains("full", error);
        Assert.Contains("terminal only", error);
        // A failed opening must leave no temporary file behind.
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    private static string[] ReadShared(string path)
    {
        // Sharing write and delete access lets this read a log that a sink still has open.
        // Dropping empty entries removes the piece after the final newline, so the array length is
        // the number of lines.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Matches info lines only; lines of other levels are checked by their ending instead.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] ")]
    private static partial Regex StampedLine();

    [GeneratedRegex(@"line (\d+)")]
    private static partial Regex LineNumber();
}
