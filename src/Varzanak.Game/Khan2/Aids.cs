using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan2;

/// <summary>The bomb's gauge: it fills with time, its "Rotate" animation completes it, and a full gauge can fire.</summary>
public sealed class AtomManager : Component
{
    public const string RotateState = "Rotate";
    public const string FadeState = "FadeScreen";
    public const string NudgeState = "Nudge";

    public Image? _myImage { get; set; }
    public SceneObject? MainAtom { get; set; }
    public SceneObject? Flash { get; set; }
    public Animator? anim { get; set; }
    public Animator? FlashAnim { get; set; }
    /// <summary>
    /// Seconds that would fill the gauge by time alone. The animation takes over 3 seconds earlier,
    /// so with 63 it starts just past 60 seconds, at about 60/63 = 0.95 full.
    /// </summary>
    public float TimeForRotate { get; set; } = 63f;
    public float ElapsedTime { get; private set; }
    public bool bombActviated { get; private set; }

    protected override void Awake()
    {
        _myImage ??= GetComponent<Image>();
        MainAtom?.SetActive(General.IsmainGame);
        Flash?.SetActive(false);
        ElapsedTime = 0;
        // Kept disabled until PlayAnimationOfBomb, so the rotation does not run while time is
        // still filling the gauge.
        if (anim != null) anim.Enabled = false;
    }

    protected override void Update()
    {
        ElapsedTime += Time.DeltaTime;
        if (!bombActviated) UpdateStatus(ElapsedTime / TimeForRotate);
        if (ElapsedTime > TimeForRotate - RotateSeconds)
        {
            ElapsedTime = 0;
            bombActviated = true;
            PlayAnimationOfBomb();
        }
    }

    public void PlayAnimationOfBomb()
    {
        // With no animator there is no animation end to complete the gauge, so it is filled here.
        if (anim == null) { UpdateStatus(1); return; }
        anim.Enabled = true;
        anim.Play(RotateState);
    }

    /// <summary>The end of "Rotate": the gauge is full.</summary>
    public void GaugeFull()
    {
        if (bombActviated && _myImage != null) _myImage.FillAmount = 1;
    }

    /// <summary>
    /// Zero is also the reset: it clears bombActviated, which lets Update fill the gauge again.
    /// Negative values are ignored. Halfway, 31.5 of 63 seconds arrives as 0.5.
    /// </summary>
    public void UpdateStatus(float value)
    {
        if (value < 0) return;
        if (value == 0) bombActviated = false;
        if (_myImage != null) _myImage.FillAmount = value;
    }

    /// <summary>Whole seconds until the gauge is full and the bomb can fire; 0 when it is full.</summary>
    public int SecondsLeft()
    {
        if (GetStatus() >= 1) return 0;
        // charging: the gauge fills by time; then "Rotate" plays its last seconds
        float left = bombActviated ? RotateSeconds - ElapsedTime : TimeForRotate - ElapsedTime;
        return Math.Max(1, (int)MathF.Ceiling(left));
    }

    /// <summary>A small wobble for a tap that came too early; the charge's own animation is never cut.</summary>
    public void Nudge()
    {
        if (bombActviated || anim == null || !anim.HasState(NudgeState)) return;
        anim.Enabled = true;
        anim.Play(NudgeState);
    }

    /// <summary>The end of the wobble.</summary>
    public void NudgeDone()
    {
        if (!bombActviated && anim != null) anim.Enabled = false;
    }

    /// <summary>How long "Rotate" plays before the gauge is full.</summary>
    const float RotateSeconds = 3f;

    /// <summary>
    /// Reads the fill back from the image, so without an image the result is 0 even when the bomb
    /// is active.
    /// </summary>
    public float GetStatus()
    {
        try
        {
            return _myImage?.FillAmount ?? 0;
        }
        catch (Exception)
        {
            Log.Error("هوف تا بوند");
            return 0;
        }
    }

    /// <summary>
    /// Puts the bomb back to its starting state after the flash has begun: upright, animator off,
    /// clock and gauge at zero. Both the clock and the gauge must be reset, or the next Update
    /// would show the old time again.
    /// </summary>
    public void CompleteTiledAnimation()
    {
        Object.Rotation = 0;
        AnimationFadeEffect();
        if (anim != null) anim.Enabled = false;
        ElapsedTime = 0;
        UpdateStatus(0);
    }

    public void AnimationFadeEffect()
    {
        if (Flash == null) return;
        Flash.SetActive(true);
        if (FlashAnim != null)
        {
            FlashAnim.Enabled = true;
            FlashAnim.Play(FadeState);
        }
    }

    public void StopAnimationAnim() => anim?.Stop();

