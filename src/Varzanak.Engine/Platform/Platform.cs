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

/// <summary>What the player chose in a file dialog.</summary>
/// <param name="Path">The file, or null when the player cancelled or no file could be offered.</param>
/// <param name="Fallback">No system dialog was reachable: the file is the platform's usual place (the documents
/// folder), which the game must tell the player.</param>
/// <param name="Problem">Why no file could be offered, in plain words for the log; null when the player simply cancelled.</param>
/// <param name="Folder">With <paramref name="Fallback"/>, the folder written to or looked in.</param>
public sealed record FileChoice(string? Path, bool Fallback, string? Problem = null, string? Folder = null);

/// <summary>The system's own file dialog where the platform has one; otherwise a usual place chosen for the player.</summary>
public interface IFileChooser
{
    /// <summary>Asks where to write a new file, suggesting <paramref name="suggestedName"/>.</summary>
    Task<FileChoice> ChooseNewFileAsync(string title, string suggestedName, string filterName, string pattern);
    /// <summary>Asks which existing file to read; <paramref name="pattern"/> is a glob such as "*.varzanak".</summary>
    Task<FileChoice> ChooseExistingFileAsync(string title, string filterName, string pattern);
}

/// <summary>The screen the game's window lives on.</summary>
public interface IDisplay
{
    /// <summary>
    /// The largest inner size of a window whose frame still fits the screen's usable area (without panels and
    /// docks), or null where there is no screen to fit (drawing into memory).
    /// </summary>
    (int Width, int Height)? LargestWindow { get; }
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
    /// <summary>File dialogs; null where the host has none (tests without a chooser of their own).</summary>
    public IFileChooser? Files { get; init; }
    /// <summary>The folder of the player's data (settings database, log, device identifier).</summary>
    public string DataDirectory { get; init; } = "";
    /// <summary>The game server the host was told to use instead of the build's own (null: the build's).</summary>
    public string? ServerAddress { get; init; }
    /// <summary>The screen, where the host has one; the window sizes the settings offer must fit it.</summary>
    public IDisplay? Display { get; set; }
}
