using Varzanak.Engine;

namespace Varzanak.Game.Menus;

/// <summary>
/// The popups a start of the main menu may bring (the wheel, the update notice, the rating prompt, the update
/// gift) come one at a time: each waits until the one before it has closed, in a fixed order, however they
/// arrive (at start, or when the server answers).
/// </summary>
public sealed class MenuPopups : Component
{
    /// <summary>The order in which waiting popups come.</summary>
    public enum Kind { Wheel = 0, UpdateNotice = 1, RatingPrompt = 2, UpdateGift = 3 }

    readonly record struct Popup(Kind Kind, Action Show, Func<bool> IsOpen);

    readonly List<Popup> _waiting = new(4);
    Popup? _open;
    int _frames;

    /// <summary>While true (the player has a question of their own on the box) the next popup waits too.</summary>
    public Func<bool>? Busy { get; set; }

    /// <summary>The popup on screen, if any.</summary>
    public Kind? Open => _open?.Kind;

    /// <summary>Popups still waiting their turn.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Puts a popup in line; it shows as soon as nothing comes before it. A kind already in line is not added twice.</summary>
    public void Enqueue(Kind kind, Action show, Func<bool> isOpen)
    {
        if (_open?.Kind == kind) return;
        foreach (var p in _waiting) if (p.Kind == kind) return;
        _waiting.Add(new Popup(kind, show, isOpen));
    }

    protected override void Update()
    {
        // the first frame lets every part of the menu say what it has, so the order holds from the start
        if (_frames < 1) { _frames++; return; }
        if (_open is { } open && !open.IsOpen()) _open = null;
        Next();
    }

    void Next()
    {
        if (_open != null || _waiting.Count == 0 || (Busy != null && Busy())) return;
        int first = 0;
        for (int i = 1; i < _waiting.Count; i++) if (_waiting[i].Kind < _waiting[first].Kind) first = i;
        var popup = _waiting[first];
        _waiting.RemoveAt(first);
        _open = popup;
        popup.Show();
    }
}
