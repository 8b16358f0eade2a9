using System.Diagnostics;
using Varzanak.Engine;

namespace Varzanak.Desktop.Tests;

/// <summary>Runs the real game executable (offscreen, no display needed) and collects what it printed.</summary>
internal static class GameProcess
{
    public static string Content => Resources.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content not found");

    public static (int ExitCode, string Output) Run(params string[] args)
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

    public static string TempDir()
    {
        string root = Path.Combine(Path.GetTempPath(), "varzanak-desktop-tests");
        _ = Pruned.Value;
        string dir = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Folders of runs long finished (release builds take hundreds of MB each) go, once per test process.</summary>
    static readonly Lazy<bool> Pruned = new(() =>
    {
        PruneOldRuns(Path.Combine(Path.GetTempPath(), "varzanak-desktop-tests"));
        return true;
    });

    static void PruneOldRuns(string root)
    {
        if (!Directory.Exists(root)) return;
        foreach (var old in new DirectoryInfo(root).EnumerateDirectories())
        {
            try
            {
                if (old.LastWriteTimeUtc < DateTime.UtcNow.AddMinutes(-30)) old.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
