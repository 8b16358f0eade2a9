using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Menus;

/// <summary>
/// What the pause menu needs from a khan's controller (on the scene object <see cref="PauseMenu.GM"/>):
/// the play time of this scene visit and the restart. Khan 3 also saves its board when the game pauses.
/// </summary>
public interface IKhanLevelController
{
    /// <summary>Seconds played in this scene visit, added to the khan's "UPDATE_GAME_PLAY_KHAN" statistic on a restart.</summary>
    float PlayTimeSeconds { get; }
    void Reload();
    void SaveLevel() { }
}

/// <summary>A panel that animates itself into view (the settings panel).</summary>
public interface IAnimatedMenu
{
    void ShowAnimatedMenu();
}

/// <summary>
/// The pause menu of a level scene: the pause button, six pause buttons that fold in and out, and the three
/// confirmations for leaving or restarting. In a main-game level the game time stands still while it is open.
/// </summary>
public sealed class PauseMenu : Component, IKeyHandler
{
    public const string MenuTag = "Menu_Pause";
    public const string KeyButtonTag = "KeyButton";
    public const string Khan3ControllerTag = Khan3Description.ControllerTag;

    public bool m_Button1_IsOn { get; set; }
    public PanelAnimation? m_SecondaryButton1 { get; set; }
    public PanelAnimation? m_SecondaryButton2 { get; set; }
    public PanelAnimation? m_SecondaryButton3 { get; set; }
    public PanelAnimation? m_SecondaryButton4 { get; set; }
    public PanelAnimation? m_SecondaryButton5 { get; set; }
    public PanelAnimation? m_SecondaryButton6 { get; set; }
    public Sprite? NextBtn { get; set; }
    public Sprite? ReloadBtn { get; set; }
    public Sprite? SoundEnableSprite { get; set; }
    public Sprite? soundDisableSprite { get; set; }
    public Menu_UniversalMessage? UniversalMessage { get; set; }
    public SceneObject? MainPauseBtn { get; set; }
    public SceneObject? menuSetting { get; set; }
    public SoundManager? MySoundManager { get; set; }
    public KhanType MyKhanType { get; set; }
    public LoadingManager? MyLoadionManager { get; set; }
    public SceneObject? GM { get; set; }
    public string _levelManagerName { get; private set; } = "";

    /// <summary>The pause menu itself (tagged "Menu_Pause"), shown by <see cref="Pause"/>.</summary>
    public SceneObject? Menu { get; set; }
    /// <summary>The second button's picture and caption: restart in a main-game level, next in a sub-game.</summary>
    public Image? SecondButtonImage { get; set; }
    public Label? SecondButtonCaption { get; set; }
    public string ReloadCaption { get; set; } = "";
    public string NextCaption { get; set; } = "";
    /// <summary>Escape (or the device's back key) opens the menu; an open menu closes on Escape whatever this says.</summary>
    public bool PauseOnEscape { get; set; } = true;

    PanelAnimation?[] Buttons => [m_SecondaryButton1, m_SecondaryButton2, m_SecondaryButton3, m_SecondaryButton4, m_SecondaryButton5, m_SecondaryButton6];

    protected override void OnEnable()
    {
        // panels animate only when told
        Scene.AutoAnimatePanels = false;
        MySoundManager ??= SoundManager.Of(Runtime);
    }

    protected override void Start()
    {
        UniversalMessage ??= Scene.FindComponent<Menu_UniversalMessage>(includeInactive: true);
        MyLoadionManager ??= LoadingManager.Find(Scene);
        _levelManagerName = KhanRegistry.Of(Runtime).Find(MyKhanType)?.MapScene ?? "";
        Log.Info("IsmainGame:" + General.IsmainGame);
    }

    /// <summary>Escape or Back opens and closes the menu; while it is open the board beneath gets no keys.</summary>
    public bool OnKey(string key)
    {
        bool open = Menu != null && Menu.ActiveSelf;
        // an open menu always closes on Escape; whether Escape opens it is the screen's choice
        if (key is "Escape" or "Back" && (open || PauseOnEscape))
        {
            // the settings opened from the menu close first, back to the menu
            var settings = menuSetting?.GetComponent<IAnimatedMenu>();
            if (open && settings is MenuSetting { IsOpen: true } panel) panel.CloseAnimatedMenu();
            else if (open) ClosePause();
            else Pause();
            return true;
        }
        return open;
    }

    bool IKeyHandler.OnTyped(char c) => Menu != null && Menu.ActiveSelf;

    public void Pause()
    {
        PlaySound("button");
        Menu?.SetActive(true);
        Menu?.SetAsLastSibling();
        MainPauseBtn?.SetActive(false);
        ToggleButton_1();
        if (KhanRegistry.Of(Runtime).Find(MyKhanType)?.SaveOnPauseTag is string tag)
            Scene.FindWithTag(tag)?.GetComponent<IKhanLevelController>()?.SaveLevel();
    }

