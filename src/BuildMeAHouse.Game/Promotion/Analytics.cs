using BuildMeAHouse.Engine.Hosting;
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
    public static void Win(EngineContext context, string lvl)
    {
        Service(context).CustomEvent("gamePlay", new Dictionary<string, object?> { ["win"] = lvl });
        Client(context).LogEvent("gamePlay", "win", lvl, 0);
    }

    /// <summary>The player left a level on house <paramref name="counthouse"/> of <paramref name="allHouse"/>.</summary>
    public static void LeaveLevel(EngineContext context, string nameLvlv, int counthouse, int allHouse)
    {
        Service(context).CustomEvent("LeavLvl", new Dictionary<string, object?>
        {
            ["nameLvl"] = nameLvlv,
            ["allHouse:"] = allHouse,
            ["BuildHouse:"] = counthouse,
        });
        Client(context).LogEvent("gamePlay", "leavLvl", string.Format(InvariantText.EnUS, "nameLvl:{0} allHouse:{1}, BuildHouse:{2}:", nameLvlv, allHouse, counthouse), 0);
    }

    /// <summary>The share button of the win window ("win window") or the lose window ("lose Window").</summary>
    public static void Share(EngineContext context, string text)
    {
        Service(context).CustomEvent("share");
        Client(context).LogEvent("share", "share", "share:" + text, 0);
    }

    /// <summary>The difficulty menu's promotion image pressed.</summary>
    public static void KickStarterClick(EngineContext context, string text)
    {
        Service(context).CustomEvent("kickStarterClick");
        Client(context).LogEvent("Click", "kickStarter", "click" + text, 0);
    }

    /// <summary>A menu button that reports to the engine's service only (<see cref="EasyPressed"/> and the like).</summary>
    public static void Pressed(EngineContext context, string eventName) => Service(context).CustomEvent(eventName);

    private static IAnalyticsSink Service(EngineContext context) => ApplicationController.Of(context)?.AnalyticsService ?? NoAnalytics.Instance;

    private static IEventAnalyticsSink Client(EngineContext context) => ApplicationController.Of(context)?.GoogleAnalytics ?? NoAnalytics.Instance;
}
