/*
 * Checks the level countdown of SunTimerManager: the time it shows, the offer of extra time for a
 * video and the way it reports failure in each mode. Open builds an economy fixture whose scene
 * holds the timer and a RecordingTimedGame that takes the place of the real games. A test sets
 * CanStart to let the time run, steps with RunTo, then reads the timer, the message box and the
 * recorded failures. An offer needs a loaded video, so tests that expect one call f.Ready before
 * the limit is reached.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Economy;

/// <summary>
/// Writes down each failure call. The two overloads leave different entries, "Failed" or "Failed:"
/// plus the reason, and a repeated call shows up as a second entry.
/// </summary>
sealed class RecordingTimedGame : Component, ITimedGame, ITimedSideGame
{
    public List<string> Failures { get; } = new();
    public void Failed() => Failures.Add("Failed");
    public void Failed(string reason) => Failures.Add("Failed:" + reason);
}

public class SunTimerManagerTests
{
    static (EconomyFixture F, SunTimerManager Timer, RecordingTimedGame Game) Open(KhanType mode, int seconds = 90)
    {
        var f = new EconomyFixture((scene, root) =>
        {
            EconomyPrefabs.SunTimer(scene, root, new System.Numerics.Vector2(0, -700), mode, seconds);
            scene.CreateObject("Game").AddComponent<RecordingTimedGame>();
        });
        var timer = f.Host.Scene.FindComponent<SunTimerManager>(includeInactive: true)!;
        var game = f.Host.Scene.FindComponent<RecordingTimedGame>()!;
        // One recorder fills all three slots, so a failure lands in the same list whichever slot
        // the mode uses.
        timer.Gm_Khan2 = game;
        timer.Gm_Khan3 = game;
        timer.Khan3ChalengeManager = game;
        return (f, timer, game);
    }

    /// <summary>
    /// Also stops once the timer has switched CanStart off, since the elapsed time may then never
    /// reach the target. The extra 5 seconds leave room before StepUntil gives up.
    /// </summary>
    static void RunTo(EconomyFixture f, SunTimerManager timer, float seconds) =>
        f.Host.StepUntil(() => timer.ElapsedTime >= seconds || !timer.CanStart, seconds + 5);

    [Fact]
    public void Khan2_offers_a_minute_for_a_video_then_fails_at_the_limit_again()
    {
        var (f, timer, game) = Open(KhanType.Khan2);
        using var _ = f;
        f.Ready();
        timer.CanStart = true;
        RunTo(f, timer, 45);
        Assert.Equal(Persian.Convert(45), timer.TimerText!.Text);
        // At 45 of 90 seconds the shadow covers half the sun, 45 / 90 = 0.5, with a little slack
        // for the frame length.
        Assert.InRange(timer.ShadowOfSunTimer!.FillAmount, 0.49f, 0.51f);

        RunTo(f, timer, 90);
        f.Host.Step();
        Assert.True(timer._vedioHelperIsShow);
        Assert.True(f.Box.Object.ActiveSelf);
        Assert.Equal(Persian.Convert("زمان اضافه بگیر"), f.Box.MsgBottom.Text);
        // While the offer is open the timer must stand still and the level must not fail yet.
        float stopped = timer.ElapsedTime;
        f.Host.StepSeconds(3);
        Assert.Equal(stopped, timer.ElapsedTime);
        Assert.Empty(game.Failures);

        f.Host.Press("BtnYes");
        f.Ads.Finish(watchedToEnd: true);
        f.Host.Step();
        // The video takes 60 seconds off the elapsed time: 90 - 60 = 30.
        Assert.InRange(timer.ElapsedTime, 29.9f, 30.2f);
        Assert.False(f.Box.Object.ActiveSelf);

        // Reaching the limit a second time fails the level and stops the timer.
        RunTo(f, timer, 90);
        f.Host.StepSeconds(1);
        Assert.Equal(new[] { "Failed" }, game.Failures);
        Assert.False(timer.CanStart);
        Assert.Equal(Persian.Convert(0), timer.TimerText.Text);
    }

    [Fact]
    public void Khan2_without_a_ready_video_fails_at_the_limit_without_an_offer()
    {
        var (f, timer, game) = Open(KhanType.Khan2);
        using var _ = f;
        // Ready was not called, so there is no video to offer and the limit fails the level
        // directly.
        timer.CanStart = true;
        RunTo(f, timer, 90);
        f.Host.StepSeconds(1);
        Assert.Equal(new[] { "Failed" }, game.Failures);
        Assert.False(f.Box.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "فعلا ویدیو نداریم!")]
    [InlineData(true, "بعد دکمه باشه رو بزن!")]
    public void Choosing_the_video_without_one_or_offline_says_why_and_the_ok_fails_the_level(bool offline, string notice)
    {
        var (f, timer, game) = Open(KhanType.Khan2, seconds: 10);
        using var _ = f;
        f.Ready();
        timer.CanStart = true;
        RunTo(f, timer, 10);
        f.Host.Step();
        // Both branches spoil the offer after the box has opened, so the problem is found only
        // when BtnYes is pressed.
        if (offline) f.Host.Device.IsNetworkReachable = false;
        else
        {
            // the loaded video went elsewhere meanwhile
            f.Manager.Show(null, null, false, null);
            f.Ads.Finish(true);
        }
        f.Host.Press("BtnYes");
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Persian.Convert(notice), f.Box.MsgBottom.Text);
        // The notice alone does not fail the level; the failure is reported when the player
        // presses OK.
        Assert.Empty(game.Failures);
        f.Host.Press("BtnBasheCenter");
        Assert.Equal(new[] { "Failed" }, game.Failures);
    }

    [Theory]
    [InlineData(KhanType.Khan3Zirbazi, "Failed:janama")]
    [InlineData(KhanType.Khan3, "Failed")]
    public void Khan3_games_fail_once_at_the_limit_with_no_offer(KhanType mode, string failure)
    {
        var (f, timer, game) = Open(mode, seconds: 20);
        using var _ = f;
        f.Ready();
        timer.CanStart = true;
        RunTo(f, timer, 20);
        // Runs on past the limit to show that the failure is not reported again in later frames.
        f.Host.StepSeconds(2);
        Assert.Equal(new[] { failure }, game.Failures);
        Assert.False(f.Box.Object.ActiveSelf);
        Assert.False(timer.CanStart);
        if (mode == KhanType.Khan3) Assert.True(f.Log.Contains("Failed1"));
    }

    [Fact]
    public void An_idle_timer_stands_still_and_shows_the_full_time()
    {
        var (f, timer, game) = Open(KhanType.Khan2, seconds: 30);
        using var _ = f;
        // Steps 40 seconds with CanStart left off, longer than the 30-second limit, so a timer
        // that ran anyway would have failed.
        f.Host.StepSeconds(40);
        Assert.Equal(0, timer.ElapsedTime);
        Assert.Equal(Persian.Convert(30), timer.TimerText!.Text);
        Assert.Empty(game.Failures);
    }
}
