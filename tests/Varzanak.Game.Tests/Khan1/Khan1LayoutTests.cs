/*
 * Checks how the Khan 1 answer words are set into slot rows. BuildTemplate turns words and a size
 * into one string whose blanks centre the words, or null when they do not fit; ToRows cuts that
 * string into rows, and CellOf turns a position into row and column. The tests need no scene,
 * since they call only static members.
 */
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Khan1;

public class Khan1LayoutTests
{
    [Fact]
    public void Two_words_that_do_not_share_a_row_are_centred_one_per_row()
    {
        // Together the words need 3 + 1 + 5 = 9 slots, more than the 7 of a large row.
        string? template = Khan1Layout.BuildTemplate(new[] { "سیب", "زمینی" }, Khan1Layout.SizeLarge);

        // The first row is 2 blanks, 3 letters and 2 blanks; the second is 1 blank and 5 letters,
        // with no blanks added at its end.
        Assert.Equal("  سیب   زمینی", template);
        Assert.Equal(new[] { "  سیب  ", " زمینی" }, Khan1Layout.ToRows(template!, Khan1Layout.SizeLarge));
        // Position 7 is the first slot of the second row, at its right edge.
        Assert.Equal((1, 0), Khan1Layout.CellOf(Khan1Layout.Large, 7));
    }

    [Theory]
    [InlineData(new[] { "توپ", "فوتبال" }, 1, "  توپ  فوتبال")]
    [InlineData(new[] { "تی", "شرت" }, 1, "تی شرت")]
    [InlineData(new[] { "ماشین", "آتش", "نشانی" }, 3, "ماشین آتش  نشانی")]
    [InlineData(new[] { "میکروسکوپ" }, 1, null)]
    [InlineData(new[] { "میکروسکوپ" }, 2, null)]
    [InlineData(new[] { "میکروسکوپ" }, 3, "میکروسکوپ")]
    [InlineData(new[] { "یک", "دو", "سه", "چهار" }, 1, " یک دو سه چهار")]
    [InlineData(new[] { "یک", "دو", "سه", "چهار", "پنج", "شش" }, 1, null)]
    public void Words_stay_whole_and_the_template_fails_when_they_cannot(string[] words, int size, string? expected)
    {
        // Null means no layout: a nine-letter word fits only at size 3, and six short words need a
        // third row at size 1.
        Assert.Equal(expected, Khan1Layout.BuildTemplate(words, size));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_size_outside_one_to_three_uses_the_default_grid(int size)
    {
        Assert.Equal(Khan1Layout.GridFor(Khan1Layout.DefaultSize), Khan1Layout.GridFor(size));
        Assert.False(Khan1Layout.IsKnownSize(size));
    }

    [Fact]
    public void Every_grid_holds_at_least_its_smaller_neighbour_and_the_keyboard_takes_every_level()
    {
        Assert.True(Khan1Layout.Large.Capacity < Khan1Layout.Medium.Capacity);
        Assert.True(Khan1Layout.Medium.Capacity < Khan1Layout.Small.Capacity);
        Assert.True(Khan1Layout.KeyboardKeyCount >= Khan1Layout.MinimumKeyboardLetters);
    }

    [Fact]
    public void A_template_longer_than_its_grid_has_no_rows()
    {
        Assert.Null(Khan1Layout.ToRows(new string('ب', Khan1Layout.Large.Capacity + 1), Khan1Layout.SizeLarge));
        // A template of exactly the capacity still fits, so the limit is inclusive.
        Assert.Equal(2, Khan1Layout.ToRows(new string('ب', Khan1Layout.Large.Capacity), Khan1Layout.SizeLarge)!.Count);
    }
}
