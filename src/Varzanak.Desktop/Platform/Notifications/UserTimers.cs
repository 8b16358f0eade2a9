using System.Globalization;
using Tmds.DBus.Protocol;

namespace Varzanak.Desktop.Platform.Notifications;

/// <summary>
/// Timers of the user's service manager (systemd --user) on its D-Bus interface. Each reminder channel has one
/// transient timer named after it, which runs the game's own <c>--notify CHANNEL</c> at its time, also when the
/// game is closed. Scheduling a channel again replaces its timer.
/// </summary>
internal sealed class UserTimers
{
    public const string Service = "org.freedesktop.systemd1";
    const string ObjectPath = "/org/freedesktop/systemd1";
    const string Manager = "org.freedesktop.systemd1.Manager";
    const string NoSuchUnit = "org.freedesktop.systemd1.NoSuchUnit";
    const string UnitExists = "org.freedesktop.systemd1.UnitExists";

    readonly SessionBus _bus;

    public UserTimers(SessionBus bus) => _bus = bus;

    public static string TimerName(string channel) => $"varzanak-{channel}.timer";
    public static string ServiceName(string channel) => $"varzanak-{channel}.service";

    /// <summary>Starts (or replaces) the channel's timer; it runs <paramref name="command"/> at <paramref name="when"/> local time.</summary>
    public void Schedule(string channel, DateTime when, IReadOnlyList<string> command)
    {
        Stop(channel);
        // A stopped transient unit is unloaded a moment after its stop job ends; until then its name is taken.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                StartTimer(channel, when, command);
                return;
            }
            catch (DBusErrorReplyException e) when (e.ErrorName == UnitExists && attempt < 10)
            {
                Thread.Sleep(50);
            }
        }
    }

    void StartTimer(string channel, DateTime when, IReadOnlyList<string> command)
    {
        using var writer = _bus.Connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Manager, member: "StartTransientUnit", signature: "ssa(sv)a(sa(sv))");
        writer.WriteString(TimerName(channel));
        writer.WriteString("replace");

        var props = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString("Description");
        writer.WriteVariantString("Varzanak reminder " + channel);
        writer.WriteStructureStart();
        writer.WriteString("TimersCalendar");
        writer.WriteSignature("a(ss)");
        var calendars = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString("OnCalendar");
        writer.WriteString(when.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        writer.WriteArrayEnd(calendars);
        // Once it has fired the timer goes away, so "still scheduled" is simply "the timer exists".
        writer.WriteStructureStart();
        writer.WriteString("RemainAfterElapse");
        writer.WriteVariantBool(false);
        writer.WriteArrayEnd(props);

        var aux = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString(ServiceName(channel));
        var serviceProps = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString("Description");
        writer.WriteVariantString("Varzanak reminder " + channel);
        writer.WriteStructureStart();
        writer.WriteString("Type");
        writer.WriteVariantString("oneshot");
        writer.WriteStructureStart();
        writer.WriteString("ExecStart");
        writer.WriteSignature("a(sasb)");
        var execs = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString(command[0]);
        writer.WriteArray(command.ToArray());
        writer.WriteBool(false);
        writer.WriteArrayEnd(execs);
        writer.WriteArrayEnd(serviceProps);
        writer.WriteArrayEnd(aux);

        _bus.Call(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString());
    }

    /// <summary>Whether the channel's timer is still waiting.</summary>
    public bool IsScheduled(string channel)
    {
        using var writer = _bus.Connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Manager, member: "GetUnit", signature: "s");
        writer.WriteString(TimerName(channel));
        try
        {
            _bus.Call(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString());
            return true;
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == NoSuchUnit)
        {
            return false;
        }
    }

    /// <summary>Stops the channel's timer; a channel without one is left as it is.</summary>
    public void Stop(string channel)
    {
        using var writer = _bus.Connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Manager, member: "StopUnit", signature: "ss");
        writer.WriteString(TimerName(channel));
        writer.WriteString("replace");
        try
        {
            _bus.Call(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString());
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == NoSuchUnit)
        {
        }
    }
}
