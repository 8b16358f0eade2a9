using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Text;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;

namespace Varzanak.Autoplay;

/// <summary>
/// Khan 2: finds every phrase by tracing a chain of neighbouring keys over the board; when no chain spells one it
/// waits for the next rows. It also traces one wrong word and one extra word where the board has one; when stuck it swaps letters into a near chain, fires the bomb when its gauge is full, or buys a letter. It
/// counts the keys' coins and jewels, the main word's bonus, what the aids cost and the reward.
/// </summary>
public sealed class Khan2Player : KhanPlayer
{
    static readonly Dictionary<KeyTouchType, int> KeyValue = new()
    {
        [KeyTouchType.Normal] = 0, [KeyTouchType.Coin] = 1, [KeyTouchType.JewelPurple] = 3, [KeyTouchType.JewelBlue] = 5, [KeyTouchType.JewelRed] = 7,
    };
    const int MainWordBonus = 5;
    const int SubGameReward = 20;
    /// <summary>Seconds a player waits for new rows before reaching for an aid.</summary>
    const float PatienceSeconds = 16;

    List<WordPuzzle>? _levels;
    HashSet<string>? _allWords;
    readonly HashSet<string> _mainWordsPaid = new(StringComparer.Ordinal);
    bool _subGame, _timedOut;

    public override int Khan => 2;
    public override string MapScene => SceneNames.Khan2LevelSelector;
    public override string GameScene => SceneNames.GameKhan2;
    public override string NextLevelButton => !_subGame ? "BtnPlayNext" : _timedOut ? "BtnNext" : "BtnNextLevel";
    public override bool NextOpensMap => _subGame && !_timedOut;
    public override string MapButton => _timedOut ? "BtnMainMenu" : "BtnNextLevel";

    List<WordPuzzle> Levels(string contentDir) => _levels ??=
        XmlDbWord.LoadFromText(File.ReadAllText(Path.Combine(contentDir, "XMLDB", "Khan2DbNew.xml")))?._WordPuzzleList
        ?? throw new InvalidDataException("the Khan 2 level file cannot be read");

    public override int LevelCount(string contentDir) => Levels(contentDir).Count;

    public override string ProbeTarget(Run run) => "BtnHelp";

    static string Same(string word) => word.Replace('آ', 'ا');

