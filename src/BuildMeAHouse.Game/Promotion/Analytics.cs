using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// The game's analytics events, each sent to the engine's analytics service first and to the
/// event-analytics client second. Both are local files; nothing names the child or the machine.
/// </summary>
public static class Analytics
{
    public const string EasyPressed = "Easy level pressed";
    public const string NormalPressed = "Normal level pressed";
    public const string HardPressed = "Hard level pressed";
    public const string SettingsPressed = "Settings pressed";

    /// <summary>A level won; <paramref name="lvl"/> is the text form of its key.</summary>
    public static void Win(string lvl)
    {
        Service.CustomEvent("gamePlay", new Dictionary<string, object?> { ["win"] = lvl });
        Client.LogEvent("gamePlay", "win", lvl, 0);
    }

    /// <summary>The player left a level on house <paramref name="counthouse"/> of <paramref name="allHouse"/>.</summary>
    public static void LeaveLevel(string nameLvlv, int counthouse, int allHouse)
    {
        Service.CustomEvent("LeavLvl", new Dictionary<string, object?>
        {
            ["nameLvl"] = nameLvlv,
            ["allHouse:"] = allHouse,
            ["BuildHouse:"] = counthouse,
        });
        Client.LogEvent("gamePlay", "leavLvl", string.Format(InvariantText.EnUS, "nameLvl:{0} allHouse:{1}, BuildHouse:{2}:", nameLvlv, allHouse, counthouse), 0);
    }

    /// <summary>The share button of the win window ("win window") or the lose window ("lose Window").</summary>
    public static void Share(string text)
    {
        Service.CustomEvent("share");
        Client.LogEvent("share", "share", "share:" + text, 0);
    }

    /// <summary>The difficulty menu's promotion image pressed.</summary>
    public static void KickStarterClick(string text)
    {
        Service.CustomEvent("kickStarterClick");
        Client.LogEvent("Click", "kickStarter", "click" + text, 0);
    }

    /// <summary>A menu button that reports to the engine's service only (<see cref="EasyPressed"/> and the like).</summary>
    public static void Pressed(string eventName) => Service.CustomEvent(eventName);

    private static IAnalyticsSink Service => ApplicationController.Current?.AnalyticsService ?? NoAnalytics.Instance;

    private static IEventAnalyticsSink Client => ApplicationController.Current?.GoogleAnalytics ?? NoAnalytics.Instance;
}
