using System.Collections;
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan3;

/// <summary>
/// The Khan 3 controller: reads the chosen level, builds one row of scrambled letters per phrase, lets the player
/// repair the playable row by swapping two letters, pays marks, extra words and the level reward, and saves the
/// board so that a level left half-way resumes as it was.
/// </summary>
public sealed partial class GameManagerJabeja : Component, IKhanLevelController, IVideoMagnifier, IKeyHandler
{
    /// <summary>The budget never exceeds this many swaps, whatever the data or the stored count say.</summary>
    public const int MaxMoves = JabejaSwaps.MaxMoves;

    // ---- scene values ----
    public SoundManager? MySoundManager { get; set; }
    public scoreManager? MyScoreManager { get; set; }
    public LoadingManager? MyLoadingManager { get; set; }
    public Chrotkeh? MyChoretkeh { get; set; }
    public Magnifiremanager? MyMagnifire { get; set; }
    public FrameManagerJabeja? MyFrame { get; set; }
    public SceneObject? Frame { get; set; }
    /// <summary>Builds an empty row.</summary>
    public Func<Scene, SceneObject>? WordContainer { get; set; }
    /// <summary>Builds one letter tile (an object carrying <see cref="btnJabejaType"/>).</summary>
    public Func<Scene, SceneObject>? Key { get; set; }
    public SceneObject? MainGui { get; set; }
    /// <summary>Centre of the top row, in <see cref="MainGui"/>'s space; the board grows down from it.</summary>
    public Vector2 StartPoint { get; set; }
    /// <summary>
    /// Running position of the row being built; once CreateAllAnswer has finished, it lies one step
    /// below the last row.
    /// </summary>
    public Vector2 CurentPoisition { get; set; }
    public Vector2 WordContainerOriginalPosition { get; set; }
    public Func<Scene, SceneObject>? MyCoinReward { get; set; }
    public Func<Scene, SceneObject>? MyDiamondRewardBlue { get; set; }
    public Func<Scene, SceneObject>? MyDiamondRewardRed { get; set; }
    public Func<Scene, SceneObject>? MyDiamondRewardPink { get; set; }
    public Func<Scene, SceneObject>? Bug { get; set; }
    public SceneObject? CoinExplodePosition { get; set; }
    public DoneMenu? DoneMenu { get; set; }
    /// <summary>The level-end double-reward offer; this khan only tells it the level.</summary>
    public DoubleCoinMaker? MyDoubleCoinMaker { get; set; }
    public SceneObject? FailMenu { get; set; }
    public SceneObject? SubGameWon { get; set; }
    public SceneObject? NoCoinMenu { get; set; }
    public SceneObject? FreeCoinMenu { get; set; }
    public SceneObject? ChalengeMenu { get; set; }
    public SceneObject? DisableClickPanel { get; set; }
    public SceneObject? FotterPanel { get; set; }
    public SceneObject? TuterialManager { get; set; }
    public SceneObject? Menu_janamaStart { get; set; }
    public Menu_UniversalMessage? _universalMessage { get; set; }
    public Button? ButtonChalenge { get; set; }
    public Button? BtnMagnifire { get; set; }
    public Button? BtnMagnifire_Vedio { get; set; }
    public Button? BtnPlusMoveNumber { get; set; }
    public Sprite? ButtonChalengeEnable { get; set; }
    public Sprite? ButtonChalengeDisable { get; set; }
    public Label? NumberOfMoveTxt { get; set; }
    public Label? LevelTitle { get; set; }
    public float Xspace { get; set; } = 110;
    public float Yspace { get; set; }
    public float width { get; set; } = 100;
    public float height { get; set; } = 100;
    public int rewardbByCoin { get; set; } = 1;
    public int magnifirePrice { get; set; } = 40;
    public int CoinUpNumberMultplier { get; set; } = 5;
    public int EzafehCoinUpNumberMultplier { get; set; } = 5;
    public float DoneMenuDelay { get; set; } = 1.2f;
    public bool IsDebug { get; set; }
    public int Level_number_forDebug { get; set; }
    /// <summary>The run-wide rewarded-video manager, found by its tag when the scene does not set it.</summary>
    public AdVedioManager? MyVedioManager { get; set; }

