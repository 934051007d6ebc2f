/*
 * Builds the puzzle screen's node tree in code and wires its parts together. Build works from back
 * to front, since a node added later lies over the earlier ones, and passes each part on to those
 * that need it: the grid goes to the house builder, the drops and the palette, and these with the
 * visitor panel and the windows go to PuzzleController. BuildGrid and BuildPalette return the
 * components that fill their areas later, from templates. The controller is hung in last and runs
 * the level from then on. StarBurst places and animates the stars whenever the controller shows
 * them.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Puzzle.Palette;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using L = BuildMeAHouse.Game.Puzzle.PuzzleLayout;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// The puzzle screen ("gameScene"): the visitor on the left, the build grid on the grass in the
/// middle, the block palette on the right, the tips paper and the windows above everything.
/// </summary>
public static class PuzzleScene
{
    public const string Name = "gameScene";

    /// <summary>
    /// Needs a loaded game root and throws InvalidOperationException without one. The delivery
    /// queue is optional: when none is registered, waiting is null and is handed on as null. Adding
    /// a layer at another place in this method changes what covers what, and which node gets a
    /// touch first.
    /// </summary>
    public static void Build(Scene scene)
    {
        var root = scene.Root;
        var context = scene.Context;
        var res = context.Resources;
        var shell = new GameShell(context);
        var game = GameController.Loaded(context) ?? throw new InvalidOperationException("The puzzle needs the game root.");
        var waiting = context.Services.Find<DeliveryQueue>();
        var memory = PuzzleMemory.Of(context.Services);
        var catalog = game.Catalog;

        Box(root, "background", new RectF(0, 0, L.CanvasWidth, L.CanvasHeight))
            .AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.BackgroundPuzzle), RaycastTarget = false });

        // Under everything else: a tap on no button sends a picked-up block to the grid, or puts it down.
        var state = new PaletteState();
        // The image is fully transparent and draws nothing; it gives the stretched node a surface
        // to be touched. GridTaps shares its PaletteState with the palette's cells and tabs, which
        // is how a tap here knows the picked-up block.
        var taps = root.AddChild(new Node("gridTaps").Stretch());
        taps.AddComponent(new Image { Color = new Rgba(1, 1, 1, 0) });
        taps.AddComponent(new GridTaps { State = state, Area = L.GridArea });

        // The grid is made first, as the palette's cells drop onto it, and hung over the palette after it.
        var gridArea = new Node("gridArea").Place(Vector2.Zero, Vector2.Zero, new Vector2(L.GridArea.X, L.GridArea.Y), new Vector2(L.GridArea.Width, L.GridArea.Height));
        // The order of the next calls follows their needs: the house builder takes the grid, the
        // drops take both, and the palette takes grid and drops. The area has no parent yet, so
        // the grid can exist before the palette and still lie above it.
        var grid = BuildGrid(gridArea, context);
        var house = new HouseBuilder(grid, game, res, memory.Houses, waiting);
        var drops = new BlockDrops(grid, house);
        var palette = BuildPalette(root, context, shell, catalog, grid, drops, state);
        gridArea.SetParent(root);

        var visitorArea = Box(root, "visitorArea", L.VisitorPanel);
        var exit = Box(root, "exitButton", L.ExitButton);
        exit.AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.ButtonExit), PreserveAspect = true });
        var exitButton = exit.AddComponent(new Button());
        exit.AddComponent(new BackKeyButton());

        var paperLayer = root.AddChild(new Node("paperLayer").Stretch());
        var parts = VisitorPanelView.Build(visitorArea, paperLayer, context, catalog, shell);
        var paper = parts.Panel.TipsPlace;
        // Covers each opening of the paper: at the level's start, on a tap on the visitor and
        // after repeated slips in gentle mode. A block picked up by then is put down, so that it
        // is not still held while the paper is read.
        paper.Opened.AddListener(() =>
        {
            drops.CanDrag = false;
            state.Picked?.PutDown();
        });
        // Closing the paper is what gives dragging back. PuzzleController only switches CanDrag
        // off, for a new house, a finished one or a wrong block, so without this listener no block
        // could be dragged again.
        paper.Closed.AddListener(() => drops.CanDrag = true);

        var stars = BuildStars(root, res, grid.ParentForChild);
        // Lies over the grid, the palette, the exit button and the paper, but under the window
        // layer, so the win window can still be tapped. It lets touches through until
        // PuzzleController turns RaycastTarget on for a celebration, and again when that ends.
        var pane = root.AddChild(new Node("rayCastPane").Stretch());
        var paneImage = pane.AddComponent(new Image { Color = L.PaneColour, RaycastTarget = false });

        var windowLayer = root.AddChild(new Node("windowLayer").Stretch());
        var ratePrompt = RatePromptView.BuildScheduler(root, context, shell);
        // The end windows are passed as templates, not as nodes. Without a delivery queue there is
        // nothing to hand over, so DeliveryTemplate stays null.
        var windows = new PuzzleWindows
        {
            Layer = windowLayer,
            WinTemplate = WinWindowView.Template(context, game, shell, ratePrompt),
            LoseTemplate = LoseWindowView.Template(context, game, parts.Panel, shell),
            DeliveryTemplate = waiting is null ? null : CarDeliveryView.Template(context, shell, waiting),
            Game = game,
            Waiting = waiting,
            Shell = shell,
        };

        // Unless its cycle already runs, the puzzle's music starts with the scene.
        root.AddComponent(new PuzzleMusic());

        WarmBlockPictures(res, game);

        var controller = new PuzzleController
        {
            Shell = shell,
            Visitor = parts.Panel,
            House = house,
            Drops = drops,
            Palette = palette,
            Windows = windows,
            Game = game,
            Memory = memory,
            Waiting = waiting,
            CelebrationPane = paneImage,
            Bedtime = root.AddComponent(new Profiles.Bedtime()),
            VisitorNode = parts.Panel.PlaceVisitor.Node,
            Stars = stars,
            HideOnEasy = parts.HideOnEasy,
            ShowOnEasy = parts.ShowOnEasy,
        };
        // Both listeners are methods of the controller, so they can be added only once it exists,
        // though the button and the visitor panel were built long before.
        exitButton.OnClick.AddListener(controller.ExitLevel);
        parts.Panel.OnVisitorTapped.AddListener(controller.TapToAnimalFace);

        // Last, so that every panel has woken before the first house is set up.
        var controllerNode = new Node("GameSceneController");
        controllerNode.AddComponent(controller);
        // The controller joins the scene's tree only here, with its component already on the node.
        // Its Start then builds the first house and opens the paper, which relies on the two paper
        // listeners above being in place.
        controllerNode.SetParent(root);
        SceneFrame.Add(scene);
    }

    // The build runs at the end of a frame before the scene is shown: reading the pictures the
    // level's blocks may need here keeps the scene's first frame, which sets up the house, short.
    private static void WarmBlockPictures(Engine.Resources.IResources res, GameController game)
    {
        var catalog = game.Catalog;
        var contents = new HouseContents(game.Difficulties, game.GameProgress, catalog);
        // The keys depend on the chosen difficulty and the player's progress, not on the level, so
        // this may read more pictures than one house uses.
        foreach (var key in contents.AllowedKeys(game.ChoiceDifficulty.Key))
        {
            if (catalog.GetItemByKey(key).PathImage is { } path)
            {
                // The returned picture is not used: the call is made for the reading alone.
                res.LoadPicture(path);
            }
        }
    }

    /// <summary>
    /// Expects an area that is already placed, and adds the cell container and the GridController
    /// to it. The pictures of the cells are loaded once, outside the template, and shared by the
    /// cells made from it.
    /// </summary>
    private static GridController BuildGrid(Node area, EngineContext context)
    {
        var res = context.Resources;
        // Starts without a size at the area's bottom-left corner. The grid uses it as
        // ParentForChild, and StarBurst measures the same node to find the finished house.
        var cells = area.AddChild(new Node("cellContainer")).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var cellPicture = res.LoadPicture(ArtKeys.GridCell);
        var cellTemplate = new Template("gridCell", () =>
        {
            var cell = new Node("cell") { Tag = GridController.CellTag }.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(L.Cell, L.Cell));
            cell.AddComponent(new Image { Picture = cellPicture, RaycastTarget = false });
            cell.AddComponent(new BlockCell());
            return cell;
        });
        // The image has no picture yet and the node is one cell big; both belong to the block that
        // is shown, which is not known here.
        var blockPicture = new Template("blockPicture", () =>
        {
            var node = new Node("block").Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(L.Cell, L.Cell));
            node.AddComponent(new Image { RaycastTarget = false });
            return node;
        });
        return area.AddComponent(new GridController
        {
            WidthCell = L.Cell,
            HeightCell = L.Cell,
            ParentForChild = cells,
            CellTemplate = cellTemplate,
            BlockPictureTemplate = blockPicture,
        });
    }

    /// <summary>
    /// Makes the frame, the scroll view, the templates, one list and one tab for each name in
    /// PuzzleLayout.Tabs, and the arrows. The lists stay empty until PuzzleController calls Refill
    /// on the returned filler.
    /// </summary>
    private static PaletteFiller BuildPalette(Node root, EngineContext context, IPuzzleShell shell, Catalog catalog, GridController grid, BlockDrops drops, PaletteState state)
    {
        var res = context.Resources;
        Box(root, "paletteFrame", L.PaletteFrame).AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.PaletteFrame), RaycastTarget = false });
        var view = Box(root, "paletteScroll", L.PaletteScroll);
        view.AddComponent(new Image { Color = new Rgba(1, 1, 1, 0) });
        // Created early because each tab keeps a reference to it, but added to the view only after
        // the lists have been made.
        var scroll = new ScrollView { Viewport = view };

        var cellBack = res.LoadPicture(ArtKeys.PaletteCell);
        var emptyBack = res.LoadPicture(ArtKeys.PaletteCellEmpty);
        var pickedBack = res.LoadPicture(ArtKeys.PaletteCellPicked);
        var dropTarget = res.LoadPicture(ArtKeys.DropTarget);
        // Worked out: 240 wide and (750 - 2) / 5 = 149.6 high, so five cells take 748 of the
        // view's 750 units.
        var cellSize = new Vector2(L.PaletteScroll.Width, L.PaletteCellHeight);
        var draggedBlock = new Template("draggedBlock", () =>
        {
            var node = new Node("draggedBlock").Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(L.Cell, L.Cell));
            var picture = node.AddChild(new Node("picture").Stretch());
            // The outer node is placed by its corner, but the picture has its pivot in the middle,
            // so a turn or a mirroring keeps it in place.
            picture.Pivot = new Vector2(0.5f, 0.5f);
            picture.AddComponent(new Image { RaycastTarget = false });
            return node;
        });
        var cellTemplate = new Template("paletteCell", () =>
        {
            var cell = new Node("paletteCell").Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, cellSize);
            cell.AddComponent(new Image { Picture = cellBack });
            // Added before the block's picture, so it glows behind it. It starts disabled and is
            // handed to PaletteBlock as PickedGlow.
            var glow = cell.AddChild(new Node("picked").Stretch()).AddComponent(new Image { Picture = pickedBack, RaycastTarget = false, Enabled = false });
            var picture = cell.AddChild(new Node("picture")).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(L.Cell, L.Cell));
            var image = picture.AddComponent(new Image { RaycastTarget = false });
            cell.AddComponent(new BlockCell());
            cell.AddComponent(new PaletteBlock
            {
                ImageContent = image,
                Padding = L.PaletteCellPadding,
                SpeedMoveBack = L.SpeedMoveBack,
                DraggedBlockTemplate = draggedBlock,
                Grid = grid,
                Catalog = catalog,
                Drops = drops,
                State = state,
                PickedGlow = glow,
                DropTargetPicture = dropTarget,
                Shell = shell,
            });
            return cell;
        });
        // Has the size and anchors of a filled cell, so both fit the same column. It carries no
        // PaletteBlock, hence nothing can be dragged from it.
        var emptyTemplate = new Template("paletteCellEmpty", () =>
        {
            var cell = new Node("paletteCellEmpty").Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, cellSize);
            cell.AddComponent(new Image { Picture = emptyBack });
            // An empty slot holds nothing to take, and says so softly.
            var wobble = cell.AddComponent(new Wobble { Reach = 10 });
            // With the button's own feedback off, the soft sound and the wobble are the whole
            // answer to a tap.
            cell.AddComponent(new Button { Feedback = ButtonFeedback.None }).OnClick.AddListener(() =>
            {
                shell.PlaySound(SoundKeys.Effects.TapNothing);
                wobble.Play();
            });
            return cell;
        });

        var lists = new List<PaletteList>();
        var tabs = new Dictionary<string, PaletteTabs>();
        var selected = res.LoadPicture(ArtKeys.TabSelected);
        for (var i = 0; i < L.Tabs.Count; i++)
        {
            var name = L.Tabs[i];
            // Anchored and pivoted at the top left with height 0: as the layout fits the height to
            // the cells, the list grows downwards from the view's top edge.
            var content = view.AddChild(new Node("content_" + name)).Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(L.PaletteScroll.Width, 0));
            content.AddComponent(new GridLayout { ConstraintCount = 1, CellSize = cellSize, FitHeightToContent = true });
            // All lists share the same spot in the view, so each starts hidden and waits for its
            // tab to show it.
            content.SetActive(false);
            lists.Add(new PaletteList(name, content));

            // The tabs are centred on the frame's height: five take 5 * 130 + 4 * 16 = 714 units,
            // so the first has its bottom edge at 767 and the last at 183, each 146 below the one
            // before.
            var tab = Box(root, "tab_" + name, L.Tab(i));
            tab.AddComponent(new Image { Picture = res.LoadPicture(TabPicture(name)) });
            var glow = tab.AddChild(new Node("selected").Stretch()).AddComponent(new Image { Picture = selected, RaycastTarget = false, Enabled = false });
            var button = tab.AddComponent(new PaletteTabs { ScrollContent = content, SelectImage = glow, Scroll = scroll, State = state, Shell = shell });
            tab.AddComponent(new Button()).OnClick.AddListener(button.OnClick);
            tabs[name] = button;
        }
        view.AddComponent(scroll);

        var up = Box(root, "arrowUp", L.ArrowUp);
        up.AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.ArrowUp) });
        var down = Box(root, "arrowDown", L.ArrowDown);
        down.AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.ArrowDown) });

        // FirstTab is looked up by name, so PuzzleLayout.FirstTab must be one of
        // PuzzleLayout.Tabs; otherwise the lookup throws and the scene is not built.
        var palette = view.AddComponent(new PaletteFiller
        {
            ArrowUp = up,
            ArrowDown = down,
            Scroll = scroll,
            ListContents = [.. lists],
            PaletteCellTemplate = cellTemplate,
            EmptyCellTemplate = emptyTemplate,
            FirstTab = tabs[L.FirstTab],
            Catalog = catalog,
        });
        up.AddComponent(new Button()).OnClick.AddListener(palette.ClickArrowUp);
        down.AddComponent(new Button()).OnClick.AddListener(palette.ClickArrowDown);
        return palette;
    }

    /// <summary>
    /// "wall" has no case of its own and falls to the default, so a new tab name without a case
    /// here would show the wall's picture without an error.
    /// </summary>
    private static string TabPicture(string name) => name switch
    {
        "roof" => ArtKeys.TabRoof,
        "arch" => ArtKeys.TabArch,
        "door" => ArtKeys.TabDoor,
        "stairs" => ArtKeys.TabStairs,
        _ => ArtKeys.TabWall,
    };

    // Stars that pop out around the finished house; off until a house is complete.
    private static Node BuildStars(Node root, Engine.Resources.IResources res, Node house)
    {
        // The grid area is only a first size: StarBurst fits this box to the house each time the
        // stars are shown.
        var stars = Box(root, "particleStar", L.GridArea);
        var picture = res.LoadPicture(ArtKeys.StarSparkle);
        for (var i = 0; i < L.Stars.Count; i++)
        {
            // The star's centre is an anchor, a fraction of the box, so it moves along when the
            // box is resized. In a box 480 wide, x = -0.12 puts it 57.6 units left of the edge.
            var star = stars.AddChild(new Node("star" + i)).Place(L.Stars[i], new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(L.StarSize, L.StarSize));
            star.AddComponent(new Image { Picture = picture, RaycastTarget = false });
        }
        stars.AddComponent(new StarBurst { House = house });
        stars.SetActive(false);
        return stars;
    }

    /// <summary>
    /// Anchors and pivot are all at the bottom left, so the rects of PuzzleLayout can be used
    /// unchanged under the root. The new node lies over the parent's earlier children.
    /// </summary>
    private static Node Box(Node parent, string name, RectF rect) =>
        parent.AddChild(new Node(name)).Place(Vector2.Zero, Vector2.Zero, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height));
}

/// <summary>Pops its children in one after another around the house each time it is shown.</summary>
internal sealed class StarBurst : Component
{
    public required Node House { get; init; }

    /// <summary>
    /// Runs when PuzzleController activates the stars, so the house is measured afresh each time
    /// and the box fits houses of different sizes.
    /// </summary>
    protected override void OnEnable()
    {
        var bounds = House.CanvasBounds();
        Node.AnchoredPosition = new Vector2(bounds.X, bounds.Y);
        Node.SizeDelta = new Vector2(bounds.Width, bounds.Height);
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var star = Node.GetChild(i);
            // Shrunk to nothing at once; otherwise the stars whose turn has not come would already
            // be seen, at full size from the last celebration.
            star.LocalScale = Vector2.Zero;
            // Five stars start at 0, 0.08, 0.16, 0.24 and 0.32 seconds, and the last is done at
            // 0.67, well inside the 1.5 seconds of the celebration. More stars or a longer step
            // must still fit into that time.
            var delay = 0.08 * i;
            star.After(delay, () => star.ScaleTo(1f, 0.35, Ease.OutBack));
        }
    }
}
