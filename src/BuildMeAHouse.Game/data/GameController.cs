using System.Globalization;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.data;

/// <summary>
/// The game root: owns the five stores for the whole run and carries the player's choice of
/// difficulty and level from scene to scene.
/// </summary>
public sealed class GameController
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

    /// <summary>Forgets the registered root (a fresh run, for tests).</summary>
    internal static void resetInstance() => _instance = null;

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
        }
        catch (GameDataException)
        {
            _instance = null;
            throw;
        }
    }

    private void load(IResources resources, ISettingsStore settings)
    {
        difficulty = new difficulty(resources);
        difficulty.Load();
        if (difficulty.diffArr.Count == 0)
        {
            throw new GameDataException(AppSettings.nameFileDifficulty, "has an empty difficulty table \"diffArr\".");
        }
        levelsBd = new levelsBd(resources);
        levelsBd.load();
        unlockItem = new unlockItems(settings);
        unlockItem.load();
        allItemAndAnimals = new allItemsAndAnimals(resources);
        allItemAndAnimals.load();
        gameProgress = new gameProgress(settings);
        gameProgress.load();

        var first = difficulty.diffArr[0];
        if (gameProgress.getUnlockDiff().Count == 0 && first.key is not null)
        {
            gameProgress.setUnlockDiff(first.key);
        }

        var lastWin = gameProgress.getLastWinLevel(first.key);
        if (lastWin == default)
        {
            curresntLvl = levelsBd.getFirstLvl();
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
        }
    }
}
