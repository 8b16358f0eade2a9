/*
 * Runs one level of the letter-swap puzzle, from reading its data to leaving the scene. Start
 * picks the level number, has ReadFromDb fill MyLevel, and lets CreateAllAnswer build the tiles; a
 * main level then gets its saved board back through LoadLevel. Taps arrive in OnLetterClicked,
 * which keeps one pending tile and hands the second to ChangeButtonPosition, where the trade is
 * made and paid for. Letters is the shared state: a tile's index there is also its place in the
 * coin map and in the saved board, so the order must not change. Nothing that touches the board
 * may run before MyLevel is set.
 */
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
    public const int MaxMoves = 33;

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
    /// <summary>
    /// Swaps left when this visit began. A resumed level with 7 swaps left gives 7 here, not the
    /// level's full budget.
    /// </summary>
    public int Init_Move { get; private set; }
    public bool IsAdded_By_Vedio { get; private set; }
    /// <summary>
    /// The tile waiting for its partner, or null when no tile is pending.
    /// </summary>
    public btnJabejaType? SelectedbtnJabejaType { get; private set; }
    /// <summary>The playable row (1 for the top row).</summary>
    public int SelectedRow { get; set; } = 3;
    /// <summary>
    /// The row a tap must belong to before it can select or swap a letter. ChangeFramePosition sets
    /// it together with SelectedRow, but writing SelectedRow alone does not change it.
    /// </summary>
    public int _selectedRow { get; private set; }
    /// <summary>Letter animations and flying tokens still under way.</summary>
    public int AnimationRun { get; set; }
    public bool _isDone { get; private set; }
    public bool _isFail { get; private set; }
    public bool _showVedioPopup { get; private set; }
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
        // Stays off until the end of Start, so a level that fails to load never enables it on the
        // early return.
        if (BtnMagnifire_Vedio != null) BtnMagnifire_Vedio.Interactable = false;
        MySoundManager ??= Scene.FindWithTag(SoundManager.TagName)?.GetComponent<SoundManager>();
        MyVedioManager ??= AdVedioManager.Find(Runtime);
        // Must come before CreateAllAnswer, which stops the clock again for a side game.
        Time.TimeScale = 1;
        DoneMenu?.Object.SetActive(false);
        _isDone = false;
        _isFail = false;
        ShowDisableClickPanel(false);

        int n = IsDebug ? Level_number_forDebug : General.JabejaLevel;
        levelNumber = n;
        if (MyDoubleCoinMaker != null) MyDoubleCoinMaker.Level_Number = n;
        // Everything below reads MyLevel without a null check, so a failed read has to return
        // here.
        if (!ReadFromDb(n))
        {
            LeaveBrokenLevel();
            return;
        }
        bool main = IsMainLevel;
        Menu_janamaStart?.SetActive(!main);
        // Runs before CreateAllAnswer, so a side game's start-up cannot count on tiles being there
        // yet.
        OnSideGameStart();
        SelectedbtnJabejaType = null;
        CreateAllAnswer();
        FilterEzafeh();
        MyChoretkeh?.Object.SetActive(main);
        // The tutorial needs both conditions: the very first level (number 0) and no stored flag
        // saying it was completed.
        TuterialManager?.SetActive(!Store.GetString(Khan3Keys.TutorialDone, "false").ToBool() && n == 0);
        // Level numbers count from zero, so the title adds one: level 0 is shown as 1.
        if (LevelTitle != null) LevelTitle.Text = Persian.Convert((main ? "مرحله " : "جانما ") + (n + 1));
        Check_Chaleng_Button();
        PlayMusic();
        // Has to follow CreateAllAnswer, because the swap count is worked out there by
        // FindBestSizeOfButton.
        Init_Move = NumberOfMove;
        if (BtnPlusMoveNumber != null)
        {
            // Cleared first so that one press starts one video, even if the button already carried
            // a listener.
            BtnPlusMoveNumber.OnClick.RemoveAllListeners();
            BtnPlusMoveNumber.OnClick.AddListener(() => MyVedioManager?.Show(() => AddNumberOfMove(10), null, true, null));
            BtnPlusMoveNumber.Object.SetActive(false);
        }
        VideoMagnifierAllowed = Store.GetString(Khan3Keys.VideoMagnifierEnabled(n), "false").ToBool();
        // Needs both this level's stored permission and a video that is ready at this moment.
        if (BtnMagnifire_Vedio != null) BtnMagnifire_Vedio.Interactable = VideoMagnifierAllowed && VideoAvable;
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
        if (BtnPlusMoveNumber != null)
        {
            // Checked each frame because a video can become ready, or the last swap be spent, at
            // any time. The comparison on the next line keeps SetActive from being called when
            // nothing has changed.
            bool show = !_isDone && IsMainLevel && NumberOfMove <= 0 && VideoAvable;
            if (BtnPlusMoveNumber.Object.ActiveSelf != show) BtnPlusMoveNumber.Object.SetActive(show);
        }
    }

    // ---- board ----

    /// <summary>Budget and letter layout for the level's longest phrase; the size class is that length less 4.</summary>
    public int FindBestSizeOfButton()
    {
        var level = MyLevel!;
        int budget = 0;
        foreach (int m in level.maxChange!._max) budget += m;
        // Allowances of 10, 15 and 12 add up to 37 and are cut to 33.
        NumberOfMove = Math.Min(budget, MaxMoves);
        string key = Khan3Keys.NumberOfMove(levelNumber);
        // Minus one stands for "nothing stored". Any other value replaces the budget from the
        // level data, so a level left with 8 swaps resumes with 8; out-of-range values are clamped
        // first, 40 to 33 and -5 to 0.
        int stored = Store.GetInt(key, -1);
        if (stored != -1)
        {
            if (stored < 0 || stored > MaxMoves)
            {
                // a count no swap could have left; keep the game playable without granting free swaps
                Log.Error($"Khan 3 level {levelNumber}: stored swaps left {stored} out of range, using {Math.Clamp(stored, 0, MaxMoves)}.");
                stored = Math.Clamp(stored, 0, MaxMoves);
            }
            NumberOfMove = stored;
        }
        int longest = 0;
        foreach (string p in level.AllJomleh!._Jomleh) longest = Math.Max(longest, (p ?? "").Length);
        // The longer the phrase, the smaller the tiles, which keeps the widest row between 630 and
        // 700 units: 5 letters at 140 give 700, 9 letters at 70 give 630. Any other length keeps
        // the sizes the component already has.
        switch (longest)
        {
            case 5: width = 133; height = 132; Xspace = 140; break;
            case 6: width = 112; height = 110; Xspace = 114; break;
            case 7: width = 95; height = 95; Xspace = 96; break;
            case 8: width = 80; height = 80; Xspace = 80; break;
            case 9: width = 70; height = 70; Xspace = 70; break;
        }
        // Lengths 5 to 9 give size classes 1 to 5, which CreateAllAnswer passes to the frame and
        // the magnifier.
        SizeOfButton = longest - 4;
        return SizeOfButton;
    }

    /// <summary>
    /// Builds the board in one pass. Sizes come first because every position depends on them, then
    /// the coin map, then the rows and tiles. It appends to Rows and Letters without clearing them,
    /// so it must run once per scene visit; a second call would add a second set of tiles with the
    /// same names.
    /// </summary>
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
        NumberOfMove = Math.Min(NumberOfMove, MaxMoves);

        string map = Store.GetString(Khan3Keys.CoinMap(levelNumber), "");
        // A stored map wins, so marks stay on the same letters when the player returns. A map with
        // a foreign character is dropped and, like a missing one, dealt anew.
        if (!IsPlausibleMap(map)) map = "";
        if (map.Length == 0) map = Create_Coin_Diamond(level);
        // Stored before padding, so the saved text is the map as dealt. If dealing failed, an
        // empty text is stored and the next visit deals again.
        Store.SetString(Khan3Keys.CoinMap(levelNumber), map);
        map = Normalize_Coin_Map(map, level);

        ShowMoves();
        if (MyChoretkeh != null)
        {
            MyChoretkeh.Number = NumberOfMove;
            MyChoretkeh.Calculate();
        }

        Yspace = (int)(height + height / 3.5f);
        var phrases = level.AllJomleh!._Jomleh;
        var scrambled = level.AllJomlehShufle!._Jomleh;
        CurentPoisition = StartPoint;
        // Counts letters across all rows and does not restart per row. With two 5-letter phrases,
        // the second row's first tile has k = 5, which is its number in the object name, the coin
        // map and the saved board.
        int k = 0;
        for (int i = 1; i <= phrases.Count; i++)
        {
            // The loop below runs over the phrase's length and reads the scrambled text at the
            // same index, so each scrambled entry must be at least as long as its phrase.
            string p = phrases[i - 1] ?? "", s = scrambled[i - 1] ?? "";
            var row = WordContainer != null ? Scene.Instantiate(WordContainer, MainGui) : Scene.CreateObject("row", MainGui);
            row.Tag = Khan3Names.RowTag;
            row.Name = Khan3Names.RowPrefix + i;
            row.LocalPosition = CurentPoisition;
            // Five letters at a spacing of 140 make a row 740 wide. An empty phrase is sized as
            // one letter, so the row never shrinks to its margin alone.
            row.Size = new Vector2(Math.Max(p.Length, 1) * Xspace + 40, height + 5);
            Rows.Add(row);
            // Centres the row and starts at its right end, because the phrase reads from right to
            // left. Five letters at a spacing of 140 land at 280, 140, 0, -140 and -280.
            float firstX = (p.Length - 1) * Xspace / 2f;
            for (int j = 0; j < p.Length; j++, k++)
            {
                var obj = Key != null ? Scene.Instantiate(Key, row) : Scene.CreateObject("key", row);
                obj.Name = Khan3Names.LetterPrefix + k;
                obj.Tag = Khan3Names.LetterTag;
                obj.LocalPosition = new Vector2(firstX - j * Xspace, 0);
                var btn = obj.GetComponent<btnJabejaType>() ?? obj.AddComponent<btnJabejaType>();
                btn.Gm = this;
                btn.Set_Size(width, height);
                btn.ChangeSprite_Opacity(0.5f);
                // OrginalText is the letter that belongs in this place; the shown text starts as
                // the scrambled one.
                btn.OrginalText = p[j].ToString();
                btn.LevelNumber = i;
                btn.SetShownText(s[j].ToString());
                btn.Set_NewText(s[j].ToString());
                switch (k < map.Length ? map[k] : 'N')
                {
                    case 'D':
                        // Each call moves the stored colour on by one, so the diamonds of a level
                        // can change colour between visits even though the map keeps their places.
                        var look = FindDiamond(out var kind);
                        btn.MainButtonType = kind;
                        btn.ChangeSprite(look);
                        btn.TimerForString = 30;
                        btn.CoinMoveNumber = 2;
                        break;
                    case 'C':
                        btn.MainButtonType = JabejaButtonMainType.Coin;
                        btn.ChangeSprite(JabejaButtonType.Coin);
                        // The count is lowered at each swap and the coin is lost once it falls
                        // below zero, so a coin survives two swaps and turns into a plain letter
                        // on the third.
                        btn.CoinMoveNumber = 2;
                        break;
                    default:
                        btn.MainButtonType = JabejaButtonMainType.Normal;
                        btn.ChangeSprite(JabejaButtonType.BlueLight);
                        btn.CoinMoveNumber = 0;
                        break;
                }
                Letters.Add(btn);
            }
            // Done once the first row's tiles are in Letters, because moving the frame also
            // enables the letters of its row. Passing no tile skips the solved check.
            if (i == 1) ChangeFramePosition(CurentPoisition.Y - 3, 1, null);
            // Rows are height + 10 apart, so tiles 70 high give a step of 80.
            CurentPoisition += new Vector2(0, height + 10);
        }
        // the glass and the cursor pass over the letters
        MyMagnifire?.Object.SetAsLastSibling();
        KeyCursor?.SetAsLastSibling();
        BoardBuilt = true;
        // A side game starts with the clock stopped. A main level goes on to its saved board,
        // which needs all the tiles to exist.
        if (!IsMainLevel) Time.TimeScale = 0;
        else LoadLevel();
    }

    // A stored map may only hold the three mark letters.
    static bool IsPlausibleMap(string map)
    {
        // An empty map passes, and the caller then deals a new one. Length is not tested here
        // because Normalize_Coin_Map makes up for a short map.
        foreach (char c in map) if (c != 'N' && c != 'C' && c != 'D') return false;
        return true;
    }

    /// <summary>
    /// Deals at most one mark per phrase, on a random letter: diamonds first, then coins, until the
    /// level's numbers are reached. Counting starts from the marks already cashed, so those are not
    /// dealt again. With Diamond 1, Coin 2 and four phrases, the rows get D, C, C and nothing; if
    /// the diamond was cashed before, they get C, C and then nothing twice.
    /// </summary>
    public string Create_Coin_Diamond(JabejaLevel myLevel)
    {
        try
        {
            int c = Store.GetInt(Khan3Keys.CoinsCashed(levelNumber), 0);
            int d = Store.GetInt(Khan3Keys.DiamondsCashed(levelNumber), 0);
            var map = new System.Text.StringBuilder();
            foreach (string phrase in myLevel.AllJomleh!._Jomleh)
            {
                int length = (phrase ?? "").Length;
                // A phrase of one letter takes position 0 without a random draw; an empty phrase
                // adds nothing to the map.
                int r = length <= 1 ? 0 : General.RandomNumber(0, length - 1);
                for (int j = 0; j < length; j++)
                {
                    if (j != r) { map.Append('N'); continue; }
                    if (d < myLevel.Diamond) { map.Append('D'); d++; }
                    else if (c < myLevel.Coin) { map.Append('C'); c++; }
                    else map.Append('N');
                }
            }
            return map.ToString();
        }
        catch (Exception e)
        {
            Log.Error("Create_Coin_Diamond " + e.Message);
            // The empty result is padded by Normalize_Coin_Map, so the level still opens, only
            // without marks.
            return "";
        }
    }

    /// <summary>
    /// Fills a short map with N at its end, one mark per letter: "NNC" on a board of 10 letters
    /// gains seven N. A longer map is returned uncut, and its surplus is never read because the
    /// build stops at the last letter.
    /// </summary>
    public string Normalize_Coin_Map(string coinDiamonMap, JabejaLevel myLevel)
    {
        try
        {
            int total = 0;
            foreach (string p in myLevel.AllJomleh!._Jomleh) total += (p ?? "").Length;
            return coinDiamonMap.Length >= total ? coinDiamonMap : coinDiamonMap + new string('N', total - coinDiamonMap.Length);
        }
        catch (Exception)
        {
            Log.Error("Error Normalize CoinMap");
            return coinDiamonMap;
        }
    }

    /// <summary>The next diamond colour in turn (purple, blue, red), stored for the next deal.</summary>
    public JabejaButtonType FindDiamond(out JabejaButtonMainType btnType)
    {
        // Purple counts as the last colour when nothing is stored, so the first diamond dealt is
        // blue. An unknown stored value leads to purple.
        string last = Store.GetString(Khan3Keys.LastDiamond, "DiamondPurple");
        string next = last switch
        {
            "DiamondPurple" => "DiamondBlue",
            "DiamondBlue" => "DiamondRed",
            _ => "DiamondPurple",
        };
        Store.SetString(Khan3Keys.LastDiamond, next);
        switch (next)
        {
            case "DiamondBlue": btnType = JabejaButtonMainType.DiamondBlue; return JabejaButtonType.DiamondBlue;
            case "DiamondRed": btnType = JabejaButtonMainType.DiamondRed; return JabejaButtonType.DiamondRed;
            default: btnType = JabejaButtonMainType.DiamondPurple; return JabejaButtonType.DiamondPurple;
        }
    }

    /// <summary>Puts back a saved board of a main level, unless it does not belong to this level.</summary>
    public void LoadLevel()
    {
        // A level already solved keeps the freshly scrambled board; neither the saved letters nor
        // the solved rows are looked at.
        if (CheckLevelIsDone()) return;
        string key = Khan3Keys.BoardSnapshot(levelNumber);
        string text = Store.GetString(key, "");
        if (text.Length > 0)
        {
            try
            {
                var records = JabejaBoardSnapshot.FromText(text) ?? throw new FormatException("not a board");
                // The whole saved board is checked before any tile is touched, so a bad one cannot
                // leave the board half restored.
                string? problem = SnapshotProblem(records);
                if (problem != null)
                {
                    Log.Error($"Khan 3 level {levelNumber}: saved board ignored, {problem}.");
                    // Erased so that the same unusable board is not checked and logged again on
                    // the next visit.
                    Store.SetString(key, "");
                }
                else
                {
                    foreach (var btn in Letters)
                    {
                        BtnJabejaContainer? match = null;
                        int found = 0;
                        foreach (var r in records)
                            if (r.name == btn.Name) { match = r; found++; }
                        // A tile without exactly one record of its name stays as it was built.
                        if (found != 1 || match == null) continue;
                        btn.SetShownText(match.ChildText ?? "");
                        btn.Set_NewText(match.ChildText ?? "");
                        btn.OrginalText = match.OrginalText ?? btn.OrginalText;
                        // The position is taken only if both numbers are finite and within bounds.
                        // NaN or an X of 3000 is refused, and the tile keeps its laid-out place
                        // while still taking the saved letter.
                        if (float.IsFinite(match.posX) && float.IsFinite(match.posY) && match.posX is > -2000 and < 3000 && match.posY is > -2000 and < 4000)
                            btn.Object.WorldPosition = new Vector2(match.posX, match.posY);
                    }
                }
            }
            catch (Exception e)
            {
                // An unreadable text ends up here too, and the level goes on with the board as
                // built.
                Log.Error("XmlSaveLoadLevel LoadFromText " + e.Message);
            }
        }
        // Collects row numbers, so FindSolved is called once per row and not once per letter.
        var seen = new List<int>();
        _restoring = true;
        try
        {
            foreach (var btn in Letters)
            {
                if (seen.Contains(btn.LevelNumber)) continue;
                seen.Add(btn.LevelNumber);
                FindSolved(btn.LevelNumber);
            }
        }
        finally
        {
            // In a finally block so that an exception from FindSolved cannot leave the flag up for
            // the rest of the visit.
            _restoring = false;
        }
        // Needs the rows' solved state, so it comes after the checks above.
        FindFirstUnsolvedAndMoveFram();
    }

    /// <summary>Why a saved board cannot be this level's board: every row must be a rearrangement of its phrase.</summary>
    string? SnapshotProblem(List<BtnJabejaContainer> records)
    {
        // Comparing the counts first lets the code below index records by tile number without
        // running past the end. The first mismatch found is returned as text for the log, and null
        // means the board fits.
        if (records.Count != Letters.Count) return $"{records.Count} letters saved for a board of {Letters.Count}";
        for (int i = 0; i < Letters.Count; i++)
        {
            var r = records[i];
            var btn = Letters[i];
            if (r.name != btn.Name) return $"letter {i} saved as {r.name}";
            // Exactly one character is required, which the row comparison below relies on when it
            // reads the first character of each record.
            if ((r.ChildText ?? "").Length != 1) return $"{btn.Name} holds \"{r.ChildText}\"";
            if (r.OrginalText != btn.OrginalText) return $"{btn.Name} belongs to another phrase";
        }
        var phrases = MyLevel!.AllJomleh!._Jomleh;
        // Index of the row's first letter in the flat list, moved on by each phrase's length.
        int k = 0;
        for (int row = 0; row < phrases.Count; row++)
        {
            string p = phrases[row] ?? "";
            var shown = new char[p.Length];
            for (int j = 0; j < p.Length; j++) shown[j] = records[k + j].ChildText![0];
            var want = p.ToCharArray();
            // Sorting both sides makes order irrelevant but still counts repeats: for the phrase
            // "abb", a saved "bab" passes and "aab" fails.
            Array.Sort(shown);
            Array.Sort(want);
            if (!shown.AsSpan().SequenceEqual(want)) return $"row {row + 1} is not a rearrangement of its phrase";
            k += p.Length;
        }
        return null;
    }

    // ---- the playable row ----

    public void ChangeFramePosition(float positionY, int jomlehPosition, btnJabejaType? myBtn)
    {
        // A solved row cannot become the playable one. Passing null skips this test.
        if (myBtn != null && myBtn.Get_Solved_Status()) return;
        if (MyFrame != null)
        {
            var at = MyFrame.Object.LocalPosition;
            // The frame slides up or down only and keeps its own X.
            MyFrame.EndPosition = new Vector2(at.X, positionY);
            MyFrame.StartMove = true;
        }
        SelectedRow = jomlehPosition;
        ResetAllButtonTypeToDefault(jomlehPosition);
        _selectedRow = jomlehPosition;
        Update_Map();
        FollowRowWithCursor();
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

    public void FindFirstUnsolvedAndMoveFram()
    {
        Update_Map();
        foreach (var btn in Letters)
        {
            // The row's first tile speaks for the whole row. If it is unsolved, the frame stays
            // where it is.
            if (btn.LevelNumber != _selectedRow) continue;
            if (!btn.Get_Solved_Status()) return;
            break;
        }
        foreach (var btn in Letters)
            if (!btn.Get_Solved_Status()) ChangeFramePosition(btn.Object.Parent!.LocalPosition.Y - 3, btn.LevelNumber, btn);
    }

    // ---- tapping and swapping ----

    /// <summary>A tap on an unsolved letter.</summary>
    internal void OnLetterClicked(btnJabejaType btn)
    {
        PlaySound("touch");
        if (btn.LevelNumber != _selectedRow)
        {
            // a tap on another row only moves the frame there; a pending selection is dropped
            if (SelectedbtnJabejaType != null) Deselect(SelectedbtnJabejaType);
            // Comes after the pending tile is dropped, since otherwise no letter of the new row
            // would be enabled.
            ChangeFramePosition(btn.Object.Parent!.LocalPosition.Y - 3, btn.LevelNumber, btn);
            return;
        }
        var (plain, selected) = btn.LooksOfKind();
        // A second tap on the same letter takes the selection back and costs nothing.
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
            // Both letters are in the playable row by now, because the row test above has returned
            // otherwise. Swaps therefore stay within a row, the rule SnapshotProblem checks when a
            // saved board is loaded. If the swap is refused, the first letter stays selected.
            ChangeButtonPosition(btn);
        }
    }

    void Deselect(btnJabejaType btn)
    {
        btn.IsSelected = false;
        btn.ChangeSprite(btn.LooksOfKind().Plain);
        SelectedbtnJabejaType = null;
    }

    /// <summary>
    /// Trades the letters and marks of the pending tile and the given one while the tiles
    /// themselves keep their places in Letters. All refusals come before the first change, so a
    /// refused swap leaves both tiles untouched.
    /// </summary>
    public void ChangeButtonPosition(btnJabejaType btngameObject)
    {
        var a = SelectedbtnJabejaType;
        var b = btngameObject;
        int balance = Balance();
        // Only an unsolved main level spends swaps or coins. Replaying a solved level is free, and
        // a side game is charged through OnSideGameSwap.
        bool charged = IsMainLevel && !CheckLevelIsDone();
        if (charged)
        {
            // With no swaps left, the player gets the retry menu unless _showVedioPopup is set. In
            // that case play goes on and each swap costs 2 coins, which is why the next test asks
            // for a balance of 2.
            if (NumberOfMove <= 0 && !_showVedioPopup)
            {
                ShowRetryMenu();
                return;
            }
        }
        if (a == null || a == b) return;
        if (charged && balance < 2 && NumberOfMove <= 0)
        {
            Show_Not_Enoght_Coin();
            return;
        }

        // Lowered before the exchange, so the cost falls on the mark that was on the tile, and a
        // coin that is used up becomes plain before it moves.
        a.CoinMoveNumber--;
        b.CoinMoveNumber--;
        if (a.MainButtonType == JabejaButtonMainType.Coin && a.CoinMoveNumber < 0) a.MainButtonType = JabejaButtonMainType.Normal;
        if (b.MainButtonType == JabejaButtonMainType.Coin && b.CoinMoveNumber < 0) b.MainButtonType = JabejaButtonMainType.Normal;

        // the ghosts take the faces as they are, before the marks change hands
        var offset = b.Object.WorldPosition - a.Object.WorldPosition;
        // The two offsets are opposite: with a at X 280 and b at X 0, a slides by -280 and b by
        // +280.
        a.PrepareSlide(offset, over: true);
        b.PrepareSlide(-offset, over: false);

        (a.MainButtonType, b.MainButtonType) = (b.MainButtonType, a.MainButtonType);
        var lookA = a.buttonType;
        a.buttonType = b.buttonType;
        b.buttonType = lookA;
        (a.CoinMoveNumber, b.CoinMoveNumber) = (b.CoinMoveNumber, a.CoinMoveNumber);
        (a.TimerForString, b.TimerForString) = (b.TimerForString, a.TimerForString);
        (a.TimerStarted, b.TimerStarted) = (b.TimerStarted, a.TimerStarted);
        (a.ElapsedTimer, b.ElapsedTimer) = (b.ElapsedTimer, a.ElapsedTimer);
        // Started after the exchange, so the timer runs on the tile that now holds the diamond.
        if (IsDiamond(a.MainButtonType)) a.StartTimer();
        if (IsDiamond(b.MainButtonType)) b.StartTimer();

        a.Set_NewText(b.ShownText);
        // Still needs a's old letter, so the trade depends on Set_NewText on the line above
        // leaving ShownText unchanged.
        b.Set_NewText(a.ShownText);
        // One for each sliding tile.
        AnimationRun += 2;
        a.PlayAnimation(a.MainButtonType.ToString());
        b.PlayAnimation(b.MainButtonType.ToString());
        a.IsSelected = false;
        // Cleared before the reset below, which enables no letter while a tile is pending.
        SelectedbtnJabejaType = null;
        ResetAllButtonTypeToDefault(SelectedRow);

        if (!IsMainLevel) OnSideGameSwap();
        else if (charged)
        {
            if (NumberOfMove <= 0)
            {
                // Beyond the budget the price is 2 coins, so a balance of 30 goes to 28, and the
                // swap count is not taken below zero.
                MyScoreManager?.MakeAnimate_Score(balance, balance - 2);
                MyChoretkeh?.Blink();
            }
            else
            {
                NumberOfMove--;
                // Saved after each paid swap, so leaving the level does not give swaps back.
                Store.SetInt(Khan3Keys.NumberOfMove(levelNumber), NumberOfMove);
            }
        }
        ShowMoves();
        MyChoretkeh?.DisableByNumber(NumberOfMove);
        Update_Map();
        CursorAfterSwap(b);
    }

    /// <summary>A swap in a side game costs time instead of the budget.</summary>
    partial void OnSideGameSwap();

    static bool IsDiamond(JabejaButtonMainType t) =>
        t is JabejaButtonMainType.DiamondPurple or JabejaButtonMainType.DiamondBlue or JabejaButtonMainType.DiamondRed;

    void ShowMoves()
    {
        // The invariant culture yields plain digits whatever the device's language, which gives
        // the Persian conversion the same input everywhere.
        string text = PersianText.Convert(NumberOfMove.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (NumberOfMoveTxt != null) NumberOfMoveTxt.Text = text;
    }

    /// <summary>
    /// Sets the count to num and does not add to what is left. The new count is not stored here;
    /// after a grant of 10, the next charged swap stores 9.
    /// </summary>
    public void AddNumberOfMove(int num)
    {
        IsAdded_By_Vedio = true;
        MyChoretkeh?.ReEnableByNumber(num);
        NumberOfMove = num;
        ShowMoves();
    }

    int Balance() => MyScoreManager?.Get_Score() ?? scoreManager.DefaultBalance;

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

    public void PlaySound(string clipname) => (MySoundManager ?? SoundManager.Find())?.PlayEffect(clipname);

    public void PlayMusic()
    {
        // Two loops play side by side: one shared by both kinds of level, and one that depends on
        // whether this is a main level.
        var sound = MySoundManager ?? SoundManager.Find();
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
