using System.Globalization;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Puzzle;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// Decides, from what the settings store remembers, whether the game may ask the player to rate
/// it: not on the first day, not after "don't ask again", and, with the default count, only once.
/// </summary>
public sealed class rateAlarmController : Component
{
    public const string KeyFirstStartDay = "firstStartDay";
    public const string KeyCountTry = "countTry";
    public const string KeyDaysFromStart = "daysFromStart";
    public const string KeyMinDays = "minDays";
    public const string KeyDontShowAgain = "dontShowAgain";
    public const string KeyCountDay = "CountDay";
    public const string KeyDate = "Datekey";
    public const string KeyCountInTheGame = "countInTheGame";
    public const long TicksPerDay = 864_000_000_000;

    public string AndroidGameLink = "";
    public string IOSGameLink = "";
    public string headerTextWindow = "rateHeader";
    public string notShowTextWindow = "rateDontShow";
    public int countTry = 2;
    public int _minDays;
    public Template? rateWindowTemplate;
    public Action? onRate;
    public Action<bool>? onClickNotShowAgain;
    public bool notShowAgain;

    /// <summary>Where today comes from; the Engine's calendar unless a test sets another.</summary>
    public TimeProvider? clock;

    private TimeProvider calendar => clock ?? Context.Calendar;

    public IPuzzleShell? shell;

    private static rateAlarmController? _instance;
    private Action[] _onDestroyWindow = [];

    /// <summary>The scheduler that started last.</summary>
    public static rateAlarmController? instance => _instance is { Node.IsDestroyedOrPending: false } live ? live : null;

    private ISettingsStore store => Context.Settings;

    /// <summary>Today's day number: local ticks over the ticks of a day; it changes at local midnight.</summary>
    public long today() => calendar.GetLocalNow().DateTime.Ticks / TicksPerDay;

    protected override void Start()
    {
        _instance = this;
        if (!store.HasKey(KeyFirstStartDay))
        {
            store.SetInt(KeyFirstStartDay, (int)today());
            store.SetInt(KeyCountTry, countTry);
        }

        store.SetInt(KeyDaysFromStart, (int)(today() - store.GetInt(KeyFirstStartDay)));
        _minDays = store.HasKey(KeyMinDays) ? store.GetInt(KeyMinDays) : 1;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>
    /// Called once when the next prompt window goes, for whatever reason. A callback runs at most
    /// once: the list is emptied as it is called, so a continuation left over from an earlier
    /// window can never run again.
    /// </summary>
    public void addOnDestroyWindow(Action callback) => _onDestroyWindow = [.. _onDestroyWindow, callback];

    public void removeOnDestroyWindow(Action callback) => _onDestroyWindow = [.. _onDestroyWindow.Where(c => c != callback)];

    /// <summary>
    /// Shows the prompt under <paramref name="parent"/> when the schedule allows, and answers
    /// whether a prompt window is now open. <paramref name="proc"/> is not consulted.
    /// </summary>
    public bool ShowIfCan(Node? parent, Func<bool>? proc = null)
    {
        if (store.GetInt(KeyDaysFromStart) < _minDays || store.HasKey(KeyDontShowAgain) || store.GetInt(KeyCountTry) < 1)
        {
            return false;
        }

        // Only a window that exists counts as shown: a caller that waits for it to close would otherwise wait for ever.
        if (ShowRateAlarm(parent) is null)
        {
            return false;
        }

        store.SetInt(KeyMinDays, 7);
        store.SetInt(KeyCountTry, store.GetInt(KeyCountTry) - 1);
        return true;
    }

    /// <summary>Shows the prompt whatever the schedule says; null when there is no template or no parent.</summary>
    public Node? ShowRateAlarm(Node? parent)
    {
        if (rateWindowTemplate is null || parent is null)
        {
            Log.Error("rate prompt: no window template or no parent, nothing shown");
            return null;
        }

        var window = rateWindowTemplate.Instantiate(parent);
        if (window.GetComponentInChildren<rateAlarmWindow>(includeInactive: true) is { } prompt)
        {
            prompt.controller = this;
        }

        dropValues();
        return window;
    }

    public void setNotShowAgain()
    {
        notShowAgain = true;
        store.SetInt(KeyDontShowAgain, 1);
    }

    /// <summary>Opens the store page (the platform opens http and https links only).</summary>
    public void RateGame() => Context.Platform.OpenLink(AndroidGameLink);

    /// <summary>The prompt window tells its scheduler it has gone.</summary>
    internal void windowDestroyed()
    {
        var callbacks = _onDestroyWindow;
        _onDestroyWindow = [];
        foreach (var callback in callbacks)
        {
            callback();
        }
    }

    private void dropValues()
    {
        store.SetInt(KeyCountDay, 1);
        // The en-US short date, spelled out: the game's en-US culture carries invariant data.
        store.SetString(KeyDate, calendar.GetLocalNow().DateTime.ToString("M/d/yyyy", CultureInfo.InvariantCulture));
        store.SetInt(KeyCountTry, 0);
        store.SetInt(KeyCountInTheGame, 0);
    }
}
