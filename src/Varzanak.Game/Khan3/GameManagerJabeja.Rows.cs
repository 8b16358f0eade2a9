/*
 * Checks a row after its letters change, pays for what it spells and saves the board. FindSolved
 * compares the row's text with the level's phrases, then with the extra words. A phrase locks its
 * row, and when no open letter is left BoardDone closes the level; an extra word pays but leaves
 * the row in play. Marks are paid one by one through PayMark, and animations are spread out by
 * delayed routines. SaveLevel ends each check of a non-empty row, writing the snapshot and the
 * coin map.
 */
using System.Collections;
using System.Text;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan3;

public sealed partial class GameManagerJabeja
{
    /// <summary>The per-phrase reward in levels up to this one; later levels pay one coin less per phrase.</summary>
    public const int RichRewardLastLevel = 20;

    /// <summary>
    /// One list is reused for every row lookup. A result of RowLetters is valid only until the next
    /// call, so code that keeps it longer must copy it.
    /// </summary>
    readonly List<btnJabejaType> _rowScratch = new(9);
    /// <summary>The saved board is being put back: rows found solved were paid when they were solved.</summary>
    bool _restoring;
    readonly StringBuilder _rowText = new(16);

    List<btnJabejaType> RowLetters(int row)
    {
        _rowScratch.Clear();
        // The letters come in the order of Letters, which FindSolved relies on when it joins them
        // into text.
        foreach (var btn in Letters) if (btn.LevelNumber == row) _rowScratch.Add(btn);
        return _rowScratch;
    }

    /// <summary>Checks row <paramref name="lvlnum"/> against the phrases and the extra words, then saves the board.</summary>
    public void FindSolved(int lvlnum)
    {
        var row = new List<btnJabejaType>(RowLetters(lvlnum));
        if (row.Count == 0) return;
        _rowText.Clear();
        foreach (var btn in row) _rowText.Append(btn.ShownText);
        // Row text and word lists both go through the same conversion, so they are compared in the
        // same form.
        string text = Persian.Convert(_rowText.ToString());
        bool solved = false;
        // A row is solved as a whole, so its first letter speaks for all. Skipping solved rows
        // keeps a phrase from being paid twice.
        if (!row[0].Get_Solved_Status())
        {
            foreach (string phrase in MyLevel!.AllJomleh!._Jomleh)
            {
                if (Persian.Convert(phrase) != text) continue;
                MakeEffectMainWordFounded(row);
                solved = true;
                break;
            }
        }
        // The extra word is stored under its own text, without a level number, so it is paid once
        // and not again when another level spells it.
        if (!solved && Store.GetString(text, "0") == "0")
        {
            foreach (string extra in _allEzafeh)
            {
                if (Persian.Convert(extra) != text) continue;
                Store.SetString(text, "1");
                MakeEffectFoundedEzzafeh(row);
                break;
            }
        }
        SaveLevel();
    }

    public void MakeEffectMainWordFounded(List<btnJabejaType> allbtn)
    {
        if (_restoring)
        {
            // a row solved before the level was left: it locks at once and its marks were paid then
            foreach (var btn in allbtn)
            {
                btn.TimerStarted = false;
                btn.Set_Solved_Status(true);
                btn.MainButtonType = JabejaButtonMainType.Normal;
                btn.ChangeSprite(JabejaButtonType.GreenLight);
                btn.ChangeSprite_Opacity(1f);
            }
            _foundedWordInSubGame++;
            // Row numbers start at 1 and the Rows list at 0. The lock closes without delay because
            // no letter animation has to finish first.
            Rows[allbtn[0].LevelNumber - 1].GetComponent<JabejaRowLock>()?.Lock(0);
            return;
        }
        AnimationRun = 0;
        _foundedWordInSubGame++;
        // The letters animate in turn: four of them start at 0.15, 0.3, 0.45 and 0.6 seconds, and
        // the row lock gets 0.75, one step after the last.
        float d = 0.15f;
        foreach (var btn in allbtn)
        {
            PayMark(btn);
            btn.TimerStarted = false;
            btn.Set_Solved_Status(true);
            btn.IsSelected = false;
            // The selection is dropped so that the next tap does not try to swap a letter that is
            // now locked.
            if (SelectedbtnJabejaType == btn) SelectedbtnJabejaType = null;
            AnimationRun++;
            StartRoutine(PlayLater(btn, "KeySolved", d));
            d += 0.15f;
        }
        Rows[allbtn[0].LevelNumber - 1].GetComponent<JabejaRowLock>()?.Lock(d);
        PlaySound("word_complete");

        // One unsolved letter anywhere keeps the level going.
        foreach (var btn in Letters) if (!btn.Get_Solved_Status()) return;
        BoardDone();
    }

