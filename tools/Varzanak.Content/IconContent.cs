/*
 * Turns each row of a tab-separated list into a square PNG with a transparent background. EmojiArt
 * supplies the SVG, CardPainter draws it inside a small margin and saves it, and a mark in the
 * third column can add a diagonal bar on top.
 */
using SkiaSharp;

namespace Varzanak.Content;

/// <summary>The small icons of buttons and badges, rasterised from the emoji art listed in tools/art/icons.tsv.</summary>
public static class IconContent
{
    const int Size = 192;

    public static int WriteIcons(string contentDir, string artDir, TextWriter output)
    {
        var art = EmojiArt.Open(artDir);
        int count = 0;
        foreach (string raw in File.ReadAllLines(Path.Combine(artDir, "icons.tsv")))
        {
            // Blank and # lines produce nothing. Other rows need at least a file name and an emoji
            // name, or the column access throws; the mark is optional.
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            string[] cols = raw.Split('\t');
            string name = cols[0], emoji = cols[1], mark = cols.Length > 2 ? cols[2] : "";
            using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            float pad = Size * 0.06f;
            CardPainter.DrawSvg(canvas, art.Svg(emoji), new SKRect(pad, pad, Size - pad, Size - pad));
            if (mark == "off")
            {
                using var bar = new SKPaint { IsAntialias = true, Color = new SKColor(0xE5, 0x3B, 0x3B), StrokeWidth = Size * 0.1f, StrokeCap = SKStrokeCap.Round };
                using var edge = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = Size * 0.16f, StrokeCap = SKStrokeCap.Round };
                // The white edge goes first and is wider, about 31 pixels against 19, so roughly 6
                // pixels of it show on each side of the red bar.
                canvas.DrawLine(Size * 0.2f, Size * 0.2f, Size * 0.8f, Size * 0.8f, edge);
                canvas.DrawLine(Size * 0.2f, Size * 0.2f, Size * 0.8f, Size * 0.8f, bar);
            }
            CardPainter.SavePng(surface, Path.Combine(contentDir, "Icons", name + ".png"));
            count++;
        }
        output.WriteLine($"icons: {count} written to {Path.Combine(contentDir, "Icons")}");
        return 0;
    }
}
