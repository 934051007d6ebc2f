using System.Numerics;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// What the visitor panel, the tips paper and the windows ask of the running puzzle's scene
/// controller. The controller implements it; tests hand in a small fake.
/// </summary>
public interface IPuzzleScene
{
    /// <summary>Blocks may be dragged (false while the tips paper is open).</summary>
    void SetCanDragItem(bool value);

    /// <summary>Builds a fresh house for the visitor panel's current house index.</summary>
    void ShowTapNextBuild();

    /// <summary>The target house's size in the build grid's units (width, height).</summary>
    Vector2 GetHouseSize();
}
