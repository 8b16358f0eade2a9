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

    public void Dispose() => _whole?.Dispose();
}
