/*
 * Draws and animates one letter tile, while the letter's kind, lock and coin-move count live in
 * the board slot when one is attached. A swap needs its calls in order: Set_NewText stores the
 * incoming letter, PrepareSlide loads the ghost and the path, and PlayAnimation runs the clip. The
 * clip's events then call ChangeString, which shows the letter and has the controller check the
 * row, and AnimationCompleted, which resets the pose and lowers the controller's count of running
 * animations. Apart from swaps, Update runs the countdown of a diamond letter, blinking it near
 * the end and then removing its mark.
 */
using System.Collections;
using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Khan3;

/// <summary>
/// One letter tile of the Khan 3 board. Its face (tile, mark and letter) shows the letter now in the slot; during
/// a swap a ghost copy of the old face slides to the other slot while the face stays hidden, and the new letter
/// appears when the slide reaches its change point.
/// </summary>
public sealed class btnJabejaType : Component
{
    // Swap animation timing: the ghost slides, the new letter shows, the tile settles.
    public const float SlideSeconds = 0.42f;
    /// <summary>
    /// Covers the slide of 0.42 s plus 0.14 s in which the face grows back from 0.86 to full size,
    /// so it must stay longer than SlideSeconds.
    /// </summary>
    public const float SwapSeconds = 0.56f;
    public const float SolvedSeconds = 0.45f;
    public const float EzafehSeconds = 0.6f;
    /// <summary>
    /// State names that play the prepared slide. PlayAnimation finds a slide clip just for names
    /// listed here, and SlideClip hands the first one to the animator when it builds the clips.
    /// </summary>
    static readonly string[] SwapStates = { "Normal", "NormalSubGame", "Coin", "DiamondPurple", "DiamondBlue", "DiamondRed" };

    /// <summary>Shared blink phase of the diamond letters of the board (kept per controller, not per process).</summary>
    public bool switchBlink
    {
        // With no controller the phase reads false and a write is dropped, so a tile without one
        // dims to half when it blinks and does not light up again by blinking.
        get => Gm?.DiamondBlinkPhase ?? false;
        set { if (Gm != null) Gm.DiamondBlinkPhase = value; }
    }

    /// <summary>
    /// The letter waiting for the change point of a swap; ChangeString copies it to the face, so it
    /// must be set before the animation plays.
    /// </summary>
    string _newText = "";
    bool _isSolved;

    public JabejaSprite? Green { get; set; }
    public JabejaSprite? GreenLight { get; set; }
    public JabejaSprite? BlueGreen { get; set; }
    public JabejaSprite? Blue { get; set; }
    public JabejaSprite? Red { get; set; }
    public JabejaSprite? SelectedBlue { get; set; }
    public JabejaSprite? Coin { get; set; }
    public JabejaSprite? CoinSelected { get; set; }
    public JabejaSprite? DiamondPurple { get; set; }
    public JabejaSprite? DiamondPurpleSelected { get; set; }
    public JabejaSprite? DiamondBlue { get; set; }
    public JabejaSprite? DiamondBlueSelected { get; set; }
    public JabejaSprite? DiamondRed { get; set; }
    public JabejaSprite? DiamondRedSelected { get; set; }
    public JabejaSprite? SubGame { get; set; }
    public JabejaSprite? SubGameSelected { get; set; }

    /// <summary>The board slot this tile shows; its letter, mark and lock are the board's.</summary>
    public JabejaSlot? Slot { get; set; }

    /// <summary>
    /// This field and the two below hold the tile's values while it has no slot. Attaching a slot
    /// does not copy them into it; from then on the properties read and write the slot.
    /// </summary>
    string _orginalText = "";
    JabejaButtonMainType _mainButtonType;
    int _coinMoveNumber;

