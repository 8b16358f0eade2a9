using System.Runtime.InteropServices;

namespace Varzanak.Desktop;

/// <summary>
/// SDL's event stream as the pointer and the keys read it: a watch that sees each event as it arrives, and
/// events pushed into the stream by a test run. Also finds, for this assembly, the SDL library MonoGame uses.
/// </summary>
internal static class SdlEvents
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int Filter(IntPtr userData, IntPtr sdlEvent);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_AddEventWatch(Filter filter, IntPtr userData);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_DelEventWatch(Filter filter, IntPtr userData);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_PushEvent(byte[] sdlEvent);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern uint SDL_GetWindowID(IntPtr window);

    static SdlEvents()
    {
        // MonoGame ships SDL under its platform's own file name; find the same library it uses.
        NativeLibrary.SetDllImportResolver(typeof(SdlEvents).Assembly, (name, assembly, path) =>
        {
            if (name != "SDL2") return IntPtr.Zero;
            foreach (string candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    /// <summary>Makes sure the SDL library is found before a class with its own SDL calls makes one.</summary>
    public static void UseMonoGameLibrary() =>
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SdlEvents).TypeHandle);

    /// <summary>The caller keeps <paramref name="filter"/> alive while SDL holds it.</summary>
    public static void Watch(Filter filter) => SDL_AddEventWatch(filter, IntPtr.Zero);

    public static void Unwatch(Filter filter) => SDL_DelEventWatch(filter, IntPtr.Zero);

    public static int Push(byte[] sdlEvent) => SDL_PushEvent(sdlEvent);

    public static uint WindowId(IntPtr window) => SDL_GetWindowID(window);
}
