using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Scenes;

public class StartupTests
{
    [Fact]
    public void Splash_opens_the_main_menu_after_its_time_and_counts_the_run_once()
    {
        using var host = GameTestHost.Create();
        host.Load(SceneNames.Splash).Step();
        Assert.Equal(1, host.Settings.GetInt(StoredKeys.StartGameCount));
        host.StepSeconds(2.9f);
        Assert.Equal(SceneNames.Splash, host.Scene.Name);
        host.StepSeconds(0.3f);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        host.Step(3);
        // The main menu places its own run-wide objects too; the copies remove themselves.
        Assert.Single(host.Scene.FindAllWithTag(GeneralSetting.TagName, includeInactive: true));
        Assert.Single(host.Scene.FindAllWithTag(SoundManager.TagName, includeInactive: true));
        Assert.Equal(1, host.Settings.GetInt(StoredKeys.StartGameCount));
    }
}
