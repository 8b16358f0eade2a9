/*
 * Checks the Khan 2 level list against its content rules, adding broken rules to the caller's
 * problem list and writing a summary to the report. Control runs from the file path to the text to
 * the parsed levels, then over those levels twice. The first pass maps phrases to the level that
 * asks for them, and it has to finish before the second, which looks extra words up in that map.
 * The second pass judges one level at a time and gathers the totals for the summary. Level numbers
 * in messages count from zero.
 */
using Varzanak.Game.Khan2;

namespace Varzanak.Content;

public static partial class Validator
{
    /// <summary>Answer panel width in reference pixels and the rows it has room for.</summary>
    const int AnswerPanelWidth = 720;
    const int AnswerPanelHeight = 420;
    /// <summary>A letter-drop sub-game gets five rows of six letters and no refills.</summary>
    const int SubGameRows = 5;
    const int SubGameMaxLetters = 6;
    const int MainGameMaxLetters = 12;
    /// <summary>A main level pays for at least this many words beyond its phrases, so tracing a common word is rewarded.</summary>
    const int MinimumExtras = 3;

    static partial void CheckKhan2(string contentDir, TextWriter report, List<string> problems) =>
        CheckKhan2File(Path.Combine(contentDir, "XMLDB", "Khan2DbNew.xml"), report, problems);

    /// <summary>
    /// A null from ReadLevelFile ends the check here, so no summary is written for a file that gave
    /// no text.
    /// </summary>
    internal static void CheckKhan2File(string path, TextWriter report, List<string> problems)
    {
        if (ReadLevelFile("Khan2", path, problems) is string xml) CheckKhan2Text(xml, report, problems);
    }

