/*
 * Runs a level's optional letter-ordering challenge, from choosing a difficulty and paying a fee
 * to the win, the loss or giving up. Start resets the screen and lays out one BtnJabejaChalenge
 * tile per letter; SelectChalengeLevel then sets time and prize, and StartChalenge charges the
 * fee, turns the letters over and restarts the sun timer. Taps reach a tile's Click, which selects
 * a letter or hands a second one to ChangeButtonPosition; that swap schedules a delayed check,
 * which may call Win. Time-out arrives through Failed, while CloseClick gives up a running game.
 * IsStarted, _isDone and _isFail are shared by the buttons, keys, timer and tiles, and decide
 * which calls still have an effect.
 */
using System.Collections;
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan3;

/// <summary>
/// The look of a tile: Normal takes its Purple sprite, Selected its PurpleSelected one, which a win
/// also uses for the whole row.
/// </summary>
public enum JabejaChalengeButtonType { Normal = 0, Selected = 1 }
public enum JabejaChalengeAnimationType { CompleteWord = 0, ChangeBTN = 1 }

/// <summary>
/// The challenge of a level: its phrase face down in one row; the player picks a difficulty, pays the fee and
/// puts the letters in order against the sun timer, without a swap budget. Once started it cannot be opened again.
/// </summary>
public sealed class ChalengeManager : Component, ITimedGame, IKeyHandler
{
    /// <summary>
    /// Counted from the latest swap. It is longer than the 0.4 second flip, so the player sees the
    /// last two letters turn before a win is announced.
    /// </summary>
    public const float WinCheckDelay = 1.5f;
    public const float CloseAfterFailure = 5f;

    public Label? ScoreText { get; set; }
    public Label? TimerText { get; set; }
    public Label? Msg { get; set; }
    public Label? txtCoinUpNumber { get; set; }
    public Button? Close { get; set; }
    public Button? start { get; set; }
    public Button? pro { get; set; }
    public Button? med { get; set; }
    public Button? easy { get; set; }
    public SunTimerManager? _SunTimerManager { get; set; }
    public SceneObject? Timer { get; set; }
    public SceneObject? Score { get; set; }
    public SceneObject? FrameEasy { get; set; }
    public SceneObject? FrameMedum { get; set; }
    public SceneObject? FramePro { get; set; }
    public Vector2 StartPoint { get; set; }
    /// <summary>
    /// Only Y is used when the letters are laid out; their X is computed from the canvas and tile
    /// widths.
    /// </summary>
    public Vector2 CurentPoisition { get; set; }
    public GameManagerJabeja? GM { get; set; }
    /// <summary>Builds one challenge letter (an object carrying <see cref="BtnJabejaChalenge"/>).</summary>
    public Func<Scene, SceneObject>? Key { get; set; }
    public SceneObject? MainGui { get; set; }
    public SceneObject? Propanel { get; set; }
    public SceneObject? Medpanel { get; set; }
    public SceneObject? EasyPanel { get; set; }
    public Animator? CoinUpAnimator { get; set; }
    public int NumberCoinForStart { get; set; } = 40;
    public SceneObject? tmp { get; set; }
    public SceneObject? WordContainer { get; set; }
    /// <summary>The screen's animated card.</summary>
    public PanelAnimation? ChalengeMenu { get; set; }
    /// <summary>The line that names the right phrase once the time is up.</summary>
    public Label? Answer { get; set; }
    /// <summary>The keyboard's ring over a letter, shown from the first arrow key on.</summary>
    public SceneObject? KeyCursor { get; set; }

