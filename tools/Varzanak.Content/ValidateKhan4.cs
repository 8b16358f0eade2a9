using System.Globalization;
using System.Text.RegularExpressions;
using Varzanak.Game.Khan4;

namespace Varzanak.Content;

public static partial class Validator
{
    /// <summary>Keys on the Khan 4 keyboard: an answer may use at most this many distinct letters.</summary>
    internal const int Khan4KeyboardKeys = 19;

    /// <summary>Width of the answer panel on the 1080-wide screen: 19 small boxes, the longest answer the keyboard allows.</summary>
    internal const int Khan4RowWidth = 1060;

    /// <summary>A revealed hint's label on the 1080-wide screen: its font size, and the width of the 510 px button less its margins.</summary>
    internal const int Khan4HintFontSize = 40, Khan4HintTextWidth = 470;

    static partial void CheckKhan4(string contentDir, TextWriter report, List<string> problems)
    {
        string path = Path.Combine(contentDir, "XMLDB", "khan4.xml");
        if (!File.Exists(path))
        {
            problems.Add("Khan 4: XMLDB/khan4.xml is missing");
            return;
        }
        // The question itself is drawn on its card; its text lives in the list the cards are built from.
        string artDir = ContentTool.ArtDir(contentDir);
        var texts = File.Exists(Path.Combine(artDir, Khan4Content.QuestionList))
            ? Khan4Content.ReadList(artDir).Select(x => x.Question).ToList() : new List<string>();
        using TextShaper? shaper = HintFont(Path.Combine(contentDir, "Fonts", "Vazirmatn-Bold.ttf"));
        CheckKhan4Text(File.ReadAllText(path), n => PictureExists(contentDir, "QuiZ/Q" + n), report, problems, n => n < texts.Count ? texts[n] : "",
            shaper == null ? null : hint => shaper.Measure(hint, Khan4HintFontSize));
    }

