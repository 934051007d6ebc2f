/*
 * Drives real game processes on an X display and judges them from outside, by screenshots, printed
 * lines, exit codes and game.log. DisplayFixture owns a display and a data folder, which xUnit
 * creates once per collection and passes to the test classes in it. Each WindowTests test starts
 * its own process with that folder, turns canvas positions into window pixels through a mapping,
 * and waits for a line or a picture before it asserts. The last two theories cover starts that
 * must fail, without a display or with a broken content file, and expect one readable line each.
 */
using System.Numerics;
using BuildMeAHouse.Desktop.Window;
using BuildMeAHouse.TestHost.TestScene;
using L = BuildMeAHouse.TestHost.TestScene.TestSceneLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>One display for all window tests; each test runs its own game on it.</summary>
public sealed class DisplayFixture : IDisposable
{
    /// <summary>
    /// Each collection gets its own fixture instance, and so its own display and data folder.
    /// </summary>
    public XDisplay Display { get; } = new();

    public string DataDir { get; } = Directory.CreateTempSubdirectory("bmah-window-").FullName;

    /// <summary>Screenshots land beside the test output and in /tmp, to be looked at.</summary>
    internal static string Save(Screenshot shot, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        shot.SavePng(path);
        var copy = Path.Combine(Path.GetTempPath(), "buildmeahouse-screenshots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        // A later picture of the same name replaces the earlier copy. The path returned is the one
        // beside the test output.
        File.Copy(path, copy, overwrite: true);
        return path;
    }

    /// <summary>
    /// xUnit calls this after the last test of the collection, when no test needs the display or
    /// the folder any more.
    /// </summary>
    public void Dispose()
    {
        Display.Dispose();
        Directory.Delete(DataDir, recursive: true);
    }
}

/// <summary>
/// Classes marked with this name share one fixture and run one after another, so two of their games
/// never compete for the same display and pointer.
/// </summary>
[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>;

/// <summary>
/// The long whole-game runs get displays of their own, so they run beside the short window tests
/// instead of after them.
/// </summary>
[CollectionDefinition("window-menus")]
public sealed class MenusWindowCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("window-child")]
public sealed class ChildWindowCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("window-children")]
public sealed class ChildrenWindowCollection : ICollectionFixture<DisplayFixture>;

/// <summary>
/// The trait of every test that opens a real window, so a run can leave them out
/// (<c>dotnet test --filter Category!=RealWindow</c>), as the second-language run in CI does.
/// </summary>
public static class RealWindow
{
    /// <summary>
    /// A constant because attribute arguments must be known at compile time. Its text has to match
    /// the one used in the test filter.
    /// </summary>
    public const string Category = "RealWindow";
}

