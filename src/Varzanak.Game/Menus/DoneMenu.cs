using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Menus;

/// <summary>
/// The double-reward offer a khan may make before its level-end panel. The rewarded-video side implements it;
/// when the offer is taken or refused it shows the panel itself, with the reward doubled or not.
/// </summary>
public interface IDoubleRewardOffer
{
    int Level_Number { get; set; }
    bool Vedio_Avable { get; set; }
    /// <summary>Whether the offer may be made now (at most once in two levels in a row).</summary>
    bool Get_Usage();
    /// <summary>Videos can be shown at the moment.</summary>
    bool VideosAvailable { get; }
    void ShowOffer(DoneMenu doneMenu);
}

/// <summary>
/// The level-end panel of Khans 2 and 3: the reward, the coin animation and sound, retry, back to the level map
/// and, after a main level, straight on to the next one. It never pays: the khan pays the reward with the level's
/// completion and hands it over with <see cref="SetPaidReward"/>, and the coin animation counts the panel's badge
/// and the screen's from the balance before to the balance after.
/// </summary>
public sealed class DoneMenu : Component, ILateUpdate
{
    public const string DoneTag = "Done";
    public const string CoinUpState = "CoinUp";
    public const string SunTimerTag = "SunTimerManager";

    public PanelAnimation? MyGUI_ANIM { get; set; }
    /// <summary>The coin animation; the end of its "CoinUp" state calls <see cref="HideScore"/>.</summary>
    public Animator? CoinUp_Anim { get; set; }
    public SoundManager? MysoundManager { get; set; }
    public bool IsSolved { get; set; }
    public int _numberOfReward { get; private set; }
    public int CurentLevel { get; set; }
    public Label? txtScoreNumber { get; set; }
    public Button? Retry { get; set; }
    public SceneObject? DisRetry { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }
    public scoreManager? ScoreManager { get; set; }
    /// <summary>Where <see cref="NextLevel"/> leads: the Khan 2 map unless the khan sets its own.</summary>
    public string LevelMapScene { get; set; } = SceneNames.Khan2LevelSelector;
    /// <summary>The khan whose level ended; without one there is no going straight on to the next level.</summary>
    public KhanDescription? Khan { get; set; }
    /// <summary>Straight on to the next level; shown after main levels only.</summary>
    public Button? PlayNext { get; set; }
    /// <summary>The button of <see cref="NextLevel"/>; moves over when <see cref="PlayNext"/> is hidden.</summary>
    public Button? Continue { get; set; }

    /// <summary>The screen's own coin badge, which counts with the panel's when the coins land.</summary>
    public scoreManager? ScreenWallet { get; set; }

    /// <summary>The khan handed over a reward it paid; without one the panel only shows the label.</summary>
    public bool RewardAlreadyPaid { get; private set; }
    /// <summary>The balance before the paid reward; the badges count from it.</summary>
    public int BalanceBefore { get; private set; }
    /// <summary>Pays a raise of an already-paid reward (the doubled reward after a video) in one commit.</summary>
    public Action<int>? PayRaise { get; set; }

    string _beforeText = "";
    // from the panel's showing until the coins land the badges show the balance before the reward
    bool _holdBadges;

    protected override void Start()
    {
        MysoundManager ??= SoundManager.Of(Runtime);
        DisableRetry(General.IsmainGame);
    }

    /// <summary>
    /// The reward <paramref name="reward"/> is already in the wallet, which held <paramref name="balanceBefore"/>
    /// before it: the panel shows it and its coin animation counts the badges up to the new balance.
    /// </summary>
    public void SetPaidReward(int reward, int balanceBefore)
    {
        RewardAlreadyPaid = true;
        BalanceBefore = balanceBefore;
        _beforeText = Persian.Convert(balanceBefore.ToString());
        _numberOfReward = 0;
        SetRewardCount(reward);
    }

    /// <summary>The reward shown ("0" for a replayed level); after <see cref="SetPaidReward"/> a raise is paid through <see cref="PayRaise"/>.</summary>
    public void SetRewardCount(int v)
    {
        if (IsSolved) v = 0;
        if (RewardAlreadyPaid && v > _numberOfReward && _numberOfReward > 0)
        {
            // the doubled reward: the khan pays the raise at once, the panel only shows it
            if (PayRaise == null)
            {
                Log.Warning($"DoneMenu: nothing pays the raise of the reward from {_numberOfReward} to {v}; it stays {_numberOfReward}.");
                v = _numberOfReward;
            }
            else PayRaise(v - _numberOfReward);
        }
        _numberOfReward = v;
        if (txtScoreNumber != null) txtScoreNumber.Text = Persian.Convert(IsSolved ? "0" : v + "+");
    }

    public int GetRewardCount() => _numberOfReward;

