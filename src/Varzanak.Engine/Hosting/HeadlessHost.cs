using System.Numerics;

namespace Varzanak.Engine;

/// <summary>A device with a fixed identifier and a switchable network, for tests.</summary>
public sealed class FakeDevice : IDevice
{
    public string DeviceId { get; set; } = "test-device-0001";
    public bool FailReading { get; set; }
    public bool IsNetworkReachable { get; set; } = true;
    public string GetDeviceId() => FailReading ? throw new IOException("device id unreadable") : DeviceId;
}

public sealed class FakeClock : IClock
{
    public DateTime Now { get; set; } = new(2026, 3, 21, 10, 0, 0);
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    /// <summary>No browser: nothing opens and the caller hears so.</summary>
    public bool Refuse { get; set; }

    public bool Open(string url)
    {
        if (Refuse) return false;
        Opened.Add(url);
        return true;
    }
}

/// <summary>An ad network whose answers the test decides.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    public List<string> Calls { get; } = new();
    public bool FailInitialize { get; set; }
    public bool HasFill { get; set; } = true;
    public bool WatchToEnd { get; set; } = true;

    public void Initialize(string appKey, Action<string> onSuccess, Action<string> onError)
    {
        Calls.Add("Initialize:" + appKey);
        if (FailInitialize) throw new InvalidOperationException("ad network unavailable");
        onSuccess("FakeNetwork");
    }

    public void SetConsent(bool consent) => Calls.Add("Consent:" + consent);

    public void RequestAd(string zoneId, Action<string> onAdAvailable, Action onNoAd, Action<string> onError)
    {
        Calls.Add("Request:" + zoneId);
        if (HasFill) onAdAvailable("ad-1"); else onNoAd();
    }

    public void ShowAd(string zoneId, string adId, Action onOpened, Action<bool> onClosed, Action<string> onError)
    {
        Calls.Add("Show:" + adId);
        onOpened();
        onClosed(WatchToEnd);
    }
}

/// <summary>A notification service that records what the game asks of it; the test decides failures.</summary>
public sealed class RecordingNotifications : INotificationService
{
    int _nextId = 100;
    public Dictionary<string, (string Name, string Description)> Channels { get; } = new();
    public Dictionary<int, LocalNotificationRequest> Scheduled { get; } = new();
    /// <summary>Reminders on screen, by id.</summary>
    public HashSet<int> Displayed { get; } = new();
    public List<string> Calls { get; } = new();
    /// <summary>Every call throws this message while it is set.</summary>
    public string? Failure { get; set; }

    void Check(string call)
    {
        Calls.Add(call);
        if (Failure != null) throw new InvalidOperationException(Failure);
    }

    public void RegisterChannel(string id, string name, string description)
    {
        Check("Register:" + id);
        Channels[id] = (name, description);
    }

    public int Schedule(LocalNotificationRequest request)
    {
        Check("Schedule:" + request.Channel);
        if (!Channels.ContainsKey(request.Channel)) throw new InvalidOperationException("channel not registered: " + request.Channel);
        int id = _nextId++;
        Scheduled[id] = request;
        return id;
    }

    public bool IsScheduled(int id)
    {
        Check("Status:" + id);
        return Scheduled.ContainsKey(id);
    }

    public void Cancel(int id)
    {
        Check("Cancel:" + id);
        Scheduled.Remove(id);
    }

    public void CancelAllDisplayed()
    {
        Check("ClearDisplayed");
        Displayed.Clear();
    }

    /// <summary>The reminders still waiting on a channel.</summary>
    public IEnumerable<(int Id, LocalNotificationRequest Request)> OnChannel(string channel)
    {
        foreach (var (id, r) in Scheduled)
            if (r.Channel == channel) yield return (id, r);
    }
}

/// <summary>A web client that answers from a table the test fills in; unknown addresses fail.</summary>
public sealed class FakeWebClient : IWebClient
{
    public Dictionary<string, (int Status, string Body)> Answers { get; } = new();
    public List<(string Method, string Url, string? Body)> Requests { get; } = new();

    public Task<(int Status, string Body)> SendAsync(string method, string url, string? jsonBody, CancellationToken cancel = default)
    {
        Requests.Add((method, url, jsonBody));
        return Answers.TryGetValue(url, out var answer)
            ? Task.FromResult(answer)
            : Task.FromException<(int, string)>(new HttpRequestException("no route to " + url));
    }
}

/// <summary>A file dialog that answers what the test set, and remembers what it was asked.</summary>
public sealed class FakeFileChooser : IFileChooser
{
    public FileChoice Answer { get; set; } = new(null, false);
    public List<string> Asked { get; } = new();

