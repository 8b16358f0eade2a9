/*
 * Pins down the string helpers that shuffle letters and hand them out. GetFromCharachter gets the
 * closest look: it strips and shuffles the pool through a ref parameter, moves the caller's index
 * on, and remembers its last result in the static OldPatren. Seeded Random objects make the draws
 * repeatable.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

public class AllStringFunctionTests
{
    /// <summary>
    /// OldPatren is static and outlives a test. xUnit runs this constructor before each one, so no
    /// earlier hand-out can trigger a second shuffle.
    /// </summary>
    public AllStringFunctionTests() => AllStringFunction.OldPatren = null;

    [Theory]
    [InlineData("abcab", "abc")]
    [InlineData("سلام سلام", "سلام ")]
    [InlineData("aaaa", "a")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void RemoveDuplicates_keeps_each_character_where_it_first_occurs(string? input, string expected) =>
        Assert.Equal(expected, AllStringFunction.RemoveDuplicates(input));

    /// <summary>
    /// The rows include the whole range (10 of 10), a range with a single number, and a count of 0,
    /// which must give an empty list.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(30, 6)]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    public void UniqueRandomNoList_draws_distinct_numbers_in_range(int maxRange, int count)
    {
        for (int seed = 0; seed < 50; seed++)
        {
            var list = AllStringFunction.UniqueRandomNoList(maxRange, count, new Random(seed));

            Assert.Equal(count, list.Count);
            Assert.Equal(count, list.Distinct().Count());
            Assert.All(list, n => Assert.InRange(n, 0, maxRange - 1));
        }
    }

    [Fact]
    public void UniqueRandomNoList_refuses_more_numbers_than_the_range_holds_instead_of_drawing_forever() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AllStringFunction.UniqueRandomNoList(3, 4));

    [Fact]
    public void MakeStringReArrange_is_a_permutation_and_reaches_every_order()
    {
        const string txt = "abcd";
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 500; seed++)
        {
            string result = AllStringFunction.MakeStringReArrange(txt, new Random(seed));
            Assert.Equal(txt.Order(), result.Order());
            seen.Add(result);
        }

        // Four different letters have 4! = 24 orders. The seeds are fixed, so the 500 shuffles
        // reach the same set on each run.
        Assert.Equal(24, seen.Count);
    }

    [Fact]
    public void GetFromCharachter_hands_out_the_shuffled_pool_and_wraps_round_it()
    {
        string pool = "abca" + "dd";
        int index = 0;

        string letters = AllStringFunction.GetFromCharachter(0, 6, ref pool, ref index, new Random(3));

        Assert.Equal(4, pool.Length);
        Assert.Equal("abcd", string.Concat(pool.Order()));
        // The six characters shrink to the four distinct ones. Six letters are asked for, so the
        // whole pool is handed out and then its first two again, which leaves the index at 6 mod 4
        // = 2.
        Assert.Equal(pool + pool[..2], letters);
        Assert.Equal(2, index);
        Assert.Equal(letters, AllStringFunction.OldPatren);
    }

    [Fact]
    public void GetFromCharachter_goes_on_from_the_index_it_is_given()
    {
        string pool = "abcdefgh";
        int index = 5;

        string letters = AllStringFunction.GetFromCharachter(0, 4, ref pool, ref index, new Random(1));

        // The pool is read after the call, in its shuffled order. Positions 5, 6, 7 and then 0 are
        // handed out, and the next index is 9 mod 8 = 1.
        Assert.Equal(pool[5..] + pool[..1], letters);
        Assert.Equal(1, index);
    }

    [Fact]
    public void GetFromCharachter_shuffles_again_when_the_pool_order_repeats_the_last_hand_out()
    {
        // Replay the same seed to know the first order the call will draw, and make that the last hand-out.
        string firstOrder = AllStringFunction.MakeStringReArrange("abcdef", new Random(11));
        AllStringFunction.OldPatren = firstOrder;
        string pool = "abcdef";
        int index = 0;

        // A new Random with the same seed is needed here, since the one used above has already
        // moved on.
        AllStringFunction.GetFromCharachter(0, 6, ref pool, ref index, new Random(11));

        Assert.NotEqual(firstOrder, pool);
        Assert.Equal("abcdef", string.Concat(pool.Order()));
    }

    [Fact]
    public void GetFromCharachter_on_an_empty_pool_logs_and_answers_the_empty_string()
    {
        // A marker value: finding it unchanged at the end shows that a failed hand-out does not
        // overwrite the last good one.
        AllStringFunction.OldPatren = "keep";
        string pool = "";
        int index = 0;
        using var cap = Log.Capture();

        string letters = AllStringFunction.GetFromCharachter(0, 6, ref pool, ref index);

        Assert.Equal("", letters);
        Assert.True(cap.Contains("Error From Charachter Counter"));
        Assert.Equal("keep", AllStringFunction.OldPatren);
    }
}
