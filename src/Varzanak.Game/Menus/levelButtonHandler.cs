using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Menus;

/// <summary>
/// One numbered button of a level map. Its object is named "Lvl" + the 1-based level number; when the map opens
/// it reads its khan's stored progress and shows itself as the level to play, a solved, a locked or a lost level.
/// </summary>
public sealed class levelButtonHandler : Component
{
    public const string NamePrefix = "Lvl";
    public const string IdleState = "BtnLevelAnimation";

    public LoadingManager? LeveLoadingManager { get; set; }
    public LevelManagerType levelManagerType { get; set; }

    public Sprite? ActiveButton { get; set; }
    public Sprite? SolvedButton { get; set; }
    public Sprite? LockedButton { get; set; }
    public Sprite? ActiveButtonZirbazy { get; set; }
    public Sprite? SolvedButtonZirbazy { get; set; }
    public Sprite? LockedButtonZirbazy { get; set; }
    public Sprite? LockedButtonLose { get; set; }

    public SoundManager? MySoundManager { get; set; }

    public Color ActiveButtonColor { get; set; } = Color.White;
    public Color SolvedButtonColor { get; set; } = Color.White;
    public Color LockedButtonColor { get; set; } = Color.White;
    public Color ActiveButtonColorBorder { get; set; } = Color.Transparent;
    public Color SolvedButtonColorBorder { get; set; } = Color.Transparent;
    public Color LockedButtonColorBorder { get; set; } = Color.Transparent;

    public Label? LevelNumberText { get; set; }
    public int _LevelNumber { get; set; }
    public int _levelNumberForGo { get; set; }
    public bool CanStartGame { get; set; } = true;
    public KhanType _khanType { get; set; }
    public Animator? _anim { get; set; }
    public int _curentLevel { get; set; }
    public bool _isSolved { get; set; }

    KhanDescription? _khan;
    bool _started, _listening;
    (Color Color, Color Outline)? _sceneColours;

    /// <summary>The image whose sprite shows the state (the button's face).</summary>
    public Image? ButtonImage { get; set; }
    /// <summary>Tints of the face per state, so one generated shape can serve every state.</summary>
    public Color ActiveTint { get; set; } = Color.White;
    public Color SolvedTint { get; set; } = Color.White;
    public Color LockedTint { get; set; } = Color.White;
    public Color LoseTint { get; set; } = Color.White;
    /// <summary>Marks shown only in their state: a star on solved levels, a lock on locked ones, a cross on lost sub-games.</summary>
    public SceneObject? SolvedMark { get; set; }
    public SceneObject? LockedMark { get; set; }
    public SceneObject? LoseMark { get; set; }
    /// <summary>Shown in place of the star on a level passed by the skip, with <see cref="SkippedTint"/>.</summary>
    public SceneObject? SkippedMark { get; set; }
    public Color SkippedTint { get; set; } = Color.White;
    /// <summary>The level is solved only by the skip.</summary>
    public bool IsSkipped { get; private set; }
    /// <summary>What shakes when a locked level is tapped.</summary>
    public SceneObject? ShakeOnLocked { get; set; }
    public const string LockedNote = "این مرحله هنوز قفله؛ اول مرحلهٔ {0} رو حل کن.";

    /// <summary>The state shown now (for the map's own drawing and for tests).</summary>
    public LevelButton State { get; private set; } = LevelButton.Locekd;
    /// <summary>False when the object's name gave no level number.</summary>
    public bool IsSetUp { get; private set; }

    protected override void Start()
    {
        MySoundManager = SoundManager.Of(Runtime);
        General.IsReloaded = false;
        Time.TimeScale = 1f;
        if (_anim != null) _anim.Enabled = false;
        _started = true;
        SetUp();
    }

