using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Shell;

/// <summary>Forgets every static the shell registers, as at a fresh start of the program (for tests).</summary>
internal static class ShellStatics
{
    public static void reset()
    {
        GlobalController.current = null;
        ScenesLoader.currPanel = null;
        loaderPanel._instance = null;
        showWindow._instance = null;
        Window._count = 0;
        Window.OnChangeWindows = null;
        MusicSoundController.current = null;
        localizeObj.resetInstance();
        LanguageSource.Use("en", null);
    }
}
