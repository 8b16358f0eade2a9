using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan2;

/// <summary>What a running level keeps so that it can be resumed: the board document and the solved digits.</summary>
public readonly record struct BoardSave(string Board, string SolvedDigits);

/// <summary>Everything one released chain changes, committed together.</summary>
public readonly record struct ChainRelease
{
    /// <summary>The display form of the chain, marked as released before ("" for none).</summary>
    public string SeenMark { get; init; }
    /// <summary>A new extra word: the extra-word box counts one more.</summary>
    public bool CountsExtraWord { get; init; }
    /// <summary>Coins of the coin and jewel keys the word used.</summary>
    public int KeyCoins { get; init; }
    /// <summary>The main word whose bonus is paid now ("" for none).</summary>
    public string BonusWord { get; init; }
    /// <summary>The board after the word; null when the board did not change.</summary>
    public BoardSave? Board { get; init; }
    /// <summary>The chain found the level's last phrase.</summary>
    public bool EndsLevel { get; init; }
    /// <summary>With <see cref="EndsLevel"/>: the level's reward (0 for a level finished before).</summary>
    public int Reward { get; init; }
    /// <summary>With <see cref="EndsLevel"/>: seconds played since the statistic was last stored.</summary>
    public float PlayTime { get; init; }
    /// <summary>The word followed the first level's guide: it is not shown again.</summary>
    public bool EndsGuide { get; init; }
}

/// <summary>What a released chain paid: the word's coins, then the level's reward.</summary>
public readonly record struct ReleasePaid(CoinChange Word, CoinChange Reward);

/// <summary>
/// The only writer of Khan 2's stored keys. Each player action is one commit holding everything it changes:
/// a found word its coins, its marks and the board; a finished level its flags, the unlock, the reward and the
/// cleared board; an aid its price and the board. The saved board and solved digits belong to the khan's current
/// level only: another level never reads or writes them.
/// </summary>
public sealed class Khan2Progress
{
    readonly StoredSettings _store;

    public Khan2Progress(StoredSettings store) => _store = store;

    // ---- reads ----

    public int CurrentLevel => _store.GetInt(Khan2Keys.CurentLevel, 0);
    public int SelectedLevel => _store.GetInt(Khan2Keys.SelectedLevel, 1);
    public bool IsCurrent(int level) => CurrentLevel == level;
    public bool IsSolved(int level) => _store.GetString(Khan2Keys.LevelSolved(level), "false").ToBool();
    public bool TutorialDone => _store.GetString(Khan2Keys.TutorialDone, "false").ToBool();
    public bool GuideDone => _store.GetString(Khan2Keys.GuideDone, "false").ToBool();
    public bool SubGameIntroShown => _store.GetString(Khan2Keys.SubGameIntroShown, "false").ToBool();
    public bool SoundEnabled => _store.GetInt(Khan2Keys.SoundEnable, 1) == 1;
    public int ExtraWordsFound => _store.GetInt(Khan2Keys.HarfEzafehFounded, 0);
    public bool VideoHelpEnabled(int level) => _store.GetString(Khan2Keys.VideoHelpEnabled(level), "false").ToBool();
    public int Balance => new scoreManager().Get_Score();

    /// <summary>The saved board of <paramref name="level"/>: only the current level has one.</summary>
    public string SavedBoard(int level) => IsCurrent(level) ? _store.GetString(Khan2Keys.CurentLevelAllBtnString, "") : "";

    /// <summary>The solved digits of <paramref name="level"/>: only the current level has them.</summary>
    public string SolvedDigits(int level) => IsCurrent(level) ? _store.GetString(Khan2Keys.CurentLevelSolvedString, "") : "";

    public string BoughtDigits(int level) => _store.GetString(Khan2Keys.BuyedHarfFromLevel(level), "");

    /// <summary>This exact chain was released before (in any level).</summary>
    public bool SeenBefore(string display) => display.Length > 0 && _store.GetInt(display, 0) == 1;