    internal static void CheckKhan2Text(string xml, TextWriter report, List<string> problems)
    {
        // A null list ends the check without a summary. Single entries may be null too, which is
        // why both loops below test the type before using a level.
        var levels = ParseLevels("Khan2", xml, text => XmlDbWord.LoadFromText(text)?._WordPuzzleList, "_Level", problems);
        if (levels == null) return;

        // A phrase of any level that is also listed as an extra word would pay twice wherever it is traced.
        var allPhrases = new Dictionary<string, int>(StringComparer.Ordinal);
        // TryAdd keeps the first level as owner. A phrase in levels 2 and 7 is stored with 2,
        // cannot be added at 7, and is reported for level 7. A repeat inside one level finds its
        // own number and is left to the seenWords test below. Keys go through ForMatching, so
        // lookups must use the same form.
        for (int n = 0; n < levels.Count; n++)
            foreach (Jomleh phrase in levels[n] is WordPuzzle l && l.AllJomleh != null ? Khan2LevelText.Phrases(l) : new List<Jomleh>())
                if (phrase.Word.Length > 0 && !allPhrases.TryAdd(Khan2LevelText.ForMatching(phrase.Word), n) && allPhrases[Khan2LevelText.ForMatching(phrase.Word)] != n)
                    problems.Add($"Khan2 level {n}: phrase \"{phrase.Word}\" was already asked for in level {allPhrases[Khan2LevelText.ForMatching(phrase.Word)]}");
        // Levels with few extra words are gathered for the report only; they are not problems.
        var thinLevels = new List<int>();

        int subGames = 0, phraseCount = 0, letterTotal = 0, shortest = int.MaxValue, longest = 0, mostLetters = 0, extraCount = 0;
        for (int n = 0; n < levels.Count; n++)
        {
            if (levels[n] is not WordPuzzle level) continue;
            void Fail(string rule) => problems.Add($"Khan2 level {n}: {rule}");
            // A refusal does not end the level's checks, so the more exact rules below can still
            // name the cause.
            if (XMLLOADER.FindImpossible(level) is string refused) Fail("the game refuses the level: " + refused);

            string? missing = Khan2LevelText.FindMissingElement(level);
            // The code below reads AllJomleh and AllEzafeh without null checks, so a level that
            // lacks an element must be left here.
            if (missing != null)
            {
                Fail("has no " + missing);
                continue;
            }

            // Indexes count from zero, so 4, 9 and 14 are the fifth, tenth and fifteenth levels:
            // (4 + 1) % 5 is 0.
            bool shouldBeSubGame = (n + 1) % 5 == 0;
            // The fifth-level rule is tried only when the flag is one of the two exact texts. For
            // a value such as "True" just the spelling is reported, and the level counts as a main
            // level from here on.
            if (level.IsMainGame != "true" && level.IsMainGame != "false")
                Fail($"IsMainGame must be exactly \"true\" or \"false\", not \"{level.IsMainGame}\"");
            else if ((level.IsMainGame == "false") != shouldBeSubGame)
                Fail(shouldBeSubGame ? "every fifth level must be a letter-drop sub-game (IsMainGame false)" : "only every fifth level may be a sub-game");
            bool isSubGame = level.IsMainGame == "false";
            if (isSubGame) subGames++;
            if (level.Size != "l" && level.Size != "s") Fail($"Size must be \"l\" or \"s\", not \"{level.Size}\"");
            if (level.Align != "c" && level.Align != "r") Fail($"Align must be \"c\" or \"r\", not \"{level.Align}\"");
            if (level.Diamond < 0) Fail("Diamond must not be negative");
            if (level.AllJomleh!._Jomleh.Count != 1) Fail("must carry exactly one Jomleh text");

            string jomlehText = Khan2LevelText.FirstJomleh(level);
            // Pieces keep the raw text with its underscores, while phrases hold the words. The
            // loop reads both at index i, so the two splits must stay in step.
            string[] pieces = Khan2LevelText.SplitPieces(jomlehText);
            List<Jomleh> phrases = Khan2LevelText.Phrases(jomlehText);
            string pool = Khan2LevelText.LetterPool(level);
            var seenWords = new HashSet<string>(StringComparer.Ordinal);
            var phraseLetters = new HashSet<char>();
            for (int i = 0; i < pieces.Length; i++)
            {
                string piece = pieces[i], word = phrases[i].Word;
                // An empty phrase is left out of the totals, so it cannot pull the shortest length
                // down to zero.
                if (word.Length == 0)
                {
                    Fail($"phrase {i} is empty (a stray or trailing full stop)");
                    continue;
                }
                if (piece != piece.Trim()) Fail($"phrase {i} has spaces around its full stops");
                if (piece.StartsWith('_') || piece.EndsWith('_') || piece.Contains("__"))
                    Fail($"phrase {i} \"{piece}\" has a misplaced word separator");
                if (PersianLetters.FirstNonLetter(word) is char bad)
                    Fail($"phrase {i} \"{word}\" has {PersianLetters.Describe(bad)}, which is no letter");
                // Letters are compared with the pool in their ForMatching form, while the length
                // totals use the word as written. The letters gathered here later limit what extra
                // words may use.
                foreach (char c in Khan2LevelText.ForMatching(word))
                {
                    if (pool.IndexOf(c) < 0) Fail($"phrase {i} letter {PersianLetters.Describe(c)} is not in the letter pool");
                    phraseLetters.Add(c);
                }
                if (!seenWords.Add(Khan2LevelText.ForMatching(word))) Fail($"phrase \"{word}\" is listed twice");
                phraseCount++;
                letterTotal += word.Length;
                shortest = Math.Min(shortest, word.Length);
                longest = Math.Max(longest, word.Length);
            }

            string mainWord = Khan2LevelText.MainWord(level);
            // A negative index means that no phrase matches. An empty main word is allowed and
            // raises nothing here.
            int main = Khan2LevelText.FindMainPhrase(phrases, mainWord);
            if (mainWord.Length > 0 && main < 0) Fail($"main word \"{mainWord}\" is none of the phrases");
            if (!phrases.Any(p => p.Word.Length > 0 && p.Word != mainWord)) Fail("needs a phrase besides the main word to finish the level");

            var seenExtras = new HashSet<string>(StringComparer.Ordinal);
            foreach (string? extra in level.AllEzafeh!._Ezafeh)
            {
                // The trimmed word goes through the remaining tests, so stray spaces cannot hide a
                // duplicate or a clash with a phrase.
                string word = (extra ?? "").Trim();
                if (word.Length == 0)
                {
                    Fail("has a blank extra word");
                    continue;
                }
                extraCount++;
                if (word != extra) Fail($"extra word \"{extra}\" has surrounding spaces");
                if (PersianLetters.FirstNonLetter(word) is char bad)
                    Fail($"extra word \"{word}\" has {PersianLetters.Describe(bad)}, which is no letter");
                string key = Khan2LevelText.ForMatching(word);
                if (!seenExtras.Add(key)) Fail($"extra word \"{word}\" is listed twice");
                // The map covers later levels as well, so an extra word in level 3 can clash with
                // a phrase of level 40.
                if (allPhrases.TryGetValue(key, out int owner)) Fail($"extra word \"{word}\" is a phrase of level {owner}");
                // Only membership counts, not how often a letter is used: with phrase letters a
                // and b, "aab" passes and "abc" fails.
                if (key.Any(c => !phraseLetters.Contains(c))) Fail($"extra word \"{word}\" uses letters that are not in the level's phrases");
            }

            // Blank entries do not count toward the minimum, so two words and a blank still make a
            // thin level.
            if (!isSubGame && level.AllEzafeh!._Ezafeh.Count(e => !string.IsNullOrWhiteSpace(e)) < MinimumExtras) thinLevels.Add(n);

            int distinct = pool.Distinct().Count();
            mostLetters = Math.Max(mostLetters, distinct);
            // Letter uses are summed over the phrases other than the main word. A letter that
            // stands twice in each of three phrases is needed six times and fails against five
            // rows.
            if (isSubGame)
            {
                if (distinct > SubGameMaxLetters)
                    Fail($"a sub-game may use at most {SubGameMaxLetters} different letters, not {distinct}");
                // Every row of a small pool holds each letter once, so the board starts with five of each.
                foreach (var use in phrases.Where(p => p.Word != mainWord).SelectMany(p => Khan2LevelText.ForMatching(p.Word)).GroupBy(c => c))
                    if (use.Count() > SubGameRows)
                        Fail($"sub-game needs letter {PersianLetters.Describe(use.Key)} {use.Count()} times; the board holds {SubGameRows}");
            }
            else if (distinct > MainGameMaxLetters)
                Fail($"uses {distinct} different letters; at most {MainGameMaxLetters} keep the board playable");

            // AnswerPanelFaults would take an unknown align as "r" and an unknown size as "s", so
            // it is called only with valid values; a bad one was reported above.
            if (level.Align is "c" or "r" && level.Size is "l" or "s")
                foreach (string fault in AnswerPanelFaults(pieces, level.Align, level.Size))
                    Fail(fault);
        }

        report.WriteLine($"Khan 2: {levels.Count} levels, {subGames} letter-drop sub-games, {phraseCount} phrases, " +
                         $"{extraCount} extra words, letters per phrase {shortest}-{longest} " +
                         $"(average {(phraseCount == 0 ? 0 : (double)letterTotal / phraseCount):0.0}), at most {mostLetters} different letters in a level");
        report.WriteLine("Khan 2: checked sub-game every fifth level; size, align and diamond values; one Jomleh text; phrases are letters from the pool, " +
                         "listed once, asked for in one level only; the main word is a phrase and another phrase finishes the level; extra words are letters " +
                         "of the level's phrases, listed once and no level's phrase; letters per board; the answer panel fits; and it lists main levels with few extra words");
        if (thinLevels.Count > 0)
            report.WriteLine($"Khan 2: {thinLevels.Count} main levels pay for fewer than {MinimumExtras} extra words, so common words traced there pay nothing " +
                             $"(`Varzanak.Content words` lists what each can spell): {string.Join(" ", thinLevels)}");
    }

