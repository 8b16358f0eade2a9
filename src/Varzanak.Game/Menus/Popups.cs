using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Menus;

/// <summary>The final win panel of a level: shown at once in a sub-game, kept hidden in a main-game level until asked.</summary>
public sealed class Menu_WinFinal : Component
{
    public PanelAnimation? BackGround { get; set; }
    public PanelAnimation? BtnReload { get; set; }
    public PanelAnimation? BtnNext { get; set; }
    public PanelAnimation? BtnMainMenu { get; set; }
    public PanelAnimation? FreeCoinImage { get; set; }
    public PanelAnimation? TitleWinImage { get; set; }
    public PanelAnimation? TitleWinShadowImage { get; set; }
    public PanelAnimation? SunImage { get; set; }
    /// <summary>The panel's root object (the one <see cref="FinalClick"/> hides).</summary>
    public SceneObject? Root { get; set; }
    public Sprite? ReloadEnablesprite { get; set; }
    public Sprite? ReloadDisableSprite { get; set; }
    public Image? BtnReloadImage { get; set; }

    PanelAnimation?[] Parts => [TitleWinShadowImage, BackGround, BtnReload, BtnNext, BtnMainMenu, FreeCoinImage, TitleWinImage, SunImage];

    protected override void OnEnable() => ShowAnimatedMenu();

    protected override void Start()
    {
        if (General.IsmainGame) (Root ?? Object).SetActive(false);
    }

    public void ShowAnimatedMenu()
    {
        if (BtnReloadImage != null)
        {
            var sprite = General.IsmainGame ? ReloadEnablesprite : ReloadDisableSprite;
            if (sprite != null) BtnReloadImage.Sprite = sprite;
        }
        foreach (var part in Parts) part?.PlayIn();
    }

    public void CloseAnimatedMenu()
    {
        foreach (var part in Parts) part?.PlayOut();
    }

    public void FinalClick() => (Root ?? Object).SetActive(false);
}

#pragma warning disable CS8981 // the panel's name is part of the scenes' contract
/// <summary>The result panel of a sub-game, with an optional coin effect showing what was won.</summary>
public sealed class wonmenu : Component
#pragma warning restore CS8981
{
    public PanelAnimation? mainmenu { get; set; }
    public PanelAnimation? btn1 { get; set; }
    public PanelAnimation? btn2 { get; set; }
    public PanelAnimation? btn3 { get; set; }
    public PanelAnimation? btn4 { get; set; }
    public PanelAnimation? line { get; set; }
    public Label? MsgText { get; set; }
    public LoadingManager? myLoadingmanager { get; set; }
    public SceneObject? Coin_Effect { get; set; }
    public Label? Coin_effect_Text { get; set; }

    PanelAnimation?[] Parts => [mainmenu, btn1, btn2, btn3, btn4, line];

    protected override void Start()
    {
        myLoadingmanager ??= LoadingManager.Find(Scene);
        foreach (var part in Parts) part?.PlayIn();
    }

    public void SetText(string msg)
    {
        if (MsgText != null) MsgText.Text = Persian.Convert(msg);
    }

    public void Set_Coing_Text(string coinNumber)
    {
        if (Coin_effect_Text != null) Coin_effect_Text.Text = Persian.Convert(coinNumber);
    }

    public void Animate_Coin_efect()
    {
        if (Coin_Effect == null) return;
        Coin_Effect.SetActive(true);
        Coin_Effect.GetComponent<PanelAnimation>()?.PlayIn();
    }

    public void Close_animation()
    {
        if (Coin_Effect == null) return;
        Coin_Effect.SetActive(true);
        Coin_Effect.GetComponent<PanelAnimation>()?.PlayOut();
    }

    /// <summary>The parts play out, the coin leaves with them, and the panel with its shade goes once they are out.</summary>
    public void CloseMe()
    {
        foreach (var part in Parts) if (part != mainmenu) part?.PlayOut();
        if (Coin_Effect != null && Coin_Effect.ActiveSelf) Close_animation();
        if (mainmenu != null && mainmenu.Object.ActiveInHierarchy) mainmenu.PlayOut(() => Object.SetActive(false));
        else Object.SetActive(false);
    }

    public void GotoPage(string page)
    {
        myLoadingmanager ??= LoadingManager.Find(Scene);
        if (myLoadingmanager != null) myLoadingmanager.StartLevel(page);
        else Runtime.Scenes.Load(page);
    }
}

