using System.Collections;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan4;

/// <summary>The Khan 4 controller: shows the chosen question, takes the letters typed, checks the answer and ends the question.</summary>
public sealed partial class khan4GameManager : Component, IAnswerKeyOwner, IKhanLevelController, IKeyHandler
{
    /// <summary>Highest balance at which charges still apply.</summary>
    public const int ChargeCeiling = Khan4Progress.ChargeCeiling;

    Khan4Progress? _progress;
    /// <summary>The stored progress of this run's Khan 4: every write of the question goes through it.</summary>
    public Khan4Progress Progress => _progress ??= new Khan4Progress(Runtime.Settings);
    /// <summary>The balance before and after the question's end, already stored; the done panel counts it.</summary>
    public CoinChange Paid { get; private set; }

    // ---- set in the scene ----
    public SceneObject? NoCoinMenu { get; set; }
    public Khan4Keyboard myKeyboard { get; set; } = null!;
    public khan4PanelJavab mykhan4PanelJavab { get; set; } = null!;
    public Image? picImage { get; set; }
    /// <summary>The frame around the picture; hidden when the question has no picture.</summary>
    public SceneObject? PictureFrame { get; set; }
    public scoreManager? MyScoreManger { get; set; }
    public Khan1_Done_Menu? MyDoneMenu { get; set; }
    public Button? BtnHelp { get; set; }
    public Button? BtnNextLevel { get; set; }
    /// <summary>The price labels of the letter and skip buttons.</summary>
    public Label? HelpPriceLabel { get; set; }
    public Label? SkipPriceLabel { get; set; }
    public AsnwerPanelNamayesh? MyAsnwerPanelNamayesh { get; set; }
    public Menu_UniversalMessage? UniversalMessage { get; set; }
    public SceneObject? Tuterial_Menu { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }
    public SoundManager? MySoundManager { get; set; }
    /// <summary>Shows the question's number.</summary>
    public Label? LevelLabel { get; set; }
    /// <summary>The level's full reward in coins; coin hints lower it.</summary>
    public int Myreward { get; set; }
    public int Help_Price { get; set; }
    public int Next_Level_Price { get; set; }
    /// <summary>Keeps <see cref="curentLevel"/> as the scene set it (developer runs).</summary>
    public bool IsDebug { get; set; }
    public string QuestionFile { get; set; } = Khan4Keys.QuestionFile;
    public string PicturePrefix { get; set; } = Khan4Keys.PicturePrefix;

    // ---- state ----
    public Khan4items? allLevel { get; set; }
    public Khan4Question? MyLevel { get; private set; }
    public int curentLevel { get; set; }
    public List<Key> AnswerKey { get; private set; } = new();
    public List<bool> ListOfBuyHarf { get; private set; } = new();
    /// <summary>The boxes' rules: letters typed, letters bought and the cursor.</summary>
    public AnswerRow Row { get; private set; } = new(Array.Empty<string>());
    public int CurentKey => Row.Cursor;
    public bool CanCheck { get; set; }
    public bool LevelCompleted { get; private set; }
    public bool ISBuyed { get; private set; }
    public bool _isSolved { get; private set; }
    public bool CanShowTuterial { get; private set; }
    public bool showDoneActive { get; private set; }
    /// <summary>Seconds played in this visit.</summary>
    public float UPDATE_GAME_PLAY_KHAN4 { get; private set; }
    /// <summary>Set when the question could not be shown; the scene is being left for the map.</summary>
    public bool LoadFailed { get; private set; }

    float IKhanLevelController.PlayTimeSeconds => UPDATE_GAME_PLAY_KHAN4;

    // The video manager looks the hint keys up as soon as the scene is loaded, before the first frame.
    protected override void Awake()
    {
        if (!IsDebug) curentLevel = Progress.SelectedLevel;
    }

    // The question sits beneath every panel: a key reaches it only when no panel above took it.
    bool IKeyHandler.OnKey(string key) => OnKey(key);

    bool IKeyHandler.OnTyped(char c) => OnTyped(c);

