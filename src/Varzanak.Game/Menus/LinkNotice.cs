using Varzanak.Game.Text;

namespace Varzanak.Game.Menus;

/// <summary>A link the desktop could not open (no browser, no handler) is said so, instead of a tap that does nothing.</summary>
public static class LinkNotice
{
    public const string Top = "صفحه باز نشد،";
    public const string Bottom = "مرورگری برای باز کردنش پیدا نشد.";

    /// <summary>Passes <paramref name="opened"/> on; when false, <paramref name="box"/> says the page did not open.</summary>
    public static bool Say(bool opened, Menu_UniversalMessage? box, Action? ok = null)
    {
        if (!opened && box != null && !box.IsDestroyed) box.Tell(Persian.Convert(Top), Persian.Convert(Bottom), ok, Universal_Message_Type.Size2);
        return opened;
    }
}
