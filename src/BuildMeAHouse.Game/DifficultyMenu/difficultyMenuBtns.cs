using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.DifficultyMenu;

/// <summary>A difficulty key and its button.</summary>
public readonly record struct keyValue(string key, Node value);

/// <summary>
/// The difficulty menu: when it starts it opens the difficulties whose hearts are reached or that
/// are due, with their animation; it owns the easy button, the settings button and the promotion image.
/// </summary>
public sealed class difficultyMenuBtns : Component
{
    public keyValue[] diffBtn = [];

    /// <summary>The settings window's template.</summary>
    public Template? settingsWindowPref;

    public Node? parentWindow;
    public Image? kickStarterImage;

    /// <summary>Shows the hearts the player has collected.</summary>
    public Label? heartsText;

    private static MusicSoundController? player => MusicSoundController.current;

    protected override void Start()
    {
        if (kickStarterImage is not null)
        {
            kickstarterController.instance?.whenLoadedShowIn(kickStarterImage);
        }

        if (player is { } p && !p.playNow(p.bdMenu))
        {
            p.PlayGameBackgroundMusic(p.bdMenu);
        }

        Context.Platform.Advertising.ShowFullScreen();
        Context.Platform.Advertising.HideBanner();

        if (GameController.instance() is not { isLoaded: true } root)
        {
            Log.Error("difficulty menu: the game root is not loaded");
            return;
        }

        if (heartsText is not null)
        {
            heartsText.Text = Text.num(root.gameProgress.countHeart);
        }

        foreach (var entry in diffBtn)
        {
            if (entry.value.GetComponent<viewLvlBtn>() is not { } button)
            {
                continue;
            }

            var (look, hearts) = DifficultyOpening.Apply(entry.key, root.difficulty, root.gameProgress);
            if (look == DifficultyLook.Open)
            {
                button.setunlock();
                continue;
            }

            if (look == DifficultyLook.OpensNow)
            {
                button.animationUnlock();
            }

            // The animation, once running, takes the button from this locked look to its open look.
            button.setlock(hearts);
        }
    }

    /// <summary>The easy button.</summary>
    public void OpenEzLvl()
    {
        analyticController.pressed(analyticController.easyPressed);
        player?.PlaySound(player.clickUnlockBtn);
        if (ChooseСomplexity("ez"))
        {
            ScenesLoader.LoadScene(GameScenes.LevelMap);
        }
    }

    /// <summary>True when the difficulty may be entered by its hearts; it then becomes the current choice.</summary>
    public bool ChooseСomplexity(string key)
    {
        if (GameController.instance() is not { isLoaded: true } root)
        {
            return false;
        }

        var d = root.difficulty.findByKey(key);
        if (d == default)
        {
            Log.Error("Difficuld:" + key + " not found. Look at" + AppSettings.nameFileDifficulty);
            return false;
        }

        if (!DifficultyOpening.HeartsReached(d, root.gameProgress))
        {
            return false;
        }

        root.choiceDifficulty = d;
        return true;
    }

    /// <summary>The settings button.</summary>
    public void openSettings()
    {
        analyticController.pressed(analyticController.settingsPressed);
        player?.PlaySound(player.clickLockBtn);
        if (settingsWindowPref is null || parentWindow is null)
        {
            Log.Warning("difficulty menu: no settings window to open");
            return;
        }

        settingsWindowPref.Instantiate(parentWindow);
    }

    /// <summary>The promotion image.</summary>
    public void OpenKickStarterGameURL()
    {
        analyticController.kickStarterClick("");
        kickstarterController.instance?.OpenKickStartetBanner();
    }
}
