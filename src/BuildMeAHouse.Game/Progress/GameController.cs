using System.Globalization;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The game root: owns the five stores for the whole run and carries the player's choice of
/// difficulty and level from scene to scene. It lives on the node that survives scene changes.
/// </summary>
public sealed class GameController : Component
{
    public difficulty difficulty = null!;
    public gameProgress gameProgress = null!;
    public unlockItems unlockItem = null!;
    public allItemsAndAnimals allItemAndAnimals = null!;
    public diffStruct choiceDifficulty;
    public lvlKey choiceLvl;
    public lvlStuct curresntLvl;
    private static GameController? _instance;
    public levelsBd levelsBd = null!;

    public static GameController? instance() => _instance;

    /// <summary>
    /// The one-line reason start-up stopped on broken shipped content; null while all is well.
    /// The host shows it and the game quits, since no screen can work without the data.
    /// </summary>
    public string? startupError { get; private set; }

    public bool isLoaded { get; private set; }

    /// <summary>
    /// How the shipped data files are had: read here by default; a host that read them ahead, on
    /// another thread, hands over what it read (or the <see cref="GameDataException"/> it met).
    /// </summary>
    public Func<IResources, ShippedTables> readShipped = ShippedTables.read;

    /// <summary>Forgets the registered root (a fresh run, for tests).</summary>
    internal static void resetInstance() => _instance = null;

    protected override void Start()
    {
        if (isLoaded)
        {
            return;
        }
        try
        {
            Start(Context.Resources, Context.Settings);
        }
        catch (GameDataException e)
        {
            startupError = e.Message;
            Log.Error(e.Message);
            Context.Runtime.RequestQuit();
        }
    }

    /// <summary>
    /// Loads every store and, until a level of the first difficulty is won, records the game's
    /// first level as played. Broken shipped content raises <see cref="GameDataException"/>, whose
    /// one-line message is what the host shows; the root is then left unregistered.
    /// </summary>
    public void Start(IResources resources, ISettingsStore settings)
    {
        CultureInfo.CurrentCulture = Text.enUS;
        _instance = this;
        try
        {
            load(resources, settings);
            isLoaded = true;
        }
        catch (GameDataException)
        {
            _instance = null;
            throw;
        }
    }

    private void load(IResources resources, ISettingsStore settings)
    {
        var shipped = readShipped(resources);
        difficulty = shipped.difficulty;
        levelsBd = shipped.levelsBd;
        allItemAndAnimals = shipped.allItemAndAnimals;
        unlockItem = new unlockItems(settings);
        unlockItem.load();
        gameProgress = new gameProgress(settings);
        gameProgress.load();

        // A first start opens the first difficulty and records its first level in one write.
        var first = difficulty.diffArr[0];
        var opening = gameProgress.getUnlockDiff().Count == 0 && first.key is not null;
        if (opening)
        {
            gameProgress.setUnlockDiff(first.key!, save: false);
        }

        var lastWin = gameProgress.getLastWinLevel(first.key);
        if (lastWin == default)
        {
            curresntLvl = shipped.firstLevel;
            // Recording a level that does not exist would give a heart for nothing and a record no screen can show.
            if (curresntLvl == default)
            {
                throw new GameDataException(AppSettings.nameFilelevelsBd, "has no level of the first difficulty \"" + first.key + "\".");
            }
            gameProgress.addLvlToProgress(curresntLvl.lvlKey, false);
        }
        else
        {
            curresntLvl = levelsBd.getNextLvlBy(lastWin);
            if (opening)
            {
                gameProgress.save();
            }
        }
    }
}
