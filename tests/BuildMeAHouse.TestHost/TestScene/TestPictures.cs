using System.Text;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.TestHost.TestScene;

/// <summary>
/// The test scene's own pictures and sound, made here so the game's content folder holds only the game.
/// The house is lopsided on purpose (door on the left), so a mirrored copy is told apart.
/// </summary>
internal static class TestPictures
{
    public const string HouseSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="400" height="400" viewBox="0 0 400 400">
          <rect x="60" y="170" width="280" height="210" fill="#f5c542"/>
          <polygon points="30,180 200,30 370,180" fill="#d9342b"/>
          <rect x="95" y="250" width="80" height="130" fill="#3a5fcd"/>
          <rect x="230" y="230" width="80" height="70" fill="#ffffff"/>
          <rect x="230" y="230" width="80" height="70" fill="none" stroke="#5b3a1e" stroke-width="8"/>
          <circle cx="160" cy="320" r="7" fill="#ffd700"/>
        </svg>
        """;

    public static readonly string[] CardColours = ["#e63946", "#f4a261", "#e9c46a", "#2a9d8f", "#457b9d", "#9b5de5"];

    public static string CardSvg(int index) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="280" height="200" viewBox="0 0 280 200">
          <rect x="6" y="6" width="268" height="188" rx="28" fill="#ffffff" stroke="{CardColours[index]}" stroke-width="10"/>
          <circle cx="140" cy="100" r="70" fill="{CardColours[index]}"/>
          <polygon points="140,52 152,88 190,88 159,110 171,146 140,124 109,146 121,110 90,88 128,88" fill="#ffffff"/>
        </svg>
        """;

    public const string SunSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="0 0 200 200">
          <g fill="#ffb703">
            <polygon points="100,0 112,40 88,40"/><polygon points="100,200 112,160 88,160"/>
            <polygon points="0,100 40,88 40,112"/><polygon points="200,100 160,88 160,112"/>
            <polygon points="29,29 62,50 50,62"/><polygon points="171,171 138,150 150,138"/>
            <polygon points="171,29 150,62 138,50"/><polygon points="29,171 50,138 62,150"/>
          </g>
          <circle cx="100" cy="100" r="55" fill="#ffd166"/>
          <circle cx="80" cy="90" r="8" fill="#5b3a1e"/>
        </svg>
        """;

    public static Picture House { get; } = Make("test/house", HouseSvg, 400, 400);

    public static readonly (byte R, byte G, byte B, byte A) BadgeLeft = (0x80, 0x30, 0xc0, 255);
    public static readonly (byte R, byte G, byte B, byte A) BadgeRight = (0x20, 0xb0, 0xa0, 128);

    /// <summary>A decoded picture, as one from the network arrives: opaque on the left, half see-through on the right.</summary>
    public static Picture Badge { get; } = MakeBadge(48);

    public static Picture Sun { get; } = Make("test/sun", SunSvg, 200, 200);

    public static Picture[] Cards { get; } = [.. Enumerable.Range(0, CardColours.Length).Select(i => Make($"test/card{i}", CardSvg(i), 280, 200))];

    /// <summary>Every picture the scene shows, for parsing while the window opens.</summary>
    public static IEnumerable<Picture> All => [House, Badge, Sun, .. Cards];

    private static Picture MakeBadge(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (r, g, b, a) = x < size / 2 ? BadgeLeft : BadgeRight;
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
            }
        }

        return new Picture("test/badge", PictureFormat.Rgba32, pixels, size, size);
    }

    private static Picture Make(string name, string svg, float width, float height) =>
        new(name, PictureFormat.Svg, Encoding.UTF8.GetBytes(svg), width, height);

    /// <summary>A short soft "ding" for the button, made here rather than shipped: 660 Hz, fading out over 0.25 s.</summary>
    public static Engine.Audio.AudioClip Ding { get; } = MakeDing();

    private static Engine.Audio.AudioClip MakeDing()
    {
        const int rate = 22050;
        var samples = new short[rate / 4];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)rate;
            var fade = 1 - i / (double)samples.Length;
            samples[i] = (short)(Math.Sin(2 * Math.PI * 660 * t) * fade * fade * 12000);
        }

        return new Engine.Audio.AudioClip("ding", rate, 1, samples);
    }
}
