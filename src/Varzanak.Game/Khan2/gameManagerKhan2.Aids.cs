using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan2;

/// <summary>The aids: the letter swap, the bomb, the letter help and the extra-word box.</summary>
public sealed partial class gameManagerKhan2
{
    /// <summary>
    /// Paid only in a main level and only when the two letters differ; FreeAidsAbove does not waive
    /// it.
    /// </summary>
    public const int SwapPrice = 1;
    public const int BombPrice = 10;
    public const int HelpPrice = 15;
    /// <summary>Above this balance the bomb and the letter help cost nothing.</summary>
    public const int FreeAidsAbove = 29999;

    /// <summary>The phrase the letter help revealed a letter of last, in this visit.</summary>
    public string OldJomlehRemoveOneHarf { get; set; } = "";
    public AtomManager? MyAtom { get; set; }
    public HarfEzafehBox? MyHarfEzafehBox { get; set; }
    public HelpKhan2Vedio? BtnHelpVedio { get; set; }

    int Balance() => Progress.Balance;

    /// <summary>The badge counts a balance change already stored.</summary>
    void ShowPaid(CoinChange paid)
    {
        if (paid.Gain != 0) MyScoreManager?.ShowCounting(paid.Old, paid.New);
    }

    // ---- letter swap ----

    internal void MarkForSwap(KeyTouch key)
    {
        // At most one key stays marked: the earlier mark comes off first, unless its key has
        // already left the board.
        if (SelectedButton.Length > 0 && SelectedButton != key.Name) FindKey(SelectedButton)?.MakeUnPressed();
        key.MakePressed();
    }

    /// <summary>
    /// Skips keys that are exploding or being destroyed, so a name can stop resolving while its key
    /// is still in AllKeys.
    /// </summary>
    KeyTouch? FindKey(string name)
    {
        foreach (var k in AllKeys) if (k.Name == name && !k.Exploding && !k.Object.DestroyRequested) return k;
        return null;
    }

    partial void SwapPressed(KeyTouch key, ref bool handled)
    {
        var marked = FindKey(SelectedButton);
        if (marked == null)
        {
            // the marked key is gone (exploded by a bomb or a word): nothing to swap
            SelectedButton = "";
            return;
        }
        if (marked == key) return;
        bool differ = marked.OldHarf != key.OldHarf;
        if (General.IsmainGame && differ && Balance() <= 0)
        {
            ShowNotEnoughtCoin();
            marked.MakeUnPressed();
            SelectedButton = "";
            handled = true;
            return;
        }
        ChangePosition(marked.Name, key.Name);
        // the price and the swapped board in one commit
        ShowPaid(Progress.Spend(LevelNumber, General.IsmainGame && differ ? SwapPrice : 0, Snapshot(), CoinUse.Swap));
        marked.MakeUnPressed();
        SelectedButton = "";
        // the press goes on as the start of a new chain
    }

    public void ChangePosition(string Btn1, string Btn2)
    {
        if (Btn1 == Btn2) return;
        var k1 = FindKey(Btn1);
        var k2 = FindKey(Btn2);
        if (k1 == null || k2 == null) return;
        string h1 = k1.OldHarf, h2 = k2.OldHarf;
        k1.OldHarf = h2;
        k2.OldHarf = h1;
        string n1 = k1.KeyType.ToString().Replace("Jewel", ""), n2 = k2.KeyType.ToString().Replace("Jewel", "");
        var t1 = k1.KeyType;
        bool a1 = k1.TimerActive;
        float e1 = k1.ElapsedTime;
        k1.KeyType = k2.KeyType;
        k1.TakeTimerFrom(k2.TimerActive, k2.ElapsedTime);
        k2.KeyType = t1;
        k2.TakeTimerFrom(a1, e1);
        if (t1 != KeyTouchType.Normal || k1.KeyType != KeyTouchType.Normal)
        {
            k1.AnimateKey(n1 + "To" + n2);
            k2.AnimateKey(n2 + "To" + n1);
        }
        else
        {
            string zoom = General.IsmainGame ? "KeyZoom" : "KeyZoomPurple";
            k1.AnimateKey(zoom);
            k2.AnimateKey(zoom);
        }
    }

    // ---- bomb ----

