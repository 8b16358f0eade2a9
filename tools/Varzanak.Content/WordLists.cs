using System.Text;
using System.Xml.Serialization;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;
using Varzanak.Game.Khan4;

namespace Varzanak.Content;

/// <summary>
/// The curated list of everyday words (tools/art/common-words.txt): one line per thing, the words a player could
/// call it by separated by "|". A word is common when it is on this list and, once npm has installed it, also
/// spelled so in the lexicon.
/// </summary>
public sealed class CommonWords
{
    public const string FileName = "common-words.txt";

    public IReadOnlyList<IReadOnlyList<string>> Groups { get; }
    public IReadOnlySet<string> Words { get; }
    /// <summary>Words of the list the lexicon does not know (empty without a lexicon): they do not count as common.</summary>
    public IReadOnlyList<string> Unknown { get; }
    public bool CheckedAgainstLexicon { get; }

    CommonWords(List<List<string>> groups, Lexicon? lexicon)
    {
        var unknown = new List<string>();
        var kept = new List<IReadOnlyList<string>>();
        foreach (var group in groups)
        {
            var words = new List<string>();
            foreach (string word in group)
            {
                if (lexicon != null && word.Split(' ').Any(w => !lexicon.Contains(w.Replace("*", "\u200C")) && !lexicon.Contains(w.Replace("*", ""))))
                    unknown.Add(word);
                else
                    words.Add(word);
            }
            if (words.Count > 0) kept.Add(words);
        }
        Groups = kept;
        Words = kept.SelectMany(g => g).Select(Letters).ToHashSet(StringComparer.Ordinal);
        Unknown = unknown;
        CheckedAgainstLexicon = lexicon != null;
    }

    public static CommonWords Empty { get; } = new(new List<List<string>>(), null);

    public static CommonWords Load(string artDir)
    {
        string path = Path.Combine(artDir, FileName);
        if (!File.Exists(path)) return Empty;
        return Parse(File.ReadAllLines(path, Encoding.UTF8), Lexicon.TryOpen(artDir));
    }

    public static CommonWords Parse(IEnumerable<string> lines, Lexicon? lexicon)
    {
        var groups = new List<List<string>>();
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var group = line.Split('|').Select(w => w.Trim().Replace('\u064A', '\u06CC').Replace('\u0643', '\u06A9'))
                .Where(w => w.Length > 0).ToList();
            if (group.Count > 0) groups.Add(group);
        }
        return new CommonWords(groups, lexicon);
    }

    /// <summary>The letters a player types for <paramref name="word"/>: no spaces or joiners.</summary>
    public static string Letters(string word) =>
        new(word.Where(c => c != ' ' && c != '*' && c != '\u200C').ToArray());

    /// <summary>The other names of the thing <paramref name="word"/> names, as letters.</summary>
    public IEnumerable<string> SameThing(string word)
    {
        string letters = Letters(word);
        return Groups.Where(g => g.Any(w => Letters(w) == letters)).SelectMany(g => g).Select(Letters)
            .Where(w => w != letters).Distinct();
    }
}

/// <summary>Answer words of every khan, for finding a word that more than one khan asks for.</summary>
public static class WordLists
{
    public sealed record Use(string Khan, int Level);

    public const string SharedAnswersFile = "shared-answers.txt";

    /// <summary>Each answer word (as letters, "آ" read as "ا") and the khans and levels that use it.</summary>
    public static Dictionary<string, List<Use>> AnswerUses(string contentDir)
    {
        var uses = new Dictionary<string, List<Use>>(StringComparer.Ordinal);
        void Add(string khan, int level, string? word)
        {
            if (string.IsNullOrWhiteSpace(word)) return;
            string key = CommonWords.Letters(word.Replace('_', ' ')).Replace('آ', 'ا');
            if (!uses.TryGetValue(key, out var list)) uses[key] = list = new List<Use>();
            if (!list.Contains(new Use(khan, level))) list.Add(new Use(khan, level));
        }

        string pic = Path.Combine(contentDir, "XMLDB", "pic.xml");
        if (File.Exists(pic) && XmlDb.LoadFromText(File.ReadAllText(pic)) is { } k1)
            for (int n = 0; n < k1._PicPuzzleList.Count; n++)
                Add("Khan 1", n, k1._PicPuzzleList[n].Question?._form.Skip(1).FirstOrDefault() ?? k1._PicPuzzleList[n].Question?._form.FirstOrDefault());

        string k2Path = Path.Combine(contentDir, "XMLDB", "Khan2DbNew.xml");
        if (File.Exists(k2Path) && XmlDbWord.LoadFromText(File.ReadAllText(k2Path))?._WordPuzzleList is { } k2)
            for (int n = 0; n < k2.Count; n++)
                foreach (Jomleh phrase in Khan2LevelText.Phrases(k2[n]))
                    Add("Khan 2", n, phrase.Word);

        string k3Path = Path.Combine(contentDir, "Jabeja", "jabejaDB.xml");
        if (File.Exists(k3Path))
        {
            using var reader = new StringReader(File.ReadAllText(k3Path));
            if (new XmlSerializer(typeof(JabejaLevelContainer)).Deserialize(reader) is JabejaLevelContainer k3)
                for (int n = 0; n < k3._JabejaLevelList.Count; n++)
                {
                    foreach (string row in k3._JabejaLevelList[n].AllJomleh?._Jomleh ?? new List<string>()) Add("Khan 3", n, row);
                    Add("Khan 3", n, k3._JabejaLevelList[n].chalenge?._Jomleh);
                }
        }

        string k4Path = Path.Combine(contentDir, "XMLDB", "khan4.xml");
        if (File.Exists(k4Path))
        {
            using var capture = Varzanak.Engine.Log.Capture();
            if (khan4Databse.LoadFromText(File.ReadAllText(k4Path)) is { } k4)
                for (int n = 0; n < k4.Khan4Questions.Khan4Question.Count; n++)
                    Add("Khan 4", n, k4.Khan4Questions.Khan4Question[n].Javab);
        }
        return uses;
    }

