using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>
/// The game built on a worker thread while the main thread brings up the window's graphics, and
/// handed to the main thread at one point: the worker's last act is
/// <see cref="GameRuntime.HandOverTo"/>, and the main thread runs the game from
/// <see cref="Take"/> on. Which side is ready first is a race either way round:
/// <list type="bullet">
/// <item>the game first: it runs its start-up frames on the worker until the window is ready;</item>
/// <item>the window first: <see cref="WindowReady"/> tells the game to stop working ahead, and what
/// is left of its start-up runs in the window's first frames.</item>
/// </list>
/// </summary>
internal sealed class GameHandover
{
    private readonly Thread _mainThread;
    private volatile bool _windowWaits;
    private Task<BuiltGame>? _building;

    /// <param name="mainThread">The thread that will run the game's frames.</param>
    public GameHandover(Thread mainThread)
    {
        _mainThread = mainThread;
    }

    /// <summary>True once the window is ready for its first frame (see <see cref="HostContext.WindowWaits"/>).</summary>
    public bool WindowWaits => _windowWaits;

    /// <summary>
    /// Starts the build on a worker thread. The worker waits for the sound and the fonts, builds the
    /// game with what <paramref name="context"/> makes of them, then hands the runtime over.
    /// </summary>
    public void Begin(StartupWork work, GameStart game, Func<IAudioOutput, FontLibrary, HostContext> context)
    {
        if (_building is not null)
        {
            throw new InvalidOperationException("the game is being built already");
        }

        _building = work.Run("building the game", () =>
        {
            var audio = game.Audio.GetAwaiter().GetResult();
            var fonts = game.Fonts.GetAwaiter().GetResult();
            var built = game.Boot.Create(context(audio, fonts));
            built.Runtime.HandOverTo(_mainThread);
            return built;
        });
    }

    /// <summary>On the main thread: the window is ready for its first frame; from now on the game stops working ahead.</summary>
    public void WindowReady() => _windowWaits = true;

    /// <summary>On the main thread: waits for the build and takes the game, which is this thread's from now on.</summary>
    public BuiltGame Take()
    {
        var built = (_building ?? throw new InvalidOperationException("the game's build was never begun")).GetAwaiter().GetResult();
        if (built.Runtime.Owner != Thread.CurrentThread)
        {
            throw new InvalidOperationException("the game was handed to another thread than the one taking it");
        }

        return built;
    }
}
