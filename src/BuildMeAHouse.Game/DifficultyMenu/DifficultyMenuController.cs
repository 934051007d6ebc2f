using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.DifficultyMenu;

/// <summary>A difficulty key and its button.</summary>
public readonly record struct DifficultyButtonEntry(string Key, Node Value);

/// <summary>
/// The difficulty menu: when it starts it opens the difficulties whose hearts are reached or that
/// are due, with their animation; it owns the easy button, the settings button and the promotion image.
/// </summary>
public sealed class DifficultyMenuController : Component
{
    public required DifficultyButtonEntry[] DifficultyButtons { get; init; }

    /// <summary>The settings window's template.</summary>
    public required Template SettingsWindowPreference { get; init; }

    public required Node ParentWindow { get; init; }

    public required Image KickStarterImage { get; init; }

    /// <summary>Shows the hearts the player has collected.</summary>
    public required Label HeartsText { get; init; }

    /// <summary>The see-through panel that holds the touches while a difficulty opens.</summary>
    public Node? BlockPanel { get; init; }

    private MusicSoundController? Player => Context.Services.Find<MusicSoundController>();

    private Node? _leaveQuestion;

    protected override void OnEnable() => Context.Keys.BackUnanswered += AskToLeave;

    protected override void OnDisable() => Context.Keys.BackUnanswered -= AskToLeave;

    protected override void Start()
    {
        PromotionFeed.Of(Context)?.WhenLoadedShowIn(KickStarterImage);

        if (Player is { } p && !p.PlayNow(p.MenuMusic))
        {
            p.PlayGameBackgroundMusic(p.MenuMusic);
        }

        Context.Platform.Advertising.ShowFullScreen();
        Context.Platform.Advertising.HideBanner();

        if (GameController.Loaded(Context) is not { } root)
        {
            Log.Error("difficulty menu: the game root is not loaded");
            return;
        }

        HeartsText.Text = InvariantText.Number(root.GameProgress.CountHeart);

        foreach (var entry in DifficultyButtons)
        {
            if (entry.Value.GetComponent<DifficultyButton>() is not { } button)
            {
                continue;
            }

            var (look, hearts) = DifficultyOpening.Apply(entry.Key, root.Difficulties, root.GameProgress);
            if (look == DifficultyLook.Open)
            {
                button.SetUnlock();
                continue;
            }

            if (look == DifficultyLook.OpensNow)
            {
                button.AnimationUnlock();
            }

            // The animation, once running, takes the button from this locked look to its open look.
            button.SetLock(hearts);
        }
    }

    /// <summary>The easy button.</summary>
    public void OpenEasyLevel()
    {
        Analytics.Pressed(Context, Analytics.EasyPressed);
        Player?.PlaySound(Player.ClickUnlockButton);
        if (ChooseDifficulty("ez"))
        {
            SceneLoader.LoadScene(Context, GameScenes.LevelMap);
        }
    }

    /// <summary>True when the difficulty may be entered by its hearts; it then becomes the current choice.</summary>
    public bool ChooseDifficulty(string key) => GameController.Loaded(Context) is { } root && DifficultyOpening.Choose(root, key);

    /// <summary>The settings button.</summary>
    public void OpenSettings()
    {
        Analytics.Pressed(Context, Analytics.SettingsPressed);
        Player?.PlaySound(Player.ClickLockButton);
        SettingsWindowPreference.Instantiate(ParentWindow);
    }

    /// <summary>
    /// Esc on the first menu, where there is nowhere to go back to: asks the grown-up whether to
    /// leave the game. Yes, once the grown-ups' sum is solved (a child mashing Esc and the big
    /// green button must not end the game), saves and quits; no, the close button or Esc again
    /// leave the menu as it was. Nothing is asked while a window, a fade or an opening difficulty
    /// covers the menu.
    /// </summary>
    public void AskToLeave()
    {
        if (_leaveQuestion is { IsDestroyedOrPending: false } || Covered())
        {
            return;
        }

        var texts = SceneTexts.Of(Context);
        _leaveQuestion = WindowFactory.Of(Context)?.ShowYesNo(
            new LocalizedText(texts.GetLanguage(TermKeys.LeaveGame)),
            new LocalizedText(texts.GetLanguage(TermKeys.Yes)),
            new LocalizedText(texts.GetLanguage(TermKeys.No)),
            () => GrownUpsGate.Show(ParentWindow, Leave),
            null,
            ParentWindow,
            closeBtn: false);
        if (_leaveQuestion is not null)
        {
            Player?.PlaySound(Player.ClickLockButton);
            Log.Info("Leave the game? asked");
        }
    }

    private void Leave()
    {
        if (GameController.Loaded(Context) is { } root)
        {
            root.GameProgress.Save();
            root.UnlockedItems.Save();
        }

        Log.Info("Leaving the game");
        Context.Runtime.RequestQuit();
    }

    /// <summary>True when a tap in the middle of the menu would land on something above it.</summary>
    private bool Covered()
    {
        if (Window.CountOpen(Context) > 0)
        {
            return true;
        }

        var hit = Context.Raycast(new Vector2(GameRuntime.CanvasWidth / 2, GameRuntime.CanvasHeight / 2));
        var fade = Context.Services.Find<FadePanel>()?.Node;
        return hit is not null && (Within(hit, ParentWindow) || Within(hit, BlockPanel) || Within(hit, fade));
    }

    private static bool Within(Node hit, Node? layer) => layer is not null && (hit == layer || hit.IsDescendantOf(layer));

    /// <summary>The promotion image.</summary>
    public void OpenKickStarterGameURL()
    {
        Analytics.KickStarterClick(Context, "");
        PromotionFeed.Of(Context)?.OpenKickStarterBanner();
    }
}
