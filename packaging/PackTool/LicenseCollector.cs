/*
 * Builds a licence folder from a deps.json file and the NuGet packages folder. Collect gets names
 * and versions from ReadLibraries, has Describe look each one up in its restored package, then
 * copies the licence files and writes the text made by Summary. PackageFolder gives both the
 * lookup and the copying the same source path. Bad JSON, a malformed entry or a package that was
 * not restored raises InvalidDataException before any output is written.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace BuildMeAHouse.Packaging;

/// <summary>
/// Gathers the licence of every library a published build carries, read from the build's own
/// deps.json so that nothing shipped is left out: each package's licence and notice files are
/// copied into a folder of its own, and README.txt lists every library with its licence, authors
/// and home page as its package states them.
/// </summary>
internal static class LicenseCollector
{
    /// <summary>
    /// Files holds bare file names from the top level of the package folder, so Collect can join
    /// them to both the source and the target folder.
    /// </summary>
    public sealed record Library(string Id, string Version, string License, string Authors, string Copyright, string ProjectUrl, IReadOnlyList<string> Files);

    /// <summary>
    /// Matched anywhere in a file name and without regard to case, so THIRD-PARTY-NOTICES.txt
    /// counts through "notice".
    /// </summary>
    private static readonly string[] LicenseFileWords = ["license", "licence", "notice", "copying"];

    public static IReadOnlyList<Library> Collect(string depsJson, string packagesFolder, string outDir)
    {
        // ToList runs every lookup here, so a missing package stops the work before the output
        // folder is created.
        var libraries = ReadLibraries(depsJson)
            .Select(l => Describe(l.Id, l.Version, packagesFolder))
            .OrderBy(l => l.Id, StringComparer.OrdinalIgnoreCase)
            .ToList();

        Directory.CreateDirectory(outDir);
        // A library without licence files gets no folder but is still listed in README.txt.
        foreach (var library in libraries.Where(l => l.Files.Count > 0))
        {
            var source = PackageFolder(packagesFolder, library.Id, library.Version);
            var target = Path.Combine(outDir, library.Id);
            Directory.CreateDirectory(target);
            foreach (var file in library.Files)
                File.Copy(Path.Combine(source, file), Path.Combine(target, file), overwrite: true);
        }

        File.WriteAllText(Path.Combine(outDir, "README.txt"), Summary(libraries));
        return libraries;
    }

    /// <summary>The NuGet packages and the runtime pack of a deps.json; the game's own projects are left out.</summary>
    public static IReadOnlyList<(string Id, string Version)> ReadLibraries(string depsJson)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(depsJson));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{depsJson} is not JSON: {e.Message}");
        }

        // Disposes the document on every way out; the names and versions returned are separate
        // strings and outlive it.
        using var _ = document;
        if (!document.RootElement.TryGetProperty("libraries", out var libraries) || libraries.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{depsJson} has no \"libraries\" object");

        var found = new List<(string, string)>();
        foreach (var entry in libraries.EnumerateObject())
        {
            // An entry without a type gives null, matches no case below and is skipped, but its
            // name must still have the right form.
            var type = entry.Value.TryGetProperty("type", out var t) ? t.GetString() : null;
            var slash = entry.Name.IndexOf('/');
            // Both halves must be non-empty: "Name/1.0" passes, while "Name", "/1.0" and "Name/"
            // are refused.
            if (slash <= 0 || slash == entry.Name.Length - 1)
                throw new InvalidDataException($"{depsJson}: \"{entry.Name}\" is not NAME/VERSION");
            var id = entry.Name[..slash];
            var version = entry.Name[(slash + 1)..];
            switch (type)
            {
                case "package":
                    found.Add((id, version));
                    break;
                case "runtimepack":
                    // The packages folder stores a runtime pack without this prefix, so
                    // "runtimepack.Some.Runtime" becomes "Some.Runtime"; with the prefix left on,
                    // Describe would not find it.
                    found.Add((id.StartsWith("runtimepack.", StringComparison.Ordinal) ? id["runtimepack.".Length..] : id, version));
                    break;
            }
        }

        return found;
    }

    /// <summary>
    /// Reads what a restored package says about itself. The nuspec file doubles as the proof that
    /// the package is there: no folder or no nuspec is an error.
    /// </summary>
    private static Library Describe(string id, string version, string packagesFolder)
    {
        var folder = PackageFolder(packagesFolder, id, version);
        var nuspec = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() : null;
        if (nuspec is null)
            throw new InvalidDataException($"{id} {version} is not in {packagesFolder}: restore the project first");

        // Elements are matched by local name because the XML namespace of a nuspec differs between
        // schema versions.
        var metadata = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
        // A missing element gives an empty string, which the licence fallbacks and Summary test
        // for by length.
        string Field(string name) => metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() ?? "";

        // Looks at the top level of the package only; ordinal sorting keeps the listing the same
        // from machine to machine.
        var files = Directory.GetFiles(folder)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(f => LicenseFileWords.Any(w => f.Contains(w, StringComparison.OrdinalIgnoreCase)))
            .Order(StringComparer.Ordinal)
            .ToList();

        // The element holds either a licence expression or a file name. "MIT" is kept as it is,
        // "LICENSE.txt" becomes "see LICENSE.txt" if that file was found above, and an empty value
        // falls back to the older licenseUrl element.
        var license = Field("license");
        if (license.Length == 0)
            license = Field("licenseUrl");
        else if (files.Contains(license, StringComparer.OrdinalIgnoreCase))
            license = $"see {license}";
        if (license.Length == 0)
            license = "not stated by the package";

        return new Library(id, version, license, Field("authors"), Field("copyright"), Field("projectUrl"), files);
    }

    /// <summary>
    /// NuGet stores packages under lower-case names, which matters on case-sensitive file systems:
    /// "SkiaSharp" is looked up as "skiasharp".
    /// </summary>
    private static string PackageFolder(string packagesFolder, string id, string version) =>
        Path.Combine(packagesFolder, id.ToLowerInvariant(), version.ToLowerInvariant());

    private static string Summary(IReadOnlyList<Library> libraries)
    {
        var text = new StringBuilder();
        text.AppendLine("Libraries shipped with Build Me a House, with the licence each states.");
        text.AppendLine("A folder of the same name holds the licence and notice files the library ships;");
        text.AppendLine("the texts of the licences named only by their SPDX identifier are in the folder SPDX.");
        text.AppendLine();
        foreach (var library in libraries)
        {
            text.AppendLine($"{library.Id} {library.Version}");
            text.AppendLine($"  licence:   {library.License}");
            // Optional fields are left out when empty, whereas the licence line is always written
            // because Describe never leaves it blank.
            if (library.Authors.Length > 0) text.AppendLine($"  authors:   {library.Authors}");
            if (library.Copyright.Length > 0) text.AppendLine($"  copyright: {library.Copyright}");
            if (library.ProjectUrl.Length > 0) text.AppendLine($"  home:      {library.ProjectUrl}");
            if (library.Files.Count > 0) text.AppendLine($"  files:     {string.Join(", ", library.Files.Select(f => $"{library.Id}/{f}"))}");
            text.AppendLine();
        }

        return text.ToString();
    }
}
