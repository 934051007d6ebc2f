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
public sealed class LoseWindow : Component, ILoseWindow
{
    public Node CloseObject = null!;
    public Label? Main;
    public string ShareImagePath = ArtKeys.ShareWin;
    public Node RestartObject = null!;
    public Label? RemainingLevels;
    public bool ClickChoice;
    public bool ClickGoToMenu;

    public IPuzzleShell Shell = null!;
    public VisitorPanel? Visitor;
    public IPuzzleScene? Scene;

    /// <summary>The game root; the program-wide one when not set.</summary>
    public GameController? GameRoot;

    private GameController? Root => GameRoot ??= GameController.Loaded(Node?.Context);

    /// <summary>True when the window was opened from the exit button.</summary>
    public bool IsLeavePanel { get; private set; }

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
        if (Root is { } r)
        {
            r.GameProgress.AddLevelToProgress(r.ChoiceLevel, false);
        }

        Visitor?.BackToHouse(1);
        Scene?.ShowTapNextBuild();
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
        Shell.ReportLeaveLevel(Root?.ChoiceLevel.ToString() ?? "", Visitor?.HouseIndex ?? 0, Visitor?.GetMaxHouse() ?? 0);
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
