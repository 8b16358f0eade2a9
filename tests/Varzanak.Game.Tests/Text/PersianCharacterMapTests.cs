/*
 * Pins down the table that leads from a typed or stored character to a Persian letter, digit or
 * sign with its four display forms. Rows is the expected table: one test checks each row against
 * the map, another checks that no other character is mapped, and the last compares the static
 * keyboard lookups with it. The remaining tests cover single keys, switching digit shapes,
 * duplicate keys and the PersianCharacter constructors. Two shared maps, with and without Latin
 * keys, serve the tests that only read; a test that calls a changing method builds its own map.
 */
using System.Reflection;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Text;

public class PersianCharacterMapTests
{
    /// <summary>
    /// Shared by all the tests that only look things up. Do not switch numerics or add keys on
    /// these two, or the results would depend on the order in which the tests run.
    /// </summary>
    static readonly PersianCharacterMap WithLatin = new(true);
    static readonly PersianCharacterMap WithoutLatin = new(false);

    // Name, every non-Latin key, the four forms (initial, medial, final, isolated), joins previous, joins next,
    // left to right, Latin keys.
    public static readonly TheoryData<string, string, string, bool, bool, bool, string> Rows = new()
    {
        { "Beh", "\uFE91\uFE92\uFE90\uFE8F\u0628", "\uFE91\uFE92\uFE90\uFE8F", true, true, false, "f" },
        { "Peh", "\uFB58\uFB59\uFB57\uFB56\u067E", "\uFB58\uFB59\uFB57\uFB56", true, true, false, "\\" },
        { "Teh", "\uFE97\uFE98\uFE96\uFE95\u062A", "\uFE97\uFE98\uFE96\uFE95", true, true, false, "j" },
        { "Theh", "\uFE9B\uFE9C\uFE9A\uFE99\u062B", "\uFE9B\uFE9C\uFE9A\uFE99", true, true, false, "e" },
        { "Jeem", "\uFE9F\uFEA0\uFE9E\uFE9D\u062C", "\uFE9F\uFEA0\uFE9E\uFE9D", true, true, false, "[" },
        { "Cheh", "\uFB7C\uFB7D\uFB7B\uFB7A\u0686", "\uFB7C\uFB7D\uFB7B\uFB7A", true, true, false, "]" },
        { "Hah", "\uFEA3\uFEA4\uFEA2\uFEA1\u062D", "\uFEA3\uFEA4\uFEA2\uFEA1", true, true, false, "p" },
        { "Khah", "\uFEA7\uFEA8\uFEA6\uFEA5\u062E", "\uFEA7\uFEA8\uFEA6\uFEA5", true, true, false, "o" },
        { "Seen", "\uFEB3\uFEB4\uFEB2\uFEB1\u0633", "\uFEB3\uFEB4\uFEB2\uFEB1", true, true, false, "s" },
        { "Sheen", "\uFEB7\uFEB8\uFEB6\uFEB5\u0634", "\uFEB7\uFEB8\uFEB6\uFEB5", true, true, false, "a" },
        { "Sad", "\uFEBB\uFEBC\uFEBA\uFEB9\u0635", "\uFEBB\uFEBC\uFEBA\uFEB9", true, true, false, "w" },
        { "Dad", "\uFEBF\uFEC0\uFEBE\uFEBD\u0636", "\uFEBF\uFEC0\uFEBE\uFEBD", true, true, false, "q" },
        { "Tah", "\uFEC3\uFEC4\uFEC2\uFEC1\u0637", "\uFEC3\uFEC4\uFEC2\uFEC1", true, true, false, "x" },
        { "Zah", "\uFEC7\uFEC8\uFEC6\uFEC5\u0638", "\uFEC7\uFEC8\uFEC6\uFEC5", true, true, false, "z" },
        { "Ain", "\uFECB\uFECC\uFECA\uFEC9\u0639", "\uFECB\uFECC\uFECA\uFEC9", true, true, false, "u" },
        { "Ghain", "\uFECF\uFED0\uFECE\uFECD\u063A", "\uFECF\uFED0\uFECE\uFECD", true, true, false, "y" },
        { "Feh", "\uFED3\uFED4\uFED2\uFED1\u0641", "\uFED3\uFED4\uFED2\uFED1", true, true, false, "t" },
        { "Qaf", "\uFED7\uFED8\uFED6\uFED5\u0642", "\uFED7\uFED8\uFED6\uFED5", true, true, false, "r" },
        { "Kaf", "\uFB90\uFB91\uFB8F\uFB8E\uFEDB\uFEDC\uFEDA\uFED9\u06A9\u0643", "\uFB90\uFB91\uFB8F\uFB8E", true, true, false, ";" },
        { "Gaf", "\uFB94\uFB95\uFB93\uFB92\u06AF", "\uFB94\uFB95\uFB93\uFB92", true, true, false, "'" },
        { "Lam", "\uFEDF\uFEE0\uFEDE\uFEDD\u0644", "\uFEDF\uFEE0\uFEDE\uFEDD", true, true, false, "g" },
        { "Meem", "\uFEE3\uFEE4\uFEE2\uFEE1\u0645", "\uFEE3\uFEE4\uFEE2\uFEE1", true, true, false, "l" },
        { "Noon", "\uFEE7\uFEE8\uFEE6\uFEE5\u0646", "\uFEE7\uFEE8\uFEE6\uFEE5", true, true, false, "k" },
        { "Heh", "\uFEEB\uFEEC\uFEEA\uFEE9\u0647", "\uFEEB\uFEEC\uFEEA\uFEE9", true, true, false, "i" },
        { "Yeh", "\uFBFE\uFBFF\uFBFD\uFBFC\u0649\u064A\u06CC", "\uFBFE\uFBFF\uFBFD\uFBFC", true, true, false, "d" },
        { "YehWithHamzaAbove", "\uFE8B\uFE8C\uFE8A\uFE89\u0626", "\uFE8B\uFE8C\uFE8A\uFE89", true, true, false, "m" },
        { "Alef", "\uFE8E\uFE8D\u0627", "\uFE8D\uFE8D\uFE8E\uFE8D", true, false, false, "h" },
        { "Dal", "\uFEAA\uFEA9\u062F", "\uFEA9\uFEA9\uFEAA\uFEA9", true, false, false, "n" },
        { "Thal", "\uFEAC\uFEAB\u0630", "\uFEAB\uFEAB\uFEAC\uFEAB", true, false, false, "b" },
        { "Reh", "\uFEAE\uFEAD\u0631", "\uFEAD\uFEAD\uFEAE\uFEAD", true, false, false, "v" },
        { "Zain", "\uFEB0\uFEAF\u0632", "\uFEAF\uFEAF\uFEB0\uFEAF", true, false, false, "c" },
        { "Jeh", "\uFB8B\uFB8A\u0698", "\uFB8A\uFB8A\uFB8B\uFB8A", true, false, false, "C" },
        { "Waw", "\uFEEE\uFEED\u0648", "\uFEED\uFEED\uFEEE\uFEED", true, false, false, "U," },
        { "AlefMadda", "\uFE82\uFE81\u0622", "\uFE81\uFE81\uFE82\uFE81", true, false, false, "H" },
        { "WawWithHamzaAbove", "\uFE86\uFE85\u0624", "\uFE85\uFE85\uFE86\uFE85", true, false, false, "V" },
        { "AlefWithHamzaAbove", "\uFE84\uFE83\u0623", "\uFE83\uFE83\uFE84\uFE83", true, false, false, "N" },
        { "AlefWithHamzaBelow", "\uFE88\uFE87\u0625", "\uFE87\uFE87\uFE88\uFE87", true, false, false, "B" },
        { "LigatureLam", "\uFEFC\uFEFB", "\uFEFB\uFEFB\uFEFC\uFEFB", true, false, false, "" },
        { "Zero", "\u06600\u06F0", "\u0660\u0660\u0660\u0660", false, false, true, "" },
        { "One", "\u06611\u06F1", "\u0661\u0661\u0661\u0661", false, false, true, "" },
        { "Two", "\u06622\u06F2", "\u0662\u0662\u0662\u0662", false, false, true, "" },
        { "Three", "\u06633\u06F3", "\u0663\u0663\u0663\u0663", false, false, true, "" },
        { "Four", "\u06644\u06F4", "\u0664\u0664\u0664\u0664", false, false, true, "" },
        { "Five", "\u06655\u06F5", "\u0665\u0665\u0665\u0665", false, false, true, "" },
        { "Six", "\u06666\u06F6", "\u0666\u0666\u0666\u0666", false, false, true, "" },
        { "Seven", "\u06677\u06F7", "\u0667\u0667\u0667\u0667", false, false, true, "" },
        { "Eight", "\u06688\u06F8", "\u0668\u0668\u0668\u0668", false, false, true, "" },
        { "Nine", "\u06699\u06F9", "\u0669\u0669\u0669\u0669", false, false, true, "" },
        { "Fathatan", "\u064B", "\u064B\u064B\u064B\u064B", false, false, false, "Q" },
        { "Dammatan", "\u064C", "\u064C\u064C\u064C\u064C", false, false, false, "W" },
        { "Kasratan", "\u064D", "\u064D\u064D\u064D\u064D", false, false, false, "E" },
        { "Fatha", "\u064E", "\u064E\u064E\u064E\u064E", false, false, false, "A" },
        { "Damma", "\u064F", "\u064F\u064F\u064F\u064F", false, false, false, "S" },
        { "Kasra", "\u0650", "\u0650\u0650\u0650\u0650", false, false, false, "D" },
        { "Shadda", "\u0651", "\u0651\u0651\u0651\u0651", false, false, false, "F" },
        { "RialSign", "\uFDFC", "\uFDFC\uFDFC\uFDFC\uFDFC", false, false, false, "R" },
        { "Comma", "\u060C", "\u060C\u060C\u060C\u060C", false, false, false, "T" },
        { "Semicolon", "\u061B", "\u061B\u061B\u061B\u061B", false, false, false, "Y" },
        { "Hamza", "\uFE80", "\uFE80\uFE80\uFE80\uFE80", false, false, false, "M" },
        { "QuestionMark", "\u061F?", "\u061F\u061F\u061F\u061F", false, false, false, "" },
        { "Tatweel", "\u0640", "\u0640\u0640\u0640\u0640", true, true, false, "" },
        { "LeftParenthesis", "\uFD3E)", "\uFD3E\uFD3E\uFD3E\uFD3E", false, false, false, "" },
        { "RightParenthesis", "\uFD3F(", "\uFD3F\uFD3F\uFD3F\uFD3F", false, false, false, "" },
        { "LigatureAllah", "\uFDF2", "\uFDF2\uFDF2\uFDF2\uFDF2", false, false, false, "" },
        { "ExclamationMark", "!", "!!!!", false, false, false, "" },
        { "Dot", "\u00B7", "\u00B7\u00B7\u00B7\u00B7", false, false, false, "" },
        { "DollarSign", "$", "$$$$", false, false, false, "" },
        { "PercentSign", "%", "%%%%", false, false, false, "" },
        { "Ampersand", "&", "&&&&", false, false, false, "" },
        { "Asterisk", "*", "****", false, false, false, "" },
        { "PlusSign", "+", "++++", false, false, false, "" },
        { "HyphenMinus", "-", "----", false, false, false, "" },
        { "FullStop", ".", "....", false, false, false, "" },
        { "EqualSign", "=", "====", false, false, false, "" },
        { "LessThanSign", "<", "<<<<", false, false, false, "" },
        { "GreaterThanSign", ">", ">>>>", false, false, false, "" },
        { "CommercialAt", "@", "@@@@", false, false, false, "" },
        { "CircumflexAccent", "^", "^^^^", false, false, false, "" },
        { "LowLine", "_", "____", false, false, false, "" },
        { "NewLine", "\u000A", "\u000A\u000A\u000A\u000A", false, false, false, "" },
        { "Tab", "\u0009", "\u0009\u0009\u0009\u0009", false, false, false, "" },
    };

