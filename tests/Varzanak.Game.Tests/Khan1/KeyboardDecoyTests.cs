/*
 * Checks which decoy letters join the answer's letters on the keyboard. The Keyboard helper seeds
 * a random source from khan, level and device, picks the letters and shuffles them, so the same
 * three inputs give the same keys. The tests run through many device names to sample keyboards,
 * and their counts repeat from run to run.
 */
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Khan1;

public class KeyboardDecoyTests
{
    static readonly EverydayWords Shipped =
        EverydayWords.Parse(File.ReadAllText(Path.Combine(GameTestHost.Content, "XMLDB", "words.txt")));

    /// <summary>
    /// One random source serves both steps: the shuffle goes on from where the letter choice left
    /// it, so swapping the steps or giving each its own source would change the keys.
    /// </summary>
    static string Keyboard(string[] forms, string khan, int level, string device, Func<char, int>? weight = null)
    {
        var random = Khan1Layout.KeyboardRandom(khan, level, device);
        string letters = Khan1Layout.KeyboardLetters(forms, random, weight ?? Shipped.Weight);
        return new ShuffledString(letters, random).Shuffled;
    }

    // Alphabet-order decoys used up the early letters, so every key from ط on was an answer letter:
    // Khan 1 level 195 showed ط ل و ع late, Khan 4 question 1 showed ه ف with ت.
    [Theory]
    [InlineData("Khan1", 194, new[] { " طلوع", "طلوع" })]
    [InlineData("Khan4", 0, new[] { "هفت" })]
    [InlineData("Khan1", 12, new[] { " گربه", "گربه", "پیشی" })]
    public void The_late_keys_are_not_the_answer_letters(string khan, int level, string[] forms)
    {
        string answer = Khan1Layout.AnswerLetters(forms);
        string late = Khan1Layout.KeyboardAlphabet[Khan1Layout.KeyboardAlphabet.IndexOf('ط')..];
        int givenAway = 0;
        for (int device = 0; device < 200; device++)
        {
            string keyboard = Keyboard(forms, khan, level, "device-" + device);
            Assert.Equal(Khan1Layout.MinimumKeyboardLetters, keyboard.Length);
            Assert.All(answer, c => Assert.Contains(c, keyboard));
            Assert.Equal(keyboard.Length, keyboard.Distinct().Count());
            // None of the answers above contains ق, so finding it here would mean it was drawn as
            // a decoy.
            Assert.DoesNotContain('ق', keyboard);
            // All is also true for an empty sequence, so a keyboard with no key from ط on counts
            // as given away too.
            if (keyboard.Where(late.Contains).All(answer.Contains)) givenAway++;
        }
        Assert.True(givenAway <= 2, $"{givenAway} of 200 keyboards show only answer letters from ط on");
    }

    [Fact]
    public void A_level_keeps_its_keys_on_one_installation_and_differs_between_installations_and_levels()
    {
        string[] forms = { " طلوع", "طلوع" };
        string first = Keyboard(forms, "Khan1", 194, "device-a");

        Assert.Equal(first, Keyboard(forms, "Khan1", 194, "device-a"));
        // One differing keyboard among five is enough here, since separate installations may
        // happen to share one.
        Assert.Contains(Enumerable.Range(0, 5), d => Keyboard(forms, "Khan1", 194, "device-" + d) != first);
        Assert.NotEqual(first, Keyboard(forms, "Khan1", 195, "device-a"));
        Assert.NotEqual(first, Keyboard(forms, "Khan4", 194, "device-a"));
    }

    [Fact]
    public void Decoys_are_drawn_by_how_often_letters_occur_in_everyday_words()
    {
        // 17 answer letters leave two decoys among the other 14 letters; "ب" fills the words, "ژ" is in none.
        var words = EverydayWords.Of(Enumerable.Range(2, 12).Select(n => new string('ب', n)).Append("آب"));
        string[] forms = { "اپتثجچحخدذرزسشصضط" };
        int withBeh = 0, withZheh = 0;
        for (int device = 0; device < 300; device++)
        {
            string decoys = new(Keyboard(forms, "Khan1", 7, "device-" + device, words.Weight).Where(c => !forms[0].Contains(c)).ToArray());
            Assert.Equal(2, decoys.Length);
            if (decoys.Contains('ب')) withBeh++;
            if (decoys.Contains('ژ')) withZheh++;
        }
        // An even draw of two letters from 14 would put each on about 300 × 2 / 14 ≈ 43 keyboards,
        // so more than 270 for ب can only come from the word weights.
        Assert.True(withBeh > 270, $"ب was a decoy on {withBeh} of 300 keyboards");
        Assert.True(withZheh < 60, $"ژ was a decoy on {withZheh} of 300 keyboards");
        Assert.True(withZheh > 0, "a letter no word uses can still be a decoy");
    }

    [Fact]
    public void Twenty_answer_letters_get_no_decoys()
    {
        string answer = "ابپتثجچحخدذرزژسشصضطظ";
        // The space between the two halves must not count as a letter. Twenty letters already
        // exceed the 19 (17 + 2) that the test above fills up to.
        Assert.Equal(answer, Khan1Layout.KeyboardLetters(new[] { answer[..10] + " " + answer[10..20] }, new Random(1), Shipped.Weight));
    }
}
