using Varzanak.Engine;

namespace Varzanak.Game.Core;

/// <summary>The first scene's controller: plays the splash sound, waits, starts the ad network and opens the main menu.</summary>
public sealed class Splash : Component
{
    public int TimeForChangePiture { get; set; } = 3;
    public SoundManager? MysoundManager { get; set; }
    public string Clip1 { get; set; } = "snx";
    public string Clip2 { get; set; } = "sn2";
    public bool EnableTapsel { get; set; } = true;
    public float _starttime { get; private set; }
    bool _left;

    protected override void Start()
    {
        MysoundManager ??= SoundManager.Of(Runtime);
        PlayeSound(Clip1);
        _starttime = 0;
    }

    public void PlayeSound(string audioClip) => MysoundManager?.PlaySound(audioClip, SoundPlayer_Type.Fx, false, false, false);

    /// <summary>Called by the splash animation when the sun reaches the top.</summary>
    public void SnowSplash() => PlayeSound(Clip2);

    protected override void Update()
    {
        if (_left) return;
        _starttime += Time.DeltaTime;
        if (!(_starttime > TimeForChangePiture)) return;
        _left = true;
        if (EnableTapsel) StartAdNetwork();
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    void StartAdNetwork()
    {
        try
        {
            var ads = Runtime.Services.AdNetwork;
            ads.Initialize(General.TApselKey,
                network => Log.Info(network + " Initialized Successfully."),
                error => Log.Info(error));
            ads.SetConsent(true);
            Log.Info("Tepsel Initial...");
        }
        catch (Exception e)
        {
            Log.Error("Tepsel Initial Error");
            Log.Info(e.Message);
        }
    }
}

/// <summary>The loading screen: shows itself and fills its bar while the next scene loads in the background.</summary>
public sealed class LoadingManager : Component
{
    public const string ObjectName = "LoadingManager";

    public Slider slider { get; set; } = null!;
    /// <summary>Says what is on its way; set from the scene being opened.</summary>
    public Label? Title { get; set; }
    SceneLoadOperation? _loading;

    /// <summary>What the loading screen says on the way to <paramref name="scene"/> (logical order).</summary>
    public static string TitleFor(GameRuntime runtime, string scene)
    {
        if (scene == SceneNames.MainMenu) return "بازگشت به خانه…";
        if (scene == SceneNames.KhanSelector) return "خوان‌ها…";
        foreach (var khan in KhanRegistry.Of(runtime).All)
        {
            if (khan.IsMapScene(scene)) return "نقشهٔ " + khan.Look.Name + "…";
            if (khan.GameScene == scene) return "در راه " + khan.Look.Name + "…";
        }
        return "کمی صبر کن…";
    }

    /// <summary>The loading screen of the active scene.</summary>
    public static LoadingManager? Find(Scene scene) => scene.FindIncludingInactive(ObjectName)?.GetComponent<LoadingManager>();

    public void StartLevel(string scenename)
    {
        if (Title != null) Title.Text = Text.Persian.Convert(TitleFor(Runtime, scenename));
        Object.SetActive(true);
        Object.SetAsLastSibling();
        slider.Value = 0;
        StartRoutine(Load(scenename), unscaledTime: true);
    }

    System.Collections.IEnumerator Load(string scenename)
    {
        _loading = Runtime.Scenes.LoadAsync(scenename);
        while (!_loading.IsDone)
        {
            slider.Value = _loading.Progress >= 0.9f ? 1f : _loading.Progress;
            yield return Wait.Frame;
        }
    }
}
