namespace BuildMeAHouse.Engine.Services;

/// <summary>
/// The rate the host runs the game at, from the window's state rather than from whichever
/// notification came last: the game's full rate while it has focus and is not paused, and a
/// slower one otherwise, so a minimised or hidden game costs little.
/// </summary>
public static class FrameRate
{
    /// <summary>The game's rate while the child is playing.</summary>
    public const int Full = 60;

    /// <summary>The rate without focus, while paused, and at the lowest quality level.</summary>
    public const int Background = 30;

    /// <summary>
    /// <paramref name="target"/> (the game's <see cref="IPlatformServices.TargetFrameRate"/>) while
    /// focused and not paused, at most <see cref="Background"/> otherwise; quality level 0 holds
    /// <see cref="Background"/> throughout. Never below 1.
    /// </summary>
    public static int Effective(int target, bool focused, bool paused, int qualityLevel)
    {
        var rate = Math.Max(1, target);
        return focused && !paused && qualityLevel > 0 ? rate : Math.Min(rate, Background);
    }

    /// <summary>The rate of a platform as it stands now.</summary>
    public static int Of(IPlatformServices platform) =>
        Effective(platform.TargetFrameRate, platform.HasFocus, platform.IsPaused, platform.QualityLevel);
}
