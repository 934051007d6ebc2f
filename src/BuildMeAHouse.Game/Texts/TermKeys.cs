namespace BuildMeAHouse.Game.Texts;

/// <summary>
/// The keys of the game's terms (Terms.resx and its Russian and German siblings) and of the text
/// table (content/localization.json), which hold the same keys. {0} and {1} mark the numbers a
/// template is filled with.
/// </summary>
public static class TermKeys
{
    /// <summary>"Day {0}"</summary>
    public const string Day = "day";

    /// <summary>"Well done!"</summary>
    public const string YouWin = "youWin";

    /// <summary>"Houses built: {0} of {1}"</summary>
    public const string CountBuild = "countBuild";

    /// <summary>"Loading…"</summary>
    public const string Loading = "loading";

    /// <summary>"Do you like building houses?"</summary>
    public const string RateHeader = "rateHeader";

    /// <summary>"{0} of {1}"</summary>
    public const string CountTips = "countTips";

    /// <summary>"Congratulations!"</summary>
    public const string Congratulations = "Congratulations";

    /// <summary>"Oops! Not that one"</summary>
    public const string Lose = "lose";

    /// <summary>"Leaving already?"</summary>
    public const string Leaving = "LEAVING";

    /// <summary>"Leave the game?", asked of a grown-up who pressed Esc on the first menu.</summary>
    public const string LeaveGame = "leaveGame";

    /// <summary>"We built a house in Build Me a House!"</summary>
    public const string ShareWinLevel = "shareWinLvl";

    /// <summary>"Build Me a House"</summary>
    public const string GameTitle = "gameTitle";

    /// <summary>"The text is copied. The picture is in your Pictures folder."</summary>
    public const string ShareDone = "shareDone";

    /// <summary>"Easy"</summary>
    public const string Easy = "ez";

    /// <summary>"Medium"</summary>
    public const string Medium = "medium";

    /// <summary>"Hard"</summary>
    public const string Hard = "hard";

    /// <summary>"Collect {0} hearts"</summary>
    public const string HeartsNeeded = "heartsNeeded";

    /// <summary>"Choose a day"</summary>
    public const string ChooseDay = "chooseDay";

    /// <summary>"OK"</summary>
    public const string Ok = "ok";

    /// <summary>"Yes"</summary>
    public const string Yes = "yes";

    /// <summary>"No"</summary>
    public const string No = "no";

    /// <summary>"Next"</summary>
    public const string Next = "next";

    /// <summary>"Back"</summary>
    public const string Back = "back";

    /// <summary>"Menu"</summary>
    public const string Menu = "menu";

    /// <summary>"Again"</summary>
    public const string Again = "again";

    /// <summary>"Play"</summary>
    public const string Play = "play";

    /// <summary>"Close"</summary>
    public const string Close = "close";

    /// <summary>"Stay"</summary>
    public const string Stay = "stay";

    /// <summary>"Stop"</summary>
    public const string Leave = "leave";

    /// <summary>"Build again"</summary>
    public const string Rebuild = "rebuild";

    /// <summary>"Next day"</summary>
    public const string NextDay = "nextDay";

    /// <summary>"No more peeks. You can do it!"</summary>
    public const string NoPeeksLeft = "noPeeksLeft";

    /// <summary>"Roofs"</summary>
    public const string TabRoof = "tabRoof";

    /// <summary>"Arches"</summary>
    public const string TabArch = "tabArch";

    /// <summary>"Doors"</summary>
    public const string TabDoor = "tabDoor";

    /// <summary>"Stairs"</summary>
    public const string TabStairs = "tabStairs";

    /// <summary>"Walls"</summary>
    public const string TabWall = "tabWall";

    /// <summary>"Look! New blocks and friends!"</summary>
    public const string NewThings = "newThings";

    /// <summary>"New blocks!"</summary>
    public const string NewBlocks = "newBlocks";

    /// <summary>"New friends!"</summary>
    public const string NewFriends = "newFriends";

    /// <summary>"Settings"</summary>
    public const string Settings = "settings";

    /// <summary>"Children"</summary>
    public const string Children = "children";

    /// <summary>"Change"</summary>
    public const string ChildChange = "childChange";

    /// <summary>"Name"</summary>
    public const string ChildName = "childName";

    /// <summary>"Remove"</summary>
    public const string ChildRemove = "childRemove";

    /// <summary>"Remove this child? Their progress will be kept in a file in the game's folder."</summary>
    public const string ChildRemoveAsk = "childRemoveAsk";

    /// <summary>"Bring back a removed child"</summary>
    public const string ChildBringBack = "childBringBack";

    /// <summary>"Choose a picture"</summary>
    public const string ChildPicture = "childPicture";

    /// <summary>"See you tomorrow!"</summary>
    public const string SeeYouTomorrow = "seeYouTomorrow";

    /// <summary>"Levels won"</summary>
    public const string LevelsWon = "levelsWon";

    /// <summary>"Houses built: {0}"</summary>
    public const string HousesBuilt = "housesBuilt";

    /// <summary>"Played today: {0} min"</summary>
    public const string PlayedToday = "playedToday";

    /// <summary>"This week: {0} min"</summary>
    public const string PlayedThisWeek = "playedThisWeek";

    /// <summary>"Daily play time"</summary>
    public const string DailyLimit = "dailyLimit";

    /// <summary>"no limit"</summary>
    public const string LimitOff = "limitOff";

    /// <summary>"{0} min"</summary>
    public const string Minutes = "minutes";

    /// <summary>"Sound"</summary>
    public const string Sound = "sound";

    /// <summary>"Sound on"</summary>
    public const string SoundOn = "soundOn";

    /// <summary>"Sound off"</summary>
    public const string SoundOff = "soundOff";

    /// <summary>"Gentle mode: a wrong block goes back"</summary>
    public const string GentleMode = "gentleMode";

    /// <summary>"Share"</summary>
    public const string Share = "share";

    /// <summary>"Rate the game"</summary>
    public const string RateGame = "rateGame";

    /// <summary>"Tell your friends"</summary>
    public const string ShareHeader = "shareHeader";

    /// <summary>"New houses are open! Tell your friends?"</summary>
    public const string ShareNewDifficulty = "shareNewDifficulty";

    /// <summary>"Let us build houses together! Play Build Me a House."</summary>
    public const string ShareGame = "shareGame";

    /// <summary>"For grown-ups"</summary>
    public const string GateTitle = "gateTitle";

    /// <summary>"Ask a grown-up to help."</summary>
    public const string GateAsk = "gateAsk";

    /// <summary>"Not quite. Try once more."</summary>
    public const string GateWrong = "gateWrong";

    /// <summary>"Do not ask again"</summary>
    public const string RateDontShow = "rateDontShow";

    /// <summary>"Thank you!"</summary>
    public const string RateThanks = "rateThanks";
}
