using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan1;

/// <summary>
/// Khan 1's stored progress, and its only writer. Every player action is one transaction holding everything the
/// action changes, coins included, so a kill leaves either the state before the action or the whole state after it.
/// </summary>
public sealed class Khan1Progress
{
    /// <summary>Highest balance at which letter and magnifier charges still apply.</summary>
    public const int ChargeCeiling = SlotProgress.ChargeCeiling;

    readonly StoredSettings _store;

    public Khan1Progress(StoredSettings store) => _store = store;

    public int SelectedLevel => _store.GetInt(Khan1Keys.SelectedLevel, 0);
    public bool TutorialDone => _store.GetString(StoredKeys.TutorialDone, "false").ToBool();
    public bool IsSolved(int level) => _store.GetString(Khan1Keys.IsDone(level), "false").ToBool();
    /// <summary>The level has not paid yet: neither solved nor skipped.</summary>
    public bool HasReward(int level) => _store.GetString(Khan1Keys.LevelHaveReward(level), "true").ToBool();
    public string Letters(int level) => _store.GetString(Khan1Keys.ListOfHarf(level), "");
    public string Revealed(int level) => _store.GetString(Khan1Keys.ListOfBuyHarf(level), "");

    public void SaveLetters(int level, string letters) => _store.SetString(Khan1Keys.ListOfHarf(level), letters);

    public void SaveRevealed(int level, string revealed) => _store.SetString(Khan1Keys.ListOfBuyHarf(level), revealed);

    /// <summary>A replayed level opens with empty slots.</summary>
    public void ForgetLetters(int level) => SaveLetters(level, "");

    public void Select(int level) => _store.SetInt(Khan1Keys.SelectedLevel, level);

    public void SetTutorialDone() => _store.SetString(StoredKeys.TutorialDone, "true");

    /// <summary>True the first time only: the marks on keys are explained once.</summary>
    public bool ExplainMarksNow()
    {
        if (_store.GetString(StoredKeys.MarksExplained, "false").ToBool()) return false;
        _store.SetString(StoredKeys.MarksExplained, "true");
        return true;
    }

    /// <summary>Advances the stored diamond colour cycle Pink, Red, Blue and answers the new colour.</summary>
    public string NextDiamond()
    {
        string next = _store.GetString(StoredKeys.LastDiamond, "Pink") switch
        {
            "Pink" => "Red",
            "Red" => "Blue",
            "Blue" => "Pink",
            var other => other,
        };
        _store.SetString(StoredKeys.LastDiamond, next);
        return next;
    }

    /// <summary>
    /// A letter revealed: the new revealed flags and letters, and its price unless the level was solved before
    /// or the balance is above <see cref="ChargeCeiling"/>.
    /// </summary>
    public CoinChange RevealLetter(int level, string revealed, string letters, int price) =>
        SlotProgress.RevealLetter(_store, KhanType.Khan1, Khan1Keys.ListOfBuyHarf(level), revealed, Khan1Keys.ListOfHarf(level), letters, IsSolved(level), price);

    /// <summary>The magnifier's price, up to <see cref="ChargeCeiling"/>.</summary>
    public CoinChange ChargeMagnifier(int price)
    {
        using (_store.BeginTransaction())
        {
            PlayStats.HintUsed(_store, KhanType.Khan1);
            return SlotProgress.Charge(_store, price, CoinUse.Hint);
        }
    }

    /// <summary>
    /// The level solved: its flag, the unlocked next level, and on the first solve that is not a skip its reward
    /// (the marks' coins included) with the spent reward flag. Also the play time and the finished tutorial.
    /// </summary>
    public CoinChange Solve(int level, int reward, bool skipped, float playSeconds)
    {
        using (_store.BeginTransaction())
        {
            GeneralFucntion.Set_Float(Khan1Keys.PlayTime, playSeconds, true);
            SetTutorialDone();
            bool pays = HasReward(level) && !skipped;
            // the players' numbers count a level once, when it is first solved rather than skipped
            if (!skipped && (!IsSolved(level) || _store.GetString(Khan1Keys.IsSkipped(level)).ToBool())) PlayStats.LevelSolved(_store, KhanType.Khan1);
            _store.SetString(Khan1Keys.IsDone(level), "true");
            // solved at last: no longer shown as skipped
            if (!skipped && _store.HasKey(Khan1Keys.IsSkipped(level))) _store.DeleteKey(Khan1Keys.IsSkipped(level));
            if (level + 1 >= _store.GetInt(Khan1Keys.CurentLevel, 1)) _store.SetInt(Khan1Keys.CurentLevel, level + 1);
            if (!pays) return SlotProgress.Unchanged();
            _store.SetString(Khan1Keys.LevelHaveReward(level), "false");
            if (reward <= 0) return SlotProgress.Unchanged();
            GeneralFucntion.Set_Int(StoredKeys.TotalCoinReward, reward, true);
            return scoreManager.AddCoins(_store, reward);
        }
    }

    /// <summary>The skip: the level passed, its reward gone, and its price when it was not solved before.</summary>
    public CoinChange Skip(int level, int price, bool charged)
    {
        using (_store.BeginTransaction())
        {
            _store.SetString(Khan1Keys.IsDone(level), "true");
            _store.SetString(Khan1Keys.LevelHaveReward(level), "false");
            PlayStats.SkipUsed(_store, KhanType.Khan1);
            if (!charged) return SlotProgress.Unchanged();
            // a level solved before keeps its solved look
            _store.SetString(Khan1Keys.IsSkipped(level), "true");
            GeneralFucntion.Set_Int(StoredKeys.TotalNextLevelUse, price, true);
            return scoreManager.AddCoins(_store, -price, CoinUse.Skip);
        }
    }

    /// <summary>The restart: typed and revealed letters are both lost.</summary>
    public void Restart(int level)
    {
        using (_store.BeginTransaction())
        {
            SaveLetters(level, "");
            SaveRevealed(level, "");
        }
    }
}
