/*
 * Runs SqliteStoredSettings on a real, very small filesystem and checks that a storage fault is
 * reported while the stored data stays where it is. Most tests follow one path: StoreProgress
 * writes known values, the disk is filled or made read-only, the store is opened or written to,
 * then the fault is lifted and a fresh store is read. xUnit builds a new instance for each test
 * case, so each has its own disk, released in Dispose.
 */
namespace Varzanak.Engine.Tests;

/// <summary>Stored settings on a disk that fills up, turns read-only or holds something else than a database.</summary>
public sealed class SettingsFaultTests : IDisposable
{
    readonly TinyDisk _disk;

    public SettingsFaultTests()
    {
        // Throwing makes every test here fail with the mount's reason where no such disk can be
        // made, instead of passing without having tested anything.
        _disk = TinyDisk.TryMount(1024, out string whyNot)
            ?? throw new InvalidOperationException("These tests need a real tiny filesystem (run as root where tmpfs can be mounted): " + whyNot);
    }

    public void Dispose() => _disk.Dispose();

    string Folder => Path.Combine(_disk.Root, "data");
    string DbPath => Path.Combine(Folder, "settings.db");

    /// <summary>
    /// Closes the store before returning, so the values are on the disk before a test breaks it.
    /// </summary>
    void StoreProgress()
    {
        using var s = SqliteStoredSettings.Open(DbPath);
        s.SetInt("CurentLevel_Khan1", 42);
        s.SetString("balance", "enciphered-text");
    }

    /// <summary>
    /// Takes the files directly in the folder, not those in subfolders, and needs the folder to
    /// exist.
    /// </summary>
    Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(Folder).ToDictionary(f => Path.GetFileName(f), f => File.ReadAllBytes(f));

    static void AssertProgress(StoredSettings s)
    {
        Assert.Equal(42, s.GetInt("CurentLevel_Khan1"));
        Assert.Equal("enciphered-text", s.GetString("balance"));
    }

    [Fact]
    public void A_full_disk_at_start_leaves_the_database_as_it_is_and_names_the_folder()
    {
        StoreProgress();
        _disk.Fill();
        var before = Snapshot();
        using var log = Log.Capture();

        // Opening may succeed (SQLite needs no new space to read) or be refused; either way nothing is moved
        // and the progress is all there once the disk has room again.
        try
        {
            using var s = SqliteStoredSettings.Open(DbPath);
            AssertProgress(s);
            // The write does not throw; the refusal is read from SaveProblem.
            s.SetInt("startgameCount", 1);
            Assert.Equal(StorageFault.DiskFull, s.SaveProblem?.Fault);
        }
        catch (StorageException e)
        {
            Assert.Contains(Folder, e.Message);
            Assert.Contains("disk is full", e.Message);
        }
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("moved", StringComparison.Ordinal));
        // Opening may leave SQLite's -shm and -wal side files behind, so these are left out of the
        // later list. Any other new or missing name, such as a moved database, fails the
        // comparison.
        Assert.Equal(before.Keys.Where(k => !k.EndsWith("-shm")).Order(), Snapshot().Keys.Where(k => !k.EndsWith("-shm") && !k.EndsWith("-wal")).Order());
        Assert.Equal(before["settings.db"], File.ReadAllBytes(DbPath));

        _disk.FreeUp();
        using var again = SqliteStoredSettings.Open(DbPath);
        AssertProgress(again);
    }

    [Fact]
    public void Writes_refused_by_a_full_disk_wait_in_memory_and_are_saved_once_there_is_room()
    {
        StoreProgress();
        using var s = SqliteStoredSettings.Open(DbPath);
        var failures = new List<StorageProblem>();
        int recovered = 0;
        // Both handlers are attached before the disk fills, so the first failure is counted.
        s.SaveFailed += failures.Add;
        s.SaveRecovered += () => recovered++;
        _disk.Fill();

        // Enough text to need new pages, then more writes while the disk stays full.
        string big = new('x', 20_000);
        for (int i = 0; i < 20; i++) s.SetString("word" + i, big + i);
        s.SetInt("CurentLevel_Khan1", 43);
        s.DeleteKey("balance");

        // Twenty strings, a number and a deletion raise one SaveFailed between them: the event
        // marks the start of the trouble, not each refused write.
        Assert.Single(failures);
        Assert.Equal(StorageFault.DiskFull, failures[0].Fault);
        Assert.Contains(Folder, failures[0].Reason);
        Assert.True(s.HasUnsavedChanges);
        // Reads are answered with the waiting changes, the deletion included, although the file
        // does not have them yet.
        Assert.Equal(43, s.GetInt("CurentLevel_Khan1"));
        Assert.Equal(big + 19, s.GetString("word19"));
        Assert.False(s.HasKey("balance"));

        _disk.FreeUp();
        // This one write also carries the waiting ones to the file; nothing else asks for a retry
        // before the checks below.
        s.SetInt("startgameCount", 2);
        Assert.False(s.HasUnsavedChanges);
        Assert.Null(s.SaveProblem);
        Assert.Equal(1, recovered);
        // Closes the store before the file is opened again. The using declaration disposes it once
        // more at the end of the method, so Dispose must bear a second call.
        s.Dispose();

        using var again = SqliteStoredSettings.Open(DbPath);
        Assert.Equal(43, again.GetInt("CurentLevel_Khan1"));
        Assert.Equal(big + 19, again.GetString("word19"));
        Assert.Equal(2, again.GetInt("startgameCount"));
        Assert.False(again.HasKey("balance"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    public void Read_only_data_is_refused_at_start_and_nothing_is_moved(string what)
    {
        StoreProgress();
        var before = Snapshot();
        // Either the whole filesystem refuses writes, or only the database file does while its
        // folder stays writable. In the second case a move might still be possible, and must not
        // be tried.
        if (what == "folder") _disk.MakeReadOnly();
        else _disk.BindReadOnly(DbPath);
        using var log = Log.Capture();

        var e = Assert.Throws<StorageException>(() => SqliteStoredSettings.Open(DbPath));
        Assert.Equal(StorageFault.ReadOnly, e.Problem.Fault);
        Assert.Contains(Folder, e.Message);
        Assert.Empty(log.Lines);
        Assert.Equal(before.Keys.Order(), Snapshot().Keys.Order());
        Assert.Equal(before["settings.db"], File.ReadAllBytes(DbPath));

        if (what == "folder") _disk.MakeWritable();
        else _disk.Unbind(DbPath);
        using var again = SqliteStoredSettings.Open(DbPath);
        AssertProgress(again);
    }

    [Fact]
    public void A_folder_in_place_of_the_settings_file_is_refused_without_claiming_a_move()
    {
        // Creates the data folder too, as the parent of the folder that takes the database's name.
        Directory.CreateDirectory(DbPath);
        File.WriteAllText(Path.Combine(DbPath, "inside"), "kept");
        using var log = Log.Capture();

        var e = Assert.Throws<StorageException>(() => SqliteStoredSettings.Open(DbPath));
        Assert.Contains("is a folder", e.Message);
        Assert.Contains(Folder, e.Message);
        Assert.Empty(log.Lines);
        // Reading through the same path shows that the folder was not renamed; the search below
        // lists only files and could not tell.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(DbPath, "inside")));
        Assert.Empty(Directory.GetFiles(Folder, "*broken*"));
    }
}
