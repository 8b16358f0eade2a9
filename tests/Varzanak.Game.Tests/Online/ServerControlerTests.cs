/*
 * Runs the main menu on a headless host against a scripted web server and checks the version
 * check, the update notice and the cycle of counter reports. Each test makes a Run, whose callback
 * sets the server's answers before the menu scene loads. The test then steps the host by frames or
 * seconds and reads the notice panel, the client component or the recorded requests. Time passes
 * only through these steps, so the waits of 10 and 60 seconds are exact. The answer callback stays
 * live, so a test can change the server's behaviour halfway.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Online;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Online;

public class ServerControlerTests
{
    /// <summary>
    /// The keys of one full cycle, in sending order and spelled exactly as they go over the wire.
    /// There are 15; START_GAME drops out once it is acknowledged, so a later cycle has 14.
    /// </summary>
    static readonly string[] CycleOrder =
    [
        "START_GAME", "UDATE_COIN", "UPDATE_VEDIO_COUNT", "VEDIO_TOTAL_COIN",
        "UPDATE_GAME_PLAY_KHAN1", "UPDATE_GAME_PLAY_KHAN2", "UPDATE_GAME_PLAY_KHAN3", "UPDATE_GAME_PLAY_KHAN4",
        "TOTAL_NEXT_LEVEL_USE", "TOTAL_COIN_IN_GAME", "TOTAL_COIN_REWARD",
        "CURENTKHAN_KHAN1", "CURENTKHAN_KHAN2", "CURENTKHAN_KHAN3", "CURENTKHAN_KHAN4",
    ];

    sealed class Run : IDisposable
    {
        public ScriptedWeb Web { get; } = new();
        public HeadlessHost Host { get; }
        public List<string> StorePages => Host.Urls.Opened;

        /// <summary>
        /// The order matters: the answers must be in place before the load, and the build version
        /// is set after the load, because the menu exists only then, but before the first step, so
        /// the comparison sees it.
        /// </summary>
        public Run(Action<ScriptedWeb>? setUp = null, int buildVersion = 12)
        {
            setUp?.Invoke(Web);
            Host = GameTestHost.Create(web: Web);
            Host.Load(SceneNames.MainMenu);
            Menu.GameVersion = buildVersion;
        }

        /// <summary>
        /// Looked up anew on each access, so after a scene change this is the new scene's menu and
        /// not the destroyed one.
        /// </summary>
        public MainMenuScript Menu => Host.Scene.FindComponent<MainMenuScript>()!;
        public UpdateDetail_MenuScript Notice => Host.Scene.FindComponent<UpdateDetail_MenuScript>(includeInactive: true)!;
        /// <summary>
        /// The kept scene comes first because the client that is in charge lives there across scene
        /// loads; the current scene is only the fallback.
        /// </summary>
        public ServerControler Client =>
            Host.Runtime.Scenes.KeptScene.FindComponent<ServerControler>(includeInactive: true) ?? Host.Scene.FindComponent<ServerControler>(includeInactive: true)!;
        public bool NoticeShown => Notice.Object.ActiveSelf;
        public string Line(int i) => Notice.AllLine[i].Text;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Replaces the answer to the version request alone; other requests, such as the reports, still
    /// get the default answer.
    /// </summary>
    static Func<string, string, string?, (int, string)?> Version(string json) =>
        (m, url, b) => url.EndsWith("api/Version/Get_Version") ? (200, json) : ScriptedWeb.Default(m, url, b);

    /// <summary>
    /// Only a strictly greater number shows the notice: 13 against build 12 does, 12 and 11 do not.
    /// Text that is no number leaves versionChecked at 0, which is below the build.
    /// </summary>
    [Theory]
    [InlineData("12", 12, false)]
    [InlineData("13", 12, true)]
    [InlineData("11", 12, false)]
    [InlineData("thirteen", 12, false)]
    public void The_notice_shows_only_for_a_newer_server_version(string serverVersion, int build, bool shown)
    {
        using var run = new Run(w => w.Answer = Version($$"""{"VersionId":3,"VersionDescreption":"a*b","VersionForceUpdate":false,"VersionUpdateCode":"{{serverVersion}}"}"""), build);
        run.Host.Step(3);
        Assert.Equal(shown, run.NoticeShown);
        Assert.Equal(serverVersion == "thirteen" ? 0 : int.Parse(serverVersion), run.Client.versionChecked);
    }

    [Fact]
    public void The_notice_shows_one_part_per_line_and_empties_the_rest()
    {
        using var run = new Run(w => w.Answer = Version("""{"VersionId":3,"VersionDescreption":"تغییر یک*تغییر دو*تغییر سه","VersionForceUpdate":false,"VersionUpdateCode":"13"}"""));
        using var log = Log.Capture();
        run.Host.Step(3);
        Assert.True(run.NoticeShown);
        Assert.Equal(Persian.Convert("تغییر یک"), run.Line(0));
        Assert.Equal(Persian.Convert("تغییر سه"), run.Line(2));
        Assert.Equal("", run.Line(3));
        Assert.Equal("", run.Line(4));
        Assert.True(log.Contains("VersionUpdateCode: 13"));
        // The version check's text stays: the default line is only for the menu's own opening.
        run.Host.Step(30);
        Assert.Equal(Persian.Convert("تغییر یک"), run.Line(0));
    }

    /// <summary>
    /// Pressing the button on a forced notice opens one store page and leaves the panel up; on an
    /// optional one it closes the panel and opens nothing. The 40 steps after the press give the
    /// panel time to close, so one still shown is there to stay.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_forced_notice_only_leads_to_the_store_page(bool forced)
    {
        using var run = new Run(w => w.Answer = Version($$"""{"VersionId":3,"VersionDescreption":"x","VersionForceUpdate":{{(forced ? "true" : "false")}},"VersionUpdateCode":"13"}"""));
        run.Host.Step(30);
        run.Host.Press("Khob");
        run.Host.Step(40);
        Assert.Equal(forced, run.NoticeShown);
        Assert.Equal(forced ? 1 : 0, run.StorePages.Count);
    }

    /// <summary>
    /// Parts are spread evenly over the five lines, rounded up: 6 parts give 2 a line and fill
    /// three lines, 11 parts give 3 a line with 2 on the fourth. Lines left over are empty.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { "1\n2", "3\n4", "5\n6", "", "" })]
    [InlineData(11, new[] { "1\n2\n3", "4\n5\n6", "7\n8\n9", "10\n11", "" })]
    public void A_notice_with_more_parts_than_lines_shows_every_part_in_order(int parts, string[] lines)
    {
        string text = string.Join('*', Enumerable.Range(1, parts));
        using var run = new Run(w => w.Answer = Version($$"""{"VersionId":3,"VersionDescreption":"{{text}}","VersionForceUpdate":false,"VersionUpdateCode":"13"}"""));
        using var log = Log.Capture();
        run.Host.Step(3);
        Assert.True(run.NoticeShown);
        // Each part is converted by itself, since converting a text with a line break would put an
        // empty line in front.
        Assert.Equal(lines.Select(l => string.Join('\n', l.Split('\n').Select(p => p.Length == 0 ? "" : Persian.Convert(p)))), run.Notice.AllLine.Select(l => l.Text));
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("Save Controler: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null flag ends the check with one logged message and no notice, even though the server's
    /// version is newer.
    /// </summary>
    [Fact]
    public void A_notice_without_its_forced_flag_is_not_shown_and_logged()
    {
        using var run = new Run(w => w.Answer = Version("""{"VersionId":3,"VersionDescreption":"1*2","VersionForceUpdate":null,"VersionUpdateCode":"13"}"""));
        using var log = Log.Capture();
        run.Host.Step(3);
        Assert.False(run.NoticeShown);
        Assert.Single(log.Lines, l => l.Message.StartsWith("Save Controler: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three ways to fail: an error status with valid JSON, a body that is no JSON, and valid JSON
    /// that is a string instead of an object. In each case gameVersion stays null.
    /// </summary>
    [Theory]
    [InlineData(500, "{}")]
    [InlineData(200, "not json")]
    [InlineData(200, "\"a string\"")]
    public void A_failed_version_check_shows_nothing(int status, string body)
    {
        using var run = new Run(w => w.Answer = (m, url, b) => url.Contains("Get_Version") ? (status, body) : ScriptedWeb.Default(m, url, b));
        run.Host.Step(3);
        Assert.False(run.NoticeShown);
        Assert.Null(run.Client.gameVersion);
    }

    [Fact]
    public void The_menu_opening_the_notice_shows_the_default_line()
    {
        using var run = new Run();
        run.Host.Step(2);
        run.Notice.AllLine[3].Text = "stale";
        run.Notice.Show();
        run.Host.Step(2);
        Assert.Equal(Persian.Convert(UpdateDetail_MenuScript.DefaultLine), run.Line(0));
        Assert.Equal("", run.Line(3));
        run.Host.Press("Khob");
        run.Host.Step(40);
        Assert.False(run.NoticeShown);
    }

    [Fact]
    public void A_cycle_sends_each_counter_in_order_with_its_stored_value()
    {
        using var run = new Run();
        var s = run.Host.Settings;
        s.SetInt(StoredKeys.VideoCounter, 7);
        s.SetInt(StoredKeys.VideoTotalCoin, 70);
        s.SetFloat(StoredKeys.PlayTime(2), 95f);
        // This whole number is below 2^24, so a float holds it exactly and the expected text can
        // be compared digit by digit.
        s.SetFloat(StoredKeys.PlayTime(3), 12345678f);
        s.SetInt(StoredKeys.TotalCoinReward, 300);
        s.SetInt(Khan2Description.CurentLevel, 9);
        run.Host.Device.DeviceId = "0123456789abcdef0123456789abcdef";
        using var log = Log.Capture();
        // Just past the first cycle's start at 10 seconds; the whole cycle has to finish in the
        // remaining half second.
        run.Host.StepSeconds(10.5f);

        Assert.Equal(CycleOrder, run.Web.ReportedKeys());
        // ToDictionary throws on a repeated key, so this step also proves that each key was sent
        // once.
        var sent = run.Web.Reports().ToDictionary(r => r.GetProperty("UserInfoKeyName").GetString()!, r => r.GetProperty("UserInfoKeyValue").GetString());
        Assert.Equal(s.GetInt(StoredKeys.StartGameCount, 1).ToString(), sent["START_GAME"]);
        // The test stores no coins, so this is the balance a fresh installation reports.
        Assert.Equal("180", sent["UDATE_COIN"]);
        Assert.Equal("7", sent["UPDATE_VEDIO_COUNT"]);
        Assert.Equal("70", sent["VEDIO_TOTAL_COIN"]);
        Assert.Equal("95", sent["UPDATE_GAME_PLAY_KHAN2"]);
        Assert.Equal("12345678", sent["UPDATE_GAME_PLAY_KHAN3"]); // decimal text, never "1.234568E+07"
        Assert.Equal("0", sent["UPDATE_GAME_PLAY_KHAN1"]);
        Assert.Equal("300", sent["TOTAL_COIN_REWARD"]);
        Assert.Equal("1", sent["CURENTKHAN_KHAN1"]);
        Assert.Equal("9", sent["CURENTKHAN_KHAN2"]);
        // The type is INT for the play times too, although they are stored as floats.
        Assert.All(run.Web.Reports(), r =>
        {
            Assert.Equal(0, r.GetProperty("UserInfoId").GetInt32());
            Assert.Equal("0123456789abcdef0123456789abcdef", r.GetProperty("UserInfoOwnerId").GetString());
            Assert.Equal("INT", r.GetProperty("UserInfoKeyType").GetString());
        });
        Assert.Contains(run.Web.Requests, r => r.Url == "http://127.0.0.1:5080/api/Info/Post_User_Info");
        Assert.True(log.Contains("START_GAME:UPDATE_OK"));
        // The log names this counter in mixed case, unlike the upper-case key in the request.
        Assert.True(log.Contains("CurentKhan_Khan4:UPDATE_OK"));
        Assert.True(log.Contains("UPDATE_GAME_PLAY_KHAN1:UPDATE_OK"));
        Assert.True(ServerControler.CanCheck);
    }

    [Fact]
    public void Reports_start_after_10_seconds_online_then_every_60_and_offline_time_does_not_count()
    {
        using var run = new Run();
        run.Host.Device.IsNetworkReachable = false;
        run.Host.StepSeconds(300);
        Assert.Empty(run.Web.ReportedKeys());

        run.Host.Device.IsNetworkReachable = true;
        run.Host.StepSeconds(9.5f);
        Assert.Empty(run.Web.ReportedKeys());
        // The network is looked at once a second, so going online counts from within a second.
        run.Host.StepSeconds(2.5f);
        int first = run.Web.ReportedKeys().Count;
        Assert.Equal(CycleOrder.Length, first);

        // The first cycle began 10 to 11 seconds after the network came back and 12 have passed,
        // so 55 more make 67, short of the next one; another 6 make 73 and pass it.
        run.Host.StepSeconds(55);
        Assert.Equal(first, run.Web.ReportedKeys().Count);
        run.Host.StepSeconds(6);
        // START_GAME was acknowledged: the later cycles leave it out.
        Assert.Equal(first + CycleOrder.Length - 1, run.Web.ReportedKeys().Count);
    }

    [Fact]
    public void START_GAME_is_sent_every_cycle_until_the_server_says_UPDATE_OK_and_a_failed_report_does_not_stop_the_cycle()
    {
        bool accept = false;
        using var run = new Run(w => w.Answer = (m, url, body) =>
        {
            if (m != "POST") return ScriptedWeb.Default(m, url, body);
            // A null answer makes the request fail, which the client logs as EXCEPTION before it
            // goes on to the next key.
            if (body!.Contains("\"UDATE_COIN\"")) return null; // this one fails every time
            if (body.Contains("\"START_GAME\"")) return (200, accept ? "\"UPDATE_OK\"" : "\"BUSY\"");
            return (200, "\"UPDATE_OK\"");
        });
        using var log = Log.Capture();
        run.Host.StepSeconds(11);
        Assert.True(log.Contains("START_GAME:BUSY"));
        Assert.True(log.Contains("UDATE_COIN:EXCEPTION"));
        Assert.Equal(CycleOrder, run.Web.ReportedKeys());

        // The callback reads this variable on each request. The second cycle therefore gets
        // UPDATE_OK and the third leaves START_GAME out: 2 sends, against 3 for the key that keeps
        // failing.
        accept = true;
        run.Host.StepSeconds(61);
        run.Host.StepSeconds(61);
        var keys = run.Web.ReportedKeys();
        Assert.Equal(2, keys.Count(k => k == "START_GAME"));
        Assert.Equal(3, keys.Count(k => k == "UDATE_COIN"));
    }

    [Fact]
    public void Five_visits_to_the_main_menu_keep_one_client_one_version_check_and_one_cycle_a_minute()
    {
        using var run = new Run(w => w.Answer = Version("""{"VersionId":3,"VersionDescreption":"تازه","VersionForceUpdate":false,"VersionUpdateCode":"13"}"""));
        run.Host.Step(30);
        Assert.True(run.NoticeShown);
        run.Host.Press("Khob").Step(40);
        for (int visit = 2; visit <= 5; visit++)
        {
            run.Host.Load(SceneNames.KhanSelector).Step(10);
            run.Host.Load(SceneNames.MainMenu);
            run.Menu.GameVersion = 12; // the same older build as at the start
            run.Host.Step(30);
            Assert.False(run.NoticeShown, "the notice came back at visit " + visit);
        }
        // Through the menu's own notice panel, not a destroyed one of the first visit.
        Assert.Same(run.Notice, run.Client.MyUpdateDetail_MenuScript);
        Assert.Same(run.Menu, run.Client.MainMenu);

        run.Host.StepSeconds(125);
        Assert.Single(run.Host.Runtime.Scenes.KeptScene.FindComponents<ServerControler>(includeInactive: true));
        Assert.Single(run.Web.Requests, r => r.Url.EndsWith("api/Version/Get_Version"));
        // Cycles at 10 and 70 seconds of the run.
        Assert.Equal(2, run.Web.ReportedKeys().Count(k => k == "UDATE_COIN"));
    }

    [Fact]
    public void Reports_go_one_at_a_time_also_after_a_second_visit()
    {
        // With Hold set, answers wait until ReleaseAll, which makes the number of requests in
        // flight visible.
        using var run = new Run(w => w.Hold = true);
        run.Host.Step(2);
        run.Web.ReleaseAll(); // the version check
        // A second visit to the main menu: its copy of the client leaves the run's one in charge.
        run.Host.Load(SceneNames.MainMenu);
        run.Host.Step(2);
        run.Web.ReleaseAll();
        run.Host.StepSeconds(11);
        int sent = 0;
        // Each turn releases the waiting report and steps once so that the next can go out. After
        // 15 reports a wait of 61 seconds brings on the next cycle. The limit of 200 turns ends
        // the loop even if sending stalls.
        for (int i = 0; i < 200 && sent < 2 * CycleOrder.Length; i++)
        {
            // Has to be checked before the release, which empties the queue.
            Assert.True(run.Web.HeldCount <= 1, "more than one report in flight");
            run.Web.ReleaseAll();
            run.Host.Step();
            sent = run.Web.ReportedKeys().Count;
            if (sent == CycleOrder.Length) run.Host.StepSeconds(61);
        }
        Assert.Single(run.Host.Runtime.Scenes.KeptScene.FindComponents<ServerControler>(includeInactive: true));
        Assert.True(sent >= CycleOrder.Length);
    }
}
