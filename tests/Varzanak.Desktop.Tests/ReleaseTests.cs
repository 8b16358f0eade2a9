/*
 * Tests the packaged game as a player would get it: started from the unpacked folder, then
 * installed into a home directory, run from its menu entry and uninstalled. ReleasePackage runs
 * the build script and unpacks the archive in its constructor, and both tests share that one
 * instance. Shell runs the scripts, tools and the game itself, returning exit code and output,
 * which the assertions use as their failure message.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Varzanak.Desktop.Tests;

/// <summary>Builds this machine's release package once with the release script and unpacks it outside the source tree.</summary>
public sealed class ReleasePackage : IDisposable
{
    /// <summary>
    /// Holds the dist folder, the unpacked package and the install test's home, so deleting it in
    /// Dispose removes them together.
    /// </summary>
    public string Root { get; }
    public string Folder { get; }
    public string Rid { get; }

    /// <summary>
    /// A failure here throws with the script's output, and the tests of the class then fail without
    /// running.
    /// </summary>
    public ReleasePackage()
    {
        Rid = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        string repo = RepoRoot();
        Root = GameProcess.TempDir();
        string dist = Path.Combine(Root, "dist");
        var (code, output) = Shell.Run("bash", null, Path.Combine(repo, "tools", "release", "build.sh"), dist, Rid);
        if (code != 0) throw new InvalidOperationException("release build failed:\n" + output);
        // The wildcard stands for the part of the name between the game and the platform, such as
        // varzanak-*-linux-x64.tar.gz. Single throws when the build left no matching archive or
        // more than one.
        string archive = Directory.GetFiles(dist, $"varzanak-*-{Rid}.tar.gz").Single();
        string unpacked = Path.Combine(Root, "unpacked");
        Directory.CreateDirectory(unpacked);
        (code, output) = Shell.Run("tar", null, "-xzf", archive, "-C", unpacked);
        if (code != 0) throw new InvalidOperationException("unpacking failed:\n" + output);
        // The archive must unpack to exactly one top folder.
        Folder = Directory.GetDirectories(unpacked).Single();
    }

    // A release build is some 300 MB; runs of the suite must not fill the disk.
    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds the solution file, so the depth of the
    /// output folder does not matter.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varzanak.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Varzanak.slnx not found above " + AppContext.BaseDirectory);
    }
}

internal static class Shell
{
    /// <summary>
    /// Variables in env are laid over the inherited environment; null leaves it as it is. The
    /// returned text is all of standard output followed by all of standard error, so the order
    /// between the two is lost.
    /// </summary>
    public static (int Code, string Output) Run(string file, IDictionary<string, string>? env, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        // Both reads must begin before the wait: a child that fills one pipe blocks until somebody
        // empties it.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A cap, not an expected time: a release build on a fresh, busy machine restores runtime packs first.
        if (!process.WaitForExit(900_000))
        {
            // Scripts start children of their own, so the whole tree is ended.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within 900 s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>
/// xUnit creates the fixture once for the class and disposes it after the last test, so the tests
/// must leave the unpacked folder unchanged for each other.
/// </summary>
public class ReleaseTests : IClassFixture<ReleasePackage>
{
    readonly ReleasePackage _package;

    public ReleaseTests(ReleasePackage package) => _package = package;

    static readonly Dictionary<string, string> Offscreen = new() { ["SDL_VIDEODRIVER"] = "offscreen", ["ALSOFT_DRIVERS"] = "null", ["DBUS_SESSION_BUS_ADDRESS"] = GameProcess.NoBus, ["VARZANAK_SERVER"] = GameProcess.NoServer };

    [Fact]
    public void The_published_folder_starts_and_draws_away_from_the_source_tree()
    {
        Assert.StartsWith("varzanak-", Path.GetFileName(_package.Folder));
        Assert.True(File.Exists(Path.Combine(_package.Folder, "content", "build-settings.json")));
        string data = GameProcess.TempDir();
        string shot = Path.Combine(data, "menu.png");
        // Started from its own folder as working directory: no source tree above it to fall back on.
        var (code, output) = Shell.Run(Path.Combine(_package.Folder, "Varzanak"), Offscreen,
            "--data-dir", data, "--scene", "MainMenu", "--screenshot", shot);
        Assert.True(code == 0, output);
        using var file = File.OpenRead(shot);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        var colours = new HashSet<int>();
        // Four bytes make a pixel, so the step of 28 samples every seventh one. Red, green and
        // blue are packed into one number, for example 255, 128, 0 into 0xFF8000, and alpha is
        // left out.
        for (int i = 0; i < image.Data.Length; i += 4 * 7)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        // A window cleared to one colour would give a count of 1, although the program had exited
        // with 0.
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }

    [Fact]
    public void Install_puts_a_valid_menu_entry_and_icons_in_place_and_uninstall_keeps_the_players_data()
    {
        // A home with a space in its path: the entry's Exec must still start the program.
        string home = Path.Combine(_package.Root, "a player");
        Directory.CreateDirectory(home);
        // Pointing HOME into the package's folder keeps the scripts away from the home of whoever
        // runs the tests.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" };
        string share = Path.Combine(home, ".local", "share");

        var (code, output) = Shell.Run("bash", env, Path.Combine(_package.Folder, "install.sh"));
        Assert.True(code == 0, output);

        string app = Path.Combine(share, "varzanak", "app");
        string entry = Path.Combine(share, "applications", "varzanak.desktop");
        Assert.True(File.Exists(Path.Combine(app, "Varzanak")));
        Assert.True(File.Exists(entry));
        int[] sizes = { 16, 32, 48, 64, 128, 256, 512 };
        foreach (int size in sizes)
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "varzanak.png")), $"icon {size}");

        (code, output) = Shell.Run("desktop-file-validate", null, entry);
        Assert.True(code == 0, "desktop-file-validate: " + output);
        string text = File.ReadAllText(entry);
        Assert.Contains("Name[fa]=ورزنک", text);
        Assert.Contains("Categories=Game;", text);
        // Single also proves that the entry has only one Exec line; the range cuts off the five
        // characters of the key.
        string exec = text.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // The quotes keep a path with a space together as one word. They belong to the menu
        // entry's syntax, so they are trimmed below before the path is started directly.
        Assert.Equal($"\"{Path.Combine(app, "Varzanak")}\"", exec);

        // The installed program runs from its menu path with the player's data in the usual place.
        (code, output) = Shell.Run(exec.Trim('"'), new Dictionary<string, string>(Offscreen) { ["HOME"] = home, ["XDG_DATA_HOME"] = "" },
            "--scene", "MainMenu", "--frames", "5");
        Assert.True(code == 0, output);
        string settings = Path.Combine(share, "varzanak", "settings.db");
        Assert.True(File.Exists(settings), "the game keeps its data beside the app folder");

        (code, output) = Shell.Run("bash", env, Path.Combine(app, "uninstall.sh"));
        Assert.True(code == 0, output);
        Assert.False(Directory.Exists(app));
        Assert.False(File.Exists(entry));
        foreach (int size in sizes)
            Assert.False(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "varzanak.png")));
        // The database lies in share/varzanak next to the app folder, so it outlives the removal
        // of app. The sweep below passes over share/varzanak and counts each other file under
        // share.
        Assert.True(File.Exists(settings), "uninstall must keep the player's progress");
        // Nothing else of ours is left behind.
        var left = Directory.GetFiles(share, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Path.Combine(share, "varzanak") + Path.DirectorySeparatorChar, StringComparison.Ordinal)).ToArray();
        Assert.Empty(left);
    }
}