    public void DestroyAllBtnByBombAtom()
    {
        if (!startPlayGame || MyAtom == null || AllKeys.Count == 0) return;
        if (MyAtom.GetStatus() < 1)
        {
            // a tap too early is answered: how long the gauge still needs
            PopUpEffectMaker(BombNotReady(MyAtom.SecondsLeft()));
            MyAtom.Nudge();
            return;
        }
        int b = Balance();
        if (b < BombPrice)
        {
            ShowNotEnoughtCoin();
            return;
        }
        ClearTyped();
        foreach (var k in PressedKEy) if (k.IsSelected) k.MakeSelection(false);
        PressedKEy.Clear();
        DestoryAllLine();
        // the old keys explode on their own; the board forgets them at once so the new rows drop in their place
        var old = AllKeys.ToArray();
        AllKeys.Clear();
        foreach (var k in old)
        {
            k.Gm = null;
            k.RemoveBoxCollider();
            k.PlayExplode(KeyTouch.ExplodeState);
            if (k.KeyType != KeyTouchType.Coin) PlaySound("bubble");
        }
        MyAtom.CompleteTiledAnimation();
        // the price and the emptied board in one commit; the new rows save themselves as they drop
        var emptied = Snapshot() is { } save ? save with { Board = "" } : (BoardSave?)null;
        ShowPaid(Progress.Spend(LevelNumber, b <= FreeAidsAbove ? BombPrice : 0, emptied, CoinUse.Bomb));
        Create3Level();
    }

    public static string BombNotReady(int seconds) => $"بمب {seconds} ثانیه‌ی دیگر پر می‌شود";

    // ---- letter help ----

    public void RemoveOneHarf(string SenderType)
    {
        if (!startPlayGame) return;
        bool coin = SenderType == "Coin";
        int b = Balance();
        if (coin && b < HelpPrice)
        {
            ShowNotEnoughtCoin();
            return;
        }
        BtnHelp?.Enable(false);
        _helpBubbles.Clear();
        foreach (var bubble in MyListPanelJavab)
            _helpBubbles.Add(new HelpBubble(bubble.Tag, bubble.Jomleh.Length, bubble.Buy, bubble.ShowsLetter, bubble.IsMainWord));
        int target = Board.HelpTarget(_helpBubbles, OldJomlehRemoveOneHarf);
        if (target >= 0)
        {
            var bubble = MyListPanelJavab[target];
            BtnHelp?.ResetTimer();
            OldJomlehRemoveOneHarf = bubble.Tag;
            bubble.SetText(bubble.Mytxt);
            bubble.Buy = true;
            if (GetJomlehFromTag(bubble.Tag).Length == bubble.Jomleh.Length && CheckForFoundedWord(GetJomlehFromTagBuyed(bubble.Tag)))
            {
                PlaySound("bubble");
                foreach (var other in AnswerKeyNew) if (other.Tag == bubble.Tag) other.ActiveEffect();
            }
            var phrase = PhraseOfTag(bubble.Tag);
            if (phrase != null) phrase.RemovedHarf += 1;
            // the price, the bought letters, the video help and the board in one commit
            ShowPaid(Progress.BuyLetter(LevelNumber, coin && b <= FreeAidsAbove ? HelpPrice : 0, coin, BoughtDigits(), Snapshot()));
            if (coin) BtnHelpVedio?.Refresh();
        }
        Btn_Buy_Btn_Vedio_Click = true;
    }

    readonly List<HelpBubble> _helpBubbles = new(32);

    Jomleh? PhraseOfTag(string tag)
    {
        foreach (var p in MyJomlehList) if (p.Tag == tag) return p;
        return null;
    }

    /// <summary>The shortest Word among phrases not found and not the main word; 1000 when there is none.</summary>
    public int FindSmallestUnsolvedWordCount()
    {
        try
        {
            return Board.SmallestUnsolvedLength();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return -1;
        }
    }

    /// <summary>No other unsolved phrase of that length has fewer revealed letters; ties count.</summary>
    public bool IsSmallestRemoveHarf(string tag, int Smallest, string mainWord) => Board.IsSmallestRemoveHarf(tag, Smallest);

    /// <summary>The bought digits: one per bubble, "1" for a letter the help revealed.</summary>
    string BoughtDigits()
    {
        var digits = new char[AnswerKeyNew.Count];
        for (int i = 0; i < digits.Length; i++) digits[i] = AnswerKeyNew[i].Buy && AnswerKeyNew[i].Object.ActiveInHierarchy ? '1' : '0';
        return new string(digits);
    }

    /// <summary>Stores the bought letters with the board.</summary>
    public void SaveRemovedHarf() => Progress.KeepBoughtLetters(LevelNumber, BoughtDigits(), Snapshot());

    /// <summary>Floats <paramref name="msg"/> up over the screen in the one-line popup.</summary>
    public void PopUpEffectMaker(string msg)
    {
        if (universalEfectPopup == null)
        {
            Log.Warning("Khan 2 has no floating message to show: " + msg);
            return;
        }
        universalEfectPopup.SetStringMsg(msg);
        universalEfectPopup.ShowPopUp();
    }

    partial void OnExtraWordCounted(bool counted)
    {
        if (counted) MyHarfEzafehBox?.CalculateButtle();
    }
}
