using SkiaSharp;

namespace Varzanak.Content;

/// <summary>All pictures of a folder, numbered, on one sheet: a quick way to look over a whole khan's art.</summary>
public static class ContactSheet
{
    public static int Write(string folder, string output, int first, int count) =>
        Write(folder, output, Enumerable.Range(first, count).ToList());

    /// <summary>The pictures of the given numbers only, in that order: what one change touched.</summary>
    public static int Write(string folder, string output, IReadOnlyList<int> numbers)
    {
        const int Cell = 160, Columns = 8;
        int count = numbers.Count;
        int rows = (count + Columns - 1) / Columns;
        using var surface = SKSurface.Create(new SKImageInfo(Columns * Cell, rows * Cell));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x30, 0x30, 0x38));
        // the machine may have no fonts of its own; the game's font has the digits
        string fontFile = Path.Combine(ContentTool.FindContentDir(), "Fonts", "Vazirmatn-Bold.ttf");
        using var typeface = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
        using var font = new SKFont(typeface, 18);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var tab = new SKPaint { Color = new SKColor(0x30, 0x30, 0x38, 0xD0), IsAntialias = true };
        for (int k = 0; k < count; k++)
        {
            int n = numbers[k];
            string? path = new[] { $"{n}.png", $"Q{n}.png" }.Select(f => Path.Combine(folder, f)).FirstOrDefault(File.Exists);
            if (path == null) continue;
            using var bitmap = SKBitmap.Decode(path);
            float x = k % Columns * Cell, y = k / Columns * Cell;
            float scale = Math.Min((Cell - 8f) / bitmap.Width, (Cell - 8f) / bitmap.Height);
            var dest = SKRect.Create(x + 4, y + 4, bitmap.Width * scale, bitmap.Height * scale);
            using var image = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            // a dark tab under the number, so it reads on light cards too
            canvas.DrawRoundRect(SKRect.Create(x + 4, y + 4, font.MeasureText(n.ToString()) + 12, 26), 6, 6, tab);
            canvas.DrawText(n.ToString(), x + 10, y + 23, SKTextAlign.Left, font, ink);
        }
        CardPainter.SavePng(surface, output);
        return 0;
    }
}
