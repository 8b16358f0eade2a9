using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Varzanak.Engine.Tests;

public sealed class SqliteSettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varzanak-settings-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(_dir, "settings.db");

    public void Dispose()
    {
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
            s.SetFloat("Tiny", 1.17549435E-38f);
            s.SetString("Name", "رستم و سهراب");
            s.SetString("Quote", "it's \"x\"; DROP TABLE prefs; --");
            s.SetString("Empty", "");
            s.SetInt("Gone", 1);
            s.SetInt("Changed", 1);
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
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(DbPath, garbage);

        using var log = Log.Capture();
        using (var s = SqliteStoredSettings.Open(DbPath))
        {
            s.SetInt("Coins", 250);
        }
        var aside = Directory.GetFiles(_dir).Where(f => Regex.IsMatch(Path.GetFileName(f), @"^settings\.db\.broken-\d{8}-\d{6}$")).ToList();
        Assert.Single(aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside[0]));
        Assert.Single(log.Lines);
        Assert.Contains(Path.GetFileName(aside[0]), log.Lines[0].Message);

        using var again = SqliteStoredSettings.Open(DbPath);
        Assert.Equal(250, again.GetInt("Coins"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Two_broken_files_in_one_second_are_both_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(DbPath, "first broken file, long enough to be taken for a database header");
        SqliteStoredSettings.Open(DbPath).Dispose();
        File.Delete(DbPath);
        File.WriteAllText(DbPath, "second broken file, long enough to be taken for a database header");
        SqliteStoredSettings.Open(DbPath).Dispose();
        var kept = Directory.GetFiles(_dir, "settings.db.broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).Select(File.ReadAllText).ToList();
        Assert.Contains(kept, t => t.StartsWith("first", StringComparison.Ordinal));
        Assert.Contains(kept, t => t.StartsWith("second", StringComparison.Ordinal));
    }

    [Fact]
    public void A_database_with_an_unreadable_row_is_moved_aside_and_let_go()
    {
        Directory.CreateDirectory(_dir);
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL); INSERT INTO prefs VALUES('Coins', 0, 'lots');";
            cmd.ExecuteNonQuery();
        }
        using var log = Log.Capture();
        using var s = SqliteStoredSettings.Open(DbPath);
        Assert.False(s.HasKey("Coins"));
        Assert.Single(log.Lines);
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.db.broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));

        // nothing may keep the moved file open
        if (Directory.Exists("/proc/self/fd"))
        {
            var open = Directory.GetFiles("/proc/self/fd")
                .Select(fd => { try { return new FileInfo(fd).LinkTarget; } catch (IOException) { return null; } })
                .Where(t => t != null && t.StartsWith(aside, StringComparison.Ordinal));
            Assert.Empty(open);
        }
    }
}
