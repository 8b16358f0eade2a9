using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The floor every scene of the game is measured against: a MonoGame window of the game's size and frame
// settings that only clears itself. It prints the same timing lines as the game so one script reads both.
int frames = 0, width = 540, height = 960;
// --sprite also draws one small textured quad a frame: the floor of a window that draws anything at all;
// --quad one textured quad over the whole window, blended: the floor of a frame that changes everywhere.
bool sprite = args.Contains("--sprite"), quad = args.Contains("--quad");
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
    else if (args[i] == "--window")
    {
        var parts = args[i + 1].Split('x');
        width = int.Parse(parts[0]);
        height = int.Parse(parts[1]);
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
    Console.Error.WriteLine("No DISPLAY: set SDL_VIDEODRIVER=offscreen to run without one.");
using var game = new EmptyWindow(frames, width, height, sprite, quad);
game.Run();

sealed class EmptyWindow : Game
{
    readonly int _wanted;
    readonly bool _sprite, _quad;
    SpriteBatch? _batch;
    Texture2D? _white;
    int _frames;
    long _allocatedAtHalf, _drawCalls;

    public EmptyWindow(int frames, int width, int height, bool sprite, bool quad)
    {
        _wanted = frames;
        _sprite = sprite || quad;
        _quad = quad;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            SupportedOrientations = DisplayOrientation.Portrait,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "empty window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(12, 10, 24));
        if (_sprite)
        {
            if (_batch == null)
            {
                _batch = new SpriteBatch(GraphicsDevice);
                _white = new Texture2D(GraphicsDevice, 1, 1);
                _white.SetData(new[] { Color.White });
            }
            _batch.Begin();
            var pp = GraphicsDevice.PresentationParameters;
            _batch.Draw(_white!, _quad ? new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight) : new Rectangle(10, 10, 32, 32), _quad ? Color.Gold * 0.9f : Color.Gold);
            _batch.End();
        }
        base.Draw(gameTime);
        _frames++;
        if (_frames == 1)
            Console.WriteLine($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start.");
        if (_wanted <= 0) return;
        if (_frames == _wanted / 2) _allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
        if (_frames > _wanted / 2) _drawCalls += GraphicsDevice.Metrics.DrawCount;
        if (_frames >= _wanted)
        {
            int measured = _wanted - _wanted / 2;
            Console.WriteLine($"Frames {_wanted / 2 + 1}-{_wanted}: {(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtHalf) / measured} bytes allocated per frame, {_drawCalls / measured} draw calls per frame.");
            Exit();
        }
    }
}
