using System.Globalization;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Puzzle;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// Decides, from what the settings store remembers, whether the game may ask the player to rate
/// it: not on the first day, not after "don't ask again", and, with the default count, only once.
/// </summary>
public sealed class RatePrompt : Component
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

    /// <summary>The store page the prompt leads to.</summary>
    public string AndroidGameLink { get; init; } = "";

    public string IOSGameLink { get; init; } = "";

    public string HeaderTextWindow { get; init; } = "rateHeader";

    public string NotShowTextWindow { get; init; } = "rateDontShow";

    /// <summary>How many times the prompt may be shown, counted from the first start.</summary>
    public int CountTry { get; init; } = 2;

    /// <summary>Days to wait before the next prompt, as remembered when the scheduler started.</summary>
    public int MinDays { get; private set; }

    /// <summary>The prompt window; without one nothing is ever shown.</summary>
    public Template? RateWindowTemplate { get; init; }

    /// <summary>Told when the player chooses to rate.</summary>
    public Action? OnRate { get; set; }

    /// <summary>Told when the "don't ask again" toggle changes.</summary>
    public Action<bool>? OnClickNotShowAgain { get; set; }

    public bool NotShowAgain { get; private set; }

    /// <summary>Where today comes from; the Engine's calendar unless a test sets another.</summary>
    public TimeProvider? Clock { get; set; }

    public IPuzzleShell? Shell { get; init; }

    private TimeProvider Calendar => Clock ?? Context.Calendar;

    private Action[] _onDestroyWindow = [];

    /// <summary>The scheduler of this runtime that started last, while its scene lasts.</summary>
    public static RatePrompt? Of(EngineContext context) =>
        context.Services.Find<RatePrompt>() is { Node.IsDestroyedOrPending: false } live ? live : null;

    private ISettingsStore Store => Context.Settings;

    /// <summary>Today's day number: local ticks over the ticks of a day; it changes at local midnight.</summary>
    public long Today() => Calendar.GetLocalNow().DateTime.Ticks / TicksPerDay;

    protected override void Start()
    {
        Context.Services.Set(this);
        if (!Store.HasKey(KeyFirstStartDay))
        {
            Store.SetInt(KeyFirstStartDay, (int)Today());
            Store.SetInt(KeyCountTry, CountTry);
        }

        Store.SetInt(KeyDaysFromStart, (int)(Today() - Store.GetInt(KeyFirstStartDay)));
        MinDays = Store.HasKey(KeyMinDays) ? Store.GetInt(KeyMinDays) : 1;
    }

    protected override void OnDestroy() => Node?.Context?.Services.Remove(this);

    /// <summary>
    /// Called once when the next prompt window goes, for whatever reason. A callback runs at most
    /// once: the list is emptied as it is called, so a continuation left over from an earlier
    /// window can never run again.
    /// </summary>
    public void AddOnDestroyWindow(Action callback) => _onDestroyWindow = [.. _onDestroyWindow, callback];

    public void RemoveOnDestroyWindow(Action callback) => _onDestroyWindow = [.. _onDestroyWindow.Where(c => c != callback)];

    /// <summary>
    /// Shows the prompt under <paramref name="parent"/> when the schedule allows, and answers
    /// whether a prompt window is now open. <paramref name="proc"/> is not consulted.
    /// </summary>
    public bool ShowIfCan(Node? parent, Func<bool>? proc = null)
    {
        if (Store.GetInt(KeyDaysFromStart) < MinDays || Store.HasKey(KeyDontShowAgain) || Store.GetInt(KeyCountTry) < 1)
        {
            return false;
        }

        // Only a window that exists counts as shown: a caller that waits for it to close would otherwise wait for ever.
        if (ShowRateAlarm(parent) is null)
        {
            return false;
        }

        Store.SetInt(KeyMinDays, 7);
        Store.SetInt(KeyCountTry, Store.GetInt(KeyCountTry) - 1);
        return true;
    }

    /// <summary>Shows the prompt whatever the schedule says; null when there is no template or no parent.</summary>
    public Node? ShowRateAlarm(Node? parent)
    {
        if (RateWindowTemplate is null || parent is null)
        {
            Log.Error("rate prompt: no window template or no parent, nothing shown");
            return null;
        }

        var window = RateWindowTemplate.Instantiate(parent);
        if (window.GetComponentInChildren<RatePromptWindow>(includeInactive: true) is { } prompt)
        {
            prompt.Controller = this;
        }

        DropValues();
        return window;
    }

    public void SetNotShowAgain()
    {
        NotShowAgain = true;
        Store.SetInt(KeyDontShowAgain, 1);
    }

    /// <summary>Opens the store page (the platform opens http and https links only).</summary>
    public void RateGame() => Context.Platform.OpenLink(AndroidGameLink);

    /// <summary>The prompt window tells its scheduler it has gone.</summary>
    internal void WindowDestroyed()
    {
        var callbacks = _onDestroyWindow;
        _onDestroyWindow = [];
        foreach (var callback in callbacks)
        {
            callback();
        }
    }

    private void DropValues()
    {
        Store.SetInt(KeyCountDay, 1);
        // The en-US short date, spelled out: the game's en-US culture carries invariant data.
        Store.SetString(KeyDate, Calendar.GetLocalNow().DateTime.ToString("M/d/yyyy", CultureInfo.InvariantCulture));
        Store.SetInt(KeyCountTry, 0);
        Store.SetInt(KeyCountInTheGame, 0);
    }
}
