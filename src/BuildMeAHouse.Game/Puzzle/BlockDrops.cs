using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Puzzle.Grid;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// Where the palette's blocks land: whether one may be lifted now, the judging of a drop against
/// the house being built, and the outcome handed on to whoever listens (the scene controller).
/// </summary>
public sealed class BlockDrops(GridController grid, HouseBuilder house)
{
    /// <summary>False while the paper shows, a house is celebrated or the level has ended.</summary>
    public bool CanDrag { get; set; }

    /// <summary>Gentle mode: a wrong block goes back instead of losing the level.</summary>
    public bool Gentle { get; set; }

    /// <summary>Called for every drop that is judged: right, complete, wrong, or a slip in gentle mode.</summary>
    public Listeners<DropOutcome> Landed { get; } = new();

    public DropOutcome Judge(Node copy, BlockCell own, out Vector2 snapped)
    {
        var outcome = DropJudge.Judge(grid, copy, own, house.IsRightBlock, out snapped);
        return outcome == DropOutcome.Wrong && Gentle ? DropOutcome.Slip : outcome;
    }

    /// <summary>Where a copy held now would settle on the grid, if it would stay there at all.</summary>
    public bool Preview(Node copy, BlockCell own, out Vector2 snapped) => DropJudge.Preview(grid, copy, own, out snapped);

    /// <summary>The house's wall picture when the block is a window or a door, else null.</summary>
    public Picture? WallPictureUnder(string? blockKey) => house.WallPictureUnder(blockKey);

    public void Report(DropOutcome outcome) => Landed.Invoke(outcome);
}