    // ---- state ----
    public int levelNumber { get; private set; }
    public int SizeOfButton { get; private set; }
    public int NumberOfMove { get; private set; }
    public int Init_Move { get; private set; }
    public bool IsAdded_By_Vedio { get; private set; }
    public btnJabejaType? SelectedbtnJabejaType { get; private set; }
    /// <summary>The playable row (1 for the top row).</summary>
    public int SelectedRow { get; set; } = 3;
    public int _selectedRow { get; private set; }
    /// <summary>Letter animations and flying tokens still under way.</summary>
    public int AnimationRun { get; set; }
    public bool _isDone { get; private set; }
    public bool _isFail { get; private set; }
    /// <summary>The out-of-swaps offer was made in this visit (it is made once).</summary>
    public bool _showVedioPopup { get => _swaps?.OfferShown ?? false; private set { if (_swaps != null) _swaps.OfferShown = value; } }
    public int _foundedWordInSubGame { get; private set; }
    public int subgameTimer { get; set; } = 180;
    public bool Magnifire_Start { get; private set; }
    /// <summary>Seconds played in this scene visit.</summary>
    public float UPDATE_GAME_PLAY_KHAN3 { get; private set; }
    /// <summary>Shared blink phase of the board's diamond letters.</summary>
    public bool DiamondBlinkPhase { get; set; }
    /// <summary>Set when the level could not be opened; the scene is being left.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>The letter tiles in board order: row by row from the top, each row from its phrase's first letter.</summary>
    public List<btnJabejaType> Letters { get; } = new();
    /// <summary>The row objects, top first.</summary>
    public List<SceneObject> Rows { get; } = new();
    /// <summary>
    /// Answers true while no level has been read, so the main-level behaviour is the fallback.
    /// </summary>
    public bool IsMainLevel => MyLevel?.IsMaingame ?? true;

    StoredSettings Store => Runtime.Settings;
    float IKhanLevelController.PlayTimeSeconds => UPDATE_GAME_PLAY_KHAN3;
    void IKhanLevelController.Reload()
    {
        // the pause menu has stored this visit's play time already
        UPDATE_GAME_PLAY_KHAN3 = 0;
        Scene.FindComponent<PauseMenu>()?.ClosePause();
        if (IsMainLevel) ReloadLevel();
        else LeaveSideGame();
    }

    // The board sits beneath every panel, so the keys that reach it are the board's.
    bool IKeyHandler.OnKey(string key)
    {
        OnKey(key);
        return false;
    }

    protected override void Start()
    {
        if (BtnMagnifire_Vedio != null) BtnMagnifire_Vedio.Interactable = false;
        MySoundManager ??= SoundManager.Of(Runtime);
        MyVedioManager ??= AdVedioManager.Find(Runtime);
        Time.TimeScale = 1;
        DoneMenu?.Object.SetActive(false);
        _isDone = false;
        _isFail = false;
        ShowDisableClickPanel(false);

        int n = IsDebug ? Level_number_forDebug : General.JabejaLevel;
        levelNumber = n;
        if (MyDoubleCoinMaker != null) MyDoubleCoinMaker.Level_Number = n;
        if (!ReadFromDb(n))
        {
            LeaveBrokenLevel();
            return;
        }
        Progress = new Khan3Progress(Store, new scoreManager(), n);
        bool main = IsMainLevel;
        Menu_janamaStart?.SetActive(!main);
        OnSideGameStart();
        SelectedbtnJabejaType = null;
        CreateAllAnswer();
        FilterEzafeh();
        MyChoretkeh?.Object.SetActive(main);
        TuterialManager?.SetActive(!Progress.TutorialDone && n == 0);
        if (LevelTitle != null) LevelTitle.Text = Persian.Convert((main ? "مرحله " : "جانما ") + (n + 1));
        Check_Chaleng_Button();
        PlayMusic();
        Init_Move = NumberOfMove;
        if (BtnPlusMoveNumber != null)
        {
            BtnPlusMoveNumber.OnClick.RemoveAllListeners();
            BtnPlusMoveNumber.OnClick.AddListener(() => MyVedioManager?.Show(() => AddNumberOfMove(JabejaSwaps.VideoGrant), null, true, null));
            BtnPlusMoveNumber.Object.SetActive(false);
        }
        VideoMagnifierAllowed = Progress.VideoMagnifierAllowed;
        ShowVideoMagnifierLock();
        if (BtnMagnifire_Vedio != null) BtnMagnifire_Vedio.Interactable = VideoMagnifierAllowed && VideoAvable;
        OpeningNotes();
    }

