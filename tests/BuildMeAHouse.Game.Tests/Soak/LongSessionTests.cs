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
[Collection(GameStateCollection.Name)]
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
        Log.SetSinks(log);
        try
        {
            var clock = Stopwatch.StartNew();
            var session = Session.start(seed);
            var atMenu = new List<Census>();
            Memory? settled = null;
            for (var level = 1; level <= levels; level++)
            {
                session.playLevel();
                if (level % 5 == 0 || level == warmUp)
                {
                    // Like with like: the difficulty menu, settled, after every few levels.
                    session.toDifficultyMenu();
                    atMenu.Add(session.census());
                }

                if (level > warmUp && level % 100 == 0)
                {
                    report($"after {level} levels: {Memory.now()} {session.census()} {clock.Elapsed.TotalSeconds:0.0} s");
                }

                if (level == warmUp)
                {
                    settled = Memory.now();
                    report($"after {level} levels: {settled} {session.census()} {clock.Elapsed.TotalSeconds:0.0} s");
                }
            }

            var end = Memory.now();
            var last = session.census();
            report($"after {levels} levels: {end} {last} {clock.Elapsed.TotalSeconds:0.0} s; seed {seed}; " +
                $"{session.wins} won, {session.losses} lost, {session.restarts} restarts, {session.menuVisits} menu visits, {log.lines} log lines");

            Assert.Empty(log.errors);
            Assert.Empty(session.host.Platform.OpenedLinks);
            Assert.True(session.wins > levels / 2 && session.losses > levels / 10 && session.restarts > 0, "the session should both win and lose");

            var early = atMenu.Take(warmUp / 5).ToList();
            var late = atMenu.Skip(warmUp / 5).ToList();
            Assert.NotEmpty(late);
            Assert.True(late.Max(c => c.nodes) <= early.Max(c => c.nodes), $"live nodes grew: {string.Join(", ", atMenu.Select(c => c.nodes))}");
            // New blocks bring new pictures, but each picture is loaded once however often it is shown.
            Assert.Equal(last.picturePaths, last.pictures);
            Assert.True(late.Max(c => c.voices) <= early.Max(c => c.voices), $"sounds playing grew: {string.Join(", ", atMenu.Select(c => c.voices))}");
            Assert.True(late.Max(c => c.timers) <= early.Max(c => c.timers), $"timers grew: {string.Join(", ", atMenu.Select(c => c.timers))}");

            // Every puzzle left behind can be collected; only the last one may still be referenced.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var alive = session.puzzles.Count(p => p.TryGetTarget(out _));
            Assert.True(alive <= 1, $"{alive} of {session.puzzles.Count} puzzle scenes are still alive");

            Assert.True(end.managed <= settled!.Value.managed * 1.1, $"managed memory grew from {settled} to {end}");
            if (levels >= 1000)
            {
                // Resident memory is only steady enough to judge in the long run, alone in its process.
                Assert.True(end.resident <= settled.Value.resident * 1.1, $"resident memory grew from {settled} to {end}");
            }

            GC.KeepAlive(GameSceneController._instance);
        }
        finally
        {
            Log.SetSinks();
            FreshRun.reset();
        }
    }

    private void report(string line)
    {
        output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("BMAH_SOAK_REPORT") is { Length: > 0 } file)
        {
            File.AppendAllText(file, line + Environment.NewLine);
        }
    }

    private readonly record struct Memory(long managed, long resident)
    {
        public static Memory now()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            return new Memory(GC.GetTotalMemory(forceFullCollection: true), self.WorkingSet64);
        }

        public override string ToString() => FormattableString.Invariant($"managed {managed / 1048576.0:0.0} MB, resident {resident / 1048576.0:0.0} MB");
    }
}
