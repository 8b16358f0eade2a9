using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;

namespace Varzanak.Content;

/// <summary>What a Khan 4 question asks for, and every text of it a player reads (question, clues, solved text).</summary>
public sealed record Khan4Topic(string Answer, string Texts);

public static partial class Validator
{
    /// <summary>
    /// A Khan 1 solved text that tells the answer of a Khan 4 question about the same thing ("a cow gives us milk"
    /// beside a question whose clue is "it shares its name with what a cow gives"): whoever plays Khan 1 first
    /// reads the answer before the question. The Khan 4 question is about the level when one of its texts names the
    /// level's answer. Words of the level's own answer are left out: the picture has already shown them.
    /// </summary>
    internal static IEnumerable<string> Khan4AnswersInKhan1Texts(IReadOnlyList<PicPuzzle?> khan1, IReadOnlyList<Khan4Topic> khan4)
    {
        for (int n = 0; n < khan1.Count; n++)
        {
            if (khan1[n] is not PicPuzzle level || string.IsNullOrWhiteSpace(level.done)) continue;
            List<string> forms = (level.Question?._form ?? new List<string>()).Select(f => f.Trim()).Where(f => f.Length > 0).ToList();
            string text = level.done.Replace('*', ' ');
            foreach (string form in forms.OrderByDescending(f => f.Length))
                text = text.Replace(form, " ").Replace(form.Replace(' ', HalfSpace), " ").Replace(form.Replace(" ", ""), " ");
            // a one-word answer is its own topic; of several words, each but the short joining ones ("و")
            var topics = forms.SelectMany(f => f.Split(' ', StringSplitOptions.RemoveEmptyEntries) is { Length: > 1 } words
                ? words.Where(w => w.Length >= 3) : new[] { f }).Distinct().ToList();
            for (int q = 0; q < khan4.Count; q++)
            {
                string answer = khan4[q].Answer.Trim();
                if (answer.Length == 0 || !topics.Any(t => GiveAway(khan4[q].Texts, t) != null)) continue;
                if (NamedIn(text, answer) is string word)
                    yield return $"Across khans: Khan 1 level {n} (id {level.id}): no solved text gives a Khan 4 answer away: " +
                                 $"\"{level.done}\" names \"{answer}\" in \"{word}\", the answer of Khan 4 question {q}, which speaks of \"{forms[0]}\"";
            }
        }
    }

    /// <summary>The answer in a text as a word or a word's start, end or inside; two letters only as a whole word.</summary>
    static string? NamedIn(string text, string answer) =>
        answer.Length >= 3 ? GiveAway(text, answer)
            : TextWord.Matches(text).Select(m => m.Value).FirstOrDefault(w => w.Split(HalfSpace).Contains(answer));

    static void CheckKhan4AnswersInKhan1Texts(string contentDir, TextWriter report, List<string> problems)
    {
        string picPath = Path.Combine(contentDir, "XMLDB", "pic.xml"), k4Path = Path.Combine(contentDir, "XMLDB", "khan4.xml");
        if (!File.Exists(picPath) || !File.Exists(k4Path)) return; // each khan's own checks report a missing file
        List<PicPuzzle?> khan1 = XmlDb.LoadFromText(File.ReadAllText(picPath))?._PicPuzzleList.ToList<PicPuzzle?>() ?? new List<PicPuzzle?>();
        string artDir = ContentTool.ArtDir(contentDir);
        List<string> cards = File.Exists(Path.Combine(artDir, Khan4Content.QuestionList))
            ? Khan4Content.ReadList(artDir).Select(x => x.Question).ToList() : new List<string>();
        var khan4 = new List<Khan4Topic>();
        using (Varzanak.Engine.Log.Capture())
            foreach (var (q, n) in (khan4Databse.LoadFromText(File.ReadAllText(k4Path))?.Khan4Questions?.Khan4Question ?? new List<Khan4Question>()).Select((q, n) => (q, n)))
            {
                IEnumerable<string?> texts = new[] { n < cards.Count ? cards[n] : "", q.Namayesh }
                    .Concat(q.Help?.PointPoli?.Point.Select(p => p.Javab) ?? Enumerable.Empty<string?>())
                    .Concat(q.Help?.PointVedio?.Point.Select(p => p.Eshareh) ?? Enumerable.Empty<string?>());
                khan4.Add(new Khan4Topic(q.Javab ?? "", string.Join(" ", texts.Where(t => !string.IsNullOrEmpty(t)))));
            }
        problems.AddRange(Khan4AnswersInKhan1Texts(khan1, khan4));
        report.WriteLine($"Across khans: checked that none of {khan1.Count} Khan 1 solved texts tells the answer of a Khan 4 question about its picture ({khan4.Count} questions)");
    }
}
