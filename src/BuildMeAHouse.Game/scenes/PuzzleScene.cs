using BuildMeAHouse.Engine.Scenes;

namespace BuildMeAHouse.Game.scenes;

/// <summary>The puzzle ("gameScene"). A stand-in until the real puzzle lands.</summary>
public static class PuzzleScene
{
    public static void Build(Scene scene)
    {
        PlaceholderScreen.Build(scene, ArtKeys.BackgroundPuzzle, "", next: null, back: GameScenes.LevelMap);
        scene.Root.AddComponent(new sound.PuzzleMusic());
    }
}
