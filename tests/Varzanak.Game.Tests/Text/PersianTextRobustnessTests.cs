using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Text;

public class PersianTextRobustnessTests
{
    [Fact]
    public void Random_code_units_convert_within_length_bounds_and_keep_every_unknown_character()
    {
        var random = new Random(20240611);
        var map = new PersianCharacterMap(true);
        var plain = new PersianTextConverter(map, 10) { ConvertLigature = false };
        var shared = Persian.GeConverterInstance();
        var buffer = new char[600];

        for (int round = 0; round < 3000; round++)
        {
            int length = random.Next(0, round % 50 == 0 ? buffer.Length : 60);
            for (int i = 0; i < length; i++) buffer[i] = RandomCodeUnit(random);
            string text = new(buffer, 0, length);

            // Without ligatures every input code unit gives exactly one output code unit.
            string unshaped = plain.Convert(text);
            Assert.Equal(length, unshaped.Length);

            // Each ligature stands for two or four code units and no more.
            string shaped = shared.Convert(text);
            Assert.InRange(shaped.Length, (length + 3) / 4, length);

            // Lines gain one leading line feed.
            string lines = Persian.Convert(text);
            int expectedMax = text.Contains('\n') ? length + 1 : length;
            Assert.InRange(lines.Length, (length + 3) / 4, expectedMax);

            // Characters outside the table are never dropped, duplicated or replaced.
            Assert.Equal(UnknownCounts(text, map), UnknownCounts(shaped, map));
            Assert.Equal(UnknownCounts(text, map), UnknownCounts(unshaped, map));
        }
    }

    static char RandomCodeUnit(Random random) => random.Next(8) switch
    {
        0 => (char)random.Next(0x0600, 0x0700),   // Arabic block
        1 => (char)random.Next(0xFB50, 0xFF00),   // presentation forms
        2 => (char)random.Next(0xD800, 0xE000),   // lone surrogates
        3 => (char)random.Next(0, 0x20),          // control characters
        4 => " \n\u200C"[random.Next(3)],
        5 => (char)random.Next(0x20, 0x7F),       // ASCII
        6 => "\u0644\u0627\u0647"[random.Next(3)], // lam, alef, heh: ligatures
        _ => (char)random.Next(0, 0x10000),
    };

    static Dictionary<char, int> UnknownCounts(string s, IPersianCharacterMap map)
    {
        var counts = new Dictionary<char, int>();
        foreach (char c in s)
        {
            if (map.GetMappedCharacter(c) is not null) continue;
            // a bracket or quote in right-to-left text is drawn mirrored: both halves of a pair count as one
            char key = c switch { ')' => '(', ']' => '[', '}' => '{', '>' => '<', '»' => '«', '›' => '‹', _ => c };
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }

    [Fact]
    public void Long_text_grows_the_shared_scratch_arrays()
    {
        string text = string.Concat(Enumerable.Repeat("\u0633\u0644\u0627\u0645 25\n", 1_250)); // 10,000 code units

        string shown = Persian.Convert(text);

        Assert.True(Persian.GeConverterInstance().MaxLength >= 10_001);
        // Each line loses one code unit to its lam-alef and the text gains a leading line feed.
        Assert.Equal(10_001 - 1_250, shown.Length);
        Assert.StartsWith("\n\u06F2\u06F5 \uFEE1\uFEFC\uFEB3\n\u06F2", shown);
        Assert.EndsWith("\u06F2\u06F5 \uFEE1\uFEFC\uFEB3\n", shown);
    }
}
