/*
 * Validates the Khan 1 levels in pic.xml and reports statistics about them. CheckKhan1 reads the
 * file and hands its text to CheckKhan1Text, which parses it, passes the levels to Khan1Problems
 * and then to ReportKhan1. Picture lookup comes in as a function and the text as a string, so the
 * rules themselves need no content folder. A level that could not be parsed stays in the list as
 * null, because a level's position decides its picture number and its name in messages.
 */
using System.Globalization;
using System.Xml;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;

namespace Varzanak.Content;

public static partial class Validator
{
    /// <summary>Letters a level may use: the keyboard alphabet plus the few letters that reach the keyboard only through an answer.</summary>
    internal const string Khan1Letters = Khan1Layout.KeyboardAlphabet + "قآئ";

    /// <summary>
    /// Prices that have a picture of their own. LevelLimits.Price is asked first, so this list
    /// matters for prices the game itself accepts.
    /// </summary>
    static readonly int[] HintPrices = { 15, 20, 25, 30 };

    /// <summary>
    /// A missing file is reported here; the check across khans returns silently in that case and
    /// relies on this message.
    /// </summary>
    static partial void CheckKhan1(string contentDir, TextWriter report, List<string> problems)
    {
        string path = Path.Combine(contentDir, "XMLDB", "pic.xml");
        if (!File.Exists(path))
        {
            problems.Add("Khan 1: XMLDB/pic.xml is missing");
            return;
        }
        // The picture number n becomes a path such as picpuzzle/7, without extension, which
        // PictureExists completes.
        CheckKhan1Text(File.ReadAllText(path), n => PictureExists(contentDir, "picpuzzle/" + n), report, problems,
            CommonWords.Load(ContentTool.ArtDir(contentDir)));
    }

    /// <summary>
    /// Works on the XML text alone. Without a list of common words the empty one is used, which
    /// also changes what the report says.
    /// </summary>
    internal static void CheckKhan1Text(string xml, Func<int, bool> pictureExists, TextWriter report, List<string> problems,
        CommonWords? common = null)
    {
        common ??= CommonWords.Empty;
        List<PicPuzzle?>? levels = ParseLevels("Khan 1", xml, text =>
        {
            var container = XmlDb.LoadFromText(text);
            // Thrown inside the callback so that a wrong root element surfaces through ParseLevels
            // like other parse trouble, not as a null reference on the next line.
            if (container == null) throw new FormatException("the root element is not \"items\"");
            return container._PicPuzzleList;
        }, "_picPuzzle", problems);
        // No list at all means there is nothing to check or to count.
        if (levels == null) return;
        problems.AddRange(Khan1Problems(levels, pictureExists, common));
        // The nulls are dropped for the statistics, so the level count in the report covers the
        // readable levels, while the rules above ran with the original positions.
        ReportKhan1(levels.OfType<PicPuzzle>().ToList(), report, common);
    }

    /// <summary>
    /// Tries .png and .jpg; a picture ending in .jpeg is not found.
    /// </summary>
    internal static bool PictureExists(string contentDir, string name) =>
        File.Exists(Path.Combine(contentDir, name + ".png")) || File.Exists(Path.Combine(contentDir, name + ".jpg"));

    /// <summary>Every rule a Khan 1 level breaks, one line each naming the level and the rule.</summary>
    internal static List<string> Khan1Problems(_picPuzzleContainer levels, Func<int, bool> pictureExists, CommonWords? common = null) =>
        Khan1Problems(levels._PicPuzzleList.ToList<PicPuzzle?>(), pictureExists, common);

