using System.Numerics;

namespace Varzanak.Engine;

public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>The object the pointer went down on.</summary>
    public SceneObject? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }
}

/// <summary>
/// Receives the pointer when its object is the topmost hit under it. Methods not overridden do nothing.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False lets the pointer pass through to what lies below.</summary>
    bool ReceivesPointer => true;
    void OnPointerDown(PointerEventData e) { }
    void OnPointerUp(PointerEventData e) { }
    void OnPointerClick(PointerEventData e) { }
    void OnPointerEnter(PointerEventData e) { }
    void OnPointerExit(PointerEventData e) { }
    /// <summary>A click of the mouse's second button (no press or release reaches the first-button handlers).</summary>
    void OnSecondaryClick(PointerEventData e) { }
}

/// <summary>Receives drags that start on its object or on any of its descendants.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e) { }
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e) { }
    void OnScroll(PointerEventData e) { }
}

/// <summary>
/// The single pointer (mouse or one finger). Hosts queue raw events; they are delivered at the start of the
/// next frame in order, so a press and release inside one frame still make a click.
/// </summary>
public sealed class PointerInput
{
    enum Kind : byte { Down, Move, Up, Wheel, Secondary }
    readonly record struct RawEvent(Kind Kind, Vector2 Position, float Amount);

    /// <summary>Movement in reference pixels after which a press becomes a drag and no longer clicks.</summary>
    public const float DragThreshold = 18f;

    readonly GameRuntime _runtime;
    readonly List<RawEvent> _queue = new(16);
    readonly List<RawEvent> _work = new(16);
    readonly PointerEventData _data = new();
    readonly List<Component> _scratch = new(8);
    SceneObject? _pressed, _hovered;
    IDragHandler? _dragHandler;
    bool _isDown;

    internal PointerInput(GameRuntime runtime) => _runtime = runtime;

    public bool IsDown => _isDown;
    public bool IsDragging => _data.Dragging;
    public Vector2 Position { get; private set; }

    public void QueueDown(Vector2 position) => _queue.Add(new RawEvent(Kind.Down, position, 0));
    public void QueueMove(Vector2 position) => _queue.Add(new RawEvent(Kind.Move, position, 0));
    public void QueueUp(Vector2 position) => _queue.Add(new RawEvent(Kind.Up, position, 0));
    /// <summary>Wheel notches; positive scrolls the content up (shows what lies above).</summary>
    public void QueueWheel(Vector2 position, float notches) => _queue.Add(new RawEvent(Kind.Wheel, position, notches));
    /// <summary>A click of the second mouse button.</summary>
    public void QueueSecondaryClick(Vector2 position) => _queue.Add(new RawEvent(Kind.Secondary, position, 0));

    internal void Dispatch()
    {
        if (_queue.Count == 0) return;
        _work.Clear();
        _work.AddRange(_queue);
        _queue.Clear();
        for (int i = 0; i < _work.Count; i++)
        {
            var ev = _work[i];
            switch (ev.Kind)
            {
                case Kind.Down: Down(ev.Position); break;
                case Kind.Move: Move(ev.Position); break;
                case Kind.Up: Up(ev.Position); break;
                case Kind.Wheel: Wheel(ev.Position, ev.Amount); break;
                case Kind.Secondary: Secondary(ev.Position); break;
            }
        }
    }

    void Down(Vector2 p)
    {
        Move(p);
        _isDown = true;
        _runtime.Focus.PointerPressed();
        _data.PressPosition = p;
        _data.Dragging = false;
        _pressed = HitTest(p);
        _data.PressTarget = _pressed;
        if (_pressed != null) Send(_pressed, static (h, e) => h.OnPointerDown(e));
    }

    void Move(Vector2 p)
    {
        _data.Delta = p - Position;
        Position = p;
        _data.Position = p;
        var over = HitTest(p);
        if (over != _hovered)
        {
            if (_hovered != null && !_hovered.IsDestroyed) Send(_hovered, static (h, e) => h.OnPointerExit(e));
            _hovered = over;
            if (over != null) Send(over, static (h, e) => h.OnPointerEnter(e));
        }
        if (!_isDown) return;
        if (!_data.Dragging && Vector2.Distance(p, _data.PressPosition) > DragThreshold)
        {
            _data.Dragging = true;
            _dragHandler = _pressed != null ? FindDragHandler(_pressed) : null;
            _dragHandler?.OnBeginDrag(_data);
        }
        if (_data.Dragging) _dragHandler?.OnDrag(_data);
    }

    void Up(Vector2 p)
    {
        if (p != Position) Move(p);
        if (!_isDown) return;
        _isDown = false;
        var target = _pressed;
        _pressed = null;
        if (target != null && !target.IsDestroyed)
        {
            Send(target, static (h, e) => h.OnPointerUp(e));
            if (!_data.Dragging && HitTest(p) == target)
                Send(target, static (h, e) => h.OnPointerClick(e));
        }
        if (_data.Dragging) _dragHandler?.OnEndDrag(_data);
        _dragHandler = null;
        _data.Dragging = false;
    }

    void Secondary(Vector2 p)
    {
        if (p != Position) Move(p);
        var over = HitTest(p);
        if (over != null) Send(over, static (h, e) => h.OnSecondaryClick(e));
    }

    void Wheel(Vector2 p, float notches)
    {
        var over = HitTest(p);
        _data.Position = p;
        _data.ScrollDelta = notches;
        if (over != null) FindDragHandler(over)?.OnScroll(_data);
    }

