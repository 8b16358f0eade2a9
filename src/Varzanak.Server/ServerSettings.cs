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

    /// <summary>Connections one instance opens to PostgreSQL at most, unless the connection string sets its own.</summary>
    public const int DefaultPostgresPool = 20;

    /// <summary>
    /// Connections to PostgreSQL at most: all instances together must stay below the database's max_connections.
    /// Null: the connection string's "Maximum Pool Size", else <see cref="DefaultPostgresPool"/>.
    /// </summary>
    public int? PostgresPool { get; set; }

    /// <summary>Reads and checks every setting; a value that cannot work throws <see cref="UsageException"/> naming it.</summary>
    public static ServerSettings From(IConfiguration config)
    {
        var s = new ServerSettings
        {
            DataDir = config[nameof(DataDir)] ?? "",
            Database = config[nameof(Database)] ?? "",
            TrustedProxies = config[nameof(TrustedProxies)] ?? "",
        };
        s.RateLimit = Int(config, nameof(RateLimit), s.RateLimit, 0, 1_000_000);
        s.GiftCodeRateLimit = Int(config, nameof(GiftCodeRateLimit), s.GiftCodeRateLimit, 0, 1_000_000);
        s.BatchWindowMs = Int(config, nameof(BatchWindowMs), s.BatchWindowMs, 0, 10_000);
        s.BatchSize = Int(config, nameof(BatchSize), s.BatchSize, 1, 100_000);
        s.PostgresWriters = Int(config, nameof(PostgresWriters), s.PostgresWriters, 1, 64);
        if (!string.IsNullOrWhiteSpace(config[nameof(PostgresPool)])) s.PostgresPool = Int(config, nameof(PostgresPool), 0, 2, 1000);
        if (string.IsNullOrWhiteSpace(s.DataDir))
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            s.DataDir = Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "varzanak-server");
        }
        s.Proxies();
        CheckUrls(config["urls"]);
        if (s.UsesPostgres)
        {
            int pool = s.EffectivePostgresPool();
            if (s.PostgresWriters >= pool)
                throw new UsageException($"{Name(nameof(PostgresWriters))} ({s.PostgresWriters}) must be below the pool of {pool} connections, which gift codes and health checks share.");
        }
        return s;
    }

    /// <summary>"--rate-limit (VARZANAK_RateLimit)": how the operator may have set <paramref name="key"/>.</summary>
    static string Name(string key)
    {
        foreach (var (option, k) in CommandLine.ServeOptions)
            if (k == key) return $"--{option} (VARZANAK_{key})";
        return key;
    }

    static int Int(IConfiguration config, string key, int fallback, int min, int max)
    {
        string? text = config[key];
        if (text == null) return fallback;
        if (int.TryParse(text.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= min && n <= max)
            return n;
        string shown = text.Length > 24 ? text[..24] + "…" : text;
        throw new UsageException($"{Name(key)} must be a whole number from {min} to {max}, not \"{shown}\".");
    }

    static void CheckUrls(string? urls)
    {
        if (urls == null) return;
        foreach (string part in urls.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Kestrel's wildcards for "every address" are not host names to Uri.
            string plain = part.Replace("://*", "://any", StringComparison.Ordinal).Replace("://+", "://any", StringComparison.Ordinal);
            if (!Uri.TryCreate(plain, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.AbsolutePath != "/" || uri.Query.Length > 0)
                throw new UsageException($"--urls: \"{part}\" is not an address to listen on, such as http://127.0.0.1:5080.");
        }
        if (urls.Trim().Length == 0) throw new UsageException("--urls is empty.");
    }

    public bool UsesPostgres => IsPostgres(Database);

    public List<System.Net.IPAddress> Proxies()
    {
        var list = new List<System.Net.IPAddress>();
        foreach (var part in TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            list.Add(System.Net.IPAddress.TryParse(part, out var ip) && part.Count(c => c == '.') is 0 or 3 ? ip
                : throw new UsageException($"--trusted-proxies: \"{part}\" is not an IP address."));
        return list;
    }

    const string NotADatabase = "--database (VARZANAK_Database) is neither a PostgreSQL connection string (Host=…;Database=…) nor a SQLite one (Data Source=FILE).";

    static bool IsPostgres(string database)
    {
        if (string.IsNullOrWhiteSpace(database)) return false;
        DbConnectionStringBuilder builder;
        try
        {
            builder = new DbConnectionStringBuilder { ConnectionString = database };
        }
        catch (ArgumentException)
        {
            // The parser's message may quote the text, and the text may hold a password.
            throw new UsageException(NotADatabase);
        }
        if (builder.ContainsKey("Host") || builder.ContainsKey("Server"))
        {
            try
            {
                _ = new Npgsql.NpgsqlConnectionStringBuilder(database);
            }
            catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException)
            {
                throw new UsageException("--database (VARZANAK_Database): " + Secrets.Scrub(e.Message, database));
            }
            return true;
        }
        if (builder.ContainsKey("Data Source") || builder.ContainsKey("DataSource") || builder.ContainsKey("Filename")) return false;
        throw new UsageException(NotADatabase);
    }

    /// <summary>The pool of each instance: the option, else the connection string's own size, else the default.</summary>
    public int EffectivePostgresPool()
    {
        if (PostgresPool is int n) return n;
        var given = new DbConnectionStringBuilder { ConnectionString = Database };
        foreach (string key in new[] { "Maximum Pool Size", "Max Pool Size", "MaxPoolSize" })
            if (given.TryGetValue(key, out var v) && int.TryParse(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture), out int size)) return size;
        return DefaultPostgresPool;
    }

    public IGameStore CreateStore()
    {
        if (UsesPostgres) return new PostgresGameStore(Database, EffectivePostgresPool());
        if (!string.IsNullOrWhiteSpace(Database)) return new SqliteGameStore(Database);
        return SqliteGameStore.ForFile(Path.Combine(DataDir, "server.db"));
    }

    public BatchOptions Batching() => new()
    {
        Window = TimeSpan.FromMilliseconds(Math.Max(0, BatchWindowMs)),
        MaxBatch = Math.Max(1, BatchSize),
        Writers = UsesPostgres ? Math.Max(1, PostgresWriters) : 1,
        OnDemand = !UsesPostgres,
    };

    /// <summary>Where the data is, for a message: the SQLite file or the PostgreSQL host and database, never a password.</summary>
    public string DescribeDatabase()
    {
        try
        {
            if (UsesPostgres)
            {
                var b = new Npgsql.NpgsqlConnectionStringBuilder(Database);
                return $"the database {b.Host}:{b.Port}/{b.Database}";
            }
            if (!string.IsNullOrWhiteSpace(Database))
                return "the database " + new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder(Database).DataSource;
        }
        catch (Exception e) when (e is ArgumentException or UsageException)
        {
            return "the database";
        }
        return "the database " + Path.Combine(DataDir, "server.db");
    }

    /// <summary>What the log may say about the storage: never a password.</summary>
    public string DescribeStorage(IGameStore store) => store switch
    {
        PostgresGameStore pg => $"postgresql {pg.Description} (pool {pg.PoolSize})",
        SqliteGameStore lite => "sqlite " + lite.DataSource,
        _ => store.Kind,
    };
}

/// <summary>Keeps a database password out of what the server prints.</summary>
public static class Secrets
{
    /// <summary><paramref name="text"/> without the password of <paramref name="connectionString"/>, on one line.</summary>
    public static string Scrub(string text, string? connectionString)
    {
        string line = text.ReplaceLineEndings(" ").Trim();
        string? password = null;
        try
        {
            var builder = new DbConnectionStringBuilder { ConnectionString = connectionString ?? "" };
            if (builder.TryGetValue("Password", out var p) || builder.TryGetValue("Pwd", out p)) password = Convert.ToString(p, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (ArgumentException)
        {
        }
        return string.IsNullOrEmpty(password) ? line : line.Replace(password, "***", StringComparison.Ordinal);
    }
}
