/*
 * Steps the game's main menu frame by frame in headless hosts whose web client talks to a real
 * server in the same process, or to a port that refuses or stays silent. xUnit makes a new
 * instance per test, so InitializeAsync starts a server with its own data folder and port for
 * each. Game then builds a host pointed at an address, and StepUntil steps it until an answer has
 * shown its effect. Manage changes the server's data through the management commands, and Rows
 * reads stored reports straight from the database. Frames advance only when stepped while answers
 * take real time, so waits are on conditions.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Online;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Server.Management;

namespace Varzanak.Server.Tests;

/// <summary>The game's own client in a headless run of the main menu, against the real server on a loopback port.</summary>
public sealed class ClientEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// Looked up once and shared by the tests of this class; Lazy also keeps a thrown exception, so
    /// a missing folder fails each later use the same way.
    /// </summary>
    static readonly Lazy<string> ContentDir = new(() =>
        Resources.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory));

    readonly string _dir = Directory.CreateTempSubdirectory("varzanak-e2e-").FullName;
    WebApplication _server = null!;
    string _address = "";
    readonly List<HeadlessHost> _hosts = new();
    // Caps, not expected times: a first request on a loaded machine may take seconds.
    readonly HttpJsonWebClient _web = new(TimeSpan.FromSeconds(30));

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port. The zero rate limits keep the many quick
        // requests of a test from being refused.
        _server = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", _dir, "--rate-limit", "0", "--giftcode-rate-limit", "0"]);
        await _server.StartAsync();
        // The chosen port is known only after the start. The slash makes the result a base address
        // that relative request paths can be put behind.
        _address = _server.Urls.Single() + "/";
    }

    public async Task DisposeAsync()
    {
        // The hosts go first because they share the one web client, and the server stops only when
        // nobody calls it any more.
        foreach (var h in _hosts) h.Dispose();
        _web.Dispose();
        await _server.StopAsync();
        await _server.DisposeAsync();
        // Pooled SQLite connections keep the database file open, which can block deleting the
        // folder, so they are closed first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Runs a management command in this process on the running server's data folder and returns
    /// its exit code, 0 for success. Its output is dropped.
    /// </summary>
    Task<int> Manage(params string[] args) => Commands.RunAsync([.. args, "--data-dir", _dir], TextWriter.Null, TextWriter.Null);

    /// <summary>The main menu of a fresh run whose client talks to <paramref name="address"/>.</summary>
    HeadlessHost Game(string? address = null, string device = "0123456789abcdef0123456789abcdef", int buildVersion = 12)
    {
        var host = new HeadlessHost(web: _web);
        _hosts.Add(host);
        host.Runtime.Content = new ContentFolder(ContentDir.Value);
        host.Device.DeviceId = device;
        // The content folder and the scene list must be in place before Load, and the client and
        // menu script can only be found after it. The address and version are set before any frame
        // is stepped here.
        SceneCatalog.Register(host.Runtime);
        host.Load(SceneNames.MainMenu);
        Client(host).BaseAddress = address ?? _address;
        host.Scene.FindComponent<MainMenuScript>()!.GameVersion = buildVersion;
        return host;
    }

    /// <summary>
    /// The client is looked for in the loaded scene first and then in the kept scene, inactive
    /// objects included, so callers need not know which of the two holds it.
    /// </summary>
    static ServerControler Client(HeadlessHost host) =>
        host.Scene.FindComponent<ServerControler>(includeInactive: true)
        ?? host.Runtime.Scenes.KeptScene.FindComponent<ServerControler>(includeInactive: true)!;

    /// <summary>Frames go on at their pace while the answers come in real time.</summary>
    static void StepUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        // Real time, and longer than the web client's 30 seconds, so a single request that times
        // out still ends before this wait does.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Waited for " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    List<(string Owner, string Key, string Value)> Rows()
    {
        // Without pooling the connection really closes on return, so polling through this method
        // leaves no open handle behind.
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(_dir, "server.db") + ";Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT owner_id, key_name, key_value FROM user_reports ORDER BY id";
        using var reader = cmd.ExecuteReader();
        var rows = new List<(string, string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return rows;
    }

    [Fact]
    public async Task The_game_shows_the_notice_of_a_newer_version_set_by_the_command()
    {
        Assert.Equal(0, await Manage("version", "set", "13", "--notes", "مرحله‌های تازه*رفع باگ"));
        var host = Game(buildVersion: 12);
        var notice = host.Scene.FindComponent<UpdateDetail_MenuScript>(includeInactive: true)!;
        StepUntil(host, () => notice.Object.ActiveSelf, "the update notice");
        // The star parts the notes into lines, so index 1 holds the second one. The expected text
        // goes through the same Persian conversion as the shown text.
        Assert.Equal(Varzanak.Game.Text.Persian.Convert("رفع باگ"), notice.AllLine[1].Text);
        Assert.Equal(13, Client(host).versionChecked);

        var current = Game(buildVersion: 13);
        var client = Client(current);
        // A hidden notice proves nothing until the version reply is in, so the test waits for that
        // and then gives the menu five more frames to react.
        StepUntil(current, () => client.gameVersion != null, "the version reply");
        current.Step(5);
        Assert.False(current.Scene.FindComponent<UpdateDetail_MenuScript>(includeInactive: true)!.Object.ActiveSelf);
    }

    [Fact]
    public void A_report_cycle_arrives_in_order_and_stops_sending_START_GAME_once_acknowledged()
    {
        var host = Game();
        // Stored before the first frame so that the first cycle reports it: 95 seconds for chapter
        // 1 must arrive as the text "95" below.
        host.Settings.SetFloat(StoredKeys.PlayTime(1), 95f);
        host.StepSeconds(10.5f);
        // CanCheck is false while a cycle waits for answers. Testing it first spares a database
        // read on those frames, and both together mean that the rows are stored and the client has
        // finished.
        StepUntil(host, () => ServerControler.CanCheck && Rows().Count == 15, "the first cycle");

        var rows = Rows();
        Assert.Equal(
            ["START_GAME", "UDATE_COIN", "UPDATE_VEDIO_COUNT", "VEDIO_TOTAL_COIN",
             "UPDATE_GAME_PLAY_KHAN1", "UPDATE_GAME_PLAY_KHAN2", "UPDATE_GAME_PLAY_KHAN3", "UPDATE_GAME_PLAY_KHAN4",
             "TOTAL_NEXT_LEVEL_USE", "TOTAL_COIN_IN_GAME", "TOTAL_COIN_REWARD",
             "CURENTKHAN_KHAN1", "CURENTKHAN_KHAN2", "CURENTKHAN_KHAN3", "CURENTKHAN_KHAN4"],
            rows.Select(r => r.Key));
        Assert.All(rows, r => Assert.Equal("0123456789abcdef0123456789abcdef", r.Owner));
        Assert.Equal("95", rows.Single(r => r.Key == "UPDATE_GAME_PLAY_KHAN1").Value);
        Assert.Equal("180", rows.Single(r => r.Key == "UDATE_COIN").Value);

        host.StepSeconds(60);
        // The second cycle adds 14 rows, not 15, because START_GAME is left out: 15 + 14 = 29.
        StepUntil(host, () => ServerControler.CanCheck && Rows().Count == 29, "the second cycle");
        Assert.Single(Rows(), r => r.Key == "START_GAME");
    }

    [Fact]
    public async Task A_gift_code_pays_once_per_device_and_the_last_use_goes_to_one_device()
    {
        Assert.Equal(0, await Manage("giftcode", "add", "SPRING", "--coins", "100", "--uses", "1", "--until", "2099-03-20"));
        var first = Game(device: "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa");
        var second = Game(device: "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb");

        string Check(HeadlessHost host, string code)
        {
            // Two hosts are alive at once, so the one being used has to be made current before its
            // menu is touched.
            host.Runtime.MakeCurrent();
            var menu = host.Scene.FindComponent<freeCodeMenu>(includeInactive: true)!;
            // Only the first check opens the menu; later ones find it active and reuse it.
            if (!menu.Object.ActiveSelf) { host.Step(2); host.Press("BtnGiftCode"); host.Step(30); }
            menu.CodeInput.Text = code;
            host.Press("BtnCheck");
            StepUntil(host, () => !menu.IsChecking, "the gift-code answer");
            return menu.Message.Text;
        }
        static int Balance(HeadlessHost host) { host.Runtime.MakeCurrent(); return new Varzanak.Game.Core.scoreManager().Get_Score(); }

        Assert.Equal(Varzanak.Game.Text.Persian.Convert("100 سکه گرفتی!"), Check(first, "spring"));
        Check(first, "SPRING");
        // A fresh run starts with 180 coins and the code pays 100 once, so 280 shows that the
        // repeated check added nothing.
        Assert.Equal(280, Balance(first));
        Assert.Equal(Varzanak.Game.Text.Persian.Convert(freeCodeMenu.TextUsedUp), Check(second, "SPRING"));
        Assert.Equal(180, Balance(second));
        Assert.Equal(Varzanak.Game.Text.Persian.Convert(freeCodeMenu.TextInvalid), Check(second, "AUTUMN"));
    }

    [Fact]
    public void With_the_server_down_the_menu_runs_on_and_every_request_fails_cleanly()
    {
        var host = Game(address: $"http://127.0.0.1:{ClosedPort()}/");
        using var log = Log.Capture();
        var client = Client(host);
        host.StepSeconds(10.5f);
        // In the order the first test expects, the fourth chapter's CURENTKHAN report ends the
        // cycle, so its failure in the log means the earlier requests have been tried too.
        StepUntil(host, () => ServerControler.CanCheck && log.Contains("CurentKhan_Khan4:EXCEPTION"), "the cycle to fail through");

        Assert.Null(client.gameVersion);
        Assert.False(host.Scene.FindComponent<UpdateDetail_MenuScript>(includeInactive: true)!.Object.ActiveSelf);
        Assert.True(log.Contains("START_GAME:EXCEPTION"));
        Assert.True(client.START_GAME); // not acknowledged: sent again next cycle
    }

    [Fact]
    public void A_server_that_never_answers_does_not_hold_up_the_frames()
    {
        // The system completes connections for a listening socket even though Accept is not
        // called, so the client connects and then waits for a reply.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start(); // accepts connections and says nothing
        var host = Game(address: $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/");
        var client = Client(host);
        long before = host.Runtime.Clock.FrameCount;
        host.StepSeconds(12);
        // Sixty frames per second of game time: 12 * 60 = 720, with none lost to the pending
        // request.
        Assert.Equal(before + 720, host.Runtime.Clock.FrameCount);
        Assert.False(ServerControler.CanCheck); // the cycle waits for its first answer
        Assert.Null(client.gameVersion);
    }

    static int ClosedPort()
    {
        // Borrows a free port from the system and closes the listener on return, which leaves a
        // port number where connections are refused.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
