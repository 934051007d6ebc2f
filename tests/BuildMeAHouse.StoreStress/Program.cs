using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.StoreStress;

// Usage: BuildMeAHouse.StoreStress <folder> <first write number>
// Prints "ready" once the store is open, then "ack N" after write N has returned.
if (args.Length != 2 || !int.TryParse(args[1], out var first))
{
    Console.Error.WriteLine("usage: BuildMeAHouse.StoreStress <folder> <first write number>");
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
