using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Menus;

/// <summary>The focus ring and the player's path with the keyboard alone: no pointer event is ever queued.</summary>
public static class KeyboardFocusTests
{
    static HeadlessHost Key(this HeadlessHost host, string key, int frames = 3)
    {
        host.Runtime.Keyboard.QueueKey(key);
        return host.Step(frames);
    }

    static string Focused(HeadlessHost host) => host.Runtime.Focus.Focused?.Object.Name ?? "(none)";

    static HeadlessHost MainMenu()
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(StoredKeys.TutorialDone, "true");
        settings.SetInt(StoredKeys.GameVersion, BuildSettings.GameVersion);
        var host = GameTestHost.Create(settings);
        host.Load(SceneNames.MainMenu).StepSeconds(1.5f);
        return host;
    }

    [Fact]
    public static void A_question_over_the_menu_takes_the_ring_and_Tab_stays_inside_it_until_Escape_answers()
    {
        using var host = MainMenu();
        host.Key("Tab");
        Assert.Equal("BtnPlay", Focused(host));
        host.Key("Escape").StepSeconds(0.5f);
        Assert.True(host.IsActive("Menu_UniversalMessage"));
        var seen = new HashSet<string>();
        for (int i = 0; i < 4; i++) seen.Add(host.Key("Tab").Let(Focused));
        // the menu's buttons lie under the question's shade: the ring never goes there
        Assert.Equal(new HashSet<string> { "BtnAreh", "BtnNo" }, seen);
        host.Key("Escape").StepSeconds(0.6f);
        Assert.False(host.IsActive("Menu_UniversalMessage"));
        Assert.False(host.Runtime.QuitRequested);
        Assert.Equal("BtnPlay", Focused(host));
    }

    [Fact]
    public static void A_slider_in_the_settings_moves_with_Left_and_Right()
    {
        using var host = MainMenu();
        host.Press("BtnSetting").StepSeconds(0.6f);
        host.Key("Tab");
        // from the largest button of the panel up to the effects' volume, which Right turns up a tenth
        for (int up = 0; up < 5 && Focused(host) != "SoundSlider"; up++) host.Key("Up");
        Assert.Equal("SoundSlider", Focused(host));
        float before = host.Settings.GetFloat(StoredKeys.SoundVol, 0.5f);
        host.Key("Right");
        Assert.Equal(before + 0.1f, host.Settings.GetFloat(StoredKeys.SoundVol), 3);
        host.Key("Up");
        Assert.Equal("MusicSlider", Focused(host));
    }

    [Fact]
    public static void PageUp_and_PageDown_scroll_the_map_and_the_ring_stays_on_a_level_in_view()
    {
        using var host = MainMenu();
        host.Load("khan1_LevelSelector").StepSeconds(1);
        var scroll = host.Scene.FindComponent<ScrollView>()!;
        host.Key("Tab");
        Assert.Equal("Lvl1", Focused(host));
        float start = scroll.Offset;
        host.Key("PageUp");
        Assert.Equal(start - scroll.Object.Size.Y * 0.8f, scroll.Offset, 1);
        var focused = host.Runtime.Focus.Focused!.Object.WorldRect;
        Assert.True(scroll.Object.WorldRect.Contains(focused.Center), "the ring went with the view");
        Assert.NotEqual("Lvl1", Focused(host));
        host.Key("PageDown");
        Assert.Equal(start, scroll.Offset, 1);
    }

    static T Let<T>(this HeadlessHost host, Func<HeadlessHost, T> f) => f(host);

    static void KeyOpens(this HeadlessHost host, string key, string scene)
    {
        host.Key(key);
        host.StepUntil(() => host.Scene.Name == scene, 5, scene);
        host.StepSeconds(1);
    }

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
        host.KeyOpens("Enter", SceneNames.KhanSelector);

        // The ring moved on to the new screen's main button, the first khan's entry; Tab takes it there.
        Assert.True(host.Runtime.Focus.Visible);
        Assert.Equal("BtnKhan1", Focused(host));
        host.Key("Tab");
        Assert.Equal("BtnKhan1", Focused(host));
        host.KeyOpens("Enter", "khan1_LevelSelector");

        // On the map the focus starts at the level to play and the arrows follow the path.
        Assert.Equal("Lvl1", Focused(host));
        host.Key("Tab").Key("Up");
        Assert.Equal("Lvl2", Focused(host));
        host.Key("Down");
        Assert.Equal("Lvl1", Focused(host));
        host.KeyOpens("Space", SceneNames.GameKhan1);

        host.Type("سیب");
        host.StepUntil(() => host.IsActive("DoneMenu"), 5, "the level end").StepSeconds(3);
        Assert.Equal("BtnPlayNext", Focused(host));
        var finished = host.Scene;
        host.Key("Tab").Key("Enter");
        host.StepUntil(() => host.Scene != finished && host.Scene.Name == "GameKhan1", 5, "the next level");
        Assert.Equal(1, settings.GetInt("SelectedLevelKhan1", 0));
    }
}
