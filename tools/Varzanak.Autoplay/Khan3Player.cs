using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;

namespace Varzanak.Autoplay;

/// <summary>
/// Khan 3: works out from the level which swaps repair each row, makes them by tapping the two letters, and counts
/// what the level pays: its reward with the swaps left, the coin and diamond letters of each row as it is solved or
/// spells an extra word, and the extra words themselves.
/// </summary>
public sealed class Khan3Player : KhanPlayer
{
    static readonly string[] DiamondCycle = { "DiamondPurple", "DiamondBlue", "DiamondRed" };
    static readonly Dictionary<string, int> DiamondReward = new() { ["DiamondPurple"] = 3, ["DiamondBlue"] = 5, ["DiamondRed"] = 7 };
    const int SideGamePrize = 30;
    const int BudgetCap = 33;
    /// <summary>Swaps a coin mark survives.</summary>
    const int CoinMarkMoves = 2;

    List<JabejaLevel>? _levels;
    /// <summary>Extra words already paid: each pays once in the whole game.</summary>
    readonly HashSet<string> _extrasPaid = new(StringComparer.Ordinal);
    bool _sideGame, _ranOut;
    /// <summary>What a side game pays when its time runs out with one or two rows solved.</summary>
    static readonly int[] PartPrize = { 0, 8, 18 };

    public override int Khan => 3;
    public override string MapScene => SceneNames.Khan3LevelSelector;
    public override string GameScene => SceneNames.GameKhan3;
    public override string NextLevelButton => _sideGame ? "BtnNextLevel" : "BtnPlayNext";
    public override bool NextOpensMap => _sideGame;
    public override string MapButton => "BtnNextLevel";
    public override bool EndedOnMap => _ranOut;

    HashSet<string>? _allExtras;
    EverydayWords? _everyday;

    /// <summary>Whether a row reading <paramref name="text"/> pays as an extra word: one any level lists, or an everyday word.</summary>
    bool IsExtraWord(string contentDir, string text)
    {
        _allExtras ??= Levels(contentDir).SelectMany(l => l.AllEzafeh?._Ezafeh ?? new List<string>())
            .Where(w => !string.IsNullOrWhiteSpace(w)).ToHashSet(StringComparer.Ordinal);
        _everyday ??= EverydayWords.Parse(File.ReadAllText(Path.Combine(contentDir, "XMLDB", "words.txt")));
        return _allExtras.Contains(text) || _everyday.Spells(text);
    }

    List<JabejaLevel> Levels(string contentDir) => _levels ??=
        XmlDbJabeja.LoadFromText(File.ReadAllText(Path.Combine(contentDir, "Jabeja", "jabejaDB.xml")))?._JabejaLevelList
        ?? throw new InvalidDataException("the Khan 3 level file cannot be read");

    public override int LevelCount(string contentDir) => Levels(contentDir).Count;

    public override string ProbeTarget(Run run) => "Key0";

    /// <summary>One letter of the board as the bot follows it: what it shows and the mark it carries.</summary>
    sealed class Tile
    {
        public char Letter;
        public char Mark; // 'C', 'D' or 'N'
        public int CoinMoves = CoinMarkMoves;
        public string Diamond = "";
    }

