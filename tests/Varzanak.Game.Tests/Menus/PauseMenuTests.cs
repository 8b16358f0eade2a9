/*
 * Drives the pause menu from its button or the Escape key through resuming, folding, confirming a
 * leave and restarting. Open adds to the shared menu scene a fake level controller, one letter key
 * and the pause menu of the wanted khan, then sets the static General.IsmainGame, which tells a
 * main level from a sub game. The tests step 0.6 seconds after pausing so the buttons have played
 * in, then another half second for the confirmation box. Results are read from the clock's scale,
 * the active objects, the stored settings and the controller's counters.
 */
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Menus;

public class PauseMenuTests
{
    /// <summary>
    /// Takes the place of a real level on the GM object and counts the calls, so a test can tell
    /// whether the menu asked for a reload or a save without either happening.
    /// </summary>
    sealed class FakeController : Component, IKhanLevelController
    {
        /// <summary>
        /// The fraction matters: 100 stored plus 42.7 played is expected as 142, so the time is cut
        /// to whole seconds, not rounded to 143.
        /// </summary>
        public float PlayTimeSeconds { get; set; } = 42.7f;
        public int Reloads, Saves;
        public void Reload() => Reloads++;
        public void SaveLevel() => Saves++;
    }

    /// <summary>
    /// These are the buttons that the fold button withdraws and brings back. BtnToggle is left out
    /// because it must stay pressable while they are away.
    /// </summary>
    static readonly string[] PauseButtons = ["BtnResume", "BtnReload", "BtnSetting", "BtnLevelMap", "BtnOtherKhans", "BtnPauseVoice"];

    static HeadlessHost Open(KhanType khan, bool mainGame, out FakeController controller)
    {
        // A lambda cannot assign an out parameter, so the controller passes through this local. It
        // is filled when the scene is built, which has happened by the time MenuTestScene.Open
        // returns.
        FakeController? made = null;
        var host = MenuTestScene.Open((scene, root) =>
        {
            var gm = scene.CreateObject("GM");
            // The tag is set whichever khan is opened, and the same object is also handed to the
            // prefab directly.
            gm.Tag = PauseMenu.Khan3ControllerTag;
            made = gm.AddComponent<FakeController>();
            var key = UiKit.Node(scene, root, "Key1", new System.Numerics.Vector2(0, 600), new System.Numerics.Vector2(120, 120));
            // The tag marks this node as a letter key; the label below it is what pausing must
            // hide.
            key.Tag = PauseMenu.KeyButtonTag;
            UiKit.Text(scene, key, "Letter", "ب", System.Numerics.Vector2.Zero, key.Size, 60, Palette.Ink);
            MenuPrefabs.PauseMenu(scene, khan, gm);
        });
        // Stub scenes give a confirmed leave somewhere to arrive. The spelling differs between
        // khans, LevelSelector for 1 and 2 but levelSelector for 3 and 4, and has to match the
        // targets the tests expect.
        foreach (var name in new[] { "khan1_LevelSelector", "khan2_LevelSelector", "khan3_levelSelector", "khan4_levelSelector" })
            host.Runtime.Scenes.Register(name, scene => scene.CreateObject(name + "Stub"));
        // The value is static and outlives a test, so each Open sets it anew. It is set after the
        // scene has loaded and followed by one more frame.
        General.IsmainGame = mainGame;
        host.Step();
        controller = made!;
        return host;
    }

    /// <summary>
    /// Looks at the label's own Enabled switch, because the letter is hidden by disabling the label
    /// and the object can stay active.
    /// </summary>
    static bool LetterShows(HeadlessHost host) => host.Object("Letter").GetComponent<Label>()!.Enabled;

