// SKPath drawing calls are marked obsolete in favour of SKPathBuilder in this SkiaSharp line; they still draw the same.
#pragma warning disable CS0618
using SkiaSharp;
using Varzanak.Game.Economy;

namespace Varzanak.Content;

/// <summary>
/// Paints the fortune wheel's face into content/Wheel/wheel.png from the game's own sector table: ten coloured
/// sectors with their prizes (coins, or a gem with its value), pins between them and a light inner ring.
/// </summary>
public static class WheelArt
{
    /// <summary>
    /// Width and height in pixels. The fixed pixel sizes in Draw (fonts, pins, strokes, coin and
    /// gem) do not scale with it, so a change here means adjusting them too.
    /// </summary>
    public const int Size = 1024;

    /// <summary>
    /// Returns 1 before any folder or image is created when no typeface is available, otherwise 0
    /// once the image is saved.
    /// </summary>
    public static int Run(string contentDir, TextWriter report)
    {
        using var typeface = ArtFiles.BoldFont(contentDir, report);
        if (typeface == null) return 1;
        string dir = Path.Combine(contentDir, "Wheel");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "wheel.png");
        using (var bitmap = Draw(typeface)) ArtFiles.SavePng(bitmap, path);
        report.WriteLine("wrote " + path);
        return 0;
    }

    /// <summary>
    /// Covers the non-coin prizes: any type other than the red and blue diamonds falls through to
    /// violet.
    /// </summary>
    static SKColor Gem(RewardType type) => type switch
    {
        RewardType.RedDiamond => SKColor.Parse("#ff4d6d"),
        RewardType.BlueDiamond => SKColor.Parse("#7fd3ff"),
        _ => SKColor.Parse("#e0a8ff"),
    };

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it, as Run does; the typeface stays the
    /// caller's as well.
    /// </summary>
    public static SKBitmap Draw(SKTypeface typeface)
    {
        var bitmap = new SKBitmap(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // With Size 1024, c is 512 and r is 508. The 4 pixel margin keeps the outer half of the 6
        // pixel outline (3 pixels) inside the bitmap.
        float c = Size / 2f, r = Size / 2f - 4;
        var rect = new SKRect(c - r, c - r, c + r, c + r);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColor.Parse("#fff5e1") };
        using var font = new SKFont(typeface, 92);
        using var small = new SKFont(typeface, 56);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) };

        for (int k = 0; k < FortuneLayout.Sectors; k++)
        {
            var (type, value, colour) = FortuneLayout.All[k];
            // Skia measures angles clockwise from three o'clock, so -90 makes sector 0 begin at
            // twelve o'clock.
            float start = -90 + k * FortuneLayout.SectorDegrees;
            using var path = new SKPath();
            path.MoveTo(c, c);
            // Passing false joins the arc to the centre point with a straight edge; Close then
            // adds the second edge, completing the wedge.
            path.ArcTo(rect, start, FortuneLayout.SectorDegrees, false);
            path.Close();
            var baseColour = SKColor.Parse(colour);
            // The plain colour holds out to 35% of the radius, then darkens towards the rim.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(c, c), r,
                [baseColour.WithAlpha(255), Darker(baseColour)], [0.35f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
            // A shader left on the paint would override the plain fill colours the pins set later.
            fill.Shader = null;
            canvas.DrawPath(path, line);

            // the prize, upright along the sector's middle, read from the rim inward
            canvas.Save();
            // The prize is drawn straight above the centre, so this turn needs no -90: a 36 degree
            // sector 0 turns by 18. Save and Restore keep turns from adding up across sectors.
            canvas.RotateDegrees(k * FortuneLayout.SectorDegrees + FortuneLayout.SectorDegrees / 2, c, c);
            string number = MedalArt.PersianDigits(value);
            if (type == RewardType.Coin)
            {
                DrawCoin(canvas, c, c - r * 0.52f, 48);
                canvas.DrawText(number, c + 3, c - r * 0.72f + 4, SKTextAlign.Center, font, shadow);
                canvas.DrawText(number, c, c - r * 0.72f, SKTextAlign.Center, font, ink);
            }
            else
            {
                DrawGem(canvas, c, c - r * 0.52f, 56, Gem(type));
                canvas.DrawText(number, c + 3, c - r * 0.74f + 4, SKTextAlign.Center, font, shadow);
                canvas.DrawText(number, c, c - r * 0.74f, SKTextAlign.Center, font, ink);
                canvas.DrawText("×" + MedalArt.PersianDigits(FortuneLayout.Multiplier(type)), c, c - r * 0.33f, SKTextAlign.Center, small, ink);
            }
            canvas.Restore();
        }

        // pins between the sectors and the inner ring
        for (int k = 0; k < FortuneLayout.Sectors; k++)
        {
            // Same angle as the sector's starting edge, in radians for Math.Cos. Pins get their
            // own loop so that no later sector paints over them.
            double a = (-90 + k * FortuneLayout.SectorDegrees) * Math.PI / 180;
            float x = c + (float)Math.Cos(a) * (r - 22), y = c + (float)Math.Sin(a) * (r - 22);
            fill.Color = SKColor.Parse("#9a6a12");
            // The dark disc sits 2 pixels lower and is 2 pixels wider, so it shows 4 pixels below
            // the light one and nothing above it.
            canvas.DrawCircle(x, y + 2, 15, fill);
            fill.Color = SKColor.Parse("#fde58a");
            canvas.DrawCircle(x, y, 13, fill);
        }
        line.StrokeWidth = 10;
        line.Color = SKColor.Parse("#fff5e1").WithAlpha(160);
        canvas.DrawCircle(c, c, r * 0.2f, line);
        return bitmap;
    }

    /// <summary>
    /// The casts drop the fraction, so 255 becomes 158. The result is fully opaque.
    /// </summary>
    static SKColor Darker(SKColor colour) =>
        new((byte)(colour.Red * 0.62f), (byte)(colour.Green * 0.62f), (byte)(colour.Blue * 0.62f));

    static void DrawCoin(SKCanvas canvas, float x, float y, float radius)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = SKColor.Parse("#b9822a");
        canvas.DrawCircle(x, y + 4, radius, paint);
        paint.Color = SKColor.Parse("#f4c04f");
        canvas.DrawCircle(x, y, radius * 0.92f, paint);
        paint.Color = SKColor.Parse("#fff1b8");
        using var star = new SKPath();
        // Ten points 36 degrees apart, starting at the top, alternate between outer and inner
        // radius to form a five-pointed star.
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float rr = i % 2 == 0 ? radius * 0.55f : radius * 0.24f;
            float px = x + (float)Math.Cos(a) * rr, py = y + (float)Math.Sin(a) * rr;
            if (i == 0) star.MoveTo(px, py); else star.LineTo(px, py);
        }
        star.Close();
        canvas.DrawPath(star, paint);
    }

    /// <summary>
    /// Here size is half the width: 56 gives a gem 112 wide, reaching about 45 above y and 56
    /// below.
    /// </summary>
    static void DrawGem(SKCanvas canvas, float x, float y, float size, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true };
        using var gem = new SKPath();
        gem.MoveTo(x - size, y - size * 0.3f);
        gem.LineTo(x - size * 0.5f, y - size * 0.8f);
        gem.LineTo(x + size * 0.5f, y - size * 0.8f);
        gem.LineTo(x + size, y - size * 0.3f);
        gem.LineTo(x, y + size);
        gem.Close();
        paint.Color = colour;
        canvas.DrawPath(gem, paint);
        paint.Color = SKColors.White.WithAlpha(120);
        using var facet = new SKPath();
        facet.MoveTo(x - size, y - size * 0.3f);
        facet.LineTo(x + size, y - size * 0.3f);
        facet.LineTo(x, y + size);
        facet.Close();
        canvas.DrawPath(facet, paint);
        // The outline comes last so the translucent facet does not cover it.
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 4;
        paint.Color = SKColors.White;
        canvas.DrawPath(gem, paint);
    }
}
