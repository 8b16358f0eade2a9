using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Varzanak.Engine;

namespace Varzanak.Desktop;

/// <summary>
/// Mouse and touch as one pointer, read from SDL's event stream as the events arrive, so a press and a
/// release that fall inside one frame still reach the game as a click. SDL turns touches into mouse events.
/// </summary>
internal sealed class SdlPointer : IDisposable
{
    const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);

    readonly GameRuntime _runtime;
    readonly Func<Rectangle> _viewport;
    readonly EventFilter _filter; // kept alive while SDL holds it
    System.Numerics.Vector2 _last;

    static SdlPointer()
    {
        // MonoGame ships SDL under its platform's own file name; find the same library it uses.
        NativeLibrary.SetDllImportResolver(typeof(SdlPointer).Assembly, (name, assembly, path) =>
        {
            if (name != "SDL2") return IntPtr.Zero;
            foreach (string candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    public SdlPointer(GameRuntime runtime, Func<Rectangle> viewport)
    {
        _runtime = runtime;
        _viewport = viewport;
        _filter = OnEvent;
        SDL_AddEventWatch(_filter, IntPtr.Zero);
    }

    System.Numerics.Vector2 ToCanvas(int x, int y)
    {
        var v = _viewport();
        if (v.Width <= 0 || v.Height <= 0) return default;
        return new System.Numerics.Vector2((x - v.X) * GameRuntime.CanvasWidth / v.Width, (y - v.Y) * GameRuntime.CanvasHeight / v.Height);
    }

    int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(e, 0);
            switch (type)
            {
                case MouseMotion:
                    _last = ToCanvas(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                    _runtime.Pointer.QueueMove(_last);
                    break;
                case MouseButtonDown or MouseButtonUp:
                    if (Marshal.ReadByte(e, 16) != 1) break; // left button (or a finger) only
                    _last = ToCanvas(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                    if (type == MouseButtonDown) _runtime.Pointer.QueueDown(_last);
                    else _runtime.Pointer.QueueUp(_last);
                    break;
                case MouseWheel:
                    int dy = Marshal.ReadInt32(e, 20);
                    if (Marshal.ReadInt32(e, 24) == 1) dy = -dy; // flipped direction
                    if (dy != 0) _runtime.Pointer.QueueWheel(_last, dy);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Warning("Pointer event dropped: " + ex.Message);
        }
        return 1;
    }

    public void Dispose() => SDL_DelEventWatch(_filter, IntPtr.Zero);
}
