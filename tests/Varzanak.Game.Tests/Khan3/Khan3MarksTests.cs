/*
 * Follows coin and diamond marks on the letters of a board from the deal to their payment or loss.
 * Each test builds a host from level data, opens a level by index with a map of one character per
 * slot (N plain, C coin, D diamond), then swaps slots and steps time. Slots count from 0 and rows
 * from 1, so with five-letter phrases slots 5 to 9 are row 2. Results are read both from the
 * letters shown and from the stored settings, against a balance that starts at 180.
 */
using Varzanak.Engine;
using Varzanak.Game.Khan3;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Khan3;

public class Khan3MarksTests
{
    /// <summary>
    /// Max adds up to ten swaps, against five for Basic, so a test can move a mark several times
    /// and still solve a row without meeting the out-of-swaps offer.
    /// </summary>
    static readonly TestLevel WithMarks = Khan3Fixture.Basic with { Coin = 2, Diamond = 1, Max = [5, 5] };

    [Fact]
    public void A_coin_letter_pays_when_its_row_is_solved_and_counts_as_cashed()
    {
        using var host = Khan3Fixture.Create([WithMarks]).Open(0, marks: "CNNNNNNNNN");
        Assert.Equal(JabejaButtonMainType.Coin, host.Letter(0).MainButtonType);
        Assert.Equal(JabejaButtonType.Coin, host.Letter(0).buttonType);
        host.SolveRow(1).StepSeconds(1);
        Assert.Equal(181, host.Balance());
        Assert.Equal(1, host.Settings.GetInt(Khan3Keys.CoinsCashed(0)));
    }

    [Fact]
    public void A_coin_in_the_last_row_lands_on_the_header_before_the_level_end_panel_counts_the_reward()
    {
        using var host = Khan3Fixture.Create([WithMarks]).Open(0, marks: "NNNNNCNNNN");
        var badge = host.Gm().MyScoreManager!.Score_Coin_Number!;
        // Row 2 goes from یالگس to گالیس and then, with keys 6 and 8, to گیلاس. The coin rides
        // from slot 5 to 8 to 6: two swaps, one short of losing its mark.
        host.Swap(3, 4).StepSeconds(1.5f).Swap(5, 8);
        host.Press("Key6").Press("Key8").StepSeconds(1.2f);
        // 1.2 seconds is enough for the coin to land but too short for the panel to open, so the
        // badge can be read between the two payments.
        Assert.False(host.DoneShown());
        // the coin has landed; the reward, already stored, waits for the panel to count it
        Assert.Equal(Persian.Convert("181"), badge.Text);
        host.StepSeconds(5);
        Assert.Equal(Persian.Convert((181 + host.Gm().DoneMenu!.GetRewardCount()).ToString()), badge.Text);
    }

    [Fact]
    public void A_coin_letter_swapped_a_third_time_loses_its_coin_and_pays_nothing()
    {
        using var host = Khan3Fixture.Create([WithMarks]).Open(0, marks: "NNNNNCNNNN");
        host.Press("Key5").StepSeconds(0.3f); // to row 2
        host.Swap(5, 6);
        Assert.Equal(JabejaButtonMainType.Coin, host.Letter(6).MainButtonType); // the mark travels with its letter
        Assert.Equal("ی", host.Letter(6).ShownText);
        host.Swap(6, 7);
        Assert.Equal(JabejaButtonMainType.Coin, host.Letter(7).MainButtonType);
        // Third swap for this coin (5 to 6, 6 to 7, 7 to 9). The mark goes at the swap itself,
        // before a row is solved, and the stored map loses its C as well.
        host.Swap(7, 9);
        Assert.All(host.Gm().Letters, l => Assert.Equal(JabejaButtonMainType.Normal, l.MainButtonType));
        Assert.Equal("NNNNNNNNNN", host.Settings.GetString(Khan3Keys.CoinMap(0)));

        host.SolveRow(2).StepSeconds(1);
        Assert.True(host.Letter(5).Get_Solved_Status());
        Assert.Equal(180, host.Balance());
        Assert.Equal(0, host.Settings.GetInt(Khan3Keys.CoinsCashed(0)));
    }

