/*
 * Drives the backup of a player's progress from outside the game: export, import into another data
 * folder, refusal of a damaged file, a kill in the middle of a restore, and a restore from the
 * settings panel. The tests work in temporary data folders, which they fill through --dev-prefs or
 * directly through SqliteStoredSettings, then run the game as a process and open settings.db again
 * to compare. A store opened here is closed before the game is started on its folder. The balance
 * is checked apart from the other progress, because Progress leaves it out.
 */
using System.Diagnostics;
using System.Text;
using Varzanak.Engine;

namespace Varzanak.Desktop.Tests;

public class ProgressCommandTests
{
    static string Db(string dir) => Path.Combine(dir, "settings.db");

    /// <summary>
    /// The balance is stored under the device id as its key, so the id is read from the file beside
    /// the store to leave that entry out. The game must have run on the folder before, or there is
    /// no device-id file to read.
    /// </summary>
    static Dictionary<string, StoredValue> Progress(string dir)
    {
        using var settings = SqliteStoredSettings.Open(Db(dir));
        string id = File.ReadAllText(Path.Combine(dir, "device-id")).Trim();
        // The balance and the identifier's copy belong to the installation; everything else must travel.
        return settings.Snapshot().Where(k => k.Key != id && k.Key != "DeviceIdCopy").ToDictionary(k => k.Key, k => k.Value);
    }

    /// <summary>What the main menu's wallet shows, read by the game itself.</summary>
    static string ShownBalance(string dir)
    {
        // An export serves as the probe: the game works out the balance itself and writes it into
        // the file, so the test needs no knowledge of how it is stored.
        var (code, output) = GameProcess.Run("--data-dir", dir, "--export-progress", Path.Combine(dir, "probe.varzanak"));
        Assert.True(code == 0, output);
        string text = File.ReadAllText(Path.Combine(dir, "probe.varzanak"));
        // The searched text is 10 characters long, so this is the position just after the colon.
        // From "balance":1234, the digits up to the comma are taken; a space after the colon would
        // give an empty string.
        int at = text.IndexOf("\"balance\":", StringComparison.Ordinal) + 10;
        return new string(text[at..].TakeWhile(char.IsAsciiDigit).ToArray());
    }

    [Fact]
    public void Export_then_import_into_a_fresh_data_folder_gives_the_same_balance_and_progress()
    {
        string home = GameProcess.TempDir(), fresh = GameProcess.TempDir(), file = Path.Combine(GameProcess.TempDir(), "mine.varzanak");
        // Two frames of the menu are enough here: the run only has to put the values into the
        // store.
        var (code, output) = GameProcess.Run("--data-dir", home, "--dev-prefs", "coin=1234,level=Khan1:7,level=Khan3:4,Name=s:ورزنک", "--scene", "MainMenu", "--frames", "2");
        Assert.True(code == 0, output);

        (code, output) = GameProcess.Run("--data-dir", home, "--export-progress", file);
        Assert.True(code == 0, output);
        (code, output) = GameProcess.Run("--data-dir", fresh, "--import-progress", file);
        Assert.True(code == 0, output);

        Assert.Contains("before-restore", output);
        // The restored folder keeps an identifier of its own. As the balance is keyed by it, the
        // import has to store the amount under the new id, which the ShownBalance check below
        // confirms.
        Assert.NotEqual(File.ReadAllText(Path.Combine(home, "device-id")), File.ReadAllText(Path.Combine(fresh, "device-id")));
        Assert.Equal(Progress(home), Progress(fresh));
        Assert.Equal("1234", ShownBalance(fresh));
        // Even a fresh folder gets exactly one copy of the store it had before the import.
        Assert.Single(Directory.GetFiles(fresh, "settings.db.before-restore-*"));
    }

