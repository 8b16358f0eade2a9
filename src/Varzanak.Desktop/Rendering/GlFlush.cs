using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// Hands the frame's commands to the driver. A real window does this when it swaps; SDL's offscreen driver does
/// not, and Mesa's software renderer then keeps binning frame after frame into memory that only grows.
/// </summary>
internal sealed class GlFlush
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void GlFunction();

    readonly GlFunction? _flush;
    readonly GlFunction? _finish;

    GlFlush(GlFunction? flush, GlFunction? finish)
    {
        _flush = flush;
        _finish = finish;
    }

    /// <summary>A flush for windows that need one (the offscreen driver), or one that does nothing.</summary>
    public static GlFlush Create()
    {
        bool offscreen = string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), "offscreen", StringComparison.OrdinalIgnoreCase);
        return new GlFlush(offscreen ? GlProcs.Get<GlFunction>("glFlush") : null, GlProcs.Get<GlFunction>("glFinish"));
    }

    public void Run() => _flush?.Invoke();

    /// <summary>
    /// Waits until everything drawn so far is in memory. Reading the canvas back does not always wait by itself:
    /// with Mesa's multi-threaded software renderer the read could run while its threads still filled tiles of
    /// the canvas, and a screenshot came out with 64-pixel blocks half drawn.
    /// </summary>
    public void Finish() => _finish?.Invoke();
}
