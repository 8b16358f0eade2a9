/*
 * Plays whole levels through a simulated scene: spending the swap budget, moving the frame from
 * row to row, paying the level-end reward and storing progress. A test creates a host, may put
 * values in its settings, opens a level by index, then taps, swaps and steps time until the state
 * to check is reached. Settings outlive each opening within one host, so a stored count of swaps
 * left takes effect when the level is next opened. The video tests start with no swaps left and
 * follow the offer either to ten extra swaps or to the price in coins.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Khan3;

public class Khan3PlayTests
{
    [Fact]
    public void A_solved_level_stores_its_progress_in_one_commit_and_tells_the_double_reward_offer_its_level()
    {
        var levels = new[] { Khan3Fixture.Basic, Khan3Fixture.Basic };
        using var host = Khan3Fixture.Create(levels).Open(1, marks: "NNNNNNNNNN");
        Assert.Equal(1, host.Gm().MyDoubleCoinMaker!.Level_Number);
        // Planted after opening, so that solving the level has an old snapshot to blank.
        host.Settings.SetString(Khan3Keys.BoardSnapshot(1), "left from an earlier visit");
        host.SolveBasic().StepUntil(() => host.DoneShown(), 3, "the level-end panel");
        // The three keys must appear together in a single logged commit. Were they written in
        // separate commits, an interruption between them could leave a level marked solved with
        // its old board still stored.
        string[] together = { Khan3Keys.CurentLevel, Khan3Keys.LevelSolved(1), Khan3Keys.BoardSnapshot(1) };
        Assert.Contains(host.Settings.CommitLog, keys => together.All(keys.Contains));
        Assert.Equal(2, host.Settings.GetInt(Khan3Keys.CurentLevel));
        Assert.Equal("", host.Settings.GetString(Khan3Keys.BoardSnapshot(1), "?"));
    }

    [Fact]
    public void A_level_is_played_to_the_end_the_reward_paid_once_and_progress_stored()
    {
        using var host = Khan3Fixture.Create().Open(0, marks: "NNNNNNNNNN");
        var gm = host.Gm();
        Assert.Equal(5, gm.NumberOfMove);
        Assert.Equal(Persian.Convert("5"), host.LabelText(Khan3Names.NumberOfMoveTxt));
        Assert.Equal(1, gm._selectedRow);

        // Swapping the last two letters turns انگرو into انگور, so one swap solves the row and
        // leaves 4 of 5.
        host.Swap(3, 4);
        Assert.Equal("انگور", host.RowText(1));
        Assert.All(gm.Letters.Where(l => l.LevelNumber == 1), l => Assert.True(l.Get_Solved_Status()));
        Assert.Equal(4, host.Settings.GetInt(Khan3Keys.NumberOfMove(0)));
        host.StepSeconds(1.5f);
        Assert.Equal(2, gm._selectedRow); // the frame moved on to the open row
        Assert.True(host.Object("Contaner1").FindChild("Padlock")!.ActiveSelf);

        // a solved row ignores taps
        host.Press("Key0");
        Assert.Null(gm.SelectedbtnJabejaType);

        // یالگس becomes گالیس and then گیلاس. With the swap on row 1 that makes three, which
        // leaves 2 of 5, so the reward is 2 * 5 + 2 * 2 = 14.
        host.Swap(5, 8).Swap(6, 8).StepSeconds(2.5f);
        Assert.Equal("گیلاس", host.RowText(2));
        Assert.True(host.DoneShown());
        // 2 phrases at 5 coins, plus 2 per swap left (3 left)
        Assert.Equal(2 * 5 + 2 * 2, gm.DoneMenu!.GetRewardCount());
        // The balance is read only after the panel has had time to count the reward.
        host.StepSeconds(3);
        Assert.Equal(180 + 14, host.Balance());
        Assert.Equal("true", host.Settings.GetString(Khan3Keys.LevelSolved(0)));
        Assert.Equal(1, host.Settings.GetInt(Khan3Keys.CurentLevel));
        Assert.True(host.Settings.GetFloat(Khan3Keys.PlayTime) > 0);

        // a replay of a solved level costs no swap and pays nothing
        host.Open(0).SolveBasic().StepSeconds(4);
        Assert.True(host.DoneShown());
        Assert.Equal(0, host.Gm().DoneMenu!.GetRewardCount());
        Assert.Equal(180 + 14, host.Balance());
        // Still the 2 swaps left over from the first play, although the replay solved both rows
        // again.
        Assert.Equal(2, host.Settings.GetInt(Khan3Keys.NumberOfMove(0)));
    }

    [Fact]
    public void The_next_level_button_plays_the_following_level_at_once_and_after_the_last_opens_the_map()
    {
        using var host = Khan3Fixture.Create([Khan3Fixture.Basic, Khan3Fixture.Basic]);
        // This static flag has to survive the change of level, which is checked again once the
        // second level is open.
        General.IsmainGame = true;
        host.Open(0).SolveBasic().StepSeconds(4);
        Assert.True(host.DoneShown());
        Assert.True(host.IsActive("BtnPlayNext"));
        host.Press("BtnPlayNext").StepSeconds(3);
        Assert.Equal(SceneNames.GameKhan3, host.Scene.Name);
        Assert.Equal(1, host.Gm().levelNumber);
        Assert.True(General.IsmainGame);
        Assert.Equal(180 + 14, host.Balance()); // the first level's reward, paid on the way out

        host.SolveBasic().StepSeconds(4);
        Assert.True(host.DoneShown());
        // Level index 1 is the last of two, so the same button now leads to the level selector,
        // and the stored current level equals the number of levels.
        host.Press("BtnPlayNext").StepSeconds(3);
        Assert.Equal(SceneNames.Khan3LevelSelector, host.Scene.Name);
        Assert.Equal(2, host.Settings.GetInt(Khan3Keys.CurentLevel));
    }

    /// <summary>
    /// Three rows are needed to tell the first open row from the last: after row 1 is solved the
    /// frame must stop at row 2, shown at full opacity, while row 3 stays dimmed at 0.5.
    /// </summary>
    [Fact]
    public void A_solved_row_sends_the_frame_to_the_first_open_row()
    {
        var three = new TestLevel(["انگور", "گیلاس", "خربزه"], ["انگرو", "یالگس", "رخزبه"], [2, 2, 2]);
        using var host = Khan3Fixture.Create([three]).Open(0, marks: new string('N', 15));
        var gm = host.Gm();
        host.Swap(3, 4).StepSeconds(1.5f);
        Assert.Equal(2, gm._selectedRow);
        Assert.Equal(1f, host.Letter(5).Opacity);
        Assert.Equal(0.5f, host.Letter(10).Opacity);
    }

    /// <summary>
    /// Levels are indexed from 0 and the limit itself still pays 5. With 2 swaps left, index 20
    /// gives 2 * 5 + 4 = 14 and index 21 gives 2 * 4 + 4 = 12.
    /// </summary>
    [Theory]
    [InlineData(20, 5)]
    [InlineData(21, 4)]
    public void The_reward_per_phrase_drops_after_level_20(int level, int perPhrase)
    {
        // 22 copies, so that index 21 exists.
        var levels = Enumerable.Repeat(Khan3Fixture.Basic, 22);
        using var host = Khan3Fixture.Create(levels).Open(level, marks: "NNNNNNNNNN");
        host.SolveBasic().StepSeconds(2);
        Assert.Equal(2 * perPhrase + 2 * 2, host.Gm().DoneMenu!.GetRewardCount());
        Assert.Equal(level + 1, host.Settings.GetInt(Khan3Keys.CurentLevel));
    }

    [Fact]
    public void Tapping_the_selected_letter_again_deselects_it_and_another_row_moves_the_frame_without_a_swap()
    {
        using var host = Khan3Fixture.Create().Open(0, marks: "NNNNNNNNNN");
        var gm = host.Gm();
        host.Press("Key2");
        Assert.Same(host.Letter(2), gm.SelectedbtnJabejaType);
        Assert.Equal(JabejaButtonType.Selected, host.Letter(2).buttonType);
        host.Press("Key2");
        Assert.Null(gm.SelectedbtnJabejaType);
        Assert.Equal(JabejaButtonType.Blue, host.Letter(2).buttonType);

        // Slot 2 is in row 1 and slot 7 in row 2. The second tap drops the selection and moves the
        // frame; both rows keep their letters and the budget stays at 5.
        host.Press("Key2").Press("Key7").StepSeconds(1);
        Assert.Null(gm.SelectedbtnJabejaType);
        Assert.Equal(2, gm._selectedRow);
        Assert.Equal("انگرو", host.RowText(1));
        Assert.Equal("یالگس", host.RowText(2));
        Assert.Equal(5, gm.NumberOfMove);
        Assert.Equal(1f, host.Letter(7).Opacity);
        Assert.Equal(0.5f, host.Letter(2).Opacity);
    }

    [Fact]
    public void Out_of_swaps_the_first_attempt_offers_a_video_then_each_swap_costs_2_coins()
    {
        // Three coins pay for exactly one swap at 2 coins, so the test meets both the paid swap
        // and the refusal.
        using var host = Khan3Fixture.Create(balance: 3).Open(0, marks: "NNNNNNNNNN");
        host.Settings.SetInt(Khan3Keys.NumberOfMove(0), 0);
        // Opened again so that the board reads the count of 0 just stored.
        host.Open(0);
        var gm = host.Gm();
        Assert.Equal(0, gm.NumberOfMove);

        host.Press("Key5"); // row 2 becomes the playable row
        host.Press("Key5").Press("Key8").Step();
        Assert.True(host.IsActive("Menu_UniversalMessage"));
        Assert.Equal(Persian.Convert("یه ویدیو ببین 10 جابجایی"), host.LabelText("MsgTop"));
        Assert.Equal("یالگس", host.RowText(2)); // nothing swapped
        // Declining the video does not close the message but turns it into the notice of the
        // 2-coin price, which the centre button then closes.
        host.Press("BtnNo").Step();
        Assert.Equal(Persian.Convert("2 تا کم می‌شه!"), host.LabelText("MsgBottom"));
        host.Press("BtnBasheCenter").Step(20);
        Assert.False(host.IsActive("Menu_UniversalMessage"));

        // the offer let the first letter go: the same two taps now swap
        Assert.Null(gm.SelectedbtnJabejaType);
        Assert.False(host.Letter(5).IsSelected);
        Assert.Equal(host.Letter(5).Blue!.TileColor, host.Letter(5).TileImage!.Color);
        // The offer is not shown a second time in this attempt: the swap goes through and the
        // balance falls from 3 to 1.
        host.Press("Key5").Press("Key8").StepSeconds(1);
        Assert.Equal(1, host.Balance());
        Assert.Equal("گالیس", host.RowText(2));
        // with a single coin left the swap is refused
        host.Press("Key6").Press("Key8").StepSeconds(1);
        Assert.True(host.IsActive("NoCoinManager"));
        Assert.Equal("گالیس", host.RowText(2));
        Assert.Equal(1, host.Balance());
    }

    /// <summary>
    /// Only -1 stands for a level not yet played. Other counts are clamped to 0 through 33, and a
    /// log entry is made just when the clamp changed the stored value.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, false)]   // not played yet: the data's budget
    [InlineData(0, 0, false)]
    [InlineData(40, 33, true)]   // more than any level allows
    [InlineData(-7, 0, true)]    // no swap leaves a negative count
    [InlineData(int.MaxValue, 33, true)]
    public void The_stored_budget_is_read_within_its_limits(int stored, int shown, bool logged)
    {
        // Capturing starts before the host exists, since the count is checked while the level
        // opens.
        using var cap = Log.Capture();
        using var host = Khan3Fixture.Create();
        host.Settings.SetInt(Khan3Keys.NumberOfMove(0), stored);
        host.Open(0);
        Assert.Equal(shown, host.Gm().NumberOfMove);
        Assert.Equal(Persian.Convert(shown.ToString()), host.LabelText(Khan3Names.NumberOfMoveTxt));
        // The abacus shows one active bead for each swap left.
        Assert.Equal(Math.Min(shown, 33), host.Gm().MyChoretkeh!.MyChortkehMohrehList.Count(b => b.ActiveSelf));
        Assert.Equal(logged, cap.Contains("stored swaps left"));
    }

    [Fact]
    public void A_data_budget_of_40_is_shown_as_33()
    {
        // 20 + 20 is 40, so the limit of 33 applies to the level's own data as well as to a stored
        // count.
        var big = Khan3Fixture.Basic with { Max = [20, 20] };
        using var host = Khan3Fixture.Create([big]).Open(0);
        Assert.Equal(33, host.Gm().NumberOfMove);
    }

    [Fact]
    public void A_restart_keeps_the_swaps_left_and_deals_only_marks_not_yet_cashed()
    {
        var level = Khan3Fixture.Basic with { Coin = 2 };
        using var host = Khan3Fixture.Create([level]);
        // One coin in each row, on slots 3 and 8. Only the first is cashed before the restart, so
        // 2 - 1 = 1 coin remains to be dealt.
        host.Open(0, marks: "NNNCNNNCNN");
        host.Swap(3, 4).StepSeconds(1.5f); // row 1 solved with its coin on "ر"... moved to slot 4
        Assert.Equal(1, host.Settings.GetInt(Khan3Keys.CoinsCashed(0)));
        Assert.Equal(4, host.Gm().NumberOfMove);

        host.Gm().AskForReload();
        host.Step();
        // The old board stays in the scene for a while after the confirmation. Its row 1 is
        // solved, so an unsolved slot 3 on a filled board shows that the new one has taken its
        // place.
        host.Press("BtnAreh").StepUntil(() => host.Scene.Find(Khan3Names.Controller) is { } o && o.GetComponent<GameManagerJabeja>()!.Letters.Count > 0 && host.Gm().levelNumber == 0 && !host.Gm().Letters[3].Get_Solved_Status(), 5, "the reloaded level");
        host.Step(2);
        var gm = host.Gm();
        Assert.Equal(4, gm.NumberOfMove);
        Assert.Equal("انگرو", host.RowText(1));
        string map = host.Settings.GetString(Khan3Keys.CoinMap(0));
        // Only the number of coins is checked, as the new deal may put the coin on another slot.
        Assert.Equal(1, map.Count(c => c == 'C'));
    }
}

/// <summary>
/// Covers the ways out of an empty swap budget that go through a video. A stored count of 0, set
/// before opening, makes the first attempted swap raise the offer.
/// </summary>
public class Khan3VideoSwapTests
{
    /// <summary>
    /// Both cases must end at the price notice with nothing granted. Offline adds a detour: the
    /// retry button returns to the offer, and the second yes, now online, finds no video to play.
    /// </summary>
    [Theory]
    [InlineData(true)]   // online, but no video has loaded
    [InlineData(false)]  // offline: asked to connect and try again
    public void Yes_to_the_offer_without_a_video_leads_to_the_coin_price_notice(bool online)
    {
        using var host = Khan3Fixture.Create();
        host.Settings.SetInt(Khan3Keys.NumberOfMove(0), 0);
        host.Open(0, marks: "NNNNNNNNNN");
        host.Device.IsNetworkReachable = online;
        host.Press("Key3").Press("Key4").Step();
        host.Press("BtnAreh").Step();
        if (!online)
        {
            Assert.Equal(Persian.Convert("اول به اینترنت وصل شو،"), host.LabelText("MsgTop"));
            host.Press("BtnRetryIntenet").Step();
            Assert.Equal(Persian.Convert("یه ویدیو ببین 10 جابجایی"), host.LabelText("MsgTop"));
            host.Device.IsNetworkReachable = true;
            host.Press("BtnAreh").Step();
        }
        Assert.Equal(Persian.Convert("فعلا ویدیو نداریم!"), host.LabelText("MsgBottom"));
        host.Press("BtnBasheCenter").Step();
        Assert.Equal(Persian.Convert("2 تا کم می‌شه!"), host.LabelText("MsgBottom"));
        host.Press("BtnBasheCenter").Step(20);
        Assert.False(host.IsActive("Menu_UniversalMessage"));
        // Having asked for a video is not enough: the count stays at 0 and the level is not marked
        // as helped by one, so its bonus for swaps left is not given up.
        Assert.Equal(0, host.Gm().NumberOfMove);
        Assert.False(host.Gm().IsAdded_By_Vedio);
    }


    /// <summary>
    /// The two routes must leave the same state: ten swaps, ten beads, the mark that a video was
    /// used, and the plus button hidden.
    /// </summary>
    [Theory]
    [InlineData(true)]   // the +10 button beside the abacus
    [InlineData(false)]  // yes to the retry offer
    public void A_watched_video_gives_ten_swaps_and_the_level_then_pays_no_bonus_for_swaps_left(bool plusButton)
    {
        using var host = Khan3Fixture.Create();
        host.Settings.SetInt(Khan3Keys.NumberOfMove(0), 0);
        host.Open(0, marks: "NNNNNNNNNN").StepSeconds(4); // a video loads meanwhile
        var gm = host.Gm();
        if (plusButton)
        {
            Assert.True(host.IsActive(Khan3Names.BtnPlusMoveNumber));
            host.Press(Khan3Names.BtnPlusMoveNumber).Step(3);
        }
        else
        {
            host.Press("Key3").Press("Key4").Step();
            host.Press("BtnAreh").Step(3);
            Assert.False(host.IsActive("Menu_UniversalMessage"));
        }
        Assert.Equal(10, gm.NumberOfMove);
        Assert.True(gm.IsAdded_By_Vedio);
        Assert.Equal(10, gm.MyChoretkeh!.MyChortkehMohrehList.Count(b => b.ActiveSelf));
        Assert.False(host.IsActive(Khan3Names.BtnPlusMoveNumber));
        // the letter chosen before the offer is still selected: a tap lets it go
        if (gm.SelectedbtnJabejaType != null) host.Press(gm.SelectedbtnJabejaType.Name);
        host.SolveBasic().StepSeconds(2);
        // Solving takes 3 of the 10 swaps. The 7 left would otherwise add 14 coins, but a granted
        // budget earns no bonus, so only the two phrases at 5 coins count.
        Assert.Equal(2 * 5, gm.DoneMenu!.GetRewardCount());
    }
}
