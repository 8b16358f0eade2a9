/*
 * Follows the offer to double a level's coins for watching a video. The offer holds back the
 * DoneMenu panel until it ends, by countdown, by a video watched through, or by the OK of the
 * message shown after one closed early. Open() supplies both panels with a reward of 40 at level
 * 9. The video tests then call Ready, ShowOffer, the button press and Ads.Finish in that order,
 * and step the host so that the outcome arrives. The last test covers the stored level that spaces
 * the offers out.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Economy;

public class DoubleCoinMakerTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which the tests do with a using on
    /// the discard-like name.
    /// </summary>
    static (EconomyFixture F, DoubleCoinMaker Offer, DoneMenu Done) Open()
    {
        var f = new EconomyFixture((scene, root) =>
        {
            MenuPrefabs.DoneMenu(scene, null, null, "MainMenu");
            EconomyPrefabs.DoubleReward(scene);
        });
        // Inactive objects are included because a panel that is still hidden would otherwise not
        // be found.
        var offer = f.Host.Scene.FindComponent<DoubleCoinMaker>(includeInactive: true)!;
        var done = f.Host.Scene.FindComponent<DoneMenu>(includeInactive: true)!;
        done.SetRewardCount(40);
        offer.Level_Number = 9;
        return (f, offer, done);
    }

    static bool Shown(DoneMenu done) => done.Object.ActiveSelf;
    static bool CoinsRise(DoneMenu done) => done.CoinUp_Anim!.Object.ActiveSelf;

    [Fact]
    public void The_countdown_reads_6_then_5_to_1_and_declines_itself_after_5_seconds()
    {
        var (f, offer, done) = Open();
        using var _ = f;
        offer.ShowOffer(done);
        // The 6 is read before any frame has run, so it has to be put in the list by hand; the
        // loop then adds 5 down to 1.
        var seen = new List<string> { offer.Msg_timer!.Text };
        float t = 0;
        // The limit of 8 seconds ends the loop if the offer never closes, and the range check on t
        // then fails.
        while (!offer.TimeIsDone && t < 8)
        {
            f.Host.Step();
            t += f.Host.FrameTime;
            if (offer.Msg_timer.Object.ActiveSelf && seen[^1] != offer.Msg_timer.Text) seen.Add(offer.Msg_timer.Text);
        }
        Assert.Equal(new[] { 6, 5, 4, 3, 2, 1 }.Select(Persian.Convert), seen);
        Assert.InRange(t, 4.99f, 5.05f);
        Assert.True(Shown(done));
        Assert.Equal(40, done.GetRewardCount());
        Assert.False(offer.MyMenu!.ActiveSelf);
        // declining never records a use
        Assert.False(f.Host.Settings.HasKey(StoredKeys.LastUsageLevel(KhanType.Khan2)));
    }

    [Fact]
    public void Watching_the_video_doubles_the_reward_records_the_level_and_shows_the_panel_once()
    {
        var (f, offer, done) = Open();
        using var _ = f;
        f.Ready();
        offer.ShowOffer(done);
        f.Host.StepSeconds(0.5f);
        f.Host.Press("BtnDoubleMacker");
        Assert.True(offer.TimeIsDone);
        Assert.False(offer.MyMenu!.ActiveSelf);
        // the countdown is over: time passing while the video plays declines nothing
        f.Host.StepSeconds(8);
        Assert.False(Shown(done));

        f.Ads.Finish(watchedToEnd: true);
        f.Host.Step();
        Assert.Equal(80, done.GetRewardCount());
        Assert.True(Shown(done));
        Assert.True(CoinsRise(done));
        Assert.Equal(9, f.Stored(StoredKeys.LastUsageLevel(KhanType.Khan2)));
        Assert.Equal(1, f.Stored(StoredKeys.VideoCounter));
        // the coin reward of a plain video button is not paid on top
        Assert.False(f.Box.Object.ActiveSelf);
    }

    [Fact]
    public void A_watched_offer_stores_its_use_in_the_commit_that_pays_the_raise()
    {
        var (f, offer, done) = Open();
        using var _ = f;
        scoreManager.WriteBalance(140);
        // The 40 is already in the balance of 140, on top of the earlier 100, so doubling may add
        // only another 40, which gives 180.
        done.SetPaidReward(40, balanceBefore: 100);
        // The callback opens a transaction of its own, yet the record of use must share its
        // commit. Two separate commits could leave the coins paid with the offer still unused, or
        // the reverse.
        done.PayRaise = extra =>
        {
            using (f.Host.Settings.BeginTransaction(durable: true)) scoreManager.WriteBalance(140 + extra);
        };
        f.Ready();
        offer.ShowOffer(done);
        f.Host.StepSeconds(0.5f);
        f.Host.Press("BtnDoubleMacker");
        f.Ads.Finish(watchedToEnd: true);
        f.Host.Step();

        Assert.Equal(180, new scoreManager().Get_Score());
        var commit = Assert.Single(f.Host.Settings.CommitLog, c => c.Contains(StoredKeys.LastUsageLevel(KhanType.Khan2)));
        Assert.Contains(f.Host.Device.DeviceId, commit);
    }

    [Fact]
    public void Closing_the_video_early_asks_to_watch_to_the_end_and_its_ok_ends_the_level_normally()
    {
        var (f, offer, done) = Open();
        using var _ = f;
        f.Ready();
        offer.ShowOffer(done);
        f.Host.StepSeconds(0.5f);
        f.Host.Press("BtnDoubleMacker");
        f.Ads.Finish(watchedToEnd: false);
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Box.Object.ActiveSelf);
        Assert.Equal(Persian.Convert(AdVedioManager.WatchToEndMessage), f.Box.MsgBottom.Text);
        // The panel stays hidden until the message is answered; it is the OK press that brings it
        // up, with the reward still at 40.
        Assert.False(Shown(done));

        f.Host.Press("BtnBasheCenter");
        Assert.True(Shown(done));
        Assert.Equal(40, done.GetRewardCount());
        Assert.False(f.Box.Object.ActiveSelf);
    }

    /// <summary>
    /// The offer needs a level at least two above the stored one: after 5, level 6 is refused and 7
    /// accepted. A missing value acts as 1, so 2 is refused and 3 accepted.
    /// </summary>
    [Theory]
    [InlineData(null, 2, false)]  // fresh: the missing value is stored as 1
    [InlineData(null, 3, true)]
    [InlineData(5, 6, false)]
    [InlineData(5, 7, true)]
    [InlineData(5, 5, false)]
    public void The_offer_is_made_at_most_once_in_two_levels_in_a_row(int? lastUsed, int level, bool expected)
    {
        var (f, offer, _) = Open();
        using var __ = f;
        if (lastUsed is int last) f.Host.Settings.SetInt(StoredKeys.LastUsageLevel(KhanType.Khan2), last);
        offer.Level_Number = level;
        Assert.Equal(expected, offer.Get_Usage());
        // Asking stores the default 1 when nothing was there but leaves an existing value alone,
        // even when the answer is yes; the new level is recorded only once a video has been
        // watched.
        Assert.Equal(lastUsed ?? 1, f.Stored(StoredKeys.LastUsageLevel(KhanType.Khan2)));
    }
}
