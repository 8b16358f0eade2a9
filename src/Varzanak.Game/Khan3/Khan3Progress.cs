using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan3;

/// <summary>What one row check paid, and the level's end when it finished the board.</summary>
public sealed class Khan3Cashed
{
    public CoinChange Marks { get; set; }
    /// <summary>The level reward or side-game prize, paid with the end.</summary>
    public CoinChange End { get; set; }
    public int Reward { get; set; }
    public bool SolvedBefore { get; set; }
}

/// <summary>
/// The only writer of Khan 3's stored keys for one level. Every player action is one commit holding everything it
/// changes, coins included, so a kill leaves either the state before the action or the whole state after it.
/// </summary>
public sealed class Khan3Progress
{
    /// <summary>Marks and extra words pay only while the balance is at most this.</summary>
    public const int RichBalance = 29999;

    readonly StoredSettings _store;
    readonly scoreManager _wallet;

    public int Level { get; }

    public Khan3Progress(StoredSettings store, scoreManager wallet, int level)
    {
        _store = store;
        _wallet = wallet;
        Level = level;
    }

    // ---- reads ----

    public int Balance() => _wallet.Get_Score();
    public bool Solved => _store.GetString(Khan3Keys.LevelSolved(Level), "false").ToBool();
    public int StoredMoves => _store.GetInt(Khan3Keys.NumberOfMove(Level), -1);
    public bool MovesByVideo => _store.GetString(Khan3Keys.MovesByVideo(Level), "false").ToBool();
    public string Map => _store.GetString(Khan3Keys.CoinMap(Level), "");
    public string Snapshot => _store.GetString(Khan3Keys.BoardSnapshot(Level), "");
    /// <summary>Seconds left on a side game's clock when it was left, or null for a fresh clock.</summary>
    public float? TimeLeft => _store.HasKey(Khan3Keys.SideGameTimeLeft(Level)) ? _store.GetFloat(Khan3Keys.SideGameTimeLeft(Level)) : null;
    public bool ExtraPaid(string displayForm) => _store.GetString(displayForm, "0") != "0";
    public bool TutorialDone => _store.GetString(Khan3Keys.TutorialDone, "false").ToBool();
    public bool IntroSeen => _store.GetString(Khan3Keys.SideGameIntroStarted, "false").ToBool();
    public bool ChallengeStarted => _store.GetString(Khan3Keys.ChallengeStarted(Level), "false").ToBool();
    public bool VideoMagnifierAllowed => _store.GetString(Khan3Keys.VideoMagnifierEnabled(Level), "false").ToBool();

    // ---- opening a level ----

    /// <summary>
    /// The board of a fresh visit: the stored marks, dealt now when there are none (each diamond taking the next
    /// colour in turn), stored back in one commit.
    /// </summary>
    public JabejaBoard OpenBoard(JabejaLevel level, Func<int, int> pick, int coinValue)
    {
        using (_store.BeginTransaction())
        {
            string map = Map;
            if (!JabejaRules.IsPlausibleMap(map)) map = "";
            if (map.Length == 0)
            {
                try
                {
                    map = JabejaRules.DealMarks(level, _store.GetInt(Khan3Keys.CoinsCashed(Level)), _store.GetInt(Khan3Keys.DiamondsCashed(Level)), pick);
                }
                catch (Exception e)
                {
                    Log.Error("Create_Coin_Diamond " + e.Message);
                    map = "";
                }
            }
            _store.SetString(Khan3Keys.CoinMap(Level), map);
            var board = new JabejaBoard(level, map, NextDiamond) { CoinValue = coinValue };
            return board;
        }
    }

    JabejaButtonMainType NextDiamond()
    {
        string next = JabejaRules.NextDiamond(_store.GetString(Khan3Keys.LastDiamond, "DiamondPurple"));
        _store.SetString(Khan3Keys.LastDiamond, next);
        return JabejaRules.DiamondKind(next);
    }

    // ---- playing ----

    /// <summary>
    /// A swap: its cost (a swap of the budget or coins), the board as it stands after it, and what the row check
    /// cashed, with the level's end when it solved the last row; with <paramref name="guided"/>, that the first
    /// level's guide was followed. One commit.
    /// </summary>
    public Khan3Cashed Swap(JabejaSwapCost cost, JabejaSwaps? swaps, JabejaBoard board, JabejaRowResult row, string? snapshot, float? timeLeft, LevelEnd end,
        bool guided = false)
    {
        using (_store.BeginTransaction())
        {
            if (guided) Explain(Khan3Keys.FirstSwapGuided);
            if (cost == JabejaSwapCost.Budget && swaps != null) _store.SetInt(Khan3Keys.NumberOfMove(Level), swaps.Left);
            if (cost == JabejaSwapCost.Coins) Pay(-JabejaSwaps.CoinPrice, CoinUse.Swap);
            var cashed = Cash(board, row, snapshot, end);
            if (timeLeft != null && !row.BoardDone) _store.SetFloat(Khan3Keys.SideGameTimeLeft(Level), timeLeft.Value);
            return cashed;
        }
    }

