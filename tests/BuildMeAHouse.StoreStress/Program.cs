using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.StoreStress;

// Usage: BuildMeAHouse.StoreStress <folder> <first write number>
// Prints "ready" once the store is open, then "ack N" after write N has returned.
// Usage: BuildMeAHouse.StoreStress salvage <folder> <damaged file>
// Puts the damaged file in place as settings.json and opens a store on it, over and over,
// printing "ready" before the first round and "salvaged N" after round N.
if (args is ["salvage", var salvageFolder, var damagedFile])
{
    return SalvageLoop(salvageFolder, File.ReadAllBytes(damagedFile));
}

if (args.Length != 2 || !int.TryParse(args[1], out var first))
{
    Console.Error.WriteLine("usage: BuildMeAHouse.StoreStress <folder> <first write number> | salvage <folder> <damaged file>");
    return 2;
}

var store = new FileSettingsStore(args[0]);
var output = Console.Out;
output.WriteLine("ready");
output.Flush();
for (var j = first; ; j++)
{
    StressScript.Apply(store, j);
    output.WriteLine($"ack {j}");
    output.Flush();
}

static int SalvageLoop(string folder, byte[] damaged)
{
    var path = Path.Combine(folder, FileSettingsStore.DefaultFileName);
    Console.Out.WriteLine("ready");
    Console.Out.Flush();
    for (var round = 1; ; round++)
    {
        // The damaged file stands for one left by an earlier crash, so it is put in place whole
        // (a rename) and only the store's own work can be cut by the kill.
        foreach (var aside in Directory.GetFiles(folder, "settings.json.corrupt-*"))
        {
            File.Delete(aside);
        }

        var temp = path + ".damaged";
        File.WriteAllBytes(temp, damaged);
        File.Move(temp, path, overwrite: true);
        _ = new FileSettingsStore(folder);
        Console.Out.WriteLine($"salvaged {round}");
        Console.Out.Flush();
    }
}
