/*
 * Checks which object receives a press and whether it ends as a click. Scenes are made of boxes
 * around the canvas centre, with buttons that count or list their clicks. Tests use host.Tap for a
 * whole tap, or queue down, move and up on the runtime's Pointer and call Step to have them
 * handled. The cases cover overlap, images that catch the pointer, buttons that are off, dragging,
 * masks and pressing by name.
 */
using System.Numerics;

namespace Varzanak.Engine.Tests;

public class PointerTests
{
    static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void The_topmost_target_takes_the_click_including_kept_objects_over_the_scene()
    {
        var clicks = new List<string>();
        using var host = Hosts.With(scene =>
        {
            scene.Box("Below", Centre, new Vector2(300, 300)).AddButton(() => clicks.Add("Below"));
            scene.Box("Above", Centre, new Vector2(200, 200)).AddButton(() => clicks.Add("Above"));
        });
        host.Tap(Centre);
        // Above reaches 100 to each side of the centre and Below reaches 150, so a point 130 away
        // hits Below alone.
        host.Tap(Centre + new Vector2(130, 0)); // only Below reaches there
        Assert.Equal(new[] { "Above", "Below" }, clicks);

        var overlay = host.Scene.Box("Overlay", Centre, new Vector2(100, 100));
        overlay.AddButton(() => clicks.Add("Overlay"));
        overlay.KeepAcrossScenes();
        host.Tap(Centre);
        Assert.Equal("Overlay", clicks[^1]);
    }

