/*
 * Builds the rabbit, snail and squirrel as nodes and defines the clips that drive them. Each
 * builder loads its pictures, wires clips to triggers in a controller, lets Animal assemble the
 * nodes, then adds the state machine component. Control runs in a loop: the state machine fires a
 * trigger, a clip plays, and the clip's closing event calls back to update the state or start the
 * wait before the next trigger. The trigger strings must therefore match those the state machines
 * fire. The snail's fall also needs SnailSlide, which moves the body home from wherever it was
 * caught.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Game.Ambient;

/// <summary>
/// The ambient animals as scene content: each is a node with an animator whose clips move a child
/// "body" (the picture) and call the state machine's events by name. Clips are short and the
/// animals rest between them, so a menu nobody touches is still most of the time.
/// </summary>
public static class AmbientAnimalClips
{
    /// <summary>
    /// Names both the child node and the target of the clip tracks, so the two must stay the same
    /// string.
    /// </summary>
    public const string Body = "body";

    /// <summary>How far up and right the snail's slope goes, in canvas units, and its tilt.</summary>
    public static readonly Vector2 SnailClimb = new(180f, 66f);

    /// <summary>
    /// Degrees, matched to SnailClimb: atan(66 / 180) is about 20, so change the two together.
    /// </summary>
    public const float SnailTilt = 20f;

    /// <summary>
    /// Clip lengths: every clip redraws the screen each frame, so they are short beside the rests
    /// between them (2 s to 5 s), and the menu is still most of the time.
    /// </summary>
    public const float SnailCrawlSeconds = 1.4f;

    /// <summary>
    /// Keep this above 0.41: the idle clips have fixed keys up to 0.36 s and a picture key 0.05 s
    /// before the end.
    /// </summary>
    public const float SquirrelIdleSeconds = 0.5f;

    public static Node Rabbit(EngineContext context, Node parent, Vector2 anchoredPosition)
    {
        var idle = context.Resources.LoadPicture(ArtKeys.RabbitIdle);
        var hop = context.Resources.LoadPicture(ArtKeys.RabbitHop);
        // Two hops, 90 units high and then 50, with a squash at each landing (0.42 s and 0.85 s).
        // No transition leads back to "idle", so the last keys must themselves restore the resting
        // picture, position and scale.
        var move = new AnimationClip("rabbitHop", 0.9f)
            .Picture(Body, (0f, hop), (0.85f, idle))
            .Position(Body, (0f, Vector2.Zero), (0.2f, new Vector2(0, 90)), (0.42f, Vector2.Zero), (0.62f, new Vector2(0, 50)), (0.85f, Vector2.Zero))
            .Scale(Body, (0f, Vector2.One), (0.42f, new Vector2(1.08f, 0.92f)), (0.5f, Vector2.One), (0.85f, new Vector2(1.06f, 0.94f)), (0.9f, Vector2.One))
            .Event(0.9f, nameof(AmbientRabbit.EndMoveRabbit));
        var controller = new AnimatorController().State("idle", null).State("move", move);
        controller.Transition(AnimatorController.AnyState, "move").OnTrigger("move");
        var node = Animal("rabbit", parent, anchoredPosition, idle, controller);
        node.AddComponent(new AmbientRabbit());
        return node;
    }

    public static Node Snail(EngineContext context, Node parent, Vector2 anchoredPosition)
    {
        var crawl = context.Resources.LoadPicture(ArtKeys.SnailCrawl);
        var fall = context.Resources.LoadPicture(ArtKeys.SnailFall);
        var top = SnailClimb;
        // Nothing triggers this state, so it has to be the one the animator begins in. Its event
        // starts the 2 s rest that leads to the first climb.
        var start = new AnimationClip("snailStart", 0.05f).Event(0.05f, nameof(AmbientSnail.SetStartPosition));
        // Sets tilt and scale again because the fall ends at rotation 0 and the descent leaves the
        // body mirrored.
        var up = new AnimationClip("snailUp", SnailCrawlSeconds)
            .Picture(Body, (0f, crawl))
            .Rotation(Body, (0f, SnailTilt))
            .Scale(Body, (0f, Vector2.One))
            .Position(Body, (0f, Vector2.Zero), (SnailCrawlSeconds, top))
            .Event(0f, nameof(AmbientSnail.StartMoveUp))
            .Event(SnailCrawlSeconds, nameof(AmbientSnail.EndMoveUpAnimation));
        // The negative X scale mirrors the picture so that the snail faces the way it goes down.
        var down = new AnimationClip("snailDown", SnailCrawlSeconds)
            .Picture(Body, (0f, crawl))
            .Rotation(Body, (0f, SnailTilt))
            .Scale(Body, (0f, new Vector2(-1f, 1f)))
            .Position(Body, (0f, top), (SnailCrawlSeconds, Vector2.Zero))
            .Event(0f, nameof(AmbientSnail.StartMoveDown))
            .Event(SnailCrawlSeconds, nameof(AmbientSnail.EndMoveDownSnail));
        // Has no position track, since a touch can come anywhere on the slope; the slideHome event
        // starts that movement instead. The tumble runs from 20 to -700 degrees, two full turns,
        // in the same 0.9 s as the slide.
        var failClip = new AnimationClip("snailFall", 1.4f)
            .Picture(Body, (0f, fall), (1.3f, crawl))
            .Rotation(Body, (0f, SnailTilt), (0.9f, SnailTilt - 720f), (1.0f, 0f))
            .Event(0f, SnailSlide.SlideHome)
            .Event(1.4f, nameof(AmbientSnail.OnEndFail));
        var controller = new AnimatorController()
            .State("start", start).State("moveUp", up).State("moveDown", down).State("fail", failClip);
        controller.Transition(AnimatorController.AnyState, "moveUp").OnTrigger("moveUp");
        controller.Transition(AnimatorController.AnyState, "moveDown").OnTrigger("moveDown");
        controller.Transition(AnimatorController.AnyState, "fail").OnTrigger("fail");
        var node = Animal("snail", parent, anchoredPosition, crawl, controller);
        // The start clip has no rotation track, so without this the snail would lie flat until its
        // first climb, about 2 s in. Animal adds the body child in all cases, so the lookup finds
        // it.
        node.Find(Body)!.Rotation = SnailTilt;
        node.AddComponent(new AmbientSnail());
        node.AddComponent(new SnailSlide());
        return node;
    }

    public static Node Squirrel(EngineContext context, Node parent, Vector2 anchoredPosition)
    {
        var idle1 = context.Resources.LoadPicture(ArtKeys.SquirrelIdle1);
        var idle2 = context.Resources.LoadPicture(ArtKeys.SquirrelIdle2);
        var jump = context.Resources.LoadPicture(ArtKeys.SquirrelJump);
        // With the waits in AmbientSquirrel, an untouched cycle lasts 0.5 + 2 + 0.5 + 3 = 6 s.
        var wait1 = new AnimationClip("squirrelIdle1", SquirrelIdleSeconds)
            .Picture(Body, (0f, idle1))
            .Position(Body, (0f, Vector2.Zero))
            .Scale(Body, (0f, Vector2.One), (0.18f, new Vector2(1.05f, 0.95f)), (0.36f, Vector2.One), (SquirrelIdleSeconds, Vector2.One))
            .Event(SquirrelIdleSeconds, nameof(AmbientSquirrel.OnWait1End));
        // Returns to the first idle picture just before the end, so the 3 s pause is spent in that
        // pose.
        var wait2 = new AnimationClip("squirrelIdle2", SquirrelIdleSeconds)
            .Picture(Body, (0f, idle2), (SquirrelIdleSeconds - 0.05f, idle1))
            .Rotation(Body, (0f, 0f), (0.15f, -6f), (0.32f, 6f), (SquirrelIdleSeconds, 0f))
            .Event(SquirrelIdleSeconds, nameof(AmbientSquirrel.OnWait2End));
        // A touch can interrupt the sway of the second idle clip, so rotation is reset here;
        // otherwise the squirrel could jump while still tilted by up to 6 degrees.
        var click = new AnimationClip("squirrelJump", 1.1f)
            .Picture(Body, (0f, jump), (1.0f, idle1))
            .Rotation(Body, (0f, 0f))
            .Position(Body, (0f, Vector2.Zero), (0.35f, new Vector2(0, 170)), (0.55f, new Vector2(0, 190)), (0.95f, Vector2.Zero))
            .Scale(Body, (0f, new Vector2(1.05f, 0.9f)), (0.2f, Vector2.One), (0.95f, new Vector2(1.06f, 0.92f)), (1.1f, Vector2.One))
            .Event(1.1f, nameof(AmbientSquirrel.EndMove));
        var controller = new AnimatorController().State("wait1", wait1).State("wait2", wait2).State("click", click);
        controller.Transition(AnimatorController.AnyState, "wait1").OnTrigger("wait1");
        controller.Transition(AnimatorController.AnyState, "wait2").OnTrigger("wait2");
        controller.Transition(AnimatorController.AnyState, "click").OnTrigger("click");
        var node = Animal("squirrel", parent, anchoredPosition, idle1, controller);
        node.AddComponent(new AmbientSquirrel());
        return node;
    }

    /// <summary>The animal's node (placed by its bottom centre) with the picture as child "body".</summary>
    private static Node Animal(string name, Node parent, Vector2 anchoredPosition, Picture? picture, AnimatorController controller)
    {
        // A missing picture still gives the animal a size, 200 by 200.
        var size = picture is null ? new Vector2(200, 200) : new Vector2(picture.Width, picture.Height);
        var node = new Node(name).Place(Vector2.Zero, new Vector2(0.5f, 0f), anchoredPosition, size);
        // The pivot lies a fifth of the way up the picture, so tilts and squashes work around a
        // point near the feet, not the centre.
        var body = node.AddChild(new Node(Body).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.2f), Vector2.Zero, size));
        body.AnchoredPosition = Vector2.Zero;
        body.AddComponent(new Image { Picture = picture });
        // Added before the callers attach their state machine, whose Awake looks for the animator
        // once and binds no events if there is none.
        node.AddComponent(new Animator { Controller = controller });
        node.SetParent(parent);
        return node;
    }
}

/// <summary>When the snail falls, it slides back to the foot of its slope while it tumbles.</summary>
public sealed class SnailSlide : Component, IAnimationEventReceiver
{
    public const string SlideHome = "slideHome";

    /// <summary>
    /// Reacts to its own event name alone, and does nothing if the node has no body child.
    /// </summary>
    public void OnAnimationEvent(string name)
    {
        if (name == SlideHome && Node.Find(AmbientAnimalClips.Body) is { } body)
        {
            // Ends at zero, where the next climb begins, so the snail doesn't jump. InQuad speeds
            // up as it goes: at 0.45 s, half the time, a quarter of the distance is covered.
            body.MoveTo(Vector2.Zero, 0.9, Engine.Animation.Ease.InQuad);
        }
    }
}
