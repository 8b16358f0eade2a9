/*
 * Turns two plain-text level lists into the XML level files of Khan 2 and Khan 3. Run reads both
 * lists, has each builder make its container in memory, and writes only if the shared error list
 * is still empty. A level's zero-based position in its list drives its id, its sub-game turn, its
 * rewards and, for Khan 3, its difficulty and random seed. Inserting or removing a source line
 * therefore changes the levels after it.
 */
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;

namespace Varzanak.Content;

/// <summary>
/// Builds the Khan 2 and Khan 3 level files from the word lists in Sources/. Scrambles come from a fixed seed per level,
/// and swap budgets are counted from the scrambles, so running it again gives the same files.
/// </summary>
public static class ContentGenerator
{
    /// <summary>
    /// Both lists are built before the errors are checked, so one run reports the problems of both.
    /// With any error it returns 1 and leaves the existing files untouched.
    /// </summary>
    public static int Run(string contentDir, TextWriter log)
    {
        string sources = FindSources(contentDir);
        var errors = new List<string>();
        var khan2 = BuildKhan2(File.ReadAllLines(Path.Combine(sources, "khan2-levels.txt")), errors);
        var khan3 = BuildKhan3(File.ReadAllLines(Path.Combine(sources, "khan3-levels.txt")), errors);
        foreach (string e in errors) log.WriteLine("ERROR " + e);
        if (errors.Count > 0) return 1;
        Write(Path.Combine(contentDir, "XMLDB", "Khan2DbNew.xml"), khan2);
        Write(Path.Combine(contentDir, "Jabeja", "jabejaDB.xml"), khan3);
        log.WriteLine($"wrote {khan2._WordPuzzleList.Count} Khan 2 levels and {khan3._JabejaLevelList.Count} Khan 3 levels");
        return 0;
    }

    /// <summary>
    /// Prefers the source folder next to the content folder, so edits there count at once, and
    /// falls back to a Sources folder beside the program.
    /// </summary>
    static string FindSources(string contentDir)
    {
        string beside = Path.GetFullPath(Path.Combine(contentDir, "..", "tools", "Varzanak.Content", "Sources"));
        return Directory.Exists(beside) ? beside : Path.Combine(AppContext.BaseDirectory, "Sources");
    }

    /// <summary>
    /// Lines are numbered before blanks and comments are dropped, so an error message points at the
    /// real line of the source file.
    /// </summary>
    static IEnumerable<(int Line, string Text)> Levels(string[] lines) =>
        lines.Select((text, i) => (Line: i + 1, Text: text.Trim())).Where(l => l.Text.Length > 0 && !l.Text.StartsWith('#'));

