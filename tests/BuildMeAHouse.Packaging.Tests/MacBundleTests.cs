/*
 * Builds a macOS application bundle from an imitation of a published program and checks its
 * layout, its Info.plist and its file modes. Published writes small placeholder files into the
 * Program folder, MacBundle.Make turns that folder into an .app under "out", and the tests inspect
 * the result on disk. The icon is the real game icon, because Make converts it to .icns.
 * Everything lives under one temporary root that Dispose deletes.
 */
using System.Xml.Linq;

namespace BuildMeAHouse.Packaging.Tests;

public sealed class MacBundleTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("macapp-").FullName;
    private static string GameIcon => Path.Combine(AppContext.BaseDirectory, "game_icon.svg");
    private string Program => Path.Combine(_root, "program");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Creates each file with its own relative path as content, making subfolders as needed. Must
    /// run before MacBundle.Make, which reads this folder.
    /// </summary>
    private void Published(params string[] files)
    {
        foreach (var file in files)
        {
            var path = Path.Combine(Program, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, file);
        }
    }

    [Fact]
    public void The_bundle_holds_code_in_MacOS_data_in_Resources_and_an_Info_plist_that_names_both()
    {
        Published("BuildMeAHouse", "BuildMeAHouse.dll", "libSDL2-2.0.0.dylib", "ru/BuildMeAHouse.Game.resources.dll",
            "content/art/ui/heart.svg", "licenses/README.txt", "HOW-TO-START.txt");

        var app = MacBundle.Make(Program, Path.Combine(_root, "out"), "1.2.3", GameIcon);

        Assert.Equal("Build Me a House.app", Path.GetFileName(app));
        var files = Directory.EnumerateFiles(app, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(app, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        // The whole list is compared, so an extra file fails as well as a missing one.
        // HOW-TO-START.txt was published but must not reach the bundle; Info.plist, PkgInfo and
        // the .icns are added by Make.
        Assert.Equal([
            "Contents/Info.plist", "Contents/MacOS/BuildMeAHouse", "Contents/MacOS/BuildMeAHouse.dll", "Contents/MacOS/libSDL2-2.0.0.dylib",
            "Contents/MacOS/ru/BuildMeAHouse.Game.resources.dll", "Contents/PkgInfo", "Contents/Resources/build-me-a-house.icns",
            "Contents/Resources/content/art/ui/heart.svg", "Contents/Resources/licenses/README.txt"], files);

        // The keys the Finder and the Dock read, each pointing at what is really there.
        var plist = XDocument.Load(Path.Combine(app, "Contents", "Info.plist"));
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict is a flat run of key and value elements, so the value is the element right
        // after its key. Checking the element name keeps a string value with the same text from
        // being taken for the key. A missing key makes First throw.
        string Value(string key) => dict.SkipWhile(e => e.Value != key || e.Name != "key").Skip(1).First().Value;
        Assert.Equal("BuildMeAHouse", Value("CFBundleExecutable"));
        Assert.True(File.Exists(Path.Combine(app, "Contents", "MacOS", Value("CFBundleExecutable"))));
        // The plist gives the icon name without its extension.
        Assert.True(File.Exists(Path.Combine(app, "Contents", "Resources", Value("CFBundleIconFile") + ".icns")));
        Assert.Equal(("APPL", "1.2.3", "1.2.3", "Build Me a House"), (Value("CFBundlePackageType"), Value("CFBundleShortVersionString"), Value("CFBundleVersion"), Value("CFBundleName")));
        Assert.Matches(@"^[a-z]+(\.[A-Za-z]+)+$", Value("CFBundleIdentifier"));
        // A plist boolean is an empty element named true or false, so the element's name is read,
        // not its text.
        Assert.Equal("true", dict.SkipWhile(e => e.Value != "NSHighResolutionCapable").Skip(1).First().Name.LocalName);

        // Unix file modes cannot be read on Windows. The placeholders are created without execute
        // permission, so the bits found here were set by Make: on the program and the library, but
        // not on the plist.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(app, "Contents", "MacOS", "BuildMeAHouse")) & UnixFileMode.UserExecute);
            Assert.Equal(UnixFileMode.OtherExecute, File.GetUnixFileMode(Path.Combine(app, "Contents", "MacOS", "libSDL2-2.0.0.dylib")) & UnixFileMode.OtherExecute);
            Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(Path.Combine(app, "Contents", "Info.plist")) & UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_folder_without_the_program_is_refused()
    {
        // A Windows executable does not count: the name must be BuildMeAHouse without an
        // extension.
        Published("BuildMeAHouse.exe", "content/a.svg");

        var error = Assert.Throws<InvalidDataException>(() => MacBundle.Make(Program, Path.Combine(_root, "out"), "1.0.0", GameIcon));

        Assert.Contains("no BuildMeAHouse", error.Message);
    }
}
