namespace Varzanak.Engine;

/// <summary>Raises <see cref="LongPressed"/> once when the pointer is held on its object for <see cref="Duration"/> seconds without dragging.</summary>
public sealed class LongPress : Component, IPointerHandler
{
    float _held = -1;

    public float Duration { get; set; } = 0.6f;
    public event Action? LongPressed;

    void IPointerHandler.OnPointerDown(PointerEventData e) => _held = 0;
    void IPointerHandler.OnPointerUp(PointerEventData e) => _held = -1;

    protected override void Update()
    {
        if (_held < 0) return;
        if (!Runtime.Pointer.IsDown || Runtime.Pointer.IsDragging) { _held = -1; return; }
        _held += Time.UnscaledDeltaTime;
        if (_held >= Duration)
        {
            _held = -1;
            LongPressed?.Invoke();
        }
    }
}

/// <summary>Raises <see cref="DoubleTapped"/> when two clicks land on its object within <see cref="Interval"/> seconds.</summary>
public sealed class DoubleTap : Component, IPointerHandler
{
    float _lastClick = float.NegativeInfinity;

    public float Interval { get; set; } = 0.35f;
    public event Action? DoubleTapped;

    void IPointerHandler.OnPointerClick(PointerEventData e)
    {
        float now = Time.UnscaledTime;
        if (now - _lastClick <= Interval)
        {
            _lastClick = float.NegativeInfinity;
            DoubleTapped?.Invoke();
        }
        else _lastClick = now;
    }
}
