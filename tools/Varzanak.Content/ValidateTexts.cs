using System.Text.RegularExpressions;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;
using Varzanak.Game.Khan4;

namespace Varzanak.Content;

/// <summary>How a text can show the join between two words.</summary>
public enum JoinShown
{
    /// <summary>Ordinary text: a space, a half-space or nothing is shown as written.</summary>
    AsWritten,
    /// <summary>Slot groups and answer bubbles: a gap stands for a space or a half-space alike.</summary>
    Gap,
    /// <summary>A row of letter buttons or answer boxes: one letter each, so solid and half-spaced look the same.</summary>
    Letters,
}

/// <summary>One text the player reads, where it is, and how it shows joins.</summary>
public sealed record ShownText(string Where, string Text, JoinShown Join);

public static partial class Validator
{
    const char HalfSpace = '\u200C';

    /// <summary>Letters that never join the next one: a half-space after them changes nothing on screen.</summary>
    const string NonJoining = "اآأإدذرزژوؤةء";

    static readonly Regex TextWord = new(@"[\u0600-\u06FF\u200C]+", RegexOptions.Compiled);
    static readonly Regex Quoted = new("\u00AB([^\u00BB]*)\u00BB", RegexOptions.Compiled);

    /// <summary>
    /// The word of <paramref name="text"/> that gives <paramref name="answer"/> away, or null: the answer as a part of a
    /// half-spaced word, at the start or end of a word (its plural, its compounds), inside a longer word when the answer
    /// has four letters or more, or spelled out in quoted pieces.
    /// </summary>
    internal static string? GiveAway(string text, string answer)
    {
        if (answer.Length == 0) return null;
        foreach (Match m in TextWord.Matches(text))
        {
            string word = m.Value, solid = word.Replace(HalfSpace.ToString(), "");
            if (word.Split(HalfSpace).Contains(answer) || solid.StartsWith(answer, StringComparison.Ordinal) ||
                solid.EndsWith(answer, StringComparison.Ordinal) || answer.Length >= 4 && solid.Contains(answer, StringComparison.Ordinal))
                return word;
        }
        string pieces = string.Concat(Quoted.Matches(text).Select(m => m.Groups[1].Value)).Replace(" ", "").Replace(HalfSpace.ToString(), "");
        return pieces.Length > 0 && pieces.Contains(answer, StringComparison.Ordinal) ? string.Join(" + ", Quoted.Matches(text).Select(m => m.Value)) : null;
    }

    /// <summary>Half-spaces after a letter that does not join, at a word's edge or doubled: they are typing slips.</summary>
    internal static IEnumerable<string> RedundantHalfSpaces(IEnumerable<ShownText> texts)
    {
        foreach (ShownText t in texts)
            for (int i = 0; i < t.Text.Length; i++)
            {
                if (t.Text[i] != HalfSpace) continue;
                bool edge = i == 0 || i == t.Text.Length - 1 || !char.IsLetter(t.Text[i - 1]) || !char.IsLetter(t.Text[i + 1]);
                if (edge || NonJoining.Contains(t.Text[i - 1]))
                {
                    yield return $"{t.Where}: no redundant half-spaces: \"{t.Text}\" has one after '{(i == 0 ? ' ' : t.Text[i - 1])}', which joins nothing";
                    break;
                }
            }
    }

    /// <summary>
    /// A compound shown apart in one place and solid in another: the player sees one word spelled two ways. Written
    /// apart (a space or a half-space) disagrees with written solid; a gap between slot groups disagrees with a run
    /// of slots, bubbles or letter buttons, which shows no gap. A half-space agrees with both, as neither can show
    /// it. Across a gap, a compound and the same compound with a short ending (آتش نشان, آتشنشانی) count as one.
    /// </summary>
    internal static IEnumerable<string> CompoundSpellings(IEnumerable<ShownText> texts)
    {
        var apart = new Dictionary<string, Apart>(StringComparer.Ordinal);
        var gapped = new Dictionary<string, Apart>(StringComparer.Ordinal);
        var solid = new ShownWords();
        var run = new ShownWords();
        foreach (ShownText t in texts)
        {
            var words = TextWord.Matches(t.Text).Select(m => m.Value).ToList();
            if (t.Join == JoinShown.Gap)
                for (int i = 0; i + 1 < words.Count; i++)
                {
                    var entry = new Apart($"{t.Where} \"{words[i]} {words[i + 1]}\"", Solid(words[i]).Length, Solid(words[i + 1]).Length);
                    apart.TryAdd(Solid(words[i]) + Solid(words[i + 1]), entry);
                    gapped.TryAdd(Solid(words[i]) + Solid(words[i + 1]), entry);
                }
            foreach (string w in words)
            {
                if (w.Contains(HalfSpace))
                    apart.TryAdd(Solid(w), new Apart($"{t.Where} \"{w}\"", 0, 0)); // its parts may be endings: no stems
                else
                    (t.Join == JoinShown.AsWritten ? solid : run).Add(w, $"{t.Where} \"{w}\"");
            }
        }
        foreach (var (letters, entry) in apart.OrderBy(a => a.Key, StringComparer.Ordinal))
            if (solid.Find(letters, entry) is string other)
                yield return $"Across khans: a compound is spelled one way: {entry.Where} apart, {other} solid";
        foreach (var (letters, entry) in gapped.OrderBy(a => a.Key, StringComparer.Ordinal))
            if (run.Find(letters, entry) is string other)
                yield return $"Across khans: a compound is shown one way: {entry.Where} with a gap, {other} without one";
    }