    /// <summary>The level's video magnifier may be offered (a paid run has finished here once).</summary>
    public bool VideoMagnifierAllowed { get; private set; }

    /// <summary>The side game's own start-up (its timer and intro); nothing in a main level.</summary>
    partial void OnSideGameStart();

    /// <summary>A level that cannot be read sends the player back to the map instead of stopping the game.</summary>
    void LeaveBrokenLevel()
    {
        LoadFailed = true;
        // Marking the level done also stops Update from offering extra swaps while the scene is
        // being left.
        _isDone = true;
        LoadSceneByName(Runtime.Scenes.Exists(SceneNames.Khan3LevelSelector) ? SceneNames.Khan3LevelSelector : SceneNames.MainMenu);
    }

    /// <summary>
    /// The manager is shared across the run, so the reference may point to a destroyed object; that
    /// counts as no video, the same as a missing manager.
    /// </summary>
    bool VideoAvable => MyVedioManager != null && !MyVedioManager.IsDestroyed && MyVedioManager.IsReady;

    protected override void Update()
    {
        UPDATE_GAME_PLAY_KHAN3 += Time.DeltaTime;
        KeepSideGameClock();
        if (BtnPlusMoveNumber != null)
        {
            bool show = !_isDone && IsMainLevel && NumberOfMove <= 0 && VideoAvable;
            if (BtnPlusMoveNumber.Object.ActiveSelf != show) BtnPlusMoveNumber.Object.SetActive(show);
        }
    }

    // ---- board ----

    /// <summary>The rules of the board being played; the letter tiles show its slots.</summary>
    public JabejaBoard? Board { get; private set; }
    /// <summary>The only writer of this level's stored keys.</summary>
    public Khan3Progress? Progress { get; private set; }
    JabejaSwaps? _swaps;

    /// <summary>Budget and letter layout for the level's longest phrase; the size class is that length less 4.</summary>
    public int FindBestSizeOfButton()
    {
        var level = MyLevel!;
        int stored = Progress!.StoredMoves;
        if (stored != -1 && (stored < 0 || stored > MaxMoves))
            // a count no swap could have left; keep the game playable without granting free swaps
            Log.Error($"Khan 3 level {levelNumber}: stored swaps left {stored} out of range, using {Math.Clamp(stored, 0, MaxMoves)}.");
        _swaps = new JabejaSwaps(JabejaSwaps.Budget(level.maxChange!._max, stored), Progress.MovesByVideo);
        SyncMoves();
        int longest = 0;
        foreach (string p in level.AllJomleh!._Jomleh) longest = Math.Max(longest, (p ?? "").Length);
        switch (longest)
        {
            case 5: width = 133; height = 132; Xspace = 140; break;
            case 6: width = 112; height = 110; Xspace = 114; break;
            case 7: width = 95; height = 95; Xspace = 96; break;
            case 8: width = 80; height = 80; Xspace = 80; break;
            case 9: width = 70; height = 70; Xspace = 70; break;
        }
        SizeOfButton = longest - 4;
        return SizeOfButton;
    }

    void SyncMoves()
    {
        NumberOfMove = _swaps?.Left ?? 0;
        IsAdded_By_Vedio = _swaps?.AddedByVideo ?? false;
    }

