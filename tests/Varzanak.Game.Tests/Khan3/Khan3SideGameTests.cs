/*
 * Plays a side game of three rows against its clock and checks how it ends. Time runs with the
 * frames and each swap adds 5 seconds, up to a limit of 180. Solving all three rows wins through
 * the level-end panel. Running out of time or leaving pays for the rows solved so far through the
 * prize panel, and with no row solved there is no prize. Most cases begin from Playing, which
 * marks the intro as seen so that the clock is already running.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Khan3;

public class Khan3SideGameTests
{
    /// <summary>Three rows: row 1 takes one swap (3, 4), row 2 two ((5, 8), (6, 8)), row 3 two ((10, 11), (12, 13)).</summary>
    static readonly TestLevel Side = new(["انگور", "گیلاس", "خربزه"], ["انگرو", "یالگس", "رخزبه"], [2, 2, 2], Main: false);

    /// <summary>
    /// Opens the side game with no coin on any of its 15 letters, so a balance changes by the prize
    /// alone. The intro key must be stored before Open, because the board decides on showing the
    /// intro as it starts. The two extra steps let both the board and the intro start.
    /// </summary>
    static HeadlessHost Playing(bool introSeen = true, int balance = 180)
    {
        var host = Khan3Fixture.Create([Side], balance: balance);
        if (introSeen) host.Settings.SetString(Khan3Keys.SideGameIntroStarted, "true");
        return host.Open(0, marks: new string('N', 15)).Step(2);
    }

    /// <summary>
    /// Looks the timer up on each call, so it also reads the right one after the level has been
    /// opened again.
    /// </summary>
    static float Elapsed(HeadlessHost host) => host.Gm().MySunTimerManager!.ElapsedTime;

    [Fact]
    public void The_intro_is_shown_once_across_side_games_and_holds_the_clock_until_started()
    {
        using var host = Playing(introSeen: false);
        var gm = host.Gm();
        Assert.True(host.IsActive("Menu_janamaStart"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.False(gm.MySunTimerManager!.CanStart);
        Assert.Equal(KhanType.Khan3Zirbazi, gm.MySunTimerManager.MyKhanType);
        Assert.False(host.IsActive("Chrotkeh"));
        Assert.False(host.IsActive("FotterPanel"));
        // The host keeps stepping for 3 seconds, yet with the time scale at 0 and CanStart false
        // nothing may be added.
        host.StepSeconds(3);
        Assert.Equal(0f, Elapsed(host));

        host.Press("BtnStart").Step();
        Assert.Equal("true", host.Settings.GetString(Khan3Keys.SideGameIntroStarted));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        host.StepSeconds(2);
        Assert.InRange(Elapsed(host), 1.5f, 2.5f);

        // Opening the same level again builds a new board, so the intro can stay away just because
        // its key was stored.
        host.Open(0).Step(3);
        Assert.False(host.IsActive("Menu_janamaStart"));
        Assert.True(host.Gm().MySunTimerManager!.CanStart);
    }

    /// <summary>
    /// Covers both start orders with and without the intro key. The board sets the time scale to 0
    /// as it starts, so an intro already seen must still bring it back to 1 when it happens to
    /// start before the board.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_intro_resumes_game_time_after_the_board_paused_it_whichever_starts_first(bool introSeen, bool introFirst)
    {
        using var host = Khan3Fixture.Create([Side]);
        if (introSeen) host.Settings.SetString(Khan3Keys.SideGameIntroStarted, "true");
        General.JabejaLevel = 0;
        host.Load(SceneNames.GameKhan3);
        var intro = host.Object("Menu_janamaStart");
        var controller = host.Object(Khan3Names.Controller);
        intro.SetActive(true); // as if the scene had left it showing
        // The order among siblings decides which of the two starts first, so it has to be set
        // after Load and before the first Step.
        intro.SiblingIndex = introFirst ? 0 : controller.SiblingIndex + 1;
        host.Step(4);
        if (introSeen)
        {
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
            Assert.True(host.Gm().MySunTimerManager!.CanStart);
            Assert.False(host.IsActive("Menu_janamaStart"));
        }
        else
        {
            Assert.Equal(0f, host.Runtime.Clock.TimeScale);
            Assert.True(host.IsActive("Menu_janamaStart"));
            intro.RequireComponent<janamaZirbazy>().StartBtnClick();
            host.Step();
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
            Assert.True(host.Gm().MySunTimerManager!.CanStart);
        }
    }

    [Fact]
    public void Three_rows_after_100_seconds_and_ten_swaps_win_30_coins_through_the_level_end_panel()
    {
        using var host = Playing();
        var gm = host.Gm();
        host.StepSeconds(100);
        // four swaps that undo each other: a row's letters only go back and forth
        host.Swap(0, 1).Swap(0, 1).Swap(0, 1).Swap(0, 1);
        host.Swap(3, 4).StepSeconds(1.3f);           // 5 swaps, row 1 solved
        host.SolveRow(3);                              // 7 swaps
        host.Swap(6, 7);                               // a wrong move in row 2
        host.SolveRow(2);                              // 10 swaps
        Assert.Equal(3, host.Gm()._foundedWordInSubGame);
        // The lower bound is the 100 seconds stepped plus 50 for swaps. The upper bound leaves
        // room for animations and stays under the 180 seconds at which the game would be lost.
        Assert.InRange(Elapsed(host), 100 + 50, 175);
        Assert.False(gm.MySunTimerManager!.CanStart);
        Assert.Equal("win", host.Settings.GetString(Khan3Keys.SubGame(0)));
        Assert.Equal(1, host.Settings.GetInt(Khan3Keys.CurentLevel));
        host.StepSeconds(2);
        Assert.True(host.DoneShown());
        Assert.Equal(30, gm.DoneMenu!.GetRewardCount());
        host.StepSeconds(3);
        // The prize of 30 is added to the opening 180.
        Assert.Equal(210, host.Balance());
        Assert.False(host.IsActive("FailMenu"));
        Assert.False(host.IsActive("wonmenu"));
        Assert.Equal("lock", host.Settings.GetString(Khan3Keys.LevelSolved(0), "lock")); // a side game is never marked solved
    }

    [Fact]
    public void Thirty_six_swaps_use_up_the_time_and_the_game_fails_on_the_next_frame()
    {
        using var host = Playing();
        var gm = host.Gm();
        // The letters are clicked with no step in between, so only the swap cost moves the clock:
        // 36 times 5 seconds is 180. Swapping the first two letters back and forth cannot solve
        // row 1.
        for (int i = 0; i < 36; i++)
        {
            host.Letter(0).Click();
            host.Letter(1).Click();
        }
        Assert.Equal(180f, Elapsed(host), 0.5f);
        Assert.False(host.IsActive("FailMenu"));
        // The swap that reaches the limit does not end the game by itself; the loss is noticed
        // when the next frame runs.
        host.Step();
        Assert.True(host.IsActive("FailMenu"));
        Assert.True(gm._isFail);
        // The second argument is the value returned when nothing is stored, so "lock" shows that
        // no result was written at this point.
        Assert.Equal("lock", host.Settings.GetString(Khan3Keys.SubGame(0), "lock"));
        Assert.Equal(1, host.Settings.GetInt(Khan3Keys.CurentLevel));
        host.StepSeconds(2);
        Assert.Equal(180, host.Balance());
    }

    [Fact]
    public void Two_rows_at_the_time_out_pay_18_coins_at_once_and_count_as_lost()
    {
        using var host = Playing();
        host.Swap(3, 4).StepSeconds(1.3f).SolveRow(3);
        host.StepUntil(() => host.IsActive("wonmenu"), 200, "the time-out");
        Assert.Equal(Persian.Convert("18 سکه برنده شدی "), host.LabelText("MsgText"));
        Assert.Equal(Persian.Convert("18"), host.LabelText("Coin_effect_Text"));
        Assert.Equal("lose", host.Settings.GetString(Khan3Keys.SubGame(0)));
        host.StepSeconds(2);
        // Two rows pay 18 on top of 180. A single row pays 8, as the cases below show with 188.
        Assert.Equal(198, host.Balance());
        // a second end (the timer once more) changes nothing
        host.Gm().Failed("janama");
        host.StepSeconds(2);
        Assert.Equal(198, host.Balance());
    }

    [Fact]
    public void Closing_the_prize_panel_with_its_cross_takes_all_of_it_away_and_the_screen_answers_again()
    {
        using var host = Playing();
        host.Swap(3, 4).StepSeconds(1.3f);
        host.StepUntil(() => host.IsActive("wonmenu"), 200, "the time-out");
        host.StepSeconds(1);
        // The coin effect and the message are checked apart from the panel, since hiding the panel
        // alone could leave them on the screen.
        host.Press("btn4").StepSeconds(1);
        Assert.False(host.IsActive("wonmenu"));
        Assert.False(host.IsActive("Coin_Effect"));
        Assert.False(host.IsActive("MsgText"));
        // the board under it is over: its letters no longer swap, so no row can be solved for a second prize
        host.Press("Key5").Press("Key8").StepSeconds(1);
        // Had the swap of 5 and 8 been taken, the row would read گالیس.
        Assert.Equal("یالگس", host.RowText(2));
        Assert.Equal(188, host.Balance());
        Assert.Equal("lose", host.Settings.GetString(Khan3Keys.SubGame(0)));
        host.Press(Varzanak.Game.Menus.MenuPrefabs.PauseButtonName).StepSeconds(0.5f);
        Assert.True(host.IsActive("BtnReload"));
    }

    /// <summary>
    /// With no row solved, leaving goes straight to the map and the balance stays at 180. With one
    /// row solved the result is still "lose", but the prize panel opens first and 8 coins are paid.
    /// </summary>
    [Theory]
    [InlineData(0, 180, "lose", false)]
    [InlineData(1, 188, "lose", true)]
    public void Leaving_a_side_game(int rowsSolved, int balance, string result, bool prizePanel)
    {
        using var host = Playing();
        if (rowsSolved == 1) host.Swap(3, 4).StepSeconds(1.3f);
        host.Press(Khan3Names.BtnReload).Step();
        Assert.Equal(Persian.Convert("می‌خوای از جانما خارج بشی؟"), host.LabelText("MsgBottom"));
        host.Press("BtnAreh").StepSeconds(1.5f);
        Assert.Equal(result, host.Settings.GetString(Khan3Keys.SubGame(0)));
        Assert.Equal(1, host.Settings.GetInt(Khan3Keys.CurentLevel));
        if (prizePanel) Assert.True(host.IsActive("wonmenu"));
        else Assert.Equal(SceneNames.Khan3LevelSelector, host.Scene.Name);
        Assert.Equal(balance, new scoreManager().Get_Score());
    }

    [Fact]
    public void A_swap_in_a_side_game_costs_time_never_a_swap_or_coins_and_plain_letters_wear_the_side_game_look()
    {
        using var host = Playing(balance: 0);
        var gm = host.Gm();
        float before = Elapsed(host);
        host.Swap(0, 1);
        // One swap costs 5 seconds; the extra second allows for the frames that run while the
        // letters slide.
        Assert.InRange(Elapsed(host) - before, 5f, 6f);
        Assert.Equal(0, host.Balance());
        // A main level counts its swaps under this key. Its absence shows that the side game did
        // not touch that count, even with a balance of 0.
        Assert.False(host.Settings.HasKey(Khan3Keys.NumberOfMove(0)));
        Assert.False(host.IsActive("Menu_UniversalMessage"));
        Assert.Equal(host.Letter(2).SubGame!.TileColor, host.Letter(2).TileImage!.Color);
    }
}
