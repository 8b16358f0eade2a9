using System.Numerics;

namespace Varzanak.Engine;

/// <summary>
/// Keyboard focus over the buttons and sliders a pointer could reach now: Tab and Shift+Tab go through them in
/// reading order (rows from the top, right to left), the arrows to the nearest one that way (a slider's Left and
/// Right move it), Enter and Space press the focused button, PageUp and PageDown scroll the view it is in. Buttons with a <see cref="Button.FocusOrder"/> (a map's
/// levels) are a path: the arrows go along it, scrolling its view as needed. The ring is drawn on top of all
/// and shown only once the keyboard is used; a pointer press hides it again.
/// </summary>
public sealed class FocusNavigator
{
    public const string Tab = "Tab", ShiftTab = "Shift+Tab", PageUp = "PageUp", PageDown = "PageDown";

    const float RowTolerance = 40, RingMargin = 14, RingThickness = 10, ScrollMargin = 40;

    readonly GameRuntime _runtime;
    readonly List<Component> _candidates = new(32);
    readonly List<Component> _all = new(64);
    Component? _focused;
    SceneObject? _ring;
    // a bright line on a darker edge, so that the ring shows on light and dark buttons alike
    readonly Image[] _bars = new Image[8];
    readonly Image[] _circles = new Image[2];

    /// <summary>The ring's colour and the colour of its edge; the game sets its own.</summary>
    public Color RingColour { get; set; } = new(0.96f, 0.76f, 0.26f);
    public Color EdgeColour { get; set; } = new(0.12f, 0.08f, 0.2f);

