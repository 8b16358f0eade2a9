using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using StbImageSharp;

namespace Varzanak.Desktop.Tests;

/// <summary>
/// The real window under a private Xvfb server, compared with the same screen drawn offscreen: at rest, when the
/// game presents nothing of its own accord, after another window covered it and after a resize; and, frame
/// by frame, while it shows changed parts only.
/// </summary>
public class WindowRedrawTests
{
    [Fact]
    public void The_window_shows_the_whole_screen_after_being_covered_and_after_a_resize()
    {
        const string scene = "GameKhan2";
        var expected = Offscreen(scene, 60);
        Under(scene, (x, window, log) =>
        {
            // At rest: after its first frames the game stops presenting.
            AssertShows(x, window, expected, 0, "at rest", log);

            nint cover = x.Cover(100, 200, 300, 400);
            Thread.Sleep(1000);
            x.Destroy(cover);
            AssertShows(x, window, expected, 0, "uncovered", log);

            x.Resize(window, 700, 960);
            AssertShows(x, window, expected, (700 - 540) / 2, "resized to 700x960", log);
        });
    }

    /// <summary>
    /// Frames shown in changed parts: after each one, the game's own check reads back from X what the window
    /// shows and compares it with the whole canvas, and logs any pixel that differs.
    /// </summary>
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("khan1_LevelSelector")]
    [InlineData("GameKhan4")]
    [InlineData("FortuneWheelShowcase")]
    public void Frames_shown_in_changed_parts_leave_the_window_showing_the_whole_canvas(string scene)
    {
        var (xvfb, display) = StartXvfb();
        using var _ = xvfb;
        var log = new StringBuilder();
        using var game = StartGame(display, scene, ["--frames", "160"], log, checkFrames: true);
        try
        {
            Assert.True(game.WaitForExit(120_000), "the game did not end:\n" + log);
            game.WaitForExit();
            string text;
            lock (log) text = log.ToString();
            Assert.True(game.ExitCode == 0, text);
            Assert.Contains("shown in changed parts", text);
            Assert.Matches(@"[1-9]\d* drawn in part", text);
            Assert.DoesNotContain("Frame check", text);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            try { xvfb.Kill(); } catch (InvalidOperationException) { }
        }
    }

    /// <summary>A private Xvfb server; it picks a free display itself and names it, so runs side by side never share one.</summary>
    static (Process Server, int Display) StartXvfb()
    {
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 900x1000x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        int display = -1;
        var named = new ManualResetEventSlim();
        xvfb.OutputDataReceived += (_, e) =>
        {
            if (display < 0 && int.TryParse(e.Data, out int d)) { display = d; named.Set(); }
        };
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginOutputReadLine();
        xvfb.BeginErrorReadLine();
        if (named.Wait(TimeSpan.FromSeconds(60))) return (xvfb, display);
        try { xvfb.Kill(); } catch (InvalidOperationException) { }
        xvfb.Dispose();
        Assert.Fail("Xvfb did not start");
        return default;
    }

    /// <summary>The screen drawn offscreen after <paramref name="frames"/> frames, at the canvas size the window shows.</summary>
    static byte[] Offscreen(string scene, int frames)
    {
        string shot = Path.Combine(GameProcess.TempDir(), "shot.png");
        var (code, output) = GameProcess.Run("--data-dir", GameProcess.TempDir(), "--dev", "--scene", scene, "--window", "540x960", "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(code == 0, output);
        using var file = File.OpenRead(shot);
        return ImageResult.FromStream(file, ColorComponents.RedGreenBlue).Data;
    }

    /// <summary>Runs <paramref name="scene"/> in a 540x960 window under a private Xvfb server.</summary>
    static void Under(string scene, Action<X11, nint, StringBuilder> check)
    {
        var (xvfb, display) = StartXvfb();
        using var _ = xvfb;
        Process? game = null;
        var log = new StringBuilder();
        try
        {
            game = StartGame(display, scene, ["--frames", "100000"], log);
            var wait = Stopwatch.StartNew();
            using var x = new X11($":{display}");
            nint window = 0;
            while (window == 0 && wait.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
            {
                Thread.Sleep(200);
                window = x.FindWindow("Varzanak");
            }
            Assert.True(window != 0, "no game window:\n" + log);
            check(x, window, log);
        }
        finally
        {
            if (game is { HasExited: false }) game.Kill(entireProcessTree: true);
            game?.Dispose();
            try { xvfb.Kill(); } catch (InvalidOperationException) { }
        }
    }

    static Process StartGame(int display, string scene, string[] args, StringBuilder log, bool checkFrames = false)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Varzanak.dll"), "--data-dir", GameProcess.TempDir(), "--dev", "--scene", scene, "--window", "540x960" })
            start.ArgumentList.Add(a);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = $":{display}";
        start.Environment.Remove("SDL_VIDEODRIVER");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = GameProcess.NoBus;
        start.Environment["VARZANAK_SERVER"] = GameProcess.NoServer;
        if (checkFrames) start.Environment["VARZANAK_CHECK_FRAMES"] = "1";
        var game = new Process { StartInfo = start };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>The window, read back from X, holds the expected canvas at <paramref name="left"/> and letterbox bars beside it.</summary>
    static void AssertShows(X11 x, nint window, byte[] expected, int left, string when, StringBuilder log)
    {
        // Give the game time to hear about the change and settle at rest again.
        string last = "";
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1500);
            var (w, h, rgb) = x.Capture(window);
            last = Compare(w, h, rgb, expected, left);
            if (last.Length == 0) return;
        }
        string text;
        lock (log) text = log.ToString();
        Assert.Fail($"{when}: {last}\n{text}");
    }

    static string Compare(int w, int h, byte[] rgb, byte[] expected, int left)
    {
        const int cw = 540, ch = 960;
        if (h != ch || w != cw + 2 * left) return $"window is {w}x{h}";
        int wrong = 0, firstX = -1, firstY = -1;
        for (int y = 0; y < h; y++)
            for (int px = 0; px < w; px++)
            {
                int p = (y * w + px) * 3;
                bool ok;
                if (px < left || px >= left + cw) ok = rgb[p] == 12 && rgb[p + 1] == 10 && rgb[p + 2] == 24;
                else
                {
                    int q = (y * cw + px - left) * 3;
                    ok = rgb[p] == expected[q] && rgb[p + 1] == expected[q + 1] && rgb[p + 2] == expected[q + 2];
                }
                if (ok) continue;
                if (wrong++ == 0) (firstX, firstY) = (px, y);
            }
        return wrong == 0 ? "" : $"{wrong} pixels differ from the screen drawn offscreen, the first at {firstX},{firstY}";
    }

    /// <summary>Just enough of libX11 to find, cover, resize and read back a window.</summary>
    sealed class X11 : IDisposable
    {
        const string Lib = "libX11.so.6";
        const long AllPlanes = -1;
        const int ZPixmap = 2;

        [DllImport(Lib)] static extern nint XOpenDisplay(string name);
        [DllImport(Lib)] static extern int XCloseDisplay(nint display);
        [DllImport(Lib)] static extern nint XDefaultRootWindow(nint display);
        [DllImport(Lib)] static extern nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint w, uint h, uint border, nuint borderColor, nuint background);
        [DllImport(Lib)] static extern int XMapRaised(nint display, nint window);
        [DllImport(Lib)] static extern int XDestroyWindow(nint display, nint window);
        [DllImport(Lib)] static extern int XResizeWindow(nint display, nint window, uint w, uint h);
        [DllImport(Lib)] static extern int XSync(nint display, bool discard);
        [DllImport(Lib)] static extern int XGetGeometry(nint display, nint d, out nint root, out int x, out int y, out uint w, out uint h, out uint border, out uint depth);
        [DllImport(Lib)] static extern nint XGetImage(nint display, nint d, int x, int y, uint w, uint h, nint planeMask, int format);

        readonly nint _display;

        public X11(string name)
        {
            // The server may take a moment before it takes clients.
            var wait = Stopwatch.StartNew();
            while ((_display = XOpenDisplay(name)) == 0 && wait.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
            Assert.True(_display != 0, "cannot open " + name);
        }

        public nint FindWindow(string namePart) => X11Tree.Find(_display, XDefaultRootWindow(_display), namePart);

        /// <summary>A red window over part of the screen.</summary>
        public nint Cover(int x, int y, uint w, uint h)
        {
            nint cover = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), x, y, w, h, 0, 0, 0xFF0000);
            XMapRaised(_display, cover);
            XSync(_display, false);
            return cover;
        }

        public void Destroy(nint window)
        {
            XDestroyWindow(_display, window);
            XSync(_display, false);
        }

        public void Resize(nint window, uint w, uint h)
        {
            XResizeWindow(_display, window, w, h);
            XSync(_display, false);
        }

        /// <summary>The window's pixels as X holds them, as RGB rows.</summary>
        public (int Width, int Height, byte[] Rgb) Capture(nint window)
        {
            XGetGeometry(_display, window, out _, out _, out _, out uint w, out uint h, out _, out _);
            nint image = XGetImage(_display, window, 0, 0, w, h, (nint)AllPlanes, ZPixmap);
            Assert.True(image != 0, "XGetImage failed");
            try
            {
                // XImage: width, height, xoffset, format (ints), then the data pointer; bytes_per_line and bits_per_pixel further on.
                nint data = Marshal.ReadIntPtr(image, 16);
                int stride = Marshal.ReadInt32(image, 44), bpp = Marshal.ReadInt32(image, 48);
                Assert.Equal(32, bpp);
                var rgb = new byte[w * h * 3];
                var row = new byte[stride];
                for (int y = 0; y < h; y++)
                {
                    Marshal.Copy(data + y * stride, row, 0, stride);
                    for (int x = 0; x < w; x++)
                    {
                        int o = (int)((y * w + x) * 3);
                        rgb[o] = row[x * 4 + 2];
                        rgb[o + 1] = row[x * 4 + 1];
                        rgb[o + 2] = row[x * 4];
                    }
                }
                X11Tree.XFree(data);
                return ((int)w, (int)h, rgb);
            }
            finally
            {
                X11Tree.XFree(image);
            }
        }

        public void Dispose() => XCloseDisplay(_display);
    }
}