    public Task<FileChoice> ChooseNewFileAsync(string title, string suggestedName, string filterName, string pattern)
    {
        Asked.Add("new:" + suggestedName);
        return Task.FromResult(Answer);
    }

    public Task<FileChoice> ChooseExistingFileAsync(string title, string filterName, string pattern)
    {
        Asked.Add("existing:" + pattern);
        return Task.FromResult(Answer);
    }
}

/// <summary>
/// Runs scenes without a window: in-memory settings, a fixed frame time, recorded sound and fake platform
/// services. Tests step frames, press buttons by object name and read labels.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public GameRuntime Runtime { get; }
    /// <summary>The store this run writes to: in memory unless the test gave a real one.</summary>
    public StoredSettings Store { get; }
    public MemoryStoredSettings Settings => Store as MemoryStoredSettings
        ?? throw new InvalidOperationException("This host runs on a " + Store.GetType().Name + "; use Store.");
    public RecordingAudioBackend Audio { get; } = new();
    public FakeDevice Device { get; } = new();
    public FakeClock Clock { get; } = new();
    public FakeAdNetwork AdNetwork { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();
    public RecordingNotifications Notifications { get; } = new();
    public FakeWebClient Web { get; } = new();
    public FakeFileChooser Files { get; } = new();
    public float FrameTime { get; set; } = 1f / 60f;

    /// <param name="adNetwork">A network of the test's own instead of <see cref="AdNetwork"/>.</param>
    /// <param name="web">A web client in place of <see cref="Web"/>, e.g. a real one against a local server.</param>
    public HeadlessHost(StoredSettings? settings = null, string? dataDirectory = null, IAdNetwork? adNetwork = null, IWebClient? web = null)
    {
        Store = settings ?? new MemoryStoredSettings();
        Runtime = new GameRuntime(Store, Audio, new PlatformServices
        {
            Device = Device,
            Clock = Clock,
            UrlOpener = Urls,
            AdNetwork = adNetwork ?? AdNetwork,
            Notifications = Notifications,
            Web = web ?? Web,
            Files = Files,
            DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "varzanak-tests"),
        });
    }

    public Scene Scene => Runtime.Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");

    public HeadlessHost Load(string sceneName)
    {
        Runtime.Scenes.Load(sceneName);
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(FrameTime);
            Runtime.FrameDrawn();
        }
        return this;
    }

    public HeadlessHost StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        return Step(Math.Max(1, frames));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public HeadlessHost StepUntil(Func<bool> condition, float maxSeconds = 10f, string? what = null)
    {
        float t = 0;
        while (!condition())
        {
            if (t > maxSeconds) throw new TimeoutException($"Waited {maxSeconds} s for {what ?? "a condition"}.");
            Step();
            t += FrameTime;
        }
        return this;
    }

    public SceneObject Object(string name) =>
        Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object named {name} in scene {Scene.Name}.");

    public bool IsActive(string name) => Scene.Find(name) != null;

    /// <summary>Taps the centre of the named object through the pointer, as a player would; fails when something else lies on top.</summary>
    public HeadlessHost Press(string name)
    {
        var obj = Scene.Find(name) ?? throw new InvalidOperationException($"No active object named {name} in scene {Scene.Name}.");
        var at = obj.WorldRect.Center;
        var top = Runtime.Pointer.HitTest(at);
        if (top != obj && (top == null || !IsAncestor(obj, top)))
            throw new InvalidOperationException($"Cannot press {name}: {(top == null ? "nothing takes the pointer there" : top.Name + " lies on top of it")}.");
        Tap(at);
        return this;
    }

    static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var o = obj.Parent; o != null; o = o.Parent) if (o == ancestor) return true;
        return false;
    }

    /// <summary>A press and release at one point, delivered in the next frame.</summary>
    public HeadlessHost Tap(Vector2 at)
    {
        Runtime.Pointer.QueueDown(at);
        Runtime.Pointer.QueueUp(at);
        return Step();
    }

    public HeadlessHost Type(string text)
    {
        foreach (char c in text)
        {
            Runtime.Keyboard.QueueText(c);
            Step();
        }
        return this;
    }

    public string LabelText(string name) =>
        (Object(name).GetComponent<Label>() ?? Object(name).GetComponentInChildren<Label>(includeInactive: true))?.Text
        ?? throw new InvalidOperationException($"{name} has no label.");

    public void Dispose() => Runtime.Dispose();
}
