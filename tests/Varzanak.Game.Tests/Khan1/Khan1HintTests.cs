/*
 * Plays the Khan1 scene on a headless host and checks its three bought aids: revealing a letter,
 * the magnifier and skipping a level. Each test builds a host with Khan1Fixture.Create, opens a
 * level by number and drives it through named buttons and typed letters. Timed effects only finish
 * when the host is stepped, so the waits belong to the checks that follow them. The balance starts
 * at 180 unless a test passes its own, and settings that a level reads on opening have to be
 * written before Open.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Khan1;

public class Khan1HintTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants. Taking the prices from the scene keeps
    /// the cases below at the exact edge when a price changes.
    /// </summary>
    const int MagnifierPrice = Varzanak.Game.Scenes.GameKhan1Scene.Magnifire_Price;
    const int SkipPrice = Varzanak.Game.Scenes.GameKhan1Scene.Next_Level_Price;

    /// <summary>
    /// The help menu gets 0.4 seconds to open before the aid is pressed, and one step handles the
    /// press. A host is returned for chaining, so callers add the wait their aid needs.
    /// </summary>
    static HeadlessHost OpenMenuAndPress(HeadlessHost host, string button)
    {
        host.Press("BtnHelpMenu").StepSeconds(0.4f);
        return host.Press(button).Step();
    }

    [Fact]
    public void A_letter_revealed_under_the_cursor_stays_green()
    {
        // level 2 reveals its first slot first, where the cursor stands at the start
        using var host = Khan1Fixture.Create().Open(2);
        var gm = host.Gm();
        Assert.Equal(0, gm.CurentKey);
        OpenMenuAndPress(host, "BtnHelp").StepSeconds(0.5f);
        var slot = gm.AnswerKey[0];
        Assert.True(slot.Get_BuyStatus());
        // The reveal moves the cursor from slot 0 to 1, and the slot left behind must stay Green.
        // The painted colour is compared as well, because the status alone does not show what is
        // drawn.
        Assert.Equal(1, gm.CurentKey);
        Assert.Equal(KeyStatus.Green, slot.Get_Status());
        Assert.Equal(slot.FindSprite(KeyStatus.Green).Color, slot.MyImage!.Color);
    }

    // Level 1 of the fixture: answer ماهی, a letter costs 20.
    [Theory]
    [InlineData("letter", 20, false, 20)]      // strictly more than the price is needed
    [InlineData("letter", 21, true, 1)]
    [InlineData("letter", 35000, true, 35000)] // above the ceiling letters are free
    [InlineData("letter", 29999, true, 29979)]
    [InlineData("magnifier", MagnifierPrice, true, 0)] // an equal balance suffices
    [InlineData("magnifier", MagnifierPrice - 1, false, MagnifierPrice - 1)]
    [InlineData("magnifier", 35000, true, 35000)]
    [InlineData("skip", SkipPrice, true, 0)]
    [InlineData("skip", SkipPrice - 1, false, SkipPrice - 1)]
    [InlineData("skip", 35000, true, 35000 - SkipPrice)] // the skip has no ceiling
    public void Aids_check_the_balance_and_charge_by_their_rules(string aid, int balance, bool given, int after)
    {
        using var host = Khan1Fixture.Create(balance: balance).Open(1);
        var gm = host.Gm();
        switch (aid)
        {
            case "letter":
                OpenMenuAndPress(host, "BtnHelp").StepSeconds(0.3f);
                // Level 1 reveals position 2 first, so the bought slot has index 1 and the stored
                // mask for four letters becomes 0100.
                Assert.Equal(given, gm.AnswerKey[1].Get_BuyStatus());
                if (given) Assert.Equal("0100", host.Settings.GetString(Khan1Keys.ListOfBuyHarf(1)));
                break;
            case "magnifier":
                // The magnifier wants every slot filled, while a right answer would end the level,
                // so this is a full word with only its last letter wrong.
                host.Type("ماهه").StepSeconds(0.6f);
                OpenMenuAndPress(host, "BtnMagnifire").StepSeconds(1f);
                Assert.Equal(given, gm.magnifireIsRunning);
                break;
            case "skip":
                OpenMenuAndPress(host, "BtnNextLevel").StepSeconds(0.5f);
                Assert.Equal(given, host.IsActive("Menu_UniversalMessage"));
                if (given)
                {
                    host.Press("BtnAreh").StepSeconds(1.5f);
                    Assert.True(host.DoneShown());
                    // The total holds coins spent, not the number of skips: one skip adds
                    // SkipPrice.
                    Assert.Equal(SkipPrice, host.Settings.GetInt(StoredKeys.TotalNextLevelUse));
                    // A skipped level gives up its reward. If it paid one, the balance at the end
                    // would be higher than the case expects.
                    Assert.Equal("false", host.Settings.GetString(Khan1Keys.LevelHaveReward(1)));
                    Assert.False(host.IsActive("CoinUpReward"));
                }
                break;
        }
        Assert.Equal(!given, host.IsActive("NoCoinManager"));
        host.StepSeconds(3);
        Assert.Equal(after, host.Balance());
    }

    [Fact]
    public void Magnifier_marks_the_wrong_letter_red_and_lets_typing_go_on_after_its_time()
    {
        using var host = Khan1Fixture.Create().Open(1);
        var gm = host.Gm();
        host.Type("ماهه").StepSeconds(0.6f);
        OpenMenuAndPress(host, "BtnMagnifire").StepSeconds(1.5f);
        // ماهه is measured against ماهی: three slots match and the fourth does not. The keys are
        // locked while the marks show.
        Assert.Equal(new[] { KeyStatus.Green, KeyStatus.Green, KeyStatus.Green, KeyStatus.Red }, gm.AnswerKey.Select(k => k.Get_Status()));
        Assert.All(gm.myKeyboard.KeyboardKey, k => Assert.False(k.Interactable));
        // With the 1.5 seconds already stepped this makes 9 since the press, which is past the end
        // of the magnifier's run.
        host.StepSeconds(7.5f);
        Assert.False(gm.magnifireIsRunning);
        Assert.DoesNotContain(gm.AnswerKey, k => k.Get_Status() is KeyStatus.Red or KeyStatus.Green);
        Assert.True(gm.BtnMagnifire!.Interactable);
        host.Press("AnswerKey4").StepSeconds(0.2f).Type("ی");
        host.StepUntil(() => host.DoneShown(), 3);
    }

    [Fact]
    public void Magnifier_on_unfilled_slots_asks_to_fill_them_and_charges_nothing()
    {
        using var host = Khan1Fixture.Create().Open(1);
        // Two of the four slots stay empty, so the press brings a message to dismiss instead of a
        // run, and the balance stays at 180.
        host.Type("ما");
        OpenMenuAndPress(host, "BtnMagnifire").StepSeconds(0.5f);
        Assert.True(host.IsActive("Menu_UniversalMessage"));
        Assert.True(host.IsActive("BtnBasheCenter"));
        host.Press("BtnBasheCenter").StepSeconds(0.5f);
        Assert.False(host.IsActive("Menu_UniversalMessage"));
        Assert.Equal(180, host.Balance());
    }

    [Fact]
    public void A_position_listed_twice_is_dropped_without_charge_and_the_hint_stays_off()
    {
        using var host = Khan1Fixture.Create().Open(1); // help 2,2,3
        var gm = host.Gm();
        // The first press reveals position 2 for 20 coins, 180 to 160. The second press meets the
        // repeated 2, which is removed from the list at no cost. Position 3 stays listed, yet the
        // button remains off.
        OpenMenuAndPress(host, "BtnHelp").StepSeconds(1.2f);
        Assert.True(gm.BtnHelp!.Interactable);
        host.Press("BtnHelp").StepSeconds(1.5f);
        Assert.False(gm.BtnHelp.Interactable);
        Assert.Equal(new[] { 3 }, gm.BuyIndex);
        Assert.Equal(160, host.Balance());
    }

    [Fact]
    public void Skipping_a_solved_level_is_free()
    {
        using var host = Khan1Fixture.Create();
        host.Settings.SetString(Khan1Keys.IsDone(1), "true");
        host.Open(1);
        OpenMenuAndPress(host, "BtnNextLevel").StepSeconds(0.5f).Press("BtnAreh").StepSeconds(3);
        Assert.True(host.DoneShown());
        Assert.Equal(180, host.Balance());
        Assert.Equal(0, host.Settings.GetInt(StoredKeys.TotalNextLevelUse));
    }

    [Fact]
    public void First_level_offers_no_magnifier_or_skip()
    {
        using var host = Khan1Fixture.Create().Open(0);
        Assert.False(host.Gm().BtnMagnifire!.Interactable);
        Assert.False(host.Gm().BtnNextLevel!.Interactable);
        host.Type("بسی").StepSeconds(1); // a wrong full answer does not offer it either
        Assert.False(host.Gm().BtnMagnifire!.Interactable);
    }

    [Fact]
    public void Reopening_restores_typed_and_revealed_letters_and_a_solved_level_keeps_only_the_revealed()
    {
        using var host = Khan1Fixture.Create().Open(2); // help 1,5
        // Position 1 is revealed and the cursor moves on, so the typed ی lands in the second slot.
        // Underscores stand for empty slots.
        OpenMenuAndPress(host, "BtnHelp").StepSeconds(0.5f);
        host.Type("ی");
        Assert.Equal("سی______", host.SlotLetters());

        host.Open(2);
        var gm = host.Gm();
        Assert.Equal("سی______", host.SlotLetters());
        Assert.True(gm.AnswerKey[0].Get_BuyStatus());
        Assert.Equal(KeyStatus.Green, gm.AnswerKey[0].Get_Status());
        Assert.Equal(new[] { 5 }, gm.BuyIndex);
        Assert.Equal(1, General.Khan1BuyIndex);

        host.Settings.SetString(Khan1Keys.IsDone(2), "true");
        host.Open(2);
        Assert.Equal("س_______", host.SlotLetters());
        Assert.True(host.Gm().AnswerKey[0].Get_BuyStatus());
    }

    [Fact]
    public void Replay_through_the_done_panel_starts_with_empty_slots()
    {
        using var host = Khan1Fixture.Create().Open(2);
        OpenMenuAndPress(host, "BtnHelp").StepSeconds(0.5f);
        host.Type("یبزمینی").StepUntil(() => host.DoneShown(), 3).StepSeconds(2.5f);
        // The scene's name alone cannot tell the fresh board from the solved one, so the wait also
        // asks for DoneMenu to be gone.
        host.Press("BtnReload").StepUntil(() => host.Scene.Name == SceneNames.GameKhan1 && host.Scene.Find("DoneMenu") == null, 5).Step(3);
        Assert.Equal("________", host.SlotLetters());
        // This way of restarting wipes bought letters too, whereas opening a solved level again
        // keeps them.
        Assert.Equal("", host.Settings.GetString(Khan1Keys.ListOfBuyHarf(2)));
    }
}
