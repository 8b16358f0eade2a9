using Varzanak.Engine;

namespace Varzanak.Game.Text;

/// <summary>
/// The everyday words the game knows beyond its levels (content "XMLDB/words", one word a line, built by the
/// content tool from the spelling lexicon without gloomy, rude or grammar words). Khans 2 and 3 pay them as
/// extra words; Khans 1 and 4 draw their decoy keys by how often each letter occurs in them.
/// </summary>
public sealed class EverydayWords
{
    public const string Resource = "XMLDB/words";

    /// <summary>A letter no word uses still gets this weight, so every decoy can be drawn.</summary>
    public const int LeastWeight = 1;

    const char AlefMadda = '\u0622', Alef = '\u0627';

    readonly HashSet<string> _words;
    // the words with "آ" read as "ا", as a board without "آ" keys spells them
    readonly HashSet<string> _plain = new(StringComparer.Ordinal);
    readonly Dictionary<char, int> _letters = new();

    EverydayWords(IEnumerable<string> words)
    {
        _words = new HashSet<string>(StringComparer.Ordinal);
        foreach (string raw in words)
        {
            string word = raw.Trim();
            if (word.Length < 2 || word[0] == '#' || !_words.Add(word)) continue;
            _plain.Add(word.Replace(AlefMadda, Alef));
            foreach (char c in word) _letters[c] = _letters.GetValueOrDefault(c) + 1;
        }
    }

    public static EverydayWords Empty { get; } = new(Array.Empty<string>());

    /// <summary>The list of the running game's content folder, read once per folder; empty when it is missing.</summary>
    public static EverydayWords Current =>
        Resources.Current.Derived("everyday-words", folder => Parse(folder.LoadText(Resource)));

    public static EverydayWords Parse(string? text) =>
        text == null ? Empty : new EverydayWords(text.Split('\n'));

    public static EverydayWords Of(IEnumerable<string> words) => new(words);

    public int Count => _words.Count;

    public IEnumerable<string> Words => _words;

    /// <summary>Whether <paramref name="letters"/> (logical order) spell one of the words, "آ" and "ا" counting as one letter.</summary>
    public bool Spells(string letters) => letters.Length > 0 && _plain.Contains(letters.Replace(AlefMadda, Alef));

    /// <summary>How often <paramref name="letter"/> occurs over all the words, at least <see cref="LeastWeight"/>.</summary>
    public int Weight(char letter) => Math.Max(LeastWeight, _letters.GetValueOrDefault(letter));
}