    static IDragHandler? FindDragHandler(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IDragHandler d && c.IsActiveAndEnabled) return d;
        return null;
    }

    void Send(SceneObject target, Action<IPointerHandler, PointerEventData> call)
    {
        _scratch.Clear();
        _scratch.AddRange(target.Components);
        for (int i = 0; i < _scratch.Count; i++)
            if (_scratch[i] is IPointerHandler h && _scratch[i].IsActiveAndEnabled) call(h, _data);
        _scratch.Clear();
    }

    /// <summary>The topmost object under <paramref name="p"/> that takes the pointer, in drawing order.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        SceneObject? hit = null;
        var active = _runtime.Scenes.Active;
        if (active != null) HitRoots(active.Roots, p, ref hit);
        HitRoots(_runtime.Scenes.KeptScene.Roots, p, ref hit);
        return hit;
    }

    static void HitRoots(IReadOnlyList<SceneObject> roots, Vector2 p, ref SceneObject? hit)
    {
        for (int i = 0; i < roots.Count; i++) HitTree(roots[i], p, ref hit);
    }

    static void HitTree(SceneObject obj, Vector2 p, ref SceneObject? hit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.DestroyRequested) return;
        bool inside = obj.WorldRect.Contains(p);
        if (inside && TakesPointer(obj)) hit = obj;
        // A mask hides (and so shields) whatever of its children lies outside it.
        if (!inside && obj.GetComponent<Mask>() is { Enabled: true }) return;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) HitTree(children[i], p, ref hit);
    }

    static bool TakesPointer(SceneObject obj)
    {
        if (obj.WorldAlpha <= 0.001f) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler h && comps[i].Enabled && !comps[i].IsDestroyed && h.ReceivesPointer) return true;
        return false;
    }
}

/// <summary>
/// A component that takes keys from the physical keyboard. Each key goes first to the handler drawn topmost (an
/// open message box before the pause menu, the pause menu before the board beneath it) and stops at the first
/// handler that says it used the key. A modal says so for every key while it is shown.
/// </summary>
public interface IKeyHandler
{
    /// <summary>A named key: "Escape", "Back", "Enter", "Backspace", "Space", "Left", "Right", "Up", "Down". True when used.</summary>
    bool OnKey(string key);

    /// <summary>A printable character. True when used.</summary>
    bool OnTyped(char c) => false;

    /// <summary>Text pasted from the clipboard, whole. True when used.</summary>
    bool OnPaste(string text) => false;
}

/// <summary>Typed text and named keys from a physical keyboard, delivered once per frame to the key handlers.</summary>
public sealed class KeyboardInput
{
    readonly List<char> _typed = new(8);
    readonly List<string> _keys = new(4);
    readonly List<string> _pasted = new(1);
    readonly List<IKeyHandler> _handlers = new(8);
    readonly GameRuntime _runtime;

    internal KeyboardInput(GameRuntime runtime) => _runtime = runtime;

    public void QueueText(char c) => _typed.Add(c);
    public void QueueKey(string name) => _keys.Add(name);
    public void QueuePaste(string text) => _pasted.Add(text);

    /// <summary>While held (a full-screen video plays over the game), typed text and keys are dropped.</summary>
    public bool Held { get; set; }

    internal void Dispatch()
    {
        if (Held)
        {
            _typed.Clear();
            _keys.Clear();
            _pasted.Clear();
            return;
        }
        if (_typed.Count == 0 && _keys.Count == 0 && _pasted.Count == 0) return;
        // Collected afresh for each frame with keys: keys are rare, and the order must follow what is on screen now.
        _handlers.Clear();
        Collect(_runtime.Scenes.KeptScene);
        if (_runtime.Scenes.Active is { } scene) Collect(scene);
        for (int i = 0; i < _typed.Count; i++)
        {
            char c = _typed[i];
            for (int h = _handlers.Count - 1; h >= 0; h--)
                if (StillThere(_handlers[h]) && _handlers[h].OnTyped(c)) break;
        }
        _typed.Clear();
        for (int i = 0; i < _pasted.Count; i++)
        {
            string text = _pasted[i];
            for (int h = _handlers.Count - 1; h >= 0; h--)
                if (StillThere(_handlers[h]) && _handlers[h].OnPaste(text)) break;
        }
        _pasted.Clear();
        for (int i = 0; i < _keys.Count; i++)
        {
            string key = _keys[i];
            if (_runtime.Focus.TakesFirst(key)) { _runtime.Focus.OnKey(key); continue; }
            // A shown ring lies over the panel its button is in, so it comes before that panel's handler (a modal
            // takes every key); other handlers keep their keys, and the focus has what they leave.
            var anchor = _runtime.Focus.Anchor;
            bool used = false, focusAsked = false;
            for (int h = _handlers.Count - 1; h >= 0 && !used; h--)
            {
                if (!focusAsked && anchor != null && _handlers[h] is Component c && IsAncestorOrSelf(c.Object, anchor))
                {
                    focusAsked = true;
                    if (used = _runtime.Focus.OnKey(key)) break;
                }
                used = StillThere(_handlers[h]) && _handlers[h].OnKey(key);
            }
            if (!used && !focusAsked) _runtime.Focus.OnKey(key);
        }
        _keys.Clear();
        _handlers.Clear();
    }

    static bool IsAncestorOrSelf(SceneObject ancestor, SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent) if (o == ancestor) return true;
        return false;
    }

    /// <summary>A handler an earlier key switched off or removed does not get the later ones.</summary>
    static bool StillThere(IKeyHandler handler) => handler is not Component c || c.IsActiveAndEnabled;

    void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    // Hierarchy order is drawing order, so the last handler collected is the topmost one.
    void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.DestroyRequested) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IKeyHandler h && comps[i].Enabled && !comps[i].IsDestroyed) _handlers.Add(h);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }
}