    protected override void Start()
    {
        Time.TimeScale = 1;
        ISBuyed = false;
        General.IsmainGame = true;

        allLevel ??= khan4Databse.Load(QuestionFile);
        if (!IsDebug) curentLevel = Progress.SelectedLevel;

        MySoundManager ??= SoundManager.Of(Runtime);
        MySoundManager?.PlaySound("background_sfx_loop", SoundPlayer_Type.Background1, true, true, false);
        MySoundManager?.PlaySound("level_music_loop", SoundPlayer_Type.Background2, true, true, false);

        CanShowTuterial = !Progress.TutorialDone;
        Tuterial_Menu?.SetActive(CanShowTuterial);
        showDoneActive = false;

        _isSolved = Progress.IsSolved(curentLevel);
        var questions = allLevel?.Khan4Questions?.Khan4Question;
        if (questions == null || curentLevel < 0 || curentLevel >= questions.Count)
        {
            LeaveBrokenLevel(questions == null ? $"\"{QuestionFile}\" holds no questions" : $"the file holds {questions.Count} questions");
            return;
        }
        MyLevel = questions[curentLevel];
        if (LevelLabel != null) LevelLabel.Text = Persian.Convert("پرسش " + (curentLevel + 1));

        LoadBuyKey();
        if (_isSolved) ResetAnbswerKey();
        CreateLevel(0, ListOfBuyHarf);
        OnAnswerKeyClick(0);
        CreateHelp();
        if (!Progress.NotSkipped(curentLevel)) Myreward = 0;
        // boxes restored full (every letter bought) are checked like any typed answer
        CanCheck = true;
    }

    /// <summary>A question that cannot be shown sends the player back to the map instead of stopping the game.</summary>
    void LeaveBrokenLevel(string problem)
    {
        LoadFailed = true;
        LevelCompleted = true;
        Log.Error($"Khan 4 question {curentLevel} cannot be shown: {problem}.");
        string back = Runtime.Scenes.Exists(SceneNames.Khan4LevelSelector) ? SceneNames.Khan4LevelSelector : SceneNames.MainMenu;
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(back);
        else Runtime.Scenes.Load(back);
    }

    public void CreateLevel(int i, List<bool> listOfBuyHarf)
    {
        if (MyLevel == null) return;
        myKeyboard.LevelIndex = curentLevel;
        myKeyboard.CreateKeyboard(MyLevel);
        if (mykhan4PanelJavab == null) return;
        if (!khan4PanelJavab.IsKnownSize(MyLevel.Size))
            Log.Warning($"Khan 4 question {curentLevel} (id {MyLevel.Id}) has size {MyLevel.Size}; its boxes take the smallest size.");
        mykhan4PanelJavab.Set_Javab(MyLevel.Javab);
        Row = Khan4Rules.RowFor(MyLevel.Javab, listOfBuyHarf);
        mykhan4PanelJavab.CreatePanel(MyLevel.Size, listOfBuyHarf);
        if (picImage != null) loadPuzzlePicture(curentLevel);
        AnswerKey = mykhan4PanelJavab.MyKeylist;
        MyAsnwerPanelNamayesh?.Set_PointAnswer(MyLevel);
        Khan4_Help = MyLevel.Help?.Rahnama ?? "";
    }

    public void loadPuzzlePicture(int _curentLevel)
    {
        var sprite = Resources.LoadSprite(PicturePrefix + (_curentLevel + 1));
        if (sprite == null)
        {
            Log.Info("Is Null" + _curentLevel + " " + (_curentLevel + 1));
            Log.Warning($"Khan 4 question {_curentLevel} has no picture \"{PicturePrefix}{_curentLevel + 1}\"; it is shown without one.");
            PictureFrame?.SetActive(false);
            return;
        }
        if (picImage != null) picImage.Sprite = sprite;
    }

    // ---- bought letters ----

    public void LoadBuyKey()
    {
        ListOfBuyHarf = Khan4Rules.Bought(Progress.Revealed(curentLevel), MyLevel?.Javab.Length ?? 0, curentLevel);
    }

    public void SaveBuyKey()
    {
        try
        {
            string all = Row.RevealedFlags;
            Progress.SaveRevealed(curentLevel, all);
            Log.Info("AllBuy" + curentLevel + ">>" + all);
        }
        catch (Exception)
        {
            Log.Info("Error In SaveBuyKey");
        }
    }

    /// <summary>Forgets the bought letters (a solved question starts afresh).</summary>
    public void ResetAnbswerKey()
    {
        var flags = new System.Text.StringBuilder(AnswerKey.Count);
        foreach (var box in AnswerKey) flags.Append(box.Get_Text().Length == 0 ? "True" : "False");
        Progress.SaveRevealed(curentLevel, flags.ToString());
        LoadBuyKey();
    }

    // ---- cursor and typing ----

    public void OnAnswerKeyClick(int index)
    {
        if (index >= AnswerKey.Count || index < 0) index = 0;
        Log.Info("OnAnswerKeyClick:" + index);
        if (LevelCompleted) return;
        AnswerSlots.ShowSelection(AnswerKey, Row.Select(index));
    }

