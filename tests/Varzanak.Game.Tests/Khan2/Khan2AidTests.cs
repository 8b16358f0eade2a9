/*
 * Plays the Khan 2 word board in the real scene to check its aids: letter swaps, the bomb, bought
 * letters, the video help and the extra word box. Most tests create a host with a balance, open a
 * level on a known board, act by taps or presses, step the time forward and then read keys, coins
 * and settings. Tests of saving share one settings store between two hosts. The later classes
 * cover a bomb fired while letters fly, the shipped levels and the floating message.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;
using static Varzanak.Game.Tests.Khan2.Khan2Fixture;

namespace Varzanak.Game.Tests.Khan2;

public class Khan2AidTests
{
    [Theory]
    [InlineData(180, 0, 1, 179, true)]   // different letters: 1 coin
    [InlineData(180, 0, 2, 180, true)]   // the same letter: free
    [InlineData(0, 0, 1, 0, false)]      // no coins: refused, the mark is dropped
    [InlineData(0, 0, 2, 0, true)]       // equal letters need no coins
    public void A_long_press_marks_a_key_and_a_tap_on_another_swaps_their_letters(int balance, int other, int otherRow, int after, bool swapped)
    {
        // (0,0) "ا" and (0,1) "د" differ; (0,0) "ا" and (0,2) "ب"... use a board where (0,2) repeats "ا"
        using var host = Create(balance: balance).Open(Level0, new[] { "ابادبد", "دبادبا", "ابببدا" });
        // Each string is one row and KeyAt takes the place in the row first, so (0,1) is the "د"
        // that starts the second string and (0,2) the "ا" that starts the third.
        var a = host.KeyAt(0, 0);
        var b = host.KeyAt(other, otherRow);
        // Both letters are kept now because the swap overwrites OldHarf on the keys themselves.
        string la = a.OldHarf, lb = b.OldHarf;
        host.LongPress(0, 0);
        Assert.True(a.IsPreesed);
        Assert.Equal(a.Name, host.Gm().SelectedButton);
        host.TapCell(other, otherRow).StepSeconds(0.8f);
        Assert.False(a.IsPreesed);
        // The selection is cleared whether the swap went through or was refused, so a later tap
        // starts afresh.
        Assert.Equal("", host.Gm().SelectedButton);
        Assert.Equal(swapped ? lb : la, a.OldHarf);
        Assert.Equal(swapped ? la : lb, b.OldHarf);
        // The shown letter has to agree with the stored one after a swap as well as after a
        // refusal.
        Assert.Equal(a.OldHarf, a.Letter);
        Assert.Equal(after, host.Balance());
        Assert.Equal(!swapped, host.IsActive("NoCoinManager"));
    }

    [Fact]
    public void A_double_tap_marks_too_and_a_coin_key_swaps_its_kind_with_the_letter()
    {
        using var host = Create().Open(Level0, Board0, "c");
        var coin = host.KeyAt(0, 0);
        var plain = host.KeyAt(1, 1);
        host.TapCell(0, 0);
        // A second tap at the same place, right after the first, marks the key just as a long
        // press does.
        host.Tap(coin.Object.WorldPosition);
        Assert.True(coin.IsPreesed);
        host.TapCell(1, 1);
        Assert.Equal("CoinToNormal", coin.Anim!.CurrentState);
        Assert.Equal("NormalToCoin", plain.Anim!.CurrentState);
        // The two animations start at the tap; the key types are checked once there has been time
        // for them to finish.
        host.StepSeconds(0.8f);
        Assert.Equal(KeyTouchType.Normal, coin.KeyType);
        Assert.Equal(KeyTouchType.Coin, plain.KeyType);
        // the saved board holds the swap
        var saved = XmlSaveLoadLevel.LoadFromText(host.Settings.GetString(Khan2Keys.CurentLevelAllBtnString))!._AllButton;
        // The coin moves to the other key along with the letters, so the saved coin entry must
        // carry the letter that the formerly plain key now shows.
        Assert.Contains(saved, k => k.TypeOfBtn == "Coin" && k.TxtOfButton == plain.OldHarf);
    }

    [Fact]
    public void A_right_click_marks_a_key_for_a_swap()
    {
        using var host = Create().Open(Level0, Board0);
        var a = host.KeyAt(0, 0);
        host.Runtime.Pointer.QueueSecondaryClick(a.Object.WorldPosition);
        host.Step();
        Assert.True(a.IsPreesed);
        // The right click marks the key without starting a traced word, so the list of pressed
        // keys stays empty.
        Assert.Empty(host.Gm().PressedKEy);
        host.TapCell(3, 0).StepSeconds(0.8f);
        Assert.Equal("د", a.OldHarf);
        // Swapping two different letters costs the same single coin as after a long press.
        Assert.Equal(179, host.Balance());
    }

    [Fact]
    public void The_bomb_fires_only_when_full_costs_ten_and_drops_a_fresh_board_that_is_saved()
    {
        var settings = new MemoryStoredSettings();
        string board;
        using (var host = Create(settings).Open(Level0, Board0))
        {
            // Called directly, without the button, to show that the method itself refuses while
            // the gauge is not full.
            host.Gm().DestroyAllBtnByBombAtom();
            Assert.Equal(180, host.Balance()); // not full yet
            // The extra second makes sure that the gauge has reached its end before it is read.
            host.StepSeconds(GameKhan2Scene.BombSeconds + 1);
            Assert.Equal(1f, host.Gm().MyAtom!.GetStatus());
            int keysBefore = host.Gm().AllKeys.Count;
            Assert.True(keysBefore >= 18);
            host.Press("MainAtom");
            Assert.Equal(170, host.Balance());
            // The price, the emptied gauge and the removal of the keys are visible right after the
            // press, before the new board has dropped.
            Assert.True(host.Gm().MyAtom!.GetStatus() < 0.01f);
            Assert.Empty(host.Gm().AllKeys);
            host.StepSeconds(5);
            Assert.Equal(18, host.Gm().AllKeys.Count);
            // A tagged key object outside AllKeys would be a leftover of the blown-up board.
            Assert.DoesNotContain(host.Scene.FindAllWithTag(KeyTouch.KeyTag), o => !host.Gm().AllKeys.Any(k => k.Object == o));
            Assert.Equal(170, host.Balance());
            board = host.BoardText();
        }
        using (var host = Create(settings))
        {
            // Loads the scene without Open, so no board is handed in and the same text can only
            // come from the stored settings.
            host.Load(SceneNames.GameKhan2).StepSeconds(1.5f);
            Assert.Equal(board, host.BoardText());
        }
    }

    [Fact]
    public void Tapping_the_bomb_before_it_is_full_says_how_long_it_still_needs_and_costs_nothing()
    {
        using var host = Create().Open(Level0, Board0);
        var atom = host.Gm().MyAtom!;
        var popup = host.Gm().universalEfectPopup!;
        host.StepSeconds(10);
        int keys = host.Gm().AllKeys.Count;
        host.Press("MainAtom");
        Assert.True(popup.Object.ActiveSelf);
        // A range and not one number, because the frames run so far decide how much of the charge
        // is left.
        Assert.InRange(atom.SecondsLeft(), 51, 53);
        // The expected text is built from the same seconds and passed through Persian.Convert, as
        // labels hold converted text.
        Assert.Equal(Persian.Convert(gameManagerKhan2.BombNotReady(atom.SecondsLeft())), popup.MyMessage!.Text);
        Assert.Equal(keys, host.Gm().AllKeys.Count);
        Assert.Equal(180, host.Balance());
        // while the charge winds up its last seconds
        host.StepUntil(() => atom.bombActviated, 60, "the wind-up");
        // During the wind-up the wait is still given as 1 to 3 seconds; 0 is reached only with a
        // full gauge.
        Assert.InRange(atom.SecondsLeft(), 1, 3);
        host.StepUntil(() => atom.GetStatus() >= 1, 4, "a full gauge");
        Assert.Equal(0, atom.SecondsLeft());
        host.Press("MainAtom");
        Assert.Equal(170, host.Balance());
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(40000, 40000, false)]
    public void The_bomb_without_enough_coins_shows_the_notice_and_above_29999_is_free(int balance, int after, bool notice)
    {
        // 5 coins are short of the price of 10, so the bomb is refused; 40000 is over the free
        // limit, so it fires and the balance stays.
        using var host = Create(balance: balance).Open(Level0, Board0);
        host.StepSeconds(GameKhan2Scene.BombSeconds + 1);
        host.Press("MainAtom").StepSeconds(1);
        Assert.Equal(after, host.Balance());
        Assert.Equal(notice, host.IsActive("NoCoinManager"));
        // Keys of the opened board carry the restored prefix. All 18 remain after a refusal, and
        // none after the bomb has replaced them.
        Assert.Equal(notice ? 18 : 0, host.Gm().AllKeys.Count(k => k.Name.StartsWith(KeyTouch.RestoredPrefix)));
    }

    [Fact]
    public void The_icon_only_video_help_says_under_it_why_it_is_grey()
    {
        using var host = Create().Open(Level0, Board0);
        var button = host.Object("BtnHelpVedio").GetComponent<Button>()!;
        host.Step();
        Assert.False(button.Interactable);
        Assert.Equal(Varzanak.Game.Text.Persian.Convert(Varzanak.Game.Economy.VideoReason.NoVideoText), host.LabelText("HelpVedioWhy"));
        // Enabling the button by hand shows that the reason follows its state: one step later the
        // label is empty.
        button.Interactable = true;
        host.Step();
        Assert.Equal("", host.LabelText("HelpVedioWhy"));
    }

    [Fact]
    public void The_letter_help_reveals_the_shortest_phrase_spreads_over_equal_ones_and_then_comes_free_after_a_video()
    {
        using var host = Create().Open(Level0, Board0);
        var video = host.Gm().BtnHelpVedio!;
        // The video help is off until a letter has been bought in this level, so it is checked
        // both before and after the press.
        video.Check_Is_Enable();
        Assert.False(video.IsEnable);
        host.Press("BtnHelp").Step();
        // One letter costs 15 coins: 180 - 15 = 165.
        Assert.Equal(165, host.Balance());
        Assert.Equal("آ_", host.Letters("jomleh0"));            // the shortest unsolved phrase, its first letter
        // The flags have one place per letter, and only the first is set by this purchase.
        Assert.Equal("10000000", host.Settings.GetString(Khan2Keys.BuyedHarfFromLevel(0)));
        Assert.Equal("true", host.Settings.GetString(Khan2Keys.VideoHelpEnabled(0)));
        video.Check_Is_Enable();
        Assert.True(video.IsEnable);

        host.StepSeconds(1.2f);
        video.After_Vedio_Play_Function(); // a video watched to the end: free, and it completes "آب"
        host.Step(2);
        Assert.Equal(165, host.Balance());
        Assert.True(host.Phrase("آب").Fonded);
        host.StepSeconds(1.2f);
        host.Press("BtnHelp").Step();
        // With "آب" complete the help moves to the next phrase, "باد", and gives its first letter.
        Assert.Equal("ب__", host.Letters("jomleh1"));
    }

    [Fact]
    public void The_help_with_too_few_coins_shows_the_notice_and_reveals_nothing()
    {
        // 14 coins are one short of the price of 15.
        using var host = Create(balance: 14).Open(Level0, Board0);
        host.Press("BtnHelp").Step();
        Assert.True(host.IsActive("NoCoinManager"));
        Assert.All(host.Gm().AnswerKeyNew, b => Assert.False(b.ShowsLetter));
        Assert.Equal(14, host.Balance());
    }

    [Fact]
    public void Bought_letters_come_back_with_the_level_and_the_help_moves_on()
    {
        var settings = new MemoryStoredSettings();
        // Closing this host at the end of the line leaves the settings as the only link to the
        // next one.
        using (var host = Create(settings).Open(Level0, Board0)) host.Press("BtnHelp").Step();
        using (var host = Create(settings))
        {
            host.Load(SceneNames.GameKhan2).StepSeconds(1.2f);
            Assert.Equal("آ_", host.Letters("jomleh0"));
            host.Press("BtnHelp").Step();
            // The first letter was restored as bought, so the help gives the second one and
            // thereby completes the phrase.
            Assert.Equal("آب", host.Letters("jomleh0"));
            Assert.True(host.Phrase("آب").Fonded);
        }
    }

    /// <summary>
    /// A box holding 19 pays nothing. 20 leaves 0 and 180 + 40 = 220 coins. 40 leaves 20 and also
    /// gives 220, because one tap pays for only one set of twenty.
    /// </summary>
    [Theory]
    [InlineData(19, 19, 180)]
    [InlineData(20, 0, 220)]
    [InlineData(40, 20, 220)]
    public void The_extra_word_box_opens_at_twenty_for_forty_coins_and_counts_down(int stored, int left, int balance)
    {
        var host = Create();
        using (host)
        {
            // Stored before the level opens, so the scene starts with this count.
            host.Settings.SetInt(Khan2Keys.HarfEzafehFounded, stored);
            host.Open(Level0, Board0);
            Assert.Equal(Persian.Convert(stored + "/20"), host.LabelText("Counter"));
            // a full jar calls for the tap on the board and in its panel
            Assert.Equal(stored >= 20, host.IsActive("TapHint"));
            host.Press("HarfEzafehBox").Step();
            Assert.True(host.IsActive("HarfEzafehPanel"));
            Assert.Equal(stored >= 20, host.IsActive("ZuzaveBaz"));
            // Below twenty the hint names the words still missing: 20 - 19 = 1.
            Assert.Equal(Persian.Convert(stored >= 20 ? "روی شیشه بزن و 40 سکه بگیر!" : "1 واژه‌ی اضافه‌ی دیگر تا 40 سکه"), host.LabelText("JarHint"));
            host.Press("Buttle").StepSeconds(0.15f);
            // Shortly after the tap the counter is just one lower, for example 19/20, which shows
            // that it runs down step by step.
            if (stored >= 20) Assert.Equal(Persian.Convert((stored - 1) + "/20"), host.LabelText("txtNumberOfHarfEzafeh"));
            if (stored >= 20) Assert.False(host.IsActive("JarHint")); // the reward counts in its place
            host.StepSeconds(3);
            Assert.Equal(left, host.Settings.GetInt(Khan2Keys.HarfEzafehFounded));
            Assert.Equal(Persian.Convert(left + "/20"), host.LabelText("txtNumberOfHarfEzafeh"));
            Assert.Equal(balance, host.Balance());
            // Starting from 40 the box is still full after one payout, so the call to tap stays.
            Assert.Equal(left >= 20, host.IsActive("TapHint"));
            Assert.Equal(Persian.Convert(HarfEzafehBox.HintFor(left, 40)), host.LabelText("JarHint"));
            if (stored >= 20) Assert.True(host.IsActive("JarHint"));
        }
    }

    [Fact]
    public void The_help_button_shakes_after_a_minute_without_progress()
    {
        using var host = Create().Open(Level0, Board0);
        host.StepSeconds(57);
        Assert.Equal(0, host.Gm().BtnHelp!.Shakes);
        // 57 + 4 = 61 seconds without progress bring the first shake; a further 20.5 bring the
        // second.
        host.StepSeconds(4);
        Assert.Equal(1, host.Gm().BtnHelp!.Shakes);
        host.StepSeconds(20.5f);
        Assert.Equal(2, host.Gm().BtnHelp!.Shakes);
        // a found word sets the clock back
        host.Trace((1, 0), (2, 0), (3, 0)).StepSeconds(50);
        // Without the reset another shake would have come about 20 seconds after the second; the
        // found word holds it back for these 50.
        Assert.Equal(2, host.Gm().BtnHelp!.Shakes);
    }
}

/// <summary>
/// Covers the bomb when it meets something unfinished: letters still in flight, or a key already
/// marked for a swap.
/// </summary>
public class Khan2AidRaceTests
{
    [Fact]
    public void A_bomb_while_letters_fly_charges_once_the_letters_still_land_and_a_marked_key_is_forgotten()
    {
        using var host = Create().Open(Level0, Board0);
        host.Trace((1, 0), (2, 0), (3, 0));
        // One flying letter for each of the three traced keys, so the bomb below goes off in the
        // middle of the flight.
        Assert.Equal(3, host.Scene.FindComponents<ExplodeKeyEffect>().Count);
        // Fills the gauge at once, which spares the wait for the charge.
        host.Gm().MyAtom!.UpdateStatus(1);
        host.Press("MainAtom").Press("MainAtom");
        // The first press empties the gauge, so the second finds nothing to fire and only 10 coins
        // go: 180 - 10 = 170.
        Assert.Equal(170, host.Balance());
        host.StepSeconds(1.5f);
        // The word was already found when its keys blew up, so its letters must still fill the
        // phrase.
        Assert.Equal("باد", host.Letters("jomleh1"));

        // a key marked for a swap and then blown up: the next tap swaps nothing and pays nothing
        host.StepSeconds(4);
        host.LongPress(0, 0);
        Assert.NotEqual("", host.Gm().SelectedButton);
        host.Gm().MyAtom!.UpdateStatus(1);
        host.Press("MainAtom");
        Assert.Equal(160, host.Balance());
        host.StepSeconds(5);
        // The marked key is gone. If its name were still selected, one of these taps could trigger
        // a swap with a key of the new board and cost a coin.
        host.TapCell(0, 0).TapCell(1, 0);
        Assert.Equal(160, host.Balance());
        Assert.Equal("", host.Gm().SelectedButton);
        Assert.Equal(18, host.Gm().AllKeys.Count);
        // The saved board has to match the live one in size, with neither blown-up keys nor gaps.
        Assert.Equal(18, XmlSaveLoadLevel.LoadFromText(host.Settings.GetString(Khan2Keys.CurentLevelAllBtnString))!._AllButton.Count);
    }
}

public class Khan2ShippedLevelTests
{
    [Fact]
    public void Every_shipped_level_starts_with_its_phrases_in_bubbles_that_fit_and_keys_that_drop()
    {
        using var host = Create();
        // CheckFor_XML comes first because the test then takes the level list from
        // XMLLOADER.wordPuzzles.
        Assert.True(gameManagerKhan2.CheckFor_XML());
        int levels = XMLLOADER.wordPuzzles.Count;
        // every level of the shipped file, none dropped by the reader
        string shipped = File.ReadAllText(Path.Combine(GameTestHost.Content, "XMLDB", "Khan2DbNew.xml"));
        // Splitting at the opening tag gives one piece more than there are levels, which counts
        // them without using the reader under test.
        Assert.Equal(shipped.Split("<_Level>").Length - 1, levels);
        // Set before the first load, so the levels open with the introduction recorded as shown.
        host.Settings.SetString(Khan2Keys.SubGameIntroShown, "true");
        for (int n = 0; n < levels; n++)
        {
            host.Settings.SetInt(Khan2Keys.SelectedLevel, n);
            host.Load(SceneNames.GameKhan2).StepSeconds(2.5f);
            var gm = host.Gm();
            Assert.False(gm.LoadFailed, $"level {n}");
            // A missing or extra bubble would mean that the scene and the level text disagree on
            // the phrases.
            Assert.Equal(Khan2LevelText.BubbleCount(XMLLOADER.wordPuzzles[n]), gm.AnswerKeyNew.Count);
            Assert.True(gm.AllKeys.Count >= 6, $"level {n}: {gm.AllKeys.Count} keys");
            foreach (var b in gm.AnswerKeyNew)
            {
                var r = b.Object.WorldRect;
                // The whole bubble must lie within 20 to 1060 across and 120 to 820 down; the
                // message names the level and the bubble's place.
                Assert.True(r.X >= 20 && r.X + r.Width <= 1060 && r.Y >= 120 && r.Y + r.Height <= 820, $"level {n}: a bubble at {r.X},{r.Y} leaves the panel");
            }
        }
    }

    [Fact]
    public void A_floating_message_shows_its_text_over_the_board_and_takes_itself_away()
    {
        using var host = Create().Open(Level0, Board0);
        var gm = host.Gm();
        Assert.False(host.IsActive("UniversalEfectPopup"));
        gm.PopUpEffectMaker("کلمه اضافه!");
        host.StepSeconds(0.5f);
        Assert.True(host.IsActive("UniversalEfectPopup"));
        Assert.Equal(Persian.Convert("کلمه اضافه!"), host.LabelText("MyMessage"));
        var popup = gm.universalEfectPopup!.Object;
        // Siblings with a higher index are drawn later, so this order puts the message in front of
        // the keys.
        Assert.True(popup.SiblingIndex > gm.KeyBoardpanel!.SiblingIndex, "drawn over the board");

        // Sent while the first message is still showing: the same popup takes the new text at the
        // next step.
        gm.PopUpEffectMaker("آفرین");
        host.Step();
        Assert.Equal(Persian.Convert("آفرین"), host.LabelText("MyMessage"));
        // The time runs from the second message, after which the popup hides itself without any
        // tap.
        host.StepSeconds(2.5f);
        Assert.False(host.IsActive("UniversalEfectPopup"));
        Assert.Equal(18, gm.AllKeys.Count); // the board played on under it
    }
}