    /// <summary>
    /// Makes this the button of level <paramref name="index"/> (0-based): a long map hands its few buttons on to
    /// other levels as it scrolls.
    /// </summary>
    public void ShowLevel(int index)
    {
        if (IsSetUp && index == _LevelNumber) return;
        Object.Name = NamePrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_started) SetUp();
    }

    /// <summary>Reads the level from the object's name and shows it by its khan's stored progress.</summary>
    void SetUp()
    {
        IsSetUp = false;
        if (!TryReadLevelIndex(Name, out int n))
        {
            Log.Warning($"Level button {Name} is not named {NamePrefix} followed by its number; it stays as it is.");
            return;
        }
        _LevelNumber = _levelNumberForGo = n;
        var khan = KhanRegistry.Of(Runtime).Find(_khanType);
        if (khan == null)
        {
            Log.Warning($"Level button {Name} belongs to {_khanType}, which has no levels; it stays as it is.");
            return;
        }
        _khan = khan;
        if (khan.HasSubGames)
            levelManagerType = khan.IsSubGameLevel(n) ? LevelManagerType.Zirbazy : LevelManagerType.Normal;

        var store = Runtime.Settings;
        _isSolved = false;
        ChangeSprite(LevelButton.Locekd);
        _curentLevel = store.GetInt(khan.CurentLevelKey, 0);
        // the keyboard's focus goes along the path and starts at the level to play
        if (Object.GetComponent<Button>() is { } focus)
        {
            focus.FocusOrder = n + 1;
            focus.FocusFirst = n == _curentLevel;
        }
        if (levelManagerType == LevelManagerType.Zirbazy)
        {
            if (khan.SubGamePrefix == null) return;
            string result = store.GetString(khan.SubGamePrefix + n, "lock");
            if (result is not ("win" or "lose" or "lock"))
            {
                // a result no game writes: the sub-game counts as not played
                Log.Warning($"{khan.Khan} sub-game {n}: stored result \"{result}\" is neither win nor lose; shown as not played.");
                result = "lock";
            }
            if (n == _curentLevel) ChangeSprite(LevelButton.Active);
            else if (n < _curentLevel) ChangeSprite(result == "win" ? LevelButton.Solved : LevelButton.Lose);
        }
        else
        {
            _isSolved = store.GetString(khan.SolvedPrefix + n, "false").ToBool();
            if (_curentLevel == n) ChangeSprite(LevelButton.Active);
            else if (_isSolved) ChangeSprite(LevelButton.Solved);
            else CanStartGame = false;
            if (State == LevelButton.Solved && khan.SkippedPrefix != null && store.GetString(khan.SkippedPrefix + n, "false").ToBool())
                ShowSkipped();
        }
        if (LevelNumberText != null) LevelNumberText.Text = PersianText.Convert(n + 1);
        if (!_listening)
        {
            _listening = true;
            GetComponent<Button>()?.OnClick.AddListener(GotoLevel);
        }
        IsSetUp = true;
    }

    /// <summary>The 0-based index from a name "Lvl" + decimal digits; false for any other name.</summary>
    public static bool TryReadLevelIndex(string name, out int index)
    {
        index = -1;
        if (!name.StartsWith(NamePrefix, StringComparison.Ordinal) || name.Length == NamePrefix.Length) return false;
        var digits = name.AsSpan(NamePrefix.Length);
        foreach (char c in digits) if (!char.IsAsciiDigit(c)) return false;
        if (!int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)) return false;
        index = number - 1;
        return true;
    }

    void ShowSkipped()
    {
        IsSkipped = true;
        SolvedMark?.SetActive(false);
        SkippedMark?.SetActive(true);
        if (ButtonImage != null) ButtonImage.Color = SkippedTint;
    }

    public void ChangeSprite(LevelButton value)
    {
        bool subGame = levelManagerType == LevelManagerType.Zirbazy;
        State = value;
        IsSkipped = false;
        SkippedMark?.SetActive(false);
        Sprite? sprite;
        Color tint;
        switch (value)
        {
            case LevelButton.Active:
                sprite = subGame ? ActiveButtonZirbazy : ActiveButton;
                tint = ActiveTint;
                CanStartGame = true;
                break;
            case LevelButton.Solved:
                sprite = subGame ? SolvedButtonZirbazy : SolvedButton;
                tint = SolvedTint;
                CanStartGame = !subGame;
                break;
            case LevelButton.Lose:
                sprite = subGame ? LockedButtonLose : SolvedButton;
                tint = subGame ? LoseTint : SolvedTint;
                CanStartGame = !subGame;
                break;
            default:
                sprite = subGame ? LockedButtonZirbazy : LockedButton;
                tint = LockedTint;
                CanStartGame = !subGame;
                break;
        }
        if (ButtonImage != null)
        {
            ButtonImage.Sprite = sprite;
            ButtonImage.Color = tint;
        }
        SolvedMark?.SetActive(value == LevelButton.Solved);
        LockedMark?.SetActive(value == LevelButton.Locekd);
        LoseMark?.SetActive(value == LevelButton.Lose && subGame);
        if (LevelNumberText != null && _sceneColours == null) _sceneColours = (LevelNumberText.Color, LevelNumberText.Outline);
        if (value == LevelButton.Active)
        {
            if (LevelNumberText != null)
            {
                LevelNumberText.Color = ActiveButtonColor;
                LevelNumberText.Outline = ActiveButtonColorBorder;
            }
            if (_anim != null)
            {
                _anim.Enabled = true;
                _anim.Play(IdleState);
            }
        }
        else
        {
            // every other state keeps the label's own colours, also on a button that showed another level before
            if (LevelNumberText != null && _sceneColours is { } own) (LevelNumberText.Color, LevelNumberText.Outline) = own;
            if (_anim != null && _anim.Enabled)
            {
                _anim.Stop();
                _anim.Enabled = false;
            }
        }
    }

    /// <summary>
    /// The tap: hands the level over (stored, or in memory for a khan without a selected-level key), says whether
    /// it is a main game for a khan with sub-games, and opens the khan's game scene.
    /// </summary>
    public void GotoLevel()
    {
        PlaySound("button");
        if (State == LevelButton.Locekd && !CanStartGame)
        {
            ShowLocked();
            return;
        }
        if (!CanStartGame || _khan is not { } khan) return;
        Runtime.Settings.SetInt(KhanSelectorManager.LastKhanKey, khan.Number);
        Open(khan.HandOver(Runtime, _levelNumberForGo));
    }

    /// <summary>The tap of a Khan 2 button; every khan's button does the same through its description.</summary>
    public void GotoLevel_Khan2() => GotoLevel();

    /// <summary>The tap of a Khan 3 button; every khan's button does the same through its description.</summary>
    public void GotoLevel_Khan3() => GotoLevel();

    /// <summary>A locked level answers a tap: its lock shakes and a short message says what opens it.</summary>
    void ShowLocked()
    {
        var shaking = ShakeOnLocked ?? LockedMark;
        if (shaking != null) Widgets.Shake.Play(shaking, amplitude: 12);
        var note = Scene.FindIncludingInactive(Widgets.FloatingMessage.ObjectName)?.GetComponent<Widgets.FloatingMessage>();
        note?.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, LockedNote, _curentLevel + 1), LockedNoteAt);
    }

    /// <summary>Where the locked-level message shows, in the coordinates of its parent (the map screen).</summary>
    public System.Numerics.Vector2 LockedNoteAt { get; set; } = new(0, 700);

    void Open(string scene)
    {
        if (LeveLoadingManager != null) LeveLoadingManager.StartLevel(scene);
        else Runtime.Scenes.Load(scene);
    }

    public void PlaySound(string soundname) =>
        MySoundManager?.PlaySound(soundname, SoundPlayer_Type.Fx, false, false, false);
}
