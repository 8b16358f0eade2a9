/*
 * Checks what SqliteStoredSettings keeps across closing, damage and sudden ends, using real
 * database files in a temporary folder. A typical test writes through one store, closes it and
 * judges the result through a second one, because only a new store proves that a value reached the
 * file. Damage is made by hand: random bytes, badly typed rows put in over a plain connection, or
 * a write-ahead log with overwritten bytes. Log.Capture is started before the store is opened, so
 * that reports made during opening are seen.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Varzanak.Engine.Tests;

public sealed class SqliteSettingsTests : IDisposable
{
    /// <summary>
    /// Unique to each test case, and only named here, not created. Tests that plant a file first
    /// create the folder themselves; the others rely on Open to do it.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varzanak-settings-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(_dir, "settings.db");

    public void Dispose()
    {
        // Pooled connections can hold the files open after they are closed, which on some systems
        // blocks deleting the folder.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (var s = SqliteStoredSettings.Open(DbPath))
        {
            s.SetInt("CurentLevel", 41);
            s.SetInt("Negative", int.MinValue);
            s.SetFloat("Volume", 0.1f);
            // The smallest normal float. It is compared for exact equality after reopening, so the
            // stored form must lose no digits.
            s.SetFloat("Tiny", 1.17549435E-38f);
            s.SetString("Name", "رستم و سهراب");
            // Quotes and SQL inside a value have to come back as plain text, and the table has to
            // survive them.
            s.SetString("Quote", "it's \"x\"; DROP TABLE prefs; --");
            s.SetString("Empty", "");
            s.SetInt("Gone", 1);
            s.SetInt("Changed", 1);
            // A key holds one value of one type: this write replaces the number 1 and its type, so
            // a later GetInt finds no number and gives its default.
            s.SetString("Changed", "now text");
            s.DeleteKey("Gone");
        }
        using (var s = SqliteStoredSettings.Open(DbPath))
        {
            Assert.Equal(41, s.GetInt("CurentLevel"));
            Assert.Equal(int.MinValue, s.GetInt("Negative"));
            Assert.Equal(0.1f, s.GetFloat("Volume"));
            Assert.Equal(1.17549435E-38f, s.GetFloat("Tiny"));
            Assert.Equal("رستم و سهراب", s.GetString("Name"));
            Assert.Equal("it's \"x\"; DROP TABLE prefs; --", s.GetString("Quote"));
            Assert.True(s.HasKey("Empty"));
            Assert.Equal("", s.GetString("Empty", "default"));
            Assert.False(s.HasKey("Gone"));
            Assert.Equal(9, s.GetInt("Gone", 9));
            Assert.Equal("now text", s.GetString("Changed"));
            Assert.Equal(5, s.GetInt("Changed", 5)); // a key of another type reads as the default
            s.DeleteAll();
        }
        using (var s = SqliteStoredSettings.Open(DbPath))
        {
            Assert.False(s.HasKey("CurentLevel"));
            Assert.Equal(180, s.GetInt("CurentLevel", 180));
        }
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_with_a_time_stamp_and_a_fresh_database_works()
    {
        Directory.CreateDirectory(_dir);
        var garbage = new byte[4096];
        // The fixed seed gives the same bytes on every run.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(DbPath, garbage);

        using var log = Log.Capture();
        using (var s = SqliteStoredSettings.Open(DbPath))
        {
            s.SetInt("Coins", 250);
        }
        // The pattern is closed at the end, so side files or names with a further suffix are not
        // counted.
        var aside = Directory.GetFiles(_dir).Where(f => Regex.IsMatch(Path.GetFileName(f), @"^settings\.db\.broken-\d{8}-\d{6}$")).ToList();
        Assert.Single(aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside[0]));
        Assert.Single(log.Lines);
        Assert.Contains(Path.GetFileName(aside[0]), log.Lines[0].Message);

        using var again = SqliteStoredSettings.Open(DbPath);
        Assert.Equal(250, again.GetInt("Coins"));
        // Still the single line from the first opening: the fresh database must open without
        // another report.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Two_broken_files_in_one_second_are_both_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(DbPath, "first broken file, long enough to be taken for a database header");
        SqliteStoredSettings.Open(DbPath).Dispose();
        // Opening moved the first broken file aside and put a fresh database in its place; that
        // one has to go before the second broken file can take the name.
        File.Delete(DbPath);
        File.WriteAllText(DbPath, "second broken file, long enough to be taken for a database header");
        // The time stamp counts whole seconds, so both moves can ask for the same name, and the
        // second must not overwrite the first.
        SqliteStoredSettings.Open(DbPath).Dispose();
        var kept = Directory.GetFiles(_dir, "settings.db.broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).Select(File.ReadAllText).ToList();
        Assert.Contains(kept, t => t.StartsWith("first", StringComparison.Ordinal));
        Assert.Contains(kept, t => t.StartsWith("second", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a label, the kind column and the value column. The other rows in the test show
    /// kind 0 read as an int and kind 2 as a string; kind 1 holds the floats. "99999999999" is
    /// above int's limit of 2147483647, and "1e39" is above float's limit of about 3.4e38.
    /// </summary>
    public static TheoryData<string, int, object> BadRows => new()
    {
        { "overflow", 0, "99999999999" },
        { "text in an int row", 0, "lots" },
        { "fraction in an int row", 0, "1.5" },
        { "empty int", 0, "" },
        { "very long int", 0, new string('9', 100_000) },
        { "NaN", 1, "NaN" },
        { "infinity", 1, "Infinity" },
        { "minus infinity", 1, "-Infinity" },
        { "float overflow", 1, "1e39" },
        { "empty float", 1, "" },
        { "unknown kind", 7, "1" },
        { "null value", 0, DBNull.Value },
        { "blob in an int row", 0, new byte[] { 0xFF, 0x00, 0x12 } },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void An_unreadable_row_reads_as_the_default_and_costs_nothing_else(string label, int kind, object value)
    {
        Directory.CreateDirectory(_dir);
        // Without pooling, disposing the connection really closes the file before the store opens
        // it.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The value column is as loose as SQLite lets it be, so a NULL or a blob can reach it too.
            cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT);" +
                              "INSERT INTO prefs VALUES('CurentLevel_Khan1', 0, '12'), ('balance', 2, 'xyz'), ('Bad', $kind, $value);";
            cmd.Parameters.AddWithValue("$kind", kind);
            cmd.Parameters.AddWithValue("$value", value);
            cmd.ExecuteNonQuery();
        }
        using var log = Log.Capture();
        using (var s = SqliteStoredSettings.Open(DbPath))
        {
            Assert.Equal(7, s.GetInt("Bad", 7));
            Assert.Equal(0.5f, s.GetFloat("Bad", 0.5f));
            Assert.Equal(12, s.GetInt("CurentLevel_Khan1"));
            Assert.Equal("xyz", s.GetString("balance"));
            // One warning in all, although "Bad" was read twice above, as an int and as a float.
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("\"Bad\"", line.Message);
            // Matters for the row of 100,000 digits, which must be shortened in the message.
            Assert.True(line.Message.Length < 400, label + ": the log line quotes the whole value");
            Assert.Empty(Directory.GetFiles(_dir, "settings.db.broken-*"));

            // Writing the key again replaces the bad row.
            s.SetInt("Bad", 3);
        }
        using var again = SqliteStoredSettings.Open(DbPath);
        Assert.Equal(3, again.GetInt("Bad"));
    }

    [Fact]
    public void Writes_of_one_transaction_reach_the_file_together()
    {
        using var s = SqliteStoredSettings.Open(DbPath);
        long before = s.WriteCounter;
        // A separate connection sees only committed rows, so it stands for another process looking
        // at the file.
        using var observer = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        observer.Open();
        int Stored()
        {
            using var cmd = observer.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM prefs";
            return Convert.ToInt32(cmd.ExecuteScalar());
        }
        using (s.BeginTransaction())
        {
            s.SetInt("CurentLevel_Khan1", 5);
            // The inner transaction ends before the outer one and must not commit by itself, even
            // though it asks to be durable.
            using (s.BeginTransaction(durable: true))
                s.SetString("IsDone_Khan14", "true");
            s.SetString("balance", "text");
            // Another reader (or a kill now) sees none of the action.
            Assert.Equal(0, Stored());
            // The store sees its own uncommitted write while the observer still counts no rows.
            Assert.Equal(5, s.GetInt("CurentLevel_Khan1"));
        }
        Assert.Equal(3, Stored());
        // Three writes and two nested transactions count as one write, that of the outermost
        // transaction.
        Assert.Equal(before + 1, s.WriteCounter);
    }

    [Fact]
    public void A_write_ahead_log_cut_short_is_reported_and_the_data_kept()
    {
        // Two runs killed without closing: the second one noted the count it found at its start.
        string crashed = Path.Combine(_dir, "crashed");
        string second = Path.Combine(_dir, "second");
        var first = SqliteStoredSettings.Open(DbPath);
        first.SetInt("CurentLevel_Khan1", 1);
        for (int level = 2; level <= 6; level++) first.SetInt("CurentLevel_Khan1", level);
        // Copied while the first store is still open, which is what makes it look like a killed
        // run: on a clean close SQLite moves the log into the database and removes it.
        CopyFiles(_dir, second);
        var run2 = SqliteStoredSettings.Open(Path.Combine(second, "settings.db"));
        Assert.Equal(6, run2.GetInt("CurentLevel_Khan1"));
        // Again copied before the store is closed, so the log still holds its frames.
        CopyFiles(second, crashed);
        run2.Dispose();
        first.Dispose();

        // The log loses its frames: SQLite reads the database as it was before them, without a word.
        string wal = Path.Combine(crashed, "settings.db-wal");
        // A write-ahead log starts with a 32-byte header, and each frame has a 24-byte header
        // before its page. The first page therefore begins at byte 56, and a longer file holds at
        // least part of one.
        Assert.True(new FileInfo(wal).Length > 32 + 24, "the crash image has a write-ahead log");
        using (var f = new FileStream(wal, FileMode.Open))
        {
            f.Position = 32 + 24; // the first frame's page
            // Overwriting 64 bytes of the page breaks the frame's checksum. Checksums run on from
            // frame to frame, so SQLite stops at this first one and ignores all that follow.
            f.Write(new byte[64]);
        }
        using var log = Log.Capture();
        using var s = SqliteStoredSettings.Open(Path.Combine(crashed, "settings.db"));
        // 0 is GetInt's default: the key itself is gone along with the log's frames.
        Assert.Equal(0, s.GetInt("CurentLevel_Khan1"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("were lost", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(crashed, "*broken*"));
    }

    /// <summary>
    /// Copies only the files directly in the folder, so the copies made inside _dir are not copied
    /// into each other.
    /// </summary>
    static void CopyFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }
}
