namespace BuildMeAHouse.Game.Texts;

/// <summary>
/// The keys of the game's terms (Terms.resx and its Russian and German siblings) and of the text
/// table (content/localization.json), which hold the same keys. {0} and {1} mark the numbers a
/// template is filled with.
/// </summary>
public static class TermKeys
{
    /// <summary>"Day {0}"</summary>
    public const string day = "day";

    /// <summary>"Well done!"</summary>
    public const string youWin = "youWin";

    /// <summary>"Houses built: {0} of {1}"</summary>
    public const string countBuild = "countBuild";

    /// <summary>"Loading…"</summary>
    public const string loading = "loading";

    /// <summary>"Do you like building houses?"</summary>
    public const string rateHeader = "rateHeader";

    /// <summary>"{0} of {1}"</summary>
    public const string countTips = "countTips";

    /// <summary>"Congratulations!"</summary>
    public const string Congratulations = "Congratulations";

    /// <summary>"Oops! Not that one"</summary>
    public const string lose = "lose";

    /// <summary>"Leaving already?"</summary>
    public const string LEAVING = "LEAVING";

    /// <summary>"We built a house in Build Me a House!"</summary>
    public const string shareWinLvl = "shareWinLvl";

    /// <summary>"Build Me a House"</summary>
    public const string gameTitle = "gameTitle";

    /// <summary>"The text is copied. The picture is in your Pictures folder."</summary>
    public const string shareDone = "shareDone";

    /// <summary>"Easy"</summary>
    public const string ez = "ez";

    /// <summary>"Medium"</summary>
    public const string medium = "medium";

    /// <summary>"Hard"</summary>
    public const string hard = "hard";

    /// <summary>"Collect {0} hearts"</summary>
    public const string heartsNeeded = "heartsNeeded";

    /// <summary>"Choose a day"</summary>
    public const string chooseDay = "chooseDay";

    /// <summary>"OK"</summary>
    public const string ok = "ok";

    /// <summary>"Yes"</summary>
    public const string yes = "yes";

    /// <summary>"No"</summary>
    public const string no = "no";

    /// <summary>"Next"</summary>
    public const string next = "next";

    /// <summary>"Back"</summary>
    public const string back = "back";

    /// <summary>"Menu"</summary>
    public const string menu = "menu";

    /// <summary>"Again"</summary>
    public const string again = "again";

    /// <summary>"Play"</summary>
    public const string play = "play";

    /// <summary>"Close"</summary>
    public const string close = "close";

    /// <summary>"Stay"</summary>
    public const string stay = "stay";

    /// <summary>"Stop"</summary>
    public const string leave = "leave";

    /// <summary>"Build again"</summary>
    public const string rebuild = "rebuild";

    /// <summary>"Next day"</summary>
    public const string nextDay = "nextDay";

    /// <summary>"No more peeks. You can do it!"</summary>
    public const string noPeeksLeft = "noPeeksLeft";

    /// <summary>"Roofs"</summary>
    public const string tabRoof = "tabRoof";

    /// <summary>"Arches"</summary>
    public const string tabArch = "tabArch";

    /// <summary>"Doors"</summary>
    public const string tabDoor = "tabDoor";

    /// <summary>"Stairs"</summary>
    public const string tabStairs = "tabStairs";

    /// <summary>"Walls"</summary>
    public const string tabWall = "tabWall";

    /// <summary>"Look! New blocks and friends!"</summary>
    public const string newThings = "newThings";

    /// <summary>"New blocks!"</summary>
    public const string newBlocks = "newBlocks";

    /// <summary>"New friends!"</summary>
    public const string newFriends = "newFriends";

    /// <summary>"Settings"</summary>
    public const string settings = "settings";

    /// <summary>"Sound"</summary>
    public const string sound = "sound";

    /// <summary>"Sound on"</summary>
    public const string soundOn = "soundOn";

    /// <summary>"Sound off"</summary>
    public const string soundOff = "soundOff";

    /// <summary>"Share"</summary>
    public const string share = "share";

    /// <summary>"Rate the game"</summary>
    public const string rateGame = "rateGame";

    /// <summary>"Tell your friends"</summary>
    public const string shareHeader = "shareHeader";

    /// <summary>"New houses are open! Tell your friends?"</summary>
    public const string shareNewDifficulty = "shareNewDifficulty";

    /// <summary>"Let us build houses together! Play Build Me a House."</summary>
    public const string shareGame = "shareGame";

    /// <summary>"For grown-ups"</summary>
    public const string gateTitle = "gateTitle";

    /// <summary>"Ask a grown-up to help."</summary>
    public const string gateAsk = "gateAsk";

    /// <summary>"Not quite. Try once more."</summary>
    public const string gateWrong = "gateWrong";

    /// <summary>"Do not ask again"</summary>
    public const string rateDontShow = "rateDontShow";

    /// <summary>"Thank you!"</summary>
    public const string rateThanks = "rateThanks";
}
