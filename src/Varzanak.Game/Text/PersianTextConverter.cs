namespace Varzanak.Game.Text;

/// <summary>
/// Turns logical-order Persian text into display text for a renderer that draws code units left to right without
/// shaping: every letter takes its positional presentation form, the text is reversed to read right to left, runs of
/// digits and other left-to-right characters are put back into reading order and the ligatures are substituted.
/// Not reentrant: every call reuses the same scratch arrays, so a converter belongs to one thread.
/// </summary>
public sealed class PersianTextConverter
{
    /// <summary>A display-order sequence and what replaces it.</summary>
    public sealed record Ligature(string Source, string Replace);

    // A run start that no position can have.
    const int NoRun = -1000;

    readonly List<Ligature> _Ligatures;
    CharInfo[] _SourceChars = [];
    int[] _order = [];
    char[] _output = [];
    char[] _ligatureBuffer = [];

    public PersianTextConverter(IPersianCharacterMap characterMap, int maxLength)
    {
        CharacterMap = characterMap ?? throw new ArgumentNullException(
            nameof(characterMap), "Invalid IPersianCharacterMap for PersianTextConverter");
        RightToLeft = false;
        ConvertLigature = true;
        MaxLength = 0;
        EnsureCharSize(Math.Max(10, maxLength));
        _Ligatures = [];
        AddLigature("\uFE8E\uFEDF", "\uFEFB"); // lam-alef, isolated
        AddLigature("\uFE8E\uFEE0", "\uFEFC"); // lam-alef, after a joining letter
        AddLigature("\uFEEA\uFEE0\uFEDF\uFE8D", "\uFDF2"); // Allah
    }

    public IPersianCharacterMap CharacterMap { get; }

    /// <summary>Capacity of the scratch array; it only grows.</summary>
    public int MaxLength { get; private set; }

    public bool RightToLeft { get; }

    public bool ConvertLigature { get; set; }

