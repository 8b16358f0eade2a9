using System.Text;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan3;

/// <summary>One slot of the board: the letter it holds now, the letter it should hold, and the mark on that letter.</summary>
public sealed class JabejaSlot
{
    public int Index { get; init; }
    /// <summary>The slot's row, 1 for the top row.</summary>
    public int Row { get; init; }
    public string Original { get; set; } = "";
    /// <summary>The letter in the slot once every swap made so far has landed.</summary>
    public string Letter { get; set; } = "";
    public JabejaButtonMainType Kind { get; set; }
    /// <summary>How many more swaps a coin mark survives.</summary>
    public int CoinMoves { get; set; }
    public bool Solved { get; set; }

    public bool IsDiamond => JabejaBoard.IsDiamond(Kind);
    /// <summary>The slot's character in the stored mark map.</summary>
    public char MapChar => Kind switch { JabejaButtonMainType.Normal => 'N', JabejaButtonMainType.Coin => 'C', _ => 'D' };
}

/// <summary>A coin or diamond letter cashed with its row.</summary>
public readonly record struct JabejaMark(int Slot, JabejaButtonMainType Kind, int Coins);

/// <summary>What a row check found: the row solved, an extra word spelled, or nothing.</summary>
public sealed class JabejaRowResult
{
    public int Row { get; init; }
    public bool Solved { get; init; }
    /// <summary>The display form of the extra word the row spells (its stored "paid" key), or null.</summary>
    public string? ExtraWord { get; init; }
    public List<JabejaMark> Marks { get; } = new();
    /// <summary>This check solved the board's last row.</summary>
    public bool BoardDone { get; init; }
    public bool Changed => Solved || ExtraWord != null;
}

/// <summary>
/// The rules of a Khan 3 board without any scene: rows of scrambled letters, swaps inside a row, marks that travel
/// with their letters, and the row checks against the level's phrases and the khan's extra words.
/// </summary>
public sealed class JabejaBoard
{
    /// <summary>Swaps a coin mark survives before it fades.</summary>
    public const int MarkMoves = 2;
    /// <summary>Coins a diamond pays, by colour.</summary>
    public const int PurpleCoins = 3, BlueCoins = 5, RedCoins = 7;

    readonly List<JabejaSlot> _slots = new();
    readonly List<string> _phrases = new();
    readonly List<string> _shownPhrases = new();
    readonly StringBuilder _text = new(16);

    public IReadOnlyList<JabejaSlot> Slots => _slots;
    public int RowCount { get; }
    /// <summary>Coins a coin letter pays.</summary>
    public int CoinValue { get; set; } = 1;

    /// <summary>
    /// The board of <paramref name="level"/>, each letter scrambled as the level says and marked by
    /// <paramref name="map"/> (padded with plain letters); <paramref name="nextDiamond"/> gives each diamond its colour.
    /// </summary>
    public JabejaBoard(JabejaLevel level, string map, Func<JabejaButtonMainType> nextDiamond)
    {
        var phrases = level.AllJomleh!._Jomleh;
        var scrambled = level.AllJomlehShufle!._Jomleh;
        RowCount = phrases.Count;
        int k = 0;
        for (int i = 0; i < phrases.Count; i++)
        {
            string p = phrases[i] ?? "", s = scrambled[i] ?? "";
            _phrases.Add(p);
            _shownPhrases.Add(Persian.Convert(p));
            for (int j = 0; j < p.Length; j++, k++)
            {
                char mark = k < map.Length ? map[k] : 'N';
                var kind = mark switch
                {
                    'D' => nextDiamond(),
                    'C' => JabejaButtonMainType.Coin,
                    _ => JabejaButtonMainType.Normal,
                };
                _slots.Add(new JabejaSlot
                {
                    Index = k,
                    Row = i + 1,
                    Original = p[j].ToString(),
                    Letter = s[j].ToString(),
                    Kind = kind,
                    CoinMoves = kind == JabejaButtonMainType.Normal ? 0 : MarkMoves,
                });
            }
        }
    }

    public static bool IsDiamond(JabejaButtonMainType t) =>
        t is JabejaButtonMainType.DiamondPurple or JabejaButtonMainType.DiamondBlue or JabejaButtonMainType.DiamondRed;

    public IEnumerable<JabejaSlot> Row(int row)
    {
        foreach (var s in _slots) if (s.Row == row) yield return s;
    }

