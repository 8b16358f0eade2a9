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
    delegate void FlushFunction();

    readonly FlushFunction? _flush;

    GlFlush(FlushFunction? flush) => _flush = flush;

    /// <summary>A flush for windows that need one (the offscreen driver), or one that does nothing.</summary>
    public static GlFlush Create()
    {
        if (!string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), "offscreen", StringComparison.OrdinalIgnoreCase))
            return new GlFlush(null);
        IntPtr p = SDL_GL_GetProcAddress("glFlush");
        return new GlFlush(p == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<FlushFunction>(p));
    }

    public void Run() => _flush?.Invoke();
}
