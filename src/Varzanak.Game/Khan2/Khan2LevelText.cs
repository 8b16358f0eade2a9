using System.Text;

namespace Varzanak.Game.Khan2;

/// <summary>
/// How a Khan 2 entry's texts turn into phrases, the main word and the letter pool.
/// Phrase pieces are taken as written: the content must not put spaces around the full stops.
/// </summary>
public static class Khan2LevelText
{
    public const char PhraseSeparator = '.';
    public const char WordSeparator = '_';
    public const char VisualGap = '،';
    public const char AlefMadda = 'آ';
    public const char Alef = 'ا';
    public const string PhraseTagPrefix = "jomleh";

    /// <summary>The first phrase text of the level, or "" when it has none.</summary>
    public static string FirstJomleh(WordPuzzle level)
    {
        var texts = level.AllJomleh?._Jomleh;
        return texts is { Count: > 0 } ? texts[0] ?? "" : "";
    }

    /// <summary>The pieces of a phrase text, split at every full stop; empty pieces are kept.</summary>
    public static string[] SplitPieces(string? jomlehText) => (jomlehText ?? "").Split(PhraseSeparator);

    /// <summary>A piece without its word separators and visual gaps: what the player traces.</summary>
    public static string PhraseWord(string piece) =>
        piece.Replace(WordSeparator.ToString(), "").Replace(VisualGap.ToString(), "");

    /// <summary>The phrases of a level, tagged "jomleh" + index in piece order.</summary>
    public static List<Jomleh> Phrases(WordPuzzle level) => Phrases(FirstJomleh(level));

    public static List<Jomleh> Phrases(string? jomlehText)
    {
        string[] pieces = SplitPieces(jomlehText);
        var phrases = new List<Jomleh>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++)
            phrases.Add(new Jomleh { Tag = PhraseTagPrefix + i, Word = PhraseWord(pieces[i]), Fonded = false, RemovedHarf = 0 });
        return phrases;
    }

    /// <summary>The level's main word without surrounding white space ("" when it has none).</summary>
    public static string MainWord(WordPuzzle level) => (level.mainWord ?? "").Trim();

    /// <summary>Index of the phrase whose Word is exactly the main word, or -1 (also when there is no main word).</summary>
    public static int FindMainPhrase(IReadOnlyList<Jomleh> phrases, string mainWord)
    {
        if (mainWord.Length == 0) return -1;
        for (int i = 0; i < phrases.Count; i++)
            if (string.Equals(phrases[i].Word, mainWord, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>Stored texts are compared with "آ" read as "ا", since the board never shows "آ".</summary>
    public static string ForMatching(string text) => text.Replace(AlefMadda, Alef);

    /// <summary>
    /// Every letter the board may draw from, before shuffling: all phrase texts without separators and gaps,
    /// then all extra words, each with "آ" read as "ا" and trimmed.
    /// </summary>
    public static string LetterPool(WordPuzzle level)
    {
        var pool = new StringBuilder();
        if (level.AllJomleh != null)
            foreach (string? text in level.AllJomleh._Jomleh)
            {
                if (text == null) continue;
                string letters = text.Replace(WordSeparator.ToString(), "").Replace(VisualGap.ToString(), "")
                    .Replace(PhraseSeparator.ToString(), "");
                pool.Append(ForMatching(letters).Trim());
            }
        if (level.AllEzafeh != null)
            foreach (string? word in level.AllEzafeh._Ezafeh)
                if (word != null)
                    pool.Append(ForMatching(word).Trim());
        return pool.ToString();
    }

    /// <summary>Answer bubbles of the level: one per letter of every phrase, none when the layout is unknown.</summary>
    public static int BubbleCount(WordPuzzle level)
    {
        string align = (level.Align ?? "").ToLowerInvariant();
        if (align != "c" && align != "r") return 0;
        int count = 0;
        foreach (Jomleh phrase in Phrases(level))
            count += phrase.Word.Length;
        return count;
    }

    /// <summary>The first element a playable level lacks, or null when it has them all.</summary>
    public static string? FindMissingElement(WordPuzzle level)
    {
        if (level.AllJomleh == null || level.AllJomleh._Jomleh.Count == 0) return "AllJomleh/Jomleh";
        if (level.AllEzafeh == null) return "AllEzafeh";
        if (level.mainWord == null) return "mainWord";
        if (level.IsMainGame == null) return "IsMainGame";
        if (level.Size == null) return "Size";
        if (level.Align == null) return "Align";
        return null;
    }
}
