using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// The game's analytics events, each sent to the engine's analytics service first and to the
/// event-analytics client second. Both are local files; nothing names the child or the machine.
/// </summary>
public static class analyticController
{
    public const string easyPressed = "Easy level pressed";
    public const string normalPressed = "Normal level pressed";
    public const string hardPressed = "Hard level pressed";
    public const string settingsPressed = "Settings pressed";

    /// <summary>A level won; <paramref name="lvl"/> is the text form of its key.</summary>
    public static void win(string lvl)
    {
        service.CustomEvent("gamePlay", new Dictionary<string, object?> { ["win"] = lvl });
        client.LogEvent("gamePlay", "win", lvl, 0);
    }

    /// <summary>The player left a level on house <paramref name="counthouse"/> of <paramref name="allHouse"/>.</summary>
    public static void leavLvl(string nameLvlv, int counthouse, int allHouse)
    {
        service.CustomEvent("LeavLvl", new Dictionary<string, object?>
        {
            ["nameLvl"] = nameLvlv,
            ["allHouse:"] = allHouse,
            ["BuildHouse:"] = counthouse,
        });
        client.LogEvent("gamePlay", "leavLvl", string.Format(Text.enUS, "nameLvl:{0} allHouse:{1}, BuildHouse:{2}:", nameLvlv, allHouse, counthouse), 0);
    }

    /// <summary>The share button of the win window ("win window") or the lose window ("lose Window").</summary>
    public static void share(string text)
    {
        service.CustomEvent("share");
        client.LogEvent("share", "share", "share:" + text, 0);
    }

    /// <summary>The difficulty menu's promotion image pressed.</summary>
    public static void kickStarterClick(string text)
    {
        service.CustomEvent("kickStarterClick");
        client.LogEvent("Click", "kickStarter", "click" + text, 0);
    }

    /// <summary>A menu button that reports to the engine's service only (<see cref="easyPressed"/> and the like).</summary>
    public static void pressed(string eventName) => service.CustomEvent(eventName);

    private static IAnalyticsSink service => GlobalController.current?.analyticsService ?? NoAnalytics.Instance;

    private static IEventAnalyticsSink client => GlobalController.current?.googleAnalytics ?? NoAnalytics.Instance;
}
