/*
 * Draws a numbered run of pictures from one folder into a grid eight cells wide and saves the
 * sheet through CardPainter.
 */
using SkiaSharp;

namespace Varzanak.Content;

/// <summary>All pictures of a folder, numbered, on one sheet: a quick way to look over a whole khan's art.</summary>
public static class ContactSheet
{
    public static int Write(string folder, string output, int first, int count)
    {
        const int Cell = 160, Columns = 8;
        // Rounds up, so a part-filled last row gets its space: 40 pictures need 5 rows, 41 need 6.
        int rows = (count + Columns - 1) / Columns;
        using var surface = SKSurface.Create(new SKImageInfo(Columns * Cell, rows * Cell));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x30, 0x30, 0x38));
        using var font = new SKFont(SKTypeface.Default, 18);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (int k = 0; k < count; k++)
        {
            int n = first + k;
            string? path = new[] { $"{n}.png", $"Q{n}.png" }.Select(f => Path.Combine(folder, f)).FirstOrDefault(File.Exists);
            // A missing number leaves its cell empty, so the later pictures keep their places.
            if (path == null) continue;
            using var bitmap = SKBitmap.Decode(path);
            float x = k % Columns * Cell, y = k / Columns * Cell;
            // Fits the picture into 152 by 152 with its proportions kept, enlarging small ones
            // too: 304 by 152 is scaled by 0.5 to 152 by 76.
            float scale = Math.Min((Cell - 8f) / bitmap.Width, (Cell - 8f) / bitmap.Height);
            var dest = SKRect.Create(x + 4, y + 4, bitmap.Width * scale, bitmap.Height * scale);
            using var image = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.DrawText(n.ToString(), x + 8, y + 24, SKTextAlign.Left, font, ink);
        }
        CardPainter.SavePng(surface, output);
        return 0;
    }
}
