using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.LevelMap;

/// <summary>How a level shows on the map.</summary>
public enum LevelCellState
{
    Won,
    Open,
    Locked,
}

/// <summary>One cell of the map: the level it starts, its number counted from 1 in list order, and its state.</summary>
public readonly record struct LevelCellPlan(LevelKey Key, int Number, LevelCellState State)
{
    public bool CanOpen => State != LevelCellState.Locked;
}

/// <summary>
/// The level map of one difficulty, worked out from the progress stored when the map opens: won
/// levels, the one open level (after the last won, or the first), and locked ones after it.
/// </summary>
public sealed record LevelMapPlan(LevelRecord LastOpen, IReadOnlyList<LevelCellPlan> Cells, int LineCount)
{
    /// <summary>Upper bound of the grid's fixed line count.</summary>
    public const int MaxRow = 4;

    public static LevelMapPlan For(string? difficultyKey, LevelDatabase levels, GameProgress progress)
    {
        var levelStruct = levels.GetLevelsByDifficultyKey(difficultyKey);
        var lastWin = progress.GetLastWinLevel(difficultyKey);
        var next = levels.GetNextLevelBy(lastWin);
        var lastOpen = next.LevelKey == default
            ? levels.GetFirstLevelByDifficultyKey(difficultyKey)
            : levels.LevelStructFindByKey(next.LevelKey);

        var cells = new List<LevelCellPlan>(levelStruct.Count);
        for (var i = 0; i < levelStruct.Count; i++)
        {
            var key = levelStruct[i].LevelKey;
            var state = progress.ThisLevelIsFinish(key) ? LevelCellState.Won
                : levelStruct[i] == lastOpen ? LevelCellState.Open
                : LevelCellState.Locked;
            cells.Add(new LevelCellPlan(key, i + 1, state));
        }

        return new LevelMapPlan(lastOpen, cells, LineCountFor(levelStruct.Count));
    }

    /// <summary>The square root of the number of levels, rounded down, from 1 to <see cref="MaxRow"/>.</summary>
    public static int LineCountFor(int levelCount) => Math.Clamp((int)Math.Sqrt(Math.Max(0, levelCount)), 1, MaxRow);
}
