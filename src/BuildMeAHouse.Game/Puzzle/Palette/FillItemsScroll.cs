using System.Numerics;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Grid;

namespace BuildMeAHouse.Game.Puzzle.Palette;

/// <summary>One palette list: the content name it is filled by and the node that holds its cells.</summary>
public sealed class typeContent
{
    public string nameType = "";
    public Node content = null!;
}

/// <summary>
/// The block palette: one list of cells per tab in a vertical scroll view, with up and down
/// arrows that show while the list can scroll further that way. It is refilled for every house.
/// </summary>
public sealed class FillItemsScroll : Component
{
    public Node arrowUp = null!;
    public Node arrowDown = null!;
    public ScrollView scroll = null!;
    public typeContent[] ListContents = [];

    /// <summary>One draggable cell: a <see cref="createItemCell"/> and a <see cref="cellInfo"/>, its picture in a child.</summary>
    public Template paletteCellTemplate = null!;

    /// <summary>The build grid's cell container, where every dragged copy goes.</summary>
    public Node parentForNewItem = null!;
    public tabBtns? firstTab;
    public Template emptyCellTemplate = null!;
    public float heightItem = 155;

    /// <summary>Copies the cells make are built from this; it must have an image among its children.</summary>
    public Template? draggedBlockTemplate;

    public GridController grid = null!;
    public allItemsAndAnimals catalog = null!;

    protected override void Awake()
    {
        heightItem = (scroll.Node.Height - 2) / GameSceneController.COUNT_ITEM_IN_SCROLL;
        scroll.OnValueChanged.AddListener(onScrollChange);
        foreach (var list in ListContents)
        {
            if (list.content.GetComponent<GridLayout>() is { } layout)
            {
                layout.CellSize = new Vector2(list.content.Width, heightItem);
            }
        }
    }

    public void fillContent(elementBlock[] generateBlocks, string type)
    {
        var list = ListContents.FirstOrDefault(l => l.nameType == type);
        if (list is null)
        {
            Log.Error(string.Format(Text.enUS, "Content'{0}' not found!", type));
            return;
        }
        foreach (var block in generateBlocks)
        {
            var cellNode = paletteCellTemplate.Instantiate(list.content);
            var cell = cellNode.GetComponent<createItemCell>()!;
            var item = catalog.getItemByKey(block.blockKey);
            writeCellInfo(cellNode.GetComponent<cellInfo>()!, block, item);
            cell.catalog = catalog;
            cell.grid = grid;
            cell.draggedBlockTemplate ??= draggedBlockTemplate;
            cell.setImage(block.blockKey);
            cell.setParentChild(parentForNewItem);
            cell.setDirectionImage(block.left ? new Vector2(1, 1) : new Vector2(-1, 1));
            cellNode.Size = new Vector2(cellNode.Width, heightItem);
            cell.setSizeImage();
        }
        for (var n = generateBlocks.Length; n < GameSceneController.COUNT_ITEM_IN_SCROLL; n++)
        {
            var empty = emptyCellTemplate.Instantiate(list.content);
            empty.Size = new Vector2(empty.Width, heightItem);
        }
    }

    /// <summary>A palette cell's record: the entry's origin, key and facing, with the catalog size.</summary>
    public static void writeCellInfo(cellInfo info, elementBlock block, items item)
    {
        info.setIndex(block.CellIndexNum);
        info.blockName = block.blockKey;
        info.left = block.left;
        info.setSize(item.hight, item.width);
    }

    public void clearAllContent()
    {
        foreach (var list in ListContents)
        {
            foreach (var child in list.content.Children.ToList())
            {
                // Hidden at once, so that a cell dragging a copy lets go of it now.
                child.SetActive(false);
                child.Destroy();
            }
        }
    }

    public void SelectFirstTab() => firstTab?.OnClick();

    public void HideArrows()
    {
        arrowUp.SetActive(false);
        arrowDown.SetActive(false);
    }

    public void ClickArrowUp() => scroll.VerticalNormalizedPosition = 1;

    public void ClickArrowDown() => scroll.VerticalNormalizedPosition = 0;

    public void onScrollChange(Vector2 position)
    {
        if (scroll.VisibleFraction < 0.9f)
        {
            arrowUp.SetActive(position.Y <= 0.8f);
            arrowDown.SetActive(position.Y >= 0.2f);
        }
        else
        {
            HideArrows();
        }
    }
}