    IEnumerator PlayLater(btnJabejaType btn, string state, float delay)
    {
        yield return Wait.Seconds(delay);
        // The letter may have been switched off during the wait, so this is checked just before
        // playing.
        if (btn.IsActiveAndEnabled) btn.PlayAnimation(state);
    }

    /// <summary>A coin or diamond letter of a finished row sends its token to the counter and pays.</summary>
    void PayMark(btnJabejaType btn)
    {
        Func<Scene, SceneObject>? token;
        int coins;
        switch (btn.MainButtonType)
        {
            case JabejaButtonMainType.Coin:
                token = MyCoinReward;
                coins = rewardbByCoin;
                GeneralFucntion.Set_Int(Khan3Keys.CoinsCashed(levelNumber), 1, true);
                break;
            case JabejaButtonMainType.DiamondPurple:
                token = MyDiamondRewardPink;
                coins = 3;
                break;
            case JabejaButtonMainType.DiamondBlue:
                token = MyDiamondRewardBlue;
                coins = 5;
                break;
            case JabejaButtonMainType.DiamondRed:
                token = MyDiamondRewardRed;
                coins = 7;
                break;
            default:
                // A plain letter ends here, with no token and no payment.
                return;
        }
        // Coins were noted under their own key above; the three diamond colours share this one.
        if (btn.MainButtonType != JabejaButtonMainType.Coin) GeneralFucntion.Set_Int(Khan3Keys.DiamondsCashed(levelNumber), 1, true);
        SendToken(btn, token);
        int balance = Balance();
        // Payment stops above 29999: a red diamond lifts 29999 to 30006, but at 30000 it adds
        // nothing. The token has already been sent in both cases.
        if (balance <= 29999) MyScoreManager?.MakeAnimate_Score(balance, balance + coins);
    }

    void SendToken(btnJabejaType from, Func<Scene, SceneObject>? template)
    {
        // Without a template, parent or target only the flight is skipped; PayMark still pays.
        if (template == null || MainGui == null || CoinExplodePosition == null) return;
        var token = Scene.Instantiate(template, MainGui);
        token.WorldPosition = from.Object.WorldPosition;
        var move = token.GetComponent<Khan1.CoinRewardMovment>();
        if (move == null) return;
        move.EndPosition = CoinExplodePosition.WorldPosition;
        move.StartMove = true;
    }

    /// <summary>Every row is solved: the reward, the progress and the level-end panel.</summary>
    void BoardDone()
    {
        // Read before the solved flag is written below; read later, it would take a first win for
        // a replay and give no reward.
        bool solvedBefore = CheckLevelIsDone();
        _isDone = true;
        if (!IsMainLevel)
        {
            OnSideGameSolved();
            return;
        }
        int reward = 0;
        // The unlocked level, the solved flag and the cleared board are one step: a kill leaves all or none.
        using (Store.BeginTransaction())
        {
            if (!solvedBefore)
            {
                // Worked example for three phrases and 7 swaps left: level 20 gives 3 * 5 + 14 =
                // 29 and level 21 gives 3 * 4 + 14 = 26. If swaps were added by a video the bonus
                // is 0, leaving 15 and 12.
                CoinUpNumberMultplier = levelNumber <= RichRewardLastLevel ? 5 : 4;
                int bonus = IsAdded_By_Vedio ? 0 : 2 * NumberOfMove;
                reward = MyLevel!.AllJomleh!._Jomleh.Count * CoinUpNumberMultplier + bonus;
                // Only a first win moves the current level, so replaying an old level does not set
                // the player back.
                Store.SetInt(Khan3Keys.CurentLevel, levelNumber + 1);
            }
            Store.SetString(Khan3Keys.LevelSolved(levelNumber), "true");
            // a finished level is replayed from a fresh scramble
            Store.SetString(Khan3Keys.BoardSnapshot(levelNumber), "");
        }
        if (DoneMenu != null)
        {
            DoneMenu.IsSolved = solvedBefore;
            DoneMenu.CurentLevel = levelNumber;
            // The reward is handed to the panel and not added to the balance here; a replay passes
            // 0.
            DoneMenu.SetRewardCount(reward);
        }
        DoneMenu?.DisableRetry(true);
        PlaySound("win_all");
        ShowDoneByDelay(DoneMenuDelay);
    }

