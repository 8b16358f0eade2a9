using System.Globalization;
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Economy;

/// <summary>What a sector of the fortune wheel pays.</summary>
public enum RewardType { Coin = 0, RedDiamond = 1, BlueDiamond = 2, PurpleDiamond = 3 }

/// <summary>The ten sectors of the wheel, clockwise from the top, as the wheel's picture paints them.</summary>
public static class FortuneLayout
{
    public const int Sectors = 10;
    public const float SectorDegrees = 36f;

    public static readonly (RewardType Type, int Value, string Colour)[] All =
    [
        (RewardType.Coin, 20, "#e5603f"),
        (RewardType.BlueDiamond, 10, "#3450a8"),
        (RewardType.Coin, 30, "#1fb5a8"),
        (RewardType.PurpleDiamond, 10, "#8e44ad"),
        (RewardType.Coin, 15, "#f4c04f"),
        (RewardType.RedDiamond, 10, "#c0102f"),
        (RewardType.Coin, 40, "#3fae6b"),
        (RewardType.Coin, 25, "#e58a3f"),
        (RewardType.BlueDiamond, 5, "#2a7fc4"),
        (RewardType.Coin, 50, "#b9822a"),
    ];

    public static int Multiplier(RewardType type) => type switch
    {
        RewardType.RedDiamond => 7,
        RewardType.BlueDiamond => 5,
        RewardType.PurpleDiamond => 3,
        _ => 1,
    };

    /// <summary>The sector whose middle lies under the top pointer when the wheel is turned <paramref name="rotation"/> degrees clockwise.</summary>
    public static int SectorUnderPointer(float rotation)
    {
        float local = ((-rotation % 360f) + 360f) % 360f;
        return (int)MathF.Floor(local / SectorDegrees) % Sectors;
    }
}

/// <summary>One prize sector: its kind and face value, set in the scene.</summary>
public sealed class RewardFortune : Component
{
    public RewardType _rewardType { get; set; }
    public int NumberOfReward { get; set; }
    public int Index { get; set; }

    public int Coins => NumberOfReward * FortuneLayout.Multiplier(_rewardType);
}

/// <summary>
/// The wheel's fixed pointer: it ticks as sectors pass under it, and the sector its trigger touches once the wheel
/// has stopped is the prize.
/// </summary>
public sealed class RewardFortuneBase : Component, ITriggerHandler
{
    public bool CanCheckReward { get; set; }
    public RewardFortune? rewardFortune { get; private set; }
    public SpininingFortun spininingFortun { get; set; } = null!;
    public AudioPlayer? player { get; set; }
    public AudioClip? clip { get; set; }
    public bool CanPlayeSound { get; set; }
    /// <summary>The reminder service of the scene (tag "LocalNotification"); none means no reminder.</summary>
    public Online.LocalNotification? localNotification { get; set; }
    public bool localNotificationIsUsed { get; private set; }
    /// <summary>How many ticks the wheel made while turning (for the look and for tests).</summary>
    public int Ticks { get; private set; }

    RewardFortune? _touching;
    Body2D? _body;

    protected override void Awake() => _body = GetComponent<Body2D>();

    void ITriggerHandler.OnTriggerEnter(BoxCollider2D other)
    {
        var sector = other.GetComponent<RewardFortune>();
        if (sector == null) return;
        _touching = sector;
    }

    /// <summary>The wheel passed into a new sector under the pointer: the tick.</summary>
    public void Tick()
    {
        if (!CanPlayeSound || player == null) return;
        Ticks++;
        if (!General.VoicePlay) return; // the sound switch of the player
        player.Stop();
        player.Clip = clip;
        player.Play();
    }

    void ITriggerHandler.OnTriggerExit(BoxCollider2D other)
    {
        if (_touching != null && other.Object == _touching.Object) _touching = null;
    }

    protected override void Update()
    {
        // the pointer never moves by itself; keep it from sleeping while sectors pass it
        if (spininingFortun._isStarted || CanCheckReward) _body?.WakeUp();
        if (!CanCheckReward || _touching == null) return;
        rewardFortune = _touching;
        Log.Info("NumberOfReward1:" + rewardFortune.NumberOfReward);
        CanCheckReward = false;
        int coins = rewardFortune.Coins;
        Log.Info("NumberOfReward2:" + coins);
        CanPlayeSound = false;
        spininingFortun.Won(rewardFortune, coins);
        CreateLocalNotification();
    }

