using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Varzanak.Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// Draws the canvas only where it changed, and puts it on the screen only when something there is new.
/// The canvas lives in a render target that keeps its pixels; a frame whose polygons are the same as the
/// last one's draws nothing and is not presented, and a frame that differs in a small box redraws that box
/// alone. What a swap leaves in the window's back buffer is undefined (and differs by driver), so a frame
/// presented by a swap copies the whole canvas into it: one opaque screen. Where the window can show a
/// part of its back buffer without a swap (<see cref="SubBufferPresent"/>), the back buffer is never swapped
/// and keeps the last frame, and only the changed box is copied and shown; the same where a swap leaves the
/// surface as it was (<see cref="KeptSurface"/>).
/// </summary>
internal sealed class CanvasPresenter : IDisposable
{
    static readonly Color Letterbox = new(12, 10, 24);

    readonly GraphicsDevice _device;
    readonly SceneRenderer _renderer;
    readonly SpriteBatch _copy;
    readonly Texture2D _black;
    RenderTarget2D? _canvas;
    DrawnItem[] _shown = new DrawnItem[1024];
    int _shownCount;
    bool _canvasCurrent;
    // Frames still to be shown whatever they hold: a window system may take a new size a frame or two after
    // telling (Mesa under X showed the first frame cut at its old height). Set by SDL's window events, which
    // may come from another thread.
    const int FramesAfterWindowChange = 3, FramesAtStart = 10;
    int _windowStale = FramesAtStart, _canvasLost;
    Rectangle _presentedViewport;
    Point _presentedWindow;
    SubBufferPresent? _subBuffer;
    KeptSurface? _keptSurface;
    Rectangle _shownPart;
    int _swapsLeft = FramesAtStart;
    bool _partsShown;

    readonly FrameCheck? _check;

    /// <param name="check">Also draws every kept frame whole and compares (slow; for tests of the presenter).</param>
    public CanvasPresenter(GraphicsDevice device, SceneRenderer renderer, bool check = false)
    {
        _device = device;
        _renderer = renderer;
        if (check) _check = new FrameCheck(device, renderer);
        _copy = new SpriteBatch(device);
        _black = new Texture2D(device, 1, 1);
        _black.SetData(new[] { Color.Black });
        device.DeviceReset += (_, _) => CanvasLost();
    }

    /// <summary>Shows only the changed parts of the window from now on, where the platform can (the GL context is current).</summary>
    public void UsePartialPresent()
    {
        _subBuffer = SubBufferPresent.Create();
        if (_subBuffer == null) _keptSurface = KeptSurface.Create();
        Log.Info(_subBuffer != null ? "Frames are shown in changed parts (GLX_MESA_copy_sub_buffer)."
            : _keptSurface != null ? "Frames are copied in changed parts into a surface that keeps its pixels (an offscreen pixel buffer)."
            : "Frames are shown by a swap of the whole window.");
    }

    /// <summary>Whether frames are shown in parts, without swaps.</summary>
    public bool ShowsParts => _subBuffer != null;

    /// <summary>
    /// Puts the frame just drawn on screen itself, when it shows parts without a swap; false when the caller
    /// swaps as usual.
    /// </summary>
    public bool PresentPart()
    {
        if (_subBuffer == null) return false;
        // While the window settles after it opens or changes, frames are swapped: Mesa rejected a part shown
        // before (an X error that ends the program), and a swap leaves the back buffer to be copied whole again.
        if (Volatile.Read(ref _swapsLeft) > 0)
        {
            Interlocked.Decrement(ref _swapsLeft);
            _partsShown = false;
            return false;
        }
        _subBuffer.Present(_shownPart.X, _shownPart.Y, _shownPart.Width, _shownPart.Height, _presentedWindow.Y);
        if (_check != null)
        {
            var (display, window) = _subBuffer.Target;
            _check.CompareWindow(_canvas!, _presentedViewport, display, window);
        }
        return true;
    }

    /// <summary>The canvas as last drawn, for a screenshot.</summary>
    public RenderTarget2D? Canvas => _canvas;

    /// <summary>Figures of the frames drawn since the caller last reset them.</summary>
    public FrameStats Stats;

