/*
 * Holds one set of storage rules and runs it against two stores: the abstract base carries the
 * shared tests, and each sealed subclass supplies its database through CreateStoreAsync and adds a
 * test of its own. xUnit creates a new instance for each test and awaits InitializeAsync first, so
 * a test body starts on a store that is already migrated and holds no rows. DisposeAsync closes
 * the store afterwards, and for SQLite Dispose then deletes the directory under it. Times are
 * passed in as offsets from a fixed Now, so expiry does not depend on the real clock.
 */
using Varzanak.Server.Storage;

namespace Varzanak.Server.Tests;

/// <summary>The same storage rules, run against SQLite and against a real PostgreSQL.</summary>
public abstract class StoreContractTests : IAsyncLifetime
{
    protected static readonly DateTimeOffset Now = new(2027, 3, 1, 12, 0, 0, TimeSpan.Zero);
    protected IGameStore Store { get; private set; } = null!;

    /// <summary>
    /// Called once per test, before the first migration. It must return a store over an empty
    /// database, because the tests compare exact row counts and version lists.
    /// </summary>
    protected abstract Task<IGameStore> CreateStoreAsync();

    public async Task InitializeAsync()
    {
        Store = await CreateStoreAsync();
        await Store.MigrateAsync();
    }

    public async Task DisposeAsync() => await Store.DisposeAsync();

    /// <summary>
    /// Reports made without a second argument share the same time, so only their arrival order can
    /// tell them apart.
    /// </summary>
    static UserReport Report(string owner, string key, string value, int second = 0) =>
        new(owner, key, value, "INT", Now.AddSeconds(second));

    [Fact]
    public async Task Migrating_again_changes_nothing_and_keeps_the_rows()
    {
        // InitializeAsync has already migrated once, so the calls below are the second and third
        // runs. The row is saved first because a script that rebuilt its table would then show up
        // as a count of 0.
        await Store.SaveReportsAsync([Report("dev1", "UDATE_COIN", "180")]);
        await Store.MigrateAsync();
        await Store.MigrateAsync();
        Assert.Equal([1, 2], await Store.AppliedMigrationsAsync());
        Assert.Equal(1, await Store.CountReportsAsync());
    }

    [Fact]
    public async Task A_later_script_upgrades_a_database_in_use_once_and_a_broken_one_changes_nothing()
    {
        await Store.SaveReportsAsync([Report("dev1", "UDATE_COIN", "180")]);
        // LaterScripts is reached through SqlGameStore, not IGameStore, so a subclass whose store
        // is of another type fails here on the cast.
        var sql = (SqlGameStore)Store;
        sql.LaterScripts.Add((50, "050_notes", "CREATE TABLE operator_notes (id INTEGER PRIMARY KEY, note TEXT NOT NULL)"));
        // The first statement of 51 succeeds and the second fails, since 50 has just created
        // operator_notes. The rollback therefore has to undo part of 51 as well as the whole of
        // 50.
        sql.LaterScripts.Add((51, "051_broken", "CREATE TABLE second_table (id INTEGER PRIMARY KEY); CREATE TABLE operator_notes (id INTEGER)"));
        await Assert.ThrowsAnyAsync<Exception>(() => Store.MigrateAsync());
        // All or nothing: not even version 50 stays applied when 51 fails in the same upgrade.
        Assert.Equal([1, 2], await Store.AppliedMigrationsAsync());

        // Index 1 is the broken script, so 50 runs again on its own. Had the failed upgrade left
        // operator_notes behind, its CREATE TABLE would fail now.
        sql.LaterScripts.RemoveAt(1);
        await Store.MigrateAsync();
        await Store.MigrateAsync();
        Assert.Equal([1, 2, 50], await Store.AppliedMigrationsAsync());
        Assert.Equal("180", await Store.LatestValueAsync("dev1", "UDATE_COIN"));
    }

    [Fact]
    public async Task Reports_are_rows_and_the_latest_value_per_owner_and_key_wins()
    {
        await Store.SaveReportsAsync([Report("dev1", "UDATE_COIN", "180"), Report("dev1", "START_GAME", "3"), Report("dev2", "UDATE_COIN", "5")]);
        await Store.SaveReportsAsync([Report("dev1", "UDATE_COIN", "260", 60)]);
        // Same second, later row: arrival order decides, not the clock.
        await Store.SaveReportsAsync([Report("dev1", "UDATE_COIN", "250", 60), Report("dev1", "UDATE_COIN", "240", 60)]);

        // Three rows, then one, then two: saving adds rows and does not overwrite the earlier
        // value of the same owner and key.
        Assert.Equal(6, await Store.CountReportsAsync());
        Assert.Equal("240", await Store.LatestValueAsync("dev1", "UDATE_COIN"));
        Assert.Equal("3", await Store.LatestValueAsync("dev1", "START_GAME"));
        Assert.Equal("5", await Store.LatestValueAsync("dev2", "UDATE_COIN"));
        // dev1 has a START_GAME row and dev2 has a UDATE_COIN row, so null here proves that owner
        // and key must both match.
        Assert.Null(await Store.LatestValueAsync("dev2", "START_GAME"));
    }

