using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Economy;

/// <summary>
/// The free-coin panel of the main menu: rate the game once for 100 coins, follow the social page once for 50,
/// open the store page, watch a video, enter a gift code. Each one-time reward is paid once per installation.
/// </summary>
public sealed class Menu_FreeCoin : Component, IMenuPanel
{
    public const int RateReward = 100;
    public const int FollowReward = 50;
    public const string SocialPageKey = "SocialPageUrl";

    public PanelAnimation? Menu_FreeCoinPanel { get; set; }
    public Button Btn1 { get; set; } = null!;
    public Button Btn2 { get; set; } = null!;
    public Button Btn3 { get; set; } = null!;
    public Button? Btn4 { get; set; }
    public Button? Btn5 { get; set; }
    public scoreManager? myScoreManager { get; set; }
    /// <summary>The gift-code panel; its button hides while there is none.</summary>
    public SceneObject? freeCodeMenu { get; set; }
    /// <summary>How the gift-code panel opens (its own animation), set in the scene.</summary>
    public Action? OpenFreeCode { get; set; }
    public SoundManager? MySoundManager { get; set; }
    public bool _bazarActive { get; set; }
    public bool followEnable { get; private set; }
    public bool voteEnable { get; private set; }
    public bool WorkDisable { get; private set; }
    public Menu_UniversalMessage? UniversalMessage { get; set; }

    bool _wired;

    StoredSettings Store => Runtime.Settings;

    /// <summary>Shows the panel with the one-time buttons usable only while their reward is still to be had.</summary>
    public void Show()
    {
        if (!Object.ActiveSelf) Object.SetActive(true); // OnEnable prepares it
        else Prepare();
    }

    // However the panel is shown (here, or as a plain panel by a khan), it is prepared afresh.
    protected override void OnEnable() => Prepare();

    void Prepare()
    {
        voteEnable = Store.GetString(StoredKeys.Rate, "false").ToBool();
        followEnable = Store.GetString(StoredKeys.Follow, "false").ToBool();
        WorkDisable = true;
        _bazarActive = MarketHelper.IsStoreAvailable(MarketType.Bazar);
        MySoundManager ??= SoundManager.Of(Runtime);
        if (myScoreManager == null || myScoreManager.IsDestroyed) myScoreManager = scoreManager.Bare(Scene);
        if (!_wired)
        {
            // however often the panel opens, each button carries its action once
            _wired = true;
            Btn2.OnClick.AddListener(Check_For_Vote);
            Btn3.OnClick.AddListener(OpenInstagramPage);
            Btn1.OnClick.AddListener(() => LinkNotice.Say(MarketHelper.OpenAppPage(), UniversalMessage));
            if (Btn5 != null) Btn5.OnClick.AddListener(ShowFreeCode);
        }
        Btn2.Interactable = !voteEnable;
        Btn3.Interactable = !followEnable;
        Btn5?.Object.SetActive(freeCodeMenu != null);
        ShowAnimatedMenu();
    }

    /// <summary>The rating: the store's page opens and, the first time, 100 coins.</summary>
    public void Check_For_Vote()
    {
        if (!General.InternetStatus())
        {
            CloseAnimatedMenu();
            return;
        }
        bool rated = Store.GetString(StoredKeys.Rate, "false").ToBool();
        switch (General.marketType)
        {
            case MarketType.Bazar:
                if (!_bazarActive)
                {
                    Log.Info("Check_For_Vote 3");
                    CloseAnimatedMenu();
                    return;
                }
                Log.Info("Check_For_Vote 0");
                if (!OpenedRating("Bazar")) return;
                if (!rated)
                {
                    Pay(RateReward);
                    Log.Info("Check_For_Vote 1");
                }
                break;
            case MarketType.Myket:
                if (!OpenedRating("Myket")) return;
                if (!rated) Pay(RateReward);
                break;
            default:
                CloseAnimatedMenu();
                return;
        }
        Store.SetString(StoredKeys.Rate, "true");
        voteEnable = true;
        Btn2.Interactable = false;
        Log.Info("Check_For_Vote 3");
        CloseAnimatedMenu();
    }

    /// <summary>Opens the store's rating page; when it did not open, the panel closes and nothing is paid or stored.</summary>
    bool OpenedRating(string market)
    {
        if (MarketHelper.Rate(MarketHelper.PackageName, market)) return true;
        CloseAnimatedMenu();
        LinkNotice.Say(false, UniversalMessage);
        return false;
    }

    /// <summary>The follow: the social page opens and, the first time, 50 coins; a page that did not open pays nothing.</summary>
    public void OpenInstagramPage()
    {
        try
        {
            followEnable = Store.GetString(StoredKeys.Follow, "false").ToBool();
            // nothing is paid offline: the page could not have been followed
            if (!followEnable && General.InternetStatus() && LinkNotice.Say(MarketHelper.OpenSetting(SocialPageKey), UniversalMessage))
            {
                Pay(FollowReward);
                Store.SetString(StoredKeys.Follow, "true");
                followEnable = true;
                Btn3.Interactable = false;
                UniversalMessage?.Tell("", Persian.Convert(FollowReward + " سکه برنده شدی"));
            }
            CloseAnimatedMenu();
        }
        catch (Exception e)
        {
            Log.Info("Error Instagram:" + e.Message);
        }
    }

    void Pay(int coins)
    {
        var wallet = myScoreManager!;
        int from = wallet.Get_Score();
        wallet.MakeAnimate_Score(from, from + coins);
    }

    void ShowFreeCode()
    {
        if (freeCodeMenu == null) return;
        CloseAnimatedMenu();
        if (OpenFreeCode != null) { OpenFreeCode(); return; }
        freeCodeMenu.SetActive(true);
        freeCodeMenu.SetAsLastSibling();
    }

    public void ShowAnimatedMenu()
    {
        if (!Object.ActiveSelf) { Object.SetActive(true); return; }
        Object.SetAsLastSibling();
        Menu_FreeCoinPanel?.PlayIn();
        PlayButtons(goingIn: true);
    }

    public void CloseAnimatedMenu()
    {
        PlayButtons(goingIn: false);
        if (Menu_FreeCoinPanel == null) Object.SetActive(false);
        else Menu_FreeCoinPanel.PlayOut(() => Object.SetActive(false), hide: false);
    }

    void PlayButtons(bool goingIn)
    {
        foreach (var b in new[] { Btn1, Btn2, Btn3, Btn4, Btn5 })
        {
            var anim = b?.GetComponent<PanelAnimation>();
            if (anim == null || !b!.Object.ActiveSelf) continue;
            if (goingIn) anim.PlayIn(); else anim.PlayOut(hide: false);
        }
    }

    public void PlaySound(string clipname)
    {
        try
        {
            (MySoundManager ??= SoundManager.Of(Runtime))?.PlaySound(clipname, SoundPlayer_Type.Fx, false, false, false);
        }
        catch (Exception e)
        {
            Log.Info("PlaySound Error:" + e.Message);
        }
    }

    public void WorkEnable(bool v) => WorkDisable = v;

    public void ShowFreeCodeScore() { }
}
