using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Shell;

/// <summary>Forgets every static the shell registers, as at a fresh start of the program (for tests).</summary>
internal static class ShellStatics
{
    public static void Reset()
    {
        ApplicationController.Current = null;
        SceneLoader.CurrentPanel = null;
        FadePanel.Instance = null;
        WindowFactory.Current = null;
        Window.Count = 0;
        Window.OnChangeWindows = null;
        MusicSoundController.Current = null;
        SceneTexts.ResetInstance();
        LanguageSource.Use("en", null);
    }
}