    public void CreateAllAnswer()
    {
        var level = MyLevel!;
        bool hasChallenge = !string.IsNullOrEmpty(level.chalenge?._Jomleh);
        if (ButtonChalenge != null)
        {
            var image = ButtonChalenge.Object.FindChild("Face")?.GetComponent<Image>() ?? ButtonChalenge.GetComponent<Image>();
            if (image != null)
            {
                image.Sprite = hasChallenge ? ButtonChalengeEnable : ButtonChalengeDisable;
                image.FillAmount = hasChallenge ? 0 : 1;
            }
        }
        FotterPanel?.SetActive(IsMainLevel);
        FindBestSizeOfButton();
        MyFrame?.SetSize(SizeOfButton, width, height);
        MyMagnifire?.SetSize(SizeOfButton);

        var board = Progress!.OpenBoard(level, bound => General.RandomNumber(0, bound), rewardbByCoin);
        Board = board;

        ShowMoves();
        if (MyChoretkeh != null)
        {
            MyChoretkeh.Number = NumberOfMove;
            MyChoretkeh.Calculate();
        }

        Yspace = (int)(height + height / 3.5f);
        CurentPoisition = StartPoint;
        for (int i = 1; i <= board.RowCount; i++)
        {
            int length = (level.AllJomleh!._Jomleh[i - 1] ?? "").Length;
            var row = WordContainer != null ? Scene.Instantiate(WordContainer, MainGui) : Scene.CreateObject("row", MainGui);
            row.Tag = Khan3Names.RowTag;
            row.Name = Khan3Names.RowPrefix + i;
            row.LocalPosition = CurentPoisition;
            row.Size = new Vector2(Math.Max(length, 1) * Xspace + 40, height + 5);
            Rows.Add(row);
            float firstX = (length - 1) * Xspace / 2f;
            int j = 0;
            foreach (var slot in board.Row(i))
            {
                var obj = Key != null ? Scene.Instantiate(Key, row) : Scene.CreateObject("key", row);
                obj.Name = Khan3Names.LetterPrefix + slot.Index;
                obj.Tag = Khan3Names.LetterTag;
                obj.LocalPosition = new Vector2(firstX - j++ * Xspace, 0);
                var btn = obj.GetComponent<btnJabejaType>() ?? obj.AddComponent<btnJabejaType>();
                btn.Gm = this;
                btn.Slot = slot;
                btn.LevelNumber = i;
                btn.Set_Size(width, height);
                btn.ChangeSprite_Opacity(0.5f);
                btn.SetShownText(slot.Letter);
                btn.Set_NewText(slot.Letter);
                if (slot.IsDiamond) btn.TimerForString = 30;
                btn.ChangeSprite(slot.Kind == JabejaButtonMainType.Normal ? JabejaButtonType.BlueLight : btn.LooksOfKind().Plain);
                Letters.Add(btn);
            }
            if (i == 1) ChangeFramePosition(CurentPoisition.Y - 3, 1, null);
            CurentPoisition += new Vector2(0, height + 10);
        }
        // the glass and the cursor pass over the letters
        MyMagnifire?.Object.SetAsLastSibling();
        KeyCursor?.SetAsLastSibling();
        BoardBuilt = true;
        if (!IsMainLevel) Time.TimeScale = 0;
        LoadLevel();
    }

    /// <summary>
    /// Puts back the saved board of the level, unless it does not belong to this level or the level is already
    /// solved. A board whose every row is solved ends the level at once.
    /// </summary>
    public void LoadLevel()
    {
        if (IsMainLevel && CheckLevelIsDone()) return;
        var board = Board!;
        string text = Progress!.Snapshot;
        if (text.Length > 0)
        {
            try
            {
                var records = JabejaBoardSnapshot.FromText(text) ?? throw new FormatException("not a board");
                string? problem = JabejaRules.SnapshotProblem(records, board);
                if (problem != null)
                {
                    Log.Error($"Khan 3 level {levelNumber}: saved board ignored, {problem}.");
                    Progress.SaveBoard(board, "");
                }
                else
                {
                    var letters = new List<string>(records.Count);
                    foreach (var r in records) letters.Add(r.ChildText!);
                    board.Restore(letters);
                    foreach (var btn in Letters)
                    {
                        var match = records[btn.Slot!.Index];
                        btn.SetShownText(btn.Slot.Letter);
                        btn.Set_NewText(btn.Slot.Letter);
                        if (float.IsFinite(match.posX) && float.IsFinite(match.posY) && match.posX is > -2000 and < 3000 && match.posY is > -2000 and < 4000)
                            btn.Object.WorldPosition = new Vector2(match.posX, match.posY);
                    }
                    for (int row = 1; row <= board.RowCount; row++)
                        if (board.RowSolved(row)) LockRestoredRow(row);
                }
            }
            catch (Exception e)
            {
                Log.Error("XmlSaveLoadLevel LoadFromText " + e.Message);
            }
        }
        _foundedWordInSubGame = board.SolvedRows;
        if (board.AllSolved)
        {
            // left between its last swap and its end: the level ends now
            var cashed = Progress.Check(board, new JabejaRowResult { Row = board.RowCount, Solved = true, BoardDone = true }, null, End());
            OnBoardDoneStored();
            if (!IsMainLevel) _sideGameCashed = cashed;
            PlayLevelEnd(cashed);
            return;
        }
        FindFirstUnsolvedAndMoveFram();
    }

