using System.Numerics;
using BuildMeAHouse.Engine.Animation;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// The puzzle's animator clips: the visitor change, the visitor's joy and tears, the tap hint,
/// the tips paper and the windows. Short and bouncy: a house's celebration and the visitor change
/// each stay under 1.5 s so that a small child never waits.
/// </summary>
public static class PuzzleClips
{
    // ---- the visitor (animator on the node that turns, above the face) ----

    public const string Idle = "idle";
    public const string RotateVisitor = "rotateVisitor";
    public const string RotateHead = "rotateHead";
    public const string Cry = "cry";
    public const string ShakeHead = "shakeHead";

    public const float RotateVisitorLength = 1.05f;
    public const float RotateVisitorAwayAt = 0.22f;
    public const float RotateVisitorMidpoint = 0.55f;
    public const float RotateHeadLength = 0.9f;
    public const float ShakeHeadLength = 0.8f;

    /// <summary>
    /// The visitor turns away, the change cloud turns in and away, and the new visitor turns in
    /// with a little bounce; the events call the panel at each turn.
    /// </summary>
    public static AnimationClip RotateVisitorClip() =>
        new AnimationClip(RotateVisitor, RotateVisitorLength)
            .Scale("", (0f, V(1, 1)), (RotateVisitorAwayAt, V(0, 1)), (0.38f, V(1, 1)), (RotateVisitorMidpoint, V(0, 1)), (0.85f, V(1.08f, 1.08f)), (RotateVisitorLength, V(1, 1)))
            .Event(RotateVisitorAwayAt, "setRotateBg")
            .Event(RotateVisitorMidpoint, "fiftyPercent")
            .Event(RotateVisitorLength, "endRotationVisitorAnimation");

    /// <summary>
    /// A happy sway from side to side and a little growth: the house is finished. The visitor's
    /// picture ends in a straight edge at the bottom, so it sways without tilting; a tilt would
    /// show that edge askew.
    /// </summary>
    public static AnimationClip RotateHeadClip() =>
        new AnimationClip(RotateHead, RotateHeadLength)
            .Position("", (0f, V(0, 0)), (0.15f, V(-22, 0)), (0.35f, V(22, 0)), (0.55f, V(-14, 0)), (0.75f, V(8, 0)), (RotateHeadLength, V(0, 0)))
            .Scale("", (0f, V(1, 1)), (0.2f, V(1.12f, 1.12f)), (0.7f, V(1.12f, 1.12f)), (RotateHeadLength, V(1, 1)));

    /// <summary>A sob: the visitor shakes and droops a little.</summary>
    public static AnimationClip CryClip() =>
        new AnimationClip(Cry, 0.8f)
            .Position("", (0f, V(0, 0)), (0.1f, V(-14, -6)), (0.2f, V(14, -10)), (0.3f, V(-12, -10)), (0.4f, V(12, -10)), (0.55f, V(-6, -6)), (0.8f, V(0, 0)));

    /// <summary>A quick "no, not there" from side to side, a little lowered; as the sway, without a tilt.</summary>
    public static AnimationClip ShakeHeadClip() =>
        new AnimationClip(ShakeHead, ShakeHeadLength)
            .Position("", (0f, V(0, 0)), (0.1f, V(-18, -6)), (0.22f, V(18, -6)), (0.34f, V(-18, -6)), (0.46f, V(18, -6)), (0.6f, V(-8, -4)), (ShakeHeadLength, V(0, 0)));

    public static AnimatorController Visitor()
    {
        var c = new AnimatorController()
            .State(Idle, null)
            .State(RotateVisitor, RotateVisitorClip())
            .State(RotateHead, RotateHeadClip())
            .State(Cry, CryClip())
            .State(ShakeHead, ShakeHeadClip());
        c.Transition(AnimatorController.AnyState, RotateVisitor).OnTrigger("rotateVisitor");
        c.Transition(AnimatorController.AnyState, RotateHead).OnTrigger("rotateHead");
        c.Transition(AnimatorController.AnyState, Cry).OnTrigger("cry");
        c.Transition(AnimatorController.AnyState, ShakeHead).OnTrigger("shakeHead");
        foreach (var state in new[] { RotateVisitor, RotateHead, Cry, ShakeHead })
        {
            c.Transition(state, Idle).AtEnd();
        }

        return c;
    }

    // ---- the tap hint over the visitor (animator on subTipObj, the picture is its child "hint") ----

    public const string SubTipHint = "hint";

    public static AnimatorController SubTip()
    {
        var hidden = new AnimationClip("subHidden", 0f).Active(SubTipHint, (0f, false));
        var play = new AnimationClip("playSub", 0.9f)
            .Active(SubTipHint, (0f, true), (0.9f, false))
            .Scale(SubTipHint, (0f, V(0.3f, 0.3f)), (0.25f, V(1.15f, 1.15f)), (0.4f, V(1, 1)))
            .Alpha(SubTipHint, (0f, 1f), (0.55f, 1f), (0.9f, 0f));
        var c = new AnimatorController().State("hidden", hidden).State("play", play);
        c.Transition(AnimatorController.AnyState, "play").OnTrigger("playSub");
        c.Transition("play", "hidden").AtEnd();
        return c;
    }

    // ---- the tips paper (animator on the paper's root; children "rayCastPane" and "paper") ----

