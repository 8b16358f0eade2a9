/*
 * Sells the aids of a level: revealing a listed letter, marking the typed letters with the
 * magnifier, and skipping the level. LoadLevel prepares them through SetBtnHelp, LoadBuyKey and
 * CreateHelp. A paid aid compares the balance with its price first and books the coins through
 * Progress, whose CoinChange then drives the counter. The hint button and the magnifier finish in
 * routines, which look at LevelCompleted again after their wait because the level can end
 * meanwhile.
 */
using System.Collections;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan1;

// The three aids a stuck player can buy: a letter, the magnifier, the skip.
public sealed partial class GameManager
{
    /// <summary>Highest balance at which letter and magnifier charges still apply.</summary>
    public const int ChargeCeiling = Khan1Progress.ChargeCeiling;

    public int Help_Price { get; private set; }
    public int Magnifire_Price { get; set; }
    public int Next_Level_Price { get; set; }
    /// <summary>The magnifier glass with its animation.</summary>
    public SceneObject? magnifire { get; set; }
    /// <summary>
    /// True from the colouring of the slots until their looks are cleared; OnAnswerKeyClick and
    /// ClearLastLetter do nothing meanwhile.
    /// </summary>
    public bool magnifireIsRunning { get; private set; }
    public SceneObject? NoCoinMenu { get; set; }
    public SceneObject? FreeCoinMenu { get; set; }
    public SceneObject? HelmpMenu { get; set; }

    public void SetBtnHelp(int guid_Coin_For_Buy)
    {
        Help_Price = guid_Coin_For_Buy;
        // Inactive objects are searched too, so the button gets its price image even while it is
        // hidden.
        var tagged = Scene.FindAllWithTag(Khan1Tags.BtnHelp, includeInactive: true);
        if (tagged.Count > 0) tagged[0].GetComponent<BtnHelpKhan1_Manager>()?.SetImage(guid_Coin_For_Buy);
    }

    /// <summary>
    /// Turns the stored flags into one bool per character, so "0100" gives false, true, false,
    /// false. Must run before RestoredRow, which hands the list to the new row.
    /// </summary>
    public void LoadBuyKey()
    {
        string stored = Progress.Revealed(curentLevel);
        ListOfBuyHarf = new List<bool>(stored.Length);
        foreach (char c in stored) ListOfBuyHarf.Add(c == '1');
    }

    public void CreateHelp()
    {
        // These positions count from 1; RemoveOneHarf subtracts 1 to get the slot.
        BuyIndex = Khan1Rules.HintPositions(General.Khan1Help ?? "");
        General.Khan1BuyIndex = FindCurentIndex();
    }

    public int FindCurentIndex() => AnswerSlots.BoughtCount(Progress.Revealed(curentLevel));

    /// <summary>
    /// Stores the row's revealed flags; slots reach it through IAnswerKeyOwner. A failed write is
    /// logged and not passed on to the caller.
    /// </summary>
    public void SaveBuyKey()
    {
        try
        {
            string all = Row.RevealedFlags;
            Progress.SaveRevealed(curentLevel, all);
            Log.Info("AllBuy" + curentLevel + ">>" + all);
        }
        catch (Exception)
        {
            Log.Info("Error In SaveBuyKey");
        }
    }

    /// <summary>
    /// Without a score manager in the scene the default balance stands in, so price checks still
    /// have a number to compare.
    /// </summary>
    int Balance() => MyScoreManger?.Get_Score() ?? scoreManager.DefaultBalance;

    void ShowCounting(CoinChange change)
    {
        if (change.Gain != 0) MyScoreManger?.ShowCounting(change.Old, change.New);
    }

    /// <summary>The letter hint: reveals the next listed letter.</summary>
    public void RemoveOneHarf()
    {
        try
        {
            if (Balance() <= Help_Price)
            {
                Show_Not_Enoght_Coin();
                return;
            }
            if (BuyIndex.Count == 0)
            {
                if (BtnHelp != null) BtnHelp.Interactable = false;
                return;
            }
            if (BtnHelp != null) BtnHelp.Interactable = false;
            // Position 3 in the list means slot index 2.
            int slot = BuyIndex[0] - 1;
            if (Row.IsRevealed(slot))
            {
                BuyIndex.RemoveAt(0);
                return;
            }
            // The cursor moves off the slot before it is revealed; past the last slot,
            // OnAnswerKeyClick falls back to index 0.
            if (slot == CurentKey)
            {
                Row.MoveCursor(CurentKey + 1);
                OnAnswerKeyClick(CurentKey);
            }
            Row.Reveal(slot);
            ShowSlot(slot);
            // The zero delay paints at once and cancels the look still pending from the repaint
            // above. Later repaints keep the green because ShowSlot has set IsBuyed.
            AnswerKey[slot].Set_Status(KeyStatus.Green, 0, false);
            BuyIndex.RemoveAt(0);
            // the letter shown and its price are one step
            ShowCounting(Progress.RevealLetter(curentLevel, Row.RevealedFlags, Row.Letters, Help_Price));
            // With the list used up the hint button stays off; otherwise it returns after one
            // second.
            if (BuyIndex.Count == 0) SetMagnifireInteractable(true);
            else EnableHelpBtn(1);
        }
        catch (Exception)
        {
            Log.Info("Error In RemoveOneHarf");
        }
    }

