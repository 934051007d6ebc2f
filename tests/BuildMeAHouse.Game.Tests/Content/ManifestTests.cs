/*
 * Compares names with files in both directions: each path from the catalog or from the key
 * constants must lead to a file, and each shipped file must be led to by some path.
 * CatalogReferences and SceneKeys collect the paths, and ResolveFile turns a path into a file name
 * relative to content/, or null. ShippedFiles lists names in that same form, so the two sides can
 * be compared as plain strings. Further tests read the SVG files to compare their declared size
 * with the block's cells and with the viewBox.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Xml.Linq;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Tests.Content;

/// <summary>
/// The shipped content and the names that point into it agree: every picture and sound that the
/// catalog or the scenes name is there, and nothing under content/art or content/sounds is unused.
/// </summary>
public sealed class ManifestTests
{
    private const string CatalogFile = "Jsons/allItemsAndAnimals.json";
    private static readonly string ContentRoot = FindContentRoot();

    [Fact]
    public void EveryPictureAndSoundTheCatalogNamesExists()
    {
        // A catalog entry without a path arrives here as an empty string, which resolves to null
        // and so counts as missing.
        var missing = CatalogReferences().Select(r => r.Path).Where(p => ResolveFile(p) is null).Distinct().ToList();
        Assert.True(missing.Count == 0, $"{CatalogFile} names files that content/ lacks:\n  {string.Join("\n  ", missing)}");
    }

    [Fact]
    public void EveryPathTheScenesNameExists()
    {
        var missing = SceneKeys().Where(k => ResolveFile(k.Value) is null).Select(k => $"{k.Name} = \"{k.Value}\"").ToList();
        Assert.True(missing.Count == 0, $"scene content names files that content/ lacks:\n  {string.Join("\n  ", missing)}");
    }

    [Fact]
    public void EveryArtAndSoundFileIsUsed()
    {
        // Paths that resolve to nothing are dropped here, because the two existence tests report
        // them. The comparison is ordinal, so a name that differs from the file only in case
        // leaves the file listed as unused.
        var used = CatalogReferences().Select(r => r.Path).Concat(SceneKeys().Select(k => k.Value))
            .Select(ResolveFile).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var orphans = ShippedFiles().Where(f => !used.Contains(f)).ToList();
        Assert.True(orphans.Count == 0, $"files that nothing names:\n  {string.Join("\n  ", orphans)}");
    }

    [Fact]
    public void BlockPicturesAreSizedToTheirCells()
    {
        var wrong = new List<string>();
        foreach (var block in CatalogBlocks())
        {
            if (ResolveFile(block.PathImg) is not { } file) continue; // reported by the existence test
            var (width, height) = SvgSize(file);
            // A cell is 120 units square, so a block 2 wide and 5 high needs a picture of 240 x
            // 600. A size that is absent or unreadable comes back as NaN, which differs from every
            // number and is therefore reported.
            if (width != block.Width * 120 || height != block.Hight * 120)
                wrong.Add($"{block.Key}: {width} x {height}, cells want {block.Width * 120} x {block.Hight * 120}");
        }
        Assert.True(wrong.Count == 0, $"block pictures that do not fill their cells:\n  {string.Join("\n  ", wrong)}");
    }

    [Fact]
    public void EverySvgHasAnExplicitSizeMatchingItsViewBox()
    {
        var wrong = ShippedFiles().Where(f => f.EndsWith(".svg", StringComparison.Ordinal))
            .Where(f => !SizeMatchesViewBox(f)).ToList();
        Assert.True(wrong.Count == 0, $"SVGs without width, height and a matching viewBox:\n  {string.Join("\n  ", wrong)}");
    }

    [Fact]
    public void TheSceneKeysAreFound()
    {
        // Guards the reflection above: if it found nothing, the other tests would pass vacuously.
        var keys = SceneKeys().ToList();
        // One known constant from ArtKeys and one known path from SoundKeys show that both sources
        // of SceneKeys deliver.
        Assert.Contains(keys, k => k.Name == $"{nameof(ArtKeys)}.{nameof(ArtKeys.TipsPaper)}");
        Assert.Contains(keys, k => k.Value == SoundKeys.Prefix.Effects + SoundKeys.Effects.ClickButton);
        Assert.All(keys, k => Assert.StartsWith("BuildMeAHouse.Game.", k.Owner, StringComparison.Ordinal));
    }

    // ---- what names files ---------------------------------------------------------------------

    private sealed record Reference(string Path);

    private sealed record Block(string Key, string PathImg, int Width, int Hight);

    /// <summary>
    /// The caller owns the returned document and must dispose of it.
    /// </summary>
    private static JsonDocument Catalog()
    {
        var file = Path.Combine(ContentRoot, CatalogFile);
        Assert.True(File.Exists(file), $"the catalog {file} is missing: the game data must ship it");
        return JsonDocument.Parse(File.ReadAllText(file));
    }

    private static IEnumerable<Block> CatalogBlocks()
    {
        // The document is disposed on return, so the blocks are gathered into a list first; a lazy
        // sequence would read JSON elements after their document is gone.
        using var catalog = Catalog();
        var blocks = new List<Block>();
        foreach (var item in catalog.RootElement.GetProperty("_items").EnumerateArray())
        {
            // A block that states no width or height counts as one cell in that direction.
            blocks.Add(new Block(Text(item, "key"), Text(item, "pathImg"),
                item.TryGetProperty("width", out var w) ? w.GetInt32() : 1,
                item.TryGetProperty("hight", out var h) ? h.GetInt32() : 1));
        }
        Assert.NotEmpty(blocks);
        return blocks;
    }

    private static IEnumerable<Reference> CatalogReferences()
    {
        using var catalog = Catalog();
        var root = catalog.RootElement;
        var references = new List<Reference>();
        foreach (var item in root.GetProperty("_items").EnumerateArray())
            references.Add(new Reference(Text(item, "pathImg")));
        // An empty animal list fails at once, since otherwise no face or sound would be checked.
        var animals = root.GetProperty("_animals").EnumerateArray().ToList();
        Assert.NotEmpty(animals);
        foreach (var animal in animals)
        {
            var folder = Text(animal, "pathFolder");
            foreach (var face in new[] { "happyName", "normalName", "sadName" })
                references.Add(new Reference(folder + "/" + Text(animal, face)));
            // The sleeping screen names every visitor's sleeping face by its folder.
            references.Add(new Reference(folder + "/" + BuildMeAHouse.Game.Profiles.ChildDisc.AsleepName));
            // Winning sounds are optional: an absent or non-array value adds nothing. A null
            // inside the array becomes an empty path, which then shows up as missing.
            if (animal.TryGetProperty("pathSoundWin", out var sounds) && sounds.ValueKind == JsonValueKind.Array)
                references.AddRange(sounds.EnumerateArray().Select(s => new Reference(s.GetString() ?? "")));
        }
        return references;
    }

    /// <summary>
    /// Gives an empty string for a property that is absent or not a string, so that a faulty record
    /// ends up in a test's list of problems instead of stopping the run with an exception.
    /// </summary>
    private static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    private sealed record SceneKey(string Owner, string Name, string Value);

    /// <summary>
    /// Every public string constant of every static *Keys class in the game's scenes namespace,
    /// plus the sound player's files, whose names and folders are kept apart in SoundKeys.
    /// </summary>
    private static IEnumerable<SceneKey> SceneKeys() =>
        ConstantKeys().Concat(SoundKeys.AllPaths().Select(path => new SceneKey(typeof(SoundKeys).FullName!, $"{nameof(SoundKeys)}:{path}", path)));

    /// <summary>
    /// A static class is both abstract and sealed in reflection, and a const field is literal,
    /// which is what these filters pick out. A new constant in a matching class is checked without
    /// any change here, so a string in it that is not a resource path makes the existence test
    /// fail.
    /// </summary>
    private static IEnumerable<SceneKey> ConstantKeys() =>
        from type in typeof(ArtKeys).Assembly.GetTypes()
        where type is { IsAbstract: true, IsSealed: true }
              && type.Name.EndsWith("Keys", StringComparison.Ordinal)
              && string.Equals(type.Namespace, typeof(ArtKeys).Namespace, StringComparison.OrdinalIgnoreCase)
        from field in type.GetFields(BindingFlags.Public | BindingFlags.Static)
        where field is { IsLiteral: true, IsInitOnly: false } && field.FieldType == typeof(string)
        let value = (string)field.GetRawConstantValue()!
        where !value.EndsWith('/') // a folder prefix, joined with names elsewhere
        select new SceneKey(type.FullName!, $"{type.Name}.{field.Name}", value);

    // ---- what is shipped ----------------------------------------------------------------------

    /// <summary>
    /// The file a resource path names, relative to content/ with '/' separators, or null.
    /// Pictures are SVG, sounds WAV. A bare name without a folder (a sound named by the sound
    /// player's field, joined with its prefix at run time) is looked up by file name.
    /// </summary>
    private static string? ResolveFile(string resourcePath)
    {
        // Returns the name with its extension, as ShippedFiles does: "art/blocks/w" becomes
        // "art/blocks/w.svg" if that file exists. A path with a folder other than art/ or sounds/
        // gives null.
        if (string.IsNullOrEmpty(resourcePath)) return null;
        if (!resourcePath.Contains('/'))
        {
            // A bare name must fit exactly one file. With two files of the same name in different
            // folders the choice would be a guess, so the result is null, as it is for no match.
            var byName = ShippedFiles().Where(f => Path.GetFileNameWithoutExtension(f) == resourcePath).ToList();
            return byName.Count == 1 ? byName[0] : null;
        }
        var extension = resourcePath.StartsWith("art/", StringComparison.Ordinal) ? ".svg"
            : resourcePath.StartsWith("sounds/", StringComparison.Ordinal) ? ".wav"
            : null;
        if (extension is null) return null;
        var relative = resourcePath + extension;
        return File.Exists(Path.Combine(ContentRoot, relative)) ? relative : null;
    }

    /// <summary>
    /// Walks the disk anew each time it is enumerated. Folders that do not exist are skipped,
    /// Markdown notes do not count as content, and separators become '/' so that names match
    /// resource paths on Windows too.
    /// </summary>
    private static IEnumerable<string> ShippedFiles() =>
        new[] { "art", "sounds" }
            .Select(folder => Path.Combine(ContentRoot, folder))
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            .Where(f => !f.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(ContentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    private static (double Width, double Height) SvgSize(string relative)
    {
        var svg = XDocument.Load(Path.Combine(ContentRoot, relative)).Root!;
        return (Number(svg.Attribute("width")?.Value), Number(svg.Attribute("height")?.Value));
    }

    /// <summary>
    /// With width 240 and height 600 the viewBox must be "0 0 240 600", with spaces or commas
    /// between the numbers. A missing attribute becomes NaN, every comparison with it is false, and
    /// the file is reported.
    /// </summary>
    private static bool SizeMatchesViewBox(string relative)
    {
        var svg = XDocument.Load(Path.Combine(ContentRoot, relative)).Root!;
        var (width, height) = SvgSize(relative);
        var box = (svg.Attribute("viewBox")?.Value ?? "").Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        return width > 0 && height > 0 && box.Length == 4
               && Number(box[0]) == 0 && Number(box[1]) == 0 && Number(box[2]) == width && Number(box[3]) == height;
    }

    /// <summary>
    /// Accepts a plain number with a decimal point, whatever the machine's culture. Text with a
    /// unit, such as "240px", does not parse and gives NaN, so it fails the size checks.
    /// </summary>
    private static double Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : double.NaN;

    /// <summary>The repository's content folder (not the copy beside the test, which keeps deleted files).</summary>
    private static string FindContentRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file. If none does, the
        // content folder beside the binaries is used.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BuildMeAHouse.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
