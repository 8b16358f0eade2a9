/*
 * Covers where card pictures come from and whether they can be painted. The first test works in a
 * temp art folder, laid out by the constructor and removed by Dispose, and checks that EmojiArt
 * finds hand-made drawings by file name. The second leaves that folder alone and paints each
 * shipped drawing with CardPainter.
 */
using SkiaSharp;
using Varzanak.Content;

namespace Varzanak.Game.Tests.Content;

public sealed class PictureArtTests : IDisposable
{
    readonly string _art = Path.Combine(Path.GetTempPath(), "varzanak-art-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder.
    /// </summary>
    public PictureArtTests()
    {
        Directory.CreateDirectory(Path.Combine(_art, EmojiArt.PackageFolder));
        // The package holds one icon, "wood", so that a drawing of the same name can compete with
        // it.
        File.WriteAllText(Path.Combine(_art, EmojiArt.PackageFolder, "icons.json"),
            """{"width":32,"height":32,"icons":{"wood":{"body":"<path d='M0 0h1v1z'/>"}}}""");
        Directory.CreateDirectory(Path.Combine(_art, EmojiArt.DrawingsFolder));
    }

    public void Dispose() => Directory.Delete(_art, recursive: true);

    [Fact]
    public void A_drawing_is_used_by_its_name_and_comes_before_an_emoji_of_the_same_name()
    {
        const string drawn = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 32 32\"><circle cx=\"16\" cy=\"16\" r=\"9\"/></svg>";
        File.WriteAllText(Path.Combine(_art, EmojiArt.DrawingsFolder, "firewood.svg"), drawn);
        File.WriteAllText(Path.Combine(_art, EmojiArt.DrawingsFolder, "wood.svg"), drawn);
        var art = EmojiArt.Open(_art);

        Assert.True(art.Has("firewood"));
        Assert.Equal(drawn, art.Svg("firewood"));
        Assert.Equal(drawn, art.Svg("wood"));
        Assert.False(art.Has("antenna"));
        Assert.Throws<KeyNotFoundException>(() => art.Svg("antenna"));
    }

    /// <summary>The drawings are hand-written SVG: each must draw something on a card, not fail or come out empty.</summary>
    [Fact]
    public void Every_shipped_drawing_draws_on_a_card()
    {
        string drawings = Path.Combine(ContentTool.ArtDir(ShippedContentTests.ContentDir()), EmojiArt.DrawingsFolder);
        string[] files = Directory.GetFiles(drawings, "*.svg");
        // Without this an empty folder would pass, as the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            using var surface = SKSurface.Create(new SKImageInfo(64, 64));
            // On a transparent start, a pixel with alpha above zero must come from the drawing.
            surface.Canvas.Clear(SKColors.Transparent);
            CardPainter.DrawSvg(surface.Canvas, File.ReadAllText(file), SKRect.Create(0, 0, 64, 64));
            using SKImage image = surface.Snapshot();
            using SKBitmap bitmap = SKBitmap.FromImage(image);
            int drawn = bitmap.Pixels.Count(p => p.Alpha > 0);
            // The limit is 4096 / 8 = 512, so a drawing must touch at least 513 pixels.
            Assert.True(drawn > 64 * 64 / 8, $"{Path.GetFileName(file)} covers {drawn} of {64 * 64} pixels");
        }
    }
}
