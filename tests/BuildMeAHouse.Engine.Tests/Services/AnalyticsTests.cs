using System.Text.Json;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Tests.Storage;

namespace BuildMeAHouse.Engine.Tests.Services;

public class AnalyticsTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Each_event_is_one_line_of_valid_json_with_the_time()
    {
        using var folder = new TempFolder();
        var analytics = new JsonLinesAnalyticsSink(folder.Path, new FixedTime(Noon));
        var events = new JsonLinesEventAnalyticsSink(folder.Path, new FixedTime(Noon));

        analytics.CustomEvent("LeavLvl", new Dictionary<string, object?> { ["nameLvl"] = "ez/день \"1\"", ["allHouse:"] = 3, ["BuildHouse:"] = 1L, ["ratio"] = 0.5, ["none"] = null });
        analytics.CustomEvent("share");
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
            Assert.False(second.RootElement.TryGetProperty("data", out _));
        }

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
        var analytics = new JsonLinesAnalyticsSink(Path.Combine(folder.Path, "gone"));

        analytics.CustomEvent("gamePlay", new Dictionary<string, object?> { ["win"] = "ez/1" });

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
            Assert.InRange(new FileInfo(sink.FilePath).Length, 1, 400 + 200);
            Assert.InRange(new FileInfo(sink.PreviousFilePath).Length, 400, 400 + 200);
            var lines = File.ReadAllLines(sink.PreviousFilePath).Concat(File.ReadAllLines(sink.FilePath)).ToList();
            Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
            Assert.Contains("ez/meadow/59", lines[^1]);
        }

        Assert.Equal(4, Directory.GetFiles(folder.Path).Length);
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
