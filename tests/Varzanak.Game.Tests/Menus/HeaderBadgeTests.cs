using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;
using Varzanak.Game.Widgets;
using Varzanak.Game.Tests.Khan2;
using Varzanak.Game.Tests.Khan3;

namespace Varzanak.Game.Tests.Menus;

/// <summary>
/// Under the level-end panel of Khans 2 and 3 the header's coin badge shows the balance before the reward and
/// counts with the panel (Khans 1 and 4: the kill harness's level-end payment tests).
/// </summary>
public class HeaderBadgeTests
{
    static string Header(HeadlessHost host) => host.Object(CoinBadge.ObjectName).FindChild("Score_Coin_Number")!.RequireComponent<Label>().Text;

    static HeadlessHost Finish(int khan)
    {
        if (khan == 2)
        {
            var host = Khan2Fixture.Create().Open(Khan2Fixture.Level0, ["اببادد", "دددددد"]);
            host.Trace((0, 0), (1, 0)).StepSeconds(1.2f);
            host.Trace((2, 0), (3, 0), (4, 0));
            return host;
        }
        return Khan3Fixture.Create().Open(0, marks: new string('N', 10)).SolveBasic();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_header_shows_the_old_balance_under_the_panel_and_counts_to_the_new_one_with_it(int khan)
    {
        using var host = Finish(khan);
        host.StepUntil(() => host.IsActive(MenuPrefabs.DoneMenuName), 6, "the level-end panel").Step(2);
        int paid = new scoreManager().Get_Score();
        Assert.True(paid > 180, "the reward is stored as the panel opens");
        Assert.Equal(Persian.Convert("180"), Header(host));
        host.StepSeconds(5);
        Assert.Equal(PersianText.Convert(paid.ToString()), Header(host));
    }
}
