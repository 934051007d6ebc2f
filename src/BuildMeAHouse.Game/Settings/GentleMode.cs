using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.Settings;

/// <summary>
/// The grown-ups' gentle mode, kept beside the sound switch for the whole computer: a wrong block
/// goes back to the palette and the level goes on, instead of losing it. Off unless a grown-up
/// has switched it on.
/// </summary>
public static class GentleMode
{
    public const string Key = "gentleMode";

    /// <summary>Slips on one house after which the paper opens by itself, and again after as many more.</summary>
    public const int SlipsBeforeLook = 3;

    /// <summary>How long the visitor shakes its head with the sad face, in seconds.</summary>
    public const float SadSeconds = 1.2f;

    public static bool IsOn(ISettingsStore settings) => settings.GetInt(Key, 0) == 1;

    public static void Set(ISettingsStore settings, bool on) => settings.SetInt(Key, on ? 1 : 0);
}
