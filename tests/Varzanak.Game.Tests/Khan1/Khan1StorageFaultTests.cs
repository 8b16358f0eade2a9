using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Khan1;

/// <summary>A disk that refuses writes in the middle of a level: play goes on, one notice, nothing lost.</summary>
public class Khan1StorageFaultTests
{
    [Theory]
    [InlineData(StorageFault.DiskFull)]
    [InlineData(StorageFault.ReadOnly)]
    public void A_disk_that_fills_mid_level_shows_one_notice_and_loses_nothing(StorageFault fault)
    {
        using var host = Khan1Fixture.Create().Open(1);
        var notice = host.Runtime.Scenes.KeptScene.FindIncludingInactive(SaveNotice.ObjectName)!.GetComponent<SaveNotice>()!;
        Assert.False(notice.Object.ActiveSelf);

        host.Settings.FailWrites = new StorageProblem(fault, "refused");
        host.Type("ما").StepSeconds(0.5f);
        Assert.True(notice.Object.ActiveSelf);
        Assert.Equal(Persian.Convert(SaveNotice.Words(fault)), notice.Reason.Text);

        // The level plays to its end on what is held in memory; the notice is not repeated.
        host.Type("هی").StepUntil(() => host.DoneShown(), 3, "the done panel").StepSeconds(2.5f);
        Assert.Equal(1, notice.TimesShown);
        Assert.Equal("true", host.Settings.GetString(Khan1Keys.IsDone(1)));
        Assert.True(host.Settings.HasUnsavedChanges);
        host.StepSeconds(SaveNotice.ShowSeconds);
        Assert.False(notice.Object.ActiveSelf);

        // Room again: the run saves what waited within a few seconds, without a new action.
        int before = host.Settings.CommitCount;
        host.Settings.FailWrites = null;
        host.StepSeconds(GameRuntime.SaveRetrySeconds + 0.5f);
        Assert.False(host.Settings.HasUnsavedChanges);
        Assert.Equal(before + 1, host.Settings.CommitCount);
        Assert.Null(host.Settings.SaveProblem);
    }

    [Fact]
    public void A_solved_level_stores_its_progress_in_one_commit()
    {
        using var host = Khan1Fixture.Create().Open(1);
        host.Type("ماهی").StepUntil(() => host.DoneShown(), 3, "the done panel");
        string[] together = { Khan1Keys.IsDone(1), Khan1Keys.CurentLevel, Khan1Keys.LevelHaveReward(1), StoredKeys.TotalCoinReward };
        Assert.Contains(host.Settings.CommitLog, keys => together.All(keys.Contains));
        Assert.Equal(2, host.Settings.GetInt(Khan1Keys.CurentLevel));
    }
}
