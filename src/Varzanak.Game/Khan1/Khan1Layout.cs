namespace Varzanak.Game.Khan1;

/// <summary>A grid of answer slots: <see cref="Rows"/> rows of <see cref="Columns"/> slots, filled right to left, top to bottom.</summary>
public readonly record struct Khan1Grid(int Rows, int Columns)
{
    public int Capacity => Rows * Columns;
}

/// <summary>
/// The shape of the Khan 1 answer grids and keyboard. The scene builder places its slots from these numbers
/// and the content validator checks the levels against the same numbers, so the two cannot drift apart.
/// </summary>
public static class Khan1Layout
{
    /// <summary>Level "size" values.</summary>
    public const int SizeLarge = 1, SizeMedium = 2, SizeSmall = 3;

    /// <summary>The size a level gets when its "size" names none of the three.</summary>
    public const int DefaultSize = SizeMedium;

    public static readonly Khan1Grid Large = new(2, 7);
    public static readonly Khan1Grid Medium = new(3, 8);
    public static readonly Khan1Grid Small = new(4, 9);

    /// <summary>Keys on the Khan 1 keyboard; a level may use at most this many distinct letters.</summary>
    public const int KeyboardKeyCount = 24;

    /// <summary>Keyboards shorter than this are topped up with decoy letters.</summary>
    public const int MinimumKeyboardLetters = 19;

    /// <summary>The decoy source, in the order decoys are taken. Qaf is left out on purpose.</summary>
    public const string KeyboardAlphabet = "ابپتثجچحخدذرزژسشصضطظعغفکگلمنوهی";

    public static bool IsKnownSize(int size) => size is SizeLarge or SizeMedium or SizeSmall;

    /// <summary>The grid used for a level's "size" value.</summary>
    public static Khan1Grid GridFor(int size) => (IsKnownSize(size) ? size : DefaultSize) switch
    {
        SizeLarge => Large,
        SizeSmall => Small,
        _ => Medium,
    };

    /// <summary>Row and column (column 0 is the rightmost) of template position <paramref name="index"/>.</summary>
    public static (int Row, int Column) CellOf(Khan1Grid grid, int index) => (index / grid.Columns, index % grid.Columns);

    public static bool Fits(string template, int size) => template.Length <= GridFor(size).Capacity;

    /// <summary>
    /// Splits a template into the rows of its grid, each row in reading order (first character = rightmost slot).
    /// Rows past the template's end are left out; the last row may be shorter than the grid is wide.
    /// Null when the template is longer than the grid.
    /// </summary>
    public static List<string>? ToRows(string template, int size)
    {
        Khan1Grid grid = GridFor(size);
        if (template.Length > grid.Capacity) return null;
        var rows = new List<string>(grid.Rows);
        for (int start = 0; start < template.Length; start += grid.Columns)
            rows.Add(template.Substring(start, Math.Min(grid.Columns, template.Length - start)));
        return rows;
    }

    /// <summary>
    /// Lays words out as a template: words stay whole on one row, each row is centred in its grid row, and
    /// rows are padded with spaces so the next row starts at the grid's right edge. Null when the words do not fit.
    /// </summary>
    public static string? BuildTemplate(IReadOnlyList<string> words, int size)
    {
        Khan1Grid grid = GridFor(size);
        var lines = new List<string>();
        string line = "";
        foreach (string word in words)
        {
            if (word.Length == 0) continue;
            if (word.Length > grid.Columns) return null;
            string joined = line.Length == 0 ? word : line + " " + word;
            if (joined.Length <= grid.Columns) line = joined;
            else { lines.Add(line); line = word; }
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count == 0 || lines.Count > grid.Rows) return null;

        var template = new System.Text.StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            int lead = (grid.Columns - lines[i].Length) / 2;
            template.Append(' ', lead).Append(lines[i]);
            if (i < lines.Count - 1) template.Append(' ', grid.Columns - lead - lines[i].Length);
        }
        return template.ToString();
    }

    /// <summary>The letters of all accepted forms, spaces and "*" left out, each once in order of first use.</summary>
    public static string AnswerLetters(IEnumerable<string> forms)
    {
        var letters = new System.Text.StringBuilder();
        var seen = new HashSet<char>();
        foreach (string form in forms)
            foreach (char c in form)
                if (c != ' ' && c != '*' && seen.Add(c))
                    letters.Append(c);
        return letters.ToString();
    }

    /// <summary>Decoys a keyboard for <paramref name="forms"/> gets: enough to reach <see cref="MinimumKeyboardLetters"/>.</summary>
    public static int DecoyCount(IEnumerable<string> forms) => Math.Max(0, MinimumKeyboardLetters - AnswerLetters(forms).Length);

    /// <summary>The alphabet letters a decoy may be: those the answer does not use (qaf never, it is no decoy).</summary>
    public static string DecoySource(string answerLetters)
    {
        var source = new System.Text.StringBuilder(KeyboardAlphabet.Length);
        foreach (char c in KeyboardAlphabet) if (answerLetters.IndexOf(c) < 0) source.Append(c);
        return source.ToString();
    }

    /// <summary>
    /// The keyboard's letters before shuffling: the answer letters, topped up to <see cref="MinimumKeyboardLetters"/>
    /// with decoys drawn from <paramref name="random"/>, each unused alphabet letter as likely as its
    /// <paramref name="weight"/>. Decoys taken in alphabet order would be the earliest letters the answer lacks,
    /// so every late key would be an answer letter; drawn by everyday frequency they look like any other word's.
    /// </summary>
    public static string KeyboardLetters(IEnumerable<string> forms, Random random, Func<char, int> weight)
    {
        string letters = AnswerLetters(forms);
        var keyboard = new System.Text.StringBuilder(letters);
        var source = new List<char>(DecoySource(letters));
        var weights = new List<int>(source.Count);
        long total = 0;
        foreach (char c in source)
        {
            int w = Math.Max(1, weight(c));
            weights.Add(w);
            total += w;
        }
        while (keyboard.Length < MinimumKeyboardLetters && source.Count > 0)
        {
            long pick = random.NextInt64(total);
            int i = 0;
            while (pick >= weights[i]) pick -= weights[i++];
            keyboard.Append(source[i]);
            total -= weights[i];
            source.RemoveAt(i);
            weights.RemoveAt(i);
        }
        return keyboard.ToString();
    }

    /// <summary>
    /// The random source of one level's keyboard on one installation: a player who comes back to a level finds
    /// the same keys in the same places, while other installations get other decoys.
    /// </summary>
    public static Random KeyboardRandom(string khan, int level, string deviceId)
    {
        // FNV-1a: string hash codes change from run to run, this does not
        uint hash = 2166136261;
        foreach (char c in khan + ":" + level + ":" + deviceId)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return new Random(unchecked((int)hash));
    }
}
