using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// The window's place on the screen: where it opens (the remembered place, or the largest 16:9
/// window the display's usable area takes), the correction once the window manager has said how
/// big its frame is, and the place kept for next time. Main thread only.
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>How long the window manager gets to say how big its frame is, before the first picture.</summary>
    private const double FrameAnswerSeconds = 0.3;

    /// <summary>How long the X server gets to give the window its opening size.</summary>
    private const double SizeAnswerSeconds = 1.0;

    /// <summary>A place held this long counts as chosen and is saved (a drag or a resize has ended).</summary>
    private const double SaveAfterStillSeconds = 1.0;

    /// <summary>
    /// A place to open at, as "x y width height maximized fullscreen", for the tests and the
    /// benchmarks: it wins over the remembered place, and the window's place is then not kept.
    /// </summary>
    public const string EnvironmentVariable = "BUILDMEAHOUSE_WINDOW";

    private readonly RememberedWindow _remembered;
    private readonly bool _wasRemembered;
    private readonly bool _placeGiven;
    private WindowState _kept;
    private WindowState _seen;
    private double _seenSince;

    /// <summary>Plans the opening place from the displays SDL knows and the file in <paramref name="dataDir"/>; SDL must be up.</summary>
    /// <param name="window">The SDL window as it is made first (another may replace it before it is shown).</param>
    public WindowKeeper(string? dataDir, IntPtr window)
    {
        _remembered = RememberedWindow.Open(dataDir);
        var displays = Displays(usable: false);
        var usable = Displays(usable: true);
        var given = Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } text ? WindowState.Parse(text) : null;
        _placeGiven = given is not null;
        var state = given ?? _remembered.Load();
        if (state is { } last && WindowPlacement.StillFits(last.Place, displays))
        {
            Opening = last;
            _wasRemembered = true;
        }
        else
        {
            if (state is { } lost)
            {
                Log.Info($"The window's remembered place ({lost.Place}) is off every screen; it opens at the size that fits");
            }

            // The frame is not known before the window is shown; a guess keeps its title bar on
            // the screen, and the window is fitted again once the window manager has said.
            var display = usable.Count > 0 ? usable[0] : new PixelRect(0, 0, DesktopHost.WindowWidth, DesktopHost.WindowHeight);
            var frame = NativeWindow.WindowManagerRuns(window) ? WindowPlacement.GuessedFrame : FrameBorders.None;
            Opening = new WindowState(WindowPlacement.Fitted(display, frame), Maximized: false, Fullscreen: false);
        }

        _kept = _seen = Opening;
    }

    /// <summary>The window's place when it was last neither maximised nor full screen.</summary>
    public PixelRect WindowedPlace => _seen.Place;

    /// <summary>Set once the data folder is known to be this copy's to write; until then nothing is saved.</summary>
    public bool MayWrite
    {
        set => _remembered.MayWrite = value && !_placeGiven;
    }

    /// <summary>Where and how the window opens.</summary>
    public WindowState Opening { get; private set; }

    /// <summary>
    /// The window exists (hidden, at the opening size): it is placed, shown, and, under a window
    /// manager, fitted again once the frame's size is known. Gives the client area's size, which
    /// may differ from the opening one.
    /// </summary>
    public PixelRect Show(IntPtr window, Func<double> now)
    {
        var place = Opening.Place;
        Sdl.SetWindowPosition(window, place.X, place.Y);
        NativeWindow.Sync(window);
        Sdl.ShowWindow(window);

        if (!_wasRemembered && NativeWindow.WindowManagerRuns(window))
        {
            var asked = now();
            var top = -1;
            int left = 0, bottom = 0, right = 0;
            while (now() - asked < FrameAnswerSeconds && (Sdl.GetWindowBordersSize(window, out top, out left, out bottom, out right) != 0 || top <= 0))
            {
                Sdl.PumpEvents();
                Thread.Sleep(10);
            }

            if (top > 0)
            {
                var frame = new FrameBorders(top, left, bottom, right);
                var usable = UsableOf(window);
                var fitted = WindowPlacement.Fitted(usable, frame);
                if (fitted != place)
                {
                    Log.Info($"The window manager's frame is {top}/{left}/{bottom}/{right} px: the window is fitted again to {fitted}");
                    Sdl.SetWindowSize(window, fitted.Width, fitted.Height);
                    Sdl.SetWindowPosition(window, fitted.X, fitted.Y);
                    place = fitted;
                }
            }
        }

        HoldUntilSized(window, place, now);
        Log.Info($"Window opened at {place}{(_wasRemembered ? ", where it was left" : "")}");
        Opening = Opening with { Place = place };
        _kept = _seen = Opening;
        return place;
    }

    /// <summary>
    /// Once a frame: notes the window's place and state, and saves them once they have held still
    /// a moment. Full screen and maximised keep the windowed place from before.
    /// </summary>
    public void Follow(IntPtr window, bool fullscreen, double now)
    {
        var flags = Sdl.GetWindowFlags(window);
        if ((flags & (Sdl.WindowFlags.Minimized | Sdl.WindowFlags.Hidden)) != 0)
        {
            return;
        }

        var maximized = (flags & Sdl.WindowFlags.Maximized) != 0;
        var place = _seen.Place;
        if (!fullscreen && !maximized)
        {
            Sdl.GetWindowPosition(window, out var x, out var y);
            Sdl.GetWindowSize(window, out var width, out var height);
            place = new PixelRect(x, y, width, height);
        }

        var state = new WindowState(place, maximized, fullscreen);
        if (state != _seen)
        {
            _seen = state;
            _seenSince = now;
        }
        else if (_seen != _kept && now - _seenSince >= SaveAfterStillSeconds)
        {
            Save();
        }
    }

    /// <summary>Saves the last place seen, as the window closes.</summary>
    public void Save()
    {
        _kept = _seen;
        _remembered.Save(_kept);
    }

    /// <summary>
    /// SDL may size a window that is not on the screen yet only once it is, and the first
    /// picture drawn before the X server has the new size comes out cut to the old one; so the
    /// size is asked again until the server has it, for a short while at most.
    /// </summary>
    private static void HoldUntilSized(IntPtr window, PixelRect place, Func<double> now)
    {
        var asked = now();
        while (NativeWindow.ClientSize(window) is var (width, height) && (width, height) != (place.Width, place.Height) && now() - asked < SizeAnswerSeconds)
        {
            Sdl.SetWindowSize(window, place.Width, place.Height);
            NativeWindow.Sync(window);
            Sdl.PumpEvents();
            Thread.Sleep(5);
        }
    }

    private static PixelRect UsableOf(IntPtr window)
    {
        var index = Math.Max(0, Sdl.GetWindowDisplayIndex(window));
        return Sdl.GetDisplayUsableBounds(index, out var rect) == 0 ? new PixelRect(rect.X, rect.Y, rect.Width, rect.Height)
            : Sdl.GetDisplayBounds(index, out rect) == 0 ? new PixelRect(rect.X, rect.Y, rect.Width, rect.Height)
            : new PixelRect(0, 0, DesktopHost.WindowWidth, DesktopHost.WindowHeight);
    }

    private static List<PixelRect> Displays(bool usable)
    {
        var list = new List<PixelRect>();
        var count = Sdl.GetNumVideoDisplays();
        for (var i = 0; i < count; i++)
        {
            var answer = usable ? Sdl.GetDisplayUsableBounds(i, out var rect) : Sdl.GetDisplayBounds(i, out rect);
            if (answer == 0 && rect.Width > 0 && rect.Height > 0)
            {
                list.Add(new PixelRect(rect.X, rect.Y, rect.Width, rect.Height));
            }
        }

        return list;
    }
}
