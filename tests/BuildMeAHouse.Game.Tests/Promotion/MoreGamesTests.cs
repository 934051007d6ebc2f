/*
 * Drives MoreGames in a headless menu scene, covering its timed round of pictures and its gated
 * link. Put builds the scene with a three-picture pool, a four-second delay and an optional gate,
 * and returns the host with the two components. The tests then advance the host's time or press
 * the button, and read the image or the opened links.
 */
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Promotion;

public sealed class MoreGamesTests
{
    private static readonly Picture[] Pool = [Pic("a"), Pic("b"), Pic("c")];

    private static Picture Pic(string name) => new(name, PictureFormat.Svg, [], 10, 10);

    private static (HeadlessHost Host, MoreGames Games, Image Image) Put(Action<Action>? gate = null)
    {
        var host = new HeadlessHost();
        MoreGames? games = null;
        Image? image = null;
        host.Runtime.Scenes.Register("menu", scene =>
        {
            var node = scene.Root.AddChild(new Node("more").Stretch());
            image = node.AddComponent(new Image { Picture = Pic("authored") });
            games = node.AddComponent(new MoreGames { SwitchDelay = 4, GamesImagePool = Pool, DisplayImageHolder = image, Link = "https://studio.example/games", AskGrownUp = gate });
        });
        // Loading runs the callback above, which fills in games and image; they are null until
        // then.
        Assert.True(host.LoadScene("menu"));
        return (host, games!, image!);
    }

    [Fact]
    public void Three_pictures_every_four_seconds_come_round_in_order_after_the_first_delay()
    {
        using var log = new LogCapture();
        var (host, _, image) = Put();
        var seen = new List<string>();

        // Looked at half a second after each whole second, clear of the frame a switch falls on.
        host.Advance(0.5);
        for (var second = 1; second <= 17; second++)
        {
            host.Advance(1);
            seen.Add(image.Picture!.Name);
        }

        // Entry i is seen at 1.5 + i seconds, so the first three, up to 3.5 s, come before the
        // first switch at 4 s.
        Assert.Equal(["authored", "authored", "authored"], seen.Take(3));
        Assert.Equal("a", seen[3]);
        Assert.Equal("b", seen[7]);
        Assert.Equal("c", seen[11]);
        // Seen at 16.5 s, after the fourth switch, which wraps from the end of the pool to its
        // start.
        Assert.Equal("a", seen[15]);
        Assert.True(host.Runtime.IsStill || host.Runtime.SecondsUntilNextChange > 0);
    }

    [Fact]
    public void A_press_opens_the_studio_page_only_through_the_grown_ups_sum()
    {
        using var log = new LogCapture();
        Action? pending = null;
        // The gate keeps the continuation instead of running it, so the test can look between the
        // press and the passed sum.
        var (host, games, _) = Put(then => pending = then);

        games.MoreGamesClick();
        Assert.Empty(host.Platform.OpenedLinks);
        Assert.NotNull(pending);

        pending!();
        Assert.Equal(["https://studio.example/games"], host.Platform.OpenedLinks);
    }
}