    public void CoinUpSound()
    {
        if (IsSolved || _numberOfReward <= 0) return;
        if (CoinUp_Anim != null)
        {
            CoinUp_Anim.Object.SetActive(true);
            CoinUp_Anim.Enabled = true;
            CoinUp_Anim.Play(CoinUpState);
        }
        (MysoundManager ??= SoundManager.Of(Runtime))?.PlayEffect("win_all");
    }

    public void ShowDoneMenu()
    {
        if (!General.IsmainGame)
        {
            var timer = Scene.FindWithTag(SunTimerTag);
            if (timer != null)
                foreach (var c in timer.Components)
                    if (c is ILevelTimer t) t.CanStart = false;
            DisableRetry(false);
        }
        else DisableRetry(true);
        ShowPlayNext(General.IsmainGame && Khan != null);
        if (MyGUI_ANIM != null) MyGUI_ANIM.PlayIn();
        else Object.SetActive(true);
        Object.SetAsLastSibling();
        if (!RewardAlreadyPaid) return;
        bool coinsFly = !IsSolved && _numberOfReward > 0 && CoinUp_Anim != null;
        _holdBadges = coinsFly;
        if (!coinsFly) CountBadges();
    }

    // the wallets' own refresh as they start would show the new balance before the coins land
    void ILateUpdate.LateUpdate()
    {
        if (!_holdBadges) return;
        ShowOnBadge(ScoreManager, _beforeText);
        ShowOnBadge(ScreenWallet, _beforeText);
    }

    static void ShowOnBadge(scoreManager? wallet, string text)
    {
        if (wallet?.Score_Coin_Number != null && !wallet._canAnimateScore) wallet.Score_Coin_Number.Text = text;
    }

    /// <summary>The coins have landed: both badges count from the balance before the reward to the one after.</summary>
    void CountBadges()
    {
        _holdBadges = false;
        int to = BalanceBefore + _numberOfReward;
        if (to == BalanceBefore)
        {
            // nothing to count: both show the balance as it is
            ShowOnBadge(ScoreManager, _beforeText);
            if (ScreenWallet != null && !ScreenWallet.IsDestroyed) ShowOnBadge(ScreenWallet, _beforeText);
            return;
        }
        ScoreManager?.ShowCounting(BalanceBefore, to);
        if (ScreenWallet != null && !ScreenWallet.IsDestroyed) ScreenWallet.ShowCounting(BalanceBefore, to);
    }

    public void HideScore()
    {
        CoinUp_Anim?.Object.SetActive(false);
        AnimateScore();
    }

    /// <summary>The coins land: both badges count the paid reward.</summary>
    public void AnimateScore()
    {
        if (_holdBadges) CountBadges();
    }

    public void DisableRetry(bool v)
    {
        if (Retry != null)
        {
            Retry.Object.SetActive(v);
            Retry.Interactable = v;
        }
        DisRetry?.SetActive(!v);
    }

    /// <summary>Three buttons in a row with the next level; the retry and continue buttons share the row without it.</summary>
    void ShowPlayNext(bool show)
    {
        if (PlayNext == null) return;
        PlayNext.Object.SetActive(show);
        float retryAt = show ? ButtonStep : ButtonStep / 2, continueAt = show ? 0 : -ButtonStep / 2;
        if (Retry != null) Retry.Object.LocalPosition = Retry.Object.LocalPosition with { X = retryAt };
        if (DisRetry != null) DisRetry.LocalPosition = DisRetry.LocalPosition with { X = retryAt };
        if (Continue == null) return;
        Continue.Object.LocalPosition = Continue.Object.LocalPosition with { X = continueAt };
        // alone, the map button is the way on and wears the gold of one
        Tint(Continue.Object, "Face", show ? Palette.Cream : Palette.Gold);
        Tint(Continue.Object, "Edge", show ? Palette.CreamDark : Palette.GoldDark);
    }

    static void Tint(SceneObject button, string part, Color color)
    {
        var image = button.FindChild(part)?.GetComponent<Image>();
        if (image != null) image.Color = color;
    }

    /// <summary>Distance between the centres of neighbouring buttons of the bottom row.</summary>
    public const float ButtonStep = 280;

    public void NextLevel()
    {
        Scene.FindWithTag(DoneTag)?.SetActive(false);
        Open(Runtime.Scenes.Exists(LevelMapScene) ? LevelMapScene : SceneNames.MainMenu);
    }

    /// <summary>The level after this one at once; after the khan's last level, the map as <see cref="NextLevel"/>.</summary>
    public void PlayNextLevel()
    {
        int next = CurentLevel + 1;
        if (Khan == null || next >= Khan.LevelCount(Runtime))
        {
            NextLevel();
            return;
        }
        Scene.FindWithTag(DoneTag)?.SetActive(false);
        Open(Khan.HandOver(Runtime, next));
    }

    void Open(string scene)
    {
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(scene);
        else Runtime.Scenes.Load(scene);
    }
}

/// <summary>A level timer that the level-end panel stops (the sun timer of the timed sub-games).</summary>
public interface ILevelTimer
{
    bool CanStart { get; set; }
}
