namespace Varzanak.Engine;

public enum LogLevel { Info, Warning, Error, Debug }

/// <summary>
/// The debug log. Lines go to the console and, once <see cref="OpenFile"/> is called, to a log file.
/// Tests call <see cref="Capture"/> to read back the lines written on their own flow of execution.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Whether lines also reach the console; the game's host turns it on, tests and benchmarks leave it off.</summary>
    public static bool ToConsole { get; set; }

    /// <summary>Whether debug lines reach the console and the file; off unless VARZANAK_LOG=debug is set.</summary>
    public static bool DebugEnabled { get; set; } = string.Equals(Environment.GetEnvironmentVariable("VARZANAK_LOG"), "debug", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether a debug line would go anywhere: lets a caller skip building the text of a frequent line.</summary>
    public static bool DebugWanted => DebugEnabled || CurrentCapture.Value != null;

    /// <summary>Chatty lines (what was tapped, where a cursor went): kept for tests, written only when debugging.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        CurrentCapture.Value?.Add(level, message);
        if (!ToConsole && _file == null || level == LogLevel.Debug && !DebugEnabled) return;
        string line = $"{DateTime.Now:HH:mm:ss.fff} {LevelName(level)} {message}";
        lock (Gate)
        {
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException e)
            {
                // A full disk must not stop the game through its own log; the console still gets the lines.
                try { _file?.Dispose(); } catch (IOException) { }
                _file = null;
                if (ToConsole) Console.Error.WriteLine($"The log file cannot be written any more ({e.Message}).");
            }
        }
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };

    /// <summary>Appends every later line to the file (created with its folder when missing).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Keep one previous log instead of letting a single file grow run after run.
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Records the lines written on this flow of execution until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture) => CurrentCapture.Value = capture.Previous;
}

public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Message)> _lines = new();
    internal LogCapture? Previous { get; }

    internal LogCapture(LogCapture? previous) => Previous = previous;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    internal void Add(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
        Previous?.Add(level, message);
    }

    public void Dispose() => Log.EndCapture(this);
}
