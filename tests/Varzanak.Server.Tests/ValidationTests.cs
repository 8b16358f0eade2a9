/*
 * Pins down which texts Validation accepts as decimal values, owners and key names, using tables
 * of accepted and refused input and no store.
 */
using Varzanak.Server.Api;

namespace Varzanak.Server.Tests;

public sealed class ValidationTests
{
    /// <summary>
    /// The limits come in pairs: 19 digits pass and 20 fail, 9 decimals pass and 10 fail. The "1\n"
    /// row matters because $ in a .NET regex also matches before a final newline. Null must give
    /// false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("-12", true)]
    [InlineData("95.5", true)]
    [InlineData("-0.123456789", true)]
    [InlineData("1234567890123456789", true)]
    [InlineData("12345678901234567890", false)] // 20 digits
    [InlineData("1.1234567890", false)] // 10 decimals
    [InlineData("-", false)]
    [InlineData(".5", false)]
    [InlineData("5.", false)]
    [InlineData("--1", false)]
    [InlineData("+1", false)]
    [InlineData("1-", false)]
    [InlineData("۱۲", false)] // Persian digits are the game's display, never its counters
    [InlineData(" 1", false)]
    [InlineData("1\n", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Decimal_text_is_an_optional_minus_up_to_19_digits_and_up_to_9_decimals(string? value, bool valid) =>
        Assert.Equal(valid, Validation.IsDecimal(value));

    /// <summary>
    /// The flags are the expected IsOwner and IsKeyName results; they differ only for the dash.
    /// </summary>
    [Theory]
    [InlineData("a1b2_C3_d4", true, true)]
    [InlineData("a1b2-C3", true, false)] // a key name has no dash
    [InlineData("é", false, false)]
    [InlineData("dev\n", false, false)]
    [InlineData("dev 1", false, false)]
    [InlineData("", false, false)]
    public void Owners_and_key_names_are_short_latin_words(string text, bool owner, bool keyName)
    {
        Assert.Equal(owner, Validation.IsOwner(text));
        Assert.Equal(keyName, Validation.IsKeyName(text));
    }

    [Fact]
    public void Owners_and_key_names_hold_64_characters_at_most()
    {
        // The letters are valid in both kinds of name, so length alone decides.
        Assert.True(Validation.IsOwner(new string('a', 64)));
        Assert.False(Validation.IsOwner(new string('a', 65)));
        Assert.True(Validation.IsKeyName(new string('K', 64)));
        Assert.False(Validation.IsKeyName(new string('K', 65)));
    }
}
