/*
 * Builds the node trees of two windows, the settings window and the share offer, and connects
 * their buttons to the component that acts on them. Both templates follow the same order: the
 * dimmed frame and its panel first, then the controls, then the window component on the root,
 * which is given the controls it has to change, and last the click listeners, which need that
 * component to exist. The share window borrows the frame, caption and close button helpers of the
 * settings view, so a change to one of those shows in both windows. No state is kept here;
 * whatever changes after building belongs to the components.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.DifficultyMenu;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Texts;
using L = BuildMeAHouse.Game.Shell.Windows.WindowsLayout;

namespace BuildMeAHouse.Game.Settings;

/// <summary>The settings window: sound on or off, share the game, rate it (behind the grown-ups' sum).</summary>
public static class SettingsWindowView
{
    /// <summary>
    /// Serves both as the template's name and as the name of the root node it builds.
    /// </summary>
    public const string Name = "settingsWindow";

    /// <summary>The corner button that opens the grown-ups' corner (children, play time) behind the sum.</summary>
    public const string GrownUpsButton = "grownUps";

    /// <param name="windowLayer">Where the grown-ups' sum and messages open above the window.</param>
    public static Template Template(EngineContext context, Node windowLayer) => new(Name, () =>
    {
        // Pictures and texts are looked up inside the lambda, so each run of it reads them afresh
        // and builds a separate tree.
        var pictures = context.Resources;
        var terms = SceneTexts.Of(context);
        var (root, panel) = Frame(context, Name);
        Caption(panel, "title", L.Title, L.TitleSize, terms.GetLanguage(TermKeys.Settings), L.TitleFontSize);
        var sound = Choice(context, panel, "sound", L.Choices[0], pictures.LoadPicture(ArtKeys.SoundOn), terms.GetLanguage(TermKeys.Sound));
        var share = Choice(context, panel, "share", L.Choices[1], pictures.LoadPicture(ArtKeys.ButtonShare), terms.GetLanguage(TermKeys.Share));
        var rate = Choice(context, panel, "rate", L.Choices[2], pictures.LoadPicture(ArtKeys.ButtonRate), terms.GetLanguage(TermKeys.RateGame));
        var close = CloseButton(context, panel);
        var (gentle, gentleSwitch) = GentleRow(context, panel, terms);
        // Negating X while keeping Y mirrors the close button across the panel's middle: a close
        // button at x = 400 puts this one at x = -400, at the same height and size.
        var grownUps = DifficultyMenuScene.PlaceIn(panel, GrownUpsButton, new Vector2(-L.CloseButton.X, L.CloseButton.Y), new Vector2(L.CloseButtonSize));
        grownUps.AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.ButtonGrownUps) });
        var grownUpsButton = PressedLook.Wire(grownUps.AddComponent(new Button()), pictures);

        // The initializer fills in the references before AddComponent receives the window, so they
        // are already set when any of its own start-up code runs. SoundTarget is the image that
        // Choice put on the sound button's own node, so changing its picture changes the button's
        // face.
        var window = root.AddComponent(new SettingsWindow
        {
            DestroyWindow = root,
            SoundOn = pictures.LoadPicture(ArtKeys.SoundOn),
            SoundOff = pictures.LoadPicture(ArtKeys.SoundOff),
            SoundButton = sound,
            SoundTarget = sound.Node.GetComponent<Image>(),
            WindowLayer = windowLayer,
            GentleSwitch = gentleSwitch,
            SwitchOn = pictures.LoadPicture(ArtKeys.ToggleOn),
            SwitchOff = pictures.LoadPicture(ArtKeys.ToggleOff),
        });
        gentle.OnClick.AddListener(window.ClickGentle);
        sound.OnClick.AddListener(window.ClickSound);
        grownUpsButton.OnClick.AddListener(window.OpenGrownUps);
        share.OnClick.AddListener(window.ShareButtonClick);
        rate.OnClick.AddListener(window.Rate);
        close.OnClick.AddListener(window.ClockClose);
        return root;
    });

    /// <summary>A dimmed screen that takes every touch, with the window's panel in the middle.</summary>
    internal static (Node Root, Node Panel) Frame(EngineContext context, string name)
    {
        var root = WindowTemplates.Blocker(name);
        var panel = DifficultyMenuScene.PlaceIn(root, "content", Vector2.Zero, L.PanelSize);
        panel.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.WindowPanel) });
        panel.AddComponent(new ReadableOnSmallWindows());
        return (root, panel);
    }

    /// <summary>
    /// The returned button does nothing when clicked until the caller adds a listener, because each
    /// window closes through its own component.
    /// </summary>
    internal static Button CloseButton(EngineContext context, Node panel)
    {
        var close = DifficultyMenuScene.PlaceIn(panel, "close", L.CloseButton, new Vector2(L.CloseButtonSize));
        close.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.ButtonClose) });
        close.AddComponent(new BackKeyButton());
        return PressedLook.Wire(close.AddComponent(new Button()), context.Resources);
    }

    /// <summary>
    /// Text is bold and shrinks to fit by default; callers adjust the returned label where they
    /// need something else.
    /// </summary>
    internal static Label Caption(Node parent, string name, Vector2 at, Vector2 size, string text, float fontSize) =>
        DifficultyMenuScene.PlaceIn(parent, name, at, size).AddComponent(new Label
        {
            Text = text, FontSize = fontSize, Bold = true, Color = L.Ink, ShrinkToFit = true,
        });

    // One row for the grown-ups: what gentle mode does, in a picture and a line, and its switch.
    // The whole row is the button; the grown-ups' sum comes before the change.
    private static (Button Row, Image Switch) GentleRow(EngineContext context, Node panel, SceneTexts terms)
    {
        var res = context.Resources;
        var row = DifficultyMenuScene.PlaceIn(panel, "gentleMode", L.GentleRow, L.GentleRowSize);
        // Alpha 0 keeps this image invisible while still giving the row's button a surface to be
        // touched across its full size; the icon and the switch have RaycastTarget off so they do
        // not take the touch themselves.
        row.AddComponent(new Image { Color = new Rgba(1, 1, 1, 0) });
        var left = -L.GentleRowSize.X / 2;
        DifficultyMenuScene.PlaceIn(row, "icon", new Vector2(left + L.GentleIconSize / 2, 0), new Vector2(L.GentleIconSize))
            .AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.GentleMode), PreserveAspect = true, RaycastTarget = false });
        // The 50 is 20 between icon and text plus 30 between text and switch. With a row 900 wide,
        // an icon of 120 and a switch of 140, left is -450 and the text is 590 wide, centred at
        // -15: it runs from -310 to 280, and the switch begins at 310.
        var textWidth = L.GentleRowSize.X - L.GentleIconSize - L.GentleSwitchSize - 50;
        DifficultyMenuScene.PlaceIn(row, "text", new Vector2(left + L.GentleIconSize + 20 + textWidth / 2, 0), new Vector2(textWidth, L.GentleRowSize.Y))
            .AddComponent(new Label
            {
                Text = terms.GetLanguage(TermKeys.GentleMode), FontSize = L.GentleFontSize, Color = L.Ink, ShrinkToFit = true, Wrap = true,
                MinFontSize = L.SmallestFontSize, Alignment = TextAlign.Left,
            });
        // The off picture is only the starting look; the image is returned so that the window can
        // swap it.
        var toggle = DifficultyMenuScene.PlaceIn(row, "switch", new Vector2(-left - L.GentleSwitchSize / 2, 0), new Vector2(L.GentleSwitchSize))
            .AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.ToggleOff), PreserveAspect = true, RaycastTarget = false });
        return (row.AddComponent(new Button()), toggle);
    }

    private static Button Choice(EngineContext context, Node panel, string name, Vector2 at, Engine.Rendering.Picture? picture, string caption)
    {
        var node = DifficultyMenuScene.PlaceIn(panel, name, at, new Vector2(L.ChoiceSize));
        node.AddComponent(new Image { Picture = picture, PreserveAspect = true });
        // The caption hangs on the panel, not on the button's node, so its position is worked out
        // from the same panel coordinates as the button.
        var label = Caption(panel, name + "Caption", at - new Vector2(0, L.ChoiceCaptionDrop), L.ChoiceCaptionSize, caption, L.ChoiceCaptionFontSize);
        label.Wrap = true;
        label.MinFontSize = L.SmallestFontSize;
        return PressedLook.Wire(node.AddComponent(new Button()), context.Resources);
    }
}

/// <summary>The share offer after a difficulty opens: a title, a message and a share button.</summary>
public static class ShareWindowView
{
    public const string Name = "shareWindow";

    public static Template Template(EngineContext context) => new(Name, () =>
    {
        var (root, panel) = SettingsWindowView.Frame(context, Name);
        var header = SettingsWindowView.Caption(panel, "header", L.Title, L.TitleSize, SceneTexts.Of(context).GetLanguage(TermKeys.ShareHeader), L.TitleFontSize);
        // Left empty because the message is not known while building; the label is handed to the
        // window component below.
        var text = SettingsWindowView.Caption(panel, "text", L.Message, L.MessageSize, "", L.MessageFontSize);
        text.Bold = false;
        var window = root.AddComponent(new ShareWindow { DeleteWindow = root, Header = header, Text = text });
        var share = DifficultyMenuScene.PlaceIn(panel, "share", L.ShareButton, new Vector2(L.ShareButtonSize));
        share.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.ButtonShare) });
        PressedLook.Wire(share.AddComponent(new Button()), context.Resources).OnClick.AddListener(window.Share);
        SettingsWindowView.CloseButton(context, panel).OnClick.AddListener(window.Close);
        return root;
    });
}
