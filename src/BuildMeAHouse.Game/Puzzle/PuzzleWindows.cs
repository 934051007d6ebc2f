using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Puzzle.EndWindows;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// The windows over the puzzle and what each one brings: the delivery car as a level starts, the
/// win window with the level recorded won (and a first win's things queued for the car), the
/// lose window with the level recorded lost, and the leave window.
/// </summary>
public sealed class PuzzleWindows
{
    /// <summary>The full-screen layer above everything the windows open in.</summary>
    public required Node Layer { get; init; }

    public required Template WinTemplate { get; init; }

    /// <summary>The lose window, which is the leave window too.</summary>
    public required Template LoseTemplate { get; init; }

    /// <summary>The delivery overlay; none where nothing can wait for the car.</summary>
    public Template? DeliveryTemplate { get; init; }

    public required GameController Game { get; init; }

    public DeliveryQueue? Waiting { get; init; }

    /// <summary>Reports the win, through the analytics switch.</summary>
    public required IPuzzleShell Shell { get; init; }

    /// <summary>The delivery car drives when something waits for it.</summary>
    public void ShowDeliveryIfWaiting()
    {
        if (Waiting?.ExistNewItem() == true && DeliveryTemplate is not null)
        {
            DeliveryTemplate.Instantiate(Layer);
        }
    }

    public void Win(LevelRecord level)
    {
        Shell.ReportWin(Game.ChoiceLevel.ToString());
        WinTemplate.Instantiate(Layer);
        if (!Game.GameProgress.ThisLevelIsFinish(level.LevelKey))
        {
            var k = level.LevelKey.GetStringKey();
            Waiting?.AddNewAnimal(Game.Catalog.GetAnimalsByLevel(k));
            Waiting?.AddNewItems(Game.Catalog.GetItemsByLevel(k));
        }
        Game.GameProgress.AddLevelToProgress(level.LevelKey, true);
    }

    /// <summary>A wrong block: the lose window, and the level recorded as played and lost. <paramref name="restart"/> builds the house again.</summary>
    public void Lose(LevelRecord level, Action restart)
    {
        OpenLoseWindow(leave: false, restart);
        Game.GameProgress.AddLevelToProgress(level.LevelKey, false);
    }

    /// <summary>The child asked to leave: the same window, offering to play on.</summary>
    public void Leave(Action restart) => OpenLoseWindow(leave: true, restart);

    private void OpenLoseWindow(bool leave, Action restart)
    {
        var window = LoseTemplate.Instantiate(Layer).GetComponentInChildren<LoseWindow>(includeInactive: true);
        if (window is not null)
        {
            window.SetAsLeavePanel(leave);
            window.Restarted.AddListener(restart);
        }
    }
}