    public void EnableHelpBtn(float dellay) => StartRoutine(EnableHelpBtnAfter(dellay));

    IEnumerator EnableHelpBtnAfter(float dellay)
    {
        yield return Wait.Seconds(dellay);
        if (BtnHelp != null && !LevelCompleted) BtnHelp.Interactable = true;
    }

    public void Magnifire_Click()
    {
        if (Balance() < Magnifire_Price)
        {
            Show_Not_Enoght_Coin();
            return;
        }
        if (!Check_Fill_All_buble())
        {
            Show_Please_Fill_all_buble();
            return;
        }
        // Typing stays locked until MagnifireHide ends, so the letters being judged cannot change.
        myKeyboard.EnableDisableAll(false);
        if (BtnMagnifire != null) BtnMagnifire.Interactable = false;
        ShowCounting(Progress.ChargeMagnifier(Magnifire_Price));
        HideHelpMenu();
        if (magnifire == null) return;
        magnifire.SetActive(true);
        var anim = magnifire.GetComponent<Animator>();
        if (anim != null)
        {
            anim.Enabled = true;
            anim.Play("Magnifire");
        }
    }

    /// <summary>Colours each typed letter green or red; the magnifier animation calls it when the glass reaches the slots.</summary>
    public void Magnifire_Run()
    {
        // Set before the colouring, since the repaint that Update triggers every few seconds would
        // otherwise wipe the marks.
        magnifireIsRunning = true;
        if (BtnMagnifire != null) BtnMagnifire.Interactable = false;
        float delay = 0;
        for (int i = 0; i < AnswerKey.Count; i++)
        {
            if (!Row.IsRevealed(i)) AnswerKey[i].Set_Status(Row.IsRight(i) ? KeyStatus.Green : KeyStatus.Red, delay, false);
            delay += 0.025f;
        }
        // Five slots start their colours at 0 to 0.1 s and leave delay at 0.125, so hiding begins
        // after 7.125 s.
        Magnifire_Run_hide(delay + 7);
    }

    public void Magnifire_Run_hide(float delay) => StartRoutine(MagnifireHide(delay));

    IEnumerator MagnifireHide(float delay)
    {
        yield return Wait.Seconds(delay);
        float d = 0;
        for (int i = 0; i < AnswerKey.Count; i++)
        {
            if (!AnswerKey[i].Get_BuyStatus()) AnswerKey[i].Set_Status(KeyStatus.Normal, d, false);
            d += 0.025f;
        }
        // Waits out the staggered reset before selection is allowed again, 0.125 s for five slots.
        if (d > 0) yield return Wait.Seconds(d);
        // Must be cleared before the OnAnswerKeyClick below, which returns early while it is set.
        magnifireIsRunning = false;
        if (LevelCompleted) yield break;
        SetMagnifireInteractable(true);
        myKeyboard.EnableDisableAll(true);
        OnAnswerKeyClick(CurentKey);
    }

    public bool Check_Fill_All_buble() => Row.EmptyCount == 0;

    /// <summary>The skip: free on a level solved before, <see cref="Next_Level_Price"/> otherwise.</summary>
    public void Next_Level_Click()
    {
        bool solved = Progress.IsSolved(curentLevel);
        if (!solved && Balance() < Next_Level_Price)
        {
            Show_Not_Enoght_Coin();
            return;
        }
        HideHelpMenu();
        Confrim_Buy_Level(!solved);
    }

    public void Buy_Level(bool HasPrice)
    {
        // Set before the check runs: Update then adds no key rewards, and ShowDone passes the
        // level to Progress as bought.
        ISBuyed = true;
        Row.FillAnswer();
        for (int i = 0; i < AnswerKey.Count; i++) ShowSlot(i);
        // The check waits for Update, so the skip below is booked before ShowDone stores the
        // solved level.
        RequestCheck();
        ShowCounting(Progress.Skip(curentLevel, Next_Level_Price, HasPrice));
        Close_Message();
    }

    public void Show_Not_Enoght_Coin() => PanelAnimations.Show(NoCoinMenu);

    public void ShowVedio() => PanelAnimations.Show(FreeCoinMenu);

    /// <summary>The hint button: opens or closes the drop-down of aids, not while the done panel is up.</summary>
    public void HelpMenu()
    {
        if (HelmpMenu == null || (DoneMenu != null && DoneMenu.ActiveInHierarchy)) return;
        HelmpMenu.SetActive(true);
        HelmpMenu.GetComponent<HelpMenuKhan1_Manager>()?.Toggle();
    }

    void HideHelpMenu()
    {
        var menu = HelmpMenu?.GetComponent<HelpMenuKhan1_Manager>();
        // Toggle would open a closed menu, so it is called only on an open one.
        if (menu != null && menu.Open) menu.Toggle();
    }
}
