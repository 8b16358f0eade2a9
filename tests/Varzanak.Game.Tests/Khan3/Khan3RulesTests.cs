using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Khan3;

/// <summary>The board's rules on their own: no scene, no store.</summary>
public class Khan3RulesTests
{
    static JabejaLevel Level(string[] phrases, string[] scrambled, int coin = 0, int diamond = 0) => new()
    {
        AllJomleh = new AllJomleh { _Jomleh = phrases.ToList() },
        AllJomlehShufle = new AllJomlehShufle { _Jomleh = scrambled.ToList() },
        AllEzafeh = new AllEzafeh(),
        maxChange = new maxChange { _max = [2, 3] },
        chalenge = new chalenge(),
        Coin = coin,
        Diamond = diamond,
    };

    static readonly JabejaLevel Basic = Level(["انگور", "گیلاس"], ["انگرو", "یالگس"]);

    static JabejaBoard Board(string map, JabejaLevel? level = null) =>
        new(level ?? Basic, map, () => JabejaButtonMainType.DiamondRed) { CoinValue = 1 };

    static readonly string[] NoExtras = [];

    /// <summary>The swap the first level's guide shows: it puts one more letter in place and never moves one that is.</summary>
    public static TheoryData<string, string, int[], int, int[]?> UsefulSwaps => new()
    {
        // phrase, scrambled, swaps made first (pairs, slots of the row), row, the swap shown (slots) or none
        { "انگور", "انگرو", [], 1, [3, 4] },
        { "گیلاس", "یالگس", [], 1, [0, 3] },
        // a letter that is in place is not taken, though it is the same letter
        { "ماما", "امام", [], 1, [0, 1] },
        { "کاکا", "ککاا", [], 1, [1, 2] },
        { "انگور", "انگرو", [3, 4], 1, null },
        // a swap that moved a right letter out: the guide follows the board as it stands
        { "گیلاس", "یالگس", [1, 2], 1, [0, 3] },
    };

    [Theory]
    [MemberData(nameof(UsefulSwaps))]
    public void The_guided_swap_fixes_the_first_wrong_letter_of_the_row(string phrase, string scrambled, int[] before, int row, int[]? expected)
    {
        var board = new JabejaBoard(Level([phrase], [scrambled]), new string('N', phrase.Length), () => JabejaButtonMainType.DiamondRed);
        for (int i = 0; i < before.Length; i += 2) board.Swap(before[i], before[i + 1]);
        board.CheckRow(row, NoExtras, _ => false);
        var swap = board.FirstUsefulSwap(row);
        Assert.Equal(expected == null ? null : (expected[0], expected[1]), swap);
        if (swap is not { } s) return;
        var slots = board.Slots;
        Assert.NotEqual(slots[s.From].Original, slots[s.From].Letter);
        Assert.NotEqual(slots[s.To].Original, slots[s.To].Letter);
        Assert.Equal(slots[s.From].Original, slots[s.To].Letter);
    }

