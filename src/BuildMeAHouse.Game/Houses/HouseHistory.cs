namespace BuildMeAHouse.Game.Houses;

/// <summary>
/// The last house composed, kept between generators (a new one is made for every house) so that
/// the next house never repeats a block type at the same place. One per run of the puzzle.
/// </summary>
public sealed class HouseHistory
{
    /// <summary>Absent until the first house.</summary>
    public HouseCell[,]? Previous { get; set; }
}