    /// <summary>Shows box <paramref name="i"/> as the rules hold it.</summary>
    void ShowSlot(int i)
    {
        AnswerKey[i].SetLetter(Row.Letter(i));
        AnswerKey[i].IsBuyed = Row.IsRevealed(i);
    }

    public void OnKeyboardClick(int index)
    {
        PlaySound("button");
        if (LevelCompleted || AnswerKey.Count == 0) return;
        int typed = Row.Type(myKeyboard.GetKeyboard(index)?.Letter ?? "");
        if (typed >= 0)
        {
            ShowSlot(typed);
            Widgets.PopIn.Play(AnswerKey[typed].Object);
        }
        OnAnswerKeyClick(Row.Cursor);
        SaveAnswerKey();
    }

    /// <summary>Stores the boxes' letters, a space for an empty box, and asks for a check.</summary>
    public void SaveAnswerKey()
    {
        Progress.SaveLetters(curentLevel, Row.Letters);
        CanCheck = true;
        _answerChanged = true;
    }

    /// <summary>The boxes changed since the last check; a board reopened full and wrong is not called wrong.</summary>
    bool _answerChanged;
    /// <summary>How many times a full answer was found wrong in this visit.</summary>
    public int WrongAnswers { get; private set; }

    /// <summary>Backspace: clears the box before the cursor (wrapping, bought boxes skipped) and puts the cursor there.</summary>
    public void ClearBeforeCursor()
    {
        if (LevelCompleted) return;
        int cleared = Row.ClearBeforeCursor();
        if (cleared < 0) return;
        ShowSlot(cleared);
        OnAnswerKeyClick(cleared);
        SaveAnswerKey();
    }

    /// <summary>Moves the cursor one free box on (<paramref name="forward"/>) or back.</summary>
    public void MoveCursor(bool forward)
    {
        if (LevelCompleted || AnswerKey.Count == 0) return;
        if (forward) OnAnswerKeyClick(CurentKey + 1 >= AnswerKey.Count ? 0 : CurentKey + 1);
        else
        {
            int previous = Row.PreviousFree(CurentKey);
            if (previous >= 0) OnAnswerKeyClick(previous);
        }
    }

    /// <summary>Typing reaches the question only while nothing covers it.</summary>
    bool AcceptsTyping =>
        !LevelCompleted && Time.TimeScale > 0
        && (Tuterial_Menu == null || !Tuterial_Menu.ActiveInHierarchy)
        && (UniversalMessage == null || !UniversalMessage.Object.ActiveInHierarchy)
        && (NoCoinMenu == null || !NoCoinMenu.ActiveInHierarchy);

