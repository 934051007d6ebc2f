using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.DifficultyMenu;

/// <summary>
/// A difficulty button that can be locked: its locked and open looks, the animation that opens it
/// (with its sound and the share offer after it), and the medium and hard buttons' actions.
/// </summary>
public sealed class viewLvlBtn : Component
{
    public bool lockBtn = true;
    public Button? btn;
    public Label? text;
    public Picture? unlockSprite;
    public Picture? lockSprite;
    public Node? progress;
    public Label? heard;
    public Rgba textColor = Rgba.White;
    public Node? lockObj;
    public Template? shareWind;
    public string _diffName = "";
    public Node? parentWindow;
    public string keyShareBtn = TermKeys.shareNewDifficulty;
    public string keyShareTextAndroid = TermKeys.shareGame;
    public string keyShareTextIOS = TermKeys.shareGame;
    public difficultyMenuBtns? diffmenu;
    public Node? blockPanel;

    private Action<string>? _onNeedUnlock;

    /// <summary>An open card shows its pressed picture under a finger, when it has one.</summary>
    private ButtonFeedback pressedFeedback => btn?.PressedPicture is null ? ButtonFeedback.ColorTint : ButtonFeedback.PictureSwap;

    private static MusicSoundController? player => MusicSoundController.current;

    private Image? image => btn?.TargetImage ?? Node.GetComponent<Image>();

    private Animator? animator => Node.GetComponent<Animator>();

    protected override void Awake()
    {
        _onNeedUnlock = OnNeedUnlock;
        gameProgress.OnNeedUnlock += _onNeedUnlock;
        if (animator is { } a)
        {
            a.BindEvent(nameof(onAnimationStart), onAnimationStart);
            a.BindEvent(nameof(onAnimationEnd), onAnimationEnd);
        }
    }

    protected override void OnDestroy()
    {
        if (_onNeedUnlock is not null)
        {
            gameProgress.OnNeedUnlock -= _onNeedUnlock;
        }
    }

    public void setlock(int countHeard)
    {
        if (image is { } i)
        {
            i.Picture = lockSprite;
        }

        lockBtn = true;
        if (heard is not null)
        {
            heard.Text = Text.num(countHeard);
        }
    }

    public void setunlock()
    {
        if (btn is not null)
        {
            btn.Feedback = pressedFeedback;
            btn.Interactable = true;
        }

        if (animator is { } a)
        {
            a.Enabled = false;
        }

        if (image is { } i)
        {
            i.Picture = unlockSprite;
        }

        progress?.SetActive(false);
        lockObj?.SetActive(false);
        if (text is not null)
        {
            text.Color = textColor;
            text.Node.AnchoredPosition = new Vector2(text.Node.AnchoredPosition.X, 0f);
        }

        lockBtn = false;
    }

    public void animationUnlock()
    {
        if (animator is not { } a)
        {
            return;
        }

        a.Enabled = true;
        a.SetTrigger("playUnlock");
        GameController.instance()?.gameProgress.delNeedAnimDiff(_diffName);
    }

    /// <summary>Clip event: nothing in the menu can be pressed while the button opens.</summary>
    public void onAnimationStart()
    {
        blockPanel?.SetActive(true);
        player?.PlaySound(player.winShow);
    }

    /// <summary>Clip event: the button is open, and the news may be shared.</summary>
    public void onAnimationEnd()
    {
        lockBtn = false;
        if (btn is not null)
        {
            btn.Feedback = pressedFeedback;
        }

        if (shareWind is not null && parentWindow is not null && shareWind.Instantiate(parentWindow).GetComponent<shareWind>() is { } window)
        {
            window.setText(localizeObj.instance().getLanguage(keyShareBtn), keyShareTextAndroid);
        }

        blockPanel?.SetActive(false);
    }

    /// <summary>
    /// A difficulty became due while this button is on screen: when it is this one and no window
    /// is open, it opens here, stored as open like at the menu's start, so the animation never
    /// shows a difficulty open that the next start would show locked.
    /// </summary>
    public void OnNeedUnlock(string nameDiff)
    {
        if (nameDiff.ToLowerInvariant() != _diffName || Window.CountOpen() != 0)
        {
            return;
        }

        if (GameController.instance() is { isLoaded: true } root && !root.gameProgress.isdiffUnnlock(_diffName))
        {
            root.gameProgress.setUnlockDiff(_diffName);
        }

        animationUnlock();
    }

    public void OpenNormal() => open("medium", analyticController.normalPressed);

    public void OpenHard() => open("hard", analyticController.hardPressed);

    private void open(string key, string analyticsEvent)
    {
        analyticController.pressed(analyticsEvent);
        if (lockBtn)
        {
            player?.PlaySound(player.clickLockBtn);
            return;
        }

        player?.PlaySound(player.clickUnlockBtn);
        if (GameController.instance() is { isLoaded: true } root)
        {
            root.choiceDifficulty = root.difficulty.findByKey(key);
            ScenesLoader.LoadScene(GameScenes.LevelMap);
        }
    }
}
