using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Menus;

/// <summary>
/// The main menu: play, free coins, about, settings and exit; the update reward once per new build and the
/// rating prompt from the fourth start on. Escape asks to exit, or closes the panel on top.
/// </summary>
public sealed class MainMenuScript : Component, IKeyHandler
{
    public const int UpdateReward = 100;
    public const int RateReward = 100;
    /// <summary>An installation from before the version key, recognised by its finished tutorial.</summary>
    public const int LegacyVersion = 15;

    public Menu_UniversalMessage UniversalMessage { get; set; } = null!;
    /// <summary>The animated items of the menu (play, free coins, about, exit, logo, subtitle).</summary>
    public List<PanelAnimation> Items { get; } = new();
    public PanelAnimation? ExitBtn { get; set; }
    public PanelAnimation? AboutBtn { get; set; }
    public PanelAnimation? Logo { get; set; }
    public PanelAnimation? Zuzave { get; set; }
    public PanelAnimation? FreeBtn { get; set; }
    public PanelAnimation?[] Bg { get; } = new PanelAnimation?[4];
    public IMenuPanel? FreeCoinMenu { get; set; }
    public SceneObject? MenuAbout { get; set; }
    public MenuSetting? Settings { get; set; }
    public bool _workDisable { get; private set; }
    public bool _bazarActive { get; set; } = true;
    public SoundManager? MysoundManager { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }
    /// <summary>The version number of this build (a build setting).</summary>
    public int GameVersion { get; set; }
    public IMenuPanel? UpdateDetailMenu { get; set; }
    /// <summary>The line of popups a start brings; without one each shows at once.</summary>
    public MenuPopups? Popups { get; set; }
    /// <summary>Shown when a panel waits on top of the menu, so Escape closes it first.</summary>
    public Func<bool>? CloseTopPanel { get; set; }

    /// <summary>Whether this start paid the update reward (its notice then has the box).</summary>
    public bool UpdateRewarded { get; private set; }

    StoredSettings Store => Runtime.Settings;

    protected override void Start()
    {
        MysoundManager ??= SoundManager.Of(Runtime);
        Check_For_Update();
        Time.TimeScale = 1;
        _workDisable = true;
        StartAnimateAllItem();
        PlayMusic();
        int n = Store.GetInt(StoredKeys.NumberOfRun, 0);
        // The update notice has the box this start; the prompt waits for the next one.
        if (!Store.GetString(StoredKeys.Rate, "false").ToBool() && n > 2 && !UpdateRewarded)
            InLine(MenuPopups.Kind.RatingPrompt, ShowVotePrompt);
        Store.SetInt(StoredKeys.NumberOfRun, n + 1);
        Log.Info("numberOfRun:" + (n + 1));
    }

    /// <summary>The local update reward: 100 coins and the list of changes, once per newer build.</summary>
    public void Check_For_Update()
    {
        try
        {
            int v = Store.GetInt(StoredKeys.GameVersion, 0);
            if (v == 0) v = Store.GetString(StoredKeys.TutorialDone, "false").ToBool() ? LegacyVersion : 0;
            Log.Info("FirstTime=" + v);
            bool updated = v != 0 && v < GameVersion;
            // the gift and the build it is for are one commit: a kill between them neither loses it nor pays it twice
            using (Store.BeginTransaction(durable: true))
            {
                Store.SetInt(StoredKeys.GameVersion, GameVersion);
                if (updated) new scoreManager().Set_Score(UpdateReward, false, true);
            }
            if (!updated) return;
            Scene.FindComponent<scoreManager>()?.Get_Score();
            UpdateRewarded = true;
            InLine(MenuPopups.Kind.UpdateGift, () => UniversalMessage.Tell(Persian.Convert("به‌روزرسانی انجام شد و"),
                Persian.Convert("100 سکه جایزه گرفتی!"), ShowAllDetailOfUpdate, Universal_Message_Type.Size2));
        }
        catch (Exception e)
        {
            Log.Info("Error Check Version " + e.Message);
        }
    }

    // a question of the box waits its turn behind the popups before it
    void InLine(MenuPopups.Kind kind, Action show)
    {
        if (Popups == null) { show(); return; }
        var box = UniversalMessage;
        Popups.Enqueue(kind, show, () => box.Object.ActiveInHierarchy);
    }

    public void ShowAllDetailOfUpdate()
    {
        UniversalMessage.Object.SetActive(false);
        UpdateDetailMenu?.Show();
    }

    bool PlayBlocked => General.ForceUpdateAvable || _workDisable;

    public void GotoGameStart()
    {
        if (PlayBlocked) return;
        MyLoadingManager?.StartLevel(SceneNames.KhanSelector);
    }

    /// <summary>The player's own numbers.</summary>
    public void OpenStatistics()
    {
        if (PlayBlocked) return;
        MyLoadingManager?.StartLevel(SceneNames.Statistics);
    }

