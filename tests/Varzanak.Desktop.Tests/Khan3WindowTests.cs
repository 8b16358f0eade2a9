using Varzanak.Engine;

namespace Varzanak.Desktop.Tests;

public class Khan3WindowTests
{
    [Fact]
    public void A_half_played_board_and_the_coin_it_paid_survive_a_restart_of_the_real_window()
    {
        string dir = GameProcess.TempDir();
        // level 1, whose first row one swap solves, with the coin letter in that row
        var (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "GameKhan3Jabeja",
            "--dev-prefs", "JabejaTuterialIsDone=s:true,khan3_map_level_0=s:CNNNNNNNNNNNNNN",
            "--press", "Key3@20", "--press", "Key4@30", "--frames", "200");
        Assert.True(code == 0, output);
        using (var settings = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db")))
        {
            Assert.Equal(6, settings.GetInt("NumberOfMove_0", -1));
            Assert.Equal(1, settings.GetInt("khan3_Coin_level_0", 0));
            Assert.Contains("<ChildText>و</ChildText>", settings.GetString("khan3_level_0json", ""));
        }

        // the second run opens the same level on the same database (on row 2, the first open row) and takes the
        // next swap from there, in row 3: the first tap there moves the frame, the next two swap
        (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "GameKhan3Jabeja",
            "--press", "Key10@20", "--press", "Key10@30", "--press", "Key11@40", "--frames", "130");
        Assert.True(code == 0, output);
        using var after = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db"));
        Assert.Equal(5, after.GetInt("NumberOfMove_0", -1));
        Assert.Equal(1, after.GetInt("khan3_Coin_level_0", 0));
        Assert.DoesNotContain("ERROR", output);
    }
}
