using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Puzzle;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// The rate prompt: a row of stars, a "don't ask again" toggle and a close button. Lifting the
/// finger on one of the last stars leads to the store page, behind the grown-ups' sum; any other
/// answer just closes the prompt.
/// </summary>
public sealed class RatePromptWindow : Component
{
    /// <summary>Stars from this index on (counted from 0) ask to rate.</summary>
    public const int RateFromStar = 3;

    /// <summary>The prompt's root, destroyed when it closes.</summary>
    public required Node ThisWindow { get; init; }

    public IPuzzleShell? Shell { get; init; }

    public Toggle? NotShowAgain { get; init; }

    public Label? HeaderText { get; init; }

    public Label? DontShowText { get; init; }

    /// <summary>The row of stars, in order; each star adds itself when it is made.</summary>
    public List<RateStar> StarButtons { get; } = [];

    /// <summary>False once an answer is chosen: the stars then take no more touches.</summary>
    public bool IsEnabled { get; set; } = true;

    public int StarsCount { get; set; }

    /// <summary>The scheduler that showed this prompt.</summary>
    public RatePrompt? Controller { get; set; }

    /// <summary>The star the finger is on now, if any.</summary>
    internal RateStar? Touched;

    private bool _waitingForGrownUps;

    protected override void Start()
    {
        NotShowAgain?.OnValueChanged.AddListener(value => Controller?.OnClickNotShowAgain?.Invoke(value));
        if (HeaderText is not null)
        {
            HeaderText.Text = Term(Controller?.HeaderTextWindow);
        }
        else
        {
            Log.Error("Localize headerText not found");
        }

        if (DontShowText is not null)
        {
            DontShowText.Text = Term(Controller?.NotShowTextWindow);
        }
        else
        {
            Log.Error("Localize dontShowText not found");
        }
    }

    /// <summary>
    /// The player wants to rate: never asked again, and the store page opens only once a grown-up
    /// has solved the sum. The prompt stays until the sum's window has gone, so that whatever waits
    /// for the prompt (the win window's next step) does not sweep the sum away.
    /// </summary>
    public void ClickOnRate()
    {
        Controller?.SetNotShowAgain();
        Controller?.OnRate?.Invoke();
        var gate = Shell is not null && ThisWindow.Parent is { } parent && Controller is { } c ? Shell.OpenGrownUpsGate(parent, c.RateGame) : null;
        if (gate is null)
        {
            Log.Warning("rate prompt: no grown-ups' sum here, the store page stays closed");
            CloseWindow();
            return;
        }

        _waitingForGrownUps = true;
        ThisWindow.SetActive(false);
        gate.AddComponent(new WhenDestroyed(CloseWindow));
    }

    public void ClickLater() => CloseWindow();

    public void Close()
    {
        if (NotShowAgain is { IsOn: true })
        {
            Controller?.SetNotShowAgain();
        }

        CloseWindow();
    }

    /// <summary>Bound to a star's press or a control that only ends the choice.</summary>
    public void SetStarsCount() => IsEnabled = false;

    public bool IsWaitingForGrownUps => _waitingForGrownUps;

    internal void LightStars(int upToId, bool lit)
    {
        foreach (var star in StarButtons.Where(s => s.Id <= upToId))
        {
            star.SetLit(lit);
        }
    }

    protected override void OnDestroy()
    {
        // A prompt swept away with its whole scene hands nothing on: the scene is changing already.
        if (Controller is { } c && !IsGoingAway(c.Node))
        {
            c.WindowDestroyed();
        }
    }

    private void CloseWindow()
    {
        if (!ThisWindow.IsDestroyedOrPending)
        {
            ThisWindow.Destroy();
        }
    }

    private string Term(string? key) => key is null ? "" : Shell?.Text(key) ?? key;

    private static bool IsGoingAway(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.IsDestroyedOrPending)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>One star of the prompt: touched, it lights itself and the stars before it.</summary>
public sealed class RateStar : Component, IPointerPressHandler, IPointerReleaseHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The star's lit picture, shown or hidden.</summary>
    public required Node Image { get; init; }

    public required RatePromptWindow RateController { get; init; }

    /// <summary>The star's place in the row, from 0.</summary>
    public required int Id { get; init; }

    public void SetLit(bool lit) => Image.SetActive(lit);

    public void TouchStarted() => RateController.LightStars(Id, true);

    public void TouchActive()
    {
        if (RateController.IsEnabled)
        {
            RateController.LightStars(Id, true);
        }

        RateController.StarsCount = Id;
    }

    public void TouchCancelled()
    {
        if (RateController.IsEnabled)
        {
            RateController.LightStars(Id, false);
        }

        RateController.StarsCount = 0;
    }

    public void TouchEnded()
    {
        if (RateController.IsEnabled)
        {
            RateController.LightStars(Id, true);
        }

        RateController.IsEnabled = false;
        if (RateController.StarsCount > RatePromptWindow.RateFromStar - 1)
        {
            RateController.ClickOnRate();
        }
        else
        {
            RateController.ClickLater();
        }
    }

    public void ButtonController() => RateController.IsEnabled = false;

    public void OnPointerPress(PointerEvent e)
    {
        if (!RateController.IsEnabled)
        {
            return;
        }

        RateController.Touched = this;
        TouchStarted();
        TouchActive();
    }

    /// <summary>The finger came up: the star it is on now (the one it slid to, or none) takes the answer.</summary>
    public void OnPointerRelease(PointerEvent e)
    {
        if (!RateController.IsEnabled)
        {
            return;
        }

        var star = RateController.Touched ?? this;
        RateController.Touched = null;
        star.TouchEnded();
    }

    public void OnBeginDrag(PointerEvent e) => SlideTo(e);

    public void OnDrag(PointerEvent e) => SlideTo(e);

    public void OnEndDrag(PointerEvent e)
    {
    }

    /// <summary>A finger sliding along the row lights the stars up to the one it is on; off the row it lights none.</summary>
    private void SlideTo(PointerEvent e)
    {
        if (!RateController.IsEnabled)
        {
            return;
        }

        var under = RateController.StarButtons.FirstOrDefault(s => s.Node.ContainsCanvasPoint(e.Position));
        var current = RateController.Touched;
        if (ReferenceEquals(under, current))
        {
            return;
        }

        current?.TouchCancelled();
        RateController.LightStars(int.MaxValue, false);
        RateController.Touched = under;
        under?.TouchActive();
    }
}

/// <summary>Calls back when its node is destroyed.</summary>
public sealed class WhenDestroyed(Action callback) : Component
{
    protected override void OnDestroy() => callback();
}