    internal FocusNavigator(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The focused button or slider.</summary>
    public Component? Focused => _focused;
    /// <summary>The ring is on screen (the keyboard moved or used the focus since the last pointer press).</summary>
    public bool Visible { get; private set; }

    /// <summary>
    /// Keys the focus takes before any screen's handler: Tab (no screen uses it), and Enter and Space while the
    /// ring shows, as the ring is drawn over everything.
    /// </summary>
    internal bool TakesFirst(string key) => key is Tab or ShiftTab || (Engaged && key is "Enter" or "Space" && Reachable(_focused));

    // The player took the focus with Tab on this screen. Until then the ring only shows where Tab starts, and a
    // screen's own keys (a board's arrows, Enter and Space) stay the screen's; a new screen or a pointer press
    // gives them back.
    bool _engaged;
    Scene? _engagedOn;
    bool Engaged => _engaged && Visible && _engagedOn == _runtime.Scenes.Active;

    // The player uses the keyboard: the ring shows wherever a button can take it, across screens too.
    bool _keyboard;
    int _framesUntilLook;

    internal void PointerPressed()
    {
        _keyboard = false;
        _engaged = false;
        Hide();
    }

    void Hide()
    {
        Visible = false;
        _ring?.SetActive(false);
    }

    /// <summary>
    /// While the ring shows, the button it is on: the focus then comes before the handler of the panel holding
    /// that button (a modal takes every key). With no ring the screens keep their keys and the focus has what
    /// they leave.
    /// </summary>
    internal SceneObject? Anchor => Engaged && Reachable(_focused) ? _focused!.Object : null;

    /// <summary>A key for the focus. True when it used the key.</summary>
    internal bool OnKey(string key)
    {
        if (key is not (Tab or ShiftTab or PageUp or PageDown or "Left" or "Right" or "Up" or "Down" or "Enter" or "Space")) return false;
        if (key is PageUp or PageDown) return Page(key == PageDown);
        bool tab = key is Tab or ShiftTab;
        if (!tab && !Engaged) return false;
        Collect();
        if (!Engaged || !Reachable(_focused))
        {
            // The first Tab only shows where the focus is: a press must follow what the player can see.
            if (_candidates.Count == 0) return false;
            if (!Reachable(_focused)) _focused = MainButton();
            Show();
            _engaged = true;
            _engagedOn = _runtime.Scenes.Active;
            return true;
        }
        var focused = _focused!;
        if (focused is Slider slider)
        {
            // a slider takes its own Left and Right, a tenth of its range a step
            if (key is "Left" or "Right")
            {
                slider.Value += (key == "Right" ? 1 : -1) * (slider.Max - slider.Min) / 10;
                Place();
                return true;
            }
            if (key is "Enter" or "Space") return true;
        }
        switch (key)
        {
            case "Enter" or "Space":
                ((Button)focused).Click();
                return true;
            case Tab or ShiftTab:
                SortReadingOrder();
                int at = _candidates.IndexOf(focused);
                int n = _candidates.Count;
                Move(_candidates[((at < 0 ? 0 : at) + (key == Tab ? 1 : n - 1)) % n]);
                return true;
            default:
                var next = OrderOf(focused) > 0 ? AlongPath(focused, key) : Nearest(focused, key);
                if (next == null) return false;
                Move(next);
                return true;
        }
    }

    void Move(Component next)
    {
        _focused = next;
        ScrollIntoView(next);
        Show();
    }

    void Show()
    {
        Visible = true;
        _keyboard = true;
        Place();
    }

    /// <summary>Once a frame, after the screen's own updates: the ring follows its button, or finds a new one.</summary>
    internal void LateUpdate()
    {
        if (!_keyboard) return;
        if (!Usable(_focused) || !Reachable(_focused))
        {
            // A panel opened over it, or its screen is gone: the new layer's main button takes it. Between
            // screens (a loading screen has none) it looks again a few times a second.
            if (--_framesUntilLook > 0) return;
            _framesUntilLook = 6;
            Collect();
            _focused = _candidates.Count > 0 ? MainButton() : null;
            if (_focused == null) { Hide(); return; }
            Visible = true;
        }
        Place();
    }

    static bool Usable(Component? c) =>
        c != null && !c.IsDestroyed && c.IsActiveAndEnabled && c.Object.WorldAlpha > 0.01f &&
        (c is Button b ? b.Focusable && b.Interactable : c is Slider { Interactable: true });

    static int OrderOf(Component c) => c is Button b ? b.FocusOrder : 0;

    /// <summary>A pointer pressing the button's middle would reach it (nothing lies over it).</summary>
    bool Reachable(Component? b)
    {
        if (!Usable(b)) return false;
        var hit = _runtime.Pointer.HitTest(b!.Object.WorldRect.Center);
        for (var o = hit; o != null; o = o.Parent)
            if (o == b.Object) return true;
        return false;
    }

    void Collect()
    {
        _candidates.Clear();
        _all.Clear();
        if (_runtime.Scenes.Active is { } scene) Collect(scene.Roots);
        Collect(_runtime.Scenes.KeptScene.Roots);
        foreach (var b in _all)
            if (Reachable(b)) _candidates.Add(b);
    }

    void Collect(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.DestroyRequested || obj == _ring) return;
        if ((obj.GetComponent<Button>() ?? (Component?)obj.GetComponent<Slider>()) is { } c && Usable(c) && obj.WorldRect.Width > 0) _all.Add(c);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>Where the focus starts on a screen: the largest of the buttons marked first, else the largest one.</summary>
    Component? MainButton()
    {
        Component? best = null;
        float bestArea = -1;
        foreach (var b in _candidates)
        {
            var r = b.Object.WorldRect;
            float area = r.Width * r.Height + (b is Button { FocusFirst: true } ? 1e8f : 0);
            if (area > bestArea + 1) { best = b; bestArea = area; }
        }
        return best;
    }

    void SortReadingOrder() => _candidates.Sort(static (a, b) =>
    {
        // a path's buttons follow their order; everything else reads in rows from the top, right to left
        int oa = OrderOf(a), ob = OrderOf(b);
        if (oa > 0 && ob > 0) return oa.CompareTo(ob);
        if ((oa > 0) != (ob > 0)) return oa > 0 ? 1 : -1;
        var pa = a.Object.WorldRect.Center;
        var pb = b.Object.WorldRect.Center;
        if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pa.Y.CompareTo(pb.Y);
        return pb.X.CompareTo(pa.X);
    });

    /// <summary>The nearest button in the arrow's direction, favouring those straight ahead.</summary>
    Component? Nearest(Component from, string key)
    {
        var dir = key switch { "Left" => new Vector2(-1, 0), "Right" => new Vector2(1, 0), "Up" => new Vector2(0, -1), _ => new Vector2(0, 1) };
        var start = from.Object.WorldRect.Center;
        Component? best = null;
        float bestCost = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == from) continue;
            var d = b.Object.WorldRect.Center - start;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1) continue;
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float cost = ahead + 2 * aside;
            if (cost < bestCost) { best = b; bestCost = cost; }
        }
        return best;
    }

    /// <summary>
    /// Along a path: Up and Left go on (the path climbs, and Persian reads leftwards), Down and Right go back. The
    /// next step may lie outside the view; it is scrolled in.
    /// </summary>
    Component? AlongPath(Component from, string key)
    {
        int want = OrderOf(from) + (key is "Up" or "Left" ? 1 : -1);
        var view = ScrollViewOf(from);
        foreach (var b in _all)
            if (OrderOf(b) == want && ScrollViewOf(b) == view) return b;
        return null;
    }

    static ScrollView? ScrollViewOf(Component b)
    {
        for (var o = b.Object.Parent; o != null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { } s) return s;
        return null;
    }

    void ScrollIntoView(Component b)
    {
        var scroll = ScrollViewOf(b);
        if (scroll == null || !scroll.Vertical) return;
        var view = scroll.Object.WorldRect;
        var r = b.Object.WorldRect;
        float scale = MathF.Max(0.0001f, scroll.Object.WorldScale.Y);
        if (r.Y < view.Y + ScrollMargin) scroll.Offset -= (view.Y + ScrollMargin - r.Y) / scale;
        else if (r.Y + r.Height > view.Y + view.Height - ScrollMargin) scroll.Offset += (r.Y + r.Height - (view.Y + view.Height - ScrollMargin)) / scale;
    }

    /// <summary>PageUp or PageDown scrolls the view the focus is in (or the screen's first one) by most of its height.</summary>
    bool Page(bool down)
    {
        var scroll = _focused != null && Usable(_focused) ? ScrollViewOf(_focused) : null;
        if (scroll == null)
        {
            Collect();
            foreach (var b in _candidates)
                if ((scroll = ScrollViewOf(b)) != null) break;
        }
        if (scroll == null) return false;
        float page = scroll.Object.Size.Y * 0.8f;
        scroll.Offset += down ? page : -page;
        if (Visible && _focused != null && ScrollViewOf(_focused) == scroll && !Reachable(_focused))
        {
            // the focus stays on what can be seen: the nearest button of the view to its middle
            Collect();
            var middle = scroll.Object.WorldRect.Center;
            Component? best = null;
            float bestDistance = float.MaxValue;
            foreach (var b in _candidates)
            {
                if (ScrollViewOf(b) != scroll) continue;
                float d = Vector2.Distance(b.Object.WorldRect.Center, middle);
                if (d < bestDistance) { best = b; bestDistance = d; }
            }
            if (best != null) _focused = best;
            Place();
        }
        return true;
    }

    /// <summary>Puts the ring around the focused button: a rounded frame, or a circle around a round button.</summary>
    void Place()
    {
        if (_focused == null) return;
        EnsureRing();
        var ring = _ring!;
        ring.SetActive(true);
        ring.SetAsLastSibling();
        var r = _focused.Object.WorldRect;
        var size = new Vector2(r.Width + 2 * RingMargin, r.Height + 2 * RingMargin);
        ring.LocalPosition = r.Center;
        ring.Size = size;
        bool round = MathF.Abs(r.Width - r.Height) < 0.08f * MathF.Max(r.Width, r.Height);
        for (int layer = 0; layer < 2; layer++)
        {
            // the edge lies under the line and a little wider on both sides
            float thick = layer == 0 ? RingThickness + 8 : RingThickness;
            var colour = layer == 0 ? EdgeColour : RingColour;
            var circle = _circles[layer];
            circle.Object.SetActive(round);
            circle.Object.Size = size + new Vector2(layer == 0 ? 8 : 0);
            circle.Color = colour;
            var places = (ReadOnlySpan<(Vector2 At, Vector2 Size)>)
            [
                (new Vector2(0, -size.Y / 2), new Vector2(size.X + thick, thick)),
                (new Vector2(0, size.Y / 2), new Vector2(size.X + thick, thick)),
                (new Vector2(-size.X / 2, 0), new Vector2(thick, size.Y + thick)),
                (new Vector2(size.X / 2, 0), new Vector2(thick, size.Y + thick)),
            ];
            for (int i = 0; i < 4; i++)
            {
                var bar = _bars[layer * 4 + i];
                bar.Object.SetActive(!round);
                bar.Object.LocalPosition = places[i].At;
                bar.Object.Size = places[i].Size;
                bar.Color = colour;
            }
        }
    }

    void EnsureRing()
    {
        if (_ring != null && !_ring.IsDestroyed) return;
        var kept = _runtime.Scenes.KeptScene;
        _ring = kept.CreateObject("FocusRing");
        var bar = Sprite.FromShape(SpriteShape.Round(9), 64, 64);
        var ring = Sprite.FromShape(SpriteShape.Ring(9));
        for (int layer = 0; layer < 2; layer++)
        {
            _circles[layer] = kept.CreateObject("Circle" + layer, _ring).AddComponent<Image>();
            _circles[layer].Sprite = ring;
            for (int i = 0; i < 4; i++)
            {
                var side = kept.CreateObject("Side" + layer + i, _ring).AddComponent<Image>();
                side.Sprite = bar;
                _bars[layer * 4 + i] = side;
            }
        }
    }
}
