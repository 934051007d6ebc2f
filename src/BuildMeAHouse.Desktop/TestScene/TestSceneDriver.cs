/*
 * Runs a hand-laid screen as a small state machine: pointer calls pick one gesture at a time, Step
 * advances time, the list's glide and the sun, and Render draws from those fields without changing
 * them. A press starts a gesture, moves settle whether a press on the list becomes a scroll or a
 * card drag, and the release acts on the result and resets. Pointer events set the changed flag
 * and Step clears it, so IsStill turns false between an input and the next step. Hit tests and
 * drawing read the same TestSceneLayout rectangles, which keeps them in line.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using L = BuildMeAHouse.Desktop.TestScene.TestSceneLayout;

namespace BuildMeAHouse.Desktop.TestScene;

/// <summary>
/// The first screen until the game's loading scene exists: a picture, a greeting in three
/// scripts, a button, a small scrolling list of pictures that can be dragged sideways onto a
/// target, and, for the benchmark, a sun that keeps turning. What happens is logged under
/// "TestScene:" so the window test can follow it.
/// </summary>
internal sealed class TestSceneDriver : IFrameDriver
{
    /// <summary>Set to 1 by the benchmark: keeps one animation running all the time.</summary>
    public const string RunningClipVariable = "BUILDMEAHOUSE_TEST_CLIP";

    private const float DragThreshold = 12f;
    /// <summary>
    /// Share of the glide speed left after one second: 1000 units per second falls to 50, and to
    /// the stopping speed of 5 after about 1.8 seconds.
    /// </summary>
    private const float InertiaDecayPerSecond = 0.05f;

    private readonly bool _clipRunning;
    /// <summary>
    /// Card indices in the order they were dropped; the position in this list picks the slot on the
    /// target.
    /// </summary>
    private readonly List<int> _placed = [];
    private float _scroll;
    /// <summary>
    /// Units per second, measured while the list is dragged and used by Step once it is let go;
    /// zero means no glide.
    /// </summary>
    private float _velocity;
    private float _sunAngle;
    private int _clicks;
    /// <summary>
    /// Starts true so the driver does not report itself still before its first step.
    /// </summary>
    private bool _changed = true;

    private Gesture _gesture = Gesture.None;
    private int _gesturePointer = -1;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private int _card = -1;
    private double _lastMoveTime;
    /// <summary>
    /// Sum of the clamped step lengths, not wall-clock time, so moves that arrive between the same
    /// two steps share one time.
    /// </summary>
    private double _time;

    public TestSceneDriver(bool clipRunning)
    {
        _clipRunning = clipRunning;
        Log.Info($"TestScene: started{(clipRunning ? " with a running clip" : "")}");
    }

    public static IFrameDriver Create(HostContext context)
    {
        var services = new Engine.Services.PlatformServices(context.Window, context.DataDir, context.Language, contentRoot: context.ContentRoot);
        Log.Info($"TestScene: language {services.SystemLanguage}, data folder {context.DataDir ?? "none"}");
        // Only the exact value "1" starts the clip; an unset variable leaves it off.
        return new TestSceneDriver(Environment.GetEnvironmentVariable(RunningClipVariable) == "1");
    }

    private enum Gesture
    {
        None,
        Undecided,
        Scroll,
        DragCard,
        Button,
    }

    public bool IsStill => !_clipRunning && _velocity == 0f && !_changed;

    public double? SecondsUntilNextChange => null;

    public bool QuitRequested => false;

    public void Step(double deltaSeconds)
    {
        // A long pause counts as at most 0.1 seconds, so the glide and the sun do not leap after
        // it.
        var dt = (float)Math.Clamp(deltaSeconds, 0, 0.1);
        _time += dt;
        _changed = false;

        if (_clipRunning)
        {
            // A quarter turn per second, wrapped at a full turn so the angle stays small however
            // long it runs.
            _sunAngle = (_sunAngle + dt * MathF.PI / 2f) % (2f * MathF.PI);
        }

        // While the list is held, PointerMoved sets the offset itself; gliding here too would move
        // it twice.
        if (_velocity != 0f && _gesture != Gesture.Scroll)
        {
            SetScroll(_scroll + _velocity * dt);
            // Raising the decay to the power of dt makes the slowdown depend on elapsed time, not
            // on the frame rate.
            _velocity *= MathF.Pow(InertiaDecayPerSecond, dt);
            // Reaching either end stops the glide as well; otherwise IsStill would stay false
            // while the list could move no further.
            if (MathF.Abs(_velocity) < 5f || _scroll <= 0f || _scroll >= L.MaxScroll)
            {
                _velocity = 0f;
                Log.Info($"TestScene: list scrolled to {_scroll:0}");
            }
        }
    }

    public void PointerPressed(int pointerId, Vector2 point)
    {
        // A second finger cannot take over a gesture that is under way.
        if (_gesture != Gesture.None)
        {
            return;
        }

        _changed = true;
        _gesturePointer = pointerId;
        _pressPoint = _lastPoint = point;
        _lastMoveTime = _time;
        if (L.Button.Contains(point))
        {
            _gesture = Gesture.Button;
        }
        else if (L.ScrollView.Contains(point))
        {
            // Touching the list catches a glide, so the offset stays put while a card is dragged.
            _velocity = 0f;
            _gesture = Gesture.Undecided;
            _card = CardAt(point);
        }
    }

    public void PointerMoved(int pointerId, Vector2 point)
    {
        if (pointerId != _gesturePointer)
        {
            return;
        }

        if (_gesture == Gesture.Undecided && Vector2.Distance(point, _pressPoint) > DragThreshold)
        {
            // Mostly sideways takes the picture; mostly up or down scrolls the list.
            var d = point - _pressPoint;
            // A move of (10, 8) is about 12.8 long and more sideways than not, so it takes the
            // card; a tie, or a press between cards, scrolls.
            _gesture = MathF.Abs(d.X) > MathF.Abs(d.Y) && _card >= 0 ? Gesture.DragCard : Gesture.Scroll;
        }

        if (_gesture == Gesture.Scroll)
        {
            // Measured from the last point, not the press, so the list does not jump by the
            // threshold when scrolling begins.
            var dy = point.Y - _lastPoint.Y;
            // The floor avoids dividing by zero when two moves fall within one step; 8 units in
            // 0.016 seconds give 500 per second.
            var dt = Math.Max(1e-3, _time - _lastMoveTime);
            SetScroll(_scroll + dy);
            _velocity = (float)(dy / dt);
            _lastMoveTime = _time;
        }

        _lastPoint = point;
        _changed = true;
    }

    public void PointerReleased(int pointerId, Vector2 point)
    {
        if (pointerId != _gesturePointer)
        {
            return;
        }

        _lastPoint = point;
        _changed = true;
        switch (_gesture)
        {
            // A press counts only if it also ends on the button. A list press that never passed
            // the threshold matches no case and does nothing.
            case Gesture.Button when L.Button.Contains(point):
                _clicks++;
                Log.Info($"TestScene: button pressed {_clicks}");
                break;
            case Gesture.DragCard when L.Target.Contains(point) && !_placed.Contains(_card):
                _placed.Add(_card);
                Log.Info($"TestScene: picture {_card} dropped on target");
                break;
            case Gesture.DragCard:
                Log.Info($"TestScene: picture {_card} went back to the list");
                break;
            case Gesture.Scroll:
                // A list let go while still moving glides on; one that was held still stops.
                if (_time - _lastMoveTime > 0.1)
                {
                    _velocity = 0f;
                }

                // With speed left, Step logs the final offset when the glide ends, so each scroll
                // is reported once it has come to rest.
                if (_velocity == 0f)
                {
                    Log.Info($"TestScene: list scrolled to {_scroll:0}");
                }

                break;
        }

        _gesture = Gesture.None;
        _gesturePointer = -1;
        _card = -1;
    }

    public void Render(ICanvas canvas)
    {
        canvas.FillRect(Rect(new RectF(0, 0, 1920, 1080)), L.Background);
        canvas.FillRect(Rect(new RectF(0, 0, 1920, 40)), Rgba.FromBytes(0x8a, 0xc9, 0x26));

        DrawPicture(canvas, TestPictures.House, L.House);
        DrawPicture(canvas, TestPictures.House, L.MirroredHouse, mirrored: true);
        canvas.DrawText(L.Greeting, L.GreetingFontSize, false, L.GreetingColour, TextAlign.Center, Matrix3x2.CreateTranslation(L.GreetingBox.X, L.GreetingBox.Y), new Vector2(L.GreetingBox.Width, L.GreetingBox.Height));

        // The pressed colour shows only while the pointer is over the button, so sliding off shows
        // that letting go will not count.
        var buttonColour = _gesture == Gesture.Button && L.Button.Contains(_lastPoint) ? L.ButtonPressedColour
            : _clicks > 0 ? L.ButtonClickedColour : L.ButtonColour;
        canvas.FillRect(Rect(L.Button), buttonColour);
        canvas.DrawText(_clicks > 0 ? $"Pressed {_clicks}" : "Press me", 72f, true, Rgba.White, TextAlign.Center, Matrix3x2.CreateTranslation(L.Button.X, L.Button.Y), new Vector2(L.Button.Width, L.Button.Height));

        canvas.FillRect(Rect(L.Target), L.TargetColour);
        canvas.DrawText("Drop here", 56f, false, Rgba.FromBytes(0xb0, 0x8d, 0x57), TextAlign.Bottom, Matrix3x2.CreateTranslation(L.Target.X, L.Target.Y + 10), new Vector2(L.Target.Width, 80));
        for (var n = 0; n < _placed.Count; n++)
        {
            DrawPicture(canvas, TestPictures.Cards[_placed[n]], L.Placed(n));
        }

        canvas.FillRect(Rect(L.ScrollView), Rgba.FromBytes(0x6b, 0x8f, 0xb5));
        canvas.PushClip(L.ScrollView);
        for (var i = 0; i < L.CardCount; i++)
        {
            // Placed cards are drawn on the target and the dragged one after the clip is popped,
            // so neither appears twice.
            if (_placed.Contains(i) || (_gesture == Gesture.DragCard && i == _card))
            {
                continue;
            }

            DrawPicture(canvas, TestPictures.Cards[i], L.Card(i, _scroll));
        }

        canvas.PopClip();

        if (_gesture == Gesture.DragCard && _card >= 0)
        {
            // Adding the pointer's travel to the card's place in the list keeps the grabbed spot
            // under the pointer.
            var home = L.Card(_card, _scroll);
            var moved = _lastPoint - _pressPoint;
            DrawPicture(canvas, TestPictures.Cards[_card], home with { X = home.X + moved.X, Y = home.Y + moved.Y });
        }

        // Centres the unit square on the origin before scaling and turning, so the sun spins about
        // its middle, not its corner.
        var sun = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(L.Sun.Width, L.Sun.Height)
            * Matrix3x2.CreateRotation(_sunAngle) * Matrix3x2.CreateTranslation(L.Sun.Center);
        canvas.DrawPicture(TestPictures.Sun, sun, new Vector2(L.Sun.Width, L.Sun.Height), Rgba.White);
    }

    /// <summary>
    /// Returns the first unplaced card under the point at the current scroll, or -1 when there is
    /// none.
    /// </summary>
    private int CardAt(Vector2 point)
    {
        for (var i = 0; i < L.CardCount; i++)
        {
            if (!_placed.Contains(i) && L.Card(i, _scroll).Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    private void SetScroll(float value) => _scroll = Math.Clamp(value, 0f, L.MaxScroll);

    /// <summary>
    /// Maps the unit square onto the rectangle: scale first, then move, or the offset would be
    /// scaled too.
    /// </summary>
    private static Matrix3x2 Rect(RectF r) => Matrix3x2.CreateScale(r.Width, r.Height) * Matrix3x2.CreateTranslation(r.X, r.Y);

    /// <summary>
    /// The mirrored matrix sends x to 1 - x within the unit square before placing it, so the
    /// picture still fills the same rectangle.
    /// </summary>
    private static void DrawPicture(ICanvas canvas, Picture picture, RectF r, bool mirrored = false)
    {
        // Mirroring is a negative x scale about the picture's own centre.
        var m = mirrored
            ? Matrix3x2.CreateScale(-1, 1) * Matrix3x2.CreateTranslation(1, 0) * Rect(r)
            : Rect(r);
        canvas.DrawPicture(picture, m, new Vector2(r.Width, r.Height), Rgba.White);
    }
}
