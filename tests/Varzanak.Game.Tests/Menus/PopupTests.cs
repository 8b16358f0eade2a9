/*
 * Tests the smaller popups: the final win panel, the floating message, the blinking warning, the
 * sub-game result, the simple message and the coin notice. Each is made by MenuPrefabs inside the
 * scene builder and caught in a local, which is filled once the scene has loaded. The tests then
 * show it, step long enough for it to play in or out, and check by name what is active. Floating
 * and blinking are checked part way through as well, not just at the end.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Menus;

public class PopupTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_final_win_panel_shows_at_start_only_in_a_sub_game_with_the_matching_reload_image(bool mainGame)
    {
        Menu_WinFinal? win = null;
        var host = GameTestHost.Create();
        // The panel decides at its start whether to show, so this must be set before the scene
        // loads. That is why the test builds its own host instead of using MenuTestScene.Open.
        General.IsmainGame = mainGame;
        host.Runtime.Scenes.Register(MenuTestScene.Name, scene => win = MenuPrefabs.WinFinal(scene));
        using (host)
        {
            host.Load(MenuTestScene.Name).StepSeconds(0.6f);
            Assert.Equal(!mainGame, host.IsActive("Menu_WinFinal"));
            // In a main game the panel has stayed hidden, so the test turns it on by hand to check
            // the image and the closing there too.
            if (mainGame)
            {
                win!.Object.SetActive(true);
                host.StepSeconds(0.6f);
            }
            // Compares references: the button must carry the enabled sprite in a main game and the
            // disabled one in a sub game.
            Assert.Same(mainGame ? win!.ReloadEnablesprite : win!.ReloadDisableSprite, win.BtnReloadImage!.Sprite);
            Assert.True(host.IsActive("BtnNext"));
            // Leaving has two steps: this one plays the buttons out, and FinalClick then turns off
            // the panel object.
            win.CloseAnimatedMenu();
            host.StepSeconds(0.6f);
            Assert.False(host.IsActive("BtnNext"));
            win.FinalClick();
            host.Step();
            Assert.False(host.IsActive("Menu_WinFinal"));
        }
    }

    [Fact]
    public void A_floating_message_rises_and_removes_itself_and_can_be_shown_again()
    {
        UniversalEfectPopup? popup = null;
        using var host = MenuTestScene.Open((scene, root) => popup = MenuPrefabs.EffectPopup(scene, root));
        popup!.SetStringMsg("کلمه اضافه!");
        popup.ShowPopUp();
        // Taken before any frame runs, so this is the resting place from which the rise is
        // measured and to which the next showing must return.
        var start = popup.Object.WorldPosition;
        host.Runtime.Clock.TimeScale = 0; // floats on real time, also over a paused game
        host.StepSeconds(1f);
        Assert.True(host.IsActive("UniversalEfectPopup"));
        Assert.Equal(Persian.Convert("کلمه اضافه!"), host.LabelText("MyMessage"));
        // Y grows downwards, so a smaller value means the message has risen.
        Assert.True(popup.Object.WorldPosition.Y < start.Y);
        // With the second before, this makes 2.5 seconds of real time, by which the message must
        // have taken itself away.
        host.StepSeconds(1.5f);
        Assert.False(host.IsActive("UniversalEfectPopup"));

        popup.ShowPopUp();
        host.Step();
        Assert.True(host.IsActive("UniversalEfectPopup"));
        Assert.InRange(popup.Object.WorldPosition.Y, start.Y - 10, start.Y + 0.01f); // back at its place, not where it left
    }

    [Fact]
    public void The_warning_blinks_when_shown_and_hides()
    {
        warningMessage? warning = null;
        using var cap = Log.Capture();
        using var host = MenuTestScene.Open((scene, root) => warning = MenuPrefabs.WarningMessage(scene, root, new Vector2(0, 300)));
        warning!.ShowMessage();
        // Short enough that the blink is still running when the animator is read below.
        host.StepSeconds(0.3f);
        Assert.True(cap.Contains("Run Blink"));
        var animator = warning.GetComponent<Animator>()!;
        Assert.Equal("Blink", animator.CurrentState);
        Assert.True(animator.IsPlaying);
        warning.HidMe();
        Assert.False(host.IsActive("warningMessage"));
    }

    [Fact]
    public void The_sub_game_result_shows_its_message_and_coins_and_leaves_through_the_loading_screen()
    {
        wonmenu? won = null;
        using var host = MenuTestScene.Open((scene, root) => won = MenuPrefabs.WonMenu(scene, SceneNames.Khan1LevelSelector));
        // The target is registered after the scene has opened, which is early enough because it is
        // looked up when the button is pressed.
        host.Runtime.Scenes.Register(SceneNames.Khan1LevelSelector, scene => scene.CreateObject("MapStub"));
        won!.SetText("8 سکه برنده شدی ");
        won.Set_Coing_Text("8");
        won.Animate_Coin_efect();
        host.StepSeconds(0.6f);
        Assert.Equal(Persian.Convert("8 سکه برنده شدی "), host.LabelText("MsgText"));
        Assert.Equal(Persian.Convert("8"), host.LabelText("Coin_effect_Text"));
        Assert.True(host.IsActive("Coin_Effect"));
        // This takes away the coin effect but must leave btn1 usable, since the button is pressed
        // next.
        won.Close_animation();
        host.StepSeconds(0.6f);
        Assert.False(host.IsActive("Coin_Effect"));

        host.Press("btn1");
        Assert.True(host.IsActive(LoadingManager.ObjectName));
        host.StepUntil(() => host.Scene.Name == SceneNames.Khan1LevelSelector, 5f);
    }

    [Fact]
    public void Simple_panels_close_themselves_and_the_coin_notice_plays_in_on_every_showing()
    {
        MessageBox? box = null;
        NoCoinManager? noCoin = null;
        using var host = MenuTestScene.Open((scene, root) =>
        {
            box = MenuPrefabs.SimpleMessage(scene, "سلام");
            noCoin = MenuPrefabs.NoCoin(scene);
        });
        box!.Object.SetActive(true);
        host.Step();
        host.Press("BtnOk");
        Assert.False(host.IsActive("MessageBox"));

        // Two rounds show that the entrance restarts on each activation instead of playing once.
        // Closing takes time to play out here, while the simple message above is gone right after
        // its press.
        for (int i = 0; i < 2; i++)
        {
            noCoin!.Object.SetActive(true);
            host.Step();
            Assert.True(noCoin.MenuPanel!.IsAnimating);
            host.StepSeconds(0.5f);
            host.Press("BtnNoCoinClose");
            host.StepSeconds(0.5f);
            Assert.False(host.IsActive("NoCoinManager"));
        }
    }
}
