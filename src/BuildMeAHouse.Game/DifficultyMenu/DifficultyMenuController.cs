using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;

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

    private MusicSoundController? Player => Context.Services.Find<MusicSoundController>();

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

    /// <summary>The promotion image.</summary>
    public void OpenKickStarterGameURL()
    {
        Analytics.KickStarterClick(Context, "");
        PromotionFeed.Of(Context)?.OpenKickStarterBanner();
    }
}
