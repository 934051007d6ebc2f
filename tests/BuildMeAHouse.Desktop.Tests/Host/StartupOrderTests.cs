using System.Collections.Concurrent;
using System.Numerics;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Desktop.Startup;
using BuildMeAHouse.Desktop.Window;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Desktop.Tests.Host;

/// <summary>
/// The game is built on a worker while the window's graphics come up, and either may be ready
/// first. Each order is forced here, with the real game on the shipped content: the game reaches
/// its menu, the main thread owns it from the handover on, and nothing touches it from elsewhere.
/// </summary>
public sealed class StartupOrderTests : IDisposable
{
    private readonly StartupWork _work = new();
    private readonly FirstFrame _firstFrame = new();
    private readonly WrongThreadSink _wrongThread = new();
    private readonly FontLibrary _fonts = FontLibrary.Load(StartupSequence.ContentRoot);
    private readonly GameHandover _handover = new(Thread.CurrentThread);

    public StartupOrderTests() => Log.AddSink(_wrongThread);

    public void Dispose()
    {
        Log.RemoveSink(_wrongThread);
        _fonts.Dispose();
    }

    [Fact]
    public void Game_first_it_starts_on_the_worker_and_the_first_frame_is_the_menu()
    {
        // The window is not ready until the game's build is over.
        Begin();
        var built = _handover.Take();
        _handover.WindowReady();

        Assert.Same(Thread.CurrentThread, built.Runtime.Owner);
        Assert.NotNull(built.Runtime.Root.Find(ProgramWideObject.NodeName));

        // The menu is swapped in and started ahead: the window's first frame only draws it.
        Assert.Equal(GameScenes.DifficultyMenu, built.Runtime.Scenes.Active.Name, ignoreCase: true);
        Frame(built);
        Assert.Equal(GameScenes.DifficultyMenu, built.Runtime.Scenes.Active.Name, ignoreCase: true);
        NothingWentWrong();
    }

    [Fact]
    public void Window_first_the_game_starts_on_the_main_thread_after_the_loading_screen_is_up()
    {
        // The window waits before the build begins: nothing of the program's start runs ahead.
        _handover.WindowReady();
        Begin();
        var built = _handover.Take();

        Assert.Same(Thread.CurrentThread, built.Runtime.Owner);
        Assert.Null(built.Runtime.Root.Find(ProgramWideObject.NodeName));

        // The loading screen is the first frame; the program's start is posted once it is up.
        Frame(built);
        Assert.Equal(GameScenes.Loading, built.Runtime.Scenes.Active.Name, ignoreCase: true);
        Assert.Null(built.Runtime.Root.Find(ProgramWideObject.NodeName));
        Frame(built);
        Assert.NotNull(built.Runtime.Root.Find(ProgramWideObject.NodeName));

        for (var frame = 0; frame < 120 && !string.Equals(built.Runtime.Scenes.Active.Name, GameScenes.DifficultyMenu, StringComparison.OrdinalIgnoreCase); frame++)
        {
            Frame(built);
        }

        Assert.Equal(GameScenes.DifficultyMenu, built.Runtime.Scenes.Active.Name, ignoreCase: true);
        NothingWentWrong();
    }

    [Fact]
    public void After_the_handover_the_worker_side_can_no_longer_touch_the_game()
    {
        Begin();
        var built = _handover.Take();

        Exception? fault = null;
        var worker = new Thread(() => fault = Record.Exception(() => built.Driver.Step(0)));
        worker.Start();
        worker.Join();

        Assert.Contains("was called on thread", Assert.IsType<InvalidOperationException>(fault).Message, StringComparison.Ordinal);
    }

    private void Begin()
    {
        var ahead = Task.FromResult(ReadAhead.Start(StartupSequence.ContentRoot, _work));
        var boot = new GameBoot(_work, ahead, dataDir: null);
        var game = new GameStart(null, Task.FromResult<IAudioOutput>(new RecordingAudioOutput(() => 0)), Task.FromResult(_fonts), boot);
        var window = new HostWindow(new Vector2(1920, 1080));
        _handover.Begin(_work, game, (audio, fonts) => new HostContext(
            window, audio, fonts, StartupSequence.ContentRoot, null, "en", () => { }, _firstFrame.After, () => _handover.WindowWaits));
    }

    /// <summary>One frame as the window runs it: step, draw, present.</summary>
    private void Frame(BuiltGame built)
    {
        built.Driver.Step(1 / 60.0);
        built.Driver.Render(new RecordingCanvas());
        (built.Driver as IFramePresented)?.FramePresented();
        _firstFrame.Presented();
    }

    private void NothingWentWrong()
    {
        _work.ThrowIfFailed();
        Assert.Empty(_wrongThread.Lines);
    }

    /// <summary>What a hook that touched the game from the wrong thread logs (hooks' faults are logged, not thrown).</summary>
    private sealed class WrongThreadSink : ILogSink
    {
        public ConcurrentQueue<string> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (message.Contains("was called on thread", StringComparison.Ordinal))
            {
                Lines.Enqueue(message);
            }
        }
    }
}

