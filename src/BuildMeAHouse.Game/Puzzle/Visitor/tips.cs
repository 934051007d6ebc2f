using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle.Visitor;

/// <summary>
/// The tips paper: a sheet over the screen that shows the target house. While it is open a
/// full-screen pane catches every touch and blocks cannot be dragged; a tap closes it.
/// </summary>
public sealed class tips : Component
{
    public const string BoolOpen = "open";

    public Animator paperAnimator = null!;
    public Image rayCastPane = null!;
    public panelTipsAnimation paperAnimation = null!;
    public IPuzzleShell? shell;

    /// <summary>The running puzzle, told when dragging is allowed again.</summary>
    public Func<IPuzzleScene?> scene = () => null;

    /// <summary>True from the moment the paper is asked to open until it is tapped.</summary>
    public bool isOpen => paperAnimation.trigger;

    public void openAnimation()
    {
        Context.Platform.Advertising.HideBanner();
        scene()?.setCanDragItem(false);
        Node.SetActive(true);
        paperAnimation.trigger = true;
        paperAnimator.SetBool(BoolOpen, true);
        shell?.PlaySound(SoundKeys.Effects.clickTips);
        rayCastPane.RaycastTarget = true;
    }

    /// <summary>Bound to the paper and to the pane around it.</summary>
    public void ClickTips()
    {
        Context.Platform.Advertising.ShowBanner();
        shell?.PlaySound(SoundKeys.Effects.clickTips);
        paperAnimation.trigger = false;
        paperAnimator.SetBool(BoolOpen, false);
        scene()?.setCanDragItem(true);
    }

    /// <summary>Called by the paper's clip once it has closed.</summary>
    public void hide()
    {
        Context.Platform.Advertising.ShowBanner();
        Node.SetActive(false);
    }
}

/// <summary>Sits on the paper; its clips call it while the paper opens and closes.</summary>
public sealed class panelTipsAnimation : Component
{
    /// <summary>The paper is meant to be open.</summary>
    public bool trigger;

    /// <summary>The pane that catches touches while the paper is open.</summary>
    public Image tipsPlace = null!;

    public void openNow(bool val) => trigger = val;

    public void openTips()
    {
    }

    /// <summary>The pane lets touches through again, unless the paper was reopened while it closed.</summary>
    public void closeTips()
    {
        if (!trigger)
        {
            tipsPlace.RaycastTarget = false;
        }
    }
}
