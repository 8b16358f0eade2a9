using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// Tells the presenter when the window's pixels are gone although the canvas did not change: the window was
/// uncovered, shown, resized, maximised or restored; or the renderer lost its targets.
/// </summary>
internal sealed class WindowRefresh : IDisposable
{
    const uint WindowEvent = 0x200, RenderTargetsReset = 0x2000, RenderDeviceReset = 0x2001;
    const byte Shown = 1, Exposed = 3, Resized = 5, SizeChanged = 6, Maximized = 8, Restored = 9;

    readonly CanvasPresenter _presenter;
    readonly SdlEvents.Filter _filter; // kept alive while SDL holds it

    public WindowRefresh(CanvasPresenter presenter)
    {
        _presenter = presenter;
        _filter = OnEvent;
        SdlEvents.Watch(_filter);
    }

    int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e, 0);
        if (type == WindowEvent)
        {
            byte what = Marshal.ReadByte(e, 12);
            if (what is Shown or Exposed or Resized or SizeChanged or Maximized or Restored) _presenter.WindowStale();
        }
        else if (type is RenderTargetsReset or RenderDeviceReset) _presenter.CanvasLost();
        return 1;
    }

    public void Dispose() => SdlEvents.Unwatch(_filter);
}
