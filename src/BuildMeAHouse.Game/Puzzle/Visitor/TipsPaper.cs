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

    public Animator PaperAnimator = null!;
    public Image RayCastPane = null!;
    public TipsPaperMotion PaperAnimation = null!;
    public IPuzzleShell? Shell;

    /// <summary>The running puzzle, told when dragging is allowed again.</summary>
    public Func<IPuzzleScene?> Scene = () => null;

    /// <summary>True from the moment the paper is asked to open until it is tapped.</summary>
    public bool IsOpen => PaperAnimation.Trigger;

    public void OpenAnimation()
    {
        Context.Platform.Advertising.HideBanner();
        Scene()?.SetCanDragItem(false);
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
        Scene()?.SetCanDragItem(true);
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
    public bool Trigger;

    /// <summary>The pane that catches touches while the paper is open.</summary>
    public Image TipsPlace = null!;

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
