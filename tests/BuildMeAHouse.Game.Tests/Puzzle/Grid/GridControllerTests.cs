/*
 * Checks how the grid lays out its cells, tracks taken ones and snaps a dragged block to a cell.
 * Positions are measured from the container's bottom-left corner, with row 0 at the bottom and
 * column 0 on the left. The static helpers Grid and CopyAt build a grid and a dragged block
 * without a running host, and the test that builds every shipped house uses them too, so a change
 * to them reaches beyond this class.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Grid;

namespace BuildMeAHouse.Game.Tests.Puzzle.Grid;

public class GridControllerTests
{
    /// <summary>
    /// Width and height differ, so mixing up the two axes gives wrong numbers in the tests.
    /// </summary>
    private const float W = 100, H = 80;

    /// <summary>A grid of rows × columns in a parent 1000 wide, outside any running tree.</summary>
    public static GridController Grid(int rows, int columns, float cellWidth = W, float cellHeight = H)
    {
        var area = new Node("area").Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 700));
        var container = area.AddChild(new Node("cells")).Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 30), Vector2.Zero);
        // The cell size has to be set before CreateGrid, which derives cell positions and the
        // container's size from it.
        var g = area.AddComponent(new GridController { ParentForChild = container, WidthCell = cellWidth, HeightCell = cellHeight });
        g.CreateGrid(rows, columns);
        return g;
    }

    /// <summary>A dragged copy under the cell container with its bottom-left corner at a point.</summary>
    public static (Node copy, BlockCell own) CopyAt(GridController g, Vector2 corner, int width = 1, int height = 1, string key = "a", bool left = true)
    {
        // With pivot and anchor at zero, LocalPosition is the block's bottom-left corner, the same
        // point the cells are placed by.
        var copy = new Node("copy") { Pivot = Vector2.Zero, Anchor = Vector2.Zero };
        var own = copy.AddComponent(new BlockCell { BlockName = key, Width = width, Height = height, Left = left });
        copy.SetParent(g.ParentForChild);
        copy.LocalPosition = corner;
        return (copy, own);
    }

    [Fact]
    public void CreateGrid_tiles_the_container_from_its_bottom_left_corner_and_centres_it()
    {
        var g = Grid(2, 3);
        Assert.Equal(new Vector2(300, 160), g.ParentForChild.Size);
        Assert.Equal(6, g.ParentForChild.ChildCount);
        Assert.Equal(new Vector2(200, 80), g.GridsCell[1, 2].LocalPosition);
        Assert.All(g.MapBuild.Cast<bool>(), Assert.False);
        // Centred across the parent: (1000 - 300) / 2 = 350. The height of 30 given to the
        // container is kept.
        Assert.Equal(new Vector2(350, 30), g.ParentForChild.AnchoredPosition);
        Assert.Equal((300f, 160f), (g.GetWidthHouse(), g.GetHeightHouse()));

        // Creating a grid again must discard the six old cells. Those waiting for destruction may
        // still be listed as children, so they are filtered out.
        g.CreateGrid(1, 1);
        Assert.Single(g.ParentForChild.Children, c => !c.IsDestroyedOrPending);
    }

    /// <summary>
    /// Values are row, column, width, height and the expected result, on 2 rows by 4 columns with
    /// cell (1, 1) taken. Width 2 from column 2 covers columns 2 and 3 and fits; from column 3 it
    /// would need column 4.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, 1, false)] // ends exactly on the last column
    [InlineData(0, 3, 2, 1, true)]  // one column past the edge
    [InlineData(1, 0, 1, 2, true)]  // one row past the top
    [InlineData(1, 1, 1, 1, true)]  // a taken cell
    [InlineData(0, 0, 1, 2, false)]
    public void Collision_refuses_blocks_that_stick_out_or_overlap(int row, int column, int width, int height, bool collides)
    {
        var g = Grid(2, 4);
        g.FillMapBuild(1, 1, 1, 1);
        Assert.Equal(collides, g.IsCollisionMapBuild(row, column, width, height));
    }

    [Fact]
    public void A_layout_with_empty_cells_is_full_after_its_real_blocks()
    {
        var g = Grid(2, 2);
        var layout = new HouseCell[2, 2];
        layout[0, 0] = new HouseCell("wall", new NumberPair(0, 0), BlockKind.Wall, true);
        layout[0, 1] = new HouseCell("door", new NumberPair(0, 1), BlockKind.Door, true);
        layout[1, 0] = new HouseCell("roof", new NumberPair(1, 0), BlockKind.Roof, true);
        // Cell (1, 1) was given no block, so it is marked as taken up front. FillMapBuild returns
        // true once the map is full, here at the third real block.
        g.FillEmptyCell(layout);
        Assert.True(g.IsFillThisCell(1, 1));
        Assert.False(g.FillMapBuild(0, 0, 1, 1));
        Assert.False(g.FillMapBuild(0, 1, 1, 1));
        Assert.True(g.FillMapBuild(1, 0, 1, 1));
    }

    /// <summary>
    /// The limit itself still counts as inside: an overhang of exactly one cell is accepted, and
    /// anything beyond it is refused.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f, false)]      // overhangs by exactly one cell on the left
    [InlineData(-100.01f, 0f, true)]
    [InlineData(0f, -80f, false)]
    [InlineData(0f, -80.5f, true)]
    [InlineData(300f, 0f, false)]       // right edge at 400 = container 300 + one cell
    [InlineData(300.5f, 0f, true)]
    [InlineData(0f, 160f, false)]       // top at 240 = 160 + one cell
    [InlineData(0f, 161f, true)]
    public void Snapping_allows_an_overhang_of_less_than_one_cell_by_the_dragged_size(float x, float y, bool outside)
    {
        var g = Grid(2, 3);
        var (copy, own) = CopyAt(g, new Vector2(x, y));
        int row = -1, column = -1;
        // Starts as the opposite of the expected answer, so the test fails if the method leaves it
        // untouched.
        var outOfRange = !outside;
        var info = own;
        g.GetPositionAlignToCell(copy, ref info, ref row, ref column, ref outOfRange);
        Assert.Equal(outside, outOfRange);
    }

    [Fact]
    public void Snapping_picks_the_nearest_cell_lower_row_then_left_on_a_tie()
    {
        var g = Grid(2, 3);
        // The corner (140, 20) is about 45 from cell (0, 1) at (100, 0), but about 63 from the
        // next column and 72 from the row above.
        var (copy, own) = CopyAt(g, new Vector2(140, 20));
        int row = -1, column = -1;
        var outOfRange = false;
        var info = own;
        var snapped = g.GetPositionAlignToCell(copy, ref info, ref row, ref column, ref outOfRange);
        Assert.Equal((0, 1), (row, column));
        Assert.Equal(new Vector2(100, 0), snapped);
        // The ref argument went in as the copy's own component and comes back as that of the
        // chosen cell.
        Assert.Same(g.GridsCell[0, 1].GetComponent<BlockCell>(), info);

        // Exactly between four cells: the lower row, then the column further left.
        copy.LocalPosition = new Vector2(150, 40);
        g.GetPositionAlignToCell(copy, ref info, ref row, ref column, ref outOfRange);
        Assert.Equal((0, 1), (row, column));
    }
}
