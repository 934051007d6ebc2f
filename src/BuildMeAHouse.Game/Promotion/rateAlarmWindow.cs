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
public sealed class rateAlarmWindow : Component
{
    /// <summary>Stars from this index on (counted from 0) ask to rate.</summary>
    public const int RateFromStar = 3;

    public Toggle? notShowAgain;
    public Node thisWindow = null!;
    public Label? headerText;
    public Label? dontShowText;
    public List<RateStar> _starButtons = [];
    public bool _isEnabled = true;
    public int _starsCount;
    public rateAlarmController? controller;
    public IPuzzleShell? shell;

    /// <summary>The star the finger is on now, if any.</summary>
    internal RateStar? touched;

    private bool _waitingForGrownUps;

    protected override void Start()
    {
        notShowAgain?.OnValueChanged.AddListener(value => controller?.onClickNotShowAgain?.Invoke(value));
        if (headerText is not null)
        {
            headerText.Text = term(controller?.headerTextWindow);
        }
        else
        {
            Log.Error("Localize headerText not found");
        }

        if (dontShowText is not null)
        {
            dontShowText.Text = term(controller?.notShowTextWindow);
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
    public void clickOnRate()
    {
        controller?.setNotShowAgain();
        controller?.onRate?.Invoke();
        var gate = shell is not null && thisWindow.Parent is { } parent && controller is { } c ? shell.openGrownUpsGate(parent, c.RateGame) : null;
        if (gate is null)
        {
            Log.Warning("rate prompt: no grown-ups' sum here, the store page stays closed");
            closeWindow();
            return;
        }

        _waitingForGrownUps = true;
        thisWindow.SetActive(false);
        gate.AddComponent(new WhenDestroyed(closeWindow));
    }

    public void clickLater() => closeWindow();

    public void close()
    {
        if (notShowAgain is { IsOn: true })
        {
            controller?.setNotShowAgain();
        }

        closeWindow();
    }

    /// <summary>Bound to a star's press or a control that only ends the choice.</summary>
    public void setStarsCount() => _isEnabled = false;

    public bool isWaitingForGrownUps => _waitingForGrownUps;

    internal void lightStars(int upToId, bool lit)
    {
        foreach (var star in _starButtons.Where(s => s._id <= upToId))
        {
            star.setLit(lit);
        }
    }

    protected override void OnDestroy()
    {
        // A prompt swept away with its whole scene hands nothing on: the scene is changing already.
        if (controller is { } c && !isGoingAway(c.Node))
        {
            c.windowDestroyed();
        }
    }

    private void closeWindow()
    {
        if (!thisWindow.IsDestroyedOrPending)
        {
            thisWindow.Destroy();
        }
    }

    private string term(string? key) => key is null ? "" : shell?.text(key) ?? key;

    private static bool isGoingAway(Node node)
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
    public Node _image = null!;
    public rateAlarmWindow _rateController = null!;
    public int _id;

    public void setLit(bool lit) => _image.SetActive(lit);

    public void touchStarted() => _rateController.lightStars(_id, true);

    public void touchActive()
    {
        if (_rateController._isEnabled)
        {
            _rateController.lightStars(_id, true);
        }

        _rateController._starsCount = _id;
    }

    public void touchCanselled()
    {
        if (_rateController._isEnabled)
        {
            _rateController.lightStars(_id, false);
        }

        _rateController._starsCount = 0;
    }

    public void touchEnded()
    {
        if (_rateController._isEnabled)
        {
            _rateController.lightStars(_id, true);
        }

        _rateController._isEnabled = false;
        if (_rateController._starsCount > rateAlarmWindow.RateFromStar - 1)
        {
            _rateController.clickOnRate();
        }
        else
        {
            _rateController.clickLater();
        }
    }

    public void buttonController() => _rateController._isEnabled = false;

    public void OnPointerPress(PointerEvent e)
    {
        if (!_rateController._isEnabled)
        {
            return;
        }

        _rateController.touched = this;
        touchStarted();
        touchActive();
    }

    /// <summary>The finger came up: the star it is on now (the one it slid to, or none) takes the answer.</summary>
    public void OnPointerRelease(PointerEvent e)
    {
        if (!_rateController._isEnabled)
        {
            return;
        }

        var star = _rateController.touched ?? this;
        _rateController.touched = null;
        star.touchEnded();
    }

    public void OnBeginDrag(PointerEvent e) => slideTo(e);

    public void OnDrag(PointerEvent e) => slideTo(e);

    public void OnEndDrag(PointerEvent e)
    {
    }

    /// <summary>A finger sliding along the row lights the stars up to the one it is on; off the row it lights none.</summary>
    private void slideTo(PointerEvent e)
    {
        if (!_rateController._isEnabled)
        {
            return;
        }

        var under = _rateController._starButtons.FirstOrDefault(s => s.Node.ContainsCanvasPoint(e.Position));
        var current = _rateController.touched;
        if (ReferenceEquals(under, current))
        {
            return;
        }

        current?.touchCanselled();
        _rateController.lightStars(int.MaxValue, false);
        _rateController.touched = under;
        under?.touchActive();
    }
}

/// <summary>Calls back when its node is destroyed.</summary>
public sealed class WhenDestroyed(Action callback) : Component
{
    protected override void OnDestroy() => callback();
}
