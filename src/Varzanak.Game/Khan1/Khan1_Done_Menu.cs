using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan1;

/// <summary>The level-complete panel: the level's message, the reward badge, replay and map buttons. Khan 4 uses it too.</summary>
public sealed class Khan1_Done_Menu : Component
{
    public PanelAnimation? MyGUI_ANIM { get; set; }
    /// <summary>The coin-gain badge; the end of its "CoinUp" state calls <see cref="HideCoinUpReward"/>.</summary>
    public Animator? CoinUpReward_GUI { get; set; }
    public Label? Line1 { get; set; }
    public Label? Line2 { get; set; }
    public Label? Line3 { get; set; }
    public Label? Line4 { get; set; }
    public Label? ScoreUpReward { get; set; }
    public Button? ReloadBtn { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }
    public scoreManager? MyscoreManager { get; set; }
    /// <summary>The screen's own coin counter, which counts up with the panel's (the coins of the burst fly to it).</summary>
    public scoreManager? ScreenWallet { get; set; }
    /// <summary>The level's pause menu, put away while the panel shows.</summary>
    public Menus.PauseMenu? LevelPause { get; set; }
    public int _numberOfReward { get; private set; }
    /// <summary>The balance before and after the reward, as stored when the level was solved.</summary>
    CoinChange _paid;
    /// <summary>The panel's badge still has to be set back to the balance before the reward.</summary>
    bool _showOldBalance;

    public const string CoinUpState = "CoinUp";
    /// <summary>How far the lines move down for each line a message does not use.</summary>
    public float LineDrop { get; set; }
    readonly System.Numerics.Vector2[] _lineRest = new System.Numerics.Vector2[4];
    bool _linesPlaced;

    protected override void Start()
    {
        if (ReloadBtn != null) ReloadBtn.Interactable = General.IsmainGame;
    }

    /// <summary>Shows the panel with its in-animation.</summary>
    public void Show()
    {
        // The level is over: there is nothing left to pause, and the pause button sits over the panel's corner.
        if (LevelPause != null)
        {
            LevelPause.MainPauseBtn?.SetActive(false);
            LevelPause.PauseOnEscape = false;
        }
        if (MyGUI_ANIM != null) MyGUI_ANIM.PlayIn();
        else Object.SetActive(true);
    }

    public void Hide()
    {
        if (MyGUI_ANIM != null) MyGUI_ANIM.PlayOut();
        else Object.SetActive(false);
    }

    public void SetRewardCoinUp(int reward)
    {
        _numberOfReward = reward;
        if (reward <= 0 || CoinUpReward_GUI == null) return;
        CoinUpReward_GUI.Object.SetActive(true);
        CoinUpReward_GUI.Enabled = true;
        CoinUpReward_GUI.Play(CoinUpState);
        if (ScoreUpReward != null) ScoreUpReward.Text = Persian.Convert(reward + "+");
    }

    /// <summary>Shows a reward that is already stored: the badge pops up, and both coin labels count to it when it lands.</summary>
    public void ShowPaidReward(CoinChange paid)
    {
        _paid = paid;
        _showOldBalance = true;
        SetRewardCoinUp(paid.Gain);
        ShowOldBalance();
    }

    // The panel's wallet reads the balance when it first starts, after the reward is stored: it shows the old one until the count.
    protected override void Update()
    {
        if (!_showOldBalance) return;
        _showOldBalance = false;
        ShowOldBalance();
    }

    void ShowOldBalance()
    {
        if (_numberOfReward > 0 && MyscoreManager?.Score_Coin_Number != null)
            MyscoreManager.Score_Coin_Number.Text = Persian.Convert(_paid.Old.ToString());
    }

    public void SetMessage(string Msg)
    {
        try
        {
            Label?[] lines = { Line1, Line2, Line3, Line4 };
            foreach (var line in lines) if (line != null) line.Text = "";
            var pieces = (Msg ?? "").Split('*');
            for (int i = 0; i < pieces.Length && i < lines.Length; i++)
                if (lines[i] != null) lines[i]!.Text = Persian.Convert(pieces[i]);
            // a short message sits nearer the reward instead of leaving empty lines above it
            if (!_linesPlaced)
            {
                _linesPlaced = true;
                for (int i = 0; i < lines.Length; i++) _lineRest[i] = lines[i]?.Object.LocalPosition ?? default;
            }
            int shown = Math.Clamp(pieces.Length, 1, lines.Length);
            float drop = (lines.Length - shown) * LineDrop;
            for (int i = 0; i < lines.Length; i++)
                if (lines[i] != null) lines[i]!.Object.LocalPosition = _lineRest[i] + new System.Numerics.Vector2(0, drop);
        }
        catch (Exception)
        {
            // a message that cannot be shown leaves the lines blank
        }
    }

    /// <summary>Counts the panel's and the screen's coin labels from the old balance to the new one, once. It pays nothing.</summary>
    public void AnimateScore()
    {
        if (_numberOfReward <= 0) return;
        _numberOfReward = 0;
        _showOldBalance = false;
        MyscoreManager?.ShowCounting(_paid.Old, _paid.New);
        if (ScreenWallet != null && ScreenWallet.IsActiveAndEnabled) ScreenWallet.ShowCounting(_paid.Old, _paid.New);
    }

    public void HideCoinUpReward()
    {
        CoinUpReward_GUI?.Object.SetActive(false);
        AnimateScore();
    }

    public void GoTo_LevelSelector()
    {
        Hide();
        Leave(SceneNames.Khan1LevelSelector);
    }

    public void GoTo_LevelSelector_khan4()
    {
        Hide();
        Leave(SceneNames.Khan4LevelSelectorAlt);
    }

    void Leave(string map)
    {
        string target = Runtime.Scenes.Exists(map) ? map : SceneNames.MainMenu;
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(target);
        else Runtime.Scenes.Load(target);
    }
}
