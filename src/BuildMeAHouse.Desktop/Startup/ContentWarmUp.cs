using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>
/// Reads the menu's music, the effects and the screens' shared pictures into the content cache on
/// a worker thread after the first frame, so building a scene on the main thread finds them ready.
/// The puzzle's longer pieces are left to load when the puzzle starts: held from the start they
/// would cost more memory than their reading costs time. Then it compiles the game's methods.
/// </summary>
internal static class ContentWarmUp
{
    public static void Run(IResources resources)
    {
        // From now on a picture is parsed as soon as it is read: a scene's builder reads the
        // pictures its first frame draws, and that frame then only rasterises them.
        if (resources is ContentResources content)
        {
            content.PictureRead += SvgRasterizer.ParseAhead;
        }

        resources.LoadSound(SoundKeys.Prefix.Music + SoundKeys.Music.Menu);
        foreach (var path in SoundKeys.AllPaths().Where(p => p.StartsWith(SoundKeys.Prefix.Effects, StringComparison.Ordinal)))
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

        // Last, as it is the longest: the child reaches the puzzle through two menus.
        JitWarmUp.Run(typeof(GameScenes).Assembly);
    }
}
