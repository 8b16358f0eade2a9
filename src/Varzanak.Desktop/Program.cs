using System.Runtime.InteropServices;
using Varzanak.Desktop.Rendering;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Scenes;

namespace Varzanak.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Platform.WindowsConsole.AttachToParent();
        Log.ToConsole = true;
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.DevPrefs != null && !DevPrefs.Check(options.DevPrefs, Console.Error)) return 2;
        // The database library, and the reader of the first scene's level file, are made while the command line
        // and the content are looked at.
        _ = Task.Run(SqliteStoredSettings.WarmUp);
        if (options.Scene is string first) _ = Task.Run(() => LevelDocuments.PrepareReader(first));

        string? content = options.ContentDir ?? Resources.FindContentRoot(AppContext.BaseDirectory) ?? Resources.FindContentRoot(Directory.GetCurrentDirectory());
        if (content == null)
        {
            Console.Error.WriteLine($"The game's content folder was not found (looked for 'content' next to {AppContext.BaseDirectory} and its parents). Pass --content DIR.");
            return 2;
        }
        string? missing = GameContent.FindMissing(content);
        if (missing != null)
        {
            Console.Error.WriteLine($"The game's content is incomplete: {missing} is missing.");
            return 2;
        }
        // Reading every checked file takes a while; the log and the settings open meanwhile.
        var check = Task.Run(() =>
        {
            var time = System.Diagnostics.Stopwatch.StartNew();
            return (Damaged: ContentManifest.Check(content, ContentManifest.IsCheckedAtStart), time.Elapsed);
        });
        bool ContentIntact()
        {
            var (damaged, took) = check.GetAwaiter().GetResult();
            if (damaged.Count > 0)
            {
                Console.Error.WriteLine($"The game's content in {content} is damaged and was not used: {string.Join("; ", damaged)}. " +
                                        "Reinstall the game; after changing content on purpose, run the content tool's \"manifest\" command.");
                return false;
            }
            Log.Info($"Content checked against its manifest in {took.TotalMilliseconds:0.0} ms.");
            return true;
        }
        ContentFolder.Default = new ContentFolder(content);

        // the developer screens are not for players: they open only with --dev. The list of scenes loads most of the
        // game's types; it is made meanwhile and looked at before the window opens.
        var scenes = options.Scene == null ? null : Task.Run(() => options.Developer ? SceneCatalog.Names : SceneCatalog.PlayerNames);
        bool SceneKnown()
        {
            if (scenes == null) return true;
            var names = scenes.GetAwaiter().GetResult();
            if (names.Contains(options.Scene!)) return true;
            Console.Error.WriteLine($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", names)}");
            return false;
        }

        string dataDir = options.DataDir ?? CommandLine.DefaultDataDir();
        try
        {
            Directory.CreateDirectory(dataDir);
            Log.OpenFile(Path.Combine(dataDir, "varzanak.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (ContentIntact()) Console.Error.WriteLine($"The data folder {dataDir} cannot be used: {e.Message}");
            return 2;
        }

        if ((options.Notify != null || options.ExportProgress != null || options.ImportProgress != null) && !ContentIntact()) return 2;
        if (options.Notify != null) return Platform.Notifications.NotifyCommand.Run(options.Notify, dataDir, content);
        if (options.ExportProgress != null) return Platform.ProgressCommand.Export(options.ExportProgress, dataDir);
        if (options.ImportProgress != null) return Platform.ProgressCommand.Import(options.ImportProgress, dataDir);

        // With no display (CI, screenshots over SSH) SDL draws into memory instead.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            SetNativeEnvironment("SDL_VIDEODRIVER", "offscreen");
        }

        // Opening the sound device takes a while and needs nothing of what follows; a start that stops here
        // waits for it rather than leave the sound library half set up at exit.
        var audio = GamePreparation.StartAudio();
        SqliteStoredSettings settingsFile;
        try
        {
            settingsFile = SqliteStoredSettings.Open(Path.Combine(dataDir, "settings.db"));
        }
        catch (StorageException e)
        {
            audio.Wait();
            if (!ContentIntact()) return 2;
            Log.Error("The saved game cannot be opened: " + e.Message);
            Console.Error.WriteLine($"The game cannot start: {e.Message}. Nothing was changed; fix this and start the game again.");
            Log.CloseFile();
            return 2;
        }

        if (!ContentIntact() || !SceneKnown())
        {
            audio.Wait();
            settingsFile.Dispose();
            return 2;
        }
        try
        {
            using (var settings = settingsFile)
            {
                settings.DurableKeys = StoredKeys.IsProgress;
                if (options.Developer) KillSwitch.Arm(settings, Environment.GetEnvironmentVariable(KillSwitch.Variable));
                var window = DesktopGame.StoredWindow(options, settings);
                var preparation = GamePreparation.Start(options, settings, dataDir, audio);
                try
                {
                    SetRendererThreads(window);
                    using var game = new DesktopGame(options, settings, window, preparation);
                    game.Run();
                    if (!game.RestartRequested || game.ExitCode != 0) return game.ExitCode;
                }
                finally
                {
                    preparation.Settle();
                }
            }
            // Only once the settings are closed: the new run must read what this one committed.
            return Relaunch(args);
        }
        catch (Exception e)
        {
            Log.Error("The game stopped: " + e);
            Console.Error.WriteLine($"The game stopped because of an error: {e.Message} (details in {Path.Combine(dataDir, "varzanak.log")})");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>Starts the game again with the same options, so that it begins on the progress now stored.</summary>
    static int Relaunch(string[] args)
    {
        string? exe = Environment.ProcessPath;
        if (exe == null)
        {
            Console.Error.WriteLine("The game could not start again by itself; start it again to play on the restored progress.");
            return 0;
        }
        var start = new System.Diagnostics.ProcessStartInfo(exe) { UseShellExecute = false };
        // Run through "dotnet Varzanak.dll" the host is the process; the game's own path comes first then.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        for (int i = 0; i < args.Length; i++)
        {
            // Developer changes to the settings would land on top of the restored progress, and scripted input
            // would play the same restore again.
            if (args[i] is "--dev-prefs" or "--press" or "--key" or "--type") { i++; continue; }
            start.ArgumentList.Add(args[i]);
        }
        Log.Info("Starting again on the restored progress.");
        using var next = System.Diagnostics.Process.Start(start);
        return 0;
    }

    /// <summary>Before SDL loads the GL driver, which reads the thread count once.</summary>
    static void SetRendererThreads((int Width, int Height, bool Fullscreen) window)
    {
        var (w, h) = window.Fullscreen ? (1920, 1080) : (window.Width, window.Height);
        if (SoftwareRendererThreads.Choose(Environment.GetEnvironmentVariable, SoftwareRendererThreads.HasGraphicsDevice(), w, h, Environment.ProcessorCount) is not int threads) return;
        SetNativeEnvironment(SoftwareRendererThreads.Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info($"Software GL draws with {threads} threads ({SoftwareRendererThreads.Variable}).");
    }

    /// <summary>
    /// A non-zero overwrite replaces a value that is already set.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>
    /// On Unix .NET changes its own copy of the environment, which native code such as SDL does not
    /// see, so libc's is set as well. GlFlush reads the managed copy, so both are needed, and
    /// before SDL starts.
    /// </summary>
    static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) setenv(name, value, 1);
    }
}