    /// <summary>Words that more than one khan asks for, with where.</summary>
    public static List<(string Word, List<Use> Uses)> SharedAnswers(Dictionary<string, List<Use>> uses) =>
        uses.Where(u => u.Value.Select(x => x.Khan).Distinct().Count() > 1)
            .Select(u => (u.Key, u.Value)).OrderBy(u => u.Key, StringComparer.Ordinal).ToList();

    public static string Describe(List<Use> uses) =>
        string.Join(", ", uses.GroupBy(u => u.Khan).Select(g => $"{g.Key} {string.Join("/", g.Select(u => u.Level))}"));

    /// <summary>Common words a Khan 2 level can spell from its phrases' letters that it neither asks for nor pays for.</summary>
    public static List<string> Khan2Proposals(WordPuzzle level, CommonWords common, ISet<string> allPhrases)
    {
        var letters = new HashSet<char>(Khan2LevelText.Phrases(level).SelectMany(p => Khan2LevelText.ForMatching(p.Word)));
        var extras = new HashSet<string>((level.AllEzafeh?._Ezafeh ?? new List<string>()).Select(e => Khan2LevelText.ForMatching(e.Trim())));
        return common.Words.Where(w => w.Length >= 2 && w.Length <= 6)
            .Select(Khan2LevelText.ForMatching).Distinct()
            .Where(w => w.All(letters.Contains) && !extras.Contains(w) && !allPhrases.Contains(w))
            .OrderBy(w => w.Length).ThenBy(w => w, StringComparer.Ordinal).ToList();
    }

    public static int LexiconCommand(string[] words, TextWriter output)
    {
        Lexicon? lexicon = Lexicon.TryOpen(ContentTool.ArtDir(ContentTool.FindContentDir()));
        if (lexicon == null)
        {
            output.WriteLine("lexicon not installed: run `npm install` in tools/art");
            return 1;
        }
        foreach (string w in words) output.WriteLine($"{w}\t{(lexicon.Contains(w) ? "yes" : "no")}");
        return 0;
    }

    /// <summary>What an editor needs before growing the content: list words the lexicon does not know, shared answers, Khan 2 proposals.</summary>
    public static int Report(string contentDir, string artDir, TextWriter output)
    {
        CommonWords common = CommonWords.Load(artDir);
        output.WriteLine($"{CommonWords.FileName}: {common.Words.Count} words in {common.Groups.Count} lines" +
                         (common.CheckedAgainstLexicon ? $"; not in the lexicon: {string.Join(" ", common.Unknown)}" : "; lexicon not installed"));
        foreach (var (word, uses) in SharedAnswers(AnswerUses(contentDir)))
            output.WriteLine($"shared answer {word}: {Describe(uses)}");
        string k2Path = Path.Combine(contentDir, "XMLDB", "Khan2DbNew.xml");
        if (File.Exists(k2Path) && XmlDbWord.LoadFromText(File.ReadAllText(k2Path))?._WordPuzzleList is { } k2)
        {
            var phrases = new HashSet<string>(k2.SelectMany(Khan2LevelText.Phrases).Select(p => Khan2LevelText.ForMatching(p.Word)));
            for (int n = 0; n < k2.Count; n++)
                output.WriteLine($"Khan 2 level {n}: can also spell {string.Join(" ", Khan2Proposals(k2[n], common, phrases))}");
        }
        return 0;
    }
}