    // A row solved before the level was left: it locks at once and its marks were paid then.
    void LockRestoredRow(int row)
    {
        foreach (var btn in RowLetters(row))
        {
            btn.TimerStarted = false;
            btn.ChangeSprite(JabejaButtonType.GreenLight);
            btn.ChangeSprite_Opacity(1f);
        }
        Rows[row - 1].GetComponent<JabejaRowLock>()?.Lock(0);
    }

    Khan3Progress.LevelEnd End() => new(IsMainLevel, MyLevel!.AllJomleh!._Jomleh.Count, _swaps, EzafehCoinUpNumberMultplier);

    // ---- the playable row ----

    public void ChangeFramePosition(float positionY, int jomlehPosition, btnJabejaType? myBtn)
    {
        if (myBtn != null && myBtn.Get_Solved_Status()) return;
        if (MyFrame != null)
        {
            var at = MyFrame.Object.LocalPosition;
            MyFrame.EndPosition = new Vector2(at.X, positionY);
            MyFrame.StartMove = true;
        }
        SelectedRow = jomlehPosition;
        ResetAllButtonTypeToDefault(jomlehPosition);
        _selectedRow = jomlehPosition;
        Update_Map();
        FollowRowWithCursor();
        RefreshGuide();
    }

    /// <summary>
    /// positionY is a row number here, not a coordinate: it is compared with each tile's
    /// LevelNumber.
    /// </summary>
    public void ResetAllButtonTypeToDefault(int positionY)
    {
        foreach (var btn in Letters)
        {
            if (btn.Get_Solved_Status()) continue;
            // While any tile is pending, every unsolved letter gets false, so the selection has to
            // be cleared before a call that should enable a row.
            btn.EnableButton(btn.LevelNumber == positionY && !btn.IsSelected && SelectedbtnJabejaType == null);
        }
    }

    /// <summary>When the playable row is solved, the frame goes to the first row still open.</summary>
    public void FindFirstUnsolvedAndMoveFram()
    {
        Update_Map();
        if (Board == null) return;
        if (_selectedRow >= 1 && !Board.RowSolved(_selectedRow)) return;
        int row = Board.FirstUnsolvedRow();
        if (row == 0) return;
        ChangeFramePosition(Rows[row - 1].LocalPosition.Y - 3, row, null);
    }

    // ---- tapping and swapping ----

    /// <summary>A tap on an unsolved letter.</summary>
    internal void OnLetterClicked(btnJabejaType btn)
    {
        // an ended game's board stays in view under its panels, but it is over
        if (_isDone) return;
        PlaySound("touch");
        if (btn.LevelNumber != _selectedRow)
        {
            // a tap on another row only moves the frame there; a pending selection is dropped
            if (SelectedbtnJabejaType != null) Deselect(SelectedbtnJabejaType);
            ChangeFramePosition(btn.Object.Parent!.LocalPosition.Y - 3, btn.LevelNumber, btn);
            return;
        }
        var (plain, selected) = btn.LooksOfKind();
        if (SelectedbtnJabejaType != null && SelectedbtnJabejaType.Name == btn.Name)
        {
            btn.ChangeSprite(plain);
            btn.IsSelected = false;
            SelectedbtnJabejaType = null;
        }
        else if (SelectedbtnJabejaType == null)
        {
            btn.ChangeSprite(selected);
            SelectedbtnJabejaType = btn;
            btn.IsSelected = true;
        }
        else
        {
            btn.IsSelected = false;
            ChangeButtonPosition(btn);
        }
    }

