using Tmds.DBus.Protocol;

namespace Varzanak.Desktop.Platform.Notifications;

/// <summary>
/// The user's session D-Bus, used synchronously with short time limits: reminder calls happen at a screen's start
/// and must never hold the game up for long when the bus is slow or gone.
/// </summary>
internal sealed class SessionBus : IDisposable
{
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(2);

    public DBusConnection Connection { get; }
    /// <summary>How long one call may take before it counts as failed.</summary>
    readonly TimeSpan _patience;

    SessionBus(DBusConnection connection, TimeSpan patience)
    {
        Connection = connection;
        _patience = patience;
    }

    /// <summary>Connects to <paramref name="address"/> (the session bus when null); null with the reason when it cannot.</summary>
    /// <param name="patience">How long the connection and each call may take (by default the short limit of calls at a screen's start).</param>
    public static SessionBus? TryConnect(string? address, out string reason, TimeSpan? patience = null)
    {
        var limit = patience ?? CallTimeout;
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            reason = "no session bus address (DBUS_SESSION_BUS_ADDRESS is not set)";
            return null;
        }
        var connection = new DBusConnection(address);
        try
        {
            var connect = connection.ConnectAsync().AsTask();
            if (!connect.Wait(limit)) throw new TimeoutException("the session bus did not answer within " + limit.TotalSeconds + " s");
            reason = "";
            return new SessionBus(connection, limit);
        }
        catch (Exception e)
        {
            connection.Dispose();
            reason = "the session bus cannot be reached: " + Unwrap(e).Message;
            return null;
        }
    }

    public T Call<T>(MessageBuffer message, MessageValueReader<T> reader)
    {
        var call = Connection.CallMethodAsync(message, reader, null);
        try
        {
            if (!call.Wait(_patience)) throw new TimeoutException("no answer on the session bus within " + _patience.TotalSeconds + " s");
            return call.Result;
        }
        catch (AggregateException e)
        {
            throw Unwrap(e);
        }
    }

    public void Call(MessageBuffer message)
    {
        var call = Connection.CallMethodAsync(message);
        try
        {
            if (!call.Wait(_patience)) throw new TimeoutException("no answer on the session bus within " + _patience.TotalSeconds + " s");
        }
        catch (AggregateException e)
        {
            throw Unwrap(e);
        }
    }

    /// <summary>Whether some program owns <paramref name="name"/> on the bus right now.</summary>
    public bool NameHasOwner(string name)
    {
        using var writer = Connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: "org.freedesktop.DBus", path: "/org/freedesktop/DBus",
            @interface: "org.freedesktop.DBus", member: "NameHasOwner", signature: "s");
        writer.WriteString(name);
        return Call(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadBool());
    }

    static Exception Unwrap(Exception e) => e is AggregateException { InnerException: { } inner } ? Unwrap(inner) : e;

    public void Dispose() => Connection.Dispose();
}