    public string OrginalText
    {
        get => Slot?.Original ?? _orginalText;
        set { if (Slot != null) Slot.Original = value; else _orginalText = value; }
    }
    public JabejaButtonType buttonType { get; set; } = JabejaButtonType.BlueLight;
    public JabejaButtonMainType MainButtonType
    {
        get => Slot?.Kind ?? _mainButtonType;
        set { if (Slot != null) Slot.Kind = value; else _mainButtonType = value; }
    }
    /// <summary>The row of this letter, 1 for the top row.</summary>
    public int LevelNumber { get; set; }
    public GameManagerJabeja? Gm { get; set; }
    public bool IsSelected { get; set; }
    /// <summary>Builds the firefly a letter animation sends to the coin counter.</summary>
    public Func<Scene, SceneObject>? Kermshabtab { get; set; }
    /// <summary>
    /// Length of the diamond countdown in seconds, compared with ElapsedTimer. It must be set
    /// before StartTimer, because at 0 the first frame with any elapsed time ends the countdown.
    /// </summary>
    public int TimerForString { get; set; }
    public float ElapsedTimer { get; set; }
    public bool TimerStarted { get; set; }
    public float _blinkSpeed { get; set; } = 0.5f;
    public float _elapsedBlinking { get; set; }
    public int CoinMoveNumber
    {
        get => Slot?.CoinMoves ?? _coinMoveNumber;
        set { if (Slot != null) Slot.CoinMoves = value; else _coinMoveNumber = value; }
    }
    /// <summary>
    /// Follows the look set last, not the letter's kind: a coin letter painted Green reads "N" here
    /// while MainButtonType is still Coin.
    /// </summary>
    public string Type_Char { get; private set; } = "N";

    // Parts of the tile, set by the scene.
    public Image? TileImage { get; set; }
    public Image? MarkImage { get; set; }
    public Label? Letter { get; set; }
    /// <summary>Carries the tile's image, mark and letter; dimmed for letters outside the playable row.</summary>
    public SceneObject? Face { get; set; }
    public SceneObject? Ghost { get; set; }
    public Image? GhostImage { get; set; }
    public Image? GhostMark { get; set; }
    public Label? GhostLetter { get; set; }
    public Animator? animator { get; set; }
    public Button? MyButton { get; set; }

    /// <summary>
    /// The slide paths over and under the partner. They stay null until BuildAnimations finds an
    /// animator, and PrepareSlide edits their keys before each swap.
    /// </summary>
    AnimationClip? _swapUp, _swapDown;

    /// <summary>The letter the tile shows now.</summary>
    public string ShownText => Letter?.Text ?? "";

    protected override void Awake()
    {
        try
        {
            _blinkSpeed = 0.5f;
            _elapsedBlinking = 0;
            TimerStarted = false;
            IsSelected = false;
            _isSolved = false;
            MyButton ??= GetComponent<Button>();
            MyButton?.OnClick.AddListener(Click);
        }
        catch (Exception e)
        {
            Log.Error("Error Start btnJabejaType " + e.Message);
        }
    }

    /// <summary>
    /// Runs the diamond countdown once StartTimer has set TimerStarted. The count goes on from
    /// whatever ElapsedTimer already holds.
    /// </summary>
    protected override void Update()
    {
        if (!TimerStarted) return;
        float dt = Time.DeltaTime;
        ElapsedTimer += dt;
        _elapsedBlinking += dt;
        if (ElapsedTimer > TimerForString)
        {
            // the diamond ran out: the letter stays, its mark is gone
            ChangeSprite(JabejaButtonType.Blue);
            // A blink may have left the tile at half opacity, so full opacity is restored along
            // with the plain look.
            ChangeSprite_Opacity(1f);
            TimerStarted = false;
            // The kind is cleared before Update_Map is called, so the controller finds a plain
            // letter when it looks at this tile.
            MainButtonType = JabejaButtonMainType.Normal;
            Gm?.Update_Map();
            return;
        }
        // The cast cuts off the fraction, so blinking starts once less than 6 seconds remain. With
        // a 30 second timer, 24.0 s elapsed gives 6 and no blink, while 24.1 s gives 5.9, cut to
        // 5, and blinks. The blink clock has been running since the start, so the first blink is
        // not held back by _blinkSpeed.
        if ((int)(TimerForString - ElapsedTimer) <= 5 && _elapsedBlinking > _blinkSpeed)
        {
            StartRoutine(StartBlink(0.5f));
            _elapsedBlinking = 0;
        }
    }

    public void Click()
    {
        try
        {
            // A solved letter is locked in place, so its taps end here; other taps go to the
            // controller, which decides what selecting or swapping means.
            if (Get_Solved_Status() || Gm == null) return;
            Gm.OnLetterClicked(this);
        }
        catch (Exception e)
        {
            Log.Error("Error click btnJabejaType:" + e.Message);
        }
    }

