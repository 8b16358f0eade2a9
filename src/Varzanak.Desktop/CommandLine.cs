/*
 * Turns the program's arguments into one options object, which the window and its settings lookup
 * then read. Parse walks the array once, from left to right, filling properties through their
 * private setters; its local functions take an option's value by moving the loop's own index. A
 * malformed option ends the parse with an ArgumentException whose message is worded for the user,
 * so a half-filled object never gets out. Nothing is opened or created here: paths get only a
 * check of their text, and the scene name and developer operations are kept as typed.
 */
using System.Globalization;

namespace Varzanak.Desktop;

/// <summary>The options of the game's command line.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null when the option is absent; Parse does not put DefaultDataDir in its place.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null or at least 1. When null, DesktopGame.Draw takes 30 frames for a screenshot run and
    /// otherwise 0, which it treats as no limit.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Besides being the default size, these two values are what DesktopGame.StoredWindow falls
    /// back to when the stored size is missing or out of range.
    /// </summary>
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public string? ContentDir { get; private set; }
    /// <summary>
    /// Unparsed text; DevPrefs.Check and DevPrefs.Apply split and judge it.
    /// </summary>
    public string? DevPrefs { get; private set; }
    public bool Help { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>The window's size or full screen was given here; otherwise the player's stored choice applies.</summary>
    public bool WindowGiven { get; private set; }
    /// <summary>Shows the reminder waiting on this channel and exits without a window (what a reminder timer runs).</summary>
    public string? Notify { get; private set; }
    /// <summary>Writes a backup of the player's progress to this file and exits without a window.</summary>
    public string? ExportProgress { get; private set; }
    /// <summary>Restores the player's progress from this backup file and exits without a window.</summary>
    public string? ImportProgress { get; private set; }
    /// <summary>Taps the centre of the named object at a given frame, through the real pointer path.</summary>
    public List<(string Name, int Frame)> Presses { get; } = new();
    /// <summary>--dev: the developer screens (showcases) may be opened with --scene.</summary>
    public bool Developer { get; set; }
    /// <summary>Keys pressed and released inside frame F (--key), as a quick tap on the keyboard.</summary>
    public List<(string Name, int Frame)> Keys { get; } = new();
    /// <summary>Text typed at frame F (--type), as the keyboard's text input.</summary>
    public List<(string Text, int Frame)> Typed { get; } = new();

    /// <summary>
    /// The defaults (540x960, frame 10, 30 frames) and the key names are written out by hand here,
    /// so a change to them in the code must be repeated in this text.
    /// </summary>
    public const string Usage = """
        Varzanak, a word-puzzle game in Persian.

        usage: Varzanak [options]
          --data-dir DIR      keep the player's data (settings, log) in DIR
                              (default $XDG_DATA_HOME/varzanak or ~/.local/share/varzanak)
          --scene NAME        open scene NAME instead of the splash (an unknown name lists the scenes)
          --frames N          run N frames, then exit
          --screenshot FILE   render, write the window as a PNG to FILE and exit
                              (after --frames frames, 30 by default)
          --window WxH        window size in pixels (default 540x960)
          --fullscreen        start in full screen (F11 toggles)
          --content DIR       the content folder (default: found next to the program)
          --dev               developer tool: let --scene open the developer screens
                              (TextShowcase, MenuShowcase, EconomyShowcase, FortuneWheelShowcase)
          --dev-prefs OPS     developer tool: change stored settings before start, e.g.
                              clear,coin=500,SelectedLevelKhan1=3 (clear wipes every key,
                              coin sets the balance, legacycoin the old plain balance,
                              level=Khan1:5 a khan's current level, KEY=s:TEXT a string)
          --press NAME[@F]    tap the object NAME at frame F (default 10), as a finger would;
                              may be given several times (for screenshots of later states);
                              NAME may be a path of names, e.g. ChalengeMenu/Card/WordContainer/Key0
          --key NAME[@F]      press and release a key inside frame F (default 10): Escape, Enter,
                              Backspace, Space, Left, Right, Up, Down, Tab, Shift+Tab, PageUp,
                              PageDown or F11
          --type TEXT[@F]     type TEXT at frame F (default 10), as the keyboard's text input
          --notify CHANNEL    show the reminder waiting on CHANNEL and exit without a window
                              (the reminder timers run this)
          --export-progress FILE  write a backup of the progress and coins to FILE and exit
                              (no window)
          --import-progress FILE  restore the progress and coins from the backup FILE and exit
                              (no window; the current data is kept aside first)
          --help              show this text

        environment:
          VARZANAK_SERVER=URL the game server to use instead of the build's own
          VARZANAK_LOG=debug  also log the chatty debug lines
          VARZANAK_KILL_AT=KEY[:before]  with --dev: kill the game (SIGKILL) at the first
                              commit that stores KEY, after it (or just before its COMMIT)
        """;

    /// <summary>
    /// A sixth of the default 540x960, so the same 9:16 shape. StoredWindow applies these limits to
    /// the stored size too, and drops both sides when either is outside.
    /// </summary>
    public const int MinWindowWidth = 90, MinWindowHeight = 160;

    /// <summary>
    /// The largest window side any graphics device takes (the texture limit of today's GPUs); the device's own,
    /// often smaller, limit is checked once it exists.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// A repeated option overwrites its earlier value, except --press, --key and --type, which add
    /// to their lists in the order given.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advancing i here keeps the loop from reading the value as an option. Whatever comes
            // next is taken, even with dashes: "--scene --dev" sets Scene to "--dev" and leaves
            // Developer false.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            string NextPath()
            {
                string path = Next();
                // Trim serves only the test; the path is returned with its blanks intact.
                if (path.Trim().Length == 0) throw new ArgumentException($"{a} needs a path, not an empty text.");
                // .NET's file calls throw ArgumentException on a NUL, which SaveScreenshot does
                // not catch, so such a path is refused before the game runs.
                if (path.IndexOf('\0') >= 0) throw new ArgumentException($"{a}: the path holds a NUL character.");
                return path;
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = NextPath(); break;
                case "--scene": c.Scene = Next(); break;
                case "--frames":
                    // Zero has to be refused because Draw reads 0 as no limit. Text that is no
                    // number, or too large for an int, gets the same message.
                    c.Frames = int.TryParse(Next(), out int n) && n > 0 ? n : throw new ArgumentException("--frames needs a positive number.");
                    break;
                case "--screenshot": c.Screenshot = NextPath(); break;
                case "--window":
                    var parts = Next().Split('x', 'X');
                    // NumberStyles.None admits digits alone, so "540 x 960" and "+540x960" are
                    // refused, as is "540x960x1" for its three parts.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
                        w < MinWindowWidth || h < MinWindowHeight || w > MaxWindowSide || h > MaxWindowSide)
                        throw new ArgumentException($"--window needs a size like 540x960, from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}.");
                    c.WindowWidth = w;
                    c.WindowHeight = h;
                    // Makes StoredWindow use this size and ignore the player's stored one.
                    c.WindowGiven = true;
                    break;
                // Given alone, this also bypasses the stored size, leaving 540x960 as the windowed
                // size.
                case "--fullscreen": c.Fullscreen = true; c.WindowGiven = true; break;
                case "--dev": c.Developer = true; break;
                case "--content": c.ContentDir = NextPath(); break;
                case "--dev-prefs": c.DevPrefs = Next(); break;
                case "--press":
                    string spec = Next();
                    // The last '@' splits, so a name may hold one itself: "A@B@12" is the name
                    // "A@B" at frame 12.
                    int at = spec.LastIndexOf('@');
                    int frame = 10;
                    if (at > 0 && (!int.TryParse(spec[(at + 1)..], out frame) || frame < 1))
                        throw new ArgumentException("--press needs NAME or NAME@FRAME with a positive frame.");
                    // Frames count from 1. The name is looked up only when its frame comes, and an
                    // object not found then is logged as a warning.
                    c.Presses.Add((at > 0 ? spec[..at] : spec, frame));
                    break;
                case "--key":
                    var (key, keyFrame) = FrameSpec(Next(), "--key", "NAME");
                    // Key names are a fixed set, so a misspelt one can be refused now, unlike an
                    // object name, which needs a running scene.
                    if (!SdlKeys.IsKnownName(key))
                        throw new ArgumentException("--key takes Escape, Enter, Backspace, Space, Left, Right, Up, Down, Tab, Shift+Tab, PageUp, PageDown or F11.");
                    c.Keys.Add((key, keyFrame));
                    break;
                case "--type":
                    var (text, textFrame) = FrameSpec(Next(), "--type", "TEXT");
                    c.Typed.Add((text, textFrame));
                    break;
                case "--notify": c.Notify = Next(); break;
                case "--export-progress": c.ExportProgress = NextPath(); break;
                case "--import-progress": c.ImportProgress = NextPath(); break;
                // Only sets a flag: parsing goes on, and a bad option after --help still throws.
                case "--help" or "-h": c.Help = true; break;
                default: throw new ArgumentException($"Unknown option {a}. Try --help.");
            }
        }
        // Checked after the loop because the two may come in either order.
        if (c.ExportProgress != null && c.ImportProgress != null)
            throw new ArgumentException("--export-progress and --import-progress cannot be given together.");
        return c;
    }

    static (string Value, int Frame) FrameSpec(string spec, string option, string what)
    {
        int at = spec.LastIndexOf('@');
        int frame = 10;
        if (at > 0 && (!int.TryParse(spec[(at + 1)..], out frame) || frame < 1))
            throw new ArgumentException($"{option} needs {what} or {what}@FRAME with a positive frame.");
        return (at > 0 ? spec[..at] : spec, frame);
    }

    /// <summary>
    /// Only works out the path and creates no folder.
    /// </summary>
    public static string DefaultDataDir()
    {
        // Windows and macOS keep per-user data in their own folder (%LOCALAPPDATA%, ~/Library/Application Support).
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "varzanak");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty XDG_DATA_HOME counts as unset. With /data the result is /data/varzanak; without
        // it, a home of /home/me gives /home/me/.local/share/varzanak.
        string baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "varzanak");
    }
}
