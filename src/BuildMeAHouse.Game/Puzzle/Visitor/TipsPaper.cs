using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle.Visitor;

/// <summary>
/// The tips paper: a sheet over the screen that shows the target house. While it is open a
/// full-screen pane catches every touch and blocks cannot be dragged; a tap closes it.
/// </summary>
public sealed class TipsPaper : Component
{
    public const string IsOpenWanted = "open";

    public required Animator PaperAnimator { get; init; }

    public required Image RayCastPane { get; init; }

    public required TipsPaperMotion PaperAnimation { get; init; }

    public IPuzzleShell? Shell { get; init; }

    /// <summary>Called as the paper is asked to open: blocks may not be dragged while it shows.</summary>
    public Listeners Opened { get; } = new();

    /// <summary>Called when the paper is tapped away: blocks may be dragged again.</summary>
    public Listeners Closed { get; } = new();

    /// <summary>True from the moment the paper is asked to open until it is tapped.</summary>
    public bool IsOpen => PaperAnimation.Trigger;

    public void OpenAnimation()
    {
        Context.Platform.Advertising.HideBanner();
        Opened.Invoke();
        Node.SetActive(true);
        PaperAnimation.Trigger = true;
        PaperAnimator.SetBool(IsOpenWanted, true);
        Shell?.PlaySound(SoundKeys.Effects.ClickTips);
        RayCastPane.RaycastTarget = true;
    }

    /// <summary>Bound to the paper and to the pane around it.</summary>
    public void ClickTips()
    {
        Context.Platform.Advertising.ShowBanner();
        Shell?.PlaySound(SoundKeys.Effects.ClickTips);
        PaperAnimation.Trigger = false;
        PaperAnimator.SetBool(IsOpenWanted, false);
        Closed.Invoke();
    }

    /// <summary>Called by the paper's clip once it has closed.</summary>
    public void Hide()
    {
        Context.Platform.Advertising.ShowBanner();
        Node.SetActive(false);
    }
}

/// <summary>Sits on the paper; its clips call it while the paper opens and closes.</summary>
public sealed class TipsPaperMotion : Component
{
    /// <summary>The paper is meant to be open.</summary>
    public bool Trigger { get; set; }

    /// <summary>The pane that catches touches while the paper is open.</summary>
    public required Image TipsPlace { get; init; }

    public void OpenNow(bool val) => Trigger = val;

    public void OpenTips()
    {
    }

    /// <summary>The pane lets touches through again, unless the paper was reopened while it closed.</summary>
    public void CloseTips()
    {
        if (!Trigger)
        {
            TipsPlace.RaycastTarget = false;
        }
    }
}
