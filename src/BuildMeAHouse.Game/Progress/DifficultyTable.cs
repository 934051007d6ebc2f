using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The difficulties in their order of play; earlier means easier. The order decides what follows
/// what, which difficulties count as lower, and how levels of different difficulties compare.
/// </summary>
public sealed class DifficultyTable(IResources resources)
{
    public List<DifficultyRecord> Difficulties = [];

    public void Load()
    {
        var path = AppSettings.DifficultiesFile;
        var file = DataFile.Read(resources, path, GameJson.Default.DifficultyFile);
        Difficulties = DataFile.Required(file.DifficultyArray, path, "diffArr");
    }

    /// <summary>-1 when diffKey1 stands earlier, 1 when diffKey2 does; a key the table lacks counts as last.</summary>
    public int Compare(string? diffKey1, string? diffKey2)
    {
        if (InvariantText.Same(diffKey1, diffKey2))
        {
            return 0;
        }
        foreach (var entry in Difficulties)
        {
            if (InvariantText.Same(entry.Key, diffKey1))
            {
                return -1;
            }
            if (InvariantText.Same(entry.Key, diffKey2))
            {
                return 1;
            }
        }
        return 0;
    }

    public DifficultyRecord FindByKey(string? key)
    {
        var i = IndexOf(key);
        return i < 0 ? default : Difficulties[i];
    }

    public DifficultyRecord GetNextDifficulty(string? key)
    {
        var i = IndexOf(key);
        return i < 0 || i + 1 >= Difficulties.Count ? default : Difficulties[i + 1];
    }

    /// <summary>The open difficulties at or before <paramref name="nameDiff"/>, in table order.</summary>
    public List<string> GetUnlockDifficultyLower(string? nameDiff, GameProgress progress)
    {
        var open = progress.GetUnlockDifficulty();
        var p = IndexOf(nameDiff);
        var answer = new List<string>();
        for (var i = 0; i <= p; i++)
        {
            var key = Difficulties[i].Key;
            if (key is not null && open.Contains(key, StringComparer.Ordinal))
            {
                answer.Add(key);
            }
        }
        return answer;
    }

    /// <summary>The animals that the open difficulties at or before <paramref name="diffName"/> bring; repeats stay.</summary>
    public List<string> GetLowerAnimalName(string? diffName, GameProgress progress)
    {
        var answer = new List<string>();
        foreach (var key in GetUnlockDifficultyLower(diffName, progress))
        {
            answer.AddRange(FindByKey(key).AddAnimalKey ?? []);
        }
        return answer;
    }

    private int IndexOf(string? key) => Difficulties.FindIndex(d => InvariantText.Same(d.Key, key));
}
