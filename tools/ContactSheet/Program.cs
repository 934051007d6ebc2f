// Renders every SVG under content/art into one PNG so the whole art set can be reviewed at a glance.
// Usage: dotnet run --project tools/ContactSheet -- out.png [path/to/content]
//        dotnet run --project tools/ContactSheet -- faces [path/to/content]
//   "faces" prints how many pixels change between each animal's faces at the size the game shows them.
//        dotnet run --project tools/ContactSheet -- strip out.png <size> a.svg b.svg ...
//   "strip" draws pictures side by side at one size, as the game would show them.
using BuildMeAHouse.Tools.ContactSheet;

if (args.Length >= 4 && args[0] == "strip" && int.TryParse(args[2], out var stripSize))
    return Strip.Write(args[1], stripSize, args[3..]);

if (args.Length < 1 || args.Length > 2)
{
    Console.Error.WriteLine("usage: ContactSheet <out.png> [content folder]  |  ContactSheet faces [content folder]");
    return 2;
}

var contentRoot = args.Length == 2 ? Path.GetFullPath(args[1]) : ContentLocator.Find();
if (contentRoot is null || !Directory.Exists(Path.Combine(contentRoot, "art")))
{
    Console.Error.WriteLine("content/art not found; pass the content folder as the second argument");
    return 2;
}

if (args[0] == "faces")
    return FaceDifference.Print(contentRoot);

try
{
    var sheet = new Sheet(contentRoot);
    var (width, height, failures) = sheet.Render(Path.GetFullPath(args[0]));
    Console.WriteLine($"wrote {args[0]} ({width} x {height})");
    foreach (var failure in failures)
        Console.Error.WriteLine($"could not render {failure}");
    return failures.Count == 0 ? 0 : 1;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"could not write {args[0]}: {e.Message}");
    return 1;
}
