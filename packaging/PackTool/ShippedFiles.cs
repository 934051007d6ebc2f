using System.Text;
using System.Text.Json;

namespace BuildMeAHouse.Packaging;

/// <summary>
/// Every file of a published program, each with the library whose licence covers it, read from
/// the build's own deps.json (each library's runtime, native and resource files). The game's own
/// files are named as such; a file that belongs to nobody stops the build, so nothing is shipped
/// without a licence.
/// </summary>
internal static class ShippedFiles
{
    public const string OwnWork = "Build Me a House";
    /// <summary>The launcher of a build for any system, which carries no runtime pack to name.</summary>
    public const string AppHost = ".NET app host (Microsoft.NETCore.App.Host, MIT)";

    public const string FontOwner = "Andika font (SIL Open Font License 1.1: content/fonts/OFL.txt)";

    public sealed record Owned(string File, string Owner);

    public static IReadOnlyList<Owned> Map(string publishDir, string depsJson)
    {
        var (owners, runtime, app) = ReadOwners(depsJson);

        // A private runtime in a folder of its own (the Windows program's runtime/): its files are
        // the runtime pack's, listed by its own deps.json.
        foreach (var fxDeps in PrivateRuntimeDeps(publishDir))
        {
            var folder = Path.GetRelativePath(publishDir, Path.GetDirectoryName(fxDeps)!).Replace('\\', '/');
            var (fxOwners, _, _) = ReadOwners(fxDeps);
            var fx = fxOwners.Values.First();
            runtime ??= fx;
            foreach (var (file, owner) in fxOwners)
                owners.TryAdd($"{folder}/{file}", owner);
            owners.TryAdd($"{folder}/{Path.GetFileName(fxDeps)}", fx);
            owners.TryAdd($"{folder}/{Path.GetFileName(fxDeps).Replace(".deps.json", ".runtimeconfig.json", StringComparison.Ordinal)}", fx);
            owners.TryAdd($"runtime/host/fxr/{Path.GetFileName(folder)}/hostfxr.dll", fx);
        }

        var mapped = new List<Owned>();
        var unowned = new List<string>();
        foreach (var path in Directory.EnumerateFiles(publishDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = Path.GetRelativePath(publishDir, path).Replace('\\', '/');
            var owner = OwnerOf(file, owners, runtime, app);
            if (owner is null)
                unowned.Add(file);
            else
                mapped.Add(new Owned(file, owner));
        }

        if (unowned.Count > 0)
            throw new InvalidDataException($"{unowned.Count} shipped files belong to no library with a licence: {string.Join(", ", unowned)}");
        return mapped;
    }

    /// <summary>The deps.json of each private runtime in the program's runtime/ folder.</summary>
    public static IReadOnlyList<string> PrivateRuntimeDeps(string publishDir)
    {
        var shared = Path.Combine(publishDir, "runtime", "shared", "Microsoft.NETCore.App");
        return Directory.Exists(shared)
            ? Directory.GetFiles(shared, "Microsoft.NETCore.App.deps.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList()
            : [];
    }

    private static string? OwnerOf(string file, Dictionary<string, string> owners, string? runtime, string app)
    {
        if (owners.TryGetValue(file, out var owner))
            return owner;
        if (file.StartsWith("content/fonts/", StringComparison.Ordinal))
            return FontOwner;
        if (file.StartsWith("content/", StringComparison.Ordinal) || file.StartsWith("licenses/", StringComparison.Ordinal) || file == "HOW-TO-START.txt")
            return OwnWork;
        if (file == $"{app}.deps.json" || file == $"{app}.runtimeconfig.json")
            return OwnWork;
        // The launcher is .NET's app host with the game's name, icon and version stamped in; the
        // composite image is the game's and .NET's code compiled together.
        if (file == app || file == $"{app}.exe")
            return runtime ?? AppHost;
        if (runtime is not null && file == $"{app}.r2r.dll")
            return $"{OwnWork} and {runtime}";
        return null;
    }

    private static (Dictionary<string, string> Owners, string? Runtime, string App) ReadOwners(string depsJson)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(depsJson));
        var root = document.RootElement;
        var libraries = root.GetProperty("libraries");
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        string? runtime = null, app = null;
        foreach (var target in root.GetProperty("targets").EnumerateObject())
        {
            foreach (var library in target.Value.EnumerateObject())
            {
                var type = libraries.TryGetProperty(library.Name, out var l) && l.TryGetProperty("type", out var t) ? t.GetString() : null;
                var id = library.Name[..library.Name.IndexOf('/')];
                string owner;
                switch (type)
                {
                    case "project":
                        owner = OwnWork;
                        app ??= id;
                        break;
                    case "runtimepack":
                        owner = id.StartsWith("runtimepack.", StringComparison.Ordinal) ? id["runtimepack.".Length..] : id;
                        runtime = owner;
                        break;
                    default:
                        owner = id;
                        break;
                }

                foreach (var kind in new[] { "runtime", "native", "runtimeTargets" })
                {
                    if (library.Value.TryGetProperty(kind, out var files))
                    {
                        foreach (var f in files.EnumerateObject())
                        {
                            // Published for one system the file lies at the top; built for any, under runtimes/.
                            owners.TryAdd(Path.GetFileName(f.Name), owner);
                            owners.TryAdd(f.Name, owner);
                        }
                    }
                }

                if (library.Value.TryGetProperty("resources", out var resources))
                {
                    foreach (var r in resources.EnumerateObject())
                    {
                        var locale = r.Value.TryGetProperty("locale", out var loc) ? loc.GetString() : null;
                        owners.TryAdd(locale is null ? Path.GetFileName(r.Name) : $"{locale}/{Path.GetFileName(r.Name)}", owner);
                    }
                }
            }
        }

        // The first project of the first target is the program itself.
        return (owners, runtime, app ?? Path.GetFileName(depsJson).Replace(".deps.json", "", StringComparison.Ordinal));
    }

    public static string Listing(IReadOnlyList<Owned> files)
    {
        var text = new StringBuilder();
        text.AppendLine("Every file of Build Me a House and whose licence covers it (see README.txt).");
        text.AppendLine();
        foreach (var group in files.GroupBy(f => f.Owner).OrderBy(g => g.Key == OwnWork ? "" : g.Key, StringComparer.OrdinalIgnoreCase))
        {
            text.AppendLine(group.Key);
            foreach (var file in group)
                text.AppendLine($"  {file.File}");
            text.AppendLine();
        }

        return text.ToString();
    }
}
