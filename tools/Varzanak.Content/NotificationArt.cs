using SkiaSharp;

namespace Varzanak.Content;

/// <summary>
/// Pictures of the reminders: the game's logo and small icon, and one picture per ten levels of Khan 1 progress
/// ("level_10" … "level_100", and "level_" past the last ten) showing how far along the path the hero is.
/// </summary>
public static class NotificationArt
{
    const int Width = 720, Height = 360;
    static readonly string[] Ordinals = { "دهم", "بیستم", "سی‌ام", "چهلم", "پنجاهم", "شصتم", "هفتادم", "هشتادم", "نودم", "صدم" };

    public static int Run(string contentDir, TextWriter report)
    {
        using var shaper = new TextShaper(Path.Combine(contentDir, "Fonts", "Vazirmatn-Bold.ttf"));
        string dir = Path.Combine(contentDir, "Notifications");
        Directory.CreateDirectory(dir);
        using (var logo = AppIconArt.Draw(256, shaper.Typeface)) ArtFiles.SavePng(logo, Path.Combine(dir, "logo.png"));
        using (var icon = AppIconArt.Draw(64, shaper.Typeface)) ArtFiles.SavePng(icon, Path.Combine(dir, "icon_2.png"));
        int count = 2;
        for (int bucket = 10; bucket <= 100; bucket += 10, count++)
            using (var picture = Progress(bucket, shaper)) ArtFiles.SavePng(picture, Path.Combine(dir, $"level_{bucket}.png"));
        using (var done = Progress(0, shaper)) ArtFiles.SavePng(done, Path.Combine(dir, "level_.png"));
        report.WriteLine($"notifications: {count + 1} pictures written to {dir}");
        return 0;
    }

    /// <summary>The Khan 1 path with its first <paramref name="bucket"/> levels lit; 0 draws the finished path.</summary>
    static SKBitmap Progress(int bucket, TextShaper shaper)
    {
        var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
                new[] { SKColor.Parse("#141a46"), SKColor.Parse("#3b2166") }, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, Height, sky);
        }
        using var ink = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#fff5e1") };
        using var gold = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#f4c04f") };
        string headline = bucket == 0 ? "خوان یکم را تمام کردی!" : "خوان یکم";
        shaper.DrawCentred(canvas, headline, 56, Width / 2f, 92, ink);

        // ten stones along a gentle arc; the lit ones are the tens already behind the hero
        int lit = bucket == 0 ? 10 : bucket / 10 - 1;
        using var dim = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#7d7694") };
        using var road = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = SKColor.Parse("#5b4d78"), StrokeCap = SKStrokeCap.Round };
        var points = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            // reading order is right to left: the path starts at the right
            float x = Width - 70 - i * (Width - 140) / 9f;
            float y = 230 - (float)Math.Sin(i / 9.0 * Math.PI) * 50;
            points[i] = new SKPoint(x, y);
        }
        for (int i = 0; i < 9; i++) canvas.DrawLine(points[i], points[i + 1], road);
        for (int i = 0; i < 10; i++)
            canvas.DrawCircle(points[i], i < lit ? 22 : 16, i < lit ? gold : dim);
        if (bucket != 0)
        {
            // the hero's place: a sun on the stone being walked now
            var here = points[Math.Min(lit, 9)];
            using var glow = new SKPaint { IsAntialias = true };
            glow.Shader = SKShader.CreateRadialGradient(here, 60, new[] { new SKColor(0xf4, 0xc0, 0x4f, 200), new SKColor(0xf4, 0xc0, 0x4f, 0) }, SKShaderTileMode.Clamp);
            canvas.DrawCircle(here, 60, glow);
            canvas.DrawCircle(here, 28, gold);
            // ordinals in words: the shaper lays a line out right to left and would turn "۴۰" around
            shaper.DrawCentred(canvas, "به‌سوی مرحلهٔ " + Ordinals[bucket / 10 - 1], 44, Width / 2f, 330, ink);
        }
        else
        {
            shaper.DrawCentred(canvas, "خوان دوم منتظر توست", 44, Width / 2f, 330, ink);
        }
        return bitmap;
    }
}
