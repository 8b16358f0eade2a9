using System.Numerics;

namespace Varzanak.Engine;

/// <summary>A list of click actions with add, remove and remove-all.</summary>
public sealed class ClickEvent
{
    readonly List<Action> _actions = new();

    public int Count => _actions.Count;
    public void AddListener(Action action) => _actions.Add(action);
    public void RemoveListener(Action action) => _actions.Remove(action);
    public void RemoveAllListeners() => _actions.Clear();

    public void Invoke()
    {
        // Actions may change the list (a message box re-wiring its own buttons).
        int n = _actions.Count;
        if (n == 0) return;
        if (n == 1) { _actions[0](); return; }
        var copy = _actions.ToArray();
        foreach (var a in copy) a();
    }
}

/// <summary>A pressable object: clicks run <see cref="OnClick"/> while <see cref="Interactable"/>.</summary>
public sealed class Button : Component, IPointerHandler
{
    bool _interactable = true;
    bool _pressed;

    public ClickEvent OnClick { get; } = new();
    /// <summary>The keyboard's focus ring can reach it (every button by default).</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>Where the keyboard's focus starts on its screen, before the largest button.</summary>
    public bool FocusFirst { get; set; }
    /// <summary>Above 0: a step of a path (a map's levels) that the arrow keys follow in this order.</summary>
    public int FocusOrder { get; set; }
    /// <summary>Pressed feedback: the object shrinks a little while held.</summary>
    public float PressedScale { get; set; } = 0.94f;
    /// <summary>How a non-interactable button is shown: its alpha is multiplied by this.</summary>
    public float DisabledAlpha { get; set; } = 0.45f;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) Release();
        }
    }

    bool IPointerHandler.ReceivesPointer => true;

    void IPointerHandler.OnPointerDown(PointerEventData e)
    {
        if (!_interactable || _pressed) return;
        _pressed = true;
        Object.Scale *= PressedScale;
    }

    void IPointerHandler.OnPointerUp(PointerEventData e) => Release();

    void IPointerHandler.OnPointerClick(PointerEventData e)
    {
        if (!_interactable) return;
        Click();
    }

    /// <summary>Runs the click actions as a tap would (used by keyboard shortcuts and tests).</summary>
    public void Click()
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        Runtime.RaiseButtonClicked(this);
        OnClick.Invoke();
    }

    void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        Object.Scale /= PressedScale;
    }

    protected override void OnDisable() => Release();
}

/// <summary>A horizontal value bar from <see cref="Min"/> to <see cref="Max"/>; dragging sets the value when interactable.</summary>
public sealed class Slider : Component, IPointerHandler, IDragHandler
{
    float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    /// <summary>The image whose fill shows the value (optional).</summary>
    public Image? Fill { get; set; }
    /// <summary>The knob moved along the bar (optional).</summary>
    public SceneObject? Handle { get; set; }
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, Min, Max);
            if (v == _value) { Apply(); return; }
            _value = v;
            Apply();
            ValueChanged?.Invoke(v);
        }
    }

    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    void Apply()
    {
        if (Fill != null) Fill.FillAmount = Normalized;
        if (Handle != null)
        {
            float w = Object.Size.X;
            Handle.LocalPosition = new Vector2(-w / 2 + w * Normalized, Handle.LocalPosition.Y);
        }
    }

    protected override void Awake() => Apply();

    void SetFromPointer(Vector2 p)
    {
        if (!Interactable) return;
        var r = Object.WorldRect;
        if (r.Width <= 0) return;
        Value = Min + (Max - Min) * Math.Clamp((p.X - r.X) / r.Width, 0f, 1f);
    }

    void IPointerHandler.OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);
    void IDragHandler.OnDrag(PointerEventData e) => SetFromPointer(e.Position);
}
