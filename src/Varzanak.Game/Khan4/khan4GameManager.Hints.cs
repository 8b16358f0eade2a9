using System.Collections;
using Varzanak.Engine;
using Varzanak.Game.Khan1;
using Varzanak.Game.Text;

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
        // listed letters first, then the rest; whatever is bought already is passed over
        BuyIndex = Khan4Rules.HintOrder(Khan4_Help, AnswerKey.Count, curentLevel);
        BuyIndex.RemoveAll(p => Row.IsRevealed(p - 1));
        Khan4_BuyIndex = FindCurentIndex();
        if (BuyIndex.Count == 0 && BtnHelp != null) BtnHelp.Interactable = false;
        ShowPrices();
    }

    /// <summary>How many letters of the question were bought.</summary>
    public int FindCurentIndex() => AnswerSlots.BoughtCount(Progress.Revealed(curentLevel));

    /// <summary>The help button: reveals the next listed letter. A letter costs strictly less than the balance.</summary>
    public void RemoveOneHarf()
    {
        try
        {
            int balance = Balance();
            // a free letter (a question solved before) is never refused for want of coins
            if (LetterPrice > 0 && balance <= Help_Price)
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
            ShowPrices();
            if (BuyIndex.Count > 0) EnableHelpBtn(1);
        }
        catch (Exception)
        {
            Log.Info("Error In RemoveOneHarf");
        }
    }

    /// <summary>What the next letter costs on this visit.</summary>
    public int LetterPrice => Khan4Rules.PriceNow(Help_Price, _isSolved, Balance());

    /// <summary>What the skip costs on this visit.</summary>
    public int SkipPrice => Khan4Rules.PriceNow(Next_Level_Price, Progress.IsSolved(curentLevel), Balance());

    /// <summary>The letter and skip buttons show what they would cost now, "free" on a replay.</summary>
    void ShowPrices()
    {
        ShowPrice(HelpPriceLabel, LetterPrice);
        ShowPrice(SkipPriceLabel, SkipPrice);
    }

    // "free" takes the coin's room beside the number
    static void ShowPrice(Label? label, int price)
    {
        if (label == null) return;
        label.Text = price > 0 ? Persian.Convert(price) : Persian.Convert("رایگان");
        var coin = label.Object.Parent?.FindChild("Coin");
        if (coin == null) return;
        coin.SetActive(price > 0);
        label.Object.LocalPosition = new System.Numerics.Vector2(price > 0 ? -25 : 0, label.Object.LocalPosition.Y);
        label.Object.Size = new System.Numerics.Vector2(price > 0 ? 80 : 140, label.Object.Size.Y);
    }

    public void EnableHelpBtn(float dellay) => StartRoutine(EnableHelpBtnAfter(dellay));

    IEnumerator EnableHelpBtnAfter(float dellay)
    {
        yield return Wait.Seconds(dellay);
        if (BtnHelp != null && !LevelCompleted) BtnHelp.Interactable = true;
    }

    public void PointKeyClick(string s) => Log.Error(s);
}
