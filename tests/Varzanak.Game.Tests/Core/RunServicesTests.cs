using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Menus;
using Varzanak.Game.Tests.Menus;

namespace Varzanak.Game.Tests.Core;

/// <summary>Components reach the sound of the game they belong to, not of whichever game last ran on the thread.</summary>
public class RunServicesTests
{
    [Fact]
    public void Taps_and_the_message_box_sound_in_their_own_game_while_another_is_current()
    {
        Button tap = null!;
        using var mine = MenuTestScene.Open((scene, root) => tap = UiKit.Button(scene, root, "Tap", "x", System.Numerics.Vector2.Zero, new(200, 100), ButtonStyle.Primary));
        var box = mine.Box();
        box.Tell("a", "b");
        mine.StepSeconds(0.5f);
        using var other = MenuTestScene.Open();
        mine.Audio.Clear();
        other.Audio.Clear();

        tap.Click();
        box.BtnBasheCenter.Click();

        Assert.Equal(["button", "button"], mine.Audio.History.Select(p => p.Clip));
        Assert.Empty(other.Audio.History);
    }
}
