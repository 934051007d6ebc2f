using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using L = BuildMeAHouse.TestHost.TestScene.TestSceneLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>The window made very small, very large and of another shape, on a screen big enough for 4K.</summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class WindowSizeTests(DisplayFixture fixture)
{
    [Fact]
    public void At_any_window_size_the_canvas_letterboxes_and_a_dragged_card_lands_on_the_target()
    {
        using var display = new XDisplay("3840x2160x24");
        using var game = GameProcess.StartWindow(display.Name, fixture.DataDir);
        var drops = 0;

        foreach (var (width, height) in new[] { (640, 360), (3840, 2160), (1000, 800) })
        {
            // From the screen's corner first: the window is kept on the screen, so one left in the
            // middle by the last size could not grow to the screen's size.
            game.Xdotool("windowmove", game.WindowId, "0", "0");
            game.Xdotool("windowsize", game.WindowId, width.ToString(), height.ToString());

            // The canvas fills the width; a taller window gets bars above and below. Until the
            // game has drawn at the new size, the window holds the old picture, cut or padded.
            var mapping = new Letterbox(width, height);
            var canvasTop = (int)mapping.CanvasToWindow(new Vector2(0, 1080)).Y;
            Assert.Equal((height - width * 9 / 16) / 2, canvasTop, tolerance: 1);
            var target = mapping.CanvasToWindow(L.Target.Center);
            var shot = game.WaitForScreen($"the canvas letterboxed into {width} × {height}", shot =>
                (shot.Width, shot.Height) != (width, height) ? $"a window of {shot.Width} × {shot.Height}"
                : canvasTop > 4 && shot[width / 2, canvasTop / 2] != (0, 0, 0) ? $"the bar above the canvas shows {shot[width / 2, canvasTop / 2]}"
                : !Near(shot[(int)target.X, (int)target.Y], L.TargetColour) ? $"the target's middle shows {shot[(int)target.X, (int)target.Y]}"
                : null);
            if (width < 2000)
            {
                // A 4K picture takes seconds to write; the small ones show the same layout.
                DisplayFixture.Save(shot, $"window-{width}x{height}");
            }

            if (width * 9 != height * 16)
            {
                // Bars above and below: the pointer is mapped past them.
                game.Click(mapping, L.Button.Center);
                game.WaitForLine("TestScene: button pressed 1", TimeSpan.FromSeconds(10));
                continue;
            }

            // The list does not close up behind a taken card, so each size takes the next one.
            game.Drag(mapping, L.Card(drops, 0).Center, L.Target.Center, steps: 16);
            drops++;
            game.WaitForCount("dropped on target", drops, TimeSpan.FromSeconds(10));
            Assert.Equal(drops, game.Count("dropped on target"));
        }
    }

    private static bool Near((byte R, byte G, byte B) seen, Engine.Rendering.Rgba wanted) =>
        Math.Abs(seen.R - wanted.R * 255) <= 6 && Math.Abs(seen.G - wanted.G * 255) <= 6 && Math.Abs(seen.B - wanted.B * 255) <= 6;
}
