/*
 * Opens a window that draws one striped square and one word each frame, as a baseline to compare
 * frame times and start-up time against. LoadContent builds the texture and the font before the
 * first Draw uses them. Each frame then runs from Update, which begins the frame's log entry,
 * through Draw to EndDraw, which ends it and, once only, prints the time since the process
 * started.
 */
using System.Diagnostics;
using BuildMeAHouse.Desktop.Window;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare MonoGame window: one sprite and one line of text, redrawn every frame at 60 a second.
// It reports its first drawn frame the way the game does, and keeps the game's frame-time log
// when asked (BUILDMEAHOUSE_FRAME_LOG), so the benchmark times both alike.
using var game = new BareWindow();
game.Run();

internal sealed class BareWindow : Game
{
    /// <summary>
    /// Taken in UTC because EndDraw subtracts it from DateTime.UtcNow; counting from the process
    /// start includes the runtime's own loading.
    /// </summary>
    private readonly long _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;
    private SpriteBatch? _batch;
    private Texture2D? _sprite;
    private SpriteFontBase? _font;
    private readonly FrameTimeLog? _frameLog = FrameTimeLog.FromEnvironment(null);
    private bool _reported;

    public BareWindow()
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        Window.Title = "Bare MonoGame window";
        IsMouseVisible = true;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _sprite = new Texture2D(GraphicsDevice, 64, 64);
        var pixels = new Color[64 * 64];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Row plus column gives diagonal stripes 8 pixels wide: i = 8 is row 0, column 8, sum
            // 8, so gold; i = 72 is row 1, column 8, sum 9, also gold.
            pixels[i] = (i / 64 + i % 64) % 16 < 8 ? Color.OrangeRed : Color.Gold;
        }

        _sprite.SetData(pixels);
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Andika-Regular.ttf")));
        _font = fonts.GetFont(48);
    }

    protected override void Update(GameTime gameTime)
    {
        _frameLog?.Begin();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch!.Begin();
        _batch.Draw(_sprite, new Vector2(100, 100), Color.White);
        _batch.DrawString(_font, "Hello", new Vector2(100, 200), Color.White);
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // Comes after base.EndDraw, which presents the frame, so the logged time includes the
        // present.
        _frameLog?.End(drawn: true);
        if (!_reported)
        {
            _reported = true;
            Console.WriteLine($"[info] First frame drawn {TimeSpan.FromTicks(DateTime.UtcNow.Ticks - _processStart).TotalMilliseconds:0} ms after start");
        }
    }

    protected override void UnloadContent() => _frameLog?.Dispose();
}
