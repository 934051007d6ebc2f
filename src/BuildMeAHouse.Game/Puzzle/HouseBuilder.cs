using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Puzzle.Grid;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// The house being built: composes it for the level and the house's number, lays out the grid
/// for it, draws it on the tips paper and copies it for the speech bubble, works out what the
/// palette offers for it, and answers whether a block belongs where it was dropped and which
/// wall shows beneath it.
/// </summary>
public sealed class HouseBuilder(GridController grid, GameController game, IResources resources, HouseHistory history, DeliveryQueue? waiting)
{
    /// <summary>Tries at a house that has at least one block before the house counts as built.</summary>
    public const int GenerateTries = 4;

    /// <summary>Room kept around the house on the tips paper, in canvas units.</summary>
    public const float TipsMarginHeight = 120;

    public const float TipsMarginWidth = 50;

    /// <summary>The layout of the house being built, [rows, columns], row 0 on the ground.</summary>
    public HouseCell[,] Layout { get; private set; } = new HouseCell[0, 0];

    /// <summary>The wall of the house being built, drawn beneath its windows and doors.</summary>
    public CatalogBlock? Wall { get; private set; }

    /// <summary>
    /// Composes one house from the allowed blocks, rows, columns and duplicate count; a new
    /// generator each time, with the run's previous house and the blocks waiting for the car.
    /// </summary>
    public Func<Dictionary<string, CatalogBlock[]>, int, int, int, HouseCell[,]> Generate { get; set; } =
        (map, rows, columns, duplicates) => new HouseGenerator(new Random(Random.Shared.Next()), waiting, history).Generate(map, rows, columns, duplicates);

    /// <summary>The house's size in canvas units (width, height).</summary>
    public Vector2 Size => new(grid.GetWidthHouse(), grid.GetHeightHouse());

    public bool HasAnyBlock => HouseContents.HasAnyBlock(Layout);

    private HouseContents Contents => new(game.Difficulties, game.GameProgress, game.Catalog);

    private string? DifficultyKey => game.ChoiceDifficulty.Key;

    /// <summary>
    /// A new house for house <paramref name="houseIndex"/> of the level: the grid emptied and laid
    /// out again, every cell told its target block, and the house drawn into <paramref name="tipsPlace"/>
    /// (emptied beforehand).
    /// </summary>
    public void Build(LevelRecord level, int houseIndex, Node tipsPlace)
    {
        grid.ClearGrid();
        var map = new Dictionary<string, CatalogBlock[]>();
        Contents.FillDictionary(map, DifficultyKey);
        var size = PerHouse.At(level.ColRow, houseIndex);
        var duplicates = PerHouse.At(level.CountDuplicate, houseIndex);
        Layout = ComposeHouse(Generate, map, size.Number1, size.Number2, duplicates);
        grid.CreateGrid(size.Number1, size.Number2);
        grid.FillEmptyCell(Layout);
        grid.DescribeCells(Layout);
        Wall = Contents.HouseWallKey(Layout, DifficultyKey) is { } wallKey ? game.Catalog.GetItemByKey(wallKey) : null;
        for (var r = 0; r < Layout.GetLength(0); r++)
        {
            for (var c = 0; c < Layout.GetLength(1); c++)
            {
                var e = Layout[r, c];
                if (!string.IsNullOrEmpty(e.BlockKey) && e.CellIndexNum == new NumberPair(r, c))
                {
                    var item = game.Catalog.GetItemByKey(e.BlockKey);
                    if (HouseContents.StandsOnWall(item.TypeBlock) && Wall is { } wall)
                    {
                        DrawBlock(wall, grid.GridsCell[r, c], tipsPlace, true);
                    }
                    DrawBlock(item, grid.GridsCell[r, c], tipsPlace, e.Left);
                }
            }
        }
        FitTipsPicture(tipsPlace, Layout.GetLength(0), Layout.GetLength(1));
        PuzzleDiagnostics.LogLayout(Layout);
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

    /// <summary>The five palette lists of the house, by content name.</summary>
    public List<(string content, HouseCell[] entries)> PaletteLists() => Contents.PaletteLists(Layout, DifficultyKey);

    /// <summary>True when the house has a block of that key starting at that cell with that facing.</summary>
    public bool IsRightBlock(string? key, int row, int column, bool left) => HouseContents.FindGenerateBlocks(Layout, key, row, column, left);

    /// <summary>The house's wall picture when the block is a window or a door, else null.</summary>
    public Picture? WallPictureUnder(string? blockKey) =>
        HouseContents.StandsOnWall(game.Catalog.GetItemByKey(blockKey).TypeBlock) && Wall?.PathImage is { } path
            ? resources.LoadPicture(path)
            : null;

    /// <summary>A copy of the house drawn in <paramref name="tipsPlace"/>, hung as it hangs, for the speech bubble.</summary>
    public static Node BubbleCopy(Node tipsPlace)
    {
        var copy = new Node("bableHouse") { Pivot = Vector2.Zero, Anchor = new Vector2(0.5f, 0f), SizeDelta = Vector2.Zero };
        foreach (var picture in tipsPlace.Children)
        {
            var image = picture.GetComponentInChildren<Image>(includeInactive: true);
            var clone = new Node(picture.Name) { Pivot = picture.Pivot, Anchor = Vector2.Zero, SizeDelta = picture.Size, LocalScale = picture.LocalScale };
            clone.AddComponent(new Image { Picture = image?.Picture, RaycastTarget = false });
            clone.SetParent(copy);
            clone.LocalPosition = picture.LocalPosition;
        }
        return copy;
    }

    private void FitTipsPicture(Node tipsPlace, int rows, int columns)
    {
        var frame = tipsPlace.Parent?.Size ?? tipsPlace.Size;
        var (s, x) = TipsFit(frame, grid.WidthCell * columns, grid.HeightCell * rows);
        tipsPlace.LocalScale = new Vector2(s, s);
        tipsPlace.AnchoredPosition = new Vector2(x, tipsPlace.AnchoredPosition.Y);
    }

    /// <summary>
    /// The tips picture's scale in a frame: down, never up, so the house with its margins fits;
    /// and its x, measured from where it hangs on the frame (its bottom middle), so it is centred.
    /// </summary>
    public static (float Scale, float X) TipsFit(Vector2 frame, float houseWidth, float houseHeight)
    {
        var fy = houseHeight + TipsMarginHeight > frame.Y ? frame.Y / (houseHeight + TipsMarginHeight) : 1f;
        var fx = houseWidth + TipsMarginWidth > frame.X ? frame.X / (houseWidth + TipsMarginWidth) : 1f;
        var s = MathF.Min(fx, fy);
        return (s, s * houseWidth * -0.5f);
    }

    // One block of the target house in the tips picture, over the cells it covers.
    private void DrawBlock(CatalogBlock item, Node cell, Node parent, bool leftDirection)
    {
        var picture = grid.BlockPictureTemplate?.Instantiate(null) ?? new Node();
        picture.Name = item.PathImage ?? "block";
        picture.Pivot = Vector2.Zero;
        picture.Anchor = Vector2.Zero;
        var image = picture.GetComponentInChildren<Image>(includeInactive: true) ?? picture.AddComponent(new Image());
        image.RaycastTarget = false;
        image.Picture = item.PathImage is null ? null : resources.LoadPicture(item.PathImage);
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
}
