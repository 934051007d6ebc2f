/*
 * Fills the level map with cells and answers taps on them. Awake reads the chosen difficulty from
 * the game root, LevelMapPlan works out the state of each level, and Build turns every planned
 * cell into an instance of the cell template. Each cell then carries its own key and state, so a
 * click is judged without going back to the plan. An allowed click passes the key on through the
 * game root's ChoiceLevel and loads the puzzle scene.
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
public sealed class LevelMapGrid : Component
{
    public const int MaxRow = LevelMapPlan.MaxRow;

    public required Template LevelCell { get; init; }

    public required Node ContentCell { get; init; }

    public Picture? WinLevel { get; init; }

    public Picture? NotWinText { get; init; }

    public Picture? OpenLevel { get; init; }

    /// <summary>Fits the grid's container to the cells once their number is known.</summary>
    public required Action<LevelMapPlan> Arrange { get; init; }

    public List<LevelRecord> LevelStruct { get; private set; } = [];

    /// <summary>
    /// Keeps its default value when Awake stops early. If the plan finds no level after the last
    /// win, this is the difficulty's first level, which still shows as won when finished because
    /// the plan tests for a win first.
    /// </summary>
    public LevelRecord LastOpenLevel { get; private set; }

    public LevelMapPlan? Plan { get; private set; }

    /// <summary>
    /// The full-screen advertising call comes before the root check, so it is made even when no map
    /// can be built. Without a loaded root, Plan stays null and LevelStruct empty.
    /// </summary>
    protected override void Awake()
    {
        Context.Platform.Advertising.ShowFullScreen();
        if (GameController.Loaded(Context) is not { } root)
        {
            Log.Error("level map: the game root is not loaded");
            return;
        }

        var key = root.ChoiceDifficulty.Key;
        LevelStruct = root.Levels.GetLevelsByDifficultyKey(key);
        Plan = LevelMapPlan.For(key, root.Levels, root.GameProgress);
        LastOpenLevel = Plan.LastOpen;
        Build(Plan);
    }

    protected override void Start()
    {
        // The menu music is started only when PlayNow returns false for it; otherwise the music is
        // left as it is.
        if (Context.Services.Find<MusicSoundController>() is { } p && !p.PlayNow(p.MenuMusic))
        {
            p.PlayGameBackgroundMusic(p.MenuMusic);
        }

        Context.Platform.Advertising.ShowBanner();
    }

    public void GoToDifficultyMenu()
    {
        var player = Context.Services.Find<MusicSoundController>();
        player?.PlaySound(player.ClickButton);
        SceneLoader.LoadScene(Context, GameScenes.DifficultyMenu);
    }

    private void Build(LevelMapPlan plan)
    {
        if (ContentCell.GetComponent<GridLayout>() is { } grid)
        {
            grid.ConstraintCount = plan.LineCount;
        }

        // Needs only the plan's counts, so the container gets its size before any cell exists.
        Arrange(plan);
        foreach (var cell in plan.Cells)
        {
            var menu = LevelCell.Instantiate(ContentCell).GetComponent<LevelCell>();
            if (menu is null)
            {
                continue;
            }

            // The key goes in whatever the state, while the look and the flag are set separately
            // below: a picture alone does not make a cell playable.
            menu.SetKeyValue(cell.Key);
            switch (cell.State)
            {
                case LevelCellState.Won:
                    menu.SetWin(WinLevel);
                    menu.SetWinFlag();
                    break;
                case LevelCellState.Open:
                    menu.SetOpenLevel(InvariantText.Number(cell.Number), OpenLevel);
                    menu.SetLastOpenFlag();
                    break;
                default:
                    menu.SetOpenLevel(InvariantText.Number(cell.Number), NotWinText);
                    menu.SetLockCellFlag();
                    break;
            }
        }
    }
}

/// <summary>One level of the map.</summary>
public sealed class LevelCell : Component
{
    /// <summary>
    /// The three flags change together through the Set...Flag methods, so at most one is true.
    /// Before the first of those calls all are false, and a click is treated as locked.
    /// </summary>
    public bool Win { get; private set; }

    public bool LastOpen { get; private set; }

    public bool LockCell { get; private set; }

    public LevelKey LevelKey { get; private set; }

    /// <summary>
    /// Inactive nodes are included because SetWin switches the label's node off; without that,
    /// SetText could not find the label again to switch it back on.
    /// </summary>
    private Label? Label => Node.GetComponentInChildren<Label>(includeInactive: true);

    public bool CanOpenLevel() => Win || LastOpen;

    public bool CheckIsUnlock() => CanOpenLevel();

    public void SetWinFlag() => (Win, LastOpen, LockCell) = (true, false, false);

    public void SetLastOpenFlag() => (Win, LastOpen, LockCell) = (false, true, false);

    public void SetLockCellFlag() => (Win, LastOpen, LockCell) = (false, false, true);

    public void SetKeyValue(LevelKey key) => LevelKey = key;

    public void SetWin(Picture? picture)
    {
        Label?.Node.SetActive(false);
        SetPicture(picture);
    }

    public void SetOpenLevel(string text, Picture? picture) => SetText(text, picture);

    public void SetText(string text, Picture? picture)
    {
        if (Label is { } l)
        {
            l.Node.SetActive(true);
            l.Text = text;
        }

        SetPicture(picture);
    }

    public void OnClick()
    {
        var player = Context.Services.Find<MusicSoundController>();
        if (CanOpenLevel())
        {
            // The key is stored on the root before the scene change is requested, so the choice is
            // in place by the time the puzzle scene loads.
            player?.PlaySound(player.ClickCellDay);
            if (GameController.Loaded(Context) is { } root)
            {
                root.ChoiceLevel = LevelKey;
            }

            SceneLoader.LoadScene(Context, GameScenes.Puzzle);
            return;
        }

        player?.PlaySound(player.ClickLockButton);
        GetComponent<Wobble>()?.Play();
    }

    private void SetPicture(Picture? picture)
    {
        if (Node.GetComponent<Image>() is { } image)
        {
            image.Picture = picture;
        }

        // Runs after the image has its new picture, and again at each later change of picture.
        if (Node.GetComponent<Button>() is { } button && Node.Context is { } context)
        {
            PressedLook.Wire(button, context.Resources);
        }
    }
}
