/*
 * Khan 3 is played headless and its visible messages are read back: the note line, panel labels,
 * padlock, challenge panel and guide hand. Each test opens a level through Khan3Fixture, acts by
 * taps or by queued keys and then compares texts or active objects. Several tests open a level a
 * second time on the same host, because "shown once" is remembered in the stored settings and not
 * in the scene. Notes fade by themselves, so a test steps a few seconds before it expects an empty
 * or a different note.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Khan3;

/// <summary>What the board and its panels tell the player: notes, captions, reasons, the keyboard and the first swap's guide.</summary>
public class Khan3FeedbackTests
{
    /// <summary>
    /// Queues the key and runs one frame, so the key has been handled when the call returns. Calls
    /// can be chained or repeated in a loop that checks the cursor after each press.
    /// </summary>
    static HeadlessHost Key(HeadlessHost host, string key)
    {
        host.Runtime.Keyboard.QueueKey(key);
        return host.Step();
    }

    /// <summary>
    /// A hidden note reads as an empty string, even if its last text is still set, so one
    /// comparison covers both visibility and wording.
    /// </summary>
    static string Note(HeadlessHost host) => host.Gm().Note!.IsShowing ? host.Gm().Note!.ShownText : "";

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void Enter_and_Space_close_the_tutorial_and_no_key_reaches_the_board_under_it(string key)
    {
        // The fixture normally marks the tutorial as done; leaving that out makes it open over the
        // board.
        using var host = Khan3Fixture.Create(tutorialDone: false).Open(0, marks: new string('N', 10));
        Assert.True(host.IsActive(Khan3Names.Tutorial));
        Key(host, "Left");
        Assert.False(host.Gm().CursorShown);
        Key(host, key);
        Assert.False(host.IsActive(Khan3Names.Tutorial));
        Assert.Equal("true", host.Settings.GetString(Khan3Keys.TutorialDone));
        // the keys are the board's again
        Key(host, "Left");
        Assert.True(host.Gm().CursorShown);
    }

    [Fact]
    public void The_challenge_names_its_fee_first_and_is_played_to_a_win_with_the_keyboard_alone()
    {
        using var host = Khan3Fixture.Create(balance: 180).Open(0, marks: new string('N', 10));
        host.Press(Khan3Names.ButtonChalenge).Step(2);
        var manager = host.Object("ChalengeMenu").RequireComponent<ChalengeManager>();
        Assert.Equal(Persian.Convert("ورودی چالش ۴۰ سکه است؛ سختی را انتخاب کن"), host.LabelText("Msg"));
        Assert.True(host.IsActive("Msg"));

        // the arrows move over hard, medium and easy as they stand, right to left; the board under it stays still
        Key(host, "Right");
        // ChosenLevel runs from 1 (hard) to 3 (easy). Right raises it and stops at 3, Left lowers
        // it.
        Assert.Equal(2, manager.ChosenLevel);
        Key(host, "Right");
        Assert.Equal(3, manager.ChosenLevel);
        Key(host, "Right");
        Assert.Equal(3, manager.ChosenLevel);
        Key(host, "Left");
        Key(host, "Left");
        Assert.Equal(1, manager.ChosenLevel);
        Assert.Equal(Persian.Convert("90"), manager.TimerText!.Text);
        Assert.False(host.Gm().CursorShown);
        Key(host, "Enter");
        Assert.True(manager.IsStarted);
        // The fee of 40 is taken at the start and not when the panel opens: 180 - 40 = 140.
        Assert.Equal(140, host.Balance());
        // Once the challenge has started, the arrows belong to its letters and can no longer
        // change the difficulty.
        Key(host, "Right");
        Assert.Equal(1, manager.ChosenLevel);
        host.StepSeconds(1);

        var letters = manager.MyListBtnJabejaChalenge;
        // Each pass puts the right letter into slot j. For نریگنا the swaps are 1 with 5, 2 with 5
        // and 3 with 4, which gives نارنگی.
        for (int j = 0; j < letters.Count; j++)
        {
            if (letters[j].NewText == letters[j].OrginalText) continue;
            // Letters already in their place are skipped, since the word holds ن twice and taking
            // a settled one would undo earlier work.
            int k = letters.FindIndex(j + 1, l => l.NewText == letters[j].OrginalText && l.NewText != l.OrginalText);
            foreach (int target in new[] { j, k })
            {
                // Space makes the cursor visible first; only then do its index and the arrows have
                // a meaning for the loops below.
                if (!manager.CursorShown) Key(host, "Space");
                while (manager.CursorIndex < target) Key(host, "Left");
                while (manager.CursorIndex > target) Key(host, "Right");
                // The first letter is picked with Space and the second with Enter, so both keys
                // are exercised as the pick key.
                Key(host, target == j ? "Space" : "Enter");
            }
            host.StepSeconds(0.5f);
        }
        host.StepSeconds(2);
        Assert.True(manager._isDone);
        // The win on hard pays 50 on top of the 140 left after the fee, a gain of 10 over the
        // start.
        Assert.Equal(190, host.Balance());
        Assert.False(manager.CursorShown);
        Key(host, "Enter").StepSeconds(1);
        Assert.False(host.IsActive("ChalengeMenu"));
    }

    [Fact]
    public void A_challenge_lost_to_the_clock_turns_its_letters_into_the_answer_and_names_it()
    {
        using var host = Khan3Fixture.Create(balance: 180).Open(0, marks: new string('N', 10));
        host.Press(Khan3Names.ButtonChalenge).Step(2).Press("pro").Step().Press("BtnStartChalenge").Step();
        var manager = host.Object("ChalengeMenu").RequireComponent<ChalengeManager>();
        Assert.False(host.IsActive("Answer"));
        // one letter picked and left hanging when the time runs out
        manager.MyListBtnJabejaChalenge[0].Click();
        host.StepUntil(() => manager._isFail, 50, "the time-out").StepSeconds(1);
        // The picked letter was never swapped, so the full word can only come from the panel
        // revealing the answer.
        Assert.Equal("نارنگی", string.Concat(manager.MyListBtnJabejaChalenge.Select(l => l.ShownText)));
        Assert.All(manager.MyListBtnJabejaChalenge, l => Assert.False(l.IsSelected));
        Assert.Equal(Persian.Convert("جواب: نارنگی"), host.LabelText("Answer"));
        Assert.True(host.IsActive("Answer"));
        // the answer is shown, not played: its letters take no more taps
        manager.MyListBtnJabejaChalenge[1].Click();
        Assert.False(manager.MyListBtnJabejaChalenge[1].IsSelected);
        // The fee stays spent after a loss.
        Assert.Equal(140, host.Balance());
    }

    [Fact]
    public void The_marks_and_the_diamonds_clock_are_each_explained_once_in_the_whole_game()
    {
        // Five swaps are allowed per row. The mark string puts the diamond on Key5, the first
        // letter of row 2.
        var level = Khan3Fixture.Basic with { Diamond = 1, Max = [5, 5] };
        using var host = Khan3Fixture.Create([level, level]).Open(0, marks: "NNNNNDNNNN");
        Assert.Equal(GameManagerJabeja.MarksNoteText, Note(host));
        Assert.Equal("true", host.Settings.GetString(Khan3Keys.MarksExplained));
        host.StepSeconds(3);
        Assert.Equal("", Note(host));
        // the diamond in row 2 starts its clock with its first swap
        host.Swap(3, 4).StepSeconds(1.5f);
        Assert.Equal("", Note(host));
        // Swapping slots 0 and 1 of یالگس gives ایلگس, which leaves the row unsolved, so the note
        // comes from the swap alone.
        host.Press("Key5").Press("Key6").Step();
        Assert.Equal(GameManagerJabeja.DiamondTimerNoteText, Note(host));

        // Level 1 has the same diamond but its own stored marks, so the missing notes show that
        // the memory covers the whole game and not one level.
        host.Open(1, marks: "NNNNNDNNNN");
        Assert.Equal("", Note(host));
        host.Swap(3, 4).StepSeconds(1.5f).Press("Key5").Press("Key6").Step();
        Assert.Equal("", Note(host));
    }

    [Fact]
    public void A_board_without_marks_keeps_the_marks_note_for_a_level_that_has_some()
    {
        // Level 0 carries no mark. If opening it used up the note, level 1 could not show it
        // afterwards.
        using var host = Khan3Fixture.Create([Khan3Fixture.Basic, Khan3Fixture.Basic with { Coin = 1 }]).Open(0, marks: new string('N', 10));
        Assert.Equal("", Note(host));
        host.Open(1, marks: "CNNNNNNNNN");
        Assert.Equal(GameManagerJabeja.MarksNoteText, Note(host));
    }

    [Fact]
    public void An_extra_word_shows_a_caption_with_what_it_paid()
    {
        var level = Khan3Fixture.Basic with { Extras = ["ناگرو"] };
        using var host = Khan3Fixture.Create([level]).Open(0, marks: "CNNNNNNNNN");
        // The level has a mark, so its explanation appears first; the wait lets it go before the
        // caption is read.
        host.StepSeconds(3);
        // Swapping the first two letters turns انگرو into ناگرو, the extra word. The row itself
        // stays unsolved, and the 6 coins in the caption match the step from 180 to 186.
        host.Swap(0, 1);
        Assert.Equal(GameManagerJabeja.ExtraWordCaption + "ناگرو · ۶ سکه", Note(host));
        Assert.Equal(186, host.Balance());
    }

    [Fact]
    public void The_video_magnifier_wears_a_padlock_and_says_why_until_the_paid_one_has_run_in_the_level()
    {
        using var host = Khan3Fixture.Create(balance: 180).Open(0, marks: new string('N', 10));
        host.StepSeconds(3);
        var gm = host.Gm();
        Assert.True(gm.VideoMagnifierLock!.ActiveSelf);
        host.Press(Khan3Names.BtnMagnifireVideo);
        Assert.Equal(GameManagerJabeja.VideoMagnifierLockedText, Note(host));
        host.StepSeconds(3);

        host.Press(Khan3Names.BtnMagnifire);
        // The padlock is checked after the paid magnifier has finished its run, not right after
        // the press.
        host.StepUntil(() => !gm.Magnifire_Start, 10, "the end of the run");
        Assert.False(gm.VideoMagnifierLock.ActiveSelf);
        // no video is ready in the test run: the button stays grey but this level's reason is gone
        host.Press(Khan3Names.BtnMagnifireVideo);
        Assert.Equal("", Note(host));

        // Opening the level again builds a new scene, so an open padlock here has to come from the
        // store.
        host.Open(0, marks: new string('N', 10));
        Assert.False(host.Gm().VideoMagnifierLock!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_side_game_ended_by_the_clock_says_so_above_its_prize_and_one_left_does_not(bool left)
    {
        var side = new TestLevel(["انگور", "گیلاس", "خربزه"], ["انگرو", "یالگس", "رخزبه"], [2, 2, 2], Main: false);
        using var host = Khan3Fixture.Create([side]);
        host.Settings.SetString(Khan3Keys.SideGameIntroStarted, "true");
        host.Open(0, marks: new string('N', 15)).Step(2).Swap(3, 4).StepSeconds(1.3f);
        // Leaving goes through the reload button and its confirmation; without it the clock is
        // left to run out.
        if (left) host.Press(Khan3Names.BtnReload).Step().Press("BtnAreh").Step();
        host.StepUntil(() => host.IsActive("wonmenu"), 200, "the end of the side game");
        // Both endings pay the same 8 coins for the one solved row, so the time-up line is what
        // tells them apart.
        Assert.Equal(!left, host.IsActive("TimeUp"));
        Assert.Equal(Persian.Convert("8 سکه برنده شدی "), host.LabelText("MsgText"));
        var timeUp = host.Object("TimeUp");
        // The smaller Y is the higher place on the screen.
        Assert.True(timeUp.WorldPosition.Y < host.Object("MsgText").WorldPosition.Y);
    }

    [Fact]
    public void A_replayed_level_says_at_its_start_and_at_its_end_that_it_pays_nothing()
    {
        using var host = Khan3Fixture.Create().Open(0, marks: new string('N', 10));
        Assert.NotEqual(GameManagerJabeja.ReplayNoteText, Note(host));
        host.SolveBasic().StepUntil(() => host.DoneShown(), 4, "the level-end panel");
        string firstEnd = host.LabelText("Subtitle");
        Assert.NotEqual(Persian.Convert(GameManagerJabeja.ReplayDoneText), firstEnd);

        // The same store now holds the level as solved, which makes this a replay. The board is
        // scrambled again, so the same swaps solve it.
        host.Open(0);
        Assert.Equal(GameManagerJabeja.ReplayNoteText, Note(host));
        host.SolveBasic().StepUntil(() => host.DoneShown(), 4, "the level-end panel");
        Assert.Equal(Persian.Convert(GameManagerJabeja.ReplayDoneText), host.LabelText("Subtitle"));
        Assert.Equal(0, host.Gm().DoneMenu!.GetRewardCount());
    }

    [Fact]
    public void The_first_level_shows_its_first_swap_with_a_hand_after_the_tutorial_until_the_player_makes_it()
    {
        using var host = Khan3Fixture.Create([Khan3Fixture.Basic, Khan3Fixture.Basic], tutorialDone: false).Open(0, marks: new string('N', 10));
        var hand = host.Gm().GuideHand!;
        Assert.False(hand.IsShowing);
        host.Press("BtnTuterialDone").Step();
        Assert.True(hand.IsShowing);
        // The guide points at Key3 and Key4, the single swap that solves row 1.
        Assert.Equal(("Key3", "Key4"), (hand.From!.Name, hand.To!.Name));
        // the hand lies over the letters but the taps are theirs
        host.StepSeconds(0.8f);
        Assert.Equal(host.Letter(3).Object, host.Runtime.Pointer.HitTest(host.Letter(3).Object.WorldRect.Center));

        // another row, another swap: the hand follows the playable row as it stands
        host.Press("Key5").Step();
        Assert.Equal(("Key5", "Key8"), (hand.From!.Name, hand.To!.Name));
        // This swap leaves slots 5 and 8 untouched, so the suggested pair remains valid and the
        // guide is not finished.
        host.Swap(6, 7);
        Assert.True(hand.IsShowing);
        Assert.Equal("", host.Settings.GetString(Khan3Keys.FirstSwapGuided, ""));
        // The suggested letters are tapped in the opposite order and still count as the guided
        // swap.
        host.Swap(8, 5);
        Assert.False(hand.IsShowing);
        Assert.Equal("true", host.Settings.GetString(Khan3Keys.FirstSwapGuided));
        // the guide's end is kept with the swap that followed it, whenever the game is killed
        Assert.Contains(host.Settings.CommitLog, keys => keys.Contains(Khan3Keys.FirstSwapGuided) && keys.Contains(Khan3Keys.BoardSnapshot(0)));

        host.Open(0, marks: new string('N', 10));
        Assert.False(host.Gm().GuideHand!.IsShowing);
    }

    [Fact]
    public void Only_the_first_level_is_guided()
    {
        // The guide has not been completed in this store, so its absence is not the effect of an
        // earlier run.
        using var host = Khan3Fixture.Create([Khan3Fixture.Basic, Khan3Fixture.Basic]).Open(1, marks: new string('N', 10));
        Assert.False(host.Gm().GuideHand!.IsShowing);
    }
}