/// <summary>
/// xUnit makes a new instance of this class for each test but passes in the same fixture, so only
/// the display and the data folder carry over.
/// </summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class WindowTests(DisplayFixture fixture)
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(10);

    [Fact]
    public void The_window_shows_the_pictures_mirrored_copy_and_greeting()
    {
        using var game = GameProcess.StartWindow(fixture.Display.Name, fixture.DataDir);
        var shot = game.Screenshot();
        DisplayFixture.Save(shot, "test-scene");
        var mapping = game.Mapping(shot);

        Assert.Equal((DesktopHost.WindowWidth, DesktopHost.WindowHeight), (shot.Width, shot.Height));

        var house = Compare.PictureDifference(shot, Compare.Pixels(mapping, L.House), TestPictures.House, L.Background, mirrored: false);
        Assert.True(house < 6, $"the house differs from its SVG by {house:0.0} levels on average");

        // A low difference from the mirror image would prove little if the picture were nearly
        // symmetrical. The unflipped comparison must therefore be more than twice as bad: 5
        // against the mirror image needs more than 10 against the original.
        var mirrored = Compare.PictureDifference(shot, Compare.Pixels(mapping, L.MirroredHouse), TestPictures.House, L.Background, mirrored: true);
        var unmirrored = Compare.PictureDifference(shot, Compare.Pixels(mapping, L.MirroredHouse), TestPictures.House, L.Background, mirrored: false);
        Assert.True(mirrored < 8 && unmirrored > 2 * mirrored, $"the mirrored house: {mirrored:0.0} against its mirror image, {unmirrored:0.0} against the original");

        // The decoded picture: straight alpha, blended once over the background.
        var badge = Compare.Pixels(mapping, L.Badge);
        // The samples sit at a quarter and three quarters of the width, halfway down, so each is
        // in the middle of its half and away from the edges.
        var left = shot[badge.X + badge.W / 4, badge.Y + badge.H / 2];
        var right = shot[badge.X + badge.W * 3 / 4, badge.Y + badge.H / 2];
        var (lr, lg, lb, _) = TestPictures.BadgeLeft;
        var (rr, rg, rb, ra) = TestPictures.BadgeRight;
        var a = ra / 255.0;
        Assert.True(Near(left, (lr, lg, lb)), $"the opaque half of the decoded picture shows {left}");
        // Each channel is the picture's share plus the background's. With alpha 128, a level of
        // 200 over a background of 100 gives about 150; applying alpha twice to the picture would
        // give about 100 and fail the check.
        var blended = ((int)(rr * a + L.Background.R * 255 * (1 - a)), (int)(rg * a + L.Background.G * 255 * (1 - a)), (int)(rb * a + L.Background.B * 255 * (1 - a)));
        Assert.True(Near(right, blended), $"the see-through half shows {right}, {blended} expected");

        var box = Compare.Pixels(mapping, L.GreetingBox);
        // The callback takes positions relative to the greeting's box, so only that part of the
        // screenshot is searched for ink.
        var captured = Compare.Ink((x, y) => shot[box.X + x, box.Y + y], box.W, box.H, L.Background);
        Assert.NotNull(captured);
        // The reference is drawn with the font file that lies beside the built game.
        var font = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutableDll())!, "content", "fonts", "Andika-Regular.ttf");
        var reference = Compare.ReferenceInk(L.Greeting, font, 64, L.Background);
        var overlap = Compare.InkOverlap(captured, reference);
        // This is 1 when the line has the reference's proportions. GreetingMatches allows less
        // than 6% either way, so 1.05 passes and 1.07 fails.
        var aspect = Compare.Aspect(captured) / Compare.Aspect(reference);
        Assert.True(GreetingMatches(overlap, aspect), $"the greeting matches its reference by {overlap:P1} with aspect ratio {aspect:0.000}");
    }

    /// <summary>
    /// Each channel may be off by up to six levels, which takes in rounding: 106 passes for 100,
    /// 107 does not.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) seen, (int R, int G, int B) wanted) =>
        Math.Abs(seen.R - wanted.R) <= 6 && Math.Abs(seen.G - wanted.G) <= 6 && Math.Abs(seen.B - wanted.B) <= 6;

    /// <summary>Same letters in the same places, and the line as long for its height.</summary>
    internal static bool GreetingMatches(double overlap, double aspect) => overlap > 0.85 && Math.Abs(aspect - 1) < 0.06;

    [Fact]
    public void A_real_click_presses_the_button()
    {
        using var game = GameProcess.StartWindow(fixture.Display.Name, fixture.DataDir);
        var mapping = game.Mapping(game.Screenshot());

        game.Click(mapping, L.Button.Center);
        game.WaitForLine("TestScene: button pressed 1", Soon);

        // Sampled 20 canvas units in from the button's corner, away from the centre where the
        // click was aimed.
        var corner = mapping.CanvasToWindow(new Vector2(L.Button.X + 20, L.Button.Y + 20));
        var clicked = L.ButtonClickedColour;
        var shot = game.WaitForScreen("the button to take its clicked colour", shot =>
        {
            // Null means the colour has arrived; a string says what was seen instead. Layout
            // colours run from 0 to 1, so they are scaled by 255 to compare with the screenshot's
            // bytes.
            var (r, g, b) = shot[(int)corner.X, (int)corner.Y];
            return Math.Abs(r - clicked.R * 255) < 8 && Math.Abs(g - clicked.G * 255) < 8 && Math.Abs(b - clicked.B * 255) < 8 ? null : $"the button shows ({r}, {g}, {b}) after the click";
        });
        DisplayFixture.Save(shot, "button-pressed");
    }

    [Fact]
    public void A_vertical_drag_scrolls_the_list_and_a_sideways_drag_moves_a_picture_onto_the_target()
    {
        using var game = GameProcess.StartWindow(fixture.Display.Name, fixture.DataDir);
        var mapping = game.Mapping(game.Screenshot());
        var card = L.Card(0, 0).Center;

        // Canvas y grows upwards, so adding 260 drags the cards up. At least 200 of that must come
        // out as scrolling, read from the last word of the printed line.
        game.Drag(mapping, card, card + new Vector2(0, 260));
        var scrolled = game.WaitForLine("TestScene: list scrolled to", Soon);
        Assert.True(float.Parse(scrolled.Split(' ').Last()) >= 200, scrolled);
        // The drag began on a card, so this shows that a vertical pull was not taken as picking
        // the card up.
        Assert.DoesNotContain(game.Lines, l => l.Contains("dropped", StringComparison.Ordinal));

        // The cards scrolled up past the list's top are clipped away.
        var above = mapping.CanvasToWindow(new Vector2(L.ScrollView.Center.X, L.ScrollView.Top + 8));
        // The pixel is read only once, so the list must have come to rest first.
        var afterScroll = game.WaitForStill("the scrolled list");
        DisplayFixture.Save(afterScroll, "list-scrolled");
        var (ar, ag, ab) = afterScroll[(int)above.X, (int)above.Y];
        Assert.True(Near((ar, ag, ab), ((int)(L.Background.R * 255), (int)(L.Background.G * 255), (int)(L.Background.B * 255))), $"above the list shows ({ar}, {ag}, {ab})");

        // Whatever card now sits in the middle of the list is taken sideways to the target.
        game.Drag(mapping, L.ScrollView.Center, L.Target.Center, steps: 16);
        var dropped = game.WaitForLine("dropped on target", Soon);
        // The number is the fourth word from the end: a line ending in "7 dropped on target" gives
        // 7.
        var index = int.Parse(dropped.Split(' ')[^4]);

        var placed = L.Placed(0);
        // The point is 45/200 of the picture's height below its top, on its vertical middle line:
        // 45 units down for a height of 200.
        var inCircle = mapping.CanvasToWindow(new Vector2(placed.Center.X, placed.Top - placed.Height * 45 / 200));
        var hex = TestPictures.CardColours[index];
        // The slices skip the leading # and read two hex digits per channel: "#FF8000" gives 255,
        // 128, 0.
        var (er, eg, eb) = (Convert.ToInt32(hex[1..3], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[5..7], 16));
        var shot = game.WaitForScreen($"picture {index} to show on the target", shot =>
        {
            var (r, g, b) = shot[(int)inCircle.X, (int)inCircle.Y];
            return Math.Abs(r - er) < 24 && Math.Abs(g - eg) < 24 && Math.Abs(b - eb) < 24 ? null : $"the target shows ({r}, {g}, {b}) where picture {index} ({hex}) should be";
        });
        DisplayFixture.Save(shot, "picture-dropped");
    }

    [Theory]
    [InlineData("none")]
    [InlineData("dead")]
    [InlineData("stale socket")]
    [InlineData("host:N")]
    [InlineData("unknown host")]
    public void Without_a_display_the_game_says_so_in_one_line(string kind)
    {
        // A display number nobody serves; for the stale socket, one a crashed server left behind.
        var dead = Enumerable.Range(3000 + Random.Shared.Next(1000), 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        var socket = $"/tmp/.X11-unix/X{dead}";
        if (kind == "stale socket")
        {
            Directory.CreateDirectory("/tmp/.X11-unix");
            // .NET removes a socket file it bound when the socket closes, so it is bound elsewhere and moved.
            var bound = Path.Combine(Path.GetTempPath(), $"bmah-stale-{dead}");
            using (var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
            {
                listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(bound));
                // The move has to happen before the using block closes the socket; the clean-up
                // then looks for the old path and leaves the moved file in place.
                File.Move(bound, socket);
            }

            Assert.True(File.Exists(socket));
        }

        try
        {
            // "dead" and "stale socket" share the last arm, since they differ only in whether a
            // socket file exists. Names under .invalid are reserved and do not resolve.
            var display = kind switch
            {
                "none" => null,
                "host:N" => $"localhost:{dead}",
                "unknown host" => "nosuchhost.invalid:0",
                _ => $":{dead}",
            };
            using var game = GameProcess.Start(GameProcess.ExecutableDll(), display, fixture.DataDir);
            var code = game.WaitForExit(TimeSpan.FromSeconds(30));

            Assert.Equal(3, code);
            // Exactly one line that is not blank may appear, so a stack trace or a second message
            // fails the test.
            var line = Assert.Single(game.Lines, l => l.Trim().Length > 0);
            Assert.StartsWith("Build Me a House ", line, StringComparison.Ordinal);
            Assert.Contains(display is null ? "needs a display" : $"DISPLAY={display}: no X server answers there", line, StringComparison.Ordinal);
            // Kept for a parent who started the game without a terminal.
            Assert.Contains($"[error] {line}", File.ReadAllLines(Path.Combine(fixture.DataDir, "game.log")).Select(l => l[(l.IndexOf(' ') + 1)..]));
        }
        finally
        {
            // Deleting a file that is not there does not throw, so this also serves the kinds that
            // made no socket.
            File.Delete(socket);
        }
    }

    /// <summary>
    /// Each row gives a file under the content folder, the text that replaces it, and the name the
    /// message must contain. Two rows are JSON cut short; the empty diffArr is valid JSON, so there
    /// the contents must be refused and not just the syntax.
    /// </summary>
    [Theory]
    [InlineData("fonts/Andika-Regular.ttf", "not a font", "Andika-Regular.ttf")]
    [InlineData("Jsons/levelsBd.json", "{\"levelStruct\": [", "Jsons/levelsBd")]
    [InlineData("Jsons/Difficulty.json", "{\"diffArr\": []}", "Jsons/Difficulty")]
    [InlineData("game.settings.json", "{\"storeLink\": ", "game.settings")]
    public void A_broken_content_file_stops_the_game_with_one_line(string spoiledFile, string spoiled, string named)
    {
        // A private copy of the built game, with one content file spoiled.
        var source = Path.GetDirectoryName(GameProcess.ExecutableDll())!;
        var copy = Directory.CreateTempSubdirectory("bmah-broken-").FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                // The relative path keeps the folder layout, and File.Copy does not create
                // folders, so each one is made first.
                var target = Path.Combine(copy, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            File.WriteAllText(Path.Combine(copy, "content", spoiledFile), spoiled);
            // Starts the copy's own DLL, on a working display, so that the spoiled file is what
            // stops it.
            using var game = GameProcess.Start(Path.Combine(copy, "BuildMeAHouse.dll"), fixture.Display.Name, fixture.DataDir);
            var code = game.WaitForExit(TimeSpan.FromSeconds(30));

            Assert.NotEqual(0, code);
            // Lines that start with a bracket are left out before counting, so only the plain
            // message remains.
            var errors = game.Lines.Where(l => !l.StartsWith('[')).Where(l => l.Trim().Length > 0).ToList();
            var line = Assert.Single(errors);
            Assert.Contains(named, line, StringComparison.Ordinal);
            Assert.DoesNotContain(game.Lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
            // Everything up to the first space is dropped from each logged line: "12:00 [error]
            // text" becomes "[error] text". A line without a space stays whole, as IndexOf gives
            // -1. The log lies in the shared data folder, so the check looks for the line anywhere
            // in it.
            Assert.Contains($"[error] {line}", File.ReadAllLines(Path.Combine(fixture.DataDir, "game.log")).Select(l => l[(l.IndexOf(' ') + 1)..]));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }
}