    [Fact]
    public void Pausing_a_main_level_stops_the_game_and_hides_the_letters_until_resumed()
    {
        using var host = Open(KhanType.Khan1, mainGame: true, out _);
        // The clock stands at 0 during these 0.6 seconds, so the menu has to play in on real time.
        host.Press(MenuPrefabs.PauseButtonName).StepSeconds(0.6f);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.All(PauseButtons, name => Assert.True(host.IsActive(name), name));
        Assert.False(host.IsActive(MenuPrefabs.PauseButtonName));
        Assert.False(LetterShows(host));
        Assert.True(host.Object("BtnLevelMap").GetComponent<Button>()!.Interactable);
        // The button reads differently in a sub game, where the same object offers the next level.
        // Expected texts go through Persian.Convert because the labels hold the converted form.
        Assert.Equal(Persian.Convert("از اول"), host.LabelText("BtnReload"));

        host.Press("BtnResume");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(LetterShows(host));
        Assert.False(host.IsActive(PauseMenu.MenuTag));
        Assert.True(host.IsActive(MenuPrefabs.PauseButtonName));
        // The flag must fall back with the menu, and the component has to be found without asking
        // for inactive objects, so it lives on an object that stays on.
        Assert.False(host.Scene.FindComponent<PauseMenu>()!.m_Button1_IsOn);
    }

    [Fact]
    public void Pausing_a_sub_game_keeps_it_running_and_locks_the_leaving_buttons()
    {
        using var host = Open(KhanType.Khan2, mainGame: false, out _);
        host.Press(MenuPrefabs.PauseButtonName).StepSeconds(0.6f);
        // A sub game is not stopped by its pause menu, yet the letters are hidden just as in a
        // main level.
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(host.Object("BtnLevelMap").GetComponent<Button>()!.Interactable);
        Assert.False(host.Object("BtnOtherKhans").GetComponent<Button>()!.Interactable);
        Assert.Equal(Persian.Convert("مرحله بعد"), host.LabelText("BtnReload"));
        Assert.False(LetterShows(host));
    }

    [Fact]
    public void The_fold_button_withdraws_the_buttons_and_leaves_the_menu_open()
    {
        using var host = Open(KhanType.Khan1, mainGame: true, out _);
        host.Press(MenuPrefabs.PauseButtonName).StepSeconds(0.6f);
        // Folding is not resuming: the menu object stays active and the clock stays at 0, and a
        // second press brings the same buttons back.
        host.Press("BtnToggle").StepSeconds(0.6f);
        Assert.All(PauseButtons, name => Assert.False(host.IsActive(name), name));
        Assert.True(host.IsActive(PauseMenu.MenuTag));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        host.Press("BtnToggle").StepSeconds(0.6f);
        Assert.All(PauseButtons, name => Assert.True(host.IsActive(name), name));
    }

