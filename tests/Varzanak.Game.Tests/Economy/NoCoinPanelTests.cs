/*
 * Checks the notice shown when a player cannot pay inside a level: its video button, its way to
 * the free-coin panel, and its presence in the four level scenes. The long test follows one Khan 4
 * run with a scripted ad network, from no video, through a watched one, to the pause after it.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Tests.Khan4;
using P = Varzanak.Game.Text.Persian;

namespace Varzanak.Game.Tests.Economy;

public class NoCoinPanelTests
{
    [Fact]
    public void Out_of_coins_in_a_level_the_notice_offers_a_coin_video_once_one_is_ready_and_the_free_coin_panel()
    {
        var ads = new ScriptedAdNetwork();
        // Ten coins do not cover what BtnNextLevel asks, so pressing it raises the notice.
        using var host = Khan4Fixture.Create(balance: 10, ads: ads).Open(0);
        host.Press("BtnNextLevel").StepSeconds(0.5f);
        Assert.True(host.IsActive("NoCoinManager"));
        var video = host.Object(EconomyPrefabs.NoCoinVideoName).RequireComponent<Button>();
        Assert.False(video.Interactable);
        Assert.Equal(P.Convert(VideoReason.NoVideoText), host.LabelText(EconomyPrefabs.NoCoinVideoName));

        // The wait takes the manager's own refresh interval, so it follows a change of that value.
        // The button must then turn on while the notice stays open.
        host.StepSeconds(AdVedioManager.Find(host.Runtime)!.TimeForRefresh);
        ads.Fill();
        host.Step();
        Assert.True(video.Interactable);
        Assert.Equal(P.Convert("ویدیو ببین  +۱۰"), host.LabelText(EconomyPrefabs.NoCoinVideoName));
        host.Press(EconomyPrefabs.NoCoinVideoName);
        ads.Finish(watchedToEnd: true);
        host.StepSeconds(1.5f);
        Assert.False(host.IsActive("NoCoinManager"));
        // The 10 starting coins plus the reward of 10.
        Assert.Equal(20, host.Balance());
        Assert.Equal(P.Convert(AdVedioManager.CoinRewardMessage(10)), host.LabelText("MsgBottom"));
        host.Press("BtnBasheCenter").Step();

        // the next time the notice opens during the pause, its video says how long is left
        host.Press("BtnNextLevel").StepSeconds(0.5f);
        Assert.False(video.Interactable);
        // About two simulated seconds have passed since the video ended (1.5, one step, then 0.5).
        // Changing those waits changes the expected 58.
        Assert.Equal(P.Convert(VideoReason.RestMessage(58)), host.LabelText(EconomyPrefabs.NoCoinVideoName));
        host.Press("BtnNoCoinGet").StepSeconds(0.5f);
        Assert.False(host.IsActive("NoCoinManager"));
        Assert.True(host.IsActive("Menu_FreeCoin"));
    }

    [Theory]
    [InlineData("GameKhan1")]
    [InlineData("GameKhan2")]
    [InlineData("GameKhan3Jabeja")]
    [InlineData("GameKhan4")]
    public void Every_level_has_the_notice_with_its_video_and_free_coins(string scene)
    {
        using var host = GameTestHost.Create();
        host.Load(scene).Step(2);
        var notice = host.Scene.FindIncludingInactive("NoCoinManager");
        Assert.NotNull(notice);
        Assert.NotNull(notice!.FindChild("MenuPanel")!.FindChild(EconomyPrefabs.NoCoinVideoName));
        Assert.NotNull(notice.FindChild("MenuPanel")!.FindChild("BtnNoCoinGet"));
        Assert.NotNull(host.Scene.FindIncludingInactive("Menu_FreeCoin"));
    }
}
