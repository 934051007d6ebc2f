// Build-time helper of tools/package.sh.
//   PackTool icons ICON.svg OUT_DIR [NAME]  hicolor PNGs at the usual sizes and the SVG itself, named NAME
//   PackTool ico ICON.svg OUT.ico       the Windows program's icon
//   PackTool icns ICON.svg OUT.icns     the macOS app bundle's icon
//   PackTool macapp PROGRAM_DIR OUT_DIR VERSION ICON.svg   "Build Me a House.app" in OUT_DIR
//   PackTool licenses DEPS_JSON OUT_DIR [PROGRAM_DIR TEXTS_DIR]
//                                       the licence of every library a published build carries; with
//                                       the program's folder and the licence texts kept here, each
//                                       library's text is checked there and every file is mapped to
//                                       its licence (FILES.txt), or the build stops
using BuildMeAHouse.Packaging;

const string usage = "usage: PackTool icons ICON.svg OUT_DIR [NAME] | PackTool ico ICON.svg OUT.ico | PackTool icns ICON.svg OUT.icns | PackTool macapp PROGRAM_DIR OUT_DIR VERSION ICON.svg | PackTool licenses APP.deps.json OUT_DIR [PROGRAM_DIR TEXTS_DIR]";

if (args.Length != 3 && !(args.Length == 4 && args[0] == "icons") && !(args.Length == 5 && args[0] is "licenses" or "macapp"))
{
    Console.Error.WriteLine(usage);
    return 2;
}

try
{
    switch (args[0])
    {
        case "icons":
            foreach (var file in IconSet.Write(args[1], args[2], args.Length == 4 ? args[3] : null))
                Console.WriteLine(file);
            return 0;
        case "ico":
            WindowsIcon.Write(args[1], args[2]);
            Console.WriteLine(args[2]);
            return 0;
        case "icns":
            MacIcon.Write(args[1], args[2]);
            Console.WriteLine(args[2]);
            return 0;
        case "macapp":
            Console.WriteLine(MacBundle.Make(args[1], args[2], args[3], args[4]));
            return 0;
        case "licenses":
            var packages = LicenseCollector.Collect(args[1], NuGetFolder.Find(), args[2], args.Length == 5 ? args[4] : null,
                args.Length == 5 ? ShippedFiles.PrivateRuntimeDeps(args[3]) : null);
            Console.WriteLine($"licences of {packages.Count} libraries in {args[2]}");
            if (args.Length == 5)
            {
                var files = ShippedFiles.Map(args[3], args[1]);
                File.WriteAllText(Path.Combine(args[2], "FILES.txt"), ShippedFiles.Listing(files));
                Console.WriteLine($"{files.Count} files, each with its licence, in {Path.Combine(args[2], "FILES.txt")}");
            }

            return 0;
        default:
            Console.Error.WriteLine(usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException)
{
    Console.Error.WriteLine($"PackTool {args[0]}: {e.Message}");
    return 1;
}
