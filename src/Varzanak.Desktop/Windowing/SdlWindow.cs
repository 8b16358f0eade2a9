/*
 * Wraps SDL2's native window calls, each taking the raw window handle, in small managed helpers
 * that WindowModes uses to place, size and frame the window. The private imports answer through
 * out parameters and status codes; the public methods turn these into tuples, with null where a
 * display, frame or X11 handle can't be had. No answer is cached, so each call asks SDL again and
 * reflects the window as it is then.
 */
using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Windowing;

/// <summary>The SDL window calls the game needs beyond what MonoGame offers: place, frame, display bounds.</summary>
internal static class SdlWindow
{
    const string Lib = "SDL2";

    /// <summary>
    /// Mirrors SDL_Rect, four 32-bit integers that SDL fills by position, so the field order must
    /// stay X, Y, W, H.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    /// <summary>
    /// An explicit static constructor runs before the first use of a static method here, so the
    /// library is set up before an import is resolved.
    /// </summary>
    static SdlWindow() => SdlEvents.UseMonoGameLibrary();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_GetWindowPosition(IntPtr window, out int x, out int y);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_SetWindowPosition(IntPtr window, int x, int y);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_GetWindowSize(IntPtr window, out int w, out int h);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_SetWindowBordered(IntPtr window, int bordered);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_GetDisplayUsableBounds(int display, out Rect rect);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_GetDisplayBounds(int display, out Rect rect);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_GL_GetDrawableSize(IntPtr window, out int w, out int h);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_GetVersion(out Version version);

    /// <summary>
    /// Returns SDL's boolean, so 0 means failure, the reverse of the display and border calls,
    /// where 0 means success.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_GetWindowWMInfo(IntPtr window, ref WmInfo info);

    [StructLayout(LayoutKind.Sequential)]
    struct Version
    {
        public byte Major, Minor, Patch;
    }

    // SDL_SysWMinfo: the version, the kind of window system, then its handles (X11: display, window).
    [StructLayout(LayoutKind.Explicit, Size = 96)]
    struct WmInfo
    {
        /// <summary>
        /// Three bytes, padded to four so that Subsystem starts at offset 4.
        /// </summary>
        [FieldOffset(0)] public Version Version;
        [FieldOffset(4)] public int Subsystem;
        [FieldOffset(8)] public IntPtr X11Display;
        /// <summary>
        /// Offset 16 follows an 8-byte display pointer at 8. The fields end at byte 24; the
        /// struct's larger Size leaves room for what else SDL writes.
        /// </summary>
        [FieldOffset(16)] public IntPtr X11Window;
    }

    const int SubsystemX11 = 2;

    /// <summary>"x11", "wayland", "windows", "cocoa", "offscreen"…</summary>
    public static string Driver => Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()) ?? "";

    /// <summary>Drawing into memory: there is no screen whose size matters.</summary>
    public static bool Offscreen => Driver is "offscreen" or "dummy";

    public static (int X, int Y) Position(IntPtr window)
    {
        SDL_GetWindowPosition(window, out int x, out int y);
        return (x, y);
    }

    public static void Move(IntPtr window, int x, int y) => SDL_SetWindowPosition(window, x, y);

    public static (int W, int H) Size(IntPtr window)
    {
        SDL_GetWindowSize(window, out int w, out int h);
        return (w, h);
    }

    /// <summary>
    /// In pixels, which can differ from Size on a high-density display; WindowModes matches the
    /// back buffer to this one.
    /// </summary>
    public static (int W, int H) DrawableSize(IntPtr window)
    {
        SDL_GL_GetDrawableSize(window, out int w, out int h);
        return (w, h);
    }

    public static void SetBordered(IntPtr window, bool bordered) => SDL_SetWindowBordered(window, bordered ? 1 : 0);

    /// <summary>The whole display the window is on.</summary>
    public static Rect? DisplayBounds(IntPtr window)
    {
        // SDL gives a negative index on failure; that becomes display 0.
        int index = Math.Max(0, SDL_GetWindowDisplayIndex(window));
        return SDL_GetDisplayBounds(index, out var r) == 0 && r.W > 0 && r.H > 0 ? r : null;
    }

    /// <summary>The display less its panels and docks (the window manager's work area).</summary>
    public static Rect? UsableBounds(IntPtr window)
    {
        int index = Math.Max(0, SDL_GetWindowDisplayIndex(window));
        // A failed call or an empty area falls back to the whole display, so null comes back only
        // when that fails too.
        return SDL_GetDisplayUsableBounds(index, out var r) == 0 && r.W > 0 && r.H > 0 ? r : DisplayBounds(window);
    }

    /// <summary>The frame the window manager draws around the window, once it has told; null before that.</summary>
    public static (int Top, int Left, int Bottom, int Right)? Frame(IntPtr window)
    {
        // Success may still bring four zeros, which WindowModes takes as a frame not yet told.
        if (SDL_GetWindowBordersSize(window, out int top, out int left, out int bottom, out int right) != 0) return null;
        return (top, left, bottom, right);
    }

    /// <summary>The X11 display and window behind the SDL window, when it is one.</summary>
    public static (IntPtr Display, IntPtr Window)? X11Handles(IntPtr window)
    {
        var info = new WmInfo();
        // SDL reads the version in the struct to decide which layout to fill, so it must be set
        // before the next call.
        SDL_GetVersion(out info.Version);
        if (SDL_GetWindowWMInfo(window, ref info) == 0 || info.Subsystem != SubsystemX11 || info.X11Display == IntPtr.Zero) return null;
        return (info.X11Display, info.X11Window);
    }
}
