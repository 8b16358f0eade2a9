using System.Collections;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan1;

/// <summary>The Khan 1 controller: loads the chosen level, takes the letters typed, checks the answer and ends the level.</summary>
public sealed partial class GameManager : Component, IAnswerKeyOwner, IKeyHandler
{
    /// <summary>Seconds played in this visit of the scene.</summary>
    /// <summary>Seconds played in this visit of the level, kept for the run like the other khans' play times.</summary>
    public static float UPDATE_GAME_PLAY_KHAN1 { get => RunLocal<PlayTime>.Value.Seconds; set => RunLocal<PlayTime>.Value.Seconds = value; }

    sealed class PlayTime { public float Seconds; }

    public List<Key> AnswerKey { get; } = new();
    public AnswerKeyManager MyAnswerKey { get; set; } = null!;
    public int curentLevel { get; set; }
    public Image? picImage { get; set; }
    public PicPuzzle? PicPuzzle { get; private set; }
    public List<int> BuyIndex { get; private set; } = new();
    public List<bool> ListOfBuyHarf { get; private set; } = new();
    public bool isSolved { get; private set; }
    /// <summary>Keeps <see cref="curentLevel"/> as the scene set it (developer runs).</summary>
    public bool IsDebug { get; set; }
    public SceneObject? TuterialMenu { get; set; }
    public bool CanShowTuterial { get; private set; }
    public Button? BtnHelp { get; set; }
    public Button? BtnMagnifire { get; set; }
    public Button? BtnNextLevel { get; set; }
    public Khan1Keyboard myKeyboard { get; set; } = null!;
    public SoundManager? MySoundManager { get; set; }
    public scoreManager? MyScoreManger { get; set; }
    public LoadingManager? MyLoadingmanager { get; set; }
    /// <summary>Shows the level's number.</summary>
    public Label? LevelLabel { get; set; }

    /// <summary>The slots' rules: letters typed, letters revealed and the cursor.</summary>
    public AnswerRow Row { get; private set; } = new(Array.Empty<string>());
    public int CurentKey => Row.Cursor;
    public bool CanCheck { get; set; }
    public float ElapsedTime { get; private set; }
    public bool LevelCompleted { get; private set; }
    public bool ISBuyed { get; private set; }
    /// <summary>The level's coin reward; the scene sets its starting value, special keys add to it on success.</summary>
    public int Reward { get; set; }
    public string answerWithoutSpace { get; private set; } = "";

    public float timerForDoneMenuCompleted { get; private set; }
    public bool showDoneActive { get; private set; }
    public SceneObject? DoneMenu { get; set; }
    public Khan1_Done_Menu? khan1_Done_Menu { get; set; }

    Khan1Progress? _progress;
    /// <summary>The stored progress of this run's Khan 1: every write of the level goes through it.</summary>
    public Khan1Progress Progress => _progress ??= new Khan1Progress(Runtime.Settings);
    /// <summary>The balance before and after the level's end, already stored; the done panel counts it.</summary>
    public CoinChange Paid { get; private set; }

    /// <summary>Set when the level could not be opened; the scene is being left.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>The tutorial's panel or its guided typing is on screen.</summary>
    public bool TutorialRunning => TuterialMenu != null && TuterialMenu.ActiveInHierarchy && !LevelCompleted;

    bool IAnswerKeyOwner.AcceptsSlotTaps => !TutorialRunning;

    /// <summary>The solved flourish, played over the board when the level is done.</summary>
    public Widgets.WinBurst? WinBurst { get; set; }
    /// <summary>Where the flourish's coins fly to (the coin counter), in the screen's coordinates.</summary>
    public System.Numerics.Vector2 WinBurstTarget { get; set; }
    /// <summary>The full answer changed since it was last found wrong.</summary>
    bool _answerChanged;
    /// <summary>How many times a full answer was found wrong in this visit.</summary>
    public int WrongAnswers { get; private set; }
    public const float WrongFlashSeconds = WrongAnswerLook.Seconds;
    /// <summary>The done panel's button that opens the next level at once.</summary>
    public Button? BtnPlayNext { get; set; }
    /// <summary>Explains the coin and diamond marks on keys the first time a player sees one.</summary>
    public Widgets.FloatingMessage? MarksNote { get; set; }
    public System.Numerics.Vector2 MarksNoteAt { get; set; }
    public const string MarksNoteText = "سکه و الماسِ روی حرف‌ها، با جواب درست مال تو می‌شود.";

    bool IKeyHandler.OnKey(string key) => key == "Backspace" && ClearLastLetter();

    bool IKeyHandler.OnTyped(char c) => OnTyped(c);