    /// <summary>The look of this letter's kind when it is not selected, and when it is.</summary>
    public (JabejaButtonType Plain, JabejaButtonType Selected) LooksOfKind() => MainButtonType switch
    {
        JabejaButtonMainType.Coin => (JabejaButtonType.Coin, JabejaButtonType.CoinSelected),
        JabejaButtonMainType.DiamondPurple => (JabejaButtonType.DiamondPurple, JabejaButtonType.DiamondPurpleSelected),
        JabejaButtonMainType.DiamondBlue => (JabejaButtonType.DiamondBlue, JabejaButtonType.DiamondBlueSelected),
        JabejaButtonMainType.DiamondRed => (JabejaButtonType.DiamondRed, JabejaButtonType.DiamondRedSelected),
        _ => (JabejaButtonType.Blue, JabejaButtonType.Selected),
    };

    /// <summary>
    /// Turns a look into the sprites, Type_Char and the state mark. It leaves MainButtonType alone,
    /// so a caller that changes the kind must set that too.
    /// </summary>
    public void ChangeSprite(JabejaButtonType value)
    {
        try
        {
            // Side games have their own tiles for the plain and the selected look; the other looks
            // are shared with main levels.
            bool side = Gm != null && !Gm.IsMainLevel;
            buttonType = value;
            (JabejaSprite? look, string type) = value switch
            {
                JabejaButtonType.Green => (Green, "N"),
                JabejaButtonType.GreenLight => (GreenLight ?? Green, "N"),
                JabejaButtonType.BlueGreen => (BlueGreen, "N"),
                JabejaButtonType.Blue or JabejaButtonType.BlueLight => (side ? SubGame : Blue, "N"),
                JabejaButtonType.Red => (Red, "N"),
                JabejaButtonType.Selected => (side ? SubGameSelected : SelectedBlue, "N"),
                JabejaButtonType.Coin => (Coin, "C"),
                JabejaButtonType.CoinSelected => (CoinSelected, "C"),
                JabejaButtonType.DiamondPurple => (DiamondPurple, "D"),
                JabejaButtonType.DiamondPurpleSelected => (DiamondPurpleSelected, "D"),
                JabejaButtonType.DiamondBlue => (DiamondBlue, "D"),
                JabejaButtonType.DiamondBlueSelected => (DiamondBlueSelected, "D"),
                JabejaButtonType.DiamondRed => (DiamondRed, "D"),
                JabejaButtonType.DiamondRedSelected => (DiamondRedSelected, "D"),
                _ => (null, Type_Char),
            };
            Type_Char = type;
            // A look with no sprite set keeps the picture shown before, although buttonType,
            // Type_Char and the state mark still change.
            if (look != null) Apply(look, TileImage, MarkImage, Letter);
            // a solved row wears its padlock instead, once for the whole row
            Art.StateMarks.Show(Object, value switch
            {
                JabejaButtonType.Green => Art.StateMark.Right,
                JabejaButtonType.Red => Art.StateMark.Wrong,
                JabejaButtonType.Selected or JabejaButtonType.CoinSelected or JabejaButtonType.DiamondPurpleSelected
                    or JabejaButtonType.DiamondBlueSelected or JabejaButtonType.DiamondRedSelected => Art.StateMark.Selected,
                _ => Art.StateMark.None,
            });
        }
        catch (Exception e)
        {
            Log.Error("Error ChangeSprite btnJabejaType " + e.Message);
        }
    }

    static void Apply(JabejaSprite look, Image? tile, Image? mark, Label? letter)
    {
        if (tile != null)
        {
            tile.Sprite = look.Tile;
            tile.Color = look.TileColor;
        }
        if (mark != null)
        {
            mark.Object.SetActive(look.Mark != null);
            mark.Sprite = look.Mark;
            mark.Color = look.MarkColor;
        }
        // A look that gives no text colour has the default one with alpha 0, which here means
        // keeping the letter's present colour.
        if (letter != null && look.TextColor.A > 0) letter.Color = look.TextColor;
    }

    /// <summary>Dims or lights the whole tile, keeping its colours.</summary>
    public void ChangeSprite_Opacity(float Alpha)
    {
        if (Face != null) Face.Alpha = Alpha;
    }

    public float Opacity => Face?.Alpha ?? 1f;

