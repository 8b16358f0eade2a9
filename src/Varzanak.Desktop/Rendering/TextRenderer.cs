using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Varzanak.Engine;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// The game's font (Vazirmatn) at any size, through FontStashSharp. Text arrives already in Persian
/// presentation forms and display order; it is drawn as given, with no further shaping.
/// </summary>
internal sealed class TextRenderer : ITextMeasurer, IDisposable
{
    readonly FontSystem _regular;
    readonly FontSystem _bold;

    public TextRenderer()
    {
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 1024, TextureHeight = 1024 };
        _regular = new FontSystem(settings);
        _regular.AddFont(File.ReadAllBytes(Path.Combine(Resources.ContentRoot, "Fonts", "Vazirmatn-Regular.ttf")));
        _bold = new FontSystem(settings);
        _bold.AddFont(File.ReadAllBytes(Path.Combine(Resources.ContentRoot, "Fonts", "Vazirmatn-Bold.ttf")));
    }

    public DynamicSpriteFont Font(float pixelSize, bool bold) =>
        (bold ? _bold : _regular).GetFont(MathF.Max(4, MathF.Round(pixelSize)));

    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold)
    {
        var font = Font(fontSize, bold);
        var size = font.MeasureString(text);
        return new System.Numerics.Vector2(size.X, MathF.Max(size.Y, font.LineHeight));
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}

/// <summary>What the renderer keeps per label: its lines and their widths at the size last drawn.</summary>
internal sealed class LabelLayout
{
    public int Version = -1;
    public string Source = "";
    public string[] Lines = Array.Empty<string>();
    public float[] Widths = Array.Empty<float>();
    public float MeasuredAt;
    public float LineHeight;
    public float WidestAtBase;
    public float HeightAtBase;
    public float PixelSize;
}