    // Khan 2 source line: [~][r:] phrase phrase *main … | extra extra …   ("_" joins the words of a phrase)
    internal static WordContainer BuildKhan2(string[] lines, List<string> errors)
    {
        // Indexed by n % 8 for main levels from index 5 on: level 5 gets 0, level 6 gets 2 and
        // level 7 gets 3.
        int[] diamondCycle = { 1, 2, 0, 3, 1, 0, 2, 3 };
        var container = new WordContainer();
        foreach (var (lineNo, raw) in Levels(lines))
        {
            int n = container._WordPuzzleList.Count;
            string text = raw;
            bool sub = text.StartsWith('~');
            if (sub) text = text[1..].TrimStart();
            bool right = text.StartsWith("r:");
            if (right) text = text[2..].TrimStart();
            // Every fifth level (n = 4, 9, 14 and so on) must carry "~" and no other may. A line
            // added in the middle shifts this rhythm and shows up here.
            if (sub != ((n + 1) % 5 == 0)) errors.Add($"khan2 line {lineNo}: level {n} {(sub ? "is marked" : "is not marked")} as a sub-game");

            string[] halves = text.Split('|');
            string[] phrases = halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string[] extras = halves.Length > 1 ? halves[1].Split(' ', StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
            // The star has to be read before the next statement strips it from the phrases. The
            // first starred phrase becomes the main word.
            string? main = phrases.FirstOrDefault(p => p.StartsWith('*'))?.TrimStart('*');
            phrases = phrases.Select(p => p.TrimStart('*')).ToArray();
            if (main == null) errors.Add($"khan2 line {lineNo}: no main word (mark one phrase with *)");

            var pieces = new List<string>();
            for (int i = 0; i < phrases.Length; i++)
            {
                string p = phrases[i];
                // Centred phrases stay as written. Right-aligned ones get Persian commas: "a_b"
                // becomes "a،_b", while the single words "x y" become "x" and "،y".
                if (!right) pieces.Add(p);
                else if (p.Contains('_')) pieces.Add(p.Replace("_", "،_"));
                else pieces.Add(i == 0 ? p : "،" + p);
            }
            string[] pieceArray = pieces.ToArray();
            string align = right ? "r" : "c";
            // "l" is tried before "s", so "s" is chosen only when "l" does not fit. Null means
            // neither fits; the "s" put in the level then never reaches a file, because the error
            // stops the write.
            string? size = new[] { "l", "s" }.FirstOrDefault(s => !Validator.AnswerPanelFaults(pieceArray, align, s).Any());
            if (size == null) errors.Add($"khan2 line {lineNo}: the phrases do not fit the answer panel");

            container._WordPuzzleList.Add(new WordPuzzle
            {
                id = n + 1,
                AllJomleh = new AllJomleh { _Jomleh = { string.Join(".", pieces) } },
                AllEzafeh = new AllEzafeh { _Ezafeh = extras.ToList() },
                mainWord = main?.Replace("_", "") ?? "",
                IsMainGame = sub ? "false" : "true",
                Size = size ?? "s",
                Align = align,
                Diamond = sub || n < 5 ? 0 : diamondCycle[n % diamondCycle.Length],
            });
        }
        return container;
    }

    // Khan 3 source line: [~] row row row … | challenge or - | extra extra …
    internal static JabejaLevelContainer BuildKhan3(string[] lines, List<string> errors)
    {
        // Parsed into a list up front, because the extras of all levels must be known before the
        // first row is scrambled. A missing part counts as empty, and a challenge is kept only
        // when it is exactly one word other than "-".
        var parsed = Levels(lines).Select(l =>
        {
            string text = l.Text;
            bool side = text.StartsWith('~');
            if (side) text = text[1..].TrimStart();
            string[] parts = text.Split('|');
            string[] Words(int k) => parts.Length > k ? parts[k].Split(' ', StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
            string[] challenge = Words(1);
            return (l.Line, Side: side, Rows: Words(0), Challenge: challenge.Length == 1 && challenge[0] != "-" ? challenge[0] : null, Extras: Words(2));
        }).ToList();
        // Extras are pooled over all levels, so no row's scramble may spell an extra word of any
        // level.
        var allExtras = new HashSet<string>(parsed.SelectMany(p => p.Extras), StringComparer.Ordinal);

        var container = new JabejaLevelContainer();
        foreach (var level in parsed)
        {
            int n = container._JabejaLevelList.Count;
            if (level.Side != ((n + 1) % 5 == 0)) errors.Add($"khan3 line {level.Line}: level {n} {(level.Side ? "is marked" : "is not marked")} as a side game");
            // Each level has its own generator, and every draw comes from it in a fixed order:
            // target and scramble row by row, then the challenge. Adding or reordering a draw
            // changes what follows it in that level.
            var random = new SplitMix(0x5A3E_0000UL + (ulong)n);
            (int low, int high) = level.Side ? (1, 2) : n < 15 ? (1, 2) : n < 40 ? (2, 3) : n < 70 ? (2, 4) : (3, 5);

            var shuffled = new List<string>();
            var swaps = new List<int>();
            foreach (string row in level.Rows)
            {
                // Next leaves out its upper bound, hence high + 1. A row of k letters can be
                // repaired in at most k - 1 swaps, so a three-letter row at level 70 asks for 2,
                // not 3 to 5. Rows need at least two letters, as Math.Clamp throws when its
                // maximum is below its minimum.
                int target = Math.Clamp(random.Next(low, high + 1), 1, row.Length - 1);
                var (s, m) = Scramble(row, target, random, bad => level.Rows.Contains(bad) || allExtras.Contains(bad));
                // Zero swaps means no attempt gave a usable scramble, as with a row whose letters
                // are all the same.
                if (m <= 0) errors.Add($"khan3 line {level.Line}: cannot scramble \"{row}\"");
                shuffled.Add(s);
                swaps.Add(m);
            }
            int needed = swaps.Sum();
            // the first forty levels teach the khan: two or three spare swaps there punished every wrong try
            int slack = n < 40 ? Math.Max(4, (int)Math.Ceiling(needed * 0.5)) : Math.Max(2, (int)Math.Ceiling(needed * 0.3));
            // At level 50, 12 needed swaps get a slack of 4 and a budget of 16. With 30 needed,
            // the cap of 33 leaves only 3 spare.
            int budget = Math.Min(33, needed + slack);
            if (budget - needed < 2) errors.Add($"khan3 line {level.Line}: {needed} swaps leave too little slack under the cap");
            var allowances = swaps.ToList();
            // Hands the spare swaps out one at a time from the first row on, so the allowances add
            // up to the budget. Swaps of 2, 3, 1 with a budget of 10 become 4, 4, 2. A negative
            // remainder adds nothing, and the error above has already been noted.
            for (int extra = budget - needed, i = 0; extra > 0; extra--, i = (i + 1) % allowances.Count) allowances[i]++;

            var challenge = new chalenge();
            if (level.Challenge != null)
            {
                // The target is 2 to 4 swaps, fewer for a short word. These swaps stay out of the
                // row budget, and no scramble is rejected for spelling another word.
                int target = Math.Clamp(random.Next(2, 5), 1, level.Challenge.Length - 1);
                challenge._Jomleh = level.Challenge;
                challenge._Shufle = Scramble(level.Challenge, target, random, bad => false).Text;
            }

            // The first eight levels give no diamonds; after that every fourth index gives 2 and
            // the others 1, while coins cycle through 1, 2, 3. Level 8 thus gives 2 diamonds and 3
            // coins.
            container._JabejaLevelList.Add(new JabejaLevel
            {
                id = n + 1,
                AllJomleh = new AllJomleh { _Jomleh = level.Rows.ToList() },
                AllEzafeh = new AllEzafeh { _Ezafeh = level.Extras.ToList() },
                maxChange = new maxChange { _max = allowances },
                AllJomlehShufle = new AllJomlehShufle { _Jomleh = shuffled },
                chalenge = challenge,
                IsMaingame = !level.Side,
                Diamond = n < 8 ? 0 : n % 4 == 0 ? 2 : 1,
                Coin = 1 + n % 3,
            });
        }
        return container;
    }

    /// <summary>A scramble of <paramref name="phrase"/> that takes exactly <paramref name="target"/> swaps to repair, or the closest found.</summary>
    static (string Text, int Swaps) Scramble(string phrase, int target, SplitMix random, Func<string, bool> rejected)
    {
        (string Text, int Swaps) best = (phrase, 0);
        // Each attempt starts again from the intact phrase. The limit ends the search when the
        // target cannot be reached, and the closest scramble found is returned instead.
        for (int attempt = 0; attempt < 2000; attempt++)
        {
            char[] letters = phrase.ToCharArray();
            for (int k = 0; k < target; k++)
            {
                // Both draws may hit the same place, and a later swap may undo an earlier one, so
                // the swaps really needed are measured below rather than taken from the loop
                // count.
                int a = random.Next(0, letters.Length), b = random.Next(0, letters.Length);
                (letters[a], letters[b]) = (letters[b], letters[a]);
            }
            string s = new(letters);
            if (s == phrase || rejected(s)) continue;
            int m = SwapMath.MinSwaps(s, phrase);
            if (m == target) return (s, m);
            // A count of 0 marks that nothing usable has been found yet, so the first accepted
            // scramble always replaces the untouched phrase. On a tie the earlier one stays.
            if (Math.Abs(m - target) < Math.Abs(best.Swaps - target) || best.Swaps == 0) best = (s, m);
        }
        return best;
    }

    /// <summary>
    /// The empty namespace entry keeps the serializer's default xsi and xsd declarations off the
    /// root element, and the encoding writes no byte order mark.
    /// </summary>
    static void Write<T>(string path, T document)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var namespaces = new XmlSerializerNamespaces();
        namespaces.Add("", "");
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true, IndentChars = "  " };
        using (var writer = XmlWriter.Create(path, settings))
            new XmlSerializer(typeof(T)).Serialize(writer, document, namespaces);
        // Comes after the using block on purpose: the writer must have flushed and closed the file
        // before the final newline can be appended.
        File.AppendAllText(path, "\n");
    }

    /// <summary>A small seeded generator whose sequence never changes between runtimes.</summary>
    sealed class SplitMix(ulong seed)
    {
        ulong _state = seed;

        /// <summary>
        /// Gives a value from low up to but not including high, so Next(2, 5) yields 2, 3 or 4.
        /// High must be above low, since an equal pair would divide by zero. The arithmetic relies
        /// on ulong wrapping around on overflow.
        /// </summary>
        public int Next(int low, int high)
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return low + (int)(z % (ulong)(high - low));
        }
    }
}
