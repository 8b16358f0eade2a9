using SkiaSharp;

namespace Varzanak.Content;

/// <summary>What the painters of the content tool share: the game's bold font, and a picture written as PNG.</summary>
public static class ArtFiles
{
    /// <summary>The bold face of the game's labels; null, with an error in the report, when the font is missing.</summary>
    public static SKTypeface? BoldFont(string contentDir, TextWriter report)
    {
        string fontPath = Path.Combine(contentDir, "Fonts", "Vazirmatn-Bold.ttf");
        var typeface = SKTypeface.FromFile(fontPath);
        if (typeface == null) report.WriteLine("ERROR font missing: " + fontPath);
        return typeface;
    }

    public static void SavePng(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
