using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Varzanak.Server.Storage;

/// <summary>The embedded database of a single server: one file in write-ahead-log mode, fully synced commits.</summary>
public sealed class SqliteGameStore : SqlGameStore, IDeferredSyncStore
{
    readonly string _connectionString;

    const int WaitForLockMs = 30_000;

    public SqliteGameStore(string connectionString)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString)
        {
            Pooling = true,
            // Waits for the write lock instead of failing at once while another writer commits.
            DefaultTimeout = WaitForLockMs / 1000,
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

    // Reports have their own connection with its statements prepared once: the batcher commits thousands of groups a
    // second. They are SQLite's own statements, bound by position: the command objects look every parameter up by
    // name and copy every value at each execution, which cost more than the rows themselves.
    readonly SemaphoreSlim _writeGate = new(1, 1);
    SqliteConnection? _writer;
    sqlite3_stmt? _begin, _commit, _rollback;
    readonly sqlite3_stmt?[] _inserts = new sqlite3_stmt?[RowsPerStatement.Length];

    /// <summary>Rows per insert statement, largest first: a group is stored in as few steps as its size allows.</summary>
    static readonly int[] RowsPerStatement = [32, 8, 1];

    const int Columns = 5;

    sqlite3_stmt Prepare(string sql)
    {
        var db = _writer!.Handle!;
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(db, sql, out var stmt), db);
        return stmt;
    }

    static string InsertSql(int rows)
    {
        var sql = new System.Text.StringBuilder("INSERT INTO user_reports (owner_id, key_name, key_value, key_type, received_at) VALUES ");
        for (int i = 0; i < rows; i++) sql.Append(i == 0 ? "(?, ?, ?, ?, ?)" : ", (?, ?, ?, ?, ?)");
        return sql.ToString();
    }

    void Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _writer!.Handle!);
    }

    static void BindText(sqlite3_stmt stmt, int index, string value)
    {
        // Every field has been checked to be short text, so it fits on the stack; SQLite copies it.
        Span<byte> utf8 = stackalloc byte[System.Text.Encoding.UTF8.GetMaxByteCount(value.Length)];
        int n = System.Text.Encoding.UTF8.GetBytes(value, utf8);
        raw.sqlite3_bind_text(stmt, index, utf8[..n]);
    }

    static void Bind(sqlite3_stmt stmt, int row, UserReport r)
    {
        int at = row * Columns + 1;
        BindText(stmt, at, r.OwnerId);
        BindText(stmt, at + 1, r.KeyName);
        BindText(stmt, at + 2, r.KeyValue);
        BindText(stmt, at + 3, r.KeyType);
        Span<byte> time = stackalloc byte[32];
        r.ReceivedAt.UtcDateTime.TryFormat(time, out int n, TimeFormat, CultureInfo.InvariantCulture);
        raw.sqlite3_bind_text(stmt, at + 4, time[..n]);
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
                // A many-row insert keeps the pages it changes in a statement journal (to undo just that statement);
                // in memory that is a copy, in a temporary file it was a stream of writes on every commit.
                await using (var pragma = _writer.CreateCommand())
                {
                    pragma.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA temp_store = MEMORY";
                    await pragma.ExecuteNonQueryAsync(cancel);
                }
                // Waits for the write lock as the command objects do, instead of failing the group at once.
                SqliteException.ThrowExceptionForRC(raw.sqlite3_busy_timeout(_writer.Handle!, WaitForLockMs), _writer.Handle!);
                // IMMEDIATE: the write lock is taken at BEGIN, as for every other write.
                _begin = Prepare("BEGIN IMMEDIATE");
                _commit = Prepare("COMMIT");
                _rollback = Prepare("ROLLBACK");
                for (int k = 0; k < RowsPerStatement.Length; k++) _inserts[k] = Prepare(InsertSql(RowsPerStatement[k]));
            }
            Step(_begin!);
            try
            {
                // In arrival order, the largest statements first.
                int i = 0;
                for (int k = 0; k < RowsPerStatement.Length; k++)
                {
                    int rows = RowsPerStatement[k];
                    var insert = _inserts[k]!;
                    for (; i + rows <= reports.Count; i += rows)
                    {
                        for (int row = 0; row < rows; row++) Bind(insert, row, reports[i + row]);
                        Step(insert);
                    }
                }
                Step(_commit!);
            }
            catch
            {
                raw.sqlite3_step(_rollback!);
                raw.sqlite3_reset(_rollback!);
                throw;
            }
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
        // Statements before their connection, which cannot close while it has any.
        foreach (var stmt in (ReadOnlySpan<sqlite3_stmt?>)[_begin, _commit, _rollback, .. _inserts]) stmt?.Dispose();
        _begin = _commit = _rollback = null;
        Array.Clear(_inserts);
        _writer?.Dispose();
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
    // The round-trip form of a UTC time: yyyy-MM-ddTHH:mm:ss.fffffffZ, written without parsing a custom format.
    const string TimeFormat = "O";

    protected override object TimeValue(DateTimeOffset time) => time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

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
