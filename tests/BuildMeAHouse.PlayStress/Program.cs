using System.Text.Json;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;

// Usage: BuildMeAHouse.PlayStress <data folder> <seed>
// Plays levels the way a child moves through the game (the next open level, sometimes a loss,
// sometimes a won level again; a difficulty opened once the hearts reach it) on the real
// settings store. After each play has been saved it prints "ack " and what is on the disk now.
if (args.Length != 2 || !int.TryParse(args[1], out var seed))
{
    Console.Error.WriteLine("usage: BuildMeAHouse.PlayStress <data folder> <seed>");
    return 2;
}

var random = new Random(seed);
var root = new GameController();
root.Start(new ContentResources(Path.Combine(AppContext.BaseDirectory, "content")), new FileSettingsStore(args[0]));
var progress = root.GameProgress;
var output = Console.Out;
output.WriteLine("ready " + PlayRecord.Of(progress));
output.Flush();

while (true)
{
    var open = root.Difficulties.Difficulties.Where(d => progress.IsDifficultyUnlock(d.Key)).ToList();
    var current = open[random.Next(open.Count)];
    var next = root.Levels.GetNextLevelBy(progress.GetLastWinLevel(current.Key));
    var level = next == default || random.Next(5) == 0 ? root.Levels.GetFirstLevelByDifficultyKey(current.Key) : next;
    progress.AddLevelToProgress(level.LevelKey, random.Next(3) > 0);
    output.WriteLine("ack " + PlayRecord.Of(progress));
    output.Flush();

    foreach (var d in root.Difficulties.Difficulties.Where(d => !progress.IsDifficultyUnlock(d.Key) && progress.CountHeart >= d.CountHeartNeed))
    {
        progress.SetUnlockDifficulty(d.Key!);
        output.WriteLine("ack " + PlayRecord.Of(progress));
        output.Flush();
    }
}

/// <summary>What a kill must never take back: plays per level, hearts, open difficulties.</summary>
public sealed record PlayRecord(Dictionary<string, int> Plays, int Hearts, List<string> Open)
{
    public static string Of(GameProgress progress) => JsonSerializer.Serialize(new PlayRecord(
        progress.GetProgress().ToDictionary(p => p.LevelKey.GetStringKey(), p => p.CountPlay),
        progress.CountHeart,
        [.. progress.GetUnlockDifficulty()]));

    public static PlayRecord Parse(string json) => JsonSerializer.Deserialize<PlayRecord>(json)!;
}