    /// <summary>A letter typed on a physical keyboard presses the on-screen key of that letter, if there is one.</summary>
    bool OnTyped(char c)
    {
        if (!AcceptsTyping || !Khan1Rules.ToKeyboardLetter(c, out char letter)) return false;
        var keys = myKeyboard.KeyboardKey;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i].GetComponent<keyboardKhan1>();
            if (key == null || key.Letter.Length != 1 || key.Letter[0] != letter || !keys[i].Object.ActiveInHierarchy) continue;
            keys[i].Click();
            return true;
        }
        return false;
    }

    // The first box is the rightmost: the left arrow walks on through the answer, the right arrow back.
    bool OnKey(string key)
    {
        if (!AcceptsTyping) return false;
        switch (key)
        {
            case "Backspace": ClearBeforeCursor(); return true;
            case "Left": MoveCursor(forward: true); return true;
            case "Right": MoveCursor(forward: false); return true;
            default: return false;
        }
    }

    public void RequestCheck() => CanCheck = true;

    // ---- check and completion ----

    protected override void Update()
    {
        UPDATE_GAME_PLAY_KHAN4 += Time.DeltaTime;
        if (!CanCheck) return;
        CanCheck = false;
        bool changed = _answerChanged;
        _answerChanged = false;
        if (LevelCompleted || MyLevel == null || Get_Number_Of_Empty_AnswerKey() != 0) return;
        if (CheckAnswer(MyLevel.Javab)) ShowDone();
        else if (changed) ShowWrongAnswer();
    }

    // a full, wrong answer: the same shake, flash and soft sound as in Khan 1, and nothing charged
    void ShowWrongAnswer()
    {
        WrongAnswers++;
        PlaySound(WrongAnswerLook.Clip);
        WrongAnswerLook.Show(AnswerKey);
        StartRoutine(EndWrongFlash());
    }

    System.Collections.IEnumerator EndWrongFlash()
    {
        yield return Wait.Seconds(WrongAnswerLook.Seconds);
        if (!LevelCompleted) OnAnswerKeyClick(CurentKey);
    }

    /// <summary>The level-end panel's "next question": straight into it, or to the map after the last.</summary>
    public void PlayNextLevel()
    {
        MyDoneMenu?.AnimateScore();
        int next = curentLevel + 1;
        int count = allLevel?.Khan4Questions?.Khan4Question?.Count ?? 0;
        if (next >= count)
        {
            MyDoneMenu?.GoTo_LevelSelector_khan4();
            return;
        }
        Progress.Select(next);
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(SceneNames.GameKhan4);
        else Runtime.Scenes.Load(SceneNames.GameKhan4);
    }

    public int Get_Number_Of_Empty_AnswerKey() => Row.EmptyCount;

    public bool CheckAnswer(string javab) => Row.Spells(javab);

    public void ShowDone()
    {
        // The reward is stored with the solved flag, before anything is shown.
        Paid = Progress.Solve(curentLevel, Myreward, ISBuyed, UPDATE_GAME_PLAY_KHAN4);
        LevelCompleted = true;
        if (BtnHelp != null) BtnHelp.Interactable = false;
        if (BtnNextLevel != null) BtnNextLevel.Interactable = false;
        for (int k = 0; k < AnswerKey.Count; k++) AnswerKey[k].Set_Status(KeyStatus.Solved, 0.1f + 0.05f * k, false);
        MySoundManager?.Stop_Player_by_name(SoundPlayer_Type.Background1);
        MySoundManager?.Stop_Player_by_name(SoundPlayer_Type.Background2);
        StartRoutine(ShowDoneComplete(0.1f + 0.05f * AnswerKey.Count));
    }

    public IEnumerator ShowDoneComplete(float dellay)
    {
        yield return Wait.Seconds(dellay);
        PlaySound("word_complete");
        MyDoneMenu?.Show();
        showDoneActive = false;
        MyDoneMenu?.ShowPaidReward(Paid);
        MyDoneMenu?.SetMessage("**" + Khan4Rules.DoneMessage(MyLevel?.Namayesh ?? "", MyLevel?.Javab ?? "", ISBuyed));
    }

    // ---- skip ----

    int Balance() => MyScoreManger?.Get_Score() ?? scoreManager.DefaultBalance;

    void ShowCounting(CoinChange change)
    {
        if (change.Gain != 0) MyScoreManger?.ShowCounting(change.Old, change.New);
    }

    public void Next_Level_Click()
    {
        bool done = Progress.IsSolved(curentLevel);
        if (!done && Balance() < Next_Level_Price)
        {
            PanelAnimations.Show(NoCoinMenu);
            return;
        }
        Confrim_Buy_Level(!done);
    }

    public void Confrim_Buy_Level(bool HasPrice)
    {
        var box = UniversalMessage;
        if (box == null) return;
        int price = HasPrice ? SkipPrice : 0;
        string cost = price > 0 ? "رد شدن " + price + " سکه خرج دارد" : "رد شدن از این پرسش رایگان است";
        box.Ask(Persian.Convert(cost), Persian.Convert("می‌خوای از این مرحله رد بشی؟"), () => Buy_Level(HasPrice), Close_Message, CloseStatus: true);
    }

    public void Buy_Level(bool HasPrice)
    {
        if (ISBuyed) return;
        ISBuyed = true;
        Row.FillAnswer();
        for (int i = 0; i < AnswerKey.Count; i++) ShowSlot(i);
        RequestCheck();
        ShowCounting(Progress.Skip(curentLevel, Next_Level_Price, HasPrice));
        ShowPrices();
        Close_Message();
    }

    public void Close_Message() => UniversalMessage?.Close_Universal_Message();

    // ---- scene ----

    public void Set_Tuterial_Done()
    {
        Progress.SetTutorialDone();
        Tuterial_Menu?.SetActive(false);
    }

    /// <summary>The pause menu's restart: the question starts again without its bought letters.</summary>
    public void Reload()
    {
        Progress.Restart(curentLevel);
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(SceneNames.GameKhan4);
        else Runtime.Scenes.Load(SceneNames.GameKhan4);
    }

    /// <summary>Coin hints pass negative values; the reward never drops below nothing.</summary>
    public void AddReward(int value) => Myreward = Khan4Rules.RewardAfter(Myreward, value);

    public void PlaySound(string ClipName)
    {
        try
        {
            (MySoundManager ?? SoundManager.Of(Runtime))?.PlayEffect(ClipName);
        }
        catch (Exception)
        {
            // a missing sound never stops the question
        }
    }
}