    /// <summary>Rows of bubbles and gaps the answer panel builds for the level, checked against its size.</summary>
    internal static IEnumerable<string> AnswerPanelFaults(string[] pieces, string align, string size)
    {
        int cellWidth = size == "l" ? 69 : 55, cellHeight = size == "l" ? 74 : 60;
        // Whole-number division gives the limits: size "l" has 720 / 69 = 10 cells and 420 / 84 =
        // 5 rows, size "s" has 720 / 55 = 13 cells and 420 / 70 = 6 rows.
        int maxCells = AnswerPanelWidth / cellWidth, maxRows = AnswerPanelHeight / (cellHeight + 10);
        var rows = new List<int>();
        foreach (string piece in pieces)
        {
            // Align "c" gives each piece its own row. Otherwise pieces run on in the current row,
            // and one that holds an underscore opens a new row first: "abc", "de_f", "gh" give
            // rows of 3 and 5 cells, since underscores take no cell.
            if (align == "c")
                rows.Add(Khan2LevelText.PhraseWord(piece).Length);
            else
            {
                if (rows.Count == 0 || piece.Contains('_')) rows.Add(0);
                rows[^1] += piece.Count(c => c != '_');
            }
        }
        for (int r = 0; r < rows.Count; r++)
            if (rows[r] > maxCells)
                yield return $"answer row {r} needs {rows[r]} cells; size \"{size}\" has room for {maxCells}";
        if (rows.Count > maxRows)
            yield return $"answer panel needs {rows.Count} rows; size \"{size}\" has room for {maxRows}";
    }
}