    [Theory]
    [InlineData("edited")]
    [InlineData("cut")]
    [InlineData("missing")]
    public void A_refused_backup_exits_2_with_a_reason_and_changes_nothing(string how)
    {
        string home = GameProcess.TempDir(), file = Path.Combine(GameProcess.TempDir(), "mine.varzanak");
        Assert.Equal(0, GameProcess.Run("--data-dir", home, "--dev-prefs", "coin=500,level=Khan1:3", "--scene", "MainMenu", "--frames", "2").ExitCode);
        Assert.Equal(0, GameProcess.Run("--data-dir", home, "--export-progress", file).ExitCode);
        // The store moves on after the export, from 500 to 80 and from level 3 to 9, so that a
        // restore which went through by mistake would show.
        Assert.Equal(0, GameProcess.Run("--data-dir", home, "--dev-prefs", "coin=80,level=Khan1:9", "--scene", "MainMenu", "--frames", "2").ExitCode);
        var before = Progress(home);
        byte[] bytes = File.ReadAllBytes(file);
        switch (how)
        {
            // Still well-formed text with a believable number, so the import has to notice the
            // edit itself and not just fail to parse.
            case "edited": File.WriteAllText(file, Encoding.UTF8.GetString(bytes).Replace("\"balance\":500", "\"balance\":50000")); break;
            case "cut": File.WriteAllBytes(file, bytes[..(bytes.Length - 40)]); break;
            default: File.Delete(file); break;
        }

        var (code, output) = GameProcess.Run("--data-dir", home, "--import-progress", file);

        Assert.Equal(2, code);
        Assert.Contains("Nothing was changed", output);
        Assert.Equal(before, Progress(home));
        // Needed beside the comparison above, which does not cover the balance.
        Assert.Equal("80", ShownBalance(home));
        // The refusal must come before the old store is copied aside, or each failed try would
        // leave a file behind.
        Assert.Empty(Directory.GetFiles(home, "settings.db.before-restore-*"));
    }

    [Fact]
    public void A_restore_killed_at_any_moment_leaves_the_old_progress_or_the_new_one_whole()
    {
        // A large backup, so that the restore's commit is long enough to be hit by kills.
        string source = GameProcess.TempDir(), file = Path.Combine(GameProcess.TempDir(), "big.varzanak");
        // One transaction around all the writes; they are stored when the inner using ends, before
        // the store itself is closed.
        using (var settings = SqliteStoredSettings.Open(Db(source)))
        using (settings.BeginTransaction())
            for (int i = 0; i < 40_000; i++) settings.SetInt("New_" + i, i);
        Assert.Equal(0, GameProcess.Run("--data-dir", source, "--export-progress", file).ExitCode);

        // The seed fixes the fractions drawn, not the delays, which also scale with the time
        // measured on this machine.
        var random = new Random(2027);
        int oldSeen = 0, newSeen = 0;
        // The first run is not killed: it measures how long a restore takes here, so the kills land inside it.
        TimeSpan restoreTime = TimeSpan.Zero;
        // Run 0 measures and runs 1 to 12 are killed, each on a new folder with 50 old keys.
        for (int run = 0; run <= 12; run++)
        {
            string home = GameProcess.TempDir();
            using (var settings = SqliteStoredSettings.Open(Db(home)))
            using (settings.BeginTransaction())
                for (int i = 0; i < 50; i++) settings.SetInt("Old_" + i, i);

            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Varzanak.dll"), "--data-dir", home, "--import-progress", file })
                start.ArgumentList.Add(a);
            using (var game = Process.Start(start)!)
            {
                // Both pipes are drained in the background; a full one would block the game and
                // spoil the timing.
                game.StandardOutput.ReadToEndAsync();
                game.StandardError.ReadToEndAsync();
                // The copy kept aside appears just before the restore's commit begins.
                var waited = Stopwatch.StartNew();
                // The wait also ends when the game exits early or after 60 seconds, so a restore
                // that never starts cannot hang the test.
                while (!game.HasExited && Directory.GetFiles(home, "settings.db.before-restore-*").Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(60))
                    Thread.Sleep(1);
                var restoring = Stopwatch.StartNew();
                if (run == 0)
                {
                    Assert.True(game.WaitForExit(60_000));
                    restoreTime = restoring.Elapsed;
                    // The measuring run skips the checks below, so the two counts add up to 12.
                    continue;
                }
                // Spreads the kills from the start of the commit to a little past its expected
                // end: a restore of 500 ms is killed after 0 to 600 ms, so that both outcomes can
                // occur.
                Thread.Sleep(TimeSpan.FromMilliseconds(random.NextDouble() * 1.2 * restoreTime.TotalMilliseconds));
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                // The store may be opened again only once the process is really gone.
                game.WaitForExit();
            }

            using var after = SqliteStoredSettings.Open(Db(home));
            var keys = after.Snapshot().Select(k => k.Key).ToList();
            int olds = keys.Count(k => k.StartsWith("Old_", StringComparison.Ordinal));
            int news = keys.Count(k => k.StartsWith("New_", StringComparison.Ordinal));
            // A restore replaces the progress, it does not merge: 50 old keys beside 40,000 new
            // ones would be as wrong as a part of either.
            Assert.True((olds, news) is (50, 0) or (0, 40_000), $"run {run}: {olds} old keys and {news} new ones");
            if (olds == 50) oldSeen++; else newSeen++;
            // The store must also open as a sound one after the kill, without a file being put
            // aside as broken.
            Assert.Empty(Directory.GetFiles(home, "*broken*"));
        }
        // How the kills fell is printed and not asserted, because timing decides it.
        Console.WriteLine($"kill during a restore of {restoreTime.TotalMilliseconds:0} ms: old progress whole in {oldSeen} runs, new in {newSeen}");
    }
}

