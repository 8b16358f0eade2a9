using Varzanak.Engine;

namespace Varzanak.Game.Art;

/// <summary>The generated shapes the host draws with smooth edges, named once here.</summary>
public static class Sprites
{
    static readonly Dictionary<string, Sprite> Cache = new();

    static Sprite Shape(string key, int border = 0)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = Sprite.Shape(key, 256, 256, border);
            return s;
        }
    }

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> reference pixels.</summary>
    public static Sprite Round(int radius) => Shape("round:" + radius, radius);
    /// <summary>A soft shadow for a rounded rectangle of <paramref name="radius"/>.</summary>
    public static Sprite Shadow(int radius) => Shape("shadow:" + radius, radius);
    public static Sprite Circle => Shape("circle");
    public static Sprite Ring => Shape("ring:14");
    public static Sprite Star => Shape("star");
    public static Sprite Diamond => Shape("diamond");
    public static Sprite Rect => Shape("rect");
    public static Sprite VerticalGradient(Color top, Color bottom) => Shape($"vgrad:{Hex(top)}:{Hex(bottom)}");

    static string Hex(Color c) => $"#{(int)(c.R * 255):x2}{(int)(c.G * 255):x2}{(int)(c.B * 255):x2}";
}
