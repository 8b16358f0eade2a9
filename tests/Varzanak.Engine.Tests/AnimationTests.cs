/*
 * Drives the engine headless, frame by frame at 60 frames a second, and checks clip playback,
 * panel transitions and click events. The two animation classes each have a With helper that
 * builds a one-actor scene and hands back the host with the component under test. A test then
 * starts playback, steps the host and reads the scene object, so time moves only through Step and
 * StepSeconds. The click event tests need no host and invoke the event directly.
 */
using System.Numerics;

namespace Varzanak.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// The animator is caught from inside the scene-building callback, so the result relies on that
    /// callback having run before Hosts.With returns. The caller owns the host and disposes it.
    /// </summary>
    static (HeadlessHost Host, Animator Animator) With(params AnimationClip[] clips)
    {
        Animator animator = null!;
        var host = Hosts.With(scene =>
        {
            var obj = scene.Box("Actor", new Vector2(100, 100), new Vector2(50, 50));
            animator = obj.AddComponent<Animator>();
            foreach (var c in clips) animator.AddClip(c);
        });
        return (host, animator);
    }

    /// <summary>
    /// Over 3.5 s a one-second loop passes 0.25 at 0.25, 1.25, 2.25 and 3.25, but 0.999 only three
    /// times, since the fourth would come at 3.999. Stopping mid-pass keeps each case at least a
    /// quarter second from an extra or missing event, so frame rounding cannot change the counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 4)]     // on Play and at each of the three wraps
    [InlineData(0.25f, 4)]
    [InlineData(0.999f, 3)]
    [InlineData(1f, 3)]     // the end of the loop, three times in 3.5 s
    public void A_looping_event_fires_once_per_pass(float at, int expected)
    {
        int fired = 0;
        var (host, animator) = With(new AnimationClip("Spin", 1f, loop: true).Rotation(0, 0).Rotation(1, 360).Event(at, () => fired++));
        using var _ = host;
        animator.Play("Spin");
        host.StepSeconds(3.5f);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void A_stepped_clip_moves_every_other_frame_at_30_and_lands_where_the_smooth_one_is_at_each_step()
    {
        // Builds a new clip on each call, so setting FrameRate on one leaves the smooth one as it
        // was.
        static AnimationClip Pulse() => new AnimationClip("Pulse", 1.4f, loop: true).Scale(0, 1f).Scale(0.7f, 1.09f).Scale(1.4f, 1f);
        var clip = Pulse();
        clip.FrameRate = 30;
        var (host, stepped) = With(clip);
        var (smoothHost, smooth) = With(Pulse());
        using var _ = host;
        using var __ = smoothHost;
        stepped.Play("Pulse");
        smooth.Play("Pulse");
        int changes = 0;
        var last = stepped.Object.Scale;
        // 120 frames are two seconds, longer than the 1.4 s clip, so the comparison also runs
        // across the wrap at frame 84.
        for (int frame = 1; frame <= 120; frame++)
        {
            host.Step(1);
            smoothHost.Step(1);
            var now = stepped.Object.Scale;
            if (now != last) changes++;
            last = now;
            // on even frames the stepped clip sits on a step, where it shows what the smooth one shows
            if (frame % 2 == 0) Assert.Equal(smooth.Object.Scale.X, now.X, 5);
        }
        // The lower bound leaves room for two steps whose scale equals the one before. A clip that
        // ignored FrameRate would change on far more frames and break the upper bound.
        Assert.InRange(changes, 58, 60); // two seconds: 60 steps, and none between
    }

    [Fact]
    public void A_one_shot_event_fires_once_when_its_time_is_crossed_and_the_next_state_follows()
    {
        var fired = new List<float>();
        // Declared before the clip because the event callback reads it; it must be assigned before
        // Play, or the callback would meet null.
        Animator animator = null!;
        var clip = new AnimationClip("Pop", 0.5f) { Next = "Idle" }.Scale(0, 1).Scale(0.5f, 2).Event(0.3f, () => fired.Add(animator.StateTime));
        var (host, a) = With(clip, new AnimationClip("Idle", 1f, loop: true).Scale(0, 1));
        animator = a;
        using var _ = host;
        animator.Play("Pop");
        host.Step(17); // 0.283 s
        Assert.Empty(fired);
        // Frame 18 lands right on 0.3 s, where rounding could go either way, so the check waits
        // for frame 19 at about 0.317 s.
        host.Step(2);
        Assert.Single(fired);
        // The callback sees the time already advanced by the frame that crossed the event, hence
        // up to one frame late.
        Assert.InRange(fired[0], 0.3f, 0.3f + 1 / 60f);
        host.StepSeconds(1f);
        Assert.Single(fired);
        Assert.Equal("Idle", animator.CurrentState);
        // Pop ends at scale 2, so a scale of one shows that Idle's own track is being applied.
        Assert.Equal(Vector2.One, animator.Object.Scale);
    }

    [Fact]
    public void Play_by_name_switches_state_and_an_unknown_name_changes_nothing()
    {
        var (host, animator) = With(
            new AnimationClip("Left", 1f).Position(0, new Vector2(0, 0)).Position(1, new Vector2(-100, 0)),
            new AnimationClip("Right", 1f).Position(0, new Vector2(0, 0)).Position(1, new Vector2(100, 0)));
        using var _ = host;
        animator.Play("Left");
        // Runs past the end of a clip with no loop and no Next: the last key's position must hold
        // and playing must stop.
        host.StepSeconds(1.2f);
        Assert.Equal(new Vector2(-100, 0), animator.Object.LocalPosition);
        Assert.False(animator.IsPlaying);

        animator.Play("Right");
        Assert.Equal("Right", animator.CurrentState);
        host.StepSeconds(0.5f);
        Assert.Equal(50f, animator.Object.LocalPosition.X, 1f); // eased, symmetric about the middle

        using var log = Log.Capture();
        // Asked halfway through Right, while it still plays, so an interrupted state would show.
        // The unknown name is reported as a warning, not an exception.
        animator.Play("Up");
        Assert.Equal("Right", animator.CurrentState);
        Assert.True(animator.IsPlaying);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("Up"));
    }

    [Fact]
    public void A_disabled_animator_freezes_and_resumes_where_it_stopped()
    {
        int fired = 0;
        var (host, animator) = With(new AnimationClip("Move", 1f).Position(0, Vector2.Zero).Position(1, new Vector2(100, 0)).Event(0.5f, () => fired++));
        using var _ = host;
        animator.Play("Move");
        host.StepSeconds(0.25f);
        animator.Enabled = false;
        float t = animator.StateTime;
        var at = animator.Object.LocalPosition;
        // Long enough to cross the event at 0.5 s if time still ran while disabled.
        host.StepSeconds(1f);
        Assert.Equal(t, animator.StateTime);
        Assert.Equal(at, animator.Object.LocalPosition);
        Assert.Equal(0, fired);

        animator.Enabled = true;
        // Resumes from 0.25 s, so one more second crosses the event once and passes the clip's
        // end.
        host.StepSeconds(1f);
        Assert.Equal(1, fired);
        Assert.Equal(new Vector2(100, 0), animator.Object.LocalPosition);
    }

    [Fact]
    public void Game_time_animators_stop_at_time_scale_zero_and_unscaled_ones_do_not()
    {
        var (host, animator) = With(new AnimationClip("Loop", 1f, loop: true).Alpha(0, 1).Alpha(1, 0));
        using var _ = host;
        animator.Play("Loop");
        host.Runtime.Clock.TimeScale = 0;
        host.StepSeconds(0.5f);
        Assert.Equal(0f, animator.StateTime);
        animator.UnscaledTime = true;
        // The half second spent at time scale zero must not be caught up: the state time is 0.5,
        // not 1. The tolerance is slightly over one frame.
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, animator.StateTime, 0.02f);
    }

    [Fact]
    public void Tracks_reach_descendants_by_path()
    {
        Animator animator = null!;
        SceneObject eye = null!;
        using var host = Hosts.With(scene =>
        {
            var face = scene.Box("Face", new Vector2(500, 500), new Vector2(200, 200));
            // The inner Box call is evaluated first, giving Face, then Head, then Eye. Track paths
            // start below the animator's own object, so the path is Head/Eye without Face.
            eye = scene.Box("Eye", Vector2.Zero, new Vector2(20, 20), scene.Box("Head", Vector2.Zero, new Vector2(100, 100), face));
            animator = face.AddComponent<Animator>();
            animator.AddClip(new AnimationClip("Blink", 0.2f).Active(0, false, "Head/Eye").Active(0.1f, true, "Head/Eye"));
            // No Play call follows; the default state has to start by itself on the first frame.
            animator.DefaultState = "Blink";
        });
        host.Step();
        Assert.False(eye.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(eye.ActiveSelf);
    }
}