    public void StopAnimationAnimatorFadeScreen()
    {
        Flash?.SetActive(false);
        if (FlashAnim != null) FlashAnim.Enabled = false;
    }
}

/// <summary>The extra-word box: its counter out of 20, opening at 20 for coins, the count-down after.</summary>
public sealed class HarfEzafehBox : Component
{
    public const int Needed = 20;

    public Label? txtNumberOfHarfEzafeh { get; set; }
    /// <summary>The box's own small counter on the board.</summary>
    public Label? BoxCounter { get; set; }
    /// <summary>The call on the board's box, shown while the jar is full: open it.</summary>
    public SceneObject? TapHint { get; set; }
    /// <summary>The line under the jar in its panel: what is still needed, or that the full jar wants a tap.</summary>
    public Label? JarHint { get; set; }
    public Image? FillImage { get; set; }
    /// <summary>Fill stages 0, 1-5, 6-10, 11-15, 16-19 and 20 or more, as fill amounts of the bottle.</summary>
    public float[] Stages { get; set; } = { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f };
    public SceneObject? ZuzaveBaz { get; set; }
    public SceneObject? ZuzaveBasteh { get; set; }
    public SceneObject? Panel { get; set; }
    public SceneObject? Score { get; set; }
    public Label? RewardLabel { get; set; }
    public Animator? Box { get; set; }
    public float SpeedOfCountDown { get; set; } = 0.1f;
    public int rewardCoin { get; set; } = 40;
    public scoreManager? Wallet { get; set; }
    public gameManagerKhan2? gm2 { get; set; }
    public bool CountDown { get; private set; }
    public int NumberOfHarfEzafeh { get; private set; }
    public int TmpNumberOfHarfEzafeh { get; private set; }
    float _elapsed;
    /// <summary>
    /// The number on display during the count-down; the stored count has already dropped by then.
    /// </summary>
    int _shown;

    protected override void Awake()
    {
        StopShakeBox();
        CountDown = false;
        CalculateButtle();
    }

    public void StopShakeBox()
    {
        if (Box != null) Box.Enabled = false;
    }

    /// <summary>A bug reached the box.</summary>
    public void Shake()
    {
        if (Box == null) return;
        Box.Enabled = true;
        Box.Play("BoxShake");
    }

    public void CalculateButtle()
    {
        NumberOfHarfEzafeh = Progress.ExtraWordsFound;
        ShowCount(NumberOfHarfEzafeh);
        bool open = NumberOfHarfEzafeh >= Needed;
        ZuzaveBaz?.SetActive(open);
        ZuzaveBasteh?.SetActive(!open);
        TapHint?.SetActive(open);
        if (JarHint != null)
        {
            JarHint.Text = Persian.Convert(HintFor(NumberOfHarfEzafeh, rewardCoin));
            JarHint.Object.SetActive(true);
        }
        if (FillImage != null) FillImage.FillAmount = Stages[Math.Clamp(calculate_Score(NumberOfHarfEzafeh), 0, Stages.Length - 1)];
    }

    void ShowCount(int n)
    {
        string text = Persian.Convert(n + "/" + Needed);
        if (txtNumberOfHarfEzafeh != null) txtNumberOfHarfEzafeh.Text = text;
        if (BoxCounter != null) BoxCounter.Text = text;
    }

    /// <summary>What the jar's panel says under the jar for <paramref name="n"/> words in it.</summary>
    public static string HintFor(int n, int reward) => n >= Needed
        ? $"روی شیشه بزن و {reward} سکه بگیر!"
        : $"{Needed - n} واژه‌ی اضافه‌ی دیگر تا {reward} سکه";

    Khan2Progress Progress => gm2?.Progress ?? new Khan2Progress(Runtime.Settings);

    public static int calculate_Score(int n) => n <= 0 ? 0 : n <= 5 ? 1 : n <= 10 ? 2 : n <= 15 ? 3 : n <= 19 ? 4 : 5;

    public void Showmenu()
    {
        CalculateButtle();
        Panel?.SetActive(true);
        Panel?.SetAsLastSibling();
    }

    public void HideMenu()
    {
        if (CountDown) return;
        Panel?.SetActive(false);
    }

    public void ClickOnButtle()
    {
        if (CountDown) return;
        int n = Progress.ExtraWordsFound;
        if (n < Needed)
        {
            Log.Info("No----->20");
            CalculateButtle();
            Panel?.SetActive(false);
            return;
        }
        if (RewardLabel != null) RewardLabel.Text = Persian.Convert("+40");
        Score?.SetActive(true);
        // the reward takes the hint's place while it counts
        JarHint?.Object.SetActive(false);
        var paid = Progress.OpenExtraWordBox(rewardCoin);
        Wallet?.ShowCounting(paid.Old, paid.New);
        SoundManager.Of(Runtime)?.PlayEffect("win_all");
        _elapsed = 0;
        _shown = n;
        TmpNumberOfHarfEzafeh = n - Needed;
        CountDown = true;
    }

