using System.Numerics;

namespace Varzanak.Engine;

/// <summary>
/// A one-line text field: a tap focuses it, typed letters and pasted text go in, Backspace takes the last letter
/// out, Enter submits. The host's keyboard delivers the letters (Latin, Persian, any script); the field keeps the
/// text in logical order and shows it through <see cref="Display"/>, which the game sets to its own shaping.
/// </summary>
public sealed class TextInput : Component, IPointerHandler, IKeyHandler
{
    string _text = "";
    bool _focused;
    float _blink;

    /// <summary>The label that shows the text (or the placeholder).</summary>
    public Label? Label { get; set; }
    /// <summary>The blinking caret, placed at the end of the text while focused.</summary>
    public SceneObject? Caret { get; set; }
    /// <summary>Shown, dimmed, while the field is empty; already in display form.</summary>
    public string Placeholder { get; set; } = "";
    public Color TextColor { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(0, 0, 0, 0.4f);
    public int MaxLength { get; set; } = 32;
    /// <summary>Which characters the field takes; letters and digits of any script by default.</summary>
    public Func<char, bool> Accepts { get; set; } = char.IsLetterOrDigit;
    /// <summary>Turns the logical text into what the label draws (shaping, display order).</summary>
    public Func<string, string> Display { get; set; } = s => s;
    public bool Interactable { get; set; } = true;

    /// <summary>The text changed (typing, Backspace, paste or <see cref="Text"/>).</summary>
    public event Action<string>? Changed;
    /// <summary>Enter was pressed while focused.</summary>
    public event Action<string>? Submitted;

    public string Text
    {
        get => _text;
        set
        {
            string clean = Filter(value ?? "", MaxLength);
            if (clean == _text) return;
            _text = clean;
            Refresh();
            Changed?.Invoke(_text);
        }
    }

    public bool IsFocused => _focused;

    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        _focused = true;
        _blink = 0;
        Refresh();
    }

    public void Blur()
    {
        _focused = false;
        Refresh();
    }

    bool IPointerHandler.ReceivesPointer => true;
    void IPointerHandler.OnPointerClick(PointerEventData e) => Focus();

    protected override void Start() => Refresh();

    protected override void OnDisable() => Blur();

    protected override void Update()
    {
        if (Caret == null) return;
        if (!_focused)
        {
            if (Caret.ActiveSelf) Caret.SetActive(false);
            return;
        }
        _blink += Time.UnscaledDeltaTime;
        if (_blink >= 1f) _blink -= 1f;
        bool on = _blink < 0.5f;
        if (Caret.ActiveSelf != on) Caret.SetActive(on);
    }

    // A focused field takes every letter, so a khan or a menu below it never sees the typing.
    bool IKeyHandler.OnTyped(char c)
    {
        if (!_focused || !Interactable) return false;
        if (Accepts(c) && _text.Length < MaxLength) Text = _text + c;
        _blink = 0;
        return true;
    }

    bool IKeyHandler.OnPaste(string pasted)
    {
        if (!_focused || !Interactable) return false;
        Text = _text + pasted;
        _blink = 0;
        return true;
    }

    bool IKeyHandler.OnKey(string key)
    {
        if (!_focused || !Interactable) return false;
        switch (key)
        {
            case "Backspace":
                if (_text.Length == 0) return true;
                int cut = _text.Length - 1;
                // A letter outside the basic plane is two chars: take both.
                if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1])) cut--;
                Text = _text[..cut];
                _blink = 0;
                return true;
            case "Enter":
                Submitted?.Invoke(_text);
                return true;
            default:
                // Escape and the rest stay with the screen (Escape closes the panel or goes back).
                return false;
        }
    }

    /// <summary>Keeps the accepted characters of <paramref name="s"/>, at most <paramref name="max"/> of them.</summary>
    string Filter(string s, int max)
    {
        int n = 0;
        bool clean = s.Length <= max;
        for (int i = 0; i < s.Length && clean; i++) clean = Accepts(s[i]);
        if (clean) return s;
        var chars = new char[Math.Min(s.Length, max)];
        foreach (char c in s)
        {
            if (n == chars.Length) break;
            if (Accepts(c)) chars[n++] = c;
        }
        return new string(chars, 0, n);
    }

    void Refresh()
    {
        if (Label == null) return;
        bool empty = _text.Length == 0;
        Label.Text = empty ? Placeholder : Display(_text);
        Label.Color = empty ? PlaceholderColor : TextColor;
        if (Caret == null) return;
        // The caret sits where the next letter will appear: left of right-to-left text, right of the rest. In an
        // empty field it stands at the start of the placeholder, beside it rather than over its letters.
        string shown = Label.Text;
        float width = shown.Length == 0 ? 0 : Runtime.TextMeasurer.Measure(shown, Label.FontSize, Label.Bold).X;
        float box = Label.Object.Size.X;
        if (box > 0) width = MathF.Min(width, box);
        bool rtl = StartsRightToLeft(empty ? shown : _text);
        var at = Label.Object.LocalPosition;
        float left = Label.Align switch
        {
            TextAlign.Left => at.X - box / 2,
            TextAlign.Right => at.X + box / 2 - width,
            _ => at.X - width / 2,
        };
        float right = left + width;
        // typed text grows at its end; an empty field's first letter comes at the placeholder's start
        bool caretOnRight = empty ? rtl : !rtl;
        // the placeholder's shaped letters reach a little past their measure: a wider gap keeps the caret clear
        float gap = empty ? 14 : 8;
        Caret.LocalPosition = new Vector2(caretOnRight ? right + gap : left - gap, at.Y);
        if (!_focused && Caret.ActiveSelf) Caret.SetActive(false);
    }

    /// <summary>Whether the first letter with a direction is Hebrew, Arabic or Persian.</summary>
    public static bool StartsRightToLeft(string s)
    {
        foreach (char c in s)
        {
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
            if (char.IsLetter(c)) return false;
        }
        return false;
    }
}
