using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Varzanak.Desktop.Tests;

/// <summary>
/// A private Xvfb server, with or without a window manager (openbox), and the real game in a window on it,
/// driven with xdotool and looked at with xwininfo and ImageMagick's import, as a player's desktop would be.
/// </summary>
internal sealed class XServer : IDisposable
{
    readonly Process _xvfb;
    readonly Process? _windowManager;
    public string Display { get; }
    public int Width { get; }
    public int Height { get; }

    XServer(Process xvfb, Process? windowManager, string display, int width, int height)
    {
        _xvfb = xvfb;
        _windowManager = windowManager;
        Display = display;
        Width = width;
        Height = height;
    }

    public static XServer Start(int width, int height, bool windowManager)
    {
        // A loaded machine now and then loses a fresh server's first client; a second server is asked then.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return TryStart(width, height, windowManager);
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
            }
        }
    }

    static XServer TryStart(int width, int height, bool windowManager)
    {
        // Xvfb picks a free display itself and names it on the descriptor given: no race with other tests' servers.
        var xvfb = Process.Start(Quiet("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp"))!;
        var named = xvfb.StandardOutput.ReadLineAsync();
        xvfb.BeginErrorReadLine();
        if (!named.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(named.Result, out int n))
        {
            Stop(xvfb);
            throw new InvalidOperationException("Xvfb did not start");
        }
        string display = $":{n}";
        // Clients are let in once the server answers one, not as soon as it names its display.
        if (!Poll(() => !Tool(display, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("unable to open display"), 30))
        {
            Stop(xvfb);
            throw new InvalidOperationException($"Xvfb on {display} takes no clients");
        }
        Process? wm = null;
        if (windowManager)
        {
            var start = Quiet("openbox", "");
            start.Environment["DISPLAY"] = display;
            wm = Process.Start(start)!;
            var said = new StringBuilder();
            wm.OutputDataReceived += (_, e) => { if (e.Data != null) lock (said) said.AppendLine(e.Data); };
            wm.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (said) said.AppendLine(e.Data); };
            wm.BeginOutputReadLine();
            wm.BeginErrorReadLine();
            // A window made before the manager runs would not be managed.
            if (!Poll(() => Tool(display, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id"), 60))
            {
                string why;
                lock (said) why = said.ToString();
                bool exited = wm.HasExited;
                Stop(wm);
                Stop(xvfb);
                throw new InvalidOperationException($"openbox did not start on {display} (exited: {exited}): {why}");
            }
        }
        return new XServer(xvfb, wm, display, width, height);
    }

    static ProcessStartInfo Quiet(string file, string args) => new(file, args)
    {
        UseShellExecute = false,
        RedirectStandardError = true,
        RedirectStandardOutput = true,
    };

    public static bool Poll(Func<bool> condition, double seconds)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>Runs an X tool on this display and returns what it printed.</summary>
    public string Tool(string file, params string[] args) => Tool(Display, file, args);

    static string Tool(string display, string file, params string[] args)
    {
        var start = Quiet(file, "");
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) p.Kill();
        return output.Result + errors.Result;
    }

    public Game StartGame(params string[] args) => new(this, args);

    public void Dispose()
    {
        if (_windowManager != null) Stop(_windowManager);
        Stop(_xvfb);
    }

    static void Stop(Process p)
    {
        try { if (!p.HasExited) p.Kill(); p.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    /// <summary>The game running in a real window on this server.</summary>
    public sealed class Game : IDisposable
    {
        readonly XServer _x;
        readonly Process _process;
        readonly StringBuilder _output = new();
        string? _window;

        internal Game(XServer x, string[] args)
        {
            _x = x;
            var start = Quiet("dotnet", "");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Varzanak.dll"));
            foreach (string a in args) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = x.Display;
            start.Environment.Remove("SDL_VIDEODRIVER");
            start.Environment["ALSOFT_DRIVERS"] = "null";
            start.Environment["DBUS_SESSION_BUS_ADDRESS"] = GameProcess.NoBus;
            start.Environment["VARZANAK_SERVER"] = GameProcess.NoServer;
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
            Assert.True(Poll(() => Output.Contains("First frame drawn", StringComparison.Ordinal), 90), "the game drew no frame:\n" + Output);
        }

        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        string Window => _window ??= _x.Tool("xdotool", "search", "--name", "Varzanak").Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();

        /// <summary>The inside of the window (without the frame), in screen pixels.</summary>
        public (int X, int Y, int W, int H) Geometry()
        {
            string info = _x.Tool("xwininfo", "-id", Window);
            int Field(string name)
            {
                string line = info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal));
                return int.Parse(line[(line.IndexOf(':') + 1)..].Trim());
            }
            return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
        }

        /// <summary>A key pressed on the keyboard while the game's window has the focus.</summary>
        public void Key(string key)
        {
            _x.Tool("xdotool", "windowfocus", "--sync", Window);
            _x.Tool("xdotool", "key", key);
        }

        /// <summary>What the window shows, read from the screen.</summary>
        public ImageResult Screenshot()
        {
            var (x, y, w, h) = Geometry();
            string file = Path.Combine(GameProcess.TempDir(), "screen.png");
            _x.Tool("import", "-window", "root", "-crop", $"{w}x{h}+{x}+{y}", "+repage", file);
            using var stream = File.OpenRead(file);
            return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
    }
}
