using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Game.DifficultyMenu;
using BuildMeAHouse.Game.LevelMap;
using BuildMeAHouse.Game.Puzzle;

namespace BuildMeAHouse.Game.Shell;

/// <summary>The game's four scenes, and the sleeping screen after the day's play time, by name; names match without regard to letter case.</summary>
public static class GameScenes
{
    /// <summary>The first scene; nothing asks for it by name afterwards.</summary>
    public const string Loading = "loading";
    public const string DifficultyMenu = "difficultyMenu";
    public const string LevelMap = "gameMenu";
    public const string Puzzle = "gameScene";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Loading, LoadingScene.Build);
        scenes.Register(DifficultyMenu, DifficultyMenuScene.Build);
        scenes.Register(LevelMap, LevelMapScene.Build);
        scenes.Register(Puzzle, PuzzleScene.Build);
        scenes.Register(Profiles.SleepScene.Name, Profiles.SleepScene.Build);
    }
}