    protected override void Start()
    {
        CanCheck = true;
        UPDATE_GAME_PLAY_KHAN1 = 0;
        if (!IsDebug) curentLevel = Progress.SelectedLevel;
        ISBuyed = false;
        LevelCompleted = false;
        ElapsedTime = 0;
        Time.TimeScale = 1;
        General.IsmainGame = true;

        MySoundManager ??= SoundManager.Of(Runtime);
        MySoundManager?.PlaySound("background_sfx_loop", SoundPlayer_Type.Background1, true, true, false);
        MySoundManager?.PlaySound("level_music_loop", SoundPlayer_Type.Background2, true, true, false);

        CanShowTuterial = !Progress.TutorialDone;
        showDoneActive = false;
        isSolved = Progress.IsSolved(curentLevel);
        if (isSolved) Progress.ForgetLetters(curentLevel);

        PicPuzzle = Khan1LevelFile.Load(Khan1Keys.LevelFile, curentLevel, myKeyboard.KeyboardKey.Count, out string problem);
        if (PicPuzzle == null)
        {
            LeaveBrokenLevel(problem);
            return;
        }
        LoadLevel();
    }

    /// <summary>A level that cannot be played sends the player back to the level map instead of stopping the game.</summary>
    void LeaveBrokenLevel(string problem)
    {
        LoadFailed = true;
        LevelCompleted = true;
        Log.Error($"Khan 1 level {curentLevel} in \"{Khan1Keys.LevelFile}\" cannot be played: {problem}.");
        string back = Runtime.Scenes.Exists(SceneNames.Khan1LevelSelector) ? SceneNames.Khan1LevelSelector : SceneNames.MainMenu;
        if (MyLoadingmanager != null) MyLoadingmanager.StartLevel(back);
        else Runtime.Scenes.Load(back);
    }

    public void LoadLevel()
    {
        var level = PicPuzzle!;
        myKeyboard.Reset_Coin_Diamond_DO = false;
        BuyIndex.Clear();
        AnswerKey.Clear();
        SetBtnHelp(level.guid);
        General.Khan1Answer = level.Question._form[0];
        General.Khan1Help = level.help;
        TuterialMenu?.SetActive(CanShowTuterial);
        if (LevelLabel != null) LevelLabel.Text = Persian.Convert("مرحله " + (curentLevel + 1));
        LoadBuyKey();
        Row = RestoredRow(General.Khan1Answer);
        CreateHelp();
        int size = level.size - 1;
        if (size is >= 0 and <= 2) MyAnswerKey.khan1BubbleType = (Khan1BubbleType)size;
        MyAnswerKey.EnableBubble(General.Khan1Answer);
        // a level that has paid once (solved or skipped) pays nothing again, so its keys carry no marks
        myKeyboard.NoMarks = !Progress.HasReward(curentLevel);
        myKeyboard.LevelIndex = curentLevel;
        myKeyboard.CreateKeyboard(level);
        ExplainMarksOnce();
        loadPuzzlePicture(curentLevel + 1);
        OnAnswerKeyClick(FirstOpenSlot());
        if (BtnHelp != null) BtnHelp.Interactable = BuyIndex.Count > 0;
        if (BtnMagnifire != null) BtnMagnifire.Interactable = curentLevel > 0;
        if (BtnNextLevel != null) BtnNextLevel.Interactable = curentLevel > 0;
    }

    /// <summary>The slots as the player left them: typed letters (unless the level was solved before) and revealed ones.</summary>
    AnswerRow RestoredRow(string template)
    {
        var row = Khan1Rules.RowFor(template);
        string saved = Progress.Letters(curentLevel);
        if (saved.Length != 0 && !row.RestoreLetters(saved))
            Log.Warning($"Saved letters of Khan 1 level {curentLevel} have {saved.Length} characters for {row.Count} slots; starting with empty slots.");
        row.RestoreRevealed(ListOfBuyHarf);
        return row;
    }

    void ExplainMarksOnce()
    {
        if (MarksNote == null || CanShowTuterial || !myKeyboard.HasMarks) return;
        if (Progress.ExplainMarksNow()) MarksNote.Show(MarksNoteText, MarksNoteAt);
    }

    /// <summary>The done panel's "next level": straight into the level after this one, or the map after the last.</summary>
    public void PlayNextLevel()
    {
        khan1_Done_Menu?.AnimateScore();
        int next = curentLevel + 1;
        if (next >= Khan1Description.Value.LevelCount(Runtime))
        {
            khan1_Done_Menu?.GoTo_LevelSelector();
            return;
        }
        Progress.Select(next);
        if (MyLoadingmanager != null) MyLoadingmanager.StartLevel(SceneNames.GameKhan1);
        else Runtime.Scenes.Load(SceneNames.GameKhan1);
    }

