namespace BuildMeAHouse.Game.Progress;

/// <summary>Names of the data files and settings-store keys, and one tuning number.</summary>
public static class AppSettings
{
    public const string LevelsFile = "Jsons/levelsBd";
    public const string CatalogFile = "Jsons/allItemsAndAnimals";
    public const string DifficultiesFile = "Jsons/Difficulty";
    public const string UnlockedItemsKey = "Jsons/unlockItems";
    public const string ProgressKey = "Jsons/gameProgress";

    /// <summary>Added to every house's tips when the puzzle works out how often the player may look.</summary>
    public const int TipsAddedToAll = 2;
}
