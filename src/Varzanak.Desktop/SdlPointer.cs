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

    readonly GameRuntime _runtime;
    readonly Func<Rectangle> _viewport;
    readonly SdlEvents.Filter _filter; // kept alive while SDL holds it
    System.Numerics.Vector2 _last;

    public SdlPointer(GameRuntime runtime, Func<Rectangle> viewport)
    {
        _runtime = runtime;
        _viewport = viewport;
        _filter = OnEvent;
        SdlEvents.Watch(_filter);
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
                    byte button = Marshal.ReadByte(e, 16);
                    if (button == 3 && type == MouseButtonUp)
                    {
                        _last = ToCanvas(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                        _runtime.Pointer.QueueSecondaryClick(_last);
                        break;
                    }
                    if (button != 1) break; // otherwise the left button (or a finger) only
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

    /// <summary>
    /// Puts a press and a release of the left button at a canvas point into SDL's own queue, so they arrive
    /// in one frame the way a quick real click does (used by --press).
    /// </summary>
    public void PushTap(System.Numerics.Vector2 canvasPoint, IntPtr window)
    {
        var v = _viewport();
        int x = v.X + (int)MathF.Round(canvasPoint.X * v.Width / GameRuntime.CanvasWidth);
        int y = v.Y + (int)MathF.Round(canvasPoint.Y * v.Height / GameRuntime.CanvasHeight);
        uint id = SdlEvents.WindowId(window);
        foreach (uint type in new[] { MouseButtonDown, MouseButtonUp })
        {
            var e = new byte[56];
            BitConverter.TryWriteBytes(e.AsSpan(0), type);
            BitConverter.TryWriteBytes(e.AsSpan(8), id);
            e[16] = 1; // left button
            e[17] = (byte)(type == MouseButtonDown ? 1 : 0);
            e[18] = 1;
            BitConverter.TryWriteBytes(e.AsSpan(20), x);
            BitConverter.TryWriteBytes(e.AsSpan(24), y);
            SdlEvents.Push(e);
        }
    }

    public void Dispose() => SdlEvents.Unwatch(_filter);
}
