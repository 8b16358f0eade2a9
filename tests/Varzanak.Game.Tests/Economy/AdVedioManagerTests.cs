/*
 * Drives AdVedioManager through EconomyFixture, whose scripted network stays silent until a test
 * answers it. The usual path is to let the pause in TimeForRefresh run out, fill the request, step
 * a frame so the buttons react, press one, end the video, and then read the balance, the stored
 * counters and the message box. Availability is a static flag on the manager, while buttons, box
 * and wallet belong to the current scene. That difference matters in the tests that change scene
 * between loading, showing and finishing a video.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;

namespace Varzanak.Game.Tests.Economy;

public class AdVedioManagerTests
{
    [Fact]
    public void Buttons_wait_for_the_first_pause_and_a_loaded_video_and_one_request_is_out_at_a_time()
    {
        using var f = new EconomyFixture();
        Assert.False(f.Button().Interactable);
        // Stops 0.2 seconds short of the pause, when nothing may have been asked yet.
        f.Host.StepSeconds(f.Manager.TimeForRefresh - 0.2f);
        Assert.Equal(0, f.Ads.Requests);

        f.Host.StepSeconds(1f);
        // The extra second passes the pause by about 0.8 seconds, which is many frames. The count
        // still stays at 1 because an unanswered request holds back the next one.
        Assert.Equal(1, f.Ads.Requests);
        // An outstanding request is not enough to enable the button; it takes a loaded video.
        Assert.False(f.Button().Interactable);

        f.Ads.Fill();
        f.Host.Step();
        Assert.True(AdVedioManager.Avable);
        Assert.True(f.Button().Interactable);
        Assert.Equal(AdVedioManager.ReadyState, f.Button().GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void A_coin_video_pays_once_counts_itself_and_says_so_with_one_ok_button()
    {
        using var f = new EconomyFixture().Ready();
        // Read after Ready, so the later difference is the video's payment alone.
        int before = f.Balance;
        f.Host.Press(EconomyFixture.CoinButton);
        // Starting the video uses up the loaded one: availability drops and the button goes off
        // before the network reports any result.
        Assert.False(AdVedioManager.Avable);
        Assert.False(f.Button().Interactable);

        f.Ads.Finish(watchedToEnd: true);
        f.Host.StepSeconds(1);
        Assert.Equal(before + 10, f.Balance);
        // One key counts videos and the other sums their coins, here 1 and 10.
        Assert.Equal(1, f.Stored(StoredKeys.VideoCounter));
        Assert.Equal(10, f.Stored(StoredKeys.VideoTotalCoin));
        Assert.True(f.Box.Object.ActiveSelf);
        Assert.Equal(Game.Text.Persian.Convert("شما 10 سکه جایزه گرفتید"), f.Box.MsgBottom.Text);
        Assert.True(f.Host.IsActive("BtnBasheCenter"));
        Assert.False(f.Host.IsActive("BtnClose"));

        f.Host.Press("BtnBasheCenter");
        Assert.False(f.Box.Object.ActiveSelf);
        // a second tap on the disabled button pays nothing
        f.Button().Click();
        // Gives a late second payment time to show up before the balance is compared.
        f.Host.StepSeconds(1);
        Assert.Equal(before + 10, f.Balance);
        Assert.Equal(1, f.Stored(StoredKeys.VideoCounter));
    }

    /// <summary>
    /// The two cases reach the manager through different callbacks: false ends in Closed(false),
    /// true in the show's error action. Both must leave the same result.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_closed_early_or_failing_pays_nothing_and_asks_to_watch_to_the_end(bool showFails)
    {
        using var f = new EconomyFixture().Ready();
        int before = f.Balance;
        f.Host.Press(EconomyFixture.CoinButton);
        if (showFails) f.Ads.FailShow("player crashed"); else f.Ads.Finish(watchedToEnd: false);
        f.Host.StepSeconds(1);

        Assert.Equal(before, f.Balance);
        Assert.Equal(0, f.Stored(StoredKeys.VideoCounter));
        Assert.Equal(0, f.Stored(StoredKeys.VideoTotalCoin));
        Assert.True(f.Box.Object.ActiveSelf);
        Assert.Equal(Game.Text.Persian.Convert(AdVedioManager.WatchToEndMessage), f.Box.MsgBottom.Text);
        // the button rests through the pause that follows every video
        Assert.False(f.Button().Interactable);
    }

    [Fact]
    public void Show_without_message_runs_only_the_callers_actions()
    {
        using var f = new EconomyFixture().Ready();
        int before = f.Balance;
        int success = 0, fail = 0;
        // The false result does not mean that no video started: Finish on the next line would
        // throw if none were showing.
        Assert.False(f.Manager.Show(() => success++, () => fail++, false, null));
        f.Ads.Finish(watchedToEnd: true);
        f.Host.StepSeconds(1);
        // With these arguments the manager only runs the caller's success action. It pays no
        // coins, opens no box and leaves the video counter alone.
        Assert.Equal((1, 0), (success, fail));
        Assert.Equal(before, f.Balance);
        Assert.False(f.Box.Object.ActiveSelf);
        Assert.Equal(0, f.Stored(StoredKeys.VideoCounter));

        // without a ready video nothing is asked of the network
        int shows = f.Ads.Calls.Count(c => c.StartsWith("Show:"));
        // The earlier video is used up and no new one is loaded, so this call must not reach the
        // network. The number of shows is compared before and after because the first show is
        // already in the list.
        f.Manager.Show(() => success++, () => fail++, false, null);
        Assert.Equal(shows, f.Ads.Calls.Count(c => c.StartsWith("Show:")));
    }

    [Fact]
    public void After_a_video_every_button_rests_for_a_minute_even_with_a_new_video_loaded()
    {
        using var f = new EconomyFixture().Ready();
        f.Host.Press(EconomyFixture.CoinButton);
        f.Ads.Finish(watchedToEnd: true);
        f.Host.Step();
        // Closes the reward box, so that only the pause keeps the button off from here on.
        f.Host.Press("BtnBasheCenter");
        Assert.Equal(60f, f.Manager.TimeForRefresh);

        // the network would already fill at once: nothing is asked during the pause
        f.Host.StepSeconds(58);
        Assert.Empty(f.Ads.PendingRequests);
        Assert.False(f.Button().Interactable);

        // 58 seconds were still inside the 60 second pause; 2.5 more make about 60.5, enough for
        // the manager to send the request that Fill then answers.
        f.Host.StepSeconds(2.5f);
        f.Ads.Fill();
        f.Host.Step();
        Assert.True(f.Button().Interactable);
        f.Host.Press(EconomyFixture.CoinButton);
        f.Ads.Finish(watchedToEnd: true);
        f.Host.Step();
        Assert.Equal(2, f.Stored(StoredKeys.VideoCounter));
        // The total adds up across videos: 10 from the first and 10 from the second.
        Assert.Equal(20, f.Stored(StoredKeys.VideoTotalCoin));
    }

    [Theory]
    [InlineData("no fill")]
    [InlineData("error")]
    public void No_fill_or_a_network_error_keeps_buttons_off_and_asks_again(string answer)
    {
        using var f = new EconomyFixture();
        int before = f.Balance;
        // Runs just past the first pause, so that one request is waiting for its bad answer.
        f.Host.StepSeconds(f.Manager.TimeForRefresh + 0.1f);
        if (answer == "no fill") f.Ads.NoFill(); else f.Ads.FailRequests("timeout");
        f.Host.Step();
        Assert.False(AdVedioManager.Avable);
        Assert.False(f.Button().Interactable);
        // Clicks the disabled button directly; the empty PendingShow proves that the click never
        // got as far as the network.
        f.Button().Click();
        Assert.Null(f.Ads.PendingShow);
        Assert.Equal(before, f.Balance);
        Assert.True(f.Log.Contains("Error "));
        // the manager asks again
        Assert.Single(f.Ads.PendingRequests);
    }

    [Fact]
    public void A_video_loaded_in_one_scene_is_offered_in_the_next_without_a_new_request()
    {
        using var f = new EconomyFixture().Ready();
        int requests = f.Ads.Requests;
        f.Host.Load(EconomyFixture.OtherScene).Step();
        // Found again after the scene change. The next check proves that building the second scene
        // did not leave a second manager among the kept objects.
        var manager = f.Manager;
        Assert.Single(f.Host.Runtime.Scenes.KeptScene.FindAllWithTag(AdVedioManager.TagName, includeInactive: true));
        Assert.True(f.Button().Interactable);
        // Even a full pause in the new scene must bring no request, since the video loaded earlier
        // is still waiting to be used.
        f.Host.StepSeconds(manager.TimeForRefresh + 0.1f);
        Assert.True(f.Button().Interactable);
        Assert.Equal(requests, f.Ads.Requests);

        // the new scene's button pays into the new scene's wallet
        int before = f.Balance;
        f.Host.Press(EconomyFixture.CoinButton);
        f.Ads.Finish(watchedToEnd: true);
        f.Host.StepSeconds(1);
        Assert.Equal(before + 10, f.Balance);
    }

    [Fact]
    public void An_answer_after_its_scene_closed_grants_nothing_and_breaks_nothing()
    {
        using var f = new EconomyFixture().Ready();
        int success = 0;
        // The show starts with the first scene's button, and that scene is replaced before the
        // video ends.
        f.Manager.Show(() => success++, null, true, f.Button());
        f.Host.Load(EconomyFixture.OtherScene).Step();
        f.Ads.Finish(watchedToEnd: true);
        f.Host.StepSeconds(1);
        // The success action belongs to a closed scene, so it is dropped along with the payment,
        // the counter and the message.
        Assert.Equal(0, success);
        Assert.Equal(0, f.Stored(StoredKeys.VideoCounter));
        Assert.False(f.Box.Object.ActiveSelf);
        // the pause still follows the video
        Assert.Equal(60f, f.Manager.TimeForRefresh);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\"Tapsell_ZONE_ID\": \"not-hex-not-24\",")]
    public void A_missing_or_malformed_zone_id_switches_videos_off_with_a_log_line(string zoneLine)
    {
        // The inserted line brings its own comma, which keeps the JSON valid both with the entry
        // and without it.
        string json = "{" + zoneLine + """
              "EncrypManagerSalt": "0001020304050607",
              "SecureSaveKey": "testkey8",
              "SecureSaveIV": "0102030405060708"
            }
            """;
        using var f = new EconomyFixture(buildSettings: json);
        // Two seconds past the pause, by which time a valid zone would have led to a request.
        f.Host.StepSeconds(f.Manager.TimeForRefresh + 2);
        Assert.Equal(0, f.Ads.Requests);
        Assert.False(f.Button().Interactable);
        Assert.True(f.Log.Contains("Tapsell_ZONE_ID"));
    }
}
