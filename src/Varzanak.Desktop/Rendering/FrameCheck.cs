using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Varzanak.Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// Proves the kept canvas right: draws the same frame whole into a second target and compares the pixels,
/// logging every frame where a skipped or partly drawn canvas differs. Reads the pixels back each frame, so
/// only tests turn it on (VARZANAK_CHECK_FRAMES=1).
/// </summary>
internal sealed class FrameCheck : IDisposable
{
    readonly GraphicsDevice _device;
    readonly SceneRenderer _renderer;
    readonly GlFlush _gl = GlFlush.Create();
    RenderTarget2D? _whole;
    Color[] _kept = [], _fresh = [];
    int _frame;

    public FrameCheck(GraphicsDevice device, SceneRenderer renderer)
    {
        _device = device;
        _renderer = renderer;
    }

    public void Compare(RenderTarget2D canvas, int polygons, Rectangle? box)
    {
        _frame++;
        if (_whole == null || _whole.Width != canvas.Width || _whole.Height != canvas.Height)
        {
            _whole?.Dispose();
            _whole = new RenderTarget2D(_device, canvas.Width, canvas.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _kept = new Color[canvas.Width * canvas.Height];
            _fresh = new Color[_kept.Length];
        }
        _device.SetRenderTarget(_whole);
        _device.Viewport = new Viewport(0, 0, _whole.Width, _whole.Height);
        _device.Clear(Color.Black);
        _renderer.Submit(null, whole: true);
        _device.SetRenderTarget(null);
        _gl.Finish();
        canvas.GetData(_kept);
        _whole.GetData(_fresh);
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, count = 0;
        for (int i = 0; i < _kept.Length; i++)
        {
            if (_kept[i] == _fresh[i]) continue;
            count++;
            int x = i % canvas.Width, y = i / canvas.Width;
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        if (count > 0)
            Log.Warning($"Frame check {_frame}: the kept canvas ({(box is Rectangle b ? $"redrawn in {b.X},{b.Y} {b.Width}x{b.Height}" : "unchanged")}, {polygons} polygons) differs from a whole redraw in {count} pixels, x {x0}-{x1}, y {y0}-{y1}.");
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, IntPtr planes, int format);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XFree(IntPtr data);

    int _shown;

    /// <summary>What X shows in the window against the canvas, after a frame was shown in part.</summary>
    public void CompareWindow(RenderTarget2D canvas, Rectangle viewport, IntPtr display, IntPtr window)
    {
        _shown++;
        int w = viewport.Width, h = viewport.Height;
        if (_kept.Length != w * h) _kept = new Color[w * h];
        _gl.Finish();
        canvas.GetData(_kept);
        IntPtr image = XGetImage(display, window, viewport.X, viewport.Y, (uint)w, (uint)h, -1, 2);
        if (image == IntPtr.Zero) { Log.Warning($"Frame check, shown {_shown}: the window could not be read."); return; }
        int count = 0, fx = -1, fy = -1;
        try
        {
            // XImage: width, height, xoffset, format, then the data pointer; bytes per line at 44, bits per pixel at 48.
            IntPtr data = System.Runtime.InteropServices.Marshal.ReadIntPtr(image, 16);
            int stride = System.Runtime.InteropServices.Marshal.ReadInt32(image, 44);
            var row = new byte[stride];
            for (int y = 0; y < h; y++)
            {
                System.Runtime.InteropServices.Marshal.Copy(data + y * stride, row, 0, stride);
                for (int x = 0; x < w; x++)
                {
                    var c = _kept[y * w + x];
                    if (row[x * 4 + 2] == c.R && row[x * 4 + 1] == c.G && row[x * 4] == c.B) continue;
                    if (count++ == 0) (fx, fy) = (x, y);
                }
            }
            XFree(data);
        }
        finally
        {
            XFree(image);
        }
        if (count > 0) Log.Warning($"Frame check, shown {_shown}: the window differs from the canvas in {count} pixels, the first at {fx},{fy}.");
    }

    byte[] _surface = [];
    int _copied;

    /// <summary>
    /// What the kept surface holds against the canvas, after a frame was copied into it (the window's
    /// framebuffer is bound). Only the part of the window the surface really has is compared.
    /// </summary>
    public void CompareSurface(RenderTarget2D canvas, Rectangle viewport, int windowHeight, KeptSurface surface)
    {
        _copied++;
        int w = Math.Min(surface.Width, viewport.Right), h = Math.Min(surface.Height, windowHeight);
        if (_surface.Length < w * h * 4) _surface = new byte[w * h * 4];
        if (!surface.Read(_surface, w, h)) { Log.Warning($"Frame check, copied {_copied}: the surface could not be read."); return; }
        int cw = viewport.Width, ch = viewport.Height;
        if (_kept.Length != cw * ch) _kept = new Color[cw * ch];
        _gl.Finish();
        canvas.GetData(_kept);
        int count = 0, compared = 0, fx = -1, fy = -1;
        for (int row = 0; row < h; row++)
        {
            // GL counts rows from the bottom of the window
            int cy = windowHeight - 1 - row - viewport.Y;
            if (cy < 0 || cy >= ch) continue;
            for (int x = Math.Max(0, viewport.X); x < w; x++)
            {
                var c = _kept[cy * cw + x - viewport.X];
                int i = (row * w + x) * 4;
                compared++;
                if (_surface[i] == c.R && _surface[i + 1] == c.G && _surface[i + 2] == c.B) continue;
                if (count++ == 0) (fx, fy) = (x - viewport.X, cy);
            }
        }
        if (count > 0) Log.Warning($"Frame check, copied {_copied}: the surface differs from the canvas in {count} of {compared} pixels, the first at {fx},{fy}.");
        else if (compared == 0) Log.Warning($"Frame check, copied {_copied}: the surface ({surface.Width}x{surface.Height}) holds none of the canvas.");
    }

    public void Dispose() => _whole?.Dispose();
}
