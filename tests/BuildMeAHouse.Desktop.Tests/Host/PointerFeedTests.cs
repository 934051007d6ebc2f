/*
 * Checks how raw mouse and finger events become pointer calls on a frame driver, and how lines of
 * a text feed become finger events. The routing tests send events one by one through a single
 * PointerFeed, which carries its state from call to call, so the order of the events is part of
 * each test. Route's result tells whether an event was taken, and RecordingDriver keeps the calls
 * that came through, with their points on the canvas. The parsing test needs neither of them.
 */
using System.Numerics;
using BuildMeAHouse.Desktop.Input;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class PointerFeedTests
{
    /// <summary>
    /// At 1280 by 720 the canvas is 1.5 times the window both ways, so expected points are easy to
    /// work out.
    /// </summary>
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>
    /// Finger positions are fractions of the window: 0.5, 0.5 is pixel 640, 360 and reaches the
    /// driver as 960, 540.
    /// </summary>
    private static RawInput Finger(RawInputKind kind, long finger, float x, float y) => new(kind, finger, true, x, y);

    /// <summary>
    /// Mouse positions are window pixels, and the finger number is a plain 0 beside the false flag.
    /// </summary>
    private static RawInput Mouse(RawInputKind kind, int x, int y) => new(kind, 0, false, x, y);

    [Fact]
    public void The_first_finger_is_the_one_pointer_until_it_lifts_and_other_fingers_and_the_mouse_meanwhile_do_nothing()
    {
        var feed = new PointerFeed();
        var driver = new RecordingDriver();
        var mapping = new Letterbox((int)Window.X, (int)Window.Y);
        RawInput[] stream =
        [
            Finger(RawInputKind.PointerDown, 7, 0.5f, 0.5f),
            Finger(RawInputKind.PointerDown, 8, 0.1f, 0.1f),
            Mouse(RawInputKind.PointerMove, 10, 10),
            Mouse(RawInputKind.PointerDown, 10, 10),
            Finger(RawInputKind.PointerMove, 8, 0.2f, 0.2f),
            Finger(RawInputKind.PointerMove, 7, 0.25f, 0.5f),
            Finger(RawInputKind.PointerUp, 8, 0.2f, 0.2f),
            Finger(RawInputKind.PointerUp, 7, 0.25f, 0.5f),

            // Lifted: the next finger down is the pointer, also one that was on the glass before.
            Finger(RawInputKind.PointerMove, 8, 0.3f, 0.3f),
            Finger(RawInputKind.PointerDown, 9, 1f, 0f),
            Finger(RawInputKind.PointerUp, 9, 1f, 0f),
        ];
        var taken = stream.Select(input => feed.Route(input, driver, mapping, Window)).ToList();

        // One answer for each event of the stream, in order. The five true ones match the five
        // driver calls below; finger 8 is refused even after finger 7 lifts, since it sends a move
        // and no new press.
        Assert.Equal([true, false, false, false, false, true, false, true, false, true, true], taken);
        Assert.Equal(
            [
                ("press", 0, new Vector2(960, 540)),
                ("move", 0, new Vector2(480, 540)),
                ("release", 0, new Vector2(480, 540)),
                ("press", 0, new Vector2(1920, 1080)),
                ("release", 0, new Vector2(1920, 1080)),
            ],
            driver.Calls);
    }

    [Fact]
    public void While_the_mouse_button_is_down_a_finger_does_nothing_and_after_it_the_finger_is_the_pointer()
    {
        var feed = new PointerFeed();
        var driver = new RecordingDriver();
        var mapping = new Letterbox((int)Window.X, (int)Window.Y);
        Assert.True(feed.Route(Mouse(RawInputKind.PointerDown, 640, 360), driver, mapping, Window));
        Assert.False(feed.Route(Finger(RawInputKind.PointerDown, 3, 0.1f, 0.1f), driver, mapping, Window));
        Assert.True(feed.Route(Mouse(RawInputKind.PointerUp, 640, 360), driver, mapping, Window));
        // Finger 3 went down while the mouse held the pointer, so its lift releases nothing,
        // although the mouse is up by now.
        Assert.False(feed.Route(Finger(RawInputKind.PointerUp, 3, 0.1f, 0.1f), driver, mapping, Window));
        Assert.True(feed.Route(Finger(RawInputKind.PointerDown, 4, 0.5f, 0.5f), driver, mapping, Window));
        Assert.Equal(["press", "release", "press"], driver.Calls.Select(c => c.What));
    }

    /// <summary>
    /// Null marks a line that must be refused: an unknown verb, a missing number, a finger that is
    /// no number, a position above 1 or NaN, or a decimal comma. The positions 0 and 1 themselves
    /// are accepted.
    /// </summary>
    public static TheoryData<string, string?> FeedLines => new()
    {
        { "down 1 0.5 0.25", "FingerDown 1 0.5 0.25" },
        { "move 12 0 1", "FingerMotion 12 0 1" },
        { "up 1 1 1", "FingerUp 1 1 1" },
        { "tap 1 0.5 0.5", null },
        { "down 1 0.5", null },
        { "down x 0.5 0.5", null },
        { "down 1 1.5 0.5", null },
        { "down 1 NaN 0.5", null },
        { "down 1 0,5 0.5", null },
    };

    [Theory]
    [MemberData(nameof(FeedLines))]
    public void A_touch_feed_line_is_a_finger_event_or_nothing(string line, string? expected)
    {
        var touch = TouchFeed.Parse(line);
        // The invariant culture keeps the decimal point on a machine whose own culture writes a
        // comma.
        Assert.Equal(expected, touch is { } t ? FormattableString.Invariant($"{t.Type} {t.Finger} {t.X} {t.Y}") : null);
    }

    /// <summary>
    /// Keeps the pointer calls in the order they come; the other members give fixed answers or do
    /// nothing.
    /// </summary>
    private sealed class RecordingDriver : IFrameDriver
    {
        public List<(string What, int Id, Vector2 Point)> Calls { get; } = [];

        public bool IsStill => true;

        public double? SecondsUntilNextChange => null;

        public int FrameRate => 60;

        public bool QuitRequested => false;

        public void Step(double deltaSeconds)
        {
        }

        public void Render(ICanvas canvas)
        {
        }

        public void PointerPressed(int pointerId, Vector2 canvasPoint) => Calls.Add(("press", pointerId, canvasPoint));

        public void PointerMoved(int pointerId, Vector2 canvasPoint) => Calls.Add(("move", pointerId, canvasPoint));

        public void PointerReleased(int pointerId, Vector2 canvasPoint) => Calls.Add(("release", pointerId, canvasPoint));

        public void SendKeyCommand(KeyCommand command)
        {
        }

        public bool WantsText => false;

        public void SendText(string text)
        {
        }

        public void SendTextKey(TextKey key)
        {
        }
    }
}
