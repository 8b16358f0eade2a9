using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Text;

public class PersianTextConverterTests
{
    // Logical text in, display text out (presentation forms, left to right).
    public static readonly TheoryData<string, string> PersianCases = new()
    {
        // joining forms
        { "\u0628", "\uFE8F" },                                   // ب alone
        { "\u0628\u0628", "\uFE90\uFE91" },                       // initial + final
        { "\u0628\u0628\u0628", "\uFE90\uFE92\uFE91" },           // initial + medial + final
        { "\u0628\u0627", "\uFE8E\uFE91" },                       // با
        { "\u0627\u0628", "\uFE8F\uFE8D" },                       // alef does not join forward
        { "\u0628\u0640", "\u0640\uFE91" },                       // tatweel joins on both sides
        { "\u0640\u0628", "\uFE90\u0640" },
        { "\u06A9\u06CC", "\uFBFD\uFB90" },                       // کی
        { "\u0643\u064A", "\uFBFD\uFB90" },                       // the Arabic kaf and yeh shape the same
        { "\u06A9\u06A9\u06A9", "\uFB8F\uFB91\uFB90" },               // the Persian kaf's own forms, never U+FED9-FEDC
        { "\uFEDB\u06CC", "\uFBFD\uFB90" },                       // an Arabic kaf form already in the text reads as a kaf
        { "\u0633\u0644\u0627\u0645 \u0628\u0631 \u062A\u0648",  // سلام بر تو
          "\uFEEE\uFE97 \uFEAE\uFE91 \uFEE1\uFEFC\uFEB3" },
        { "(\u0628)", "\uFD3E\uFE8F\uFD3F" },                     // parentheses are mirrored
        // ligatures
        { "\u0644\u0627", "\uFEFB" },                             // لا
        { "\u0628\u0644\u0627", "\uFEFC\uFE91" },                 // lam-alef after a joining letter
        { "\u06A9\u0644\u0627\u0633", "\uFEB1\uFEFC\uFB90" },     // کلاس
        { "\u0627\u0644\u0644\u0647", "\uFDF2" },                 // الله
        { "\u0628\u0647 \u0646\u0627\u0645 \u0627\u0644\u0644\u0647", "\uFDF2 \uFEE1\uFE8E\uFEE7 \uFEEA\uFE91" },
        { "\u0628\u0627\u0644\u0644\u0647", "\uFEEA\uFEE0\uFEDF\uFE8E\uFE91" }, // not Allah: the alef joins the beh
        // digits in reading order
        { "25", "\u06F2\u06F5" },
        { "2024", "\u06F2\u06F0\u06F2\u06F4" },
        { "\u06F2\u06F5", "\u06F2\u06F5" },                       // digits display as Persian digits
        { "\u0664\u0665\u0666", "\u06F4\u06F5\u06F6" },                 // Arabic-Indic ones too: ۴۵۶, never ٤٥٦
        { "1\u06F23", "\u06F1\u06F2\u06F3" },
        { "0123456789", "\u06F0\u06F1\u06F2\u06F3\u06F4\u06F5\u06F6\u06F7\u06F8\u06F9" },
        { "123\u061F", "\u061F\u06F1\u06F2\u06F3" },
        // Persian words with numbers: the digits read left to right, the spaces stay between
        { "\u0633\u0627\u0644 25", "\u06F2\u06F5 \uFEDD\uFE8E\uFEB3" },            // سال 25
        { "\u0645\u0646 12 \u0633\u0627\u0644", "\uFEDD\uFE8E\uFEB3 \u06F1\u06F2 \uFEE6\uFEE3" },
        { "\u0628  12", "\u06F1\u06F2  \uFE8F" },
        // spaces only
        { " ", " " },
        { "     ", "     " },
        // Latin keys of the Persian keyboard become letters; unlisted capitals pass through
        { "abc", "\uFEAF\uFEAC\uFEB7" },
        { "abcG", "G\uFEAF\uFEAC\uFEB7" },
        { "GJK", "GJK" },
        // the zero-width non-joiner is not in the table: it passes through and breaks joining
        { "\u0628\u200C\u0628", "\uFE8F\u200C\uFE8F" },
        { "\u0645\u06CC\u200C\u0631\u0648\u0645", "\uFEE1\uFEED\uFEAD\u200C\uFBFD\uFEE3" }, // می‌روم
        // lines come out in written order behind an empty first line
        { "\u0628\n\u0627", "\n\uFE8F\n\uFE8D" },
        { "\u0633\u0644\u0627\u0645\n\u0628\u0627", "\n\uFEE1\uFEFC\uFEB3\n\uFE8E\uFE91" },
        { "\u0633\u0627\u0644\n25", "\n\uFEDD\uFE8E\uFEB3\n\u06F2\u06F5" },
        { "\u0628\n\n\u0627", "\n\uFE8F\n\n\uFE8D" },
        { "\u0628\n", "\n\uFE8F\n" },
        { "\n", "\n\n" },
        // odd input passes through
        { "\uD800", "\uD800" },
        { "\u0628\uD83D", "\uD83D\uFE8F" },
        { "\u0628\uD83D\uDE00", "\uD83D\uDE00\uFE8F" },           // a surrogate pair keeps its order
        { "\u0001\u0628", "\uFE8F\u0001" },
        { "\0", "\0" },
    };

