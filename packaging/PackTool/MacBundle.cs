using System.Security;
using System.Text;

namespace BuildMeAHouse.Packaging;

/// <summary>
/// The macOS app bundle, "Build Me a House.app", made from a published osx program folder: the
/// program, its managed and native libraries in Contents/MacOS (only code goes there, as code
/// signing wants), the content, licences and icon in Contents/Resources, and Info.plist. The
/// game finds its content in Resources when it runs from a bundle.
/// </summary>
internal static class MacBundle
{
    public const string AppName = "Build Me a House";
    public const string Executable = "BuildMeAHouse";
    public const string Identifier = "org.buildmeahouse.BuildMeAHouse";
    public const string IconName = "build-me-a-house";
    public const string MinimumSystem = "13.0";

    /// <summary>Folders of the program that are data, moved to Resources.</summary>
    private static readonly string[] ResourceFolders = ["content", "licenses"];

    private const UnixFileMode Executable755 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private const UnixFileMode Plain644 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <returns>The bundle's folder, <paramref name="outDir"/>/Build Me a House.app.</returns>
    public static string Make(string programDir, string outDir, string version, string iconSvg)
    {
        if (!File.Exists(Path.Combine(programDir, Executable)))
            throw new InvalidDataException($"{programDir} has no {Executable}: not a published macOS program");

        var app = Path.Combine(outDir, AppName + ".app");
        if (Directory.Exists(app))
            Directory.Delete(app, recursive: true);
        var contents = Path.Combine(app, "Contents");
        var macOs = Directory.CreateDirectory(Path.Combine(contents, "MacOS")).FullName;
        var resources = Directory.CreateDirectory(Path.Combine(contents, "Resources")).FullName;

        foreach (var file in Directory.EnumerateFiles(programDir, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(programDir, file);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (relative == "HOW-TO-START.txt")
                continue;
            var target = Path.Combine(ResourceFolders.Contains(top) ? resources : macOs, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        MacIcon.Write(iconSvg, Path.Combine(resources, IconName + ".icns"));
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version), new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????", Encoding.ASCII);
        SetModes(app);
        return app;
    }

    /// <summary>Folders and code executable, the rest readable: the bits survive in a tar archive, and macOS will run nothing without them.</summary>
    private static void SetModes(string app)
    {
        if (OperatingSystem.IsWindows())
            return;
        foreach (var dir in Directory.EnumerateDirectories(app, "*", SearchOption.AllDirectories).Append(app))
            File.SetUnixFileMode(dir, Executable755);
        foreach (var file in Directory.EnumerateFiles(app, "*", SearchOption.AllDirectories))
        {
            var isCode = Path.GetFileName(file) == Executable || file.EndsWith(".dylib", StringComparison.Ordinal);
            File.SetUnixFileMode(file, isCode ? Executable755 : Plain644);
        }
    }

    public static string InfoPlist(string version)
    {
        string Escape(string text) => SecurityElement.Escape(text);
        var keys = new (string Key, string Value)[]
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleDisplayName", AppName),
            ("CFBundleExecutable", Executable),
            ("CFBundleIconFile", IconName),
            ("CFBundleIdentifier", Identifier),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", AppName),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", version),
            ("CFBundleSignature", "????"),
            ("CFBundleVersion", version),
            ("LSApplicationCategoryType", "public.app-category.kids-games"),
            ("LSMinimumSystemVersion", MinimumSystem),
            ("NSHumanReadableCopyright", "Copyright © 2026 the Build Me a House developers"),
        };
        var text = new StringBuilder();
        text.Append("""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>

            """);
        foreach (var (key, value) in keys)
            text.Append($"  <key>{key}</key>\n  <string>{Escape(value)}</string>\n");
        // The window is drawn at the screen's full resolution, not doubled up from half of it.
        text.Append("  <key>NSHighResolutionCapable</key>\n  <true/>\n");
        text.Append("  <key>CFBundleLocalizations</key>\n  <array>\n    <string>en</string>\n    <string>ru</string>\n    <string>de</string>\n  </array>\n");
        text.Append("</dict>\n</plist>\n");
        return text.ToString();
    }
}
