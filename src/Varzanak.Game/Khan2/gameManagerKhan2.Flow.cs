using System.Collections;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan2;

public sealed partial class gameManagerKhan2
{
    public const string MapScene = SceneNames.Khan2LevelSelector;
    public const string GameScene = SceneNames.GameKhan2;
    public const int SubGameReward = Khan2WordBoard.SubGameReward;

    protected override void Start()
    {
        var progress = Progress;
        tut_khan2_done = progress.TutorialDone;
        TuterialMenu?.SetActive(!tut_khan2_done || IsDebug);
        Btn_Buy_Btn_Vedio_Click = false;
        MysoundManager = SoundManager.Of(Runtime) ?? MysoundManager;
        solvedList.Clear();
        ScoreGetDone = false;
        if (!CheckFor_XML())
        {
            LeaveBrokenLevel("the level list cannot be read");
            return;
        }
        // extra words count also when the screen is opened without the map (a restart keeps them)
        readFromXML.FillEzafehList();
        MyScoreManager?.Get_Score();
        NumberOfCoinCreated = NumberOfDiamondCreated = allCharchterIndex = BareshNumber = 0;
        startPlayGame = false;
        loadedOldButton = false;
        SoundEnable = progress.SoundEnabled;
        CalculateSize();
        ElapsedTime = 0;
        if (ResetLevel) progress.SelectLevel(0);
        Time.TimeScale = 1;
        if (!IsDebug) LevelNumber = progress.SelectedLevel;
        isSolved = progress.IsSolved(LevelNumber);
        Log.Info("Is Solved:" + isSolved);
        PauseMenu?.Menu?.SetActive(false);
        Level = GetLevel(LevelNumber);
        if (Level == null)
        {
            LeaveBrokenLevel($"there is no level {LevelNumber}");
            return;
        }
        string? problem = Unplayable(Level);
        if (problem != null)
        {
            LeaveBrokenLevel(problem);
            return;
        }
        // the map hands the kind over; a scene opened on its own (a restart, a developer run) reads it here
        General.IsmainGame = Level.IsMainGame == "true";
        if (tut_khan2_done) StartLevel(LevelNumber);
        PayMusic();
    }

    /// <summary>Why a level cannot be played, or null: it needs phrases to find and letters to drop.</summary>
    static string? Unplayable(WordPuzzle level)
    {
        var phrases = Khan2LevelText.Phrases(level);
        bool any = false;
        // One phrase with a word is enough; phrases with an empty Word do not count.
        foreach (var p in phrases) if (p.Word.Length > 0) any = true;
        if (!any) return "it has no phrases";
        if (Khan2LevelText.LetterPool(level).Length == 0) return "it has no letters";
        return null;
    }

    /// <summary>
    /// Only asks for another scene, so Start returns right after each call and builds nothing. The
    /// main menu stands in when the map scene does not exist.
    /// </summary>
    void LeaveBrokenLevel(string problem)
    {
        LoadFailed = true;
        Log.Error($"Khan 2 level {LevelNumber} cannot be played: {problem}.");
        string back = Runtime.Scenes.Exists(MapScene) ? MapScene : SceneNames.MainMenu;
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(back);
        else Runtime.Scenes.Load(back);
    }

    public void StartLevel(int V)
    {
        try
        {
            if (!Progress.SubGameIntroShown) _MenuHarfrizakManager?.SetActive(!General.IsmainGame);
            Board.NewLevel("", General.IsmainGame, isSolved);
            Board.SetExtraWords(ExtraWords());
            Board.SetEverydayWords(EverydayWords.Current);
            UpdateSoundMusicVol();
            AllStringFunction.OldPatren = "";
            OldJomlehRemoveOneHarf = "";
            NumberOfCoinCreated = NumberOfDiamondCreated = BareshNumber = keyName = 0;
            PressedKEy.Clear();
            MySelectedText.Text = "";
            MySelectedString = "";
            SelectCount = 0;
            if (LevelLabel != null) LevelLabel.Text = Persian.Convert("مرحله " + (V + 1));
            CreateAllCharachter(V);
            numberOfJewel = XMLLOADER.wordPuzzles[V].Diamond;
            MyJavabManager.CreateAnswerPAnel(V);
            MyListPanelJavab.Clear();
            Create3Level();
            if (LineHolderFillImageProgressBar != null) LineHolderFillImageProgressBar.FillAmount = 0;
            startPlayGame = true;
            scoreToReward = CalculateNumberOfReward();
            foreach (var b in AnswerKeyNew) if (!b.IsMainWord) MyListPanelJavab.Add(b);
            LevelStarted();
            // letters restored or bought earlier may already complete the level
            if (CheckForLevelDone())
                StartShowDone(Progress.CompleteLevel(LevelNumber, General.IsmainGame, RewardOfLevel(), TakePlayTime()));
        }
        catch (Exception e)
        {
            Log.Error(nameof(gameManagerKhan2) + " StartLevel: " + e.Message);
        }
    }

