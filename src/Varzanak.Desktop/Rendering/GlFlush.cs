using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// Hands the frame's commands to the driver. A real window does this when it swaps; SDL's offscreen driver does
/// not, and Mesa's software renderer then keeps binning frame after frame into memory that only grows.
/// </summary>
internal sealed class GlFlush
{
    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string proc);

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
        SdlEvents.UseMonoGameLibrary();
        bool offscreen = string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), "offscreen", StringComparison.OrdinalIgnoreCase);
        return new GlFlush(offscreen ? Function("glFlush") : null, Function("glFinish"));
    }

    static GlFunction? Function(string name)
    {
        IntPtr p = SDL_GL_GetProcAddress(name);
        return p == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<GlFunction>(p);
    }

    public void Run() => _flush?.Invoke();

    /// <summary>
    /// Waits until everything drawn so far is in memory. Reading the canvas back does not always wait by itself:
    /// with Mesa's multi-threaded software renderer the read could run while its threads still filled tiles of
    /// the canvas, and a screenshot came out with 64-pixel blocks half drawn.
    /// </summary>
    public void Finish() => _finish?.Invoke();
}
