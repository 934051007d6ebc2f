namespace BuildMeAHouse.Game.Progress;

/// <summary>Names of the data files and settings-store keys, and one tuning number.</summary>
public static class AppSettings
{
    public static string nameFilelevelsBd = "Jsons/levelsBd";
    public static string nameFileAllItemsAndAnimals = "Jsons/allItemsAndAnimals";
    public static string nameFileDifficulty = "Jsons/Difficulty";
    public static string namePrefUnlockItems = "Jsons/unlockItems";
    public static string namePrefProgress = "Jsons/gameProgress";

    /// <summary>Added to every house's tips when the puzzle works out how often the player may look.</summary>
    public static int addTipsToAll = 2;
}
