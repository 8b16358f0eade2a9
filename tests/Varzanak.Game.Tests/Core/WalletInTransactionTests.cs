using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

/// <summary>Coins moved inside the transaction of the action that earns or buys them.</summary>
public class WalletInTransactionTests
{
    [Theory]
    [InlineData(180, 35, 215, 35)]     // earned: counted as coins in the game
    [InlineData(180, -20, 160, 0)]     // spent: not counted
    [InlineData(30, -50, 0, 0)]        // an overspend stores 0, not 20
    [InlineData(int.MaxValue - 1, 5, int.MaxValue, 5)]
    public void Coins_land_in_the_callers_commit(int start, int amount, int expected, int counted)
    {
        using var host = GameTestHost.Create();
        scoreManager.WriteBalance(start);
        host.Settings.SetInt(StoredKeys.TotalCoinInGame, 7);
        int commits = host.Settings.CommitCount;
        using var log = Log.Capture();

        CoinChange change;
        using (host.Settings.BeginTransaction())
        {
            host.Settings.SetString("IsDone_Test", "true");
            change = scoreManager.AddCoins(host.Settings, amount);
            Assert.Equal(commits, host.Settings.CommitCount);
        }

        Assert.Equal(new CoinChange(start, expected), change);
        Assert.Equal(commits + 1, host.Settings.CommitCount);
        Assert.Contains("IsDone_Test", host.Settings.CommitLog[^1]);
        Assert.Contains(host.Device.DeviceId, host.Settings.CommitLog[^1]);
        Assert.Equal(expected, new scoreManager().Get_Score());
        Assert.Equal(7 + counted, host.Settings.GetInt(StoredKeys.TotalCoinInGame));
        Assert.Equal((long)start + amount < 0, log.Contains("stored 0"));
    }

    [Fact]
    public void Outside_a_transaction_or_on_another_store_nothing_is_paid()
    {
        using var host = GameTestHost.Create();
        int balance = new scoreManager().Get_Score();
        Assert.Throws<InvalidOperationException>(() => scoreManager.AddCoins(host.Settings, 10));
        var other = new MemoryStoredSettings();
        using (other.BeginTransaction())
            Assert.Throws<InvalidOperationException>(() => scoreManager.AddCoins(other, 10));
        Assert.Equal(balance, new scoreManager().Get_Score());
        Assert.Empty(other.Keys);
    }
}
