/*
 * Runs the two JSON-lines event sinks against real temporary folders and reads back what they
 * leave on disk: the shape of a line, a missing folder, rotation at a size cap, links, and a disk
 * that fills and empties. Both sinks derive from JsonLinesFile, so Both builds the pair over one
 * folder and Send hides their different event calls, which lets the link and full-disk tests put
 * either sink through the same steps. FixedTime pins the clock, so the written time can be
 * compared as text. Where log lines are counted, LogCapture is opened before the sinks and lines
 * are picked by the sink's file path.
 */
using System.Text.Json;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Tests.Logging;
using BuildMeAHouse.Engine.Tests.Storage;

namespace BuildMeAHouse.Engine.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// The zero offset makes this instant its own UTC time, so the expected text in the file is
    /// 2026-12-23T12:00:00.000Z whatever zone the tests run in.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Each_event_is_one_line_of_valid_json_with_the_time()
    {
        using var folder = new TempFolder();
        // The sinks can share a folder because they write to different files, analytics.jsonl and
        // events.jsonl.
        var analytics = new JsonLinesAnalyticsSink(folder.Path, new FixedTime(Noon));
        var events = new JsonLinesEventAnalyticsSink(folder.Path, new FixedTime(Noon));

        // One value of each kind a caller may pass: text with Cyrillic and quotes that need
        // escaping, int, long, double and null. The keys that end in a colon must come back with
        // it.
        analytics.CustomEvent("LeavLvl", new Dictionary<string, object?> { ["nameLvl"] = "ez/день \"1\"", ["allHouse:"] = 3, ["BuildHouse:"] = 1L, ["ratio"] = 0.5, ["none"] = null });
        analytics.CustomEvent("share");
        // The label looks like key and value pairs but is one opaque text, and is expected back
        // unparsed.
        events.LogEvent("gamePlay", "leavLvl", "nameLvl:ez/1 allHouse:3, BuildHouse:1:", 0);

        var lines = File.ReadAllLines(folder.File("analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var root = first.RootElement;
            Assert.Equal("2026-12-23T12:00:00.000Z", root.GetProperty("time").GetString());
            Assert.Equal("LeavLvl", root.GetProperty("event").GetString());
            var data = root.GetProperty("data");
            Assert.Equal("ez/день \"1\"", data.GetProperty("nameLvl").GetString());
            Assert.Equal(3, data.GetProperty("allHouse:").GetInt32());
            Assert.Equal(1, data.GetProperty("BuildHouse:").GetInt32());
            Assert.Equal(0.5, data.GetProperty("ratio").GetDouble());
            Assert.Equal(JsonValueKind.Null, data.GetProperty("none").ValueKind);
        }

        using (var second = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal("share", second.RootElement.GetProperty("event").GetString());
            // An event sent without data has no "data" property at all, which differs from the
            // null value kept inside the data above.
            Assert.False(second.RootElement.TryGetProperty("data", out _));
        }

        // Assert.Single also shows that the two events of the other sink did not land in this
        // file.
        using var client = JsonDocument.Parse(Assert.Single(File.ReadAllLines(folder.File("events.jsonl"))));
        Assert.Equal("gamePlay", client.RootElement.GetProperty("category").GetString());
        Assert.Equal("leavLvl", client.RootElement.GetProperty("action").GetString());
        Assert.Equal("nameLvl:ez/1 allHouse:3, BuildHouse:1:", client.RootElement.GetProperty("label").GetString());
        Assert.Equal(0, client.RootElement.GetProperty("value").GetInt64());
    }

    [Fact]
    public void A_folder_that_is_gone_loses_the_event_but_never_throws()
    {
        using var folder = new TempFolder();
        // The folder "gone" is not created, so the sink has nowhere to write; the test passes only
        // if the call below returns normally.
        var analytics = new JsonLinesAnalyticsSink(Path.Combine(folder.Path, "gone"));

        analytics.CustomEvent("gamePlay", new Dictionary<string, object?> { ["win"] = "ez/1" });

        // The search goes into subfolders, so a sink that made the missing folder and wrote there
        // would be caught too.
        Assert.Empty(Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories));
    }

    /// <summary>Both files are capped as the log is: past the cap one previous file is kept, and no line is split.</summary>
    [Fact]
    public void A_file_past_its_cap_moves_aside_and_only_one_previous_file_is_kept()
    {
        using var folder = new TempFolder();
        var analytics = new JsonLinesAnalyticsSink(folder.Path, new FixedTime(Noon), maxBytes: 400);
        var events = new JsonLinesEventAnalyticsSink(folder.Path, new FixedTime(Noon), maxBytes: 400);

        for (var i = 0; i < 60; i++)
        {
            analytics.CustomEvent("gamePlay", new Dictionary<string, object?> { ["win"] = $"ez/meadow/{i}" });
            events.LogEvent("gamePlay", "win", $"ez/meadow/{i}", 0);
        }

        foreach (var sink in new JsonLinesFile[] { analytics, events })
        {
            // Lines are not split, so a file may overshoot the cap by the line that crosses it;
            // 200 bytes is the room allowed for that line. The previous file must have reached 400
            // before it was moved, hence its higher lower bound.
            Assert.InRange(new FileInfo(sink.FilePath).Length, 1, 400 + 200);
            Assert.InRange(new FileInfo(sink.PreviousFilePath).Length, 400, 400 + 200);
            // The previous file goes first to keep the order of writing, which makes the last line
            // the newest event, number 59.
            var lines = File.ReadAllLines(sink.PreviousFilePath).Concat(File.ReadAllLines(sink.FilePath)).ToList();
            Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
            Assert.Contains("ez/meadow/59", lines[^1]);
        }

        // Two sinks with a current and a previous file each: 2 × 2 = 4. An older generation left
        // behind would raise the count.
        Assert.Equal(4, Directory.GetFiles(folder.Path).Length);
    }

    /// <summary>
    /// Each sink's file name is paired with a target that exists and one that does not, since
    /// writing through a dangling link would create the target.
    /// </summary>
    public static TheoryData<string, bool> Links => new()
    {
        { JsonLinesAnalyticsSink.FileName, true },
        { JsonLinesAnalyticsSink.FileName, false },
        { JsonLinesEventAnalyticsSink.FileName, true },
        { JsonLinesEventAnalyticsSink.FileName, false },
    };

    /// <summary>A link to a file of someone else's, or to a name not there yet, is never written through, and said once.</summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void A_file_that_is_a_link_is_refused_with_one_line_and_nothing_is_written_through_it(string fileName, bool targetExists)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var target = folder.File("elsewhere.txt");
        if (targetExists)
        {
            File.WriteAllText(target, "not the game's");
        }

        // The link must be in place before the sinks are built, so that they meet it from the
        // first event on.
        File.CreateSymbolicLink(folder.File(fileName), target);
        var sink = Both(folder.Path).Single(s => s.FilePath == folder.File(fileName));

        for (var i = 0; i < 5; i++)
        {
            Send(sink, $"ez/meadow/{i}");
        }

        // Five events were sent, so a single line shows that the refusal is not repeated for each
        // event.
        var line = Assert.Single(log.LinesWith(sink.FilePath));
        Assert.Contains("symbolic link", line);
        // For a dangling link this expects the target to be still missing; for an existing one the
        // text is compared below.
        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists)
        {
            Assert.Equal("not the game's", File.ReadAllText(target));
        }

        // A non-null LinkTarget means the link is still a link and was not replaced by an ordinary
        // file.
        Assert.NotNull(new FileInfo(sink.FilePath).LinkTarget);
    }

    /// <summary>
    /// A disk that fills while events come is said once, and once more when there is room again;
    /// a line the disk cut short never swallows the next one.
    /// </summary>
    [Fact]
    public void A_full_disk_is_said_once_and_once_again_when_there_is_room_and_every_later_line_is_whole()
    {
        using var disk = new TinyDisk(kilobytes: 128);
        using var log = new LogCapture();
        var sinks = Both(disk.Path);
        foreach (var sink in sinks)
        {
            // Written while there is room, this line becomes the first in the file and must
            // survive the failures that follow.
            Send(sink, "before");
        }

        disk.Fill();
        foreach (var sink in sinks)
        {
            // Some lines may still fit into space the file already holds, so many are sent to be
            // sure that writes fail, and fail repeatedly.
            for (var i = 0; i < 200; i++)
            {
                Send(sink, $"full/{i}");
            }
        }

        disk.Free();
        foreach (var sink in sinks)
        {
            Send(sink, "after");
            // A second event after recovery shows that the recovery is not announced again and
            // that this line starts on its own.
            Send(sink, "after again");

            var said = log.LinesWith(sink.FilePath);
            // One line for the failure and one for the recovery, although up to 200 writes failed
            // in between.
            Assert.Equal(2, said.Count);
            Assert.Contains("cannot be written", said[0]);
            Assert.Contains("again", said[1]);
            var lines = File.ReadAllLines(sink.FilePath);
            Assert.Contains("before", lines[0]);
            // The write that hit the full disk may leave a fragment. It has to stay on a line by
            // itself: if the next event were glued to it, "after" would not parse below.
            Assert.InRange(lines.Count(l => !Parses(l)), 0, 1);
            // The quotes belong to the searched text: they match the whole value "after" and not
            // the start of "after again".
            Assert.Contains("\"after\"", lines[^2]);
            Assert.Contains("after again", lines[^1]);
            Assert.True(Parses(lines[^2]) && Parses(lines[^1]));
        }
    }

    private static JsonLinesFile[] Both(string folder) =>
        [new JsonLinesAnalyticsSink(folder, new FixedTime(Noon)), new JsonLinesEventAnalyticsSink(folder, new FixedTime(Noon))];

    /// <summary>
    /// The label ends up in the written line by either route, as the "win" value or as the event's
    /// label, so tests can search for it without knowing the sink.
    /// </summary>
    private static void Send(JsonLinesFile sink, string label)
    {
        if (sink is JsonLinesAnalyticsSink analytics)
        {
            analytics.CustomEvent("gamePlay", new Dictionary<string, object?> { ["win"] = label });
        }
        else
        {
            ((JsonLinesEventAnalyticsSink)sink).LogEvent("gamePlay", "win", label, 0);
        }
    }

    /// <summary>
    /// A cut fragment and an empty line both make the parser throw JsonException, so both count as
    /// broken.
    /// </summary>
    private static bool Parses(string line)
    {
        try
        {
            JsonDocument.Parse(line).Dispose();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
