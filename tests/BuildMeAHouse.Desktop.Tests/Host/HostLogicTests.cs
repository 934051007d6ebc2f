/*
 * Covers host logic that can be tested without opening a window: command-line parsing, the
 * decision when to draw, the mapping from canvas to window, size buckets and the font file check.
 * Most tests call the code directly with fixed inputs and pass times in as plain numbers, so
 * nothing waits on a real clock. The exception starts the game as a process, to see its exit code
 * and output for a level it lacks.
 */
using System.Numerics;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Desktop.Startup;
using BuildMeAHouse.Desktop.Window;
using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], null, null, false, false)]
    [InlineData(new[] { "--data-dir", "/tmp/x", "--lang", "DE", "--fullscreen" }, "/tmp/x", "de", true, false)]
    [InlineData(new[] { "--lang=ru", "--data-dir=/d" }, "/d", "ru", false, false)]
    [InlineData(new[] { "--help" }, null, null, false, true)]
    [InlineData(new[] { "--verbose", "--lang", "en" }, null, "en", false, false, true)]
    public void Options_are_read(string[] args, string? dataDir, string? lang, bool fullscreen, bool help, bool verbose = false)
    {
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(error);
        // The whole value is compared, so options that were not given must hold their defaults
        // too. The language is also lowered: DE becomes de.
        Assert.Equal(new CommandLine(dataDir, lang, fullscreen, help, Verbose: verbose), options);
    }

    [Theory]
    [InlineData("--feed-host", "https://feed.example")]
    [InlineData("--feed-host=http://127.0.0.1:8080")]
    public void The_feed_host_is_taken_as_given(params string[] args)
    {
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(error);
        // With two arguments the host is the second one; with one it is the text after the equals
        // sign. Nothing is added or stripped, so a scheme and port stay as typed.
        Assert.Equal(args.Length == 2 ? args[1] : args[0]["--feed-host=".Length..], options!.FeedHost);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--lang", "fr")]
    [InlineData("--lang")]
    [InlineData("--data-dir")]
    [InlineData("--fullscreen=yes")]
    [InlineData("--verbose=1")]
    [InlineData("--level", "ez/meadow")]
    [InlineData("--level", "ez/meadow/one")]
    [InlineData("--level")]
    [InlineData("--feed-host")]
    [InlineData("--feed-host", " ")]
    public void A_wrong_option_gives_one_line(params string[] args)
    {
        // The cases cover an unknown option, a language outside the accepted ones, missing or
        // blank values, a value given to a plain switch, and levels with a part missing or a
        // number that is not one.
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(options);
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>An option where a value belongs is no value: the option's own message says so, naming it.</summary>
    [Theory]
    [InlineData("--feed-host --help", "--feed-host needs a host, for example --feed-host https://feed.example, not the option '--help'")]
    [InlineData("--data-dir --fullscreen", "--data-dir needs a folder, for example --data-dir ~/house-data, not the option '--fullscreen'")]
    [InlineData("--lang -h", "--lang takes ru, en or de, not '-h'")]
    [InlineData("--level --feed-host x", "--level takes difficulty/type/number, for example ez/meadow/1, not '--feed-host'")]
    public void An_option_given_as_a_value_is_an_error(string line, string expected)
    {
        var (options, error) = CommandLine.Parse(line.Split(' '));

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_value_that_starts_with_a_dash_is_given_with_an_equals_sign()
    {
        // The equals form takes whatever follows it, even a leading dash; in the two-argument form
        // such a value is refused as an option.
        var (options, error) = CommandLine.Parse(["--data-dir=-odd-folder", "--feed-host", "feed.example"]);

        Assert.Null(error);
        Assert.Equal(("-odd-folder", "feed.example"), (options!.DataDir, options.FeedHost));
    }
}

public sealed class LevelOptionTests
{
    [Fact]
    public void A_level_is_named_as_difficulty_type_and_number()
    {
        var (options, _) = CommandLine.Parse(["--level", "medium/town/12"]);
        Assert.Equal(new LevelChoice("medium", "town", 12), options!.Level);
        // The text form matches what the option accepts, so it can be passed back to --level.
        Assert.Equal("medium/town/12", options.Level!.ToString());
    }

    [Fact]
    public void A_level_the_game_lacks_ends_with_one_line_and_exit_code_2_before_any_window()
    {
        // No display is named: the refusal must come first.
        using var game = Window.GameProcess.Start(Window.GameProcess.ExecutableDll(), null, Path.GetTempPath(), "--level", "ez/meadow/99");
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(30)));
        // Blank lines aside, the refusal must be the only output, so any further message on this
        // path breaks the test.
        var line = Assert.Single(game.Lines, l => l.Trim().Length > 0);
        Assert.Contains("ez/meadow/99", line, StringComparison.Ordinal);
    }
}

