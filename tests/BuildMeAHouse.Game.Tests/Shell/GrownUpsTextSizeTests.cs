/*
 * Plays the game headless from the loading scene to four grown-ups' windows in turn and measures
 * the text that the canvas recorded for each. Measure takes only what was drawn from the topmost
 * window panel on, turns each text's font size into the height of a capital in screen pixels, and
 * gathers the failures in one list. That height needs CapHeight, which FontCapHeight reads once
 * from the font file's own tables. The windows have to be visited in the order written, since each
 * is reached from the state the one before it left.
 */
using System.Globalization;
using System.Numerics;
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Game.Tests.Shell;

/// <summary>
/// Every grown-ups' window, as the recording canvas draws it on a small and on a portrait window,
/// in each language: no capital or digit of its words stands under 12 screen pixels, the height
/// taken from the font file itself.
/// </summary>
public sealed class GrownUpsTextSizeTests
{
    private const float ReadablePixels = 12f;

    private static readonly float CapHeight = FontCapHeight(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Andika-Regular.ttf"));

    private static readonly IResources Content = new ContentResources(Path.Combine(AppContext.BaseDirectory, "content"));

    [Theory]
    [InlineData("en", 640, 360)]
    [InlineData("ru", 640, 360)]
    [InlineData("de", 640, 360)]
    [InlineData("en", 800, 1000)]
    [InlineData("ru", 800, 1000)]
    [InlineData("de", 800, 1000)]
    public void Every_grown_ups_window_draws_its_smallest_text_readable(string language, int width, int height)
    {
        var host = new HeadlessHost(new MemorySettingsStore(), Content, new HeadlessPlatformServices { SystemLanguage = language });
        GameScenes.Register(host.Runtime.Scenes);
        Assert.True(host.LoadScene(GameScenes.Loading));
        ProgramWideObject.Create(host.Runtime, handOver: true);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active.Name == GameScenes.DifficultyMenu && !host.Runtime.Scenes.IsLoading, 5));
        host.Platform.WindowSize = new Vector2(width, height);
        host.Advance(0.5);
        // Turns canvas units into screen pixels, for the window size set just above.
        var pixelsPerUnit = new Letterbox(width, height).ScaleY;
        var panel = host.Resources.LoadPicture(ArtKeys.WindowPanel)!;
        var seen = new List<string>();
        var tooSmall = new List<string>();

        void Measure(string window)
        {
            host.Advance(0.3);
            var commands = host.Canvas.Commands;
            // The last panel drawn belongs to the window on top, so texts of the menu or of a
            // window underneath, recorded earlier, are left out. Last throws when no panel was
            // drawn at all.
            var top = commands.Select((c, i) => (c, i)).Last(x => x.c is PictureDrawn p && p.Picture == panel).i;
            var texts = commands.Skip(top).OfType<TextDrawn>().Where(t => !string.IsNullOrWhiteSpace(t.Text)).ToList();
            Assert.NotEmpty(texts);
            foreach (var text in texts)
            {
                // The second row of the matrix is where a unit step down the box lands, so its
                // length is the vertical scale even under rotation. With font size 40, scale 1,
                // 0.5 pixels per unit and a cap height of 0.7, a capital stands 14 pixels high and
                // passes; font size 30 gives 10.5 and fails.
                var drawn = text.FontSize * new Vector2(text.BoxToCanvas.M21, text.BoxToCanvas.M22).Length() * pixelsPerUnit * CapHeight;
                seen.Add(window);
                // A hundredth of a pixel is float rounding, not a smaller letter.
                if (drawn < ReadablePixels - 0.01f)
                {
                    // Collected rather than asserted here, so one run reports the small texts of
                    // all four windows.
                    tooSmall.Add(FormattableString.Invariant($"{window}: \"{text.Text}\" {drawn:0.0} px"));
                }
            }
        }

        Node Find(string path)
        {
            var parts = path.Split('/', 2);
            var node = host.Runtime.Scenes.Active.Root.SelfAndDescendants().First(n => n.Name == parts[0] && !n.IsDestroyedOrPending);
            return parts.Length == 2 ? node.Find(parts[1])! : node;
        }

        host.Runtime.SendKeyCommand(KeyCommand.Back);
        Measure("leave question");
        host.Tap(Find("yesNoWindow/content/no"));
        host.Advance(0.3);

        host.Tap(Find("settings"));
        Measure("settings");

        host.Tap(Find("share"));
        Measure("sum");
        var gate = Find(ParentalGateView.RootName).GetComponent<GrownUpsKeypad>()!;
        // The keys are named by their digit, so an answer of 12 taps key1 and then key2.
        foreach (var digit in gate.Sum.Answer.ToString(CultureInfo.InvariantCulture))
        {
            host.Tap(gate.Node.Find("panel/key" + digit)!);
        }

        host.Tap(gate.Node.Find("panel/ok")!);
        Measure("message");
        // A window's name is added once per measured text, so Distinct brings the list back to one
        // entry per window, in the order visited.
        Assert.Equal(["leave question", "settings", "sum", "message"], seen.Distinct());
        Assert.True(tooSmall.Count == 0, $"drawn under {ReadablePixels} px at {width} x {height} in {language}:\n" + string.Join("\n", tooSmall));
    }

    /// <summary>
    /// The capitals' height as a part of the font size, from the font's OS/2 and hhea tables; the
    /// game's font size is the height from the font's ascender to its descender.
    /// </summary>
    private static float FontCapHeight(string path)
    {
        var font = File.ReadAllBytes(path);
        // Font files store numbers high byte first: the bytes 0x01 0x2C read as 300.
        int U16(int at) => (font[at] << 8) | font[at + 1];
        int Table(string tag)
        {
            // The table count stands at byte 4 and the 16-byte table records begin at byte 12;
            // each holds its tag first and the table's offset 8 bytes in.
            for (var i = 0; i < U16(4); i++)
            {
                var entry = 12 + (16 * i);
                if (System.Text.Encoding.ASCII.GetString(font, entry, 4) == tag)
                {
                    return (font[entry + 8] << 24) | (font[entry + 9] << 16) | (font[entry + 10] << 8) | font[entry + 11];
                }
            }

            throw new InvalidDataException($"no {tag} table in {path}");
        }

        // These fields are signed, hence the casts: 0xFE70 is -400, not 65136. As the descender
        // lies below the baseline, subtracting it adds its depth: 1600 and -400 make 2000, and a
        // cap height of 1400 then gives 0.7.
        var ascender = (short)U16(Table("hhea") + 4);
        var descender = (short)U16(Table("hhea") + 6);
        var capHeight = (short)U16(Table("OS/2") + 88);
        return capHeight / (float)(ascender - descender);
    }
}
