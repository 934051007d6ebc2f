using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Game.Houses;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// What the puzzle remembers from level to level in one run of the game: the last house and the
/// last visitor, so that the next one is never the same. Kept with the runtime's services.
/// </summary>
public sealed class PuzzleMemory
{
    public HouseHistory Houses { get; } = new();

    /// <summary>Key of the visitor shown last, "" before the first.</summary>
    public string PreviousVisitor { get; set; } = "";

    /// <summary>The run's memory, made on the first puzzle.</summary>
    public static PuzzleMemory Of(ServiceRegistry services) => services.GetOrAdd(() => new PuzzleMemory());
}
