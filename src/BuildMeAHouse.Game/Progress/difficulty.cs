using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The difficulties in their order of play; earlier means easier. The order decides what follows
/// what, which difficulties count as lower, and how levels of different difficulties compare.
/// </summary>
public sealed class difficulty(IResources resources)
{
    public List<diffStruct> diffArr = [];

    public void Load()
    {
        var path = AppSettings.nameFileDifficulty;
        var file = DataFile.read(resources, path, GameJson.Default.difficultyFile);
        diffArr = DataFile.required(file.diffArr, path, "diffArr");
    }

    /// <summary>-1 when diffKey1 stands earlier, 1 when diffKey2 does; a key the table lacks counts as last.</summary>
    public int compare(string? diffKey1, string? diffKey2)
    {
        if (Text.same(diffKey1, diffKey2))
        {
            return 0;
        }
        foreach (var entry in diffArr)
        {
            if (Text.same(entry.key, diffKey1))
            {
                return -1;
            }
            if (Text.same(entry.key, diffKey2))
            {
                return 1;
            }
        }
        return 0;
    }

    public diffStruct findByKey(string? key)
    {
        var i = indexOf(key);
        return i < 0 ? default : diffArr[i];
    }

    public diffStruct getNextDiff(string? key)
    {
        var i = indexOf(key);
        return i < 0 || i + 1 >= diffArr.Count ? default : diffArr[i + 1];
    }

    /// <summary>The open difficulties at or before <paramref name="nameDiff"/>, in table order, by the game root's progress.</summary>
    public List<string> getUnlockDiffLower(string? nameDiff) =>
        GameController.instance()?.gameProgress is { } progress ? getUnlockDiffLower(nameDiff, progress) : [];

    public List<string> getUnlockDiffLower(string? nameDiff, gameProgress progress)
    {
        var open = progress.getUnlockDiff();
        var p = indexOf(nameDiff);
        var answer = new List<string>();
        for (var i = 0; i <= p; i++)
        {
            var key = diffArr[i].key;
            if (key is not null && open.Contains(key, StringComparer.Ordinal))
            {
                answer.Add(key);
            }
        }
        return answer;
    }

    /// <summary>The animals that the open difficulties at or before <paramref name="diffName"/> bring; repeats stay.</summary>
    public List<string> getLowerAnimalName(string? diffName) =>
        GameController.instance()?.gameProgress is { } progress ? getLowerAnimalName(diffName, progress) : [];

    public List<string> getLowerAnimalName(string? diffName, gameProgress progress)
    {
        var answer = new List<string>();
        foreach (var key in getUnlockDiffLower(diffName, progress))
        {
            answer.AddRange(findByKey(key).addAnimalKey ?? []);
        }
        return answer;
    }

    private int indexOf(string? key) => diffArr.FindIndex(d => Text.same(d.key, key));
}