    /// <summary>
    /// Paints the tile for its place on the board: v is true for the row in play, at full opacity,
    /// and false for other rows, at half.
    /// </summary>
    public void EnableButton(bool v)
    {
        try
        {
            switch (MainButtonType)
            {
                case JabejaButtonMainType.Normal:
                    // Both values pick the same sprite in ChangeSprite; what differs is the stored
                    // buttonType, and the visible dimming comes from the opacity set below.
                    ChangeSprite(v ? JabejaButtonType.Blue : JabejaButtonType.BlueLight);
                    break;
                case JabejaButtonMainType.Coin:
                    // A coin letter with a negative move count keeps its present look, and just
                    // its opacity changes.
                    if (CoinMoveNumber >= 0) ChangeSprite(JabejaButtonType.Coin);
                    break;
                case JabejaButtonMainType.DiamondBlue:
                    // Diamonds are repainted just when dimmed, which also drops a selected look;
                    // in the row in play they keep the look they have.
                    if (!v) ChangeSprite(JabejaButtonType.DiamondBlue);
                    break;
                case JabejaButtonMainType.DiamondPurple:
                    if (!v) ChangeSprite(JabejaButtonType.DiamondPurple);
                    break;
                case JabejaButtonMainType.DiamondRed:
                    if (!v) ChangeSprite(JabejaButtonType.DiamondRed);
                    break;
            }
            ChangeSprite_Opacity(v ? 1f : 0.5f);
        }
        catch (Exception e)
        {
            Log.Error("Error EnableButton btnJabejaType " + e.Message);
        }
    }

    public void Set_Size(float width, float height)
    {
        try
        {
            var size = new Vector2(width, height);
            Object.Size = size;
            if (Face != null) Face.Size = size;
            var socket = Object.FindChild("Socket");
            if (socket != null) socket.Size = size;
            if (TileImage != null) TileImage.Object.Size = size;
            if (Ghost != null) Ghost.Size = size;
            if (GhostImage != null) GhostImage.Object.Size = size;
            if (Letter != null)
            {
                Letter.Object.Size = size * 0.9f;
                Letter.FontSize = height * 0.62f;
            }
            if (GhostLetter != null)
            {
                GhostLetter.Object.Size = size * 0.9f;
                GhostLetter.FontSize = height * 0.62f;
            }
            // The mark is 36% of the tile's width but no smaller than 26 units: a width of 100
            // gives 36, while a width of 60 would give 21.6 and is raised to 26.
            float markSize = MathF.Max(26, width * 0.36f);
            foreach (var m in new[] { MarkImage, GhostMark })
            {
                if (m == null) continue;
                m.Object.Size = new Vector2(markSize, markSize);
                // Places the mark's position 0.32 of its size in from the tile's edges. For a 100
                // by 100 tile the mark is 36 and sits at (38.48, -38.48).
                m.Object.LocalPosition = new Vector2(width / 2 - markSize * 0.32f, -height / 2 + markSize * 0.32f);
            }
        }
        catch (Exception e)
        {
            Log.Error("Error Set_Size btnJabejaType " + e.Message);
        }
    }

    /// <summary>
    /// Before a swap: the ghost takes this tile's present face and will slide by <paramref name="offset"/> (canvas
    /// units), passing its partner above or below.
    /// </summary>
    public void PrepareSlide(Vector2 offset, bool over)
    {
        if (GhostImage != null && TileImage != null)
        {
            GhostImage.Sprite = TileImage.Sprite;
            GhostImage.Color = TileImage.Color;
        }
        if (GhostMark != null && MarkImage != null)
        {
            GhostMark.Sprite = MarkImage.Sprite;
            GhostMark.Color = MarkImage.Color;
            GhostMark.Object.SetActive(MarkImage.Object.ActiveSelf);
        }
        if (GhostLetter != null && Letter != null)
        {
            GhostLetter.Text = Letter.Text;
            GhostLetter.Color = Letter.Color;
        }
        // The ghost takes the face's opacity, so a letter from a dimmed row slides dimmed.
        if (Ghost != null) Ghost.Alpha = Face?.Alpha ?? 1f;
        var clip = over ? _swapUp : _swapDown;
        if (clip == null) return;
        // Bends the path by 0.55 of the tile's height at the halfway point so that the two ghosts
        // pass without overlapping fully. For a height of 100 and an offset of (200, 0), the
        // middle key is (100, -55) when passing over and (100, 55) when passing under.
        float lift = Object.Size.Y * 0.55f * (over ? -1 : 1);
        // Relies on SlideClip adding the ghost's position track first, with three keys: start,
        // middle and end. Adding another track before it, or changing its number of keys, would
        // make the lines below edit the wrong values.
        var keys = clip.Tracks[0].Keys;
        keys[1] = keys[1] with { Value = new Vector2(offset.X / 2, offset.Y / 2 + lift) };
        keys[2] = keys[2] with { Value = offset };
        // the tile that passes over the other draws on top of its row
        _slideOver = over;
        if (over) Object.SetAsLastSibling();
    }

