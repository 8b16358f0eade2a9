using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Rendering;

/// <summary>GL, GLX and EGL entry points of the current context, as SDL finds them.</summary>
internal static class GlProcs
{
    static GlProcs() => SdlEvents.UseMonoGameLibrary();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string proc);

    /// <summary>The function named, or null where the driver has none.</summary>
    public static T? Get<T>(string name) where T : Delegate
    {
        IntPtr p = SDL_GL_GetProcAddress(name);
        return p == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<T>(p);
    }
}
