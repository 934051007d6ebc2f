/*
 * Checks which lines reach a sink that captures one flow of execution rather than the whole log.
 * Each test opens captures with CaptureFlow, logs inside the using block and compares the sink's
 * full contents, so a stray line fails it as surely as a missing one.
 */
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Engine.Tests.Logging;

public class LogFlowTests
{
    [Fact]
    public async Task A_flow_capture_takes_its_own_lines_and_the_tasks_it_starts_but_not_another_flows()
    {
        var mine = new MemoryLogSink();
        var theirs = new MemoryLogSink();
        using (Log.CaptureFlow(mine))
        {
            Log.Info("mine");
            await Task.Run(() => Log.Info("from my task"));

            // A flow that captured on its own, while this one still holds its capture.
            await Task.Run(() =>
            {
                // Opened inside the task, so this capture belongs to the inner flow: "theirs" must
                // reach it alone, although the outer capture is still open around it.
                using var other = Log.CaptureFlow(theirs);
                Log.Info("theirs");
            });
            Log.Info("mine again");
        }

        Assert.Equal(["mine", "from my task", "mine again"], mine.Lines.Select(l => l.Message));
        Assert.Equal(["theirs"], theirs.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Debug_lines_reach_only_a_capture_that_asks_for_them_and_are_marked_as_debug()
    {
        var plain = new MemoryLogSink();
        var verbose = new MemoryLogSink();
        using (Log.CaptureFlow(plain))
        {
            Assert.False(Log.HasDebugSinks);
            Log.Debug("layout");
            Log.Info("scene loaded");
        }

        using (Log.CaptureFlow(verbose, debug: true))
        {
            Assert.True(Log.HasDebugSinks);
            Log.Debug("layout");
        }

        // "layout" was also logged while this capture was open; its absence shows that debug lines
        // are dropped unless asked for.
        Assert.Equal([(LogLevel.Info, "scene loaded")], plain.Lines);
        Assert.Equal([(LogLevel.Debug, "layout")], verbose.Lines);
        Assert.Equal("[debug]", ConsoleLogSink.Prefix(LogLevel.Debug));
    }
}
