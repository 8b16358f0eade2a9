/*
 * Turns a chain of letter keys into a word, judges it on release and pays for it. KeyPressed
 * starts a chain and KeyEntered extends it; the letter of each joining key comes in through
 * AppendToChain, and CreateLine draws the link. ReleaseChecks then compares the text with the
 * level's phrases and extra words, bursts the keys, empties the chain and hands the outcome to
 * Progress through a single Commit. These steps share PressedKEy, MySelectedString,
 * MySelectedText, OldPosition and SelectCount, so the checks have to run before the chain is
 * cleared.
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

    /// <summary>
    /// Raw letters in the order the keys joined; MySelectedText holds the same chain passed through
    /// Persian.Convert. Phrase and extra word checks read the converted text, the repeated letter
    /// check reads this one.
    /// </summary>
    public string MySelectedString { get; private set; } = "";
    /// <summary>
    /// Keys of the current chain in joining order. KeyEntered refuses a key that is already
    /// selected, so a chain cannot pass twice through one key.
    /// </summary>
    public List<KeyTouch> PressedKEy { get; } = new(16);
    /// <summary>
    /// Presses that start a chain plus keys entered since DestoryAllLine last set it to zero. It
    /// also counts entered keys that were refused, so it is not the chain's length.
    /// </summary>
    public int SelectCount { get; private set; }
    /// <summary>
    /// Centre of the last key that joined; both the reach test in KeyEntered and the start of the
    /// next line piece depend on it.
    /// </summary>
    public Vector2 OldPosition { get; private set; }
    /// <summary>
    /// While this is not empty, a press is offered to the swap hook first, and a release with fewer
    /// than two keys leaves the chain standing.
    /// </summary>
    public string SelectedButton { get; set; } = "";
    public List<Jomleh> MyJomlehList { get; } = new();
    /// <summary>The trimmed main word of the level; the answer panel sets it.</summary>
    public string mainWord { get => Board.MainWord; set => Board.MainWord = value; }
    /// <summary>
    /// Answer bubbles of the phrases together; a bubble belongs to the phrase whose Tag equals its
    /// own.
    /// </summary>
    public List<PanelJavab> AnswerKeyNew { get; } = new();
    public List<PanelJavab> MyListPanelJavab { get; } = new();
    /// <summary>
    /// Bubbles solved by the latest match, in panel order. The k-th bursting key sends its letter
    /// to entry k, so the order matters.
    /// </summary>
    public List<PanelJavab> explodeKeyEffectsList { get; } = new();
    readonly List<SceneObject> _lines = new(16);

    // ---- the chain ----

    internal void KeyPressed(KeyTouch key)
    {
        // Presses are ignored until play has started, so no chain can begin before that.
        if (!startPlayGame) return;
        // A press the swap hook does not handle falls through and acts as an ordinary press.
        if (SelectedButton.Length > 0 && TrySwap(key)) return;
        if (_typed.Length > 0) ClearTyped();
        if (!key.IsSelected)
        {
            // The old chain is deselected and its text emptied before the new key is selected,
            // because selecting a key appends its letter; emptying the text afterwards would lose
            // the first letter.
            foreach (var k in PressedKEy) if (k.IsSelected) k.MakeSelection(false);
            PressedKEy.Clear();
            DestoryLinesOnly();
            myAftabGer?.ResetLook();
            MySelectedText.Text = "";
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

    /// <summary>
    /// Answers whether the swap hook took the press. A partial method with no body is dropped from
    /// the build, and then handled stays false and the press goes on as usual.
    /// </summary>
    bool TrySwap(KeyTouch key)
    {
        bool handled = false;
        SwapPressed(key, ref handled);
        return handled;
    }

    internal void KeyEntered(KeyTouch key, float threshold)
    {
        SelectCount += 1;
        // The press brings the count to 1, so the first key entered after it arrives as 2 and
        // passes. Keys entered without a press can also reach 2, which is why the chain must hold
        // a key as well.
        if (SelectCount < 2 || !startPlayGame) return;
        var p = key.Object.WorldPosition;
        // Reach is tested on each axis alone, so it is a square around the last key: with a
        // threshold of 100, an offset of (90, 90) joins and (110, 0) does not.
        if (MathF.Abs(OldPosition.X - p.X) < threshold && MathF.Abs(OldPosition.Y - p.Y) < threshold
            && Runtime.Pointer.IsDown && !key.IsSelected && !key.IsPreesed && PressedKEy.Count > 0)
        {
            PressedKEy.Add(key);
            key.MakeSelection(true);
            // The line starts at OldPosition, so it has to be drawn before OldPosition moves on to
            // this key.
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
            float a = LineTreshholdSense * 0.85f;
            bool far = MathF.Abs(Vector2.Distance(o, p)) > 1f;
            // With LineTreshholdSense at 100 the limit a is 85: from (10, 10) to (100, 100) both
            // differences are 90 and the diagonal bar is used, to (100, 10) only one is and the
            // straight bar is used. A hop to (50, 10) passes neither test and gets the straight
            // bar from the fallback below.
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
                    // The ends are relative to the piece, which stands on the old key, so the far
                    // end is the offset p - o.
                    line.To = p - o;
                }
            }
            _lines.Add(piece);
        }
        catch (Exception e)
        {
            // A line that fails to build is only logged; the key has already joined, and the chain
            // goes on without that link.
            Log.Error(e.Message + "Error 3");
        }
    }

    /// <summary>
    /// Leaves SelectedButton and SelectCount alone, so KeyPressed can start a new chain without
    /// dropping a pending swap.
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

    /// <summary>The main word whose bonus the chain being checked pays ("" for none).</summary>
    string _bonusWord = "";

    void ReleaseChecks()
    {
        if (!_released && !Btn_Buy_Btn_Vedio_Click) return;
        // The flags are lowered before the work, so one release is judged once even if this method
        // is called again.
        _released = false;
        Btn_Buy_Btn_Vedio_Click = false;
        bool typed = _typedSubmitted;
        _typedSubmitted = false;

        string display = MySelectedText.Text;
        _bonusWord = "";
        bool found = CheckForFoundedWord("");
        bool extra = CheckForFoundedEzafeh();
        // Must be asked before Commit, which marks the text as seen; asked later, a new extra word
        // would look like an old one and never be counted.
        bool seen = CheckBeforFonded();
        bool counted = extra && !seen;

        if (SelectedButton.Length > 0 && PressedKEy.Count < 2)
        {
            // the chain and the swap mark stay; only the marks are kept
            Commit(new ChainRelease { SeenMark = display, CountsExtraWord = counted, BonusWord = "" }, counted);
            return;
        }
        bool done = CheckForLevelDone();
        // Reads GuideWanted before the next line switches it off, so the order of these two lines
        // matters.
        bool endsGuide = found && GuideWanted && LevelNumber == Khan2Guide.GuideLevel && General.IsmainGame && !Progress.GuideDone;
        if (found) GuideWanted = false;

        // k advances only for keys that burst, keeping it in step with explodeKeyEffectsList. A
        // chain that is both a phrase and an extra word bursts as a phrase.
        int k = 0, coins = 0;
        bool any = false;
        for (int i = 0; i < PressedKEy.Count; i++)
        {
            var key = PressedKEy[i];
            if (!key.IsSelected || key.TxtHarf == null) continue;
            any = true;
            if (found) coins += MakeEffectExplodeKey("MAIN", key, k++, true);
            else if (extra) coins += MakeEffectExplodeKey("EZAFEH", key, k++, seen);
        }
        if (any && !found && !extra)
        {
            // a lone key is a touch, three of a letter burst: anything else meant as a word is not one
            if ((PressedKEy.Count >= 2 || typed) && !Khan2WordBoard.IsRepeatedLetters(MySelectedString)) NotAWord();
            else myAftabGer?.CompleteEffect();
        }
        // Deselecting comes after the burst loop, which skips keys that are not selected.
        for (int i = 0; i < AllKeys.Count; i++) if (AllKeys[i].IsSelected) AllKeys[i].MakeSelection(false);

        MySelectedString = "";
        PressedKEy.Clear();
        DestoryAllLine();

        // one commit for all the chain changed: its marks, its coins, the board after it or the level's end
        var release = new ChainRelease
        {
            SeenMark = display,
            CountsExtraWord = counted,
            KeyCoins = coins,
            BonusWord = _bonusWord,
            Board = found || extra ? Snapshot() : null,
            EndsLevel = done,
            Reward = done ? RewardOfLevel() : 0,
            PlayTime = done ? TakePlayTime() : 0,
            EndsGuide = endsGuide,
        };
        var paid = Commit(release, counted);
        // Shows the reward that the commit answered, not the one put into the release.
        if (done) StartShowDone(paid.Reward);
    }

    public const string WrongClip = "wrong";

    /// <summary>The first level's guide may show; off once a phrase has been found in this visit.</summary>
    public bool GuideWanted { get; private set; } = true;
    public Khan2Guide? MyGuide { get; set; }

    void NotAWord()
    {
        if (myAftabGer != null) myAftabGer.Wrong();
        PlaySound(WrongClip);
    }

    ReleasePaid Commit(in ChainRelease release, bool counted)
    {
        // A release that changes nothing is not passed to Progress. A wrong word still is, since
        // its text is a mark to keep.
        bool nothing = release.SeenMark.Length == 0 && !release.EndsGuide && !release.CountsExtraWord && release.KeyCoins == 0
            && release.BonusWord.Length == 0 && release.Board == null && !release.EndsLevel;
        if (nothing) return default;
        var paid = Progress.Release(LevelNumber, General.IsmainGame, release);
        if (paid.Word.Gain != 0) MyScoreManager?.ShowCounting(paid.Word.Old, paid.Word.New);
        if (counted) OnExtraWordCounted(true);
        return paid;
    }

    /// <summary>Hook for the extra-word box: a new extra word has been counted.</summary>
    partial void OnExtraWordCounted(bool counted);

    /// <summary>
    /// An empty argument judges the traced chain; otherwise the given letters are judged, with no
    /// frame effect and no main word bonus. A phrase found earlier still answers true, but its
    /// bubbles are not solved again.
    /// </summary>
    public bool CheckForFoundedWord(string fromBuyHArf)
    {
        CheckForRepeatedChar();
        bool traced = fromBuyHArf.Length == 0;
        string s = traced ? MySelectedText.Text : Khan2WordBoard.DisplayOf(fromBuyHArf);
        if (s.Length == 0) return false;
        bool result = false;
        for (int j = 0; j < MyJomlehList.Count; j++)
        {
            var phrase = MyJomlehList[j];
            if (!Board.Spells(j, s)) continue;
            explodeKeyEffectsList.Clear();
            if (traced)
            {
                // The frame and the bonus are asked for while phrase.Fonded still has its value
                // from before this match.
                var frame = Board.FrameFor(phrase);
                myAftabGer?.MakeEffect(frame == TypeOfAftabGer.chassis_repet ? RepeatWhite : FoundBlue, frame);
                // paid with the release's commit, together with the word's other coins
                if (Board.MainBonusDue(phrase, Progress.MainBonusPaid(mainWord))) _bonusWord = mainWord;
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
            // Set only after the bubble loop, which solves bubbles just while this is false.
            phrase.Fonded = true;
            if (!solvedList.Contains(phrase.Word))
            {
                PlaySound("word_complete");
                solvedList.Add(phrase.Word);
            }
        }
        return result;
    }

    /// <summary>Three or more copies of one letter explode together, except blue and red jewels.</summary>
    public void CheckForRepeatedChar()
    {
        try
        {
            // Runs on each phrase check, before the text is compared, so the burst does not depend
            // on the letters being a word. It pays no coins itself.
            if (!Khan2WordBoard.IsRepeatedLetters(MySelectedString)) return;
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

    /// <summary>
    /// Compares exact characters: 'a' in "abca" gives 2, and an empty string gives 0.
    /// </summary>
    public static int CharachterCounter(string Str, char _char)
    {
        int n = 0;
        foreach (char c in Str) if (c == _char) n++;
        return n;
    }

    string ExplodeStateOfLevel => General.IsmainGame ? KeyTouch.ExplodeState : KeyTouch.ExplodePurpleState;

    /// <summary>
    /// A word seen before still answers true, so its keys burst and pay; ReleaseChecks alone keeps
    /// it from being counted again. An exception answers false, and the chain is then treated as no
    /// extra word.
    /// </summary>
    public bool CheckForFoundedEzafeh()
    {
        if (!General.IsmainGame) return false;
        try
        {
            string s = MySelectedText.Text;
            if (!Board.IsExtraWord(s)) return false;
            if (Progress.SeenBefore(s)) myAftabGer?.MakeEffect(RepeatWhite, TypeOfAftabGer.chassis_repet);
            else myAftabGer?.MakeEffect(ExtraGreen, TypeOfAftabGer.chassis_extra);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "Error 11");
            return false;
        }
    }

    /// <summary>Whether this exact traced string was released before. The release's commit marks it as seen.</summary>
    public bool CheckBeforFonded() => Progress.SeenBefore(MySelectedText.Text);

    public bool CheckForLevelDone() => Board.LevelDone();

    public int NumberOfSolvedJomleh() => Board.FoundCount();

    /// <summary>Bursts a key of a found phrase or extra word and sends its letter, bug or reward flying. Answers the coins the key pays.</summary>
    public int MakeEffectExplodeKey(string typeOfExplode, KeyTouch key, int k, bool BFlag)
    {
        var at = key.Object.WorldPosition;
        if (typeOfExplode == "MAIN")
        {
            PlaySound("bubble");
            // When a phrase is traced again the list is empty, so the keys burst without sending
            // letters.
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
            // For an extra word BFlag means it was seen before, and then no bug flies to the box.
            // The phrase branch does not read it.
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
        // A normal key pays nothing. Other types pay their score even when no reward template is
        // set, as the flying reward is only for show.
        if (key.KeyType == KeyTouchType.Normal) return 0;
        if (reward != null)
        {
            var move = Spawn(reward, at).GetComponent<CoinRewardMovment>();
            if (move != null)
            {
                move.EndPosition = CoinExplodePosition;
                move.StartMove = true;
            }
        }
        return key.GetScoreOfButton();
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
        var s = new System.Text.StringBuilder();
        foreach (var b in AnswerKeyNew)
            if (b.Tag == _tag) s.Append(b.ShowsLetter ? b.Mytxt : " ");
        return s.ToString();
    }
}
