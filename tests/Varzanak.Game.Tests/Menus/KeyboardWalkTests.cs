using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Menus;

/// <summary>The player's path with the keyboard alone: no pointer event is ever queued.</summary>
public static class KeyboardWalkTests
{
    static HeadlessHost Key(this HeadlessHost host, string key, int frames = 3)
    {
        host.Runtime.Keyboard.QueueKey(key);
        return host.Step(frames);
    }

    static string Focused(HeadlessHost host) => host.Runtime.Focus.Focused?.Object.Name ?? "(none)";

    [Fact]
    public static void Main_menu_selector_map_level_and_level_end_by_keyboard_alone()
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(StoredKeys.TutorialDone, "true");
        settings.SetInt(StoredKeys.GameVersion, BuildSettings.GameVersion);
        using var host = GameTestHost.Create(settings);
        host.Load(SceneNames.MainMenu).StepSeconds(1.5f);

        // Until Tab the screen's keys are its own; the first Tab shows the ring on the main button and presses nothing.
        host.Key("Enter").Key("Down");
        Assert.False(host.Runtime.Focus.Visible);
        host.Key("Tab");
        Assert.True(host.Runtime.Focus.Visible);
        Assert.Equal("BtnPlay", Focused(host));
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        host.Key("Enter");
        host.StepUntil(() => host.Scene.Name == SceneNames.KhanSelector, 5, "the khan selector");
        host.StepSeconds(1);

        // The ring moved on to the new screen's main button, the first khan's entry; Tab takes it there.
        Assert.True(host.Runtime.Focus.Visible);
        Assert.Equal("BtnKhan1", Focused(host));
        host.Key("Tab");
        Assert.Equal("BtnKhan1", Focused(host));
        host.Key("Enter");
        host.StepUntil(() => host.Scene.Name == "khan1_LevelSelector", 5, "Khan 1's map");
        host.StepSeconds(1);

        // On the map the focus starts at the level to play and the arrows follow the path.
        Assert.Equal("Lvl1", Focused(host));
        host.Key("Tab").Key("Up");
        Assert.Equal("Lvl2", Focused(host));
        host.Key("Down");
        Assert.Equal("Lvl1", Focused(host));
        host.Key("Space");
        host.StepUntil(() => host.Scene.Name == "GameKhan1", 5, "the first level");
        host.StepSeconds(1);

        host.Type("سیب");
        host.StepUntil(() => host.IsActive("DoneMenu"), 5, "the level end").StepSeconds(3);
        Assert.Equal("BtnPlayNext", Focused(host));
        var finished = host.Scene;
        host.Key("Tab").Key("Enter");
        host.StepUntil(() => host.Scene != finished && host.Scene.Name == "GameKhan1", 5, "the next level");
        Assert.Equal(1, settings.GetInt("SelectedLevelKhan1", 0));
    }
}
