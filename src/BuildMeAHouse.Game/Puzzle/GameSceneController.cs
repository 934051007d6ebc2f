using System.Numerics;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Timing;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Puzzle.Palette;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// Runs one level of the puzzle: sets up each house (layout, grid, tips picture, palette,
/// visitor), judges the drops the palette reports, celebrates a finished house and moves on,
/// and ends the level with the win window or, after one wrong block, the lose window.
/// </summary>
public sealed class GameSceneController : Component, IPuzzleScene
{
    public const int COUNT_ITEM_IN_SCROLL = 5;

    /// <summary>How long a finished house is celebrated before the next visitor comes, in seconds.</summary>
    public const float celebrationSeconds = 1.5f;

    /// <summary>Tries at a house that has at least one block before the house counts as built.</summary>
    public const int generateTries = 4;

    public GridController gridController = null!;

    /// <summary>Sounds, texts and analytics of the game's shell.</summary>
    public IPuzzleShell shell = null!;
    private Random rand = new();
    public int countCurrTips;
    public IVisitorPanel visitor = null!;
    public FillItemsScroll fillTitemsScroll = null!;
    public Template? winWindowPref;
    public Node parentWindow = null!;
    public Template? exitWindow;
    public ScrollView scrollRectItemPanel = null!;
    public float happySec = 1.2f;
    public Template? carContent;
    public Image rayCastPane = null!;
    public Node? particleStar;
    public List<Node> hideObjects = [];
    public List<Node> visibleObjects = [];
    public bool isEzLvl;
    public bool canDragItem;
    public float offsetHeight = 120;
    public float offsetWidth = 50;
    public elementBlock[,] generateBlocks = new elementBlock[0, 0];

    /// <summary>The wall of the house being built, drawn beneath its windows and doors.</summary>
    public items? houseWall;

    /// <summary>Composes one house from the allowed blocks, rows, columns and duplicate count; a new generator each time.</summary>
    public Func<Dictionary<string, items[]>, int, int, int, elementBlock[,]> generate =
        (map, rows, columns, duplicates) => new GenerateBuild().generate(map, rows, columns, duplicates);

    private TimerHandle _celebration = TimerHandle.Ended;
    private TimerHandle _paletteFill = TimerHandle.Ended;
    private GameController _root = null!;
    private newItemController? _newItems;

    public static GameSceneController? _instance { get; set; }

    public int countMaxTips { get; set; }

    public lvlStuct levelStruct { get; private set; }

    public ScrollView getScrollRectItemPanel() => scrollRectItemPanel;

    public Vector2 getHouseSize() => new(gridController.getwhidthHouse(), gridController.getHeightHouse());

    public IVisitorPanel getVisitor() => visitor;

    public void setCanDragItem(bool value) => canDragItem = value;

    public bool getCanDragItem() => canDragItem;

    public int getCountCurrTips() => countCurrTips;

    public void setCountCurrTips(int value) => countCurrTips = value;

    /// <summary>True until the house being built has been finished: the celebration pane is up.</summary>
    public bool isCelebrating => _celebration.IsRunning;

    private HouseContents contents => new(_root.difficulty, _root.gameProgress, _root.allItemAndAnimals);

    private string? difficultyKey => _root.choiceDifficulty.key;