    /// <summary>
    /// Appends a ligature, applied after the ones before it as a replace-all over the display-order text.
    /// An empty source could never be replaced, so it is refused here rather than on every later conversion.
    /// </summary>
    public void AddLigature(string source, string replace)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        _Ligatures.Add(new Ligature(source, replace ?? ""));
    }

    /// <summary>Grows the scratch array to <paramref name="textLength"/> elements when it is smaller.</summary>
    public void EnsureCharSize(int textLength)
    {
        if (textLength <= MaxLength) return;
        MaxLength = textLength;
        _SourceChars = new CharInfo[textLength];
        Array.Fill(_SourceChars, new CharInfo());
    }

    /// <summary>Reverses <paramref name="chars"/> from <paramref name="startIndex"/> to <paramref name="endIndex"/> inclusive, in place.</summary>
    public static void Reverse<T>(T[] chars, int startIndex, int endIndex)
    {
        if (endIndex <= startIndex) return;
        chars.AsSpan(startIndex, endIndex - startIndex + 1).Reverse();
    }

    public string Convert(string? text) => string.IsNullOrEmpty(text) ? "" : Convert(text.AsSpan());

    /// <summary>The decimal text of <paramref name="i"/> (invariant culture, so the minus sign is always "-").</summary>
    public string Convert(int i)
    {
        Span<char> digits = stackalloc char[11];
        i.TryFormat(digits, out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        return Convert(digits[..written]);
    }

    public string Convert(ReadOnlySpan<char> text)
    {
        int length = text.Length;
        if (length == 0) return "";

        EnsureCharSize(length);
        var chars = _SourceChars;
        var map = CharacterMap;

        for (int i = 0; i < length; i++)
        {
            ref var info = ref chars[i];
            info.SourceChar = text[i];
            info.Character = map.GetMappedCharacter(text[i]);
            info.Form = PersianCharacterForm.Isolated;
        }

        SetForms(chars, length);

        // The display order is kept as positions into the scratch array: moving small integers around is much
        // cheaper than moving the records, which hold references.
        if (_order.Length < length) _order = new int[MaxLength];
        var order = _order;
        for (int i = 0; i < length; i++) order[i] = i;
        if (!RightToLeft) ReorderForDisplay(chars, order, length);

        if (_output.Length < length) _output = new char[MaxLength];
        var output = _output;
        for (int i = 0; i < length; i++)
        {
            ref var info = ref chars[order[i]];
            var character = info.Character;
            output[i] = character is not null ? character[info.Form]
                // a bracket or quote read right to left opens on the right: drawn left to right it is mirrored
                : !RightToLeft && !_inRun[i] ? Mirrored(info.SourceChar) : info.SourceChar;
        }

        var result = output.AsSpan(0, length);
        if (ConvertLigature)
        {
            for (int i = 0; i < _Ligatures.Count; i++) result = ReplaceAll(result, _Ligatures[i]);
        }
        return new string(result);
    }

    static void SetForms(CharInfo[] chars, int length)
    {
        for (int i = 0; i < length; i++)
        {
            var character = chars[i].Character;
            if (character is null) continue;
            var prev = i > 0 ? chars[i - 1].Character : null;
            var next = i < length - 1 ? chars[i + 1].Character : null;
            bool joinsPrevious = prev is not null && prev.CanStickToNext;
            bool joinsNext = next is not null && next.CanStickToPrevious && character.CanStickToNext;
            chars[i].Form = joinsPrevious
                ? joinsNext ? PersianCharacterForm.Medial : PersianCharacterForm.Final
                : joinsNext ? PersianCharacterForm.Initial : PersianCharacterForm.Isolated;
        }
    }

    /// <summary>
    /// Reverses the whole text, then turns each run of left-to-right elements (digits, Latin letters, and the
    /// spaces and punctuation between them) back into reading order. Spaces and punctuation at the edge of a run
    /// belong to the right-to-left text around it: "کاک: ۴۵۶" keeps its colon beside the word.
    /// A combining mark goes with the letter it sits on.
    /// </summary>
    void ReorderForDisplay(CharInfo[] chars, int[] order, int length)
    {
        if (_direction.Length < length) _direction = new sbyte[MaxLength];
        var direction = _direction;
        for (int i = 0; i < length; i++)
        {
            char c = chars[i].SourceChar;
            direction[i] = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
                ? (i > 0 ? direction[i - 1] : Neutral)
                : DirectionOf(chars[i].Character, c);
        }

        Reverse(order, 0, length - 1);
        if (_inRun.Length < length) _inRun = new bool[MaxLength];
        Array.Clear(_inRun, 0, length);

        int runStart = NoRun, lastStrong = NoRun;
        for (int i = 0; i < length; i++)
        {
            sbyte d = direction[order[i]];
            if (d == Ltr)
            {
                if (runStart == NoRun) runStart = i;
                lastStrong = i;
            }
            else if (d == Rtl && runStart != NoRun)
            {
                ReverseRun(order, runStart, lastStrong);
                runStart = NoRun;
            }
        }
        if (runStart != NoRun) ReverseRun(order, runStart, lastStrong);
    }

    void ReverseRun(int[] order, int start, int end)
    {
        Reverse(order, start, end);
        for (int i = start; i <= end; i++) _inRun[i] = true;
    }

    bool[] _inRun = [];

    static char Mirrored(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        '‹' => '›', '›' => '‹',
        _ => c,
    };

    const sbyte Rtl = -1, Neutral = 0, Ltr = 1;
    sbyte[] _direction = [];

    static sbyte DirectionOf(PersianCharacter? character, char c)
    {
        if (character is not null) return character.LeftToRight ? Ltr : Rtl;
        // letters of the Arabic script the table does not know still read right to left
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF')
            return char.IsLetter(c) ? Rtl : char.IsDigit(c) ? Ltr : Neutral;
        // a picture beyond the first plane is two code units that must keep their order
        return char.IsLetterOrDigit(c) || char.IsSurrogate(c) ? Ltr : Neutral;
    }

    /// <summary>Ordinal replace-all of one ligature, writing into the other scratch buffer when anything matches.</summary>
    Span<char> ReplaceAll(Span<char> text, Ligature ligature)
    {
        var source = ligature.Source.AsSpan();
        int found = text.IndexOf(source);
        if (found < 0) return text;

        var replace = ligature.Replace.AsSpan();
        int capacity = text.Length;
        if (replace.Length > source.Length) capacity += text.Length / source.Length * (replace.Length - source.Length);

        // The result goes to whichever buffer the text is not in.
        bool inOutput = text.Overlaps(_output);
        ref char[] target = ref inOutput ? ref _ligatureBuffer : ref _output;
        // The text never lives in the target, so a bigger target array loses nothing.
        if (target.Length < capacity) target = new char[capacity];
        var destination = target.AsSpan();

        int read = 0, written = 0;
        while (found >= 0)
        {
            text.Slice(read, found).CopyTo(destination[written..]);
            written += found;
            replace.CopyTo(destination[written..]);
            written += replace.Length;
            read += found + source.Length;
            found = text[read..].IndexOf(source);
        }
        text[read..].CopyTo(destination[written..]);
        written += text.Length - read;
        return destination[..written];
    }
}