    /// <summary>
    /// The name of a row must equal a property of PersianCharacterMap, because the character is
    /// fetched by reflection; a misspelt name fails with a null reference. For the row Waw, the
    /// three keys in the second column lead to the same object in both maps, while U and the comma
    /// lead to it only in the map with Latin keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_row_has_its_forms_joining_and_keys(
        string name, string keys, string forms, bool joinsPrevious, bool joinsNext, bool leftToRight, string latinKeys)
    {
        // Both maps go through the same checks, since the Latin setting may change which keys
        // exist but not the forms or the joining.
        foreach (var map in new[] { WithLatin, WithoutLatin })
        {
            var character = (PersianCharacter)typeof(PersianCharacterMap).GetProperty(name)!.GetValue(map)!;

            // The order of the forms string is initial, medial, final, isolated. A letter that
            // does not join the next one has only two shapes, so its row repeats the isolated one:
            // Alef has U+FE8D as initial, medial and isolated, and U+FE8E as final.
            Assert.Equal(forms[0], character[PersianCharacterForm.Initial]);
            Assert.Equal(forms[1], character[PersianCharacterForm.Medial]);
            Assert.Equal(forms[2], character[PersianCharacterForm.Final]);
            Assert.Equal(forms[3], character[PersianCharacterForm.Isolated]);
            Assert.Equal(joinsPrevious, character.CanStickToPrevious);
            Assert.Equal(joinsNext, character.CanStickToNext);
            Assert.Equal(leftToRight, character.LeftToRight);

            // Compared by reference: all the keys of a row must share one object, so that a change
            // to its forms is seen through each of them.
            foreach (char key in keys) Assert.Same(character, map.GetMappedCharacter(key));
            foreach (char key in latinKeys)
            {
                // Without Latin keys the lookup must give null, not the Latin letter itself. The
                // digits 0 to 9 are not affected, because the rows list them among the keys that
                // both maps know.
                if (map.ConvertEnglishCharacters) Assert.Same(character, map.GetMappedCharacter(key));
                else Assert.Null(map.GetMappedCharacter(key));
            }
        }
    }

    /// <summary>
    /// The reverse of the row test: it catches a key that the map knows but Rows does not list. A
    /// key added to the map therefore needs an entry in Rows as well.
    /// </summary>
    [Fact]
    public void Every_code_unit_outside_the_table_maps_to_none()
    {
        var withLatin = new HashSet<char>();
        var withoutLatin = new HashSet<char>();
        foreach (var row in Rows)
        {
            // Column 1 holds the keys common to both maps and column 6 the Latin ones, so only
            // withLatin takes in both. ASCII signs such as $ and ? stand in column 1 and are
            // expected in both maps.
            withoutLatin.UnionWith((string)row[1]);
            withLatin.UnionWith((string)row[1]);
            withLatin.UnionWith((string)row[6]);
        }

        // The counter is an int because a char would wrap from 65535 to 0 and the loop would never
        // end.
        for (int c = 0; c <= char.MaxValue; c++)
        {
            Assert.Equal(withLatin.Contains((char)c), WithLatin.GetMappedCharacter((char)c) is not null);
            Assert.Equal(withoutLatin.Contains((char)c), WithoutLatin.GetMappedCharacter((char)c) is not null);
        }
    }

    /// <summary>
    /// Single cases worth reading on their own; a null expectation means that the key has no
    /// character. Several code points can share one letter, as with the three for Yeh and the two
    /// for Kaf. The brackets cross over: the key ) leads to LeftParenthesis and ( to
    /// RightParenthesis.
    /// </summary>
    [Theory]
    [InlineData(' ', true, null)]
    [InlineData('\u0621', true, null)] // the logical hamza; only its display form is a key
    [InlineData('\uFE80', false, "Hamza")]
    [InlineData('M', true, "Hamza")]
    [InlineData('\u0643', false, "Kaf")]
    [InlineData('\u06A9', false, "Kaf")]
    [InlineData('\u0649', false, "Yeh")]
    [InlineData('\u064A', false, "Yeh")]
    [InlineData('\u06CC', false, "Yeh")]
    [InlineData('5', false, "Five")]
    [InlineData('\u0665', false, "Five")]
    [InlineData('\u06F5', false, "Five")]
    [InlineData('h', true, "Alef")]
    [InlineData(',', true, "Waw")]
    [InlineData('U', true, "Waw")]
    [InlineData('G', true, null)]
    [InlineData('h', false, null)]
    [InlineData('?', false, "QuestionMark")]
    [InlineData(')', false, "LeftParenthesis")]
    [InlineData('(', false, "RightParenthesis")]
    public void Key_leads_to_its_character(char key, bool latinKeys, string? expected)
    {
        var map = latinKeys ? WithLatin : WithoutLatin;
        var found = map.GetMappedCharacter(key);
        if (expected is null)
        {
            Assert.Null(found);
            return;
        }
        // The property is read from the same map that did the lookup; the other map holds
        // different objects, and the reference check would fail.
        Assert.Same(typeof(PersianCharacterMap).GetProperty(expected)!.GetValue(map), found);
    }

    /// <summary>
    /// Uses a map of its own because switching numerics changes the digit characters in place,
    /// which would upset the shared maps.
    /// </summary>
    [Fact]
    public void Numerics_switch_between_arabic_indic_and_persian_digits_keeping_keys()
    {
        var map = new PersianCharacterMap(false);
        // The array is filled before the switch, so the checks below also prove that the existing
        // objects are changed, not replaced by new ones.
        var digits = new[] { map.Zero, map.One, map.Two, map.Three, map.Four, map.Five, map.Six, map.Seven, map.Eight, map.Nine };

        map.UseSecondNumerics();
        for (int i = 0; i < 10; i++)
        {
            // The ten Persian digits follow one another from U+06F0, so i = 5 gives U+06F5. That
            // is now the shown form of Five, while the keys 5 and U+0665 still find the same
            // object.
            char persian = (char)('\u06F0' + i);
            Assert.True(digits[i].Contains(persian));
            Assert.Equal(persian, digits[i][PersianCharacterForm.Initial]);
            Assert.Equal(persian, digits[i][PersianCharacterForm.Final]);
            Assert.True(digits[i].LeftToRight);
            // Digits stay unjoined on both sides and left to right after the switch; only their
            // shape may change.
            Assert.False(digits[i].CanStickToNext || digits[i].CanStickToPrevious);
            Assert.Same(digits[i], map.GetMappedCharacter((char)('0' + i)));
            Assert.Same(digits[i], map.GetMappedCharacter((char)('\u0660' + i)));
        }

        // Switching back must restore the Arabic-Indic shapes from U+0660 on, so that five is
        // U+0665 again.
        map.UseFirstNumerics();
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal((char)('\u0660' + i), digits[i][PersianCharacterForm.Medial]);
            Assert.Equal((char)('\u0660' + i), digits[i][PersianCharacterForm.Isolated]);
        }
    }

    /// <summary>
    /// U+0628 already belongs to Beh. Giving it to Peh must throw, and the failed call must leave
    /// the key with its first owner, as the last check shows.
    /// </summary>
    [Fact]
    public void Adding_a_key_twice_is_an_argument_error()
    {
        var map = new PersianCharacterMap(false);

        var error = Assert.Throws<ArgumentException>(() => map.AddKeys(map.Peh, '\u0628'));

        Assert.Equal("keys", error.ParamName);
        // Only the start is compared, because ArgumentException adds the parameter name to the end
        // of its message.
        Assert.StartsWith("Key exist \u0628", error.Message);
        Assert.Same(map.Beh, map.GetMappedCharacter('\u0628'));
    }

    [Fact]
    public void Character_constructors_fill_the_missing_forms()
    {
        // The arguments are the final form, the isolated form, joins previous and joins next. The
        // isolated form also fills initial and medial, and ToString lists initial, medial, final,
        // isolated: "iifi".
        var right = new PersianCharacter('f', 'i', true, false);
        Assert.Equal("iifi", right.ToString());
        Assert.True(right.CanStickToPrevious);
        Assert.False(right.CanStickToNext);

        // One character fills all four forms, and the three flags start as false.
        var single = new PersianCharacter('x');
        Assert.Equal("xxxx", single.ToString());
        Assert.False(single.CanStickToPrevious || single.CanStickToNext || single.LeftToRight);

        // Set before SetData to show that SetData replaces the forms and both joining flags but
        // leaves the direction alone.
        single.LeftToRight = true;
        single.SetData('a', 'b', 'c', 'd', true, true);
        Assert.Equal("abcd", single.ToString());
        Assert.True(single.LeftToRight && single.CanStickToPrevious && single.CanStickToNext);

        // Contains looks at the current forms: once medial is overwritten, m is found and the
        // former b is not.
        single[PersianCharacterForm.Medial] = 'm';
        Assert.True(single.Contains('m'));
        Assert.False(single.Contains('b'));
    }

    /// <summary>
    /// TryGetLetter is static and needs no map. It gives the plain letter, not a display form: f
    /// gives U+0628 and not U+FE91. M gives the logical hamza U+0621, although the table lists only
    /// U+FE80.
    /// </summary>
    [Theory]
    [InlineData('h', '\u0627')]
    [InlineData('f', '\u0628')]
    [InlineData('\\', '\u067E')]
    [InlineData(';', '\u06A9')]
    [InlineData('\'', '\u06AF')]
    [InlineData('d', '\u06CC')]
    [InlineData(',', '\u0648')]
    [InlineData('U', '\u0648')]
    [InlineData('C', '\u0698')]
    [InlineData('M', '\u0621')]
    public void Latin_key_types_its_letter(char latinKey, char letter)
    {
        Assert.True(PersianCharacterMap.TryGetLetter(latinKey, out char found));
        Assert.Equal(letter, found);
    }

    /// <summary>
    /// Several letters can share a key, so going there and back may change the code point: U+0643
    /// reads back as the semicolon key, which types U+06A9. The same holds for the three forms of
    /// Yeh, which all give d.
    /// </summary>
    [Theory]
    [InlineData('\u0627', 'h')]
    [InlineData('\u0648', ',')] // waw has two keys; the unshifted one is given
    [InlineData('\u06A9', ';')]
    [InlineData('\u0643', ';')]
    [InlineData('\u06CC', 'd')]
    [InlineData('\u064A', 'd')]
    [InlineData('\u0649', 'd')]
    [InlineData('\u0621', 'M')]
    [InlineData('\u0622', 'H')]
    public void Letter_reads_back_to_its_latin_key(char letter, char latinKey)
    {
        Assert.True(PersianCharacterMap.TryGetLatinKey(letter, out char found));
        Assert.Equal(latinKey, found);
    }

    /// <summary>
    /// Both directions must return false here. The digits 0 and U+0660 are in the character table
    /// but not in the keyboard layout, so a hit in the table does not imply one here.
    /// </summary>
    [Theory]
    [InlineData('G')]
    [InlineData(' ')]
    [InlineData('0')]
    [InlineData('\u0660')]
    public void Keys_outside_the_layout_type_nothing(char key)
    {
        Assert.False(PersianCharacterMap.TryGetLetter(key, out _));
        Assert.False(PersianCharacterMap.TryGetLatinKey(key, out _));
    }

    /// <summary>
    /// Ties the static keyboard lookups to the map, so that a key changed in one place only is
    /// noticed. Rows with an empty Latin column have nothing to compare and are passed over by the
    /// inner loop.
    /// </summary>
    [Fact]
    public void Keyboard_lookups_agree_with_the_table()
    {
        foreach (var row in Rows)
        {
            foreach (char latinKey in (string)row[6])
            {
                var character = WithLatin.GetMappedCharacter(latinKey)!;
                Assert.True(PersianCharacterMap.TryGetLetter(latinKey, out char letter));
                // The hamza types its logical code point, which the table does not list.
                Assert.Same(character, WithLatin.GetMappedCharacter(letter == '\u0621' ? '\uFE80' : letter));

                Assert.True(PersianCharacterMap.TryGetLatinKey(letter, out char back));
                // Characters are compared, not keys, because a letter with two keys reads back as
                // only one of them: U types U+0648, which reads back as the comma, and both lead
                // to Waw.
                Assert.Same(character, WithLatin.GetMappedCharacter(back));
            }
        }
    }
}
