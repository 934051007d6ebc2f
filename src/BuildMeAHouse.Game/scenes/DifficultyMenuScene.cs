using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Game.localization;
using BuildMeAHouse.Game.sound;

namespace BuildMeAHouse.Game.scenes;

/// <summary>The difficulty menu ("difficultyMenu"). A stand-in until the real menu lands.</summary>
public static class DifficultyMenuScene
{
    public static void Build(Scene scene)
    {
        PlaceholderScreen.Build(scene, ArtKeys.BackgroundDifficultyMenu, localizeObj.instance().getLanguage(TermKeys.gameTitle), next: GameScenes.LevelMap, back: null);
        scene.Root.AddComponent(new MenuMusic());
    }
}
