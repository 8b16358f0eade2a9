using Varzanak.Engine;
using Varzanak.Game.Khan4;

namespace Varzanak.Desktop.Tests;

/// <summary>The real game killed with SIGKILL at the commit that ends a question, then started again on the same files.</summary>
public class LevelEndKillTests
{
    const int Start = 180, Reward = Varzanak.Game.Scenes.GameKhan4Scene.Myreward;

    static (int Balance, bool Solved, bool Paid) Stored(string dir)
    {
        using var settings = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db"));
        string id = File.ReadAllText(Path.Combine(dir, "device-id"));
        using var host = new HeadlessHost(settings);
        host.Device.DeviceId = id;
        return (new Varzanak.Game.Core.scoreManager().Get_Score(), settings.GetString(Khan4Keys.IsDone(0)) == "true",
            settings.GetString(Khan4Keys.LevelHaveReward(0)) == "false");
    }

    static (int ExitCode, string Output) Play(string dir, string? killAt)
    {
        var env = killAt == null ? null : new Dictionary<string, string> { [Varzanak.Desktop.KillSwitch.Variable] = killAt };
        // the first shipped question's answer, typed once the scene is up
        return GameProcess.Run(env, "--dev", "--data-dir", dir, "--scene", "GameKhan4", "--frames", "400",
            "--dev-prefs", "SelectedLevelKhan4=0,Khan4TuerialDone=s:true", "--type", "هفت@40");
    }

    [Theory]
    [InlineData("before", false)]
    [InlineData("after", true)]
    public void A_kill_at_the_questions_last_commit_keeps_the_reward_with_the_solved_flag(string moment, bool stored)
    {
        string dir = GameProcess.TempDir();
        var (code, output) = Play(dir, Khan4Keys.IsDone(0) + ":" + moment);
        Assert.True(code == 137 || code < 0, $"the game was to die by SIGKILL, it exited {code}: {output}");

        var killed = Stored(dir);
        Assert.Equal((stored ? Start + Reward : Start, stored, stored), killed);

        // the player starts again and answers the question (again): it pays exactly once in all
        (code, output) = Play(dir, null);
        Assert.True(code == 0, output);
        Assert.Equal((Start + Reward, true, true), Stored(dir));
    }
}
