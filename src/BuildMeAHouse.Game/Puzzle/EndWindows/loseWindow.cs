/*
 * Carries out the player's choices in the window shown after a wrong block or on leaving a level.
 * GameSceneController instantiates it and picks the form through setAsLeavePanel, while Start
 * fills in the house count and hides the banner. Close, restart and menu share the clickChoice
 * latch, and OnDestroy handles the advertising whichever of them ended the window.
 */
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
public sealed class loseWindow : Component, ILoseWindow
{
    /// <summary>
    /// Must be set, like restartObj and shell, before setAsLeavePanel runs, which uses them without
    /// a null check.
    /// </summary>
    public Node closeObj = null!;
    public Label? main;
    public string shareImagePath = ArtKeys.ShareWin;
    public Node restartObj = null!;
    public Label? remainingLevels;
    public bool clickChoice;
    /// <summary>
    /// Tells OnDestroy that the player left for the menu, so the banner stays hidden.
    /// </summary>
    public bool clickGoTomenu;

    public IPuzzleShell shell = null!;
    public VisitorPanel? visitor;
    public IPuzzleScene? scene;

    /// <summary>The game root; the program-wide one when not set.</summary>
    public GameController? gameRoot;

    /// <summary>
    /// Looked up on each use and possibly null, so callers handle a missing root.
    /// </summary>
    private GameController? root => gameRoot ?? GameController.instance();

    /// <summary>True when the window was opened from the exit button.</summary>
    public bool isLeavePanel { get; private set; }

    public void setAsLeavePanel(bool val)
    {
        isLeavePanel = val;
        if (main is not null)
        {
            main.Text = shell.text(val ? "LEAVING" : "lose");
        }

        // Exactly one of the two buttons is active after this call.
        closeObj.SetActive(val);
        restartObj.SetActive(!val);
    }

    protected override void Start()
    {
        shell.PlaySound(SoundKeys.Effects.loseShow);
        Context.Platform.Advertising.HideBanner();
        SetText(shell.text("countBuild"), visitor?.houseIndex ?? 0, visitor?.getMaxHouse() ?? 0);
    }

    public void closeWind()
    {
        if (clickChoice)
        {
            return;
        }

        shell.PlaySound(SoundKeys.Effects.clickBtn);
        // Undoes the sad view that ExitLvl gave the visitor.
        visitor?.setNormalView();
        Node.Destroy();
        clickChoice = true;
    }

    public void restart()
    {
        if (clickChoice)
        {
            return;
        }

        shell.PlaySound(SoundKeys.Effects.clickBtn);
        if (root is { } r)
        {
            r.gameProgress.addLvlToProgress(r.choiceLvl, false);
        }

        // Must precede the rebuild, which picks grid size and duplicates by the visitor's house
        // index.
        visitor?.backToHouse(1);
        scene?.showtapNextBuild();
        visitor?.RecreateHousePictur();
        Node.Destroy();
        clickChoice = true;
    }

    public void goToMenu()
    {
        if (clickChoice)
        {
            return;
        }

        shell.PlaySound(SoundKeys.Effects.clickBtn);
        shell.reportLeavLvl(root?.choiceLvl.ToString() ?? "", visitor?.houseIndex ?? 0, visitor?.getMaxHouse() ?? 0);
        shell.LoadScene(winWindow.SceneLevelMap);
        clickChoice = true;
        clickGoTomenu = true;
    }

    /// <summary>
    /// Ignores the latch, since sharing leaves the window open and may be repeated.
    /// </summary>
    public void share()
    {
        shell.PlaySound(SoundKeys.Effects.clickBtn);
        shell.share(Node.Parent ?? Node, shell.text("shareWinLvl"), shareImagePath);
        shell.reportShare("lose Window");
    }

    public void SetText(string template, int countlvlHave, int coundLvlLost)
    {
        if (remainingLevels is null)
        {
            return;
        }

        // "{0} of {1}" with 2 and 5 gives "2 of 5"; a template asking for "{2}" throws, and is
        // then logged and shown raw.
        try
        {
            remainingLevels.Text = string.Format(Text.enUS, template, countlvlHave, coundLvlLost);
        }
        catch (FormatException)
        {
            Log.Error("text template cannot take its numbers: " + template);
            remainingLevels.Text = template;
        }
    }

    protected override void OnDestroy()
    {
        if (Node?.Context is not { } context)
        {
            return;
        }

        if (!clickGoTomenu)
        {
            context.Platform.Advertising.ShowBanner();
        }

        context.Platform.Advertising.ShowFullScreen();
    }
}
