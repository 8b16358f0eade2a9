using System.Collections;
using Varzanak.Engine;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Khan4;

// The letter hint: each press reveals the next answer letter the question lists, for Help_Price coins.
public sealed partial class khan4GameManager
{
    /// <summary>The question's "rahnama": 1-based answer positions in reveal order.</summary>
    public string Khan4_Help { get; private set; } = "";
    /// <summary>Positions still to reveal.</summary>
    public List<int> BuyIndex { get; private set; } = new();
    /// <summary>Letters already bought when the question opened.</summary>
    public int Khan4_BuyIndex { get; private set; }

    public void CreateHelp()
    {
        BuyIndex = Khan4Rules.HintPositions(Khan4_Help, AnswerKey.Count, curentLevel);
        Khan4_BuyIndex = FindCurentIndex();
        if (Khan4_BuyIndex > BuyIndex.Count)
        {
            Log.Warning($"Khan 4 question {curentLevel} has {Khan4_BuyIndex} letters bought but lists only {BuyIndex.Count} positions; the letter hint is off.");
            BuyIndex.Clear();
        }
        else BuyIndex.RemoveRange(0, Khan4_BuyIndex);
        if (BuyIndex.Count == 0 && BtnHelp != null) BtnHelp.Interactable = false;
    }

    /// <summary>How many letters of the question were bought.</summary>
    public int FindCurentIndex() => AnswerSlots.BoughtCount(Progress.Revealed(curentLevel));

    /// <summary>The help button: reveals the next listed letter. A letter costs strictly less than the balance.</summary>
    public void RemoveOneHarf()
    {
        try
        {
            int balance = Balance();
            if (balance <= Help_Price)
            {
                PanelAnimations.Show(NoCoinMenu);
                return;
            }
            // A listed box bought some other way is passed over, so one press always reveals a letter while any is left.
            int box = Khan4Rules.NextHintBox(BuyIndex, Row);
            if (BtnHelp != null) BtnHelp.Interactable = false;
            if (box < 0 || LevelCompleted) return;

            Row.Reveal(box);
            ShowSlot(box);
            AnswerKey[box].Set_Status(KeyStatus.Green, 0, false);
            if (box == CurentKey) OnAnswerKeyClick(CurentKey + 1 >= AnswerKey.Count ? 0 : CurentKey + 1);
            RequestCheck();
            BuyIndex.RemoveAt(0);
            // the letter shown and its price are one step
            ShowCounting(Progress.RevealLetter(curentLevel, Row.RevealedFlags, Row.Letters, Help_Price));
            if (BuyIndex.Count > 0) EnableHelpBtn(1);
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

    public void PointKeyClick(string s) => Log.Error(s);
}
