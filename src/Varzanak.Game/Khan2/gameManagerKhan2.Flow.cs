/*
 * Takes a Khan 2 level from the opening of its scene to its end. Start reads the settings, checks
 * the level and calls StartLevel, or leaves the scene when the level cannot be played; while the
 * tutorial is open, Tuterial_Is_Done makes that call instead. StartLevel prepares the letter pool,
 * the answer panel and the board, and then raises startPlayGame. ShowDone, ReloadLevel and Failed
 * raise Finishing, after which SaveAllPositionCurentLevel writes nothing and the saves they empty
 * stay empty. The remaining methods answer the buttons for pausing, leaving, sound and menus.
 */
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
    public const int SubGameReward = 20;

    protected override void Start()
    {
        var store = StoredSettings.Current;
        tut_khan2_done = store.GetString(Khan2Keys.TutorialDone, "false").ToBool();
        TuterialMenu?.SetActive(!tut_khan2_done || IsDebug);
        Btn_Buy_Btn_Vedio_Click = false;
        MysoundManager = Scene.FindWithTag(SoundManager.TagName)?.GetComponent<SoundManager>() ?? MysoundManager;
        solvedList.Clear();
        ScoreGetDone = false;
        // Has to succeed before GetLevel and StartLevel, which read from the loaded list.
        if (!CheckFor_XML())
        {
            LeaveBrokenLevel("the level list cannot be read");
            return;
        }
        // extra words count also when the screen is opened without the map (a restart keeps them)
        readFromXML.FillEzafehList();
        MyScoreManager?.Get_Score();
        NumberOfCoinCreated = NumberOfDiamondCreated = allCharchterIndex = BareshNumber = 0;
        // While this is false SaveAllPositionCurentLevel returns early, so the stored board cannot
        // be overwritten before it has been restored.
        startPlayGame = false;
        loadedOldButton = false;
        SoundEnable = store.GetInt(Khan2Keys.SoundEnable, 1) == 1;
        CalculateSize();
        ElapsedTime = 0;
        // ResetLevel stores level 0, which the read below picks up; with IsDebug that read is
        // skipped and LevelNumber keeps the value it already has.
        if (ResetLevel) store.SetInt(Khan2Keys.SelectedLevel, 0);
        Time.TimeScale = 1;
        if (!IsDebug) LevelNumber = store.GetInt(Khan2Keys.SelectedLevel, 1);
        // A level solved earlier drops no coins or diamonds, and its end brings no double-coin
        // offer.
        isSolved = store.GetString(Khan2Keys.LevelSolved(LevelNumber), "false").ToBool();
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
        // With the tutorial unfinished the level is checked and ready but not built;
        // Tuterial_Is_Done starts it.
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

    /// <summary>
    /// V is an index into the level list, counted from 0. An exception is logged and ends the build
    /// where it stands, so a failure before startPlayGame is raised leaves play and saving off.
    /// </summary>
    public void StartLevel(int V)
    {
        try
        {
            var store = StoredSettings.Current;
            bool introShown = store.GetString(Khan2Keys.SubGameIntroShown, "false").ToBool();
            if (!introShown) _MenuHarfrizakManager?.SetActive(!General.IsmainGame);
            mainWord = "";
            UpdateSoundMusicVol();
            AllStringFunction.OldPatren = "";
            OldJomlehRemoveOneHarf = "";
            // With keyName back at 0, dropped keys are numbered from 1 again; the coin and diamond
            // limits start afresh too.
            NumberOfCoinCreated = NumberOfDiamondCreated = BareshNumber = keyName = 0;
            PressedKEy.Clear();
            MySelectedText.Text = "";
            MySelectedString = "";
            SelectCount = 0;
            // The player counts levels from 1, so index 0 is shown as 1.
            if (LevelLabel != null) LevelLabel.Text = Persian.Convert("مرحله " + (V + 1));
            // Has to come before Create3Level, which draws its rows from this pool.
            CreateAllCharachter(V);
            numberOfJewel = XMLLOADER.wordPuzzles[V].Diamond;
            _phraseForms.Clear();
            MyJavabManager.CreateAnswerPAnel(V);
            MyListPanelJavab.Clear();
            Create3Level();
            if (LineHolderFillImageProgressBar != null) LineHolderFillImageProgressBar.FillAmount = 0;
            // Saving, the bomb and the letter help wait for this flag, so it is raised only after
            // the panel and the board have been set up.
            startPlayGame = true;
            scoreToReward = CalculateNumberOfReward();
            // The letter help walks this list, so leaving the main word out keeps its letters from
            // being revealed there.
            foreach (var b in AnswerKeyNew) if (!b.IsMainWord) MyListPanelJavab.Add(b);
            LevelStarted();
            // a save taken after the last word (a kill during the ending) finishes at once
            if (CheckForLevelDone()) StartShowDone();
        }
        catch (Exception e)
        {
            Log.Error(nameof(gameManagerKhan2) + " StartLevel: " + e.Message);
        }
    }

    partial void LevelStarted();

    public void PayMusic()
    {
        // The field may be empty, so a search follows; without any sound manager the level plays
        // on in silence.
        var sound = MysoundManager ?? SoundManager.Find();
        if (sound == null) return;
        sound.PlaySound("background_sfx_loop", SoundPlayer_Type.Background2, false, true, false);
        bool main = (Level?.IsMainGame).ToBool();
        sound.PlaySound(main ? "level_music_loop" : "subgame_loop", SoundPlayer_Type.Background1, true, false, false);
    }

    public int CalculateNumberOfReward()
    {
        int n = MyJomlehList.Count;
        // The main phrase earns nothing, so it is taken out of the count, which is also kept in
        // numberOfScore.
        if (Khan2LevelText.FindMainPhrase(MyJomlehList, mainWord) >= 0) n -= 1;
        numberOfScore = n;
        // Two counted phrases earn 6 and three earn 15, because the rate goes from 3 to 5 per
        // phrase at three.
        return n < 3 ? n * 3 : n * 5;
    }

    void StartShowDone()
    {
        // Keeps a second ending from starting while one is under way, or after a reload or a loss.
        if (Finishing) return;
        StartRoutine(ShowDone());
    }

    public IEnumerator ShowDone()
    {
        var store = StoredSettings.Current;
        // Raised before the wait below, so rows still on their way add no keys and no save runs
        // during the ending.
        Finishing = true;
        GeneralFucntion.Set_Float(Khan2Keys.PlayTime, TakePlayTime(), true);
        startPlayGame = false;
        ClearTyped();
        // The reward is fixed once per visit, and a sub-game's win is recorded only when the level
        // had not been solved before.
        if (!isSolved && !ScoreGetDone)
        {
            scoreToReward = CalculateNumberOfReward();
            if (!General.IsmainGame) store.SetString(Khan2Keys.SubGame(LevelNumber), "win");
            ScoreGetDone = true;
        }
        foreach (var key in AllKeys) key.RemoveBoxCollider();
        LevelEnding();
        yield return Wait.Seconds(2f);
        PlaySound("win_all");
        int n = LevelNumber;
        // Marking the level solved here makes the test below fail, so a ResetLevel run does not
        // move CurentLevel.
        if (ResetLevel) store.SetString(Khan2Keys.LevelSolved(n), "true");
        store.SetInt(Khan2Keys.SelectedLevel, n + 1);
        // Must be read before LevelSolved is written on the next line, or progress would never
        // advance. A first win on level 4 moves CurentLevel to 5; replaying level 4 leaves it
        // alone.
        if (!store.GetString(Khan2Keys.LevelSolved(n), "false").ToBool()) store.SetInt(Khan2Keys.CurentLevel, n + 1);
        store.SetString(Khan2Keys.LevelSolved(n), "true");
        store.SetString(Khan2Keys.BuyedHarfFromLevel(n), "");
        store.SetString(Khan2Keys.CurentLevelSolvedString, "");
        // This key carries no level number, so a board left here could be restored into the next
        // level once that is the current one.
        store.SetString(Khan2Keys.CurentLevelAllBtnString, "");
        if (doneMenu != null)
        {
            // This is the value read in Start, so it is still false on a first win although
            // LevelSolved is now stored as true.
            doneMenu.IsSolved = isSolved;
            doneMenu.CurentLevel = n;
            int reward = General.IsmainGame ? scoreToReward : SubGameReward;
            doneMenu.SetRewardCount(reward);
            Log.Info("scoreToReward:" + reward);
            ShowDown(doneMenu);
        }
    }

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

    /// <summary>Saves the board and, for the khan's current level, the shown answer letters.</summary>
    public void SaveAllPositionCurentLevel()
    {
        // Saving during the ending would refill the strings that ShowDone empties; before play
        // starts there is no finished board to save.
        if (Finishing || (Menu_done != null && Menu_done.ActiveSelf) || Level == null || !startPlayGame) return;
        var store = StoredSettings.Current;
        if (store.GetInt(Khan2Keys.CurentLevel, 0) == LevelNumber)
        {
            // One digit per bubble in AnswerKeyNew order: shown, hidden, shown gives 101. A bubble
            // whose object is inactive counts as hidden.
            var digits = new char[AnswerKeyNew.Count];
            for (int i = 0; i < digits.Length; i++)
                digits[i] = AnswerKeyNew[i].Object.ActiveInHierarchy && AnswerKeyNew[i].ShowsLetter ? '1' : '0';
            store.SetString(Khan2Keys.CurentLevelSolvedString, new string(digits));
        }
        var keys = new List<SavedKey>(AllKeys.Count);
        foreach (var key in AllKeys)
        {
            // Keys that are bursting or being removed are left out, so a resumed board does not
            // bring them back.
            if (key.Exploding || key.Object.DestroyRequested) continue;
            var p = key.Object.WorldPosition;
            // The kind is stored by its enum name, which TryRestore checks on reading; renaming a
            // KeyTouchType member can make boards already saved be refused.
            keys.Add(new SavedKey(key.OldHarf, key.KeyType.ToString(), p.X, p.Y));
        }
        string? doc = XmlSaveLoadLevel.SaveToText(keys);
        // When the document could not be made, the previous save stays.
        if (doc != null) store.SetString(Khan2Keys.CurentLevelAllBtnString, doc);
    }

    // ---- buttons ----

    public void Pause()
    {
        SaveAllPositionCurentLevel();
        // Without a pause menu only a main level has its time stopped.
        if (PauseMenu != null) PauseMenu.Pause();
        else if (General.IsmainGame) Time.TimeScale = 0;
    }

    public void AskForMainMenu()
    {
        var box = UniversalMessage;
        // With no box to ask in, the player leaves at once instead of being stuck.
        if (box == null) { loadMainMenu(); return; }
        box.MyMessageSize = Universal_Message_Type.Size1;
        box.ResetSize();
        box.Ask("", Persian.Convert("می‌خوای از مرحله خارج بشی؟"), loadMainMenu, close);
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
        box.MessageType = UniversalMessageType.ArehNa;
        // The box serves several questions; listeners left from an earlier one would run along
        // with the new answer.
        box.BtnAreh.OnClick.RemoveAllListeners();
        box.BtnNo.OnClick.RemoveAllListeners();
        if (General.IsmainGame)
        {
            box.MyMessageSize = Universal_Message_Type.Size1;
            box.ResetSize();
            box.SetMessage("", Persian.Convert("می‌خوای از اول بازی کنی؟"), false);
            box.BtnAreh.OnClick.AddListener(ReloadLevel);
        }
        else
        {
            box.MyMessageSize = Universal_Message_Type.Size2;
            box.ResetSize();
            box.SetMessage(Persian.Convert("می‌خوای از حرف ریزک"), Persian.Convert("خارج بشی؟"), false);
            // In a sub-game, yes means giving up: it counts as a loss instead of starting over.
            box.BtnAreh.OnClick.AddListener(Failed);
        }
        box.BtnNo.OnClick.AddListener(close);
        box.Show();
    }

    public void ReloadLevel()
    {
        var store = StoredSettings.Current;
        GeneralFucntion.Set_Float(Khan2Keys.PlayTime, TakePlayTime(), true);
        store.SetString(Khan2Keys.CurentLevelSolvedString, "");
        store.SetString(Khan2Keys.CurentLevelAllBtnString, "");
        // Bought letters are forgotten as well, so a restart begins with none of them marked.
        store.SetString(Khan2Keys.BuyedHarfFromLevel(LevelNumber), "");
        store.SetInt(Khan2Keys.SelectedLevel, LevelNumber);
        Time.TimeScale = 1;
        // Blocks saves and late drops until the scene changes; either could write the old board
        // back into the strings just emptied.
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
            // The new state is stored as 1 or 0, the form Start reads back.
            SoundEnable = !SoundEnable;
            StoredSettings.Current.SetInt(Khan2Keys.SoundEnable, SoundEnable ? 1 : 0);
        }
        catch (Exception e)
        {
            Log.Error(nameof(gameManagerKhan2) + " EnableSound: " + e.Message);
        }
    }

    public void UpdateSoundMusicVol()
    {
        SoundVol = StoredSettings.Current.GetFloat(Khan2Keys.SoundVol, 0.5f);
        MusicVol = StoredSettings.Current.GetFloat(Khan2Keys.MusicVol, 0.5f);
    }

    /// <summary>The tutorial's last button: remembered, and the level starts at once.</summary>
    public void Tuterial_Is_Done()
    {
        StoredSettings.Current.SetString(Khan2Keys.TutorialDone, "true");
        tut_khan2_done = true;
        Log.Info("Run IS Done");
        TuterialMenu?.SetActive(false);
        // Start held the level back for the tutorial; the checks keep a further press from
        // rebuilding a level that is running or ending.
        if (!startPlayGame && !Finishing && Level != null) StartLevel(LevelNumber);
    }

    /// <summary>The failure panel's way on: the level after the lost sub-game.</summary>
    public void NextAfterFail()
    {
        StoredSettings.Current.SetInt(Khan2Keys.SelectedLevel, LevelNumber + 1);
        Time.TimeScale = 1;
        // After the last level there is nothing to open: with 40 levels, losing index 39 gives 40,
        // so the map is loaded instead.
        string target = LevelNumber + 1 < XMLLOADER.wordPuzzles.Count ? GameScene : MapScene;
        if (MyLoadingManager != null) MyLoadingManager.StartLevel(target);
        else Runtime.Scenes.Load(target);
    }

    /// <summary>A sub-game given up or out of time: lost, and the next level opens all the same.</summary>
    public void Failed()
    {
        UniversalMessage?.Object.SetActive(false);
        var store = StoredSettings.Current;
        store.SetInt(Khan2Keys.CurentLevel, LevelNumber + 1);
        store.SetString(Khan2Keys.SubGame(LevelNumber), "lose");
        // Both strings are shared between levels, so they are emptied before the next one can read
        // them.
        store.SetString(Khan2Keys.CurentLevelAllBtnString, "");
        store.SetString(Khan2Keys.CurentLevelSolvedString, "");
        // From here on saves are refused, so the emptied strings stay empty while the failure
        // panel is open. SelectedLevel is moved on only by NextAfterFail.
        Finishing = true;
        startPlayGame = false;
        if (FailedMenu != null)
        {
            FailedMenu.SetActive(true);
            FailedMenu.SetAsLastSibling();
        }
    }
}