    /// <summary>The font hints are measured with; null when it is missing or damaged, which the asset checks report.</summary>
    static TextShaper? HintFont(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return new TextShaper(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    internal static void CheckKhan4Text(string xml, Func<int, bool> pictureExists, TextWriter report, List<string> problems,
        Func<int, string>? questionText = null, Func<string, float>? hintWidth = null)
    {
        List<Khan4Question?>? questions;
        using (var capture = Varzanak.Engine.Log.Capture())
        {
            questions = ParseLevels("Khan 4", xml, text =>
            {
                var items = khan4Databse.LoadFromText(text);
                // The reader logs its reason and answers null; the per-question reading then names the question.
                if (items == null) throw new FormatException(string.Join(" ", capture.Lines.Select(l => l.Message)));
                return items.Khan4Questions?.Khan4Question ?? new List<Khan4Question>();
            }, "khan4Question", problems, unit: "question", rootName: "khan4items");
        }
        if (questions == null) return;
        problems.AddRange(Khan4Problems(questions, pictureExists, questionText, hintWidth));
        ReportKhan4(new Khan4items { Khan4Questions = new Khan4Questions { Khan4Question = questions.OfType<Khan4Question>().ToList() } }, report);
    }

    /// <summary>Every rule a Khan 4 question breaks, one line each naming the question and the rule.</summary>
    internal static List<string> Khan4Problems(Khan4items items, Func<int, bool> pictureExists, Func<int, string>? questionText = null,
        Func<string, float>? hintWidth = null) =>
        Khan4Problems((items.Khan4Questions?.Khan4Question ?? new List<Khan4Question>()).ToList<Khan4Question?>(), pictureExists, questionText, hintWidth);

    /// <summary>The same for a list in which questions that could not be read are null (and already reported).</summary>
    /// <param name="hintWidth">How wide a hint is drawn at <see cref="Khan4HintFontSize"/>, in pixels; null skips the check.</param>
    internal static List<string> Khan4Problems(IReadOnlyList<Khan4Question?> questions, Func<int, bool> pictureExists, Func<int, string>? questionText = null,
        Func<string, float>? hintWidth = null)
    {
        questionText ??= _ => "";
        var problems = new List<string>();
        if (questions.Count == 0) problems.Add("Khan 4: the question file holds no question");
        for (int n = 0; n < questions.Count; n++)
        {
            if (questions[n] is not Khan4Question q) continue;
            string name = $"Khan 4 question {n} (id {q.Id})";
            void Fail(string rule, string detail) => problems.Add($"{name}: {rule}: {detail}");

            if (!pictureExists(n + 1))
                Fail("picture exists", $"QuiZ/Q{n + 1} not found");

            string answer = q.Javab ?? "";
            if (answer.Length == 0)
                Fail("answer", "empty");
            foreach (char c in answer.Distinct())
                if (!Khan1Letters.Contains(c))
                    Fail("answer holds typeable letters only", $"'{Show(c)}' in \"{answer}\"");
            int distinct = answer.Distinct().Count();
            if (distinct > Khan4KeyboardKeys)
                Fail("answer has at most 19 distinct letters", $"{distinct} in \"{answer}\"");

            // The game draws a class it does not know at the smallest size; the question is still named here.
            float cell = khan4PanelJavab.CellOf(q.Size).Width;
            if (!khan4PanelJavab.IsKnownSize(q.Size))
                Fail("size is 1, 2 or 3", $"size {q.Size} is drawn at the smallest size, 3");
            if (answer.Length * cell > Khan4RowWidth)
                Fail("answer boxes fit one row", $"{answer.Length} boxes of {cell} px at size {q.Size}");

            string shown = q.Namayesh ?? "";
            if (shown.Trim().Length == 0)
                Fail("namayesh", "empty");
            else if (shown.Split('*').Length > 2)
                Fail("namayesh has at most 2 lines", $"{shown.Split('*').Length} lines; the panel shows two");

            Help? help = q.Help;
            if (help == null)
            {
                Fail("help", "missing");
                continue;
            }
            List<Point> coins = help.PointPoli?.Point ?? new List<Point>();
            List<Point> videos = help.PointVedio?.Point ?? new List<Point>();
            // The panel has three coin hint buttons; a fourth hint would never be shown.
            if (coins.Count != 3)
                Fail("three coin hints", $"{coins.Count} in point_poli");
            if (videos.Count < 3)
                Fail("three video hints", $"{videos.Count} in point_vedio");
            for (int i = 0; i < Math.Min(3, coins.Count); i++)
            {
                if (string.IsNullOrWhiteSpace(coins[i].Tozihat))
                    Fail("coin hints carry a caption", $"coin hint {i + 1} has no tozihat");
                if (string.IsNullOrWhiteSpace(coins[i].Javab))
                    Fail("coin hints reveal a text", $"coin hint {i + 1} has no javab");
            }
            for (int i = 0; i < Math.Min(3, videos.Count); i++)
                if (string.IsNullOrWhiteSpace(videos[i].Eshareh))
                    Fail("video hints reveal a text", $"video hint {i + 1} has no eshareh");

            foreach (string hint in coins.Select(c => c.Javab ?? "").Concat(videos.Select(v => v.Eshareh ?? "")))
            {
                if (GiveAway(hint, answer) is string word)
                    Fail("no hint holds its answer", $"\"{hint}\" gives \"{answer}\" away in \"{word}\"");
                // The label shrinks a long hint to its one line; past half size it is too small to read on a phone.
                if (hintWidth?.Invoke(hint) is float width && width > 2 * Khan4HintTextWidth)
                    Fail("a hint stays readable on its button", $"\"{hint}\" is {width:0} px wide at {Khan4HintFontSize} px, more than twice the {Khan4HintTextWidth} px the button holds");
            }
            if (GiveAway(questionText(n), answer) is string onCard)
                Fail("the card does not name its answer", $"\"{questionText(n)}\" gives \"{answer}\" away in \"{onCard}\"");

            var coinClues = coins.Select(c => c.Javab ?? "").Where(t => t.Trim().Length > 0).ToList();
            var videoClues = videos.Select(v => v.Eshareh ?? "").Where(t => t.Trim().Length > 0).ToList();
            foreach (string clue in coinClues.Concat(videoClues))
            {
                if (clue.Contains("حرف دارد"))
                    Fail("no hint only counts the letters", $"\"{clue}\"; the boxes already show it");
                if (clue.Trim() == (q.Namayesh ?? "").Trim() || questionText(n).Contains(clue.Trim()))
                    Fail("hints add to the question", $"\"{clue}\" repeats the question or the solved text");
            }
            if (videoClues.Distinct().Count() != videoClues.Count)
                Fail("hints differ from each other", string.Join(" / ", videoClues.GroupBy(c => c).Where(g => g.Count() > 1).Select(g => g.Key)));
            // The letter hint sells letters for coins; a coin hint must not give them for less.
            foreach (string clue in coinClues)
                if (LettersGiven(clue, answer) is string letters)
                    Fail("no coin hint gives letters of the answer", $"\"{clue}\" gives {letters}, which the letter hint sells");
            // Giving letters makes a clue the easiest of its row.
            for (int i = 0; i < videoClues.Count - 1; i++)
                if (LettersGiven(videoClues[i], answer) is string letters)
                    Fail("the easiest hint comes last", $"video hint {i + 1} \"{videoClues[i]}\" gives {letters}, yet a harder one follows");
            // Coin hints are paid for: one that says again what another hint said is money for nothing.
            for (int i = 0; i < coinClues.Count; i++)
            {
                string same = SameClue(coinClues[i]);
                string? twin = coinClues.Take(i).Concat(videoClues).FirstOrDefault(o => SameClue(o) == same);
                if (twin != null)
                    Fail("coin hints differ from each other and from the video hints", $"\"{coinClues[i]}\" says \"{twin}\" again");
            }

            // Questions come in order: one that names a later answer gives that question away.
            for (int later = n + 1; later < questions.Count; later++)
            {
                string next = questions[later]?.Javab ?? "";
                if (next.Length == 0) continue;
                string? where = Texts(q, questionText(n)).FirstOrDefault(t => Words(t).Contains(next));
                if (where != null)
                    Fail("no question gives a later answer away", $"\"{where}\" names \"{next}\", the answer of question {later}");
            }

            string rahnama = help.Rahnama ?? "";
            if (rahnama.Length == 0) continue;
            var seen = new HashSet<int>();
            foreach (string piece in rahnama.Split(','))
            {
                if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int position))
                    Fail("rahnama is a list of positions", $"\"{piece}\" in \"{rahnama}\" is not a number");
                else if (position < 1 || position > answer.Length)
                    Fail("rahnama positions lie in the answer", $"{position} in \"{rahnama}\", the answer has {answer.Length} letters");
                else if (!seen.Add(position))
                    Fail("rahnama positions are listed once", $"{position} repeats in \"{rahnama}\"; the hint button would stop at it");
            }
        }
        return problems;
    }

