using Varzanak.Autoplay;

namespace Varzanak.Game.Tests.Autoplay;

/// <summary>The player bot on the first six shipped levels of each khan (a letter drop or side game among them): the path a new player walks.</summary>
public class BotSampleTests
{
    public static TheoryData<int> Khans => new(Bot.Khans);

    [Theory]
    [MemberData(nameof(Khans))]
    public void The_first_levels_play_through_with_no_fault(int khan)
    {
        var faults = new List<Fault>();
        var result = Bot.PlayKhan(khan, GameTestHost.Content, levels: 6, faults);

        Assert.Equal(6, result.LevelsPlayed);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static readonly Dictionary<string, Action<Run>> Sabotage = new()
    {
        // a coin paid behind the bot's back
        ["balance"] = run => Varzanak.Game.Core.scoreManager.WriteBalance(run.Balance + 1),
        // a see-through sheet left over the whole screen, taking every tap
        ["stuck"] = run => Varzanak.Game.Art.UiKit.Picture(Varzanak.Game.Art.UiKit.Screen(run.S.Scene, "LeftOver"), null, new Varzanak.Engine.Color(0, 0, 0, 0.05f), catchesPointer: true),
    };

    [Theory]
    [InlineData("balance")]
    [InlineData("stuck")]
    public void The_bot_names_what_a_player_would_meet(string check)
    {
        var faults = new List<Fault>();
        Bot.PlayKhan(1, GameTestHost.Content, levels: 2, faults, beforeLevelEnd: Sabotage[check]);
        Assert.Contains(faults, f => f.Khan == 1 && f.Level == 1 && f.Check == check);
    }
}
