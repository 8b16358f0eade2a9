using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan2;

/// <summary>A key as the chain search sees it: its letter, where it lies, and whether a chain may use it.</summary>
public readonly record struct ChainKey(char Letter, Vector2 At, bool Free);

/// <summary>An answer bubble as the letter help sees it: its phrase, that phrase's length, and what it shows.</summary>
public readonly record struct HelpBubble(string Tag, int WordLength, bool Bought, bool ShowsLetter, bool Main);

/// <summary>
/// The rules of one Khan 2 level without a scene: its phrases and main word, what a released chain is (a phrase,
/// the main word's bonus, an extra word, three of one letter), when the level is done and what it pays, which
/// phrase the letter help serves, and where typed letters lie on the board as a chain of neighbours.
/// </summary>
public sealed class Khan2WordBoard
{
    public const int MainWordBonus = 5;
    public const int SubGameReward = 20;

    readonly List<Jomleh> _phrases;
    readonly List<string> _forms = new();
    HashSet<string>? _extraForms;
    IEnumerable<string> _extraWords = [];
    HashSet<string>? _everydayForms;
    EverydayWords _everyday = EverydayWords.Empty;

    /// <param name="phrases">The level's phrases, filled by whoever builds the answer panel; read as it grows.</param>
    public Khan2WordBoard(List<Jomleh> phrases) => _phrases = phrases;

    public IReadOnlyList<Jomleh> Phrases => _phrases;
    /// <summary>The trimmed main word, "" when the level has none.</summary>
    public string MainWord { get; set; } = "";
    /// <summary>An ordinary level; false in a letter-drop game.</summary>
    public bool MainGame { get; set; } = true;
    /// <summary>The level was finished before this visit.</summary>
    public bool SolvedBefore { get; set; }

    /// <summary>A new level on the same board: phrase forms are made again, the extra words are kept.</summary>
    public void NewLevel(string mainWord, bool mainGame, bool solvedBefore)
    {
        MainWord = mainWord;
        MainGame = mainGame;
        SolvedBefore = solvedBefore;
        _forms.Clear();
    }

    /// <summary>The extra words of every level; their display forms are made on first use.</summary>
    public void SetExtraWords(IEnumerable<string> words)
    {
        _extraWords = words;
        _extraForms = null;
    }

    /// <summary>Everyday words, which pay as extra words too; their display forms are made on first use.</summary>
    public void SetEverydayWords(EverydayWords words)
    {
        _everyday = words;
        _everydayForms = null;
    }

    /// <summary>The display form a chain of phrase <paramref name="index"/> shows, "آ" read as "ا".</summary>
    public string PhraseForm(int index)
    {
        while (_forms.Count <= index && _forms.Count < _phrases.Count)
            _forms.Add(Persian.Convert(Khan2LevelText.ForMatching(_phrases[_forms.Count].Word)));
        return _forms[index];
    }

    /// <summary>Whether <paramref name="display"/> (a chain's display form) spells phrase <paramref name="index"/>.</summary>
    public bool Spells(int index, string display) =>
        display.Length > 0 && string.Equals(display, PhraseForm(index), StringComparison.Ordinal);

    /// <summary>The display form of letters given in reading order, as the matching compares them.</summary>
    public static string DisplayOf(string letters) => Persian.Convert(Khan2LevelText.ForMatching(letters));

    public bool IsMainPhrase(Jomleh phrase) => phrase.Word.Length > 0 && phrase.Word == MainWord;

    /// <summary>The frame a traced phrase shows: white for one found before, gold for a new main word, else by level kind.</summary>
    public TypeOfAftabGer FrameFor(Jomleh phrase) =>
        phrase.Fonded ? TypeOfAftabGer.chassis_repet
        : IsMainPhrase(phrase) && !SolvedBefore ? TypeOfAftabGer.chassis_golden
        : MainGame ? TypeOfAftabGer.chassis_correct : TypeOfAftabGer.chassis_golden;

