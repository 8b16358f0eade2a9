using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Varzanak.Engine;

/// <summary>
/// Stored settings in a SQLite file (WAL journal). Reads are served from the copy in memory, so a read never
/// touches the disk. Every commit also counts up a write counter; the count is noted beside the database at
/// open and close, so a write-ahead log that SQLite had to cut short shows up as a counter that went back.
/// </summary>
public sealed class SqliteStoredSettings : StoredSettings
{
    // SQLite's primary result codes.
    const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoErr = 10, SqliteCorrupt = 11,
        SqliteFull = 13, SqliteCantOpen = 14, SqliteNotADb = 26, SqlitePerm = 3;

    readonly SqliteConnection _connection;
    readonly SqliteCommand _upsert, _delete, _deleteAll, _count, _begin, _commit, _rollback;
    bool _synchronousFull;
    bool _disposed;

    public string Path { get; }
    string Folder => System.IO.Path.GetDirectoryName(Path)!;
    string MarkPath => Path + MarkSuffix;
    const string MarkSuffix = "-mark";

    /// <summary>Commits made to this database since it was created.</summary>
    public long WriteCounter { get; private set; }

    /// <summary>
    /// For kill tests: called with false just before each COMMIT and with true just after it, so a test can
    /// take the files as a kill at that instant would leave them.
    /// </summary>
    public Action<bool>? AroundCommit { get; set; }

    SqliteStoredSettings(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
        _upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add("$v", SqliteType.Text);
        _delete = Prepare("DELETE FROM prefs WHERE key = $k");
        _delete.Parameters.Add("$k", SqliteType.Text);
        _deleteAll = Prepare("DELETE FROM prefs");
        _count = Prepare("UPDATE meta SET writes = writes + 1");
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        LoadAll();
        CheckCounter();
    }

    SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// Opens the database at <paramref name="path"/>. A file SQLite reports as damaged (not a database, corrupt,
    /// failing its integrity check) is moved aside under a time-stamped name and a fresh one is created. Any
    /// other refusal (full disk, read-only file or folder, no permission, I/O error, a lock, a folder in place
    /// of the file) leaves everything as it is and throws <see cref="StorageException"/> naming the folder.
    /// </summary>
    /// <summary>
    /// Loads the database library and runs its first statements on a database in memory, so that a later
    /// <see cref="Open"/> finds it ready; a host calls it on a worker while it does other things first.
    /// </summary>
    public static void WarmUp()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Execute(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");
        // The statements a commit and a load run, with their parameters bound the same way.
        Execute(connection, "BEGIN IMMEDIATE");
        using (var upsert = connection.CreateCommand())
        {
            upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            upsert.Parameters.Add("$k", SqliteType.Text).Value = "k";
            upsert.Parameters.Add("$t", SqliteType.Integer).Value = 1;
            upsert.Parameters.Add("$v", SqliteType.Text).Value = "v";
            upsert.ExecuteNonQuery();
        }
        Execute(connection, "COMMIT");
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM prefs;";
        using var rows = read.ExecuteReader();
        while (rows.Read()) _ = (rows.GetString(0), rows.GetInt32(1), rows.GetString(2));
    }

    public static SqliteStoredSettings Open(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        string folder = System.IO.Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unavailable(folder, StorageFault.ReadOnly, $"the folder cannot be created ({e.Message})", e);
        }
        if (Directory.Exists(full))
            throw Unavailable(folder, StorageFault.Other, $"{System.IO.Path.GetFileName(full)} is a folder, not a settings file");

        string damage;
        try
        {
            return Create(full);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = e.Message;
        }
        catch (InvalidDataException e)
        {
            damage = e.Message;
        }
        catch (SqliteException e)
        {
            throw Unavailable(folder, e);
        }

