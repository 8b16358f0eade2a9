/*
 * Starts the server with settings or surroundings that cannot work and checks how it gives up. The
 * tests call the launcher in process, capture what it writes, and pass exit code and lines to
 * AssertOneLine, which demands code 2 and exactly one line containing the reason. The cases cover
 * bad options, bad listening addresses, an unreachable database, a full or read-only disk and a
 * port already taken. Most use a temporary folder made for the single test case, while the disk
 * test works on a small mounted disk.
 */
using System.Net;
using System.Net.Sockets;
using Varzanak.Engine.Tests;

namespace Varzanak.Server.Tests;

/// <summary>A start that cannot work says why in one line and exits 2; it never serves on a guess.</summary>
public sealed class StartupTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("varzanak-start-").FullName;

    /// <summary>
    /// Binds a port chosen by the system and releases it on return, so a connection to it is
    /// normally refused at once.
    /// </summary>
    static int ClosedPort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>
    /// Both writers are joined before splitting, so a stray line on standard output breaks the
    /// one-line rule just as one on standard error does. The token asks a server that starts by
    /// mistake to stop after 60 seconds, so the test does not hang.
    /// </summary>
    async Task<(int Code, string[] Lines)> Start(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        int code = await Launcher.RunAsync([.. args, "--data-dir", _dir, "--urls", "http://127.0.0.1:0"], output, error, stop.Token);
        return (code, (output.ToString() + error.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    static void AssertOneLine((int Code, string[] Lines) result, string reason)
    {
        Assert.Equal(2, result.Code);
        // One line: no stack trace can hide in it.
        Assert.Contains(reason, Assert.Single(result.Lines));
    }

    [Theory]
    [InlineData("frobnicate", "Unknown command \"frobnicate\"")]
    [InlineData("--bogus 1", "Unknown option --bogus")]
    [InlineData("--rate-limit abc", "--rate-limit (VARZANAK_RateLimit) must be a whole number from 0 to 1000000")]
    [InlineData("--rate-limit -5", "--rate-limit (VARZANAK_RateLimit) must be a whole number from 0 to 1000000")]
    [InlineData("--giftcode-rate-limit 1.5", "--giftcode-rate-limit")]
    [InlineData("--batch-size 99999999999", "--batch-size (VARZANAK_BatchSize) must be a whole number from 1 to 100000")]
    [InlineData("--batch-window-ms -1", "--batch-window-ms")]
    [InlineData("--postgres-pool 0", "--postgres-pool (VARZANAK_PostgresPool) must be a whole number from 2 to 1000")]
    [InlineData("--trusted-proxies 1.2.3.x", "--trusted-proxies: \"1.2.3.x\" is not an IP address")]
    [InlineData("--trusted-proxies 10.0.0.1,1.2", "\"1.2\" is not an IP address")]
    [InlineData("--database garbage", "--database (VARZANAK_Database) is neither")]
    [InlineData("--database Host=db;Bogus=1", "--database (VARZANAK_Database):")]
    [InlineData("--notes x", "--notes belongs to a management command")]
    [InlineData("--force", "--force belongs to \"version set\"")]
    public async Task A_wrong_setting_is_named_in_one_line(string args, string reason)
    {
        // Arguments are cut at each space, so a case in the list above cannot hold a value with a
        // space in it.
        AssertOneLine(await Start(args.Split(' ')), reason);
    }

    /// <summary>
    /// The launcher is called directly because Start would append a second --urls. Option and value
    /// travel as separate elements, which keeps the spaces in "not a url" intact.
    /// </summary>
    [Theory]
    [InlineData("--urls", "not a url")]
    [InlineData("--urls", "http://127.0.0.1:5080/game")]
    [InlineData("--urls", "ftp://127.0.0.1:21")]
    public async Task A_listening_address_that_is_not_one_is_refused(string option, string value)
    {
        // Given before the test's own address, so it is the one read.
        var error = new StringWriter();
        int code = await Launcher.RunAsync([option, value, "--data-dir", _dir], TextWriter.Null, error);
        AssertOneLine((code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), $"--urls: \"{value}\" is not an address to listen on");
    }

    [Fact]
    public async Task An_unreachable_database_is_named_without_its_password()
    {
        const string password = "S3cretPassw0rd";
        var result = await Start("--database", $"Host=127.0.0.1;Port={ClosedPort()};Database=game;Username=game;Password={password};Timeout=3");
        // The port differs from run to run, so the expected text ends just before it.
        AssertOneLine(result, "cannot start: the database 127.0.0.1:");
        Assert.DoesNotContain(password, result.Lines[0]);
    }

    [Fact]
    public async Task A_full_or_read_only_data_folder_stops_the_start()
    {
        using var disk = TinyDisk.TryMount(4096, out string whyNot) ?? throw new InvalidOperationException("needs a tmpfs mount: " + whyNot);
        string data = Path.Combine(disk.Root, "data");

        // The disk is filled before any database exists, so this start fails while creating one.
        disk.Fill();
        // Capture hands the same writer to the launcher and to the out variable, so the text can
        // be read once the call returns.
        var full = await Launcher.RunAsync(["--data-dir", data, "--urls", "http://127.0.0.1:0"], TextWriter.Null, Capture(out var fullError));
        AssertOneLine((full, Lines(fullError)), "cannot start: the database " + Path.Combine(data, "server.db") + " cannot be used");
        disk.FreeUp();

        // A database made while the disk was fine, then the disk turns read-only.
        Assert.Equal(0, await Management.Commands.RunAsync(["migrate", "--data-dir", data], TextWriter.Null, TextWriter.Null));
        // Closes the connections pooled by the migration, so that the next start opens the file
        // anew on the read-only disk.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        disk.MakeReadOnly();
        var readOnly = await Launcher.RunAsync(["--data-dir", data, "--urls", "http://127.0.0.1:0"], TextWriter.Null, Capture(out var roError));
        AssertOneLine((readOnly, Lines(roError)), "cannot be used");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        disk.MakeWritable();
    }

    [Fact]
    public async Task An_address_in_use_is_one_line_too()
    {
        // The listener stays open until the test ends, which keeps the port taken during the
        // start.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var error = new StringWriter();
        int code = await Launcher.RunAsync(["--urls", $"http://127.0.0.1:{port}", "--data-dir", _dir], TextWriter.Null, error);
        AssertOneLine((code, Lines(error)), $"127.0.0.1:{port}");
    }

    static TextWriter Capture(out StringWriter writer) => writer = new StringWriter();
    static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // An IOException while deleting is swallowed, so a folder that cannot be removed does not
        // turn a passed test into a failure.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
