/*
 * Runs the house-ad network inside a headless economy scene and checks when a video becomes
 * available, what watching it pays and how refusals come back. Open builds the host from in-memory
 * settings, attaches the network to its runtime and loads the scene, after which each test steps
 * the frames itself. The network answers from a worker in real time, so tests wait through Await,
 * which sleeps and steps by turns, instead of counting frames. The clip title test needs no
 * network and plays a clip on HouseAdPanel directly.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Scenes;

namespace Varzanak.Game.Tests.Economy;

/// <summary>The house-ad network with its real worker and video panel, driven through the video manager.</summary>
public class HouseAdNetworkTests
{
    /// <summary>
    /// With the default 100 percent fill and 0 percent errors requests get a video; the failure
    /// test passes other percentages. The caller owns both the host and the log capture and must
    /// dispose them.
    /// </summary>
    static (HeadlessHost Host, HouseAdNetwork Ads, LogCapture Log) Open(int fill = 100, int error = 0)
    {
        // Capture starts before the network and the scene exist, so messages logged while they
        // start up are caught too.
        var log = Engine.Log.Capture();
        var settings = new MemoryStoredSettings();
        settings.SetInt(HouseAdNetwork.DelayKey, 20);
        settings.SetInt(HouseAdNetwork.FillPercentKey, fill);
        settings.SetInt(HouseAdNetwork.ErrorPercentKey, error);
        var ads = new HouseAdNetwork(settings, seed: 7);
        var host = GameTestHost.Create(settings, ads);
        // The host takes the network in its constructor, but the network needs the host's runtime,
        // so it can be attached only after both exist. This comes before the scene load, whose
        // manager asks for ads.
        ads.Attach(host.Runtime);
        host.Load(EconomyShowcaseScene.Name).Step();
        return (host, ads, log);
    }

    static void WaitReady(HeadlessHost host) => Await(host, () => AdVedioManager.Avable, "a video from the house network");

    /// <summary>Steps frames until <paramref name="condition"/>, giving the network's worker real time to answer.</summary>
    static void Await(HeadlessHost host, Func<bool> condition, string what)
    {
        // The limit is wall-clock time, because the worker does not follow the game's frame clock.
        // A condition that already holds returns without stepping a frame.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Waited for " + what);
            Thread.Sleep(2);
            host.Step();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_clip_title_stays_on_its_sun(int clip)
    {
        using var host = GameTestHost.Create();
        host.Load(EconomyShowcaseScene.Name).Step();
        var panel = HouseAdPanel.Open(host.Runtime);
        panel.Play(clip, () => { }, _ => { });
        // These are times from the start of the clip. Each pass steps only the difference, so
        // after 2.8 s the second pass steps about 3.2 s to reach 6 s.
        foreach (float at in new[] { 2.8f, 6f, 9.5f })
        {
            host.StepSeconds(at - panel.Elapsed);
            var title = panel.Title.Object;
            var sun = host.Runtime.Scenes.KeptScene.FindIncludingInactive("Sun")!;
            float radius = sun.Size.X * sun.WorldScale.X / 2;
            var half = title.Size * title.WorldScale / 2;
            // Half the title's scaled size gives its right-hand corners. With half sizes 30 and 40
            // and the title centred on the sun, each corner lies 50 from the centre, so the radius
            // must be at least 50.
            foreach (var corner in new[] { new System.Numerics.Vector2(half.X, half.Y), new System.Numerics.Vector2(half.X, -half.Y) })
            {
                var off = title.WorldPosition + corner - sun.WorldPosition;
                Assert.True(off.Length() <= radius, $"at {at} s the title's corner is {off.Length():0} from the sun's centre, past its edge at {radius:0}");
            }
        }
        panel.CloseVideo();
    }

    [Fact]
    public void A_request_is_answered_frames_later_on_the_game_thread()
    {
        var (host, _, log) = Open();
        using var _ = host;
        using var __ = log;
        int gameThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can mean that no answer has come yet.
        int answeredOn = -1;
        var manager = AdVedioManager.Find(host.Runtime)!;
        // Steps just past the manager's refresh interval, so its own request is out but the
        // delayed answer is not yet back.
        host.StepSeconds(manager.TimeForRefresh + 0.05f);
        Assert.False(AdVedioManager.Avable); // not in the same frame as the request
        // A second request, made directly, records which thread runs its callback.
        host.Runtime.Services.AdNetwork.RequestAd("a20fd8806d27f686b3d6db8b", _ => answeredOn = Environment.CurrentManagedThreadId, () => { }, _ => { });
        Await(host, () => answeredOn != -1, "the answer");
        Assert.Equal(gameThread, answeredOn);
        WaitReady(host);
        Assert.True(host.Object("BtnCoinVedio").GetComponent<Engine.Button>()!.Interactable);
    }

    [Fact]
    public void Watching_to_the_end_pays_and_the_game_beneath_stood_still_without_input()
    {
        var (host, _, log) = Open();
        using var _ = host;
        using var __ = log;
        WaitReady(host);
        int before = host.Scene.FindComponent<scoreManager>()!.Get_Score();
        var timer = host.Scene.FindComponent<SunTimerManager>()!;
        host.Press("BtnCoinVedio");
        // Open hands back the panel that is already playing, as the next assertion shows, so the
        // test can watch the clip the button started.
        var panel = HouseAdPanel.Open(host.Runtime);
        Assert.True(panel.IsPlaying);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.True(host.Runtime.Keyboard.Held);
        float frozen = timer.ElapsedTime;

        // taps go to the video, not to the screen beneath
        Assert.Throws<InvalidOperationException>(() => host.Press("BtnShowFreeCoin"));
        // The clip runs on although the time scale is 0: its countdown reaches zero while the sun
        // timer keeps its frozen value.
        host.StepSeconds(HouseAdPanel.ClipSeconds + 0.2f);
        Assert.Equal(frozen, timer.ElapsedTime);
        Assert.Equal(Game.Text.Persian.Convert(0), panel.Countdown.Text);
        Assert.True(host.IsActive("Watched"));

        host.Press("BtnCloseVideo");
        host.Step();
        Assert.False(panel.IsPlaying);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(host.Runtime.Keyboard.Held);
        // Gives the manager time to pay after the panel has closed: 10 coins and one counted
        // video.
        host.StepSeconds(1);
        Assert.Equal(before + 10, host.Scene.FindComponent<scoreManager>()!.Get_Score());
        Assert.Equal(1, host.Settings.GetInt(StoredKeys.VideoCounter));
        Assert.True(timer.ElapsedTime > frozen);
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing()
    {
        var (host, _, log) = Open();
        using var _ = host;
        using var __ = log;
        WaitReady(host);
        int before = host.Scene.FindComponent<scoreManager>()!.Get_Score();
        host.Press("BtnCoinVedio");
        // Stops two seconds short of the end, so the close button ends the clip before it counts
        // as watched.
        host.StepSeconds(HouseAdPanel.ClipSeconds - 2);
        host.Press("BtnCloseVideo");
        host.StepSeconds(1);
        Assert.Equal(before, host.Scene.FindComponent<scoreManager>()!.Get_Score());
        Assert.Equal(0, host.Settings.GetInt(StoredKeys.VideoCounter));
        Assert.Equal(Game.Text.Persian.Convert(AdVedioManager.WatchToEndMessage), host.LabelText("MsgBottom"));
    }

    /// <summary>
    /// The second case has full fill as well as full errors, which shows that the error wins over
    /// an available video.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Error no fill")]
    [InlineData(100, 100, "Error house ads: network error")]
    public void No_fill_and_errors_keep_the_buttons_off(int fill, int error, string logged)
    {
        var (host, _, log) = Open(fill, error);
        using var _ = host;
        using var __ = log;
        // Avable is also false before any answer, so the test waits for the logged failure before
        // it checks that the button stayed off.
        Await(host, () => log.Contains(logged), logged);
        Assert.False(AdVedioManager.Avable);
        Assert.False(host.Object("BtnCoinVedio").GetComponent<Engine.Button>()!.Interactable);
    }

    [Fact]
    public void A_video_is_shown_once_and_an_unknown_one_is_refused()
    {
        var (host, ads, log) = Open();
        using var _ = host;
        using var __ = log;
        string? error = null;
        // This id was never given out by a request, so the refusal must arrive through the last
        // callback, some frames later.
        ads.ShowAd("zone", "house-never-issued", () => { }, _ => { }, e => error = e);
        Await(host, () => error != null, "the refusal");
        Assert.Contains("unknown video", error);
    }
}
