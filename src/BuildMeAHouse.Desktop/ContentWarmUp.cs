using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.scenes;

namespace BuildMeAHouse.Desktop;

/// <summary>
/// Reads the game's sounds and the screens' shared pictures into the content cache on a worker
/// thread after the first frame, so building a scene on the main thread finds them ready.
/// </summary>
internal static class ContentWarmUp
{
    public static void Run(IResources resources)
    {
        foreach (var path in SoundKeys.AllPaths())
        {
            resources.LoadSound(path);
        }

        Picture?[] pictures =
        [
            resources.LoadPicture(ArtKeys.BackgroundDifficultyMenu),
            resources.LoadPicture(ArtKeys.BackgroundLevelMap),
            resources.LoadPicture(ArtKeys.BackgroundPuzzle),
            resources.LoadPicture(ArtKeys.ButtonBack),
            resources.LoadPicture(ArtKeys.ButtonNext),
            resources.LoadPicture(ArtKeys.ButtonClose),
            resources.LoadPicture(ArtKeys.WindowPanel),
        ];
        _ = SvgRasterizer.WarmUp(pictures.OfType<Picture>());
    }
}