    protected override void Start()
    {
        _root = GameController.instance() ?? throw new InvalidOperationException("The puzzle needs the game root.");
        _newItems = newItemController.instance();
        var table = _root.difficulty.diffArr;
        if (table.Count > 0 && _root.choiceDifficulty == table[0])
        {
            setUnlimTips();
        }
        _instance = this;
        rand = new Random(Random.Shared.Next(1000));
        levelStruct = _root.levelsBd.getLvlByKey(_root.choiceLvl);
        countMaxTips = perHouse.at(levelStruct.countTips, visitor.getHouseIndex()) + AppSettings.addTipsToAll;
        visitor.fillPicturesHouses(levelStruct.countHouseBuild);
        visitor.setDayText(shell.text("day"), levelStruct.lvlKey.lvlnum);
        if (_newItems?.existNewItem() == true && carContent is not null)
        {
            carContent.Instantiate(parentWindow);
        }
        visitor.addOnFiftyPerentRotate(ChangeBableBuilding);
        recreateBuild(levelStruct, true);
        ChangeBableBuilding();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void setUnlimTips()
    {
        isEzLvl = true;
        hideObjects.ForEach(o => o.SetActive(false));
        visibleObjects.ForEach(o => o.SetActive(true));
    }

    /// <summary>Builds the grid, the layout and the tips picture of the house being started.</summary>
    public void generateLvl(lvlStuct level)
    {
        var map = new Dictionary<string, items[]>();
        fillDictionary(map);
        var i = visitor.getHouseIndex();
        var size = perHouse.at(level.col_row, i);
        var duplicates = perHouse.at(level.countDublicate, i);
        generateBlocks = composeHouse(generate, map, size.num1, size.num2, duplicates);
        gridController.CreateGrid(size.num1, size.num2);
        gridController.fillEmptyCell(generateBlocks);
        describeCells(gridController, generateBlocks);
        houseWall = contents.houseWallKey(generateBlocks, difficultyKey) is { } wallKey ? _root.allItemAndAnimals.getItemByKey(wallKey) : null;
        var tipsPlace = visitor.gettipsPlaceContent();
        for (var r = 0; r < generateBlocks.GetLength(0); r++)
        {
            for (var c = 0; c < generateBlocks.GetLength(1); c++)
            {
                var e = generateBlocks[r, c];
                if (!string.IsNullOrEmpty(e.blockKey) && e.CellIndexNum == new pairNum(r, c))
                {
                    var item = _root.allItemAndAnimals.getItemByKey(e.blockKey);
                    if (HouseContents.standsOnWall(item.typeBlock) && houseWall is { } wall)
                    {
                        setPositionItem(wall, gridController.gridsCell[r, c], tipsPlace, true);
                    }
                    setPositionItem(item, gridController.gridsCell[r, c], tipsPlace, e.left);
                }
            }
        }
        fitTipsPicture(tipsPlace, generateBlocks.GetLength(0), generateBlocks.GetLength(1));
    }

    /// <summary>A new house; one without a single block could never be finished, so the generator is asked again a few times.</summary>
    public static elementBlock[,] composeHouse(Func<Dictionary<string, items[]>, int, int, int, elementBlock[,]> generate, Dictionary<string, items[]> map, int rows, int columns, int duplicates)
    {
        var layout = new elementBlock[0, 0];
        for (var attempt = 0; attempt < generateTries; attempt++)
        {
            layout = generate(map, rows, columns, duplicates);
            if (HouseContents.hasAnyBlock(layout))
            {
                break;
            }
        }
        return layout;
    }

    /// <summary>Writes into every grid cell the target block that covers it: its origin, key and zone.</summary>
    public static void describeCells(GridController grid, elementBlock[,] layout)
    {
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                var e = layout[r, c];
                if (string.IsNullOrEmpty(e.blockKey))
                {
                    // Taken from the start; no block of the house lies here.
                    continue;
                }
                var info = grid.gridsCell[r, c].GetComponent<cellInfo>()!;
                info.setIndex(e.CellIndexNum);
                info.blockName = e.blockKey;
                if (HouseContents.getSizeGenerateZone(layout, info.indexCol, info.indexRow, out var width, out var height))
                {
                    info.setSize(height, width);
                }
                else
                {
                    Log.Error("Error: size not found! info:" + info.blockName);
                }
            }
        }
    }

    /// <summary>Scales the tips picture down, never up, to fit its frame with margins, centred.</summary>
    public void fitTipsPicture(Node tipsPlace, int rows, int columns)
    {
        var frame = tipsPlace.Parent?.Size ?? tipsPlace.Size;
        var w = gridController.widthCell * columns;
        var h = gridController.heightCell * rows;
        var fy = h + offsetHeight > frame.Y ? frame.Y / (h + offsetHeight) : 1f;
        var fx = w + offsetWidth > frame.X ? frame.X / (w + offsetWidth) : 1f;
        var s = MathF.Min(fx, fy);
        tipsPlace.LocalScale = new Vector2(s, s);
        // Measured from where it hangs on the frame (its bottom middle), so the drawing is centred whatever the frame's pivot.
        tipsPlace.AnchoredPosition = new Vector2(s * w * -0.5f, tipsPlace.AnchoredPosition.Y);
    }

    public void fillDictionary(Dictionary<string, items[]> map) => contents.fillDictionary(map, difficultyKey);

    public bool getSizeGenerateZone(int indexCol, int indexRow, out int width, out int height) =>
        HouseContents.getSizeGenerateZone(generateBlocks, indexCol, indexRow, out width, out height);

    /// <summary>Draws one block of the target house into the tips picture, over the cells it covers.</summary>
    public void setPositionItem(items item, Node cell, Node parent, bool leftDirection)
    {
        var picture = gridController.blockPictureTemplate?.Instantiate(null) ?? new Node();
        picture.Name = item.pathImg ?? "block";
        picture.Pivot = Vector2.Zero;
        picture.Anchor = Vector2.Zero;
        var image = picture.GetComponentInChildren<Image>(includeInactive: true) ?? picture.AddComponent(new Image());
        image.RaycastTarget = false;
        image.Picture = item.pathImg is null ? null : Context.Resources.LoadPicture(item.pathImg);
        image.SetNativeSize();
        picture.SetParent(parent);
        picture.LocalPosition = cell.LocalPosition;
        var w = picture.Width;
        var cw = cell.Width;
        if (!leftDirection)
        {
            picture.LocalScale = new Vector2(-picture.LocalScale.X, picture.LocalScale.Y);
            picture.LocalPosition += new Vector2(w, 0);
        }
        if (w < cw)
        {
            picture.LocalPosition += new Vector2((cw - w) * 0.5f, 0);
        }
    }

    /// <summary>The house's wall picture when the block is a window or a door, else null.</summary>
    public Picture? wallPictureUnder(string? blockKey) =>
        HouseContents.standsOnWall(_root.allItemAndAnimals.getItemByKey(blockKey).typeBlock) && houseWall?.pathImg is { } path
            ? Context.Resources.LoadPicture(path)
            : null;

    public elementBlock[] addEmptyBlocks(elementBlock[] trueItemOneType, int countAllItem, string typeName) =>
        contents.addEmptyBlocks(trueItemOneType, typeName, difficultyKey);

    public bool findGenerateBlocks(string? nameItem, int startIndexRow, int startIndexCol, bool left) =>
        HouseContents.findGenerateBlocks(generateBlocks, nameItem, startIndexRow, startIndexCol, left);

    public void printMap()
    {
        foreach (var line in HouseContents.mapLines(gridController.mapBuild))
        {
            Log.Error(line);
        }
    }

    /// <summary>The layout row by row, and each block with its place, for whoever reads the log.</summary>
    public void testPrint(elementBlock[,] layout)
    {
        foreach (var line in HouseContents.layoutLines(layout))
        {
            Log.Error(line);
        }
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                var e = layout[r, c];
                if (!string.IsNullOrEmpty(e.blockKey) && e.CellIndexNum == new pairNum(r, c))
                {
                    HouseContents.getSizeGenerateZone(layout, c, r, out var width, out var height);
                    Log.Info("house block " + e.blockKey + " row " + Text.num(r) + " column " + Text.num(c)
                        + " width " + Text.num(width) + " height " + Text.num(height) + (e.left ? " left" : " right"));
                }
            }
        }
    }

    public void showtapNextBuild() => recreateBuild(levelStruct, false);

    private void recreateBuild(lvlStuct lvl, bool first)
    {
        // No block may land before the child has seen the house: dragging waits for the paper to close.
        canDragItem = false;
        gridController.clearGrid();
        visitor.clearTipsPlace();
        generateLvl(lvl);
        testPrint(generateBlocks);
        _paletteFill.Cancel();
        if (first)
        {
            // The scene's first frame is heavy enough: the palette fills on the next one, still
            // behind the dark panel the scene comes in through, and long before a block can be dragged.
            _paletteFill = After(0, fillPalette);
        }
        else
        {
            fillPalette();
        }
        chooseVisitor();
        if (first)
        {
            visitor.setNormalView();
            visitor.openTips();
        }
        else
        {
            visitor.startRotateVisitorAnimation();
        }
        countCurrTips = countMaxTips;
        if (!isEzLvl)
        {
            visitor.setTipText(shell.text("countTips"), countMaxTips, countMaxTips);
        }
        if (!HouseContents.hasAnyBlock(generateBlocks))
        {
            Log.Error("House " + Text.num(visitor.getHouseIndex() + 1) + " of " + lvl.lvlKey.getStringKey()
                + " has no block after " + Text.num(generateTries) + " tries; it counts as built.");
            onBuildingIsTrue();
        }
    }

    private void fillPalette()
    {
        fillTitemsScroll.clearAllContent();
        foreach (var (content, entries) in contents.paletteLists(generateBlocks, difficultyKey))
        {
            fillTitemsScroll.fillContent(entries, content);
            Log.Info("palette " + content + ":" + string.Concat(entries.Select(e => " " + e.blockKey + (e.left ? "/left" : "/right"))));
        }
        fillTitemsScroll.SelectFirstTab();
        fillTitemsScroll.HideArrows();
    }

    private void chooseVisitor()
    {
        var d = difficultyKey;
        var progress = _root.gameProgress;
        var candidates = progress.getUnlockVisitors(d, _root.difficulty, _root.allItemAndAnimals)
            .Concat(_root.difficulty.getLowerAnimalName(d, progress));
        var waiting = (_newItems?.getAnimal() ?? []).Select(a => a.key);
        var all = _root.allItemAndAnimals.getAllAnimals().Select(a => a.key);
        visitor.setVisitor(VisitorChoice.choose(candidates, visitor.getNameBeforeAnimal(), waiting, all, rand));
    }

    private void ChangeBableBuilding()
    {
        if (!isEzLvl)
        {
            return;
        }
        // Hung as the tips picture hangs, before its pictures are placed in it.
        var copy = new Node("bableHouse") { Pivot = Vector2.Zero, Anchor = new Vector2(0.5f, 0f), SizeDelta = Vector2.Zero };
        var source = visitor.gettipsPlaceContent();
        foreach (var picture in source.Children)
        {
            var image = picture.GetComponentInChildren<Image>(includeInactive: true);
            var clone = new Node(picture.Name) { Pivot = picture.Pivot, Anchor = Vector2.Zero, SizeDelta = picture.Size, LocalScale = picture.LocalScale };
            clone.AddComponent(new Image { Picture = image?.Picture, RaycastTarget = false });
            clone.SetParent(copy);
            clone.LocalPosition = picture.LocalPosition;
        }
        visitor.setToBable(copy);
    }

    public void tapToAnimalface()
    {
        if (countCurrTips > 0 || isEzLvl)
        {
            visitor.openTips();
            visitor.animationSubTip();
            countCurrTips--;
            visitor.setTipText(shell.text("countTips"), countCurrTips, countMaxTips);
        }
        else
        {
            shell.PlaySound(SoundKeys.Effects.clickLockBtn);
        }
    }

    public void onSetCorrectPosition() => visitor.happySec(happySec);

    public void onBuildingIsTrue()
    {
        canDragItem = false;
        rayCastPane.RaycastTarget = true;
        if (SoundDraw.pick(visitor.getPathSoundWin(), rand) is { } win)
        {
            shell.PlaySoundAtPath(win);
        }
        visitor.rotateHead();
        visitor.setHappyView();
        particleStar?.SetActive(true);
        _celebration = After(celebrationSeconds, () =>
        {
            // Touches come back with the next house (or the win window above everything).
            rayCastPane.RaycastTarget = false;
            if (visitor.isLastHouse())
            {
                WinLevel();
                visitor.NextHousePicture();
            }
            else
            {
                visitor.NextHousePicture();
                visitor.setHappyView();
                recreateBuild(levelStruct, false);
            }
            particleStar?.SetActive(false);
        });
    }

    public void onWrongPositrion()
    {
        canDragItem = false;
        var window = exitWindow?.Instantiate(parentWindow);
        window?.GetComponentInChildren<ILoseWindow>(includeInactive: true)?.setAsLeavePanel(false);
        _root.gameProgress.addLvlToProgress(levelStruct.lvlKey, false);
        visitor.setSadView();
        if (SoundDraw.pick(SoundKeys.Effects.crySound, new Random(Random.Shared.Next(1000))) is { } cry)
        {
            shell.PlaySound(cry);
        }
    }

    public void WinLevel()
    {
        var level = _root.choiceLvl.ToString();
        Context.Platform.Analytics.CustomEvent("gamePlay", new Dictionary<string, object?> { ["win"] = level });
        Context.Platform.EventAnalytics.LogEvent("gamePlay", "win", level, 0);
        winWindowPref?.Instantiate(parentWindow);
        if (!_root.gameProgress.thisLvlIsFinish(levelStruct.lvlKey))
        {
            addNewItemToCar();
        }
        _root.gameProgress.addLvlToProgress(levelStruct.lvlKey, true);
    }

    public void addNewItemToCar()
    {
        var k = levelStruct.lvlKey.getStringKey();
        _newItems?.addNewAnimal(_root.allItemAndAnimals.getAnimalsByLvl(k));
        _newItems?.addNewItems(_root.allItemAndAnimals.getItemsByLvl(k));
    }

    public void ExitLvl()
    {
        shell.PlaySound(SoundKeys.Effects.clickBtn);
        var window = exitWindow?.Instantiate(parentWindow);
        window?.GetComponentInChildren<ILoseWindow>(includeInactive: true)?.setAsLeavePanel(true);
        shell.PlaySound(SoundKeys.Effects.goToHome);
        visitor.setSadView();
    }
}
