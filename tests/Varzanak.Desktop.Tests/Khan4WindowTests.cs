/*
 * Plays the question scene in a game process, presses through a skip, then starts a second process
 * on the same data directory and reads the settings database afterwards. The two runs share only
 * that folder, so what the second one leaves in place has been through the disk.
 */
using Varzanak.Engine;

namespace Varzanak.Desktop.Tests;

public class Khan4WindowTests
{
    [Fact]
    public void A_question_skipped_in_the_real_window_stays_skipped_and_paid_for_after_a_restart()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "skip.png");
        var (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "GameKhan4", "--dev-prefs", "Khan4TuerialDone=true,SelectedLevelKhan4=0",
            "--press", "BtnNextLevel@10", "--press", "BtnAreh@30", "--frames", "150", "--screenshot", shot);
        Assert.True(code == 0, output);
        Assert.True(new FileInfo(shot).Length > 10_000);

        // the second run opens the map the question unlocked, reading the same database
        (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "khan4_LevelSelector", "--frames", "5");
        Assert.True(code == 0, output);
        using var settings = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db"));
        // The fallback of each read differs from the expected value, so a key that was never
        // written fails here.
        Assert.Equal(1, settings.GetInt("CurentLevel_khan4_", 0));
        Assert.Equal("true", settings.GetString("IsDone_Khan4_0", ""));
        Assert.Equal("false", settings.GetString("LevelHaveReward_Khan40", ""));
        Assert.Equal(75, settings.GetInt("total_Next_Level_use", 0));
    }
}
