using System.Text.Json;
using System.Text.RegularExpressions;
using Varzanak.Engine;

namespace Varzanak.Desktop.Platform.Notifications;

/// <summary>
/// Reminders on a Linux desktop. Shown through the desktop's notification service on the session bus; scheduled
/// as timers of the user's service manager, so a reminder appears at its time while the game is closed (each timer
/// runs <c>--notify CHANNEL</c>). Without a session bus or a user service manager (a container, Windows, macOS)
/// reminders are kept in the settings and those that are due are shown at the next start.
/// What is waiting and what is on screen is kept in the settings, so <c>--notify</c> and the next start know it.
/// </summary>
internal sealed partial class DesktopNotifications : INotificationService, IDisposable
{
    public const string RegistryKey = "DesktopNotifications";

    readonly StoredSettings _settings;
    readonly string _contentRoot;
    readonly string? _busAddress;
    readonly IReadOnlyList<string> _launch;
    readonly Func<DateTime> _now;
    readonly HashSet<string> _channels = new(StringComparer.Ordinal);
    bool _started;
    SessionBus? _bus;
    readonly TimeSpan? _busPatience;
    DBusNotifier? _notifier;
    UserTimers? _timers;

    /// <param name="launch">How a timer starts the game: the program and its first arguments; "--notify CHANNEL" follows.</param>
    /// <param name="busAddress">The session bus to use; null for the user's own.</param>
    /// <param name="busPatience">How long a bus call may take; by default short, as the game waits on it.</param>
    public DesktopNotifications(StoredSettings settings, string contentRoot, IReadOnlyList<string> launch, string? busAddress = null, Func<DateTime>? now = null,
        TimeSpan? busPatience = null)
    {
        _busPatience = busPatience;
        _settings = settings;
        _contentRoot = contentRoot;
        _launch = launch;
        _busAddress = busAddress;
        _now = now ?? (() => DateTime.Now);
    }

    /// <summary>Reminders are scheduled with the user's service manager (not kept for the next start).</summary>
    public bool UsesTimers
    {
        get
        {
            EnsureStarted();
            return _timers != null;
        }
    }

    /// <summary>The game's program and the arguments a timer needs to start it for one reminder.</summary>
    public static IReadOnlyList<string> LaunchCommand(string dataDir)
    {
        var command = new List<string>();
        string exe = Environment.ProcessPath ?? "Varzanak";
        command.Add(exe);
        // Run from the source tree as "dotnet Varzanak.dll": the timer must name the program too.
        if (string.Equals(Path.GetFileNameWithoutExtension(exe), "dotnet", StringComparison.OrdinalIgnoreCase))
            command.Add(Path.Combine(AppContext.BaseDirectory, "Varzanak.dll"));
        command.Add("--data-dir");
        command.Add(Path.GetFullPath(dataDir));
        return command;
    }

