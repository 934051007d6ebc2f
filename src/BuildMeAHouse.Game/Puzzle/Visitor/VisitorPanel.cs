using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Timing;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Game.Puzzle.Visitor;

/// <summary>
/// Everything around the visitor: its faces, the houses row, the day and tips labels, the speech
/// bubble and the tips paper. It only presents; the scene controller decides when a visitor comes,
/// how many looks remain and what a finished house leads to.
/// </summary>
public sealed class VisitorPanel : Component, IVisitorPanel
{
    public const string TriggerRotateVisitor = "rotateVisitor";
    public const string TriggerRotateHead = "rotateHead";
    public const string TriggerCry = "cry";
    public const string TriggerShakeHead = "shakeHead";
    public const string TriggerPlaySub = "playSub";
    public const string HousePictureName = "pictureHouse(Clone)";

    public Picture? FillHousePicture { get; init; }

    public Picture? EmptyHousePicture { get; init; }

    public required Node ContentHousesPanel { get; init; }

    public required TipsPaper TipsPlace { get; init; }

    public required Node TipsPlaceContent { get; init; }

    public Label? TipsText { get; init; }

    public Label? DayText { get; init; }

    public Picture? Happy { get; private set; }

    public Picture? Normal { get; private set; }

    public IReadOnlyList<string> PathWinSound { get; private set; } = [];

    public Picture? Sad { get; private set; }

    public required Image PlaceVisitor { get; init; }

    public Picture? Background { get; init; }

    public IReadOnlyList<Picture?> BackgroundDayPlace { get; init; } = [];

    public required Node DayPanel { get; init; }

    /// <summary>Called when the visitor change reaches its midpoint (the speech bubble is refreshed then).</summary>
    public Listeners OnFiftyPercentRotate { get; } = new();

    /// <summary>Called when the player taps the visitor; the scene controller spends a look then.</summary>
    public Listeners OnVisitorTapped { get; } = new();

    public required Node Bubble { get; init; }

    /// <summary>Key of the visitor shown now, "" before the first.</summary>
    public string VisitorKey { get; private set; } = "";

    public Node? SubTipObject { get; init; }

    public int HouseIndex { get; set; }

    /// <summary>The panel's own animator: the visitor change, the joy at a finished house, the crying.</summary>
    public Animator? Animator { get; init; }

    /// <summary>Where faces are loaded from; the panel's own runtime when not set.</summary>
    public IResources? Resources { get; init; }

    /// <summary>The catalog the visitors are found in.</summary>
    public required Catalog Catalog { get; init; }

    private TimerHandle? _happyTimer;
    private bool _midpointPending;

    // ---- visitor ----

    /// <summary>Makes <paramref name="nameAnimal"/> the current visitor; the picture on screen changes later.</summary>
    public void SetVisitor(string nameAnimal)
    {
        VisitorKey = nameAnimal;
        var animal = Catalog.FindAnimalByKey(nameAnimal);
        Happy = Face(animal, animal.HappyName);
        Normal = Face(animal, animal.NormalName);
        Sad = Face(animal, animal.SadName);
        PathWinSound = animal.PathSoundWin is { } sounds ? [.. sounds] : [];
    }

    public void SetHappyView() => Show(Happy);

    public void SetNormalView() => Show(Normal);

    public void SetSadView() => Show(Sad);

    /// <summary>The happy face now and the normal face <paramref name="sec"/> seconds later; a new call starts the delay again.</summary>
    public void HappySeconds(float sec)
    {
        Show(Happy);
        _happyTimer = After(sec, () =>
        {
            _happyTimer = null;
            ShowFace(Normal);
        });
    }

    public void ShakeHead(float sec)
    {
        Show(Sad);
        Animator?.SetTrigger(TriggerShakeHead);
        _happyTimer = After(sec, () =>
        {
            _happyTimer = null;
            ShowFace(Normal);
        });
    }

    /// <summary>True while the happy face waits to turn back to normal.</summary>
    public bool IsHappyTimerRunning => _happyTimer is { IsRunning: true };

    public void StartRotateVisitorAnimation()
    {
        _midpointPending = true;
        Animator?.SetTrigger(TriggerRotateVisitor);
    }

    public void RotateHead() => Animator?.SetTrigger(TriggerRotateHead);

    public void Cry() => Animator?.SetTrigger(TriggerCry);

    /// <summary>The visitor change hides the animal behind the change picture.</summary>
    public void SetRotateBackground() => PlaceVisitor.Picture = Background;

    /// <summary>The middle of the visitor change: the new visitor, the paper with its house, the bubble.</summary>
    public void FiftyPercent()
    {
        _midpointPending = false;
        SetNormalView();
        TipsPlace.OpenAnimation();
        OnFiftyPercentRotate.Invoke();
    }

    public void EndRotationVisitorAnimation()
    {
    }

    /// <summary>
    /// A visitor change cut short before its midpoint would leave the paper shut and dragging off
    /// for good, so the midpoint happens anyway.
    /// </summary>
    public void OnVisitorClipInterrupted(string clip)
    {
        if (clip == TriggerRotateVisitor && _midpointPending)
        {
            FiftyPercent();
        }
    }

    public void AddOnFiftyPercentRotate(Action callback) => OnFiftyPercentRotate.AddListener(callback);

    public IReadOnlyList<string> GetPathSoundWin() => PathWinSound;

    /// <summary>Bound to a tap on the visitor.</summary>
    public void TapToAnimalFace() => OnVisitorTapped.Invoke();

    // ---- tips ----

    public void OpenTips() => TipsPlace.OpenAnimation();

    public void AnimationSubTip() => SubTipObject?.GetComponent<Animator>()?.SetTrigger(TriggerPlaySub);

