/*
 * Starts the game ten times on one data directory, kills it after a random delay each time, and
 * then opens the settings database to check that what was stored is consistent. The directory is
 * kept between runs, so each start must also cope with what the previous kill left behind.
 */
using System.Diagnostics;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Desktop.Tests;

public class KillTests
{
    [Fact]
    public void Killing_the_game_at_any_moment_leaves_whole_actions_and_nothing_moved_aside()
    {
        string dir = GameProcess.TempDir();
        // The fixed seed repeats the same delays, from 150 to 1499 ms, in each test run.
        var random = new Random(4242);
        int lastStarts = 0;
        for (int run = 1; run <= 10; run++)
        {
            // The three developer values are written as one action: after a kill all three belong to one run.
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Varzanak.dll"), "--data-dir", dir, "--scene", "MainMenu", "--frames", "100000",
                         "--dev-prefs", $"coin={run},level=Khan1:{run},SelectedLevelKhan1={run}" })
                start.ArgumentList.Add(a);
            start.Environment["SDL_VIDEODRIVER"] = "offscreen";
            start.Environment["ALSOFT_DRIVERS"] = "null";
            start.Environment["DBUS_SESSION_BUS_ADDRESS"] = GameProcess.NoBus;
            start.Environment["VARZANAK_SERVER"] = GameProcess.NoServer;
            using (var game = Process.Start(start)!)
            {
                // The text is not used, but the pipes must be drained: a full one would block the
                // game.
                game.StandardOutput.ReadToEndAsync();
                game.StandardError.ReadToEndAsync();
                Thread.Sleep(random.Next(150, 1500));
                game.Kill(entireProcessTree: true);
                // Kill only requests the end; the files are examined once the process is gone.
                game.WaitForExit();
            }

            Assert.Empty(Directory.GetFiles(dir, "*broken*"));
            using var settings = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db"));
            // The level may come from an earlier run: if run 3 dies before its write, both values
            // can still be 2. They are therefore compared with each other and not with run.
            int level = settings.GetInt("CurentLevel_Khan1", 0);
            Assert.Equal(level, settings.GetInt("SelectedLevelKhan1", 0));
            string id = File.Exists(Path.Combine(dir, "device-id")) ? File.ReadAllText(Path.Combine(dir, "device-id")) : "";
            if (level > 0) Assert.Equal(24, settings.GetString(id, "").Length);
            int starts = settings.GetInt(StoredKeys.StartGameCount, 0);
            // A start adds at most one to the count, and one killed early may add none; the count
            // must not fall either.
            Assert.InRange(starts, lastStarts, run);
            lastStarts = starts;
            Assert.False(File.Exists(Path.Combine(dir, "device-id.tmp")));
        }
    }
}
