using StbImageSharp;

namespace Varzanak.Desktop.Tests;

public class ScreenshotTests
{
    /// <summary>
    /// A screenshot read back while the software renderer's threads still filled the canvas came out with
    /// blocks of it half drawn, in perhaps one run of five: several runs side by side, a big window and an
    /// early frame (many glyphs and pictures new) make that likely enough to see.
    /// </summary>
    [Fact]
    public void The_same_screen_taken_again_and_again_comes_out_the_same_to_the_pixel()
    {
        const int runs = 10;
        var shots = new string[runs];
        var results = new (int Code, string Output)[runs];
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = runs }, i =>
        {
            string dir = GameProcess.TempDir();
            shots[i] = Path.Combine(dir, "shot.png");
            results[i] = GameProcess.Run("--data-dir", dir, "--scene", "GameKhan2", "--window", "1080x1920", "--frames", "10", "--screenshot", shots[i]);
        });
        for (int i = 0; i < runs; i++) Assert.True(results[i].Code == 0, results[i].Output);

        var first = Read(shots[0]);
        for (int i = 1; i < runs; i++)
        {
            var other = Read(shots[i]);
            Assert.Equal(first.Width, other.Width);
            Assert.Equal(first.Height, other.Height);
            Assert.True(first.Data.AsSpan().SequenceEqual(other.Data), $"run {i} differs from run 0 in {Differing(first, other)}");
        }
    }

    static ImageResult Read(string path)
    {
        using var file = File.OpenRead(path);
        return ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>The box of differing pixels, to tell half-drawn blocks from a one-pixel change.</summary>
    static string Differing(ImageResult a, ImageResult b)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                int p = (y * a.Width + x) * 4;
                if (a.Data[p] == b.Data[p] && a.Data[p + 1] == b.Data[p + 1] && a.Data[p + 2] == b.Data[p + 2] && a.Data[p + 3] == b.Data[p + 3]) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        return $"x {x0}-{x1}, y {y0}-{y1}";
    }
}
