/*
 * Checks how DesktopDevice keeps one identifier in two places, a device-id file and a copy in the
 * settings, and what happens when either is lost or they disagree. Each test prepares a directory
 * and a settings object, then builds a new DesktopDevice over them, which stands for a new run of
 * the game. The last test goes further and runs the wallet on top, since the stored balance has to
 * outlive a changed identifier.
 */
using Varzanak.Desktop.Platform;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Desktop.Tests;

public class DeviceIdTests
{
    /// <summary>
    /// Has the form the first-run test demands of a new identifier: 32 lower-case hex digits.
    /// </summary>
    const string Kept = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// "missing" has no case in the switch, so no file is written for it. "unreadable" puts a
    /// directory where the file should be, which can be neither read nor replaced as a file; the
    /// identifier must then still come from the settings.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("damaged")]
    [InlineData("unreadable")]
    public void A_lost_identifier_file_is_rewritten_from_the_copy_in_the_settings(string fault)
    {
        string dir = GameProcess.TempDir();
        string file = Path.Combine(dir, "device-id");
        switch (fault)
        {
            case "empty": File.WriteAllText(file, ""); break;
            case "damaged": File.WriteAllBytes(file, new byte[] { 0x00, 0xFF, 0x13, 0x37 }); break;
            case "unreadable": Directory.CreateDirectory(file); break;
        }
        var settings = new MemoryStoredSettings();
        settings.SetString(StoredKeys.DeviceIdCopy, Kept);

        Assert.Equal(Kept, new DesktopDevice(dir, settings).GetDeviceId());
        Assert.False(File.Exists(file + ".tmp"));
        // The path is still a directory, so there is no rewritten file to read back.
        if (fault == "unreadable") return;
        Assert.Equal(Kept, File.ReadAllText(file));
        // The next run finds the identifier in the file again, even without the copy.
        Assert.Equal(Kept, new DesktopDevice(dir, new MemoryStoredSettings()).GetDeviceId());
    }

    [Fact]
    public void A_first_run_makes_one_identifier_and_keeps_a_copy_and_no_temporary_file()
    {
        string dir = GameProcess.TempDir();
        // A leftover temporary file must not block the first run; the directory listing below
        // shows that it is gone afterwards.
        File.WriteAllText(Path.Combine(dir, "device-id.tmp"), "left by a killed run");
        var settings = new MemoryStoredSettings();
        string id = new DesktopDevice(dir, settings).GetDeviceId();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, settings.GetString(StoredKeys.DeviceIdCopy));
        Assert.Equal(id, File.ReadAllText(Path.Combine(dir, "device-id")));
        Assert.Equal(new[] { "device-id" }, Directory.GetFiles(dir).Select(Path.GetFileName));

        // Both gone: a new identifier, as on a first run.
        File.Delete(Path.Combine(dir, "device-id"));
        // Needs new settings as well: the old object holds the copy, from which the same
        // identifier would be restored.
        Assert.NotEqual(id, new DesktopDevice(dir, new MemoryStoredSettings()).GetDeviceId());
    }

    /// <summary>
    /// The file ends in a newline that the expected identifier lacks, so surrounding white space
    /// must not become part of it.
    /// </summary>
    [Fact]
    public void The_file_wins_over_a_stale_copy()
    {
        string dir = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "device-id"), Kept + "\n");
        var settings = new MemoryStoredSettings();
        settings.SetString(StoredKeys.DeviceIdCopy, "ffffffffffffffffffffffffffffffff");
        Assert.Equal(Kept, new DesktopDevice(dir, settings).GetDeviceId());
        // the wallet, which keeps the copy with the balance, still finds what it named
        Assert.Equal("ffffffffffffffffffffffffffffffff", settings.GetString(StoredKeys.DeviceIdCopy));
    }

    [Theory]
    [InlineData("upper case")]
    [InlineData("another id")]
    [InlineData("missing")]
    public void A_changed_identifier_file_keeps_the_balance(string change)
    {
        string dir = GameProcess.TempDir();
        string file = Path.Combine(dir, "device-id");
        var settings = new MemoryStoredSettings();
        // One call is one run of the game: the runtime is disposed on return, and only the
        // directory and the settings carry over to the next. Without an argument it just reads the
        // balance.
        int Balance(int? set = null)
        {
            using var run = new GameRuntime(settings, new RecordingAudioBackend(), new PlatformServices
            {
                Device = new DesktopDevice(dir, settings), Clock = new FakeClock(), UrlOpener = new RecordingUrlOpener(),
                AdNetwork = new FakeAdNetwork(), Notifications = new RecordingNotifications(), Web = new FakeWebClient(),
            });
            var wallet = new scoreManager();
            if (set is int coins) wallet.Set_Score(coins, true, false);
            return wallet.Get_Score();
        }
        File.WriteAllText(file, Kept);
        Assert.Equal(950, Balance(set: 950));

        switch (change)
        {
            case "upper case": File.WriteAllText(file, Kept.ToUpperInvariant()); break;
            // The "N" format gives 32 lower-case hex digits without hyphens, so this identifier is
            // well formed and differs only in value.
            case "another id": File.WriteAllText(file, Guid.NewGuid().ToString("N")); break;
            default: File.Delete(file); break;
        }
        Assert.Equal(950, Balance());
        // Read a second time because the first run after the change may store things anew; the
        // balance must be readable from that state too.
        Assert.Equal(950, Balance());
    }
}