    partial void LevelStarted();

    static IEnumerable<string> ExtraWords()
    {
        foreach (var e in XMLLOADER.MyEzafehList) yield return e.Word ?? "";
    }

    public void PayMusic()
    {
        var sound = MysoundManager ?? SoundManager.Of(Runtime);
        if (sound == null) return;
        sound.PlaySound("background_sfx_loop", SoundPlayer_Type.Background2, false, true, false);
        bool main = (Level?.IsMainGame).ToBool();
        sound.PlaySound(main ? "level_music_loop" : "subgame_loop", SoundPlayer_Type.Background1, true, false, false);
    }

    public int CalculateNumberOfReward()
    {
        numberOfScore = Board.RewardedPhrases();
        return Khan2WordBoard.Reward(numberOfScore);
    }

    /// <summary>What finishing the level pays now: nothing for a level finished before, else by its kind.</summary>
    int RewardOfLevel()
    {
        if (isSolved) return 0;
        scoreToReward = CalculateNumberOfReward();
        return General.IsmainGame ? scoreToReward : SubGameReward;
    }

    /// <summary>The reward the level's end paid, for the level-end panel to count.</summary>
    CoinChange _rewardPaid;

    void StartShowDone(CoinChange reward)
    {
        if (Finishing) return;
        _rewardPaid = reward;
        // the level is over: nothing to pause, and the panels that follow sit where the pause button is
        PauseMenu?.MainPauseBtn?.SetActive(false);
        Finishing = true;
        startPlayGame = false;
        StartRoutine(ShowDone());
    }

    /// <summary>The level's end, already stored and paid: the keys drop away, then the level-end panel counts the reward.</summary>
    public IEnumerator ShowDone()
    {
        Finishing = true;
        startPlayGame = false;
        ClearTyped();
        ScoreGetDone = true;
        foreach (var key in AllKeys) key.RemoveBoxCollider();
        LevelEnding();
        // the last letters land, the level bursts, and the main word fills in before the panel says all is found
        float waited = LettersLandSeconds;
        yield return Wait.Seconds(LettersLandSeconds);
        Celebrate();
        foreach (var bubble in AnswerKeyNew)
        {
            if (!bubble.IsMainWord || bubble.ShowsLetter || !bubble.Object.ActiveInHierarchy) continue;
            yield return Wait.Seconds(MainWordLetterSeconds);
            waited += MainWordLetterSeconds;
            bubble.SetText(bubble.Mytxt);
            PlaySound("bubble");
        }
        if (waited < 2f) yield return Wait.Seconds(2f - waited);
        PlaySound("win_all");
        if (doneMenu != null)
        {
            doneMenu.IsSolved = isSolved;
            doneMenu.CurentLevel = LevelNumber;
            doneMenu.PayRaise = PayRaise;
            doneMenu.SetPaidReward(_rewardPaid.Gain, _rewardPaid.Old);
            Log.Info("scoreToReward:" + _rewardPaid.Gain);
            ShowDown(doneMenu);
        }
    }

    /// <summary>Seconds from the last word to the burst: its letters are in their bubbles by then.</summary>
    public const float LettersLandSeconds = 0.7f;
    /// <summary>Seconds between two letters of the main word filling in at the level's end.</summary>
    public const float MainWordLetterSeconds = 0.12f;

