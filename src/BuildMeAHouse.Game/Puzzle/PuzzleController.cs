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
public sealed class PuzzleController : Component, IPuzzleScene
{
    public const int CountItemInScroll = 5;

    /// <summary>How long a finished house is celebrated before the next visitor comes, in seconds.</summary>
    public const float CelebrationSeconds = 1.5f;

    /// <summary>Tries at a house that has at least one block before the house counts as built.</summary>
    public const int GenerateTries = 4;

    public GridController GridController = null!;

    /// <summary>Sounds, texts and analytics of the game's shell.</summary>
    public IPuzzleShell Shell = null!;
    private Random _rand = new();
    public int CountCurrentTips;
    public IVisitorPanel Visitor = null!;
    public PaletteFiller FillItemsScroll = null!;
    public Template? WinWindowPreference;
    public Node ParentWindow = null!;
    public Template? ExitWindow;
    public ScrollView ScrollRectItemPanel = null!;
    public float HappySeconds = 1.2f;
    public Template? CarContent;
    public Image RayCastPane = null!;
    public Node? ParticleStar;
    public List<Node> HideObjects = [];
    public List<Node> VisibleObjects = [];
    public bool IsEasyLevel;
    public bool CanDragItem;
    public float OffsetHeight = 120;
    public float OffsetWidth = 50;
    public HouseCell[,] GenerateBlocks = new HouseCell[0, 0];

    /// <summary>The wall of the house being built, drawn beneath its windows and doors.</summary>
    public CatalogBlock? HouseWall;

    /// <summary>Composes one house from the allowed blocks, rows, columns and duplicate count; a new generator each time.</summary>
    public Func<Dictionary<string, CatalogBlock[]>, int, int, int, HouseCell[,]> Generate =
        (map, rows, columns, duplicates) => new HouseGenerator().Generate(map, rows, columns, duplicates);

    private TimerHandle _celebration = TimerHandle.Ended;
    private TimerHandle _paletteFill = TimerHandle.Ended;
    private GameController _root = null!;
    private DeliveryQueue? _newItems;

    public static PuzzleController? Instance { get; set; }

    public int CountMaxTips { get; set; }

    public LevelRecord LevelStruct { get; private set; }

    public ScrollView GetScrollRectItemPanel() => ScrollRectItemPanel;

    public Vector2 GetHouseSize() => new(GridController.GetWidthHouse(), GridController.GetHeightHouse());

    public IVisitorPanel GetVisitor() => Visitor;

    public void SetCanDragItem(bool value) => CanDragItem = value;

    public bool GetCanDragItem() => CanDragItem;

    public int GetCountCurrentTips() => CountCurrentTips;

    public void SetCountCurrentTips(int value) => CountCurrentTips = value;

    /// <summary>True until the house being built has been finished: the celebration pane is up.</summary>
    public bool IsCelebrating => _celebration.IsRunning;

    private HouseContents Contents => new(_root.Difficulties, _root.GameProgress, _root.Catalog);

    private string? DifficultyKey => _root.ChoiceDifficulty.Key;