public sealed class FramePolicyTests
{
    [Fact]
    public void A_still_screen_is_drawn_once_after_settling_then_sleeps_until_input_or_a_timer()
    {
        var policy = new FramePolicy();
        var t = 0.0;
        // The small margin keeps rounding in the repeated additions from giving one extra pass
        // right at the settling time.
        while (t < FramePolicy.SettleSeconds - 1e-6)
        {
            Assert.True(policy.ShouldDraw(t, true, true, null, false));
            t += FramePolicy.FrameSeconds;
        }

        t = FramePolicy.SettleSeconds + 0.01;
        Assert.False(policy.ShouldDraw(t, true, true, 2.0, false));
        Assert.True(policy.Sleeping);
        // The timer was given as 2.0, yet LongestStillSleep sets the length of the wait.
        Assert.Equal(FramePolicy.LongestStillSleep, policy.SecondsToWait(t, t), 6);

        Assert.True(policy.ShouldDraw(t + 0.1, true, true, null, hadInput: true));

        // One input draws one frame: a tenth of a second later the screen rests again. The timer
        // of 0.3 now falls due at t + 0.5.
        Assert.False(policy.ShouldDraw(t + 0.2, true, true, 0.3, false));
        // At t + 0.4 there is 0.1 left until the timer.
        Assert.Equal(0.1, policy.SecondsToWait(t + 0.4, t + 0.4), 6);
        // Just past t + 0.5 the remembered timer forces a draw, though this call passes no timer
        // itself.
        Assert.True(policy.ShouldDraw(t + 0.51, true, true, null, false));
    }

    [Fact]
    public void A_moving_screen_is_drawn_every_frame_at_sixty_a_second()
    {
        var policy = new FramePolicy();
        Assert.True(policy.ShouldDraw(5, true, false, null, false));
        Assert.False(policy.Sleeping);
        // The last draw was at 5 and it is now 5.005, so 5 ms of the frame are already used up.
        Assert.Equal(FramePolicy.FrameSeconds - 0.005, policy.SecondsToWait(5.005, 5), 6);

        // The frame that comes to rest is drawn too.
        Assert.True(policy.ShouldDraw(5.1, false, true, null, false));
    }
}

public sealed class PlacementTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.7f)]
    [InlineData(true, -1.2f)]
    public void A_sprite_lands_where_the_engine_matrix_puts_the_picture(bool mirrored, float rotation)
    {
        var mapping = new Letterbox(1280, 720);
        // The unit square is centred on the origin first, so that mirroring and rotation turn it
        // about its middle; only then is it moved to (900, 500). Row vectors apply these factors
        // from left to right, so their order matters.
        var unitToCanvas = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(mirrored ? -300 : 300, 200)
            * Matrix3x2.CreateRotation(rotation) * Matrix3x2.CreateTranslation(900, 500);
        var unitToScreen = unitToCanvas * mapping.CanvasToWindowMatrix;
        const int w = 64, h = 40;

        var placement = SpritePlacement.From(unitToScreen, w, h);

        // Texel (u, v) shows the picture point (u/w, 1 - v/h), at every corner.
        foreach (var (u, v) in new[] { (0f, 0f), (w, 0f), (0f, (float)h), (w, (float)h) })
        {
            // Texel rows count down from the top while the picture's v counts up, hence the 1 -
            // v/h.
            var expected = Vector2.Transform(new Vector2(u / w, 1 - v / h), unitToScreen);
            var actual = placement.ScreenPointOf(u, v, w);
            Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"texel ({u}, {v}) at {actual}, expected {expected}");
        }

        Assert.Equal(mirrored, placement.FlipHorizontally);
    }

    [Fact]
    public void The_canvas_is_letterboxed_and_window_points_map_back()
    {
        var wide = new Letterbox(2000, 720);
        // The canvas is 1920 by 1080. A height of 720 gives a scale of 2/3 and a width of 1280,
        // which leaves (2000 - 1280) / 2 = 360 at each side.
        Assert.Equal((360, 0, 1280, 720), wide.Viewport);
        // Window y runs down and canvas y runs up, so the viewport's top left corner is canvas (0,
        // 1080).
        Assert.Equal(new Vector2(0, 1080), wide.WindowToCanvas(new Vector2(360, 0)));
        Assert.Equal(new Vector2(1920, 0), wide.WindowToCanvas(new Vector2(1640, 720)));

        var point = new Vector2(123, 456);
        Assert.True(Vector2.Distance(point, wide.WindowToCanvas(wide.CanvasToWindow(point))) < 1e-3f);
    }

    [Theory]
    [InlineData(10f, 10)]
    [InlineData(266.7f, 272)]
    [InlineData(5000f, 4096)]
    public void Sizes_round_up_to_few_buckets(float wanted, int bucket)
    {
        Assert.Equal(bucket, SizeBuckets.Bucket(wanted));
        // A bucket must map to itself: 272 stays 272, so asking again with a rounded size does not
        // climb to a larger one. Wishes above the top bucket end at 4096.
        Assert.Equal(SizeBuckets.Bucket(wanted), SizeBuckets.Bucket(SizeBuckets.Bucket(wanted)));
    }
}

public sealed class FontCheckTests
{
    [Fact]
    public void Only_a_whole_font_file_is_handed_to_the_font_parser()
    {
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Andika-Regular.ttf"));

        Assert.True(FontLibrary.LooksLikeFont(font));
        Assert.False(FontLibrary.LooksLikeFont("not a font"u8.ToArray()));
        // The first half keeps the genuine opening bytes, so a check of the header's signature
        // alone would accept it.
        Assert.False(FontLibrary.LooksLikeFont(font[..(font.Length / 2)]));
    }
}
