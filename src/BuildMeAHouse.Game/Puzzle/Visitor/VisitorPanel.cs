using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Timing;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;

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
    public const string TriggerPlaySub = "playSub";
    public const string HousePictureName = "pictureHouse(Clone)";

    public Picture? fillHousePicture;
    public Picture? EmptyHousePicture;
    public Node contentHousesPanel = null!;
    public tips tipsPlace = null!;
    public Node tipsPlaceContent = null!;
    public Label? tipsText;
    public Label? dayText;
    public Picture? happy;
    public Picture? normal;
    public IReadOnlyList<string> pathWinSound = [];
    public Picture? sad;
    public Image placeVisitor = null!;
    public Picture? BG;
    public Picture?[] bgDayPlace = [];
    public Node dayPanel = null!;

    /// <summary>Called when the visitor change reaches its midpoint (the speech bubble is refreshed then).</summary>
    public readonly Listeners onFiftyPerentRotate = new();

    /// <summary>Called when the player taps the visitor; the scene controller spends a look then.</summary>
    public readonly Listeners onVisitorTapped = new();

    public Node bable = null!;

    /// <summary>The last visitor shown; it outlives the scene so that a new level starts with someone else.</summary>
    public static string nameBeforeAnimal = "";

    public Node? subTipObj;
    public int houseIndex;

    /// <summary>The panel's own animator: the visitor change, the joy at a finished house, the crying.</summary>
    public Animator? animator;

    /// <summary>The running puzzle; the paper and the bubble reach the scene controller through it.</summary>
    public IPuzzleScene? scene;

    /// <summary>Where faces are loaded from; the panel's own runtime when not set.</summary>
    public IResources? resources;

    /// <summary>The catalog of animals; the game root's when not set.</summary>
    public allItemsAndAnimals? catalog;

    private TimerHandle? _happyTimer;
    private bool _midpointPending;

    // ---- visitor ----

    /// <summary>Makes <paramref name="nameAnimal"/> the current visitor; the picture on screen changes later.</summary>
    public void setVisitor(string nameAnimal)
    {
        nameBeforeAnimal = nameAnimal;
        var animal = (catalog ?? GameController.instance()?.allItemAndAnimals)?.findAnimalByKey(nameAnimal) ?? default;
        happy = face(animal, animal.happyName);
        normal = face(animal, animal.normalName);
        sad = face(animal, animal.sadName);
        pathWinSound = animal.pathSoundWin is { } sounds ? [.. sounds] : [];
    }

    public void setHappyView() => show(happy);

    public void setNormalView() => show(normal);

    public void setSadView() => show(sad);

    /// <summary>The happy face now and the normal face <paramref name="sec"/> seconds later; a new call starts the delay again.</summary>
    public void happySec(float sec)
    {
        show(happy);
        _happyTimer = After(sec, () =>
        {
            _happyTimer = null;
            showFace(normal);
        });
    }

    /// <summary>True while the happy face waits to turn back to normal.</summary>
    public bool isHappyTimerRunning => _happyTimer is { IsRunning: true };

    public void startRotateVisitorAnimation()
    {
        _midpointPending = true;
        animator?.SetTrigger(TriggerRotateVisitor);
    }

    public void rotateHead() => animator?.SetTrigger(TriggerRotateHead);

    public void Cry() => animator?.SetTrigger(TriggerCry);

    /// <summary>The visitor change hides the animal behind the change picture.</summary>
    public void setRotateBg() => placeVisitor.Picture = BG;

    /// <summary>The middle of the visitor change: the new visitor, the paper with its house, the bubble.</summary>
    public void fiftyPercent()
    {
        _midpointPending = false;
        setNormalView();
        tipsPlace.openAnimation();
        onFiftyPerentRotate.Invoke();
    }

    public void endRotationVisitorAnimation()
    {
    }

    /// <summary>
    /// A visitor change cut short before its midpoint would leave the paper shut and dragging off
    /// for good, so the midpoint happens anyway.
    /// </summary>
    public void onVisitorClipInterrupted(string clip)
    {
        if (clip == TriggerRotateVisitor && _midpointPending)
        {
            fiftyPercent();
        }
    }

    public void addOnFiftyPerentRotate(Action callback) => onFiftyPerentRotate.AddListener(callback);

    public string getNameBeforeAnimal() => nameBeforeAnimal;

    public IReadOnlyList<string> getPathSoundWin() => pathWinSound;

    /// <summary>Bound to a tap on the visitor.</summary>
    public void tapToAnimalface() => onVisitorTapped.Invoke();

    // ---- tips ----

    public void openTips() => tipsPlace.openAnimation();

    public void animationSubTip() => subTipObj?.GetComponent<Animator>()?.SetTrigger(TriggerPlaySub);

    public void clearTipsPlace()
    {
        foreach (var child in tipsPlaceContent.Children.ToArray())
        {
            child.Destroy();
        }
    }

    public Node gettipsPlaceContent() => tipsPlaceContent;

    public void setTipText(string template, int leftTips, int maxTips)
    {
        if (tipsText is not null)
        {
            tipsText.Text = format(template, leftTips, maxTips);
        }
    }

    /// <summary>Puts a copy of the target house into the speech bubble, scaled to fit and centred.</summary>
    public void setToBable(Node obj)
    {
        var size = scene?.getHouseSize() ?? Vector2.Zero;
        setToBable(obj, size.X, size.Y);
    }

    /// <summary>As <see cref="setToBable(Node)"/> with the house size given.</summary>
    public void setToBable(Node obj, float houseWidth, float houseHeight)
    {
        foreach (var child in bable.Children.ToArray())
        {
            child.Destroy();
        }

        obj.AnchoredPosition = Vector2.Zero;
        obj.SetParent(bable);
        var scale = bableScale(bable.Size, new Vector2(houseWidth, houseHeight));
        Log.Error("scale1:" + scale.ToString(Text.enUS));
        obj.LocalScale = new Vector2(scale, scale);
        obj.AnchoredPosition += new Vector2(-0.5f * houseWidth * scale, 0f);
    }

    /// <summary>The bubble's scale for a house: the larger one that fits both ways.</summary>
    public static float bableScale(Vector2 bubble, Vector2 house) =>
        house.X > 0 && house.Y > 0 ? MathF.Min(bubble.X / house.X, bubble.Y / house.Y) : 1f;

    // ---- day and houses ----

    public void setDayText(string template, int dayNumber)
    {
        if (dayText is not null)
        {
            dayText.Text = format(template, dayNumber);
        }
    }

    /// <summary>Builds the houses row for a level of <paramref name="count"/> houses, its background chosen by the count.</summary>
    public void fillPicturesHouses(int count)
    {
        if (bgDayPlace.Length > 0 && dayPanel.GetComponent<Image>() is { } background)
        {
            background.Picture = bgDayPlace[Math.Min(Math.Max(count, 0) / 5, bgDayPlace.Length - 1)];
            background.SetNativeSize();
        }

        foreach (var child in contentHousesPanel.Children.ToArray())
        {
            child.Destroy();
        }

        for (var i = 0; i < count; i++)
        {
            var picture = new Node(HousePictureName);
            picture.AddComponent(new Image { Picture = EmptyHousePicture, RaycastTarget = false, PreserveAspect = true });
            contentHousesPanel.AddChild(picture);
        }

        contentHousesPanel.GetComponent<GridLayout>()?.RecomputeLayoutNow();
        CalculateHousePanelSize();
    }

    public void NextHousePicture()
    {
        var pictures = housePictures();
        if (houseIndex < pictures.Count)
        {
            pictures[houseIndex].Picture = fillHousePicture;
            houseIndex++;
        }
    }

    /// <summary>True when the house being finished now is the level's last.</summary>
    public bool isLastHouse() => housePictures().Count == houseIndex + 1;

    public int getHouseIndex() => houseIndex;

    public int getMaxHouse() => housePictures().Count;

    public void backToHouse(int countStepBack) => houseIndex = Math.Max(0, houseIndex - countStepBack);

    public void RecreateHousePictur()
    {
        var pictures = housePictures();
        for (var i = 0; i < pictures.Count; i++)
        {
            pictures[i].Picture = i < houseIndex ? fillHousePicture : EmptyHousePicture;
        }
    }

    /// <summary>Shrinks the houses row when it is taller than the room its parent leaves it; it never grows.</summary>
    public void CalculateHousePanelSize()
    {
        var parentHeight = contentHousesPanel.Parent?.Height ?? 0f;
        var rowHeight = contentHousesPanel.Height;
        var y = contentHousesPanel.LocalPosition.Y;
        Log.Warning("parentHeight:" + parentHeight.ToString(Text.enUS));
        Log.Warning("currPaneSize:" + rowHeight.ToString(Text.enUS));
        Log.Warning("freeSize:" + (parentHeight + y).ToString(Text.enUS));
        var factor = rowHeight > 0 ? (parentHeight + y) / rowHeight : 1f;
        contentHousesPanel.LocalScale = factor < 1f ? new Vector2(factor, factor) : Vector2.One;
    }

    protected override void OnDestroy() => _happyTimer?.Cancel();

    private List<Image> housePictures() =>
        contentHousesPanel.Children.Where(c => !c.IsDestroyedOrPending).Select(c => c.GetComponent<Image>()).OfType<Image>().ToList();

    private void show(Picture? picture)
    {
        _happyTimer?.Cancel();
        _happyTimer = null;
        showFace(picture);
    }

    private void showFace(Picture? picture)
    {
        placeVisitor.Picture = picture;
        placeVisitor.SetNativeSize();
    }

    private Picture? face(animals animal, string? name)
    {
        var source = resources ?? Node?.Context?.Resources;
        return source is null || animal.pathFolder is null ? null : source.LoadPicture(animal.pathFolder + "/" + name);
    }

    private static string format(string template, params object[] values)
    {
        try
        {
            return string.Format(Text.enUS, template, values);
        }
        catch (FormatException)
        {
            Log.Error("text template cannot take its numbers: " + template);
            return template;
        }
    }
}
