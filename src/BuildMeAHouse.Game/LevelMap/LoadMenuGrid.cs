/*
 * Fills a level map from public fields set from outside, reaching the game root and the sound
 * controller through static accessors. Awake derives the plan from the root's chosen difficulty,
 * and build instantiates one cell per planned level and gives it a key, a look and a state flag.
 * From then on menuCell decides alone: a click on a won or open level stores its key in the root's
 * choiceLvl and loads the puzzle scene, while a locked one only plays a sound.
 */
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.LevelMap;

/// <summary>The level map: one cell per level of the chosen difficulty, won, open or locked.</summary>
public sealed class LoadMenuGrid : Component
{
    public const int MAX_ROW = LevelMapPlan.MAX_ROW;

    /// <summary>
    /// Template and container must both be set before Awake runs, since build checks them there and
    /// creates no cells if either is null.
    /// </summary>
    public Template? levelCell;
    public Node? contentCell;
    public List<lvlStuct> levelStruct = [];
    public Picture? winLvl;
    public Picture? notWinText;
    public Picture? openLvl;
    /// <summary>
    /// Taken from the plan: the level after the last win, or the difficulty's first level when the
    /// plan finds none. It keeps its default value if Awake returns early.
    /// </summary>
    public lvlStuct lastOpenLvl;

    /// <summary>Fits the grid's container to the cells once their number is known; set by the scene.</summary>
    public Action<LevelMapPlan>? arrange;

    public LevelMapPlan? plan { get; private set; }

    protected override void Awake()
    {
        Context.Platform.Advertising.ShowFullScreen();
        // The pattern covers both a missing root and one that is still loading; in either case
        // plan stays null and the map has no cells.
        if (GameController.instance() is not { isLoaded: true } root)
        {
            Log.Error("level map: the game root is not loaded");
            return;
        }

        var key = root.choiceDifficulty.key;
        levelStruct = root.levelsBd.getLvlsBydifficultyKey(key);
        plan = LevelMapPlan.For(key, root.levelsBd, root.gameProgress);
        lastOpenLvl = plan.LastOpen;
        build(plan);
    }

    protected override void Start()
    {
        // Start does not depend on the plan, so the music check and the banner call do not need a
        // map to have been built.
        if (MusicSoundController.current is { } p && !p.playNow(p.bdMenu))
        {
            p.PlayGameBackgroundMusic(p.bdMenu);
        }

        Context.Platform.Advertising.ShowBanner();
    }

    public void goToDiffMenu()
    {
        MusicSoundController.current?.PlaySound(MusicSoundController.current.clickBtn);
        ScenesLoader.LoadScene(GameScenes.DifficultyMenu);
    }

    private void build(LevelMapPlan plan)
    {
        if (contentCell is null || levelCell is null)
        {
            Log.Error("level map: no cell template or container");
            return;
        }

        if (contentCell.GetComponent<GridLayout>() is { } grid)
        {
            // LineCount is the square root of the level count rounded down and held between 1 and
            // 4: 10 levels give 3, and 30 give 4 rather than 5.
            grid.ConstraintCount = plan.LineCount;
        }

        arrange?.Invoke(plan);
        foreach (var cell in plan.Cells)
        {
            var menu = levelCell.Instantiate(contentCell).GetComponent<menuCell>();
            if (menu is null)
            {
                // Skips only the set-up of this cell; the template has already been instantiated,
                // and the loop goes on with the next level.
                continue;
            }

            menu.setKeyValue(cell.Key);
            switch (cell.State)
            {
                case LevelCellState.Won:
                    menu.setWin(winLvl);
                    menu.setWinFlag();
                    break;
                case LevelCellState.Open:
                    menu.setOpenLvl(Text.num(cell.Number), openLvl);
                    menu.setLastOpenFlag();
                    break;
                default:
                    // A locked level shows its number just as an open one does; only the picture
                    // and the flag tell them apart.
                    menu.setOpenLvl(Text.num(cell.Number), notWinText);
                    menu.setlockCellFlag();
                    break;
            }
        }
    }
}

/// <summary>One level of the map.</summary>
public sealed class menuCell : Component
{
    /// <summary>
    /// Change these through the set...Flag methods, which write all three at once so that no two
    /// are true together. In a new cell all are false, which canOpenLvl treats as not playable.
    /// </summary>
    public bool win;
    public bool lastOpen;
    public bool lockCell;
    public lvlKey lvlKey;

    /// <summary>
    /// Looked up afresh at each use, inactive nodes included, so that setText can find and
    /// reactivate a label that setWin has hidden.
    /// </summary>
    private Label? label => Node.GetComponentInChildren<Label>(includeInactive: true);

    public bool canOpenLvl() => win || lastOpen;

    public bool checkIsUnlock() => canOpenLvl();

    public void setWinFlag() => (win, lastOpen, lockCell) = (true, false, false);

    public void setLastOpenFlag() => (win, lastOpen, lockCell) = (false, true, false);

    public void setlockCellFlag() => (win, lastOpen, lockCell) = (false, false, true);

    public void setKeyValue(lvlKey key) => lvlKey = key;

    /// <summary>
    /// Changes only the look: the number is hidden and the picture replaced. The cell becomes
    /// playable through setWinFlag.
    /// </summary>
    public void setWin(Picture? picture)
    {
        label?.Node.SetActive(false);
        setPicture(picture);
    }

    public void setOpenLvl(string text, Picture? picture) => setText(text, picture);

    public void setText(string text, Picture? picture)
    {
        if (label is { } l)
        {
            l.Node.SetActive(true);
            l.Text = text;
        }

        setPicture(picture);
    }

    public void onClick()
    {
        var player = MusicSoundController.current;
        if (canOpenLvl())
        {
            player?.PlaySound(player.clickCellDay);
            if (GameController.instance() is { } root)
            {
                // Has to be written before the scene change below, since the key is handed over
                // through the root and not passed to LoadScene.
                root.choiceLvl = lvlKey;
            }

            ScenesLoader.LoadScene(GameScenes.Puzzle);
            return;
        }

        player?.PlaySound(player.clickLockBtn);
    }

    private void setPicture(Picture? picture)
    {
        if (Node.GetComponent<Image>() is { } image)
        {
            image.Picture = picture;
        }

        // Without a context there are no resources to pass to Wire, so the button is left as it is
        // while the picture above is still replaced.
        if (Node.GetComponent<Button>() is { } button && Node.Context is { } context)
        {
            PressedLook.Wire(button, context.Resources);
        }
    }
}