    public void loadPuzzlePicture(int _curentLevel)
    {
        var sprite = Resources.LoadSprite(Khan1Keys.PicturePrefix + _curentLevel);
        if (sprite == null)
        {
            Log.Info("Is Null" + _curentLevel);
            return;
        }
        if (picImage != null) picImage.Sprite = sprite;
    }

    // ---- selection and typing ----

    public void OnAnswerKeyClick(int index)
    {
        if (index >= AnswerKey.Count || index < 0) index = 0;
        // Called again every few seconds while the player looks at the board.
        if (Log.DebugWanted) Log.Debug("OnAnswerKeyClick:" + index);
        if (LevelCompleted || magnifireIsRunning) return;
        AnswerSlots.ShowSelection(AnswerKey, Row.Select(index));
    }

    public void SetCurent(int id) => OnAnswerKeyClick(id);

    /// <summary>The first slot still to be typed: empty and not revealed; else the first not revealed one.</summary>
    public int FirstOpenSlot() => Row.FirstOpen();

    /// <summary>The letter the tutorial lights next: the answer's letter of the first empty slot, or "" when all are filled.</summary>
    public string NextTutorialLetter() => Row.NextMissingLetter();

    /// <summary>Shows slot <paramref name="i"/> as the rules hold it.</summary>
    void ShowSlot(int i)
    {
        AnswerKey[i].SetLetter(Row.Letter(i));
        AnswerKey[i].IsBuyed = Row.IsRevealed(i);
    }

    public void OnKeyboardClick(int index)
    {
        PlaySound("button");
        if (AnswerKey.Count == 0) return;
        // the tutorial fills the slots in reading order, whatever was tapped before
        if (TutorialRunning) Row.MoveCursor(Row.FirstOpen());
        int typed = Row.Type(myKeyboard.GetKeyboard(index)?.Letter ?? "");
        if (typed >= 0)
        {
            ShowSlot(typed);
            Widgets.PopIn.Play(AnswerKey[typed].Object);
            _answerChanged = true;
        }
        OnAnswerKeyClick(Row.Cursor);
        SaveAnswerKey();
    }

    /// <summary>Backspace: empties the last filled slot the player typed and puts the cursor there.</summary>
    public bool ClearLastLetter()
    {
        if (LevelCompleted || magnifireIsRunning || TutorialRunning) return false;
        int cleared = Row.ClearLastTyped();
        if (cleared < 0) return false;
        ShowSlot(cleared);
        PlaySound("button");
        OnAnswerKeyClick(cleared);
        SaveAnswerKey();
        return true;
    }

    /// <summary>Stores the slots' letters, a space for an empty slot.</summary>
    public void SaveAnswerKey()
    {
        Progress.SaveLetters(curentLevel, Row.Letters);
    }

