using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// Puts a part of the back buffer on screen without swapping (GLX_MESA_copy_sub_buffer), so the back buffer
/// keeps the last frame and a frame that changed in a small box costs that box, not the window. Mesa's
/// software renderer under X offers it (and not buffer age); its swap is a copy of the whole window too, so
/// nothing is lost but the copying. Only there: hardware drivers swap as they always did.
/// </summary>
internal sealed class SubBufferPresent
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr GetDisplay();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr QueryExtensions(IntPtr display, int screen);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void CopySubBuffer(IntPtr display, IntPtr drawable, int x, int y, int width, int height);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr GetString(uint name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void Flush();

    const uint GlRenderer = 0x1F01;

    readonly CopySubBuffer _copy;
    readonly GetDisplay _display, _drawable;
    readonly Flush _flush;

    SubBufferPresent(CopySubBuffer copy, GetDisplay display, GetDisplay drawable, Flush flush)
    {
        _copy = copy;
        _display = display;
        _drawable = drawable;
        _flush = flush;
    }

    /// <summary>The way to present parts of the window, where the platform has it; null elsewhere.</summary>
    public static SubBufferPresent? Create()
    {
        if (Windowing.SdlWindow.Driver != "x11") return null;
        var getString = GlProcs.Get<GetString>("glGetString");
        string renderer = getString == null ? "" : Marshal.PtrToStringAnsi(getString(GlRenderer)) ?? "";
        if (!renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)) return null;
        var display = GlProcs.Get<GetDisplay>("glXGetCurrentDisplay");
        var drawable = GlProcs.Get<GetDisplay>("glXGetCurrentDrawable");
        var extensions = GlProcs.Get<QueryExtensions>("glXQueryExtensionsString");
        var copy = GlProcs.Get<CopySubBuffer>("glXCopySubBufferMESA");
        var flush = GlProcs.Get<Flush>("glFlush");
        if (display == null || drawable == null || extensions == null || copy == null || flush == null) return null;
        IntPtr d = display();
        if (d == IntPtr.Zero) return null;
        string list = Marshal.PtrToStringAnsi(extensions(d, 0)) ?? "";
        return list.Contains("GLX_MESA_copy_sub_buffer", StringComparison.Ordinal) ? new SubBufferPresent(copy, display, drawable, flush) : null;
    }

    /// <summary>The X display and window the frames go to.</summary>
    public (IntPtr Display, IntPtr Window) Target => (_display(), _drawable());

    /// <summary>Shows a rectangle of the back buffer (window pixels, origin top-left).</summary>
    public void Present(int x, int y, int width, int height, int windowHeight)
    {
        _flush();
        _copy(_display(), _drawable(), x, windowHeight - (y + height), width, height);
    }
}
