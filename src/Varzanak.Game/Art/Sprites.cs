using Varzanak.Engine;

namespace Varzanak.Game.Art;

/// <summary>The generated shapes the host draws with smooth edges, made once per shape.</summary>
public static class Sprites
{
    static readonly Dictionary<SpriteShape, Sprite> Cache = new();

    static Sprite Shape(SpriteShape shape)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(shape, out var s)) Cache[shape] = s = Sprite.FromShape(shape);
            return s;
        }
    }

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> reference pixels.</summary>
    public static Sprite Round(int radius) => Shape(SpriteShape.Round(radius));
    /// <summary>A soft shadow for a rounded rectangle of <paramref name="radius"/>.</summary>
    public static Sprite Shadow(int radius) => Shape(SpriteShape.Shadow(radius));
    public static Sprite Circle => Shape(SpriteShape.Circle);
    public static Sprite Ring => Shape(SpriteShape.Ring(14));
    public static Sprite Star => Shape(SpriteShape.Star);
    public static Sprite Diamond => Shape(SpriteShape.Diamond);
    public static Sprite Rect => Shape(SpriteShape.Rect);
    public static Sprite VerticalGradient(Color top, Color bottom) => Shape(SpriteShape.VerticalGradient(Opaque(top), Opaque(bottom)));
    public static Sprite HorizontalGradient(Color left, Color right) => Shape(SpriteShape.HorizontalGradient(Opaque(left), Opaque(right)));

    // Gradients are drawn opaque and tinted by the image colour, as they always were; quantising to 8 bits
    // keeps one texture per pair of colours however the colour was computed.
    static Color Opaque(Color c) => new(Q(c.R), Q(c.G), Q(c.B));
    static float Q(float v) => (int)(Math.Clamp(v, 0, 1) * 255) / 255f;
}