    /// <summary>A row check outside a swap (a board put back): what it cashed, in one commit.</summary>
    public Khan3Cashed Check(JabejaBoard board, JabejaRowResult row, string? snapshot, LevelEnd end)
    {
        using (_store.BeginTransaction())
            return Cash(board, row, snapshot, end);
    }

    /// <summary>How a finished board ends the level: a main level's reward, or the side game's win.</summary>
    public readonly record struct LevelEnd(bool MainLevel, int Phrases, JabejaSwaps? Swaps, int ExtraWordCoins);

    Khan3Cashed Cash(JabejaBoard board, JabejaRowResult row, string? snapshot, LevelEnd end)
    {
        var cashed = new Khan3Cashed();
        int from = Balance();
        if (row.ExtraWord != null)
        {
            _store.SetString(row.ExtraWord, "1");
            PayIfNotRich(end.ExtraWordCoins);
        }
        foreach (var mark in row.Marks)
        {
            _store.SetInt(mark.Kind == JabejaButtonMainType.Coin ? Khan3Keys.CoinsCashed(Level) : Khan3Keys.DiamondsCashed(Level),
                _store.GetInt(mark.Kind == JabejaButtonMainType.Coin ? Khan3Keys.CoinsCashed(Level) : Khan3Keys.DiamondsCashed(Level)) + 1);
            PayIfNotRich(mark.Coins);
        }
        cashed.Marks = new CoinChange(from, Balance());
        _store.SetString(Khan3Keys.CoinMap(Level), board.Map());
        if (row.BoardDone)
        {
            if (end.MainLevel) FinishMainLevel(cashed, end);
            else FinishSideGame(cashed, JabejaRules.SideGamePrize(board.SolvedRows, board.RowCount), "win");
        }
        else if (snapshot != null) _store.SetString(Khan3Keys.BoardSnapshot(Level), snapshot);
        return cashed;
    }

    void FinishMainLevel(Khan3Cashed cashed, LevelEnd end)
    {
        cashed.SolvedBefore = Solved;
        int before = Balance();
        if (!cashed.SolvedBefore)
        {
            cashed.Reward = JabejaRules.LevelReward(Level, end.Phrases, end.Swaps?.AddedByVideo ?? false, end.Swaps?.Left ?? 0);
            _store.SetInt(Khan3Keys.CurentLevel, Level + 1);
            Pay(cashed.Reward);
            PlayStats.LevelSolved(_store, KhanType.Khan3);
        }
        _store.SetString(Khan3Keys.LevelSolved(Level), "true");
        // a finished level is replayed from a fresh scramble
        _store.SetString(Khan3Keys.BoardSnapshot(Level), "");
        cashed.End = new CoinChange(before, Balance());
    }

    void FinishSideGame(Khan3Cashed cashed, int prize, string? result)
    {
        int before = Balance();
        // a side game is played once: one whose result is stored pays nothing more
        if (_store.GetString(Khan3Keys.SubGame(Level), "lock") is "win" or "lose")
        {
            prize = 0;
            result = null;
        }
        _store.SetInt(Khan3Keys.CurentLevel, Level + 1);
        if (result != null)
        {
            _store.SetString(Khan3Keys.SubGame(Level), result);
            PlayStats.SideGame(_store, KhanType.Khan3, won: result == "win");
            if (result == "win") PlayStats.LevelSolved(_store, KhanType.Khan3);
        }
        _store.SetString(Khan3Keys.BoardSnapshot(Level), "");
        _store.DeleteKey(Khan3Keys.SideGameTimeLeft(Level));
        cashed.Reward = prize;
        if (prize > 0) Pay(prize);
        cashed.End = new CoinChange(before, Balance());
    }