    public string RowText(int row)
    {
        _text.Clear();
        foreach (var s in _slots) if (s.Row == row) _text.Append(s.Letter);
        return _text.ToString();
    }

    public bool RowSolved(int row)
    {
        foreach (var s in _slots) if (s.Row == row) return s.Solved;
        return false;
    }

    public bool AllSolved
    {
        get
        {
            foreach (var s in _slots) if (!s.Solved) return false;
            return _slots.Count > 0;
        }
    }

    public int SolvedRows
    {
        get
        {
            int n = 0;
            for (int r = 1; r <= RowCount; r++) if (RowSolved(r)) n++;
            return n;
        }
    }

    /// <summary>The first row not yet solved, or 0 when every row is.</summary>
    public int FirstUnsolvedRow()
    {
        foreach (var s in _slots) if (!s.Solved) return s.Row;
        return 0;
    }

    /// <summary>The mark map: one "N", "C" or "D" per slot in board order.</summary>
    public string Map()
    {
        var map = new StringBuilder(_slots.Count);
        foreach (var s in _slots) map.Append(s.MapChar);
        return map.ToString();
    }

    /// <summary>
    /// Exchanges the letters of slots <paramref name="a"/> and <paramref name="b"/>; each mark travels with its letter,
    /// and a coin mark that has taken part in more than <see cref="MarkMoves"/> swaps fades first.
    /// </summary>
    public void Swap(int a, int b)
    {
        var x = _slots[a];
        var y = _slots[b];
        if (x.Row != y.Row) throw new ArgumentException($"slots {a} and {b} lie in different rows");
        if (x.Solved || y.Solved) throw new InvalidOperationException("a solved row is locked");
        x.CoinMoves--;
        y.CoinMoves--;
        if (x.Kind == JabejaButtonMainType.Coin && x.CoinMoves < 0) x.Kind = JabejaButtonMainType.Normal;
        if (y.Kind == JabejaButtonMainType.Coin && y.CoinMoves < 0) y.Kind = JabejaButtonMainType.Normal;
        (x.Letter, y.Letter) = (y.Letter, x.Letter);
        (x.Kind, y.Kind) = (y.Kind, x.Kind);
        (x.CoinMoves, y.CoinMoves) = (y.CoinMoves, x.CoinMoves);
    }

    /// <summary>
    /// A swap that puts one more letter of <paramref name="row"/> in place: the first slot (phrase order) showing a
    /// wrong letter, with the later slot holding its letter; a slot already right is never taken. Null when the row
    /// is solved or in order.
    /// </summary>
    public (int From, int To)? FirstUsefulSwap(int row)
    {
        JabejaSlot? first = null;
        foreach (var s in _slots)
        {
            if (s.Row != row) continue;
            if (s.Solved) return null;
            if (first == null)
            {
                if (s.Letter != s.Original) first = s;
                continue;
            }
            if (s.Letter == first.Original && s.Letter != s.Original) return (first.Index, s.Index);
        }
        return null;
    }

    /// <summary>A diamond whose countdown ran out: the letter stays, its mark is gone.</summary>
    public void LoseMark(int slot) => _slots[slot].Kind = JabejaButtonMainType.Normal;

    /// <summary>
    /// Checks <paramref name="row"/>: a phrase solves and locks it; otherwise an extra word not yet paid
    /// (<paramref name="extraPaid"/> answers by its display form) pays and takes the row's marks. Either cashes the marks.
    /// An extra word is one the levels list or, when given, one of the <paramref name="everyday"/> words.
    /// </summary>
    public JabejaRowResult CheckRow(int row, IReadOnlyList<string> extraWords, Func<string, bool> extraPaid, EverydayWords? everyday = null)
    {
        string text = Persian.Convert(RowText(row));
        if (!RowSolved(row))
        {
            foreach (string phrase in _shownPhrases)
            {
                if (phrase != text) continue;
                var solved = new JabejaRowResult { Row = row, Solved = true, BoardDone = SolvesBoard(row) };
                foreach (var s in _slots)
                {
                    if (s.Row != row) continue;
                    CashMark(s, solved);
                    s.Solved = true;
                    s.Kind = JabejaButtonMainType.Normal;
                }
                return solved;
            }
        }
        if (!extraPaid(text) && !RowSolved(row) && IsExtraWord(text, row, extraWords, everyday))
        {
            var found = new JabejaRowResult { Row = row, ExtraWord = text };
            foreach (var s in _slots)
            {
                if (s.Row != row) continue;
                CashMark(s, found);
                s.Kind = JabejaButtonMainType.Normal;
            }
            return found;
        }
        return new JabejaRowResult { Row = row };
    }

