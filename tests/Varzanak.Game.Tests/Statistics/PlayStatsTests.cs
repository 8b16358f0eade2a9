/*
 * Checks the play statistics, first as plain functions over stored settings and then as shown on
 * the statistics screen. PlayStatsTests needs no host: it writes keys into settings held in
 * memory, calls PlayStats or PlayerNumbers and reads the keys back. StatisticsSceneTests fills the
 * same keys before loading the scene and compares the texts on the board. Days are stored as whole
 * numbers such as 20270102, and lists of days come back newest first.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Statistics;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Statistics;

public class PlayStatsTests
{
    [Theory]
    [InlineData(0, 0, 0, "2027-01-02", 1, 1)]                  // the first start ever
    [InlineData(20270101, 4, 4, "2027-01-02", 5, 5)]           // the day after: the run grows
    [InlineData(20270102, 4, 6, "2027-01-02", 4, 6)]           // the same day again: nothing changes
    [InlineData(20261229, 4, 6, "2027-01-02", 1, 6)]           // a gap: a new run, the longest stays
    [InlineData(20270105, 3, 3, "2027-01-02", 1, 3)]           // the clock went back: a new run
    [InlineData(20261231, 9, 9, "2027-01-01", 10, 10)]         // over the new year
    public void Days_in_a_row_grow_only_day_after_day(int lastDay, int streak, int longest, string today, int expectStreak, int expectLongest)
    {
        var s = new MemoryStoredSettings();
        // A last day of 0 stores nothing, so the first case runs with the keys absent.
        if (lastDay > 0) { s.SetInt(PlayStats.LastDay, lastDay); s.SetInt(PlayStats.Streak, streak); s.SetInt(PlayStats.LongestStreak, longest); }

        // 23.9 hours is 23:54, which shows that the time of day does not change the day that is
        // counted.
        PlayStats.DayPlayed(s, DateTime.Parse(today).AddHours(23.9));

        Assert.Equal(expectStreak, s.GetInt(PlayStats.Streak));
        Assert.Equal(expectLongest, s.GetInt(PlayStats.LongestStreak));
        // Today is stored in each case, even when the clock went back and today is earlier than
        // the stored day.
        Assert.Equal(PlayStats.DayNumber(DateTime.Parse(today)), s.GetInt(PlayStats.LastDay));
    }

    /// <summary>
    /// Twenty days from 1 December get 60 to 79 seconds. The last gets 30.4 more, and 109.4 reads
    /// back as 109; NaN and -5 add nothing. Fourteen days remain, so the oldest is 7 December with
    /// 66 seconds.
    /// </summary>
    [Fact]
    public void Play_time_adds_up_per_day_and_keeps_only_the_last_fourteen_days()
    {
        var s = new MemoryStoredSettings();
        var start = new DateTime(2026, 12, 1, 20, 0, 0);
        for (int d = 0; d < 20; d++) PlayStats.AddPlayTime(s, start.AddDays(d), 60 + d);
        PlayStats.AddPlayTime(s, start.AddDays(19), 30.4f);
        PlayStats.AddPlayTime(s, start.AddDays(19), float.NaN);
        PlayStats.AddPlayTime(s, start.AddDays(19), -5);

        var days = PlayStats.RecentDays(s);
        Assert.Equal(14, days.Count);
        Assert.Equal((20261220, 109f), days[0]);
        Assert.Equal((20261207, 66f), days[^1]);
    }

    /// <summary>
    /// Dropped are an entry without an equals sign, a month 13, a missing day and a negative time.
    /// The good entries on either side survive in their order.
    /// </summary>
    [Fact]
    public void A_damaged_day_list_loses_only_its_damaged_entries()
    {
        var s = new MemoryStoredSettings();
        s.SetString(PlayStats.PlayDays, "20270102=60;garbage;20271340=5;=7;20270101=-3;20261231=120");
        Assert.Equal([(20270102, 60f), (20261231, 120f)], PlayStats.RecentDays(s));
    }

    /// <summary>
    /// The sign decides: a positive change is earned and its use is ignored, a negative one is
    /// added as a positive amount to its use, and zero touches neither.
    /// </summary>
    [Theory]
    [InlineData(40, CoinUse.Hint, 40, 0)]
    [InlineData(-25, CoinUse.Swap, 0, 25)]
    [InlineData(0, CoinUse.Bomb, 0, 0)]
    public void Coins_count_as_earned_or_as_spent_on_their_use(int change, CoinUse use, int earned, int spent)
    {
        var s = new MemoryStoredSettings();
        PlayStats.Coins(s, change, use);
        Assert.Equal(earned, s.GetInt(PlayStats.CoinsEarned));
        Assert.Equal(spent, s.GetInt(PlayStats.Spent(use)));
    }

    /// <summary>
    /// Khan1 has flags 0 to 4 less the skipped 3, which makes 4. Khan2 has level 0, whose "True"
    /// counts in spite of its capital, and the won side game at 4, which also counts as a solved
    /// level; the lost one at 9 counts only as a loss.
    /// </summary>
    [Fact]
    public void Progress_from_before_the_numbers_is_counted_once_from_the_khans_own_flags()
    {
        var s = new MemoryStoredSettings();
        var khan1 = KhanRegistry.Default.Get(KhanType.Khan1);
        var khan2 = KhanRegistry.Default.Get(KhanType.Khan2);
        for (int i = 0; i < 5; i++) s.SetString(khan1.SolvedPrefix + i, "true");
        s.SetString(khan1.SkippedPrefix! + 3, "true");      // passed by the paid skip: not solved
        s.SetString(khan1.SolvedPrefix + 50, "true");        // beyond what the khan ships
        s.SetString(khan2.SolvedPrefix + 0, "True");
        s.SetString(khan2.SubGamePrefix! + 4, "win");
        s.SetString(khan2.SubGamePrefix! + 9, "lose");

        PlayerNumbers.SeedFromProgress(s, khan1, 10);
        PlayerNumbers.SeedFromProgress(s, khan2, 10);
        s.SetString(khan1.SolvedPrefix + 6, "true");
        // Level 6 was flagged after the first seeding, so a second count would raise the result
        // from 4 to 5.
        PlayerNumbers.SeedFromProgress(s, khan1, 10);        // once only: later solves are counted as they happen

        Assert.Equal(4, s.GetInt(PlayStats.Solved(KhanType.Khan1)));
        Assert.Equal(2, s.GetInt(PlayStats.Solved(KhanType.Khan2)));
        Assert.Equal(1, s.GetInt(PlayStats.SideGamesWon(KhanType.Khan2)));
        Assert.Equal(1, s.GetInt(PlayStats.SideGamesLost(KhanType.Khan2)));
    }

    /// <summary>
    /// Seconds left over are dropped, not rounded: 754 is 12 minutes and 34 seconds and reads as
    /// 12. The minutes are left out at a full hour, and the hours below one.
    /// </summary>
    [Theory]
    [InlineData(0, "0 دقیقه")]
    [InlineData(59, "0 دقیقه")]
    [InlineData(754, "12 دقیقه")]
    [InlineData(3600, "1 ساعت")]
    [InlineData(5430, "1 ساعت و 30 دقیقه")]
    public void Play_time_reads_as_hours_and_minutes(float seconds, string said) =>
        Assert.Equal(said, StatisticsBoard.Duration(seconds));
}

public class StatisticsSceneTests
{
    [Fact]
    public void The_screen_shows_each_khans_numbers_the_totals_and_the_days_and_escape_goes_back()
    {
        var s = new MemoryStoredSettings();
        var khan2 = KhanRegistry.Default.Get(KhanType.Khan2);
        s.SetString(khan2.SolvedPrefix + 0, "true");
        s.SetString(khan2.SubGamePrefix! + 4, "win");
        s.SetFloat(khan2.PlayTimeKey, 754);
        s.SetInt(PlayStats.HintsUsed(KhanType.Khan2), 3);
        s.SetInt(PlayStats.CoinsEarned, 840);
        s.SetInt(PlayStats.Spent(CoinUse.Skip), 75);
        s.SetInt(PlayStats.Spent(CoinUse.Hint), 120);
        s.SetInt(StoredKeys.VideoCounter, 6);
        using var host = GameTestHost.Create(s);
        // Set before the scene loads, so that today is the newest entry of the day list.
        host.Clock.Now = new DateTime(2027, 1, 2, 18, 0, 0);
        s.SetString(PlayStats.PlayDays, "20270102=1260;20270101=300");

        host.Load(SceneNames.Statistics).StepSeconds(0.5f);

        var board = host.Scene.FindComponent<StatisticsBoard>()!;
        var row = board.Lines[1];
        // Two levels: the solved flag at 0 and the won side game at 4.
        Assert.Equal(Persian.Convert($"2 از {khan2.LevelCount(host.Runtime)}"), row.Levels.Text);
        Assert.Equal(Persian.Convert("1 برد · 0 باخت"), row.SideGames.Text);
        Assert.Equal(Persian.Convert("12 دقیقه"), row.PlayTime.Text);
        Assert.Equal(Persian.Convert("3 / 0"), row.HintsAndSkips.Text);
        Assert.Equal(Persian.Convert("840"), board.CoinsEarned!.Text);
        Assert.Equal(Persian.Convert("195"), board.CoinsSpent!.Text);
        // Only uses with coins spent are listed; their amounts, 120 and 75, add up to the 195
        // above.
        Assert.Equal(Persian.Convert("راهنما 120 · رد کردن 75"), board.SpentByUse!.Text);
        // The test stores no streak, so opening the game on this day has itself counted as the
        // first day.
        Assert.Equal(Persian.Convert("1 روز · اکنون 1"), board.Streak!.Text);
        // The newest day sits at the right end, higher than the day before it.
        Assert.True(board.Points[^1].LocalPosition.Y < board.Points[^2].LocalPosition.Y);
        // Y grows downwards here, which is why the higher point has the smaller Y in the check
        // above.
        Assert.True(board.Points[^1].LocalPosition.X > board.Points[^2].LocalPosition.X);
        Assert.Equal(Persian.Convert("2"), board.DayLabels[^1].Label.Text);

        host.Runtime.Keyboard.QueueKey("Escape");
        // Gives the change of scene time to finish before the name is read.
        host.StepSeconds(3);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
    }

    [Fact]
    public void The_main_menu_opens_the_numbers()
    {
        using var host = GameTestHost.Create();
        host.Device.IsNetworkReachable = false;
        host.Load(SceneNames.MainMenu).StepSeconds(1);
        host.Press("BtnStatistics").StepSeconds(3);
        Assert.Equal(SceneNames.Statistics, host.Scene.Name);
    }
}
