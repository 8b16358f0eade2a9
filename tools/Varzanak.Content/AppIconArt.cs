/*
 * Paints one icon at each size in Sizes and saves it as PNG files, a window BMP and a Windows ICO.
 * Run drives the work: Draw makes a bitmap per size, and the encoded PNG bytes are kept by size in
 * a dictionary. Bmp32 converts the 64-pixel bitmap inside the loop, while it is still undisposed;
 * Ico packs four of the kept PNGs after the loop. Both containers are written field by field, so
 * the order and width of the writes are the file layout.
 */
using SkiaSharp;

namespace Varzanak.Content;

/// <summary>
/// The game's own icon: a night-sky tile with the rising sun of the splash and the first letter of the game's name
/// on a turquoise tile. Written at the freedesktop icon sizes, plus the window icon (BMP) and the Windows icon (ICO).
/// </summary>
public static class AppIconArt
{
    /// <summary>
    /// Run depends on some of these: 64 triggers Icon.bmp, and 16, 32, 48 and 256 are looked up for
    /// Icon.ico, where a missing size would throw.
    /// </summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256, 512 };

    /// <summary>
    /// Returns 1 before anything is written when the font cannot be loaded, otherwise 0. Only the
    /// PNG folder is created here, so desktopProjectDir must already exist.
    /// </summary>
    public static int Run(string contentDir, string desktopProjectDir, TextWriter report)
    {
        using var typeface = ArtFiles.BoldFont(contentDir, report);
        if (typeface == null) return 1;
        string dir = Path.Combine(contentDir, "Icons", "app");
        Directory.CreateDirectory(dir);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in Sizes)
        {
            using var bitmap = Draw(size, typeface);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            pngs[size] = data.ToArray();
            File.WriteAllBytes(Path.Combine(dir, $"varzanak-{size}.png"), pngs[size]);
            if (size == 64)
                File.WriteAllBytes(Path.Combine(desktopProjectDir, "Icon.bmp"), Bmp32(bitmap));
        }
        File.WriteAllBytes(Path.Combine(desktopProjectDir, "Icon.ico"), Ico(new[] { 16, 32, 48, 256 }.Select(s => (s, pngs[s])).ToArray()));
        report.WriteLine($"app icon: {Sizes.Length} sizes written to {dir}, Icon.bmp and Icon.ico to {desktopProjectDir}");
        return 0;
    }

    /// <summary>
    /// The caller owns the returned bitmap and disposes it; the typeface is only borrowed.
    /// </summary>
    public static SKBitmap Draw(int size, SKTypeface typeface)
    {
        // Drawn at 512 and scaled down, so every size keeps the same proportions.
        const float S = 512;
        var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // From here on coordinates are in 512 units. At size 64 the factor is 0.125, so a ray 22
        // wide comes out 2.75 pixels wide.
        canvas.Scale(size / S);

        var tile = new SKRect(16, 16, S - 16, S - 16);
        const float radius = 104;
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tile.Top), new SKPoint(0, tile.Bottom),
                new[] { SKColor.Parse("#141a46"), SKColor.Parse("#3b2166") }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(tile, radius, radius, sky);
        }

        // The glow reaches down to 300 + 250 = 550, past the tile's bottom edge at 496, so
        // painting is clipped to the rounded tile until Restore.
        canvas.Save();
        using (var clip = new SKRoundRect(tile, radius)) canvas.ClipRoundRect(clip, antialias: true);
        var sun = new SKPoint(S / 2, 300);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(sun, 250,
                new[] { new SKColor(0xf4, 0xc0, 0x4f, 150), new SKColor(0xf4, 0xc0, 0x4f, 0) }, SKShaderTileMode.Clamp);
            canvas.DrawCircle(sun, 250, glow);
        }
        using (var ray = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#f4c04f"), StrokeWidth = 22, StrokeCap = SKStrokeCap.Round })
        {
            for (int i = 0; i < 9; i++)
            {
                // Y grows downwards, so angles between 180° and 360° lie above the sun. The half
                // step centres each ray in its 20° slice: i = 0 gives 190°, i = 4 gives 270°
                // (straight up), i = 8 gives 350°.
                double a = Math.PI + Math.PI * (i + 0.5) / 9;
                canvas.DrawLine(sun.X + (float)Math.Cos(a) * 175, sun.Y + (float)Math.Sin(a) * 175,
                    sun.X + (float)Math.Cos(a) * 225, sun.Y + (float)Math.Sin(a) * 225, ray);
            }
        }
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateRadialGradient(new SKPoint(sun.X - 40, sun.Y - 60), 180,
                new[] { SKColor.Parse("#ffe39a"), SKColor.Parse("#f4c04f"), SKColor.Parse("#b9822a") }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawCircle(sun, 150, disc);
        }
        canvas.Restore();

        // the letter tile sits on the horizon, over the lower half of the sun
        var letterTile = new SKRect(136, 268, 376, 470);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) })
            canvas.DrawRoundRect(new SKRect(letterTile.Left, letterTile.Top + 12, letterTile.Right, letterTile.Bottom + 12), 44, 44, shadow);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, letterTile.Top), new SKPoint(0, letterTile.Bottom),
                new[] { SKColor.Parse("#2fd0c1"), SKColor.Parse("#137a72") }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(letterTile, 44, 44, face);
        }
        using (var font = new SKFont(typeface, 210))
        using (var ink = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            // "و", the first letter of the game's name; an isolated letter needs no shaping
            const string letter = "\u0648";
            // The bounds are relative to the text origin on the baseline. Subtracting their middle
            // from the tile's middle centres the visible ink rather than the advance width or line
            // height.
            font.MeasureText(letter, out SKRect bounds, ink);
            float x = letterTile.MidX - bounds.MidX;
            float y = letterTile.MidY - bounds.MidY;
            canvas.DrawText(letter, x, y, SKTextAlign.Left, font, ink);
        }
        return bitmap;
    }

    /// <summary>A 32-bit bottom-up BMP with straight alpha, the form SDL reads for a window icon.</summary>
    static byte[] Bmp32(SKBitmap source)
    {
        int w = source.Width, h = source.Height, pixelBytes = w * h * 4;
        // File header plus a 108-byte V4 info header, which is the pixel data's offset. For the
        // 64-pixel icon the file is 122 + 64 * 64 * 4 = 16506 bytes.
        const int header = 14 + 108;
        using var stream = new MemoryStream();
        using var bw = new BinaryWriter(stream);
        bw.Write((byte)'B'); bw.Write((byte)'M');
        bw.Write(header + pixelBytes); bw.Write(0); bw.Write(header);
        bw.Write(108); bw.Write(w); bw.Write(h); bw.Write((short)1); bw.Write((short)32);
        bw.Write(3); // BI_BITFIELDS, so the alpha mask below is honoured
        bw.Write(pixelBytes); bw.Write(2835); bw.Write(2835); bw.Write(0); bw.Write(0);
        // Red, green, blue and alpha masks. Read as little-endian integers, they match the blue,
        // green, red, alpha byte order of the pixel loop; change one and the other must follow.
        bw.Write(0x00FF0000); bw.Write(0x0000FF00); bw.Write(0x000000FF); bw.Write(unchecked((int)0xFF000000));
        bw.Write(0x73524742); // 'sRGB'
        for (int i = 0; i < 12; i++) bw.Write(0);
        // A positive height in the header means the bottom row comes first. Four bytes per pixel
        // keep each row a multiple of four, so no padding is needed.
        for (int y = h - 1; y >= 0; y--)
            for (int x = 0; x < w; x++)
            {
                SKColor c = source.GetPixel(x, y); // unpremultiplied
                bw.Write(c.Blue); bw.Write(c.Green); bw.Write(c.Red); bw.Write(c.Alpha);
            }
        bw.Flush();
        return stream.ToArray();
    }

    /// <summary>An ICO file whose images are PNGs (Windows Vista and later read these).</summary>
    static byte[] Ico((int Size, byte[] Png)[] images)
    {
        using var stream = new MemoryStream();
        using var bw = new BinaryWriter(stream);
        bw.Write((short)0); bw.Write((short)1); bw.Write((short)images.Length);
        // Image data starts after the 6-byte header and one 16-byte entry per image: with four
        // images the first PNG is at 70.
        int offset = 6 + 16 * images.Length;
        foreach (var (size, png) in images)
        {
            // Width and height have one byte each, so 256 does not fit and is stored as 0, as the
            // format defines.
            bw.Write((byte)(size >= 256 ? 0 : size)); bw.Write((byte)(size >= 256 ? 0 : size));
            bw.Write((byte)0); bw.Write((byte)0); bw.Write((short)1); bw.Write((short)32);
            bw.Write(png.Length); bw.Write(offset);
            offset += png.Length;
        }
        // Must run in the same order as the entries above, since their offsets were added up in
        // that order.
        foreach (var (_, png) in images) bw.Write(png);
        bw.Flush();
        return stream.ToArray();
    }
}
