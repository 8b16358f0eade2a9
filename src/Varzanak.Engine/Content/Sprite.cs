namespace Varzanak.Engine;

/// <summary>The generated shapes a host draws with smooth edges.</summary>
public enum ShapeKind
{
    /// <summary>Not a shape: a picture file.</summary>
    None,
    Rect,
    /// <summary>A rounded rectangle, nine-sliced so its corners keep their radius when stretched.</summary>
    Round,
    /// <summary>A soft shadow around a rounded rectangle, nine-sliced like <see cref="Round"/>.</summary>
    Shadow,
    Circle,
    /// <summary>A ring whose thickness is a percentage of its radius.</summary>
    Ring,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>A cut gem.</summary>
    Diamond,
    VerticalGradient,
    HorizontalGradient,
}

/// <summary>
/// Which generated shape a sprite is, with its parameters: <see cref="Radius"/> for rounded shapes and shadows
/// (reference pixels), <see cref="Thickness"/> for rings (percent of the radius), <see cref="From"/> and
/// <see cref="To"/> for gradients (top to bottom, left to right).
/// </summary>
public readonly record struct SpriteShape(ShapeKind Kind, int Radius = 0, float Thickness = 0, Color From = default, Color To = default)
{
    public static readonly SpriteShape None = default;
    public static SpriteShape Rect => new(ShapeKind.Rect);
    public static SpriteShape Round(int radius) => new(ShapeKind.Round, Radius: radius);
    public static SpriteShape Shadow(int radius) => new(ShapeKind.Shadow, Radius: radius);
    public static SpriteShape Circle => new(ShapeKind.Circle);
    public static SpriteShape Ring(float thicknessPercent) => new(ShapeKind.Ring, Thickness: thicknessPercent);
    public static SpriteShape Star => new(ShapeKind.Star);
    public static SpriteShape Diamond => new(ShapeKind.Diamond);
    public static SpriteShape VerticalGradient(Color top, Color bottom) => new(ShapeKind.VerticalGradient, From: top, To: bottom);
    public static SpriteShape HorizontalGradient(Color left, Color right) => new(ShapeKind.HorizontalGradient, From: left, To: right);

    /// <summary>Whether it is drawn nine-sliced (corners keep their size when the sprite is stretched).</summary>
    public bool IsSliced => Kind is ShapeKind.Round or ShapeKind.Shadow;

    public override string ToString() => Kind switch
    {
        ShapeKind.None => "none",
        ShapeKind.Round or ShapeKind.Shadow => $"{Kind} {Radius}",
        ShapeKind.Ring => $"Ring {Thickness}",
        ShapeKind.VerticalGradient or ShapeKind.HorizontalGradient => $"{Kind} {From} {To}",
        _ => Kind.ToString(),
    };
}

/// <summary>
/// A picture the renderer can draw. Either a file from content (decoded by the host) or a shape the
/// host generates once and caches (rounded panels, circles, gradients), described by <see cref="Shape"/>.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    /// <summary>Full path of the picture file, or null for a generated shape.</summary>
    public string? FilePath { get; }
    /// <summary>Which generated shape this is; <see cref="ShapeKind.None"/> for a picture file.</summary>
    public SpriteShape Shape { get; }
    public bool IsShape => Shape.Kind != ShapeKind.None;
    public int Width { get; }
    public int Height { get; }
    /// <summary>Nine-slice border in source pixels; 0 stretches the whole picture.</summary>
    public int Border { get; }
    /// <summary>Host-side cache (where the host keeps the sprite's pixels); never read by the game.</summary>
    public object? HostCache { get; set; }

    Sprite(string name, string? filePath, SpriteShape shape, int width, int height, int border)
    {
        Name = name;
        FilePath = filePath;
        Shape = shape;
        Width = width;
        Height = height;
        Border = border;
    }

    public static Sprite FromFile(string name, string path, int width, int height) => new(name, path, SpriteShape.None, width, height, 0);

    /// <summary>A generated shape; nine-sliced shapes use <see cref="SpriteShape.Radius"/> as their border.</summary>
    public static Sprite FromShape(SpriteShape shape, int width = 256, int height = 256)
    {
        if (shape.Kind == ShapeKind.None) throw new ArgumentException("A generated sprite needs a shape kind.", nameof(shape));
        return new(shape.ToString(), null, shape, width, height, shape.IsSliced ? shape.Radius : 0);
    }

    public override string ToString() => Name;
}

/// <summary>A sound the audio backend can play, named as in content/Sound without its extension.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public string FilePath { get; }
    public AudioClip(string name, string filePath) { Name = name; FilePath = filePath; }
    public override string ToString() => Name;
}
