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

        var steps = Math.Ceiling(Math.Log(wanted / (double)Exact, Step) - 1e-9);
        var size = (int)Math.Ceiling(Exact * Math.Pow(Step, steps) - 1e-6);
        return Math.Clamp(Math.Max(size, wanted), 1, MaxTextureSize);
    }
}
