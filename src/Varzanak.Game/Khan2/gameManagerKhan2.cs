using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Khan2;

/// <summary>
/// The Khan 2 controller: builds the board and the answer panel of the chosen level, follows the traced and
/// typed chains, checks them on release, pays, saves and ends the level.
/// </summary>
public sealed partial class gameManagerKhan2 : Component, IKhanLevelController, IKeyHandler
{
    public const string ControllerTag = Khan2Description.ControllerTag;
    public const string ObjectName = "GameManager";
    public const string LineTag = "line";

    // ---- scene references ----
    public SceneObject KeyBoardpanel { get; set; } = null!;
    /// <summary>Builds one key object (not yet placed) for the board.</summary>
    public Func<Scene, SceneObject>? Key { get; set; }
    /// <summary>Drop points of the six columns, left to right, in canvas coordinates.</summary>
    public Vector2[] StartKeyPosition { get; set; } = [];
    public int MaxButton { get; set; } = 7;
    public Label MySelectedText { get; set; } = null!;
    public TopFrameManager? myAftabGer { get; set; }
    public PanelJavabManager MyJavabManager { get; set; } = null!;
    public scoreManager? MyScoreManager { get; set; }
    public SoundManager? MysoundManager { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }
    public SceneObject? MainGui { get; set; }
    public Image? LineHolderFillImageProgressBar { get; set; }
    public Label? LevelLabel { get; set; }
    public SceneObject? TuterialMenu { get; set; }
    public SceneObject? Menu_done { get; set; }
    public DoneMenu? doneMenu { get; set; }
    public SceneObject? FailedMenu { get; set; }
    public SceneObject? NoCoinMenu { get; set; }
    public SceneObject? FreeCoinMenu { get; set; }
    public SceneObject? _MenuHarfrizakManager { get; set; }
    public Menu_UniversalMessage? UniversalMessage { get; set; }
    /// <summary>The floating one-line message, hidden until <see cref="PopUpEffectMaker"/> shows it.</summary>
    public UniversalEfectPopup? universalEfectPopup { get; set; }
    public PauseMenu? PauseMenu { get; set; }
    public SceneObject? menuSetting { get; set; }
    /// <summary>The double-reward offer; absent until the rewarded video is wired in.</summary>
    public Economy.DoubleCoinMaker? MyDoubleCoinMaker { get; set; }
    public helpManger? BtnHelp { get; set; }

    // effect templates and targets
    public Func<Scene, SceneObject>? EffectKeyExplode { get; set; }
    public Func<Scene, SceneObject>? Bug { get; set; }
    public Vector2 BugEndPosition { get; set; }
    public Func<Scene, SceneObject>? CoinExplode { get; set; }
    public Func<Scene, SceneObject>? PurpleReward { get; set; }
    public Func<Scene, SceneObject>? BlueReward { get; set; }
    public Func<Scene, SceneObject>? RedReward { get; set; }
    public Vector2 CoinExplodePosition { get; set; }
    public Func<Scene, SceneObject>? UpDownBar { get; set; }
    public Func<Scene, SceneObject>? DiagonalBar { get; set; }
    /// <summary>The line from the last chained key to the pointer while a chain is traced.</summary>
    public Line? ChainTail { get; set; }

    // ---- tunables set by the scene ----
    public int TimeToBAresh { get; set; } = 8;
    public bool IsDebug { get; set; }
    public bool ResetLevel { get; set; }

    // ---- level state ----
    public int LevelNumber { get; set; }
    public WordPuzzle? Level { get; private set; }
    public bool SoundEnable { get; private set; }
    public float SoundVol { get; private set; }
    public float MusicVol { get; private set; }
    public bool tut_khan2_done { get; private set; }
    public bool isSolved { get; private set; }
    public bool startPlayGame { get; private set; }
    public bool ScoreGetDone { get; private set; }
    public int scoreToReward { get; private set; }
    public int numberOfScore { get; private set; }
    public List<string> solvedList { get; } = new();
    /// <summary>Seconds played since the statistic was last stored.</summary>
    public float UPDATE_GAME_PLAY_KHAN2 { get; private set; }
    /// <summary>The level-end routine has started: no more checks, refills or saves.</summary>
    public bool Finishing { get; private set; }
    /// <summary>Set when the level could not be opened; the scene is being left.</summary>
    public bool LoadFailed { get; private set; }

    bool _released;
    public bool Btn_Buy_Btn_Vedio_Click { get; set; }

    Khan2WordBoard? _board;
    Khan2Progress? _progress;
    /// <summary>The level's rules: its phrases, what a chain is, when it is done and what it pays.</summary>
    public Khan2WordBoard Board => _board ??= new Khan2WordBoard(MyJomlehList);
    /// <summary>The only writer of Khan 2's stored keys.</summary>
    public Khan2Progress Progress => _progress ??= new Khan2Progress(Runtime.Settings);

    float IKhanLevelController.PlayTimeSeconds => TakePlayTime();
    void IKhanLevelController.Reload() => ReloadLevel();
    void IKhanLevelController.SaveLevel() => SaveAllPositionCurentLevel();

    /// <summary>The keys on the board in the order they were made.</summary>
    public List<KeyTouch> AllKeys { get; } = new(48);

    // The board sits beneath every panel, so the keys that reach it are the board's.
    bool IKeyHandler.OnKey(string key)
    {
        OnKey(key);
        return false;
    }

    bool IKeyHandler.OnTyped(char c)
    {
        OnTyped(c);
        return false;
    }

    public void PlaySound(string ClipName)
    {
        if (!SoundEnable) return;
        (MysoundManager ??= SoundManager.Of(Runtime))?.PlayEffect(ClipName);
    }

    /// <summary>The pointer was released on a key pressed first: the chain is checked this frame.</summary>
    internal void PointerReleased() => _released = true;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        UPDATE_GAME_PLAY_KHAN2 += dt;
        SaveIfPending();
        if (!startPlayGame) return;
        if (General.IsmainGame && tut_khan2_done) CalculateNextBaresh(dt);
        else SaveTimeNowAndThen(dt);
        UpdateChainTail();
        SearchTypedAgain();
        ReleaseChecks();
    }

    void UpdateChainTail()
    {
        if (ChainTail == null) return;
        bool show = Runtime.Pointer.IsDown && PressedKEy.Count > 0 && _typed.Length == 0;
        if (ChainTail.Enabled != show) ChainTail.Enabled = show;
        if (!show) return;
        ChainTail.Object.WorldPosition = OldPosition;
        ChainTail.From = Vector2.Zero;
        ChainTail.To = Runtime.Pointer.Position - OldPosition;
    }

    float TakePlayTime()
    {
        float t = UPDATE_GAME_PLAY_KHAN2;
        UPDATE_GAME_PLAY_KHAN2 = 0;
        return t;
    }

    public void RunCallBackFunction(float delay, Action? callback) => StartRoutine(CallBack(delay, callback));

    static System.Collections.IEnumerator CallBack(float delay, Action? callback)
    {
        yield return Wait.Seconds(delay);
        callback?.Invoke();
    }
}
