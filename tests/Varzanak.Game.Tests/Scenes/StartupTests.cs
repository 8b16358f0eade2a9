/*
 * Loads the game's scenes on a headless host and checks the way from the splash to the main menu,
 * the wiring of the catalog's scenes, the loading screen and the sound manager. Tests step the
 * host's clock and then read the scene name, the stored settings, the recorded plays or the calls
 * made to the ad network. Stored values must be written before the scene that reads them is
 * loaded. Hosts share nothing unless a test passes the same settings to both.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Scenes;

namespace Varzanak.Game.Tests.Scenes;

public class StartupTests
{
    [Fact]
    public void Splash_opens_the_main_menu_after_its_time_and_counts_the_run_once()
    {
        using var host = GameTestHost.Create();
        host.Load(SceneNames.Splash).Step();
        Assert.Equal(1, host.Settings.GetInt(StoredKeys.StartGameCount));
        Assert.Contains(host.Audio.History, p => p.Clip == "snx");
        // Stops a tenth of a second short, so the splash must still be up; the next 0.3 seconds
        // cross the limit.
        host.StepSeconds(SplashScene.TimeForChangePiture - 0.1f);
        Assert.Equal(SceneNames.Splash, host.Scene.Name);
        host.StepSeconds(0.3f);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        host.Step(3);
        // The main menu places its own run-wide objects too; the copies remove themselves.
        Assert.Single(host.Scene.FindAllWithTag(GeneralSetting.TagName, includeInactive: true));
        Assert.Single(host.Scene.FindAllWithTag(SoundManager.TagName, includeInactive: true));
        Assert.Equal(1, host.Settings.GetInt(StoredKeys.StartGameCount));
        Assert.Contains("Initialize:" + General.TApselKey, host.AdNetwork.Calls);
        Assert.Contains("Consent:True", host.AdNetwork.Calls);
    }

    /// <summary>
    /// The settings object outlives both hosts, and the first host is disposed before the second is
    /// made, so this acts as two runs of one installation.
    /// </summary>
    [Fact]
    public void Second_run_counts_again()
    {
        var settings = new MemoryStoredSettings();
        using (var first = GameTestHost.Create(settings)) first.Load(SceneNames.Splash).Step(2);
        using (var second = GameTestHost.Create(settings)) second.Load(SceneNames.Splash).Step(2);
        Assert.Equal(2, settings.GetInt(StoredKeys.StartGameCount));
    }

    /// <summary>
    /// Taken from the catalog, so a scene added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Scenes() => new(SceneCatalog.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_of_the_game_opens_with_all_its_wires_set(string scene)
    {
        using var host = GameTestHost.Create();
        host.Load(scene).Step(2);
        Assert.Null(Wiring.FindMissing(host.Scene));
    }

    /// <summary>
    /// Covers a splash with no waiting time, one with ads turned off and one whose ad network fails
    /// to start. Each must still reach the main menu.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    public void Splash_leaves_for_the_main_menu_whatever_the_ad_network_does(int seconds, bool enableAds, bool adsFail)
    {
        using var host = GameTestHost.Create();
        host.AdNetwork.FailInitialize = adsFail;
        using var log = Log.Capture();
        // The waiting time and the ad switch have to be changed after the scene is built but
        // before the splash's first step, so the test registers a scene of its own.
        host.Runtime.Scenes.Register("QuickSplash", scene =>
        {
            SplashScene.Build(scene);
            var splash = scene.FindComponent<Splash>(includeInactive: true)!;
            splash.TimeForChangePiture = seconds;
            splash.EnableTapsel = enableAds;
        });
        host.Load("QuickSplash").Step();
        if (seconds == 0) Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        host.StepSeconds(seconds + 0.2f);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        // A failed start still counts as a call, so this follows enableAds alone; only the log
        // messages below tell success from failure.
        Assert.Equal(enableAds, host.AdNetwork.Calls.Any(c => c.StartsWith("Initialize", StringComparison.Ordinal)));
        Assert.Equal(adsFail, log.Messages(LogLevel.Error).Contains("Tepsel Initial Error"));
        Assert.Equal(enableAds && !adsFail, log.Messages(LogLevel.Info).Contains("Tepsel Initial..."));
    }

    /// <summary>
    /// The panel is hidden until StartLevel. Three steps later the bar has moved but is not full,
    /// which shows that it fills over time instead of jumping to the end.
    /// </summary>
    [Fact]
    public void Loading_screen_fills_its_bar_and_hands_over_to_the_next_scene()
    {
        using var host = GameTestHost.Create();
        host.Load(SceneNames.MainMenu).Step();
        var loading = LoadingManager.Find(host.Scene)!;
        Assert.False(loading.Object.ActiveSelf);
        loading.StartLevel(SceneNames.Splash);
        host.Step(3);
        Assert.True(loading.Object.ActiveSelf);
        float early = loading.slider.Value;
        Assert.InRange(early, 0.01f, 0.9f);
        host.StepUntil(() => host.Scene.Name == SceneNames.Splash, 3, "the splash");
    }
}

public class SoundTests
{
    [Fact]
    public void Fresh_installation_has_both_switches_on_and_volumes_at_half()
    {
        using var host = GameTestHost.Create();
        host.Load(SceneNames.MainMenu).Step(2);
        Assert.True(General.MusicPlay);
        Assert.True(General.VoicePlay);
        var sound = SoundManager.Of(host.Runtime)!;
        Assert.Equal(0.5f, sound.Get_Volume_By_name(StoredKeys.MusicVol));
        Assert.Equal(0.5f, sound.Get_Volume_By_name(StoredKeys.SoundVol));
    }

    /// <summary>
    /// Background1 follows the music volume and Background2 the sound volume. The values differ so
    /// that a mix-up would show; ^2 is the first of the two plays and ^1 the second.
    /// </summary>
    [Fact]
    public void Each_player_takes_its_own_stored_volume()
    {
        using var host = GameTestHost.Create();
        host.Settings.SetFloat(StoredKeys.MusicVol, 0.2f);
        host.Settings.SetFloat(StoredKeys.SoundVol, 0.9f);
        host.Load(SceneNames.Splash).Step();
        var sound = SoundManager.Of(host.Runtime)!;
        sound.PlaySound("level_music_loop", SoundPlayer_Type.Background2, false, true, false);
        sound.PlaySound("background_sfx_loop", SoundPlayer_Type.Background1, true, false, false);
        Assert.Equal(0.9f, host.Audio.History[^2].Volume);
        Assert.True(host.Audio.History[^2].Loop);
        Assert.Equal(0.2f, host.Audio.History[^1].Volume);
    }

    /// <summary>
    /// The switch writes 0 or 1 straight to the player, while PlaySound sets the stored volume. So
    /// the volume goes to 0 when switched off, to 0.5 with a new clip although the switch is still
    /// off, and to 1 when switched on again.
    /// </summary>
    [Fact]
    public void Music_switch_sets_the_first_player_to_zero_or_full_and_a_new_clip_uses_the_stored_volume()
    {
        using var host = GameTestHost.Create();
        host.Load(SceneNames.MainMenu).Step(2);
        var sound = SoundManager.Of(host.Runtime)!;
        host.Press("BtnMusic").Step();
        // Read with a default of 1, so a 0 can only come from the press having stored it.
        Assert.Equal(0, host.Settings.GetInt(StoredKeys.MusicPlay, 1));
        Assert.False(General.MusicPlay);
        Assert.Equal(0f, sound.Music_Player_background1.Volume);
        sound.PlaySound("level_music_loop", SoundPlayer_Type.Background1, true, false, false);
        Assert.Equal(0.5f, sound.Music_Player_background1.Volume);
        host.Press("BtnMusic").Step();
        Assert.Equal(1f, sound.Music_Player_background1.Volume);
        host.Press("BtnVoice").Step();
        Assert.Equal(0, host.Settings.GetInt(StoredKeys.VoicePlay, 1));
        Assert.Equal(0f, sound.Fx_player.Volume);
    }

    /// <summary>
    /// An unknown name must not throw: it logs one warning with the name, and no play is recorded
    /// under it.
    /// </summary>
    [Fact]
    public void A_missing_clip_starts_the_player_with_nothing_and_warns_once()
    {
        using var host = GameTestHost.Create();
        host.Load(SceneNames.Splash).Step();
        using var log = Log.Capture();
        SoundManager.Of(host.Runtime)!.PlaySound("no_such_clip", SoundPlayer_Type.Fx, false, false, false);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("no_such_clip"));
        Assert.DoesNotContain(host.Audio.History, p => p.Clip == "no_such_clip");
    }

    /// <summary>
    /// The loop starts before the main menu brings its own manager, so a replaced manager or an
    /// interrupted loop would both be noticed.
    /// </summary>
    [Fact]
    public void A_second_sound_manager_removes_itself_and_the_first_keeps_its_loop()
    {
        using var host = GameTestHost.Create();
        host.Load(SceneNames.Splash).Step();
        var first = SoundManager.Of(host.Runtime)!;
        first.PlaySound("intro_loop", SoundPlayer_Type.Background1, true, false, false);
        host.Load(SceneNames.MainMenu).Step(2);
        Assert.Same(first, SoundManager.Of(host.Runtime));
        Assert.True(first.IsPlaying_By_PlayerName(SoundPlayer_Type.Background1));
    }
}

