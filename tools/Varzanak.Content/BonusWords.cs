using System.Text;
using Varzanak.Game.Text;

namespace Varzanak.Content;

/// <summary>
/// The everyday words the game ships (content/XMLDB/words.txt): every one-word entry of the curated list that the
/// lexicon knows, without the blocked words (tools/art/blocked-words.txt: gloomy, rude and grammar words), which
/// are no prize for finding them. Khans 2 and 3 pay them as extra words; Khans 1 and 4 weight their decoys by them.
/// </summary>
public static class BonusWords
{
    public const string BlockedFile = "blocked-words.txt";
    public const string ShippedFile = "XMLDB/words.txt";

    const string Header = "# Everyday words, one a line: built by the content tool (words-list) from tools/art/common-words.txt\n" +
                          "# and the spelling lexicon, without the words of tools/art/blocked-words.txt. Do not edit by hand.\n";

    /// <summary>The blocked words, as letters; lines starting with "#" are comments.</summary>
    public static HashSet<string> LoadBlocked(string artDir)
    {
        string path = Path.Combine(artDir, BlockedFile);
        return File.Exists(path) ? ParseBlocked(File.ReadAllLines(path, Encoding.UTF8)) : new HashSet<string>(StringComparer.Ordinal);
    }

    public static HashSet<string> ParseBlocked(IEnumerable<string> lines) =>
        lines.Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(CommonWords.Letters)
            .ToHashSet(StringComparer.Ordinal);

    /// <summary>Whether <paramref name="word"/> (a level's text, "آ" as written or read as "ا") is blocked.</summary>
    public static bool IsBlocked(string word, ISet<string> blocked)
    {
        string letters = CommonWords.Letters(word.Replace("_", "").Replace("،", "")).Trim();
        return blocked.Contains(letters) || blocked.Contains(letters.Replace('آ', 'ا'));
    }

    /// <summary>The shipped list: one-word common words of two letters or more, sorted, blocked ones left out.</summary>
    public static List<string> Build(CommonWords common, ISet<string> blocked) =>
        common.Groups.SelectMany(g => g).Where(w => !w.Contains(' ')).Select(CommonWords.Letters)
            .Where(w => w.Length >= 2 && !IsBlocked(w, blocked)).Distinct().Order(StringComparer.Ordinal).ToList();

    public static string Format(IEnumerable<string> words) => Header + string.Join("\n", words) + "\n";

    public static int Write(string contentDir, string artDir, TextWriter output)
    {
        CommonWords common = CommonWords.Load(artDir);
        if (!common.CheckedAgainstLexicon)
        {
            output.WriteLine("lexicon not installed: run `npm install` in tools/art");
            return 1;
        }
        var words = Build(common, LoadBlocked(artDir));
        File.WriteAllText(Path.Combine(contentDir, ShippedFile), Format(words), new UTF8Encoding(false));
        output.WriteLine($"wrote {words.Count} everyday words to {ShippedFile}");
        return 0;
    }

    /// <summary>The shipped list as the game reads it, or null when it is missing.</summary>
    public static EverydayWords? Shipped(string contentDir)
    {
        string path = Path.Combine(contentDir, ShippedFile);
        return File.Exists(path) ? EverydayWords.Parse(File.ReadAllText(path)) : null;
    }
}
