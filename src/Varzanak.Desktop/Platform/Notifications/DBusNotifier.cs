using Tmds.DBus.Protocol;

namespace Varzanak.Desktop.Platform.Notifications;

/// <summary>The desktop's notification service (org.freedesktop.Notifications) on the session bus.</summary>
internal sealed class DBusNotifier
{
    public const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    /// <summary>Matches the desktop entry's file name, so the desktop groups the reminders under the game.</summary>
    public const string DesktopEntry = "varzanak";

    readonly SessionBus _bus;

    public DBusNotifier(SessionBus bus) => _bus = bus;

    /// <summary>Shows a notification, replacing <paramref name="replacesId"/> when it is still on screen; answers its id.</summary>
    public uint Notify(string appName, uint replacesId, string appIcon, string summary, string body, string? imagePath)
    {
        using var writer = _bus.Connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(replacesId);
        writer.WriteString(appIcon);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = new Dictionary<string, VariantValue>
        {
            ["desktop-entry"] = VariantValue.String(DesktopEntry),
            ["urgency"] = VariantValue.Byte(1),
        };
        if (!string.IsNullOrEmpty(imagePath)) hints["image-path"] = VariantValue.String(new Uri(imagePath).AbsoluteUri);
        writer.WriteDictionary(hints);
        writer.WriteInt32(-1); // the desktop's own display time
        return _bus.Call(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32());
    }

    public void Close(uint id)
    {
        using var writer = _bus.Connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        _bus.Call(writer.CreateMessage());
    }
}
