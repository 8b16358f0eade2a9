using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using StbTrueTypeSharp;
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
    readonly GlyphCoverage _regularGlyphs, _boldGlyphs;

    public TextRenderer()
    {
        // A screen's glyphs fit a 512 x 512 page or two; a 1024 one was mostly empty memory from the first text on.
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 512, TextureHeight = 512 };
        byte[] regular = File.ReadAllBytes(Path.Combine(Resources.ContentRoot, "Fonts", "Vazirmatn-Regular.ttf"));
        byte[] bold = File.ReadAllBytes(Path.Combine(Resources.ContentRoot, "Fonts", "Vazirmatn-Bold.ttf"));
        _regular = new FontSystem(settings);
        _regular.AddFont(regular);
        _bold = new FontSystem(settings);
        _bold.AddFont(bold);
        var reported = new HashSet<int>();
        _regularGlyphs = new GlyphCoverage(regular, reported);
        _boldGlyphs = new GlyphCoverage(bold, reported);
    }

    /// <summary>
    /// <paramref name="text"/> without the letters the font cannot draw (the same string when it has them all).
    /// Each missing letter is logged once per run.
    /// </summary>
    public string Drawable(string text, bool bold) => (bold ? _boldGlyphs : _regularGlyphs).Drawable(text);

    public DynamicSpriteFont Font(float pixelSize, bool bold) =>
        (bold ? _bold : _regular).GetFont(MathF.Max(4, MathF.Round(pixelSize)));

    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold)
    {
        var font = Font(fontSize, bold);
        var size = font.MeasureString(Drawable(text, bold));
        return new System.Numerics.Vector2(size.X, MathF.Max(size.Y, font.LineHeight));
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}

/// <summary>
/// Which letters a font has. The font library throws on half of a surrogate pair (an emoji split across two
/// labels, or cut by a text change) and silently skips other letters it lacks; here both draw as nothing and
/// are named once in the log, so content the font cannot draw never ends the game.
/// </summary>
internal sealed class GlyphCoverage
{
    const byte Unknown = 0, Present = 1, Missing = 2;
    readonly StbTrueType.stbtt_fontinfo _font;
    readonly byte[] _basic = new byte[char.MaxValue + 1];
    readonly Dictionary<int, bool> _beyond = new();
    readonly HashSet<int> _reported;

    public GlyphCoverage(byte[] ttf, HashSet<int> reported)
    {
        _font = StbTrueType.CreateFont(ttf, 0) ?? throw new InvalidDataException("the font file cannot be read");
        _reported = reported;
    }

    public string Drawable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int width = Letter(text, i, out int codepoint);
            if (!Has(codepoint)) return Without(text, i);
            i += width - 1;
        }
        return text;
    }

    string Without(string text, int firstMissing)
    {
        var kept = new System.Text.StringBuilder(text.Length);
        kept.Append(text, 0, firstMissing);
        for (int i = firstMissing; i < text.Length; i++)
        {
            int width = Letter(text, i, out int codepoint);
            if (Has(codepoint)) kept.Append(text, i, width);
            else Report(codepoint);
            i += width - 1;
        }
        return kept.ToString();
    }

    /// <summary>The letter at <paramref name="i"/> and how many chars it takes; half of a pair stands as itself.</summary>
    static int Letter(string text, int i, out int codepoint)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            codepoint = char.ConvertToUtf32(c, text[i + 1]);
            return 2;
        }
        codepoint = c;
        return 1;
    }

    bool Has(int codepoint)
    {
        // line breaks and other controls are the library's own business, not glyphs
        if (codepoint < 0x20) return true;
        if (codepoint <= char.MaxValue)
        {
            if (char.IsSurrogate((char)codepoint)) return false;
            byte known = _basic[codepoint];
            if (known == Unknown) _basic[codepoint] = known = Find(codepoint) ? Present : Missing;
            return known == Present;
        }
        if (!_beyond.TryGetValue(codepoint, out bool has)) _beyond[codepoint] = has = Find(codepoint);
        return has;
    }

    bool Find(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_font, codepoint) != 0;

    void Report(int codepoint)
    {
        if (!_reported.Add(codepoint)) return;
        string name = "U+" + codepoint.ToString("X4", CultureInfo.InvariantCulture);
        Log.Warning(codepoint <= char.MaxValue && char.IsSurrogate((char)codepoint)
            ? $"Text holds {name}, half of a letter outside the font's range; it is drawn as nothing."
            : $"The font has no letter {name}; it is drawn as nothing.");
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