/// <summary>
/// Takes the player's way through the settings panel instead of the command line, which includes
/// the game's own restart.
/// </summary>
public class RestoreInTheWindowTests
{
    [Fact]
    public void Restoring_from_the_settings_panel_starts_the_game_again_on_the_restored_progress()
    {
        // Three folders: the one the backup comes from, the one the game plays on, and a home
        // folder whose Documents holds the backup.
        string source = GameProcess.TempDir(), home = GameProcess.TempDir(), player = GameProcess.TempDir();
        string documents = Path.Combine(player, "Documents");
        Directory.CreateDirectory(documents);
        Assert.Equal(0, GameProcess.Run("--data-dir", source, "--dev-prefs", "coin=4321,level=Khan1:6", "--scene", "MainMenu", "--frames", "2").ExitCode);
        Assert.Equal(0, GameProcess.Run("--data-dir", source, "--export-progress", Path.Combine(documents, "varzanak-progress-2027-01-01-0900.varzanak")).ExitCode);

        // No session bus, so no file dialog: the newest backup in the documents folder is offered.
        string shot = Path.Combine(home, "after.png");
        // Both variables point into the temporary home, so the documents folder is looked for
        // there and not in the real user's home.
        var env = new Dictionary<string, string> { ["HOME"] = player, ["XDG_CONFIG_HOME"] = Path.Combine(player, ".config") };
        var (code, output) = GameProcess.Run(env, "--data-dir", home, "--scene", "MainMenu", "--frames", "400", "--screenshot", shot,
            "--press", "BtnSetting@40", "--press", "BtnRestore@90", "--press", "BtnAreh@150", "--press", "BtnBasheCenter@210");
        Assert.True(code == 0, output);
        // Printed by the first run; the process waited for so far is that one, not its child.
        Assert.Contains("Starting again on the restored progress", output);

        // The new run is the game's own child: it opens the menu on the restored store and takes the screenshot.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(shot) && waited.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(100);
        Assert.True(File.Exists(shot), "the game did not start again");
        // The screenshot can be there while the child is still closing, so it gets a moment before
        // its store is opened.
        Thread.Sleep(500);
        using var settings = SqliteStoredSettings.Open(Path.Combine(home, "settings.db"));
        // Only the source folder was given level 6, so the value can have come from the backup
        // alone.
        Assert.Equal(6, settings.GetInt("CurentLevel_Khan1"));
        Assert.Single(Directory.GetFiles(home, "settings.db.before-restore-*"));
    }
}