    public bool MainBonusPaid(string mainWord) => _store.GetString(Khan2Keys.MainWordBonus(mainWord), "false").ToBool();

    // ---- actions ----

    /// <summary>The running level's board, kept for the khan's current level only.</summary>
    public void SaveBoard(int level, BoardSave save)
    {
        if (!IsCurrent(level)) return;
        using (_store.BeginTransaction())
            WriteBoard(save);
    }

    void WriteBoard(BoardSave save)
    {
        _store.SetString(Khan2Keys.CurentLevelSolvedString, save.SolvedDigits);
        _store.SetString(Khan2Keys.CurentLevelAllBtnString, save.Board);
    }

    /// <summary>
    /// A released chain: its seen mark, the extra-word count, the key coins, the main-word bonus with its mark,
    /// and the board after it; when it found the last phrase, also the level's end with its reward.
    /// </summary>
    public ReleasePaid Release(int level, bool mainGame, in ChainRelease r)
    {
        using (_store.BeginTransaction(durable: r.KeyCoins > 0 || r.BonusWord.Length > 0 || r.EndsLevel))
        {
            if (r.SeenMark.Length > 0) _store.SetInt(r.SeenMark, 1);
            if (r.EndsGuide) _store.SetString(Khan2Keys.GuideDone, "true");
            if (r.CountsExtraWord) _store.SetInt(Khan2Keys.HarfEzafehFounded, ExtraWordsFound + 1);
            int coins = r.KeyCoins;
            if (r.BonusWord.Length > 0)
            {
                coins += Khan2WordBoard.MainWordBonus;
                _store.SetString(Khan2Keys.MainWordBonus(r.BonusWord), "true");
            }
            var word = Pay(coins);
            if (!r.EndsLevel)
            {
                if (r.Board is { } board && IsCurrent(level)) WriteBoard(board);
                return new ReleasePaid(word, new CoinChange(word.New, word.New));
            }
            var reward = EndLevel(level, mainGame, r.Reward, r.PlayTime);
            return new ReleasePaid(word, reward);
        }
    }

    /// <summary>A level found complete when it opens (letters restored or revealed): its end alone.</summary>
    public CoinChange CompleteLevel(int level, bool mainGame, int reward, float playTime)
    {
        using (_store.BeginTransaction(durable: true))
            return EndLevel(level, mainGame, reward, playTime);
    }

    CoinChange EndLevel(int level, bool mainGame, int reward, float playTime)
    {
        bool current = IsCurrent(level);
        AddPlayTime(playTime);
        if (!mainGame)
        {
            _store.SetString(Khan2Keys.SubGame(level), "win");
            PlayStats.SideGame(_store, KhanType.Khan2, won: true);
        }
        _store.SetInt(Khan2Keys.SelectedLevel, level + 1);
        if (!IsSolved(level))
        {
            _store.SetInt(Khan2Keys.CurentLevel, level + 1);
            PlayStats.LevelSolved(_store, KhanType.Khan2);
        }
        _store.SetString(Khan2Keys.LevelSolved(level), "true");
        _store.SetString(Khan2Keys.BuyedHarfFromLevel(level), "");
        // a replayed level must not wipe the board the current level keeps
        if (current) WriteBoard(new BoardSave("", ""));
        return Pay(reward);
    }

    /// <summary>The raise of a doubled level reward, paid when the video has been watched.</summary>
    public CoinChange PayRaise(int extra)
    {
        using (_store.BeginTransaction(durable: true))
            return Pay(extra);
    }

    /// <summary>An aid bought with coins (a swap, the bomb), with the board it leaves; <paramref name="price"/> 0 when free.</summary>
    public CoinChange Spend(int level, int price, BoardSave? board, CoinUse use)
    {
        using (_store.BeginTransaction(durable: price > 0))
        {
            var paid = Pay(-price, use);
            if (board is { } b && IsCurrent(level)) WriteBoard(b);
            return paid;
        }
    }

