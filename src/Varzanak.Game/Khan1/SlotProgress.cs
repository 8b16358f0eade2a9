using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan1;

/// <summary>The stored steps that the khans answering in slots (Khans 1 and 4) share; each is one commit.</summary>
public static class SlotProgress
{
    /// <summary>Highest balance at which charges still apply.</summary>
    public const int ChargeCeiling = 29999;

    public static int Balance() => new scoreManager().Get_Score();

    /// <summary>
    /// A letter revealed: the new revealed flags and letters, and its price unless the level was solved before
    /// or the balance is above <see cref="ChargeCeiling"/>.
    /// </summary>
    public static CoinChange RevealLetter(StoredSettings store, KhanType khan, string revealedKey, string revealed, string lettersKey, string letters, bool solved, int price)
    {
        using (store.BeginTransaction())
        {
            store.SetString(revealedKey, revealed);
            store.SetString(lettersKey, letters);
            PlayStats.HintUsed(store, khan);
            return solved ? Unchanged() : Charge(store, price, CoinUse.Hint);
        }
    }

    /// <summary>Takes <paramref name="price"/> inside the caller's transaction, unless the balance is above <see cref="ChargeCeiling"/>.</summary>
    public static CoinChange Charge(StoredSettings store, int price, CoinUse use)
    {
        int balance = Balance();
        return balance > ChargeCeiling ? new CoinChange(balance, balance) : scoreManager.AddCoins(store, -price, use);
    }

    public static CoinChange Unchanged()
    {
        int balance = Balance();
        return new CoinChange(balance, balance);
    }
}