    public const string PaperPane = "rayCastPane";
    public const string PaperSheet = "paper";
    public const string PaperDone = "done";
    public const float PaperOpenLength = 0.35f;
    public const float PaperCloseLength = 0.3f;
    public const float PaperVeilAlpha = 0.45f;

    /// <summary>
    /// Closed, opening, open and closing, driven by the bool "open". Opening calls
    /// <c>openNow</c> and <c>openTips</c>; closing calls <c>closeTips</c> just before <c>hide</c>.
    /// </summary>
    public static AnimatorController Paper()
    {
        var closed = new AnimationClip("paperClosed", 0f)
            .Scale(PaperSheet, (0f, V(0.3f, 0.3f)))
            .Alpha(PaperPane, (0f, 0f));
        var opening = new AnimationClip("paperOpening", PaperOpenLength)
            .Scale(PaperSheet, (0f, V(0.3f, 0.3f)), (0.25f, V(1.04f, 1.04f)), (PaperOpenLength, V(1, 1)))
            .Rotation(PaperSheet, (0f, -6f), (PaperOpenLength, 0f))
            .Alpha(PaperPane, (0f, 0f), (0.25f, PaperVeilAlpha))
            .Event(0f, "openNow")
            .Event(PaperOpenLength, "openTips");
        var open = new AnimationClip("paperOpen", 0f)
            .Scale(PaperSheet, (0f, V(1, 1)))
            .Rotation(PaperSheet, (0f, 0f))
            .Alpha(PaperPane, (0f, PaperVeilAlpha));
        var closing = new AnimationClip("paperClosing", PaperCloseLength)
            .Scale(PaperSheet, (0f, V(1, 1)), (PaperCloseLength, V(0.15f, 0.15f)))
            .Alpha(PaperPane, (0f, PaperVeilAlpha), (PaperCloseLength, 0f))
            .Event(PaperCloseLength - 0.02f, "closeTips")
            .Event(PaperCloseLength, "hide");
        var c = new AnimatorController()
            .State("closed", closed)
            .State("opening", opening)
            .State("open", open)
            .State("closing", closing);
        c.Transition("closed", "opening").WhenBool("open", true);
        c.Transition("closing", "opening").WhenBool("open", true);
        c.Transition("opening", "closing").WhenBool("open", false);
        c.Transition("open", "closing").WhenBool("open", false);
        c.Transition("opening", "open").AtEnd();
        return c;
    }

    /// <summary>The paper's tick grows and shrinks a little, over and over, asking to be tapped.</summary>
    public static AnimatorController PaperDoneBreath() =>
        new AnimatorController().State("breath", new AnimationClip("breath", 1.4f, loop: true)
            .Scale("", (0f, V(1, 1)), (0.7f, V(1.12f, 1.12f)), (1.4f, V(1, 1))));

    // ---- windows (animator on the window's frame) ----

    /// <summary>A window pops in: small, a little too big, then its size.</summary>
    public static AnimatorController WindowPop() => new AnimatorController().State("pop", WindowPopClip());

    /// <summary>The lose window pops in and, as it lands, the visitor sobs (the clip's event "cry").</summary>
    public static AnimatorController LoseWindowPop() => new AnimatorController().State("pop", WindowPopClip().Event(0.25f, "cry"));

    private static AnimationClip WindowPopClip() =>
        new AnimationClip("windowPop", 0.4f)
            .Scale("", (0f, V(0.4f, 0.4f)), (0.25f, V(1.06f, 1.06f)), (0.4f, V(1, 1)));

    /// <summary>Stars of the win window popping in one after another with a fifth of a turn, so they land upright.</summary>
    public static AnimationClip StarTwinkle(float delay) =>
        new AnimationClip("twinkle", 1.2f)
            .Scale("", (0f, V(0, 0)), (delay, V(0, 0)), (delay + 0.3f, V(1.2f, 1.2f)), (delay + 0.5f, V(1, 1)))
            .Rotation("", (0f, 0f), (delay, 0f), (delay + 0.5f, 72f));

    /// <summary>A rate prompt's star popping in, a little after the one before it.</summary>
    public static AnimationClip StarPop(float delay) =>
        new AnimationClip("starPop", delay + 0.35f)
            .Scale("", (0f, V(0, 0)), (delay, V(0, 0)), (delay + 0.22f, V(1.15f, 1.15f)), (delay + 0.35f, V(1, 1)));

    // ---- the delivery car (animator on the overlay; the car is its child path) ----

    /// <summary>Seconds the car takes to cross the overlay for <paramref name="things"/> deliveries.</summary>
    public static float CarDriveSeconds(int things) => 2.2f + 0.7f * Math.Max(1, things);

    /// <summary>
    /// The car drives from off the left edge to off the right edge of a content area
    /// <paramref name="width"/> wide, bobbing a little.
    /// </summary>
    public static AnimatorController CarDrive(string carPath, float width, float carWidth, float y, int things)
    {
        var length = CarDriveSeconds(things);
        var drive = new AnimationClip("carDrive", length)
            .Position(carPath, (0f, V(-carWidth, y)), (length, V(width + carWidth, y)))
            .Rotation(carPath, (0f, 0f), (0.15f, 2f), (0.3f, -2f), (0.45f, 1.5f), (0.6f, 0f))
            .Event(0f, "StartAnimation")
            .Event(length, "EndAnimation")
            .Event(length, "onAnimationEnd");
        return new AnimatorController().State("drive", drive).State("parked", null);
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