    /// <summary>Tracing <paramref name="phrase"/> now pays the main-word bonus: a new main word of an unfinished level, never paid on this installation.</summary>
    public bool MainBonusDue(Jomleh phrase, bool paidBefore) =>
        !phrase.Fonded && IsMainPhrase(phrase) && !SolvedBefore && !paidBefore;

    /// <summary>An extra word of any level, or an everyday word other than this level's phrases; in an ordinary level only.</summary>
    public bool IsExtraWord(string display)
    {
        if (!MainGame || display.Length == 0) return false;
        if (_extraForms == null)
        {
            var forms = new HashSet<string>(StringComparer.Ordinal);
            foreach (string w in _extraWords) forms.Add(DisplayOf(w ?? ""));
            forms.Remove("");
            _extraForms = forms;
        }
        if (_extraForms.Contains(display)) return true;
        if (_everydayForms == null)
        {
            var forms = new HashSet<string>(StringComparer.Ordinal);
            foreach (string w in _everyday.Words) forms.Add(DisplayOf(w));
            _everydayForms = forms;
        }
        if (!_everydayForms.Contains(display)) return false;
        // an everyday word that is one of this level's phrases is found as the phrase, not paid again as a find
        for (int i = 0; i < _phrases.Count; i++)
            if (Spells(i, display)) return false;
        return true;
    }

    /// <summary>Three or more copies of one letter: such a chain bursts its keys without paying.</summary>
    public static bool IsRepeatedLetters(string letters)
    {
        if (letters.Length < 3) return false;
        foreach (char c in letters) if (c != letters[0]) return false;
        return true;
    }

    /// <summary>Every phrase but the main word is found; the main word is never required.</summary>
    public bool LevelDone()
    {
        if (_phrases.Count == 0) return false;
        foreach (var p in _phrases)
            if (p.Word != MainWord && !p.Fonded) return false;
        return true;
    }

    public int FoundCount()
    {
        int n = 0;
        foreach (var p in _phrases) if (p.Fonded) n++;
        return n;
    }

    /// <summary>The phrases a level pays for (the main word does not count).</summary>
    public int RewardedPhrases()
    {
        int n = _phrases.Count;
        if (Khan2LevelText.FindMainPhrase(_phrases, MainWord) >= 0) n -= 1;
        return n;
    }

    /// <summary>An ordinary level pays 3 a phrase up to two phrases, 5 a phrase from three on; a letter drop pays a fixed 20.</summary>
    public int Reward() => !MainGame ? SubGameReward : Reward(RewardedPhrases());

    public static int Reward(int phrases) => phrases < 3 ? phrases * 3 : phrases * 5;

    /// <summary>The shortest Word among phrases not found and not the main word; 1000 when there is none.</summary>
    public int SmallestUnsolvedLength()
    {
        int smallest = 1000;
        foreach (var p in _phrases)
            if (!p.Fonded && p.Word != MainWord && p.Word.Length > 0 && p.Word.Length < smallest) smallest = p.Word.Length;
        return smallest;
    }

    /// <summary>No other unsolved phrase of that length has fewer letters revealed than phrase <paramref name="tag"/>; ties count.</summary>
    public bool IsSmallestRemoveHarf(string tag, int smallest)
    {
        if (tag.Length == 0) return false;
        int mine = 0;
        foreach (var p in _phrases) if (p.Tag == tag) { mine = p.RemovedHarf; break; }
        foreach (var p in _phrases)
            if (p.Tag != tag && p.Word.Length == smallest && !p.Fonded && p.Word != MainWord && p.RemovedHarf < mine) return false;
        return true;
    }

