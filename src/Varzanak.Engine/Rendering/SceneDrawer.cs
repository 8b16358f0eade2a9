/*
 * Turns the scene tree into an ordered run of drawing calls on a host's sink. DrawTree decides
 * whether an object is drawn and scans its components for what affects the whole subtree;
 * DrawObject then emits the object's own graphics and goes back to DrawTree for the children, so a
 * parent is handed over before its children. Centre, scale, rotation and alpha travel down as
 * arguments already combined with the parent's, and nothing is kept between frames. Clips and
 * layers can nest, so a sink has to match their opening and closing calls like a stack.
 */
using System.Numerics;

namespace Varzanak.Engine;

/// <summary>Where an object ends up on the canvas this frame.</summary>
public readonly struct DrawState
{
    public readonly Vector2 Center;
    public readonly Vector2 Size;
    public readonly float Rotation;
    public readonly float Alpha;
    public readonly Vector2 Scale;

    public DrawState(Vector2 center, Vector2 size, float rotation, float alpha, Vector2 scale)
    {
        Center = center;
        Size = size;
        Rotation = rotation;
        Alpha = alpha;
        Scale = scale;
    }

    /// <summary>
    /// Upright box that ignores Rotation. A negative scale makes Size negative, hence the absolute
    /// values: centre (100, 50) with size (-40, 20) gives x 80, y 40, width 40, height 20.
    /// </summary>
    public RectF Rect => new(Center.X - MathF.Abs(Size.X) / 2, Center.Y - MathF.Abs(Size.Y) / 2, MathF.Abs(Size.X), MathF.Abs(Size.Y));
}

/// <summary>What a host implements to draw a scene.</summary>
public interface IDrawSink
{
    void DrawImage(Image image, in DrawState state);
    void DrawLabel(Label label, in DrawState state);
    void DrawLine(Line line, in DrawState state);
    void PushClip(RectF rect);
    void PopClip();
    /// <summary>What is drawn from here to the matching <see cref="EndLayer"/> is a <see cref="CachedLayer"/>'s subtree.</summary>
    void BeginLayer() { }
    void EndLayer() { }
}

/// <summary>Walks the active scene and then the kept objects in hierarchy order and hands every visible graphic to a sink.</summary>
public static class SceneDrawer
{
    public static void Draw(GameRuntime runtime, IDrawSink sink)
    {
        var active = runtime.Scenes.Active;
        if (active != null) DrawRoots(active.Roots, sink);
        DrawRoots(runtime.Scenes.KeptScene.Roots, sink);
    }

    static void DrawRoots(IReadOnlyList<SceneObject> roots, IDrawSink sink)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            DrawTree(r, r.LocalPosition, r.Scale, r.Rotation, r.Alpha, sink);
        }
    }

    static void DrawTree(SceneObject obj, Vector2 center, Vector2 scale, float rotation, float alpha, IDrawSink sink)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.DestroyRequested) return;
        var comps = obj.Components;
        Mask? mask = null;
        bool layer = false;
        for (int i = 0; i < comps.Count; i++)
        {
            // The fade reaches the children too, as they multiply by this alpha: 0.8 with a
            // DisabledAlpha of 0.5 leaves 0.4.
            if (comps[i] is Button { Interactable: false } b) alpha *= b.DisabledAlpha;
            else if (comps[i] is Mask m && m.Enabled) mask = m;
            else if (comps[i] is CachedLayer { Enabled: true }) layer = true;
        }
        // Tested after the button fade, and before BeginLayer so that an early return can't leave
        // a layer open.
        if (alpha <= 0.002f) return;
        if (layer) sink.BeginLayer();
        DrawObject(obj, comps, center, scale, rotation, alpha, mask, sink);
        if (layer) sink.EndLayer();
    }

    static void DrawObject(SceneObject obj, IReadOnlyList<Component> comps, Vector2 center, Vector2 scale, float rotation, float alpha, Mask? mask, IDrawSink sink)
    {
        var state = new DrawState(center, obj.Size * scale, rotation, alpha, scale);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Image image: sink.DrawImage(image, state); break;
                case Label label: if (label.Text.Length > 0) sink.DrawLabel(label, state); break;
                case Line line: sink.DrawLine(line, state); break;
            }
        }
        var children = obj.Children;
        if (children.Count == 0) return;
        // Pushed after the object's own graphics, so a mask clips only its children.
        if (mask != null) sink.PushClip(state.Rect);
        float rad = rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Scaled before it is turned, so the parent's scale acts along the parent's own axes:
            // (10, 0) at scale 2 and 90 degrees becomes (20, 0), then (0, 20).
            var offset = child.LocalPosition * scale;
            if (rotation != 0f) offset = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
            DrawTree(child, center + offset, scale * child.Scale, rotation + child.Rotation, alpha * child.Alpha, sink);
        }
        if (mask != null) sink.PopClip();
    }
}
