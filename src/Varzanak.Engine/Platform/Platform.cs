namespace Varzanak.Engine;

/// <summary>Facts about this device and its network.</summary>
public interface IDevice
{
    /// <summary>A stable identifier of this installation; may throw when it cannot be read.</summary>
    string GetDeviceId();
    /// <summary>Whether a network is reachable (never a contact with the game's server).</summary>
    bool IsNetworkReachable { get; }
}

/// <summary>The local date and clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public interface IUrlOpener
{
    /// <summary>Opens a web address (or a store link) outside the game; false when nothing could open it.</summary>
    bool Open(string url);
}

/// <summary>A rewarded-video ad network client.</summary>
public interface IAdNetwork
{
    void Initialize(string appKey, Action<string> onSuccess, Action<string> onError);
    void SetConsent(bool consent);
    /// <summary>Asks for a video in a zone; exactly one callback answers.</summary>
    void RequestAd(string zoneId, Action<string> onAdAvailable, Action onNoAd, Action<string> onError);
    /// <summary>Shows a video got from <see cref="RequestAd"/>; <paramref name="onClosed"/> says whether it was watched to the end.</summary>
    void ShowAd(string zoneId, string adId, Action onOpened, Action<bool> onClosed, Action<string> onError);
}

/// <summary>One local reminder: what it shows and when. Texts are plain logical text; the desktop shapes them itself.</summary>
public sealed record LocalNotificationRequest(
    string Channel, string Title, string Text, string SmallIcon, string LargeIcon, bool BigText, Color Colour, DateTime FireTime);

/// <summary>The platform's local reminders: channels, scheduling while the game is closed, and what is on screen.</summary>
public interface INotificationService
{
    /// <summary>Registers (again) a channel before it is used.</summary>
    void RegisterChannel(string id, string name, string description);
    /// <summary>Schedules one reminder and answers the service's id for it (never 0); throws when it cannot.</summary>
    int Schedule(LocalNotificationRequest request);
    /// <summary>Whether the reminder with this id is still waiting to be shown.</summary>
    bool IsScheduled(int id);
    void Cancel(int id);
    /// <summary>Removes every reminder of the game that is shown right now.</summary>
    void CancelAllDisplayed();
}

/// <summary>An asynchronous web client for JSON bodies; answers resume on the main thread through the runtime.</summary>
public interface IWebClient
{
    Task<(int Status, string Body)> SendAsync(string method, string url, string? jsonBody, CancellationToken cancel = default);
}

/// <summary>The platform services a host hands to the game.</summary>
public sealed class PlatformServices
{
    public required IDevice Device { get; init; }
    public required IClock Clock { get; init; }
    public required IUrlOpener UrlOpener { get; init; }
    public required IAdNetwork AdNetwork { get; init; }
    public required INotificationService Notifications { get; init; }
    public required IWebClient Web { get; init; }
    /// <summary>The folder of the player's data (settings database, log, device identifier).</summary>
    public string DataDirectory { get; init; } = "";
    /// <summary>The game server the host was told to use instead of the build's own (null: the build's).</summary>
    public string? ServerAddress { get; init; }
}
