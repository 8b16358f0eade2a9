using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Economy;

/// <summary>How the pause between two videos is counted.</summary>
public enum AdVedioLimit { ByTimeIncrease = 0, ByNumberIncrease = 1 }

/// <summary>Why no video can be offered right now.</summary>
public enum VideoWait
{
    /// <summary>A video is ready.</summary>
    None,
    /// <summary>The pause after the last video is still running.</summary>
    Resting,
    /// <summary>No video is loaded (the network has none, or is still asked).</summary>
    NoVideo,
    /// <summary>A video is on screen.</summary>
    Showing,
}

/// <summary>
/// The run-wide rewarded-video manager: keeps one video loaded, keeps the scene's video buttons usable exactly
/// while one is ready and the pause after the last video has passed, plays a video on a tap or when asked, and
/// grants the tapped button's reward.
/// </summary>
public sealed class AdVedioManager : Component
{
    public const string TagName = "AdVedioManager";
    public const string VideoButtonTag = "BtnPlayVedio";
    public const string UsedVideoTag = "UsedVedio";
    public const string MessageBoxTag = "Menu_UniversalMessage";
    public const string WalletTag = "scoreManager";
    public const string ReadyState = "BtnVedioNewVersion";
    public const string IdleState = "BtnVedioNewVersion_IDle";
    public const string WatchToEndMessage = "ویدیو رو تا آخرش ببین!";
    /// <summary>Scenes where the refresh runs although no main level is played.</summary>
    public const string MainMenuScene = "MainMenu";
    /// <summary>The pause after every finished video in time mode.</summary>
    public const float PauseAfterVideo = 60f;

    public bool Active { get; set; } = true;
    public bool CanRun_InSubGame { get; set; } = true;
    public float TimeForRefresh { get; set; } = 3f;
    public float ElapsedTime { get; set; }
    public int NumberOfReward { get; set; } = 10;
    public Menu_UniversalMessage? UniversalMessage { get; set; }
    public scoreManager? MyscoreManager { get; set; }
    public List<Button> VedioButtonList { get; } = new();
    public AdVedioLimit adVedioLimit { get; set; } = AdVedioLimit.ByTimeIncrease;
    public int adVedioLimit_Time { get; set; }
    public int adVedioLimit_Number { get; set; } = 100;
    public bool isDebug { get; set; }
    public bool isDebug_False_Send { get; set; } = true;
    public int NumberOfDoneVedio { get; set; }
    public bool RefreshForAd { get; set; } = true;
    /// <summary>The scene that was open when the manager was made.</summary>
    public string scene { get; private set; } = "";
    public Button? local_btn { get; set; }

    /// <summary>Developer screens may let the refresh run too.</summary>
    public HashSet<string> RefreshScenes { get; } = new(StringComparer.Ordinal) { MainMenuScene };

    bool _avable;
    string _responseId = "";
    bool _requesting;
    bool _disabledForBuild;
    bool _completed;
    int _showToken;
    Scene? _boundScene;
    Action<Scene>? _onSceneLoaded;

    /// <summary>A video is loaded and ready to show, in the run on this thread.</summary>
    public static bool Avable => Find()?._avable ?? false;

    /// <summary>A video is loaded and ready to show, in <paramref name="runtime"/>.</summary>
    public static bool IsAvable(GameRuntime runtime) => Find(runtime)?._avable ?? false;

    /// <summary>The network's identifier of the loaded video, or "".</summary>
    public static string ResponseId => Find()?._responseId ?? "";

    public bool IsReady => _avable;

    /// <summary>
    /// Why a video button is grey: the pause after the last video (with its whole seconds left), no video
    /// loaded, or one playing. <see cref="VideoWait.None"/> while a video can be offered.
    /// </summary>
    public VideoWait WhyNoVideo(out int secondsLeft)
    {
        secondsLeft = 0;
        if (IsShowing) return VideoWait.Showing;
        if (_rested && ElapsedTime < TimeForRefresh && GateOpen())
        {
            secondsLeft = Math.Max(1, (int)MathF.Ceiling(TimeForRefresh - ElapsedTime));
            return VideoWait.Resting;
        }
        return _avable && GateOpen() ? VideoWait.None : VideoWait.NoVideo;
    }

