// Build-time helper of tools/package.sh.
//   PackTool icons ICON.svg OUT_DIR     hicolor PNGs at the usual sizes and the SVG itself
//   PackTool licenses DEPS_JSON OUT_DIR  the licence of every library a published build carries
using BuildMeAHouse.Packaging;

const string usage = "usage: PackTool icons ICON.svg OUT_DIR | PackTool licenses APP.deps.json OUT_DIR";

if (args.Length != 3)
{
    Console.Error.WriteLine(usage);
    return 2;
}

try
{
    switch (args[0])
    {
        case "icons":
            foreach (var file in IconSet.Write(args[1], args[2]))
                Console.WriteLine(file);
            return 0;
        case "licenses":
            var packages = LicenseCollector.Collect(args[1], NuGetFolder.Find(), args[2]);
            Console.WriteLine($"licences of {packages.Count} libraries in {args[2]}");
            return 0;
        default:
            Console.Error.WriteLine(usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"PackTool {args[0]}: {e.Message}");
    return 1;
}