    /// <summary>Where the visitor says that no looks are left; none on a panel built without one.</summary>
    public KindNote? Note { get; init; }

    public void NoLooksLeft(string text)
    {
        PlaceVisitor.GetComponent<Wobble>()?.Play();
        Note?.Show(text);
    }

    public void ClearTipsPlace()
    {
        foreach (var child in TipsPlaceContent.Children.ToArray())
        {
            child.Destroy();
        }
    }

    public Node GetTipsPlaceContent() => TipsPlaceContent;

    public void SetTipText(string template, int leftTips, int maxTips)
    {
        if (TipsText is not null)
        {
            TipsText.Text = Format(template, leftTips, maxTips);
        }
    }

    /// <summary>Puts a copy of the target house, of that size, into the speech bubble, scaled to fit and centred.</summary>
    public void SetToBubble(Node obj, float houseWidth, float houseHeight)
    {
        foreach (var child in Bubble.Children.ToArray())
        {
            child.Destroy();
        }

        obj.AnchoredPosition = Vector2.Zero;
        obj.SetParent(Bubble);
        var scale = BubbleScale(Bubble.Size, new Vector2(houseWidth, houseHeight));
        Log.Debug("visitor scale:" + scale.ToString(InvariantText.EnUS));
        obj.LocalScale = new Vector2(scale, scale);
        obj.AnchoredPosition += new Vector2(-0.5f * houseWidth * scale, 0f);
    }

    /// <summary>The bubble's scale for a house: the larger one that fits both ways.</summary>
    public static float BubbleScale(Vector2 bubble, Vector2 house) =>
        house.X > 0 && house.Y > 0 ? MathF.Min(bubble.X / house.X, bubble.Y / house.Y) : 1f;

    // ---- day and houses ----

    public void SetDayText(string template, int dayNumber)
    {
        if (DayText is not null)
        {
            DayText.Text = Format(template, dayNumber);
        }
    }

    /// <summary>Builds the houses row for a level of <paramref name="count"/> houses, its background chosen by the count.</summary>
    public void FillPicturesHouses(int count)
    {
        if (BackgroundDayPlace.Count > 0 && DayPanel.GetComponent<Image>() is { } background)
        {
            background.Picture = BackgroundDayPlace[Math.Min(Math.Max(count, 0) / 5, BackgroundDayPlace.Count - 1)];
            background.SetNativeSize();
        }

        foreach (var child in ContentHousesPanel.Children.ToArray())
        {
            child.Destroy();
        }

        for (var i = 0; i < count; i++)
        {
            var picture = new Node(HousePictureName);
            picture.AddComponent(new Image { Picture = EmptyHousePicture, RaycastTarget = false, PreserveAspect = true });
            ContentHousesPanel.AddChild(picture);
        }

        ContentHousesPanel.GetComponent<GridLayout>()?.RecomputeLayoutNow();
        CalculateHousePanelSize();
    }

    public void NextHousePicture()
    {
        var pictures = HousePictures();
        if (HouseIndex < pictures.Count)
        {
            pictures[HouseIndex].Picture = FillHousePicture;
            HouseIndex++;
        }
    }

    /// <summary>True when the house being finished now is the level's last.</summary>
    public bool IsLastHouse() => HousePictures().Count == HouseIndex + 1;

    public int GetHouseIndex() => HouseIndex;

    public int GetMaxHouse() => HousePictures().Count;

    public void BackToHouse(int countStepBack) => HouseIndex = Math.Max(0, HouseIndex - countStepBack);

    public void RecreateHousePicture()
    {
        var pictures = HousePictures();
        for (var i = 0; i < pictures.Count; i++)
        {
            pictures[i].Picture = i < HouseIndex ? FillHousePicture : EmptyHousePicture;
        }
    }

    /// <summary>Shrinks the houses row when it is taller than the room its parent leaves it; it never grows.</summary>
    public void CalculateHousePanelSize()
    {
        var parentHeight = ContentHousesPanel.Parent?.Height ?? 0f;
        var rowHeight = ContentHousesPanel.Height;
        var y = ContentHousesPanel.LocalPosition.Y;
        Log.Debug("houses row: parent height " + parentHeight.ToString(InvariantText.EnUS) + ", row height " + rowHeight.ToString(InvariantText.EnUS)
            + ", free " + (parentHeight + y).ToString(InvariantText.EnUS));
        var factor = rowHeight > 0 ? (parentHeight + y) / rowHeight : 1f;
        ContentHousesPanel.LocalScale = factor < 1f ? new Vector2(factor, factor) : Vector2.One;
    }

    protected override void OnDestroy() => _happyTimer?.Cancel();

    private List<Image> HousePictures() =>
        ContentHousesPanel.Children.Where(c => !c.IsDestroyedOrPending).Select(c => c.GetComponent<Image>()).OfType<Image>().ToList();

    private void Show(Picture? picture)
    {
        _happyTimer?.Cancel();
        _happyTimer = null;
        ShowFace(picture);
    }

    private void ShowFace(Picture? picture)
    {
        PlaceVisitor.Picture = picture;
        PlaceVisitor.SetNativeSize();
    }

    private Picture? Face(CatalogAnimal animal, string? name)
    {
        var source = Resources ?? Node?.Context?.Resources;
        return source is null || animal.PathFolder is null ? null : source.LoadPicture(animal.PathFolder + "/" + name);
    }

    private static string Format(string template, params object[] values)
    {
        try
        {
            return string.Format(InvariantText.EnUS, template, values);
        }
        catch (FormatException)
        {
            Log.Error("text template cannot take its numbers: " + template);
            return template;
        }
    }
}