    // set by the first finished video: the waits after it are pauses, the one at start is not
    bool _rested;
    public string LoadedResponseId => _responseId;
    /// <summary>True from a show until the network's last answer about it.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The manager of <paramref name="runtime"/> (of the run on this thread when none is named), or null before one was made.</summary>
    public static AdVedioManager? Find(GameRuntime? runtime = null)
    {
        runtime ??= GameRuntime.CurrentOrNull;
        return runtime?.Find<AdVedioManager>() is { IsDestroyed: false } manager ? manager : null;
    }

    /// <summary>The manager's object; place one in every scene, the copies after the first remove themselves.</summary>
    public static AdVedioManager Prefab(Scene scene)
    {
        var obj = scene.CreateObject(TagName);
        obj.Tag = TagName;
        return obj.AddComponent<AdVedioManager>();
    }

    protected override void Awake()
    {
        ElapsedTime = 0;
        // The run keeps the first one; a copy from a scene entered again removes itself.
        if (Find(Runtime) is { } first && first != this)
        {
            Object.Destroy();
            return;
        }
        Object.KeepAcrossScenes();
        Runtime.Set(this);
        _onSceneLoaded ??= OnSceneLoaded;
        Runtime.Scenes.SceneLoaded -= _onSceneLoaded;
        Runtime.Scenes.SceneLoaded += _onSceneLoaded;
        scene = Runtime.Scenes.Active?.Name ?? "";
        _disabledForBuild = !AdSettings.TryZoneId(out _);
    }

    protected override void Start()
    {
        // Made after its scene had loaded (not by a scene builder): bind to that scene now.
        var active = Runtime.Scenes.Active;
        if (active != null && _boundScene != active) OnSceneLoaded(active);
    }

    protected override void OnDestroy()
    {
        if (_onSceneLoaded != null) Runtime.Scenes.SceneLoaded -= _onSceneLoaded;
    }

    void OnSceneLoaded(Scene loaded)
    {
        if (_boundScene == loaded) return;
        _boundScene = loaded;
        FindLostObject();
        RefreshForAd = true;
    }

    /// <summary>Rebinds the manager to the scene just loaded: its message box, its wallet and its video buttons.</summary>
    public void FindLostObject()
    {
        var active = Runtime.Scenes.Active;
        UniversalMessage = null;
        VedioButtonList.Clear();
        if (active == null) return;

        var boxes = active.FindAllWithTag(MessageBoxTag, includeInactive: true);
        UniversalMessage = boxes.Count > 0 ? boxes[0].GetComponent<Menu_UniversalMessage>() : null;
        foreach (var boxObj in boxes)
        {
            // The box drops every action of its buttons when it hides; its video button keeps this one.
            var box = boxObj.GetComponent<Menu_UniversalMessage>();
            if (box?.BtnVedio != null) box.VideoAction = () => ShowByButton(box.BtnVedio, true);
        }

        var wallets = active.FindAllWithTag(WalletTag, includeInactive: true);
        var wallet = wallets.Count > 0 ? wallets[0].GetComponent<scoreManager>() : null;
        if (wallet != null) MyscoreManager = wallet;
        else if (MyscoreManager == null || MyscoreManager.IsDestroyed)
            // Kept with the manager, so coins still reach the store in a scene without a coin badge.
            MyscoreManager = Scene.CreateObject("Wallet", Object).AddComponent<scoreManager>();

        foreach (var obj in active.FindAllWithTag(VideoButtonTag, includeInactive: true)) Register(obj.GetComponent<Button>());
    }

