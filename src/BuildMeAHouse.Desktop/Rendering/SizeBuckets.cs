namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// Rounds a wanted pixel size up to one of a few steps about 6 % apart, so a picture that is
/// resized or gently pulsing reuses a handful of textures instead of being rasterised anew
/// every frame, and is never drawn more than one step larger than its texture.
/// </summary>
internal static class SizeBuckets
{
    private const int Exact = 32;
    private const double Step = 1.0594630943592953; // 2^(1/12)
    public const int MaxTextureSize = 4096;

    public static int Bucket(float pixels)
    {
        if (!(pixels > 1f))
        {
            return 1;
        }

        var wanted = (int)MathF.Ceiling(pixels - 0.01f);
        if (wanted <= Exact)
        {
            return wanted;
        }

        // The smallest step at or above the wanted size; a step's own size maps to itself.
        var steps = (int)Math.Ceiling(Math.Log(wanted / (double)Exact, Step));
        while (steps > 0 && SizeOf(steps - 1) >= wanted)
        {
            steps--;
        }

        while (SizeOf(steps) < wanted)
        {
            steps++;
        }

        return Math.Clamp(SizeOf(steps), 1, MaxTextureSize);
    }

    private static int SizeOf(int steps) => (int)Math.Ceiling(Exact * Math.Pow(Step, steps));
}
