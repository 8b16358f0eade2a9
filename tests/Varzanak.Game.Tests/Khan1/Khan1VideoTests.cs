/*
 * Walks a player with 5 coins from a refused magnifier through the no-coins notice to a video that
 * pays 10, ending at 15.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;

namespace Varzanak.Game.Tests.Khan1;

public class Khan1VideoTests
{
    [Fact]
    public void Short_of_coins_the_notice_leads_to_a_coin_video_that_pays_through_the_video_manager()
    {
        using var host = Khan1Fixture.Create(balance: 5).Open(1);
        // A video has to be available before it is asked for, so the refresh period is waited out
        // with half a second to spare.
        host.StepSeconds(AdVedioManager.Find(host.Runtime)!.TimeForRefresh + 0.5f);
        Assert.True(AdVedioManager.Avable);

        host.Press("BtnHelpMenu").StepSeconds(0.4f);
        host.Press("BtnMagnifire").StepSeconds(0.6f);
        host.Press("BtnNoCoinGet").StepSeconds(0.8f);
        Assert.True(host.IsActive("Menu_FreeCoin"));
        Assert.False(host.IsActive("NoCoinManager"));

        host.Press("Btn4").StepSeconds(1);
        Assert.Contains("Show:ad-1", host.AdNetwork.Calls);
        Assert.Equal(15, host.Balance());
        Assert.Equal(1, host.Settings.GetInt(StoredKeys.VideoCounter));
    }
}
