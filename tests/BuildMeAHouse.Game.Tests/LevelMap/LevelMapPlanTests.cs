/*
 * Checks how LevelMapPlan turns a difficulty's levels and the recorded plays into cells, and how
 * many lines it lays them on. The helpers build a LevelDatabase and a GameProgress in memory from
 * small records, and States reduces a plan to its cell states for comparison. The order of plays
 * matters, because the cell that opens depends on which level was won last.
 */
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.LevelMap;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Tests.Progress;
using static BuildMeAHouse.Game.LevelMap.LevelCellState;

namespace BuildMeAHouse.Game.Tests.LevelMap;

public sealed class LevelMapPlanTests
{
    private static LevelDatabase Levels(params LevelRecord[] levels)
    {
        var resources = Stores.Files(table: Stores.ThreeDifficulties, levels: levels);
        var db = new LevelDatabase(resources);
        db.Load();
        return db;
    }

    /// <summary>
    /// Level numbers 3, 5, 9 and 12 have gaps, so they can't be confused with the cell numbers 1 to
    /// 4. The medium level must stay out of a plan for "ez".
    /// </summary>
    private static readonly LevelRecord[] FourEasy =
        [Stores.Level("ez", "a", 3), Stores.Level("ez", "a", 5), Stores.Level("ez", "b", 9), Stores.Level("ez", "b", 12), Stores.Level("medium", "a", 1)];

    /// <summary>
    /// Plays are recorded in argument order. A number that is not among the "ez" levels, such as 1,
    /// makes First throw.
    /// </summary>
    private static GameProgress Progress(params (int Number, bool Won)[] plays)
    {
        var progress = new GameProgress(new MemorySettingsStore());
        foreach (var (number, won) in plays)
        {
            var level = FourEasy.First(l => l.LevelKey.LevelNumber == number && l.LevelKey.DifficultyKey == "ez");
            progress.AddLevelToProgress(level.LevelKey, won);
        }

        return progress;
    }

    private static LevelCellState[] States(LevelMapPlan plan) => plan.Cells.Select(c => c.State).ToArray();

    [Fact]
    public void With_nothing_won_the_lowest_level_is_open_and_the_rest_locked_numbered_in_list_order()
    {
        using var log = new LogCapture();
        var plan = LevelMapPlan.For("ez", Levels(FourEasy), Progress());

        Assert.Equal([Open, Locked, Locked, Locked], States(plan));
        Assert.Equal([1, 2, 3, 4], plan.Cells.Select(c => c.Number));
        Assert.Equal(3, plan.LastOpen.LevelKey.LevelNumber);
    }

    /// <summary>
    /// Level 3 is lost and then won, and the win counts. Level 9 has been played, but only lost, so
    /// its cell stays locked and can't be opened.
    /// </summary>
    [Fact]
    public void After_a_win_the_won_level_shows_won_and_the_next_open_and_a_lost_one_stays_locked()
    {
        using var log = new LogCapture();
        var plan = LevelMapPlan.For("ez", Levels(FourEasy), Progress((3, false), (3, true), (9, false)));

        Assert.Equal([Won, Open, Locked, Locked], States(plan));
        Assert.True(plan.Cells[0].CanOpen);
        Assert.False(plan.Cells[2].CanOpen);
    }

    [Fact]
    public void When_the_last_level_was_won_last_the_first_is_open_and_shows_won_if_it_was()
    {
        using var log = new LogCapture();
        var db = Levels(FourEasy);

        var allWon = LevelMapPlan.For("ez", db, Progress((3, true), (5, true), (9, true), (12, true)));
        Assert.Equal([Won, Won, Won, Won], States(allWon));
        Assert.Equal(3, allWon.LastOpen.LevelKey.LevelNumber);

        // Level 12 was won last and has no successor, so the plan returns to level 3, which is
        // Open because it was never won. Level 9 stays Locked although the levels on both sides of
        // it are won.
        var firstNotWon = LevelMapPlan.For("ez", db, Progress((5, true), (12, true)));
        Assert.Equal([Open, Won, Locked, Won], States(firstNotWon));
    }

    [Fact]
    public void A_difficulty_without_levels_has_no_cells()
    {
        using var log = new LogCapture();
        var plan = LevelMapPlan.For("hard", Levels(FourEasy), Progress());

        Assert.Empty(plan.Cells);
        Assert.Equal(1, plan.LineCount);
    }

    /// <summary>
    /// For 15 levels the root is 3.87, giving 3 lines, and 16 gives 4. For 100 the root is 10,
    /// capped at 4, while 0 levels still give 1 line.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    [InlineData(10, 3)]
    [InlineData(15, 3)]
    [InlineData(16, 4)]
    [InlineData(20, 4)]
    [InlineData(100, 4)]
    public void The_line_count_is_the_rounded_down_square_root_up_to_four(int levels, int lines) =>
        Assert.Equal(lines, LevelMapPlan.LineCountFor(levels));
}
