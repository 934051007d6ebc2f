using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The three data files the game ships, read and checked against each other. They never change
/// while the game runs and need nothing of the player's, so a host may read them on a worker
/// thread while its window opens and hand them to the game root.
/// </summary>
/// <param name="FirstLevel">The game's first level, where a first start begins; default when the first difficulty has none.</param>
public sealed record ShippedTables(DifficultyTable Difficulty, LevelDatabase Levels, Catalog Catalog, LevelRecord FirstLevel)
{
    /// <summary>Reads the difficulty table, the level database and the catalog, in that order.</summary>
    /// <exception cref="GameDataException">The first of them that is missing, broken or does not fit the others.</exception>
    public static ShippedTables Read(IResources resources)
    {
        var table = new DifficultyTable(resources);
        table.Load();
        if (table.Difficulties.Count == 0)
        {
            throw new GameDataException(AppSettings.DifficultiesFile, "has an empty difficulty table \"diffArr\".");
        }
        var levels = new LevelDatabase(resources);
        levels.Load();
        var catalog = new Catalog(resources);
        catalog.Load();
        DataLinks.Check(table, levels, catalog);
        return new ShippedTables(table, levels, catalog, levels.GetFirstLevel());
    }
}
