using System.Numerics;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Grid;

namespace BuildMeAHouse.Game.Puzzle.Palette;

/// <summary>One palette list: the content name it is filled by and the node that holds its cells.</summary>
public sealed record PaletteList(string NameType, Node Content);

/// <summary>
/// The block palette: one list of cells per tab in a vertical scroll view, with up and down
/// arrows that show while the list can scroll further that way. It is refilled for every house.
/// </summary>
public sealed class PaletteFiller : Component
{
    /// <summary>Cells the scroll view shows at once; shorter lists are padded with empty cells.</summary>
    public const int CellsInView = 5;

    public required Node ArrowUp { get; init; }

    public required Node ArrowDown { get; init; }

    public required ScrollView Scroll { get; init; }

    public required IReadOnlyList<PaletteList> ListContents { get; init; }

    /// <summary>One draggable cell: a <see cref="PaletteBlock"/> and a <see cref="BlockCell"/>, its picture in a child.</summary>
    public required Template PaletteCellTemplate { get; init; }

    public required Template EmptyCellTemplate { get; init; }

    public PaletteTabs? FirstTab { get; init; }

    public required Catalog Catalog { get; init; }

    public float HeightItem { get; private set; } = 155;

    protected override void Awake()
    {
        HeightItem = (Scroll.Node.Height - 2) / CellsInView;
        Scroll.OnValueChanged.AddListener(OnScrollChange);
        foreach (var list in ListContents)
        {
            if (list.Content.GetComponent<GridLayout>() is { } layout)
            {
                layout.CellSize = new Vector2(list.Content.Width, HeightItem);
            }
        }
    }

    public void FillContent(HouseCell[] generateBlocks, string type)
    {
        var list = ListContents.FirstOrDefault(l => l.NameType == type);
        if (list is null)
        {
            Log.Error(string.Format(InvariantText.EnUS, "Content'{0}' not found!", type));
            return;
        }
        var cells = new List<PaletteBlock>();
        foreach (var block in generateBlocks)
        {
            var cellNode = PaletteCellTemplate.Instantiate(list.Content);
            var cell = cellNode.GetComponent<PaletteBlock>()!;
            var item = Catalog.GetItemByKey(block.BlockKey);
            WriteCellInfo(cellNode.GetComponent<BlockCell>()!, block, item);
            cell.SetImage(block.BlockKey);
            cell.SetDirectionImage(block.Left ? new Vector2(1, 1) : new Vector2(-1, 1));
            cellNode.Size = new Vector2(cellNode.Width, HeightItem);
            cells.Add(cell);
        }
        // One scale for the whole list, the one its largest block needs: a 3-wide roof then looks
        // three times as wide as a 1-wide one, as it is on the grid.
        var scale = cells.Count == 0 ? 1f : cells.Min(c => c.FitFactor());
        foreach (var cell in cells)
        {
            cell.ScaleImage(scale);
        }
        for (var n = generateBlocks.Length; n < CellsInView; n++)
        {
            var empty = EmptyCellTemplate.Instantiate(list.Content);
            empty.Size = new Vector2(empty.Width, HeightItem);
        }
    }

    /// <summary>A palette cell's record: the entry's origin, key and facing, with the catalog size.</summary>
    public static void WriteCellInfo(BlockCell info, HouseCell block, CatalogBlock item)
    {
        info.SetIndex(block.CellIndexNum);
        info.BlockName = block.BlockKey;
        info.Left = block.Left;
        info.SetSize(item.Height, item.Width);
    }

    /// <summary>A new house's palette: every list emptied and filled again, the first tab chosen, the arrows hidden until the lists are laid out.</summary>
    public void Refill(IEnumerable<(string content, HouseCell[] entries)> lists)
    {
        ClearAllContent();
        foreach (var (content, entries) in lists)
        {
            FillContent(entries, content);
            PuzzleDiagnostics.LogPalette(content, entries);
        }
        SelectFirstTab();
        HideArrows();
    }

    public void ClearAllContent()
    {
        foreach (var list in ListContents)
        {
            foreach (var child in list.Content.Children.ToList())
            {
                // Hidden at once, so that a cell dragging a copy lets go of it now.
                child.SetActive(false);
                child.Destroy();
            }
        }
    }

    public void SelectFirstTab() => FirstTab?.OnClick();

    public void HideArrows()
    {
        ArrowUp.SetActive(false);
        ArrowDown.SetActive(false);
    }

    public void ClickArrowUp() => Scroll.VerticalNormalizedPosition = 1;

    public void ClickArrowDown() => Scroll.VerticalNormalizedPosition = 0;

    // The list shown, its length and its place change in many ways (a tab, a refill, a layout
    // done a frame later, a drag): the arrows follow whatever the scroll view holds now.
    protected override void Update() => OnScrollChange(Scroll.NormalizedPosition);

    public void OnScrollChange(Vector2 position)
    {
        if (Scroll.VisibleFraction < 0.9f)
        {
            ArrowUp.SetActive(position.Y <= 0.8f);
            ArrowDown.SetActive(position.Y >= 0.2f);
        }
        else
        {
            HideArrows();
        }
    }
}
