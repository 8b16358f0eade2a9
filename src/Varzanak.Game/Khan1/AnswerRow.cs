namespace Varzanak.Game.Khan1;

/// <summary>
/// The rules of a row of answer slots, without a scene (Khan 1, and Khan 4 with the same slots): each slot's
/// answer letter, the letter typed into it, whether it was revealed, and the cursor that typing fills.
/// </summary>
public sealed class AnswerRow
{
    readonly string[] _answer;
    readonly string[] _typed;
    readonly bool[] _revealed;

    /// <summary>The slot the next typed letter goes to.</summary>
    public int Cursor { get; private set; }

    /// <param name="answer">One letter per slot.</param>
    public AnswerRow(IReadOnlyList<string> answer)
    {
        _answer = answer.ToArray();
        _typed = new string[_answer.Length];
        Array.Fill(_typed, "");
        _revealed = new bool[_answer.Length];
    }

    /// <summary>A row for every character of <paramref name="answer"/>.</summary>
    public static AnswerRow Of(string answer)
    {
        var letters = new string[answer.Length];
        for (int i = 0; i < answer.Length; i++) letters[i] = answer[i].ToString();
        return new AnswerRow(letters);
    }

    public int Count => _answer.Length;
    public string AnswerLetter(int slot) => _answer[slot];
    public string Letter(int slot) => _typed[slot];
    public bool IsRevealed(int slot) => _revealed[slot];
    public bool IsEmpty(int slot) => _typed[slot].Length == 0;
    public bool IsRight(int slot) => _typed[slot] == _answer[slot];

    public int EmptyCount
    {
        get
        {
            int empty = 0;
            foreach (string t in _typed) if (t.Length == 0) empty++;
            return empty;
        }
    }

    /// <summary>The letters as they are stored: one character per slot, a space for an empty one.</summary>
    public string Letters
    {
        get
        {
            var letters = new char[Count];
            for (int i = 0; i < Count; i++) letters[i] = _typed[i].Length == 0 ? ' ' : _typed[i][0];
            return new string(letters);
        }
    }

    /// <summary>The revealed slots as they are stored: '1' for a revealed slot, '0' for the others.</summary>
    public string RevealedFlags
    {
        get
        {
            var flags = new char[Count];
            for (int i = 0; i < Count; i++) flags[i] = _revealed[i] ? '1' : '0';
            return new string(flags);
        }
    }

    /// <summary>Puts back stored letters (one per slot, a space for an empty one); a text of another length is refused.</summary>
    public bool RestoreLetters(string letters)
    {
        if (letters.Length != Count) return false;
        for (int i = 0; i < Count; i++) _typed[i] = letters[i] == ' ' ? "" : letters[i].ToString();
        return true;
    }

    /// <summary>Reveals the slots flagged true: they show their answer letter and take no typing.</summary>
    public void RestoreRevealed(IReadOnlyList<bool> revealed)
    {
        for (int i = 0; i < Count && i < revealed.Count; i++)
            if (revealed[i]) Reveal(i);
    }

    /// <summary>Shows the answer letter in <paramref name="slot"/> for good. False when it was revealed already.</summary>
    public bool Reveal(int slot)
    {
        if (_revealed[slot]) return false;
        _revealed[slot] = true;
        _typed[slot] = _answer[slot];
        return true;
    }

    /// <summary>Every slot shows its answer letter (the skip); nothing counts as revealed.</summary>
    public void FillAnswer()
    {
        for (int i = 0; i < Count; i++) _typed[i] = _answer[i];
    }

    /// <summary>
    /// Puts the cursor on the first slot from <paramref name="from"/> on, wrapping round, that was not revealed;
    /// a start outside the row counts from the first slot. Returns that slot, or -1 (cursor kept) when all were revealed.
    /// </summary>
    public int Select(int from)
    {
        if (from < 0 || from >= Count) from = 0;
        for (int step = 0, i = from; step < Count; step++, i = (i + 1) % Count)
        {
            if (_revealed[i]) continue;
            Cursor = i;
            return i;
        }
        return -1;
    }

    /// <summary>Sets the cursor without the rules of <see cref="Select"/>; the next selection starts from it.</summary>
    public void MoveCursor(int slot) => Cursor = slot;

    /// <summary>
    /// Types <paramref name="letter"/> into the slot under the cursor unless it was revealed, and moves the cursor
    /// one slot on, wrapping. Returns the slot typed into, or -1.
    /// </summary>
    public int Type(string letter)
    {
        if (Count == 0) return -1;
        int typed = -1;
        if (Cursor >= 0 && Cursor < Count && !_revealed[Cursor])
        {
            _typed[Cursor] = letter;
            typed = Cursor;
        }
        Cursor = Cursor + 1 >= Count ? 0 : Cursor + 1;
        return typed;
    }

    /// <summary>The first slot still to be typed: empty and not revealed; else the first one not revealed.</summary>
    public int FirstOpen()
    {
        int firstTypable = -1;
        for (int i = 0; i < Count; i++)
        {
            if (_revealed[i]) continue;
            if (_typed[i].Length == 0) return i;
            if (firstTypable < 0) firstTypable = i;
        }
        return Math.Max(0, firstTypable);
    }

    /// <summary>The answer letter of the first empty slot not revealed, or "" when every slot is filled.</summary>
    public string NextMissingLetter()
    {
        for (int i = 0; i < Count; i++)
            if (!_revealed[i] && _typed[i].Length == 0) return _answer[i];
        return "";
    }

    /// <summary>Empties the last slot the player filled and puts the cursor there. Returns it, or -1.</summary>
    public int ClearLastTyped()
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            if (_revealed[i] || _typed[i].Length == 0) continue;
            _typed[i] = "";
            Cursor = i;
            return i;
        }
        return -1;
    }

    /// <summary>The slot before <paramref name="from"/>, wrapping and passing over revealed slots, or -1.</summary>
    public int PreviousFree(int from)
    {
        for (int step = 1; step <= Count; step++)
        {
            int i = ((from - step) % Count + Count) % Count;
            if (!_revealed[i]) return i;
        }
        return -1;
    }

    /// <summary>Empties the slot before the cursor (wrapping, revealed slots passed over) and puts the cursor there. Returns it, or -1.</summary>
    public int ClearBeforeCursor()
    {
        int previous = PreviousFree(Cursor);
        if (previous < 0) return -1;
        _typed[previous] = "";
        Cursor = previous;
        return previous;
    }

    /// <summary>Every slot holds the letter at its place in <paramref name="answer"/> (compared one character each).</summary>
    public bool Spells(string answer)
    {
        for (int i = 0; i < Count; i++)
        {
            string shown = _typed[i].Trim();
            if (i >= answer.Length || shown.Length != 1 || shown[0] != answer[i]) return false;
        }
        return true;
    }
}
