using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Tests;

/// <summary>Finds a window under a test's own X server by a part of its title.</summary>
internal static class X11Tree
{
    const string Lib = "libX11.so.6";

    [DllImport(Lib)] static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport(Lib)] static extern int XFetchName(nint display, nint window, out nint name);
    [DllImport(Lib)] public static extern int XFree(nint data);

    /// <summary>The first window at or below <paramref name="window"/> whose title holds <paramref name="namePart"/>; 0 when none.</summary>
    public static nint Find(nint display, nint window, string namePart)
    {
        if (XFetchName(display, window, out nint name) != 0 && name != 0)
        {
            string? title = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (title != null && title.Contains(namePart, StringComparison.Ordinal)) return window;
        }
        if (XQueryTree(display, window, out _, out _, out nint children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                nint found = Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), namePart);
                if (found != 0) return found;
            }
        }
        finally
        {
            if (children != 0) XFree(children);
        }
        return 0;
    }
}