    public void CreateLocalNotification()
    {
        try
        {
            localNotification ??= Scene.FindWithTag(Online.LocalNotification.TagName)?.GetComponent<Online.LocalNotification>();
            if (localNotification == null || localNotificationIsUsed) return;
            localNotificationIsUsed = true;
            localNotification.Send_Notification_Message(Online.LocalNotification.ChannelWheel, Online.LocalNotification.ChannelWheel,
                Online.LocalNotification.message2, 1441, Online.LocalNotification.Title, "");
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }
}

/// <summary>
/// The lever: pulled down with the pointer (or by holding Space), it springs back step by step; let go after a
/// long enough pull, it spins the wheel with the pull's strength.
/// </summary>
public sealed class fortunWhelLastVersion : Component, IPointerHandler, IDragHandler, IKeyHandler
{
    public bool CanturnWheel { get; set; }
    /// <summary>The lever's travel, 0 to 100, resting at 100 and pulled towards 0.</summary>
    public Slider Fanar { get; set; } = null!;
    public SceneObject? SliderSPin { get; set; }
    public float SpeedOfReturnFAnar { get; set; } = 0.01f;
    public int StepDownValue { get; set; } = 4;
    public SpininingFortun MyFurtunManager { get; set; } = null!;
    public bool CanReturnFanar { get; private set; }
    public float ElapsedTime { get; private set; }
    /// <summary>Lever travel per second while Space is held.</summary>
    public float KeyPullSpeed { get; set; } = 160f;
    /// <summary>Reference pixels of pointer travel for a full pull.</summary>
    public float PullLength { get; set; } = 360f;

    /// <summary>The knob that moves down the lever's track as it is pulled.</summary>
    public SceneObject? Knob { get; set; }
    public float KnobTop { get; set; }
    public float KnobTravel { get; set; } = 300f;

    bool _held, _keyHeld;
    float _grabY, _grabValue;
    float _shownValue = -1;

    public void PushFanar()
    {
        _held = true;
        CanReturnFanar = false;
        ElapsedTime = 0;
    }

    public void ReleasedFanar()
    {
        _held = false;
        int pull = (int)(100 - Fanar.Value);
        if (pull > 9)
        {
            if (!CanturnWheel)
            {
                Fanar.Interactable = false;
                return;
            }
            CanReturnFanar = true;
            ElapsedTime = 0;
            EnableDisableTurnButton(false);
            MyFurtunManager.TurnWheel(pull / 10);
            return;
        }
        MyFurtunManager._retryMessage?.ShowMessage();
        ElapsedTime = 0;
        CanReturnFanar = true;
    }

    public void EnableDisableTurnButton(bool value)
    {
        CanturnWheel = value;
        Fanar.Interactable = value;
    }

    protected override void Update()
    {
        if (_keyHeld && _held && CanturnWheel) Fanar.Value = Math.Max(0, Fanar.Value - KeyPullSpeed * Time.UnscaledDeltaTime);
        if (Knob != null && Fanar.Value != _shownValue)
        {
            _shownValue = Fanar.Value;
            Knob.LocalPosition = new Vector2(Knob.LocalPosition.X, KnobTop + (100 - _shownValue) / 100f * KnobTravel);
        }
        if (!CanReturnFanar) return;
        ElapsedTime += Time.DeltaTime;
        if (ElapsedTime <= SpeedOfReturnFAnar) return;
        ElapsedTime = 0;
        if ((int)Fanar.Value < 100) Fanar.Value = Math.Min(100, Fanar.Value + StepDownValue);
        else CanReturnFanar = false;
    }

    void IPointerHandler.OnPointerDown(PointerEventData e)
    {
        if (!Fanar.Interactable) return;
        PushFanar();
        _grabY = e.Position.Y;
        _grabValue = Fanar.Value;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!_held || !Fanar.Interactable) return;
        Fanar.Value = Math.Clamp(_grabValue - (e.Position.Y - _grabY) / PullLength * 100f, 0, 100);
    }

    void IPointerHandler.OnPointerUp(PointerEventData e)
    {
        if (_held && !_keyHeld) ReleasedFanar();
    }