    /// <summary>
    /// Each row gives the khan, the button pressed, the two lines of the question and the scene
    /// reached. BtnLevelMap leads to the khan's own selector, BtnOtherKhans to MainMenu, which the
    /// host already knows.
    /// </summary>
    [Theory]
    [InlineData(KhanType.Khan1, "BtnLevelMap", "می‌خوای از این مرحله", "بیرون بری؟", "khan1_LevelSelector")]
    [InlineData(KhanType.Khan3, "BtnLevelMap", "می‌خوای از این مرحله", "بیرون بری؟", "khan3_levelSelector")]
    [InlineData(KhanType.Khan4, "BtnLevelMap", "می‌خوای از این مرحله", "بیرون بری؟", "khan4_levelSelector")]
    [InlineData(KhanType.Khan1, "BtnOtherKhans", "می‌خوای خوان‌های دیگه رو", "امتحان کنی؟", "MainMenu")]
    public void A_confirmed_leave_goes_through_the_loading_screen_to_its_scene(KhanType khan, string button, string top, string bottom, string target)
    {
        using var host = Open(khan, mainGame: true, out _);
        host.Press(MenuPrefabs.PauseButtonName).StepSeconds(0.6f);
        host.Press(button).StepSeconds(0.5f);
        Assert.Equal(Persian.Convert(top), host.LabelText("MsgTop"));
        Assert.Equal(Persian.Convert(bottom), host.LabelText("MsgBottom"));
        Assert.True(host.IsActive("BtnAreh"));
        Assert.True(host.IsActive("BtnNo"));
        Assert.False(host.IsActive("BtnClose"));

        host.Press("BtnAreh");
        Assert.True(host.IsActive(LoadingManager.ObjectName));
        // The loading screen needs time before the scene changes, so the test steps until the name
        // matches, for 5 seconds at most. The clock must run again afterwards although the leave
        // began in a paused game.
        host.StepUntil(() => host.Scene.Name == target, 5f, target);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Saying_no_to_a_confirmation_resumes_play()
    {
        using var host = Open(KhanType.Khan1, mainGame: true, out var controller);
        host.Press(MenuPrefabs.PauseButtonName).StepSeconds(0.6f);
        host.Press("BtnReload").StepSeconds(0.5f);
        Assert.Equal(Persian.Convert("می‌خوای این مرحله رو"), host.LabelText("MsgTop"));
        Assert.Equal(Persian.Convert("از اول بازی کنی؟"), host.LabelText("MsgBottom"));
        // No does not lead back to the pause menu: the question and the menu both go, and play
        // continues in the same scene without a reload.
        host.Press("BtnNo").Step();
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(host.IsActive(Menu_UniversalMessage.ObjectName));
        Assert.False(host.IsActive(PauseMenu.MenuTag));
        Assert.Equal(0, controller.Reloads);
        Assert.Equal(MenuTestScene.Name, host.Scene.Name);
    }

    /// <summary>
    /// timeKey is the setting that must grow, with null for Khan4, whose time is not stored. The
    /// last number is the calls to Reload: Khan2 restarts without asking the controller.
    /// </summary>
    [Theory]
    [InlineData(KhanType.Khan1, "UPDATE_GAME_PLAY_KHAN1", 1)]
    [InlineData(KhanType.Khan2, "UPDATE_GAME_PLAY_KHAN2", 0)]
    [InlineData(KhanType.Khan3, "UPDATE_GAME_PLAY_KHAN3", 1)]
    [InlineData(KhanType.Khan4, null, 1)]
    public void A_confirmed_restart_adds_the_khans_play_time_and_restarts_where_it_should(KhanType khan, string? timeKey, int reloads)
    {
        using var host = Open(khan, mainGame: true, out var controller);
        // All three start from 100, so play time added to the wrong khan shows up as a changed
        // value.
        host.Settings.SetFloat("UPDATE_GAME_PLAY_KHAN1", 100f);
        host.Settings.SetFloat("UPDATE_GAME_PLAY_KHAN2", 100f);
        host.Settings.SetFloat("UPDATE_GAME_PLAY_KHAN3", 100f);
        host.Press(MenuPrefabs.PauseButtonName).StepSeconds(0.6f);
        host.Press("BtnReload").StepSeconds(0.5f);
        host.Press("BtnAreh");

        Assert.Equal(reloads, controller.Reloads);
        foreach (var key in new[] { "UPDATE_GAME_PLAY_KHAN1", "UPDATE_GAME_PLAY_KHAN2", "UPDATE_GAME_PLAY_KHAN3" })
            Assert.Equal(key == timeKey ? 142f : 100f, host.Settings.GetFloat(key, 0));
        Assert.False(host.Settings.HasKey("UPDATE_GAME_PLAY_KHAN4"));
    }

    [Fact]
    public void Pausing_khan3_saves_its_board_and_the_start_is_logged()
    {
        // The capture has to be open before the scene is, because the expected line is logged when
        // the menu starts.
        using var cap = Log.Capture();
        using var host = Open(KhanType.Khan3, mainGame: true, out var controller);
        Assert.True(cap.Contains("IsmainGame:"));
        host.Press(MenuPrefabs.PauseButtonName).Step();
        Assert.Equal(1, controller.Saves);
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_menu()
    {
        using var host = Open(KhanType.Khan1, mainGame: true, out _);
        // A queued key is taken up by the frames that follow, so a step is needed before the
        // result can be seen.
        host.Runtime.Keyboard.QueueKey("Escape");
        host.StepSeconds(0.6f);
        Assert.True(host.IsActive(PauseMenu.MenuTag));
        host.Runtime.Keyboard.QueueKey("Escape");
        host.Step();
        Assert.False(host.IsActive(PauseMenu.MenuTag));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}
