using System.Diagnostics;
using System.Globalization;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Tests.Progress;
using Xunit.Abstractions;

namespace BuildMeAHouse.Game.Tests.Soak;

/// <summary>
/// A long session in one process: levels won and lost with menus between them must leave nothing
/// behind. The short form runs here; <c>bench/soak.sh</c> sets <c>BMAH_SOAK_LEVELS</c> for the
/// full thousand and gets the figures printed.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class LongSessionTests(ITestOutputHelper output)
{
    private const int WarmUp = 50;

    [Fact]
    public void Levels_won_and_lost_with_menus_between_leave_no_nodes_pictures_sounds_timers_or_scenes_behind()
    {
        var levels = int.TryParse(Environment.GetEnvironmentVariable("BMAH_SOAK_LEVELS"), CultureInfo.InvariantCulture, out var n) ? n : 60;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("BMAH_SOAK_SEED"), CultureInfo.InvariantCulture, out var s) ? s : 11;
        var warmUp = Math.Min(WarmUp, levels - 10);
        var log = new TroubleLog();
        using var capture = Log.CaptureFlow(log);
        var clock = Stopwatch.StartNew();
        var session = Session.Start(seed);
        var atMenu = new List<Census>();
        Memory? settled = null;
        for (var level = 1; level <= levels; level++)
        {
            session.PlayLevel();
            if (level % 5 == 0 || level == warmUp)
            {
                // Like with like: the difficulty menu, settled, after every few levels.
                session.ToDifficultyMenu();
                atMenu.Add(session.Census());
            }

            if (level > warmUp && level % 100 == 0)
            {
                Report($"after {level} levels: {Memory.Now()} {session.Census()} {clock.Elapsed.TotalSeconds:0.0} s");
            }

            if (level == warmUp)
            {
                settled = Memory.Now();
                Report($"after {level} levels: {settled} {session.Census()} {clock.Elapsed.TotalSeconds:0.0} s");
            }
        }

        var end = Memory.Now();
        var last = session.Census();
        Report($"after {levels} levels: {end} {last} {clock.Elapsed.TotalSeconds:0.0} s; seed {seed}; " +
            $"{session.Wins} won, {session.Losses} lost, {session.Restarts} restarts, {session.MenuVisits} menu visits, {log.Lines} log lines");

        Assert.Empty(log.Errors);
        Assert.Empty(session.Host.Platform.OpenedLinks);
        Assert.True(session.Wins > levels / 2 && session.Losses > levels / 10 && session.Restarts > 0, "the session should both win and lose");

        var early = atMenu.Take(warmUp / 5).ToList();
        var late = atMenu.Skip(warmUp / 5).ToList();
        Assert.NotEmpty(late);
        Assert.True(late.Max(c => c.Nodes) <= early.Max(c => c.Nodes), $"live nodes grew: {string.Join(", ", atMenu.Select(c => c.Nodes))}");
        // New blocks bring new pictures, but each picture is loaded once however often it is shown.
        Assert.Equal(last.PicturePaths, last.Pictures);
        Assert.True(late.Max(c => c.Voices) <= early.Max(c => c.Voices), $"sounds playing grew: {string.Join(", ", atMenu.Select(c => c.Voices))}");
        Assert.True(late.Max(c => c.Timers) <= early.Max(c => c.Timers), $"timers grew: {string.Join(", ", atMenu.Select(c => c.Timers))}");

        // Every puzzle left behind can be collected; only the last one may still be referenced.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = session.Puzzles.Count(p => p.TryGetTarget(out _));
        Assert.True(alive <= 1, $"{alive} of {session.Puzzles.Count} puzzle scenes are still alive");

        Assert.True(end.Managed <= settled!.Value.Managed * 1.1, $"managed memory grew from {settled} to {end}");
        if (levels >= 1000)
        {
            // Resident memory is only steady enough to judge in the long run, alone in its process.
            Assert.True(end.Resident <= settled.Value.Resident * 1.1, $"resident memory grew from {settled} to {end}");
        }
    }

    private void Report(string line)
    {
        output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("BMAH_SOAK_REPORT") is { Length: > 0 } file)
        {
            File.AppendAllText(file, line + Environment.NewLine);
        }
    }

    private readonly record struct Memory(long Managed, long Resident)
    {
        public static Memory Now()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            return new Memory(GC.GetTotalMemory(forceFullCollection: true), self.WorkingSet64);
        }

        public override string ToString() => FormattableString.Invariant($"managed {Managed / 1048576.0:0.0} MB, resident {Resident / 1048576.0:0.0} MB");
    }
}
