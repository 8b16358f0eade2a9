namespace Varzanak.Game.Text;

/// <summary>One displayable character: its four positional display forms and how it joins its neighbours.</summary>
public sealed class PersianCharacter
{
    readonly char[] _Characters = new char[4];

    /// <summary>All four forms given.</summary>
    public PersianCharacter(char initial, char medial, char final, char isolated, bool canStickToPrevious, bool canStickToNext)
    {
        SetData(initial, medial, final, isolated, canStickToPrevious, canStickToNext);
    }

    /// <summary>A letter whose initial and medial forms are its isolated form (the right-joining letters).</summary>
    public PersianCharacter(char final, char isolated, bool canStickToPrevious, bool canStickToNext)
        : this(isolated, isolated, final, isolated, canStickToPrevious, canStickToNext)
    {
    }

    /// <summary>A single-form character that joins nothing.</summary>
    public PersianCharacter(char character)
        : this(character, character, character, character, false, false)
    {
    }

    /// <summary>Connects to a preceding letter.</summary>
    public bool CanStickToPrevious { get; set; }

    /// <summary>Connects to a following letter.</summary>
    public bool CanStickToNext { get; set; }

    /// <summary>Keeps left-to-right order inside right-to-left text (the digits).</summary>
    public bool LeftToRight { get; set; }

    public char this[PersianCharacterForm form]
    {
        get => _Characters[(int)form];
        set => _Characters[(int)form] = value;
    }

    /// <summary>Overwrites the forms and the joining flags; <see cref="LeftToRight"/> stays as it is.</summary>
    public void SetData(char initial, char medial, char final, char isolated, bool canStickToPrevious, bool canStickToNext)
    {
        _Characters[(int)PersianCharacterForm.Initial] = initial;
        _Characters[(int)PersianCharacterForm.Medial] = medial;
        _Characters[(int)PersianCharacterForm.Final] = final;
        _Characters[(int)PersianCharacterForm.Isolated] = isolated;
        CanStickToPrevious = canStickToPrevious;
        CanStickToNext = canStickToNext;
    }

    /// <summary>True when <paramref name="c"/> is one of the four forms.</summary>
    public bool Contains(char c) =>
        _Characters[0] == c || _Characters[1] == c || _Characters[2] == c || _Characters[3] == c;

    public override string ToString() => new(_Characters);
}