    /// <summary>The same for a list in which levels that could not be read are null (and already reported).</summary>
    internal static List<string> Khan1Problems(IReadOnlyList<PicPuzzle?> levels, Func<int, bool> pictureExists, CommonWords? common = null)
    {
        common ??= CommonWords.Empty;
        var problems = new List<string>();
        if (levels.Count == 0) problems.Add("Khan 1: the level file holds no level");
        for (int index = 0; index < levels.Count; index++)
        {
            // Skips an unreadable level without moving the others: the level at index 5 still
            // needs picture 6.
            if (levels[index] is not PicPuzzle level) continue;
            string name = $"Khan 1 level {index} (id {level.id})";
            // Puts the level's name before the rule. It is also passed to CheckHelp and
            // CheckSpecialLetters, so their messages look the same.
            void Fail(string rule, string detail) => problems.Add($"{name}: {rule}: {detail}");

            if (!pictureExists(index + 1))
                Fail("picture exists", $"picpuzzle/{index + 1} not found");

            List<string> forms = level.Question?._form ?? new List<string>();
            if (forms.Count == 0)
            {
                Fail("answer", "no \"_form\"");
                // The remaining rules measure against the template, so without a form they cannot
                // run for this level.
                continue;
            }
            // The first form doubles as the template: its characters other than spaces are the
            // slots to fill. "ab cd" gives 4 slots, the number that the other forms, the common
            // names and the help positions are held to.
            string template = forms[0];
            int slots = template.Count(c => c != ' ');
            foreach (char c in template)
                if (c != ' ' && !Khan1Letters.Contains(c))
                    Fail("template holds letters and spaces only", $"'{Show(c)}' in \"{template}\" would be a slot no key fills");
            if (slots == 0)
                Fail("template holds letters and spaces only", "the template has no letter");

            if (!Khan1Layout.IsKnownSize(level.size))
                Fail("size is 1, 2 or 3", $"size {level.size}");
            Khan1Grid grid = Khan1Layout.GridFor(level.size);
            List<string>? rows = Khan1Layout.ToRows(template, level.size);
            // With rows available, a word counts as cut when a row fills the grid's width, ends in
            // a letter and the next row starts with one. At 4 columns "abcd" then "ef" fails,
            // while "abc " then "ef" passes.
            if (rows == null)
                Fail("template fits the grid of its size", $"{template.Length} positions, the {grid.Rows}x{grid.Columns} grid has {grid.Capacity}");
            else
                for (int r = 0; r + 1 < rows.Count; r++)
                    if (rows[r].Length == grid.Columns && rows[r][^1] != ' ' && rows[r + 1][0] != ' ')
                        Fail("words stay on one row", $"a word of \"{template}\" is cut between rows {r + 1} and {r + 2}");

            // Starts at 0, so the template goes through the same test as the accepted forms.
            for (int f = 0; f < forms.Count; f++)
            {
                string form = forms[f];
                // Unlike the template, a form may contain "*". The message shows the first wrong
                // character, so a form with several may need more than one run.
                if (form.Any(c => c != ' ' && c != '*' && !Khan1Letters.Contains(c)))
                    Fail("forms hold letters, spaces and \"*\" only", $"form {f + 1} \"{form}\" has '{Show(form.First(c => c != ' ' && c != '*' && !Khan1Letters.Contains(c)))}'");
                // Spaces and "*" take no slot: "ab*c d" counts as 4 letters.
                int letters = form.Count(c => c != ' ' && c != '*');
                if (letters != slots)
                    Fail("every form has one letter per slot", $"form {f + 1} \"{form}\" has {letters} letters, the template {slots} slots");
            }

            // Holds the letters of the forms after the first. The template is left out, so one
            // later form may repeat its letters, and the common-name rule below compares with the
            // template separately.
            var formLetters = new HashSet<string>(StringComparer.Ordinal);
            for (int f = 1; f < forms.Count; f++)
                if (!formLetters.Add(CommonWords.Letters(forms[f])))
                    Fail("accepted forms differ in their letters", $"form {f + 1} \"{forms[f]}\" types the same letters as an earlier form");

            // A player who sees the picture and types another everyday name of it must not be told it is wrong;
            // decoys differ between installations, so a name is typeable when some keyboard of the level has its letters.
            foreach (string other in forms.SelectMany(common.SameThing).Distinct())
                if (other.Length == slots && CanBeTyped(other, forms) && !formLetters.Contains(other) && CommonWords.Letters(template) != other)
                    Fail("every common name of the picture that fits is accepted", $"\"{other}\" fits the {slots} slots and some keyboard of the level types it");

            // The letters of the accepted forms together must fit on the keys, because a player
            // may type any of those forms.
            string answerLetters = Khan1Layout.AnswerLetters(forms);
            if (answerLetters.Length > Khan1Layout.KeyboardKeyCount)
                Fail("keyboard fits the keys", $"{answerLetters.Length} distinct letters, the keyboard has {Khan1Layout.KeyboardKeyCount} keys");

            // Null becomes an empty string, which the helper takes as a level without this
            // setting.
            CheckHelp(level.help ?? "", slots, Fail);

            CheckSpecialLetters("coin", level.coin ?? "", answerLetters, Fail);
            CheckSpecialLetters("diamond", level.diamond ?? "", answerLetters, Fail);

            // The game's own refusal comes first and the price list second, so one bad price gives
            // one message.
            if (LevelLimits.Price("guid", level.guid) is string refused)
                Fail("the game refuses the level", refused);
            else if (Array.IndexOf(HintPrices, level.guid) < 0)
                Fail("guid is 15, 20, 25 or 30", $"guid {level.guid} has no price picture of its own");

            string done = level.done ?? "";
            // "*" separates the lines of the message: "a*b*c*d" has 4 and passes, one more "*"
            // gives 5 and fails.
            if (done.Trim().Length == 0)
                Fail("done message", "empty");
            else if (done.Split('*').Length > 4)
                Fail("done message has at most 4 lines", $"{done.Split('*').Length} lines; the panel drops the rest");
        }
        return problems;
    }