    /// <summary>Swaps in turn, then checks row 1; what the check found.</summary>
    public static TheoryData<string, int[], string[], bool, string?, int> Checks => new()
    {
        // map, swaps (pairs), extra words, solved, extra word spelled, coins cashed
        { "NNNNNNNNNN", [3, 4], [], true, null, 0 },
        { "CNNNNNNNNN", [3, 4], [], true, null, 1 },
        { "DNNNNNNNNN", [3, 4], [], true, null, 7 },
        { "NNNNNNNNNN", [0, 1], [], false, null, 0 },
        { "CNNNNNNNNN", [0, 1], ["ناگرو"], false, "ناگرو", 1 },
        // a coin that took part in a third swap fades before it could pay
        { "NNNCNNNNNN", [3, 4, 4, 3, 3, 4], [], true, null, 0 },
        // two swaps: the coin went out and back
        { "NNNCNNNNNN", [3, 4, 4, 3], [], false, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_row_check_finds_the_phrase_or_an_extra_word_and_cashes_the_marks_still_on_it(string map, int[] swaps, string[] extras, bool solved, string? extra, int coins)
    {
        var board = Board(map);
        for (int i = 0; i < swaps.Length; i += 2) board.Swap(swaps[i], swaps[i + 1]);
        var result = board.CheckRow(1, extras, _ => false);
        Assert.Equal(solved, result.Solved);
        Assert.Equal(extra == null ? null : Persian.Convert(extra), result.ExtraWord);
        Assert.Equal(coins, result.Marks.Sum(m => m.Coins));
        Assert.Equal(solved, board.RowSolved(1));
        Assert.False(result.BoardDone);
        // whatever was cashed leaves no mark behind on the row
        if (result.Changed) Assert.All(board.Row(1), s => Assert.Equal(JabejaButtonMainType.Normal, s.Kind));
    }

    [Theory]
    // swaps on row 1 ("انگرو" to start), then what the row reads as
    [InlineData(new[] { 3, 4 }, true, null)]                 // its phrase, which is an everyday word too: solved, not paid twice
    [InlineData(new[] { 1, 2 }, false, "اگنرو")]              // an everyday word the level does not list
    [InlineData(new[] { 0, 1 }, false, null)]                // no word
    public void A_row_that_reads_as_an_everyday_word_pays_as_an_extra_word(int[] swaps, bool solved, string? extra)
    {
        var everyday = EverydayWords.Of(new[] { "انگور", "اگنرو" });
        var board = Board("CNNNNNNNNN");
        board.Swap(swaps[0], swaps[1]);

        var result = board.CheckRow(1, NoExtras, _ => false, everyday);

        Assert.Equal(solved, result.Solved);
        Assert.Equal(extra == null ? null : Persian.Convert(extra), result.ExtraWord);
        if (extra != null)
        {
            Assert.Equal(1, result.Marks.Sum(m => m.Coins));
            // a word paid once (its stored mark) pays no more
            board.Swap(0, 1);
            board.Swap(0, 1);
            Assert.Null(board.CheckRow(1, NoExtras, w => w == Persian.Convert(extra), everyday).ExtraWord);
        }
    }

    [Fact]
    public void A_mark_travels_with_its_letter_and_the_map_follows_it()
    {
        var board = Board("NNNNNDNNNN");
        board.Swap(5, 7);
        Assert.Equal(JabejaButtonMainType.DiamondRed, board.Slots[7].Kind);
        Assert.Equal("ی", board.Slots[7].Letter);
        Assert.Equal("NNNNNNNDNN", board.Map());
        board.LoseMark(7);
        Assert.Equal(new string('N', 10), board.Map());
    }

    [Fact]
    public void An_extra_word_already_paid_and_a_swap_across_rows_or_into_a_locked_row_are_refused()
    {
        var board = Board("NNNNNNNNNN");
        board.Swap(0, 1);
        Assert.False(board.CheckRow(1, ["ناگرو"], _ => true).Changed);
        Assert.Throws<ArgumentException>(() => board.Swap(0, 5));
        board.Swap(0, 1);
        board.Swap(3, 4);
        Assert.True(board.CheckRow(1, NoExtras, _ => false).Solved);
        Assert.Throws<InvalidOperationException>(() => board.Swap(3, 4));
        Assert.Equal(2, board.FirstUnsolvedRow());
    }

    [Fact]
    public void The_last_row_solved_finishes_the_board()
    {
        var board = Board("NNNNNNNNNN");
        board.Restore("انگورگالیس".Select(c => c.ToString()).ToList());
        Assert.True(board.RowSolved(1));
        Assert.Equal(1, board.SolvedRows);
        board.Swap(6, 8);
        var result = board.CheckRow(2, NoExtras, _ => false);
        Assert.True(result.BoardDone);
        Assert.True(board.AllSolved);
        Assert.Equal(0, board.FirstUnsolvedRow());
    }

    [Theory]
    // left, added by video, offer shown, charged, balance → cost
    [InlineData(3, false, false, true, 0, JabejaSwapCost.Budget)]
    [InlineData(0, false, false, true, 100, JabejaSwapCost.Offer)]
    [InlineData(0, false, true, true, 2, JabejaSwapCost.Coins)]
    [InlineData(0, false, true, true, 1, JabejaSwapCost.NoCoins)]
    [InlineData(0, true, false, false, 0, JabejaSwapCost.Free)]
    [InlineData(5, false, false, false, 0, JabejaSwapCost.Free)]
    public void What_a_swap_costs(int left, bool byVideo, bool offerShown, bool charged, int balance, JabejaSwapCost cost)
    {
        var swaps = new JabejaSwaps(left, byVideo) { OfferShown = offerShown };
        Assert.Equal(cost, swaps.CostOfSwap(charged, balance));
    }

    [Theory]
    [InlineData(new[] { 2, 3 }, -1, 5)]
    [InlineData(new[] { 20, 20 }, -1, 33)]
    [InlineData(new[] { 2, 3 }, 0, 0)]
    [InlineData(new[] { 2, 3 }, 40, 33)]
    [InlineData(new[] { 2, 3 }, -7, 0)]
    public void The_budget_comes_from_the_data_or_the_stored_count_within_its_limits(int[] allowances, int stored, int budget) =>
        Assert.Equal(budget, JabejaSwaps.Budget(allowances, stored));

    [Fact]
    public void A_video_grant_sets_the_swaps_and_drops_the_bonus_for_them()
    {
        var swaps = new JabejaSwaps(0, false);
        swaps.Grant(JabejaSwaps.VideoGrant);
        Assert.Equal(10, swaps.Left);
        Assert.True(swaps.AddedByVideo);
        swaps.Spend();
        Assert.Equal(9, swaps.Left);
        Assert.Equal(2 * 5, JabejaRules.LevelReward(0, 2, swaps.AddedByVideo, swaps.Left));
    }

    [Theory]
    [InlineData(0, 2, false, 3, 16)]
    [InlineData(20, 3, false, 0, 15)]
    [InlineData(21, 3, false, 0, 12)]
    [InlineData(21, 3, true, 7, 12)]
    public void The_level_reward(int level, int phrases, bool byVideo, int left, int reward) =>
        Assert.Equal(reward, JabejaRules.LevelReward(level, phrases, byVideo, left));

    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 8)]
    [InlineData(2, 3, 18)]
    [InlineData(3, 3, 30)]
    [InlineData(4, 5, 0)]
    public void The_side_game_prize_follows_the_rows_solved(int rows, int of, int prize) =>
        Assert.Equal(prize, JabejaRules.SideGamePrize(rows, of));

