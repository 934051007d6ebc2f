using System.Text;
using BuildMeAHouse.Desktop.Rendering;
using Svg.Skia;

// ArtBaker CONTENT_DIR OUTPUT_FILE: every SVG under CONTENT_DIR/art, parsed and written in Skia's
// picture form, named as the game loads it ("art/ui/heart"). A picture that cannot be parsed
// fails the build: the game would show a hole where it should be.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: ArtBaker CONTENT_DIR OUTPUT_FILE");
    return 2;
}

var (content, output) = (Path.GetFullPath(args[0]), args[1]);
var baked = new List<(string Name, byte[] Svg, byte[] Picture)>();
foreach (var file in Directory.EnumerateFiles(Path.Combine(content, "art"), "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
{
    var name = BakedArt.NameOf(content, file);
    var svg = File.ReadAllBytes(file);
    using var parsed = SKSvg.CreateFromSvg(Encoding.UTF8.GetString(svg));
    if (parsed.Picture is not { } picture)
    {
        Console.Error.WriteLine($"ArtBaker: {file} draws nothing");
        return 1;
    }

    using var data = picture.Serialize();
    baked.Add((name, svg, data.ToArray()));
}

Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
var temporary = output + ".tmp";
using (var stream = File.Create(temporary))
{
    BakedArt.Write(stream, baked);
}

File.Move(temporary, output, overwrite: true);
Console.WriteLine($"ArtBaker: {baked.Count} pictures baked into {output}");
return 0;