    public override int Play(Run run, int n)
    {
        var s = run.S;
        var level = Levels(run.ContentDir)[n];
        _sideGame = !level.IsMaingame;
        _ranOut = false;
        // every other side game is left to run out of time with one or two rows solved
        int rowsToSolve = _sideGame && n / 5 % 2 == 0 ? 1 + n / 10 % 2 : int.MaxValue;
        var phrases = level.AllJomleh!._Jomleh;
        var scrambled = level.AllJomlehShufle!._Jomleh;
        OpenIntro(s);
        Bot.ProbeBoard(run, "on opening");

        var tiles = ReadBoard(run, scrambled);
        int budget = Math.Min(BudgetCap, level.maxChange!._max.Sum());
        int swaps = 0, delta = 0;
        int start = 0;
        if (level.IsMaingame && n % 7 == 3) delta -= Magnifier(run, phrases[0].Length);
        for (int row = 0; row < phrases.Count; row++)
        {
            if (row == rowsToSolve) return delta + RunOut(run, row);
            var plan = Plan(scrambled[row], phrases[row]);
            for (int k = 0; k < plan.Count; k++)
            {
                var (a, b) = plan[k];
                Swap(s, start + a, start + b, tiles);
                swaps++;
                run.Used("swap");
                string text = RowText(tiles, start, phrases[row].Length);
                if (text != phrases[row] && IsExtraWord(run.ContentDir, text) && _extrasPaid.Add(text))
                {
                    delta += GameKhan3Scene.EzafehReward + CashMarks(tiles, start, phrases[row].Length);
                    run.Used("extra word");
                }
            }
            delta += CashMarks(tiles, start, phrases[row].Length);
            s.Wait(0.8f);
            string shown = ShownRow(s, start, phrases[row].Length);
            if (shown != phrases[row]) run.Fault("row", $"row {row + 1} shows {shown} after its swaps, not {phrases[row]}");
            start += phrases[row].Length;
            if (row == 0 && phrases.Count > 1 && level.IsMaingame)
            {
                run.RestartMidLevel(() => $"letters {ShownRow(s, 0, tiles.Count)}, swaps left {Letters.Number(SwapsLeft(s))}");
                OpenIntro(s);
                // opening the level again deals the diamonds their colours anew
                DealColours(run, tiles);
            }
        }
        if (!level.IsMaingame) return delta + SideGamePrize;
        if (swaps > budget) run.Fault("swap budget", $"the bot needed {swaps} swaps, the level allows {budget}");
        int multiplier = n <= 20 ? 5 : 4;
        return delta + phrases.Count * multiplier + 2 * Math.Max(0, budget - swaps);
    }

    /// <summary>
    /// Waits for the side game's clock to run out, takes the partial prize, closes its result with × (after which a
    /// tap must reach the board again), then closes the game and opens it again on the map.
    /// </summary>
    int RunOut(Run run, int rowsSolved)
    {
        var s = run.S;
        int before = run.Balance;
        if (!s.WaitUntil(() => s.Shows("btn4"), 200)) throw new BotStuck("the side game's clock did not run out in 200 s");
        s.Wait(2);
        int paid = run.Balance - before;
        if (paid != PartPrize[rowsSolved]) run.Fault("side game prize", $"paid {paid} for {rowsSolved} rows, the prize is {PartPrize[rowsSolved]}");
        s.Tap("btn4");
        s.Wait(1.5f);
        Bot.ProbeBoard(run, "after closing the side game's result with ×");
        // the ended side game offers no way on but its result's buttons: the player closes the game and opens it again
        s.Restart(MapScene);
        s.Wait(1);
        _ranOut = true;
        run.Used("side game run out");
        return PartPrize[rowsSolved];
    }

    /// <summary>Runs the paid magnifier over the playable row; answers what it cost.</summary>
    static int Magnifier(Run run, int rowLength)
    {
        var s = run.S;
        int balance = run.Balance;
        s.Tap(Khan3Names.BtnMagnifire);
        run.Used("magnifier");
        // the glass passes every letter, rests and leaves
        s.Wait(rowLength * 0.3f + 4);
        if (!s.WaitUntil(() => s.Find("Key0") is { } key && s.Reaches(key, out _), 6))
            run.Fault("magnifier", "the board still takes no taps after the magnifier");
        return balance >= GameKhan3Scene.MagnifirePrice && balance <= 29999 ? GameKhan3Scene.MagnifirePrice : 0;
    }

    static string SwapsLeft(Session s) => s.Find("NumberOfMoveTxt") is { } o && o.GetComponent<Label>() is { } l ? l.Text : "";

    void OpenIntro(Session s)
    {
        foreach (string start in new[] { "BtnTuterialDone", "BtnStart" })
            if (s.Shows(start))
            {
                s.Tap(start);
                s.Wait(0.8f);
            }
    }

