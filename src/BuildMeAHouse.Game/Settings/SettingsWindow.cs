using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Settings;

/// <summary>The settings window: the sound switch, sharing the game, and rating it behind the grown-ups' sum.</summary>
public sealed class SettingsWindow : Component
{
    public const string ShareTextKey = TermKeys.ShareWinLevel;

    /// <summary>The window's root, destroyed on close; this component's own node when not set.</summary>
    public Node? DestroyWindow { get; init; }

    public Picture? SoundOn { get; init; }

    public Picture? SoundOff { get; init; }

    /// <summary>The switch's icon.</summary>
    public Image? SoundTarget { get; init; }

    /// <summary>The switch's button, whose pressed look follows the icon.</summary>
    public Button? SoundButton { get; init; }

    /// <summary>The gentle mode row's switch, and its two looks.</summary>
    public Image? GentleSwitch { get; init; }

    public Picture? SwitchOn { get; init; }

    public Picture? SwitchOff { get; init; }

    /// <summary>The picture handed to the share sheet with the text.</summary>
    public string ShareImage { get; init; } = ArtKeys.ShareGame;

    /// <summary>Where the grown-ups' sum and the share message open; the window's parent when not set.</summary>
    public Node? WindowLayer { get; init; }

    private MusicSoundController? Player => MusicSoundController.Of(Context);

    protected override void Start() => OnOpen();

    protected override void OnDestroy() => Context.Platform.Advertising.ShowFullScreen();

    /// <summary>Shows the sound icon for the current mode.</summary>
    public void OnOpen()
    {
        ShowSound(Player?.GetSoundMode() != 0);
        ShowGentle();
    }

    /// <summary>Gentle mode is the grown-ups' to change: the sum comes first.</summary>
    public void ClickGentle()
    {
        Player?.PlaySound(Player.ClickButton);
        GrownUpsGate.Show(Layer(), () =>
        {
            var on = !GentleMode.IsOn(Context.Settings);
            GentleMode.Set(Context.Settings, on);
            Log.Info("gentle mode " + (on ? "on" : "off"));
            ShowGentle();
        });
    }

    public void ClickSound()
    {
        if (Player is not { } p)
        {
            Log.Warning("Settings: no sound player");
            return;
        }

        // The click comes first, so switching the sound off still clicks.
        p.PlaySound(p.ClickButton);
        if (p.GetSoundMode() != 0)
        {
            p.SoundOff();
            ShowSound(false);
        }
        else
        {
            p.SoundOn();
            ShowSound(true);
        }
    }

    public void ClockClose()
    {
        Player?.PlaySound(Player.ClickButton);
        (DestroyWindow ?? Node).Destroy();
    }

    /// <summary>Sharing writes to the clipboard and the pictures folder: a grown-up answers the sum first.</summary>
    public void ShareButtonClick()
    {
        var layer = Layer();
        var platform = Context.Platform;
        var text = SceneTexts.Of(Context).GetLanguage(ShareTextKey);
        GrownUpsGate.Show(layer, () => ShareMessage.Show(layer, platform.Share(text, ShareImage)));
    }

    /// <summary>The store page leaves the game: a grown-up answers the sum first.</summary>
    public void Rate()
    {
        Player?.PlaySound(Player.ClickButton);
        var global = ApplicationController.Of(Context);
        GrownUpsGate.Show(Layer(), () => global?.RateGame());
    }

    /// <summary>The grown-ups' corner (the children, their play time and limits), behind the sum.</summary>
    public void OpenGrownUps()
    {
        Player?.PlaySound(Player.ClickButton);
        Profiles.GrownUpsCorner.Open(Layer());
    }

    private Node Layer() => WindowLayer ?? (DestroyWindow ?? Node).Parent ?? Node;

    private void ShowGentle()
    {
        if (GentleSwitch is not null)
        {
            GentleSwitch.Picture = GentleMode.IsOn(Context.Settings) ? SwitchOn : SwitchOff;
        }
    }

    private void ShowSound(bool on)
    {
        if (SoundTarget is null)
        {
            return;
        }

        SoundTarget.Picture = on ? SoundOn : SoundOff;
        SoundTarget.SetNativeSize();
        if (SoundButton is not null)
        {
            PressedLook.Wire(SoundButton, Context.Resources);
        }
    }
}

/// <summary>
/// Tells what sharing did, in a message window with an OK button, and in one log line that names
/// what was written where; a share that did nothing is only logged.
/// </summary>
public static class ShareMessage
{
    public static void Show(Node parent, Engine.Services.ShareResult result)
    {
        if (!result.TextCopied && result.SavedPicturePath is null)
        {
            Log.Warning("Share: neither the text nor the picture could be handed over.");
            return;
        }

        var text = result.TextCopied ? "the text was put on the clipboard" : "no text was put on the clipboard";
        var picture = result.SavedPicturePath is { } path ? $"the picture was written to {path}" : "no picture was written";
        Log.Info($"Share: {text}; {picture}.");

        if (parent.Context is not { } context)
        {
            Log.Warning("Share: no running scene to tell the player in.");
            return;
        }

        var terms = SceneTexts.Of(context);
        WindowFactory.Of(context)?.NotEnoughCoins(new LocalizedText(terms.GetLanguage(TermKeys.ShareDone)), new LocalizedText(terms.GetLanguage(TermKeys.Ok)), null, parent);
    }
}

/// <summary>The window offered after a difficulty opens: a message, and a button that shares the news.</summary>
public sealed class ShareWindow : Component
{
    /// <summary>The window's root, destroyed on close; this component's own node when not set.</summary>
    public Node? DeleteWindow { get; init; }

    public Label? Text { get; init; }

    public Label? Header { get; init; }

    public string PathToShareImageAndroid { get; init; } = ArtKeys.ShareGame;

    public string PathToShareImageIOS { get; init; } = ArtKeys.ShareGame;

    /// <summary>The term shared with the picture; set with the window's text.</summary>
    public string LocalizationShareKey { get; private set; } = "";

    public void SetText(string val, string localizationShareKey)
    {
        if (Text is not null)
        {
            Text.Text = val;
        }

        this.LocalizationShareKey = localizationShareKey;
    }

    /// <summary>After the grown-ups' sum: shares, tells what was done, and closes; closing the sum leaves the window open.</summary>
    public void Share()
    {
        PlayClick();
        var root = DeleteWindow ?? Node;
        if (root.Parent is not { } parent)
        {
            Log.Warning("Share: the share window has no place to open the grown-ups' sum in.");
            return;
        }

        var platform = Context.Platform;
        var text = SceneTexts.Of(Context).GetLanguage(LocalizationShareKey);
        var picture = PathToShareImageAndroid;
        GrownUpsGate.Show(parent, () =>
        {
            ShareMessage.Show(parent, platform.Share(text, picture));
            root.Destroy();
        });
    }

    public void Close()
    {
        PlayClick();
        (DeleteWindow ?? Node).Destroy();
    }

    private void PlayClick()
    {
        if (MusicSoundController.Of(Context) is { } player)
        {
            player.PlaySound(player.ClickButton);
        }
    }
}
