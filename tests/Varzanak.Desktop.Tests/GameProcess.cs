using System.Diagnostics;
using Varzanak.Engine;

namespace Varzanak.Desktop.Tests;

/// <summary>Runs the real game executable (offscreen, no display needed) and collects what it printed.</summary>
internal static class GameProcess
{
    public static string Content => Resources.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content not found");

    public static (int ExitCode, string Output) Run(params string[] args) => Run(null, args);

    /// <summary>As <see cref="Run(string[])"/>, with extra or changed environment variables.</summary>
    public static (int ExitCode, string Output) Run(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Varzanak.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // Never the developer's own session bus: the game would put its reminder timers on the real desktop.
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = NoBus;
        // Nor a developer's local game server: its version notice would cover the main menu's buttons.
        start.Environment["VARZANAK_SERVER"] = NoServer;
        if (env != null)
            foreach (var (name, value) in env) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within 120 s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public const string NoBus = "unix:path=/nonexistent/varzanak-tests-bus";

    /// <summary>The discard port on loopback: nothing listens there, so every request fails at once.</summary>
    public const string NoServer = "http://127.0.0.1:9/";

    // One folder per test run, removed when the run ends: a release package alone is hundreds of megabytes.
    static readonly Lazy<string> RunRoot = new(() =>
    {
        string parent = Path.Combine(Path.GetTempPath(), "varzanak-desktop-tests");
        string root = Path.Combine(parent, Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        PruneOldRuns(parent);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
        return root;
    });

    public static string TempDir()
    {
        string dir = Path.Combine(RunRoot.Value, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The test host may be stopped before it has removed its folder: those of runs that are over go, and any
    /// folder untouched for half an hour.
    /// </summary>
    static void PruneOldRuns(string parent)
    {
        foreach (var old in new DirectoryInfo(parent).EnumerateDirectories())
        {
            string name = old.Name;
            int dash = name.IndexOf('-');
            bool ended = dash > 0 && int.TryParse(name[..dash], out int pid) && pid != Environment.ProcessId && !Running(pid);
            if (ended || old.LastWriteTimeUtc < DateTime.UtcNow.AddMinutes(-30)) Remove(old.FullName);
        }
    }

    static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