    public void ToggleButton_1()
    {
        bool wereOut = m_Button1_IsOn;
        m_Button1_IsOn = !m_Button1_IsOn;
        if (wereOut)
        {
            foreach (var b in Buttons) b?.PlayOut();
            return;
        }
        bool main = General.IsmainGame;
        if (SecondButtonImage != null)
        {
            var sprite = main ? ReloadBtn : NextBtn;
            SecondButtonImage.Sprite = sprite;
            SecondButtonImage.Enabled = sprite != null;
        }
        if (SecondButtonCaption != null) SecondButtonCaption.Text = Persian.Convert(main ? ReloadCaption : NextCaption);
        SetUsable(m_SecondaryButton3, menuSetting != null);
        SetUsable(m_SecondaryButton4, main);
        SetUsable(m_SecondaryButton5, main);
        RemoveHArf(false);
        foreach (var b in Buttons) b?.PlayIn();
        if (main) Time.TimeScale = 0;
    }

    static void SetUsable(PanelAnimation? button, bool value)
    {
        var b = button?.Object.GetComponent<Button>();
        if (b != null) b.Interactable = value;
    }

    public void ClosePause()
    {
        RemoveHArf(true);
        Time.TimeScale = 1;
        UniversalMessage?.Object.SetActive(false);
        MainPauseBtn?.SetActive(true);
        Menu?.SetActive(false);
        m_Button1_IsOn = false;
    }

    /// <summary>Shows or hides the letters of every key, so the board cannot be studied while paused.</summary>
    public void RemoveHArf(bool value)
    {
        foreach (var key in Scene.FindAllWithTag(KeyButtonTag, includeInactive: true))
            foreach (var label in key.GetComponentsInChildren<Label>(includeInactive: true))
                label.Enabled = value;
    }

    public void ShowAlert() => Confirm("می‌خوای خوان‌های دیگه رو", "امتحان کنی؟", LoadMainMenu);
    public void ShowAlertLevel() => Confirm("می‌خوای از این مرحله", "بیرون بری؟", LoadKhanSelector);
    public void ShowAlertReload() => Confirm("می‌خوای این مرحله رو", "از اول بازی کنی؟", ReloadLevel);

    void Confirm(string top, string bottom, Action confirmed)
    {
        var box = UniversalMessage;
        if (box == null) return;
        box.Ask(Persian.Convert(top), Persian.Convert(bottom), confirmed, ClosePause, size: Universal_Message_Type.Size2);
    }

    public void LoadMainMenu()
    {
        UniversalMessage?.Object.SetActive(false);
        Leave(SceneNames.MainMenu);
    }

    public void LoadKhanSelector()
    {
        UniversalMessage?.Object.SetActive(false);
        Scene.FindWithTag(MenuTag)?.SetActive(false);
        // a khan without a level map goes home rather than to a scene that does not exist
        Leave(_levelManagerName.Length > 0 ? _levelManagerName : SceneNames.MainMenu);
    }

    void Leave(string scene)
    {
        // the next scene must not start frozen
        Time.TimeScale = 1;
        if (MyLoadionManager != null) MyLoadionManager.StartLevel(scene);
        else Runtime.Scenes.Load(scene);
    }

    public void ReloadLevel()
    {
        var controller = GM?.GetComponent<IKhanLevelController>();
        var khan = KhanRegistry.Of(Runtime).Find(MyKhanType);
        if (controller == null || khan == null) return;
        if (khan.RestartAddsPlayTime) GeneralFucntion.Set_Float(khan.PlayTimeKey, controller.PlayTimeSeconds, true);
        if (khan.RestartReloadsLevel)
        {
            Time.TimeScale = 1;
            controller.Reload();
        }
    }

    public void ShowMenuSetting()
    {
        if (menuSetting == null) return;
        menuSetting.Parent?.SetActive(true);
        menuSetting.SetActive(true);
        menuSetting.GetComponent<IAnimatedMenu>()?.ShowAnimatedMenu();
    }

    /// <summary>Blocks every animated button for <paramref name="DisableTime"/> seconds of real time.</summary>
    public void DisableAllButtonsForSeconds(float DisableTime) => StartRoutine(DisableFor(DisableTime), unscaledTime: true);

    System.Collections.IEnumerator DisableFor(float seconds)
    {
        PanelAnimations.SetAllButtonsInteractable(Scene, false);
        yield return Wait.RealSeconds(seconds);
        PanelAnimations.SetAllButtonsInteractable(Scene, true);
    }

    void PlaySound(string clip)
    {
        try
        {
            MySoundManager ??= SoundManager.Of(Runtime);
            MySoundManager?.PlayEffect(clip);
        }
        catch (Exception e)
        {
            Log.Info("PlaySound Error:" + e.Message);
        }
    }
}
