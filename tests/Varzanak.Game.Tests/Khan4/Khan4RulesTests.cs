/*
 * Checks the khan4 rules by direct calls, without a scene: reading hint positions, choosing the
 * next hint box, decoding stored bought letters and lowering the reward.
 */
using Varzanak.Engine;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;

namespace Varzanak.Game.Tests.Khan4;

public class Khan4RulesTests
{
    /// <summary>
    /// Positions count from 1, so for three letters both 4 and 0 are dropped and only 1 survives.
    /// </summary>
    [Theory]
    [InlineData("3,1", 3, new[] { 3, 1 }, "")]
    [InlineData("4,1,0", 3, new[] { 1 }, "outside its 3 letters")]
    [InlineData("2,a", 3, new int[0], "not a list of positions")]
    [InlineData("", 3, new int[0], "")]
    public void The_letter_hint_walks_the_positions_inside_the_answer(string rahnama, int length, int[] positions, string warning)
    {
        using var log = Log.Capture();
        Assert.Equal(positions, Khan4Rules.HintPositions(rahnama, length, 7));
        // Rows without a warning check instead that the log never mentions "rahnama".
        Assert.Equal(warning.Length != 0, log.Contains(warning.Length != 0 ? warning : "rahnama"));
    }

    [Fact]
    public void The_next_hint_passes_over_boxes_bought_before_and_ends_with_the_list()
    {
        var row = Khan4Rules.RowFor("ماه", new[] { false, false, true });
        var positions = new List<int> { 3, 1 };
        // Position 3 is box 2, already bought, so it is removed; position 1 gives box 0 and stays
        // listed until that box is revealed.
        Assert.Equal(0, Khan4Rules.NextHintBox(positions, row));
        Assert.Equal(new[] { 1 }, positions);
        row.Reveal(0);
        Assert.Equal(-1, Khan4Rules.NextHintBox(positions, row));
    }

    /// <summary>
    /// A length mismatch discards the whole string rather than cutting it: "0110" for three letters
    /// gives "000".
    /// </summary>
    [Theory]
    [InlineData("011", 3, "011")]
    [InlineData("", 3, "000")]
    [InlineData("0110", 3, "000")]              // left over from another answer
    [InlineData("TrueFalse", 2, "00")]
    public void Stored_bought_letters_of_another_length_buy_nothing(string stored, int length, string bought)
    {
        Assert.Equal(bought, string.Concat(Khan4Rules.Bought(stored, length, 0).Select(b => b ? '1' : '0')));
    }

    /// <summary>
    /// The result stops at zero: 10 - 15 gives 0, not -5.
    /// </summary>
    [Theory]
    [InlineData(40, -5, 35)]
    [InlineData(10, -15, 0)]
    [InlineData(0, -5, 0)]
    public void Coin_hints_lower_the_reward_down_to_nothing(int reward, int change, int after)
    {
        Assert.Equal(after, Khan4Rules.RewardAfter(reward, change));
    }
}
