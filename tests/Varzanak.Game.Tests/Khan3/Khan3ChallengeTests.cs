/*
 * Plays the letter-ordering challenge of a Khan 3 level in a headless host, from opening the
 * screen to winning, failing or leaving it. Opened brings the challenge screen up, the tests
 * choose a difficulty and press start, which takes a fee of 40 coins, and Solve then swaps letters
 * by clicking them in pairs. Time passes only through Step and StepSeconds, so the waits decide
 * whether the win check or the time-out comes first. The started flag lives in the settings and
 * keeps a level's challenge closed afterwards.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Khan3;

public class Khan3ChallengeTests
{
    /// <summary>
    /// The default 180 coins leave 140 once the fee is paid, the sum several tests compare with.
    /// With no level given, the basic one is used, whose phrase has six letters.
    /// </summary>
    static HeadlessHost Opened(int balance = 180, TestLevel? level = null)
    {
        var host = Khan3Fixture.Create([level ?? Khan3Fixture.Basic], balance: balance).Open(0, marks: new string('N', 10));
        host.Press(Khan3Names.ButtonChalenge).Step(2);
        return host;
    }

    static ChalengeManager Manager(HeadlessHost host) => host.Object("ChalengeMenu").RequireComponent<ChalengeManager>();

    /// <summary>
    /// Joins the letters in list order, which is the phrase's reading order, so the result compares
    /// directly with the phrase although the first letter stands rightmost on the screen.
    /// </summary>
    static string Shown(HeadlessHost host) => string.Concat(Manager(host).MyListBtnJabejaChalenge.Select(b => b.NewText));

    /// <summary>Swaps the challenge letters into order, one pair at a time, waiting <paramref name="pause"/> between swaps.</summary>
    static HeadlessHost Solve(HeadlessHost host, float pause = 0.5f, bool stopBeforeLast = false)
    {
        // Works from the front, so places before j are already right. From "نریگنا" it swaps
        // places 1 and 5, then 2 and 5, then 3 and 4, and reaches "نارنگی" in three swaps.
        var letters = Manager(host).MyListBtnJabejaChalenge;
        for (int j = 0; j < letters.Count; j++)
        {
            if (letters[j].NewText == letters[j].OrginalText) continue;
            // A letter already in its right place is passed over. Otherwise a phrase with a
            // repeated letter could lose a correct one to an earlier place.
            int k = letters.FindIndex(j + 1, l => l.NewText == letters[j].OrginalText && l.NewText != l.OrginalText);
            // The swap is the last when the other letters are all right and the one leaving j is
            // just what k needs.
            bool last = letters.Where((l, i) => i != j && i != k).All(l => l.NewText == l.OrginalText) && letters[k].OrginalText == letters[j].NewText;
            // Leaves the final pair unswapped, so a test can call again and finish at a moment it
            // chooses.
            if (last && stopBeforeLast) return host;
            letters[j].Click();
            letters[k].Click();
            host.StepSeconds(pause);
        }
        return host;
    }

    [Fact]
    public void The_seconds_under_the_sun_keep_clear_of_its_rays()
    {
        using var host = Opened(balance: 500);
        host.Press("easy").Step().Press("BtnStartChalenge").Step(2);
        var sun = host.Object("ChalengeSunTimer");
        var caption = Manager(host).TimerText!;
        Assert.False(string.IsNullOrEmpty(caption.Text));
        float lowestRay = float.MinValue;
        // Y grows downwards, so the largest bottom edge is the lowest ray. Half of the longer side
        // is used, whichever way a ray is turned.
        foreach (var ray in sun.Children.Where(c => c.Name.StartsWith("Ray", StringComparison.Ordinal)))
            lowestRay = MathF.Max(lowestRay, ray.WorldPosition.Y + MathF.Max(ray.Size.X, ray.Size.Y) * ray.WorldScale.Y / 2);
        // Measured from the font size around the caption's centre, because the label's box may be
        // taller than its glyphs.
        float glyphTop = caption.Object.WorldPosition.Y - caption.FontSize * caption.Object.WorldScale.Y / 2;
        Assert.True(glyphTop > lowestRay + 4, $"the caption's glyphs start at {glyphTop:0}, the lowest ray ends at {lowestRay:0}");
    }

    [Fact]
    public void The_screen_opens_face_down_and_the_last_difficulty_chosen_before_the_start_applies()
    {
        using var host = Opened();
        var manager = Manager(host);
        Assert.Equal(6, manager.MyListBtnJabejaChalenge.Count);
        Assert.All(manager.MyListBtnJabejaChalenge, l => Assert.False(l.Letter!.Object.ActiveSelf));
        Assert.All(manager.MyListBtnJabejaChalenge, l => Assert.Equal(new System.Numerics.Vector2(90, 90), l.Object.Size));
        // the phrase's first letter is the rightmost
        Assert.True(manager.MyListBtnJabejaChalenge[0].Object.WorldPosition.X > manager.MyListBtnJabejaChalenge[5].Object.WorldPosition.X);
        Assert.False(host.IsActive("BtnStartChalenge"));

        // Both are pressed before the start, and the values below must be those of "easy" alone: a
        // prize of 50 and 90 seconds.
        host.Press("pro").Step().Press("easy").Step();
        Assert.True(host.IsActive("Frameeasy"));
        Assert.False(host.IsActive("Framepro"));
        Assert.Equal(Persian.Convert("50"), host.LabelText("ScoreText"));
        Assert.Equal(Persian.Convert("90"), manager.TimerText!.Text);
        Assert.Equal(50, manager._numberofReward);
        Assert.Equal(90, manager._SunTimerManager!.MaxSecondTimeForDone);
        Assert.Equal(180, host.Balance()); // nothing is paid before the start

        host.Press("BtnStartChalenge").Step(2);
        Assert.Equal(140, host.Balance());
        Assert.Equal("true", host.Settings.GetString(Khan3Keys.ChallengeStarted(0)));
        // the fee and the flag that closes the challenge are one commit: a kill keeps both or neither
        Assert.Contains(host.Settings.CommitLog, keys => keys.Contains(Khan3Keys.ChallengeStarted(0)) && keys.Contains(host.Runtime.Services.Device.GetDeviceId()));
        host.StepSeconds(1);
        Assert.All(manager.MyListBtnJabejaChalenge, l => Assert.True(l.Letter!.Object.ActiveSelf));
        Assert.Equal("نریگنا", Shown(host));

        // taps on the difficulty after the start change nothing
        manager.SelectChalengeLevel(3);
        Assert.Equal(50, manager._numberofReward);
        Assert.Equal(90, manager._SunTimerManager.MaxSecondTimeForDone);
        Assert.False(manager.pro!.Interactable);
        // Called directly, past the buttons: a second start must not take another 40 coins.
        manager.StartChalenge();
        Assert.Equal(140, host.Balance());
    }

    [Fact]
    public void Putting_the_letters_in_order_wins_the_prize_once_and_the_level_keeps_its_challenge_closed()
    {
        using var cap = Log.Capture();
        using var host = Opened();
        host.Press("med").Step().Press("BtnStartChalenge").StepSeconds(1);
        Solve(host).StepSeconds(2);
        var manager = Manager(host);
        Assert.Equal("نارنگی", Shown(host));
        Assert.True(manager._isDone);
        Assert.True(cap.Contains("You Win"));
        Assert.Equal(Persian.Convert("تبریک! پیروز شدی"), manager.Msg!.Text);
        Assert.Equal(Persian.Convert("+60"), manager.txtCoinUpNumber!.Text);
        host.StepSeconds(3);
        Assert.Equal(180 - 40 + 60, host.Balance());
        Assert.False(manager._SunTimerManager!.CanStart);
        // A second call must not pay again: the balance stays at 180 - 40 + 60 = 200.
        manager.Win();
        host.StepSeconds(3);
        Assert.Equal(200, host.Balance());
        Assert.False(host.Gm().ButtonChalenge!.Interactable);

        host.Press("BtnCloseChalenge").StepSeconds(1);
        Assert.False(host.IsActive("ChalengeMenu"));
        // reopening the level: the challenge cannot be opened again
        host.Open(0);
        Assert.False(host.Gm().ButtonChalenge!.Interactable);
    }

    [Fact]
    public void A_correct_last_swap_one_second_before_the_time_out_stays_a_failure_and_pays_nothing()
    {
        using var host = Opened();
        host.Press("pro").Step().Press("BtnStartChalenge").Step();
        var manager = Manager(host);
        Solve(host, stopBeforeLast: true);
        // "pro" allows 45 seconds, and the swaps made so far have already used some of them, so
        // the rest is computed from the timer.
        float left = 45 - manager._SunTimerManager!.ElapsedTime;
        host.StepSeconds(left - 1);
        Solve(host, pause: 0);
        // One second was left at the swap, so 1.2 seconds go 0.2 past the time-out while the win
        // check is still waiting. The next half second brings that check, which must find the
        // challenge already failed.
        host.StepSeconds(1.2f);
        Assert.True(manager._isFail);
        Assert.Equal(Persian.Convert("متاسفم! شکست خوردی"), manager.Msg!.Text);
        host.StepSeconds(0.5f); // the win check comes due now
        Assert.Equal("نارنگی", Shown(host));
        Assert.False(manager._isDone);
        Assert.Equal(Persian.Convert("متاسفم! شکست خوردی"), manager.Msg.Text);
        host.StepSeconds(3);
        Assert.Equal(140, host.Balance());
        // Now 0.2 + 0.5 + 3 + 2 = 5.7 seconds have passed since the time-out, just beyond the five
        // the screen stays open.
        host.StepSeconds(2);
        Assert.False(host.IsActive("ChalengeMenu")); // the screen closes five seconds after the failure
    }

    [Fact]
    public void The_challenge_needs_40_coins_to_open()
    {
        // One coin short of the fee, so the press brings up the no-coins screen instead.
        using var host = Khan3Fixture.Create(balance: 39).Open(0);
        host.Press(Khan3Names.ButtonChalenge).Step();
        Assert.False(host.IsActive("ChalengeMenu"));
        Assert.True(host.IsActive("NoCoinManager"));
    }

    [Fact]
    public void A_level_without_a_challenge_phrase_keeps_its_button_disabled()
    {
        using var host = Khan3Fixture.Create([Khan3Fixture.Basic with { Challenge = null }]).Open(0);
        Assert.False(host.Gm().ButtonChalenge!.Interactable);
    }

    [Fact]
    public void Leaving_a_running_challenge_loses_it_and_the_fee_is_never_taken_twice()
    {
        // Shared by both hosts, as stored settings outlive a killed process. The first host is
        // disposed before the second is made.
        var settings = new MemoryStoredSettings();
        using (var host = Khan3Fixture.Create(settings: settings))
        {
            scoreManager.WriteBalance(180);
            host.Open(0);
            host.Press(Khan3Names.ButtonChalenge).Step(2).Press("easy").Step().Press("BtnStartChalenge").StepSeconds(1);
            Assert.Equal(140, host.Balance());
            host.Press("BtnCloseChalenge").StepSeconds(1);
            Assert.False(Manager(host)._SunTimerManager!.CanStart);
            Assert.False(host.Gm().ButtonChalenge!.Interactable);
            // killed here
        }
        using var again = Khan3Fixture.Create(settings: settings).Open(0);
        Assert.False(again.Gm().ButtonChalenge!.Interactable);
        // Called past the disabled button, to show that the stored flag also keeps the fee from
        // being taken again.
        again.Gm().StartChalenge(false);
        Assert.Equal(140, again.Balance());
    }

    [Theory]
    [InlineData("نارنگیها", "انرنگیها", 70f)]
    [InlineData("نارنگیهاو", "انرنگیهاو", 80f)] // outside the tuned sizes: the scene's own
    public void Letter_size_follows_the_phrase_length(string phrase, string shuffle, float size)
    {
        // Eight letters give 70, but nine go back up to 80, so the size does not simply shrink
        // with length. The basic phrase of six gets 90.
        using var host = Opened(level: Khan3Fixture.Basic with { Challenge = phrase, ChallengeShuffle = shuffle });
        Assert.All(Manager(host).MyListBtnJabejaChalenge, l => Assert.Equal(size, l.Object.Size.X));
    }
}
