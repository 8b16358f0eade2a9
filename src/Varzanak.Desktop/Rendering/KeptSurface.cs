using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// A window surface that keeps its pixels after a swap: SDL's offscreen driver draws into an EGL pixel buffer,
/// which has a single buffer that a swap leaves alone (no buffer age or partial update is offered, and it reports
/// EGL_BUFFER_DESTROYED all the same). So what was copied into it stays, and a frame that changed in a box needs
/// only that box copied. The pixel buffer keeps the size the window was created with, whatever size the window
/// takes later; what lies outside it is dropped by the driver.
/// </summary>
internal sealed class KeptSurface
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr GetDisplay();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr GetSurface(int which);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int QuerySurface(IntPtr display, IntPtr surface, int attribute, out int value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int ChooseConfig(IntPtr display, int[] attributes, IntPtr[] configs, int size, out int count);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int GetConfigAttrib(IntPtr display, IntPtr config, int attribute, out int value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void ReadPixels(int x, int y, int width, int height, uint format, uint type, [Out] byte[] data);

    const int EglDraw = 0x3059, EglWidth = 0x3057, EglHeight = 0x3056, EglConfigId = 0x3028, EglSurfaceType = 0x3033, EglNone = 0x3038;
    const int EglPbufferBit = 0x1, EglWindowBit = 0x4;

    readonly ReadPixels? _read;

    KeptSurface(int width, int height, ReadPixels? read)
    {
        Width = width;
        Height = height;
        _read = read;
    }

    /// <summary>The surface's real size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The current GL surface, where it is a pixel buffer of SDL's offscreen driver; null elsewhere (the GL context is current).</summary>
    public static KeptSurface? Create()
    {
        if (Windowing.SdlWindow.Driver != "offscreen") return null;
        var display = GlProcs.Get<GetDisplay>("eglGetCurrentDisplay");
        var surface = GlProcs.Get<GetSurface>("eglGetCurrentSurface");
        var query = GlProcs.Get<QuerySurface>("eglQuerySurface");
        var choose = GlProcs.Get<ChooseConfig>("eglChooseConfig");
        var attrib = GlProcs.Get<GetConfigAttrib>("eglGetConfigAttrib");
        if (display == null || surface == null || query == null || choose == null || attrib == null) return null;
        IntPtr d = display(), s = surface(EglDraw);
        if (d == IntPtr.Zero || s == IntPtr.Zero) return null;
        if (query(d, s, EglConfigId, out int id) == 0 || query(d, s, EglWidth, out int w) == 0 || query(d, s, EglHeight, out int h) == 0) return null;
        var configs = new IntPtr[1];
        if (choose(d, [EglConfigId, id, EglNone], configs, 1, out int count) == 0 || count < 1) return null;
        if (attrib(d, configs[0], EglSurfaceType, out int types) == 0) return null;
        // only a surface that can be nothing but a pixel buffer; a window surface may be double-buffered
        if ((types & EglPbufferBit) == 0 || (types & EglWindowBit) != 0) return null;
        return new KeptSurface(w, h, GlProcs.Get<ReadPixels>("glReadPixels"));
    }

    /// <summary>
    /// Reads the bound framebuffer's lowest <paramref name="height"/> rows (GL's order: bottom row first), RGBA,
    /// for the frame check.
    /// </summary>
    public bool Read(byte[] rgba, int width, int height)
    {
        if (_read == null || rgba.Length < width * height * 4) return false;
        _read(0, 0, width, height, 0x1908 /* RGBA */, 0x1401 /* unsigned byte */, rgba);
        return true;
    }
}
