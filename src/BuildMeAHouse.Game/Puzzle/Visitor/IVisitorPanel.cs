using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.Puzzle.Visitor;

/// <summary>
/// What the scene controller asks of the visitor panel: the visitor's faces and change, the
/// houses row, the day and tips labels, the tips paper and the speech bubble.
/// </summary>
public interface IVisitorPanel
{
    /// <summary>Houses of the level finished so far: the index of the house being built.</summary>
    int GetHouseIndex();

    int GetMaxHouse();

    bool IsLastHouse();

    void NextHousePicture();

    void FillPicturesHouses(int count);

    void SetDayText(string template, int dayNumber);

    void SetTipText(string template, int leftTips, int maxTips);

    /// <summary>Called at the midpoint of every visitor change.</summary>
    void AddOnFiftyPercentRotate(Action callback);

    void SetVisitor(string nameAnimal);

    /// <summary>The current visitor's win sounds, as whole resource paths.</summary>
    IReadOnlyList<string> GetPathSoundWin();

    void SetNormalView();

    void SetHappyView();

    void SetSadView();

    void HappySeconds(float sec);

    /// <summary>The sad face and a shake of the head, then the normal face <paramref name="sec"/> seconds later.</summary>
    void ShakeHead(float sec);

    void StartRotateVisitorAnimation();

    void RotateHead();

    void OpenTips();

    void AnimationSubTip();

    /// <summary>A tap on the visitor with no looks left: the visitor shakes its head and says so kindly.</summary>
    void NoLooksLeft(string text);

    void ClearTipsPlace();

    /// <summary>Where the target house is drawn on the tips paper; its parent is the picture's frame.</summary>
    Node GetTipsPlaceContent();

    /// <summary>Shows a copy of the target house, of that size, in the speech bubble.</summary>
    void SetToBubble(Node obj, float houseWidth, float houseHeight);
}
