using System.Globalization;
using System.Text.Json;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.Profiles;

/// <summary>
/// One child's play time by calendar day, houses built, and the daily limit a grown-up may set,
/// kept in the child's own store. Only the game's own clock counts, and nothing leaves the computer.
/// A calendar set back a little (across midnight) does not start a fresh day: the latest day played
/// stays "today" until the calendar passes it. One set back further was wrong before and is
/// believed, or a single day once stamped far ahead would hold the count for good.
/// </summary>
public sealed class PlayTime(ISettingsStore store)
{
    public const string SecondsKey = "Profiles/playSeconds";
    public const string HousesKey = "Profiles/houses";
    public const string LimitKey = "Profiles/limitMinutes";
    public const string LiftedKey = "Profiles/limitLifted";

    public const int LeastLimit = 10;
    public const int MostLimit = 60;
    public const int LimitStep = 5;

    /// <summary>Played time is written this often while it runs, so a crash loses at most this much.</summary>
    public const double SaveEverySeconds = 30;

    /// <summary>Days older than this are dropped when the record is written.</summary>
    private const int DaysKept = 14;

    private SortedDictionary<string, double>? _days;
    private double _unsaved;

    /// <summary>The daily limit in minutes; 0 when there is none.</summary>
    public int LimitMinutes
    {
        get => store.GetInt(LimitKey);
        set => store.SetInt(LimitKey, value <= 0 ? 0 : Math.Clamp(value, LeastLimit, MostLimit));
    }

    public int HousesBuilt => store.GetInt(HousesKey);

    public void HouseBuilt() => store.SetInt(HousesKey, HousesBuilt + 1);

    /// <summary>The day play counts towards: the calendar's, or the latest day played when the calendar is behind it.</summary>
    public DateOnly Today(DateTimeOffset now)
    {
        var calendar = DateOnly.FromDateTime(now.DateTime);
        var latest = Days().Count > 0 ? Parse(Days().Keys.Last()) : calendar;
        return latest > calendar && latest <= calendar.AddDays(1) ? latest : calendar;
    }

    public void Add(double seconds, DateTimeOffset now)
    {
        if (seconds <= 0)
        {
            return;
        }

        var day = Key(Today(now));
        Days()[day] = Days().GetValueOrDefault(day) + seconds;
        _unsaved += seconds;
        if (_unsaved >= SaveEverySeconds)
        {
            Save();
        }
    }

    /// <summary>Writes what has been counted since the last write.</summary>
    public void Save()
    {
        if (_unsaved <= 0)
        {
            return;
        }

        _unsaved = 0;
        var today = Days().Count > 0 ? Parse(Days().Keys.Last()) : default;
        var kept = Days().Where(d => Parse(d.Key) > today.AddDays(-DaysKept)).ToDictionary(d => d.Key, d => (int)Math.Round(d.Value));
        store.SetString(SecondsKey, JsonSerializer.Serialize(kept, ProfileJson.Default.DictionaryStringInt32));
    }

    public double SecondsToday(DateTimeOffset now) => Days().GetValueOrDefault(Key(Today(now)));

    public int MinutesToday(DateTimeOffset now) => (int)(SecondsToday(now) / 60);

    /// <summary>Minutes played from this week's Monday to today.</summary>
    public int MinutesThisWeek(DateTimeOffset now)
    {
        var today = Today(now);
        var monday = today.AddDays(-(((int)today.DayOfWeek + 6) % 7));
        return (int)(Days().Where(d => Parse(d.Key) >= monday && Parse(d.Key) <= today).Sum(d => d.Value) / 60);
    }

    /// <summary>True once today's play reached the limit, unless a grown-up let the child play on today.</summary>
    public bool LimitReached(DateTimeOffset now) =>
        LimitMinutes > 0 && store.GetString(LiftedKey) != Key(Today(now)) && SecondsToday(now) >= LimitMinutes * 60.0;

    /// <summary>A grown-up's answer to the sum: no limit for the rest of today.</summary>
    public void LiftForToday(DateTimeOffset now) => store.SetString(LiftedKey, Key(Today(now)));

    private SortedDictionary<string, double> Days()
    {
        if (_days is null)
        {
            _days = new SortedDictionary<string, double>(StringComparer.Ordinal);
            try
            {
                var text = store.GetString(SecondsKey);
                if (text.Length > 0 && JsonSerializer.Deserialize(text, ProfileJson.Default.DictionaryStringInt32) is { } stored)
                {
                    foreach (var (day, seconds) in stored.Where(d => DateOnly.TryParseExact(d.Key, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)))
                    {
                        _days[day] = seconds;
                    }
                }
            }
            catch (JsonException)
            {
                // A damaged count only costs the minutes it held; the next write replaces it.
            }
        }

        return _days;
    }

    private const string Format = "yyyy-MM-dd";

    private static string Key(DateOnly day) => day.ToString(Format, CultureInfo.InvariantCulture);

    private static DateOnly Parse(string key) => DateOnly.ParseExact(key, Format, CultureInfo.InvariantCulture);
}