    [Fact]
    public async Task A_large_group_keeps_its_arrival_order()
    {
        // 64: whole many-row statements on SQLite, with no single rows after them to hide a wrong order.
        var group = Enumerable.Range(0, 64).Select(i => Report("dev1", "UDATE_COIN", i.ToString())).ToList();
        // All 64 rows carry the same time, so "63" can only come out as the latest if the rows
        // keep the order of the list.
        await Store.SaveReportsAsync(group);
        Assert.Equal(64, await Store.CountReportsAsync());
        Assert.Equal("63", await Store.LatestValueAsync("dev1", "UDATE_COIN"));
    }

    [Fact]
    public async Task Text_that_looks_like_sql_is_stored_as_it_is()
    {
        // Pasted into a statement, this text would close the literal and drop the table. Reading
        // back by the same owner and key puts the lookup to the same test as the insert.
        const string owner = "x'); DROP TABLE user_reports;--";
        await Store.SaveReportsAsync([Report(owner, "K'\"", "1")]);
        Assert.Equal("1", await Store.LatestValueAsync(owner, "K'\""));
        Assert.Equal(1, await Store.CountReportsAsync());
    }

    [Fact]
    public async Task The_newest_version_is_the_last_one_set()
    {
        Assert.Null(await Store.LatestVersionAsync());
        await Store.SetVersionAsync(14, "a*b", true, Now);
        // A lower code set after a higher one: 13 must win over 14, so the newest version is not
        // the one with the highest code.
        await Store.SetVersionAsync(13, "تغییرات*رفع باگ", false, Now.AddMinutes(1));
        var v = await Store.LatestVersionAsync();
        Assert.NotNull(v);
        Assert.Equal(13, v.UpdateCode);
        Assert.Equal("تغییرات*رفع باگ", v.Description);
        Assert.False(v.ForceUpdate);
        Assert.Equal(Now.AddMinutes(1), v.CreatedAt);
    }

    [Fact]
    public async Task A_gift_code_pays_once_per_device_and_only_its_uses_in_all()
    {
        Assert.True(await Store.AddGiftCodeAsync("SPRING", 100, 2, Now.AddDays(1), Now));
        // A second add under the same name returns false and keeps the first terms, as the
        // payments of 100 and the limit of two uses below show.
        Assert.False(await Store.AddGiftCodeAsync("SPRING", 5, 5, Now.AddDays(9), Now));

        Assert.Equal(new GiftResult(GiftOutcome.Paid, 100), await Store.RedeemGiftCodeAsync("SPRING", "dev1", Now));
        // The repeat reports the amount again but takes no use, which is why dev2 can still have
        // the second one.
        Assert.Equal(new GiftResult(GiftOutcome.AlreadyPaid, 100), await Store.RedeemGiftCodeAsync("SPRING", "dev1", Now));
        Assert.Equal(new GiftResult(GiftOutcome.Paid, 100), await Store.RedeemGiftCodeAsync("SPRING", "dev2", Now));
        Assert.Equal(GiftOutcome.UsedUp, (await Store.RedeemGiftCodeAsync("SPRING", "dev3", Now)).Outcome);
        // A device that was paid still hears so after the code ran out or expired: its answer may have been lost.
        Assert.Equal(GiftOutcome.AlreadyPaid, (await Store.RedeemGiftCodeAsync("SPRING", "dev1", Now.AddDays(2))).Outcome);
        Assert.Equal(GiftOutcome.Invalid, (await Store.RedeemGiftCodeAsync("WINTER", "dev1", Now)).Outcome);

        var code = await Store.GetGiftCodeAsync("SPRING");
        Assert.Equal(2, code!.Uses);
    }