    /// <summary>Space pulls while held; its release lets go.</summary>
    public bool OnKey(string key)
    {
        if (!Object.ActiveInHierarchy) return false;
        if (key == "Space")
        {
            if (!Fanar.Interactable || _keyHeld) return true;
            _keyHeld = true;
            PushFanar();
            return true;
        }
        if (key == "SpaceUp")
        {
            if (!_keyHeld) return false;
            _keyHeld = false;
            ReleasedFanar();
            return true;
        }
        return false;
    }
}

/// <summary>The panel of the wheel: opens at most once a calendar day, never in the very first run.</summary>
public sealed class FortunWelControler : Component
{
    /// <summary>The stored date, culture-free.</summary>
    public const string DateFormat = "yyyy-MM-dd";
    public const string NotSet = "NOTSET";

    public PanelAnimation? AnimationControler { get; set; }
    public bool IsDebug { get; set; }
    public SceneObject? BlurMaker { get; set; }

    StoredSettings Store => Runtime.Settings;
    DateTime Today => Runtime.Services.Clock.Now.Date;

    /// <summary>The main menu's line of popups; the wheel waits there for its turn.</summary>
    public MenuPopups? Popups { get; set; }

    /// <summary>Opens the panel by itself when it may (in its turn among the menu's popups); true when it is due.</summary>
    public bool OpenIfDue()
    {
        Time.TimeScale = 1;
        int hours = calculateTotalTime();
        if (hours > 23 || IsDebug)
        {
            if (Popups == null) { Open(); return true; }
            Hide();
            Popups.Enqueue(MenuPopups.Kind.Wheel, Open, () => IsOpen);
            return true;
        }
        Hide();
        Log.Info("Not Run 1");
        return false;
    }

    void Open()
    {
        // stays where the scene placed it: under the message box, which may have a question of its own
        Object.SetActive(true);
        BlurMaker?.SetActive(true);
        ShowAnimate();
    }

    void Hide()
    {
        Object.SetActive(false);
        BlurMaker?.SetActive(false);
    }

    /// <summary>Whole hours from the stored day's midnight to today's; 24 when no (readable) day is stored.</summary>
    public int calculateTotalTime()
    {
        string text = Store.GetString(StoredKeys.StartTimeFortuneWheel, NotSet);
        if (text == NotSet) return 24;
        if (!TryReadDay(text, out var day))
        {
            Log.Warning("StartTimeFortunWhel holds no readable date; the wheel opens and stores a new one.");
            return 24;
        }
        return (int)(Today - day.Date).TotalHours;
    }

    /// <summary>Reads the stored day: the ISO form, or once the device's old short date text, which is then rewritten.</summary>
    bool TryReadDay(string text, out DateTime day)
    {
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day)) return true;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out day))
        {
            Store.SetString(StoredKeys.StartTimeFortuneWheel, day.ToString(DateFormat, CultureInfo.InvariantCulture));
            return true;
        }
        return false;
    }

    /// <summary>Stores today as the day of the last visit.</summary>
    public void SaveTurnWhel() => Store.SetString(StoredKeys.StartTimeFortuneWheel, Today.ToString(DateFormat, CultureInfo.InvariantCulture));

    public void ShowAnimate() => AnimationControler?.PlayIn();

    public void CloseAnimation()
    {
        if (AnimationControler == null) { Close(); return; }
        AnimationControler.PlayOut(Close, hide: false);
    }

    public void Close()
    {
        Object.SetActive(false);
        BlurMaker?.SetActive(false);
    }

    public bool IsOpen => Object.ActiveInHierarchy;
}

/// <summary>
/// The spin: the lever's strength sets the full circles, a random stop angle in the middle of a sector, an eased
/// turn over <see cref="maxLerpRotationTime"/>; the pointer's trigger then names the prize, which is paid and
/// announced, and one video may buy a second spin.
/// </summary>
public sealed class SpininingFortun : Component, IKeyHandler
{
    public static readonly float[] SectorTable = [0, 36, 72, 108, 144, 180, 216, 252, 288, 324, 360];

