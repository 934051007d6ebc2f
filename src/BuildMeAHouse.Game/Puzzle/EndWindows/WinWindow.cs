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
public sealed class WinWindow : Component
{
    public const string SceneDifficultyMenu = "difficultyMenu";
    public const string SceneLevelMap = "gameMenu";
    public const string ScenePuzzle = "gameScene";

    public Label? YouWinText { get; init; }

    /// <summary>The cup and confetti shown, with their own fanfare, only after the game's very last level.</summary>
    public Node? Finale { get; init; }

    public string ShareImagePath { get; init; } = ArtKeys.ShareWin;

    public bool EndDifficulty { get; private set; }

    public required IPuzzleShell Shell { get; init; }

    /// <summary>The game root: the level won, the next one and the player's progress.</summary>
    public required GameController Game { get; init; }

    /// <summary>The scene's rate prompt scheduler; none, no prompt.</summary>
    public RatePrompt? RatePrompt { get; init; }

    private bool _leaving;

    /// <summary>True once next level or menu has been chosen; the window then takes no further choice.</summary>
    public bool IsLeaving => _leaving;

    protected override void Start()
    {
        Context.Platform.Advertising.HideBanner();
        var r = Game;
        if (r.ChoiceLevel != r.Levels.GetLastLevel().LevelKey)
        {
            Shell.PlaySound(SoundKeys.Effects.WinShow);
            SetHeadline("youWin");
            return;
        }

        // The whole game is built: more than another win, with a fanfare of its own in place of the usual one.
        Shell.PlaySound(SoundKeys.Effects.GrandFinale);
        Finale?.SetActive(true);
        SetHeadline("Congratulations");
        var next = r.Difficulties.GetNextDifficulty(r.ChoiceDifficulty.Key);
        if (next != default && !r.GameProgress.IsDifficultyUnlock(next.Key) && next.Key is { } key)
        {
            r.GameProgress.AddNeedAnimationDifficulty(key);
        }

        EndDifficulty = true;
    }

    public void GoToNextLevel()
    {
        LeaveThroughRatePrompt(NextLevel);
        Shell.PlaySound(SoundKeys.Effects.ClickButton);
    }

    public void GoToMenu()
    {
        Shell.PlaySound(SoundKeys.Effects.ClickButton);
        LeaveThroughRatePrompt(Menu);
    }

    public void Share()
    {
        Shell.PlaySound(SoundKeys.Effects.ClickButton);
        Shell.ReportShare("win window");
        Shell.Share(Node.Parent ?? Node, Shell.Text("shareWinLvl"), ShareImagePath);
    }

    protected override void OnDestroy() => Node?.Context?.Platform.Advertising.ShowFullScreen();

    /// <summary>
    /// Runs <paramref name="continuation"/> when the rate prompt closes, or at once when none is
    /// shown, and in either case exactly once: a second press, or a prompt window that closes
    /// later, must never move the level on again.
    /// </summary>
    private void LeaveThroughRatePrompt(Action continuation)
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

        if (RatePrompt is { Node.IsDestroyedOrPending: false } prompt)
        {
            prompt.AddOnDestroyWindow(once);
            if (prompt.ShowIfCan(Node.Parent))
            {
                Node.Destroy();
                return;
            }

            prompt.RemoveOnDestroyWindow(once);
        }

        once();
    }

    private void NextLevel()
    {
        var r = Game;
        var next = r.Levels.GetNextLevelBy(r.ChoiceLevel);
        if (next == default)
        {
            Shell.LoadSceneInBackground(SceneDifficultyMenu);
            return;
        }

        r.ChoiceLevel = next.LevelKey;
        Shell.LoadSceneInBackground(ScenePuzzle);
    }

    private void Menu() => Shell.LoadSceneInBackground(EndDifficulty ? SceneDifficultyMenu : SceneLevelMap);

    private void SetHeadline(string key)
    {
        if (YouWinText is not null)
        {
            YouWinText.Text = Shell.Text(key);
        }
    }
}
