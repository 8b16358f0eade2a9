using HarfBuzzSharp;
using SkiaSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Varzanak.Content;

/// <summary>
/// Persian text for the picture cards. Skia draws glyphs but does not join Arabic-script letters or order a
/// right-to-left line; HarfBuzz does both, so lines are shaped here and drawn as positioned glyph runs.
/// </summary>
public sealed class TextShaper : IDisposable
{
    readonly Blob _blob;
    readonly Face _face;
    readonly HbFont _font;
    readonly int _unitsPerEm;

    public SKTypeface Typeface { get; }

    public TextShaper(string fontPath)
    {
        Typeface = SKTypeface.FromFile(fontPath) ?? throw new FileNotFoundException("font not readable", fontPath);
        _blob = Blob.FromFile(fontPath);
        _face = new Face(_blob, 0);
        _unitsPerEm = _face.UnitsPerEm;
        _font = new HbFont(_face);
        _font.SetScale(_unitsPerEm, _unitsPerEm);
        _font.SetFunctionsOpenType();
    }

    /// <summary>Glyphs in drawing order (left to right) with their pen positions, and the line's width, at <paramref name="size"/> pixels.</summary>
    public (ushort[] Glyphs, SKPoint[] Positions, float Width) Shape(string text, float size)
    {
        using var buffer = new HbBuffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        _font.Shape(buffer);
        GlyphInfo[] infos = buffer.GlyphInfos;
        GlyphPosition[] positions = buffer.GlyphPositions;
        float scale = size / _unitsPerEm;
        var glyphs = new ushort[infos.Length];
        var points = new SKPoint[infos.Length];
        float x = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            points[i] = new SKPoint(x + positions[i].XOffset * scale, -positions[i].YOffset * scale);
            x += positions[i].XAdvance * scale;
        }
        return (glyphs, points, x);
    }

    public float Measure(string text, float size) => Shape(text, size).Width;

    /// <summary>Draws one shaped line centred on <paramref name="centreX"/> with its baseline at <paramref name="baseline"/>.</summary>
    public void DrawCentred(SKCanvas canvas, string text, float size, float centreX, float baseline, SKPaint paint)
    {
        var (glyphs, positions, width) = Shape(text, size);
        if (glyphs.Length == 0) return;
        using var font = new SKFont(Typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var builder = new SKTextBlobBuilder();
        SKPositionedRunBuffer run = builder.AllocatePositionedRun(font, glyphs.Length);
        run.SetGlyphs(glyphs);
        run.SetPositions(positions);
        using SKTextBlob? blob = builder.Build();
        if (blob != null) canvas.DrawText(blob, centreX - width / 2, baseline, paint);
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines no wider than <paramref name="maxWidth"/>.</summary>
    public List<string> Wrap(string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measure(candidate, size) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    public void Dispose()
    {
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }
}
