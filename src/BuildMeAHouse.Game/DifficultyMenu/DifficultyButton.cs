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
public sealed class DifficultyButton : Component
{
    public bool LockButton = true;
    public Button? Button;
    public Label? CaptionLabel;
    public Picture? UnlockSprite;
    public Picture? LockSprite;
    public Node? Progress;
    public Label? HeartsLabel;
    public Rgba TextColor = Rgba.White;
    public Node? LockObject;
    public Template? ShareWindow;
    public string DifficultyName = "";
    public Node? ParentWindow;
    public string KeyShareButton = TermKeys.ShareNewDifficulty;
    public string KeyShareTextAndroid = TermKeys.ShareGame;
    public string KeyShareTextIOS = TermKeys.ShareGame;
    public DifficultyMenuController? DifficultyMenu;
    public Node? BlockPanel;

    private Action<string>? _onNeedUnlock;

    /// <summary>An open card shows its pressed picture under a finger, when it has one.</summary>
    private ButtonFeedback PressedFeedback => Button?.PressedPicture is null ? ButtonFeedback.ColorTint : ButtonFeedback.PictureSwap;

    private static MusicSoundController? Player => MusicSoundController.Current;

    private Image? Image => Button?.TargetImage ?? Node.GetComponent<Image>();

    private Animator? Animator => Node.GetComponent<Animator>();

    protected override void Awake()
    {
        _onNeedUnlock = OnNeedUnlock;
        GameProgress.OnNeedUnlock += _onNeedUnlock;
        if (Animator is { } a)
        {
            a.BindEvent(nameof(OnAnimationStart), OnAnimationStart);
            a.BindEvent(nameof(OnAnimationEnd), OnAnimationEnd);
        }
    }

    protected override void OnDestroy()
    {
        if (_onNeedUnlock is not null)
        {
            GameProgress.OnNeedUnlock -= _onNeedUnlock;
        }
    }

    public void SetLock(int countHeard)
    {
        if (Image is { } i)
        {
            i.Picture = LockSprite;
        }

        LockButton = true;
        if (HeartsLabel is not null)
        {
            HeartsLabel.Text = BuildMeAHouse.Game.Progress.InvariantText.Number(countHeard);
        }
    }

    public void SetUnlock()
    {
        if (Button is not null)
        {
            Button.Feedback = PressedFeedback;
            Button.Interactable = true;
        }

        if (Animator is { } a)
        {
            a.Enabled = false;
        }

        if (Image is { } i)
        {
            i.Picture = UnlockSprite;
        }

        Progress?.SetActive(false);
        LockObject?.SetActive(false);
        if (CaptionLabel is not null)
        {
            CaptionLabel.Color = TextColor;
            CaptionLabel.Node.AnchoredPosition = new Vector2(CaptionLabel.Node.AnchoredPosition.X, 0f);
        }

        LockButton = false;
    }

    public void AnimationUnlock()
    {
        if (Animator is not { } a)
        {
            return;
        }

        a.Enabled = true;
        a.SetTrigger("playUnlock");
        GameController.Instance()?.GameProgress.DeleteNeedAnimationDifficulty(DifficultyName);
    }

    /// <summary>Clip event: nothing in the menu can be pressed while the button opens.</summary>
    public void OnAnimationStart()
    {
        BlockPanel?.SetActive(true);
        Player?.PlaySound(Player.WinShow);
    }

    /// <summary>Clip event: the button is open, and the news may be shared.</summary>
    public void OnAnimationEnd()
    {
        LockButton = false;
        if (Button is not null)
        {
            Button.Feedback = PressedFeedback;
        }

        if (ShareWindow is not null && ParentWindow is not null && ShareWindow.Instantiate(ParentWindow).GetComponent<ShareWindow>() is { } window)
        {
            window.SetText(SceneTexts.Instance().GetLanguage(KeyShareButton), KeyShareTextAndroid);
        }

        BlockPanel?.SetActive(false);
    }

    /// <summary>
    /// A difficulty became due while this button is on screen: when it is this one and no window
    /// is open, it opens here, stored as open like at the menu's start, so the animation never
    /// shows a difficulty open that the next start would show locked.
    /// </summary>
    public void OnNeedUnlock(string nameDiff)
    {
        if (nameDiff.ToLowerInvariant() != DifficultyName || Window.CountOpen() != 0)
        {
            return;
        }

        if (GameController.Instance() is { IsLoaded: true } root && !root.GameProgress.IsDifficultyUnlock(DifficultyName))
        {
            root.GameProgress.SetUnlockDifficulty(DifficultyName);
        }

        AnimationUnlock();
    }

    public void OpenNormal() => Open("medium", Analytics.NormalPressed);

    public void OpenHard() => Open("hard", Analytics.HardPressed);

    private void Open(string key, string analyticsEvent)
    {
        Analytics.Pressed(analyticsEvent);
        if (LockButton)
        {
            Player?.PlaySound(Player.ClickLockButton);
            return;
        }

        Player?.PlaySound(Player.ClickUnlockButton);
        if (GameController.Instance() is { IsLoaded: true } root)
        {
            root.ChoiceDifficulty = root.Difficulties.FindByKey(key);
            SceneLoader.LoadScene(GameScenes.LevelMap);
        }
    }
}