    /// <summary>Every phrase and extra word of every level and every everyday word: a wrong word must be none of them.</summary>
    HashSet<string> AllWords(string contentDir)
    {
        if (_allWords != null) return _allWords;
        _allWords = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in Levels(contentDir))
        {
            foreach (var p in Khan2LevelText.Phrases(level)) _allWords.Add(Same(p.Word));
            foreach (var e in level.AllEzafeh?._Ezafeh ?? new List<string>()) _allWords.Add(Same(e));
        }
        foreach (string w in EverydayWords.Parse(File.ReadAllText(Path.Combine(contentDir, "XMLDB", "words.txt"))).Words) _allWords.Add(Same(w));
        return _allWords;
    }

    sealed record BoardKey(SceneObject Obj, Vector2 At, char Letter, KeyTouchType Type);

    public override int Play(Run run, int n)
    {
        var s = run.S;
        var level = Levels(run.ContentDir)[n];
        _subGame = !string.Equals(level.IsMainGame?.Trim(), "true", StringComparison.OrdinalIgnoreCase);
        _timedOut = false;
        // every other letter drop is left to run out of time once a phrase is found
        bool letItRunOut = _subGame && n / 5 % 2 == 0;
        var phrases = Khan2LevelText.Phrases(level).Select(p => p.Word).ToList();
        string main = Khan2LevelText.MainWord(level);
        var extras = level.AllEzafeh?._Ezafeh ?? new List<string>();
        OpenIntro(s);
        Bot.ProbeBoard(run, "on opening");

        int delta = 0;
        int required = phrases.Count(p => p != main);
        var found = new HashSet<int>();
        bool wrongDone = false, extraDone = _subGame || extras.Count == 0, restarted = _subGame;
        float waited = 0, playing = 0;
        while (!phrases.Select((p, i) => (p, i)).Where(x => x.p != main).All(x => found.Contains(x.i)))
        {
            if (playing > 600) throw new BotStuck($"the level is not done after {playing:0} s; found {found.Count} of {phrases.Count} phrases");
            if (s.Shows(NextLevelButton) || s.Shows("BtnDoubleMacker")) break;
            if (letItRunOut && (found.Count > 0 || required == 1)) return delta + RunOut(run);
            var keys = SettledBoard(s);
            bool traced = false;
            if (!wrongDone && Wrong(keys, run.ContentDir) is { } wrong)
            {
                Trace(s, wrong);
                wrongDone = true;
                run.Used("wrong word");
            }
            if (!extraDone)
                foreach (string extra in extras)
                    if (Chain(keys, extra) is { } chain)
                    {
                        Trace(s, chain);
                        delta += chain.Sum(k => KeyValue[k.Type]);
                        extraDone = traced = true;
                        run.Used("extra word");
                        break;
                    }
            if (!traced)
                for (int i = 0; i < phrases.Count; i++)
                {
                    if (found.Contains(i)) continue;
                    if (Chain(keys, phrases[i]) is not { } chain) continue;
                    Trace(s, chain);
                    found.Add(i);
                    traced = true;
                    delta += chain.Sum(k => KeyValue[k.Type]);
                    if (phrases[i] == main && _mainWordsPaid.Add(main)) delta += MainWordBonus;
                    CheckBubbles(run, i, phrases[i]);
                    break;
                }
            if (traced)
            {
                waited = 0;
                playing += 2;
                if (!restarted && found.Count > 0 && !s.Shows(NextLevelButton) && !s.Shows("BtnDoubleMacker"))
                {
                    restarted = true;
                    run.RestartMidLevel(() => FoundBubbles(s, phrases, found));
                    OpenIntro(s);
                }
                continue;
            }
            // a letter drop gets no new rows: a player swaps sooner
            if (waited < (_subGame ? 3 : PatienceSeconds))
            {
                s.Wait(1);
                waited += 1;
                playing += 1;
                continue;
            }
            // no chain spells a phrase: swap a letter or two into a near chain, as a stuck player would
            if (NearChain(keys, phrases, found, main) is { } near)
            {
                foreach (var (onPath, from) in near)
                {
                    int paying = run.Balance;
                    SwapKeys(s, onPath, from);
                    run.Used("swap");
                    if (!_subGame && onPath.Letter != from.Letter && paying > 0) delta -= gameManagerKhan2.SwapPrice;
                    playing += 1;
                }
                waited = PatienceSeconds;
                continue;
            }
            // or fire the bomb once its gauge is full: a fresh board
            if (BombCharged(s) && run.Balance >= gameManagerKhan2.BombPrice)
            {
                int paying = run.Balance;
                s.Tap("MainAtom");
                run.Used("bomb");
                s.Wait(2.5f);
                delta -= paying <= gameManagerKhan2.FreeAidsAbove ? gameManagerKhan2.BombPrice : 0;
                if (BombCharged(s)) run.Fault("bomb", "the bomb's gauge stayed full after it was fired");
                playing += 2.5f;
                waited = 0;
                continue;
            }
            // on some levels a player would rather wait for the bomb than pay for letters
            if (n % 4 == 1 && !_subGame && s.Shows("MainAtom") && waited < PatienceSeconds + 70)
            {
                s.Wait(1);
                waited += 1;
                playing += 1;
                continue;
            }
            // or buy a letter
            int before = run.Balance;
            if (before < gameManagerKhan2.HelpPrice)
            {
                s.Wait(1);
                playing += 1;
                continue;
            }
            s.Tap("BtnHelp");
            s.Wait(1.5f);
            run.Used("letter help");
            if (before >= gameManagerKhan2.HelpPrice) delta -= before <= gameManagerKhan2.FreeAidsAbove ? gameManagerKhan2.HelpPrice : 0;
            playing += 1.5f;
            for (int i = 0; i < phrases.Count; i++)
                if (!found.Contains(i) && Bubbles(s, i).Count > 0 && Bubbles(s, i).All(b => Session.Text(b).Length > 0))
                    found.Add(i);
        }

        if (s.WaitUntil(() => s.Shows("BtnDoubleMacker") || s.Shows(NextLevelButton), 8) && s.Shows("BtnDoubleMacker"))
        {
            s.Wait(0.6f);
            if (s.Find(Varzanak.Game.Menus.MenuPrefabs.PauseButtonName) is { } pause && s.Reaches(pause, out _))
                run.Fault("pause over the level end", "the pause button takes a tap while the double-reward offer is up");
            int reward = LevelReward(phrases, main);
            bool accept = n % 3 == 0;
            run.Used(accept ? "double reward taken" : "double reward declined");
            s.Tap(accept ? "BtnDoubleMacker" : "BtnNo");
            s.Wait(1.5f);
            return delta + (accept ? 2 * reward : reward);
        }
        return delta + (_subGame ? SubGameReward : LevelReward(phrases, main));
    }

    /// <summary>Waits out the letter drop's clock, declining the extra minute: no prize, and the next level opens.</summary>
    int RunOut(Run run)
    {
        var s = run.S;
        if (!s.WaitUntil(() => s.Shows("FailMenuHarfRizakManager") || s.Shows("BtnNo"), 200))
            throw new BotStuck("the letter drop's clock did not run out in 200 s");
        if (s.Shows("BtnNo") && !s.Shows("FailMenuHarfRizakManager"))
        {
            // the box slides in before its buttons take a tap
            s.Wait(1);
            var no = s.Find("BtnNo")!;
            s.Tap(no);
            if (!s.WaitUntil(() => s.Shows("FailMenuHarfRizakManager"), 5)) run.Fault("letter drop", $"declining the extra minute ({Session.Path(no)}) did not end the letter drop; {Session.Path(s.TopAt(new System.Numerics.Vector2(540, 960))!)} is on top");
        }
        _timedOut = true;
        run.Used("letter drop run out");
        s.Wait(1);
        return 0;
    }

    static bool BombCharged(Session s) =>
        s.Find("MainAtom") is { ActiveInHierarchy: true } atom && atom.FindChild("Gauge")?.GetComponent<Image>() is { FillAmount: >= 1f };

    static int LevelReward(List<string> phrases, string main)
    {
        int count = phrases.Count - (phrases.Contains(main) ? 1 : 0);
        return count < 3 ? count * 3 : count * 5;
    }

    static void OpenIntro(Session s)
    {
        foreach (string start in new[] { "BtnTutorialStart", "BtnStart" })
            if (s.Shows(start))
            {
                s.Tap(start);
                s.Wait(1);
            }
    }

    /// <summary>The bubbles of phrase <paramref name="i"/> in letter order.</summary>
    static List<SceneObject> Bubbles(Session s, int i)
    {
        var list = new List<SceneObject>();
        string name = "AnswerKey" + i;
        foreach (var root in s.Scene.Roots) Collect(root, o => o.Name == name && o.Parent?.Name.StartsWith("W_C", StringComparison.Ordinal) == true, list);
        return list;
    }

    static void Collect(SceneObject obj, Func<SceneObject, bool> take, List<SceneObject> into)
    {
        if (!obj.ActiveSelf) return;
        if (take(obj)) into.Add(obj);
        foreach (var child in obj.Children) Collect(child, take, into);
    }

    static string FoundBubbles(Session s, List<string> phrases, HashSet<int> found) =>
        string.Join(" ", found.OrderBy(i => i).Select(i => string.Concat(Bubbles(s, i).Select(b => Session.Text(b) is { Length: > 0 } t ? t : "_"))));

    /// <summary>A found phrase shows its letters in its bubbles once they have flown there.</summary>
    static void CheckBubbles(Run run, int i, string phrase)
    {
        var s = run.S;
        string Shown() => string.Concat(Bubbles(s, i).Select(b => Session.Text(b) is { Length: > 0 } t ? t : "_"));
        if (!s.WaitUntil(() => Same(Shown()) == Same(phrase), 4))
            run.Fault("found phrase", $"phrase {i + 1} \"{phrase}\" shows {Shown()} in its bubbles");
    }

    /// <summary>The keys on the board once they have stopped falling.</summary>
    static List<BoardKey> SettledBoard(Session s)
    {
        string last = "";
        for (int t = 0; t < 40; t++)
        {
            var keys = Board(s);
            string now = string.Join(";", keys.Select(k => $"{k.At.X:0},{k.At.Y:0}"));
            if (now == last) return keys;
            last = now;
            s.Step(5);
        }
        return Board(s);
    }

    static List<BoardKey> Board(Session s)
    {
        var keys = new List<BoardKey>();
        var panel = s.Find("KeyBoardpanel");
        if (panel == null) return keys;
        var all = new List<SceneObject>();
        Collect(panel, o => o.Tag == "KeyButton" && o.WorldAlpha > 0.5f, all);
        foreach (var obj in all)
        {
            string letter = Session.Text(obj);
            if (letter.Length != 1) continue;
            keys.Add(new BoardKey(obj, obj.WorldRect.Center, Same(letter)[0], TypeOf(obj)));
        }
        return keys;
    }

    /// <summary>What a key carries, by the badge it shows.</summary>
    static KeyTouchType TypeOf(SceneObject key)
    {
        var badge = key.FindChild("Badge");
        if (badge == null || !badge.ActiveSelf || badge.GetComponent<Image>() is not { } image) return KeyTouchType.Normal;
        foreach (var type in KeyValue.Keys)
            if (type != KeyTouchType.Normal && KeyTouch.BadgeColour(type).Equals(image.Color)) return type;
        return KeyTouchType.Normal;
    }

    /// <summary>How near two keys must stand to chain: touching, diagonals included.</summary>
    static bool Neighbours(BoardKey a, BoardKey b)
    {
        float reach = a.Obj.Size.X / 0.8f + 10;
        return MathF.Abs(a.At.X - b.At.X) < reach && MathF.Abs(a.At.Y - b.At.Y) < reach;
    }

    /// <summary>A chain of neighbouring keys that spells <paramref name="word"/>, or null.</summary>
    static List<BoardKey>? Chain(List<BoardKey> keys, string word)
    {
        string w = Same(word);
        if (w.Length == 0) return null;
        var path = new List<BoardKey>();
        foreach (var start in keys)
            if (start.Letter == w[0])
            {
                path.Add(start);
                if (Extend(keys, w, path)) return path;
                path.Clear();
            }
        return null;
    }

    static bool Extend(List<BoardKey> keys, string w, List<BoardKey> path)
    {
        if (path.Count == w.Length) return true;
        var last = path[^1];
        foreach (var k in keys)
        {
            if (k.Letter != w[path.Count] || path.Contains(k) || !Neighbours(last, k)) continue;
            path.Add(k);
            if (Extend(keys, w, path)) return true;
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }

    /// <summary>Two neighbouring keys of different letters that spell no word of the game.</summary>
    List<BoardKey>? Wrong(List<BoardKey> keys, string contentDir)
    {
        var words = AllWords(contentDir);
        foreach (var a in keys)
            foreach (var b in keys)
                if (a != b && a.Letter != b.Letter && Neighbours(a, b) && !words.Contains($"{a.Letter}{b.Letter}"))
                    return new List<BoardKey> { a, b };
        return null;
    }

    /// <summary>
    /// A chain of neighbours that spells an unfound phrase but for one or two letters, with the keys elsewhere on
    /// the board whose letters would complete it: pairs of (key on the chain, key to swap it with).
    /// </summary>
    static List<(BoardKey OnPath, BoardKey From)>? NearChain(List<BoardKey> keys, List<string> phrases, HashSet<int> found, string main)
    {
        for (int wrong = 1; wrong <= 2; wrong++)
            for (int i = 0; i < phrases.Count; i++)
            {
                if (found.Contains(i) || phrases[i] == main) continue;
                string w = Same(phrases[i]);
                var path = new List<BoardKey>();
                int budget = 20000;
                foreach (var start in keys)
                {
                    path.Add(start);
                    if (NearExtend(keys, w, path, start.Letter == w[0] ? 0 : 1, wrong, ref budget) is { } plan) return plan;
                    path.Clear();
                }
            }
        return null;
    }

    static List<(BoardKey, BoardKey)>? NearExtend(List<BoardKey> keys, string w, List<BoardKey> path, int misses, int allowed, ref int budget)
    {
        if (misses > allowed || --budget < 0) return null;
        if (path.Count == w.Length)
        {
            // each wrong key on the chain takes the letter of a key off the chain
            var plan = new List<(BoardKey, BoardKey)>();
            var used = new HashSet<BoardKey>(path);
            for (int j = 0; j < path.Count; j++)
            {
                if (path[j].Letter == w[j]) continue;
                var from = keys.FirstOrDefault(k => k.Letter == w[j] && !used.Contains(k));
                if (from == null) return null;
                used.Add(from);
                plan.Add((path[j], from));
            }
            return plan;
        }
        var last = path[^1];
        foreach (var k in keys)
        {
            if (path.Contains(k) || !Neighbours(last, k)) continue;
            path.Add(k);
            var plan = NearExtend(keys, w, path, misses + (k.Letter == w[path.Count - 1] ? 0 : 1), allowed, ref budget);
            if (plan != null) return plan;
            path.RemoveAt(path.Count - 1);
        }
        return null;
    }

    /// <summary>Marks a key with a double tap and taps the other: the two trade letters.</summary>
    static void SwapKeys(Session s, BoardKey a, BoardKey b)
    {
        s.TapAt(a.At);
        s.TapAt(a.At);
        s.Wait(0.3f);
        s.TapAt(b.At);
        s.Wait(1);
    }

    static void Trace(Session s, List<BoardKey> chain)
    {
        s.Drag(chain.Select(k => k.At).ToList());
        s.Wait(2);
    }
}