    /// <summary>The level's shared win burst, from the phrase found last; coins fly to the badge when the level paid.</summary>
    public Widgets.WinBurst? WinBurst { get; set; }

    void Celebrate()
    {
        if (WinBurst?.Object.Parent is not { } parent) return;
        var from = MyJavabManager != null ? MyJavabManager.Object.WorldPosition : parent.WorldPosition;
        if (explodeKeyEffectsList.Count > 0)
        {
            var sum = System.Numerics.Vector2.Zero;
            foreach (var b in explodeKeyEffectsList) sum += b.Object.WorldPosition;
            from = sum / explodeKeyEffectsList.Count;
        }
        WinBurst.Play(from - parent.WorldPosition, CoinExplodePosition - parent.WorldPosition, _rewardPaid.Gain > 0);
    }

    /// <summary>The doubled reward's second half, paid when the video has been watched.</summary>
    void PayRaise(int extra) => Progress.PayRaise(extra);

    partial void LevelEnding();

    public void ShowDown(DoneMenu menu)
    {
        var offer = MyDoubleCoinMaker;
        if (offer != null) offer.Level_Number = LevelNumber;
        // The offer comes only after the first win of a main level, when it is usable and videos
        // are available; otherwise the done menu opens directly.
        if (General.IsmainGame && offer != null && offer.Get_Usage() && offer.VideosAvailable && !isSolved)
        {
            offer.Vedio_Avable = true;
            offer.ShowOffer(menu);
            return;
        }
        menu.CoinUpSound();
        menu.ShowDoneMenu();
    }

    /// <summary>Saves the board and the shown answer letters, for the khan's current level only.</summary>
    public void SaveAllPositionCurentLevel()
    {
        if (Finishing || (Menu_done != null && Menu_done.ActiveSelf) || Level == null || !startPlayGame) return;
        if (Snapshot() is { } save) Progress.SaveBoard(LevelNumber, save);
    }

    /// <summary>
    /// The board as it is now (keys bursting are gone already), the answer letters shown and, in a letter drop,
    /// the time left; null when this level keeps no board (it is not the khan's current level) or it cannot be written.
    /// </summary>
    BoardSave? Snapshot()
    {
        if (Level == null || !Progress.IsCurrent(LevelNumber)) return null;
        var digits = new char[AnswerKeyNew.Count];
        for (int i = 0; i < digits.Length; i++)
            digits[i] = AnswerKeyNew[i].Object.ActiveInHierarchy && AnswerKeyNew[i].ShowsLetter ? '1' : '0';
        var keys = new List<SavedKey>(AllKeys.Count);
        foreach (var key in AllKeys)
        {
            if (key.Exploding || key.Object.DestroyRequested) continue;
            var p = key.Object.WorldPosition;
            keys.Add(new SavedKey(key.OldHarf, key.KeyType.ToString(), p.X, p.Y));
        }
        string? doc = XmlSaveLoadLevel.SaveToText(keys, TimeLeft());
        return doc == null ? null : new BoardSave(doc, new string(digits));
    }

    // ---- buttons ----

    public void Pause()
    {
        // a finished level has nothing to pause, and its panels must keep the pointer
        if (Finishing) return;
        SaveAllPositionCurentLevel();
        if (PauseMenu != null) PauseMenu.Pause();
        else if (General.IsmainGame) Time.TimeScale = 0;
    }

    public void AskForMainMenu()
    {
        var box = UniversalMessage;
        if (box == null) { loadMainMenu(); return; }
        box.Ask("", Persian.Convert("می‌خوای از مرحله خارج بشی؟"), loadMainMenu, close, size: Universal_Message_Type.Size1);
    }

    public void loadMainMenu()
    {
        // Saved before the scene goes, so the level can be resumed from the map.
        SaveAllPositionCurentLevel();
        Scene.FindWithTag(Menus.PauseMenu.MenuTag)?.SetActive(false);
        // Pause can leave the time scale at 0, and the next scene would then stand still.
        Time.TimeScale = 1;
        LoadScene(MapScene, throughLoading: true);
    }