public class PanelAnimationTests
{
    /// <summary>
    /// The panel's scale is 1.5 so that returning to its own scale can be told from a reset to one.
    /// It is hidden last, once the component is set up; tests that need it visible pass startHidden
    /// as false.
    /// </summary>
    static (HeadlessHost Host, PanelAnimation Panel) With(PanelMotion motion, bool auto, bool startHidden = true)
    {
        PanelAnimation panel = null!;
        var host = Hosts.With(scene =>
        {
            scene.AutoAnimatePanels = auto;
            var obj = scene.Box("Panel", new Vector2(540, 900), new Vector2(600, 400));
            obj.Scale = new Vector2(1.5f, 1.5f);
            scene.Box("Ok", Vector2.Zero, new Vector2(100, 60), obj).AddButton(() => { });
            panel = obj.AddComponent<PanelAnimation>();
            panel.In = panel.Out = motion;
            panel.Duration = 0.3f;
            if (startHidden) obj.SetActive(false);
        });
        return (host, panel);
    }

    /// <summary>
    /// These values repeat the position and scale set in With, so change both together.
    /// </summary>
    static void AssertAtRest(SceneObject obj)
    {
        Assert.Equal(new Vector2(540, 900), obj.LocalPosition);
        Assert.Equal(new Vector2(1.5f, 1.5f), obj.Scale);
        Assert.Equal(1f, obj.Alpha);
    }