    /// <summary>
    /// The first letter of a pair, waiting for its partner. It is null when no letter is waiting,
    /// and goes back to null after a swap, a second tap on the same letter, or a time-out.
    /// </summary>
    public BtnJabejaChalenge? SelectedbtnJabejaType { get; private set; }
    /// <summary>
    /// Together with _isFail this marks the end of the game. Each is set only while both are false,
    /// so a challenge cannot be both won and lost.
    /// </summary>
    public bool _isDone { get; private set; }
    public bool _isFail { get; private set; }
    /// <summary>
    /// Set by StartChalenge and not reset here, not even by Start, so a second start or a later
    /// change of difficulty is refused.
    /// </summary>
    public bool IsStarted { get; private set; }
    /// <summary>
    /// Zero until a difficulty is chosen; StartChalenge relies on that to refuse a start without
    /// one.
    /// </summary>
    public int _numberofReward { get; private set; }
    /// <summary>
    /// 0 means nothing chosen yet, then 1 easy, 2 medium, 3 hard. The keyboard code tests for 0 to
    /// decide whether to preselect medium.
    /// </summary>
    public int ChosenLevel { get; private set; }
    public float _width { get; set; } = 80;
    public float _height { get; set; } = 80;
    public List<BtnJabejaChalenge> MyListBtnJabejaChalenge { get; } = new();

    /// <summary>
    /// The pending win check, kept so that a new swap, a time-out or giving up can cancel it.
    /// </summary>
    Routine? _winCheck;
    bool _setUp;

    /// <summary>
    /// Runs on each showing of the screen, unlike the one-time setup in Start, so the chosen
    /// difficulty and the letters survive closing and reopening.
    /// </summary>
    protected override void OnEnable()
    {
        ChalengeMenu?.PlayIn();
        tmp?.SetActive(false);
    }

    protected override void OnDisable()
    {
        GM?.Check_Chaleng_Button();
        // a challenge left while it runs is lost: the sun must not keep counting behind the board
        if (IsStarted && !_isDone && !_isFail) StopCountdown();
    }

    protected override void Start()
    {
        // Setup happens once; running it again would rebuild the letters and clear the result
        // flags of a challenge already played.
        if (_setUp) return;
        _setUp = true;
        tmp?.SetActive(false);
        _isDone = false;
        _isFail = false;
        _SunTimerManager?.Object.SetActive(false);
        if (_SunTimerManager != null)
        {
            // The timer gets a reference to this screen so that it can report the time-out, and is
            // held still until StartChalenge restarts it.
            _SunTimerManager.Khan3ChalengeManager = this;
            _SunTimerManager.CanStart = false;
        }
        Timer?.SetActive(false);
        FrameEasy?.SetActive(false);
        FrameMedum?.SetActive(false);
        FramePro?.SetActive(false);
        Score?.SetActive(false);
        start?.Object.SetActive(false);
        // Must come before CreateAnswerPanel, which reads the row's height from here.
        CurentPoisition = StartPoint;
        Propanel?.SetActive(true);
        Medpanel?.SetActive(true);
        EasyPanel?.SetActive(true);
        CreateAnswerPanel();
        SelectedbtnJabejaType = null;
        foreach (var b in new[] { pro, med, easy }) if (b != null) b.Interactable = true;
        Answer?.Object.SetActive(false);
        KeyCursor?.SetActive(false);
        if (Msg != null)
        {
            // the fee is named before anything is chosen, so that the start's charge surprises no one
            Msg.Text = FeeLine(NumberCoinForStart);
            Msg.Object.SetActive(true);
        }
    }

    public static string FeeLine(int fee) =>
        Persian.Convert("ورودی چالش " + GameManagerJabeja.PersianDigits(fee) + " سکه است؛ سختی را انتخاب کن");

    public const string AnswerPrefix = "جواب: ";

    /// <summary>The letter size for the phrase's length; other lengths keep the scene's size.</summary>
    public float FindBestSizeOfButton()
    {
        // A missing level, challenge or phrase counts as length 0, which matches no case and
        // leaves the size unchanged.
        int length = GM?.MyLevel?.chalenge?._Jomleh?.Length ?? 0;
        Log.Info("Size Is :" + length);
        switch (length)
        {
            case 5: case 6: _width = _height = 90; break;
            case 7: _width = _height = 80; break;
            case 8: _width = _height = 70; break;
        }
        return _width;
    }

