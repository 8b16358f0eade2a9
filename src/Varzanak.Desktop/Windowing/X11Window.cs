using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Windowing;

/// <summary>
/// What only the X server can tell: whether a window manager runs (a bare X server grants no full screen), and
/// the frame it drew around the window.
/// </summary>
internal static class X11Window
{
    const string Lib = "libX11.so.6";
    const int XaCardinal = 6, XaWindow = 33;

    [DllImport(Lib)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] static extern int XFree(IntPtr data);

    [DllImport(Lib)]
    static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, IntPtr length, bool delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);

    /// <summary>True when a window manager that follows the desktop standards (it grants full screen) runs.</summary>
    public static bool HasWindowManager(IntPtr display)
    {
        try
        {
            IntPtr check = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", true);
            if (check == IntPtr.Zero) return false;
            if (XGetWindowProperty(display, XDefaultRootWindow(display), check, 0, 1, false, XaWindow,
                    out _, out int format, out IntPtr items, out _, out IntPtr data) != 0) return false;
            bool found = format == 32 && items > 0;
            if (data != IntPtr.Zero) XFree(data);
            return found;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>The frame the window manager put around the window (left, right, top, bottom), once it has said.</summary>
    public static (int Top, int Left, int Bottom, int Right)? FrameExtents(IntPtr display, IntPtr window)
    {
        try
        {
            IntPtr extents = XInternAtom(display, "_NET_FRAME_EXTENTS", true);
            if (extents == IntPtr.Zero) return null;
            if (XGetWindowProperty(display, window, extents, 0, 4, false, XaCardinal,
                    out _, out int format, out IntPtr items, out _, out IntPtr data) != 0) return null;
            try
            {
                if (format != 32 || items < 4 || data == IntPtr.Zero) return null;
                // 32-bit properties come as longs
                int At(int i) => (int)Marshal.ReadIntPtr(data, i * IntPtr.Size);
                return (At(2), At(0), At(3), At(1));
            }
            finally
            {
                if (data != IntPtr.Zero) XFree(data);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