    [Theory]
    [InlineData(PanelMotion.Scale)]
    [InlineData(PanelMotion.Fade)]
    [InlineData(PanelMotion.SlideFromTop)]
    [InlineData(PanelMotion.SlideFromRight)]
    public void PlayIn_and_PlayOut_run_with_time_stopped_and_end_in_place_and_hidden(PanelMotion motion)
    {
        var (host, panel) = With(motion, auto: false);
        using var _ = host;
        // With game time stopped, the motion can finish only if it runs on unscaled time.
        host.Runtime.Clock.TimeScale = 0;
        int ins = 0, outs = 0;
        panel.PlayIn(() => ins++);
        Assert.True(panel.Object.ActiveSelf);
        // Six frames are 0.1 s of the 0.3 s duration, so the panel is caught partway.
        host.Step(6);
        Assert.True(panel.IsAnimating);
        var o = panel.Object;
        // Each motion may alter a different property, so a change in one of the three is enough.
        Assert.True(o.LocalPosition != new Vector2(540, 900) || o.Scale != new Vector2(1.5f, 1.5f) || o.Alpha < 1, "mid-way it is not yet in place");
        host.StepSeconds(0.3f);
        Assert.False(panel.IsAnimating);
        AssertAtRest(o);
        Assert.Equal(1, ins);

        panel.PlayOut(() => outs++);
        host.Step(6);
        Assert.True(o.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.False(o.ActiveSelf);
        Assert.Equal(1, outs);
        AssertAtRest(o); // ready to come back
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_a_panel_animates_it_in_only_while_the_scene_switch_is_on(bool auto)
    {
        var (host, panel) = With(PanelMotion.Scale, auto);
        using var _ = host;
        // Activating the object is the trigger here; PlayIn is not called. With the switch off the
        // panel must be in place at once, before a frame is stepped.
        panel.Object.SetActive(true);
        Assert.Equal(auto, panel.IsAnimating);
        if (!auto) AssertAtRest(panel.Object);
        host.StepSeconds(0.4f);
        AssertAtRest(panel.Object);
    }

    [Fact]
    public void A_panel_moved_by_code_plays_in_and_out_at_its_new_place()
    {
        var (host, panel) = With(PanelMotion.SlideFromTop, auto: false, startHidden: false);
        using var _ = host;
        // Moved after setup, so a rest position remembered from creation would bring the panel
        // back to 540, 900 and fail.
        panel.Object.LocalPosition = new Vector2(300, 400);
        panel.PlayOut();
        host.StepSeconds(0.4f);
        panel.PlayIn();
        host.StepSeconds(0.4f);
        Assert.Equal(new Vector2(300, 400), panel.Object.LocalPosition);
    }

    [Fact]
    public void PlayOut_of_a_hidden_panel_calls_back_at_once()
    {
        var (host, panel) = With(PanelMotion.Scale, auto: false);
        using var _ = host;
        bool done = false;
        // No frame is stepped before the check, so the callback has to run inside PlayOut itself.
        panel.PlayOut(() => done = true);
        Assert.True(done);
        Assert.False(panel.Object.ActiveSelf);
    }

    [Fact]
    public void SetAllButtonsInteractable_reaches_buttons_in_hidden_panels_and_leaves_others_alone()
    {
        var (host, panel) = With(PanelMotion.Scale, auto: false);
        using var _ = host;
        // This button has no panel above it, while Ok sits under the hidden panel, so the pair
        // shows which buttons the call selects.
        var loose = host.Scene.Box("Loose", new Vector2(100, 100), new Vector2(50, 50)).AddButton(() => { });
        var ok = host.Object("Ok").GetComponent<Button>()!;

        PanelAnimations.SetAllButtonsInteractable(host.Scene, false);
        Assert.False(ok.Interactable);
        Assert.True(loose.Interactable);
        PanelAnimations.SetAllButtonsInteractable(host.Scene, true);
        Assert.True(ok.Interactable);
    }
}

public class ClickEventTests
{
    [Fact]
    public void Listeners_are_added_removed_and_cleared()
    {
        var calls = new List<string>();
        var ev = new ClickEvent();
        // Kept in variables because removal needs a delegate equal to the one added; a as added
        // twice also shows how duplicates are treated.
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        ev.AddListener(a);
        ev.AddListener(b);
        ev.AddListener(a);
        ev.Invoke();
        Assert.Equal(new[] { "a", "b", "a" }, calls);

        calls.Clear();
        // Removes only the first match: a, b, a becomes b, a.
        ev.RemoveListener(a);
        ev.Invoke();
        Assert.Equal(new[] { "b", "a" }, calls);

        ev.RemoveListener(() => calls.Add("never added"));
        ev.RemoveAllListeners();
        ev.Invoke();
        // The two calls are left from the previous Invoke, so this one reached no listener.
        Assert.Equal(2, calls.Count);
        Assert.Equal(0, ev.Count);
    }

    [Fact]
    public void A_listener_that_rewires_the_event_does_not_change_the_click_under_way()
    {
        var calls = new List<string>();
        var ev = new ClickEvent();
        // The first listener clears and refills the list during Invoke. The running click must
        // still reach the second listener and not the new one, so it has to work from the
        // listeners present when it began; the next click reaches only the new one.
        ev.AddListener(() =>
        {
            calls.Add("first");
            ev.RemoveAllListeners();
            ev.AddListener(() => calls.Add("rewired"));
        });
        ev.AddListener(() => calls.Add("second"));
        ev.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);
        ev.Invoke();
        Assert.Equal(new[] { "first", "second", "rewired" }, calls);
    }
}