    protected override void Start()
    {
        _root = GameController.Loaded(Context) ?? throw new InvalidOperationException("The puzzle needs the game root.");
        _newItems = DeliveryQueue.Instance();
        var table = _root.Difficulties.Difficulties;
        if (table.Count > 0 && _root.ChoiceDifficulty == table[0])
        {
            SetUnlimitedTips();
        }
        Instance = this;
        _rand = new Random(Random.Shared.Next(1000));
        LevelStruct = _root.Levels.GetLevelByKey(_root.ChoiceLevel);
        CountMaxTips = PerHouse.At(LevelStruct.CountTips, Visitor.GetHouseIndex()) + AppSettings.TipsAddedToAll;
        Visitor.FillPicturesHouses(LevelStruct.CountHouseBuild);
        Visitor.SetDayText(Shell.Text("day"), LevelStruct.LevelKey.LevelNumber);
        if (_newItems?.ExistNewItem() == true && CarContent is not null)
        {
            CarContent.Instantiate(ParentWindow);
        }
        Visitor.AddOnFiftyPercentRotate(ChangeBableBuilding);
        RecreateBuild(LevelStruct, true);
        ChangeBableBuilding();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void SetUnlimitedTips()
    {
        IsEasyLevel = true;
        HideObjects.ForEach(o => o.SetActive(false));
        VisibleObjects.ForEach(o => o.SetActive(true));
    }

    /// <summary>Builds the grid, the layout and the tips picture of the house being started.</summary>
    public void GenerateLevel(LevelRecord level)
    {
        var map = new Dictionary<string, CatalogBlock[]>();
        FillDictionary(map);
        var i = Visitor.GetHouseIndex();
        var size = PerHouse.At(level.ColRow, i);
        var duplicates = PerHouse.At(level.CountDuplicate, i);
        GenerateBlocks = ComposeHouse(Generate, map, size.Number1, size.Number2, duplicates);
        GridController.CreateGrid(size.Number1, size.Number2);
        GridController.FillEmptyCell(GenerateBlocks);
        DescribeCells(GridController, GenerateBlocks);
        HouseWall = Contents.HouseWallKey(GenerateBlocks, DifficultyKey) is { } wallKey ? _root.Catalog.GetItemByKey(wallKey) : null;
        var tipsPlace = Visitor.GetTipsPlaceContent();
        for (var r = 0; r < GenerateBlocks.GetLength(0); r++)
        {
            for (var c = 0; c < GenerateBlocks.GetLength(1); c++)
            {
                var e = GenerateBlocks[r, c];
                if (!string.IsNullOrEmpty(e.BlockKey) && e.CellIndexNum == new NumberPair(r, c))
                {
                    var item = _root.Catalog.GetItemByKey(e.BlockKey);
                    if (HouseContents.StandsOnWall(item.TypeBlock) && HouseWall is { } wall)
                    {
                        SetPositionItem(wall, GridController.GridsCell[r, c], tipsPlace, true);
                    }
                    SetPositionItem(item, GridController.GridsCell[r, c], tipsPlace, e.Left);
                }
            }
        }
        FitTipsPicture(tipsPlace, GenerateBlocks.GetLength(0), GenerateBlocks.GetLength(1));
    }

    /// <summary>A new house; one without a single block could never be finished, so the generator is asked again a few times.</summary>
    public static HouseCell[,] ComposeHouse(Func<Dictionary<string, CatalogBlock[]>, int, int, int, HouseCell[,]> generate, Dictionary<string, CatalogBlock[]> map, int rows, int columns, int duplicates)
    {
        var layout = new HouseCell[0, 0];
        for (var attempt = 0; attempt < GenerateTries; attempt++)
        {
            layout = generate(map, rows, columns, duplicates);
            if (HouseContents.HasAnyBlock(layout))
            {
                break;
            }
        }
        return layout;
    }

    /// <summary>Writes into every grid cell the target block that covers it: its origin, key and zone.</summary>
    public static void DescribeCells(GridController grid, HouseCell[,] layout)
    {
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                var e = layout[r, c];
                if (string.IsNullOrEmpty(e.BlockKey))
                {
                    // Taken from the start; no block of the house lies here.
                    continue;
                }
                var info = grid.GridsCell[r, c].GetComponent<BlockCell>()!;
                info.SetIndex(e.CellIndexNum);
                info.BlockName = e.BlockKey;
                if (HouseContents.GetSizeGenerateZone(layout, info.IndexCol, info.IndexRow, out var width, out var height))
                {
                    info.SetSize(height, width);
                }
                else
                {
                    Log.Error("Error: size not found! info:" + info.BlockName);
                }
            }
        }
    }

    /// <summary>Scales the tips picture down, never up, to fit its frame with margins, centred.</summary>
    public void FitTipsPicture(Node tipsPlace, int rows, int columns)
    {
        var frame = tipsPlace.Parent?.Size ?? tipsPlace.Size;
        var w = GridController.WidthCell * columns;
        var h = GridController.HeightCell * rows;
        var fy = h + OffsetHeight > frame.Y ? frame.Y / (h + OffsetHeight) : 1f;
        var fx = w + OffsetWidth > frame.X ? frame.X / (w + OffsetWidth) : 1f;
        var s = MathF.Min(fx, fy);
        tipsPlace.LocalScale = new Vector2(s, s);
        // Measured from where it hangs on the frame (its bottom middle), so the drawing is centred whatever the frame's pivot.
        tipsPlace.AnchoredPosition = new Vector2(s * w * -0.5f, tipsPlace.AnchoredPosition.Y);
    }

    public void FillDictionary(Dictionary<string, CatalogBlock[]> map) => Contents.FillDictionary(map, DifficultyKey);

    public bool GetSizeGenerateZone(int indexCol, int indexRow, out int width, out int height) =>
        HouseContents.GetSizeGenerateZone(GenerateBlocks, indexCol, indexRow, out width, out height);

    /// <summary>Draws one block of the target house into the tips picture, over the cells it covers.</summary>
    public void SetPositionItem(CatalogBlock item, Node cell, Node parent, bool leftDirection)
    {
        var picture = GridController.BlockPictureTemplate?.Instantiate(null) ?? new Node();
        picture.Name = item.PathImage ?? "block";
        picture.Pivot = Vector2.Zero;
        picture.Anchor = Vector2.Zero;
        var image = picture.GetComponentInChildren<Image>(includeInactive: true) ?? picture.AddComponent(new Image());
        image.RaycastTarget = false;
        image.Picture = item.PathImage is null ? null : Context.Resources.LoadPicture(item.PathImage);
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
    public Picture? WallPictureUnder(string? blockKey) =>
        HouseContents.StandsOnWall(_root.Catalog.GetItemByKey(blockKey).TypeBlock) && HouseWall?.PathImage is { } path
            ? Context.Resources.LoadPicture(path)
            : null;

    public HouseCell[] AddEmptyBlocks(HouseCell[] trueItemOneType, int countAllItem, string typeName) =>
        Contents.AddEmptyBlocks(trueItemOneType, typeName, DifficultyKey);

    public bool FindGenerateBlocks(string? nameItem, int startIndexRow, int startIndexCol, bool left) =>
        HouseContents.FindGenerateBlocks(GenerateBlocks, nameItem, startIndexRow, startIndexCol, left);

    public void PrintMap()
    {
        foreach (var line in HouseContents.MapLines(GridController.MapBuild))
        {
            Log.Error(line);
        }
    }

    /// <summary>The layout row by row, and each block with its place, for whoever reads the log.</summary>
    public void TestPrint(HouseCell[,] layout)
    {
        foreach (var line in HouseContents.LayoutLines(layout))
        {
            Log.Error(line);
        }
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                var e = layout[r, c];
                if (!string.IsNullOrEmpty(e.BlockKey) && e.CellIndexNum == new NumberPair(r, c))
                {
                    HouseContents.GetSizeGenerateZone(layout, c, r, out var width, out var height);
                    Log.Info("house block " + e.BlockKey + " row " + InvariantText.Number(r) + " column " + InvariantText.Number(c)
                        + " width " + InvariantText.Number(width) + " height " + InvariantText.Number(height) + (e.Left ? " left" : " right"));
                }
            }
        }
    }

    public void ShowTapNextBuild() => RecreateBuild(LevelStruct, false);

    private void RecreateBuild(LevelRecord lvl, bool first)
    {
        // No block may land before the child has seen the house: dragging waits for the paper to close.
        CanDragItem = false;
        GridController.ClearGrid();
        Visitor.ClearTipsPlace();
        GenerateLevel(lvl);
        TestPrint(GenerateBlocks);
        _paletteFill.Cancel();
        if (first)
        {
            // The scene's first frame is heavy enough: the palette fills on the next one, still
            // behind the dark panel the scene comes in through, and long before a block can be dragged.
            _paletteFill = After(0, FillPalette);
        }
        else
        {
            FillPalette();
        }
        ChooseVisitor();
        if (first)
        {
            Visitor.SetNormalView();
            Visitor.OpenTips();
        }
        else
        {
            Visitor.StartRotateVisitorAnimation();
        }
        CountCurrentTips = CountMaxTips;
        if (!IsEasyLevel)
        {
            Visitor.SetTipText(Shell.Text("countTips"), CountMaxTips, CountMaxTips);
        }
        if (!HouseContents.HasAnyBlock(GenerateBlocks))
        {
            Log.Error("House " + InvariantText.Number(Visitor.GetHouseIndex() + 1) + " of " + lvl.LevelKey.GetStringKey()
                + " has no block after " + InvariantText.Number(GenerateTries) + " tries; it counts as built.");
            OnBuildingIsTrue();
        }
    }

    private void FillPalette()
    {
        FillItemsScroll.ClearAllContent();
        foreach (var (content, entries) in Contents.PaletteLists(GenerateBlocks, DifficultyKey))
        {
            FillItemsScroll.FillContent(entries, content);
            Log.Info("palette " + content + ":" + string.Concat(entries.Select(e => " " + e.BlockKey + (e.Left ? "/left" : "/right"))));
        }
        FillItemsScroll.SelectFirstTab();
        FillItemsScroll.HideArrows();
    }

    private void ChooseVisitor()
    {
        var d = DifficultyKey;
        var progress = _root.GameProgress;
        var candidates = progress.GetUnlockVisitors(d, _root.Difficulties, _root.Catalog)
            .Concat(_root.Difficulties.GetLowerAnimalName(d, progress));
        var waiting = (_newItems?.GetAnimal() ?? []).Select(a => a.Key);
        var all = _root.Catalog.GetAllAnimals().Select(a => a.Key);
        Visitor.SetVisitor(VisitorChoice.Choose(candidates, Visitor.GetNameBeforeAnimal(), waiting, all, _rand));
    }

    private void ChangeBableBuilding()
    {
        if (!IsEasyLevel)
        {
            return;
        }
        // Hung as the tips picture hangs, before its pictures are placed in it.
        var copy = new Node("bableHouse") { Pivot = Vector2.Zero, Anchor = new Vector2(0.5f, 0f), SizeDelta = Vector2.Zero };
        var source = Visitor.GetTipsPlaceContent();
        foreach (var picture in source.Children)
        {
            var image = picture.GetComponentInChildren<Image>(includeInactive: true);
            var clone = new Node(picture.Name) { Pivot = picture.Pivot, Anchor = Vector2.Zero, SizeDelta = picture.Size, LocalScale = picture.LocalScale };
            clone.AddComponent(new Image { Picture = image?.Picture, RaycastTarget = false });
            clone.SetParent(copy);
            clone.LocalPosition = picture.LocalPosition;
        }
        Visitor.SetToBubble(copy);
    }

    public void TapToAnimalFace()
    {
        if (CountCurrentTips > 0 || IsEasyLevel)
        {
            Visitor.OpenTips();
            Visitor.AnimationSubTip();
            CountCurrentTips--;
            Visitor.SetTipText(Shell.Text("countTips"), CountCurrentTips, CountMaxTips);
        }
        else
        {
            Shell.PlaySound(SoundKeys.Effects.ClickLockButton);
        }
    }

    public void OnSetCorrectPosition() => Visitor.HappySeconds(HappySeconds);

    public void OnBuildingIsTrue()
    {
        CanDragItem = false;
        RayCastPane.RaycastTarget = true;
        if (SoundDraw.Pick(Visitor.GetPathSoundWin(), _rand) is { } win)
        {
            Shell.PlaySoundAtPath(win);
        }
        Visitor.RotateHead();
        Visitor.SetHappyView();
        ParticleStar?.SetActive(true);
        _celebration = After(CelebrationSeconds, () =>
        {
            // Touches come back with the next house (or the win window above everything).
            RayCastPane.RaycastTarget = false;
            if (Visitor.IsLastHouse())
            {
                WinLevel();
                Visitor.NextHousePicture();
            }
            else
            {
                Visitor.NextHousePicture();
                Visitor.SetHappyView();
                RecreateBuild(LevelStruct, false);
            }
            ParticleStar?.SetActive(false);
        });
    }

    public void OnWrongPosition()
    {
        CanDragItem = false;
        var window = ExitWindow?.Instantiate(ParentWindow);
        window?.GetComponentInChildren<ILoseWindow>(includeInactive: true)?.SetAsLeavePanel(false);
        _root.GameProgress.AddLevelToProgress(LevelStruct.LevelKey, false);
        Visitor.SetSadView();
        if (SoundDraw.Pick(SoundKeys.Effects.CrySound, new Random(Random.Shared.Next(1000))) is { } cry)
        {
            Shell.PlaySound(cry);
        }
    }

    public void WinLevel()
    {
        var level = _root.ChoiceLevel.ToString();
        Context.Platform.Analytics.CustomEvent("gamePlay", new Dictionary<string, object?> { ["win"] = level });
        Context.Platform.EventAnalytics.LogEvent("gamePlay", "win", level, 0);
        WinWindowPreference?.Instantiate(ParentWindow);
        if (!_root.GameProgress.ThisLevelIsFinish(LevelStruct.LevelKey))
        {
            AddNewItemToCar();
        }
        _root.GameProgress.AddLevelToProgress(LevelStruct.LevelKey, true);
    }

    public void AddNewItemToCar()
    {
        var k = LevelStruct.LevelKey.GetStringKey();
        _newItems?.AddNewAnimal(_root.Catalog.GetAnimalsByLevel(k));
        _newItems?.AddNewItems(_root.Catalog.GetItemsByLevel(k));
    }

    public void ExitLevel()
    {
        Shell.PlaySound(SoundKeys.Effects.ClickButton);
        var window = ExitWindow?.Instantiate(ParentWindow);
        window?.GetComponentInChildren<ILoseWindow>(includeInactive: true)?.SetAsLeavePanel(true);
        Shell.PlaySound(SoundKeys.Effects.GoToHome);
        Visitor.SetSadView();
    }
}