    public void GotoGameStartKhan2()
    {
        if (PlayBlocked) return;
        EndAnimateAllItem();
    }

    /// <summary>Scene value: the menu takes presses from its first frame, while its items are still playing in.</summary>
    public bool OpenDuringEntrance { get; set; }

    public void StartAnimateAllItem()
    {
        int pending = 0;
        foreach (var item in Items)
        {
            pending++;
            item.PlayIn(() => { if (--pending == 0) WorkEnable(false); });
        }
        if (Items.Count == 0 || OpenDuringEntrance) WorkEnable(false);
    }

    public void EndAnimateAllItem()
    {
        int pending = Items.Count;
        if (pending == 0) { HideAnimateAllItem(); return; }
        foreach (var item in Items) item.PlayOut(() => { if (--pending == 0) HideAnimateAllItem(); });
    }

    public void HideAnimateAllItem()
    {
        foreach (var item in Items) item.Object.SetActive(false);
        int pending = 0;
        foreach (var bg in Bg) if (bg != null) { pending++; bg.PlayOut(() => { if (--pending == 0) ExitFade(); }); }
        if (pending == 0) ExitFade();
    }

    public void ExitFade()
    {
        foreach (var bg in Bg) bg?.Object.SetActive(false);
        MyLoadingManager?.StartLevel(SceneNames.KhanSelector);
    }

    public void About() => MenuAbout?.GetComponent<AboutManager>()?.Show();

    public void CloseAbout() => MenuAbout?.GetComponent<AboutManager>()?.Close();

    public void FreeCoin() => FreeCoinMenu?.Show();

    public void Exit()
    {
        if (_workDisable) return;
        UniversalMessage.Ask("", Persian.Convert("می‌خوای بری؟"), CanExit, DoCloseMe, size: Universal_Message_Type.Size1);
    }

    /// <summary>Leaves the game, with every setting written first.</summary>
    public void CanExit()
    {
        Store.Save();
        Runtime.Quit();
    }

    /// <summary>"No" to the exit or the rating: the prompt rests for three starts and the box leaves.</summary>
    public void DoCloseMe()
    {
        Store.SetInt(StoredKeys.NumberOfRun, -3);
        var box = UniversalMessage;
        if (box.MenuPanel != null) box.MenuPanel.PlayOut(() => box.Object.SetActive(false));
        else box.Object.SetActive(false);
    }

    public void Vote_Menu()
    {
        if (_workDisable) return;
        ShowVotePrompt();
    }

    void ShowVotePrompt()
    {
        UniversalMessage.Ask(UniversalMessageType.BasheNa, Persian.Convert("به بازی رای بده و"), Persian.Convert("100 سکه جایزه بگیر!"), answer =>
        {
            if (answer == MessageAnswer.Yes) Check_For_Vote();
            else if (answer == MessageAnswer.No) DoCloseMe();
        }, size: Universal_Message_Type.Size2);
    }

    /// <summary>The prompt's rating: always the Cafe Bazaar page, 100 coins the first time.</summary>
    public void Check_For_Vote()
    {
        try
        {
            if (!General.InternetStatus()) { No_Intenet(); return; }
            if (!_bazarActive) { CafeBazar_Not_Insatalled(); return; }
            // A page that did not open was not rated: nothing is paid or stored.
            if (!MarketHelper.Rate(MarketHelper.PackageName, "Bazar"))
            {
                Notice(LinkNotice.Top, LinkNotice.Bottom);
                return;
            }
            if (!Store.GetString(StoredKeys.Rate, "false").ToBool())
            {
                new scoreManager().Set_Score(RateReward, false, true);
                Scene.FindComponent<scoreManager>()?.Get_Score();
            }
            Store.SetString(StoredKeys.Rate, "true");
            UniversalMessage.Object.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Info("Check_For_Vote: " + e.Message);
            UniversalMessage.Object.SetActive(false);
        }
    }

    public void No_Intenet() => Notice("اول به اینترنت وصل شو،", "بعد دکمه باشه رو بزن!");

    public void CafeBazar_Not_Insatalled() => Notice("برنامه کافه بازار نداری!", "");

    void Notice(string top, string bottom)
    {
        UniversalMessage.Tell(Persian.Convert(top), Persian.Convert(bottom), DoCloseMe, Universal_Message_Type.Size1);
    }

    public void WorkEnable(bool v) => _workDisable = v;

    public void PlayMusic() => MysoundManager?.PlaySound("intro_loop", SoundPlayer_Type.Background1, true, false, false);

    public void Button_Sound() => MysoundManager?.PlaySound("button", SoundPlayer_Type.Fx, false, false, false);

    public void Show_Update_Avable() { }

    /// <summary>Escape or Back: closes the panel on top of the menu, or asks to exit.</summary>
    public bool OnKey(string key)
    {
        if (key is not ("Escape" or "Back")) return false;
        if (CloseTopPanel != null && CloseTopPanel()) return true;
        Exit();
        return true;
    }
}
