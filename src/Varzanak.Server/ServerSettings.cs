using System.Data.Common;
using Varzanak.Server.Storage;

namespace Varzanak.Server;

/// <summary>Where the server keeps its data and how it groups writes; read from the command line or VARZANAK_* variables.</summary>
public sealed class ServerSettings
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The folder of the embedded database (default: $XDG_DATA_HOME/varzanak-server).</summary>
    public string DataDir { get; set; } = "";
    /// <summary>Empty for the embedded SQLite file; a PostgreSQL connection string ("Host=…;Database=…") or a SQLite one ("Data Source=…").</summary>
    public string Database { get; set; } = "";
    /// <summary>Requests per minute per client address to the report and version endpoints; 0 switches the limit off.</summary>
    public int RateLimit { get; set; } = 600;
    /// <summary>Gift-code checks per minute per client address; 0 switches the limit off.</summary>
    public int GiftCodeRateLimit { get; set; } = 20;
    /// <summary>0: a group is what arrived while the previous one was being committed (up to the batch size).</summary>
    public int BatchWindowMs { get; set; }
    public int BatchSize { get; set; } = 512;
    /// <summary>
    /// Addresses of the load balancers in front of this instance, comma-separated. Only their X-Forwarded-For
    /// is believed, so the rate limit counts players, not the balancer; empty: no proxy is trusted.
    /// </summary>
    public string TrustedProxies { get; set; } = "";
    /// <summary>Groups committed at the same time on PostgreSQL; SQLite always uses one.</summary>
    public int PostgresWriters { get; set; } = 4;

    public static ServerSettings From(IConfiguration config)
    {
        var s = new ServerSettings();
        config.Bind(s);
        if (string.IsNullOrWhiteSpace(s.DataDir))
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            s.DataDir = Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "varzanak-server");
        }
        return s;
    }

    /// <summary>The switches of the command line and the configuration keys they set.</summary>
    public static readonly Dictionary<string, string> Switches = new()
    {
        ["--data-dir"] = nameof(DataDir),
        ["--database"] = nameof(Database),
        ["--rate-limit"] = nameof(RateLimit),
        ["--giftcode-rate-limit"] = nameof(GiftCodeRateLimit),
        ["--batch-window-ms"] = nameof(BatchWindowMs),
        ["--batch-size"] = nameof(BatchSize),
        ["--postgres-writers"] = nameof(PostgresWriters),
        ["--trusted-proxies"] = nameof(TrustedProxies),
    };

    public bool UsesPostgres => IsPostgres(Database);

    public List<System.Net.IPAddress> Proxies()
    {
        var list = new List<System.Net.IPAddress>();
        foreach (var part in TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            list.Add(System.Net.IPAddress.TryParse(part, out var ip) ? ip
                : throw new InvalidOperationException($"--trusted-proxies: \"{part}\" is not an IP address."));
        return list;
    }

    static bool IsPostgres(string database)
    {
        if (string.IsNullOrWhiteSpace(database)) return false;
        var builder = new DbConnectionStringBuilder { ConnectionString = database };
        if (builder.ContainsKey("Host") || builder.ContainsKey("Server")) return true;
        if (builder.ContainsKey("Data Source") || builder.ContainsKey("DataSource") || builder.ContainsKey("Filename")) return false;
        throw new InvalidOperationException("--database is neither a PostgreSQL connection string (Host=…) nor a SQLite one (Data Source=…).");
    }

    public IGameStore CreateStore()
    {
        if (UsesPostgres) return new PostgresGameStore(Database);
        if (!string.IsNullOrWhiteSpace(Database)) return new SqliteGameStore(Database);
        return SqliteGameStore.ForFile(Path.Combine(DataDir, "server.db"));
    }

    public BatchOptions Batching() => new()
    {
        Window = TimeSpan.FromMilliseconds(Math.Max(0, BatchWindowMs)),
        MaxBatch = Math.Max(1, BatchSize),
        Writers = UsesPostgres ? Math.Max(1, PostgresWriters) : 1,
    };

    /// <summary>What the log may say about the storage: never a password.</summary>
    public string DescribeStorage(IGameStore store) => store switch
    {
        PostgresGameStore pg => "postgresql " + pg.Description,
        SqliteGameStore lite => "sqlite " + lite.DataSource,
        _ => store.Kind,
    };
}
