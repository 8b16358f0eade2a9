namespace Varzanak.Engine;

/// <summary>
/// A picture the renderer can draw. Either a file from content (decoded by the host) or a shape the
/// host generates once and caches (rounded panels, circles, gradients), named by <see cref="ShapeKey"/>.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    /// <summary>Full path of the picture file, or null for a generated shape.</summary>
    public string? FilePath { get; }
    /// <summary>Which generated shape this is, e.g. "round:24"; null for a picture file.</summary>
    public string? ShapeKey { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Nine-slice border in source pixels; 0 stretches the whole picture.</summary>
    public int Border { get; }

    Sprite(string name, string? filePath, string? shapeKey, int width, int height, int border)
    {
        Name = name;
        FilePath = filePath;
        ShapeKey = shapeKey;
        Width = width;
        Height = height;
        Border = border;
    }

    public static Sprite FromFile(string name, string path, int width, int height) => new(name, path, null, width, height, 0);

    /// <summary>A generated shape; hosts recognise the key and draw it with smooth edges.</summary>
    public static Sprite Shape(string shapeKey, int width, int height, int border = 0) => new(shapeKey, null, shapeKey, width, height, border);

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