    [Theory]
    [MemberData(nameof(PersianCases))]
    public void Persian_converts_to_display_order(string text, string expected)
    {
        Assert.Equal(Hex(expected), Hex(Persian.Convert(text)));
    }

    [Theory]
    [InlineData("\u0628\n\u0627", "\uFE8D\n\uFE8F")] // no line handling: the lines swap
    [InlineData("\u0644\u0627", "\uFEFB")]
    [InlineData("abc", "\uFEAF\uFEAC\uFEB7")]
    public void PersianText_converts_without_line_handling(string text, string expected)
    {
        Assert.Equal(Hex(expected), Hex(PersianText.Convert(text)));
    }

    // Without Latin keys, Latin text is a left-to-right run inside the Persian.
    [Theory]
    [InlineData("\u0628 abc", "abc \uFE8F")]
    [InlineData("abc \u0628", "\uFE8F abc")]
    [InlineData("\u0628 abc ", " abc \uFE8F")]
    [InlineData("  abc \u0628", "\uFE8F abc  ")] // spaces that open the text stay at its right-hand start
    [InlineData("\u0628: abc", "abc :\uFE8F")]     // punctuation at a run's edge stays with the word before it
    [InlineData("\u0628 abc: \u0628", "\uFE8F :abc \uFE8F")]
    [InlineData("\u0628\u0654 abc", "abc \u0654\uFE8F")] // a mark stays on its letter, away from the run
    [InlineData("abc, def \u0628", "\uFE8F abc, def")] // punctuation inside a run keeps its place
    [InlineData("\u0628 «\u0628» \u0628", "\uFE8F «\uFE8F» \uFE8F")] // quotes in Persian text are mirrored to open on the right
    [InlineData("\u0628 [abc] \u0628", "\uFE8F [abc] \uFE8F")]     // brackets round a Latin run open on its right
    [InlineData("\u0628 GJ12 \u0627", "\uFE8D GJ\u0661\u0662 \uFE8F")]
    public void Latin_text_stays_in_reading_order(string text, string expected)
    {
        var converter = new PersianTextConverter(new PersianCharacterMap(false), 10);
        Assert.Equal(Hex(expected), Hex(converter.Convert(text)));
    }

    [Theory]
    [InlineData(25, "\u06F2\u06F5")]
    [InlineData(0, "\u06F0")]
    [InlineData(-7, "\u06F7-")]
    [InlineData(int.MinValue, "\u06F2\u06F1\u06F4\u06F7\u06F4\u06F8\u06F3\u06F6\u06F4\u06F8-")]
    public void Numbers_convert_to_digits_in_reading_order(int value, string expected)
    {
        Assert.Equal(Hex(expected), Hex(Persian.Convert(value)));
        Assert.Equal(Hex(expected), Hex(PersianText.Convert(value)));
    }

    [Fact]
    public void Null_and_empty_give_the_empty_string()
    {
        var converter = new PersianTextConverter(new PersianCharacterMap(true), 10);
        Assert.Equal("", converter.Convert((string?)null));
        Assert.Equal("", converter.Convert(""));
        Assert.Equal("", Persian.Convert(null));
        Assert.Equal("", Persian.Convert(""));
        Assert.Equal("", PersianText.Convert(null));
        Assert.Equal("", PersianText.Convert(""));
    }

    [Fact]
    public void The_shared_converters_are_made_once_each_with_latin_keys()
    {
        var converter = Persian.GeConverterInstance();
        Assert.Same(converter, Persian.GeConverterInstance());
        Assert.Same(Persian.GeCharacterMapInstance(), converter.CharacterMap);
        Assert.True(Persian.GeCharacterMapInstance().ConvertEnglishCharacters);
        Assert.True(PersianText.GeCharacterMapInstance().ConvertEnglishCharacters);
        Assert.NotSame(converter, PersianText.GeConverterInstance());
        Assert.NotSame(Persian.GeCharacterMapInstance(), PersianText.GeCharacterMapInstance());
        Assert.True(converter.MaxLength >= 100);
        Assert.True(converter.ConvertLigature);
        Assert.False(converter.RightToLeft);
    }

