/*
 * Tests the release packages as a player gets them: the Linux folder with its install script, the
 * .deb, the Windows program and the macOS bundle. ReleasePackage builds and unpacks them once, and
 * the tests of ReleaseTests share that result. The Linux tests start the packaged game and judge
 * it by exit code and, where a screenshot is taken, by its colours; the Windows and macOS ones
 * only read the files. Shell.Run starts the outside programs, and the version to expect comes from
 * GameVersion.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Varzanak.Desktop.Tests;

/// <summary>
/// Builds the release packages once with the release script (this machine's Linux, and the Windows and macOS
/// ones, which are made on Linux too) and unpacks them outside the source tree.
/// </summary>
public sealed class ReleasePackage : IDisposable
{
    /// <summary>
    /// Holds the build output and the unpacked folders; Dispose deletes it as a whole.
    /// </summary>
    public string Root { get; }
    public string Dist { get; }
    /// <summary>The unpacked Linux folder.</summary>
    public string Folder { get; }
    /// <summary>
    /// The Linux runtime identifier of this machine, so that the packaged program can be started
    /// here.
    /// </summary>
    public string Rid { get; }
    /// <summary>
    /// Path of the package file itself, which is left for dpkg to unpack.
    /// </summary>
    public string Deb { get; }
    /// <summary>The unpacked Windows and macOS folders.</summary>
    public string WindowsFolder { get; }
    public string MacFolder { get; }

    /// <summary>
    /// Runs once for the whole class, and a failure here fails its tests together. The build has to
    /// come first, since everything after it looks for the archives in Dist.
    /// </summary>
    public ReleasePackage()
    {
        Rid = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        string repo = RepoRoot();
        Root = GameProcess.TempDir();
        Dist = Path.Combine(Root, "dist");
        var (code, output) = Shell.Run("bash", null, Path.Combine(repo, "tools", "release", "build.sh"), Dist, Rid, "win-x64", "osx-arm64");
        if (code != 0) throw new InvalidOperationException("release build failed:\n" + output);
        // Single throws unless exactly one archive matches, so a missing or doubled package stops
        // the run here. The option arguments fit each tool, one placed before the archive and one
        // before the target folder.
        Folder = Unpack("tar", Directory.GetFiles(Dist, $"varzanak-*-{Rid}.tar.gz").Single(), "-xzf", "-C");
        WindowsFolder = Unpack("unzip", Directory.GetFiles(Dist, "varzanak-*-win-x64.zip").Single(), "-q", "-d");
        MacFolder = Unpack("tar", Directory.GetFiles(Dist, "varzanak-*-osx-arm64.tar.gz").Single(), "-xzf", "-C");
        Deb = Directory.GetFiles(Dist, "varzanak_*.deb").Single();
    }

    /// <summary>
    /// Builds calls such as "tar -xzf archive -C folder" or "unzip -q archive -d folder", and
    /// returns the one folder found inside.
    /// </summary>
    string Unpack(string tool, string archive, string option, string into)
    {
        // Named after the archive, so that the packages do not unpack over each other.
        string unpacked = Path.Combine(Root, "unpacked-" + Path.GetFileName(archive));
        Directory.CreateDirectory(unpacked);
        var (code, output) = Shell.Run(tool, null, option, archive, into, unpacked);
        if (code != 0) throw new InvalidOperationException($"unpacking {archive} failed:\n" + output);
        // Also a check of the archive: it must hold exactly one folder at its top.
        return Directory.GetDirectories(unpacked).Single();
    }

    // A release build is some 300 MB; runs of the suite must not fill the disk.
    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not turn a
        // passed run into a failed one.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Goes up from the test program's folder until a directory holds the solution file, so it does
    /// not depend on the working directory.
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
    /// Runs a program to its end and returns its exit code with all of stdout followed by all of
    /// stderr, not in the order they were written. A non-zero code is the caller's to judge; only a
    /// timeout throws.
    /// </summary>
    public static (int Code, string Output) Run(string file, IDictionary<string, string>? env, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is handed over as it is, with no shell between, so paths with spaces need
        // no quoting.
        foreach (string a in args) start.ArgumentList.Add(a);
        // Added over the inherited environment: a variable not named here keeps the value it has
        // in the test process.
        if (env != null) foreach (var (k, v) in env) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; read one after the other, a full pipe
        // could block the program and this method with it.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A cap, not an expected time: a release build on a fresh, busy machine restores runtime packs first.
        if (!process.WaitForExit(900_000))
        {
            // The whole tree, because a script's own children would otherwise run on.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within 900 s");
        }
        // Result waits for the end of both streams, so output still in the pipes at exit is not
        // lost.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

public class ReleaseTests : IClassFixture<ReleasePackage>
{
    readonly ReleasePackage _package;

    public ReleaseTests(ReleasePackage package) => _package = package;

    /// <summary>
    /// Lets the game run on a machine without display or sound: SDL draws offscreen and OpenAL
    /// plays into a null device. The last two entries keep it away from the session bus and the
    /// server.
    /// </summary>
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
        AssertDrawn(shot);
    }

    [Fact]
    public void Install_puts_a_valid_menu_entry_and_icons_in_place_and_uninstall_keeps_the_players_data()
    {
        // A home with a space in its path: the entry's Exec must still start the program.
        string home = Path.Combine(_package.Root, "a player");
        Directory.CreateDirectory(home);
        // An empty XDG_DATA_HOME counts as unset, so .local/share under this home is used even if
        // the test process has the variable set.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" };
        string share = Path.Combine(home, ".local", "share");

        var (code, output) = Shell.Run("bash", env, Path.Combine(_package.Folder, "install.sh"));
        Assert.True(code == 0, output);

        string app = Path.Combine(share, "varzanak", "app");
        string entry = Path.Combine(share, "applications", "varzanak.desktop");
        Assert.True(File.Exists(Path.Combine(app, "Varzanak")));
        Assert.True(File.Exists(entry));
        // Used after the install and again after the uninstall, so each icon put in place is also
        // checked to be gone.
        int[] sizes = { 16, 32, 48, 64, 128, 256, 512 };
        foreach (int size in sizes)
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "varzanak.png")), $"icon {size}");

        (code, output) = Shell.Run("desktop-file-validate", null, entry);
        Assert.True(code == 0, "desktop-file-validate: " + output);
        string text = File.ReadAllText(entry);
        Assert.Contains("Name[fa]=ورزنک", text);
        Assert.Contains("Categories=Game;", text);
        string exec = text.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // The quotes are needed because the path holds the space of "a player". They belong to the
        // entry's syntax and are trimmed off below, where the program is started without a shell.
        Assert.Equal($"\"{Path.Combine(app, "Varzanak")}\"", exec);

        // The installed program runs from its menu path with the player's data in the usual place.
        (code, output) = Shell.Run(exec.Trim('"'), new Dictionary<string, string>(Offscreen) { ["HOME"] = home, ["XDG_DATA_HOME"] = "" },
            "--scene", "MainMenu", "--frames", "5");
        Assert.True(code == 0, output);
        // The data lies in share/varzanak and the program in share/varzanak/app, so the uninstall
        // has to remove the inner folder only.
        string settings = Path.Combine(share, "varzanak", "settings.db");
        Assert.True(File.Exists(settings), "the game keeps its data beside the app folder");

        (code, output) = Shell.Run("bash", env, Path.Combine(app, "uninstall.sh"));
        Assert.True(code == 0, output);
        Assert.False(Directory.Exists(app));
        Assert.False(File.Exists(entry));
        foreach (int size in sizes)
            Assert.False(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "varzanak.png")));
        Assert.True(File.Exists(settings), "uninstall must keep the player's progress");
        // Nothing else of ours is left behind.
        var left = Directory.GetFiles(share, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Path.Combine(share, "varzanak") + Path.DirectorySeparatorChar, StringComparison.Ordinal)).ToArray();
        // Only files are looked for, so an emptied icon folder may stay. What lies under
        // share/varzanak is exempt as the player's own.
        Assert.Empty(left);
    }

    /// <summary>
    /// Read from the content the tests run on and not from a package, so a package with another
    /// version fails. The Windows test parses it as one whole number.
    /// </summary>
    static string GameVersion()
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameProcess.Content, "build-settings.json")));
        return json.RootElement.GetProperty("GameVersion").GetString()!;
    }

    /// <summary>
    /// Names the .deb's menu entry, metainfo and icons, and is the bundle identifier on macOS.
    /// </summary>
    const string AppId = "io.github.varzanak.Varzanak";

    [Fact]
    public void The_deb_installs_starts_from_the_menu_command_and_removes_cleanly()
    {
        // Without root the test fails, it is not skipped.
        Assert.True(Environment.UserName == "root", "installing a .deb needs root (as on CI)");
        // One round trip at a time on this machine: other checkouts may run the same test.
        using var machineWide = DebLock();
        // Stands before the try on purpose: if the package is already installed, the test stops
        // here and the removal in the finally block does not touch that installation. The exit
        // code is ignored, as dpkg-query fails for an unknown package.
        Assert.DoesNotContain("install ok installed", Shell.Run("dpkg-query", null, "-W", "-f=${Status}", "varzanak").Output);
        // One list for both directions: each file must exist after the install and be gone after
        // the removal.
        string[] installed =
        [
            "/opt/varzanak/Varzanak", "/opt/varzanak/content/build-settings.json", "/usr/bin/varzanak",
            $"/usr/share/applications/{AppId}.desktop", $"/usr/share/metainfo/{AppId}.metainfo.xml",
            $"/usr/share/icons/hicolor/48x48/apps/{AppId}.png", $"/usr/share/icons/hicolor/512x512/apps/{AppId}.png",
        ];
        try
        {
            var (code, output) = Dpkg("-i", _package.Deb);
            Assert.True(code == 0, output);
            foreach (string file in installed) Assert.True(File.Exists(file), file + " is not installed");
            Assert.Contains($"Version: {GameVersion()}", Shell.Run("dpkg", null, "-s", "varzanak").Output);

            string entry = $"/usr/share/applications/{AppId}.desktop";
            (code, output) = Shell.Run("desktop-file-validate", null, entry);
            Assert.True(code == 0, "desktop-file-validate: " + output);
            string text = File.ReadAllText(entry);
            // The line breaks on both sides make this match a whole line, so a longer command that
            // begins with the same word does not pass.
            Assert.Contains("\nExec=varzanak\n", text);
            Assert.Contains($"\nIcon={AppId}\n", text);
            string metainfo = $"/usr/share/metainfo/{AppId}.metainfo.xml";
            // An optional tool: where it is absent, only the checks on the XML below are made.
            if (File.Exists("/usr/bin/appstreamcli"))
            {
                (code, output) = Shell.Run("appstreamcli", null, "validate", "--no-net", metainfo);
                Assert.True(code == 0, "appstreamcli: " + output);
            }
            var component = System.Xml.Linq.XDocument.Load(metainfo).Root!;
            Assert.Equal(AppId, component.Element("id")!.Value);
            // Element takes the first release in the list, so the current version has to stand at
            // the top.
            Assert.Equal(GameVersion(), component.Element("releases")!.Element("release")!.Attribute("version")!.Value);
            Assert.Equal($"{AppId}.desktop", component.Element("launchable")!.Value);

            // Started as the menu starts it, by its command name, with nothing of the source tree around.
            string data = GameProcess.TempDir();
            string shot = Path.Combine(data, "menu.png");
            (code, output) = Shell.Run("varzanak", Offscreen, "--data-dir", data, "--scene", "MainMenu", "--screenshot", shot);
            Assert.True(code == 0, output);
            AssertDrawn(shot);
        }
        finally
        {
            // Runs after a failed assertion too, so that the machine is not left with the package
            // installed.
            var (code, output) = Dpkg("-r", "varzanak");
            Assert.True(code == 0, output);
        }
        foreach (string file in installed) Assert.False(File.Exists(file), file + " is left after removal");
        Assert.False(Directory.Exists("/opt/varzanak"), "/opt/varzanak is left after removal");
        // Looks for the exact status words, because dpkg may still know a removed package under
        // another status.
        Assert.DoesNotContain("install ok installed", Shell.Run("dpkg-query", null, "-W", "-f=${Status}", "varzanak").Output);
    }

    /// <summary>
    /// The open file is the lock: FileShare.None makes a second open fail until the returned stream
    /// is disposed or its process ends. The file itself stays in the temp folder, and its presence
    /// alone locks nothing.
    /// </summary>
    static FileStream DebLock()
    {
        var wait = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // Another holder shows as an IOException, which is retried every half second.
                // After ten minutes the filter no longer matches and the exception reaches the
                // test.
                return new FileStream(Path.Combine(Path.GetTempPath(), "varzanak-deb-test.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (wait.Elapsed < TimeSpan.FromMinutes(10))
            {
                Thread.Sleep(500);
            }
        }
    }

    /// <summary>dpkg, again while another package tool holds its lock.</summary>
    static (int Code, string Output) Dpkg(params string[] args)
    {
        for (int attempt = 0; ; attempt++)
        {
            var result = Shell.Run("dpkg", null, args);
            // Only a failure whose output speaks of a lock is tried again; any other result goes
            // back at once. With a second between tries, it gives up after 61 runs, about a minute
            // of waiting.
            if (result.Code == 0 || attempt >= 60 || !result.Output.Contains("lock", StringComparison.OrdinalIgnoreCase)) return result;
            Thread.Sleep(1000);
        }
    }

    /// <summary>
    /// Tells a drawn scene from an empty window by counting colours, so it holds for any scene and
    /// needs no reference picture.
    /// </summary>
    static void AssertDrawn(string png)
    {
        using var file = File.OpenRead(png);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        var colours = new HashSet<int>();
        // Four bytes a pixel and every seventh pixel, so a step of 28 bytes. Red, green and blue
        // are packed into one int, and alpha is left out.
        for (int i = 0; i < image.Data.Length; i += 4 * 7)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        // A window filled with one colour would give a count of 1.
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }

    [Fact]
    public void The_windows_program_carries_the_games_icon_name_and_version()
    {
        var resources = new PeResources(Path.Combine(_package.WindowsFolder, "Varzanak.exe"));
        var version = Assert.Single(resources.ByType[PeResources.VersionInfo]);
        // The game's version is a single number, so 12 has to appear as 12.0.0.0.
        Assert.Equal(new Version(int.Parse(GameVersion()), 0, 0, 0), PeResources.FileVersion(version));
        var strings = PeResources.VersionStrings(version);
        Assert.Equal("Varzanak", strings["ProductName"]);
        Assert.Equal("Varzanak", strings["FileDescription"]);
        Assert.Equal($"{GameVersion()}.0.0.0", strings["FileVersion"]);
        // Only the start is compared, because a suffix may follow the number in this string.
        Assert.StartsWith($"{GameVersion()}.0.0", strings["ProductVersion"]);
        // The icon group lists each size of the game's icon, and each is there.
        var group = Assert.Single(resources.ByType[PeResources.GroupIcon]);
        // The group starts with a 6-byte header whose last two bytes are the count, and 14-byte
        // entries follow. An entry's first byte is the width, where 0 stands for 256, as that does
        // not fit in a byte.
        int count = BitConverter.ToUInt16(group, 4);
        var sizes = Enumerable.Range(0, count).Select(i => group[6 + i * 14] == 0 ? 256 : group[6 + i * 14]).ToArray();
        Assert.Contains(256, sizes);
        Assert.Contains(32, sizes);
        // As many images as the group lists, so no entry points to a missing one and none is left
        // over.
        Assert.Equal(count, resources.ByType[PeResources.Icon].Count);
        // A window program: Windows opens no console beside it.
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(Path.Combine(_package.WindowsFolder, "Varzanak.exe")));
        Assert.Equal(System.Reflection.PortableExecutable.Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
    }

    [Fact]
    public void The_mac_app_bundle_names_its_program_version_and_icon()
    {
        string contents = Path.Combine(_package.MacFolder, "Varzanak.app", "Contents");
        var plist = System.Xml.Linq.XDocument.Load(Path.Combine(contents, "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        // In a plist dict the keys and values are siblings in turn, so a value is the element
        // right after its key.
        string Value(string key) => plist[plist.FindIndex(e => e.Name == "key" && e.Value == key) + 1].Value;
        Assert.Equal("Varzanak", Value("CFBundleExecutable"));
        Assert.Equal(AppId, Value("CFBundleIdentifier"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal(GameVersion(), Value("CFBundleShortVersionString"));
        Assert.Equal(GameVersion(), Value("CFBundleVersion"));
        // Built from the plist's own value, so the name given there must be that of a real file.
        string program = Path.Combine(contents, "MacOS", Value("CFBundleExecutable"));
        Assert.True(File.Exists(program));
        // Unix file modes cannot be read on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the program is not executable");
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "content", "build-settings.json")), "the content is not beside the program");

        // The icon file: "icns", its whole length, then typed entries, each a PNG of its type's size.
        byte[] icns = File.ReadAllBytes(Path.Combine(contents, "Resources", Value("CFBundleIconFile")));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Pixel widths by entry type. Some sizes come twice, such as 32 for icp5 and ic11, because
        // the second is the double-density form of a smaller icon.
        var expected = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512 };
        var found = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // The length counts the entry's own 8-byte header, so 9 is the least that holds any
            // data. The upper bound keeps the entry inside the file, and the lower one makes the
            // loop move on.
            Assert.InRange(length, 9, icns.Length - at);
            var info = ImageInfo.FromStream(new MemoryStream(icns, at + 8, length - 8))!.Value;
            Assert.Equal(info.Width, info.Height);
            found[type] = info.Width;
            at += length;
        }
        // Sorted on both sides, since a dictionary promises no order. A missing type, an extra one
        // or a wrong size each fail.
        Assert.Equal(expected.OrderBy(p => p.Key), found.OrderBy(p => p.Key));
    }
}