    public void AskForReload()
    {
        var box = UniversalMessage;
        if (box == null) { ReloadLevel(); return; }
        // in a letter drop the restart button gives the game up
        if (General.IsmainGame)
            box.Ask("", Persian.Convert("می‌خوای از اول بازی کنی؟"), ReloadLevel, close, size: Universal_Message_Type.Size1);
        else
            box.Ask(Persian.Convert("می‌خوای از حرف ریزک"), Persian.Convert("خارج بشی؟"), Failed, close, size: Universal_Message_Type.Size2);
    }

    public void ReloadLevel()
    {
        Progress.Restart(LevelNumber, TakePlayTime());
        Time.TimeScale = 1;
        Finishing = true;
        LoadScene(GameScene, throughLoading: false);
    }

    public void MapMenuLoading() => LoadScene(MapScene, throughLoading: false);

    public void LoadScene(string SceneNAme) => LoadScene(SceneNAme, throughLoading: false);

    void LoadScene(string name, bool throughLoading)
    {
        // An unknown scene name leads to the main menu instead of a failed load.
        string target = Runtime.Scenes.Exists(name) ? name : SceneNames.MainMenu;
        if (throughLoading && MyLoadingManager != null) MyLoadingManager.StartLevel(target);
        else Runtime.Scenes.Load(target);
    }

    public void close()
    {
        // Serves as the "no" answer too, so play has to run again whether or not the pause menu
        // was open.
        Time.TimeScale = 1;
        UniversalMessage?.Object.SetActive(false);
        if (PauseMenu?.Menu != null && PauseMenu.Menu.ActiveSelf) PauseMenu.ClosePause();
    }

    public void ShowNotEnoughtCoin()
    {
        if (NoCoinMenu == null) return;
        NoCoinMenu.SetActive(true);
        NoCoinMenu.SetAsLastSibling();
    }

    public void ShowVedio() => ShowFreeCoinMenu();

    public void ShowFreeCoinMenu() => FreeCoinMenu?.SetActive(true);

    public void ShowMenuSetting()
    {
        if (menuSetting == null) return;
        menuSetting.Parent?.SetActive(true);
        menuSetting.SetActive(true);
        menuSetting.GetComponent<IAnimatedMenu>()?.ShowAnimatedMenu();
    }

    public void EnableSound(Button? mutebtn = null)
    {
        try
        {
            SoundEnable = !SoundEnable;
            Progress.SetSoundEnabled(SoundEnable);
        }
        catch (Exception e)
        {
            Log.Error(nameof(gameManagerKhan2) + " EnableSound: " + e.Message);
        }
    }

    public void UpdateSoundMusicVol()
    {
        SoundVol = Runtime.Settings.GetFloat(Khan2Keys.SoundVol, 0.5f);
        MusicVol = Runtime.Settings.GetFloat(Khan2Keys.MusicVol, 0.5f);
    }

    /// <summary>The tutorial's last button: remembered, and the level starts at once.</summary>
    public void Tuterial_Is_Done()
    {
        Progress.SetTutorialDone();
        tut_khan2_done = true;
        Log.Info("Run IS Done");
        TuterialMenu?.SetActive(false);
        if (!startPlayGame && !Finishing && Level != null) StartLevel(LevelNumber);
    }

    /// <summary>The failure panel's way on: the level after the lost sub-game.</summary>
    public void NextAfterFail()
    {
        Progress.SelectLevel(LevelNumber + 1);
        Time.TimeScale = 1;
        string target = LevelNumber + 1 < XMLLOADER.wordPuzzles.Count ? GameScene : MapScene;
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(target);
        else Runtime.Scenes.Load(target);
    }

    /// <summary>A sub-game given up or out of time: lost, and the next level opens all the same.</summary>
    public void Failed()
    {
        UniversalMessage?.Object.SetActive(false);
        Progress.LoseSubGame(LevelNumber);
        PauseMenu?.MainPauseBtn?.SetActive(false);
        Finishing = true;
        startPlayGame = false;
        if (FailedMenu != null)
        {
            FailedMenu.SetActive(true);
            FailedMenu.SetAsLastSibling();
        }
    }
}
