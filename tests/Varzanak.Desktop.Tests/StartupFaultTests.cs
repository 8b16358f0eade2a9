/*
 * Starts the game on a small mounted disk whose player data has been made unusable in one of three
 * ways, then checks the exit code, the message and what is left on the disk. Each case first
 * prepares the data, then records the folder's entries and the database bytes, and only then runs
 * the game, so the later comparisons show what the run itself changed.
 */
using Varzanak.Engine;
using Varzanak.Engine.Tests;

namespace Varzanak.Desktop.Tests;

/// <summary>The real game started on data it cannot use: it says why, changes nothing and exits with 2.</summary>
public class StartupFaultTests
{
    [Theory]
    [InlineData("full disk", "disk is full")]
    [InlineData("read-only folder", "read-only")]
    [InlineData("settings.db is a folder", "is a folder")]
    public void Unusable_player_data_stops_the_start_with_a_clear_message_and_is_left_alone(string fault, string reason)
    {
        // A failed mount throws, so a machine without tmpfs reports a failure instead of a silent
        // pass.
        using var disk = TinyDisk.TryMount(2048, out string whyNot) ?? throw new InvalidOperationException("needs a tmpfs mount: " + whyNot);
        string dir = Path.Combine(disk.Root, "data");
        string db = Path.Combine(dir, "settings.db");
        if (fault == "settings.db is a folder")
        {
            Directory.CreateDirectory(db);
        }
        else
        {
            // The value has to be stored, and the database closed, before the fault is applied,
            // since neither fault leaves room for writing it.
            using (var s = SqliteStoredSettings.Open(db)) s.SetInt("CurentLevel_Khan1", 42);
            if (fault == "full disk") disk.Fill();
            else disk.MakeReadOnly();
        }
        var before = Directory.GetFileSystemEntries(dir).Order().ToList();
        // Stays null when settings.db is a folder, which skips the byte comparison below.
        byte[]? bytes = File.Exists(db) ? File.ReadAllBytes(db) : null;

        var (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "MainMenu", "--frames", "3");

        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Contains(dir, output);
        Assert.Contains(reason, output, StringComparison.OrdinalIgnoreCase);
        // The start of a .NET stack trace line: the player should get a message, not a trace.
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("moved it to", output);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir), f => f.Contains("broken", StringComparison.Ordinal));
        if (bytes != null)
        {
            Assert.Equal(bytes, File.ReadAllBytes(db));
            if (fault == "full disk")
            {
                // With space available again the database must still open and hold the 42 written
                // before the fault.
                disk.FreeUp();
                using var s = SqliteStoredSettings.Open(db);
                Assert.Equal(42, s.GetInt("CurentLevel_Khan1"));
            }
        }
        if (fault == "read-only folder") Assert.Equal(before, Directory.GetFileSystemEntries(dir).Order().ToList());
    }
}
