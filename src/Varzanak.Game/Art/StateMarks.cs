using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Art;

/// <summary>The states a player must tell apart, each with a shape of its own.</summary>
public enum StateMark { None, Right, Wrong, Selected, Locked }

/// <summary>
/// A second cue beside a state's colour, so that a player who cannot tell red from green loses nothing:
/// a tick, a cross or a padlock in a badge at the top corner, or a dark frame round the picked one.
/// The pieces are made the first time a holder needs them and only shown or hidden after that.
/// </summary>
public sealed class StateMarks : Component
{
    SceneObject? _right, _wrong, _selected, _locked;

    /// <summary>The mark showing now.</summary>
    public StateMark Shown { get; private set; }

    /// <summary>Shows <paramref name="mark"/> on <paramref name="holder"/> and hides its other marks.</summary>
    public static void Show(SceneObject? holder, StateMark mark)
    {
        if (holder == null || holder.IsDestroyed) return;
        var marks = holder.GetComponent<StateMarks>();
        if (marks == null)
        {
            if (mark == StateMark.None) return;
            marks = holder.AddComponent<StateMarks>();
        }
        marks.Set(mark);
    }

    /// <summary>The mark <paramref name="holder"/> shows (None when it never had one).</summary>
    public static StateMark On(SceneObject? holder) => holder?.GetComponent<StateMarks>()?.Shown ?? StateMark.None;

    void Set(StateMark mark)
    {
        Shown = mark;
        Piece(StateMark.Right, ref _right, mark);
        Piece(StateMark.Wrong, ref _wrong, mark);
        Piece(StateMark.Selected, ref _selected, mark);
        Piece(StateMark.Locked, ref _locked, mark);
    }

    void Piece(StateMark kind, ref SceneObject? piece, StateMark shown)
    {
        if (piece == null)
        {
            if (kind != shown) return;
            piece = kind == StateMark.Selected ? Frame() : Badge(kind);
        }
        piece.SetActive(kind == shown);
        // drawn over whatever the holder gained since
        if (kind == shown) piece.SetAsLastSibling();
    }

    SceneObject Frame()
    {
        var size = Object.Size;
        float t = MathF.Max(6, MathF.Min(size.X, size.Y) * 0.08f);
        var frame = UiKit.Node(Scene, Object, "MarkSelected", Vector2.Zero, size);
        // a dark line with a white one inside it reads on light faces and dark boards alike
        Outline(frame, size, t, Palette.Ink);
        Outline(frame, size - new Vector2(2 * t, 2 * t), t * 0.5f, Palette.White);
        return frame;
    }

    void Outline(SceneObject frame, Vector2 size, float t, Color color)
    {
        var bar = Sprites.Rect;
        UiKit.Picture(UiKit.Node(Scene, frame, "Top", new Vector2(0, -size.Y / 2 + t / 2), new Vector2(size.X, t)), bar, color);
        UiKit.Picture(UiKit.Node(Scene, frame, "Bottom", new Vector2(0, size.Y / 2 - t / 2), new Vector2(size.X, t)), bar, color);
        UiKit.Picture(UiKit.Node(Scene, frame, "Left", new Vector2(-size.X / 2 + t / 2, 0), new Vector2(t, size.Y)), bar, color);
        UiKit.Picture(UiKit.Node(Scene, frame, "Right", new Vector2(size.X / 2 - t / 2, 0), new Vector2(t, size.Y)), bar, color);
    }

    SceneObject Badge(StateMark kind)
    {
        var size = Object.Size;
        float d = Math.Clamp(MathF.Min(size.X, size.Y) * 0.42f, 30, 64);
        // the top corner that reading starts from, half outside so it hides little of the letter
        var at = new Vector2(size.X / 2 - d * 0.3f, -size.Y / 2 + d * 0.3f);
        var badge = UiKit.Node(Scene, Object, "Mark" + kind, at, new Vector2(d, d));
        UiKit.Picture(badge, Sprites.Circle, Palette.White);
        var disc = UiKit.Node(Scene, badge, "Disc", Vector2.Zero, new Vector2(d * 0.82f, d * 0.82f));
        UiKit.Picture(disc, Sprites.Circle, Palette.Ink);
        float w = d * 0.13f;
        // plain bars: the renderer turns plain rectangles, not sliced rounded ones
        var stroke = Sprites.Rect;
        void Bar(string name, Vector2 p, float length, float degrees)
        {
            var b = UiKit.Node(Scene, badge, name, p * d, new Vector2(length * d, w));
            b.Rotation = degrees;
            UiKit.Picture(b, stroke, Palette.White);
        }
        switch (kind)
        {
            case StateMark.Right:
                Bar("Short", new Vector2(-0.11f, 0.06f), 0.26f, 45);
                Bar("Long", new Vector2(0.07f, -0.02f), 0.44f, -55);
                break;
            case StateMark.Wrong:
                Bar("Down", Vector2.Zero, 0.44f, 45);
                Bar("Up", Vector2.Zero, 0.44f, -45);
                break;
            default:
                var shackle = UiKit.Node(Scene, badge, "Shackle", new Vector2(0, -d * 0.1f), new Vector2(d * 0.3f, d * 0.3f));
                UiKit.Picture(shackle, Sprites.Ring, Palette.White);
                UiKit.Picture(UiKit.Node(Scene, badge, "Body", new Vector2(0, d * 0.1f), new Vector2(d * 0.4f, d * 0.28f)), Sprites.Round(3), Palette.White);
                break;
        }
        return badge;
    }
}