    /// <summary>Where a compound is shown apart, and the letters of its two parts (0 when it has no stems to try).</summary>
    sealed record Apart(string Where, int First, int Last);

    /// <summary>Words shown solid, found by their letters or by the letters without an ending of one or two.</summary>
    sealed class ShownWords
    {
        readonly Dictionary<string, string> _words = new(StringComparer.Ordinal);
        readonly Dictionary<string, string> _shortened = new(StringComparer.Ordinal);

        public void Add(string word, string where)
        {
            _words.TryAdd(word, where);
            for (int cut = 1; cut <= 2 && word.Length - cut > 0; cut++) _shortened.TryAdd(word[..^cut], where);
        }

        /// <summary>
        /// The compound itself, or a solid word that is the compound with its ending changed: a longer ending on the
        /// solid word, or a shorter one that still runs past the gap. Short parts try no endings, so that two short
        /// words ("گل و") never make a longer one ("گلوله").
        /// </summary>
        public string? Find(string letters, Apart apart)
        {
            if (_words.TryGetValue(letters, out string? where)) return where;
            if (apart.First < 2 || apart.Last < 3) return null;
            if (_shortened.TryGetValue(letters, out where)) return where;
            for (int cut = 1; cut <= 2 && apart.Last - cut >= 3; cut++)
                if (_words.TryGetValue(letters[..^cut], out where)) return where;
            return null;
        }
    }

    static string Solid(string word) => word.Replace(HalfSpace.ToString(), "");

    /// <summary>Every text of the shipped levels a player reads, with where it is.</summary>
    internal static List<ShownText> ShippedTexts(string contentDir)
    {
        var texts = new List<ShownText>();
        string pic = Path.Combine(contentDir, "XMLDB", "pic.xml");
        if (File.Exists(pic) && XmlDb.LoadFromText(File.ReadAllText(pic)) is { } k1)
            for (int n = 0; n < k1._PicPuzzleList.Count; n++)
            {
                PicPuzzle level = k1._PicPuzzleList[n];
                if (level.Question?._form.FirstOrDefault() is string template)
                    texts.Add(new ShownText($"Khan 1 level {n} answer", template.Trim(), JoinShown.Gap));
                texts.Add(new ShownText($"Khan 1 level {n} solved text", level.done ?? "", JoinShown.AsWritten));
            }

        string k2Path = Path.Combine(contentDir, "XMLDB", "Khan2DbNew.xml");
        if (File.Exists(k2Path) && XmlDbWord.LoadFromText(File.ReadAllText(k2Path))?._WordPuzzleList is { } k2)
            for (int n = 0; n < k2.Count; n++)
                if (k2[n].AllJomleh != null)
                    foreach (string piece in Khan2LevelText.SplitPieces(Khan2LevelText.FirstJomleh(k2[n])))
                        // "_" joins the words of a phrase without a gap between their bubbles; "،" leaves one
                        texts.Add(new ShownText($"Khan 2 level {n} phrase", piece.Replace("_", "").Replace("،", " "), JoinShown.Gap));

        string k3Path = Path.Combine(contentDir, "Jabeja", "jabejaDB.xml");
        if (File.Exists(k3Path) && XmlDbJabeja.LoadFromText(File.ReadAllText(k3Path))?._JabejaLevelList is { } k3)
            for (int n = 0; n < k3.Count; n++)
                foreach (string row in k3[n].AllJomleh?._Jomleh ?? new List<string>())
                    texts.Add(new ShownText($"Khan 3 level {n} row", row ?? "", JoinShown.Letters));

        string k4Path = Path.Combine(contentDir, "XMLDB", "khan4.xml");
        string artDir = ContentTool.ArtDir(contentDir);
        var cards = File.Exists(Path.Combine(artDir, Khan4Content.QuestionList))
            ? Khan4Content.ReadList(artDir).Select(x => x.Question).ToList() : new List<string>();
        if (File.Exists(k4Path))
        {
            using var capture = Varzanak.Engine.Log.Capture();
            if (khan4Databse.LoadFromText(File.ReadAllText(k4Path))?.Khan4Questions?.Khan4Question is { } k4)
                for (int n = 0; n < k4.Count; n++)
                {
                    Khan4Question q = k4[n];
                    string name = $"Khan 4 question {n}";
                    if (n < cards.Count) texts.Add(new ShownText(name + " card", cards[n], JoinShown.AsWritten));
                    texts.Add(new ShownText(name + " answer", q.Javab ?? "", JoinShown.Letters));
                    texts.Add(new ShownText(name + " solved text", q.Namayesh ?? "", JoinShown.AsWritten));
                    foreach (Point p in q.Help?.PointPoli?.Point ?? new List<Point>())
                        texts.Add(new ShownText(name + " coin hint", p.Javab ?? "", JoinShown.AsWritten));
                    foreach (Point p in q.Help?.PointVedio?.Point ?? new List<Point>())
                        texts.Add(new ShownText(name + " video hint", p.Eshareh ?? "", JoinShown.AsWritten));
                }
        }
        return texts;
    }

    static void CheckTexts(string contentDir, TextWriter report, List<string> problems)
    {
        var texts = ShippedTexts(contentDir);
        problems.AddRange(RedundantHalfSpaces(texts));
        problems.AddRange(CompoundSpellings(texts));
        report.WriteLine($"Texts: checked {texts.Count} texts of the four khans for redundant half-spaces and for compounds spelled both apart and solid, or shown both with a gap and as one run of letters");
    }
}