    public fortunWhelLastVersion TurnButton { get; set; } = null!;
    public SceneObject Circle { get; set; } = null!;
    public UniversalEfectPopup? universalEfectPopup { get; set; }
    public RewardFortuneBase rewardFortuneBase { get; set; } = null!;
    public float maxLerpRotationTime { get; set; } = 6f;
    /// <summary>The easing of a spin over its normalised time, 0 to 1.</summary>
    public Func<float, float> animationCurves { get; set; } = t => 1 - (1 - t) * (1 - t) * (1 - t);
    public warningMessage? _retryMessage { get; set; }
    public Menu_UniversalMessage? MyMsg { get; set; }
    public fortunWhelLastVersion myfortunWhelLastVersion => TurnButton;
    public bool UsedFromVedio { get; private set; }
    public FortunWelControler fortunWelControler { get; set; } = null!;
    public SceneObject? Blurpanel { get; set; }
    public AdVedioManager? MyVedioManager { get; set; }
    /// <summary>The wallet whose badge shows the prize; the coins go to the store through a bare one.</summary>
    public scoreManager? Wallet { get; set; }
    /// <summary>The flourish shown on a prize (rays and stars around the wheel).</summary>
    public Animator? Flourish { get; set; }
    public bool IsDOne { get; private set; }
    public float _currentLerpRotationTime { get; private set; }
    public float _finalAngle { get; private set; }
    public bool _isStarted { get; private set; }
    public float[] _sectorsAngles { get; private set; } = [];
    public float _startAngle { get; private set; } = 18;
    public bool canRetryDo { get; private set; }
    public int fullCircles { get; private set; }
    public float randomFinalAngle { get; private set; }
    /// <summary>The prizes won in this opening, for the look of the panel and for tests.</summary>
    public int PrizesWon { get; private set; }

    int _lastTickSector = -1;

    StoredSettings Store => Runtime.Settings;

    protected override void Start()
    {
        ResetAll();
        UsedFromVedio = false;
        MyVedioManager ??= AdVedioManager.Find(Runtime);
        if (!Store.GetString(StoredKeys.FirstRun, "false").ToBool())
        {
            // never in the very first run
            fortunWelControler.Object.SetActive(false);
            Blurpanel?.SetActive(false);
            Store.SetString(StoredKeys.FirstRun, "true");
        }
        else fortunWelControler.OpenIfDue();
        _isStarted = false;
        TurnButton.EnableDisableTurnButton(true);
    }

    /// <summary>Ready for a spin (also what a watched retry video does).</summary>
    public void ResetAll()
    {
        _isStarted = false;
        rewardFortuneBase.CanCheckReward = false;
        TurnButton.EnableDisableTurnButton(true);
    }

    /// <summary>The sector colliders; they touch the pointer only once the wheel stands still.</summary>
    public List<BoxCollider2D> SectorColliders { get; } = new();

    void SetSectorsSolid(bool on)
    {
        // While the wheel turns, contacts would come and go every few frames; the prize needs only the last one.
        for (int i = 0; i < SectorColliders.Count; i++) SectorColliders[i].Enabled = on;
    }

    public void TurnWheel(int FanarValues)
    {
        Log.Info("Fanar:" + FanarValues);
        SetSectorsSolid(false);
        _lastTickSector = FortuneLayout.SectorUnderPointer(Circle.Rotation);
        _currentLerpRotationTime = 0;
        _sectorsAngles = SectorTable;
        fullCircles = FanarValues + 2;
        int i = General.RandomNumber(0, 11);
        randomFinalAngle = _sectorsAngles[i] + 18;
        _finalAngle = randomFinalAngle + 360 * fullCircles;
        if (FanarValues <= 0) _finalAngle = _sectorsAngles[General.RandomNumber(0, 10)] + 18;
        rewardFortuneBase.CanPlayeSound = true;
        _isStarted = true;
    }

    protected override void Update()
    {
        if (!_isStarted) return;
        _currentLerpRotationTime += Time.DeltaTime;
        if (_currentLerpRotationTime >= maxLerpRotationTime || Circle.Rotation == _finalAngle)
        {
            _currentLerpRotationTime = maxLerpRotationTime;
            SetSectorsSolid(true);
            if (_finalAngle > 720)
            {
                rewardFortuneBase.CanCheckReward = true;
                _startAngle = _finalAngle % 360;
            }
            else
            {
                _startAngle = _finalAngle;
                TurnButton.EnableDisableTurnButton(true);
                _retryMessage?.ShowMessage();
            }
            Log.Info("Is Done");
            _isStarted = false;
        }
        float u = Math.Clamp(animationCurves(_currentLerpRotationTime / maxLerpRotationTime), 0f, 1f);
        Circle.Rotation = _startAngle + (_finalAngle - _startAngle) * u;
        int under = FortuneLayout.SectorUnderPointer(Circle.Rotation);
        if (under != _lastTickSector)
        {
            _lastTickSector = under;
            rewardFortuneBase.Tick();
        }
    }