    void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _bus = SessionBus.TryConnect(_busAddress, out string reason, _busPatience);
        if (_bus == null)
        {
            Log.Info($"Reminders: {reason}; they are kept and shown at the next start.");
        }
        else
        {
            _notifier = new DBusNotifier(_bus);
            bool manager;
            try
            {
                manager = OperatingSystem.IsLinux() && _bus.NameHasOwner(UserTimers.Service);
            }
            catch (Exception e)
            {
                Log.Warning("Reminders: the session bus did not say whether a user service manager runs: " + e.Message);
                manager = false;
            }
            if (manager) _timers = new UserTimers(_bus);
            else Log.Info("Reminders: no user service manager on the session bus; they are kept and shown at the next start.");
        }
        if (_timers == null) ShowDue();
    }

    public void RegisterChannel(string id, string name, string description)
    {
        CheckName(id, "channel");
        _channels.Add(id);
    }

    public int Schedule(LocalNotificationRequest request)
    {
        if (!_channels.Contains(request.Channel)) throw new InvalidOperationException($"The reminder channel {request.Channel} is not registered.");
        CheckName(request.SmallIcon, "picture");
        CheckName(request.LargeIcon, "picture");
        EnsureStarted();
        var registry = Load();
        int id = registry.NextId++;
        // One timer per channel: a second reminder on a channel replaces the first.
        registry.Pending.RemoveAll(e => e.Channel == request.Channel);
        registry.Pending.Add(new Entry(id, request.Channel, request.Title, request.Text, request.SmallIcon, request.LargeIcon, request.FireTime));
        _timers?.Schedule(request.Channel, request.FireTime, CommandFor(request.Channel));
        Save(registry);
        return id;
    }

    public bool IsScheduled(int id)
    {
        EnsureStarted();
        var entry = Load().Pending.Find(e => e.Id == id);
        if (entry == null) return false;
        return _timers?.IsScheduled(entry.Channel) ?? true;
    }

    public void Cancel(int id)
    {
        EnsureStarted();
        var registry = Load();
        var entry = registry.Pending.Find(e => e.Id == id);
        if (entry == null) return;
        _timers?.Stop(entry.Channel);
        registry.Pending.Remove(entry);
        Save(registry);
    }

    public void CancelAllDisplayed()
    {
        EnsureStarted();
        var registry = Load();
        if (registry.Shown.Count == 0) return;
        if (_notifier != null)
            foreach (uint shown in registry.Shown.Values)
            {
                try
                {
                    _notifier.Close(shown);
                }
                catch (Exception e)
                {
                    // The desktop may have restarted and forgotten it; nothing of ours is left to close then.
                    Log.Info($"Reminder {shown} was not closed: {e.Message}");
                }
            }
        registry.Shown.Clear();
        Save(registry);
    }

    /// <summary>Shows the reminder waiting on <paramref name="channel"/> now (what a timer asks for); false when none waits.</summary>
    public bool ShowNow(string channel)
    {
        CheckName(channel, "channel");
        EnsureStarted();
        var registry = Load();
        var entry = registry.Pending.FindLast(e => e.Channel == channel);
        if (entry == null) return false;
        if (_notifier == null) throw new InvalidOperationException("no notification service on the session bus");
        Show(entry, registry);
        registry.Pending.Remove(entry);
        Save(registry);
        return true;
    }

    void Show(Entry entry, Registry registry)
    {
        registry.Shown.TryGetValue(entry.Channel, out uint previous);
        uint shown = _notifier!.Notify(entry.Title, previous, PicturePath(entry.SmallIcon) ?? "", entry.Title, entry.Text, PicturePath(entry.LargeIcon));
        registry.Shown[entry.Channel] = shown;
    }

    void ShowDue()
    {
        var registry = Load();
        var due = registry.Pending.FindAll(e => e.When <= _now());
        if (due.Count == 0) return;
        foreach (var entry in due)
        {
            try
            {
                if (_notifier != null) Show(entry, registry);
                else Log.Info($"Reminder due: {entry.Title}: {entry.Text}");
            }
            catch (Exception e)
            {
                Log.Warning($"Reminder {entry.Channel} was not shown: {e.Message}");
            }
            registry.Pending.Remove(entry);
        }
        Save(registry);
    }

    IReadOnlyList<string> CommandFor(string channel)
    {
        var command = new List<string>(_launch) { "--notify", channel };
        return command;
    }

    string? PicturePath(string name)
    {
        string path = Path.Combine(_contentRoot, "Notifications", name + ".png");
        return File.Exists(path) ? Path.GetFullPath(path) : null;
    }

    /// <summary>Channel and picture names become unit names, arguments and file names: plain letters, digits and '_' only.</summary>
    static void CheckName(string name, string what)
    {
        if (!SafeName().IsMatch(name)) throw new ArgumentException($"The reminder {what} name \"{name}\" may hold only letters, digits and '_'.");
    }

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex SafeName();

    sealed record Entry(int Id, string Channel, string Title, string Text, string SmallIcon, string LargeIcon, DateTime When);

    sealed class Registry
    {
        public int NextId { get; set; } = 1;
        public List<Entry> Pending { get; set; } = new();
        public Dictionary<string, uint> Shown { get; set; } = new();
    }

    Registry Load()
    {
        string text = _settings.GetString(RegistryKey, "");
        if (text.Length == 0) return new Registry();
        try
        {
            var registry = JsonSerializer.Deserialize(text, RegistryJson.Default.Registry) ?? new Registry();
            registry.Pending ??= new();
            registry.Shown ??= new();
            if (registry.NextId < 1) registry.NextId = 1;
            return registry;
        }
        catch (JsonException e)
        {
            Log.Warning($"The stored reminders could not be read ({e.Message}); starting with none.");
            return new Registry();
        }
    }

    void Save(Registry registry) => _settings.SetString(RegistryKey, JsonSerializer.Serialize(registry, RegistryJson.Default.Registry));

    // Made at build time: reflection-based serialisation cost the first update about 55 ms.
    [System.Text.Json.Serialization.JsonSerializable(typeof(Registry))]
    sealed partial class RegistryJson : System.Text.Json.Serialization.JsonSerializerContext;

    public void Dispose() => _bus?.Dispose();
}
