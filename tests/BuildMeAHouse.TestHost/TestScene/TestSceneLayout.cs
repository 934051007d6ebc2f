using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.TestHost.TestScene;

/// <summary>Where the test scene puts things, in canvas units; the window test aims by it.</summary>
internal static class TestSceneLayout
{
    public const string Greeting = "Привет, Grüße, Hello";
    public const float GreetingFontSize = 96f;

    public static readonly Rgba Background = Rgba.FromBytes(0xcf, 0xe8, 0xfa);
    public static readonly Rgba GreetingColour = Rgba.FromBytes(0x1a, 0x26, 0x59);
    public static readonly Rgba ButtonColour = Rgba.FromBytes(0x33, 0xa6, 0x4d);
    public static readonly Rgba ButtonClickedColour = Rgba.FromBytes(0xf2, 0x8c, 0x1a);
    public static readonly Rgba TargetColour = Rgba.FromBytes(0xff, 0xf4, 0xd6);

    public static readonly RectF House = new(160, 540, 400, 400);
    public static readonly RectF MirroredHouse = new(1140, 560, 180, 180);
    public static readonly RectF Badge = new(1400, 600, 96, 96);
    public static readonly RectF GreetingBox = new(560, 860, 1000, 150);
    public static readonly RectF Button = new(640, 560, 420, 180);
    public static readonly RectF ScrollView = new(160, 60, 320, 420);
    public static readonly RectF Target = new(1160, 60, 600, 420);
    public static readonly RectF Sun = new(1640, 860, 200, 200);

    public const float CardWidth = 280;
    public const float CardHeight = 200;
    public const float CardSpacing = 20;
    public const int CardCount = 6;

    /// <summary>How far the list can scroll: its content is taller than its window.</summary>
    public static float MaxScroll => CardCount * (CardHeight + CardSpacing) + CardSpacing - ScrollView.Height;

    /// <summary>A card's rect in canvas units with the list scrolled down by <paramref name="scroll"/>.</summary>
    public static RectF Card(int index, float scroll)
    {
        var top = ScrollView.Top - CardSpacing - index * (CardHeight + CardSpacing) + scroll;
        return new RectF(ScrollView.X + (ScrollView.Width - CardWidth) / 2, top - CardHeight, CardWidth, CardHeight);
    }

    /// <summary>Where the n-th picture dropped on the target sits.</summary>
    public static RectF Placed(int n)
    {
        const float w = CardWidth * 0.6f, h = CardHeight * 0.6f;
        var column = n % 3;
        var row = n / 3 % 3;
        return new RectF(Target.X + 20 + column * (w + 16), Target.Top - 20 - h - row * (h + 16), w, h);
    }
}
