/*
 * Runs the server's queries for reports, versions and gift codes through ADO.NET's abstract
 * classes, so a derived class supplies only what differs between databases. Each operation opens
 * its own connection and disposes it on return; no connection or transaction is kept between
 * calls. Writes take one path: BeginWriteAsync, commands bound to that transaction, then
 * CommitAsync. Leaving before the commit disposes the transaction, which rolls it back, and
 * several early returns rely on that. Only schema_migrations is created here, so MigrateAsync has
 * to run its scripts before the other queries find their tables.
 */
using System.Data;
using System.Data.Common;
using System.Reflection;

namespace Varzanak.Server.Storage;

/// <summary>
/// What both databases share: the queries are the same standard SQL with named parameters; each database
/// supplies its connections, its locking for the migration and the gift-code decision, and its bulk insert.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    public abstract string Kind { get; }

    /// <summary>Folder of this database's scripts among the embedded resources ("Migrations/sqlite/").</summary>
    protected abstract string MigrationFolder { get; }

    /// <summary>
    /// The caller owns the connection and disposes it, which ends any transaction still open on it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Starts a transaction that holds the write lock from its first statement.</summary>
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel);

    /// <summary>Serialises concurrent migrations inside <paramref name="tx"/>.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken cancel);

    /// <summary>The gift code's row, locked for the rest of <paramref name="tx"/> where the database needs it.</summary>
    protected abstract string SelectGiftCodeForUpdateSql { get; }

    /// <summary>
    /// The rows must be inserted in list order, because LatestValueAsync takes the highest id as
    /// the newest report. With a null tx the implementation has to make the insert all-or-nothing
    /// by itself, for example with a single statement.
    /// </summary>
    protected abstract Task InsertReportsAsync(DbConnection connection, DbTransaction? tx, IReadOnlyList<UserReport> reports, CancellationToken cancel);

    /// <summary>
    /// TimeValue and ReadTime are a pair: ReadTime must understand what TimeValue made the database
    /// store.
    /// </summary>
    protected abstract object TimeValue(DateTimeOffset time);
    protected abstract DateTimeOffset ReadTime(DbDataReader reader, int ordinal);
    /// <summary>
    /// The stored value is read back with Convert.ToBoolean, so a bool or a number 0 or 1 will do.
    /// </summary>
    protected abstract object BoolValue(bool value);

    /// <summary>
    /// Runs the scripts whose version is not recorded yet, all in one transaction, so a failing
    /// script also undoes those before it. With 1 and 2 recorded and scripts 1 to 3 present, only 3
    /// runs.
    /// </summary>
    public virtual async Task MigrateAsync(CancellationToken cancel = default)
    {
        // Read before a connection is opened, so a misnamed or duplicate script fails before the
        // database is touched.
        var scripts = Scripts();
        await using var connection = await OpenAsync(cancel);
        await using var tx = await BeginWriteAsync(connection, cancel);
        // Lock first: two instances starting together must not both create the table.
        await LockForMigrationAsync(connection, tx, cancel);
        await ExecuteAsync(connection, tx,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at TEXT NOT NULL)", cancel);
        // Must be read after the lock: an instance that waited for it then sees the versions the
        // first one committed and skips them.
        var applied = new HashSet<int>(await ReadAppliedAsync(connection, tx, cancel));
        foreach (var (version, name, sql) in scripts)
        {
            // Only the version number is compared, so editing a script that is already recorded
            // has no effect on that database.
            if (applied.Contains(version)) continue;
            await ExecuteAsync(connection, tx, sql, cancel);
            await using var record = Command(connection, tx,
                "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@version, @name, @at)");
            Add(record, "version", version);
            Add(record, "name", name);
            // The applied_at column is TEXT in both databases, hence a round-trip string and not
            // TimeValue.
            Add(record, "at", DateTimeOffset.UtcNow.ToString("O"));
            await record.ExecuteNonQueryAsync(cancel);
        }
        await tx.CommitAsync(cancel);
    }

    /// <summary>
    /// Throws when schema_migrations does not exist, that is, before the first migration.
    /// </summary>
    public async Task<IReadOnlyList<int>> AppliedMigrationsAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        return await ReadAppliedAsync(connection, null, cancel);
    }

    static async Task<List<int>> ReadAppliedAsync(DbConnection connection, DbTransaction? tx, CancellationToken cancel)
    {
        await using var cmd = Command(connection, tx, "SELECT version FROM schema_migrations ORDER BY version");
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        // SQLite returns integers as long and PostgreSQL returns this column as int; GetValue with
        // Convert accepts both.
        var versions = new List<int>();
        while (await reader.ReadAsync(cancel)) versions.Add(Convert.ToInt32(reader.GetValue(0)));
        return versions;
    }

    /// <summary>Scripts beyond the embedded ones, as a later release would ship them (tests of the upgrade path).</summary>
    internal List<(int Version, string Name, string Sql)> LaterScripts { get; } = new();

    /// <summary>The embedded scripts of this database, named "NNN_what.sql", in version order.</summary>
    internal List<(int Version, string Name, string Sql)> Scripts()
    {
        var assembly = typeof(SqlGameStore).Assembly;
        var list = new List<(int, string, string)>();
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(MigrationFolder, StringComparison.Ordinal) || !resource.EndsWith(".sql", StringComparison.Ordinal)) continue;
            // Cuts the folder and the four characters of ".sql": "Migrations/sqlite/001_start.sql"
            // becomes "001_start", whose version is 1.
            string name = resource[MigrationFolder.Length..^4];
            int underscore = name.IndexOf('_');
            // IndexOf gives -1 without an underscore and 0 when the name starts with one; neither
            // leaves a number in front.
            if (underscore <= 0 || !int.TryParse(name[..underscore], out int version))
                throw new InvalidOperationException($"Migration script {resource} is not named NNN_description.sql.");
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var text = new StreamReader(stream);
            list.Add((version, name, text.ReadToEnd()));
        }
        list.AddRange(LaterScripts);
        // Sorted by number and not by text, so 2 runs before 10 even without leading zeros.
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        // After the sort equal versions are neighbours, so one pass finds them, including "1_a"
        // beside "001_b".
        for (int i = 1; i < list.Count; i++)
            if (list[i].Item1 == list[i - 1].Item1) throw new InvalidOperationException($"Two migration scripts have version {list[i].Item1}.");
        return list;
    }

    public virtual async Task SaveReportsAsync(IReadOnlyList<UserReport> reports, CancellationToken cancel = default)
    {
        // An empty list is a success that needs no connection.
        if (reports.Count == 0) return;
        await using var connection = await OpenAsync(cancel);
        await using var tx = await BeginWriteAsync(connection, cancel);
        await InsertReportsAsync(connection, tx, reports, cancel);
        await tx.CommitAsync(cancel);
    }

    public async Task<string?> LatestValueAsync(string ownerId, string keyName, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var cmd = Command(connection, null,
            "SELECT key_value FROM user_reports WHERE owner_id = @owner AND key_name = @key ORDER BY id DESC LIMIT 1");
        Add(cmd, "owner", ownerId);
        Add(cmd, "key", keyName);
        // ExecuteScalar returns null when no row matches, and the cast passes that on as null.
        return await cmd.ExecuteScalarAsync(cancel) as string;
    }

    public async Task<long> CountReportsAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var cmd = Command(connection, null, "SELECT COUNT(*) FROM user_reports");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel));
    }

    /// <summary>
    /// Adds a row and leaves earlier versions in place; LatestVersionAsync picks the highest id, so
    /// the last one inserted counts, even if its update code is lower.
    /// </summary>
    public async Task<VersionRecord> SetVersionAsync(int updateCode, string description, bool forceUpdate, DateTimeOffset now, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var tx = await BeginWriteAsync(connection, cancel);
        await using var cmd = Command(connection, tx,
            "INSERT INTO game_versions (update_code, description, force_update, created_at) VALUES (@code, @description, @force, @at) RETURNING id");
        Add(cmd, "code", updateCode);
        Add(cmd, "description", description);
        Add(cmd, "force", BoolValue(forceUpdate));
        Add(cmd, "at", TimeValue(now));
        long id = Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel));
        await tx.CommitAsync(cancel);
        return new VersionRecord(id, updateCode, description, forceUpdate, now);
    }

    public async Task<VersionRecord?> LatestVersionAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var cmd = Command(connection, null,
            "SELECT id, update_code, description, force_update, created_at FROM game_versions ORDER BY id DESC LIMIT 1");
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        // The ordinals follow the column order of the SELECT above, so the two have to change
        // together.
        return new VersionRecord(Convert.ToInt64(reader.GetValue(0)), Convert.ToInt32(reader.GetValue(1)), reader.GetString(2),
            Convert.ToBoolean(reader.GetValue(3)), ReadTime(reader, 4));
    }

    public async Task<bool> AddGiftCodeAsync(string code, int coins, int maxUses, DateTimeOffset validUntil, DateTimeOffset now, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var tx = await BeginWriteAsync(connection, cancel);
        await using (var exists = Command(connection, tx, "SELECT 1 FROM gift_codes WHERE code = @code"))
        {
            Add(exists, "code", code);
            // Any row means the code is taken. Nothing has been written yet, so leaving without a
            // commit loses nothing.
            if (await exists.ExecuteScalarAsync(cancel) != null) return false;
        }
        await using var cmd = Command(connection, tx,
            "INSERT INTO gift_codes (code, coins, max_uses, uses, valid_until, created_at) VALUES (@code, @coins, @uses, 0, @until, @at)");
        Add(cmd, "code", code);
        Add(cmd, "coins", coins);
        Add(cmd, "uses", maxUses);
        Add(cmd, "until", TimeValue(validUntil));
        Add(cmd, "at", TimeValue(now));
        await cmd.ExecuteNonQueryAsync(cancel);
        await tx.CommitAsync(cancel);
        return true;
    }

    /// <summary>
    /// Returns the row as it stands, even when the code is expired or used up; null only means that
    /// no such code exists.
    /// </summary>
    public async Task<GiftCodeRecord?> GetGiftCodeAsync(string code, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var cmd = Command(connection, null, "SELECT code, coins, max_uses, uses, valid_until FROM gift_codes WHERE code = @code");
        Add(cmd, "code", code);
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new GiftCodeRecord(reader.GetString(0), Convert.ToInt32(reader.GetValue(1)), Convert.ToInt32(reader.GetValue(2)),
            Convert.ToInt32(reader.GetValue(3)), ReadTime(reader, 4));
    }

    /// <summary>
    /// The order of the checks decides the answer. For a code with one use that is spent, the
    /// device that redeemed it hears AlreadyPaid with the coins, and any other device hears UsedUp
    /// with 0.
    /// </summary>
    public async Task<GiftResult> RedeemGiftCodeAsync(string code, string ownerId, DateTimeOffset now, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var tx = await BeginWriteAsync(connection, cancel);
        int coins, maxUses, uses;
        DateTimeOffset validUntil;
        // The block closes the reader before the next command, since a PostgreSQL connection runs
        // only one at a time.
        await using (var select = Command(connection, tx, SelectGiftCodeForUpdateSql))
        {
            Add(select, "code", code);
            await using var reader = await select.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel)) return new GiftResult(GiftOutcome.Invalid, 0);
            coins = Convert.ToInt32(reader.GetValue(0));
            maxUses = Convert.ToInt32(reader.GetValue(1));
            uses = Convert.ToInt32(reader.GetValue(2));
            validUntil = ReadTime(reader, 3);
        }
        // Has to come before the expiry and use checks, or a paid device asking again later would
        // be told Expired or UsedUp.
        await using (var paid = Command(connection, tx, "SELECT 1 FROM gift_redemptions WHERE code = @code AND owner_id = @owner"))
        {
            Add(paid, "code", code);
            Add(paid, "owner", ownerId);
            // A device asking again (its first answer was lost) hears the same answer; the game pays a code once.
            if (await paid.ExecuteScalarAsync(cancel) != null) return new GiftResult(GiftOutcome.AlreadyPaid, coins);
        }
        // The end is exclusive: at exactly validUntil the code has expired.
        if (now >= validUntil) return new GiftResult(GiftOutcome.Expired, 0);
        if (uses >= maxUses) return new GiftResult(GiftOutcome.UsedUp, 0);

        await using (var insert = Command(connection, tx, "INSERT INTO gift_redemptions (code, owner_id, redeemed_at) VALUES (@code, @owner, @at)"))
        {
            Add(insert, "code", code);
            Add(insert, "owner", ownerId);
            Add(insert, "at", TimeValue(now));
            await insert.ExecuteNonQueryAsync(cancel);
        }
        // The condition repeats the limit inside the update, so uses cannot pass max_uses here. If
        // no row changes, the return without a commit also takes back the redemption inserted just
        // above.
        await using (var count = Command(connection, tx, "UPDATE gift_codes SET uses = uses + 1 WHERE code = @code AND uses < max_uses"))
        {
            Add(count, "code", code);
            if (await count.ExecuteNonQueryAsync(cancel) != 1) return new GiftResult(GiftOutcome.UsedUp, 0);
        }
        await tx.CommitAsync(cancel);
        return new GiftResult(GiftOutcome.Paid, coins);
    }

    /// <summary>
    /// Overwrites the single row with id 1, so repeated probes do not grow the table. The commit is
    /// part of the test, because a disk error may show only there.
    /// </summary>
    public virtual async Task ProbeWriteAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var tx = await BeginWriteAsync(connection, cancel);
        await using var cmd = Command(connection, tx,
            "INSERT INTO write_probe (id, probed_at) VALUES (1, @at) ON CONFLICT (id) DO UPDATE SET probed_at = excluded.probed_at");
        Add(cmd, "at", DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        await cmd.ExecuteNonQueryAsync(cancel);
        await tx.CommitAsync(cancel);
    }

    /// <summary>
    /// Nothing is held here; a derived class that owns a connection pool overrides this to release
    /// it.
    /// </summary>
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// The caller disposes the command. With a null tx and no transaction open on the connection,
    /// each statement commits by itself.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    /// <summary>
    /// Names are given without the @ that marks them in the SQL. For an SQL NULL, ADO.NET expects
    /// DBNull.Value and not null.
    /// </summary>
    protected static DbParameter Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
        return p;
    }

    /// <summary>
    /// The row count is ignored, as it says nothing useful for schema statements; a failing one
    /// throws and so keeps MigrateAsync from committing.
    /// </summary>
    static async Task ExecuteAsync(DbConnection connection, DbTransaction tx, string sql, CancellationToken cancel)
    {
        await using var cmd = Command(connection, tx, sql);
        await cmd.ExecuteNonQueryAsync(cancel);
    }
}