    /// <summary>The swap clips (one passes over, one under); built once when the scene builds the tile.</summary>
    public void BuildAnimations()
    {
        // Must run before the first PrepareSlide. Without an animator no clips are made, and
        // PlayAnimation goes straight to AnimationCompleted.
        animator ??= GetComponent<Animator>();
        if (animator == null) return;
        _swapUp = SlideClip("SwapOver");
        _swapDown = SlideClip("SwapUnder");
        // Each clip built here needs AnimationCompleted as its last event; without it the panel
        // that blocks taps would stay up and the controller's count would not go down.
        animator.AddClip(new AnimationClip("KeySolved", SolvedSeconds)
            .Scale(0, 1f, "Face").Scale(0.15f, 1.22f, "Face").Scale(0.32f, 0.94f, "Face").Scale(SolvedSeconds, 1f, "Face")
            .Rotation(0, 0, "Face").Rotation(0.15f, -8, "Face").Rotation(0.32f, 4, "Face").Rotation(SolvedSeconds, 0, "Face")
            .Event(SolvedSeconds, AnimationCompleted));
        // The turn reaches 360 degrees at 0.48 s and rests until 0.6 s. A full turn looks the same
        // as 0, so the reset in AnimationCompleted causes no jump.
        animator.AddClip(new AnimationClip("RotateEzafeh", EzafehSeconds)
            .Rotation(0, 0, "Face").Rotation(EzafehSeconds * 0.8f, 360, "Face").Rotation(EzafehSeconds, 360, "Face")
            .Scale(0, 1f, "Face").Scale(EzafehSeconds * 0.4f, 1.15f, "Face").Scale(EzafehSeconds, 1f, "Face")
            .Event(EzafehSeconds, AnimationCompleted));
    }

    AnimationClip SlideClip(string name)
    {
        // The three ghost positions start at zero and are filled in by PrepareSlide. The face is
        // hidden while the ghost travels and returns at SlideSeconds, the same moment ChangeString
        // puts the new letter on it.
        var clip = new AnimationClip(name, SwapSeconds)
            .Position(0, Vector2.Zero, "Ghost").Position(SlideSeconds / 2, Vector2.Zero, "Ghost").Position(SlideSeconds, Vector2.Zero, "Ghost")
            .Active(0, true, "Ghost").Active(SlideSeconds, false, "Ghost")
            .Active(0, false, "Face").Active(SlideSeconds, true, "Face")
            .Scale(0, 1f, "Face").Scale(SlideSeconds, 0.86f, "Face").Scale(SwapSeconds, 1f, "Face")
            .Event(SlideSeconds, ChangeString)
            .Event(SwapSeconds, AnimationCompleted);
        var named = name == "SwapOver" ? _overStates : _underStates;
        foreach (var state in SwapStates) named[state] = Renamed(clip, state);
        // Registers just the "Normal" copy; PlayAnimation adds the others when they are needed.
        animator!.AddClip(named[SwapStates[0]]);
        return clip;
    }

    // The swap states share one clip's tracks, so the slide set before a swap applies whichever state plays.
    static AnimationClip Renamed(AnimationClip clip, string name)
    {
        var copy = new AnimationClip(name, clip.Length);
        copy.Tracks.AddRange(clip.Tracks);
        copy.Events.AddRange(clip.Events);
        return copy;
    }

    /// <summary>Plays a letter animation; taps are blocked until it ends.</summary>
    public void PlayAnimation(string animName)
    {
        try
        {
            // Taps are blocked before anything starts, and AnimationCompleted lifts the block, so
            // each path through this method has to lead there.
            Gm?.ShowDisableClickPanel(true);
            // The name is changed before the lookup below, so a side game's plain swap finds its
            // clip under "NormalSubGame".
            if (animName == "Normal" && Gm != null && !Gm.IsMainLevel) animName = "NormalSubGame";
            if (animator == null) { AnimationCompleted(); return; }
            animator.Enabled = true;
            // a swap state plays the slide prepared for this swap, over or under its partner
            var slides = _slideOver ? _overStates : _underStates;
            // The over and under sets use the same names, so the clip for this swap's direction is
            // handed to the animator right before it plays. Names such as "KeySolved" are in
            // neither set and play as registered.
            if (slides.TryGetValue(animName, out var slide)) animator.AddClip(slide);
            animator.Play(animName);
        }
        catch (Exception e)
        {
            Log.Error("Error PlayAnimation btnJabejaType " + e.Message);
        }
    }