    /// <summary>The window's pixels were lost or moved (exposed, resized, full screen): show the canvas again.</summary>
    public void WindowStale()
    {
        Volatile.Write(ref _windowStale, FramesAfterWindowChange);
        // a window that changed size is swapped again until it settles, as when it opened
        if (_subBuffer != null) Volatile.Write(ref _swapsLeft, FramesAfterWindowChange);
    }

    /// <summary>The canvas' pixels may be gone (a reset device): draw it all again.</summary>
    public void CanvasLost()
    {
        Volatile.Write(ref _canvasLost, 1);
        WindowStale();
    }

    /// <summary>
    /// Builds the frame and draws what changed. True when the back buffer was drawn and is to be presented.
    /// <paramref name="redrawAll"/> draws the whole canvas afresh (a screenshot is taken of it).
    /// </summary>
    public bool Draw(GameRuntime runtime, Rectangle viewport, bool redrawAll)
    {
        if (_canvas == null || _canvas.Width != viewport.Width || _canvas.Height != viewport.Height)
        {
            _canvas?.Dispose();
            _canvas = new RenderTarget2D(_device, viewport.Width, viewport.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _canvasCurrent = false;
        }
        if (Interlocked.Exchange(ref _canvasLost, 0) != 0)
        {
            _canvasCurrent = false;
            _renderer.ForgetPictures();
        }
        _renderer.Build(runtime, viewport.Width / GameRuntime.CanvasWidth);
        var drawn = _renderer.Drawn;
        float screen = (float)viewport.Width * viewport.Height;
        Stats.Frames++;
        Stats.FullRedrawScreens += Pixels(drawn, new Rectangle(0, 0, viewport.Width, viewport.Height)) / screen;

        var pp = _device.PresentationParameters;
        // MonoGame clears a back buffer that discards its contents each time it is bound again, which would
        // leave of a kept surface only the box copied last.
        pp.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        var window = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        if (viewport != _presentedViewport || window != _presentedWindow) WindowStale();
        bool windowStale = Volatile.Read(ref _windowStale) > 0;
        if (windowStale) Interlocked.Decrement(ref _windowStale);
        bool changed = true;
        Rectangle? box = null;
        if (_canvasCurrent && !redrawAll)
        {
            changed = FrameDiff.Differs(_shown.AsSpan(0, _shownCount), drawn, out float x0, out float y0, out float x1, out float y1);
            // A polygon's edge pixels are blended from its texels: one pixel more on each side.
            if (changed) box = Rectangle.Intersect(new Rectangle((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1,
                (int)MathF.Ceiling(x1 - x0) + 3, (int)MathF.Ceiling(y1 - y0) + 3), new Rectangle(0, 0, viewport.Width, viewport.Height));
        }
        if (changed) DrawCanvas(drawn, box, screen);
        if (_check != null && _canvasCurrent && (!changed || box != null)) _check.Compare(_canvas, drawn.Length, box);
        if (!changed && !windowStale)
        {
            Stats.Unchanged++;
            return false;
        }

        _device.SetRenderTarget(null);
        _device.Viewport = new Viewport(0, 0, window.X, window.Y);
        _copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (BackBufferKept && _partsShown && !windowStale && box is Rectangle part)
        {
            // The back buffer still holds the last frame: only the box changes, and only the box is shown.
            _shownPart = new Rectangle(viewport.X + part.X, viewport.Y + part.Y, part.Width, part.Height);
            _copy.Draw(_canvas, _shownPart, part, Color.White);
            _copy.End();
            Stats.DrawnScreens += (float)part.Width * part.Height / screen;
            Stats.PresentedInPart++;
        }
        else
        {
            // The whole back buffer: after a swap its old pixels cannot be trusted. The clear also sets the
            // window's viewport in the driver before the copy.
            _copy.End();
            _device.Clear(Letterbox);
            _copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _copy.Draw(_canvas, viewport, Color.White);
            _copy.End();
            _shownPart = new Rectangle(0, 0, window.X, window.Y);
            Stats.DrawnScreens += 1;
            // the back buffer is whole from here on, unless a swap follows that does not keep it
            _partsShown = BackBufferKept;
        }
        if (_check != null && _keptSurface != null) _check.CompareSurface(_canvas, viewport, window.Y, _keptSurface);
        Stats.Presented++;
        _presentedViewport = viewport;
        _presentedWindow = window;
        return true;
    }

    /// <summary>Whether the back buffer holds, at this point, what was last copied into it.</summary>
    bool BackBufferKept => _subBuffer != null ? _swapsLeft == 0 : _keptSurface != null;

    void DrawCanvas(ReadOnlySpan<DrawnItem> drawn, Rectangle? box, float screen)
    {
        var whole = new Rectangle(0, 0, _canvas!.Width, _canvas.Height);
        int beneath = _renderer.BeneathDrawnCount;
        if (_renderer.PrepareBeneath(whole.Width, whole.Height)) Stats.DrawnScreens += Pixels(drawn[..beneath], whole) / screen;
        if (_renderer.PrepareLayer(whole.Width, whole.Height)) Stats.DrawnScreens += Pixels(drawn[.._renderer.LayerDrawnEnd], _renderer.LayerBox) / screen;
        _device.SetRenderTarget(_canvas);
        _device.Viewport = new Viewport(whole);
        var area = box ?? whole;
        if (!area.IsEmpty)
        {
            if (box != null)
            {
                // The box starts from black, as a whole redraw does. A clear would wipe the whole target whatever
                // the scissor says, so a quad blacks it out, unless what is drawn first paints all of it opaque
                // anyway (the scene's backdrop, or the kept picture beneath a panel).
                bool covered = _renderer.BeneathKept || drawn.Length > 0 && drawn[0] is { Opaque: true } first
                    && first.X0 <= area.Left && first.Y0 <= area.Top && first.X1 >= area.Right && first.Y1 >= area.Bottom;
                if (!covered)
                {
                    _copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
                    _copy.Draw(_black, area, Color.White);
                    _copy.End();
                    Stats.DrawnScreens += (float)area.Width * area.Height / screen;
                }
                Stats.Partial++;
            }
            else _device.Clear(Color.Black);
            bool kept = _renderer.BeneathKept;
            if (kept) Stats.OverKept++;
            _renderer.Submit(box);
            float pixels = kept ? (float)area.Width * area.Height + Pixels(drawn[beneath..], area) : Pixels(drawn, area);
            if (_renderer.LayerKept)
            {
                // inside the layer's box, one opaque picture instead of all that was drawn there up to the layer's end
                Stats.OverLayer++;
                var inside = Rectangle.Intersect(area, _renderer.LayerBox);
                int end = _renderer.LayerDrawnEnd;
                float replaced = kept ? (float)inside.Width * inside.Height + Pixels(drawn[beneath..end], inside) : Pixels(drawn[..end], inside);
                pixels += (float)inside.Width * inside.Height - replaced;
            }
            Stats.DrawnScreens += pixels / screen;
        }
        if (_shown.Length < drawn.Length) Array.Resize(ref _shown, Math.Max(drawn.Length, _shown.Length * 2));
        drawn.CopyTo(_shown);
        _shownCount = drawn.Length;
        _canvasCurrent = true;
    }

    /// <summary>Pixels the polygons cover inside a box, counting overdraw; a polygon cut by the box counts in proportion.</summary>
    static float Pixels(ReadOnlySpan<DrawnItem> drawn, Rectangle box)
    {
        float bx0 = box.Left, by0 = box.Top, bx1 = box.Right, by1 = box.Bottom;
        float sum = 0;
        foreach (var it in drawn)
        {
            float w = MathF.Min(it.X1, bx1) - MathF.Max(it.X0, bx0), h = MathF.Min(it.Y1, by1) - MathF.Max(it.Y0, by0);
            if (w <= 0 || h <= 0) continue;
            float boundsArea = (it.X1 - it.X0) * (it.Y1 - it.Y0);
            sum += boundsArea > 0 ? it.Area * (w * h / boundsArea) : 0;
        }
        return sum;
    }

    public void Dispose()
    {
        _canvas?.Dispose();
        _check?.Dispose();
        _copy.Dispose();
        _black.Dispose();
    }
}

/// <summary>
/// How many frames were built, left unchanged, drawn in part, drawn over the kept picture of the scene beneath a
/// modal panel, drawn with a cached layer's picture, presented, and presented in part (only the changed box copied
/// to the window); and the screens of pixels drawn.
/// </summary>
internal struct FrameStats
{
    public int Frames, Unchanged, Partial, OverKept, OverLayer, Presented, PresentedInPart;
    public double DrawnScreens, FullRedrawScreens;
}
