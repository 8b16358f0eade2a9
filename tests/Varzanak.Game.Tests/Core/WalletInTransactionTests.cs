/*
 * Checks that a coin change made with scoreManager.AddCoins joins the transaction its caller has
 * already opened, so that the balance, the coin counters and the play statistics land in the same
 * commit as the action that caused them. CommitCount shows how many commits took place, and
 * CommitLog shows which keys each one touched. Set_Score, which needs no transaction from its
 * caller, is held to the same bundling. Without an open transaction, or with a store other than
 * the running game's, AddCoins must throw and leave the balance alone.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

/// <summary>Coins moved inside the transaction of the action that earns or buys them.</summary>
public class WalletInTransactionTests
{
    [Theory]
    [InlineData(180, 35, 215, 35, 35, 0)]     // earned: counted as coins in the game
    [InlineData(180, -20, 160, 0, 0, 20)]     // spent: not counted, but in the player's numbers
    [InlineData(30, -50, 0, 0, 0, 30)]        // an overspend stores 0, not 20, and only 30 were spent
    [InlineData(int.MaxValue - 1, 5, int.MaxValue, 5, 1, 0)]
    public void Coins_land_in_the_callers_commit(int start, int amount, int expected, int counted, int earned, int spent)
    {
        using var host = GameTestHost.Create();
        scoreManager.WriteBalance(start);
        // Starting from 7 shows that the counter is added to and not overwritten; the other
        // counters start out missing.
        host.Settings.SetInt(StoredKeys.TotalCoinInGame, 7);
        // Taken after the setup writes, so that only the commit of the transaction below is
        // counted.
        int commits = host.Settings.CommitCount;
        using var log = Log.Capture();

        CoinChange change;
        using (host.Settings.BeginTransaction())
        {
            host.Settings.SetString("IsDone_Test", "true");
            change = scoreManager.AddCoins(host.Settings, amount, CoinUse.Hint);
            Assert.Equal(commits, host.Settings.CommitCount);
        }

        Assert.Equal(new CoinChange(start, expected), change);
        Assert.Equal(commits + 1, host.Settings.CommitCount);
        Assert.Contains("IsDone_Test", host.Settings.CommitLog[^1]);
        // The balance is stored under the device identifier, so finding that identifier in the log
        // entry means the balance was part of this commit.
        Assert.Contains(host.Device.DeviceId, host.Settings.CommitLog[^1]);
        Assert.Equal(expected, new scoreManager().Get_Score());
        // The counters take the amount asked for, while the statistics take the real change:
        // int.MaxValue - 1 plus 5 counts 5 here, but only 1 as earned, because the balance stops
        // at int.MaxValue.
        Assert.Equal(7 + counted, host.Settings.GetInt(StoredKeys.TotalCoinInGame));
        Assert.Equal(counted, host.Settings.GetInt(StoredKeys.TotalCoinReward));
        // Widened to long because int.MaxValue - 1 plus 5 would wrap to a negative int and wrongly
        // expect the warning.
        Assert.Equal((long)start + amount < 0, log.Contains("stored 0"));
        Assert.Equal(earned, host.Settings.GetInt(PlayStats.CoinsEarned));
        Assert.Equal(spent, host.Settings.GetInt(PlayStats.Spent(CoinUse.Hint)));
        if (earned + spent > 0) Assert.Contains(earned > 0 ? PlayStats.CoinsEarned : PlayStats.Spent(CoinUse.Hint), host.Settings.CommitLog[^1]);
    }

    [Theory]
    [InlineData(40, true, 40, 0)]
    [InlineData(-25, true, 0, 25)]
    [InlineData(300, false, 120, 0)]   // set outright: the change from 180 is what counts
    public void A_wallet_change_of_its_own_counts_in_the_same_commit(int value, bool add, int earned, int spent)
    {
        using var host = GameTestHost.Create();
        scoreManager.WriteBalance(180);
        new scoreManager().Set_Score(value, IsBuy: value < 0, add);
        Assert.Equal(earned, host.Settings.GetInt(PlayStats.CoinsEarned));
        Assert.Equal(spent, host.Settings.GetInt(PlayStats.Spent(CoinUse.Other)));
        Assert.Contains(host.Device.DeviceId, host.Settings.CommitLog[^1]);
        Assert.Contains(earned > 0 ? PlayStats.CoinsEarned : PlayStats.Spent(CoinUse.Other), host.Settings.CommitLog[^1]);
    }

    [Fact]
    public void Outside_a_transaction_or_on_another_store_nothing_is_paid()
    {
        using var host = GameTestHost.Create();
        int balance = new scoreManager().Get_Score();
        Assert.Throws<InvalidOperationException>(() => scoreManager.AddCoins(host.Settings, 10));
        var other = new MemoryStoredSettings();
        // A transaction is open this time, so the refusal can only be about the store.
        using (other.BeginTransaction())
            Assert.Throws<InvalidOperationException>(() => scoreManager.AddCoins(other, 10));
        Assert.Equal(balance, new scoreManager().Get_Score());
        Assert.Empty(other.Keys);
    }
}