    /// <summary>Makes <paramref name="button"/> one of the scene's video buttons (for buttons made after the scene loaded).</summary>
    public void Register(Button? button)
    {
        if (button == null || VedioButtonList.Contains(button)) return;
        var hint = button.GetComponent<IVideoHintKey>();
        if (hint != null && hint.Get_Used())
        {
            // Its hint was bought already: the key shows it, no video.
            button.Interactable = true;
            return;
        }
        var b = button;
        if (!IsMessageBoxVideo(button)) button.OnClick.AddListener(() => ShowByButton(b, true));
        button.Interactable = _avable;
        VedioButtonList.Add(button);
    }

    static bool IsMessageBoxVideo(Button button)
    {
        for (var o = button.Object.Parent; o != null; o = o.Parent)
            if (o.GetComponent<Menu_UniversalMessage>() is { } box) return box.BtnVedio == button;
        return false;
    }

    bool GateOpen()
    {
        if (General.IsmainGame) return true;
        var active = Runtime.Scenes.Active;
        return active != null && RefreshScenes.Contains(active.Name);
    }

    protected override void Update()
    {
        if (!GateOpen())
        {
            EnableAllBtn(false);
            return;
        }
        if (isDebug)
        {
            _avable = true;
            EnableAllBtn(true);
            return;
        }
        if (adVedioLimit == AdVedioLimit.ByNumberIncrease && NumberOfDoneVedio > adVedioLimit_Number)
        {
            EnableAllBtn(false);
            return;
        }
        ElapsedTime += Time.DeltaTime;
        if (ElapsedTime < TimeForRefresh) return;
        if (_avable)
        {
            EnableAllBtn(true);
            return;
        }
        EnableAllBtn(false);
        if (RefreshForAd && !IsShowing) Request();
    }

    /// <summary>Asks the network for a video. One request is out at a time; a build without a valid zone id asks nothing.</summary>
    public void Request()
    {
        if (_requesting || _disabledForBuild) return;
        if (!AdSettings.TryZoneId(out string zone))
        {
            _disabledForBuild = true;
            return;
        }
        _requesting = true;
        try
        {
            Runtime.Services.AdNetwork.RequestAd(zone, OnResponse, () => OnRequestError("no fill"), OnRequestError);
        }
        catch (Exception e)
        {
            OnRequestError(e.Message);
        }
    }

    void OnResponse(string responseId)
    {
        if (IsDestroyed) return;
        _requesting = false;
        Log.Info("on response " + responseId);
        _responseId = responseId;
        _avable = true;
        EnableAllBtn(true);
    }

    void OnRequestError(string message)
    {
        if (IsDestroyed) return;
        _requesting = false;
        Log.Info("Error " + message);
        _responseId = "";
        EnableAllBtn(false);
        RefreshForAd = true;
        _avable = false;
    }

    /// <summary>Makes every video button usable or not, and sets its animation.</summary>
    public void EnableAllBtn(bool avable)
    {
        for (int i = 0; i < VedioButtonList.Count; i++)
        {
            var button = VedioButtonList[i];
            if (button.IsDestroyed) continue;
            var help = button.GetComponent<IHelpVideoButton>();
            if (help != null)
            {
                help.Check_Is_Enable();
                button.Interactable = help.IsEnable && avable;
            }
            else button.Interactable = avable;

            var animator = button.GetComponent<Animator>();
            if (animator == null || !button.Object.ActiveInHierarchy) continue;
            if (button.Name != "BtnHelpVedio")
            {
                string state = button.Tag == UsedVideoTag ? IdleState : avable ? ReadyState : IdleState;
                PlayState(animator, state);
            }
            else if (help != null && help.IsEnable)
            {
                PlayState(animator, avable ? ReadyState : IdleState);
            }
        }
    }

    static void PlayState(Animator animator, string state)
    {
        animator.Enabled = true;
        // Called every frame: restart a state only when it changes.
        if (animator.CurrentState != state && animator.HasState(state)) animator.Play(state);
    }

    /// <summary>The tap action of every video button.</summary>
    public void ShowByButton(Button btnName, bool showMessage)
    {
        try
        {
            Log.Error("ShowByButton:" + btnName.Name);
            var hint = btnName.GetComponent<IVideoHintKey>();
            if (hint != null && hint.Get_Used())
            {
                btnName.Object.Tag = UsedVideoTag;
                btnName.Interactable = true;
                return;
            }
            Show(null, null, showMessage, btnName);
            Log.Info("Vedio Button Name Is:" + btnName.Name);
        }
        catch (Exception e)
        {
            Log.Info("Error:" + e.Message);
        }
    }

