using System.Collections;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan3;

public sealed partial class GameManagerJabeja
{
    /// <summary>The per-phrase reward in levels up to this one; later levels pay one coin less per phrase.</summary>
    public const int RichRewardLastLevel = JabejaRules.RichRewardLastLevel;

    readonly List<btnJabejaType> _rowScratch = new(9);

    List<btnJabejaType> RowLetters(int row)
    {
        _rowScratch.Clear();
        // The letters come in the order of Letters, which FindSolved relies on when it joins them
        // into text.
        foreach (var btn in Letters) if (btn.LevelNumber == row) _rowScratch.Add(btn);
        return _rowScratch;
    }

    /// <summary>
    /// A letter of row <paramref name="lvlnum"/> has landed. What the row spells was stored with its swap; once every
    /// letter of the row shows its new letter, the row plays it (solved, or an extra word).
    /// </summary>
    public void FindSolved(int lvlnum)
    {
        if (!_landing.TryGetValue(lvlnum, out var landing)) return;
        var row = RowLetters(lvlnum);
        foreach (var btn in row) if (btn.ShownText != btn.Slot?.Letter) return;
        _landing.Remove(lvlnum);
        var letters = new List<btnJabejaType>(row);
        _marksToFly = landing.Row.Marks;
        if (landing.Row.Solved) MakeEffectMainWordFounded(letters);
        else
        {
            MakeEffectFoundedEzzafeh(letters);
            CaptionExtraWord(lvlnum, landing.Cashed.Marks.Gain);
        }
        _marksToFly = null;
        if (landing.Cashed.Marks.Gain > 0) MyScoreManager?.ShowCounting(landing.Cashed.Marks.Old, landing.Cashed.Marks.New);
        if (landing.Row.BoardDone) PlayLevelEnd(landing.Cashed);
    }

    List<JabejaMark>? _marksToFly;

    /// <summary>A solved row: its marks fly to the counter and its letters lock one after another.</summary>
    public void MakeEffectMainWordFounded(List<btnJabejaType> allbtn)
    {
        AnimationRun = 0;
        _foundedWordInSubGame = Board?.SolvedRows ?? _foundedWordInSubGame + 1;
        SendMarks();
        float d = 0.15f;
        foreach (var btn in allbtn)
        {
            btn.TimerStarted = false;
            btn.IsSelected = false;
            if (SelectedbtnJabejaType == btn) SelectedbtnJabejaType = null;
            AnimationRun++;
            StartRoutine(PlayLater(btn, "KeySolved", d));
            d += 0.15f;
        }
        Rows[allbtn[0].LevelNumber - 1].GetComponent<JabejaRowLock>()?.Lock(d);
        PlaySound("word_complete");
    }

    IEnumerator PlayLater(btnJabejaType btn, string state, float delay)
    {
        yield return Wait.Seconds(delay);
        // The letter may have been switched off during the wait, so this is checked just before
        // playing.
        if (btn.IsActiveAndEnabled) btn.PlayAnimation(state);
    }

    /// <summary>Each mark cashed with the row sends its token from its letter to the counter; the coins are already stored.</summary>
    void SendMarks()
    {
        if (_marksToFly == null) return;
        foreach (var mark in _marksToFly)
        {
            var token = mark.Kind switch
            {
                JabejaButtonMainType.Coin => MyCoinReward,
                JabejaButtonMainType.DiamondPurple => MyDiamondRewardPink,
                JabejaButtonMainType.DiamondBlue => MyDiamondRewardBlue,
                _ => MyDiamondRewardRed,
            };
            SendToken(Letters[mark.Slot], token);
        }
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

    /// <summary>Every row is solved and stored with its reward: the level-end panel shows what was paid.</summary>
    void PlayLevelEnd(Khan3Cashed cashed)
    {
        _isDone = true;
        GuideHand?.Hide();
        if (!IsMainLevel)
        {
            OnSideGameSolved();
            return;
        }
        ShowPaidReward(cashed);
        DoneMenu?.DisableRetry(true);
        PlaySound("win_all");
        ShowDoneByDelay(DoneMenuDelay);
    }

    /// <summary>Fills the level-end panel with a reward that is already in the wallet.</summary>
    void ShowPaidReward(Khan3Cashed cashed)
    {
        if (DoneMenu == null) return;
        DoneMenu.IsSolved = cashed.SolvedBefore;
        DoneMenu.CurentLevel = levelNumber;
        DoneMenu.SetPaidReward(cashed.Reward, cashed.End.Old);
        ExplainReplayAtEnd(cashed.SolvedBefore);
    }

    /// <summary>The side game's end when every row is solved.</summary>
    partial void OnSideGameSolved();

    public void ShowDoneByDelay(float dellay) => StartRoutine(ShowDoneLater(dellay));

    IEnumerator ShowDoneLater(float dellay)
    {
        yield return Wait.Seconds(dellay);
        Progress?.AddPlayTime(UPDATE_GAME_PLAY_KHAN3);
        UPDATE_GAME_PLAY_KHAN3 = 0;
        if (DoneMenu == null) yield break;
        DoneMenu.CoinUpSound();
        DoneMenu.ShowDoneMenu();
    }

    /// <summary>An extra word spelled by a row: its letters spin and give up their marks, the row stays open.</summary>
    public void MakeEffectFoundedEzzafeh(List<btnJabejaType> allbtn)
    {
        AnimationRun = 0;
        SendMarks();
        float d = 0.15f;
        foreach (var btn in allbtn)
        {
            btn.TimerStarted = false;
            AnimationRun++;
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

    /// <summary>Stores the mark map when a mark has changed (a diamond lost, a coin faded).</summary>
    public void Update_Map()
    {
        if (Board != null) Progress?.SaveMap(Board);
    }

    /// <summary>Stores the board as it stands (the pause menu calls it), with a side game's clock.</summary>
    public void SaveLevel()
    {
        try
        {
            if (Board == null || Progress == null || _isDone) return;
            if (IsMainLevel && CheckLevelIsDone())
            {
                Progress.SaveMap(Board);
                return;
            }
            Progress.SaveBoard(Board, SnapshotText(), IsMainLevel ? null : SideGameTimeLeft());
        }
        catch (Exception e)
        {
            Log.Error("Xl Save ERR: " + e.Message);
        }
    }

    /// <summary>The board as it stands after every swap made, one record per letter in board order.</summary>
    string? SnapshotText()
    {
        if (Board == null || Letters.Count == 0) return null;
        // a solved level is replayed from a fresh scramble and keeps no board
        if (IsMainLevel && CheckLevelIsDone()) return null;
        var records = new List<BtnJabejaContainer>(Letters.Count);
        foreach (var btn in Letters)
        {
            var at = btn.Object.WorldPosition;
            records.Add(new BtnJabejaContainer
            {
                ChildText = btn.Slot!.Letter,
                name = btn.Name,
                OrginalText = btn.Slot.Original,
                posX = at.X,
                posY = at.Y,
            });
        }
        return JabejaBoardSnapshot.ToText(records);
    }
}
