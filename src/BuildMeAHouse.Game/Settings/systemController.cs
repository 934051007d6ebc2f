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
public sealed class systemController : Component
{
    public const string shareTextKey = TermKeys.shareWinLvl;

    public Node? destroyWindow;
    public Picture? soundOn;
    public Picture? soundOff;
    public Image? soundTarget;

    /// <summary>The switch's button, whose pressed look follows the icon.</summary>
    public Button? soundButton;

    /// <summary>The picture handed to the share sheet with the text.</summary>
    public string shareImg = ArtKeys.ShareGame;

    /// <summary>Where the grown-ups' sum and the share message open; the window's parent when not set.</summary>
    public Node? windowLayer;

    private static MusicSoundController? player => MusicSoundController.current;

    protected override void Start() => onOpen();

    protected override void OnDestroy() => Context.Platform.Advertising.ShowFullScreen();

    /// <summary>Shows the sound icon for the current mode.</summary>
    public void onOpen() => showSound(player?.GetSoundMode() != 0);

    public void clickSound()
    {
        if (player is not { } p)
        {
            Log.Warning("Settings: no sound player");
            return;
        }

        // The click comes first, so switching the sound off still clicks.
        p.PlaySound(p.clickBtn);
        if (p.GetSoundMode() != 0)
        {
            p.SoundOff();
            showSound(false);
        }
        else
        {
            p.SoundOn();
            showSound(true);
        }
    }

    public void clockClose()
    {
        player?.PlaySound(player.clickBtn);
        (destroyWindow ?? Node).Destroy();
    }

    public void ShareButtonClick()
    {
        var result = Context.Platform.Share(localizeObj.instance().getLanguage(shareTextKey), shareImg);
        ShareMessage.Show(layer(), result);
    }

    /// <summary>The store page leaves the game: a grown-up answers the sum first.</summary>
    public void Rate()
    {
        player?.PlaySound(player.clickBtn);
        calcOpen.Show(layer(), () => GlobalController.current?.RateGame());
    }

    private Node layer() => windowLayer ?? (destroyWindow ?? Node).Parent ?? Node;

    private void showSound(bool on)
    {
        if (soundTarget is null)
        {
            return;
        }

        soundTarget.Picture = on ? soundOn : soundOff;
        soundTarget.SetNativeSize();
        if (soundButton is not null)
        {
            PressedLook.Wire(soundButton, Context.Resources);
        }
    }
}

/// <summary>Tells what sharing did, in a message window with an OK button; a share that did nothing is only logged.</summary>
public static class ShareMessage
{
    public static void Show(Node parent, Engine.Services.ShareResult result)
    {
        if (!result.TextCopied && result.SavedPicturePath is null)
        {
            Log.Warning("Share: neither the text nor the picture could be handed over.");
            return;
        }

        var terms = localizeObj.instance();
        showWindow.instance()?.notEnoughCoins(new text(terms.getLanguage(TermKeys.shareDone)), new text(terms.getLanguage(TermKeys.ok)), null, parent);
    }
}

/// <summary>The window offered after a difficulty opens: a message, and a button that shares the news.</summary>
public sealed class shareWind : Component
{
    public Node? delWind;
    public Label? text;
    public Label? header;
    public string pathToShareImgAndroid = ArtKeys.ShareGame;
    public string pathToShareImgIOS = ArtKeys.ShareGame;
    public string localizationShareKey = "";

    public void setText(string val, string localizationShareKey)
    {
        if (text is not null)
        {
            text.Text = val;
        }

        this.localizationShareKey = localizationShareKey;
    }

    public void share()
    {
        MusicSoundController.current?.PlaySound(MusicSoundController.current.clickBtn);
        var result = Context.Platform.Share(localizeObj.instance().getLanguage(localizationShareKey), pathToShareImgAndroid);
        var root = delWind ?? Node;
        if (root.Parent is { } parent)
        {
            ShareMessage.Show(parent, result);
        }

        root.Destroy();
    }

    public void close()
    {
        MusicSoundController.current?.PlaySound(MusicSoundController.current.clickBtn);
        (delWind ?? Node).Destroy();
    }
}
