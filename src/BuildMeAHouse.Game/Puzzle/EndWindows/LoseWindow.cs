using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle.EndWindows;

/// <summary>
/// One window for two moments: after a wrong block (lose: rebuild or leave) and when the player
/// presses the exit button (leave: back to the puzzle or leave). Close, restart and menu act at
/// most once between them.
/// </summary>
public sealed class LoseWindow : Component
{
    public required Node CloseObject { get; init; }

    public Label? Main { get; init; }

    public string ShareImagePath { get; init; } = ArtKeys.ShareWin;

    public required Node RestartObject { get; init; }

    public Label? RemainingLevels { get; init; }

    public bool ClickChoice { get; private set; }

    public bool ClickGoToMenu { get; private set; }

    public required IPuzzleShell Shell { get; init; }

    public VisitorPanel? Visitor { get; init; }

    /// <summary>The game root: the level played and the player's progress.</summary>
    public required GameController Game { get; init; }

    /// <summary>Called when the child rebuilds the house: the puzzle builds a new one.</summary>
    public Listeners Restarted { get; } = new();

    /// <summary>True when the window was opened from the exit button.</summary>
    public bool IsLeavePanel { get; private set; }

    /// <summary>The window's mode, set right after it is made. True: the child asked to leave; false: a wrong block lost the level.</summary>
    public void SetAsLeavePanel(bool val)
    {
        IsLeavePanel = val;
        if (Main is not null)
        {
            Main.Text = Shell.Text(val ? "LEAVING" : "lose");
        }

        CloseObject.SetActive(val);
        RestartObject.SetActive(!val);
    }

    protected override void Start()
    {
        Shell.PlaySound(SoundKeys.Effects.LoseShow);
        Context.Platform.Advertising.HideBanner();
        SetText(Shell.Text("countBuild"), Visitor?.HouseIndex ?? 0, Visitor?.GetMaxHouse() ?? 0);
    }

    public void CloseWindow()
    {
        if (ClickChoice)
        {
            return;
        }

        Shell.PlaySound(SoundKeys.Effects.ClickButton);
        Visitor?.SetNormalView();
        Node.Destroy();
        ClickChoice = true;
    }

    public void Restart()
    {
        if (ClickChoice)
        {
            return;
        }

        Shell.PlaySound(SoundKeys.Effects.ClickButton);
        Game.GameProgress.AddLevelToProgress(Game.ChoiceLevel, false);
        Visitor?.BackToHouse(1);
        Restarted.Invoke();
        Visitor?.RecreateHousePicture();
        Node.Destroy();
        ClickChoice = true;
    }

    public void GoToMenu()
    {
        if (ClickChoice)
        {
            return;
        }

        Shell.PlaySound(SoundKeys.Effects.ClickButton);
        Shell.ReportLeaveLevel(Game.ChoiceLevel.ToString(), Visitor?.HouseIndex ?? 0, Visitor?.GetMaxHouse() ?? 0);
        Shell.LoadScene(WinWindow.SceneLevelMap);
        ClickChoice = true;
        ClickGoToMenu = true;
    }

    public void Share()
    {
        Shell.PlaySound(SoundKeys.Effects.ClickButton);
        Shell.Share(Node.Parent ?? Node, Shell.Text("shareWinLvl"), ShareImagePath);
        Shell.ReportShare("lose Window");
    }

    public void SetText(string template, int countlvlHave, int coundLvlLost)
    {
        if (RemainingLevels is null)
        {
            return;
        }

        try
        {
            RemainingLevels.Text = string.Format(InvariantText.EnUS, template, countlvlHave, coundLvlLost);
        }
        catch (FormatException)
        {
            Log.Error("text template cannot take its numbers: " + template);
            RemainingLevels.Text = template;
        }
    }

    protected override void OnDestroy()
    {
        if (Node?.Context is not { } context)
        {
            return;
        }

        if (!ClickGoToMenu)
        {
            context.Platform.Advertising.ShowBanner();
        }

        context.Platform.Advertising.ShowFullScreen();
    }
}
