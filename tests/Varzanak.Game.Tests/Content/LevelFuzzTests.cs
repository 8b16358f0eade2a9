/*
 * Takes each khan's shipped level file, keeps its first levels, and hands randomly damaged copies
 * to two consumers: the game's own reader and the matching Validator check. The Khans table holds
 * what differs between the four files, so one theory method can run the same loop for each. Mutate
 * edits the XML tree while the text still parses and turns to MutateBytes when it does not. Run
 * converts an escaping exception into a test failure that carries the input.
 */
using System.Text;
using System.Xml.Linq;
using Varzanak.Content;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;
using Varzanak.Game.Khan4;

namespace Varzanak.Game.Tests.Content;

/// <summary>
/// Mutated level files from a fixed seed against the game's readers and the validator: nothing may throw, a
/// refusal always says why, and every problem of a readable file names its level.
/// </summary>
public class LevelFuzzTests
{
    const int MutationsPerKhan = 800;

    /// <summary>
    /// These are set through XElement.Value, which escapes them, so "&amp;amp;" reaches a reader as
    /// five literal characters and "]]&gt;" leaves the file well-formed. The numbers include both
    /// ends of int and values beyond them, such as 4294967296, which is 2 to the power 32.
    /// </summary>
    static readonly string[] NastyValues =
    {
        "", " ", "-1", "-100", "0", "99999999999", "2147483647", "-2147483648", "4294967296", "abc", "NaN", "Infinity",
        "1e9", "1.5", "true", "٣", "\u200C", "🙂", new string('ب', 5000), "*,*", ",,,", "1,1,1", "0,99", "&amp;", "]]>",
    };

    /// <summary>
    /// File is relative to the content folder, Item is the element that repeats once per level, and
    /// Keep is how many of those the seed retains. GameRead answers Ok = false only for a refusal
    /// that gives no reason; the test ignores Problem.
    /// </summary>
    sealed record Khan(string Name, string File, string Item, int Keep, Func<string, (bool Ok, string Problem)> GameRead, Action<string, List<string>> Validate);

    static readonly Khan[] Khans =
    {
        new("Khan 1", "XMLDB/pic.xml", "_picPuzzle", 6, text =>
        {
            // The game reads one level at a time; try every position the file may hold, and one past.
            for (int level = 0; level < 8; level++)
                if (Khan1LevelFile.LoadFromText(text, level, 24, out string problem) == null && problem.Length == 0) return (false, "");
            // Reached only when each of the positions 0 to 7 gave a level or a non-empty problem.
            // The seed keeps six levels, so positions 6 and 7 normally test asking past the end.
            return (true, "");
        }, (text, problems) => Validator.CheckKhan1Text(text, _ => true, TextWriter.Null, problems)),
        new("Khan 2", "XMLDB/Khan2DbNew.xml", "_Level", 6, text => Refusal(LevelListReader.Read("fuzz", _ => XmlDbWord.LoadFromText(text)?._WordPuzzleList,
                Khan2LevelText.FindMissingElement, XMLLOADER.FindImpossible, out string p), p),
            (text, problems) => Validator.CheckKhan2Text(text, TextWriter.Null, problems)),
        new("Khan 3", "Jabeja/jabejaDB.xml", "_Level", 6, text => Refusal(LevelListReader.Read("fuzz", _ => XmlDbJabeja.LoadFromText(text)?._JabejaLevelList,
                l => l.AllEzafeh == null ? "AllEzafeh" : null, XMLLoaderJABEJA.FindImpossible, out string p), p),
            (text, problems) => Validator.CheckKhan3Text(text, TextWriter.Null, problems)),
        new("Khan 4", "XMLDB/khan4.xml", "khan4Question", 6, text => (true, khan4Databse.LoadFromText(text) == null ? "refused" : ""),
            (text, problems) => Validator.CheckKhan4Text(text, _ => true, TextWriter.Null, problems)),
    };

    /// <summary>
    /// The one failing combination is a null list with an empty problem. Callers pass the out
    /// variable p as the second argument, which works because arguments are evaluated left to right
    /// and Read has filled it by then.
    /// </summary>
    static (bool Ok, string Problem) Refusal<T>(List<T>? levels, string problem) => (levels != null || problem.Length > 0, problem);

    /// <summary>
    /// Names are passed instead of Khan records because Khan is private and cannot appear in a
    /// public member. Each must match a Name in Khans exactly, or Single throws.
    /// </summary>
    public static TheoryData<string> KhanNames => new() { "Khan 1", "Khan 2", "Khan 3", "Khan 4" };

