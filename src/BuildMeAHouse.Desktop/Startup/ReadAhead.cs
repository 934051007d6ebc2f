using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Desktop.Window;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.DifficultyMenu;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>
/// What the game reads on worker threads from its first moment, while the checks run and the window
/// opens: the difficulty menu's background drawn at the window's size, its other pictures parsed,
/// and the shipped data files. The main thread later takes what is ready and
/// waits only for what is not.
/// </summary>
internal sealed class ReadAhead
{
    private ReadAhead(ContentResources resources, StartupWork work)
    {
        Resources = resources;
        SvgRasterizer.UseBaked(Path.Combine(resources.Root, BakedArt.FileName));
        // Awaited by the game's start, which turns a broken file into its own one line and exit code.
        Tables = Task.Run(() =>
        {
            WorkerPriority.Lower();
            return ShippedTables.Read(resources);
        });
        work.Run("drawing the first screen ahead", () =>
        {
            // The menu's background fills the window the host opens with. Skia and the baked
            // pictures load on this first picture, so the menu's others are parsed after it.
            var window = new Letterbox(DesktopHost.WindowWidth, DesktopHost.WindowHeight);
            if (resources.LoadPicture(ArtKeys.BackgroundDifficultyMenu) is { } background)
            {
                SvgRasterizer.DrawAhead(background, window.ViewportWidth, window.ViewportHeight).GetAwaiter().GetResult();
            }

            SvgRasterizer.WarmUp(DifficultyMenuScene.Pictures(resources)).GetAwaiter().GetResult();
        });
    }

    public ContentResources Resources { get; }

    /// <summary>The shipped data files, or the <see cref="GameDataException"/> the first broken one gave.</summary>
    public Task<ShippedTables> Tables { get; }

    public static ReadAhead Start(string contentRoot, StartupWork work) => new(new ContentResources(contentRoot), work);
}
