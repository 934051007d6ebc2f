// The picture decoder against a hostile feed's pictures: a PNG and a JPEG cut at every byte of
// their first 2 KB and at later points, the openings of a JFIF file, a long comment cut short,
// and headers that claim a huge size. Prints the worst and the median time of a refusal, as a
// ratio to decoding the whole sample once, measured in the same run. Run in Release:
//   dotnet run -c Release --project bench/PictureDecode
using System.Buffers.Binary;
using System.Diagnostics;
using BuildMeAHouse.Engine.Resources;
using SkiaSharp;

var png = Encode(SKEncodedImageFormat.Png, 1024, 768);
var jpeg = Encode(SKEncodedImageFormat.Jpeg, 1024, 768);
var cases = new List<(string Name, byte[] Bytes)>
{
    ("jfif-six-bytes", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10]),
    ("jfif-ten-bytes", jpeg[..10]),
    ("comment-20k-cut-at-8k", WithComment(jpeg, 20 * 1024)[..(8 * 1024)]),
    ("jpeg-claims-60000", Claiming(jpeg, 60_000)),
};
foreach (var (name, file) in new[] { ("png", png), ("jpeg", jpeg) })
{
    cases.AddRange(Enumerable.Range(0, 2048).Select(n => ($"{name}-cut-at-{n}", file[..n])));
    cases.AddRange(new[] { file.Length / 4, file.Length / 2, file.Length * 3 / 4, file.Length - 16 }.Select(n => ($"{name}-cut-at-{n}", file[..n])));
}

// Warm up, then the baselines: one whole decode of each sample.
for (var i = 0; i < 3; i++)
{
    PictureDecoder.TryDecode("png", png, 2048, out _, out _);
    PictureDecoder.TryDecode("jpeg", jpeg, 2048, out _, out _);
}

var pngWhole = Time(() => PictureDecoder.TryDecode("png", png, 2048, out _, out _), out _);
var jpegWhole = Time(() => PictureDecoder.TryDecode("jpeg", jpeg, 2048, out _, out _), out _);
var baseline = Math.Max(pngWhole, jpegWhole);

var times = new List<(string Name, double Ms, bool Decoded)>();
foreach (var (name, bytes) in cases)
{
    var ms = Time(() => PictureDecoder.TryDecode(name, bytes, 2048, out _, out _), out var decoded);
    times.Add((name, ms, decoded));
}

var sorted = times.Where(t => !t.Decoded).OrderBy(t => t.Ms).ToList();
var worst = sorted[^1];
var median = sorted[sorted.Count / 2];
Console.WriteLine($"samples: PNG {png.Length} bytes, JPEG {jpeg.Length} bytes, 1024 x 768");
Console.WriteLine($"baseline: a whole decode takes PNG {pngWhole:0.000} ms, JPEG {jpegWhole:0.000} ms");
var decodedNames = string.Join(", ", times.Where(t => t.Decoded).Select(t => t.Name));
Console.WriteLine($"cases: {times.Count}; refused: {times.Count(t => !t.Decoded)}; decoded: {(decodedNames.Length > 0 ? decodedNames : "none")}");
Console.WriteLine($"worst refusal: {worst.Name} {worst.Ms:0.000} ms = {worst.Ms / baseline:0.00} x the slower whole decode");
Console.WriteLine($"median refusal: {median.Ms:0.000} ms = {median.Ms / baseline:0.000} x the slower whole decode");
Console.WriteLine($"all cases together: {times.Sum(t => t.Ms):0.0} ms");

static double Time(Func<bool> decode, out bool decoded)
{
    var watch = Stopwatch.StartNew();
    decoded = decode();
    return watch.Elapsed.TotalMilliseconds;
}

static byte[] Encode(SKEncodedImageFormat format, int width, int height)
{
    using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    var random = new Random(5);
    for (var y = 0; y < height; y++)
    {
        for (var x = 0; x < width; x++)
        {
            bitmap.SetPixel(x, y, new SKColor((byte)x, (byte)y, (byte)random.Next(256)));
        }
    }

    using var data = bitmap.Encode(format, 90);
    return data.ToArray();
}

static byte[] WithComment(byte[] file, int bytes)
{
    var segment = new byte[4 + bytes];
    (segment[0], segment[1]) = (0xFF, 0xFE);
    BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)(bytes + 2));
    segment.AsSpan(4).Fill((byte)'c');
    return [.. file[..2], .. segment, .. file[2..]];
}

static byte[] Claiming(byte[] file, ushort side)
{
    var copy = (byte[])file.Clone();
    for (var i = 2; i + 9 < copy.Length; i++)
    {
        if (copy[i] == 0xFF && copy[i + 1] is 0xC0 or 0xC2)
        {
            BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(i + 5), side);
            BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(i + 7), side);
            break;
        }
    }

    return copy;
}