    bool IsExtraWord(string text, int row, IReadOnlyList<string> extraWords, EverydayWords? everyday)
    {
        foreach (string extra in extraWords)
            if (Persian.Convert(extra) == text) return true;
        return everyday != null && everyday.Spells(RowText(row));
    }

    bool SolvesBoard(int row)
    {
        foreach (var s in _slots) if (s.Row != row && !s.Solved) return false;
        return true;
    }

    void CashMark(JabejaSlot s, JabejaRowResult into)
    {
        int coins = MarkCoins(s.Kind, CoinValue);
        if (coins > 0) into.Marks.Add(new JabejaMark(s.Index, s.Kind, coins));
    }

    /// <summary>What a mark pays when its row is cashed.</summary>
    public static int MarkCoins(JabejaButtonMainType kind, int coinValue) => kind switch
    {
        JabejaButtonMainType.Coin => coinValue,
        JabejaButtonMainType.DiamondPurple => PurpleCoins,
        JabejaButtonMainType.DiamondBlue => BlueCoins,
        JabejaButtonMainType.DiamondRed => RedCoins,
        _ => 0,
    };

    /// <summary>Puts back letters saved from an earlier visit; rows that spell their phrase lock without paying again.</summary>
    public void Restore(IReadOnlyList<string> letters)
    {
        for (int i = 0; i < _slots.Count && i < letters.Count; i++) _slots[i].Letter = letters[i];
        for (int r = 1; r <= RowCount; r++)
        {
            if (Persian.Convert(RowText(r)) != _shownPhrases[r - 1]) continue;
            foreach (var s in _slots)
            {
                if (s.Row != r) continue;
                s.Solved = true;
                s.Kind = JabejaButtonMainType.Normal;
            }
        }
    }
}

/// <summary>What a swap costs in a main level.</summary>
public enum JabejaSwapCost
{
    /// <summary>Nothing: a side game, or a solved level replayed.</summary>
    Free,
    /// <summary>One swap of the budget.</summary>
    Budget,
    /// <summary>The budget is spent: the swap costs <see cref="JabejaSwaps.CoinPrice"/> coins.</summary>
    Coins,
    /// <summary>The budget is spent and the video offer has not been made yet: make it instead of swapping.</summary>
    Offer,
    /// <summary>The budget is spent and the coins do not reach the price.</summary>
    NoCoins,
}

/// <summary>The swap budget of a main level: its start from the data or the stored count, and what each swap costs.</summary>
public sealed class JabejaSwaps
{
    public const int MaxMoves = 33;
    public const int CoinPrice = 2;
    public const int VideoGrant = 10;

    public int Left { get; private set; }
    public bool AddedByVideo { get; private set; }
    /// <summary>The out-of-swaps offer was made in this visit.</summary>
    public bool OfferShown { get; set; }

    public JabejaSwaps(int left, bool addedByVideo)
    {
        Left = Math.Clamp(left, 0, MaxMoves);
        AddedByVideo = addedByVideo;
    }

    /// <summary>The budget of a level: the sum of its allowances, capped; a stored count (not -1) replaces it.</summary>
    public static int Budget(IEnumerable<int> allowances, int stored)
    {
        if (stored != -1) return Math.Clamp(stored, 0, MaxMoves);
        int sum = 0;
        foreach (int m in allowances) sum += m;
        return Math.Clamp(sum, 0, MaxMoves);
    }

    public JabejaSwapCost CostOfSwap(bool charged, int balance)
    {
        if (!charged) return JabejaSwapCost.Free;
        if (Left > 0) return JabejaSwapCost.Budget;
        if (!OfferShown) return JabejaSwapCost.Offer;
        return balance < CoinPrice ? JabejaSwapCost.NoCoins : JabejaSwapCost.Coins;
    }

    /// <summary>Takes a swap from the budget (a <see cref="JabejaSwapCost.Budget"/> swap).</summary>
    public void Spend()
    {
        if (Left <= 0) throw new InvalidOperationException("no swaps left");
        Left--;
    }

