/*
 * Plays the khan4 question scene on a headless host, driving it through on-screen taps, named
 * buttons and queued physical keys. A test creates the host, seeds any settings it needs before
 * the scene opens, then opens a question by its zero-based index; settings written later would
 * miss what opening reads. Input and panels need frames to act, so steps come between an action
 * and the assertions on the game manager, labels, scene name or stored settings. The fixture's
 * default questions are "بابا", "ماه" and "سیب", with 180 coins to start, while tests that load a
 * map play the shipped questions.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;
using static Varzanak.Game.Tests.Khan4.Khan4Fixture;

using Varzanak.Game.Tests.Menus;

namespace Varzanak.Game.Tests.Khan4;

public class Khan4PlayTests
{
    /// <summary>
    /// Letters a filler key may carry. The keyboard test accepts a key only if its letter is here
    /// or among the answer's own letters.
    /// </summary>
    const string Alphabet = "ابپتثجچحخدذرزژسشصضطظعغفکگلمنوهی";

    /// <summary>
    /// The second column lists the distinct letters that must have a key: "بابا" needs only ب and
    /// ا, which leaves 17 of the 19 keys to fillers.
    /// </summary>
    [Theory]
    [InlineData("بابا", "با")]       // two distinct letters in four boxes
    [InlineData("هفت", "هفت")]
    [InlineData("ماه ما*", "ماه")]   // blanks and "*" never reach the keys
    public void The_keyboard_holds_the_answer_letters_once_filled_up_to_19(string answer, string letters)
    {
        using var host = Create().Open(0, Items(Question(answer)));
        var keys = host.Gm().myKeyboard.KeyboardKey.Select(b => b.GetComponent<keyboardKhan1>()!.Letter).ToList();
        Assert.Equal(19, keys.Count);
        Assert.Equal(19, keys.Distinct().Count());
        foreach (char c in letters) Assert.Contains(c.ToString(), keys);
        // Neither a blank nor "*" is in the two strings joined here, so this check is also what
        // catches one reaching a key.
        Assert.All(keys, k => Assert.Contains(k[0], Alphabet + letters));
        // Boxes follow the raw length, repeats, blanks and "*" included: "ماه ما*" has three
        // distinct letters but seven boxes.
        Assert.Equal(answer.Length, host.Gm().AnswerKey.Count);
        Assert.All(host.Gm().myKeyboard.KeyboardKey, b => Assert.Equal(keyboardKhan1Type.normal, b.GetComponent<keyboardKhan1>()!.Get_KeyboardType()));
    }

    [Fact]
    public void The_done_panel_leaves_no_empty_slot_around_the_reward()
    {
        using var host = Create().Open(0);
        host.TapLetters("بابا").StepUntil(() => host.DoneShown(), 3, "the level-end panel").StepSeconds(0.5f);
        var badge = host.Object("DoneCoinBadge");
        var reward = host.Object("CoinUpReward");
        Assert.True(reward.ActiveInHierarchy, "the reward pops up");
        // Empty labels are left out because they still have a position and would distort the
        // lowest text edge; Line1, for one, is empty after a plain solve.
        var lines = new[] { "Line1", "Line2", "Line3", "Line4" }.Select(n => host.Object(n).RequireComponent<Label>()).Where(l => l.Text.Length > 0).ToList();
        // Y grows downwards, so the largest value is the lowest edge. Half a font size below the
        // centre stands for the bottom of a one-line label.
        float textBottom = lines.Max(l => l.Object.WorldPosition.Y + l.FontSize / 2);
        float badgeTop = Top(badge), rewardTop = Top(reward);
        // Top edge plus scaled height is the reward's bottom edge; when that lies below the
        // badge's top edge, the two overlap vertically.
        Assert.True(rewardTop + reward.Size.Y * reward.WorldScale.Y > badgeTop, "the reward lands on the badge, not in a slot of its own");
        Assert.True(rewardTop > textBottom, "and stays clear of the text");
        // The reward has to be gone before the gap is judged, since the last check is about what
        // remains between text and badge.
        host.StepSeconds(2.5f);
        Assert.False(reward.ActiveInHierarchy);
        Assert.True(badgeTop - textBottom is > 0 and < 110, $"{badgeTop - textBottom:0} between the text and the badge once the reward has landed");
    }

    /// <summary>
    /// World position is the centre and Y grows downwards, so the top edge is half the scaled
    /// height above it: centre 500, height 100 and scale 0.5 give 475.
    /// </summary>
    static float Top(SceneObject obj) => obj.WorldPosition.Y - obj.Size.Y * obj.WorldScale.Y / 2;

    [Fact]
    public void The_last_right_letter_solves_on_the_next_frame_pays_and_unlocks_the_next_question()
    {
        using var host = Create().Open(0);
        // Three of four boxes are filled, and the long wait shows that time alone does not
        // complete an unfinished row.
        host.TapLetters("باب").StepSeconds(1.5f);
        Assert.False(host.Gm().LevelCompleted);
        host.Press(host.KeyOf('ا').Name);
        Assert.Equal("بابا", host.Boxes());
        // The letter is already in its box after the press, but the answer is compared in the
        // following frame, so completion can only be asserted after this step.
        host.Step();
        Assert.True(host.Gm().LevelCompleted);
        // Help and skip are locked as soon as the question is solved, so no coins can be spent on
        // it while the done panel is on its way.
        Assert.False(host.Gm().BtnHelp!.Interactable);
        Assert.False(host.Gm().BtnNextLevel!.Interactable);
        host.FinishDone();
        Assert.Equal(180 + Reward, host.Balance());
        Assert.Equal("true", host.Settings.GetString(Khan4Keys.IsDone(0)));
        // "false" means the reward is no longer there to collect; the replay below depends on this
        // state being stored.
        Assert.Equal("false", host.Settings.GetString(Khan4Keys.LevelHaveReward(0)));
        // The stored level is a zero-based index, so solving question 0 moves it to 1, the second
        // question.
        Assert.Equal(1, host.Settings.GetInt(Khan4Keys.CurentLevel));
        Assert.Equal("true", host.Settings.GetString(Khan4Keys.TuerialKhan4Done));
        Assert.Equal("", host.LabelText("Line1"));
        Assert.Equal(Varzanak.Game.Text.Persian.Convert("آفرین!"), host.LabelText("Line3"));
        Assert.Equal(Varzanak.Game.Text.Persian.Convert("متن پایان"), host.LabelText("Line4"));
        Assert.True(host.Settings.GetFloat(Khan4Keys.PlayTime) > 0);
        Assert.All(host.Gm().AnswerKey, k => Assert.Equal(KeyStatus.Solved, k.MyStatus));

        // replaying pays nothing and keeps the unlocked question where it was
        host.Open(0).TapLetters("بابا").FinishDone();
        Assert.Equal(180 + Reward, host.Balance());
        Assert.False(host.IsActive("CoinUpReward"));
        Assert.Equal(1, host.Settings.GetInt(Khan4Keys.CurentLevel));
    }

    [Fact]
    public void A_wrong_last_letter_leaves_the_question_open_with_every_box_filled()
    {
        using var host = Create().Open(0);
        // Only the last box differs from "بابا", so one correction is enough to solve it later.
        host.TapLetters("بابب").StepSeconds(1);
        Assert.Equal("بابب", host.Boxes());
        Assert.False(host.Gm().LevelCompleted);
        Assert.False(host.DoneShown());
        // Typed letters are stored even when the full row is wrong.
        Assert.Equal("بابب", host.Settings.GetString(Khan4Keys.ListOfHarf(0)));
        // the cursor wrapped to the first box; fixing the last one solves it
        Assert.Equal(0, host.Gm().CurentKey);
        // Key3 must be tapped first: the cursor stands on box 0, and the letter would otherwise
        // replace the right one there.
        host.Press("Key3").Step().TapLetters("ا");
        Assert.True(host.Gm().LevelCompleted);
    }

    [Fact]
    public void The_cursor_skips_bought_boxes_when_typing_wraps_and_when_a_bought_box_is_tapped()
    {
        using var host = Create();
        // One digit per box, with 1 for a bought letter: "1001" reveals boxes 0 and 3 of "بابا",
        // and the cursor starts on box 1, the first free one.
        host.Settings.SetString(Khan4Keys.ListOfBuyHarf(0), "1001");
        host.Open(0);
        var gm = host.Gm();
        Assert.Equal("ب__ا", host.Boxes());
        Assert.Equal(1, gm.CurentKey);
        host.StepSeconds(0.2f);
        Assert.Equal(KeyStatus.Green, gm.AnswerKey[0].MyStatus);
        Assert.Equal(KeyStatus.Selected, gm.AnswerKey[1].MyStatus);

        host.TapLetters("ا");
        Assert.Equal(2, gm.CurentKey);
        host.TapLetters("ت");           // box 3 is the last free one: the cursor wraps past the bought last and first boxes
        Assert.Equal(1, gm.CurentKey);
        host.Press("Key2").Step();       // a free box takes the cursor
        Assert.Equal(2, gm.CurentKey);
        host.Press("Key3").Step();       // a bought box hands it to the next free one, wrapping
        Assert.Equal(1, gm.CurentKey);
        // Moving to box 2 first gives the tap on bought box 0 something to change; with the cursor
        // already on 1, the next assertion would prove nothing.
        host.Press("Key2").Step().Press("Key0").Step();
        Assert.Equal(1, gm.CurentKey);
        // Boxes 0 and 3 still show their bought letters, while 1 and 2 hold what was typed.
        Assert.Equal("بات" + "ا", host.Boxes());
    }

    [Fact]
    public void When_every_box_is_bought_typing_changes_nothing()
    {
        using var host = Create();
        // The stored string needs exactly one digit per letter, three for "ماه"; a string of
        // another length counts as nothing bought.
        host.Settings.SetString(Khan4Keys.ListOfBuyHarf(1), "111");
        // The question must be unsolved, because opening a solved one drops its bought letters.
        host.Settings.SetString(Khan4Keys.IsDone(1), "false");
        host.Open(1);
        // every letter bought already fills the answer: the question is solved at once
        host.Step();
        Assert.True(host.Gm().LevelCompleted);
        host.TapLetters("ب");
        Assert.Equal("ماه", host.Boxes());
    }

    /// <summary>
    /// The first two rows show that f types ب and h types ا. In the third, the digit, the sign and
    /// the blank must take no box, or the four letters would be shifted and the answer wrong.
    /// </summary>
    [Theory]
    [InlineData("fhfh")]            // Latin keys of the Persian layout
    [InlineData("بابا")]
    [InlineData("1fh! fh")]         // keys that type no letter do nothing
    public void A_physical_keyboard_types_like_the_keys(string typed)
    {
        using var host = Create().Open(0);
        host.Type(typed).Step();
        Assert.True(host.Gm().LevelCompleted);
    }

    [Fact]
    public void Backspace_clears_the_box_before_the_cursor_and_arrows_move_it()
    {
        using var host = Create().Open(0);
        var gm = host.Gm();
        host.Type("باب");
        Assert.Equal(3, gm.CurentKey);
        // From box 3 the cursor steps back to box 2 and empties it, so one press both moves and
        // deletes.
        host.Runtime.Keyboard.QueueKey("Backspace");
        host.Step();
        Assert.Equal("با__", host.Boxes());
        Assert.Equal(2, gm.CurentKey);
        // The row reads from right to left, so Right lowers the box index and Left raises it.
        host.Runtime.Keyboard.QueueKey("Right");   // back towards the first box
        host.Step();
        Assert.Equal(1, gm.CurentKey);
        // Two keys queued before a single step must both act in that frame, taking the cursor from
        // 1 to 3.
        host.Runtime.Keyboard.QueueKey("Left");
        host.Runtime.Keyboard.QueueKey("Left");
        host.Step();
        Assert.Equal(3, gm.CurentKey);
        host.Runtime.Keyboard.QueueKey("Left");    // past the last box it wraps
        host.Step();
        Assert.Equal(0, gm.CurentKey);
        host.Runtime.Keyboard.QueueKey("Backspace"); // before the first box lies the last
        host.Step();
        Assert.Equal(3, gm.CurentKey);
    }

    [Fact]
    public void Typing_waits_while_a_panel_covers_the_question()
    {
        // With the tutorial not yet done, its panel opens over the question and the typed letter
        // must be dropped, not kept for later.
        using var host = Create(tutorialDone: false).Open(0);
        Assert.True(host.IsActive("Tuterial_Menu"));
        host.Type("ب");
        Assert.Equal("____", host.Boxes());
        host.Press("BtnTuterialClose").Step();
        Assert.Equal("true", host.Settings.GetString(Khan4Keys.TuterialDone));
        host.Type("ب");
        Assert.Equal("ب___", host.Boxes());

        // nor while the skip question is asked, or the game is paused
        host.Press("BtnNextLevel").StepSeconds(0.5f).Type("ب");
        // Box 0 holds a letter and the cursor is just after it, so a Backspace that got through
        // the panel would visibly empty it.
        host.Runtime.Keyboard.QueueKey("Backspace");
        host.Step();
        Assert.Equal("ب___", host.Boxes());
        host.Press("BtnNo").StepSeconds(0.5f);
        host.Press(Varzanak.Game.Menus.MenuPrefabs.PauseButtonName).StepSeconds(0.6f).Type("ب");
        Assert.Equal("ب___", host.Boxes());
    }

    [Fact]
    public void A_solved_or_skipped_question_stores_its_progress_in_one_commit()
    {
        using var host = Create().Open(0);
        host.TapLetters("بابا").FinishDone();
        string[] solved = { Khan4Keys.IsDone(0), Khan4Keys.CurentLevel, Khan4Keys.LevelHaveReward(0) };
        // A single commit has to hold all three keys. Spread over several, a stop in between could
        // leave a question done with the next one still locked or the reward still open.
        Assert.Contains(host.Settings.CommitLog, keys => solved.All(keys.Contains));

        host.Open(1).Press("BtnNextLevel").StepSeconds(0.5f).Press("BtnAreh").Step(2);
        // A skip closes the reward under its own key, LevelHaveRewardSkip, and counts the coins
        // spent in the same commit.
        string[] skipped = { Khan4Keys.IsDone(1), Khan4Keys.LevelHaveRewardSkip(1), StoredKeys.TotalNextLevelUse };
        Assert.Contains(host.Settings.CommitLog, keys => skipped.All(keys.Contains));
    }

    [Theory]
    [InlineData(SkipPrice, true, 0)]                   // exactly the price is enough and leaves nothing
    [InlineData(SkipPrice - 1, false, SkipPrice - 1)]
    [InlineData(35000, true, 35000)]                   // above the ceiling the skip is free
    public void The_skip_costs_its_price_and_gives_no_reward(int balance, bool allowed, int after)
    {
        using var host = Create(balance).Open(0);
        host.Press("BtnNextLevel").StepSeconds(0.5f);
        // Too few coins open the no-coins panel in place of the confirmation, so the two checks
        // are opposites and nothing is charged.
        Assert.Equal(!allowed, host.IsActive("NoCoinManager"));
        Assert.Equal(allowed, host.IsActive("Menu_UniversalMessage"));
        if (allowed)
        {
            host.Press("BtnAreh").Step(2);
            Assert.Equal("بابا", host.Boxes());
            host.FinishDone();
            Assert.False(host.IsActive("CoinUpReward"));
            Assert.Equal("true", host.Settings.GetString(Khan4Keys.IsDone(0)));
            Assert.Equal("false", host.Settings.GetString(Khan4Keys.LevelHaveRewardSkip(0)));
            // The "true" fallback covers a key that was never written: a skip must leave the solve
            // reward's own flag alone.
            Assert.Equal("true", host.Settings.GetString(Khan4Keys.LevelHaveReward(0), "true"));
            Assert.Equal(1, host.Settings.GetInt(Khan4Keys.CurentLevel));
            // Only coins really paid are added: up to a balance of 29999 the total rises by the
            // price, and at 35000 the free skip adds 0.
            Assert.Equal(balance <= 29999 ? SkipPrice : 0, host.Settings.GetInt(StoredKeys.TotalNextLevelUse));
        }
        host.StepSeconds(1);
        Assert.Equal(after, host.Balance());
    }

    [Theory]
    [InlineData(false, "رد شدن 75 سکه خرج دارد")]
    [InlineData(true, "رد شدن از این پرسش رایگان است")]
    public void The_skip_question_names_its_price_and_the_done_panel_names_the_answer_not_a_praise(bool replay, string price)
    {
        using var host = Create();
        // A solved question offers its skip for free, so this flag alone switches the message from
        // the price to the free text.
        if (replay) host.Settings.SetString(Khan4Keys.IsDone(0), "true");
        host.Open(0).Press("BtnNextLevel").StepSeconds(0.5f);
        Assert.Equal(Varzanak.Game.Text.Persian.Convert(price), host.LabelText("MsgTop"));
        host.Press("BtnAreh").FinishDone();
        Assert.Equal(Varzanak.Game.Text.Persian.Convert("جواب: بابا"), host.LabelText("Line3"));
        Assert.Equal(Varzanak.Game.Text.Persian.Convert("متن پایان"), host.LabelText("Line4"));
    }

    [Fact]
    public void Replaying_a_solved_question_skips_for_free_and_starts_with_no_bought_letters()
    {
        // Ten coins are below the skip price, so the skip can only go through if it is free.
        using var host = Create(balance: 10);
        host.Settings.SetString(Khan4Keys.IsDone(0), "true");
        host.Settings.SetString(Khan4Keys.LevelHaveReward(0), "false");
        // Left in place, these digits would reveal the first two boxes; opening the solved
        // question has to erase them from the store as well as from the row.
        host.Settings.SetString(Khan4Keys.ListOfBuyHarf(0), "1100");
        host.Open(0);
        Assert.Equal("____", host.Boxes());
        Assert.Equal("", host.Settings.GetString(Khan4Keys.ListOfBuyHarf(0)));
        host.Press("BtnNextLevel").StepSeconds(0.5f).Press("BtnAreh").FinishDone();
        Assert.Equal(10, host.Balance());
        Assert.Equal(0, host.Settings.GetInt(StoredKeys.TotalNextLevelUse));
    }

    [Fact]
    public void A_skipped_question_pays_nothing_on_its_next_visit_either()
    {
        using var host = Create();
        // Seeds the state an earlier skip leaves behind, without the question being marked as
        // done.
        host.Settings.SetString(Khan4Keys.LevelHaveRewardSkip(2), "false");
        host.Open(2);
        Assert.Equal(0, host.Gm().Myreward);
        host.TapLetters("سیب").FinishDone();
        Assert.Equal(180, host.Balance());
    }

    [Fact]
    public void The_done_panel_leads_to_the_map_where_the_next_question_is_open()
    {
        using var host = Create().Open(0);
        host.TapLetters("بابا").FinishDone();
        host.Press("BtnMap").StepSeconds(3);
        Assert.Equal("khan4_LevelSelector", host.Scene.Name);
        var second = host.Object("Lvl2").RequireComponent<Varzanak.Game.Menus.levelButtonHandler>();
        Assert.True(second.CanStartGame);
        // Map buttons count from 1 and stored levels from 0, so Lvl2 must select level 1.
        host.Press("Lvl2").StepSeconds(3);
        Assert.Equal(SceneNames.GameKhan4, host.Scene.Name);
        Assert.Equal(1, host.Settings.GetInt(Khan4Keys.SelectedLevel));
    }

    [Fact]
    public void The_pause_menu_restart_forgets_bought_letters()
    {
        using var host = Create();
        host.Settings.SetString(Khan4Keys.ListOfBuyHarf(0), "1000");
        host.Open(0);
        Assert.Equal("ب___", host.Boxes());
        host.Press(Varzanak.Game.Menus.MenuPrefabs.PauseButtonName).StepSeconds(0.6f);
        host.Press("BtnReload").StepSeconds(0.5f);
        host.Press("BtnAreh").StepSeconds(3);
        Assert.Equal(SceneNames.GameKhan4, host.Scene.Name);
        // The bought letter has to leave the store too, or the reloaded scene would reveal it
        // again.
        Assert.Equal("", host.Settings.GetString(Khan4Keys.ListOfBuyHarf(0)));
        // the reloaded scene reads the shipped questions again: nothing of question 0 is bought
        Assert.DoesNotContain(host.Gm().AnswerKey, k => k.IsBuyed || k.Get_Text().Length > 0);
        // Leaving through the pause menu must also restore the clock, or the reloaded scene would
        // not run at normal speed.
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("khan4_levelSelector")]
    [InlineData("khan4_LevelSelector")]
    public void The_selector_opens_the_khan4_map_of_every_shipped_question_under_both_names(string map)
    {
        using var host = Create();
        host.Load(SceneNames.KhanSelector).Step(2);
        // Three presses page the selector forward to the khan4 entry.
        for (int i = 1; i < 4; i++) host.Press("BtnNext").StepSeconds(0.5f);
        Assert.Equal(Varzanak.Game.Text.Persian.Convert("ورود"), host.LabelText("BtnKhan4"));
        host.Press("BtnKhan4").StepSeconds(2);
        Assert.Equal("khan4_levelSelector", host.Scene.Name);

        host.Load(map).Step(2);
        int questions = khan4Databse.Load(Khan4Keys.QuestionFile)!.Khan4Questions.Khan4Question.Count;
        Assert.NotNull(host.ShowLevelOnMap(questions).Scene.Find("Lvl" + questions));
        // Inactive objects are searched too, so a hidden button beyond the last question would
        // also fail.
        Assert.Null(host.Scene.FindIncludingInactive("Lvl" + (questions + 1)));
        host.ShowLevelOnMap(1).Press("Lvl1").StepSeconds(3);
        Assert.Equal(SceneNames.GameKhan4, host.Scene.Name);
        Assert.Equal(Varzanak.Game.Text.Persian.Convert("پرسش 1"), host.LabelText("LevelTitle"));
    }

    [Fact]
    public void A_new_player_plays_the_first_ten_shipped_questions_in_a_row_from_the_map()
    {
        var questions = khan4Databse.Load(Khan4Keys.QuestionFile)!.Khan4Questions.Khan4Question;
        using var host = Create();
        int expected = 180;
        host.Load(SceneNames.Khan4LevelSelector).Step(2);
        for (int n = 0; n < 10; n++)
        {
            host.Press("Lvl" + (n + 1)).StepSeconds(3);
            Assert.Equal(SceneNames.GameKhan4, host.Scene.Name);
            host.Press("coin5").Step();                    // one coin hint on every question
            host.Type(questions[n].Javab).Step();          // typed on the physical keyboard
            Assert.True(host.Gm().LevelCompleted, $"question {n} ({questions[n].Javab}) is solved by typing its answer");
            host.FinishDone();
            // The five-coin hint lowers the gain of each round, so after two questions the balance
            // is 180 + 2 × (Reward - 5).
            expected += Reward - 5;
            Assert.Equal(expected, host.Balance());
            host.Press("BtnMap").StepSeconds(3);
            // The unlocked index must have moved on by now, because the next round presses the
            // following map button.
            Assert.Equal(n + 1, host.Settings.GetInt(Khan4Keys.CurentLevel));
        }
    }
}

public class Khan4WrongAnswerTests
{
    [Fact]
    public void A_full_wrong_answer_flashes_and_shakes_once_and_the_right_one_still_wins()
    {
        using var host = Create().Open(0);
        var gm = host.Gm();
        // Three letters leave one box empty, and an unfinished row must not count as a wrong
        // answer.
        host.TapLetters("ابا").Step(2);
        Assert.Equal(0, gm.WrongAnswers);
        host.TapLetters("ب").Step(2);
        Assert.Equal(1, gm.WrongAnswers);
        Assert.Contains(host.Audio.History, p => p.Clip == WrongAnswerLook.Clip);
        Assert.All(gm.AnswerKey, k => Assert.Equal(KeyStatus.Red, k.Get_Status()));
        // The shake sits on the parent of the boxes, so the row moves as one.
        Assert.True(gm.AnswerKey[0].Object.Parent!.GetComponent<Varzanak.Game.Widgets.Shake>()!.IsShaking);
        host.StepSeconds(2);
        // The wrong row still stands after two seconds, yet it was counted once and not again in
        // later frames.
        Assert.Equal(1, gm.WrongAnswers);
        Assert.DoesNotContain(gm.AnswerKey, k => k.Get_Status() == KeyStatus.Red);

        // The cursor wrapped to box 0 after the fourth letter, so four Backspaces empty boxes 3,
        // 2, 1 and 0 and leave it at the start for retyping.
        for (int i = 0; i < 4; i++)
        {
            host.Runtime.Keyboard.QueueKey("Backspace");
            host.Step();
        }
        host.TapLetters("بابا").Step(2);
        Assert.True(gm.LevelCompleted);
        Assert.Equal(1, gm.WrongAnswers);
    }
}

public class Khan4NextQuestionTests
{
    [Theory]
    [InlineData(0, "بابا", SceneNames.GameKhan4, 1)]
    [InlineData(2, "سیب", SceneNames.Khan4LevelSelectorAlt, 2)] // the last question leads to the map
    public void Next_question_on_the_done_panel(int level, string answer, string scene, int selected)
    {
        using var host = Create().Open(level);
        // The extra two seconds let the done panel come up, since its button is pressed next.
        host.TapLetters(answer).StepUntil(() => host.Gm().LevelCompleted, 2, "the solve").StepSeconds(2f);
        host.Press("BtnPlayNext").StepSeconds(2);
        Assert.Equal(scene, host.Scene.Name);
        // After the last question there is no higher index to select, so the value stays at 2.
        Assert.Equal(selected, host.Settings.GetInt(Khan4Keys.SelectedLevel));
    }
}
