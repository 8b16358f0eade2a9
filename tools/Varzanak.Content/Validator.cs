using System.Collections.Concurrent;
using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;
using Varzanak.Game.Core;

namespace Varzanak.Content;

/// <summary>
/// Checks every shipped level file against the rules of its khan, and every other content file against what
/// the game needs of it. Each khan's checks live in a file of their own. A fault anywhere is reported and the
/// checks go on: one bad level never hides the others.
/// </summary>
public static partial class Validator
{
    public static int Run(string contentDir, TextWriter report)
    {
        var problems = new List<string>();
        Guard("Khan 1", problems, () => CheckKhan1(contentDir, report, problems));
        Guard("Khan 2", problems, () => CheckKhan2(contentDir, report, problems));
        Guard("Khan 3", problems, () => CheckKhan3(contentDir, report, problems));
        Guard("Khan 4", problems, () => CheckKhan4(contentDir, report, problems));
        Guard("Assets", problems, () => CheckAssets(contentDir, report, problems));
        Guard("Across khans", problems, () => CheckSharedAnswers(contentDir, report, problems));
        Guard("Across khans", problems, () => CheckKhan4AnswersInKhan1Texts(contentDir, report, problems));
        Guard("Words", problems, () => CheckWords(contentDir, report, problems));
        Guard("Texts", problems, () => CheckTexts(contentDir, report, problems));
        foreach (string p in problems)
            report.WriteLine("ERROR " + p);
        report.WriteLine(problems.Count == 0 ? "content OK" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>A word one khan asks for should be new in every other; the words shared before that rule are listed in tools/art.</summary>
    static void CheckSharedAnswers(string contentDir, TextWriter report, List<string> problems)
    {
        string listPath = Path.Combine(ContentTool.ArtDir(contentDir), WordLists.SharedAnswersFile);
        var known = File.Exists(listPath)
            ? File.ReadAllLines(listPath).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
        var shared = WordLists.SharedAnswers(WordLists.AnswerUses(contentDir));
        foreach (var (word, uses) in shared.Where(s => !known.Contains(s.Word)))
            problems.Add($"Across khans: \"{word}\" is asked for by {WordLists.Describe(uses)}; new content uses words no other khan asks for");
        report.WriteLine($"Across khans: checked that no answer word is new to more than one khan; {shared.Count} words are shared, " +
                         $"{shared.Count(s => known.Contains(s.Word))} of them from before ({WordLists.SharedAnswersFile})");
    }

    /// <summary>Runs one group of checks; a fault the checks did not foresee is a problem, not a crash.</summary>
    internal static void Guard(string what, List<string> problems, Action check)
    {
        try
        {
            check();
        }
        catch (Exception e)
        {
            problems.Add($"{what}: the checks stopped early: {e.GetType().Name}: {XmlHelper.ErrorText(e)}");
        }
    }

    /// <summary>The text of a level file, or null with one problem when it is missing.</summary>
    internal static string? ReadLevelFile(string khan, string path, List<string> problems)
    {
        if (File.Exists(path)) return File.ReadAllText(path);
        problems.Add($"{khan}: missing {path}");
        return null;
    }

    /// <summary>
    /// The levels a khan's reader finds in <paramref name="xml"/>, or null with one problem when it finds none.
    /// When the reader refuses the whole list, each <paramref name="itemName"/> element is read on its own: the
    /// levels that cannot be read are reported by number and kept as null, so the others are still checked and
    /// keep their numbers. A document under another root than <paramref name="rootName"/> is refused whole, as
    /// the game refuses it.
    /// </summary>
    internal static List<T?>? ParseLevels<T>(string khan, string xml, Func<string, List<T>?> read, string itemName, List<string> problems,
        string unit = "level", string rootName = "items") where T : class
    {
        try
        {
            var levels = read(xml);
            if (levels == null || levels.Count == 0)
            {
                problems.Add($"{khan}: no levels");
                return null;
            }
            return levels.ToList<T?>();
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or FormatException or OverflowException)
        {
            return ParseEach<T>(khan, xml, rootName, itemName, unit, problems, XmlHelper.ErrorText(e));
        }
    }

    static readonly ConcurrentDictionary<(Type, string), XmlSerializer> ItemSerializers = new();

    static List<T?>? ParseEach<T>(string khan, string xml, string rootName, string itemName, string unit, List<string> problems, string wholeReason) where T : class
    {
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            problems.Add($"{khan}: the level file is not well-formed XML: {e.Message}");
            return null;
        }
        // The game reads nothing under any other root, so the levels under it are no levels at all.
        if (doc.Root != null && doc.Root.Name.LocalName != rootName)
        {
            problems.Add($"{khan}: the document root is <{doc.Root.Name.LocalName}>, the game reads only <{rootName}>");
            return null;
        }
        var items = doc.Root?.Elements().Elements(itemName).ToList() ?? new List<XElement>();
        if (items.Count == 0)
        {
            problems.Add($"{khan}: unreadable level list: {wholeReason}");
            return null;
        }
        // Building a serializer with its own root generates code; one per record type is enough.
        var serializer = ItemSerializers.GetOrAdd((typeof(T), itemName), key => new XmlSerializer(key.Item1, new XmlRootAttribute(key.Item2)));
        var levels = new List<T?>(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            try
            {
                using var reader = items[i].CreateReader();
                levels.Add(serializer.Deserialize(reader) as T);
            }
            catch (Exception e) when (e is InvalidOperationException or XmlException or FormatException or OverflowException)
            {
                problems.Add($"{khan} {unit} {i}: cannot be read: {XmlHelper.ErrorText(e)}");
                levels.Add(null);
            }
        }
        return levels;
    }

    static partial void CheckKhan1(string contentDir, TextWriter report, List<string> problems);
    static partial void CheckKhan2(string contentDir, TextWriter report, List<string> problems);
    static partial void CheckKhan3(string contentDir, TextWriter report, List<string> problems);
    static partial void CheckKhan4(string contentDir, TextWriter report, List<string> problems);
}
