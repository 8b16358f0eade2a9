/*
 * Checks the Khan 3 swap puzzles, in which each phrase has a scrambled row and the level's
 * allowances must cover the swaps that sort its rows. The phrases and extra words of all levels
 * are collected first, because each level is then compared with the whole set. SwapMath tells
 * whether two texts hold the same letters and how many swaps separate them. Problems gather in the
 * caller's list, while totals such as the budget slack go to the report after the last level.
 */
using Varzanak.Game.Khan3;

namespace Varzanak.Content;

public static partial class Validator
{
    /// <summary>
    /// Limits the sum of one level's allowances, not a single allowance.
    /// </summary>
    const int MaxSwapBudget = 33;

    static partial void CheckKhan3(string contentDir, TextWriter report, List<string> problems) =>
        CheckKhan3File(Path.Combine(contentDir, "Jabeja", "jabejaDB.xml"), report, problems);

    internal static void CheckKhan3File(string path, TextWriter report, List<string> problems)
    {
        if (ReadLevelFile("Khan3", path, problems) is string xml) CheckKhan3Text(xml, report, problems);
    }

    internal static void CheckKhan3Text(string xml, TextWriter report, List<string> problems)
    {
        var levels = ParseLevels("Khan3", xml, text => XmlDbJabeja.LoadFromText(text)?._JabejaLevelList, "_Level", problems);
        if (levels == null) return;

        // Extra words of every level pay in every level, so none may be a phrase anywhere.
        var allPhrases = new Dictionary<string, int>(StringComparer.Ordinal);
        // The first level that asks for a phrase stays its owner in the messages. Null levels,
        // lists and phrases are read as empty, so this pass gets through incomplete data.
        for (int n = 0; n < levels.Count; n++)
            foreach (string phrase in levels[n]?.AllJomleh?._Jomleh ?? new List<string>())
                allPhrases.TryAdd(phrase ?? "", n);
        // Blank extra words are dropped, so an empty scramble cannot match one; the level loop
        // reports them.
        var allExtras = new HashSet<string>(levels.SelectMany(l => l?.AllEzafeh?._Ezafeh ?? new List<string>())
            .Select(w => (w ?? "").Trim()).Where(w => w.Length > 0), StringComparer.Ordinal);

        // Filled while the levels are checked, so a repeated challenge is reported at the later
        // level and names the earlier one.
        var challengeOwners = new Dictionary<string, int>(StringComparer.Ordinal);
        int sideGames = 0, rowCount = 0, letterTotal = 0, shortest = int.MaxValue, longest = 0, challenges = 0, extraCount = 0;
        int leastSlack = int.MaxValue, slackTotal = 0, budgets = 0;
        for (int n = 0; n < levels.Count; n++)
        {
            if (levels[n] is not JabejaLevel level) continue;
            void Fail(string rule) => problems.Add($"Khan3 level {n}: {rule}");
            if (XMLLoaderJABEJA.FindImpossible(level) is string refused) Fail("the game refuses the level: " + refused);

            // The chain names the first absent part, and the level is then left, because the code
            // below reads these parts without null checks.
            string? missing = level.AllJomleh == null ? "AllJomleh" : level.AllJomlehShufle == null ? "AllJomlehShufle"
                : level.AllEzafeh == null ? "AllEzafeh" : level.maxChange == null ? "maxChange" : level.chalenge == null ? "chalenge" : null;
            if (missing != null)
            {
                Fail("has no " + missing);
                continue;
            }

            bool shouldBeSideGame = (n + 1) % 5 == 0;
            // Equal flags are the wrong case: at index 4 a side game is due, so IsMaingame true
            // fails; at index 5 none is due, so false fails.
            if (level.IsMaingame == shouldBeSideGame)
                Fail(shouldBeSideGame ? "every fifth level must be a side game (IsMaingame false)" : "only every fifth level may be a side game");
            if (!level.IsMaingame) sideGames++;
            if (level.Diamond < 0 || level.Coin < 0) Fail("Diamond and Coin must not be negative");

            var phrases = level.AllJomleh!._Jomleh;
            var scrambled = level.AllJomlehShufle!._Jomleh;
            // A side game with two rows gets just the first message, because the general range is
            // tried only when the side game test has not failed.
            if (!level.IsMaingame && phrases.Count != 3) Fail($"a side game carries three rows, not {phrases.Count}");
            else if (phrases.Count < 3 || phrases.Count > 6) Fail($"needs 3 to 6 rows, not {phrases.Count}");
            if (scrambled.Count != phrases.Count) Fail($"has {phrases.Count} phrases but {scrambled.Count} scrambled rows");

            int swapsNeeded = 0;
            // Turns false when a row's letters do not match its phrase; the sum of swaps would
            // then lack that row and could not be judged against the budget.
            bool solvable = true;
            for (int i = 0; i < phrases.Count; i++)
            {
                string phrase = phrases[i] ?? "";
                if (phrase.Length < 5 || phrase.Length > 9) Fail($"row {i} \"{phrase}\" has {phrase.Length} letters; rows take 5 to 9");
                if (PersianLetters.FirstNonLetter(phrase) is char bad) Fail($"row {i} \"{phrase}\" has {PersianLetters.Describe(bad)}, which is no letter");
                rowCount++;
                letterTotal += phrase.Length;
                shortest = Math.Min(shortest, phrase.Length);
                longest = Math.Max(longest, phrase.Length);
                // Looking only at earlier rows compares each pair once.
                for (int j = 0; j < i; j++)
                    if (SwapMath.IsPermutation(phrase, phrases[j] ?? ""))
                        Fail($"rows {j} and {i} use the same letters, so one row could lock with the other's phrase");
                // A row without a scrambled partner ends here; the differing counts were reported
                // above.
                if (i >= scrambled.Count) continue;
                string shuffled = scrambled[i] ?? "";
                // A negative result means the letters differ, and zero means the row already reads
                // as its phrase. Turning "badc" into "abcd" takes 2 swaps.
                int swaps = SwapMath.MinSwaps(shuffled, phrase);
                if (swaps < 0)
                {
                    Fail($"row {i} scrambled \"{shuffled}\" is not a permutation of \"{phrase}\"");
                    solvable = false;
                    continue;
                }
                if (swaps == 0) Fail($"row {i} is not scrambled");
                // An unscrambled row is in the phrase list too, so it is excluded here; it already
                // has its own message.
                if (phrases.Contains(shuffled) && shuffled != phrase) Fail($"row {i} starts out spelling another phrase");
                if (allExtras.Contains(shuffled)) Fail($"row {i} starts out spelling an extra word");
                swapsNeeded += swaps;
            }

            var allowances = level.maxChange!._max;
            if (allowances.Any(m => m < 0)) Fail("swap allowances must not be negative");
            // Summed wide: an allowance near int.MaxValue must be reported, not overflow the check.
            long budget = allowances.Sum(m => (long)m);
            if (budget > MaxSwapBudget) Fail($"swap budget {budget} is over the cap of {MaxSwapBudget}");
            // A budget outside this range was reported above, and the range also makes the cast to
            // int below exact.
            if (solvable && budget is >= 0 and <= MaxSwapBudget)
            {
                if (budget < swapsNeeded) Fail($"needs {swapsNeeded} swaps but the budget is {budget}");
                // Slack is what remains after the fewest swaps: a budget of 12 for 9 swaps leaves
                // 3. A budget that is too small gives a negative slack, which still enters the
                // least value and the average.
                int slack = (int)budget - swapsNeeded;
                leastSlack = Math.Min(leastSlack, slack);
                slackTotal += slack;
                budgets++;
            }

            chalenge challenge = level.chalenge!;
            // A challenge is optional: the chalenge element must exist, but a null _Jomleh means
            // that the level has none.
            if (challenge._Jomleh != null)
            {
                challenges++;
                string phrase = challenge._Jomleh, shuffled = challenge._Shufle ?? "";
                if (!challengeOwners.TryAdd(phrase, n)) Fail($"challenge \"{phrase}\" was already the challenge of level {challengeOwners[phrase]}");
                if (phrase.Length < 5 || phrase.Length > 8) Fail($"challenge \"{phrase}\" has {phrase.Length} letters; it takes 5 to 8");
                if (PersianLetters.FirstNonLetter(phrase) is char bad) Fail($"challenge \"{phrase}\" has {PersianLetters.Describe(bad)}, which is no letter");
                int swaps = SwapMath.MinSwaps(shuffled, phrase);
                if (swaps < 0) Fail($"challenge scrambled \"{shuffled}\" is not a permutation of \"{phrase}\"");
                else if (swaps == 0) Fail("challenge is not scrambled");
            }
            else if (challenge._Shufle != null) Fail("challenge has a scrambled form but no phrase");

            foreach (string? extra in level.AllEzafeh!._Ezafeh)
            {
                string word = (extra ?? "").Trim();
                if (word.Length == 0)
                {
                    Fail("has a blank extra word");
                    continue;
                }
                extraCount++;
                if (allPhrases.TryGetValue(word, out int owner)) Fail($"extra word \"{word}\" is a phrase of level {owner}");
                // An extra word must use all the letters of one row of this level, not a
                // selection: five letters cannot fill a row of six.
                if (!phrases.Any(p => SwapMath.IsPermutation(word, p ?? "")))
                    Fail($"extra word \"{word}\" uses the letters of none of the rows, so no row can spell it");
            }
        }

        // When no budget could be compared, leastSlack is still int.MaxValue, so 0 is printed in
        // its place.
        report.WriteLine($"Khan 3: {levels.Count} levels, {sideGames} side games, {rowCount} rows, letters per phrase {shortest}-{longest} " +
                         $"(average {(rowCount == 0 ? 0 : (double)letterTotal / rowCount):0.0}), {challenges} challenges, {extraCount} extra words, " +
                         $"budget slack at least {(budgets == 0 ? 0 : leastSlack)} (average {(budgets == 0 ? 0 : (double)slackTotal / budgets):0.0})");
        report.WriteLine("Khan 3: checked the game accepts each level; side game every fifth level with three rows, main levels 3-6; rows of 5-9 letters, " +
                         "no two rows of one level of the same letters; scrambles are permutations that start unsolved and spell no phrase or extra word; " +
                         "allowances not negative, budget under the cap and at least the exact minimum of swaps; challenges of 5-8 letters, scrambled, " +
                         "each asked for once; extra words spelled by a row and no level's phrase");
    }
}