    [Theory]
    [InlineData(-1, GiftOutcome.Paid)]
    [InlineData(0, GiftOutcome.Expired)] // the end is exclusive
    [InlineData(1, GiftOutcome.Expired)]
    public async Task A_gift_code_ends_at_its_end_time(int secondsAfterEnd, GiftOutcome expected)
    {
        var end = Now.AddDays(3);
        await Store.AddGiftCodeAsync("MEHR", 50, 10, end, Now);
        Assert.Equal(expected, (await Store.RedeemGiftCodeAsync("MEHR", "dev1", end.AddSeconds(secondsAfterEnd))).Outcome);
        // A refused attempt must not count as a use, so Uses stays 0 at the end time and after it.
        Assert.Equal(expected == GiftOutcome.Paid ? 1 : 0, (await Store.GetGiftCodeAsync("MEHR"))!.Uses);
    }

    [Fact]
    public async Task Devices_racing_for_the_last_uses_never_get_more_than_there_are()
    {
        await Store.AddGiftCodeAsync("LAST", 30, 3, Now.AddDays(1), Now);
        // ToList below starts all 24 racers before SetResult opens this gate, so no code is
        // redeemed while racers are still being created.
        var start = new TaskCompletionSource();
        var racers = Enumerable.Range(0, 24).Select(i => Task.Run(async () =>
        {
            await start.Task;
            // The same device twice among them: it must not take two uses either.
            return await Store.RedeemGiftCodeAsync("LAST", "dev" + (i % 12), Now);
        })).ToList();
        start.SetResult();
        var results = await Task.WhenAll(racers);

        Assert.Equal(3, results.Count(r => r.Outcome == GiftOutcome.Paid));
        Assert.Equal(3, (await Store.GetGiftCodeAsync("LAST"))!.Uses);
        Assert.All(results, r => Assert.True(r.Outcome is GiftOutcome.Paid or GiftOutcome.AlreadyPaid or GiftOutcome.UsedUp, r.ToString()));
        // WhenAll returns results in the order of the tasks, so index i leads back to its device:
        // results 3 and 15 both belong to dev3, and only one of them may be Paid.
        var paidDevices = Enumerable.Range(0, 24).Where(i => results[i].Outcome == GiftOutcome.Paid).Select(i => i % 12).ToList();
        Assert.Equal(paidDevices.Count, paidDevices.Distinct().Count());
    }

    [Fact]
    public async Task A_group_of_reports_is_stored_whole_or_not_at_all()
    {
        // The second row breaks the table's rule (no null owner): the first one must not stay behind.
        var bad = new UserReport(null!, "K", "1", "INT", Now);
        // ThrowsAnyAsync accepts any subtype of Exception, so the rule does not tie a store to one
        // driver's exception type.
        await Assert.ThrowsAnyAsync<Exception>(() => Store.SaveReportsAsync([Report("dev1", "K", "1"), bad]));
        Assert.Equal(0, await Store.CountReportsAsync());
    }
}

public sealed class SqliteStoreTests : StoreContractTests, IDisposable
{
    /// <summary>
    /// One directory per test instance, created before InitializeAsync asks for the store, so tests
    /// do not share a database file.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("varzanak-sqlite-").FullName;

    protected override Task<IGameStore> CreateStoreAsync() => Task.FromResult<IGameStore>(SqliteGameStore.ForFile(Path.Combine(_dir, "server.db")));

    [Fact]
    public async Task The_file_is_in_write_ahead_log_mode()
    {
        await Store.ProbeWriteAsync();
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(_dir, "server.db"));
        await connection.OpenAsync();
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", await cmd.ExecuteScalarAsync());
    }

    public void Dispose()
    {
        // Pooled connections keep the file open after they are closed, and Windows refuses to
        // delete an open file, so the pools are cleared before the directory goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }
}

[Collection(PostgresCollection.Name)]
public sealed class PostgresStoreTests(PostgresCluster cluster) : StoreContractTests
{
    protected override async Task<IGameStore> CreateStoreAsync() => new PostgresGameStore(await cluster.NewSchemaAsync());

    [Fact]
    public async Task Instances_starting_together_migrate_once()
    {
        // The inherited Store is already migrated, which would leave nothing to race for; the four
        // instances need a schema no one has touched. WhenAll also fails the test if any of them
        // throws.
        string cs = await cluster.NewSchemaAsync();
        var stores = Enumerable.Range(0, 4).Select(_ => new PostgresGameStore(cs)).ToList();
        await Task.WhenAll(stores.Select(s => s.MigrateAsync()));
        Assert.Equal([1, 2], await stores[0].AppliedMigrationsAsync());
        foreach (var s in stores) await s.DisposeAsync();
    }
}
