using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>What the host hands to whoever builds the game: its window, sound and font measures.</summary>
/// <remarks>
/// The game is built from it on a worker thread while the window's graphics come up, and is then
/// handed to the main thread, which runs its frames. <see cref="WakeUp"/> may be called from any
/// thread: it ends the host's still-screen sleep by queueing an SDL event, the one SDL call made
/// off the main thread, as SDL_PushEvent is made for that.
/// </remarks>
/// <param name="AfterFirstFrame">Runs an action once, on the main thread, right after the first frame is on screen.</param>
/// <param name="WindowWaits">True once the window is ready for its first frame and waits for the game; work ahead should stop then.</param>
internal sealed record HostContext(IHostWindow Window, IAudioOutput Audio, ITextMeasurer Text, string ContentRoot, string? DataDir, string? Language, Action WakeUp, Action<Action> AfterFirstFrame, Func<bool> WindowWaits);

/// <summary>What the window runs, made ready while it opens.</summary>
/// <param name="Audio">The sound output, being opened meanwhile; OpenAL takes a while to come up.</param>
/// <param name="Fonts">The fonts, being read meanwhile.</param>
/// <param name="Boot">Builds the game, on a worker thread, once the window exists.</param>
internal sealed record GameStart(string? DataDir, Task<IAudioOutput> Audio, Task<FontLibrary> Fonts, IGameBoot Boot);

/// <summary>A game built and ready for its first frame: the runtime it runs on, and what the host drives (the runtime, or a wrapper of it).</summary>
internal sealed record BuiltGame(GameRuntime Runtime, IFrameDriver Driver);

/// <summary>What the desktop host runs: built on a worker thread while the window opens.</summary>
internal interface IGameBoot
{
    /// <summary>Builds what the host will run; called once, on a worker thread, before the first frame.</summary>
    BuiltGame Create(HostContext host);

    /// <summary>Why the shipped content cannot be played, once the first frame has run; null while all is well.</summary>
    string? StartupError { get; }
}
