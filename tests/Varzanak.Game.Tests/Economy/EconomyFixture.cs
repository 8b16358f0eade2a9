/*
 * Supplies the economy tests with a running game whose ads are under the test's control.
 * ScriptedAdNetwork stores the callbacks of each request and show until Fill, NoFill,
 * FailRequests, Finish or FailShow answers them. EconomyFixture registers one screen under two
 * scene names, loads the first and offers shortcuts to its manager, button, box and balance. Ready
 * brings it to the point where a video can be pressed. Dispose the fixture after each test,
 * because it holds a log capture and possibly replaced build settings.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;

namespace Varzanak.Game.Tests.Economy;

/// <summary>An ad network that keeps its answers until the test gives them, as a real one answers frames later.</summary>
sealed class ScriptedAdNetwork : IAdNetwork
{
    public List<string> Calls { get; } = new();
    public List<(Action<string> Ok, Action NoFill, Action<string> Error)> PendingRequests { get; } = new();
    /// <summary>
    /// Holds one show at a time; null means that no video is playing.
    /// </summary>
    public (Action Opened, Action<bool> Closed, Action<string> Error)? PendingShow { get; private set; }
    int _next;

    public void Initialize(string appKey, Action<string> onSuccess, Action<string> onError)
    {
        // Unlike requests and shows, initialisation is answered at once, so tests need no extra
        // step for it.
        Calls.Add("Initialize");
        onSuccess("ScriptedNetwork");
    }

    public void SetConsent(bool consent) { }

    public void RequestAd(string zoneId, Action<string> onAdAvailable, Action onNoAd, Action<string> onError)
    {
        Calls.Add("Request:" + zoneId);
        PendingRequests.Add((onAdAvailable, onNoAd, onError));
    }

    public void ShowAd(string zoneId, string adId, Action onOpened, Action<bool> onClosed, Action<string> onError)
    {
        Calls.Add("Show:" + adId);
        PendingShow = (onOpened, onClosed, onError);
    }

    public int Requests => Calls.Count(c => c.StartsWith("Request:", StringComparison.Ordinal));

    public void Fill()
    {
        // Copies and clears the list before calling back, because a callback may ask for the next
        // ad immediately. Looping over the live list would then throw, and clearing afterwards
        // would lose the new request.
        var pending = PendingRequests.ToArray();
        PendingRequests.Clear();
        // Numbers run on across calls, starting with "video-1", which gives each loaded video its
        // own id.
        foreach (var p in pending) p.Ok("video-" + ++_next);
    }

    public void NoFill()
    {
        var pending = PendingRequests.ToArray();
        PendingRequests.Clear();
        foreach (var p in pending) p.NoFill();
    }

    public void FailRequests(string message)
    {
        var pending = PendingRequests.ToArray();
        PendingRequests.Clear();
        foreach (var p in pending) p.Error(message);
    }

    /// <summary>The player watches to the end (or closes early).</summary>
    public void Finish(bool watchedToEnd)
    {
        var show = PendingShow ?? throw new InvalidOperationException("no video is showing");
        // Cleared before the callbacks, so that a new show started from one of them is kept.
        PendingShow = null;
        show.Opened();
        show.Closed(watchedToEnd);
    }

    public void FailShow(string message)
    {
        var show = PendingShow ?? throw new InvalidOperationException("no video is showing");
        PendingShow = null;
        show.Error(message);
    }
}

/// <summary>A run with the scripted network and a screen holding a coin video button, the message box and a coin badge.</summary>
sealed class EconomyFixture : IDisposable
{
    public const string SceneName = "EconomyTest";
    public const string OtherScene = "EconomyTest2";
    public const string CoinButton = "BtnCoinVedio";

    public HeadlessHost Host { get; }
    public ScriptedAdNetwork Ads { get; } = new();
    public LogCapture Log { get; }
    readonly Scope _settings;

    public EconomyFixture(Action<Scene, SceneObject>? extra = null, string? buildSettings = null)
    {
        // Settings and log capture come before the host, so that whatever the game reads or logs
        // while starting is already covered.
        _settings = new Scope(buildSettings);
        Log = Engine.Log.Capture();
        Host = GameTestHost.Create(ads: Ads);
        // Used for both scenes, so a scene change gives the same layout with fresh objects.
        void Build(Scene scene)
        {
            CommonPrefabs.RunWideObjects(scene);
            var root = UiKit.Screen(scene, "Screen");
            CoinBadge.Place(scene, root, new Vector2(330, -850));
            EconomyPrefabs.VideoButton(scene, root, CoinButton, "سکه مجانی", new Vector2(0, 500), new Vector2(460, 150));
            // Runs before the message box is created; a callback here cannot find the box yet.
            extra?.Invoke(scene, root);
            MenuPrefabs.UniversalMessage(scene);
        }
        Host.Runtime.Scenes.Register(SceneName, Build);
        Host.Runtime.Scenes.Register(OtherScene, Build);
        Host.Load(SceneName).Step();
        // The manager is looked up in the running game, so its scene list can be extended only
        // after the first load.
        Manager.RefreshScenes.Add(SceneName);
        Manager.RefreshScenes.Add(OtherScene);
    }

    /// <summary>
    /// This and the next lookups search again at each use, which makes them follow a scene change;
    /// a stored reference would still point into the closed scene.
    /// </summary>
    public AdVedioManager Manager => AdVedioManager.Find(Host.Runtime)!;
    public Button Button(string name = CoinButton) => Host.Object(name).GetComponent<Button>()!;
    public Menu_UniversalMessage Box => Host.Scene.FindComponent<Menu_UniversalMessage>(includeInactive: true)!;
    public int Balance => Host.Scene.FindComponent<scoreManager>(includeInactive: true)!.Get_Score();
    public int Stored(string key) => Host.Settings.GetInt(key);

    /// <summary>Past the first pause, with a video loaded.</summary>
    public EconomyFixture Ready()
    {
        Host.StepSeconds(Manager.TimeForRefresh + 0.1f);
        // Does nothing if no request is waiting; the check of Avable below then stops the test
        // here, before a misleading failure later on.
        Ads.Fill();
        Host.Step();
        Assert.True(AdVedioManager.Avable);
        return this;
    }

    public void Dispose()
    {
        // Released in the reverse order of creation, so the host shuts down while the capture and
        // the settings are still in place.
        Host.Dispose();
        Log.Dispose();
        _settings.Dispose();
    }

    sealed class Scope : IDisposable
    {
        readonly Core.BuildSettingsScope? _inner;
        /// <summary>
        /// Null keeps the current build settings, and Dispose then has nothing to undo.
        /// </summary>
        public Scope(string? json) => _inner = json == null ? null : Core.BuildSettingsScope.WithText(json);
        public void Dispose() => _inner?.Dispose();
    }
}
