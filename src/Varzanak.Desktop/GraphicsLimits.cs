using System.Runtime.InteropServices;

namespace Varzanak.Desktop;

/// <summary>The largest picture the graphics device draws into, asked of OpenGL once the device exists.</summary>
internal static class GraphicsLimits
{
    const int GlMaxTextureSize = 0x0D33, GlMaxViewportDims = 0x0D3A, GlMaxRenderbufferSize = 0x84E8;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void GlGetIntegerv(int name, [Out] int[] values);

    // Resolved through the same SDL library MonoGame loaded (see SdlEvents).
    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>The largest side of a window or render target, or null when OpenGL cannot be asked.</summary>
    public static int? MaxSide()
    {
        try
        {
            IntPtr address = SDL_GL_GetProcAddress("glGetIntegerv");
            if (address == IntPtr.Zero) return null;
            var get = Marshal.GetDelegateForFunctionPointer<GlGetIntegerv>(address);
            int limit = int.MaxValue;
            foreach (int name in new[] { GlMaxTextureSize, GlMaxRenderbufferSize })
            {
                var one = new int[4];
                get(name, one);
                if (one[0] > 0) limit = Math.Min(limit, one[0]);
            }
            var viewport = new int[4];
            get(GlMaxViewportDims, viewport);
            if (viewport[0] > 0) limit = Math.Min(limit, Math.Min(viewport[0], viewport[1]));
            return limit == int.MaxValue ? null : limit;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