        string aside = $"{full}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
        // A second broken file within the same second must not replace the first one kept aside.
        for (int n = 2; File.Exists(aside); n++) aside = $"{full}.broken-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        SqliteConnection.ClearAllPools();
        try
        {
            MoveAside(full, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unavailable(folder, StorageFault.ReadOnly, $"{System.IO.Path.GetFileName(full)} is damaged ({damage}) and cannot be moved aside ({e.Message})", e);
        }
        Log.Warning($"Settings database {full} could not be read ({damage}); moved it to {aside} and started a fresh one.");
        try
        {
            return Create(full);
        }
        catch (SqliteException e)
        {
            throw Unavailable(folder, e);
        }
    }

    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb;

    static SqliteStoredSettings Create(string path)
    {
        var connection = OpenConnection(path);
        try
        {
            return new SqliteStoredSettings(path, connection);
        }
        catch
        {
            // Nothing may keep the file open while it is moved aside.
            connection.Dispose();
            throw;
        }
    }

    static void MoveAside(string path, string aside)
    {
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix, overwrite: true);
        }
        // The fresh database starts counting from zero.
        File.Delete(path + MarkSuffix);
    }

    static SqliteConnection OpenConnection(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // A second copy of the game holding the file is reported in seconds, not after half a minute.
            DefaultTimeout = 2,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // SQLite quietly opens a file it may not write read-only; the game would then lose every change.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("attempt to write a readonly database", SqliteReadOnly);
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");
            Execute(connection, "CREATE TABLE IF NOT EXISTS meta(id INTEGER PRIMARY KEY CHECK (id = 0), writes INTEGER NOT NULL);");
            Execute(connection, "INSERT OR IGNORE INTO meta(id, writes) VALUES(0, 0);");
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            if (check.ExecuteScalar() as string != "ok")
                throw new InvalidDataException("integrity check failed");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    void LoadAll()
    {
        using (var counter = Prepare("SELECT writes FROM meta WHERE id = 0"))
            WriteCounter = Convert.ToInt64(counter.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
        using var command = Prepare("SELECT key, kind, value FROM prefs");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            // One row the game cannot read must not cost the others: it reads as the caller's default.
            if (ReadRow(reader, out StoredValue value, out string problem)) Load(key, value);
            else Log.Warning($"Stored setting \"{Clip(key)}\" cannot be read ({problem}); it reads as the default.");
        }
    }

    static bool ReadRow(SqliteDataReader reader, out StoredValue value, out string problem)
    {
        value = default;
        if (reader.IsDBNull(1) || reader.IsDBNull(2) || !long.TryParse(reader.GetValue(1).ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long kind))
        {
            problem = "no kind or value";
            return false;
        }
        string text = reader.GetValue(2) is byte[] blob ? Convert.ToHexString(blob) : Convert.ToString(reader.GetValue(2), CultureInfo.InvariantCulture) ?? "";
        switch ((StoredKind)kind)
        {
            case StoredKind.Int when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                value = new StoredValue(StoredKind.Int, i, 0, null);
                break;
            case StoredKind.Int:
                problem = $"\"{Clip(text)}\" is not a 32-bit integer";
                return false;
            case StoredKind.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                value = new StoredValue(StoredKind.Float, 0, f, null);
                break;
            case StoredKind.Float:
                problem = $"\"{Clip(text)}\" is not a finite number";
                return false;
            case StoredKind.String:
                value = new StoredValue(StoredKind.String, 0, 0, text);
                break;
            default:
                problem = $"unknown kind {kind}";
                return false;
        }
        problem = "";
        return true;
    }

    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + $"… ({text.Length} characters)";

    void CheckCounter()
    {
        long noted = ReadMark();
        if (noted > WriteCounter)
            Log.Warning($"Settings database {Path} is at write {WriteCounter}, but write {noted} had been reached before: " +
                        "the latest changes were lost (a damaged write-ahead log is the likely cause). The data that remains is kept.");
        WriteMark();
    }

    long ReadMark()
    {
        try
        {
            return File.Exists(MarkPath) && long.TryParse(File.ReadAllText(MarkPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    void WriteMark()
    {
        try
        {
            File.WriteAllText(MarkPath, WriteCounter.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The mark only sharpens a warning; a full disk must not stop the game for it.
        }
    }

    protected override void Commit(bool clearFirst, IReadOnlyDictionary<string, StoredValue?> changes, bool durable)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            if (durable != _synchronousFull)
            {
                // FULL syncs the log on every commit, so the commit survives a power cut; NORMAL only a crash.
                Execute(_connection, durable ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
                _synchronousFull = durable;
            }
            _begin.ExecuteNonQuery();
            try
            {
                if (clearFirst) _deleteAll.ExecuteNonQuery();
                foreach (var (key, value) in changes)
                {
                    if (value is not StoredValue v)
                    {
                        _delete.Parameters[0].Value = key;
                        _delete.ExecuteNonQuery();
                        continue;
                    }
                    _upsert.Parameters[0].Value = key;
                    _upsert.Parameters[1].Value = (int)v.Kind;
                    _upsert.Parameters[2].Value = v.Kind switch
                    {
                        StoredKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
                        StoredKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
                        _ => v.Text ?? "",
                    };
                    _upsert.ExecuteNonQuery();
                }
                _count.ExecuteNonQuery();
                AroundCommit?.Invoke(false);
                _commit.ExecuteNonQuery();
            }
            catch
            {
                Rollback();
                throw;
            }
            WriteCounter++;
            AroundCommit?.Invoke(true);
        }
        catch (SqliteException e)
        {
            throw new StorageException(Describe(Folder, e), e);
        }
    }

    void Rollback()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite may have rolled back by itself (a full disk does); there is nothing left to undo.
        }
    }

    static StorageException Unavailable(string folder, SqliteException e) => new(Describe(folder, e), e);

    static StorageException Unavailable(string folder, StorageFault fault, string reason, Exception? inner = null) =>
        new(new StorageProblem(fault, $"the settings in {folder} cannot be used: {reason}"), inner);

    static StorageProblem Describe(string folder, SqliteException e)
    {
        int code = e.SqliteErrorCode;
        // A full disk often shows up as an I/O error (the shared-memory file cannot grow), not as SQLITE_FULL.
        if (code == SqliteIoErr && LooksFull(folder)) code = SqliteFull;
        (StorageFault fault, string words) = code switch
        {
            SqliteFull => (StorageFault.DiskFull, "the disk is full"),
            SqliteReadOnly => (StorageFault.ReadOnly, "the settings file or its folder is read-only"),
            SqliteCantOpen or SqlitePerm => (StorageFault.ReadOnly, "the settings file cannot be opened for writing (no permission, or a read-only folder)"),
            SqliteBusy or SqliteLocked => (StorageFault.Locked, "another program (perhaps a second copy of the game) holds the settings locked"),
            SqliteIoErr => (StorageFault.IoError, "the disk reported an input/output error"),
            SqliteCorrupt or SqliteNotADb => (StorageFault.Damaged, "the settings file is damaged"),
            _ => (StorageFault.Other, "SQLite refused"),
        };
        return new StorageProblem(fault, $"the settings in {folder} cannot be used: {words} ({e.Message})");
    }

    static bool LooksFull(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public override string? KeepCopyAside(string why)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        string copy = $"{Path}.{why}-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(copy); n++) copy = $"{Path}.{why}-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        try
        {
            // SQLite's online backup: a consistent copy of the committed data, whatever the write-ahead log holds.
            using var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            target.Open();
            _connection.BackupDatabase(target);
        }
        catch (SqliteException e)
        {
            try { File.Delete(copy); } catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
            throw Unavailable(Folder, e);
        }
        return copy;
    }

    public override void Dispose()
    {
        if (_disposed) return;
        FlushOnClose();
        _disposed = true;
        WriteMark();
        foreach (var command in new[] { _upsert, _delete, _deleteAll, _count, _begin, _commit, _rollback })
            command.Dispose();
        _connection.Dispose();
    }
}
