using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Khan3;

/// <summary>
/// The side game ("janama") of every fifth level: the same board without a budget; a sun timer runs down and
/// every swap costs it five seconds; the prize follows the rows solved when it ends.
/// </summary>
public sealed partial class GameManagerJabeja : ITimedSideGame
{
    public const int SwapSeconds = 5;
    public const int PrizeAllRows = JabejaRules.PrizeAllRows, PrizeTwoRows = JabejaRules.PrizeTwoRows, PrizeOneRow = JabejaRules.PrizeOneRow;

    public SunTimerManager? MySunTimerManager { get; set; }
    /// <summary>The side game's result panel (carries <see cref="wonmenu"/>).</summary>
    public wonmenu? SubGameWonMenu { get; set; }
    /// <summary>The result panel's first line when the clock ended the game: time is up, then the prize.</summary>
    public SceneObject? SubGameTimeUp { get; set; }
    /// <summary>The player left the side game (its end is not the clock's).</summary>
    bool _leftSideGame;
    /// <summary>The board has been built (the side game's intro waits for it before it starts the clock).</summary>
    public bool BoardBuilt { get; private set; }

    partial void OnSideGameStart()
    {
        var timer = MySunTimerManager;
        if (timer == null) return;
        bool side = !IsMainLevel;
        if (side && timer.MyKhanType == KhanType.Khan3) timer.MyKhanType = KhanType.Khan3Zirbazi;
        timer.MaxSecondTimeForDone = subgameTimer;
        timer.Gm_Khan3 = this;
        timer.CanStart = false;
        timer.Object.SetActive(side);
    }

    /// <summary>Starts the side game's clock (the intro panel's start button), where it stood when the game was left.</summary>
    public void StartSubGame()
    {
        var timer = MySunTimerManager;
        if (timer == null) return;
        float? left = Progress?.TimeLeft;
        if (left != null) timer.ElapsedTime = Math.Clamp(timer.MaxSecondTimeForDone - left.Value, 0, timer.MaxSecondTimeForDone);
        _clockSavedAt = ClockStep(timer.ElapsedTime);
        timer.CanStart = true;
    }

    /// <summary>Seconds of the side game's clock between two saves of it while no swap is made.</summary>
    public const float ClockSaveSeconds = 5;
    int _clockSavedAt;

    static int ClockStep(float elapsed) => (int)(elapsed / ClockSaveSeconds);

    float? SideGameTimeLeft() =>
        MySunTimerManager == null ? null : Math.Max(0, MySunTimerManager.MaxSecondTimeForDone - MySunTimerManager.ElapsedTime);

    // A kill must not hand back the time that ran since the last swap: the clock is kept every few seconds.
    void KeepSideGameClock()
    {
        var timer = MySunTimerManager;
        if (timer == null || !timer.CanStart || _isDone || IsMainLevel || Progress == null) return;
        int step = ClockStep(timer.ElapsedTime);
        if (step == _clockSavedAt) return;
        _clockSavedAt = step;
        Progress.SaveTimeLeft(Math.Max(0, timer.MaxSecondTimeForDone - timer.ElapsedTime));
    }

    partial void OnSideGameSwap()
    {
        if (MySunTimerManager == null) return;
        MySunTimerManager.ElapsedTime += SwapSeconds;
        _clockSavedAt = ClockStep(MySunTimerManager.ElapsedTime);
    }

    partial void OnSideGameSolved() => Failed("janama");

    partial void OnFailed(string failedType)
    {
        if (MySunTimerManager != null) MySunTimerManager.CanStart = false;
        switch (failedType)
        {
            case "janama":
                SubGameDone();
                break;
            case "chalenge":
                ChalengeMenu?.SetActive(false);
                break;
        }
    }

    /// <summary>The prize and result of a side game solved to its end, stored with its last swap.</summary>
    Khan3Cashed? _sideGameCashed;

    /// <summary>The end of a side game: the prize by the rows solved, stored with the result, then its panel.</summary>
    public void SubGameDone()
    {
        if (SubGameWon != null && SubGameWon.ActiveSelf) return;
        if (_resultShown || Progress == null) return;
        _resultShown = true;
        int rows = _foundedWordInSubGame;
        var cashed = _sideGameCashed ?? Progress.EndSideGame(rows, Rows.Count, left: false);
        if (rows >= Rows.Count && rows > 0)
        {
            if (DoneMenu != null)
            {
                DoneMenu.DisableRetry(true);
                ShowPaidReward(cashed);
            }
            ShowDoneByDelay(DoneMenuDelay);
            return;
        }
        if (rows == 0)
        {
            if (FailMenu != null)
            {
                FailMenu.SetActive(true);
                FailMenu.SetAsLastSibling();
                FailMenu.GetComponentInChildren<PanelAnimation>()?.PlayIn();
            }
            PlaySound("button");
            return;
        }
        int prize = cashed.Reward;
        if (SubGameWonMenu != null && prize > 0)
        {
            SubGameWonMenu.SetText(prize + " سکه برنده شدی ");
            SubGameWonMenu.Set_Coing_Text(prize.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        MyScoreManager?.ShowCounting(cashed.End.Old, cashed.End.New);
        SubGameTimeUp?.SetActive(!_leftSideGame);
        if (prize > 0) SubGameWonMenu?.Animate_Coin_efect();
        PlaySound("win_all");
        SubGameWon?.SetActive(true);
        SubGameWon?.SetAsLastSibling();
    }

    bool _resultShown;
}

/// <summary>
/// The side game's intro panel: shown the first time any side game starts; later side games start at once.
/// It starts the clock only after the board is built, whichever of the two starts first.
/// </summary>
public sealed class janamaZirbazy : Component
{
    public PanelAnimation? _MenuHarfrizakManager { get; set; }
    public PanelAnimation? BtnStart { get; set; }
    public SunTimerManager? _SunTimerManager { get; set; }
    public GameManagerJabeja? Gm { get; set; }
    /// <summary>The panel object hidden when the game starts (this one unless set).</summary>
    public SceneObject? Panel { get; set; }
    public bool IsViewed { get; private set; }
    bool _started;

    protected override void Start()
    {
        IsViewed = Runtime.Settings.GetString(Khan3Keys.SideGameIntroStarted, "false").ToBool();
        // decide once the board stands: building it pauses game time, whichever object starts first
        StartRoutine(WhenBuilt(), unscaledTime: true);
    }

    System.Collections.IEnumerator WhenBuilt()
    {
        while (Gm != null && !Gm.BoardBuilt && !Gm.LoadFailed) yield return Wait.Frame;
        if (Gm == null || Gm.LoadFailed || Gm.IsMainLevel)
        {
            (Panel ?? Object).SetActive(false);
            yield break;
        }
        if (IsViewed)
        {
            StartBtnClick();
            yield break;
        }
        Time.TimeScale = 0;
        ShowAnimatedMenu();
    }

    public void ShowAnimatedMenu()
    {
        _MenuHarfrizakManager?.PlayIn();
        BtnStart?.PlayIn();
    }

    public void CloseAnimatedMenu()
    {
        _MenuHarfrizakManager?.PlayOut();
        BtnStart?.PlayOut();
    }

    public void StartBtnClick()
    {
        if (_started || (Gm != null && !Gm.BoardBuilt)) return;
        _started = true;
        Gm?.Progress?.IntroStarted();
        if (Gm != null) Gm.StartSubGame();
        else if (_SunTimerManager != null) _SunTimerManager.CanStart = true;
        Time.TimeScale = 1;
        (Panel ?? Object).SetActive(false);
    }
}