    public void CreateAnswerPanel()
    {
        // Letters from an earlier call are destroyed first, so calling this again replaces the row
        // instead of adding a second one.
        foreach (var b in MyListBtnJabejaChalenge) b.Object.Destroy();
        MyListBtnJabejaChalenge.Clear();
        string phrase = GM?.MyLevel?.chalenge?._Jomleh ?? "";
        string shuffle = GM?.MyLevel?.chalenge?._Shufle ?? "";
        // The loop reads both strings at the same index, so the shuffle must be exactly as long as
        // the phrase; otherwise the row stays empty.
        if (phrase.Length == 0 || shuffle.Length != phrase.Length || Key == null) return;
        FindBestSizeOfButton();
        // With 5 letters of width 90 on an even canvas width, x starts at 12 + 225 - 45 = 192 and
        // falls by 95 per letter: 192, 97, 2, -93, -188. The canvas width cancels out, so the row
        // lies nearly centred around 0.
        int sw = (int)GameRuntime.CanvasWidth, w = (int)_width, l = phrase.Length;
        // first letter rightmost; the formula works in canvas pixels from the left edge
        float x = sw + w / 7 + l * w / 2 - (sw + w) / 2 - sw / 2f;
        for (int i = 0; i < l; i++)
        {
            var obj = Scene.Instantiate(Key, WordContainer ?? Object);
            obj.Name = Khan3Names.LetterPrefix + i;
            var btn = obj.GetComponent<BtnJabejaChalenge>() ?? obj.AddComponent<BtnJabejaChalenge>();
            btn.Gm = GM;
            btn.MyChalengeManager = this;
            btn.Set_Size(_width, _height);
            // The phrase letter is the goal for this slot, the shuffled letter is what it holds at
            // first; the win check compares the two.
            btn.Set_Setring(phrase[i].ToString(), shuffle[i].ToString());
            obj.Scale = Vector2.One;
            obj.LocalPosition = new Vector2(x, CurentPoisition.Y);
            // The shuffled text is already in the label but hidden, and the button is locked, so
            // the puzzle can be neither read nor solved before the fee is paid.
            btn.ShowHideText(false);
            if (btn.MyButton != null) btn.MyButton.Interactable = false;
            MyListBtnJabejaChalenge.Add(btn);
            x -= w + 5;
        }
    }

    bool Running => _SunTimerManager != null && _SunTimerManager.CanStart;