    static readonly Regex NamedLetter = new(@"(?<![\u0600-\u06FF\u200C])حرف\s+\u00AB?([\u0600-\u06FF])\u00BB?(?![\u0600-\u06FF\u200C])", RegexOptions.Compiled);

    /// <summary>The letters of <paramref name="answer"/> a clue tells outright ("با حرف ب", "«کا»" at its start or end), or null.</summary>
    internal static string? LettersGiven(string clue, string answer)
    {
        foreach (Match m in NamedLetter.Matches(clue))
            if (answer.Contains(m.Groups[1].Value[0]))
                return $"the letter '{m.Groups[1].Value}'";
        foreach (Match m in Quoted.Matches(clue))
        {
            string piece = m.Groups[1].Value.Replace(" ", "").Replace(HalfSpace.ToString(), "");
            if (piece.Length > 0 && !piece.Contains('.') && (answer.StartsWith(piece, StringComparison.Ordinal) || answer.EndsWith(piece, StringComparison.Ordinal)))
                return m.Value;
        }
        return null;
    }

    /// <summary>A clue as it reads: spacing, half-spaces, punctuation and Arabic letter forms do not make it another clue.</summary>
    static string SameClue(string clue) =>
        string.Join(" ", clue.Replace('\u064A', '\u06CC').Replace('\u0643', '\u06A9').Replace(HalfSpace, ' ')
            .Split(WordBreaks, StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// The escapes are the Arabic comma, question mark and semicolon and the angle quotation marks.
    /// The asterisk belongs here because it separates displayed lines; without it the words on both
    /// sides would join and an answer there would be missed.
    /// </summary>
    static readonly char[] WordBreaks = { ' ', '\u060C', '\u061F', '!', '.', '*', '\u00AB', '\u00BB', '(', ')', ':', '\u061B', '-', '?', ',' };

    /// <summary>
    /// Empty entries are removed, so two breaks in a row do not produce an empty word.
    /// </summary>
    static HashSet<string> Words(string text) =>
        text.Split(WordBreaks, StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);

    /// <summary>Everything a player reads on the way through a question: its text, its hints and the solved text.</summary>
    static IEnumerable<string> Texts(Khan4Question q, string question)
    {
        yield return question;
        yield return q.Namayesh ?? "";
        foreach (Point p in q.Help?.PointPoli?.Point ?? new List<Point>()) yield return p.Javab ?? "";
        foreach (Point p in q.Help?.PointVedio?.Point ?? new List<Point>()) yield return p.Eshareh ?? "";
    }

    internal static void ReportKhan4(Khan4items items, TextWriter report)
    {
        var questions = items.Khan4Questions?.Khan4Question ?? new List<Khan4Question>();
        if (questions.Count == 0) return;
        var lengths = questions.Select(q => (q.Javab ?? "").Length).ToList();
        var distinct = questions.Select(q => (q.Javab ?? "").Distinct().Count()).ToList();
        string sizes = string.Join(", ", questions.GroupBy(q => q.Size).OrderBy(g => g.Key).Select(g => $"size {g.Key}: {g.Count()}"));
        report.WriteLine($"Khan 4: {questions.Count} questions; letters per answer {lengths.Min()}-{lengths.Max()} " +
                         $"(mean {lengths.Average():0.0}); distinct letters at most {distinct.Max()} of {Khan4KeyboardKeys} keys; {sizes}");
        report.WriteLine("Khan 4: checked picture exists; answer of typeable letters, at most 19 distinct; size 1-3 and the boxes fit one row; " +
                         "solved text of 1-2 lines; three coin and three video hints with texts that stay readable on their buttons; no hint holds its answer (as a word, a part, a compound or quoted pieces), the card does not name it; no hint only counts its letters, " +
                         "repeats the question or another hint; coin hints differ from each other and from the video hints and give no letters of the answer, a video hint that gives letters comes last; no question gives a later answer away; rahnama positions");
        var unknown = questions.Select((q, n) => (q, n)).Where(x => !khan4PanelJavab.IsKnownSize(x.q.Size)).ToList();
        if (unknown.Count > 0)
            report.WriteLine("Khan 4: drawn at the smallest size for want of a known size class: " +
                             string.Join(", ", unknown.Select(x => $"question {x.n} (id {x.q.Id}, size {x.q.Size})")));
    }
}
