using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Economy;

/// <summary>
/// The sun timer of the timed games: a sun that darkens as time runs out, the seconds left, and at the end the
/// game's failure, in Khan 2 sub-games after one offer of an extra minute for a video.
/// </summary>
public sealed class SunTimerManager : Component, ILevelTimer
{
    public const string TagName = "SunTimerManager";
    public const float ExtraSeconds = 60f;

    public int MaxSecondTimeForDone { get; set; } = 90;
    public float ElapsedTime { get; set; }
    /// <summary>The sun's shadow, filled from 0 to 1 as time runs.</summary>
    public Image? ShadowOfSunTimer { get; set; }
    /// <summary>The timer runs; the khans set it when their timed game starts, their level-end menu clears it.</summary>
    public bool CanStart { get; set; }
    public SceneObject? FailMenu { get; set; }
    public ITimedGame? Gm_Khan2 { get; set; }
    public ITimedSideGame? Gm_Khan3 { get; set; }
    public KhanType MyKhanType { get; set; } = KhanType.Khan2;
    public Label? TimerText { get; set; }
    public ITimedGame? Khan3ChalengeManager { get; set; }
    public bool _isFailed { get; private set; }
    public bool _usedVedio { get; private set; }
    public bool _vedioHelperIsShow { get; private set; }
    public float MaxTimeForDone { get; private set; }
    public AdVedioManager? MyVedioManager { get; set; }
    /// <summary>The message box of the extra-minute offer (the Khan 2 controller's); the scene's own when not set.</summary>
    public Menu_UniversalMessage? UniversalMessage { get; set; }
    /// <summary>The level timer hides itself in a main level; a challenge's own timer, which runs in one, does not.</summary>
    public bool HideInMainLevel { get; set; } = true;

    int _shownSeconds = -1;
    string[] _digits = [];
    Menu_UniversalMessage? _offerBox;

    protected override void Start()
    {
        MyVedioManager ??= AdVedioManager.Find(Runtime);
        Time.TimeScale = 1;
        ElapsedTime = 0;
        MaxTimeForDone = MaxSecondTimeForDone;
        _digits = new string[Math.Max(0, MaxSecondTimeForDone) + 1];
        for (int i = 0; i < _digits.Length; i++) _digits[i] = Persian.Convert(i);
        if (ShadowOfSunTimer != null) ShadowOfSunTimer.FillAmount = 0;
        ShowSeconds();
        // Only timed levels show the sun; a main level keeps it hidden until a challenge opens it.
        if (General.IsmainGame && HideInMainLevel) Object.SetActive(false);
    }

    /// <summary>Starts the timer from zero (a new timed game on the same screen).</summary>
    public void Restart()
    {
        ElapsedTime = 0;
        _usedVedio = false;
        _vedioHelperIsShow = false;
        _isFailed = false;
        if (ShadowOfSunTimer != null) ShadowOfSunTimer.FillAmount = 0;
        ShowSeconds();
        CanStart = true;
    }

    protected override void Update()
    {
        if (!CanStart) return;
        if (!(MyKhanType == KhanType.Khan2 && _vedioHelperIsShow)) ElapsedTime += Time.DeltaTime;
        ShowSeconds();
        float fill = MaxSecondTimeForDone <= 0 ? 1f : Math.Clamp(ElapsedTime / MaxSecondTimeForDone, 0f, 1f);
        if (ShadowOfSunTimer != null) ShadowOfSunTimer.FillAmount = fill;
        bool filled = fill >= 1f;
        bool overrun = (int)ElapsedTime > MaxSecondTimeForDone;
        if (!filled && !overrun) return;

        switch (MyKhanType)
        {
            case KhanType.Khan2:
                if (_vedioHelperIsShow) return;
                if (!_usedVedio && AdVedioManager.IsAvable(Runtime)) CreateVedioHeler();
                else FailGame();
                break;
            case KhanType.Khan3:
                Log.Info(filled ? "Failed1" : "Failed2");
                FailGame();
                break;
            default:
                CreateVedioHeler();
                break;
        }
    }

    void ShowSeconds()
    {
        int left = Math.Max(0, MaxSecondTimeForDone - (int)ElapsedTime);
        if (TimerText == null || left == _shownSeconds) return;
        _shownSeconds = left;
        TimerText.Text = left < _digits.Length ? _digits[left] : Persian.Convert(left);
    }

    Menu_UniversalMessage? Box()
    {
        if (UniversalMessage != null && !UniversalMessage.IsDestroyed) return UniversalMessage;
        var found = Scene.FindAllWithTag(AdVedioManager.MessageBoxTag, includeInactive: true);
        return found.Count > 0 ? found[0].GetComponent<Menu_UniversalMessage>() : null;
    }

    /// <summary>The offer of one more minute for a video (Khan 2); other timed games fail at once.</summary>
    public void CreateVedioHeler()
    {
        if (MyKhanType != KhanType.Khan2)
        {
            close();
            return;
        }
        _vedioHelperIsShow = true;
        _offerBox = Box();
        if (_offerBox == null)
        {
            // Nowhere to ask: the level ends as if the offer was declined.
            close();
            return;
        }
        _offerBox.Ask(UniversalMessageType.BasheNa, Persian.Convert("یه ویدیو ببین 1 دقیقه"), Persian.Convert("زمان اضافه بگیر"), answer =>
        {
            if (answer == MessageAnswer.Yes) CheckForVedio();
            else if (answer == MessageAnswer.No) close();
        }, size: Universal_Message_Type.Size2);
    }

    /// <summary>The player chose the video.</summary>
    public void CheckForVedio()
    {
        if (!General.InternetStatus()) { No_Intenet(); return; }
        if (!AdVedioManager.IsAvable(Runtime) || MyVedioManager == null) { No_Vedio(); return; }
        if (_offerBox != null) _offerBox.Object.SetActive(false);
        MyVedioManager.Show(() => IsVedioDone(true), () => IsVedioDone(false), false, null);
    }

    public void No_Intenet() => Notice("اول به اینترنت وصل شو،", "بعد دکمه باشه رو بزن!");

    public void No_Vedio() => Notice("", "فعلا ویدیو نداریم!");

    void Notice(string top, string bottom)
    {
        var box = _offerBox ?? Box();
        if (box == null) { close(); return; }
        _offerBox = box;
        box.Tell(Persian.Convert(top), Persian.Convert(bottom), close, Universal_Message_Type.Size1);
    }

    /// <summary>The video's outcome: watched, one more minute; not, the game fails.</summary>
    public void IsVedioDone(bool v)
    {
        if (!v) { FailGame(); return; }
        _usedVedio = true;
        _vedioHelperIsShow = false;
        ElapsedTime -= ExtraSeconds;
    }

    /// <summary>Hides the offer (when shown) and fails the game.</summary>
    public void close()
    {
        if (_offerBox != null && _offerBox.Object.ActiveSelf) _offerBox.Object.SetActive(false);
        FailGame();
    }

    public void FailGame()
    {
        // Once per run of the timer: the frame after time is up must not fail the game again.
        if (_isFailed) return;
        _isFailed = true;
        _vedioHelperIsShow = false;
        CanStart = false;
        Log.Info("Failed");
        switch (MyKhanType)
        {
            case KhanType.Khan3Zirbazi:
                Gm_Khan3?.Failed("janama");
                break;
            case KhanType.Khan3:
                Khan3ChalengeManager?.Failed();
                break;
            default:
                Gm_Khan2?.Failed();
                break;
        }
    }
}