    /// <summary>A watched video sets the swaps left; a level so helped pays no bonus for swaps left.</summary>
    public void Grant(int swaps)
    {
        AddedByVideo = true;
        Left = Math.Clamp(swaps, 0, MaxMoves);
    }
}

/// <summary>The khan's numbers that follow from a level alone.</summary>
public static class JabejaRules
{
    /// <summary>Levels up to this one pay 5 coins a phrase; later ones 4.</summary>
    public const int RichRewardLastLevel = 20;
    public const int PrizeAllRows = 30, PrizeTwoRows = 18, PrizeOneRow = 8;

    public static int CoinsPerPhrase(int level) => level <= RichRewardLastLevel ? 5 : 4;

    /// <summary>The level reward: coins per phrase, plus two per swap left unless a video granted swaps.</summary>
    public static int LevelReward(int level, int phrases, bool addedByVideo, int swapsLeft) =>
        phrases * CoinsPerPhrase(level) + (addedByVideo ? 0 : 2 * swapsLeft);

    /// <summary>The side game's prize for the rows solved when it ends (0 rows: none; more rows than the table: none).</summary>
    public static int SideGamePrize(int rowsSolved, int rows) => rowsSolved switch
    {
        _ when rowsSolved > 0 && rowsSolved >= rows => PrizeAllRows,
        1 => PrizeOneRow,
        2 => PrizeTwoRows,
        _ => 0,
    };

    /// <summary>
    /// Deals the marks of a fresh board: at most one per row, never on a row's last letter, diamonds before coins,
    /// none for marks already cashed in earlier plays. <paramref name="pick"/> draws a slot from 0 to its bound, exclusive.
    /// </summary>
    public static string DealMarks(JabejaLevel level, int coinsCashed, int diamondsCashed, Func<int, int> pick)
    {
        var map = new StringBuilder();
        int c = coinsCashed, d = diamondsCashed;
        foreach (string phrase in level.AllJomleh!._Jomleh)
        {
            int length = (phrase ?? "").Length;
            int r = length <= 1 ? 0 : pick(length - 1);
            for (int j = 0; j < length; j++)
            {
                if (j != r) { map.Append('N'); continue; }
                if (d < level.Diamond) { map.Append('D'); d++; }
                else if (c < level.Coin) { map.Append('C'); c++; }
                else map.Append('N');
            }
        }
        return map.ToString();
    }

    /// <summary>A stored map may only hold the three mark letters.</summary>
    public static bool IsPlausibleMap(string map)
    {
        foreach (char c in map) if (c != 'N' && c != 'C' && c != 'D') return false;
        return true;
    }

    /// <summary>The diamond colour after <paramref name="last"/>: purple, blue, red, and round again.</summary>
    public static string NextDiamond(string last) => last switch
    {
        "DiamondPurple" => "DiamondBlue",
        "DiamondBlue" => "DiamondRed",
        _ => "DiamondPurple",
    };

    public static JabejaButtonMainType DiamondKind(string colour) => colour switch
    {
        "DiamondBlue" => JabejaButtonMainType.DiamondBlue,
        "DiamondRed" => JabejaButtonMainType.DiamondRed,
        _ => JabejaButtonMainType.DiamondPurple,
    };

    /// <summary>Why a saved board cannot be this level's board (every row must rearrange its phrase), or null.</summary>
    public static string? SnapshotProblem(IReadOnlyList<BtnJabejaContainer> records, JabejaBoard board)
    {
        var slots = board.Slots;
        if (records.Count != slots.Count) return $"{records.Count} letters saved for a board of {slots.Count}";
        for (int i = 0; i < slots.Count; i++)
        {
            var r = records[i];
            if (r.name != Khan3Names.LetterPrefix + i) return $"letter {i} saved as {r.name}";
            if ((r.ChildText ?? "").Length != 1) return $"{r.name} holds \"{r.ChildText}\"";
            if (r.OrginalText != slots[i].Original) return $"{r.name} belongs to another phrase";
        }
        for (int row = 1; row <= board.RowCount; row++)
        {
            var shown = new List<char>();
            var want = new List<char>();
            foreach (var s in board.Row(row))
            {
                shown.Add(records[s.Index].ChildText![0]);
                want.Add(s.Original[0]);
            }
            shown.Sort();
            want.Sort();
            if (!shown.SequenceEqual(want)) return $"row {row} is not a rearrangement of its phrase";
        }
        return null;
    }
}