    protected override void Update()
    {
        if (!CountDown) return;
        // Unscaled time keeps the count running while Time.TimeScale is 0. Leftover time is
        // dropped, so the number falls by at most one per frame.
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed <= SpeedOfCountDown) return;
        _elapsed = 0;
        _shown -= 1;
        ShowCount(_shown);
        if (_shown <= TmpNumberOfHarfEzafeh)
        {
            CountDown = false;
            Score?.SetActive(false);
            // The settings are read again here, so the final display shows the stored count and
            // not just the last step.
            CalculateButtle();
        }
    }
}

/// <summary>The video letter help: offered in a level once a letter has been bought there with coins.</summary>
public sealed class HelpKhan2Vedio : Component, IHelpVideoButton
{
    public bool IsEnable { get; private set; }
    public gameManagerKhan2? Gm { get; set; }
    /// <summary>
    /// The level whose flag IsEnable holds; Refresh sets -1 to force a new read.
    /// </summary>
    int _level = -1;

    public void Check_Is_Enable()
    {
        var gm = Gm ?? Scene.FindWithTag(gameManagerKhan2.ControllerTag)?.GetComponent<gameManagerKhan2>();
        if (gm == null) return;
        // the video manager asks every frame: the stored flag is read once per level, and again when a letter is bought
        if (_level == gm.LevelNumber) return;
        _level = gm.LevelNumber;
        IsEnable = gm.Progress.VideoHelpEnabled(_level);
    }

    /// <summary>A letter was bought with coins in this level: the video help is offered from now on.</summary>
    public void Refresh()
    {
        _level = -1;
        Check_Is_Enable();
    }

    /// <summary>
    /// The video's reward is one RemoveOneHarf call; a failure is logged so that it does not reach
    /// the code that played the video.
    /// </summary>
    public void After_Vedio_Play_Function()
    {
        try
        {
            (Gm ?? Scene.FindWithTag(gameManagerKhan2.ControllerTag)?.GetComponent<gameManagerKhan2>())?.RemoveOneHarf("Vedio");
        }
        catch (Exception e)
        {
            Log.Error("HelpKhan2Vedio " + e.Message);
        }
    }
}

/// <summary>The letter-drop introduction: shown the first time; its start button lets time and the sun run.</summary>
public sealed class MenuHarfrizakManager : Component
{
    public PanelAnimation? _MenuHarfrizakManager { get; set; }
    public SunTimerManager? MySuntimer { get; set; }

    public void ShowAnimatedMenu() => _MenuHarfrizakManager?.PlayIn();

    /// <summary>
    /// Closing alone leaves the time scale as it is, so a paused game resumes only through this
    /// button.
    /// </summary>
    public void StartBtnClick()
    {
        if (MySuntimer != null) MySuntimer.CanStart = true;
        CloseAnimatedMenu();
        Time.TimeScale = 1;
    }

    public void CloseAnimatedMenu()
    {
        new Khan2Progress(Runtime.Settings).SetSubGameIntroShown();
        if (MySuntimer != null) MySuntimer.CanStart = true;
        if (_MenuHarfrizakManager != null) _MenuHarfrizakManager.PlayOut(() => Object.SetActive(false));
        else Object.SetActive(false);
    }
}

/// <summary>The letter-drop failure panel: the next level, the map, or free coins.</summary>
public sealed class FailMenuHarfRizakManager : Component
{
    public PanelAnimation? _FailMenuHarfRizakManager { get; set; }
    public LoadingManager? MyLoadingmanager { get; set; }

    /// <summary>
    /// Tied to activation, so showing the panel again replays its entrance without a separate call.
    /// </summary>
    protected override void OnEnable() => ShowAnimatedMenu();

    public void ShowAnimatedMenu() => _FailMenuHarfRizakManager?.PlayIn();

    public void CloseAnimatedMenu() => _FailMenuHarfRizakManager?.PlayOut();

    public void BtnNextClick() => Object.SetActive(false);

    public void GoToPage(string Page)
    {
        Object.SetActive(false);
        // Restores normal speed before leaving, so the next scene does not start paused.
        Time.TimeScale = 1;
        // An unknown page name leads to the main menu, so a wrong button setting still ends in an
        // existing scene.
        string target = Runtime.Scenes.Exists(Page) ? Page : SceneNames.MainMenu;
        if (MyLoadingmanager != null) MyLoadingmanager.StartLevel(target);
        else Runtime.Scenes.Load(target);
    }
}
