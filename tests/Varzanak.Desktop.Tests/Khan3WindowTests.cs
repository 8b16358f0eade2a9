using System.Xml.Linq;
using Varzanak.Engine;

namespace Varzanak.Desktop.Tests;

public class Khan3WindowTests
{
    [Fact]
    public void A_half_played_board_and_the_coin_it_paid_survive_a_restart_of_the_real_window()
    {
        string dir = GameProcess.TempDir();
        int budget = XDocument.Load(Path.Combine(GameProcess.Content, "Jabeja", "jabejaDB.xml")).Root!.Element("_AllLevel")!
            .Element("_Level")!.Element("maxChange")!.Elements("max").Sum(m => (int)m);
        // level 1, whose first row one swap solves, with the coin letter in that row
        var (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "GameKhan3Jabeja",
            "--dev-prefs", "JabejaTuterialIsDone=s:true,khan3_map_level_0=s:CNNNNNNNNNNNNNN",
            "--press", "Key3@20", "--press", "Key4@30", "--frames", "200");
        Assert.True(code == 0, output);
        using (var settings = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db")))
        {
            Assert.Equal(budget - 1, settings.GetInt("NumberOfMove_0", -1));
            Assert.Equal(1, settings.GetInt("khan3_Coin_level_0", 0));
            Assert.Contains("<ChildText>و</ChildText>", settings.GetString("khan3_level_0json", ""));
        }

        // the second run opens the same level on the same database (on row 2, the first open row) and takes the
        // next swap from there, in row 3: the first tap there moves the frame, the next two swap
        (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "GameKhan3Jabeja",
            "--press", "Key10@20", "--press", "Key10@30", "--press", "Key11@40", "--frames", "130");
        Assert.True(code == 0, output);
        using var after = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db"));
        Assert.Equal(budget - 2, after.GetInt("NumberOfMove_0", -1));
        Assert.Equal(1, after.GetInt("khan3_Coin_level_0", 0));
        Assert.DoesNotContain("ERROR", output);
    }
}

/// <summary>The real game killed with SIGKILL at the commit of a level's last swap, then started again on the same files.</summary>
public class Khan3LevelEndKillTests
{
    const int Start = 180;
    // 3 phrases at 5 coins, and 2 for each of the 2 swaps left
    const int Reward = 3 * 5 + 2 * 2;

    /// <summary>Level 1 with rows 1 and 2 solved and row 3 one swap (Key12, Key13) from its phrase.</summary>
    static string Board()
    {
        string shown = "انگور" + "گیلاس" + "خرزبه", right = "انگور" + "گیلاس" + "خربزه";
        var records = new System.Text.StringBuilder();
        for (int k = 0; k < shown.Length; k++)
            records.Append($"<BtnJabejaContainer><name>Key{k}</name><posX>NaN</posX><posY>NaN</posY><ChildText>{shown[k]}</ChildText><OrginalText>{right[k]}</OrginalText></BtnJabejaContainer>");
        return $"<ArrayOfBtnJabejaContainer>{records}</ArrayOfBtnJabejaContainer>";
    }

    static (int Balance, bool Solved) Stored(string dir)
    {
        using var settings = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db"));
        string id = File.ReadAllText(Path.Combine(dir, "device-id"));
        using var host = new HeadlessHost(settings);
        host.Device.DeviceId = id;
        return (new Varzanak.Game.Core.scoreManager().Get_Score(), settings.GetString("LevelSolved_khan3_0") == "true");
    }

    static (int ExitCode, string Output) Play(string dir, string? killAt, bool first)
    {
        var env = killAt == null ? null : new Dictionary<string, string> { [Varzanak.Desktop.KillSwitch.Variable] = killAt };
        var args = new List<string> { "--dev", "--data-dir", dir, "--scene", "GameKhan3Jabeja", "--frames", "300", "--press", "Key12@20", "--press", "Key13@30" };
        if (first) args.AddRange(["--dev-prefs", "JabejaTuterialIsDone=s:true,khan3_map_level_0=s:NNNNNNNNNNNNNNN,NumberOfMove_0=3,khan3_level_0json=s:" + Board()]);
        return GameProcess.Run(env, args.ToArray());
    }

    [Theory]
    [InlineData("before", false)]
    [InlineData("after", true)]
    public void A_kill_at_the_last_swaps_commit_keeps_the_reward_with_the_solved_flag(string moment, bool stored)
    {
        string dir = GameProcess.TempDir();
        var (code, output) = Play(dir, "LevelSolved_khan3_0:" + moment, first: true);
        Assert.True(code == 137 || code < 0, $"the game was to die by SIGKILL, it exited {code}: {output}");
        Assert.Equal((stored ? Start + Reward : Start, stored), Stored(dir));

        // the player starts again and makes the swap (again): the level pays exactly once in all
        (code, output) = Play(dir, null, first: false);
        Assert.True(code == 0, output);
        Assert.Equal((Start + Reward, true), Stored(dir));
    }
}