public sealed class StartupWorkTests
{
    [Fact]
    public async Task A_failed_task_is_rethrown_with_its_own_type_on_the_thread_that_looks()
    {
        var work = new StartupWork();
        await work.Run("a sound", () => { });
        work.ThrowIfFailed();

        var failed = work.Run("a broken file", () => throw new ContentFileException("fonts/x.ttf", "cannot be read"));
        await Assert.ThrowsAsync<ContentFileException>(() => failed);

        // The fault is kept until the main thread looks, with its own type, for its exit code.
        var kept = SpinUntil(() => Record.Exception(work.ThrowIfFailed));
        Assert.IsType<ContentFileException>(kept);
        Assert.Contains("fonts/x.ttf", kept.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Work_the_main_thread_waits_for_runs_while_every_pool_thread_is_held()
    {
        var work = new StartupWork();
        using var release = new ManualResetEventSlim();
        var held = Enumerable.Range(0, Environment.ProcessorCount * 2).Select(_ => Task.Run(() => release.Wait())).ToArray();
        try
        {
            var alone = work.RunAlone("preparing", () => Thread.CurrentThread.IsThreadPoolThread);
            // Waited for as the main thread waits, blocked: an await would resume on the held pool.
            Assert.True(((IAsyncResult)alone).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)), "the work queued behind the pool's");
            Assert.False(await alone);

            var failed = work.RunAlone<bool>("a locked folder", () => throw new ContentFileException("game.lock", "cannot be taken"));
            Assert.True(((IAsyncResult)failed).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)));
            await Assert.ThrowsAsync<ContentFileException>(() => failed);
        }
        finally
        {
            release.Set();
            await Task.WhenAll(held);
        }

        // The fault is kept for the main thread's look, as any start-up task's.
        Assert.IsType<ContentFileException>(SpinUntil(() => Record.Exception(work.ThrowIfFailed)));
    }

    [Fact]
    public void Only_the_first_fault_is_kept_and_every_one_is_logged()
    {
        var marker = Guid.NewGuid().ToString("N");
        var logged = new LinesWith(marker);
        Log.AddSink(logged);
        try
        {
            var work = new StartupWork();
            work.Run($"first {marker}", () => throw new InvalidOperationException("first"));
            SpinUntil(() => logged.Lines.Count == 1 ? logged : null);
            work.Run($"second {marker}", () => throw new InvalidOperationException("second"));
            SpinUntil(() => logged.Lines.Count == 2 ? logged : null);

            Assert.Equal("first", Assert.Throws<InvalidOperationException>(work.ThrowIfFailed).Message);
            Assert.Equal([$"first {marker} failed: InvalidOperationException: first", $"second {marker} failed: InvalidOperationException: second"], logged.Lines);
        }
        finally
        {
            Log.RemoveSink(logged);
        }
    }

    [Fact]
    public void A_logged_fault_is_one_line_without_its_stack()
    {
        var marker = Guid.NewGuid().ToString("N");
        var logged = new LinesWith(marker);
        Log.AddSink(logged);
        try
        {
            new StartupWork().Run(marker, () => throw new InvalidOperationException("broken\n   at Somewhere.Deep()"));
            SpinUntil(() => logged.Lines.Count == 1 ? logged : null);

            Assert.Equal($"{marker} failed: InvalidOperationException: broken", Assert.Single(logged.Lines));
        }
        finally
        {
            Log.RemoveSink(logged);
        }
    }

    private sealed class LinesWith(string marker) : ILogSink
    {
        private readonly Lock _gate = new();
        private readonly List<string> _lines = [];

        public List<string> Lines
        {
            get
            {
                lock (_gate)
                {
                    return [.. _lines];
                }
            }
        }

        public void Write(LogLevel level, string message)
        {
            if (message.Contains(marker, StringComparison.Ordinal))
            {
                lock (_gate)
                {
                    _lines.Add(message);
                }
            }
        }
    }

    private static T SpinUntil<T>(Func<T?> probe)
        where T : class
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            if (probe() is { } found)
            {
                return found;
            }

            Assert.True(DateTime.UtcNow < deadline, "nothing came in time");
            Thread.Sleep(5);
        }
    }
}

public sealed class HostWindowTests
{
    [Theory]
    [InlineData(false, false, null, null)]
    [InlineData(true, false, false, null)]
    [InlineData(false, true, null, true)]
    [InlineData(true, true, false, true)]
    public void A_listener_that_comes_after_the_window_changed_is_told_at_once(bool unfocused, bool minimised, bool? focusTold, bool? pauseTold)
    {
        // The window may lose its focus while the game is still being built on a worker.
        var window = new HostWindow(new Vector2(1920, 1080));
        window.RaiseFocusChanged(!unfocused);
        window.RaisePauseChanged(minimised);

        bool? focus = null, pause = null;
        window.FocusChanged += f => focus = f;
        window.PauseChanged += p => pause = p;

        Assert.Equal(focusTold, focus);
        Assert.Equal(pauseTold, pause);

        // Later changes reach it as they happen.
        window.RaiseFocusChanged(true);
        window.RaisePauseChanged(false);
        Assert.Equal((true, false), (focus, pause));
    }
}
