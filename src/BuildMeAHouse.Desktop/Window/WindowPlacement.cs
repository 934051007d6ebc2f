namespace BuildMeAHouse.Desktop.Window;

/// <summary>A rectangle in screen pixels: a display, its usable part, or a window's client area.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public long Area => (long)Math.Max(0, Width) * Math.Max(0, Height);

    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right > x && bottom > y ? new PixelRect(x, y, right - x, bottom - y) : default;
    }

    public override string ToString() => $"{Width} × {Height} at {X},{Y}";
}

/// <summary>The window manager's frame around the client area: the title bar is most of <see cref="Top"/>.</summary>
internal readonly record struct FrameBorders(int Top, int Left, int Bottom, int Right)
{
    public static readonly FrameBorders None = default;
}

/// <summary>
/// Where the window opens: the largest 16:9 client area whose frame fits the display's usable
/// area (the display less its panels), in the middle of it; or the place the window had last
/// time, when that still lies on a display.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The smallest client area a remembered place may have; anything smaller is a broken file.</summary>
    public const int SmallestWidth = 320;

    public const int SmallestHeight = 180;

    /// <summary>
    /// What a window manager's frame is taken to be before it has said: a title bar and thin
    /// sides. Too much costs a few rows of picture; too little puts the bottom under the panel.
    /// </summary>
    public static readonly FrameBorders GuessedFrame = new(Top: 32, Left: 2, Bottom: 2, Right: 2);

    /// <summary>The largest 16:9 client area that fits <paramref name="usable"/> with its frame, centred there.</summary>
    public static PixelRect Fitted(PixelRect usable, FrameBorders frame)
    {
        var roomWidth = Math.Max(16, usable.Width - frame.Left - frame.Right);
        var roomHeight = Math.Max(9, usable.Height - frame.Top - frame.Bottom);

        // Whole 16:9 steps keep the picture's scale a clean fraction of the design canvas.
        var steps = Math.Max(1, Math.Min(roomWidth / 16, roomHeight / 9));
        var width = steps * 16;
        var height = steps * 9;
        var outerWidth = width + frame.Left + frame.Right;
        var outerHeight = height + frame.Top + frame.Bottom;
        var x = usable.X + (usable.Width - outerWidth) / 2 + frame.Left;
        var y = usable.Y + (usable.Height - outerHeight) / 2 + frame.Top;
        return new PixelRect(x, y, width, height);
    }

    /// <summary>
    /// True when a remembered client area can be used again: not tiny, not bigger than the display
    /// it is mostly on, and mostly on one (a display taken away, or a file edited by hand, would
    /// otherwise open the window where nobody can see or reach it).
    /// </summary>
    public static bool StillFits(PixelRect place, IReadOnlyList<PixelRect> displays)
    {
        if (place.Width < SmallestWidth || place.Height < SmallestHeight)
        {
            return false;
        }

        foreach (var display in displays)
        {
            if (place.Width <= display.Width && place.Height <= display.Height && place.Intersect(display).Area * 4 >= place.Area * 3)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The display holding most of <paramref name="place"/>; the first when it is on none.</summary>
    public static int DisplayOf(PixelRect place, IReadOnlyList<PixelRect> displays)
    {
        var best = 0;
        long bestArea = -1;
        for (var i = 0; i < displays.Count; i++)
        {
            var area = place.Intersect(displays[i]).Area;
            if (area > bestArea)
            {
                (best, bestArea) = (i, area);
            }
        }

        return best;
    }

    /// <summary>
    /// Moves a client area so its frame lies inside <paramref name="usable"/>, shrinking it (to
    /// 16:9) when it is too big; a place that fits already is given back as it is.
    /// </summary>
    public static PixelRect KeptInside(PixelRect place, PixelRect usable, FrameBorders frame)
    {
        var outerWidth = place.Width + frame.Left + frame.Right;
        var outerHeight = place.Height + frame.Top + frame.Bottom;
        if (outerWidth > usable.Width || outerHeight > usable.Height)
        {
            return Fitted(usable, frame);
        }

        var x = Math.Clamp(place.X - frame.Left, usable.X, usable.Right - outerWidth) + frame.Left;
        var y = Math.Clamp(place.Y - frame.Top, usable.Y, usable.Bottom - outerHeight) + frame.Top;
        return place with { X = x, Y = y };
    }
}