    /// <summary>
    /// Set by PrepareSlide and read by PlayAnimation, so a swap played without preparing it would
    /// reuse the direction and path of the previous one.
    /// </summary>
    bool _slideOver;
    readonly Dictionary<string, AnimationClip> _overStates = new(), _underStates = new();

    /// <summary>The swap's change point: the new letter shows and its row is checked.</summary>
    public void ChangeString()
    {
        try
        {
            // The letter changes before the row check, so the face already shows the new letter
            // when the controller reacts to a solved row.
            if (Letter != null) Letter.Text = _newText;
            Gm?.FindSolved(LevelNumber);
        }
        catch (Exception e)
        {
            Log.Error("Error ChangeString btnJabejaType " + e.Message);
        }
    }

    public void AnimationCompleted()
    {
        try
        {
            // Stops the animator first, then puts the face back to its resting pose and hides the
            // ghost, so the tile ends up right even if the clip did not reach its last keys.
            if (animator != null) animator.Enabled = false;
            if (Face != null)
            {
                Face.SetActive(true);
                Face.Scale = Vector2.One;
                Face.Rotation = 0;
            }
            Ghost?.SetActive(false);
            if (Get_Solved_Status()) ChangeSprite(JabejaButtonType.GreenLight);
            if (Gm == null) return;
            // a letter that just lost its mark (an extra word) shows its plain look at once
            if (!Get_Solved_Status() && !IsSelected) EnableButton(LevelNumber == Gm._selectedRow && Gm.SelectedbtnJabejaType == null);
            // The frame moves on when the last running animation ends. With a count of 2, the
            // first tile to finish lowers it to 1 and nothing moves; the second brings it to 0 and
            // the controller looks for the next unsolved row. The count does not go below 0.
            if (Gm.AnimationRun > 0) Gm.AnimationRun--;
            if (Gm.AnimationRun < 1) Gm.FindFirstUnsolvedAndMoveFram();
            Gm.ShowDisableClickPanel(false);
        }
        catch (Exception e)
        {
            Log.Error("Error AnimationCompleted btnJabejaType " + e.Message);
        }
    }

    public void CreateKermShabtab()
    {
        try
        {
            if (Gm == null || Kermshabtab == null) return;
            // Counted before the firefly is sent, so a letter animation ending meanwhile does not
            // move the frame too early.
            Gm.AnimationRun++;
            Gm.SendFirefly(this, Kermshabtab);
        }
        catch (Exception e)
        {
            Log.Error("Error CreateKermShabtab btnJabejaType " + e.Message);
        }
    }

    public void StartTimer()
    {
        Log.Info("timer Is started " + TimerStarted);
        // Moving a running diamond again neither restarts nor extends its countdown, and the
        // controller is told just once per start.
        if (TimerStarted) return;
        TimerStarted = true;
        Gm?.DiamondTimerStarted();
    }

    public IEnumerator StartBlink(float Dellay)
    {
        yield return Wait.Seconds(Dellay);
        // Applies the shared phase and then flips it, so successive blinks alternate: false dims
        // to 0.5, and the next one, true, lights back to 1.
        ChangeSprite_Opacity(switchBlink ? 1f : 0.5f);
        switchBlink = !switchBlink;
    }

    public void Set_Solved_Status(bool value)
    {
        // With a slot the lock is stored on the board and the tile's own flag is left as it was;
        // Get_Solved_Status reads them in the same order.
        if (Slot != null) Slot.Solved = value;
        else _isSolved = value;
    }

    public bool Get_Solved_Status() => Slot?.Solved ?? _isSolved;
    public string Get_NewText() => _newText;
    public void Set_NewText(string value) => _newText = value ?? "";

    /// <summary>Shows a letter without an animation (building and restoring the board).</summary>
    public void SetShownText(string text)
    {
        if (Letter != null) Letter.Text = text ?? "";
    }
}
