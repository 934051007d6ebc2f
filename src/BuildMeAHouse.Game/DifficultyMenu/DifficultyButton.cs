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
    private const string KeyShareButton = TermKeys.ShareNewDifficulty;
    private const string KeyShareText = TermKeys.ShareGame;

    private GameProgress? _progress;

    public required string DifficultyName { get; init; }

    public required Button Button { get; init; }

    public required Label CaptionLabel { get; init; }

    public Picture? UnlockSprite { get; init; }

    public Picture? LockSprite { get; init; }

    /// <summary>The hearts still needed, shown while locked.</summary>
    public required Node Progress { get; init; }

    public required Label HeartsLabel { get; init; }

    public Rgba TextColor { get; init; } = Rgba.White;

    public required Node LockObject { get; init; }

    /// <summary>The share offer shown once the button has opened, in <see cref="ParentWindow"/>.</summary>
    public required Template ShareWindow { get; init; }

    public required Node ParentWindow { get; init; }

    /// <summary>Covers the menu while the button opens.</summary>
    public required Node BlockPanel { get; init; }

    public bool LockButton { get; private set; } = true;

    /// <summary>Hearts the difficulty asks for, as the locked card shows them.</summary>
    public int HeartsNeeded { get; private set; }

    /// <summary>Where a tap on the locked card says how many hearts open it.</summary>
    public KindNote? Note { get; init; }

    /// <summary>Seconds the child has to enjoy the card that just opened before the share offer comes.</summary>
    public const float ShareOfferDelay = 3f;

    /// <summary>An open card shows its pressed picture under a finger, when it has one.</summary>
    private ButtonFeedback PressedFeedback => Button.PressedPicture is null ? ButtonFeedback.ColorTint : ButtonFeedback.PictureSwap;

    private MusicSoundController? Player => Context.Services.Find<MusicSoundController>();

    private Image? Image => Button.TargetImage ?? Node.GetComponent<Image>();

    private Animator? Animator => Node.GetComponent<Animator>();

    protected override void Awake()
    {
        // The menu is built once the stores are loaded; the store lives as long as the run.
        _progress = GameController.Loaded(Context)?.GameProgress;
        if (_progress is not null)
        {
            _progress.OnNeedUnlock += OnNeedUnlock;
        }

        if (Animator is { } a)
        {
            a.BindEvent(nameof(OnAnimationStart), OnAnimationStart);
            a.BindEvent(nameof(OnAnimationEnd), OnAnimationEnd);
        }
    }

    protected override void OnDestroy()
    {
        if (_progress is not null)
        {
            _progress.OnNeedUnlock -= OnNeedUnlock;
        }
    }

    public void SetLock(int countHeard)
    {
        if (Image is { } i)
        {
            i.Picture = LockSprite;
        }

        LockButton = true;
        HeartsNeeded = countHeard;
        HeartsLabel.Text = InvariantText.Number(countHeard);
    }

    public void SetUnlock()
    {
        Button.Feedback = PressedFeedback;
        Button.Interactable = true;

        if (Animator is { } a)
        {
            a.Enabled = false;
        }

        if (Image is { } i)
        {
            i.Picture = UnlockSprite;
        }

        Progress.SetActive(false);
        LockObject.SetActive(false);
        CaptionLabel.Color = TextColor;
        CaptionLabel.Node.AnchoredPosition = new Vector2(CaptionLabel.Node.AnchoredPosition.X, 0f);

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
        GameController.Loaded(Context)?.GameProgress.DeleteNeedAnimationDifficulty(DifficultyName);
    }

    /// <summary>Clip event: nothing in the menu can be pressed while the button opens.</summary>
    public void OnAnimationStart()
    {
        BlockPanel.SetActive(true);
        Player?.PlaySound(Player.WinShow);
    }

    /// <summary>Clip event: the button is open, and the news may be shared.</summary>
    public void OnAnimationEnd()
    {
        LockButton = false;
        Button.Feedback = PressedFeedback;
        BlockPanel.SetActive(false);
        // The open card is the reward: the offer to tell friends waits until it has been seen,
        // and does not come at all once the child has gone on to play.
        After(ShareOfferDelay, OfferShare);
    }

    private void OfferShare()
    {
        // Never on top of a window the child opened meanwhile (the settings): after it instead.
        if (Window.CountOpen(Context) > 0 || ParentWindow.Children.Any(w => w.ActiveSelf && !w.IsDestroyedOrPending))
        {
            After(1, OfferShare);
            return;
        }

        if (ShareWindow.Instantiate(ParentWindow).GetComponent<ShareWindow>() is { } window)
        {
            window.SetText(SceneTexts.Of(Context).GetLanguage(KeyShareButton), KeyShareText);
        }
    }

    /// <summary>
    /// A difficulty became due while this button is on screen: when it is this one and no window
    /// is open, it opens here, stored as open like at the menu's start, so the animation never
    /// shows a difficulty open that the next start would show locked.
    /// </summary>
    public void OnNeedUnlock(string nameDiff)
    {
        if (nameDiff.ToLowerInvariant() != DifficultyName || Window.CountOpen(Context) != 0)
        {
            return;
        }

        if (GameController.Loaded(Context) is { } root && !root.GameProgress.IsDifficultyUnlock(DifficultyName))
        {
            root.GameProgress.SetUnlockDifficulty(DifficultyName);
        }

        AnimationUnlock();
    }

    public void OpenNormal() => Open("medium", Analytics.NormalPressed);

    public void OpenHard() => Open("hard", Analytics.HardPressed);

    private void Open(string key, string analyticsEvent)
    {
        Analytics.Pressed(Context, analyticsEvent);
        if (LockButton)
        {
            Player?.PlaySound(Player.ClickLockButton);
            GetComponent<Wobble>()?.Play();
            Note?.Show(string.Format(InvariantText.EnUS, SceneTexts.Of(Context).GetLanguage(TermKeys.HeartsNeeded), HeartsNeeded));
            return;
        }

        Player?.PlaySound(Player.ClickUnlockButton);
        if (GameController.Loaded(Context) is { } root)
        {
            root.ChoiceDifficulty = root.Difficulties.FindByKey(key);
            SceneLoader.LoadScene(Context, GameScenes.LevelMap);
        }
    }
}