/// <summary>A one-line message that floats up over the screen and then takes itself away.</summary>
public sealed class UniversalEfectPopup : Component
{
    public PanelAnimation? MyEffectTxt { get; set; }
    public Label? MyMessage { get; set; }
    /// <summary>Real seconds the message stays before it leaves by itself; 0 keeps it until hidden.</summary>
    public float StaySeconds { get; set; } = 1.6f;
    /// <summary>How far it drifts upward while it stays, in reference pixels.</summary>
    public float Rise { get; set; } = 140;

    System.Numerics.Vector2 _home;
    bool _homeKnown;
    Routine? _floating;

    protected override void OnEnable() => Scene.AutoAnimatePanels = false;

    public void SetStringMsg(string Msg)
    {
        if (MyMessage != null) MyMessage.Text = Persian.Convert(Msg);
    }

    public void ShowPopUp()
    {
        if (!_homeKnown) { _home = Object.LocalPosition; _homeKnown = true; }
        Object.LocalPosition = _home;
        Object.SetActive(true);
        Object.SetAsLastSibling();
        MyEffectTxt?.PlayIn();
        StopRoutine(_floating);
        _floating = StaySeconds > 0 ? StartRoutine(Float(), unscaledTime: true) : null;
    }

    System.Collections.IEnumerator Float()
    {
        float t = 0;
        while (t < StaySeconds)
        {
            t += Time.UnscaledDeltaTime;
            Object.LocalPosition = _home - new System.Numerics.Vector2(0, Rise * Math.Min(1, t / StaySeconds));
            yield return Wait.Frame;
        }
        _floating = null;
        if (MyEffectTxt != null) MyEffectTxt.PlayOut(ClosePopUp);
        else ClosePopUp();
    }

    /// <summary>Plays the message out; the popup stays active.</summary>
    public void HidePopUp() => MyEffectTxt?.PlayOut();

    public void ClosePopUp()
    {
        StopRoutine(_floating);
        _floating = null;
        Object.SetActive(false);
    }
}

/// <summary>A blinking pointer at a control the player should use.</summary>
public sealed class warningMessage : Component
{
    public void ShowMessage()
    {
        Object.SetActive(true);
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play("Blink");
        }
        Log.Info("Run Blink");
    }

    public void HidMe() => Object.SetActive(false);
}

/// <summary>A simple notice panel with its text.</summary>
public sealed class MessageBox : Component, IKeyHandler
{
    public Label? farsi { get; set; }

    public void close() => Object.SetActive(false);

    /// <summary>While shown the notice takes every key; Escape closes it.</summary>
    public bool OnKey(string key)
    {
        if (key is "Escape" or "Back") close();
        return true;
    }

    bool IKeyHandler.OnTyped(char c) => true;
}

/// <summary>The "not enough coins" panel: it plays in whenever shown and out when closed.</summary>
public sealed class NoCoinManager : Component, IKeyHandler
{
    public PanelAnimation? MenuPanel { get; set; }

    protected override void OnEnable() => MenuPanel?.PlayIn();

    /// <summary>Plays the panel out, then hides the whole notice so the next showing plays in again.</summary>
    public void CloseAllMessage()
    {
        if (MenuPanel == null) { Object.SetActive(false); return; }
        MenuPanel.PlayOut(() => Object.SetActive(false));
    }

    /// <summary>While shown the notice takes every key; Escape closes it.</summary>
    public bool OnKey(string key)
    {
        if (key is "Escape" or "Back") CloseAllMessage();
        return true;
    }

    bool IKeyHandler.OnTyped(char c) => true;
}
