/*
 * Holds an immutable colour as four floats, with parsing from hex text and linear blending;
 * components are not clamped.
 */
namespace Varzanak.Engine;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        int r = Convert.ToInt32(s[..2].ToString(), 16), g = Convert.ToInt32(s[2..4].ToString(), 16), b = Convert.ToInt32(s[4..6].ToString(), 16);
        // Six digits mean opaque: "#FF8000" gives about (1, 0.502, 0, 1). With fewer than six, the
        // slices above throw.
        int a = s.Length >= 8 ? Convert.ToInt32(s[6..8].ToString(), 16) : 255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// t is not limited to 0..1: 1.5 goes past b by half the distance from a.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