    /// <summary>
    /// Plays the loaded video. Always answers false: the outcome arrives later, through
    /// <paramref name="SuccessCallFunction"/> (watched far enough for the reward) or
    /// <paramref name="FailCallFunction"/> (closed early or failed). With <paramref name="showMessage"/> the
    /// manager grants <paramref name="BtnName"/>'s reward and says so; without, the caller grants its own.
    /// </summary>
    public bool Show(Action? SuccessCallFunction, Action? FailCallFunction, bool showMessage, Button? BtnName)
    {
        if (isDebug) ShowAdDone(isDebug_False_Send, showMessage, BtnName);
        if (!_avable) return false;
        RefreshForAd = false;
        _avable = false;
        _completed = false;
        IsShowing = true;
        int token = ++_showToken;
        var shownIn = Runtime.Scenes.Active;
        // An answer about a scene that has closed only ends the video: its buttons and actions are gone.
        bool SceneGone() => shownIn != null && (Runtime.Scenes.Active != shownIn || !shownIn.IsLoaded);
        bool Current() => token == _showToken && !IsDestroyed;

        void Opened()
        {
            if (!Current()) return;
            _completed = false;
            RefreshForAd = false;
        }

        void Closed(bool watchedToEnd)
        {
            if (!Current() || !IsShowing) return;
            IsShowing = false;
            bool gone = SceneGone();
            if (gone) Log.Info("Video answer after its scene closed: nothing to grant.");
            if (watchedToEnd)
            {
                RefreshForAd = true;
                _completed = true;
                ElapsedTime = 0;
                if (!gone) SafeRun(SuccessCallFunction);
            }
            if (!_completed && !gone) SafeRun(FailCallFunction);
            ShowAdDone(_completed, showMessage && !gone, gone ? null : BtnName);
            RefreshForAd = true;
            ElapsedTime = 0;
        }

        void ShowError(string message)
        {
            if (!Current() || !IsShowing) return;
            IsShowing = false;
            Log.Info("Video show error " + message);
            _completed = false;
            RefreshForAd = true;
            ElapsedTime = 0;
            bool gone = SceneGone();
            if (!gone) SafeRun(FailCallFunction);
            ShowAdDone(false, showMessage && !gone, null);
        }

        try
        {
            AdSettings.TryZoneId(out string zone);
            Runtime.Services.AdNetwork.ShowAd(zone, _responseId, Opened, Closed, ShowError);
        }
        catch (Exception e)
        {
            ShowError(e.Message);
        }
        return false;
    }