    /// <summary>
    /// A side game ended by the clock or by leaving: the prize for the rows solved and the result. A time-out with
    /// no row solved stores no result (anything but "win" counts as lost on the map). One commit.
    /// </summary>
    public Khan3Cashed EndSideGame(int rowsSolved, int rows, bool left)
    {
        using (_store.BeginTransaction())
        {
            var cashed = new Khan3Cashed();
            string? result = rowsSolved == 0 && !left ? null : rowsSolved > 0 && rowsSolved >= rows ? "win" : "lose";
            FinishSideGame(cashed, JabejaRules.SideGamePrize(rowsSolved, rows), result);
            return cashed;
        }
    }

    /// <summary>The side game's clock as it stands (when the game pauses or the scene is left).</summary>
    public void SaveTimeLeft(float seconds) => _store.SetFloat(Khan3Keys.SideGameTimeLeft(Level), seconds);

    /// <summary>The board as it stands (the pause menu, a frame moved, a diamond lost).</summary>
    public void SaveBoard(JabejaBoard board, string? snapshot, float? timeLeft = null)
    {
        using (_store.BeginTransaction())
        {
            if (snapshot != null) _store.SetString(Khan3Keys.BoardSnapshot(Level), snapshot);
            if (timeLeft != null) SaveTimeLeft(timeLeft.Value);
            SaveMap(board);
        }
    }

    public void SaveMap(JabejaBoard board)
    {
        string map = board.Map();
        if (Map != map) _store.SetString(Khan3Keys.CoinMap(Level), map);
    }

    /// <summary>A watched video's swaps, kept at once: they no longer wait for the next swap.</summary>
    public void GrantVideoSwaps(JabejaSwaps swaps)
    {
        using (_store.BeginTransaction())
        {
            _store.SetInt(Khan3Keys.NumberOfMove(Level), swaps.Left);
            _store.SetString(Khan3Keys.MovesByVideo(Level), "true");
        }
    }

    /// <summary>The restart: a fresh scramble, keeping the swaps left and the marks already cashed.</summary>
    public void Restart(float playSeconds)
    {
        using (_store.BeginTransaction())
        {
            _store.SetString(Khan3Keys.BoardSnapshot(Level), "");
            _store.SetString(Khan3Keys.CoinMap(Level), "");
            AddPlayTime(playSeconds);
        }
    }

    public void AddPlayTime(float seconds) => GeneralFucntion.Set_Float(Khan3Keys.PlayTime, seconds, true);

    // ---- aids ----

    /// <summary>A paid magnifier run: the price, unless the balance is rich. False when the coins do not reach it.</summary>
    public bool BuyMagnifier(int price, out CoinChange paid)
    {
        int balance = Balance();
        paid = new CoinChange(balance, balance);
        if (balance < price) return false;
        if (balance > RichBalance) return true;
        using (_store.BeginTransaction())
        {
            Pay(-price, CoinUse.Hint);
            PlayStats.HintUsed(_store, KhanType.Khan3);
        }
        paid = new CoinChange(balance, Balance());
        return true;
    }

    public void MagnifierRunEnded() => _store.SetString(Khan3Keys.VideoMagnifierEnabled(Level), "true");

    public void TutorialClosed() => _store.SetString(Khan3Keys.TutorialDone, "true");

    /// <summary>True the first time only, and stored then: a note behind <paramref name="key"/> is said once.</summary>
    public bool ExplainNow(string key)
    {
        if (_store.GetString(key, "false").ToBool()) return false;
        _store.SetString(key, "true");
        return true;
    }

    public bool Explained(string key) => _store.GetString(key, "false").ToBool();

    public void Explain(string key) => _store.SetString(key, "true");

    public void IntroStarted() => _store.SetString(Khan3Keys.SideGameIntroStarted, "true");

    /// <summary>The challenge starts: its flag and its fee in one commit, so neither goes without the other.</summary>
    public CoinChange StartChallenge(int fee)
    {
        using (_store.BeginTransaction())
        {
            int before = Balance();
            _store.SetString(Khan3Keys.ChallengeStarted(Level), "true");
            Pay(-fee, CoinUse.Challenge);
            return new CoinChange(before, Balance());
        }
    }

    /// <summary>The challenge's prize (the challenge was started and is won once).</summary>
    public CoinChange WinChallenge(int prize)
    {
        using (_store.BeginTransaction())
        {
            int before = Balance();
            Pay(prize);
            return new CoinChange(before, Balance());
        }
    }

    void PayIfNotRich(int coins)
    {
        if (coins > 0 && Balance() <= RichBalance) Pay(coins);
    }

    void Pay(int coins, CoinUse use = CoinUse.Other)
    {
        if (coins != 0) scoreManager.AddCoins(_store, coins, use);
    }
}
