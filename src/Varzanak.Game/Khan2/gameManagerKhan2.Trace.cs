/*
 * Follows a chain of letter keys under the pointer and judges it on release. KeyPressed starts the
 * chain and KeyEntered extends it; a joining key feeds AppendToChain, which keeps the letter
 * string and its display text in step, while CreateLine links the keys. Update calls ReleaseChecks
 * each frame during play; once a release flag is set, it compares the display text with the
 * level's phrases and the extra words, pays coins, plays effects and empties the chain. The typing
 * code fills the same PressedKEy, line and text state, so changes to the chain's handling affect
 * both inputs.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;

namespace Varzanak.Game.Khan2;

public sealed partial class gameManagerKhan2
{
    static readonly Color RepeatWhite = new(1, 1, 1, 1);
    static readonly Color FoundBlue = new(0, 0, 1, 1);
    static readonly Color ExtraGreen = new(0, 1, 0, 1);

    public string MySelectedString { get; private set; } = "";
    public List<KeyTouch> PressedKEy { get; } = new(16);
    /// <summary>
    /// Grows when a press starts a chain and on each key entry, joined or not. KeyEntered needs at
    /// least 2, so the first entry after a reset cannot extend a chain.
    /// </summary>
    public int SelectCount { get; private set; }
    /// <summary>
    /// Centre of the last chained key: the reference for the next distance check and the start of
    /// the next line.
    /// </summary>
    public Vector2 OldPosition { get; private set; }
    /// <summary>
    /// While this is not empty, presses go to the swap hook first and a release with fewer than two
    /// chained keys keeps its selection. DestoryAllLine empties it.
    /// </summary>
    public string SelectedButton { get; set; } = "";
    public List<Jomleh> MyJomlehList { get; } = new();
    public string mainWord { get; set; } = "";
    public List<PanelJavab> AnswerKeyNew { get; } = new();
    public List<PanelJavab> MyListPanelJavab { get; } = new();
    /// <summary>
    /// Bubbles solved by the phrase just found, in panel order. MakeEffectExplodeKey pairs
    /// exploding key k with entry k, so the order matters.
    /// </summary>
    public List<PanelJavab> explodeKeyEffectsList { get; } = new();
    readonly List<SceneObject> _lines = new(16);

    /// <summary>Display forms of the phrases, made once per level, and of the extra words, once per visit.</summary>
    readonly List<string> _phraseForms = new();
    /// <summary>
    /// Null until the first lookup. ExtraForms then reuses the table, so later changes to the
    /// extra-word list go unseen until this is null again.
    /// </summary>
    Dictionary<string, bool>? _extraForms;

    // ---- the chain ----

    internal void KeyPressed(KeyTouch key)
    {
        if (!startPlayGame) return;
        if (SelectedButton.Length > 0 && TrySwap(key)) return;
        // ClearTyped deselects the typed chain, so a key that belonged to it passes the test below
        // and starts a fresh chain.
        if (_typed.Length > 0) ClearTyped();
        if (!key.IsSelected)
        {
            foreach (var k in PressedKEy) if (k.IsSelected) k.MakeSelection(false);
            PressedKEy.Clear();
            DestoryLinesOnly();
            MySelectedText.Text = "";
            // Must be empty before MakeSelection(true), because the joining key appends its own
            // letter through AppendToChain.
            MySelectedString = "";
            key.MakeSelection(true);
            PressedKEy.Add(key);
            OldPosition = key.Center;
            SelectCount += 1;
        }
        PlaySound("bubble");
    }

    /// <summary>Swap hook; the aids add the letter swap.</summary>
    partial void SwapPressed(KeyTouch key, ref bool handled);

    bool TrySwap(KeyTouch key)
    {
        // Stays false if SwapPressed has no body, as the compiler then drops the call; the press
        // goes on to start a chain.
        bool handled = false;
        SwapPressed(key, ref handled);
        return handled;
    }

    internal void KeyEntered(KeyTouch key, float threshold)
    {
        SelectCount += 1;
        if (SelectCount < 2 || !startPlayGame) return;
        var p = key.Object.WorldPosition;
        // Both axes must be within the threshold, so diagonals count: with 110, a key at (100,
        // 100) from the last centre joins and one at (200, 0) does not. The selection test keeps a
        // key from joining twice.
        if (MathF.Abs(OldPosition.X - p.X) < threshold && MathF.Abs(OldPosition.Y - p.Y) < threshold
            && Runtime.Pointer.IsDown && !key.IsSelected && !key.IsPreesed && PressedKEy.Count > 0)
        {
            PressedKEy.Add(key);
            key.MakeSelection(true);
            // Drawn before OldPosition moves on, since the line starts there; with the order
            // swapped both ends would coincide and no line would be made.
            CreateLine(key.Center);
            OldPosition = key.Center;
            PlaySound("touch");
        }
    }

    /// <summary>Called by a key joining the chain.</summary>
    internal void AppendToChain(string letter)
    {
        MySelectedString += letter;
        MySelectedText.Text = Persian.Convert(MySelectedString);
    }

    /// <summary>A line piece from the last chained key to <paramref name="p"/>; none between keys that overlap.</summary>
    public void CreateLine(Vector2 p)
    {
        try
        {
            var o = OldPosition;
            float dx = MathF.Abs(o.X) - MathF.Abs(p.X), dy = MathF.Abs(o.Y) - MathF.Abs(p.Y);
            // With a sense of 100 the limit is 85: from (100, 100) to (200, 200) both axes exceed
            // it and DiagonalBar is picked, to (200, 100) one does and UpDownBar is picked.
            float a = LineTreshholdSense * 0.85f;
            bool far = MathF.Abs(Vector2.Distance(o, p)) > 1f;
            Func<Scene, SceneObject>? template = (MathF.Abs(dx) > a && MathF.Abs(dy) > a) ? DiagonalBar
                : (MathF.Abs(dx) > a || MathF.Abs(dy) > a) ? UpDownBar
                : null;
            // keys that touch are always joined: the threshold table alone would leave short hops unlinked
            template ??= far ? UpDownBar : null;
            if (template == null) return;
            SceneObject piece;
            using (Scene.Building())
            {
                piece = template(Scene);
                piece.SetParent(KeyBoardpanel);
                piece.Tag = LineTag;
                piece.WorldPosition = o;
                var line = piece.GetComponent<Line>();
                if (line != null)
                {
                    line.From = Vector2.Zero;
                    // Relative to the piece, which sits at o: a hop from (100, 100) to (200, 100)
                    // gives (100, 0).
                    line.To = p - o;
                }
            }
            _lines.Add(piece);
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "Error 3");
        }
    }

    /// <summary>
    /// Leaves SelectedButton and SelectCount alone, unlike DestoryAllLine, so restarting a chain
    /// does not end a pending swap.
    /// </summary>
    void DestoryLinesOnly()
    {
        for (int i = 0; i < _lines.Count; i++) if (!_lines[i].DestroyRequested) _lines[i].Destroy();
        _lines.Clear();
    }

    public void DestoryAllLine()
    {
        try
        {
            DestoryLinesOnly();
            SelectedButton = "";
            SelectCount = 0;
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "Error 10");
        }
    }

    // ---- the release ----

    void ReleaseChecks()
    {
        if (!_released && !Btn_Buy_Btn_Vedio_Click) return;
        // The flags are consumed before any check, so one release is judged once even if the
        // method returns early below.
        _released = false;
        Btn_Buy_Btn_Vedio_Click = false;
        _typedSubmitted = false;

        bool found = CheckForFoundedWord("");
        // Must run before CheckBeforFonded, which marks the string as seen; in the other order a
        // new extra word would show the repeat effect.
        bool extra = CheckForFoundedEzafeh();
        bool seen = CheckBeforFonded();
        if (extra && !seen) GeneralFucntion.Set_Int(Khan2Keys.HarfEzafehFounded, 1, true);
        OnExtraWordCounted(extra && !seen);

        // A pending swap keeps its single selected key and SelectedButton for the next press, so
        // the clean-up below is skipped.
        if (SelectedButton.Length > 0 && PressedKEy.Count < 2) return;
        if (CheckForLevelDone()) StartShowDone();

        int k = 0;
        bool any = false;
        // k advances for keys that get an effect, not for skipped ones, which keeps it in step
        // with the bubbles in explodeKeyEffectsList.
        for (int i = 0; i < PressedKEy.Count; i++)
        {
            var key = PressedKEy[i];
            if (!key.IsSelected || key.TxtHarf == null) continue;
            any = true;
            if (found) MakeEffectExplodeKey("MAIN", key, k++, true);
            else if (extra) MakeEffectExplodeKey("EZAFEH", key, k++, seen);
        }
        if (any && !found && !extra) myAftabGer?.CompleteEffect();
        // Comes after the effect loop, which skips unselected keys. It sweeps the whole board, not
        // just the chain.
        for (int i = 0; i < AllKeys.Count; i++) if (AllKeys[i].IsSelected) AllKeys[i].MakeSelection(false);

        MySelectedString = "";
        PressedKEy.Clear();
        DestoryAllLine();
        if (found) SaveAllPositionCurentLevel();
    }

    /// <summary>Hook for the extra-word box: a new extra word has been counted.</summary>
    partial void OnExtraWordCounted(bool counted);

    /// <summary>
    /// An empty argument means the traced or typed chain; otherwise the given letters are checked,
    /// without frame effects or the main-word bonus. Returns true for a repeated phrase too,
    /// provided a bubble carries its tag.
    /// </summary>
    public bool CheckForFoundedWord(string fromBuyHArf)
    {
        CheckForRepeatedChar();
        bool traced = fromBuyHArf.Length == 0;
        string s = traced ? MySelectedText.Text : Persian.Convert(Khan2LevelText.ForMatching(fromBuyHArf));
        if (s.Length == 0) return false;
        bool result = false;
        for (int j = 0; j < MyJomlehList.Count; j++)
        {
            var phrase = MyJomlehList[j];
            if (!string.Equals(s, PhraseForm(j), StringComparison.Ordinal)) continue;
            // Emptied on a match and refilled only for a phrase not found before, so a repeat
            // sends no letters flying.
            explodeKeyEffectsList.Clear();
            bool isMain = phrase.Word.Length > 0 && phrase.Word == mainWord;
            if (traced)
            {
                if (phrase.Fonded) myAftabGer?.MakeEffect(RepeatWhite, TypeOfAftabGer.chassis_repet);
                else
                {
                    var kind = isMain && !isSolved ? TypeOfAftabGer.chassis_golden
                        : General.IsmainGame ? TypeOfAftabGer.chassis_correct : TypeOfAftabGer.chassis_golden;
                    myAftabGer?.MakeEffect(FoundBlue, kind);
                    string bonusKey = Khan2Keys.MainWordBonus(mainWord);
                    // The stored flag limits the bonus of 5 coins to one payment per main word,
                    // even if the level is played again.
                    if (isMain && !isSolved && !StoredSettings.Current.GetString(bonusKey, "false").ToBool())
                    {
                        AddCoins(5);
                        StoredSettings.Current.SetString(bonusKey, "true");
                    }
                }
            }
            for (int b = 0; b < AnswerKeyNew.Count; b++)
            {
                var bubble = AnswerKeyNew[b];
                if (bubble.Tag != phrase.Tag) continue;
                if (!phrase.Fonded)
                {
                    BtnHelp?.ResetTimer();
                    if (bubble.Object.ActiveInHierarchy)
                    {
                        explodeKeyEffectsList.Add(bubble);
                        bubble.IsSolved();
                    }
                }
                result = true;
            }
            // Set after the bubble loop, which reads the old value to tell a first find from a
            // repeat.
            phrase.Fonded = true;
            if (!solvedList.Contains(phrase.Word))
            {
                PlaySound("word_complete");
                solvedList.Add(phrase.Word);
            }
        }
        return result;
    }

    /// <summary>
    /// Fills the cache up to the phrase count, so entry j belongs to phrase j. Only growth is
    /// noticed: replacing phrases requires clearing _phraseForms as well.
    /// </summary>
    string PhraseForm(int index)
    {
        while (_phraseForms.Count < MyJomlehList.Count)
            _phraseForms.Add(Persian.Convert(Khan2LevelText.ForMatching(MyJomlehList[_phraseForms.Count].Word)));
        return _phraseForms[index];
    }

    /// <summary>Three or more copies of one letter explode together, except blue and red jewels.</summary>
    public void CheckForRepeatedChar()
    {
        try
        {
            string t = MySelectedString;
            // The chain qualifies when its first letter accounts for its whole length: "aaa" gives
            // 3 of 3, "aaab" 3 of 4 and is left alone.
            if (t.Length < 3 || CharachterCounter(t, t[0]) != t.Length) return;
            for (int i = 0; i < PressedKEy.Count; i++)
            {
                var key = PressedKEy[i];
                if (!key.IsSelected || key.TxtHarf == null) continue;
                switch (key.KeyType)
                {
                    case KeyTouchType.Coin:
                    case KeyTouchType.JewelPurple:
                        key.PlayExplode(KeyTouch.ExplodeState);
                        break;
                    case KeyTouchType.Normal:
                        PlaySound("bubble");
                        key.PlayExplode(ExplodeStateOfLevel);
                        break;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("ERR Repeated " + e.Message);
        }
    }

    public static int CharachterCounter(string Str, char _char)
    {
        int n = 0;
        foreach (char c in Str) if (c == _char) n++;
        return n;
    }

    string ExplodeStateOfLevel => General.IsmainGame ? KeyTouch.ExplodeState : KeyTouch.ExplodePurpleState;

    /// <summary>
    /// True for repeats as well; ReleaseChecks combines it with the seen mark to count a word once.
    /// </summary>
    public bool CheckForFoundedEzafeh()
    {
        if (!General.IsmainGame) return false;
        try
        {
            string s = MySelectedText.Text;
            if (s.Length == 0) return false;
            if (!ExtraForms().ContainsKey(s)) return false;
            if (StoredSettings.Current.GetInt(s, 0) == 1) myAftabGer?.MakeEffect(RepeatWhite, TypeOfAftabGer.chassis_repet);
            else myAftabGer?.MakeEffect(ExtraGreen, TypeOfAftabGer.chassis_extra);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "Error 11");
            return false;
        }
    }

    Dictionary<string, bool> ExtraForms()
    {
        if (_extraForms != null) return _extraForms;
        var forms = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var e in XMLLOADER.MyEzafehList) forms.TryAdd(Persian.Convert(Khan2LevelText.ForMatching(e.Word ?? "")), true);
        // A null or blank word may convert to an empty form, which is removed so that it can't
        // count as an extra word.
        forms.Remove("");
        return _extraForms = forms;
    }

    /// <summary>Whether this exact traced string was released before; marks it as seen.</summary>
    public bool CheckBeforFonded()
    {
        string s = MySelectedText.Text;
        if (s.Length == 0) return false;
        var store = StoredSettings.Current;
        // The text alone is the key, without a level, so a string released in one level counts as
        // seen in another. Strings that match no word are marked too.
        int v = store.GetInt(s, 0);
        store.SetInt(s, 1);
        return v == 1;
    }

    public bool CheckForLevelDone()
    {
        // Without phrases the loop below would report success, so an empty list counts as not
        // done.
        if (MyJomlehList.Count == 0) return false;
        foreach (var p in MyJomlehList)
            if (p.Word != mainWord && !p.Fonded) return false;
        return true;
    }

    public int NumberOfSolvedJomleh()
    {
        int n = 0;
        foreach (var p in MyJomlehList) if (p.Fonded) n++;
        return n;
    }

    public void MakeEffectExplodeKey(string typeOfExplode, KeyTouch key, int k, bool BFlag)
    {
        var at = key.Object.WorldPosition;
        if (typeOfExplode == "MAIN")
        {
            PlaySound("bubble");
            // With no bubble left for this key, as on a repeat, no letter flies but the key still
            // explodes.
            if (k < explodeKeyEffectsList.Count && EffectKeyExplode != null)
            {
                var bubble = explodeKeyEffectsList[k];
                var fly = Spawn(EffectKeyExplode, at);
                var letter = fly.GetComponent<ExplodeKeyEffect>();
                if (letter != null)
                {
                    letter.MyPosition = bubble;
                    letter.SetLetter(bubble.Mytxt);
                    letter.StartMove = true;
                }
            }
            key.PlayExplode(ExplodeStateOfLevel);
        }
        else
        {
            // BFlag is true for an extra word seen before, which sends no bug to the box.
            if (!BFlag && Bug != null)
            {
                var bug = Spawn(Bug, at).GetComponent<bugMovement>();
                if (bug != null)
                {
                    bug.EndPosition = BugEndPosition;
                    bug.Box = MyHarfEzafehBox;
                    bug.StartMove = true;
                }
            }
            key.PlayExplode(KeyTouch.ExplodeState);
        }
        var reward = key.KeyType switch
        {
            KeyTouchType.Coin => CoinExplode,
            KeyTouchType.JewelPurple => PurpleReward,
            KeyTouchType.JewelBlue => BlueReward,
            KeyTouchType.JewelRed => RedReward,
            _ => null,
        };
        if (key.KeyType == KeyTouchType.Normal) return;
        if (reward != null)
        {
            var move = Spawn(reward, at).GetComponent<CoinRewardMovment>();
            if (move != null)
            {
                move.EndPosition = CoinExplodePosition;
                move.StartMove = true;
            }
        }
        // Paid even when the reward has no template; the flying object is only the visible part.
        AddCoins(key.GetScoreOfButton());
    }

    SceneObject Spawn(Func<Scene, SceneObject> template, Vector2 at)
    {
        SceneObject obj;
        using (Scene.Building())
        {
            obj = template(Scene);
            obj.SetParent(MainGui);
            obj.WorldPosition = at;
        }
        return obj;
    }

    /// <summary>Coins through the wallet, counted on the badge.</summary>
    void AddCoins(int amount)
    {
        // Passes the old and new totals: a balance of 120 and 5 coins give 120 and 125. Without a
        // score manager nothing is paid.
        if (amount == 0 || MyScoreManager == null) return;
        int b = MyScoreManager.Get_Score();
        MyScoreManager.MakeAnimate_Score(b, b + amount);
    }

    /// <summary>The letters of the bubbles with <paramref name="_tag"/>, in panel order.</summary>
    public string GetJomlehFromTag(string _tag)
    {
        var s = new System.Text.StringBuilder();
        foreach (var b in AnswerKeyNew) if (b.Tag == _tag) s.Append(b.Mytxt);
        return s.ToString();
    }

    /// <summary>Like <see cref="GetJomlehFromTag"/>, a space for every bubble that shows nothing.</summary>
    public string GetJomlehFromTagBuyed(string _tag)
    {
        // The spaces hold the places of hidden letters: four one-letter bubbles showing the first
        // and third give "a c ".
        var s = new System.Text.StringBuilder();
        foreach (var b in AnswerKeyNew)
            if (b.Tag == _tag) s.Append(b.ShowsLetter ? b.Mytxt : " ");
        return s.ToString();
    }
}