    void Deselect(btnJabejaType btn)
    {
        btn.IsSelected = false;
        btn.ChangeSprite(btn.LooksOfKind().Plain);
        SelectedbtnJabejaType = null;
    }

    /// <summary>Rows whose swap has been stored and whose letters are still on their way.</summary>
    readonly Dictionary<int, (JabejaRowResult Row, Khan3Cashed Cashed)> _landing = new();

    /// <summary>
    /// Swaps the selected letter with <paramref name="btngameObject"/>. The swap, its cost, the board and whatever
    /// the row then spells are stored in one commit before anything moves; the letters then show it.
    /// </summary>
    public void ChangeButtonPosition(btnJabejaType btngameObject)
    {
        var a = SelectedbtnJabejaType;
        var b = btngameObject;
        var board = Board;
        var swaps = _swaps!;
        int balance = Balance();
        bool charged = IsMainLevel && !CheckLevelIsDone();
        var cost = swaps.CostOfSwap(charged, balance);
        if (cost == JabejaSwapCost.Offer)
        {
            // the offer lets the first letter go, so the same two taps swap once it is answered
            if (a != null) Deselect(a);
            ShowRetryMenu();
            return;
        }
        if (a == null || a == b || board == null) return;
        if (cost == JabejaSwapCost.NoCoins)
        {
            Show_Not_Enoght_Coin();
            return;
        }

        // the ghosts take the faces as they are, before the marks change hands
        var offset = b.Object.WorldPosition - a.Object.WorldPosition;
        a.PrepareSlide(offset, over: true);
        b.PrepareSlide(-offset, over: false);

        board.Swap(a.Slot!.Index, b.Slot!.Index);
        (a.TimerForString, b.TimerForString) = (b.TimerForString, a.TimerForString);
        (a.TimerStarted, b.TimerStarted) = (b.TimerStarted, a.TimerStarted);
        (a.ElapsedTimer, b.ElapsedTimer) = (b.ElapsedTimer, a.ElapsedTimer);
        if (a.Slot.IsDiamond) { a.TimerForString = Math.Max(a.TimerForString, 30); a.StartTimer(); }
        if (b.Slot.IsDiamond) { b.TimerForString = Math.Max(b.TimerForString, 30); b.StartTimer(); }
        a.Set_NewText(a.Slot.Letter);
        b.Set_NewText(b.Slot.Letter);
        if (cost == JabejaSwapCost.Budget) swaps.Spend();
        float? timeLeft = null;
        if (!IsMainLevel)
        {
            OnSideGameSwap();
            timeLeft = SideGameTimeLeft();
        }

        int row = a.LevelNumber;
        var result = board.CheckRow(row, _allEzafeh, Progress!.ExtraPaid, EverydayWords.Current);
        if (result.BoardDone) OnBoardDoneStored();
        var cashed = Progress.Swap(cost, swaps, board, result, SnapshotText(), timeLeft, End(), IsGuidedSwap(a.Slot.Index, b.Slot.Index));
        if (!IsMainLevel && result.BoardDone) _sideGameCashed = cashed;
        if (result.Changed) _landing[row] = (result, cashed);

        // each face shows its letter's mark at once: the face stays hidden under the ghost until the letter lands
        a.ChangeSprite(a.LooksOfKind().Plain);
        b.ChangeSprite(b.LooksOfKind().Plain);
        AnimationRun += 2;
        a.PlayAnimation(a.MainButtonType.ToString());
        b.PlayAnimation(b.MainButtonType.ToString());
        a.IsSelected = false;
        SelectedbtnJabejaType = null;
        ResetAllButtonTypeToDefault(SelectedRow);

        if (cost == JabejaSwapCost.Coins)
        {
            MyScoreManager?.ShowCounting(balance, Balance());
            MyChoretkeh?.Blink();
        }
        SyncMoves();
        ShowMoves();
        MyChoretkeh?.DisableByNumber(NumberOfMove);
        CursorAfterSwap(b);
        GuideAfterSwap(a.Slot.Index, b.Slot.Index);
    }