    [Theory]
    [InlineData(0, 0, 1, 1, "NNDNNNNCNN")]
    [InlineData(0, 1, 1, 1, "NNCNNNNNNN")]
    [InlineData(1, 1, 1, 1, "NNNNNNNNNN")]
    [InlineData(0, 0, 0, 2, "NNCNNNNCNN")]
    public void Marks_are_dealt_diamonds_first_once_per_row_and_never_again_once_cashed(int coinsCashed, int diamondsCashed, int diamonds, int coins, string map)
    {
        var level = Level(["انگور", "گیلاس"], ["انگرو", "یالگس"], coins, diamonds);
        var picks = new Queue<int>([2, 2]);
        Assert.Equal(map, JabejaRules.DealMarks(level, coinsCashed, diamondsCashed, bound =>
        {
            Assert.Equal(4, bound); // never on a row's last letter
            return picks.Dequeue();
        }));
    }

    [Fact]
    public void Diamond_colours_take_turns()
    {
        string colour = "DiamondPurple";
        var seen = new List<JabejaButtonMainType>();
        for (int i = 0; i < 4; i++)
        {
            colour = JabejaRules.NextDiamond(colour);
            seen.Add(JabejaRules.DiamondKind(colour));
        }
        Assert.Equal([JabejaButtonMainType.DiamondBlue, JabejaButtonMainType.DiamondRed, JabejaButtonMainType.DiamondPurple, JabejaButtonMainType.DiamondBlue], seen);
    }
}