    /// <summary>
    /// Sets the terms: 3 gives 45 seconds for 70 coins, 2 gives 60 for 60, and any other value 90
    /// for 50. It can be called again until the start, each call replacing the earlier choice.
    /// </summary>
    public void SelectChalengeLevel(int Level)
    {
        // the difficulty is chosen once, before the start
        if (Running || IsStarted) return;
        (int seconds, int prize, SceneObject? frame) = Level switch
        {
            3 => (45, 70, FramePro),
            2 => (60, 60, FrameMedum),
            _ => (90, 50, FrameEasy),
        };
        // Values other than 2 and 3 are stored as 1, matching the default terms above and keeping
        // 0 free for "nothing chosen".
        ChosenLevel = Level is 3 or 2 ? Level : 1;
        start?.Object.SetActive(true);
        Msg?.Object.SetActive(false);
        if (_SunTimerManager != null) _SunTimerManager.MaxSecondTimeForDone = seconds;
        if (ScoreText != null) ScoreText.Text = Persian.Convert(prize.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (TimerText != null) TimerText.Text = Persian.Convert(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        FrameEasy?.SetActive(frame == FrameEasy);
        FrameMedum?.SetActive(frame == FrameMedum);
        FramePro?.SetActive(frame == FramePro);
        _numberofReward = prize;
        foreach (var b in new[] { pro, med, easy }) { var a = b?.GetComponent<Animator>(); if (a != null) a.Enabled = false; }
    }

    public void StartChalenge()
    {
        // Needs a chosen difficulty, seen as a prize above zero, and works once; a repeated tap
        // cannot charge the fee twice.
        if (IsStarted || _numberofReward <= 0) return;
        IsStarted = true;
        // the flag and the fee in one commit: a kill can neither keep the fee without the flag nor the reverse
        if (GM?.Progress is { } progress)
        {
            var paid = progress.StartChallenge(NumberCoinForStart);
            // The commit returns the balance before and after the fee, and the counter runs from
            // one to the other.
            GM.MyScoreManager?.ShowCounting(paid.Old, paid.New);
        }
        if (_SunTimerManager != null)
        {
            _SunTimerManager.Object.SetActive(true);
            _SunTimerManager.Restart();
        }
        start?.Object.SetActive(false);
        var startAnim = start?.GetComponent<Animator>();
        if (startAnim != null) startAnim.Enabled = false;
        Timer?.SetActive(true);
        Score?.SetActive(true);
        // The visible frame is the record of which difficulty was picked, so the buttons must read
        // it before the frames are hidden below.
        if (pro != null) pro.Interactable = FramePro?.ActiveSelf ?? false;
        if (med != null) med.Interactable = FrameMedum?.ActiveSelf ?? false;
        if (easy != null) easy.Interactable = FrameEasy?.ActiveSelf ?? false;
        FrameEasy?.SetActive(false);
        FrameMedum?.SetActive(false);
        FramePro?.SetActive(false);
        Msg?.Object.SetActive(false);
        foreach (var btn in MyListBtnJabejaChalenge)
        {
            if (btn.MyButton != null) btn.MyButton.Interactable = true;
            // This first flip turns the letters face up: at its midpoint ChangeString writes the
            // text and shows the label hidden since the layout.
            btn.PlayAnimation(JabejaChalengeAnimationType.ChangeBTN);
        }
        Propanel?.SetActive(false);
        Medpanel?.SetActive(false);
        EasyPanel?.SetActive(false);
        GM?.PlaySound("button");
    }

    /// <summary>
    /// Completes a swap between the waiting letter and the tapped one. The tiles stay where they
    /// are and trade contents: slots holding A and B hold B and A afterwards, while each slot's
    /// OrginalText stays put as its goal.
    /// </summary>
    public void ChangeButtonPosition(BtnJabejaChalenge gameObject)
    {
        var a = SelectedbtnJabejaType;
        var b = gameObject;
        if (a == null || a == b || _isDone || _isFail) return;
        (a.MainButtonType, b.MainButtonType) = (b.MainButtonType, a.MainButtonType);
        string shownA = a.NewText, shownB = b.NewText;
        // NewText has to change before PlayAnimation, because ChangeString reads it at the flip's
        // midpoint, or at once when the tile has no animator.
        a.NewText = shownB;
        b.NewText = shownA;
        a.PlayAnimation(JabejaChalengeAnimationType.ChangeBTN);
        b.PlayAnimation(JabejaChalengeAnimationType.ChangeBTN);
        a.ChangeSprite(JabejaChalengeButtonType.Normal);
        b.ChangeSprite(JabejaChalengeButtonType.Normal);
        a.IsSelected = false;
        b.IsSelected = false;
        SelectedbtnJabejaType = null;
        // Each swap cancels the waiting check and starts a new one, so the row is judged 1.5
        // seconds after the last swap, not in the middle of a quick series.
        StopRoutine(_winCheck);
        _winCheck = StartRoutine(CheckForSolved(WinCheckDelay));
    }

    internal void Select(BtnJabejaChalenge? btn) => SelectedbtnJabejaType = btn;

    public IEnumerator CheckForSolved(float Delay)
    {
        yield return Wait.Seconds(Delay);
        // a check that comes due after the time ran out finds the challenge failed and leaves it so
        if (_isFail || _isDone) yield break;
        // Compares the letters' text, not which tile they came from, so two equal letters in a
        // phrase may stand in either order.
        foreach (var btn in MyListBtnJabejaChalenge)
            if (btn.NewText != btn.OrginalText) yield break;
        Log.Info("You Win");
        Win();
    }

    public void Win()
    {
        // Lets the prize be paid only once, and not after a loss or after giving up.
        if (_isDone || _isFail) return;
        _isDone = true;
        StopCountdown();
        KeyCursor?.SetActive(false);
        foreach (var btn in MyListBtnJabejaChalenge)
        {
            btn.PlayAnimation(JabejaChalengeAnimationType.CompleteWord);
            btn.ChangeSprite(JabejaChalengeButtonType.Selected);
        }
        if (GM?.Progress is { } progress)
        {
            // Like the fee, the prize is stored first, and the returned old and new balances drive
            // the counter.
            var paid = progress.WinChallenge(_numberofReward);
            GM.MyScoreManager?.ShowCounting(paid.Old, paid.New);
        }
        if (txtCoinUpNumber != null) txtCoinUpNumber.Text = Persian.Convert("+" + _numberofReward);
        start?.Object.SetActive(false);
        if (Msg != null)
        {
            Msg.Text = Persian.Convert("تبریک! پیروز شدی");
            Msg.Object.SetActive(true);
        }
        if (CoinUpAnimator != null)
        {
            CoinUpAnimator.Object.SetActive(true);
            CoinUpAnimator.Enabled = true;
            CoinUpAnimator.Play("CoinUp");
        }
        GM?.PlaySound("win_all");
        GM?.Check_Chaleng_Button();
    }

    /// <summary>Time is up (the sun timer calls it once).</summary>
    public void Failed()
    {
        if (_isDone || _isFail) return;
        // Set before anything else so that taps, swaps and a check still under way find the game
        // over.
        _isFail = true;
        StopCountdown();
        StopRoutine(_winCheck);
        SelectedbtnJabejaType = null;
        KeyCursor?.SetActive(false);
        // the letters stay bright (a lost challenge ignores their taps) and turn over into the phrase the player was after
        foreach (var btn in MyListBtnJabejaChalenge)
        {
            btn.IsSelected = false;
            btn.ChangeSprite(JabejaChalengeButtonType.Normal);
            // Letters already in place stay still; only the wrong ones flip, which shows the
            // player where the errors were.
            if (btn.NewText == btn.OrginalText) continue;
            btn.NewText = btn.OrginalText;
            btn.PlayAnimation(JabejaChalengeAnimationType.ChangeBTN);
        }
        if (Msg != null)
        {
            Msg.Text = Persian.Convert("متاسفم! شکست خوردی");
            Msg.Object.SetActive(true);
        }
        if (Answer != null)
        {
            Answer.Text = Persian.Convert(AnswerPrefix + (GM?.MyLevel?.chalenge?._Jomleh ?? ""));
            Answer.Object.SetActive(true);
        }
        start?.Object.SetActive(false);
        // Leaves the answer on screen for five seconds and then closes; Enter or Space closes it
        // sooner.
        StartRoutine(Delay(CloseAfterFailure));
        GM?.Check_Chaleng_Button();
    }

    // ---- keyboard: the arrows choose a difficulty, Enter or Space starts; then they move a ring over the letters ----

    public int CursorIndex { get; private set; }
    /// <summary>
    /// The ring's visibility doubles as the keyboard's state: while it is hidden, the first arrow
    /// or Enter only brings it up, without moving or tapping.
    /// </summary>
    public bool CursorShown => KeyCursor != null && KeyCursor.ActiveSelf;

    // the screen covers the level: while it shows it has every key but the pause's
    bool IKeyHandler.OnKey(string key)
    {
        if (key is "Escape" or "Back")
        {
            CloseClick();
            return true;
        }
        bool press = key is "Enter" or "Space";
        if (_isDone || _isFail)
        {
            // Once the game is over, Enter or Space only closes, and the other keys are swallowed
            // so that they do not reach the level behind.
            if (press) CloseChalenge();
            return true;
        }
        if (!IsStarted)
        {
            switch (key)
            {
                case "Left": StepDifficulty(-1); break;
                case "Right": StepDifficulty(+1); break;
                // Up and Down have no direction among the three choices, so they only preselect
                // medium when nothing is chosen.
                case "Up" or "Down": if (ChosenLevel == 0) SelectChalengeLevel(2); break;
                default:
                    if (!press) break;
                    // The first Enter picks medium and shows its terms; only a further press pays
                    // and starts, so one key press cannot spend coins unseen.
                    if (ChosenLevel == 0) SelectChalengeLevel(2);
                    else StartChalenge();
                    break;
            }
            return true;
        }
        // MoveCursor divides by the number of letters, so an empty row must stop here.
        if (MyListBtnJabejaChalenge.Count == 0) return true;
        switch (key)
        {
            // the first letter of the phrase is the rightmost
            case "Left": MoveCursor(CursorShown ? +1 : 0); break;
            // Right lowers the index because letter 0 stands rightmost. A step of 0 shows the ring
            // at its current letter.
            case "Right": MoveCursor(CursorShown ? -1 : 0); break;
            default:
                if (!press) break;
                if (!CursorShown) MoveCursor(0);
                else MyListBtnJabejaChalenge[CursorIndex].Click();
                break;
        }
        return true;
    }

    bool IKeyHandler.OnTyped(char c)
    {
        // 1, 2 and 3 (Persian digits too) for easy, medium and hard
        int level = c switch { '1' or '۱' => 1, '2' or '۲' => 2, '3' or '۳' => 3, _ => 0 };
        // The level > 0 test is needed because SelectChalengeLevel would take 0 as easy, and any
        // stray character would then choose it.
        if (level > 0 && !IsStarted) SelectChalengeLevel(level);
        return true;
    }

    // on screen from right to left: hard, medium, easy
    void StepDifficulty(int towardsRight)
    {
        if (ChosenLevel == 0)
        {
            SelectChalengeLevel(2);
            return;
        }
        // The ends do not wrap: at hard, 3 + 1 is clamped back to 3, and at easy, 1 - 1 back to 1.
        SelectChalengeLevel(Math.Clamp(ChosenLevel + towardsRight, 1, 3));
    }

    void MoveCursor(int step)
    {
        int n = MyListBtnJabejaChalenge.Count;
        // Wraps at both ends: with 5 letters, 4 + 1 gives 10 % 5 = 0, and 0 - 1 gives 4 % 5 = 4.
        // Adding n matters because % keeps a negative sign in C#. Needs at least one letter.
        CursorIndex = (CursorIndex + step + n) % n;
        if (KeyCursor == null) return;
        var letter = MyListBtnJabejaChalenge[CursorIndex].Object;
        KeyCursor.SetActive(true);
        KeyCursor.Size = letter.Size + new Vector2(24, 24);
        var parent = KeyCursor.Parent;
        // The ring and the letters may have different parents, so the letter's world position is
        // turned into an offset from the ring's own parent.
        KeyCursor.LocalPosition = parent == null ? letter.WorldPosition : letter.WorldPosition - parent.WorldPosition;
        KeyCursor.SetAsLastSibling();
    }

    /// <summary>
    /// Clears the flag that Running also reads; the sun object itself stays visible.
    /// </summary>
    void StopCountdown()
    {
        if (_SunTimerManager != null) _SunTimerManager.CanStart = false;
    }

    /// <summary>The close button: before the start it only closes; while running the challenge is given up.</summary>
    public void CloseClick()
    {
        if (IsStarted && !_isDone && !_isFail)
        {
            // Marks the loss directly instead of calling Failed, so giving up closes at once,
            // without the message, the answer or the five-second wait. The fee is not returned.
            _isFail = true;
            StopCountdown();
            StopRoutine(_winCheck);
        }
        CloseChalenge();
    }

    public void CloseChalenge()
    {
        GM?.Check_Chaleng_Button();
        // With an animated card the object is switched off only in the callback, after the card
        // has played out; switching it off first would cut the animation short. Without a card it
        // goes at once.
        if (ChalengeMenu != null) ChalengeMenu.PlayOut(() => Object.SetActive(false), hide: false);
        else Object.SetActive(false);
    }

    public void HideScore() => CoinUpAnimator?.Object.SetActive(false);

    public IEnumerator Delay(float delay)
    {
        // The cast drops fractions: 5 waits 5 seconds, 1.9 would wait 1.
        yield return Wait.Seconds((int)delay);
        CloseChalenge();
    }
}

/// <summary>One letter of the challenge: face down until the start, then swapped like a board letter.</summary>
public sealed class BtnJabejaChalenge : Component
{
    public const float FlipSeconds = 0.4f;

    public JabejaSprite? Purple { get; set; }
    public JabejaSprite? PurpleSelected { get; set; }
    /// <summary>
    /// The letter that belongs in this slot. Swaps leave it alone; the win check and the reveal
    /// after a loss both measure NewText against it.
    /// </summary>
    public string OrginalText { get; set; } = "";
    public JabejaButtonMainType MainButtonType { get; set; }
    public GameManagerJabeja? Gm { get; set; }
    public ChalengeManager? MyChalengeManager { get; set; }
    public bool IsSelected { get; set; }
    /// <summary>The letter now in this slot (shown once the running flip has passed its change point).</summary>
    public string NewText { get; set; } = "";
    public Image? TileImage { get; set; }
    public SceneObject? Face { get; set; }
    public Label? Letter { get; set; }
    public Animator? animator { get; set; }
    public Button? MyButton { get; set; }

    protected override void Awake()
    {
        IsSelected = false;
        MyButton ??= GetComponent<Button>();
        MyButton?.OnClick.AddListener(Click);
        ChangeSprite(JabejaChalengeButtonType.Normal);
        // Without an animator there are no clips to add; PlayAnimation then changes the text
        // directly.
        if (animator == null) return;
        // The face narrows to 5 percent of its width at 0.2 seconds, the text changes while it is
        // too thin to read, and it widens again by 0.4 seconds.
        animator.AddClip(new AnimationClip("ChangeBtnChalenge", FlipSeconds)
            .Scale(0, Vector2.One, "Face").Scale(FlipSeconds / 2, new Vector2(0.05f, 1), "Face").Scale(FlipSeconds, Vector2.One, "Face")
            .Event(FlipSeconds / 2, ChangeString)
            .Event(FlipSeconds, AnimationCompleted));
        animator.AddClip(new AnimationClip("btnJabejaAnimationCompleted", 0.7f)
            .Scale(0, 1f, "Face").Scale(0.25f, 1.25f, "Face").Scale(0.5f, 0.95f, "Face").Scale(0.7f, 1f, "Face")
            .Rotation(0, 0, "Face").Rotation(0.25f, 10, "Face").Rotation(0.5f, -6, "Face").Rotation(0.7f, 0, "Face")
            .Event(0.7f, AnimationCompleted));
    }

    public string ShownText => Letter?.Text ?? "";

    /// <summary>
    /// Three cases: tapping the waiting letter again lets it go, tapping another while one waits
    /// swaps the two, and tapping with none waiting selects this one.
    /// </summary>
    public void Click()
    {
        var manager = MyChalengeManager;
        // a finished challenge keeps its letters as they are
        if (manager == null || manager._isDone || manager._isFail) return;
        if (IsSelected && manager.SelectedbtnJabejaType == this)
        {
            ChangeSprite(JabejaChalengeButtonType.Normal);
            IsSelected = false;
            manager.Select(null);
        }
        else if (manager.SelectedbtnJabejaType != null)
        {
            IsSelected = false;
            manager.ChangeButtonPosition(this);
        }
        else
        {
            ChangeSprite(JabejaChalengeButtonType.Selected);
            manager.Select(this);
            IsSelected = true;
        }
        Gm?.PlaySound("touch");
    }

    public void ChangeSprite(JabejaChalengeButtonType value)
    {
        var look = value switch
        {
            JabejaChalengeButtonType.Normal => Purple,
            JabejaChalengeButtonType.Selected => PurpleSelected,
            _ => null,
        };
        if (look == null)
        {
            // A missing look makes the tile transparent instead of leaving the previous sprite;
            // the letter keeps its colour.
            if (TileImage != null) TileImage.Color = TileImage.Color.WithAlpha(0);
            return;
        }
        if (TileImage != null)
        {
            TileImage.Sprite = look.Tile;
            TileImage.Color = look.TileColor.WithAlpha(1);
        }
        // A text colour with zero alpha means the look has none of its own, so the label keeps its
        // present colour and stays readable.
        if (Letter != null && look.TextColor.A > 0) Letter.Color = look.TextColor;
    }

    public void ShowHideText(bool value) => Letter?.Object.SetActive(value);

    public void Set_Setring(string _OrginalText, string _NewText)
    {
        OrginalText = _OrginalText;
        NewText = _NewText;
        if (Letter != null) Letter.Text = _NewText;
    }

    /// <summary>
    /// The parts are sized together so that the tap area, face and picture match. At 80 by 80 the
    /// label becomes 72 by 72 with font size 48, which leaves a margin around the letter.
    /// </summary>
    public void Set_Size(float width, float height)
    {
        var size = new Vector2(width, height);
        Object.Size = size;
        if (Face != null) Face.Size = size;
        if (TileImage != null) TileImage.Object.Size = size;
        if (Letter != null)
        {
            Letter.Object.Size = size * 0.9f;
            Letter.FontSize = height * 0.6f;
        }
    }

    public void PlayAnimation(JabejaChalengeAnimationType animType)
    {
        if (animator == null)
        {
            // The new letter has to appear even when nothing can be animated; the win animation
            // changes no text and is simply left out.
            if (animType == JabejaChalengeAnimationType.ChangeBTN) ChangeString();
            return;
        }
        switch (animType)
        {
            case JabejaChalengeAnimationType.ChangeBTN:
                // AnimationCompleted switches the animator off after each clip, so it must be
                // switched on again before the next one.
                animator.Enabled = true;
                animator.Play("ChangeBtnChalenge");
                break;
            case JabejaChalengeAnimationType.CompleteWord:
                Log.Error(Object.Name);
                animator.Enabled = true;
                animator.Play("btnJabejaAnimationCompleted");
                break;
        }
    }

    /// <summary>The flip's change point: the letter now in the slot shows, face up.</summary>
    public void ChangeString()
    {
        if (Letter == null) return;
        // Reads the slot's letter at this moment, not the one held when the flip began, so a swap
        // made in between shows its latest result.
        Letter.Text = NewText;
        Letter.Object.SetActive(true);
    }

    /// <summary>
    /// Ends both clips. Scale and rotation are put back explicitly, so that a clip stopped partway
    /// through StopAnimation does not leave the face narrow or tilted.
    /// </summary>
    public void AnimationCompleted()
    {
        if (animator != null) animator.Enabled = false;
        if (Face != null)
        {
            Face.Scale = Vector2.One;
            Face.Rotation = 0;
        }
    }

    public void StopAnimation() => AnimationCompleted();
}
