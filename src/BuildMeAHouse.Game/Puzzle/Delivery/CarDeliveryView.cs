/*
 * Builds the node tree of the delivery overlay and wires it to a DeliveryCar component. Template
 * loads the pictures and the engine sound once, then returns a factory that lays out a fresh tree
 * at each instantiation. An Animator on the content node moves the car, and DeliveryCar watches
 * the car's position to drop things, puff smoke and reveal OK. The two small templates made here
 * are handed to DeliveryCar, which relies on their node and image order. The overlay and
 * DeliveryCar share one DeliveryQueue, which pressing OK empties.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;
using L = BuildMeAHouse.Game.Puzzle.EndWindows.PuzzleWindowsLayout;

namespace BuildMeAHouse.Game.Puzzle.Delivery;

/// <summary>The delivery overlay: a veil over the puzzle, a road, the car, and the OK button it reveals.</summary>
public static class CarDeliveryView
{
    public const string TemplateName = "carContent";
    /// <summary>
    /// Names the child that OK destroys; the root, named after TemplateName, stays behind.
    /// </summary>
    public const string ContentName = "gameContent";

    /// <summary>
    /// The overlay, to be instantiated under the puzzle's window layer when something waits for
    /// delivery in <paramref name="holder"/> (the runtime's queue when not given).
    /// </summary>
    public static Template Template(EngineContext context, IPuzzleShell? shell = null, DeliveryQueue? holder = null)
    {
        shell ??= new GameShell(context);
        // The same queue supplies the count, the title and DeliveryCar's pictures, so all three
        // agree on what is delivered.
        var waiting = holder ?? context.Services.Get<DeliveryQueue>();
        var res = context.Resources;
        var overlayPicture = res.LoadPicture(ArtKeys.DeliveryOverlay);
        var roadPicture = res.LoadPicture(ArtKeys.DeliveryRoad);
        var carPicture = res.LoadPicture(ArtKeys.DeliveryCar);
        var okPicture = res.LoadPicture(ArtKeys.ButtonOk);
        var notePicture = res.LoadPicture(ArtKeys.NotePanel);
        var engine = res.LoadSound(SoundKeys.CarEngineSoundPath);
        var smoke = SmokeTemplate(context);
        var item = NewItemTemplate(context);

        return new Template(TemplateName, () =>
        {
            var gameContent = new Node(ContentName).Stretch();
            // DeliveryCar compares the car's local X with multiples of this node's width, so local
            // positions have to count from the left edge.
            gameContent.Pivot = Vector2.Zero;
            gameContent.AddComponent(new Image { Picture = overlayPicture });
            Place(gameContent, "road", Vector2.Zero, new Vector2(L.Road.X, L.Road.Y), new Vector2(L.Road.Width, L.Road.Height))
                .AddComponent(new Image { Picture = roadPicture, RaycastTarget = false });

            // Counted inside the factory, so each overlay reflects the queue at the moment it is
            // instantiated, not when the template was made.
            var count = waiting.GetAnimal().Count + waiting.GetItem().Count;
            var title = Place(gameContent, "title", new Vector2(0.5f, 0.5f), L.DeliveryTitle, L.DeliveryTitleSize);
            title.AddComponent(new Image { Picture = notePicture, RaycastTarget = false });
            title.AddChild(new Node("text").Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 4), L.DeliveryTitleSize - new Vector2(80, 50)))
                .AddComponent(new Label
                {
                    Text = shell.Text(TitleKey(waiting.GetAnimal().Count, waiting.GetItem().Count)),
                    FontSize = L.DeliveryTitleFontSize, Bold = true, Color = KindNote.Ink, ShrinkToFit = true,
                });
            // The pivot is the bottom centre, so at X -520 the 520-wide car spans -780 to -260 and
            // starts wholly off the left edge.
            var carNode = Place(gameContent, "car", new Vector2(0.5f, 0f), new Vector2(-L.Car.X, L.CarY), L.Car);
            carNode.AddComponent(new Image { Picture = carPicture, RaycastTarget = false });
            var audio = carNode.AddComponent(new SoundSource());

            var ok = Place(gameContent, "okBtn", new Vector2(0.5f, 0.5f), L.OkPosition, L.OkButton);
            var okImage = ok.AddComponent(new Image { Picture = okPicture });
            var okButton = ok.AddComponent(new Button { TargetImage = okImage });
            ok.AddComponent(new BackKeyButton());
            // Hidden until DeliveryCar.Update sees the car pass the first step. With three things
            // on a width of 1920, that is beyond X 1920 / 4 = 480.
            ok.SetActive(false);

            var mover = carNode.AddComponent(new DeliveryCar
            {
                Car = carNode,
                GameContent = gameContent,
                NewItemTemplate = item,
                SmokeTemplate = smoke,
                MarginBottom = L.DeliveredLower,
                OffsetSmokeX = L.SmokeOffset,
                OkButton = ok,
                Audio = audio,
                EngineClip = engine,
                Shell = shell,
                Waiting = waiting,
                MaxItemSize = L.DeliveredMax,
            });
            // The click sound comes first because OnClick ends by destroying the content node, and
            // this button with it.
            okButton.OnClick.AddListener(() =>
            {
                shell.PlaySound(SoundKeys.Effects.ClickButton);
                mover.OnClick();
            });

            // The clip finds its target by the name "car", so this string must match the node
            // placed above.
            var drive = gameContent.AddComponent(new Animator { Controller = PuzzleClips.CarDrive("car", L.CanvasWidth, L.Car.X, L.CarY, count) });
            drive.BindEvent("StartAnimation", mover.StartAnimation);
            drive.BindEvent("EndAnimation", mover.EndAnimation);
            // This and OK both invoke MoveCarEnd, so its listeners must tolerate being called
            // twice.
            drive.BindEvent("onAnimationEnd", mover.OnAnimationEnd);

            // OK destroys the content area; the root it leaves is an empty node without a picture.
            var root = new Node(TemplateName).Stretch();
            root.AddChild(gameContent);
            return root;
        });
    }

    /// <summary>What the overlay says is coming: new friends (animals), new blocks, or both.</summary>
    public static string TitleKey(int animals, int blocks) =>
        animals > 0 && blocks > 0 ? TermKeys.NewThings : animals > 0 ? TermKeys.NewFriends : TermKeys.NewBlocks;

    /// <summary>One delivered thing: a shining burst (the first image) and the thing's picture (the second).</summary>
    private static Template NewItemTemplate(EngineContext context)
    {
        var glow = context.Resources.LoadPicture(ArtKeys.NewItemGlow);
        return new Template("newItem", () =>
        {
            // A bottom-centre pivot like the car's, so a thing dropped at the car's position
            // stands on the same line and pops up from the ground.
            var node = new Node("newItem").Place(Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, L.DeliveredGlow);
            // DeliveryCar.DropNext fills the second image it finds, so the glow must stay the
            // first.
            node.AddComponent(new Image { Picture = glow, RaycastTarget = false });
            var picture = new Node("picture").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, L.DeliveredMax);
            // Left without a picture: DropNext sets it and shrinks it to fit DeliveredMax. A 260 ×
            // 520 picture gets scale min(1, 260/260, 260/520) = 0.5.
            picture.AddComponent(new Image { RaycastTarget = false });
            node.AddChild(picture);
            // The empty path animates the outer node, overshooting to 1.15 before settling, which
            // leaves the fitting scale on the inner picture untouched.
            var pop = new AnimationClip("pop", 0.45f)
                .Scale("", (0f, Vector2.Zero), (0.3f, new Vector2(1.15f, 1.15f)), (0.45f, Vector2.One))
                .Rotation("", (0f, -20f), (0.45f, 0f));
            node.AddComponent(new Animator { Controller = new AnimatorController().State("pop", pop) });
            return node;
        });
    }

    /// <summary>A puff of smoke that rises, grows, fades and goes.</summary>
    private static Template SmokeTemplate(EngineContext context)
    {
        var picture = context.Resources.LoadPicture(ArtKeys.SmokePuff);
        return new Template("smoke", () =>
        {
            var node = new Node("smoke").Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, L.Smoke);
            // The clip moves this inner node, while DeliveryCar positions the outer one; on a
            // single node the two positions would overwrite each other.
            var holder = new Node("puff").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, L.Smoke);
            holder.AddComponent(new Image { Picture = picture, RaycastTarget = false });
            node.AddChild(holder);
            var rise = new AnimationClip("rise", 0.9f)
                .Position("puff", (0f, Vector2.Zero), (0.9f, new Vector2(-30, 90)))
                .Scale("puff", (0f, new Vector2(0.5f, 0.5f)), (0.9f, new Vector2(1.4f, 1.4f)))
                .Alpha("puff", (0f, 0.9f), (0.9f, 0f))
                .Event(0.9f, "gone");
            var animator = node.AddComponent(new Animator { Controller = new AnimatorController().State("rise", rise) });
            // Each puff removes itself when its clip ends at 0.9 seconds; otherwise puffs would
            // pile up until the overlay closes.
            animator.BindEvent("gone", node.Destroy);
            return node;
        });
    }

    /// <summary>
    /// Adds a child whose position is measured from the parent's bottom-left corner. Later siblings
    /// are drawn in front, so the order of calls sets the layering.
    /// </summary>
    private static Node Place(Node parent, string name, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = new Node(name).Place(Vector2.Zero, pivot, position, size);
        node.SetParent(parent);
        return node;
    }
}