    [Fact]
    public void A_moved_diamond_blinks_in_its_last_five_seconds_and_is_lost_after_thirty()
    {
        using var host = Khan3Fixture.Create([WithMarks]).Open(0, marks: "NNNDNNNNNN");
        var gm = host.Gm();
        // the first diamond of a fresh installation is blue: the colours take turns from purple
        Assert.Equal(JabejaButtonMainType.DiamondBlue, host.Letter(3).MainButtonType);
        Assert.Equal("DiamondBlue", host.Settings.GetString(Khan3Keys.LastDiamond));
        Assert.False(host.Letter(3).TimerStarted); // dealt with its countdown stopped

        // The first swap starts the countdown, so the thirty seconds run from here and not from
        // the opening of the level.
        host.Swap(3, 2);
        var diamond = host.Letter(2);
        Assert.Equal(JabejaButtonMainType.DiamondBlue, diamond.MainButtonType);
        Assert.True(diamond.TimerStarted);
        host.StepSeconds(20);
        Assert.Equal(1f, diamond.Opacity);
        // Blinking changes the opacity back and forth, so a single reading could miss the dim
        // phase; the value of each frame is gathered instead. The loop ends on the frame where the
        // countdown stops.
        var seen = new HashSet<float>();
        for (int i = 0; i < 12 * 60; i++)
        {
            host.Step();
            seen.Add(diamond.Opacity);
            if (!diamond.TimerStarted) break;
        }
        Assert.Contains(0.5f, seen);
        Assert.False(diamond.TimerStarted);
        Assert.Equal(JabejaButtonMainType.Normal, diamond.MainButtonType);
        Assert.Equal(JabejaButtonType.Blue, diamond.buttonType);
        Assert.Equal('N', host.Settings.GetString(Khan3Keys.CoinMap(0))[2]);
        Assert.InRange(gm.UPDATE_GAME_PLAY_KHAN3, 29, 40);
    }

    /// <summary>
    /// Both orders of picking end with the gem on slot 6, so the picture and the map must not
    /// depend on which letter was tapped first. Slot 5 has to hide its gem image and go back to the
    /// plain blue tile.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]   // onto a plain letter
    [InlineData(6, 5)]   // the plain letter picked first
    public void A_swapped_diamond_shows_its_gem_on_the_letter_it_went_with(int first, int second)
    {
        using var host = Khan3Fixture.Create([WithMarks]).Open(0, marks: "NNNNNDNNNN");
        host.Press("Key5").StepSeconds(0.3f); // to row 2
        host.Swap(first, second).StepSeconds(0.5f);
        var gem = host.Letter(6);
        var plain = host.Letter(5);
        Assert.Equal(JabejaButtonMainType.DiamondBlue, gem.MainButtonType);
        Assert.True(gem.MarkImage!.Object.ActiveSelf);
        Assert.Equal(gem.DiamondBlue!.Mark, gem.MarkImage.Sprite);
        Assert.Equal(gem.DiamondBlue.MarkColor, gem.MarkImage.Color);
        Assert.False(plain.MarkImage!.Object.ActiveSelf);
        Assert.Equal(plain.Blue!.TileColor, plain.TileImage!.Color);
        Assert.Equal("NNNNNNDNNN", host.Settings.GetString(Khan3Keys.CoinMap(0)));
    }

