namespace Varzanak.Server;

/// <summary>
/// The server's command line: a verb (none to serve) and options, which may stand before or after the verb, as
/// "--name value" or "--name=value". Anything it does not know is a mistake, never something to skip.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Options of the server and the configuration keys they set.</summary>
    public static readonly IReadOnlyDictionary<string, string> ServeOptions = new Dictionary<string, string>
    {
        ["urls"] = "urls",
        ["data-dir"] = nameof(ServerSettings.DataDir),
        ["database"] = nameof(ServerSettings.Database),
        ["rate-limit"] = nameof(ServerSettings.RateLimit),
        ["giftcode-rate-limit"] = nameof(ServerSettings.GiftCodeRateLimit),
        ["batch-window-ms"] = nameof(ServerSettings.BatchWindowMs),
        ["batch-size"] = nameof(ServerSettings.BatchSize),
        ["postgres-writers"] = nameof(ServerSettings.PostgresWriters),
        ["postgres-pool"] = nameof(ServerSettings.PostgresPool),
        ["trusted-proxies"] = nameof(ServerSettings.TrustedProxies),
    };

    /// <summary>Options of the management commands beyond where the data is.</summary>
    static readonly HashSet<string> ManageOptions = ["notes", "coins", "uses", "until"];
    static readonly HashSet<string> FlagNames = ["force", "help"];
    /// <summary>The web host's own settings, which it reads from the command line itself (a test host passes them).</summary>
    static readonly HashSet<string> HostOptions = new(StringComparer.OrdinalIgnoreCase) { "environment", "contentRoot", "applicationName" };

    public static readonly HashSet<string> Verbs = ["version", "giftcode", "report", "migrate", "help"];

    public List<string> Words { get; } = new();
    public Dictionary<string, string> Options { get; } = new();
    public HashSet<string> Flags { get; } = new();

    /// <summary>The first word, or null to serve.</summary>
    public string? Verb => Words.Count > 0 ? Words[0] : null;
    public bool Help => Flags.Contains("help") || Verb == "help";

    /// <summary>Reads <paramref name="args"/>; throws <see cref="UsageException"/> with a one-line reason.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "-h") { line.Flags.Add("help"); continue; }
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                line.Words.Add(a);
                continue;
            }
            string name = a[2..];
            string? value = null;
            int eq = name.IndexOf('=');
            if (eq >= 0) (name, value) = (name[..eq], name[(eq + 1)..]);
            // A setting may also be named by its configuration key, as the web host's own command line does.
            foreach (var (option, key) in ServeOptions)
                if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase)) name = option;
            if (FlagNames.Contains(name))
            {
                if (value != null) throw new UsageException($"--{name} takes no value.");
                line.Flags.Add(name);
                continue;
            }
            if (!ServeOptions.ContainsKey(name) && !ManageOptions.Contains(name) && !HostOptions.Contains(name)) throw new UsageException($"Unknown option --{name}.");
            if (value == null)
            {
                if (i + 1 >= args.Count) throw new UsageException($"--{name} needs a value.");
                value = args[++i];
            }
            if (!line.Options.TryAdd(name, value)) throw new UsageException($"--{name} is given twice.");
        }
        if (line.Verb != null && !Verbs.Contains(line.Verb)) throw new UsageException($"Unknown command \"{line.Verb}\".");
        foreach (var name in line.Options.Keys)
        {
            bool storage = name is "data-dir" or "database" or "postgres-pool";
            if (line.Verb == null && ManageOptions.Contains(name)) throw new UsageException($"--{name} belongs to a management command.");
            if (HostOptions.Contains(name))
            {
                if (line.Verb != null) throw new UsageException($"--{name} is an option of the server, not of \"{line.Verb}\".");
                continue;
            }
            if (line.Verb != null && !storage && !ManageOptions.Contains(name))
                throw new UsageException($"--{name} is an option of the server, not of \"{line.Verb}\".");
        }
        if (line.Verb == null && line.Flags.Contains("force")) throw new UsageException("--force belongs to \"version set\".");
        return line;
    }

    /// <summary>The configuration the options set, by key.</summary>
    public IEnumerable<KeyValuePair<string, string?>> Configuration()
    {
        foreach (var (name, value) in Options)
            if (ServeOptions.TryGetValue(name, out var key)) yield return KeyValuePair.Create(key, (string?)value);
    }
}

/// <summary>A command line or setting that cannot work; its message is the one line the operator reads.</summary>
public sealed class UsageException(string message) : Exception(message);
