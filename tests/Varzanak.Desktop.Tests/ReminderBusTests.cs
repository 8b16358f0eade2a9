/*
 * Checks how the game's reminder service behaves over real D-Bus traffic, with a private
 * dbus-daemon in place of the user's session bus. Two in-process fakes can join that bus: one
 * takes the name of the systemd user manager and records timers, the other takes the notification
 * name and records what is shown or closed. A scheduled reminder travels from DesktopNotifications
 * to the fake manager's Units; the test then runs the recorded command itself, and that process
 * calls Notify on the fake server. The bus must start first and the fakes must own their names
 * before a service is created. The fakes' handlers fill concurrent collections while the test
 * thread reads them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Varzanak.Desktop.Platform.Notifications;
using Varzanak.Engine;

namespace Varzanak.Desktop.Tests;

/// <summary>A private session bus of its own (dbus-daemon), stopped when the test ends.</summary>
public sealed class PrivateBus : IDisposable
{
    readonly Process _daemon;
    public string Address { get; }

    public PrivateBus()
    {
        string dir = GameProcess.TempDir();
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // With --nofork the daemon stays the process started here, so Kill in Dispose reaches it.
        // The socket lies in a fresh temporary directory, which keeps buses of different tests
        // apart.
        foreach (string a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1", $"--address=unix:path={Path.Combine(dir, "bus")}" })
            start.ArgumentList.Add(a);
        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // The printed address also serves as the sign that the daemon is listening. A daemon that
        // ends without printing closes the stream, which gives a null line and the same exception
        // as a timeout.
        var line = _daemon.StandardOutput.ReadLineAsync();
        if (!line.Wait(Bus.Patience) || string.IsNullOrEmpty(line.Result))
            throw new InvalidOperationException("dbus-daemon printed no address");
        Address = line.Result.Trim();
    }

    public void Dispose()
    {
        // Cleanup swallows this exception so that it cannot cover up the result of the test
        // itself.
        try { _daemon.Kill(); } catch (InvalidOperationException) { }
        _daemon.Dispose();
    }
}

internal static class Bus
{
    /// <summary>
    /// A limit and not a delay: the waits that use it return as soon as their work is done. The
    /// tests also hand it to most services as busPatience.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Waits for a bus call the test cannot go on without; a hung one fails here, by name.</summary>
    public static void Await(Task task, string what)
    {
        // A call that fails within the time is rethrown by Wait as an AggregateException, so
        // TimeoutException means only that the call had not finished. The task is not cancelled.
        if (!task.Wait(Patience)) throw new TimeoutException(what + " took longer than " + Patience.TotalSeconds + " s");
    }
}

/// <summary>A notification server of the test's own, owning org.freedesktop.Notifications on the private bus.</summary>
public sealed class FakeNotificationServer : IPathMethodHandler, IDisposable
{
    /// <summary>
    /// Replaces is what the caller sent and Id what it got back; the two are equal whenever
    /// Replaces is not zero. Hints hold the text form of each variant, so tests look for a part of
    /// the value instead of comparing it whole.
    /// </summary>
    public sealed record Shown(uint Id, string App, uint Replaces, string Icon, string Summary, string Body, Dictionary<string, string> Hints);

    readonly DBusConnection _connection;
    /// <summary>
    /// Raised before use, so the first new notification gets 41. An id must not be 0, since a
    /// caller sends 0 to say that it replaces nothing.
    /// </summary>
    uint _next = 40;
    public ConcurrentQueue<Shown> Notified { get; } = new();
    public ConcurrentQueue<uint> Closed { get; } = new();

    public FakeNotificationServer(string address)
    {
        _connection = new DBusConnection(address);
        Bus.Await(_connection.ConnectAsync().AsTask(), "connecting to the private bus");
        // The handler goes in before the name is taken. In the other order a client could see the
        // name and call while nothing was there to answer.
        _connection.AddMethodHandler(this);
        Bus.Await(_connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default), "taking org.freedesktop.Notifications");
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify":
                // The body has no field names, so the reads must follow the argument order of
                // Notify: application, replaced id, icon, summary, body, actions, hints. The
                // timeout that comes last is left unread.
                string app = reader.ReadString();
                uint replaces = reader.ReadUInt32();
                string icon = reader.ReadString();
                string summary = reader.ReadString();
                string body = reader.ReadString();
                // The actions are dropped, but they must be read to bring the reader to the hints.
                reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryOfStringToVariantValue().ToDictionary(h => h.Key, h => h.Value.ToString());
                // A replacement keeps its id: a call with replaces 41 is answered with 41, and
                // _next does not move.
                uint id = replaces != 0 ? replaces : ++_next;
                // Queued before the reply is sent, so a caller that has its answer can count on
                // the record being there.
                Notified.Enqueue(new Shown(id, app, replaces, icon, summary, body, hints));
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                break;
            case "CloseNotification":
                Closed.Enqueue(reader.ReadUInt32());
                // The null signature makes a reply without a body; it still tells the caller that
                // the call is finished.
                using (var writer = context.CreateReplyWriter(null))
                    context.Reply(writer.CreateMessage());
                break;
            default:
                // An unsupported call is answered with an error, so its caller need not wait for a
                // reply that will not come.
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}

/// <summary>The user service manager's D-Bus face, enough to keep transient timers by name.</summary>
public sealed class FakeUserManager : IPathMethodHandler, IDisposable
{
    /// <summary>
    /// Properties belong to the timer itself, while ServiceUnit and ExecArgv come from the
    /// auxiliary unit sent in the same call. ExecArgv includes the program as its first item.
    /// </summary>
    public sealed record Started(string Name, string Mode, Dictionary<string, string> Properties, string ServiceUnit, string[] ExecArgv);

    readonly DBusConnection _connection;
    /// <summary>
    /// Keyed by full unit name, such as varzanak-Zuzave_H_24.timer. Nothing here watches the clock:
    /// a test plays a fired timer by clearing the dictionary.
    /// </summary>
    public ConcurrentDictionary<string, Started> Units { get; } = new();
    public ConcurrentQueue<string> Calls { get; } = new();

    public FakeUserManager(string address)
    {
        _connection = new DBusConnection(address);
        Bus.Await(_connection.ConnectAsync().AsTask(), "connecting to the private bus");
        _connection.AddMethodHandler(this);
        // Owning this name is what makes UsesTimers true in the tests; on a bus where nobody owns
        // it, the service falls back to showing reminders at a later start.
        Bus.Await(_connection.RequestNameAsync("org.freedesktop.systemd1", RequestNameOptions.Default), "taking org.freedesktop.systemd1");
    }

    public string Path => "/org/freedesktop/systemd1";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        string member = request.MemberAsString ?? "";
        // Read ahead of the switch because all three supported methods take the unit name as their
        // first argument. A new case has to fit that.
        string unit = reader.ReadString();
        Calls.Enqueue(member + ":" + unit);
        switch (member)
        {
            case "StartTransientUnit":
            {
                string mode = reader.ReadString();
                var props = new Dictionary<string, string>();
                // The properties arrive as an array of (name, variant) structures. The value
                // returned here marks where the array ends, and HasNext compares the reader's
                // position with it.
                var end = reader.ReadArrayStart(DBusType.Struct);
                while (reader.HasNext(end))
                {
                    // D-Bus starts each structure on an 8-byte boundary. Without this step the
                    // padding would be read as part of the next name.
                    reader.AlignStruct();
                    string key = reader.ReadString();
                    props[key] = Describe(reader.ReadVariantValue());
                }
                string service = "";
                string[] argv = Array.Empty<string>();
                // Auxiliary units are (name, properties) structures, so this is an array within an
                // array. If several were sent, the last name would be kept.
                var auxEnd = reader.ReadArrayStart(DBusType.Struct);
                while (reader.HasNext(auxEnd))
                {
                    reader.AlignStruct();
                    service = reader.ReadString();
                    var propsEnd = reader.ReadArrayStart(DBusType.Struct);
                    while (reader.HasNext(propsEnd))
                    {
                        reader.AlignStruct();
                        string key = reader.ReadString();
                        var value = reader.ReadVariantValue();
                        // ExecStart is an array of (program, arguments, flag) structures: item 0
                        // is the first command and its item 1 the argument list. Other service
                        // properties are read only to move past them.
                        if (key == "ExecStart") argv = value.GetItem(0).GetItem(1).GetArray<string>();
                    }
                }
                // A name already in use is refused and the old unit stays, as systemd does. A
                // service that schedules a channel again must therefore stop its old timer first,
                // or the new time would not arrive here.
                if (!Units.TryAdd(unit, new Started(unit, mode, props, service, argv)))
                {
                    context.ReplyError("org.freedesktop.systemd1.UnitExists", $"Unit {unit} was already loaded.");
                    break;
                }
                ReplyPath(context, unit);
                break;
            }
            case "StopUnit":
                if (Units.TryRemove(unit, out _)) ReplyPath(context, unit);
                else context.ReplyError("org.freedesktop.systemd1.NoSuchUnit", $"Unit {unit} not loaded.");
                break;
            case "GetUnit":
                if (Units.ContainsKey(unit)) ReplyPath(context, unit);
                else context.ReplyError("org.freedesktop.systemd1.NoSuchUnit", $"Unit {unit} not loaded.");
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>Nested arrays and structures written out, e.g. [(OnCalendar, 2027-01-02 08:30:00)].</summary>
    static string Describe(VariantValue value) => value.Type switch
    {
        VariantValueType.Array => "[" + string.Join(", ", Enumerable.Range(0, value.Count).Select(i => Describe(value.GetItem(i)))) + "]",
        VariantValueType.Struct => "(" + string.Join(", ", Enumerable.Range(0, value.Count).Select(i => Describe(value.GetItem(i)))) + ")",
        VariantValueType.Variant => Describe(value.GetVariantValue()),
        _ => value.ToString(),
    };

    /// <summary>
    /// Start, stop and get are all answered with the unit's path, although systemd itself returns a
    /// job's path for the first two.
    /// </summary>
    static void ReplyPath(MethodContext context, string unit)
    {
        using var writer = context.CreateReplyWriter("o");
        // Object paths allow only letters, digits and underscores between slashes, so
        // varzanak-Zuzave_H_24.timer becomes varzanak_Zuzave_H_24_timer. Other characters are not
        // converted.
        writer.WriteObjectPath("/org/freedesktop/systemd1/unit/" + unit.Replace('-', '_').Replace('.', '_'));
        context.Reply(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}

public class ReminderBusTests
{
    /// <summary>
    /// The service appends --notify and the channel to this list. The tests compare this command
    /// but do not run it; the one that runs a timer's command gets its own from LaunchCommand.
    /// </summary>
    static readonly string[] Launch = { "/opt/varzanak/Varzanak", "--data-dir", "/home/p/.local/share/varzanak" };

    static LocalNotificationRequest Request(string channel, string text, string picture, DateTime when) =>
        new(channel, "ورزنک", text, "icon_2", picture, true, new Color(0, 1, 0, 1), when);

    /// <summary>
    /// Gives false on timeout instead of throwing, so callers must assert the result. The condition
    /// is tested before the clock, so a change during the last sleep still counts.
    /// </summary>
    static bool WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // a cap, not an expected time: a loaded machine may take seconds for a bus round trip
            if (watch.Elapsed > Bus.Patience) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    [Fact]
    public void With_a_user_service_manager_a_reminder_is_a_timer_named_after_its_channel_that_runs_the_game()
    {
        // Using declarations are disposed in reverse order, so the service goes first, then the
        // fakes, and the daemon last.
        using var bus = new PrivateBus();
        using var manager = new FakeUserManager(bus.Address);
        using var settings = new MemoryStoredSettings();
        using var service = new DesktopNotifications(settings, GameProcess.Content, Launch, bus.Address, busPatience: Bus.Patience);
        Assert.True(service.UsesTimers);

        var when = new DateTime(2027, 1, 2, 8, 30, 0);
        service.RegisterChannel("Zuzave_H_24", "Zuzave_H_24", "Varzanak Notification");
        int first = service.Schedule(Request("Zuzave_H_24", "دو روزه به ورزنک سر نزدی", "logo", when));
        var timer = manager.Units["varzanak-Zuzave_H_24.timer"];
        Assert.Equal("varzanak-Zuzave_H_24.service", timer.ServiceUnit);
        // The property is the text made by Describe, brackets and key included, hence Contains.
        // The time must be the one given, with no shift to another zone.
        Assert.Contains("2027-01-02 08:30:00", timer.Properties["TimersCalendar"]);
        Assert.Equal(Launch.Concat(new[] { "--notify", "Zuzave_H_24" }), timer.ExecArgv);
        Assert.True(service.IsScheduled(first));

        // Scheduling the channel again replaces its timer; the first id is no longer waiting.
        int second = service.Schedule(Request("Zuzave_H_24", "دو روزه به ورزنک سر نزدی", "logo", when.AddHours(1)));
        Assert.Single(manager.Units);
        Assert.Contains("2027-01-02 09:30:00", manager.Units["varzanak-Zuzave_H_24.timer"].Properties["TimersCalendar"]);
        Assert.False(service.IsScheduled(first));
        Assert.True(service.IsScheduled(second));

        service.Cancel(second);
        Assert.Empty(manager.Units);
        Assert.False(service.IsScheduled(second));

        // A timer that went away by itself (it fired) is not reported as waiting.
        int third = service.Schedule(Request("Zuzave_H_24", "x", "logo", when));
        // Only the manager's side changes here; the service was told nothing. IsScheduled can give
        // the right answer only by asking the bus.
        manager.Units.Clear();
        Assert.False(service.IsScheduled(third));
    }

    /// <summary>
    /// Spaces, slashes, semicolons and an empty name are refused at registration. The bus address
    /// leads nowhere, so the refusal cannot depend on a manager being there.
    /// </summary>
    [Theory]
    [InlineData("Zuzave H 24")]
    [InlineData("../../etc")]
    [InlineData("a;rm -rf")]
    [InlineData("")]
    public void A_channel_name_that_could_change_a_unit_name_or_a_command_is_refused(string channel)
    {
        using var settings = new MemoryStoredSettings();
        using var service = new DesktopNotifications(settings, GameProcess.Content, Launch, "unix:path=/nonexistent/bus");
        Assert.Throws<ArgumentException>(() => service.RegisterChannel(channel, channel, "Varzanak Notification"));
    }

    [Fact]
    public void The_notify_command_shows_the_waiting_reminder_with_its_picture_replaces_it_next_time_and_the_game_closes_it()
    {
        using var bus = new PrivateBus();
        using var manager = new FakeUserManager(bus.Address);
        using var server = new FakeNotificationServer(bus.Address);
        string data = GameProcess.TempDir();
        string db = Path.Combine(data, "settings.db");

        void ScheduleAndFire(string text)
        {
            // Both are disposed before the program starts, because that process opens the same
            // database to find the reminder.
            using (var settings = SqliteStoredSettings.Open(db))
            using (var service = new DesktopNotifications(settings, GameProcess.Content, DesktopNotifications.LaunchCommand(data), bus.Address, busPatience: Bus.Patience))
            {
                service.RegisterChannel("Zuzave_H_24_Kelvo", "Zuzave_H_24_Kelvo", "Varzanak Notification");
                // The reminder is due in three days, yet the program run right afterwards must
                // show it: --notify goes by the waiting reminder, not by the clock.
                service.Schedule(Request("Zuzave_H_24_Kelvo", text, "level_40", DateTime.Now.AddDays(3)));
            }
            // What the timer runs: the real program, without a window.
            var argv = manager.Units["varzanak-Zuzave_H_24_Kelvo.timer"].ExecArgv;
            var (code, output) = Shell.Run(argv[0], new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address }, argv[1..]);
            Assert.True(code == 0, output);
            manager.Units.Clear(); // the timer has fired
        }

        ScheduleAndFire("ورزنک به کمکت نیاز داره ");
        Assert.True(WaitFor(() => server.Notified.Count == 1));
        var shown = server.Notified.Single();
        Assert.Equal("ورزنک", shown.Summary);
        Assert.Equal("ورزنک به کمکت نیاز داره ", shown.Body);
        Assert.Equal(0u, shown.Replaces);
        Assert.EndsWith("/Notifications/icon_2.png", shown.Icon);
        Assert.Contains("file://", shown.Hints["image-path"]);
        Assert.Contains("level_40.png", shown.Hints["image-path"]);
        Assert.Contains("varzanak", shown.Hints["desktop-entry"]);

        // The next reminder of the channel replaces the one still on screen.
        ScheduleAndFire("دوباره");
        Assert.True(WaitFor(() => server.Notified.Count == 2));
        // The process that showed the first reminder has ended, so its id, 41, must have been
        // stored in the data directory for the second process to send it.
        Assert.Equal(shown.Id, server.Notified.Last().Replaces);

        // Nothing waits any more: a second run of the timer's command shows nothing.
        var (again, _) = Shell.Run("dotnet", new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address },
            Path.Combine(AppContext.BaseDirectory, "Varzanak.dll"), "--data-dir", data, "--notify", "Zuzave_H_24_Kelvo");
        Assert.Equal(0, again);
        // No waiting is needed to see that nothing came: the process is over, and the count must
        // still be 2.
        Assert.Equal(2, server.Notified.Count);

        // The game's start closes what is still on screen.
        using (var settings = SqliteStoredSettings.Open(db))
        using (var service = new DesktopNotifications(settings, GameProcess.Content, Launch, bus.Address, busPatience: Bus.Patience))
            service.CancelAllDisplayed();
        Assert.True(WaitFor(() => server.Closed.Contains(shown.Id)));
    }

    [Fact]
    public void Without_a_user_service_manager_reminders_are_kept_and_shown_at_the_next_start()
    {
        using var bus = new PrivateBus();
        using var server = new FakeNotificationServer(bus.Address);
        using var settings = new MemoryStoredSettings();
        var now = new DateTime(2027, 1, 1, 12, 0, 0);
        using var cap = Log.Capture();
        int id;
        // The clock is passed in, so days pass without waiting. The three services share one
        // settings object, which carries the reminder due at two days from one start to the next.
        using (var first = new DesktopNotifications(settings, GameProcess.Content, Launch, bus.Address, () => now, busPatience: Bus.Patience))
        {
            Assert.False(first.UsesTimers);
            first.RegisterChannel("Zuzave_H_24", "Zuzave_H_24", "Varzanak Notification");
            id = first.Schedule(Request("Zuzave_H_24", "دو روزه به ورزنک سر نزدی", "logo", now.AddDays(2)));
            Assert.True(first.IsScheduled(id));
        }
        Assert.Single(cap.Lines, l => l.Message.Contains("no user service manager"));
        Assert.Empty(server.Notified);

        // A start before the time shows nothing; one after it shows the reminder once.
        using (var early = new DesktopNotifications(settings, GameProcess.Content, Launch, bus.Address, () => now.AddDays(1), busPatience: Bus.Patience))
            Assert.True(early.IsScheduled(id));
        Assert.Empty(server.Notified);
        // Creating the service is enough to show what is due; no other call is made. At one day
        // the reminder was still waiting, at three it is shown and no longer scheduled.
        using (var late = new DesktopNotifications(settings, GameProcess.Content, Launch, bus.Address, () => now.AddDays(3), busPatience: Bus.Patience))
            Assert.False(late.IsScheduled(id));
        Assert.True(WaitFor(() => server.Notified.Count == 1));
        Assert.Equal("دو روزه به ورزنک سر نزدی", server.Notified.Single().Body);
    }

    [Fact]
    public void Without_a_session_bus_the_service_says_so_once_and_keeps_the_schedule()
    {
        using var settings = new MemoryStoredSettings();
        using var cap = Log.Capture();
        var now = new DateTime(2027, 1, 1, 12, 0, 0);
        using (var service = new DesktopNotifications(settings, GameProcess.Content, Launch, "unix:path=/nonexistent/varzanak-bus", () => now))
        {
            service.RegisterChannel("Zuzave_Gardone", "Zuzave_Gardone", "Varzanak Notification");
            // 1441 minutes is one minute over a day, so the service created below at two days
            // finds the reminder due.
            int id = service.Schedule(Request("Zuzave_Gardone", "بیا گردونه شانس رو بچرخون", "logo", now.AddMinutes(1441)));
            Assert.True(service.IsScheduled(id));
            // These further calls would need the bus too; they must neither throw nor log the
            // failure a second time.
            service.CancelAllDisplayed();
            service.IsScheduled(id);
        }
        // Checked before the next service is created, since that one's messages land in the same
        // capture.
        Assert.Single(cap.Lines, l => l.Message.StartsWith("Reminders: the session bus cannot be reached", StringComparison.Ordinal));
        using var shown = new DesktopNotifications(settings, GameProcess.Content, Launch, "unix:path=/nonexistent/varzanak-bus", () => now.AddDays(2));
        Assert.False(shown.UsesTimers);
        // With no bus to show it on, a due reminder ends up in the log as title and text.
        Assert.Contains(cap.Lines, l => l.Message == "Reminder due: ورزنک: بیا گردونه شانس رو بچرخون");
    }
}