    [Theory]
    [MemberData(nameof(KhanNames))]
    public void Mutated_level_files_never_crash_a_reader_or_the_validator(string name)
    {
        var khan = Khans.Single(k => k.Name == name);
        string seed = SmallFile(khan);
        var random = new Random(20261224 + name.GetHashCode(StringComparison.Ordinal) % 1000);
        using var quiet = Log.Capture();
        for (int n = 0; n < MutationsPerKhan; n++)
        {
            // Each round starts again from the seed, so damage from earlier rounds does not pile
            // up.
            string text = Mutate(seed, khan.Item, random);
            // The message holds the whole text, so a failing input can be replayed from it alone.
            string where = $"{name} mutation {n}:\n{text}";

            var (ok, _) = Run(() => khan.GameRead(text), where);
            Assert.True(ok, "a refusal without a reason, " + where);

            var problems = new List<string>();
            Run(() => { khan.Validate(text, problems); return 0; }, where);
            // When the text does not parse or holds no levels, a problem may be about the file as
            // a whole and need not name one.
            if (IsReadableList(text, khan.Item))
                foreach (string p in problems)
                    Assert.True(NamesALevel(p) || p.Contains("no levels", StringComparison.Ordinal) || p.Contains("holds no", StringComparison.Ordinal),
                        $"\"{p}\" names no level, {where}");
        }
    }

    static T Run<T>(Func<T> action, string where)
    {
        try
        {
            return action();
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.GetType().Name}: {e.Message} escaped, {where}\n{e}");
        }
    }

    /// <summary>
    /// The optional space accepts both "Khan 1 level 3" and "Khan2 level 3". The end is left open,
    /// so text such as " (id 5)" may follow the number.
    /// </summary>
    static bool NamesALevel(string problem) =>
        System.Text.RegularExpressions.Regex.IsMatch(problem, @"^Khan ?\d (level|question) \d+");

    /// <summary>Well-formed, with its levels where the reader looks for them: then every refusal is about one level.</summary>
    static bool IsReadableList(string text, string item)
    {
        try
        {
            var root = XDocument.Parse(text).Root;
            // Counts only grandchildren of the root: an item directly under the root, or deeper
            // down, does not make the list readable.
            return root != null && root.Elements().Elements(item).Any();
        }
        catch (System.Xml.XmlException)
        {
            return false;
        }
    }

    /// <summary>The shipped file cut down to its first few levels, so thousands of variants stay fast.</summary>
    static string SmallFile(Khan khan)
    {
        var doc = XDocument.Parse(File.ReadAllText(Path.Combine(ShippedContentTests.ContentDir(), khan.File)));
        // The list is a snapshot, so removing elements below does not disturb the query that found
        // them.
        var items = doc.Descendants(khan.Item).ToList();
        foreach (var extra in items.Skip(khan.Keep)) extra.Remove();
        return doc.ToString(SaveOptions.DisableFormatting);
    }

    static string Mutate(string seed, string item, Random random)
    {
        // One to three steps. About one in six goes straight to character damage; the others edit
        // the tree.
        int steps = 1 + random.Next(3);
        string text = seed;
        for (int s = 0; s < steps; s++)
        {
            if (random.Next(6) == 0)
            {
                text = MutateBytes(text, random);
                continue;
            }
            XDocument doc;
            // An earlier step may have broken the markup. From then on the tree cannot be edited,
            // so the step damages characters instead.
            try { doc = XDocument.Parse(text); }
            catch (System.Xml.XmlException) { text = MutateBytes(text, random); continue; }
            var elements = doc.Root!.Descendants().ToList();
            if (elements.Count == 0) continue;
            var target = elements[random.Next(elements.Count)];
            switch (random.Next(6))
            {
                case 0 or 1:
                    // For an element with children the first leaf below it is used, because
                    // setting Value on the parent would replace its whole subtree.
                    var leaf = target.HasElements ? target.Descendants().Where(e => !e.HasElements).DefaultIfEmpty(target).ElementAt(0) : target;
                    leaf.Value = NastyValues[random.Next(NastyValues.Length)];
                    break;
                case 2: target.Remove(); break;
                case 3: target.AddAfterSelf(new XElement(target)); break;
                case 4: target.RemoveNodes(); break;
                default:
                    // A whole level repeated, or dropped.
                    var levels = doc.Descendants(item).ToList();
                    // Leaves only the switch; the unchanged tree is still written back to text.
                    if (levels.Count == 0) break;
                    var level = levels[random.Next(levels.Count)];
                    if (random.Next(2) == 0) level.AddAfterSelf(new XElement(level)); else level.Remove();
                    break;
            }
            text = doc.ToString(SaveOptions.DisableFormatting);
        }
        return text;
    }

    static string MutateBytes(string text, Random random)
    {
        // A cut at position 0 leaves an empty text for the next step. Indexing an empty builder
        // would throw, so that step yields a lone "<".
        if (text.Length == 0) return "<";
        var sb = new StringBuilder(text);
        int at = random.Next(sb.Length);
        switch (random.Next(4))
        {
            case 0: sb.Length = at; break;                                   // cut short
            // The upper bound is exclusive, so this draws from the space up to U+06FF, which takes
            // in the Arabic block.
            case 1: sb[at] = (char)random.Next(32, 0x700); break;             // one character changed
            case 2: sb.Insert(at, "<" + (char)random.Next('a', 'z') + ">"); break;
            // Removes 1 to 20 characters, clipped at the end: with 100 characters, a start of 95
            // and a draw of 12, only 5 go.
            default: sb.Remove(at, Math.Min(sb.Length - at, 1 + random.Next(20))); break;
        }
        return sb.ToString();
    }
}