    [Fact]
    public void A_missing_map_is_refused()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new PersianTextConverter(null!, 10));
        Assert.Equal("characterMap", error.ParamName);
        Assert.StartsWith("Invalid IPersianCharacterMap for PersianTextConverter", error.Message);
    }

    [Fact]
    public void The_scratch_array_starts_at_ten_and_only_grows()
    {
        var map = new PersianCharacterMap(false);
        Assert.Equal(10, new PersianTextConverter(map, 3).MaxLength);

        var converter = new PersianTextConverter(map, 50);
        Assert.Equal(50, converter.MaxLength);
        converter.EnsureCharSize(20);
        Assert.Equal(50, converter.MaxLength);
        converter.EnsureCharSize(200);
        Assert.Equal(200, converter.MaxLength);

        string text = new('\u0628', 10_000);
        string shown = converter.Convert(text);
        Assert.Equal(10_000, converter.MaxLength);
        Assert.Equal(10_000, shown.Length);
        Assert.Equal('\uFE90', shown[0]);
        Assert.Equal('\uFE91', shown[^1]);
        Assert.True(shown.AsSpan(1, shown.Length - 2).IndexOfAnyExcept('\uFE92') < 0);

        // A shorter text after a long one still sees only its own characters.
        Assert.Equal("\uFE90\uFE91", converter.Convert("\u0628\u0628"));
    }

    [Fact]
    public void Reverse_turns_the_inclusive_range_around()
    {
        var chars = new CharInfo[5];
        for (int i = 0; i < chars.Length; i++) chars[i].SourceChar = (char)('a' + i);

        PersianTextConverter.Reverse(chars, 1, 3);

        Assert.Equal("adcbe", new string(chars.Select(c => c.SourceChar).ToArray()));
    }

    [Fact]
    public void Ligatures_can_be_turned_off()
    {
        var converter = new PersianTextConverter(new PersianCharacterMap(false), 10) { ConvertLigature = false };
        Assert.Equal(Hex("\uFE8E\uFEDF"), Hex(converter.Convert("\u0644\u0627")));
        Assert.Equal(Hex("\uFEEA\uFEE0\uFEDF\uFE8D"), Hex(converter.Convert("\u0627\u0644\u0644\u0647")));
    }

    [Fact]
    public void Added_ligatures_apply_after_the_default_ones_and_may_lengthen_the_text()
    {
        var converter = new PersianTextConverter(new PersianCharacterMap(false), 10);
        converter.AddLigature("\uFEFB", "LA");
        converter.AddLigature("\uFE8F", "<beh>");

        Assert.Equal("LA", converter.Convert("\u0644\u0627"));
        Assert.Equal("<beh> <beh> <beh>", converter.Convert("\u0628 \u0628 \u0628"));
        string many = string.Join(" ", Enumerable.Repeat("\u0628", 40));
        Assert.Equal(string.Join(" ", Enumerable.Repeat("<beh>", 40)), converter.Convert(many));
    }

    [Fact]
    public void An_empty_ligature_source_is_refused()
    {
        var converter = new PersianTextConverter(new PersianCharacterMap(false), 10);
        Assert.Throws<ArgumentException>(() => converter.AddLigature("", "x"));
        Assert.Equal("\uFEFB", converter.Convert("\u0644\u0627"));
    }

    [Fact]
    public void Only_the_neighbours_joining_flags_decide_the_form()
    {
        // 'x' joins forward but not backward; the second one still takes its final form after the first.
        var map = new FakeMap(new PersianCharacter('1', '2', '3', '4', canStickToPrevious: false, canStickToNext: true));
        var converter = new PersianTextConverter(map, 10);

        Assert.Equal("34", converter.Convert("xx"));
    }

    sealed class FakeMap(PersianCharacter x) : IPersianCharacterMap
    {
        public PersianCharacter? GetMappedCharacter(char c) => c == 'x' ? x : null;
    }

    internal static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));
}

public class PersianMixedTextTests
{
    [Theory]
    [InlineData("کاک: ٤٥٦", "۴۵۶ :")]        // the number reads left to right, the colon stays by the word
    [InlineData("مرحلهٔ 4 رو", " ۴ ")]        // the mark stays on its letter, the spaces round the number
    public void Numbers_inside_Persian_text_keep_the_punctuation_and_marks_where_they_belong(string text, string middle)
    {
        string shown = Varzanak.Game.Text.Persian.Convert(text);
        Assert.Contains(middle, shown, StringComparison.Ordinal);
    }
}
