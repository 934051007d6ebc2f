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
var progress = root.gameProgress;
var output = Console.Out;
output.WriteLine("ready " + PlayRecord.Of(progress));
output.Flush();

while (true)
{
    var open = root.difficulty.diffArr.Where(d => progress.isdiffUnnlock(d.key)).ToList();
    var current = open[random.Next(open.Count)];
    var next = root.levelsBd.getNextLvlBy(progress.getLastWinLevel(current.key));
    var level = next == default || random.Next(5) == 0 ? root.levelsBd.getFirsLvlByDifficultyKey(current.key) : next;
    progress.addLvlToProgress(level.lvlKey, random.Next(3) > 0);
    output.WriteLine("ack " + PlayRecord.Of(progress));
    output.Flush();

    foreach (var d in root.difficulty.diffArr.Where(d => !progress.isdiffUnnlock(d.key) && progress.countHeart >= d.countHeartNeed))
    {
        progress.setUnlockDiff(d.key!);
        output.WriteLine("ack " + PlayRecord.Of(progress));
        output.Flush();
    }
}

/// <summary>What a kill must never take back: plays per level, hearts, open difficulties.</summary>
public sealed record PlayRecord(Dictionary<string, int> Plays, int Hearts, List<string> Open)
{
    public static string Of(gameProgress progress) => JsonSerializer.Serialize(new PlayRecord(
        progress.getProgress().ToDictionary(p => p.lvlKey.getStringKey(), p => p.coundPlay),
        progress.countHeart,
        [.. progress.getUnlockDiff()]));

    public static PlayRecord Parse(string json) => JsonSerializer.Deserialize<PlayRecord>(json)!;
}
