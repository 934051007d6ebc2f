using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Game.sound;

namespace BuildMeAHouse.Game.scenes;

/// <summary>The level map ("gameMenu"). A stand-in until the real map lands.</summary>
public static class LevelMapScene
{
    public static void Build(Scene scene)
    {
        PlaceholderScreen.Build(scene, ArtKeys.BackgroundLevelMap, "1 2 3", next: GameScenes.Puzzle, back: GameScenes.DifficultyMenu);
        scene.Root.AddComponent(new MenuMusic());
    }
}
