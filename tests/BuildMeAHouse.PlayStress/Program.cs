using System.Text.Json;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Progress;

// Usage: BuildMeAHouse.PlayStress <data folder> <seed> [children <ack file>]
// Plays levels the way a child moves through the game (the next open level, sometimes a loss,
// sometimes a won level again; a difficulty opened once the hearts reach it) on the real
// settings store and the playing child's own store, as the game opens them. After each play has
// been saved it prints "ack " and what is on the disk now. With "children" it also adds,
// switches, removes and restores children between plays, and each ack, showing every child, is
// appended to the ack file instead (the kernel keeps a killed process's writes; a pipe that is
// not read fast enough would stall the child at its writes, where every kill would then land).
if (args.Length is not (2 or 4) || !int.TryParse(args[1], out var seed) || (args.Length == 4 && args[2] != "children"))
{
    Console.Error.WriteLine("usage: BuildMeAHouse.PlayStress <data folder> <seed> [children <ack file>]");
    return 2;
}

var random = new Random(seed);
var shelf = new FileSettingsShelf(args[0], ChildProfiles.FilePrefix);
var children = new ChildProfiles(new FileSettingsStore(args[0]), shelf);
var withChildren = args.Length == 4;
var root = new GameController();
root.Start(new ContentResources(Path.Combine(AppContext.BaseDirectory, "content")), children.Current.Store);
var output = withChildren ? new StreamWriter(args[3], append: true) { AutoFlush = true } : Console.Out;
output.WriteLine("ready " + State());
output.Flush();

while (true)
{
    if (withChildren && random.Next(3) == 0)
    {
        ChangeChildren();
        Ack();
        continue;
    }

    var progress = root.GameProgress;
    var open = root.Difficulties.Difficulties.Where(d => progress.IsDifficultyUnlock(d.Key)).ToList();
    var current = open[random.Next(open.Count)];
    var next = root.Levels.GetNextLevelBy(progress.GetLastWinLevel(current.Key));
    var level = next == default || random.Next(5) == 0 ? root.Levels.GetFirstLevelByDifficultyKey(current.Key) : next;
    progress.AddLevelToProgress(level.LevelKey, random.Next(3) > 0);
    Ack();

    foreach (var d in root.Difficulties.Difficulties.Where(d => !progress.IsDifficultyUnlock(d.Key) && progress.CountHeart >= d.CountHeartNeed))
    {
        progress.SetUnlockDifficulty(d.Key!);
        Ack();
    }
}

void ChangeChildren()
{
    var list = children.Children;
    switch (random.Next(4))
    {
        case 0 when children.CanAdd:
            children.Add(new[] { "fox", "bear", "owl", "cat" }[random.Next(4)]);
            break;
        case 1 when list.Count > 1:
            children.Remove(list[random.Next(list.Count)]);
            break;
        case 2 when children.CanAdd && children.Kept().Count > 0:
            children.Restore(children.Kept()[random.Next(children.Kept().Count)]);
            break;
        default:
            children.SwitchTo(list[random.Next(list.Count)]);
            break;
    }

    if (children.Current.Store != root.Store)
    {
        root.SwitchChild(children.Current.Store);
    }
}

void Ack()
{
    output.WriteLine("ack " + State());
    output.Flush();
}

string State()
{
    if (!withChildren)
    {
        return PlayRecord.Of(root.GameProgress);
    }

    var kept = children.Kept().ToDictionary(k => k, k => PlayRecord.Of(KeptProgress(k)));
    return JsonSerializer.Serialize(new ChildrenRecord(
        children.Current.StoreName,
        children.Children.ToDictionary(c => c.StoreName, c => PlayRecord.Of(c == children.Current ? root.GameProgress : Loaded(c.Store))),
        kept));
}

// What a kept file holds, read as the grown-ups' corner reads it: never written.
GameProgress KeptProgress(string keptName) =>
    Loaded(shelf.Peek(keptName) ?? new MemorySettingsStore());

static GameProgress Loaded(ISettingsStore store)
{
    var progress = new GameProgress(store);
    progress.Load();
    return progress;
}

/// <summary>What a kill must never take back: plays per level, hearts, open difficulties.</summary>
public sealed record PlayRecord(Dictionary<string, int> Plays, int Hearts, List<string> Open)
{
    public static string Of(GameProgress progress) => JsonSerializer.Serialize(Record(progress));

    public static PlayRecord Record(GameProgress progress) => new(
        progress.GetProgress().ToDictionary(p => p.LevelKey.GetStringKey(), p => p.CountPlay),
        progress.CountHeart,
        [.. progress.GetUnlockDifficulty()]);

    public static PlayRecord Parse(string json) => JsonSerializer.Deserialize<PlayRecord>(json)!;
}

/// <summary>Every child on the shelf and every kept file, by store name and file name, with the child playing now.</summary>
public sealed record ChildrenRecord(string Current, Dictionary<string, string> Children, Dictionary<string, string> Kept)
{
    public static ChildrenRecord Parse(string json) => JsonSerializer.Deserialize<ChildrenRecord>(json)!;
}
