using StbImageSharp;

namespace Varzanak.Desktop.Tests;

/// <summary>
/// Full screen and window sizes on a 1280x1024 screen, under a window manager (openbox) and on a bare X server,
/// where nothing grants full screen and SDL's idea of the window's size is wrong.
/// </summary>
public class WindowModeTests
{
    const int ScreenW = 1280, ScreenH = 1024;

    static string[] Game(params string[] more) =>
        ["--data-dir", GameProcess.TempDir(), "--scene", "MainMenu", "--frames", "100000", .. more];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F11_twice_returns_the_window_to_its_size_and_place_and_the_canvas_always_fits(bool windowManager)
    {
        using var x = XServer.Start(ScreenW, ScreenH, windowManager);
        using var game = x.StartGame(Game("--window", "540x960"));
        var before = game.Geometry();
        Assert.Equal((540, 960), (before.W, before.H));

        game.Key("F11");
        Assert.True(XServer.Poll(() => game.Geometry() == (0, 0, ScreenW, ScreenH), 15), $"not full screen: {game.Geometry()}\n{game.Output}");
        AssertCanvasFitsSoon(game);

        game.Key("F11");
        Assert.True(XServer.Poll(() => game.Geometry() == before, 15), $"{game.Geometry()} instead of {before}\n{game.Output}");
        AssertCanvasFitsSoon(game);
    }

    [Theory]
    [InlineData(true, "--window", "720x1280")]
    [InlineData(false, "--window", "720x1280")]
    [InlineData(true, "--dev-prefs", "WindowWidth=900,WindowHeight=1600")]
    public void A_window_larger_than_the_screen_is_made_to_fit_with_one_log_line(bool windowManager, string option, string value)
    {
        using var x = XServer.Start(ScreenW, ScreenH, windowManager);
        using var game = x.StartGame(Game(option, value));
        Assert.True(XServer.Poll(() => game.Output.Contains("does not fit the screen", StringComparison.Ordinal), 15), game.Output);
        bool Inside()
        {
            var g = game.Geometry();
            return g.X >= 0 && g.Y >= 0 && g.X + g.W <= ScreenW && g.Y + g.H <= ScreenH;
        }
        Assert.True(XServer.Poll(Inside, 15), $"{game.Geometry()} is not on the screen\n{game.Output}");
        var fitted = game.Geometry();
        // The shape is kept, so no bars; the whole height is used but for the frame.
        Assert.InRange(fitted.H, ScreenH - 40, ScreenH);
        Assert.InRange(fitted.W * 16, fitted.H * 9 - 16, fitted.H * 9 + 16);
        AssertCanvasFitsSoon(game);
        Assert.Single(game.Output.Split('\n'), l => l.Contains("does not fit the screen", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stored_full_screen_fills_the_screen_and_the_canvas_fits(bool windowManager)
    {
        using var x = XServer.Start(ScreenW, ScreenH, windowManager);
        using var game = x.StartGame(Game("--dev-prefs", "WindowFullscreen=1"));
        Assert.True(XServer.Poll(() => game.Geometry() == (0, 0, ScreenW, ScreenH), 15), $"not full screen: {game.Geometry()}\n{game.Output}");
        AssertCanvasFitsSoon(game);
    }

    [Fact]
    public void Developer_settings_for_the_window_take_effect_at_this_start()
    {
        string data = GameProcess.TempDir();
        var (first, firstOutput) = GameProcess.Run("--data-dir", data, "--scene", "MainMenu", "--frames", "3", "--dev-prefs", "WindowFullscreen=1");
        Assert.True(first == 0, firstOutput);
        Assert.Contains("Window 540x960, full screen.", firstOutput);
        var (code, output) = GameProcess.Run("--data-dir", data, "--scene", "MainMenu", "--frames", "3", "--dev-prefs", "WindowFullscreen=0,WindowWidth=600,WindowHeight=1000");
        Assert.True(code == 0, output);
        Assert.Contains("Window 600x1000.", output);
    }

    /// <summary>A switch takes the window manager and the game a few frames; after those the canvas must fit.</summary>
    static void AssertCanvasFitsSoon(XServer.Game game)
    {
        string? problem = null;
        Assert.True(XServer.Poll(() => (problem = CanvasProblem(game.Screenshot())) == null, 10), problem + "\n" + game.Output);
    }

    static (int X, int Y, int W, int H) CanvasRect(ImageResult shot)
    {
        float scale = MathF.Min(shot.Width / 1080f, shot.Height / 1920f);
        int w = (int)MathF.Round(1080 * scale), h = (int)MathF.Round(1920 * scale);
        return ((shot.Width - w) / 2, (shot.Height - h) / 2, w, h);
    }

    /// <summary>
    /// The canvas fills its letterboxed place in the window: just inside each of its edges the game is drawn,
    /// and any bar beside it has the bars' colour. A cut canvas shows a bar where the game belongs.
    /// </summary>
    static string? CanvasProblem(ImageResult shot)
    {
        var (x0, y0, w, h) = CanvasRect(shot);
        bool IsBar(int x, int y)
        {
            int i = (y * shot.Width + x) * 3;
            return Math.Abs(shot.Data[i] - 12) + Math.Abs(shot.Data[i + 1] - 10) + Math.Abs(shot.Data[i + 2] - 24) < 16;
        }
        const int inset = 4;
        var wrong = new List<string>();
        for (int k = 1; k < 10; k++)
        {
            int px = x0 + w * k / 10, py = y0 + h * k / 10;
            foreach (var (sx, sy) in new[] { (x0 + inset, py), (x0 + w - 1 - inset, py), (px, y0 + inset), (px, y0 + h - 1 - inset) })
                if (IsBar(sx, sy)) wrong.Add($"bar colour inside the canvas at {sx},{sy}");
            if (x0 >= 2 * inset)
                foreach (int sx in new[] { inset, shot.Width - 1 - inset })
                    if (!IsBar(sx, py)) wrong.Add($"no bar beside the canvas at {sx},{py}");
        }
        return wrong.Count == 0 ? null : $"{shot.Width}x{shot.Height} window, canvas {w}x{h} at {x0},{y0}: " + string.Join("; ", wrong.Take(6));
    }
}
