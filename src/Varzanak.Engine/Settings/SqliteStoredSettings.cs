using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Varzanak.Engine;

/// <summary>
/// Stored settings in a SQLite file (WAL journal, every write committed at once). Reads are served from
/// a copy held in memory, so a read never touches the disk.
/// </summary>
public sealed class SqliteStoredSettings : StoredSettings
{
    readonly SqliteConnection _connection;
    readonly SqliteCommand _upsert;
    readonly SqliteCommand _delete;
    readonly Dictionary<string, (StoredKind Kind, int I, float F, string? S)> _cache = new(StringComparer.Ordinal);

    public string Path { get; }

    SqliteStoredSettings(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add("$v", SqliteType.Text);
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        _delete.Parameters.Add("$k", SqliteType.Text);
        LoadAll();
    }

    /// <summary>
    /// Opens the database at <paramref name="path"/>. A file that cannot be opened or is not a sound
    /// settings database is moved aside under a time-stamped name and a fresh one is created.
    /// </summary>
    public static SqliteStoredSettings Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try
        {
            return Create(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or FormatException)
        {
            string aside = $"{path}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
            // A second broken file within the same second must not replace the first one kept aside.
            for (int n = 2; File.Exists(aside); n++) aside = $"{path}.broken-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
            SqliteConnection.ClearAllPools();
            MoveAside(path, aside);
            Log.Warning($"Settings database {path} could not be read ({e.Message}); moved it to {aside} and started a fresh one.");
            return Create(path);
        }
    }

    static SqliteStoredSettings Create(string path)
    {
        var connection = OpenConnection(path);
        try
        {
            return new SqliteStoredSettings(path, connection);
        }
        catch
        {
            // A row that cannot be read must not leave the file open while it is moved aside.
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
    }

    static SqliteConnection OpenConnection(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");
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
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            var kind = (StoredKind)reader.GetInt32(1);
            string text = reader.GetString(2);
            _cache[key] = kind switch
            {
                StoredKind.Int => (kind, int.Parse(text, CultureInfo.InvariantCulture), 0, null),
                StoredKind.Float => (kind, 0, float.Parse(text, CultureInfo.InvariantCulture), null),
                StoredKind.String => (kind, 0, 0, text),
                _ => throw new InvalidDataException($"unknown kind {(int)kind} for key {key}"),
            };
        }
    }

    void Write(string key, StoredKind kind, string text)
    {
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = (int)kind;
        _upsert.Parameters[2].Value = text;
        _upsert.ExecuteNonQuery();
    }

    public override int GetInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.I : defaultValue;

    public override float GetFloat(string key, float defaultValue = 0f) =>
        _cache.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.F : defaultValue;

    public override string GetString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.S! : defaultValue;

    public override void SetInt(string key, int value)
    {
        Write(key, StoredKind.Int, value.ToString(CultureInfo.InvariantCulture));
        _cache[key] = (StoredKind.Int, value, 0, null);
    }

    public override void SetFloat(string key, float value)
    {
        Write(key, StoredKind.Float, value.ToString("R", CultureInfo.InvariantCulture));
        _cache[key] = (StoredKind.Float, 0, value, null);
    }

    public override void SetString(string key, string value)
    {
        value ??= "";
        Write(key, StoredKind.String, value);
        _cache[key] = (StoredKind.String, 0, 0, value);
    }

    public override bool HasKey(string key) => _cache.ContainsKey(key);

    public override void DeleteKey(string key)
    {
        _delete.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
        _cache.Remove(key);
    }

    public override void DeleteAll()
    {
        Execute(_connection, "DELETE FROM prefs;");
        _cache.Clear();
    }

    public override void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }
}
