using BuildMeAHouse.Desktop.Startup;

namespace BuildMeAHouse.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var startup = new StartupSequence();

        // Started before anything else, on a worker: the first screens wait on nothing longer than on this.
        var ahead = startup.Work.Run("reading ahead", () => ReadAhead.Start(StartupSequence.ContentRoot, startup.Work));
        return Launch(args, startup, boot => new GameBoot(boot.Work, ahead, boot.DataDir, boot.Options.Level, boot.Options.FeedHost, boot.HeldBack, boot.Said));
    }

    /// <summary>
    /// Runs the start-up sequence and the desktop host on what <paramref name="makeBoot"/> builds
    /// (the game, or a test scene in a test host); the answer is the process's exit code.
    /// </summary>
    internal static int Launch(string[] args, Func<BootRequest, IGameBoot> makeBoot) => Launch(args, new StartupSequence(), makeBoot);

    private static int Launch(string[] args, StartupSequence startup, Func<BootRequest, IGameBoot> makeBoot) => startup.Run(args, makeBoot);
}