    /// <summary>
    /// The bubble the letter help reveals next, or -1: the first hidden, unbought bubble of the shortest unsolved
    /// ordinary phrase that has no fewer letters revealed than the others of its length; the phrase helped last
    /// stays eligible once it is the only one left.
    /// </summary>
    public int HelpTarget(IReadOnlyList<HelpBubble> bubbles, string helpedLast)
    {
        int smallest = SmallestUnsolvedLength();
        bool lastLeft = _phrases.Count - FoundCount() <= 1;
        for (int i = 0; i < bubbles.Count; i++)
        {
            var b = bubbles[i];
            if (b.WordLength != smallest || b.Bought || b.Main || b.ShowsLetter) continue;
            if (IsSmallestRemoveHarf(b.Tag, smallest) || (b.Tag == helpedLast && lastLeft)) return i;
        }
        return -1;
    }

    /// <summary>Coins the keys of a found word pay.</summary>
    public static int KeyCoins(IEnumerable<KeyTouchType> keys)
    {
        int sum = 0;
        foreach (var k in keys) sum += KeyTouch.ScoreOf(k);
        return sum;
    }

    /// <summary>Touching keys are neighbours: within one key size plus 10 on both axes, diagonals included.</summary>
    public static bool AreNeighbours(Vector2 from, Vector2 to, float threshold) =>
        MathF.Abs(from.X - to.X) < threshold && MathF.Abs(from.Y - to.Y) < threshold;

    /// <summary>
    /// Indices into <paramref name="keys"/> of a chain of free neighbouring keys spelling <paramref name="letters"/>,
    /// into <paramref name="path"/>. A <paramref name="previous"/> chain that spells all but the last letter is tried
    /// first, so a chain shown while typing does not jump elsewhere when one more letter is typed.
    /// </summary>
    public static bool FindChain(string letters, IReadOnlyList<ChainKey> keys, float threshold, List<int> path, IReadOnlyList<int>? previous = null)
    {
        path.Clear();
        if (letters.Length == 0) return false;
        if (previous != null && previous.Count == letters.Length - 1 && letters.Length > 1 && Spells(previous, letters, keys))
        {
            path.AddRange(previous);
            if (Extend(letters, keys, threshold, path)) return true;
            path.Clear();
        }
        return Extend(letters, keys, threshold, path);
    }

    static bool Spells(IReadOnlyList<int> chain, string letters, IReadOnlyList<ChainKey> keys)
    {
        for (int i = 0; i < chain.Count; i++)
        {
            int k = chain[i];
            if (k < 0 || k >= keys.Count || !keys[k].Free || keys[k].Letter != letters[i]) return false;
        }
        return true;
    }

    static bool Extend(string letters, IReadOnlyList<ChainKey> keys, float threshold, List<int> path)
    {
        if (path.Count == letters.Length) return true;
        char want = letters[path.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.Letter != want || !key.Free || path.Contains(i)) continue;
            if (path.Count > 0 && !AreNeighbours(keys[path[^1]].At, key.At, threshold)) continue;
            path.Add(i);
            if (Extend(letters, keys, threshold, path)) return true;
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }

    /// <summary>
    /// Why a saved board cannot be restored, or null: more keys than the board holds, a letter that is not one
    /// character, an unknown kind, or a place that is not a finite number inside <paramref name="area"/>.
    /// </summary>
    public static string? SavedBoardProblem(Items items, int capacity, RectF area)
    {
        var keys = items._AllButton;
        if (keys.Count > capacity) return $"it holds {keys.Count} keys, more than the {capacity} the board can hold";
        for (int i = 0; i < keys.Count; i++)
        {
            var b = keys[i];
            if (b.TxtOfButton is not { Length: 1 }) return $"key {i} has no single letter";
            if (!KeyTouch.IsKnownTypeName(b.TypeOfBtn)) return $"key {i} is of an unknown kind";
            if (!b.TryGetPosition(out float x, out float y) || !float.IsFinite(x) || !float.IsFinite(y) || !area.Contains(new Vector2(x, y)))
                return $"key {i} lies at no place on the board";
        }
        return null;
    }
}