    static void SafeRun(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Video callback failed: " + e.Message);
        }
    }

    /// <summary>The end of every video: the pause starts, and with a message the counters and the reward follow.</summary>
    public void ShowAdDone(bool Complete, bool showMessage, Button? BtnName)
    {
        try
        {
            if (adVedioLimit == AdVedioLimit.ByTimeIncrease) TimeForRefresh = PauseAfterVideo;
            _rested = true;
            EnableAllBtn(false);
            ElapsedTime = 0;
            if (!showMessage) return;
            if (Complete)
            {
                GeneralFucntion.Set_Int(StoredKeys.VideoCounter, 1, true);
                GeneralFucntion.Set_Int(StoredKeys.VideoTotalCoin, NumberOfReward, true);
                GrantReward(BtnName);
                return;
            }
            if (BtnName != null && BtnName.Name.Contains("DoubleMacker", StringComparison.Ordinal))
            {
                var offer = BtnName.Object.Parent?.Parent?.GetComponent<DoubleCoinMaker>();
                if (offer != null) { offer.Show_Lock_Complete_Vedio(WatchToEndMessage); return; }
            }
            ShowMessage(WatchToEndMessage, true, close);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    void GrantReward(Button? button)
    {
        string name = button?.Name ?? "";
        if (button == null)
        {
            Log.Info("vedio Button Nod Found>");
        }
        else if (name.Contains("BtnMAGNIFRE_Vedio", StringComparison.Ordinal))
        {
            button.Interactable = false;
            button.Object.Tag = UsedVideoTag;
            var controller = Runtime.Scenes.Active?.FindWithTag("GameManagerJabeja");
            controller?.GetComponent<IVideoMagnifier>()?.Magnifire(true);
        }
        else if (name.Contains("DoubleMacker", StringComparison.Ordinal))
        {
            button.Object.Parent?.Parent?.GetComponent<DoubleCoinMaker>()?.UseDoble_Coin(true);
        }
        else if (name.Contains("BtnHelpVedio", StringComparison.Ordinal))
        {
            button.GetComponent<IHelpVideoButton>()?.After_Vedio_Play_Function();
        }
        else if (!name.Contains("eshareh", StringComparison.Ordinal))
        {
            AnimateScoreAfterShowVedio();
            ShowMessage(CoinRewardMessage(NumberOfReward), true, close);
        }
        else if (button.Tag == VideoButtonTag)
        {
            VedioButtonList.Remove(button);
            var key = button.GetComponent<IVideoHintKey>();
            if (key != null) key.Show_Javab();
            else Log.Info("Cannot Find Btn=======>" + name);
        }
        else
        {
            Log.Info("vedio Button Nod Found>");
        }
    }

    /// <summary>"شما 10 سکه جایزه گرفتید" for a reward of 10.</summary>
    public static string CoinRewardMessage(int coins) => "شما " + coins + " سکه جایزه گرفتید";

    /// <summary>Shows <paramref name="message"/> with one OK button that runs <paramref name="close"/>.</summary>
    public void ShowMessage(string message, bool showMessage, Action close)
    {
        var box = UniversalMessage;
        if (box == null || box.IsDestroyed || !showMessage || string.IsNullOrEmpty(message)) return;
        box.Tell("", Persian.Convert(message), close);
    }

    /// <summary>Hides the message box and shows the balance again.</summary>
    public void close()
    {
        if (UniversalMessage != null && !UniversalMessage.IsDestroyed) UniversalMessage.Object.SetActive(false);
        if (MyscoreManager != null && !MyscoreManager.IsDestroyed && !MyscoreManager._canAnimateScore) MyscoreManager.Get_Score();
    }

    /// <summary>Pays <see cref="NumberOfReward"/> coins with the wallet's counting animation.</summary>
    public void AnimateScoreAfterShowVedio()
    {
        var wallet = MyscoreManager;
        if (wallet == null) return;
        int from = wallet.Get_Score();
        wallet.MakeAnimate_Score(from, from + NumberOfReward);
    }
}

/// <summary>The ad network's identifiers, build settings checked before use.</summary>
public static class AdSettings
{
    /// <summary>The zone id: 24 hexadecimal digits. A missing or malformed one is logged and switches videos off.</summary>
    public static bool TryZoneId(out string zone)
    {
        zone = Read("Tapsell_ZONE_ID") ?? "";
        if (zone.Length == 24 && IsHex(zone)) return true;
        Log.Warning("Build setting \"Tapsell_ZONE_ID\" is missing or is not 24 hexadecimal digits; rewarded videos are off.");
        zone = "";
        return false;
    }

    /// <summary>The application key: 70 lowercase ASCII letters.</summary>
    public static bool TryAppKey(out string key)
    {
        key = Read("TApselKey") ?? "";
        if (key.Length == 70 && key.All(char.IsAsciiLetterLower)) return true;
        Log.Warning("Build setting \"TApselKey\" is missing or is not 70 lowercase letters; the video network is not started.");
        key = "";
        return false;
    }

    static string? Read(string name)
    {
        try
        {
            return BuildSettings.GetString(name);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning(e.Message);
            return null;
        }
    }

    static bool IsHex(string s)
    {
        foreach (char c in s) if (!Uri.IsHexDigit(c)) return false;
        return true;
    }
}
