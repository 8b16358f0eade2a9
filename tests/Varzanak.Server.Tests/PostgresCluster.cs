using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Varzanak.Server.Tests;

/// <summary>
/// A throw-away PostgreSQL cluster in a temporary folder on a free loopback port, started once for the test run
/// and removed afterwards. As root, the server runs as the unprivileged "postgres" user, which it insists on.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    string _root = "";
    string _data = "";
    string _bin = "";
    bool _asRoot;
    int _schemas;

    public int Port { get; private set; }
    /// <summary>The cluster's max_connections: low enough, it shows a server that opens more than its share.</summary>
    public int MaxConnections { get; init; } = 200;
    public string Password { get; } = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(12));
    const string User = "varzanak";

    public string AdminConnectionString => $"Host=127.0.0.1;Port={Port};Username={User};Password={Password};Database=postgres;Pooling=false";

    public async Task InitializeAsync()
    {
        _bin = FindBin() ?? throw new InvalidOperationException(
            "PostgreSQL is not installed: no initdb under /usr/lib/postgresql/*/bin (Debian: apt-get install postgresql).");
        _asRoot = Environment.UserName == "root";
        // The server user must reach the folder: a private TMPDIR of root's would lock it out.
        _root = _asRoot && Directory.Exists("/tmp")
            ? Directory.CreateDirectory(Path.Combine("/tmp", "varzanak-pg-" + Guid.NewGuid().ToString("N")[..12])).FullName
            : Directory.CreateTempSubdirectory("varzanak-pg-").FullName;
        _data = Path.Combine(_root, "data");
        string pwfile = Path.Combine(_root, "pw");
        await File.WriteAllTextAsync(pwfile, Password);
        if (_asRoot) Run("chown", "-R", "postgres:postgres", _root);
        Pg("initdb", "-D", _data, "-U", User, "--pwfile=" + pwfile, "--auth=scram-sha-256", "-E", "UTF8", "--no-sync");
        File.Delete(pwfile);
        // The port is picked just before the start; on a busy machine another process may still take it
        // first, so a start that finds it taken tries a new one.
        string log = Path.Combine(_root, "log");
        for (int attempt = 1; ; attempt++)
        {
            Port = FreePort();
            if (File.Exists(log)) File.Delete(log);
            try
            {
                // Loopback only, a socket in our own folder, no fsync: a test cluster is thrown away anyway.
                Pg("pg_ctl", "-D", _data, "-w", "-t", "60", "-l", log, "-o",
                    $"-p {Port} -c listen_addresses=127.0.0.1 -k {_root} -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections={MaxConnections}",
                    "start");
                return;
            }
            catch (InvalidOperationException) when (attempt < 5 && File.Exists(log) && File.ReadAllText(log).Contains("Address already in use"))
            {
            }
        }
    }

    /// <summary>
    /// A connection string to a fresh, empty schema of its own, so tests never see each other's rows; with
    /// <paramref name="poolSize"/> null it leaves the pool to the server's own bound.
    /// </summary>
    public async Task<string> NewSchemaAsync(int? poolSize = 40)
    {
        string schema = "t" + Interlocked.Increment(ref _schemas) + "_" + Guid.NewGuid().ToString("N")[..8];
        await using var connection = new NpgsqlConnection(AdminConnectionString);
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
        await cmd.ExecuteNonQueryAsync();
        string cs = $"Host=127.0.0.1;Port={Port};Username={User};Password={Password};Database=postgres;Search Path={schema}";
        return poolSize is int n ? cs + ";Maximum Pool Size=" + n : cs;
    }

    public Task DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        try
        {
            if (Directory.Exists(_data)) Pg("pg_ctl", "-D", _data, "-w", "-m", "immediate", "stop");
        }
        finally
        {
            if (_root.Length > 0 && Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
        }
        return Task.CompletedTask;
    }

    static string? FindBin()
    {
        if (!Directory.Exists("/usr/lib/postgresql")) return null;
        return Directory.GetDirectories("/usr/lib/postgresql")
            .Select(d => Path.Combine(d, "bin"))
            .Where(d => File.Exists(Path.Combine(d, "initdb")))
            .OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out int v) ? v : 0)
            .FirstOrDefault();
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    void Pg(string tool, params string[] args)
    {
        string exe = Path.Combine(_bin, tool);
        if (_asRoot) Run("runuser", ["-u", "postgres", "--", exe, .. args]);
        else Run(exe, args);
    }

    static void Run(string exe, params string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000)) { p.Kill(true); throw new TimeoutException(exe + " did not finish."); }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(exe)} failed ({p.ExitCode}): {stderr.Result}{stdout.Result}");
    }
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "PostgreSQL";
}