    /// <summary>A letter revealed by the help: its price (0 after a video), the bought digits, the video-help flag and the board.</summary>
    public CoinChange BuyLetter(int level, int price, bool withCoins, string boughtDigits, BoardSave? board)
    {
        using (_store.BeginTransaction(durable: price > 0))
        {
            var paid = Pay(-price, CoinUse.Hint);
            PlayStats.HintUsed(_store, KhanType.Khan2);
            if (withCoins) _store.SetString(Khan2Keys.VideoHelpEnabled(level), "true");
            _store.SetString(Khan2Keys.BuyedHarfFromLevel(level), boughtDigits);
            if (board is { } b && IsCurrent(level)) WriteBoard(b);
            return paid;
        }
    }

    /// <summary>The bought letters as they stand, with the board.</summary>
    public void KeepBoughtLetters(int level, string boughtDigits, BoardSave? board)
    {
        using (_store.BeginTransaction())
        {
            _store.SetString(Khan2Keys.BuyedHarfFromLevel(level), boughtDigits);
            if (board is { } b && IsCurrent(level)) WriteBoard(b);
        }
    }

    /// <summary>The extra-word box opened: twenty words fewer, <paramref name="reward"/> coins more.</summary>
    public CoinChange OpenExtraWordBox(int reward)
    {
        using (_store.BeginTransaction(durable: true))
        {
            _store.SetInt(Khan2Keys.HarfEzafehFounded, ExtraWordsFound - HarfEzafehBox.Needed);
            return Pay(reward);
        }
    }

    /// <summary>A restart: the level opens again from a fresh board and an empty panel.</summary>
    public void Restart(int level, float playTime)
    {
        using (_store.BeginTransaction())
        {
            AddPlayTime(playTime);
            if (IsCurrent(level)) WriteBoard(new BoardSave("", ""));
            _store.SetString(Khan2Keys.BuyedHarfFromLevel(level), "");
            _store.SetInt(Khan2Keys.SelectedLevel, level);
        }
    }

    /// <summary>A letter drop lost (time up or given up): lost once, and the next level opens all the same.</summary>
    public void LoseSubGame(int level)
    {
        using (_store.BeginTransaction(durable: true))
        {
            if (IsCurrent(level)) WriteBoard(new BoardSave("", ""));
            if (CurrentLevel <= level) _store.SetInt(Khan2Keys.CurentLevel, level + 1);
            _store.SetString(Khan2Keys.SubGame(level), "lose");
            PlayStats.SideGame(_store, KhanType.Khan2, won: false);
        }
    }

    /// <summary>The level to open next.</summary>
    public void SelectLevel(int level) => _store.SetInt(Khan2Keys.SelectedLevel, level);

    public void AddPlayTime(float seconds)
    {
        if (seconds >= 1) GeneralFucntion.Set_Float(Khan2Keys.PlayTime, seconds, true);
    }

    public void SetTutorialDone() => _store.SetString(Khan2Keys.TutorialDone, "true");
    public void SetSubGameIntroShown() => _store.SetString(Khan2Keys.SubGameIntroShown, "true");
    public void SetSoundEnabled(bool on) => _store.SetInt(Khan2Keys.SoundEnable, on ? 1 : 0);

    /// <summary>The next colour of the diamond cycle shared with Khan 1; a stored value outside it stays.</summary>
    public string NextDiamond()
    {
        string last = _store.GetString(Khan2Keys.LastDiamond, "Pink");
        string next = last switch { "Pink" => "Red", "Red" => "Blue", "Blue" => "Pink", _ => last };
        _store.SetString(Khan2Keys.LastDiamond, next);
        return next;
    }

    /// <summary>Moves <paramref name="amount"/> coins inside the caller's commit (a charge for <paramref name="use"/> when negative).</summary>
    CoinChange Pay(int amount, CoinUse use = CoinUse.Other)
    {
        if (amount == 0)
        {
            int balance = Balance;
            return new CoinChange(balance, balance);
        }
        if (amount > 0) GeneralFucntion.Set_Int(StoredKeys.TotalCoinReward, amount, true);
        return scoreManager.AddCoins(_store, amount, use);
    }
}
