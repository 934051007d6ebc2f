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
        this.Host = host;
        this.Program = program;
    }

    public HeadlessHost Host { get; }

    public ProgramWideObject Program { get; }

    public GameController Root => Program.GameRoot;

    /// <summary>The running puzzle's controller, found in the active scene.</summary>
    public PuzzleController Scene => Host.Runtime.Scenes.Active.Root.Find("GameSceneController")!.GetComponent<PuzzleController>()!;

    public VisitorPanel Panel => (VisitorPanel)Scene.Visitor;

    public GridController Grid => SceneRoot.Find("gridArea")!.GetComponent<GridController>()!;

    public Node SceneRoot => Scene.Node.Parent!;

    public Node Windows => Scene.Windows.Layer;

    /// <summary>Starts the game, lets <paramref name="prepare"/> shape the progress, and opens the puzzle on a level.</summary>
    public static PuzzleRun Start(LevelKey level, Action<GameController>? prepare = null, ISettingsStore? settings = null)
    {
        var host = new HeadlessHost(settings ?? new MemorySettingsStore(), new ContentResources(ShippedContent.Root));
        host.Runtime.Scenes.Register(PuzzleScene.Name, PuzzleScene.Build);
        var program = ProgramWideObject.Create(host.Runtime);
        host.Frame();
        Assert.True(program.GameRoot.IsLoaded, program.StartupError);
        var run = new PuzzleRun(host, program);
        prepare?.Invoke(program.GameRoot);
        run.Open(level);
        return run;
    }

    /// <summary>The moves on a puzzle that a whole game reached by its own scenes (the menus' flow tests).</summary>
    public static PuzzleRun Over(HeadlessHost host, ProgramWideObject program) => new(host, program);

    /// <summary>Opens the puzzle on a level, as the level map does, and lets the paper unfold.</summary>
    public void Open(LevelKey level)
    {
        Root.ChoiceDifficulty = Root.Difficulties.FindByKey(level.DifficultyKey);
        Root.ChoiceLevel = level;
        Assert.True(Host.LoadScene(PuzzleScene.Name));
        Host.Advance(1);
    }

    public bool PaperOpen => Panel.TipsPlace.IsOpen;

    /// <summary>Taps the open paper and waits for it to fold away.</summary>
    public void ClosePaper()
    {
        Assert.True(PaperOpen, "the paper should be open");
        Host.Tap(SceneRoot.Find("paperLayer/tipsPlace/" + PuzzleClips.PaperSheet)!);
        Host.Advance(1);
        Assert.True(Scene.Drops.CanDrag);
    }

    /// <summary>Waits for the next visitor, whose paper opens half way through the change, and closes it.</summary>
    public void NextHouse()
    {
        NextHouseShown();
        ClosePaper();
    }

    /// <summary>Waits for the next visitor's paper to unfold.</summary>
    public void NextHouseShown()
    {
        Assert.True(Host.RunUntil(() => PaperOpen, 5), "the next house's paper should open");
        Host.Advance(1);
    }

    /// <summary>Closes the paper and builds <paramref name="houses"/> houses one after another, as a child who remembers every one.</summary>
    public void BuildEveryHouse(int houses)
    {
        ClosePaper();
        for (var house = 0; house < houses; house++)
        {
            if (house > 0)
            {
                NextHouse();
            }

            foreach (var block in Blocks())
            {
                Place(block);
            }
        }
    }

    /// <summary>The blocks of the target house, by their origin cells in scan order.</summary>
    public List<HouseCell> Blocks()
    {
        var layout = Scene.House.Layout;
        var found = new List<HouseCell>();
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                if (!string.IsNullOrEmpty(layout[r, c].BlockKey) && layout[r, c].CellIndexNum == new NumberPair(r, c))
                {
                    found.Add(layout[r, c]);
                }
            }
        }
        return found;
    }

    public static string ContentOf(string? type) => type switch
    {
        BlockKind.Arch or BlockKind.Column => BlockKind.Arch,
        BlockKind.Wall or BlockKind.Window => BlockKind.Wall,
        _ => type!,
    };

    /// <summary>Drags the palette's block of that key and facing so its lowest-left corner lands on (row, column), nudged by <paramref name="nudge"/>.</summary>
    public void Drag(string? key, bool left, int row, int column, Vector2 nudge = default, int pointer = 0)
    {
        var from = PaletteCell(key, left);
        var width = Root.Catalog.GetItemByKey(key).Width * Grid.WidthCell;
        // Through the cells' own transform: on a small window the house is drawn bigger.
        var target = Vector2.Transform(new Vector2(Grid.WidthCell * column + width / 2, Grid.HeightCell * row), Grid.ParentForChild.WorldMatrix) + nudge;
        DragFrom(from, target, pointer);
    }

    public void Place(HouseCell block, Vector2 nudge = default) =>
        Drag(block.BlockKey, block.Left, block.CellIndexNum.Number1, block.CellIndexNum.Number2, nudge == default ? new Vector2(14, 22) : nudge);

    /// <summary>Taps the palette's block of that key and facing (its tab chosen and its cell scrolled into view first).</summary>
    public void TapBlock(string? key, bool left) => Host.Click(PaletteCell(key, left));

    /// <summary>The canvas centre of the cells a block of that catalog size would take with its lowest-left cell at (row, column).</summary>
    public Vector2 CellsCentre(string? key, int row, int column)
    {
        var item = Root.Catalog.GetItemByKey(key);
        return Grid.ParentForChild.CanvasPosition + new Vector2(Grid.WidthCell * (column + item.Width / 2f), Grid.HeightCell * (row + item.Height / 2f));
    }

    /// <summary>Taps the block in the palette, then the middle of its place on the grid, and waits for its flight to end.</summary>
    public void TapPlace(HouseCell block)
    {
        TapBlock(block.BlockKey, block.Left);
        Host.Click(CellsCentre(block.BlockKey, block.CellIndexNum.Number1, block.CellIndexNum.Number2));
        Host.Advance(PaletteBlock.FlightSeconds + 0.05);
    }

    /// <summary>The block a tap has picked up now, or null.</summary>
    public PaletteBlock? Picked => SceneRoot.Find("gridTaps")!.GetComponent<GridTaps>()!.State.Picked;

    /// <summary>A sideways start, then on to the target, then let go.</summary>
    public void DragFrom(Vector2 from, Vector2 to, int pointer = 0)
    {
        Host.Press(from, pointer);
        Host.Move(from + new Vector2(-24, 0), pointer);
        for (var i = 1; i <= 6; i++)
        {
            Host.Move(Vector2.Lerp(from + new Vector2(-24, 0), to, i / 6f), pointer);
        }
        Host.Release(to, pointer);
    }

    /// <summary>Chooses the block's tab and scrolls its cell into view; the cell's centre on the canvas.</summary>
    public Vector2 PaletteCell(string? key, bool left)
    {
        var content = ContentOf(Root.Catalog.GetItemByKey(key).TypeBlock);
        var tab = SceneRoot.Find("tab_" + content)!;
        if (tab.GetComponent<PaletteTabs>()!.State.SelectedTab?.Node != tab)
        {
            Host.Tap(tab);
        }
        var list = Scene.Palette.ListContents.First(l => l.NameType == content).Content;
        var cell = list.Children.First(c => c.GetComponent<BlockCell>() is { } i && InvariantText.Same(i.BlockName, key) && i.Left == left);
        var view = Scene.Palette.Scroll.Node.CanvasBounds();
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
            Host.Drag(start, start + new Vector2(0, shift), steps: 6);
            Host.Advance(1);
        }
        return cell.CanvasBounds().Center;
    }

    public int TakenCells() => Grid.MapBuild.Cast<bool>().Count(t => t);

    /// <summary>Taken cells that hold a block of the house (or, with <paramref name="empty"/>, counting the cells the house leaves empty).</summary>
    public int TakenCells(bool empty)
    {
        var count = 0;
        for (var r = 0; r < Grid.MapBuild.GetLength(0); r++)
        {
            for (var c = 0; c < Grid.MapBuild.GetLength(1); c++)
            {
                if (Grid.MapBuild[r, c] && (empty || !string.IsNullOrEmpty(Scene.House.Layout[r, c].BlockKey)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    public Node? Window(string name) => Windows.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyedOrPending);
}
