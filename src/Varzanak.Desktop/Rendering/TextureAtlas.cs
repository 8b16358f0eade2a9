using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Varzanak.Desktop.Rendering;

/// <summary>Where a picture lives: a texture and its texel rectangle in it.</summary>
internal readonly record struct AtlasRegion(Texture2D Texture, Rectangle Source);

/// <summary>
/// Pages of small pictures packed in rows, so that what a scene draws shares a texture and batches. Each
/// picture is surrounded by a copy of its own edge texels, so filtering at its border reads what a texture of
/// its own would (clamped) and never its neighbour.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    public const int Pad = 2;

    readonly GraphicsDevice _device;
    readonly int _size;
    readonly List<Texture2D> _pages = new();
    int _x, _y, _rowHeight;
    XColor[] _buffer = Array.Empty<XColor>();

    public TextureAtlas(GraphicsDevice device, int size = 1024)
    {
        _device = device;
        _size = size;
    }

    public int PageCount => _pages.Count;

    /// <summary>Copies a premultiplied picture of <paramref name="w"/> x <paramref name="h"/> texels into a page.</summary>
    public AtlasRegion Add(int w, int h, ReadOnlySpan<XColor> pixels)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        if (pw > _size || ph > _size) throw new ArgumentException($"A {w}x{h} picture does not fit an atlas page of {_size}.");
        if (_pages.Count == 0) NewPage();
        if (_x + pw > _size) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
        if (_y + ph > _size) NewPage();

        if (_buffer.Length < pw * ph) _buffer = new XColor[pw * ph];
        var buf = _buffer;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, w - 1);
                buf[y * pw + x] = pixels[sy * w + sx];
            }
        }
        var page = _pages[^1];
        page.SetData(0, new Rectangle(_x, _y, pw, ph), buf, 0, pw * ph);
        var region = new AtlasRegion(page, new Rectangle(_x + Pad, _y + Pad, w, h));
        _x += pw;
        _rowHeight = Math.Max(_rowHeight, ph);
        return region;
    }

    void NewPage()
    {
        _pages.Add(new Texture2D(_device, _size, _size, false, SurfaceFormat.Color));
        _x = _y = _rowHeight = 0;
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
    }
}
