using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Khan4;

/// <summary>
/// Khan 4's stored progress, and its only writer. Every player action is one transaction holding everything the
/// action changes, coins included, so a kill leaves either the state before the action or the whole state after it.
/// </summary>
public sealed class Khan4Progress
{
    /// <summary>Highest balance at which charges still apply.</summary>
    public const int ChargeCeiling = SlotProgress.ChargeCeiling;

    readonly StoredSettings _store;

    public Khan4Progress(StoredSettings store) => _store = store;

    public int SelectedLevel => _store.GetInt(Khan4Keys.SelectedLevel, 0);
    public bool TutorialDone => _store.GetString(Khan4Keys.TuterialDone, "false").ToBool();
    public bool IsSolved(int level) => _store.GetString(Khan4Keys.IsDone(level), "false").ToBool();
    /// <summary>The question has not paid its reward yet.</summary>
    public bool HasReward(int level) => _store.GetString(Khan4Keys.LevelHaveReward(level), "true").ToBool();
    /// <summary>The question was never skipped; a skipped one pays nothing on later visits.</summary>
    public bool NotSkipped(int level) => _store.GetString(Khan4Keys.LevelHaveRewardSkip(level), "true").ToBool();
    public string Revealed(int level) => _store.GetString(Khan4Keys.ListOfBuyHarf(level), "");
    public bool HintUsed(string hint, int level, out string stored)
    {
        stored = _store.GetString(Khan4Keys.Hint(hint, level), "false");
        return stored.ToBool();
    }

    public void SaveLetters(int level, string letters) => _store.SetString(Khan4Keys.ListOfHarf(level), letters);
    public void SaveRevealed(int level, string revealed) => _store.SetString(Khan4Keys.ListOfBuyHarf(level), revealed);
    public void Select(int level) => _store.SetInt(Khan4Keys.SelectedLevel, level);
    public void SetTutorialDone() => _store.SetString(Khan4Keys.TuterialDone, "true");
    /// <summary>A text hint used (or not); its first use counts into the player's numbers in the same commit.</summary>
    public void SetHintUsed(string hint, int level, bool used)
    {
        using (_store.BeginTransaction())
        {
            if (used && !HintUsed(hint, level, out _)) PlayStats.HintUsed(_store, KhanType.Khan4);
            _store.SetString(Khan4Keys.Hint(hint, level), used ? "True" : "False");
        }
    }

    /// <summary>A letter revealed: the new revealed flags and letters, and its price unless the question was solved before or the balance is above <see cref="ChargeCeiling"/>.</summary>
    public CoinChange RevealLetter(int level, string revealed, string letters, int price) =>
        SlotProgress.RevealLetter(_store, KhanType.Khan4, Khan4Keys.ListOfBuyHarf(level), revealed, Khan4Keys.ListOfHarf(level), letters, IsSolved(level), price);

    /// <summary>
    /// The question solved: its flag, the unlocked next question, and unless it paid before or was skipped in
    /// this visit its reward with the spent reward flag. Also the play time and the finished tutorial.
    /// </summary>
    public CoinChange Solve(int level, int reward, bool skipped, float playSeconds)
    {
        using (_store.BeginTransaction())
        {
            GeneralFucntion.Set_Float(Khan4Keys.PlayTime, playSeconds, true);
            _store.SetString(Khan4Keys.TuerialKhan4Done, "true");
            bool pays = HasReward(level) && !skipped;
            if (!IsSolved(level)) PlayStats.LevelSolved(_store, KhanType.Khan4);
            _store.SetString(Khan4Keys.IsDone(level), "true");
            if (level + 1 >= _store.GetInt(Khan4Keys.CurentLevel, 0)) _store.SetInt(Khan4Keys.CurentLevel, level + 1);
            if (!pays) return SlotProgress.Unchanged();
            // a reward that coin hints or an earlier skip brought to 0 is spent all the same
            _store.SetString(Khan4Keys.LevelHaveReward(level), "false");
            return reward > 0 ? scoreManager.AddCoins(_store, reward) : SlotProgress.Unchanged();
        }
    }

    /// <summary>The skip: the question passed, no reward on later visits, and its price when it was not solved before.</summary>
    public CoinChange Skip(int level, int price, bool charged)
    {
        using (_store.BeginTransaction())
        {
            // as the numbers read stored progress, a question passed by the skip counts as passed
            if (!IsSolved(level)) PlayStats.LevelSolved(_store, KhanType.Khan4);
            PlayStats.SkipUsed(_store, KhanType.Khan4);
            _store.SetString(Khan4Keys.IsDone(level), "true");
            _store.SetString(Khan4Keys.LevelHaveRewardSkip(level), "false");
            if (!charged || SlotProgress.Balance() > ChargeCeiling) return SlotProgress.Unchanged();
            GeneralFucntion.Set_Int(StoredKeys.TotalNextLevelUse, price, true);
            return scoreManager.AddCoins(_store, -price, CoinUse.Skip);
        }
    }

    /// <summary>The restart from the pause menu: the bought letters are lost.</summary>
    public void Restart(int level) => SaveRevealed(level, "");
}
