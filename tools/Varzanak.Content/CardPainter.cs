using SkiaSharp;
using Svg.Skia;

namespace Varzanak.Content;

/// <summary>Draws the game's picture cards: a soft rounded card in one of a few calm colours with an emoji on it.</summary>
public static class CardPainter
{
    /// <summary>Card colours (top, bottom of the gradient); pictures cycle through them.</summary>
    public static readonly (SKColor Top, SKColor Bottom)[] Palette =
    {
        (new SKColor(0xFF, 0xF1, 0xD6), new SKColor(0xFC, 0xDC, 0xA8)), // sand
        (new SKColor(0xDD, 0xF3, 0xEC), new SKColor(0xB5, 0xE4, 0xD6)), // mint
        (new SKColor(0xE3, 0xEC, 0xFB), new SKColor(0xBF, 0xD3, 0xF5)), // sky
        (new SKColor(0xFB, 0xE4, 0xE8), new SKColor(0xF5, 0xC3, 0xCD)), // rose
        (new SKColor(0xEE, 0xE6, 0xFA), new SKColor(0xD4, 0xC5, 0xF2)), // lavender
        (new SKColor(0xF1, 0xF6, 0xDC), new SKColor(0xDA, 0xE9, 0xAE)), // lime
    };

    public static (SKColor Top, SKColor Bottom) Colour(int index) => Palette[((index % Palette.Length) + Palette.Length) % Palette.Length];

    /// <summary>The rounded card with its gradient, a soft light spot and a thin rim.</summary>
    public static void DrawCard(SKCanvas canvas, SKRect rect, (SKColor Top, SKColor Bottom) colour, float radius)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 40), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, rect.Width * 0.012f) };
        canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + rect.Height * 0.012f, rect.Right, rect.Bottom + rect.Height * 0.012f), radius, radius, shadow);

        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.MidX, rect.Top), new SKPoint(rect.MidX, rect.Bottom),
            new[] { colour.Top, colour.Bottom }, SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, radius, radius, fill);

        canvas.Save();
        using var clip = new SKRoundRect(rect, radius);
        canvas.ClipRoundRect(clip, antialias: true);
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(rect.MidX, rect.Top + rect.Height * 0.42f), rect.Width * 0.46f,
            new[] { new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp);
        canvas.DrawRect(rect, glow);
        canvas.Restore();

        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = rect.Width * 0.008f, Color = new SKColor(255, 255, 255, 170) };
        float inset = rim.StrokeWidth / 2;
        canvas.DrawRoundRect(new SKRect(rect.Left + inset, rect.Top + inset, rect.Right - inset, rect.Bottom - inset), radius - inset, radius - inset, rim);
    }

    /// <summary>Draws an SVG document fitted into <paramref name="box"/>, with a soft shadow under it.</summary>
    public static void DrawSvg(SKCanvas canvas, string svgText, SKRect box)
    {
        using var svg = new SKSvg();
        SKPicture picture = svg.FromSvg(svgText) ?? throw new InvalidOperationException("unreadable SVG");
        SKRect bounds = picture.CullRect;
        float scale = Math.Min(box.Width / bounds.Width, box.Height / bounds.Height);
        var matrix = SKMatrix.CreateTranslation(-bounds.Left, -bounds.Top)
            .PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(box.MidX - bounds.Width * scale / 2, box.MidY - bounds.Height * scale / 2));

        using (var shadow = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadowOnly(0, box.Height * 0.03f, box.Height * 0.025f, box.Height * 0.025f, new SKColor(60, 40, 20, 70)),
        })
        {
            canvas.DrawPicture(picture, in matrix, shadow);
        }
        canvas.DrawPicture(picture, in matrix);
    }

    /// <summary>
    /// Draws the art of a picture: one emoji name fills the box; "a+b" puts a smaller b in front of a, for things
    /// one emoji alone does not say (a hospital with an ambulance at its door).
    /// </summary>
    public static void DrawArt(SKCanvas canvas, EmojiArt art, string spec, SKRect box)
    {
        string[] names = spec.Split('+', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 1)
        {
            DrawSvg(canvas, art.Svg(names[0]), box);
            return;
        }
        float w = box.Width, h = box.Height;
        DrawSvg(canvas, art.Svg(names[0]), SKRect.Create(box.Left, box.Top, w * 0.78f, h * 0.78f));
        float small = names.Length == 2 ? 0.5f : 0.4f;
        for (int i = 1; i < names.Length; i++)
        {
            float right = box.Right - (i - 1) * w * small * 0.9f;
            DrawSvg(canvas, art.Svg(names[i]), SKRect.Create(right - w * small, box.Bottom - h * small, w * small, h * small));
        }
    }

    public static void SavePng(SKSurface surface, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
