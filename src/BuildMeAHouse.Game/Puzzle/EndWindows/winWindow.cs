using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle.EndWindows;

/// <summary>
/// The win window: congratulates the player after the last house and leads to the next level or
/// back to a menu, through the rate prompt when the schedule allows one.
/// </summary>
public sealed class winWindow : Component
{
    public const string SceneDifficultyMenu = "difficultyMenu";
    public const string SceneLevelMap = "gameMenu";
    public const string ScenePuzzle = "gameScene";

    public Label? youWinText;
    public string shareImagePath = ArtKeys.ShareWin;
    public bool endDiff;
    public IPuzzleShell shell = null!;

    /// <summary>The game root; the program-wide one when not set.</summary>
    public GameController? gameRoot;

    /// <summary>The rate prompt's scheduler; the running one when not set.</summary>
    public Func<rateAlarmController?> ratePrompt = () => rateAlarmController.instance;

    private bool _leaving;

    private GameController? root => gameRoot ?? GameController.instance();

    /// <summary>True once next level or menu has been chosen; the window then takes no further choice.</summary>
    public bool isLeaving => _leaving;

    protected override void Start()
    {
        shell.PlaySound(SoundKeys.Effects.winShow);
        Context.Platform.Advertising.HideBanner();
        if (root is not { } r)
        {
            setHeadline("youWin");
            return;
        }

        if (r.choiceLvl != r.levelsBd.getLastLvl().lvlKey)
        {
            setHeadline("youWin");
            return;
        }

        setHeadline("Congratulations");
        var next = r.difficulty.getNextDiff(r.choiceDifficulty.key);
        if (next != default && !r.gameProgress.isdiffUnnlock(next.key) && next.key is { } key)
        {
            r.gameProgress.addNeedAnimDiff(key);
        }

        endDiff = true;
    }

    public void goToNextLvl()
    {
        leaveThroughRatePrompt(nextLevel);
        shell.PlaySound(SoundKeys.Effects.clickBtn);
    }

    public void goToMenu()
    {
        shell.PlaySound(SoundKeys.Effects.clickBtn);
        leaveThroughRatePrompt(menu);
    }

    public void Share()
    {
        shell.PlaySound(SoundKeys.Effects.clickBtn);
        shell.reportShare("win window");
        shell.share(Node.Parent ?? Node, shell.text("shareWinLvl"), shareImagePath);
    }

    protected override void OnDestroy() => Node?.Context?.Platform.Advertising.ShowFullScreen();

    /// <summary>
    /// Runs <paramref name="continuation"/> when the rate prompt closes, or at once when none is
    /// shown, and in either case exactly once: a second press, or a prompt window that closes
    /// later, must never move the level on again.
    /// </summary>
    private void leaveThroughRatePrompt(Action continuation)
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        var ran = false;
        void once()
        {
            if (!ran)
            {
                ran = true;
                continuation();
            }
        }

        if (ratePrompt() is { } prompt)
        {
            prompt.addOnDestroyWindow(once);
            if (prompt.ShowIfCan(Node.Parent))
            {
                Node.Destroy();
                return;
            }

            prompt.removeOnDestroyWindow(once);
        }

        once();
    }

    private void nextLevel()
    {
        if (root is not { } r)
        {
            shell.LoadSceneInBackground(SceneDifficultyMenu);
            return;
        }

        var next = r.levelsBd.getNextLvlBy(r.choiceLvl);
        if (next == default)
        {
            shell.LoadSceneInBackground(SceneDifficultyMenu);
            return;
        }

        r.choiceLvl = next.lvlKey;
        shell.LoadSceneInBackground(ScenePuzzle);
    }

    private void menu() => shell.LoadSceneInBackground(endDiff ? SceneDifficultyMenu : SceneLevelMap);

    private void setHeadline(string key)
    {
        if (youWinText is not null)
        {
            youWinText.Text = shell.text(key);
        }
    }
}
