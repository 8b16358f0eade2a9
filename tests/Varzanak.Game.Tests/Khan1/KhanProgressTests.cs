/*
 * Checks what Khan1Progress and Khan4Progress write to the settings when a level is solved,
 * skipped or helped with a letter. Each test creates a host, calls the stores directly without
 * loading a scene, and then reads the balance, the commit count and the keys in the last commit.
 * Solve depends on earlier calls for the same level: a reward already used pays nothing, and a
 * replay does not raise the solved count.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;

namespace Varzanak.Game.Tests.Khan1;

/// <summary>The khans' progress stores: each player action is one commit holding everything it changes, coins included.</summary>
public class KhanProgressTests
{
    /// <summary>
    /// This key stands for the coin balance in the commit log: it is expected when an action
    /// changes the balance and must be absent when it does not.
    /// </summary>
    const string Device = "test-device-0001";

    /// <summary>
    /// The reward or price is the difference between the balances: 180 + 11 = 191 for a solve, 180
    /// - 20 = 160 for a letter, 180 - 75 = 105 for a skip. At 30000 coins the aids are free. Stored
    /// key names are spelled out here, so renaming one in the game fails the test.
    /// </summary>
    public static TheoryData<string, int, int, string[]> Actions => new()
    {
        // action, balance before, balance after, keys of its one commit
        { "khan1 solve", 180, 191, new[] { "IsDone_Khan13", "CurentLevel_Khan1", "LevelHaveReward_Khan13", StoredKeys.TotalCoinReward, Device } },
        { "khan1 solve again", 180, 180, new[] { "IsDone_Khan13" } },
        { "khan1 solve skipped", 180, 180, new[] { "IsDone_Khan13", "CurentLevel_Khan1" } },
        { "khan1 letter", 180, 160, new[] { "List_Of_Buy_Harf_Khan13", "List_Of_Harf_Khan13", Device } },
        { "khan1 letter rich", 30000, 30000, new[] { "List_Of_Buy_Harf_Khan13", "List_Of_Harf_Khan13" } },
        { "khan1 skip", 180, 105, new[] { "IsDone_Khan13", "LevelHaveReward_Khan13", "IsSkipped_Khan1_3", StoredKeys.TotalNextLevelUse, Device } },
        { "khan4 solve", 180, 215, new[] { "IsDone_Khan4_3", "CurentLevel_khan4_", "LevelHaveReward_Khan4_3", Device } },
        { "khan4 letter", 180, 160, new[] { "List_Of_Buy_Harf_Khan43", "List_Of_Harf_Khan43", Device } },
        { "khan4 skip rich", 30000, 30000, new[] { "IsDone_Khan4_3", "LevelHaveReward_Khan43" } },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_is_one_commit_with_its_coins(string action, int before, int after, string[] keys)
    {
        using var host = GameTestHost.Create();
        scoreManager.WriteBalance(before);
        var khan1 = new Khan1Progress(host.Settings);
        var khan4 = new Khan4Progress(host.Settings);
        if (action == "khan1 solve again")
        {
            // The first solve pays 11, so starting from 169 brings the balance back to 180 before
            // the measured solve.
            scoreManager.WriteBalance(before - 11);
            khan1.Solve(3, 11, skipped: false, 0);
        }
        // Counted after the setup, so the commits of the balance write and the first solve stay
        // out of the measurement.
        int commits = host.Settings.CommitCount;

        CoinChange change = action switch
        {
            "khan1 solve" or "khan1 solve again" => khan1.Solve(3, 11, skipped: false, 0),
            "khan1 solve skipped" => khan1.Solve(3, 11, skipped: true, 0),
            "khan1 letter" or "khan1 letter rich" => khan1.RevealLetter(3, "010", " ی ", 20),
            "khan1 skip" => khan1.Skip(3, 75, charged: true),
            "khan4 solve" => khan4.Solve(3, 35, skipped: false, 0),
            "khan4 letter" => khan4.RevealLetter(3, "001", "  ت", 20),
            "khan4 skip rich" => khan4.Skip(3, 75, charged: true),
            _ => throw new ArgumentException(action),
        };

        Assert.Equal(new CoinChange(before, after), change);
        Assert.Equal(after, new scoreManager().Get_Score());
        // A rise of exactly one shows that progress and coins were saved together; two commits
        // could leave one stored without the other.
        Assert.Equal(commits + 1, host.Settings.CommitCount);
        foreach (string key in keys) Assert.Contains(key, host.Settings.CommitLog[^1]);
        // An action that moves no coins must not write the balance at all.
        if (after == before) Assert.DoesNotContain(Device, host.Settings.CommitLog[^1]);
    }

    [Fact]
    public void A_level_pays_once_whichever_way_it_ends_first()
    {
        using var host = GameTestHost.Create();
        var khan1 = new Khan1Progress(host.Settings);
        khan1.Skip(2, 75, charged: true);
        // The skip has already used up the reward of level 2, so solving it afterwards gains 0.
        Assert.Equal(0, khan1.Solve(2, 11, skipped: false, 0).Gain);
        Assert.False(host.Settings.HasKey(Khan1Keys.IsSkipped(2)));   // solved for real: no longer shown as skipped

        var khan4 = new Khan4Progress(host.Settings);
        Assert.Equal(35, khan4.Solve(0, 35, skipped: false, 0).Gain);
        Assert.Equal(0, khan4.Solve(0, 35, skipped: false, 0).Gain);
        // Two solves of question 0 move the current level on only once, to 1.
        Assert.Equal(1, host.Settings.GetInt(Khan4Keys.CurentLevel));
        // a question whose reward came down to 0 spends it too: a later visit with a fuller reward pays nothing
        Assert.Equal(0, khan4.Solve(1, 0, skipped: false, 0).Gain);
        Assert.False(khan4.HasReward(1));
        Assert.Equal(0, khan4.Solve(1, 40, skipped: false, 0).Gain);
    }

    [Fact]
    public void The_players_numbers_count_in_the_commit_of_the_action()
    {
        using var host = GameTestHost.Create();
        var s = host.Settings;
        var khan1 = new Khan1Progress(s);
        var khan4 = new Khan4Progress(s);

        // "100" marks the first of three letters as bought, and " س" style text keeps blanks for
        // the letters still hidden.
        khan1.RevealLetter(0, "100", "س  ", 20);
        Assert.Contains(PlayStats.HintsUsed(KhanType.Khan1), s.CommitLog[^1]);
        Assert.Contains(PlayStats.Spent(CoinUse.Hint), s.CommitLog[^1]);
        khan1.Solve(0, 11, skipped: false, 0);
        Assert.Contains(PlayStats.Solved(KhanType.Khan1), s.CommitLog[^1]);
        khan1.Solve(0, 11, skipped: false, 0);                 // a replay is not a second level
        khan1.Skip(1, 75, charged: true);
        khan1.Solve(1, 11, skipped: true, 0);                  // the skip's own end solves nothing
        khan1.Solve(1, 11, skipped: false, 0);                 // solved for real later: now it counts
        // Level 0 counts once despite its replay, and level 1 counts once at its real solve.
        Assert.Equal(2, s.GetInt(PlayStats.Solved(KhanType.Khan1)));
        Assert.Equal(1, s.GetInt(PlayStats.SkipsUsed(KhanType.Khan1)));
        Assert.Equal(20, s.GetInt(PlayStats.Spent(CoinUse.Hint)));
        // Read before the Khan 4 skip below, so it holds only the 75 coins of the Khan 1 skip.
        Assert.Equal(75, s.GetInt(PlayStats.Spent(CoinUse.Skip)));

        khan4.SetHintUsed("coin5", 0, true);
        khan4.SetHintUsed("coin5", 0, true);                   // shown again, not used again
        khan4.Skip(0, 75, charged: true);
        khan4.Solve(0, 35, skipped: true, 0);
        Assert.Equal(1, s.GetInt(PlayStats.HintsUsed(KhanType.Khan4)));
        // The count is 1 although the question ended as skipped, unlike Khan 1 above, where a
        // skipped end adds nothing.
        Assert.Equal(1, s.GetInt(PlayStats.Solved(KhanType.Khan4)));
        Assert.Equal(1, s.GetInt(PlayStats.SkipsUsed(KhanType.Khan4)));
    }
}
