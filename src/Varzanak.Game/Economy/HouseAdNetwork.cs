using Varzanak.Engine;

namespace Varzanak.Game.Economy;

/// <summary>
/// The game's own rewarded-video network, for machines no ad network serves. It behaves like one: answers come a
/// little later from a worker and resume on the game's thread, a request may find no video or fail, and a video
/// is a full-screen clip (<see cref="HouseAdPanel"/>) that counts as watched only when it played to its end.
/// Fill rate, error rate and answer delay are developer settings.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    public const string NetworkName = "HouseAds";
    /// <summary>Percent of requests answered with a video (default 100).</summary>
    public const string FillPercentKey = "HouseAd_FillPercent";
    /// <summary>Percent of requests and shows that fail (default 0).</summary>
    public const string ErrorPercentKey = "HouseAd_ErrorPercent";
    /// <summary>Typical answer delay in milliseconds (default 900); each answer takes between half and one and a half of it.</summary>
    public const string DelayKey = "HouseAd_DelayMs";

    readonly StoredSettings _settings;
    readonly Random _random;
    readonly HashSet<string> _issued = new(StringComparer.Ordinal);
    GameRuntime? _runtime;
    int _next;

    public HouseAdNetwork(StoredSettings settings, int? seed = null)
    {
        _settings = settings;
        _random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>The run whose thread the answers resume on and whose screen shows the videos.</summary>
    public void Attach(GameRuntime runtime) => _runtime = runtime;

    int Percent(string key, int fallback) => Math.Clamp(_settings.GetInt(key, fallback), 0, 100);

    int NextDelay()
    {
        int typical = Math.Clamp(_settings.GetInt(DelayKey, 900), 0, 30_000);
        return typical == 0 ? 0 : _random.Next(typical / 2, typical * 3 / 2 + 1);
    }

    /// <summary>Runs <paramref name="answer"/> on the game's thread after <paramref name="delayMs"/>, waited on a worker.</summary>
    void Answer(Action answer, int delayMs)
    {
        var runtime = _runtime;
        if (runtime == null)
        {
            Log.Warning("House ads answered before the game started; the answer is dropped.");
            return;
        }
        _ = Task.Run(async () =>
        {
            if (delayMs > 0) await Task.Delay(delayMs).ConfigureAwait(false);
            runtime.Post(answer);
        });
    }

    public void Initialize(string appKey, Action<string> onSuccess, Action<string> onError)
    {
        if (string.IsNullOrEmpty(appKey)) { Answer(() => onError("no application key"), 0); return; }
        Answer(() => onSuccess(NetworkName), NextDelay());
    }

    public void SetConsent(bool consent) { }

    public void RequestAd(string zoneId, Action<string> onAdAvailable, Action onNoAd, Action<string> onError)
    {
        int delay = NextDelay();
        if (_random.Next(100) < Percent(ErrorPercentKey, 0))
        {
            Answer(() => onError("house ads: network error"), delay);
            return;
        }
        if (_random.Next(100) >= Percent(FillPercentKey, 100))
        {
            Answer(onNoAd, delay);
            return;
        }
        string id = "house-" + zoneId + "-" + ++_next;
        Answer(() =>
        {
            _issued.Add(id);
            onAdAvailable(id);
        }, delay);
    }

    public void ShowAd(string zoneId, string adId, Action onOpened, Action<bool> onClosed, Action<string> onError)
    {
        // A video plays once: an unknown or already shown id is refused, as a real network refuses it.
        if (!_issued.Remove(adId))
        {
            Answer(() => onError("house ads: unknown video " + adId), 0);
            return;
        }
        if (_random.Next(100) < Percent(ErrorPercentKey, 0))
        {
            Answer(() => onError("house ads: the video could not be played"), NextDelay() / 4);
            return;
        }
        var runtime = _runtime;
        if (runtime == null) { onError("house ads: no screen to play on"); return; }
        HouseAdPanel.Open(runtime).Play(ClipFor(adId), onOpened, onClosed);
    }

    int ClipFor(string adId) => Math.Abs(adId.GetHashCode(StringComparison.Ordinal)) % HouseAdPanel.ClipCount;
}