    /// <summary>A swap in a side game costs time instead of the budget.</summary>
    partial void OnSideGameSwap();

    /// <summary>The last row is solved and stored: no more input, and a side game's clock stops.</summary>
    void OnBoardDoneStored()
    {
        _isDone = true;
        if (MySunTimerManager != null && !IsMainLevel) MySunTimerManager.CanStart = false;
    }

    void ShowMoves()
    {
        // The invariant culture yields plain digits whatever the device's language, which gives
        // the Persian conversion the same input everywhere.
        string text = PersianText.Convert(NumberOfMove.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (NumberOfMoveTxt != null) NumberOfMoveTxt.Text = text;
    }

    /// <summary>A watched video sets the swaps left; they are stored at once.</summary>
    public void AddNumberOfMove(int num)
    {
        if (_swaps == null) return;
        _swaps.Grant(num);
        Progress?.GrantVideoSwaps(_swaps);
        SyncMoves();
        MyChoretkeh?.ReEnableByNumber(NumberOfMove);
        ShowMoves();
    }

    int Balance() => Progress?.Balance() ?? MyScoreManager?.Get_Score() ?? scoreManager.DefaultBalance;

    // ---- helpers the letters and panels use ----

    public void ShowDisableClickPanel(bool show)
    {
        // Returns when the state is already right. When shown, the panel is moved to the end of
        // its siblings so that it lies over them.
        if (DisableClickPanel == null || DisableClickPanel.ActiveSelf == show) return;
        DisableClickPanel.SetActive(show);
        if (show) DisableClickPanel.SetAsLastSibling();
    }

    /// <summary>
    /// Reads the stored result and not _isDone, which belongs to this visit. A read that fails
    /// counts as unsolved.
    /// </summary>
    public bool CheckLevelIsDone()
    {
        try
        {
            return Store.GetString(Khan3Keys.LevelSolved(levelNumber), "false").ToBool();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    public void Show_Not_Enoght_Coin()
    {
        NoCoinMenu?.SetActive(true);
        NoCoinMenu?.SetAsLastSibling();
    }

    public void ShowVedio() => FreeCoinMenu?.SetActive(true);

    public void LoadSceneByName(string scenename)
    {
        Scene.FindWithTag(DoneMenu.DoneTag)?.SetActive(false);
        // A side game may have stopped the clock, so it is set running again before the next scene
        // loads.
        Time.TimeScale = 1;
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(scenename);
        else Runtime.Scenes.Load(scenename);
    }

    public void PlaySound(string clipname) => (MySoundManager ?? SoundManager.Of(Runtime))?.PlayEffect(clipname);

    public void PlayMusic()
    {
        var sound = MySoundManager ?? SoundManager.Of(Runtime);
        if (sound == null) return;
        sound.PlaySound("background_sfx_loop", SoundPlayer_Type.Background2, false, true, false);
        sound.PlaySound(IsMainLevel ? "level_music_loop" : "subgame_loop", SoundPlayer_Type.Background1, true, false, false);
    }

    internal void SendFirefly(btnJabejaType from, Func<Scene, SceneObject> template)
    {
        if (MainGui == null) return;
        var bug = Scene.Instantiate(template, MainGui);
        // The token hangs under MainGui and not under the tile, so it takes the tile's world
        // position to start from the right spot. Position and target are set before the movement
        // starts.
        bug.WorldPosition = from.Object.WorldPosition;
        var move = bug.GetComponent<bugMovement>() ?? bug.AddComponent<bugMovement>();
        move.GMjabeja = this;
        move.EndPosition = CoinExplodePosition;
        move.StartMove = true;
    }

    /// <summary>Refreshes the coin counter once every flying token has landed.</summary>
    internal void TokenLanded()
    {
        // Never goes below zero. With three animations pending, the first two landings only count
        // down and the third refreshes the counter.
        if (AnimationRun > 0) AnimationRun--;
        if (AnimationRun < 1) MyScoreManager?.Get_Score();
    }
}