    /// <summary>The pointer named the prize: paid with the visit's day in one durable write, then announced.</summary>
    internal void Won(RewardFortune sector, int coins)
    {
        PrizesWon++;
        using (Store.BeginTransaction(durable: true))
        {
            new scoreManager().Set_Score(coins, false, true);
            // A prize stores the day with it, so a kill before the visit ends never lets the wheel pay again today.
            fortunWelControler.SaveTurnWhel();
        }
        Wallet?.Get_Score();
        if (Flourish != null)
        {
            Flourish.Object.SetActive(true);
            Flourish.Play("Flourish");
        }
        SoundManager.Of(Runtime)?.PlayEffect("win_all");
        ShowMsg(coins + "سکه برنده شدی");
    }

    public void ShowMsg(string msg)
    {
        var box = MyMsg;
        if (box == null) { ShowRetryMenu(); return; }
        box.Tell("", Persian.Convert(msg), ShowRetryMenu, Universal_Message_Type.Size1);
    }

    public void ShowRetryMenu()
    {
        var box = MyMsg;
        if (UsedFromVedio || !AdVedioManager.IsAvable(Runtime) || box == null)
        {
            Log.Info("Vedio Not Avable");
            fortunWelControler.SaveTurnWhel();
            fortunWelControler.CloseAnimation();
            box?.Object.SetActive(false);
            return;
        }
        Log.Info("Vedio Avable");
        canRetryDo = false;
        box.Ask("", Persian.Convert("یه ویدیو ببین دوباره بچرخون."), CanRetry, closeShowRetryMenu, size: Universal_Message_Type.Size1);
    }

    public void CanRetry()
    {
        var box = MyMsg!;
        if (General.InternetStatus())
        {
            if (AdVedioManager.IsAvable(Runtime) && MyVedioManager != null)
            {
                UsedFromVedio = true;
                box.Object.SetActive(false);
                MyVedioManager.Show(ResetAll, ShowNotCompleteVedio, false, null);
            }
            else
            {
                box.Tell("", Persian.Convert("فعلا ویدیو نداریم!"), closeShowRetryMenu, Universal_Message_Type.Size1);
            }
            if (canRetryDo) closeShowRetryMenu();
            return;
        }
        box.Ask(UniversalMessageType.RetryInternet, Persian.Convert("اول به اینترنت وصل شو،"), Persian.Convert("بعد دکمه باشه رو بزن! "), answer =>
        {
            if (answer == MessageAnswer.Retry) ShowRetryMenu();
        }, size: Universal_Message_Type.Size2);
        canRetryDo = true;
    }

    public void ShowNotCompleteVedio()
    {
        var box = MyMsg!;
        box.Tell("", Persian.Convert("ویدیو را تا آخر ببین!"), closeShowRetryMenu, Universal_Message_Type.Size1);
    }

    public void closeShowRetryMenu()
    {
        Log.Info("Vedio Not Avable");
        fortunWelControler.SaveTurnWhel();
        fortunWelControler.CloseAnimation();
        MyMsg?.Object.SetActive(false);
    }

    public void PopUpEffectMaker(string msg)
    {
        if (universalEfectPopup == null) return;
        universalEfectPopup.SetStringMsg(msg);
        universalEfectPopup.ShowPopUp();
    }

    public void GotoMainMenu() => Runtime.Scenes.Load(SceneNames.MainMenu);

    /// <summary>
    /// The player closes the wheel (× or Escape). Not while it turns: its prize is on the way. After a prize
    /// the day's visit is over; before any spin the wheel waits for the next opening of the menu.
    /// </summary>
    public void CloseByPlayer()
    {
        if (_isStarted || !fortunWelControler.IsOpen) return;
        if (PrizesWon > 0) fortunWelControler.SaveTurnWhel();
        fortunWelControler.CloseAnimation();
    }

    /// <summary>Escape or Back closes the wheel; the keys under it never see them while it is open.</summary>
    public bool OnKey(string key)
    {
        if (key is not ("Escape" or "Back") || !fortunWelControler.IsOpen) return false;
        CloseByPlayer();
        return true;
    }
}
