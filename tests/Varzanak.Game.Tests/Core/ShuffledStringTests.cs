/*
 * Checks a word shuffle that tries to move each letter to a place where the word has a different
 * letter, and counts in Ignored the places where that failed. Fixed seeds make the random shuffles
 * repeatable. The last test drives the swap steps by hand.
 */
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

public class ShuffledStringTests
{
    /// <summary>
    /// No letter may occur twice here, and there must be at least as many as the largest length
    /// below; otherwise a full displacement could not be expected.
    /// </summary>
    const string Alphabet = "ابپتثجچحخدذرزژسشصضطظعغفکگلمنوهی";

    public static TheoryData<int> DistinctLengths() => new() { 2, 3, 4, 5, 8, 12, 19 };

    [Theory]
    [MemberData(nameof(DistinctLengths))]
    public void Distinct_letters_all_leave_their_places(int length)
    {
        string word = Alphabet[..length];
        for (int seed = 0; seed < 200; seed++)
        {
            var s = new ShuffledString(word, new Random(seed));

            Assert.Equal(word, s.Original);
            Assert.Equal(word.Order(), s.Shuffled.Order());
            Assert.All(Enumerable.Range(0, length), i => Assert.NotEqual(word[i], s.Shuffled[i]));
            Assert.Equal(0, s.Ignored);
        }
    }

    [Fact]
    public void The_shuffle_gives_different_orders_from_run_to_run()
    {
        // Six distinct letters have 265 orders in which none keeps its place, so 100 seeds should
        // give well over ten.
        var orders = Enumerable.Range(0, 100).Select(seed => new ShuffledString("abcdef", new Random(seed)).Shuffled).ToHashSet();

        Assert.True(orders.Count > 10, $"only {orders.Count} orders");
    }

    [Fact]
    public void One_letter_stays_and_counts_as_ignored()
    {
        var s = new ShuffledString("ب");

        Assert.Equal("ب", s.Shuffled);
        Assert.Equal(1, s.Ignored);
    }

    [Fact]
    public void Two_distinct_letters_are_exchanged()
    {
        // The string converts implicitly. Two distinct letters have one possible displacement, so
        // no seed is needed.
        ShuffledString s = "ab";

        Assert.Equal("ba", s.Shuffled);
        Assert.Equal(0, s.Ignored);
    }

    /// <summary>
    /// A letter that occurs m times in n places must stay in at least 2m - n of them: 1 for "aab",
    /// 2 for "aaab", 4 for "aaaa", 0 for "aabb". The shuffle has to reach this minimum for every
    /// seed.
    /// </summary>
    [Theory]
    [InlineData("aab", 1)]
    [InlineData("aaab", 2)]
    [InlineData("aaaa", 4)]
    [InlineData("aabb", 0)]
    public void Repeated_letters_keep_the_letters_and_count_those_left_in_place(string word, int ignored)
    {
        for (int seed = 0; seed < 50; seed++)
        {
            var s = new ShuffledString(word, new Random(seed));

            Assert.Equal(word.Order(), s.Shuffled.Order());
            Assert.Equal(Enumerable.Range(0, word.Length).Count(i => s.Shuffled[i] == word[i]), s.Ignored);
            Assert.Equal(ignored, s.Ignored);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_word_stays_empty(string? word)
    {
        var s = new ShuffledString(word);

        Assert.Equal("", s.Shuffled);
        Assert.Equal(0, s.Ignored);
    }

    /// <summary>
    /// TrySwap tells whether a swap would be acceptable but does not carry it out; Swap does so
    /// without asking. After Swap the word is "ab" and stays so through the accepted TrySwap, which
    /// is why DetectIgnores then counts both letters as in place.
    /// </summary>
    [Fact]
    public void TrySwap_refuses_a_swap_that_lands_a_letter_on_its_own_letter()
    {
        var s = new ShuffledString("ab", new Random(0)); // shuffled to "ba"

        Assert.False(s.TrySwap(0, 1)); // both letters would be back home

        s.Swap(0, 1);
        Assert.Equal("ab", s.Shuffled);
        Assert.True(s.TrySwap(0, 1));
        Assert.False(s.TrySwap(0, 0)); // "a" is already on its own place
        s.DetectIgnores();
        Assert.Equal(2, s.Ignored);
    }
}
