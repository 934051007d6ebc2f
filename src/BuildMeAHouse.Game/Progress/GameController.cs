using System.Globalization;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The game root: owns the five stores for the whole run and carries the player's choice of
/// difficulty and level from scene to scene. It lives on the node that survives scene changes.
/// </summary>
public sealed class GameController : Component
{
    public DifficultyTable Difficulties { get; private set; } = null!;

    public GameProgress GameProgress { get; private set; } = null!;

    public UnlockedItems UnlockedItems { get; private set; } = null!;

    public Catalog Catalog { get; private set; } = null!;

    public LevelDatabase Levels { get; private set; } = null!;

    public DifficultyRecord ChoiceDifficulty { get; set; }

    public LevelKey ChoiceLevel { get; set; }

    public LevelRecord CurrentLevel { get; private set; }

    /// <summary>The runtime's game root once its stores are loaded; null before, and for good after broken content.</summary>
    public static GameController? Loaded(EngineContext? context) =>
        context?.Services.Find<GameController>() is { IsLoaded: true } root ? root : null;

    /// <summary>
    /// The one-line reason start-up stopped on broken shipped content; null while all is well.
    /// The host shows it and the game quits, since no screen can work without the data.
    /// </summary>
    public string? StartupError { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>
    /// How the shipped data files are had: read here by default; a host that read them ahead, on
    /// another thread, hands over what it read (or the <see cref="GameDataException"/> it met).
    /// </summary>
    public Func<IResources, ShippedTables> ReadShipped { get; set; } = ShippedTables.Read;

    protected override void Start()
    {
        if (IsLoaded)
        {
            return;
        }
        try
        {
            var children = ChildProfiles.Of(Context);
            Start(Context.Resources, children.Current.Store);
            children.Changed += () =>
            {
                if (children.Current.Store != Store)
                {
                    SwitchChild(children.Current.Store);
                }
            };
        }
        catch (GameDataException e)
        {
            StartupError = e.Message;
            Log.Error(e.Message);
            Context.Runtime.RequestQuit();
        }
    }

    /// <summary>
    /// Loads every store and, until a level of the first difficulty is won, records the game's
    /// first level as played. Broken shipped content raises <see cref="GameDataException"/>, whose
    /// one-line message is what the host shows; the root then stays unloaded.
    /// </summary>
    public void Start(IResources resources, ISettingsStore settings)
    {
        CultureInfo.CurrentCulture = InvariantText.EnUS;
        var shipped = ReadShipped(resources);
        Difficulties = shipped.Difficulty;
        Levels = shipped.Levels;
        Catalog = shipped.Catalog;
        _firstLevel = shipped.FirstLevel;
        Load(settings);
        IsLoaded = true;
    }

    /// <summary>The store the playing child's progress and unlocked blocks live in.</summary>
    public ISettingsStore Store { get; private set; } = null!;

    /// <summary>
    /// Another child plays: its own progress and unlocked blocks, loaded the way a start loads
    /// them (a child who never played gets the first start). The choice and what was waiting
    /// for delivery were the other child's.
    /// </summary>
    public void SwitchChild(ISettingsStore settings)
    {
        ChoiceDifficulty = default;
        ChoiceLevel = default;
        // Outside a running tree (a tool driving the root) there is no holder to empty.
        Node?.Context?.Services.Find<Puzzle.Delivery.DeliveryQueue>()?.Clear();
        Load(settings);
        Log.Info("Switched to another child's progress.");
    }

    private LevelRecord _firstLevel;

    private void Load(ISettingsStore settings)
    {
        Store = settings;
        UnlockedItems = new UnlockedItems(settings);
        UnlockedItems.Load();
        GameProgress = new GameProgress(settings);
        GameProgress.Load();

        // A first start opens the first difficulty and records its first level in one write.
        var first = Difficulties.Difficulties[0];
        var opening = GameProgress.GetUnlockDifficulty().Count == 0 && first.Key is not null;
        if (opening)
        {
            GameProgress.SetUnlockDifficulty(first.Key!, save: false);
        }

        var lastWin = GameProgress.GetLastWinLevel(first.Key);
        if (lastWin == default)
        {
            CurrentLevel = _firstLevel;
            // Recording a level that does not exist would give a heart for nothing and a record no screen can show.
            if (CurrentLevel == default)
            {
                throw new GameDataException(AppSettings.LevelsFile, "has no level of the first difficulty \"" + first.Key + "\".");
            }
            GameProgress.AddLevelToProgress(CurrentLevel.LevelKey, false);
        }
        else
        {
            CurrentLevel = Levels.GetNextLevelBy(lastWin);
            if (opening)
            {
                GameProgress.Save();
            }
        }
    }
}
