/*
 * Checks what one traced chain of keys does, according to the word it spells: a phrase, the main
 * word, an extra word, a repeated letter or nothing. Tests open level 0 on a known board, trace
 * cells given as (column, row) with row 0 on the floor, and read the frame, effects, coins and
 * settings. Some checks come straight after the trace, while effects are still in flight; others
 * step the clock first so that keys have exploded and fallen. Balances are compared with the 180
 * coins of a new player.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;
using Varzanak.Game.Text;
using static Varzanak.Game.Tests.Khan2.Khan2Fixture;

namespace Varzanak.Game.Tests.Khan2;

public class Khan2TracingTests
{
    /// <summary>
    /// The floor row begins "ابad" in sound: "ا", "ب", "ا", "د". Forward, the first two keys spell
    /// "آب"; backward they spell "با", which is no phrase.
    /// </summary>
    public static TheoryData<string, bool, (int, int)[], string?> Chains => new()
    {
        // what, flick, cells, the phrase found (null: none)
        { "neighbours in a row", false, new[] { (0, 0), (1, 0) }, "آب" },
        { "a diagonal neighbour", false, new[] { (2, 0), (1, 1) }, "آب" },
        { "reverse order", false, new[] { (1, 0), (0, 0) }, null },
        { "a key two away is not joined", true, new[] { (1, 0), (3, 0), (4, 0) }, null },
        { "three letters", false, new[] { (1, 0), (2, 0), (3, 0) }, "باد" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_is_matched_in_reading_order_over_neighbouring_keys(string what, bool flick, (int, int)[] cells, string? found)
    {
        using var host = Create().Open(Level0, Board0);
        host.Trace(flick, cells);
        // Checks all phrases of the level, so a chain that also marked a second phrase would fail.
        // With found null, none may be marked.
        foreach (var p in host.Gm().MyJomlehList)
            Assert.True(p.Fonded == (p.Word == found), $"{what}: {p.Word} found={p.Fonded}");
        Assert.Equal(0, host.Settings.GetInt(Khan2Keys.HarfEzafehFounded)); // "بد" would count had the far key joined
        Assert.Empty(host.Gm().PressedKEy);
        Assert.Empty(host.Scene.FindAllWithTag(gameManagerKhan2.LineTag));
    }

    [Fact]
    public void A_found_phrase_flies_its_letters_into_the_bubbles_explodes_its_keys_and_is_saved()
    {
        using var host = Create().Open(Level0, Board0);
        int keys = host.Gm().AllKeys.Count;
        // "آ" in the content is traced as "ا"
        host.Trace((0, 0), (1, 0));
        // One effect per traced key, looked up before any stepping because the effects are gone
        // 1.5 seconds later.
        Assert.Equal(2, host.Scene.FindComponents<ExplodeKeyEffect>().Count);
        Assert.Equal(TypeOfAftabGer.chassis_correct, host.Gm().myAftabGer!.Current);
        Assert.Equal(1, host.Audio.History.Count(p => p.Clip == "word_complete"));
        host.StepSeconds(1.5f);
        Assert.Empty(host.Scene.FindComponents<ExplodeKeyEffect>());
        Assert.Equal("آب", host.Letters("jomleh0"));
        Assert.True(host.Gm().AnswerKeyNew.Where(b => b.Tag == "jomleh0").All(b => b.MyChildText!.Enabled));
        Assert.Equal(keys - 2, host.Gm().AllKeys.Count);
        // One digit per bubble in phrase order: 2 for "آب", 3 for "باد" and 3 for the main word
        // "ابر" make 8, and the first two are now solved.
        Assert.Equal("11000000", host.Settings.GetString(Khan2Keys.CurentLevelSolvedString));
        Assert.Equal(keys - 2, XmlSaveLoadLevel.LoadFromText(host.Settings.GetString(Khan2Keys.CurentLevelAllBtnString))!._AllButton.Count);
    }

    [Fact]
    public void Tracing_a_found_phrase_again_shows_the_white_frame_plays_no_sound_and_sends_no_letters()
    {
        // The floor row spells "اب" twice, in columns 0 and 1 and in columns 2 and 3, so the
        // second chain is still in place after the first has exploded.
        using var host = Create().Open(Level0, new[] { "ابابدد", "ددددبد" });
        host.Trace((0, 0), (1, 0)).StepSeconds(1.5f);
        // Empties the sound history, which still holds the "word_complete" of the first trace.
        host.Audio.Clear();
        host.Trace((2, 0), (3, 0));
        Assert.Equal(TypeOfAftabGer.chassis_repet, host.Gm().myAftabGer!.Current);
        Assert.Empty(host.Scene.FindComponents<ExplodeKeyEffect>());
        Assert.DoesNotContain(host.Audio.History, p => p.Clip == "word_complete");
        // Any key still listed as pressed must already be exploding: a repeated phrase uses up its
        // keys although it sends no letters.
        Assert.All(host.Gm().PressedKEy, k => Assert.True(k.Exploding));
    }

    /// <summary>Level 0's letters with its main word "ابر" along the floor row.</summary>
    static readonly string[] MainWordBoard = { "ابرادب", "دبادبا", "بببداد" };

    [Fact]
    public void The_main_word_pays_five_once_per_installation_and_is_not_needed_to_finish()
    {
        var settings = new MemoryStoredSettings();
        using (var host = Create(settings).Open(Level0, MainWordBoard))
        {
            settings.SetString(Khan2Keys.TutorialDone, "true");
            host.Trace((0, 0), (1, 0), (2, 0)).StepSeconds(1);
            Assert.True(host.Phrase("ابر").Fonded);
            Assert.Equal(TypeOfAftabGer.chassis_golden, host.Gm().myAftabGer!.Current);
            // 180 + 5 for the main word.
            Assert.Equal(185, host.Balance());
            // The bonus is remembered under the word itself and not under a level number, which is
            // why a restart does not pay it again.
            Assert.Equal("true", settings.GetString("ابر"));
            // The two ordinary phrases are still open, and they decide when the level finishes.
            Assert.False(host.Gm().Finishing);
        }
        // a restart of the level: the bonus is not paid again
        using (var host = Create(settings).Open(Level0, MainWordBoard))
        {
            // The same settings carry over both the marker and the 185 coins, so a second bonus
            // would show as 190.
            host.Trace((0, 0), (1, 0), (2, 0)).StepSeconds(1);
            Assert.Equal(185, host.Balance());
        }
    }

    [Theory]
    [InlineData("nnn", 3)]
    [InlineData("cpn", 3)]
    [InlineData("bnr", 1)] // blue and red jewels stay
    public void Three_identical_letters_explode_together_except_blue_and_red_jewels(string kinds, int exploded)
    {
        // only the three "ب" of the top row carry the kinds under test
        string types = new string('n', 12) + kinds;
        // Kinds are assigned in board order: twelve "n" cover rows 0 and 1, and the three under
        // test fall on columns 0 to 2 of row 2. With "bnr" just the middle key explodes.
        using var host = Create().Open(Level0, Board0, types);
        int before = host.Gm().AllKeys.Count;
        host.Trace((0, 2), (1, 2), (2, 2)).StepSeconds(1);
        Assert.Equal(before - exploded, host.Gm().AllKeys.Count);
        Assert.Equal(180, host.Balance()); // exploded by repetition they pay nothing
    }

    [Fact]
    public void Two_identical_letters_do_nothing_special()
    {
        using var host = Create().Open(Level0, Board0);
        int before = host.Gm().AllKeys.Count;
        // "بب" is neither a phrase nor an extra word, and repetition takes effect at three
        // letters, so the keys stay.
        host.Trace((0, 2), (1, 2)).StepSeconds(1);
        Assert.Equal(before, host.Gm().AllKeys.Count);
    }

    [Fact]
    public void A_new_extra_word_counts_once_and_sends_bugs_a_second_time_only_explodes()
    {
        // "ادب" stands twice on the floor row, in columns 0 to 2 and 3 to 5, which allows a second
        // trace without waiting for new keys.
        using var host = Create().Open(Level0, new[] { "ادبادب", "ددددبد" });
        host.Trace((0, 0), (1, 0), (2, 0));
        Assert.Equal(1, host.Settings.GetInt(Khan2Keys.HarfEzafehFounded));
        Assert.Equal(TypeOfAftabGer.chassis_extra, host.Gm().myAftabGer!.Current);
        Assert.Equal(3, host.Scene.FindComponents<bugMovement>().Count);
        // This entry marks the word as counted, and the second trace below must leave the counter
        // at 1.
        Assert.Equal(1, host.Settings.GetInt(Persian.Convert("ادب")));
        host.StepSeconds(1.5f);

        host.Trace((3, 0), (4, 0), (5, 0));
        Assert.Equal(1, host.Settings.GetInt(Khan2Keys.HarfEzafehFounded));
        Assert.Equal(TypeOfAftabGer.chassis_repet, host.Gm().myAftabGer!.Current);
        Assert.Empty(host.Scene.FindComponents<bugMovement>());
        host.StepSeconds(1);
        // Of 12 keys, 3 explode at each trace, leaving 6: a repeated extra word still clears its
        // keys.
        Assert.Equal(6, host.Gm().AllKeys.Count);
        Assert.All(host.Gm().MyJomlehList, p => Assert.False(p.Fonded));
    }

    [Fact]
    public void Coin_and_jewel_keys_of_a_found_phrase_pay_their_coins()
    {
        // "باد" on a coin, a blue and a red key: 1 + 5 + 7
        using var host = Create().Open(Level0, Board0, "ncbr");
        // The kinds "ncbr" cover columns 0 to 3 of the floor row, so the traced columns 1 to 3 are
        // the coin, the blue and the red key.
        host.Trace((1, 0), (2, 0), (3, 0));
        Assert.Equal(3, host.Scene.FindComponents<CoinRewardMovment>().Count);
        // Read without stepping the clock: these coins are credited at once, while their flight is
        // still on screen.
        Assert.Equal(180 + 13, host.Balance());
    }
}