    /// <summary>
    /// Checks a comma-separated list of slot positions counted from 1, spaces not counted. With 4
    /// slots, "1,5,1,x" gives three messages: 5 is out of range, the second 1 repeats and x is no
    /// number.
    /// </summary>
    static void CheckHelp(string help, int slots, Action<string, string> fail)
    {
        if (help.Length == 0) return;
        var seen = new HashSet<int>();
        foreach (string piece in help.Split(','))
        {
            // NumberStyles.None accepts bare digits, so a sign, a space after a comma or an empty
            // piece from "1,,2" is reported.
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int position))
                fail("help is a list of slot positions", $"\"{piece}\" in \"{help}\" is not a number");
            else if (position < 1 || position > slots)
                fail("help positions name letter slots", $"{position} in \"{help}\", the answer has {slots} letter slots");
            else if (!seen.Add(position))
                fail("help positions are listed once", $"{position} repeats in \"{help}\"; the hint button would stop at it");
        }
    }

    /// <summary>Special letters must be answer letters: a decoy is on some installations' keyboards only.</summary>
    static void CheckSpecialLetters(string field, string list, string answerLetters, Action<string, string> fail)
    {
        if (list.Length == 0) return;
        foreach (string piece in list.Split(','))
        {
            // Tested before piece[0] is read, since an empty piece has no first character. A space
            // after a comma makes the piece two characters long and fails too.
            if (piece.Length != 1)
                fail($"{field} letters are single letters", $"\"{piece}\" in \"{list}\"");
            else if (!answerLetters.Contains(piece[0]))
                fail($"{field} letters are on every keyboard of the level", $"'{piece}' is not among the answer letters \"{answerLetters}\"");
        }
    }

    /// <summary>Whether some keyboard of a level with <paramref name="forms"/> has every letter of <paramref name="word"/>.</summary>
    internal static bool CanBeTyped(string word, IReadOnlyList<string> forms)
    {
        // Answer letters are on each keyboard of the level. Decoys are picked from a larger
        // source, so a word is typeable if its other letters are all in that source and few enough
        // to appear together.
        string answer = Khan1Layout.AnswerLetters(forms);
        string decoys = Khan1Layout.DecoySource(answer);
        var missing = new HashSet<char>();
        foreach (char c in word)
        {
            if (answer.Contains(c)) continue;
            if (!decoys.Contains(c)) return false;
            // A set, because one key serves a letter however often it occurs. With answer letters
            // "ab", decoys from "cde" and 2 decoy keys, "acca" needs one decoy and passes, "cde"
            // needs three and fails.
            missing.Add(c);
        }
        return missing.Count <= Khan1Layout.DecoyCount(forms);
    }

    /// <summary>
    /// Text for the report, not the list that drives the checks. Some entries sum up several rules,
    /// so a rule added to Khan1Problems has to be added here by hand to be mentioned.
    /// </summary>
    internal static readonly string[] Khan1Rules =
    {
        "picture exists", "template holds letters and spaces only", "size is 1, 2 or 3", "template fits the grid of its size",
        "words stay on one row", "forms hold letters, spaces and \"*\" only", "every form has one letter per slot",
        "accepted forms differ in their letters", "every common name of the picture that fits is accepted",
        "keyboard fits the keys", "help positions", "coin and diamond letters are single answer letters",
        "guid is 15, 20, 25 or 30", "done message has 1-4 lines",
    };

    static void ReportKhan1(List<PicPuzzle> levels, TextWriter report, CommonWords common)
    {
        // A level without a form counts as 0 letters, which then shows as the minimum in the
        // report.
        var letterCounts = levels
            .Select(l => l.Question?._form.FirstOrDefault()?.Count(c => c != ' ') ?? 0).ToList();
        var distinct = levels.Select(l => Khan1Layout.AnswerLetters(l.Question?._form ?? new List<string>()).Length).ToList();
        var sizes = levels.GroupBy(l => l.size).OrderBy(g => g.Key).Select(g => $"size {g.Key}: {g.Count()}");
        // Min, Max and Average throw on an empty list, so with no readable level nothing is
        // written.
        if (letterCounts.Count == 0) return;
        report.WriteLine($"Khan 1: {levels.Count} levels; letters per answer {letterCounts.Min()}-{letterCounts.Max()} " +
                         $"(mean {letterCounts.Average():0.0}); distinct letters at most {distinct.Max()} of {Khan1Layout.KeyboardKeyCount} keys; {string.Join(", ", sizes)}");
        report.WriteLine($"Khan 1: checked {string.Join("; ", Khan1Rules)}");
        report.WriteLine($"Khan 1: common words: {common.Words.Count} from {CommonWords.FileName}" +
                         (common.CheckedAgainstLexicon ? $", each known to the lexicon ({common.Unknown.Count} left out)" : ", lexicon not installed so none left out"));
    }

    /// <summary>
    /// Names the zero-width non-joiner, which would be invisible in a message, and adds the code
    /// point to other characters, since Arabic and Persian letters such as U+064A and U+06CC can
    /// look alike.
    /// </summary>
    static string Show(char c) => c == '\u200C' ? "ZWNJ" : $"{c} U+{(int)c:X4}";
}
