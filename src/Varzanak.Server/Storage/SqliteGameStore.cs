using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Varzanak.Server.Storage;

/// <summary>The embedded database of a single server: one file in write-ahead-log mode, fully synced commits.</summary>
public sealed class SqliteGameStore : SqlGameStore, IDeferredSyncStore
{
    readonly string _connectionString;

    public SqliteGameStore(string connectionString)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString)
        {
            Pooling = true,
            // Waits for the write lock instead of failing at once while another writer commits.
            DefaultTimeout = 30,
        };
        _connectionString = builder.ToString();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(builder.DataSource));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        DataSource = builder.DataSource;
    }

    public static SqliteGameStore ForFile(string path) => new(new SqliteConnectionStringBuilder { DataSource = path }.ToString());

    public string DataSource { get; }
    public override string Kind => "sqlite";
    protected override string MigrationFolder => "Migrations/sqlite/";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        await using var pragma = connection.CreateCommand();
        // FULL syncs every commit, so an acknowledged report survives a crash of the machine, not only of the process.
        pragma.CommandText = "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    /// <summary>Less free space than this is a full disk: a commit may need a new stretch of the log.</summary>
    const long MinFreeBytes = 1 << 20;

    public override async Task ProbeWriteAsync(CancellationToken cancel = default)
    {
        // The log file is reused after a checkpoint, so a small write can still commit on a disk that has no room
        // left for the next group of reports: the free space says more.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(DataSource));
        if (!string.IsNullOrEmpty(dir) && new DriveInfo(dir).AvailableFreeSpace < MinFreeBytes)
            throw new IOException($"The disk of {dir} is full.");
        await base.ProbeWriteAsync(cancel);
    }

    public override async Task MigrateAsync(CancellationToken cancel = default)
    {
        // WAL lets readers work beside the writer; the mode is kept in the file, so once is enough.
        await using (var connection = await OpenAsync(cancel))
        await using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL";
            await wal.ExecuteNonQueryAsync(cancel);
        }
        await base.MigrateAsync(cancel);
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel) =>
        // IMMEDIATE: the write lock is taken at BEGIN, so a read-then-write decision cannot be overtaken.
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken cancel) => Task.CompletedTask;

    protected override string SelectGiftCodeForUpdateSql => "SELECT coins, max_uses, uses, valid_until FROM gift_codes WHERE code = @code";

    // Reports have their own connection with its insert prepared once: the batcher commits hundreds of groups a
    // second, and opening, setting up and preparing for each of them would cost more than the rows.
    readonly SemaphoreSlim _writeGate = new(1, 1);
    SqliteConnection? _writer;
    SqliteCommand? _insertOne, _insertMany;

    /// <summary>
    /// Rows per statement of the many-row insert: fewer steps through the database per group. Not more: every
    /// execution looks each parameter up by name, which costs the square of the parameters per statement.
    /// </summary>
    const int RowsPerStatement = 8;

    SqliteCommand PrepareInsert(int rows)
    {
        var cmd = _writer!.CreateCommand();
        var sql = new System.Text.StringBuilder("INSERT INTO user_reports (owner_id, key_name, key_value, key_type, received_at) VALUES ");
        for (int i = 0; i < rows; i++)
        {
            if (i > 0) sql.Append(", ");
            sql.Append($"(@o{i}, @k{i}, @v{i}, @t{i}, @a{i})");
            foreach (var name in new[] { "o", "k", "v", "t", "a" }) cmd.Parameters.Add(new SqliteParameter("@" + name + i, ""));
        }
        cmd.CommandText = sql.ToString();
        cmd.Prepare();
        return cmd;
    }

    void Bind(SqliteCommand cmd, int row, UserReport r)
    {
        var p = cmd.Parameters;
        p[row * 5].Value = r.OwnerId;
        p[row * 5 + 1].Value = r.KeyName;
        p[row * 5 + 2].Value = r.KeyValue;
        p[row * 5 + 3].Value = r.KeyType;
        p[row * 5 + 4].Value = TimeValue(r.ReceivedAt);
    }

    public override async Task SaveReportsAsync(IReadOnlyList<UserReport> reports, CancellationToken cancel = default)
    {
        await SaveReportsUnsyncedAsync(reports, cancel);
        SyncCommitted();
    }

    public async Task SaveReportsUnsyncedAsync(IReadOnlyList<UserReport> reports, CancellationToken cancel = default)
    {
        if (reports.Count == 0) return;
        await _writeGate.WaitAsync(cancel);
        try
        {
            if (_writer == null)
            {
                _writer = (SqliteConnection)await OpenAsync(cancel);
                // This connection's commits leave the log unsynced: SyncCommitted syncs it for them, once for many.
                await using (var pragma = _writer.CreateCommand())
                {
                    pragma.CommandText = "PRAGMA synchronous = NORMAL";
                    await pragma.ExecuteNonQueryAsync(cancel);
                }
                _insertOne = PrepareInsert(1);
                _insertMany = PrepareInsert(RowsPerStatement);
            }
            using var tx = _writer.BeginTransaction(deferred: false);
            _insertOne!.Transaction = tx;
            _insertMany!.Transaction = tx;
            int i = 0;
            // In arrival order: full statements of many rows, then the rest one by one.
            for (; i + RowsPerStatement <= reports.Count; i += RowsPerStatement)
            {
                for (int row = 0; row < RowsPerStatement; row++) Bind(_insertMany, row, reports[i + row]);
                _insertMany.ExecuteNonQuery();
            }
            for (; i < reports.Count; i++)
            {
                Bind(_insertOne, 0, reports[i]);
                _insertOne.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch
        {
            // Start from a fresh connection next time: this one may be in any state.
            CloseWriter();
            throw;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>
    /// Syncs the write-ahead log, which holds every commit until a checkpoint; a checkpoint syncs the log before it
    /// copies from it, so what it moved is on the disk already. A sync reaches the file, not the descriptor: a
    /// descriptor of our own flushes what the writer connection wrote. It is opened afresh each time so that it is
    /// always the log in use.
    /// </summary>
    public void SyncCommitted()
    {
        using var log = new FileStream(DataSource + "-wal", FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
        log.Flush(flushToDisk: true);
    }

    void CloseWriter()
    {
        _insertOne?.Dispose();
        _insertMany?.Dispose();
        _writer?.Dispose();
        _insertOne = _insertMany = null;
        _writer = null;
    }

    protected override async Task InsertReportsAsync(DbConnection connection, DbTransaction? tx, IReadOnlyList<UserReport> reports, CancellationToken cancel)
    {
        await using var cmd = Command(connection, tx,
            "INSERT INTO user_reports (owner_id, key_name, key_value, key_type, received_at) VALUES (@owner, @key, @value, @type, @at)");
        var owner = Add(cmd, "owner", "");
        var key = Add(cmd, "key", "");
        var value = Add(cmd, "value", "");
        var type = Add(cmd, "type", "");
        var at = Add(cmd, "at", "");
        cmd.Prepare();
        foreach (var r in reports)
        {
            owner.Value = r.OwnerId;
            key.Value = r.KeyName;
            value.Value = r.KeyValue;
            type.Value = r.KeyType;
            at.Value = TimeValue(r.ReceivedAt);
            await cmd.ExecuteNonQueryAsync(cancel);
        }
    }

    // Times are kept as ISO 8601 text in UTC, which sorts and compares as time does.
    protected override object TimeValue(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    protected override DateTimeOffset ReadTime(DbDataReader reader, int ordinal) =>
        DateTimeOffset.Parse(reader.GetString(ordinal), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    protected override object BoolValue(bool value) => value ? 1 : 0;

    public override ValueTask DisposeAsync()
    {
        CloseWriter();
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
