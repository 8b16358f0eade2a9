/*
 * Checks three lenient conversions from text to numbers and flags. None throws: null, malformed
 * and overflowing input give 0 or false, so a caller cannot tell a failed conversion from a real
 * 0. They are extension methods, which is why they can be called on null.
 */
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

public class StringExtensionsTests
{
    /// <summary>
    /// Commas are dropped wherever they stand, so "-1,5" is read as -15, and outer white space is
    /// ignored. Inner spaces, a decimal point, Persian digits or a value outside the int range give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("1,250", 1250)]
    [InlineData("1,000,000", 1000000)]
    [InlineData("180", 180)]
    [InlineData("  42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("+7", 7)]
    [InlineData("-1,5", -15)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483648", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("abc", 0)]
    [InlineData("12abc", 0)]
    [InlineData("1.5", 0)]
    [InlineData("1 250", 0)]
    [InlineData("۱۲۳", 0)]
    public void ToInt_reads_decimal_text_and_answers_0_for_anything_else(string? text, int expected) =>
        Assert.Equal(expected, text.ToInt());

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("  true\t", true)]
    [InlineData("false", false)]
    [InlineData("  false  ", false)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("truee", false)]
    [InlineData("t rue", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ToBool_is_true_only_for_the_word_true(string? text, bool expected) =>
        Assert.Equal(expected, text.ToBool());

    /// <summary>
    /// Digits are collected across the letters between them and read as one number: "Key12b3" gives
    /// "123". Leading zeros vanish, and a number too large for int gives 0.
    /// </summary>
    [Theory]
    [InlineData("Key12b3", 123)]
    [InlineData("Answer7", 7)]
    [InlineData("007", 7)]
    [InlineData("a1b2c3d4", 1234)]
    [InlineData("NoDigits", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("Key99999999999", 0)]
    public void GetNumbers_joins_every_run_of_digits(string? name, int expected) =>
        Assert.Equal(expected, name.GetNumbers());
}
