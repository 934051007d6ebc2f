using System.Globalization;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>
/// Every number and date the game writes or reads (its data files, the settings store, the log)
/// is in the en-US form, on every thread, whatever the machine's region: a German "0,5" must never
/// reach a file that is read back as "0.5". The language the child sees is chosen apart from
/// this, from the system's UI culture, which is left as it is.
/// </summary>
internal static class GameCulture
{
    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Called first thing on the main thread. Worker threads started before it see the culture too
    /// from then on, as none of them sets one of its own; none of them writes numbers or dates earlier.
    /// </summary>
    public static void Apply()
    {
        // The default reaches threads already running too, unless they chose a culture themselves.
        CultureInfo.DefaultThreadCurrentCulture = Culture;
        CultureInfo.CurrentCulture = Culture;
    }
}
