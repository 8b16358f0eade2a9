/*
 * A run of the game is cut short and reopened on the same in-memory store, to check what had
 * already been saved at that moment. KillAndReopen plays in one host, disposes it and returns a
 * second host on the same MemoryStoredSettings, so assertions on that second host see what the
 * store kept. The last two tests do without it: one starts from a ready-made solved board, the
 * other reads the store's commit log to see which keys were written together. Asserted balances
 * start from 180 coins and spell out the sum that leads to the expected number.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;

namespace Varzanak.Game.Tests.Khan3;

/// <summary>A kill at any moment of a level leaves each action whole: its swap, its charge, its coins and its progress.</summary>
public class Khan3CommitTests
{
    /// <summary>
    /// Key0 to Key4 form row 1, Key5 to Key9 row 2 and Key10 to Key14 row 3. Row 1 is solved by
    /// swapping 3 with 4, row 2 by 5 with 8 and then 6 with 8, row 3 by 10 with 11 and 12 with 13.
    /// </summary>
    static readonly TestLevel Side = new(["انگور", "گیلاس", "خربزه"], ["انگرو", "یالگس", "رخزبه"], [2, 2, 2], Main: false);

    /// <summary>Plays in a first run, kills it (nothing runs on the way out) and opens the level again on the same store.</summary>
    static HeadlessHost KillAndReopen(IEnumerable<TestLevel> levels, Action<HeadlessHost> play, string? marks = null, Action<StoredSettings>? before = null)
    {
        // This store outlives the first host and is the one thing handed from the first run to the
        // second.
        var settings = new MemoryStoredSettings();
        using (var host = Khan3Fixture.Create(levels, settings: settings))
        {
            // Create writes no balance when it is given a store, so the 180 coins are set here,
            // once. Nothing resets them before the second run, which therefore shows what the
            // first one earned or spent.
            scoreManager.WriteBalance(180);
            // Seeded values must be in the store before Open, because Open loads the scene and
            // already steps it.
            before?.Invoke(host.Store);
            host.Open(0, marks: marks);
            play(host);
        }
        var again = Khan3Fixture.Create(levels, settings: settings);
        // No marks are passed, so the coin map stored for the first run stays in force. The caller
        // owns the returned host and disposes it.
        again.Open(0).Step(2);
        return again;
    }

    [Theory]
    [InlineData(0.05f)]  // before the letters land
    [InlineData(0.6f)]   // after they land, long before the panel counts its coins
    [InlineData(2.0f)]   // while the panel comes in
    public void The_level_reward_is_paid_with_the_solved_flag_whenever_the_game_is_killed(float after)
    {
        using var again = KillAndReopen([Khan3Fixture.Basic], host =>
        {
            host.Swap(3, 4).StepSeconds(1.2f).Swap(5, 8);
            // Plain presses replace Swap here, because Swap waits for the letters to land and
            // would hide the early kill at 0.05 seconds.
            host.Press("Key6").Press("Key8").StepSeconds(after);
        }, marks: "NNNNNNNNNN");
        Assert.Equal("true", again.Settings.GetString(Khan3Keys.LevelSolved(0)));
        Assert.Equal(1, again.Settings.GetInt(Khan3Keys.CurentLevel));
        // The level allows 2 + 3 = 5 swaps and the solution takes 3, so 2 are left at 2 coins
        // each: 180 + 10 + 4 = 194 for each of the three kill times.
        Assert.Equal(180 + 2 * 5 + 2 * 2, again.Balance());
    }

    [Fact]
    public void A_swap_killed_before_its_letters_land_is_kept_with_the_swap_it_cost()
    {
        // The first press on Key5 only moves the selection from row 1 to row 2; the second picks
        // the letter and Key8 completes the swap.
        using var again = KillAndReopen([Khan3Fixture.Basic], host => host.Press("Key5").Press("Key5").Press("Key8").Step(2), marks: "NNNNNNNNNN");
        // Swapping slots 0 and 3 of یالگس gives گالیس, which is not solved yet, so the swap is
        // kept without a finished row.
        Assert.Equal("گالیس", again.RowText(2));
        Assert.Equal(4, again.Gm().NumberOfMove);
    }

    [Fact]
    public void A_paid_swap_killed_at_once_keeps_both_the_swap_and_its_two_coins()
    {
        using var again = KillAndReopen([Khan3Fixture.Basic], host =>
        {
            // With no swaps left, this attempt leads to the panels answered on the next line
            // instead of changing the board.
            host.Press("Key5").Press("Key5").Press("Key8").Step();
            host.Press("BtnNo").Step().Press("BtnBasheCenter").Step(2);
            // Row 2 is still selected, so one press on Key5 is enough to pick the letter this
            // time.
            host.Press("Key5").Press("Key8").Step(2);
        }, marks: "NNNNNNNNNN", before: s => s.SetInt(Khan3Keys.NumberOfMove(0), 0));
        Assert.Equal("گالیس", again.RowText(2));
        Assert.Equal(178, again.Balance());
    }

    [Fact]
    public void The_ten_swaps_of_a_watched_video_are_kept_at_once_and_still_pay_no_bonus()
    {
        using var again = KillAndReopen([Khan3Fixture.Basic], host =>
        {
            host.StepSeconds(4); // a video loads
            host.Press(Khan3Names.BtnPlusMoveNumber).Step(3);
            Assert.Equal(10, host.Gm().NumberOfMove);
        }, marks: "NNNNNNNNNN", before: s => s.SetInt(Khan3Keys.NumberOfMove(0), 0));
        var gm = again.Gm();
        Assert.Equal(10, gm.NumberOfMove);
        Assert.True(gm.IsAdded_By_Vedio);
        again.SolveBasic().StepSeconds(2);
        // Solving uses 3 of the 10 swaps. The 7 left would add 14 coins if they counted, but the
        // balance stops at 190.
        Assert.Equal(180 + 2 * 5, again.Balance());
    }

    [Fact]
    public void A_coin_letter_pays_with_the_swap_that_solves_its_row_once_whenever_the_game_is_killed()
    {
        var level = Khan3Fixture.Basic with { Coin = 1 };
        using var again = KillAndReopen([level], host => host.Press("Key3").Press("Key4").Step(2), marks: "CNNNNNNNNN");
        // The extra seconds give the reopened level time to pay the coin again, which would show
        // as 182.
        again.StepSeconds(3);
        Assert.Equal(181, again.Balance());
        Assert.Equal(1, again.Settings.GetInt(Khan3Keys.CoinsCashed(0)));
        Assert.True(again.Letter(0).Get_Solved_Status());
    }

    /// <summary>
    /// The clock should read about 40 + 5 + 1.3 + 12 = 58.3 seconds. The accepted range of 52.8 to
    /// 60.8 leaves more room below, since the time after the last periodic save is lost with the
    /// kill.
    /// </summary>
    [Fact]
    public void A_side_game_left_by_a_kill_resumes_its_board_and_its_clock()
    {
        using var again = KillAndReopen([Side], host =>
        {
            host.Step(2).StepSeconds(40);
            host.Swap(3, 4).StepSeconds(1.3f);   // row 1 solved: 5 seconds more
            host.StepSeconds(12);
        }, marks: new string('N', 15), before: s => s.SetString(Khan3Keys.SideGameIntroStarted, "true"));
        var gm = again.Gm();
        Assert.Equal("انگور", again.RowText(1));
        Assert.True(again.Letter(0).Get_Solved_Status());
        Assert.Equal(1, gm._foundedWordInSubGame);
        // the clock is kept at the swap and every few seconds after it
        Assert.InRange(gm.MySunTimerManager!.ElapsedTime, 40 + 5 + 1.3f + 12 - 5.5f, 40 + 5 + 1.3f + 12 + 2.5f);
        Assert.True(gm.MySunTimerManager.CanStart);
        Assert.Equal(180, again.Balance());
    }

    [Fact]
    public void A_side_game_won_and_killed_before_its_panel_keeps_its_prize_and_its_result()
    {
        using var again = KillAndReopen([Side], host =>
        {
            host.Step(2).Swap(3, 4).StepSeconds(1.3f).SolveRow(3);
            // Row 2 is left for last, so that its final swap can be made with plain presses and
            // the kill comes two frames later.
            host.Swap(5, 8);
            host.Press("Key6").Press("Key8").Step(2);
        }, marks: new string('N', 15), before: s => s.SetString(Khan3Keys.SideGameIntroStarted, "true"));
        Assert.Equal("win", again.Settings.GetString(Khan3Keys.SubGame(0)));
        Assert.Equal(1, again.Settings.GetInt(Khan3Keys.CurentLevel));
        Assert.Equal(180 + 30, new scoreManager().Get_Score());
    }

    [Theory]
    [InlineData(true, 180 + 2 * 5 + 2 * 5)]   // the reward and the bonus for the five swaps left
    [InlineData(false, 180 + 30)]             // a side game: its prize, once
    public void A_saved_board_with_every_row_solved_ends_the_level_on_return(bool main, int balance)
    {
        // No swap is played on the main board, so its 5 swaps are unused: 180 + 10 + 10 = 200. The
        // side game gets its prize of 30 and ends at 210.
        using var host = Khan3Fixture.Create([Khan3Fixture.Basic with { Main = main }]);
        host.Settings.SetString(Khan3Keys.SideGameIntroStarted, "true");
        host.Settings.SetString(Khan3Keys.BoardSnapshot(0), Khan3SaveTests.Board("انگور", "گیلاس"));
        host.Open(0, marks: "NNNNNNNNNN").StepSeconds(4);
        Assert.True(host.DoneShown());
        Assert.Equal(main ? "true" : "lock", host.Settings.GetString(Khan3Keys.LevelSolved(0), "lock"));
        // The default "lock" shows that the result of the other kind of level was not written.
        Assert.Equal(main ? "lock" : "win", host.Settings.GetString(Khan3Keys.SubGame(0), "lock"));
        Assert.Equal(1, host.Settings.GetInt(Khan3Keys.CurentLevel));
        Assert.Equal(balance, host.Balance());
    }

    [Fact]
    public void The_players_numbers_count_a_paid_swap_and_a_first_solve_in_the_commits_that_make_them()
    {
        var settings = new MemoryStoredSettings();
        using (var host = Khan3Fixture.Create([Khan3Fixture.Basic], settings: settings))
        {
            scoreManager.WriteBalance(180);
            settings.SetInt(Khan3Keys.NumberOfMove(0), 0);
            host.Open(0, marks: "NNNNNNNNNN");
            host.Press("Key5").Press("Key5").Press("Key8").Step();
            host.Press("BtnNo").Step().Press("BtnBasheCenter").Step(2);
            host.Press("Key5").Press("Key8").Step(2);
            Assert.Equal(2, settings.GetInt(PlayStats.Spent(CoinUse.Swap)));
            // Both keys must appear in the same commit. Two separate commits would let a kill
            // between them record the coins as spent without the swap, or the reverse.
            Assert.Contains(settings.CommitLog, c => c.Contains(PlayStats.Spent(CoinUse.Swap)) && c.Contains(Khan3Keys.BoardSnapshot(0)));
        }

        // A new store gives this part an untouched level with its full number of swaps, so the
        // solve counts as a first one.
        var fresh = new MemoryStoredSettings();
        using var again = Khan3Fixture.Create([Khan3Fixture.Basic], settings: fresh);
        again.Open(0, marks: "NNNNNNNNNN");
        again.SolveBasic().StepSeconds(2);
        Assert.Equal(1, fresh.GetInt(PlayStats.Solved(KhanType.Khan3)));
        Assert.Contains(fresh.CommitLog, c => c.Contains(PlayStats.Solved(KhanType.Khan3)) && c.Contains(Khan3Keys.LevelSolved(0)));
    }
}
