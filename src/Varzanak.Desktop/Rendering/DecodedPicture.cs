using StbImageSharp;
using Varzanak.Engine;

namespace Varzanak.Desktop.Rendering;

/// <summary>A picture file decoded to premultiplied RGBA with its box-filtered mip levels, ready to upload.</summary>
internal sealed class DecodedPicture
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Level 0 first, down to 1 x 1.</summary>
    public byte[][] Levels { get; }

    DecodedPicture(int width, int height, byte[][] levels)
    {
        Width = width;
        Height = height;
        Levels = levels;
    }

    /// <summary>Null (with a warning) when the file cannot be read; safe to call from any thread.</summary>
    public static DecodedPicture? Read(string path, string name)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var img = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            var data = img.Data;
            for (int i = 0; i < data.Length; i += 4)
            {
                int a = data[i + 3];
                if (a == 255) continue;
                data[i] = (byte)(data[i] * a / 255);
                data[i + 1] = (byte)(data[i + 1] * a / 255);
                data[i + 2] = (byte)(data[i + 2] * a / 255);
            }
            return new DecodedPicture(img.Width, img.Height, Mips(img.Width, img.Height, data));
        }
        catch (Exception e)
        {
            Log.Warning($"Picture {name} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Box-filtered mip levels, so large pictures stay smooth when drawn small.</summary>
    static byte[][] Mips(int w, int h, byte[] level0)
    {
        var levels = new List<byte[]> { level0 };
        var src = level0;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var dst = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1), y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                        dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            levels.Add(dst);
            src = dst;
            w = nw;
            h = nh;
        }
        return levels.ToArray();
    }
}
