/*
 * Builds the difficulty menu's node tree in one pass and wires its presses. Build puts the
 * background, title, animals, difficulty buttons, hearts and promotion under the scene's root,
 * then hands the nodes that change later to DifficultyMenuController and DifficultyButton.
 * BuildDifficultyButton makes one card and, for a key other than "ez", adds the locked look and
 * the clip from UnlockController. The window layer and the block panel are created early, because
 * buttons and windows need references to them, but join the root near the end. Positions and sizes
 * are read from DifficultyMenuLayout.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Ambient;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Texts;
using L = BuildMeAHouse.Game.DifficultyMenu.DifficultyMenuLayout;

namespace BuildMeAHouse.Game.DifficultyMenu;

/// <summary>
/// The difficulty menu ("difficultyMenu"): the game's title, one button per difficulty, the
/// settings button, the promotion picture, and the rabbit, snail and squirrel on the meadow.
/// </summary>
public static class DifficultyMenuScene
{
    public const string WindowLayer = "windowLayer";
    public const string BlockPanel = "blockPanel";
    public const string NotSavingSign = "notSaving";

    /// <summary>
    /// Half of the width and half of the height, used both as the anchor in a parent and as a
    /// node's own pivot.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The pictures of the menu's first frame, for the host to prepare ahead.</summary>
    public static IEnumerable<Picture> Pictures(IResources resources) =>
        new[]
        {
            ArtKeys.BackgroundDifficultyMenu, ArtKeys.DifficultyEasy, ArtKeys.DifficultyMedium, ArtKeys.DifficultyHard,
            ArtKeys.DifficultyLocked, ArtKeys.Padlock, ArtKeys.Heart, ArtKeys.ButtonSettings, ArtKeys.PromoPlaceholder,
            ArtKeys.RabbitIdle, ArtKeys.SnailCrawl, ArtKeys.SquirrelIdle1,
        }.Select(resources.LoadPicture).OfType<Picture>();

    /// <summary>
    /// Expects a scene whose root has none of these nodes yet: each call adds a full set. Listeners
    /// on the menu controller are attached only after it is created, so the easy, settings and
    /// promotion buttons are wired near the end.
    /// </summary>
    public static void Build(Scene scene)
    {
        var context = scene.Context;
        var root = scene.Root;
        var pictures = context.Resources;
        var terms = SceneTexts.Of(context);

        // Added first and stretched over the root, so that the nodes added after it appear in
        // front of it.
        root.AddChild(new Node("background").Stretch()).AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.BackgroundDifficultyMenu) });
        Place(root, "title", L.Title, L.TitleSize).AddComponent(new Label
        {
            Text = terms.GetLanguage(TermKeys.GameTitle), FontSize = L.TitleFontSize, Bold = true, Color = L.TitleColour, ShrinkToFit = true,
        });

        var animals = root.AddChild(new Node("animals").Stretch());
        Scaled(AmbientAnimalClips.Rabbit(context, animals, L.Rabbit));
        Scaled(AmbientAnimalClips.Snail(context, animals, L.Snail));
        Scaled(AmbientAnimalClips.Squirrel(context, animals, L.Squirrel));

        var buttons = root.AddChild(new Node("difficulties").Stretch());
        // Both nodes stay without a parent for now; the buttons, the settings template and the
        // grown-ups' gate only keep references to them.
        var windowLayer = new Node(WindowLayer).Stretch();
        var blockPanel = new Node(BlockPanel).Stretch();
        // Fully transparent: the image is there to catch presses, not to be seen. The panel starts
        // inactive, because an active one would cover the whole menu from the first frame.
        blockPanel.AddComponent(new Image { Color = Rgba.White.WithAlpha(0f) });
        blockPanel.SetActive(false);

        var settingsWindow = SettingsWindowView.Template(context, windowLayer);
        // One template serves both lockable buttons, and a window is made from it only when a
        // button has opened.
        var shareTemplate = ShareWindowView.Template(context);
        // The key is also the node's name, the DifficultyName of a lockable button and the key of
        // its entry, so it must match the key in the difficulty table. The order matters too: item
        // i takes position L.Buttons[i], so a further key needs a further position.
        var keys = new[] { ("ez", TermKeys.Easy, ArtKeys.DifficultyEasy), ("medium", TermKeys.Medium, ArtKeys.DifficultyMedium), ("hard", TermKeys.Hard, ArtKeys.DifficultyHard) };
        var entries = new List<DifficultyButtonEntry>();
        Button? easy = null;
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, caption, art) = keys[i];
            var button = BuildDifficultyButton(context, buttons, key, terms.GetLanguage(caption), L.Buttons[i], art, new ButtonWindows(windowLayer, shareTemplate, blockPanel));
            entries.Add(new DifficultyButtonEntry(key, button.Node));
            if (key == "ez")
            {
                // The easy button is the menu's own: it tests the hearts itself.
                easy = button;
                // The easy card carries no DifficultyButton, so the lookup below would yield null
                // for it. Its listener waits until the controller exists.
                continue;
            }

            var view = button.Node.GetComponent<DifficultyButton>()!;
            // Only "medium" is tested and any other key gets OpenHard, so a fourth difficulty
            // would need its own case here.
            button.OnClick.AddListener(key == "medium" ? view.OpenNormal : view.OpenHard);
        }

        var settings = Place(root, "settings", L.SettingsButton, new Vector2(L.SettingsButtonSize));
        settings.AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.ButtonSettings) });
        var settingsButton = PressedLook.Wire(settings.AddComponent(new Button()), pictures);

        // A grown-up's hint, nothing a child must read or tap: this computer does not keep the progress.
        if (context.Settings.Problem != StorageProblem.None)
        {
            // The storage problem is read once, while the menu is built; the sign is not added
            // later if a problem arises while the menu is open.
            Place(root, NotSavingSign, L.NotSavingSign, new Vector2(L.NotSavingSignSize))
                .AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.NotSaving), RaycastTarget = false });
        }

        var hearts = Place(root, "hearts", L.PlayerHearts, L.PlayerHeartsSize);
        PlaceIn(hearts, "heart", L.PlayerHeartIcon, L.PlayerHeartIconSize).AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.Heart), RaycastTarget = false });
        // Built without a text, since the number is the player's heart count; the controller
        // receives the label as HeartsText and fills it.
        var heartsText = PlaceIn(hearts, "count", L.PlayerHeartCount, L.PlayerHeartCountSize).AddComponent(new Label
        {
            FontSize = L.PlayerHeartCountFontSize, Bold = true, Color = L.TitleColour, Alignment = TextAlign.Left, ShrinkToFit = true,
        });

        var promotion = Place(root, "promotion", L.Promotion, L.PromotionSize);
        var promotionImage = promotion.AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.PromoPlaceholder), PreserveAspect = true });
        // The application controller may not be registered; the feed then gets null for both its
        // host and its default address.
        var settingsFile = context.Services.Find<ApplicationController>();
        // The lambda captures windowLayer, which has no parent yet. That works because the gate is
        // shown only when the feed asks for it, not during Build.
        promotion.AddComponent(new PromotionFeed
        {
            FeedHost = settingsFile?.FeedHost,
            DefaultUrlAnd = settingsFile?.DefaultUrlAnd,
            AskGrownUp = then => GrownUpsGate.Show(windowLayer, then),
        });
        var promotionButton = promotion.AddComponent(new Button());

        // Receives the finished nodes by reference, so everything it names must be built above.
        // The entries include the easy button, which has no lockable component and needs no
        // opening step.
        var menu = root.AddComponent(new DifficultyMenuController
        {
            DifficultyButtons = [.. entries],
            SettingsWindowPreference = settingsWindow,
            ParentWindow = windowLayer,
            KickStarterImage = promotionImage,
            HeartsText = heartsText,
            BlockPanel = blockPanel,
        });
        // The loop has met "ez" by now, so easy is set; removing that key from the list would make
        // this line fail.
        easy!.OnClick.AddListener(menu.OpenEasyLevel);
        settingsButton.OnClick.AddListener(menu.OpenSettings);
        promotionButton.OnClick.AddListener(menu.OpenKickStarterGameURL);

        ChildBadge.Add(context, root, windowLayer);
        // The order of these two calls counts: the panel comes after the menu's buttons and so
        // covers them, while the window layer comes after the panel, so a share window can still
        // be pressed while the panel is active.
        blockPanel.SetParent(root);
        windowLayer.SetParent(root);
        SceneFrame.Add(scene);
    }

    /// <summary>
    /// Returns the button without a click listener, which is left to Build. The node names given
    /// here are also the paths the unlock clip uses, so renaming a child means changing the clip as
    /// well.
    /// </summary>
    private static Button BuildDifficultyButton(EngineContext context, Node parent, string key, string caption, Vector2 at, string openArt, ButtonWindows windows)
    {
        var pictures = context.Resources;
        var node = Place(parent, key, at, L.ButtonSize);
        var image = node.AddComponent(new Image { Picture = pictures.LoadPicture(openArt) });
        var button = PressedLook.Wire(node.AddComponent(new Button()), pictures);

        var band = node.AddChild(new Node("captionBand").Place(Centre, Centre, L.CaptionBand, L.CaptionBandSize));
        // Position zero, the middle of the band, is the caption's open place; the locked raise
        // below is measured from it.
        var text = band.AddChild(new Node("text").Place(Centre, Centre, Vector2.Zero, L.CaptionBandSize)).AddComponent(new Label
        {
            Text = caption, FontSize = L.CaptionFontSize, Bold = true, Color = L.CaptionOpenColour, ShrinkToFit = true,
        });
        // The easy card is finished here: it keeps its open picture and gets no padlock, heart
        // count, animator or note.
        if (key == "ez")
        {
            return button;
        }

        var lockObj = PlaceIn(node, "lock", L.Padlock, L.PadlockSize);
        lockObj.AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.Padlock) });
        // Heart and count share one parent, so switching off this single node hides both.
        var progress = PlaceIn(node, "progress", L.Hearts, L.HeartsSize);
        PlaceIn(progress, "heart", L.HeartIcon, L.HeartIconSize).AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.Heart) });
        var heard = PlaceIn(progress, "count", L.HeartCount, L.HeartCountSize).AddComponent(new Label
        {
            FontSize = L.HeartCountFontSize, Bold = true, Color = L.CaptionLockedColour, Alignment = TextAlign.Left,
        });

        // Locked, the card only darkens under a finger; its pressed picture waits for it to open.
        button.Feedback = ButtonFeedback.ColorTint;
        var locked = pictures.LoadPicture(ArtKeys.DifficultyLocked);
        // Taken from the image before anything locks the card, so this is the open picture, kept
        // for the moment the card opens.
        var open = image.Picture;
        text.Color = L.CaptionLockedColour;
        text.Node.AnchoredPosition = new Vector2(0, L.CaptionLockedRaise);
        // Disabled until the card is to open, so the clip cannot move or recolour a card that
        // stays locked.
        node.AddComponent(new Animator { Controller = UnlockController(locked, open), Enabled = false });
        node.AddComponent(new Wobble());
        var note = KindNote.Build(node, context, "note", L.Note, L.NoteSize, L.NoteFontSize);
        node.AddComponent(new DifficultyButton
        {
            Note = note,
            Button = button,
            CaptionLabel = text,
            UnlockSprite = open,
            LockSprite = locked,
            Progress = progress,
            HeartsLabel = heard,
            TextColor = L.CaptionOpenColour,
            LockObject = lockObj,
            DifficultyName = key,
            ParentWindow = windows.Layer,
            ShareWindow = windows.Share,
            BlockPanel = windows.BlockPanel,
        });
        return button;
    }

    /// <summary>
    /// The padlock shakes, pops and vanishes with the hearts, the card turns to its open picture,
    /// the caption drops into its band and takes its open colour, and the card bounces.
    /// </summary>
    private static AnimatorController UnlockController(Picture? locked, Picture? open)
    {
        var shake = L.UnlockShake;
        var pop = L.UnlockOpen;
        var end = L.UnlockSeconds;
        // The padlock swings at each quarter of the shake: with a shake of 0.8, it is at -14 at
        // 0.2, 14 at 0.4, -10 at 0.6 and upright at 0.8. It reaches scale zero 0.01 after pop and
        // is switched off 0.01 later, so it never vanishes at full size.
        var clip = new AnimationClip("unlock", end)
            .Rotation("lock", (0f, 0f), (shake * 0.25f, -14f), (shake * 0.5f, 14f), (shake * 0.75f, -10f), (shake, 0f))
            .Scale("lock", (0f, Vector2.One), (shake, new Vector2(1.1f)), (pop, new Vector2(1.5f)), (pop + 0.01f, Vector2.Zero))
            .Active("lock", (0f, true), (pop + 0.02f, false))
            .Active("progress", (0f, true), (pop, false))
            .Picture("", (0f, locked), (pop, open))
            .Position("captionBand/text", (0f, new Vector2(0, L.CaptionLockedRaise)), (pop, new Vector2(0, L.CaptionLockedRaise)), (pop + 0.35f, Vector2.Zero))
            .Color("captionBand/text", (0f, L.CaptionLockedColour), (pop, L.CaptionLockedColour), (pop + 0.2f, L.CaptionOpenColour))
            .Scale("", (0f, Vector2.One), (pop, Vector2.One), (pop + 0.2f, new Vector2(1.12f)), (pop + 0.45f, new Vector2(0.96f)), (pop + 0.65f, Vector2.One))
            .Event(0f, nameof(DifficultyButton.OnAnimationStart))
            .Event(end, nameof(DifficultyButton.OnAnimationEnd));
        // The "locked" state has no clip, so the controller rests there until the trigger arrives.
        // The trigger's name must equal the one the button sets, as viewLvlBtn.animationUnlock
        // does with "playUnlock".
        var controller = new AnimatorController().State("locked", null).State("unlock", clip);
        controller.Transition(AnimatorController.AnyState, "unlock").OnTrigger("playUnlock");
        return controller;
    }

    /// <summary>Where a locked button opens its share offer, and what covers the menu while it opens.</summary>
    private readonly record struct ButtonWindows(Node Layer, Template Share, Node BlockPanel);

    /// <summary>
    /// The centre is measured from the parent's zero corner, unlike in PlaceIn. In a parent of 200
    /// by 100, Place needs (100, 50) to reach the middle, where PlaceIn needs (0, 0).
    /// </summary>
    private static Node Place(Node parent, string name, Vector2 centre, Vector2 size) =>
        parent.AddChild(new Node(name).Place(Vector2.Zero, Centre, centre, size));

    /// <summary>A part of a button or panel, placed from its parent's centre.</summary>
    internal static Node PlaceIn(Node parent, string name, Vector2 fromCentre, Vector2 size) =>
        parent.AddChild(new Node(name).Place(Centre, Centre, fromCentre, size));

    private static void Scaled(Node animal) => animal.LocalScale = new Vector2(L.AnimalScale);
}
