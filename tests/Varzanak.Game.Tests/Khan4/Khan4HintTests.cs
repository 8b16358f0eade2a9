/*
 * Checks the three kinds of help on a picture question: coin hints, video hints and revealed
 * letters. Coin hints lower the reward of the question, video hints cost nothing but need a video
 * watched to the end, and letters are paid for from the balance. What has been used is stored per
 * question, so many cases open the same question a second time to see it restored. Opening builds
 * the screen anew, which is why hints and the game object are looked up again after each Open.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;
using static Varzanak.Game.Tests.Khan4.Khan4Fixture;
using P = Varzanak.Game.Text.Persian;

namespace Varzanak.Game.Tests.Khan4;

public class Khan4HintTests
{
    /// <summary>
    /// A coin hint opens only when the one before it was already used as the visit began. Using
    /// coin5 takes 5 off the reward and coin10 another 10, so the solved question pays Reward - 15.
    /// </summary>
    [Fact]
    public void Coin_hints_are_offered_one_visit_after_another_and_lower_the_reward()
    {
        using var host = Create().Open(0);
        Assert.True(host.Hint("coin5").MyBtn!.Interactable);
        Assert.False(host.Hint("coin10").MyBtn!.Interactable);
        Assert.False(host.Hint("coin15").MyBtn!.Interactable);
        Assert.Equal(P.Convert("زیرنویس 1"), host.LabelText("coin5"));      // an offered hint shows its caption
        Assert.Equal(P.Convert(AsnwerPanelNamayesh.CoinCaption), host.LabelText("coin10"));

        host.Press("coin5").Step();
        Assert.Equal(P.Convert("اشاره سکه 1"), host.LabelText("coin5"));
        Assert.Equal("True", host.Settings.GetString(Khan4Keys.Hint("coin5", 0)));
        Assert.Equal(Reward - 5, host.Gm().Myreward);
        Assert.False(host.Hint("coin10").MyBtn!.Interactable); // not before the next visit
        // The second press must not charge again; otherwise the reward would fall to Reward - 10.
        host.Press("coin5").Step();                            // a used hint only shows its text again
        Assert.Equal(Reward - 5, host.Gm().Myreward);

        host.Open(0);
        Assert.Equal(P.Convert("اشاره سکه 1"), host.LabelText("coin5"));
        Assert.True(host.Hint("coin10").MyBtn!.Interactable);
        Assert.False(host.Hint("coin15").MyBtn!.Interactable);
        Assert.Equal(Reward - 5, host.Gm().Myreward);
        host.Press("coin10").Step();
        Assert.Equal(Reward - 15, host.Gm().Myreward);
        host.TapLetters("بابا").FinishDone();
        Assert.Equal(180 + Reward - 15, host.Balance());
    }

    [Theory]
    [InlineData("coin5")]
    [InlineData("vedio_eshareh_1")]
    public void A_revealed_hint_centres_its_text_where_the_badge_was(string name)
    {
        using var host = Create();
        // Stored before Open, so the hint is already revealed when its button is built.
        host.Settings.SetString(Khan4Keys.Hint(name, 0), "True");
        host.Open(0);
        var key = host.Hint(name);
        var text = key.MyText!.Object;
        Assert.False(key.Badge!.ActiveSelf);
        Assert.Equal(0, text.LocalPosition.X);
        // The two bounds keep the width between 80 and 100 percent of the button: wide enough to
        // use the badge's room, narrow enough not to spill over the edge.
        Assert.True(text.Size.X > key.Object.Size.X * 0.8f, "the text may use the badge's room");
        Assert.True(text.Size.X < key.Object.Size.X, "but stays inside the button");

        using var fresh = Create().Open(0);                   // an unrevealed hint keeps its text clear of the badge
        Assert.True(fresh.Hint(name).MyText!.Object.LocalPosition.X < 0);
    }

    [Fact]
    public void A_question_worth_nothing_stays_at_nothing_after_its_used_hints()
    {
        using var host = Create();
        // A question that no longer pays starts from a reward of 0. Subtracting the two used hints
        // would give -15, and coin15 would take it to -30, so the reward has to stop at 0.
        host.Settings.SetString(Khan4Keys.LevelHaveRewardSkip(0), "false");
        host.Settings.SetString(Khan4Keys.Hint("coin5", 0), "True");
        host.Settings.SetString(Khan4Keys.Hint("coin10", 0), "True");
        host.Open(0);
        Assert.Equal(0, host.Gm().Myreward);
        host.Press("coin15").Step();
        Assert.Equal(0, host.Gm().Myreward);
    }

    [Fact]
    public void Video_hints_wait_for_a_video_and_once_seen_stay_open()
    {
        using var host = Create().Open(0);
        var video = host.Hint("vedio_eshareh_2");
        Assert.False(video.MyBtn!.Interactable);
        Assert.Equal("BtnPlayVedio", video.Object.Tag);
        Assert.Equal(P.Convert(VideoReason.NoVideoText), host.LabelText("vedio_eshareh_2"));   // grey, and says why
        // Setting the button by hand plays the part of a video becoming available; the caption
        // follows on the next step.
        video.MyBtn.Interactable = true;
        host.Step();
        Assert.Equal(P.Convert(AsnwerPanelNamayesh.VideoCaption), host.LabelText("vedio_eshareh_2"));
        host.Press("vedio_eshareh_2").Step();                 // a tap alone reveals nothing: the video does
        Assert.False(video.Get_Used());

        IVideoHintKey seam = video;
        seam.Show_Javab();                                    // what a finished video does
        Assert.Equal(P.Convert("اشاره ویدیو 2"), host.LabelText("vedio_eshareh_2"));
        Assert.Equal("UsedVedio", video.Object.Tag);
        Assert.Equal(Reward, host.Gm().Myreward);             // video hints cost nothing

        host.Open(0);
        // The old key belongs to the screen that was just replaced, so it must be fetched again
        // before its state is read.
        video = host.Hint("vedio_eshareh_2");
        Assert.True(((IVideoHintKey)video).Get_Used());
        // No video is available now, as the closed vedio_eshareh_1 below shows, yet a hint already
        // seen stays open because its text needs no further video.
        Assert.True(video.MyBtn!.Interactable);
        Assert.Equal("UsedVedio", video.Object.Tag);
        Assert.Equal(P.Convert("اشاره ویدیو 2"), host.LabelText("vedio_eshareh_2"));
        Assert.False(host.Hint("vedio_eshareh_1").MyBtn!.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_watched_to_the_end_reveals_its_hint_and_one_closed_early_does_not(bool watched)
    {
        // The scripted network lets the test decide when a video is ready and how it ends.
        var ads = new Economy.ScriptedAdNetwork();
        using var host = Create(ads: ads).Open(0);
        var manager = AdVedioManager.Find(host.Runtime)!;
        Assert.False(host.Hint("vedio_eshareh_1").MyBtn!.Interactable);
        // Availability is looked at again only after TimeForRefresh, so the wait goes just past it
        // before the network is filled.
        host.StepSeconds(manager.TimeForRefresh + 0.1f);
        ads.Fill();
        host.Step();
        Assert.True(host.Hint("vedio_eshareh_1").MyBtn!.Interactable);
        Assert.True(host.Hint("vedio_eshareh_3").MyBtn!.Interactable);

        host.Press("vedio_eshareh_1");
        // The outcome is reported here, and the half second after it gives the hint time to reveal
        // itself or show its rest message.
        ads.Finish(watchedToEnd: watched);
        host.StepSeconds(0.5f);
        var hint = host.Hint("vedio_eshareh_1");
        Assert.Equal(watched, hint.IsUsed);
        // one closed early is offered again after the pause, and says so meanwhile
        Assert.Equal(watched ? P.Convert("اشاره ویدیو 1") : P.Convert(VideoReason.RestMessage(60)), host.LabelText("vedio_eshareh_1"));
        Assert.Equal(watched ? "UsedVedio" : "BtnPlayVedio", hint.Object.Tag);
        // The fallback "false" is what comes back when nothing was stored, so a video closed early
        // must leave no "True" behind.
        Assert.Equal(watched ? "True" : "false", host.Settings.GetString(Khan4Keys.Hint("vedio_eshareh_1", 0), "false"));
        Assert.Equal(!watched, host.IsActive("Menu_UniversalMessage"));  // "watch it to the end"
        Assert.Equal(Reward, host.Gm().Myreward);
        Assert.Equal(180, host.Balance());
    }

    [Fact]
    public void The_letter_hint_follows_the_rahnama_order_then_reveals_the_other_letters()
    {
        using var host = Create().Open(1);  // ماه, rahnama 3,1
        var gm = host.Gm();
        host.Press("BtnHelp").Step();
        // Position 3 comes first in the list, so the last letter appears before the first one.
        Assert.Equal("__ه", host.Boxes());
        Assert.False(gm.BtnHelp!.Interactable);
        // The button is off right after a press and on again by 1.1 seconds, which keeps a quick
        // second tap from buying another letter.
        host.StepSeconds(1.1f);
        Assert.True(gm.BtnHelp.Interactable);
        host.Press("BtnHelp").StepSeconds(0.2f);
        Assert.Equal("م_ه", host.Boxes());
        // One character per box, 1 for bought: the first and third letters are open and the middle
        // one is not.
        Assert.Equal("101", host.Settings.GetString(Khan4Keys.ListOfBuyHarf(1)));
        Assert.Equal(KeyStatus.Green, gm.AnswerKey[0].MyStatus);
        host.StepSeconds(1.5f);
        // the listed letters are spent, a letter is still hidden: the button stays
        Assert.True(gm.BtnHelp.Interactable);
        Assert.Equal(180 - 2 * HelpPrice, host.Balance());

        // a later visit starts after the letters already bought, with the one left
        host.Open(1);
        Assert.Equal("م_ه", host.Boxes());
        // BuyIndex holds the positions still to be revealed, counted from 1. With 1 and 3 bought,
        // only 2 is left.
        Assert.Equal(new[] { 2 }, host.Gm().BuyIndex);
        Assert.True(host.Gm().BtnHelp!.Interactable);
        host.Press("BtnHelp").Step(2);
        Assert.True(host.Gm().LevelCompleted);
    }

    /// <summary>
    /// Listed positions come first, without repeats, followed by the others in answer order. For
    /// سیب, "3" gives 3, 1, 2; an empty list gives 1, 2, 3; and "2,2" gives 2, 1, 3.
    /// </summary>
    [Theory]
    [InlineData("3", "__ب", "س_ب", "سیب")]     // one listed letter, as in many shipped questions
    [InlineData("", "س__", "سی_", "سیب")]      // none listed: answer order
    [InlineData("2,2", "_ی_", "سی_", "سیب")]   // a position listed twice counts once
    public void Each_press_reveals_a_letter_while_one_is_hidden(string rahnama, string first, string second, string third)
    {
        using var host = Create().Open(0, Items(Question("سیب", rahnama)));
        var gm = host.Gm();
        string[] expected = { first, second, third };
        for (int i = 0; i < 3; i++)
        {
            Assert.True(gm.BtnHelp!.Interactable, $"press {i + 1}");
            host.Press("BtnHelp").StepSeconds(1.2f);
            Assert.Equal(expected[i], host.Boxes());
        }
        Assert.True(gm.LevelCompleted);
        // The third letter completes the answer, so the reward is paid even though each letter was
        // bought.
        Assert.Equal(180 - 3 * HelpPrice + Reward, host.Balance());
    }

    [Fact]
    public void Every_shipped_question_can_reveal_each_of_its_letters_listed_ones_first()
    {
        using var host = Create();
        var questions = khan4Databse.Load(Khan4Keys.QuestionFile)!.Khan4Questions.Khan4Question;
        Assert.NotEmpty(questions);
        foreach (var q in questions)
        {
            var order = Khan4Rules.HintOrder(q.Help.Rahnama, q.Javab.Length, q.Id);
            // Sorted, the order must equal 1 up to the answer length, so each position occurs
            // exactly once. A gap would leave a letter that can never be revealed.
            Assert.Equal(Enumerable.Range(1, q.Javab.Length), order.Order());
            var listed = Khan4Rules.HintPositions(q.Help.Rahnama, q.Javab.Length, q.Id);
            // The listed positions must open the order in their own sequence; the remaining
            // letters may only follow them.
            Assert.Equal(listed, order.Take(listed.Count));
        }
    }

    [Theory]
    [InlineData(false, 180, "20", "75")]
    [InlineData(true, 180, "رایگان", "رایگان")]      // a replay charges nothing
    [InlineData(false, 35000, "رایگان", "رایگان")]   // nor does a balance above the ceiling
    public void The_letter_and_skip_buttons_show_what_they_cost_now(bool solved, int balance, string letter, string skip)
    {
        using var host = Create(balance);
        if (solved) host.Settings.SetString(Khan4Keys.IsDone(0), "true");
        host.Open(0);
        Assert.Equal(P.Convert(letter), host.Gm().HelpPriceLabel!.Text);
        Assert.Equal(P.Convert(skip), host.Gm().SkipPriceLabel!.Text);
        // The coin icon belongs to a price, so it must vanish when the label reads free.
        Assert.Equal(letter == "20", host.Object("BtnHelp").FindChild("Price")!.FindChild("Coin")!.ActiveSelf);
    }

    [Fact]
    public void A_free_letter_on_a_replay_is_given_with_too_few_coins_to_buy_one()
    {
        // 5 coins are fewer than a letter costs, so a letter can be given here only if the replay
        // skips the balance check as well as the charge.
        using var host = Create(balance: 5);
        host.Settings.SetString(Khan4Keys.IsDone(1), "true");
        host.Open(1);
        host.Press("BtnHelp").StepSeconds(0.5f);
        Assert.False(host.IsActive("NoCoinManager"));
        Assert.Equal("__ه", host.Boxes());
        Assert.Equal(5, host.Balance());
    }

    /// <summary>
    /// A balance equal to the price is refused and opens the no-coins panel. One coin more is
    /// enough, and leaves a balance of 1.
    /// </summary>
    [Theory]
    [InlineData(HelpPrice, false)]      // a letter costs strictly less than the balance
    [InlineData(HelpPrice + 1, true)]
    public void A_letter_needs_more_coins_than_its_price(int balance, bool given)
    {
        using var host = Create(balance).Open(1);
        host.Press("BtnHelp").StepSeconds(0.5f);
        Assert.Equal(given ? "__ه" : "___", host.Boxes());
        Assert.Equal(!given, host.IsActive("NoCoinManager"));
        host.StepSeconds(1);
        Assert.Equal(given ? balance - HelpPrice : balance, host.Balance());
    }

    [Fact]
    public void A_letter_revealed_under_the_cursor_moves_the_cursor_on()
    {
        using var host = Create().Open(2);  // سیب, rahnama 2
        var gm = host.Gm();
        // Key names count from 0 and the rahnama from 1, so Key1 is the very box that position 2
        // will reveal.
        host.Press("Key1").Step();
        Assert.Equal(1, gm.CurentKey);
        host.Press("BtnHelp").StepSeconds(0.3f);
        Assert.Equal(2, gm.CurentKey);
        Assert.Equal(KeyStatus.Selected, gm.AnswerKey[2].MyStatus);
        Assert.Equal(KeyStatus.Green, gm.AnswerKey[1].MyStatus);
        host.TapLetters("ب");
        // After the last box is filled the cursor wraps round to the first empty one, here box 0.
        // Box 1 is skipped because its letter was revealed.
        Assert.Equal(0, gm.CurentKey);
    }

    [Fact]
    public void Revealing_the_last_missing_letter_solves_the_question_and_pays()
    {
        using var host = Create().Open(2);  // سیب, rahnama 2
        host.TapLetters("س");
        // Selecting Key2 skips the middle box, so the one letter still missing is the one the
        // rahnama lists.
        host.Press("Key2").Step().TapLetters("ب");
        Assert.Equal("س_ب", host.Boxes());
        host.Press("BtnHelp").Step();
        Assert.True(host.Gm().LevelCompleted);
        host.FinishDone();
        // The bought letter is charged and the full reward is still paid, since letters, unlike
        // coin hints, do not lower it.
        Assert.Equal(180 - HelpPrice + Reward, host.Balance());
    }
}
