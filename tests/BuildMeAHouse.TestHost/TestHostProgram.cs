/*
 * Runs the desktop program with a test scene in place of the game: Main gives Program.Launch a
 * factory that builds the boot object from the launcher's values. The constructor parses the
 * pictures and keeps the paths and storage problems, which Create needs to build the runtime and
 * register the scene on it.
 */
using BuildMeAHouse.Desktop;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Desktop.Startup;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.TestHost.TestScene;

namespace BuildMeAHouse.TestHost;

internal static class TestHostProgram
{
    private static int Main(string[] args) => Program.Launch(args, boot => new TestSceneBoot(boot.Work, boot.ContentRoot, boot.DataDir, boot.HeldBack, boot.Said));
}

/// <summary>Starts the desktop host on the test scene alone: no game data, no program-wide object.</summary>
internal sealed class TestSceneBoot : IGameBoot
{
    private readonly string _contentRoot;
    private readonly string? _dataDir;
    private readonly StorageProblem _heldBack;
    private readonly StorageProblem _said;

    public TestSceneBoot(StartupWork work, string contentRoot, string? dataDir, StorageProblem heldBack, StorageProblem said)
    {
        _said = said;
        _contentRoot = contentRoot;
        _dataDir = dataDir;
        _heldBack = heldBack;
        // Blocks until the WarmUp task ends, so an exception it carries surfaces within this named
        // step.
        work.Run("parsing the test pictures", () => SvgRasterizer.WarmUp(TestPictures.All).GetAwaiter().GetResult());
    }

    public string? StartupError => null;

    public BuiltGame Create(HostContext host)
    {
        // Without a data directory settings go to a memory store, and the two storage problems are
        // then not passed on.
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Settings = _dataDir is null ? new MemorySettingsStore() : new FileSettingsStore(_dataDir, heldBack: _heldBack, said: _said),
            Resources = new ContentResources(_contentRoot),
            Audio = host.Audio,
            Platform = new PlatformServices(host.Window, host.DataDir, host.Language, contentRoot: host.ContentRoot),
            TextMeasurer = host.Text,
        });
        // Subscribed before the scene registers, so a wake requested during registration already
        // reaches the host.
        runtime.WakeRequested += host.WakeUp;
        TestSceneBuilder.Register(runtime);
        return new BuiltGame(runtime, runtime);
    }
}
