using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>Whether the level --level names is one the game has.</summary>
internal static class LevelCheck
{
    /// <summary>The one line that refuses a --level the game does not have, and its exit code; null when it exists.</summary>
    public static (string Line, int ExitCode)? Refuse(LevelChoice level, string contentRoot)
    {
        var levels = new LevelDatabase(new ContentResources(contentRoot));
        try
        {
            levels.Load();
        }
        catch (GameDataException e)
        {
            return ($"Build Me a House cannot start: {e.Message}", ExitCodes.BrokenContent);
        }

        if (levels.GetLevelByKey(new LevelKey(level.Difficulty, level.Type, level.Number)) != default)
        {
            return null;
        }

        var example = levels.LevelStruct.FirstOrDefault().LevelKey.GetStringKey();
        return ($"--level {level}: the game has no such level (levels look like {example})", ExitCodes.Usage);
    }
}
