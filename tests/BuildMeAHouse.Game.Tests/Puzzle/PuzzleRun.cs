using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Puzzle.Palette;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle;

/// <summary>
/// The real puzzle scene on the headless host with the shipped content, and the moves a child
/// makes on it: close the paper, pick a tab, drag a block from the palette to a cell.
/// </summary>
public sealed class PuzzleRun
{
    private PuzzleRun(HeadlessHost host, ProgramWideObject program)
    {
        this.host = host;
        this.program = program;
    }

    public HeadlessHost host { get; }

    public ProgramWideObject program { get; }

    public GameController root => program.GameRoot;

    public GameSceneController scene => GameSceneController._instance!;

    public VisitorPanel panel => (VisitorPanel)scene.visitor;

    public GridController grid => scene.gridController;

    public Node sceneRoot => scene.Node.Parent!;

    public Node windows => scene.parentWindow;

    /// <summary>Starts the game, lets <paramref name="prepare"/> shape the progress, and opens the puzzle on a level.</summary>
    public static PuzzleRun start(lvlKey level, Action<GameController>? prepare = null, ISettingsStore? settings = null)
    {
        FreshRun.reset();
        VisitorPanel.nameBeforeAnimal = "";
        var host = new HeadlessHost(settings ?? new MemorySettingsStore(), new ContentResources(ShippedContent.root));
        host.Runtime.Scenes.Register(PuzzleScene.Name, PuzzleScene.Build);
        var program = ProgramWideObject.Create(host.Runtime);
        host.Frame();
        Assert.True(program.GameRoot.isLoaded, program.StartupError);
        var run = new PuzzleRun(host, program);
        prepare?.Invoke(program.GameRoot);
        run.open(level);
        return run;
    }

    /// <summary>The moves on a puzzle that a whole game reached by its own scenes (the menus' flow tests).</summary>
    public static PuzzleRun over(HeadlessHost host, ProgramWideObject program) => new(host, program);

    /// <summary>Opens the puzzle on a level, as the level map does, and lets the paper unfold.</summary>
    public void open(lvlKey level)
    {
        root.choiceDifficulty = root.difficulty.findByKey(level.difficultyKey);
        root.choiceLvl = level;
        Assert.True(host.LoadScene(PuzzleScene.Name));
        host.Advance(1);
    }

    public bool paperOpen => panel.tipsPlace.isOpen;

    /// <summary>Taps the open paper and waits for it to fold away.</summary>
    public void closePaper()
    {
        Assert.True(paperOpen, "the paper should be open");
        host.Tap(sceneRoot.Find("paperLayer/tipsPlace/" + PuzzleClips.PaperSheet)!);
        host.Advance(1);
        Assert.True(scene.getCanDragItem());
    }

    /// <summary>Waits for the next visitor, whose paper opens half way through the change, and closes it.</summary>
    public void nextHouse()
    {
        nextHouseShown();
        closePaper();
    }

    /// <summary>Waits for the next visitor's paper to unfold.</summary>
    public void nextHouseShown()
    {
        Assert.True(host.RunUntil(() => paperOpen, 5), "the next house's paper should open");
        host.Advance(1);
    }

    /// <summary>The blocks of the target house, by their origin cells in scan order.</summary>
    public List<elementBlock> blocks()
    {
        var layout = scene.generateBlocks;
        var found = new List<elementBlock>();
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                if (!string.IsNullOrEmpty(layout[r, c].blockKey) && layout[r, c].CellIndexNum == new pairNum(r, c))
                {
                    found.Add(layout[r, c]);
                }
            }
        }
        return found;
    }

    public static string contentOf(string? type) => type switch
    {
        typeBlock.arch or typeBlock.column => typeBlock.arch,
        typeBlock.wall or typeBlock.window => typeBlock.wall,
        _ => type!,
    };

    /// <summary>Drags the palette's block of that key and facing so its lowest-left corner lands on (row, column), nudged by <paramref name="nudge"/>.</summary>
    public void drag(string? key, bool left, int row, int column, Vector2 nudge = default, int pointer = 0)
    {
        var from = paletteCell(key, left);
        var width = root.allItemAndAnimals.getItemByKey(key).width * grid.widthCell;
        var corner = grid.parentForChild.CanvasPosition + new Vector2(grid.widthCell * column, grid.heightCell * row) + nudge;
        dragFrom(from, corner + new Vector2(width / 2, 0), pointer);
    }

    public void place(elementBlock block, Vector2 nudge = default) =>
        drag(block.blockKey, block.left, block.CellIndexNum.num1, block.CellIndexNum.num2, nudge == default ? new Vector2(14, 22) : nudge);

    /// <summary>A sideways start, then on to the target, then let go.</summary>
    public void dragFrom(Vector2 from, Vector2 to, int pointer = 0)
    {
        host.Press(from, pointer);
        host.Move(from + new Vector2(-24, 0), pointer);
        for (var i = 1; i <= 6; i++)
        {
            host.Move(Vector2.Lerp(from + new Vector2(-24, 0), to, i / 6f), pointer);
        }
        host.Release(to, pointer);
    }

    /// <summary>Chooses the block's tab and scrolls its cell into view; the cell's centre on the canvas.</summary>
    public Vector2 paletteCell(string? key, bool left)
    {
        var content = contentOf(root.allItemAndAnimals.getItemByKey(key).typeBlock);
        var tab = sceneRoot.Find("tab_" + content)!;
        if (tabBtns.current?.Node != tab)
        {
            host.Tap(tab);
        }
        var list = scene.fillTitemsScroll.ListContents.First(l => l.nameType == content).content;
        var cell = list.Children.First(c => c.GetComponent<cellInfo>() is { } i && Text.same(i.blockName, key) && i.left == left);
        var view = scene.scrollRectItemPanel.Node.CanvasBounds();
        for (var tries = 0; tries < 4; tries++)
        {
            var at = cell.CanvasBounds();
            if (at.Y >= view.Y - 1 && at.Top <= view.Top + 1)
            {
                break;
            }
            // A mostly vertical drag on the palette scrolls it.
            var shift = at.Y < view.Y ? view.Y - at.Y + 10 : -(at.Top - view.Top + 10);
            var start = new Vector2(view.Center.X, shift > 0 ? view.Y + 100 : view.Top - 100);
            host.Drag(start, start + new Vector2(0, shift), steps: 6);
            host.Advance(1);
        }
        return cell.CanvasBounds().Center;
    }

    public int takenCells() => grid.mapBuild.Cast<bool>().Count(t => t);

    /// <summary>Taken cells that hold a block of the house (or, with <paramref name="empty"/>, counting the cells the house leaves empty).</summary>
    public int takenCells(bool empty)
    {
        var count = 0;
        for (var r = 0; r < grid.mapBuild.GetLength(0); r++)
        {
            for (var c = 0; c < grid.mapBuild.GetLength(1); c++)
            {
                if (grid.mapBuild[r, c] && (empty || !string.IsNullOrEmpty(scene.generateBlocks[r, c].blockKey)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    public Node? window(string name) => windows.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyedOrPending);
}
