/*
 * Runs every listed kill script through KillHarness and fails on any fault, lost coin or doubled
 * coin. Scripts gives xunit the names and Script turns a name into its script, so a new script
 * needs an entry in both.
 */
using Xunit.Abstractions;

namespace Varzanak.Game.Tests.Kill;

/// <summary>The game killed at every commit of a level and its end, restarted and finished: no coin lost or paid twice.</summary>
public class KillTests(ITestOutputHelper output)
{
    public static TheoryData<string> Scripts => new() { "khan1", "khan4", "khan3", "khan3-side", "khan2" };

    static KillScript Script(string name) => name switch
    {
        "khan1" => new Khan1KillScript(),
        "khan4" => new Khan4KillScript(),
        "khan3" => new Khan3KillScript(),
        "khan3-side" => new Khan3SideGameKillScript(),
        "khan2" => new Khan2KillScript(),
        _ => throw new ArgumentException("no kill script " + name),
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_kill_at_any_commit_loses_no_coin_and_pays_none_twice(string name)
    {
        var report = KillHarness.Run(Script(name));
        output.WriteLine(report.ToString());
        foreach (string fault in report.Faults) output.WriteLine(fault);
        // With no commits there are no kills, and the zero checks below would prove nothing.
        Assert.True(report.Kills > 0, "the script made no commit to kill at");
        Assert.Empty(report.Faults);
        Assert.Equal(0, report.CoinsLost);
        Assert.Equal(0, report.CoinsDoubled);
    }
}