    List<Tile> ReadBoard(Run run, List<string> scrambled)
    {
        string map = run.S.Store.GetString("khan3_map_level_" + run.Level, "");
        var tiles = new List<Tile>();
        foreach (string row in scrambled)
            foreach (char c in row)
                tiles.Add(new Tile { Letter = c, Mark = tiles.Count < map.Length ? map[tiles.Count] : 'N' });
        DealColours(run, tiles);
        string shown = ShownRow(run.S, 0, tiles.Count);
        string expected = string.Concat(scrambled);
        if (shown != expected) run.Fault("board", $"the board shows {shown}, the level deals {expected}");
        return tiles;
    }

    /// <summary>Each diamond took the next colour of the cycle as the board was dealt; the last stands stored.</summary>
    static void DealColours(Run run, List<Tile> tiles)
    {
        var diamonds = tiles.Where(t => t.Mark == 'D').ToList();
        int last = Array.IndexOf(DiamondCycle, run.S.Store.GetString("LastDiamond3", "DiamondPurple"));
        for (int i = 0; i < diamonds.Count; i++)
            diamonds[i].Diamond = DiamondCycle[((last - (diamonds.Count - 1 - i)) % 3 + 3) % 3];
    }

    /// <summary>The coins and diamonds the row's letters pay as it is solved or spells an extra word; they are spent.</summary>
    static int CashMarks(List<Tile> tiles, int start, int length)
    {
        int paid = 0;
        for (int i = start; i < start + length; i++)
        {
            var t = tiles[i];
            if (t.Mark == 'C') paid += GameKhan3Scene.RewardByCoin;
            else if (t.Mark == 'D') paid += DiamondReward.GetValueOrDefault(t.Diamond, 3);
            t.Mark = 'N';
        }
        return paid;
    }

    static string RowText(List<Tile> tiles, int start, int length) => string.Concat(tiles.Skip(start).Take(length).Select(t => t.Letter));

    static string ShownRow(Session s, int start, int length)
    {
        var text = new System.Text.StringBuilder();
        for (int k = start; k < start + length; k++)
            text.Append(s.Find("Key" + k) is { } key ? Session.Text(key) : "?");
        return text.ToString();
    }

    static void Swap(Session s, int a, int b, List<Tile> tiles)
    {
        s.Tap("Key" + a);
        s.Wait(0.15f);
        s.Tap("Key" + b);
        s.Wait(0.7f);
        foreach (var t in new[] { tiles[a], tiles[b] })
            if (t.Mark == 'C' && --t.CoinMoves < 0) t.Mark = 'N';
            else if (t.Mark != 'C') t.CoinMoves--;
        (tiles[a].Letter, tiles[b].Letter) = (tiles[b].Letter, tiles[a].Letter);
        // the marks travel with their letters, so the tiles trade everything but their place
        (tiles[a].Mark, tiles[b].Mark) = (tiles[b].Mark, tiles[a].Mark);
        (tiles[a].CoinMoves, tiles[b].CoinMoves) = (tiles[b].CoinMoves, tiles[a].CoinMoves);
        (tiles[a].Diamond, tiles[b].Diamond) = (tiles[b].Diamond, tiles[a].Diamond);
    }

    /// <summary>Swaps (positions in the row) that turn <paramref name="from"/> into <paramref name="to"/>, fixing two letters at once where it can.</summary>
    public static List<(int, int)> Plan(string from, string to)
    {
        var cur = from.ToCharArray();
        var swaps = new List<(int, int)>();
        for (int i = 0; i < cur.Length; i++)
        {
            if (cur[i] == to[i]) continue;
            int j = -1;
            for (int k = i + 1; k < cur.Length; k++)
                if (cur[k] == to[i] && cur[k] != to[k] && cur[i] == to[k]) { j = k; break; }
            if (j < 0)
                for (int k = i + 1; k < cur.Length; k++)
                    if (cur[k] == to[i] && cur[k] != to[k]) { j = k; break; }
            if (j < 0) throw new BotStuck($"no swaps turn {from} into {to}");
            (cur[i], cur[j]) = (cur[j], cur[i]);
            swaps.Add((i, j));
        }
        return swaps;
    }
}
