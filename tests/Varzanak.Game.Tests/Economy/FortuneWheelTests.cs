/*
 * Tests the daily fortune wheel on the real main menu with a fixed clock. Open prepares the stored
 * settings and loads the menu, Pull works the lever and waits out the spin, and the tests compare
 * prize, balance and message with the wheel's final position. Settings passed in by a test outlive
 * the host, which is how a restart is played: close one host and open another on the same store.
 * General.Random is shared static state, and tests that need a certain outcome replace it before
 * pulling.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Economy;

/// <summary>Always the same outcome of <see cref="Random.Next(int, int)"/>.</summary>
sealed class FixedRandom(int value) : Random
{
    /// <summary>
    /// The upper bound is exclusive, hence maxValue - 1. For a range of 0 to 11, a value of 5 gives
    /// 5 and a value of 20 would give 10.
    /// </summary>
    public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
}

public class FortuneWheelTests
{
    /// <summary>
    /// An afternoon time, so a comparison that wrongly included the hour would show up against
    /// stored days that have none.
    /// </summary>
    static readonly DateTime Today = new(2026, 3, 21, 15, 30, 0);

    /// <summary>The main menu on a second run (the wheel's first run has passed), with <paramref name="storedDay"/> as the last visit.</summary>
    static HeadlessHost Open(string? storedDay = null, MemoryStoredSettings? settings = null, bool firstRunDone = true)
    {
        settings ??= new MemoryStoredSettings();
        // With firstRunDone false the flag is merely left unset; a store used before may already
        // contain it.
        if (firstRunDone) settings.SetString(StoredKeys.FirstRun, "true");
        if (storedDay != null) settings.SetString(StoredKeys.StartTimeFortuneWheel, storedDay);
        settings.SetInt(StoredKeys.GameVersion, BuildSettings.GameVersion);
        var host = GameTestHost.Create(settings);
        // Set before the menu loads, because loading is when the stored day is compared with
        // today.
        host.Clock.Now = Today;
        host.Load(SceneNames.MainMenu).StepSeconds(1);
        return host;
    }

    static SpininingFortun Wheel(HeadlessHost host) => host.Scene.FindComponent<SpininingFortun>(includeInactive: true)!;
    static bool WheelShown(HeadlessHost host) => host.IsActive("FortunWel");
    static int Balance(HeadlessHost host) => host.Scene.FindComponent<scoreManager>()!.Get_Score();

    /// <summary>A full pull of the lever, through its own operations, and the spin to its end.</summary>
    static void Pull(HeadlessHost host, float value = 0)
    {
        var wheel = Wheel(host);
        var lever = wheel.TurnButton;
        lever.PushFanar();
        // The lever rests at 100 and is fully pulled at 0, so the default is the strongest pull.
        lever.Fanar.Value = value;
        lever.ReleasedFanar();
        // Waits the longest spin time plus a little, so that the wheel has stopped on return.
        host.StepSeconds(wheel.maxLerpRotationTime + 0.3f);
    }

    [Theory]
    [InlineData(null, true)]            // never spun
    [InlineData("2026-03-20", true)]    // yesterday
    [InlineData("2026-03-21", false)]   // today
    [InlineData("2026-03-22", false)]   // a clock set back: not before that day
    [InlineData("not a date", true)]    // unreadable: opens once and stores a valid day
    public void The_wheel_opens_at_most_once_a_calendar_day(string? storedDay, bool opens)
    {
        using var host = Open(storedDay);
        Assert.Equal(opens, WheelShown(host));
    }

    [Fact]
    public void A_legacy_short_date_is_read_once_and_stored_again_in_the_culture_free_form()
    {
        // Written in the culture of the machine running the test, as the short form depends on it.
        // The date equals today: a closed wheel therefore proves that it was read correctly, since
        // unreadable text would open it.
        string legacy = new DateTime(2026, 3, 21).ToString("d", System.Globalization.CultureInfo.CurrentCulture);
        var settings = new MemoryStoredSettings();
        using var host = Open(legacy, settings);
        Assert.False(WheelShown(host));
        Assert.Equal("2026-03-21", settings.GetString(StoredKeys.StartTimeFortuneWheel));
    }

    [Fact]
    public void The_first_run_never_shows_the_wheel_and_the_next_start_does()
    {
        var settings = new MemoryStoredSettings();
        using (var first = Open(settings: settings, firstRunDone: false))
        {
            Assert.False(WheelShown(first));
            Assert.Equal("true", settings.GetString(StoredKeys.FirstRun));
        }
        // Passes false again on purpose: the flag now comes from the first run, through the shared
        // settings.
        using var second = Open(settings: settings, firstRunDone: false);
        Assert.True(WheelShown(second));
    }

    [Fact]
    public void A_full_pull_turns_twelve_circles_and_pays_the_sector_under_the_pointer()
    {
        using var host = Open();
        // Fixes the draw to table entry 5, which the angle below relies on.
        General.Random = new FixedRandom(5);
        var wheel = Wheel(host);
        int before = Balance(host);
        Pull(host, 0);
        Assert.Equal(12, wheel.fullCircles);
        // Twelve circles add 4320 degrees to the table's stop and the offset of 18.
        Assert.Equal(SpininingFortun.SectorTable[5] + 18 + 360 * 12, wheel._finalAngle);
        host.Step(3);
        var won = wheel.rewardFortuneBase.rewardFortune!;
        // Compares the prize with where the circle really stands, not with the drawn entry, so the
        // picture and the payment cannot drift apart unnoticed.
        Assert.Equal(FortuneLayout.SectorUnderPointer(wheel.Circle.Rotation), won.Index);
        Assert.Equal(before + won.Coins, Balance(host));
        Assert.Equal(Persian.Convert(won.Coins + "سکه برنده شدی"), host.LabelText("MsgBottom"));
        Assert.True(wheel.rewardFortuneBase.Ticks > 10);
        Assert.Contains(host.Audio.History, p => p.Clip == "wheel_tick");
        // the day is stored with the prize: a restart today shows nothing, so nothing pays twice
        Assert.Equal("2026-03-21", host.Settings.GetString(StoredKeys.StartTimeFortuneWheel));
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("keyboard")]
    public void The_lever_is_pulled_with_the_pointer_or_by_holding_space(string how)
    {
        using var host = Open();
        var wheel = Wheel(host);
        var lever = wheel.TurnButton;
        if (how == "pointer")
        {
            // Taken before the drag starts, because the knob moves along with the pointer.
            var knob = lever.Knob!.WorldRect.Center;
            host.Runtime.Pointer.QueueDown(knob);
            host.Step();
            // Eight moves of 60 pull the knob up by 480, with a frame after each so that the lever
            // sees a drag and not a jump.
            for (int i = 1; i <= 8; i++) { host.Runtime.Pointer.QueueMove(knob + new System.Numerics.Vector2(0, i * 60)); host.Step(); }
            Assert.Equal(0f, lever.Fanar.Value);
            Assert.True(lever.Knob.WorldRect.Center.Y > knob.Y + 400, "the knob follows the pull");
            host.Runtime.Pointer.QueueUp(knob + new System.Numerics.Vector2(0, 480));
            host.Step();
        }
        else
        {
            host.Runtime.Keyboard.QueueKey("Space");
            // One second of holding the key is enough for a full pull; releasing it starts the
            // spin just as lifting the pointer does.
            host.StepSeconds(1);
            Assert.Equal(0f, lever.Fanar.Value);
            host.Runtime.Keyboard.QueueKey("SpaceUp");
            host.Step();
        }
        Assert.True(wheel._isStarted);
        Assert.Equal(12, wheel.fullCircles);
        // A started spin locks the lever against a second pull.
        Assert.False(lever.CanturnWheel);
    }

    [Theory]
    [InlineData(5, true)]    // a pull of 5: the warning, no spin
    [InlineData(9, true)]
    [InlineData(10, false)]  // a pull of 10: strength 1, three circles
    public void A_short_pull_only_blinks_the_warning(int pull, bool warning)
    {
        using var host = Open();
        var wheel = Wheel(host);
        var lever = wheel.TurnButton;
        lever.PushFanar();
        // The value is what remains of 100: a pull of 9 leaves 91 and only warns, while a pull of
        // 10 leaves 90 and spins.
        lever.Fanar.Value = 100 - pull;
        lever.ReleasedFanar();
        host.Step();
        // Exactly one of the two happens, the spin or the warning.
        Assert.Equal(!warning, wheel._isStarted);
        Assert.Equal(warning, host.IsActive("warningMessage"));
        if (!warning) Assert.Equal(3, wheel.fullCircles);
        // the lever springs back
        host.StepSeconds(2);
        Assert.Equal(100f, lever.Fanar.Value);
    }

    [Fact]
    public void A_red_diamond_of_ten_pays_seventy_each_time_it_is_won()
    {
        // Looked up by type, so the test still works if the sectors change places.
        int red = Array.FindIndex(FortuneLayout.All, s => s.Type == RewardType.RedDiamond);
        // the table entry whose stop puts that sector under the pointer
        int entry = Enumerable.Range(0, 11).First(i => FortuneLayout.SectorUnderPointer(SpininingFortun.SectorTable[i] + 18) == red);
        using var host = Open();
        General.Random = new FixedRandom(entry);
        int before = Balance(host);
        Pull(host);
        host.Step(3);
        // The expected sum is 70 coins, not the ten diamonds shown on the sector.
        Assert.Equal(before + 70, Balance(host));
        Assert.Equal(Persian.Convert("70سکه برنده شدی"), host.LabelText("MsgBottom"));

        // the retry video: watched to the end, the lever works once more
        host.Press("BtnBasheCenter").StepSeconds(0.5f);
        // No scripted ads are used here; the host's own network plays the video by itself, within
        // this half second.
        host.Press("BtnAreh").StepSeconds(0.5f);
        Assert.True(Wheel(host).TurnButton.CanturnWheel);
        Pull(host);
        host.Step(3);
        // The fixed draw lands on the same sector again, so the two prizes make 140.
        Assert.Equal(before + 140, Balance(host));
        // after the second prize the visit ends without another offer
        host.Press("BtnBasheCenter").StepSeconds(1);
        Assert.False(WheelShown(host));
        Assert.False(host.IsActive("Menu_UniversalMessage"));
    }

    [Fact]
    public void Declining_the_retry_stores_today_and_closes_the_panel()
    {
        using var host = Open();
        Pull(host);
        host.Step(3);
        host.Press("BtnBasheCenter").StepSeconds(0.5f);
        Assert.Equal(Persian.Convert("یه ویدیو ببین دوباره بچرخون."), host.LabelText("MsgBottom"));
        host.Press("BtnNo").StepSeconds(1);
        Assert.False(WheelShown(host));
        // The day has to remain stored after declining, or a restart would offer another free spin
        // today.
        Assert.Equal("2026-03-21", host.Settings.GetString(StoredKeys.StartTimeFortuneWheel));
    }

    [Fact]
    public void A_retry_video_closed_early_spends_the_retry()
    {
        using var host = Open();
        // Makes the host's network report the video as closed early.
        host.AdNetwork.WatchToEnd = false;
        Pull(host);
        host.Step(3);
        // Read after the first prize, so that an equal balance at the end means the spent retry
        // paid nothing.
        int paid = Balance(host);
        host.Press("BtnBasheCenter").StepSeconds(0.5f);
        host.Press("BtnAreh").StepSeconds(0.5f);
        Assert.Equal(Persian.Convert("ویدیو را تا آخر ببین!"), host.LabelText("MsgBottom"));
        host.Press("BtnBasheCenter").StepSeconds(1);
        Assert.False(WheelShown(host));
        Assert.Equal(paid, Balance(host));
    }

    [Fact]
    public void A_kill_during_the_spin_pays_nothing_and_the_wheel_waits_for_the_next_start()
    {
        var settings = new MemoryStoredSettings();
        using (var host = Open(settings: settings))
        {
            General.Random = new FixedRandom(2);
            var lever = Wheel(host).TurnButton;
            lever.PushFanar();
            lever.Fanar.Value = 0;
            lever.ReleasedFanar();
            // Leaving the using block right after this disposes the host while the wheel is still
            // turning.
            host.StepSeconds(2); // killed mid-spin
        }
        // No stored day means that the interrupted spin has not used up today's turn.
        Assert.False(settings.HasKey(StoredKeys.StartTimeFortuneWheel));
        using var again = Open(settings: settings);
        Assert.True(WheelShown(again));
        Assert.Equal(scoreManager.DefaultBalance, Balance(again));
    }

    [Fact]
    public void Over_many_spins_every_sector_wins_and_the_doubled_one_twice_as_often()
    {
        // Makes the expected counts round: 100 wins for an ordinary sector and 200 for the doubled
        // one.
        const int spins = 1100;
        using var host = Open();
        // The fixed seed makes the run repeatable, so the ranges below either hold or fail the
        // same way each time.
        General.Random = new Random(20260321);
        // Longer frames and the half second spin set below keep 1100 spins affordable.
        host.FrameTime = 1 / 30f;
        var wheel = Wheel(host);
        wheel.maxLerpRotationTime = 0.5f;
        var wins = new int[FortuneLayout.Sectors];
        for (int n = 0; n < spins; n++)
        {
            // Required before each pull, since the previous spin left the lever locked.
            wheel.ResetAll();
            var lever = wheel.TurnButton;
            lever.PushFanar();
            lever.Fanar.Value = 0;
            lever.ReleasedFanar();
            // Waits for the real end of the spin, with a limit, then two more frames for the prize
            // to be set.
            host.StepUntil(() => !wheel._isStarted, 5).Step(2);
            var won = wheel.rewardFortuneBase.rewardFortune!;
            Assert.Equal(FortuneLayout.SectorUnderPointer(wheel.Circle.Rotation), won.Index);
            wins[won.Index]++;
            // Hides the prize message so that the next round starts without it.
            host.Scene.FindComponent<Game.Menus.Menu_UniversalMessage>(includeInactive: true)!.Object.SetActive(false);
        }
        // Eleven table entries are drawn with equal chance, and two of them stop on this sector.
        int doubled = FortuneLayout.SectorUnderPointer(18);
        Assert.All(wins, w => Assert.True(w > 0));
        // 2/11 for the sector of table entries 0 and 10, 1/11 for each other one: within four standard deviations
        foreach (var (count, k) in wins.Select((c, k) => (c, k)))
        {
            double p = k == doubled ? 2.0 / 11 : 1.0 / 11;
            // An ordinary sector has a deviation of about 9.5 and may win 62 to 138 times; the
            // doubled one has about 12.8 and may win 149 to 251 times. The ranges do not overlap,
            // so a wrong doubling is caught.
            double sd = Math.Sqrt(spins * p * (1 - p));
            Assert.InRange(count, spins * p - 4 * sd, spins * p + 4 * sd);
        }
    }

    [Fact]
    public void The_wheel_floats_a_message_on_its_card()
    {
        using var host = Open();
        Assert.True(WheelShown(host));
        Wheel(host).PopUpEffectMaker("فردا دوباره بچرخان");
        host.Step();
        var popup = Wheel(host).universalEfectPopup!;
        // Checks the whole parent chain: the popup is visible only while the wheel's card is open
        // as well.
        Assert.True(popup.Object.ActiveInHierarchy);
        Assert.Equal(Persian.Convert("فردا دوباره بچرخان"), popup.MyMessage!.Text);
        // The popup hides itself; no call from the test ends it.
        host.StepSeconds(2.5f);
        Assert.False(popup.Object.ActiveSelf);
    }
}