    /// <summary>A letter typed on a physical keyboard presses the on-screen key of that letter, if there is one.</summary>
    bool OnTyped(char c)
    {
        if (!Khan1Rules.ToKeyboardLetter(c, out char letter)) return false;
        var keys = myKeyboard.KeyboardKey;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i].GetComponent<keyboardKhan1>();
            if (key == null || key.Letter.Length != 1 || key.Letter[0] != letter) continue;
            if (!keys[i].Object.ActiveInHierarchy) return false;
            keys[i].Click();
            return true;
        }
        return false;
    }

    public void RequestCheck() => CanCheck = true;

    // ---- answer check ----

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        UPDATE_GAME_PLAY_KHAN1 += dt;
        if (CanCheck)
        {
            CanCheck = false;
            if (!LevelCompleted && PicPuzzle != null && Get_Number_Of_Empty_AnswerKey() == 0)
            {
                var forms = PicPuzzle.Question._form;
                bool right = false;
                for (int i = 0; i < forms.Count; i++)
                {
                    if (!CheckAnswer(i, i == forms.Count - 1)) continue;
                    right = true;
                    if (!ISBuyed)
                    {
                        var keys = myKeyboard.KeyboardKey;
                        for (int k = 0; k < keys.Count; k++)
                        {
                            var key = keys[k].GetComponent<keyboardKhan1>();
                            if (key == null || key.Get_KeyboardType() == keyboardKhan1Type.normal) continue;
                            Reward += key.reward;
                            myKeyboard.Explode(key);
                        }
                    }
                    myKeyboard.Reset_Coin_Diamond_DO = true;
                    ShowDone();
                    break;
                }
                if (!right && _answerChanged && !magnifireIsRunning) ShowWrongAnswer();
                _answerChanged = false;
            }
        }
        ElapsedTime += dt;
        if (ElapsedTime > 0.5f) CanCheck = true;
        if (ElapsedTime > 3f)
        {
            OnAnswerKeyClick(CurentKey);
            ElapsedTime = 0;
        }
    }

    /// <summary>A full, wrong answer: the slot row shakes and flashes red with a soft sound. It costs nothing.</summary>
    void ShowWrongAnswer()
    {
        WrongAnswers++;
        PlaySound(WrongAnswerLook.Clip);
        WrongAnswerLook.Show(AnswerKey);
        StartRoutine(EndWrongFlash());
    }

    IEnumerator EndWrongFlash()
    {
        yield return Wait.Seconds(WrongFlashSeconds);
        if (!LevelCompleted && !magnifireIsRunning) OnAnswerKeyClick(CurentKey);
    }

    public int Get_Number_Of_Empty_AnswerKey() => Row.EmptyCount;

    /// <summary>Form <paramref name="index"/> without white space and "*".</summary>
    public string CalculateAnswer(int index) => answerWithoutSpace = Khan1Rules.Letters(PicPuzzle?.Question._form[index] ?? "");

    /// <summary>Whether the slots spell form <paramref name="_formIndex"/>; the last form found wrong also takes the diamonds back.</summary>
    public bool CheckAnswer(int _formIndex, bool LastForm)
    {
        if (Row.Spells(CalculateAnswer(_formIndex))) return true;
        if (LastForm && !myKeyboard.Reset_Coin_Diamond_DO)
        {
            SetMagnifireInteractable(true);
            myKeyboard.Reset_Coin_Diamond();
        }
        return false;
    }

    /// <summary>The magnifier is never offered on the first level, whatever asks for it.</summary>
    void SetMagnifireInteractable(bool value)
    {
        if (BtnMagnifire != null) BtnMagnifire.Interactable = value && curentLevel > 0;
    }

    public void PlaySound(string ClipName) => (MySoundManager ?? SoundManager.Of(Runtime))?.PlayEffect(ClipName);

    // ---- completion ----

    public void ShowDone()
    {
        // The reward and the marks' coins are stored with the solved flag, before anything is shown.
        Paid = Progress.Solve(curentLevel, Reward, ISBuyed, UPDATE_GAME_PLAY_KHAN1);
        LevelCompleted = true;
        if (BtnHelp != null) BtnHelp.Interactable = false;
        if (BtnMagnifire != null) BtnMagnifire.Interactable = false;
        if (BtnNextLevel != null) BtnNextLevel.Interactable = false;
        for (int i = 0; i < AnswerKey.Count; i++) AnswerKey[i].Set_Status(KeyStatus.Solved, 0.1f + 0.05f * i, false);
        timerForDoneMenuCompleted = 0.1f + 0.05f * AnswerKey.Count;
        // neither the tutorial's hints nor the marks note stand over the level-end panel
        TuterialMenu?.SetActive(false);
        MarksNote?.Hide();
        if (WinBurst != null && AnswerKey.Count > 0)
        {
            var from = AnswerKey[0].Object.Parent?.Parent?.LocalPosition ?? System.Numerics.Vector2.Zero;
            WinBurst.Play(from, WinBurstTarget, Paid.Gain > 0);
        }
        MySoundManager?.Stop_Player_by_name(SoundPlayer_Type.Background1);
        MySoundManager?.Stop_Player_by_name(SoundPlayer_Type.Background2);
        StartRoutine(ShowDoneComplete(timerForDoneMenuCompleted));
    }

    public IEnumerator ShowDoneComplete(float dellay)
    {
        yield return Wait.Seconds(dellay);
        PlaySound("word_complete");
        HideHelpMenu();
        if (khan1_Done_Menu != null) khan1_Done_Menu.Show();
        else DoneMenu?.SetActive(true);
        showDoneActive = false;
        khan1_Done_Menu?.ShowPaidReward(Paid);
        khan1_Done_Menu?.SetMessage(ISBuyed ? Khan1Rules.SkippedMessage(PicPuzzle?.done ?? "") : PicPuzzle?.done ?? "");
    }


    /// <summary>Restarts the level with empty slots and no revealed letters.</summary>
    public void Reload()
    {
        Progress.Restart(curentLevel);
        MyLoadingmanager?.StartLevel(SceneNames.GameKhan1);
    }

    public void GoToMenu() => MyLoadingmanager?.StartLevel(SceneNames.MainMenu);

    public void Tuterial_IS_Done() => Progress.SetTutorialDone();
}