    /// <summary>The side game's end when every row is solved.</summary>
    partial void OnSideGameSolved();

    public void ShowDoneByDelay(float dellay) => StartRoutine(ShowDoneLater(dellay));

    IEnumerator ShowDoneLater(float dellay)
    {
        yield return Wait.Seconds(dellay);
        // Play time is stored after the delay, so the seconds before the panel opens can still be
        // counted, and before the check for a missing panel, so it is kept either way.
        GeneralFucntion.Set_Float(Khan3Keys.PlayTime, UPDATE_GAME_PLAY_KHAN3, true);
        UPDATE_GAME_PLAY_KHAN3 = 0;
        if (DoneMenu == null) yield break;
        DoneMenu.CoinUpSound();
        DoneMenu.ShowDoneMenu();
    }

    public void MakeEffectFoundedEzzafeh(List<btnJabejaType> allbtn)
    {
        int balance = Balance();
        // The word's own reward obeys the same limit as the marks and is paid before them.
        if (balance <= 29999) MyScoreManager?.MakeAnimate_Score(balance, balance + EzafehCoinUpNumberMultplier);
        AnimationRun = 0;
        float d = 0.15f;
        foreach (var btn in allbtn)
        {
            PayMark(btn);
            btn.TimerStarted = false;
            AnimationRun++;
            // The mark is removed after PayMark has read it. The row stays playable, so a mark
            // left in place could be paid again with another word.
            btn.MainButtonType = JabejaButtonMainType.Normal;
            StartRoutine(PlayLater(btn, "RotateEzafeh", d));
            d += 0.15f;
        }
        Create_Shabtab_For_Ezafeh(allbtn);
        PlaySound("word_complete");
    }

    public void Create_Shabtab_For_Ezafeh(List<btnJabejaType> allbtn)
    {
        if (Bug == null) return;
        foreach (var btn in allbtn)
        {
            // Each firefly counts as one more running animation: a word of four letters brings
            // AnimationRun to 8.
            AnimationRun++;
            SendFirefly(btn, Bug);
        }
    }

    // ---- snapshots ----

    readonly StringBuilder _map = new(64);

    public void Update_Map()
    {
        if (Letters.Count == 0) return;
        _map.Clear();
        // The map holds each letter's Type_Char in the order of Letters, so it can only be read
        // back against letters in that same order.
        foreach (var btn in Letters) _map.Append(btn.Type_Char);
        Store.SetString(Khan3Keys.CoinMap(levelNumber), _map.ToString());
    }

    public void SaveLevel()
    {
        try
        {
            // An empty board returns early, so it does not overwrite a saved one.
            if (Letters.Count == 0) return;
            var records = new List<BtnJabejaContainer>(Letters.Count);
            foreach (var btn in Letters)
            {
                var at = btn.Object.WorldPosition;
                // Text set as a letter's new text goes before the text it shows, so a change not
                // yet visible is saved too. A letter without a Letter object is saved as empty.
                records.Add(new BtnJabejaContainer
                {
                    ChildText = btn.Letter == null ? "" : btn.Get_NewText().Length > 0 ? btn.Get_NewText() : btn.ShownText,
                    name = btn.Name,
                    OrginalText = btn.OrginalText,
                    posX = at.X,
                    posY = at.Y,
                });
            }
            // Side games are not saved, and neither is a level already done. This keeps the
            // snapshot that BoardDone has just emptied from being filled again at the end of
            // FindSolved.
            if (IsMainLevel && !CheckLevelIsDone()) Store.SetString(Khan3Keys.BoardSnapshot(levelNumber), JabejaBoardSnapshot.ToText(records));
            // The coin map is written for side games and finished levels as well.
            Update_Map();
        }
        catch (Exception e)
        {
            Log.Error("Xl Save ERR: " + e.Message);
        }
    }
}
