using System.Collections;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Menus;

/// <summary>
/// The medal popup of a level map: the medal's picture, its name and its coins, and a collect button that pays
/// the coins once and marks the medal as won. Hidden until the map finds a milestone.
/// </summary>
public sealed class MedalManager : Component
{
    /// <summary>Seconds the coin effect stays before the popup leaves.</summary>
    public const float ScoreEffectHold = 0.9f;

    public Sprite? k1_49 { get; set; }
    public Sprite? k1_99 { get; set; }
    public Sprite? k1_149 { get; set; }
    public Sprite? k2_49 { get; set; }
    public Sprite? k2_99 { get; set; }
    public Sprite? k2_149 { get; set; }
    public Sprite? k2_199 { get; set; }
    public Sprite? k2_249 { get; set; }
    public Sprite? k2_299 { get; set; }
    public Sprite? k2_349 { get; set; }
    public Sprite? k3_49 { get; set; }
    public Sprite? k3_99 { get; set; }
    public Sprite? k3_149 { get; set; }
    public Sprite? k3_199 { get; set; }
    public Sprite? k3_249 { get; set; }
    public Sprite? k3_299 { get; set; }
    public Sprite? k3_349 { get; set; }

    public Label? MedalMessage { get; set; }
    public Label? scoreEffect { get; set; }
    public int NumberOfSocre { get; set; }
    public Button? BtnClose { get; set; }
    public Image? Medal { get; set; }
    public KhanType khanType { get; set; }
    public SceneObject? ScoreEffectContainer { get; set; }
    public bool Used { get; set; }
    public PanelAnimation? animScore { get; set; }
    public PanelAnimation? MedalAnim { get; set; }
    public PanelAnimation? MyAnim { get; set; }
    public SceneObject? Bugcontainer { get; set; }
    /// <summary>The map's wallet; found in the scene when not set.</summary>
    public scoreManager? Wallet { get; set; }

    protected override void Awake()
    {
        Used = false;
        ScoreEffectContainer?.SetActive(false);
        BtnClose?.OnClick.AddListener(AddScore);
        ShowScore();
    }

    protected override void OnEnable()
    {
        ShowScore();
        Medal?.Object.SetActive(true);
        MedalAnim?.PlayIn();
        MyAnim?.PlayIn();
        Bugcontainer?.SetActive(true);
    }

    void ShowScore()
    {
        if (scoreEffect != null) scoreEffect.Text = Persian.Convert(NumberOfSocre + "+");
    }

    /// <summary>The image field named as <paramref name="medalType"/>.</summary>
    public Sprite? SpriteOf(MedalType medalType) => medalType switch
    {
        MedalType.k1_49 => k1_49,
        MedalType.k1_99 => k1_99,
        MedalType.k1_149 => k1_149,
        MedalType.k2_49 => k2_49,
        MedalType.k2_99 => k2_99,
        MedalType.k2_149 => k2_149,
        MedalType.k2_199 => k2_199,
        MedalType.k2_249 => k2_249,
        MedalType.k2_299 => k2_299,
        MedalType.k2_349 => k2_349,
        MedalType.k3_49 => k3_49,
        MedalType.k3_99 => k3_99,
        MedalType.k3_149 => k3_149,
        MedalType.k3_199 => k3_199,
        MedalType.k3_249 => k3_249,
        MedalType.k3_299 => k3_299,
        MedalType.k3_349 => k3_349,
        _ => null,
    };

    public void SetSprtie(MedalType medalType)
    {
        if (Medal == null) return;
        var sprite = SpriteOf(medalType);
        if (sprite == null) Log.Warning($"Medal picture {medalType} is missing.");
        Medal.Sprite = sprite;
    }

    /// <summary>The medal whose picture is shown, known by the picture's name; null when none is shown.</summary>
    public MedalType? ShownMedal()
    {
        string? name = Medal?.Sprite?.Name;
        if (name == null) return null;
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        return Enum.TryParse(name, ignoreCase: false, out MedalType medal) && Enum.IsDefined(medal) ? medal : null;
    }

    /// <summary>Collects the medal shown: the coins and the won flag, once.</summary>
    public void AddScore()
    {
        if (Used) return;
        Used = true;
        var medal = ShownMedal();
        if (medal == null)
        {
            Log.Error("AddScore: the medal shown has no known picture; nothing is paid.");
            PlayOutAnim();
            return;
        }
        var row = Medals.Find(medal.Value);
        var wallet = Wallet ?? Scene.FindComponent<scoreManager>() ?? scoreManager.Bare(Scene);
        // The coins and the won flag in one commit: a kill between them would offer the medal, and pay it, again.
        using (Runtime.Settings.BeginTransaction(durable: true))
        {
            wallet.Set_Score(row.Coins, false, true);
            GeneralFucntion.Set_Int(StoredKeys.TotalCoinReward, row.Coins, true);
            Runtime.Settings.SetString(row.WonKey(khanType), "true");
        }
        if (ScoreEffectContainer != null)
        {
            ScoreEffectContainer.SetActive(true);
            if (animScore != null) animScore.PlayIn(() => StartRoutine(HoldScoreEffect(), unscaledTime: true));
            else StartRoutine(HoldScoreEffect(), unscaledTime: true);
        }
        else PlayOutAnim();
    }

    IEnumerator HoldScoreEffect()
    {
        yield return Wait.RealSeconds(ScoreEffectHold);
        AnimIsDone();
    }

    /// <summary>The end of the coin effect: it goes away and so does the popup.</summary>
    public void AnimIsDone()
    {
        ScoreEffectContainer?.SetActive(false);
        PlayOutAnim();
    }

    public void PlayOutAnim()
    {
        MedalAnim?.PlayOut(hide: false);
        if (MyAnim != null) MyAnim.PlayOut(Close, hide: false);
        else Close();
    }

    public void Close() => Object.SetActive(false);
}