    [Fact]
    public void A_catching_image_shields_what_lies_below_and_a_plain_one_lets_the_pointer_through()
    {
        int clicks = 0;
        Image cover = null!;
        using var host = Hosts.With(scene =>
        {
            scene.Box("Button", Centre, new Vector2(200, 200)).AddButton(() => clicks++);
            // The image covers the button completely and is drawn later. Until RaycastTarget is
            // set it does not catch the pointer, which is why the first tap still counts.
            cover = scene.Box("Cover", Centre, new Vector2(1080, 1920)).AddComponent<Image>();
        });
        host.Tap(Centre);
        Assert.Equal(1, clicks);
        cover.RaycastTarget = true;
        host.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The ways in which a button can be off: through its object, a parent object, its own
    /// Interactable flag or the component's Enabled flag.
    /// </summary>
    public enum Off { Inactive, InactiveParent, NotInteractable, Disabled }

    [Theory]
    [InlineData(Off.Inactive)]
    [InlineData(Off.InactiveParent)]
    [InlineData(Off.NotInteractable)]
    [InlineData(Off.Disabled)]
    public void A_button_that_is_off_gets_no_click(Off how)
    {
        int clicks = 0;
        Button button = null!;
        using var host = Hosts.With(scene =>
        {
            var panel = scene.Box("Panel", Centre, new Vector2(400, 400));
            button = scene.Box("Button", Vector2.Zero, new Vector2(200, 200), panel).AddButton(() => clicks++);
        });
        switch (how)
        {
            case Off.Inactive: button.Object.SetActive(false); break;
            case Off.InactiveParent: button.Object.Parent!.SetActive(false); break;
            case Off.NotInteractable: button.Interactable = false; break;
            case Off.Disabled: button.Enabled = false; break;
        }
        host.Tap(Centre);
        // A direct call has to respect the same conditions as a tap, not only the search for a
        // target under the pointer.
        button.Click();
        Assert.Equal(0, clicks);
        // A button that is off must not show the pressed scale either.
        Assert.Equal(Vector2.One, button.Object.Scale);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_clicks_once_and_restores_the_pressed_scale()
    {
        int clicks = 0;
        Button button = null!;
        using var host = Hosts.With(scene => button = scene.Box("B", Centre, new Vector2(200, 100)).AddButton(() => clicks++));
        // Repeated so that a scale restored wrongly, for instance from an already shrunken value,
        // would add up over the presses and show at the end.
        for (int i = 0; i < 50; i++)
        {
            host.Runtime.Pointer.QueueDown(Centre);
            host.Runtime.Pointer.QueueUp(Centre);
            host.Step();
        }
        Assert.Equal(50, clicks);
        Assert.Equal(Vector2.One, button.Object.Scale);
    }

    [Fact]
    public void A_held_button_shrinks_and_an_interactable_change_while_held_restores_it()
    {
        Button button = null!;
        using var host = Hosts.With(scene => button = scene.Box("B", Centre, new Vector2(200, 100)).AddButton(() => { }));
        host.Runtime.Pointer.QueueDown(Centre);
        // The press is handled with no release queued, so the button stays held and shrunken.
        host.Step();
        Assert.True(button.Object.Scale.X < 1);
        button.Interactable = false;
        // Read without another Step: the change of Interactable itself must restore the scale.
        Assert.Equal(Vector2.One, button.Object.Scale);
    }

    [Theory]
    [InlineData(10f, 1)]   // a little wobble is still a tap
    [InlineData(40f, 0)]   // a drag is not
    public void Moving_past_the_drag_threshold_cancels_the_click(float move, int expected)
    {
        int clicks = 0;
        using var host = Hosts.With(scene => scene.Box("B", Centre, new Vector2(300, 300)).AddButton(() => clicks++));
        var p = host.Runtime.Pointer;
        p.QueueDown(Centre);
        host.Step();
        p.QueueMove(Centre + new Vector2(move, 0));
        // The move is handled in a frame of its own, so the pointer is known to have been away
        // before it returns. The two cases place the threshold between 10 and 40.
        host.Step();
        p.QueueMove(Centre); // coming back does not undo a drag
        p.QueueUp(Centre);
        host.Step();
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Releasing_over_another_object_does_not_click_the_pressed_one()
    {
        var clicks = new List<string>();
        using var host = Hosts.With(scene =>
        {
            // Left covers x 250 to 350 and Right covers 351 to 451. Pressing at 345 and releasing
            // at 356 changes the target with only 11 pixels of movement.
            scene.Box("Left", new Vector2(300, 960), new Vector2(100, 100)).AddButton(() => clicks.Add("Left"));
            scene.Box("Right", new Vector2(401, 960), new Vector2(100, 100)).AddButton(() => clicks.Add("Right"));
        });
        host.Runtime.Pointer.QueueDown(new Vector2(345, 960));
        host.Runtime.Pointer.QueueUp(new Vector2(356, 960)); // within the drag threshold, but over Right
        host.Step();
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(100f, true, 1)]  // inside the mask
    [InlineData(260f, true, 0)]  // the child sticks out here, but the mask hides it
    [InlineData(260f, false, 1)] // a switched-off mask hides nothing, as it draws
    public void A_mask_stops_hits_outside_it(float x, bool maskOn, int expected)
    {
        int clicks = 0;
        using var host = Hosts.With(scene =>
        {
            // The window reaches 200 to each side and its child 400. The point at 260 is therefore
            // on the child but outside the mask, so only the mask decides between a hit and a
            // miss.
            var window = scene.Box("Window", Centre, new Vector2(400, 400));
            window.AddComponent<Mask>().Enabled = maskOn;
            scene.Box("Wide", Vector2.Zero, new Vector2(800, 100), window).AddButton(() => clicks++);
        });
        host.Tap(Centre + new Vector2(x, 0));
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Press_by_name_refuses_a_button_covered_by_another()
    {
        using var host = Hosts.With(scene =>
        {
            scene.Box("Under", Centre, new Vector2(100, 100)).AddButton(() => { });
            // An image without a button is enough to cover Under, as long as it catches the
            // pointer.
            scene.Box("Modal", Centre, new Vector2(1080, 1920)).AddComponent<Image>().RaycastTarget = true;
        });
        var e = Assert.Throws<InvalidOperationException>(() => host.Press("Under"));
        // The message has to name the object in the way, so that a failing press tells its caller
        // what to look for.
        Assert.Contains("Modal", e.Message);
    }
}