    /// <summary>
    /// The colour dealt is the one after the stored colour, in the turn purple, blue, red, purple,
    /// and it decides the pay: 5 for blue, 7 for red, 3 for purple. A stored name outside the turn
    /// gives purple.
    /// </summary>
    [Theory]
    [InlineData("DiamondPurple", JabejaButtonMainType.DiamondBlue, 5)]
    [InlineData("DiamondBlue", JabejaButtonMainType.DiamondRed, 7)]
    [InlineData("DiamondRed", JabejaButtonMainType.DiamondPurple, 3)]
    [InlineData("Nonsense", JabejaButtonMainType.DiamondPurple, 3)]
    public void A_diamond_in_time_pays_by_its_colour(string last, JabejaButtonMainType kind, int coins)
    {
        using var host = Khan3Fixture.Create([WithMarks]);
        // Stored before the level is opened, because opening it picks the diamond's colour.
        host.Settings.SetString(Khan3Keys.LastDiamond, last);
        host.Open(0, marks: "DNNNNNNNNN");
        Assert.Equal(kind, host.Letter(0).MainButtonType);
        host.SolveRow(1).StepSeconds(1);
        Assert.Equal(180 + coins, host.Balance());
        Assert.Equal(1, host.Settings.GetInt(Khan3Keys.DiamondsCashed(0)));
    }

    [Fact]
    public void Marks_are_dealt_once_per_row_never_on_a_last_letter_and_never_again_once_cashed()
    {
        // A row takes one mark, so two rows have room for the diamond and just one of the five
        // coins.
        var level = Khan3Fixture.Basic with { Coin = 5, Diamond = 1 };
        using var host = Khan3Fixture.Create([level]).Open(0);
        string map = host.Settings.GetString(Khan3Keys.CoinMap(0));
        Assert.Equal(10, map.Length);
        Assert.Equal(1, map[..5].Count(c => c != 'N'));
        Assert.Equal(1, map[5..].Count(c => c != 'N'));
        Assert.Equal('N', map[4]);
        Assert.Equal('N', map[9]);
        Assert.Equal(1, map.Count(c => c == 'D')); // diamonds first, then coins
        Assert.Equal(1, map.Count(c => c == 'C'));

        // Both cashed counts now equal what the level offers, 5 and 1, which leaves nothing to
        // deal. The old map is dropped so that its marks cannot be read back.
        host.Settings.SetInt(Khan3Keys.CoinsCashed(0), 5);
        host.Settings.SetInt(Khan3Keys.DiamondsCashed(0), 1);
        host.Settings.SetString(Khan3Keys.CoinMap(0), "");
        host.Open(0);
        Assert.Equal("NNNNNNNNNN", host.Settings.GetString(Khan3Keys.CoinMap(0)));
    }

    /// <summary>
    /// The paid word is stored under its own converted text, with no level number in the key, so a
    /// second level that lists it finds it already paid.
    /// </summary>
    [Fact]
    public void An_extra_word_pays_once_per_installation_whichever_level_lists_it()
    {
        // one swap of row 1's first two letters spells the extra word
        var first = Khan3Fixture.Basic with { Extras = ["ناگرو", "  "] };
        var second = Khan3Fixture.Basic with { Extras = ["ناگرو"] };
        using var host = Khan3Fixture.Create([first, second]).Open(0, marks: "CNNNNNNNNN");
        // The coin moves to slot 1 with its letter and is cashed there, although the row is not
        // solved.
        host.Swap(0, 1).StepSeconds(2);
        Assert.Equal("ناگرو", host.RowText(1));
        // 5 for the word, 1 for the coin letter in it; the row stays open
        Assert.Equal(186, host.Balance());
        Assert.False(host.Letter(0).Get_Solved_Status());
        Assert.All(host.Gm().Letters, l => Assert.Equal(JabejaButtonMainType.Normal, l.MainButtonType));
        Assert.Equal("1", host.Settings.GetString(Persian.Convert("ناگرو")));

        // The same swap spells the same word in the other level, so the stored mark alone keeps
        // the balance at 186.
        host.Open(1, marks: "NNNNNNNNNN").Swap(0, 1).StepSeconds(2);
        Assert.Equal("ناگرو", host.RowText(1));
        Assert.Equal(186, host.Balance());
        Assert.Equal(0, host.Scene.FindAllWithTag("", includeInactive: false).Count(o => o.Name == "Kermshabtab"));
    }
}
