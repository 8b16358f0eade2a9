/*
 * Checks routines, the time they run on, falling bodies and trigger areas. Routines are iterators
 * started by a component; each yielded wait says when to resume, and frames pass only when the
 * test steps its host, 60 to a second. Tests count ticks, note frame numbers or read positions
 * between steps. They also change the clock's TimeScale, end a routine's owner or let a body fall,
 * and then check what went on and what stopped.
 */
using System.Collections;
using System.Numerics;

namespace Varzanak.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Ticks once before the first wait and again after each one, without end. The wait comes from
    /// a function so that every round gets a new one instead of reusing one that has run out.
    /// </summary>
    static IEnumerator Count(Func<object?> wait, Action tick)
    {
        while (true)
        {
            tick();
            yield return wait();
        }
    }

    public enum WaitKind { Frame, Seconds, RealSeconds }

    static object? Make(WaitKind kind) => kind switch
    {
        WaitKind.Frame => Wait.Frame,
        WaitKind.Seconds => Wait.Seconds(0.1f),
        _ => Wait.RealSeconds(0.1f),
    };

    /// <summary>
    /// Frame and Seconds waits freeze with the game unless the routine is started as unscaled;
    /// RealSeconds goes on either way.
    /// </summary>
    [Theory]
    [InlineData(WaitKind.Frame, false, false)]
    [InlineData(WaitKind.Seconds, false, false)]
    [InlineData(WaitKind.RealSeconds, false, true)]
    [InlineData(WaitKind.Frame, true, true)]
    [InlineData(WaitKind.Seconds, true, true)]
    public void Time_scale_zero_freezes_game_time_routines_and_not_unscaled_ones(WaitKind kind, bool unscaled, bool keepsGoing)
    {
        Holder owner = null!;
        using var host = Hosts.With(scene => owner = scene.CreateObject("Owner").AddComponent<Holder>());
        int ticks = 0;
        owner.StartRoutine(Count(() => Make(kind), () => ticks++), unscaled);
        // Lets the routine make its first tick, so that the counts below contain only ticks that
        // follow a wait.
        host.Step(3);

        host.Runtime.Clock.TimeScale = 0;
        int before = ticks;
        host.StepSeconds(1f);
        // A second has 60 frames, so a frame wait gives 60 ticks and a wait of 0.1 seconds gives
        // 10.
        int perSecond = kind == WaitKind.Frame ? 60 : 10;
        Assert.Equal(keepsGoing ? perSecond : 0, ticks - before);

        host.Runtime.Clock.TimeScale = 1;
        before = ticks;
        host.StepSeconds(1f);
        // Once the scale is back at 1, every kind must run at its full rate, with no ticks lost or
        // caught up from the frozen second.
        Assert.Equal(perSecond, ticks - before);
    }

    [Fact]
    public void Time_scale_zero_freezes_physics()
    {
        SceneObject box = null!;
        using var host = Hosts.With(scene =>
        {
            box = scene.Box("Box", new Vector2(500, 100), new Vector2(40, 40));
            // The box has a collider and no body set up here, and still falls; the floors in the
            // tests below have to be made Static explicitly.
            box.AddComponent<BoxCollider2D>();
        });
        host.Step(5);
        float y = box.LocalPosition.Y;
        Assert.True(y > 100, "the box falls with game time running");

        host.Runtime.Clock.TimeScale = 0;
        host.Step(30);
        // Compared without tolerance, since a frozen world must not drift even slightly over 30
        // frames.
        Assert.Equal(y, box.LocalPosition.Y);

        host.Runtime.Clock.TimeScale = 1;
        host.Step(5);
        Assert.True(box.LocalPosition.Y > y);
    }

    [Fact]
    public void A_falling_box_comes_to_rest_on_a_static_floor()
    {
        SceneObject box = null!;
        using var host = Hosts.With(scene =>
        {
            var floor = scene.Box("Floor", new Vector2(540, 1500), new Vector2(1000, 100));
            floor.AddComponent<Body2D>().Kind = BodyKind.Static;
            floor.AddComponent<BoxCollider2D>();
            box = scene.Box("Box", new Vector2(540, 300), new Vector2(80, 80));
            box.AddComponent<BoxCollider2D>();
        });
        // Four seconds leave time to fall and settle. Half of the box is 40, so it should rest
        // near 1450 - 40 = 1410, and the range allows for a small gap or overlap.
        host.StepSeconds(4f);
        // floor top is 1450, so the box's centre settles half its height above it
        Assert.InRange(box.LocalPosition.Y, 1405f, 1412f);
        Assert.Equal(540f, box.LocalPosition.X, 0.5f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)] // switched off after the bodies joined
    public void Continuous_collision_stops_a_fast_box_at_a_thin_floor_only_where_the_world_keeps_it(bool continuous, bool setLate)
    {
        SceneObject box = null!;
        using var host = Hosts.With(scene =>
        {
            // Set before any body exists, whereas the late case below changes the world after its
            // bodies have joined; both must have the same effect.
            if (!setLate) scene.Physics.ContinuousCollision = continuous;
            var floor = scene.Box("Floor", new Vector2(540, 1000), new Vector2(1000, 10));
            floor.AddComponent<Body2D>().Kind = BodyKind.Static;
            floor.AddComponent<BoxCollider2D>();
            box = scene.Box("Box", new Vector2(540, 700), new Vector2(40, 40));
            box.AddComponent<BoxCollider2D>();
        });
        if (setLate) host.Scene.Physics.ContinuousCollision = continuous;
        // faster than a step can carry it: it crosses the floor between two steps
        box.RequireComponent<Body2D>().Velocity = new Vector2(0, 60 * Physics2D.MaxStepTravel);
        host.Step(12);
        // The floor's top is at 995 and half the box is 20, so a stopped box rests near 975. One
        // that passes through is well below the floor after 12 frames.
        if (continuous) Assert.InRange(box.WorldPosition.Y, 960f, 976f);
        else Assert.True(box.WorldPosition.Y > 1100, $"without the sweep the box passes the thin floor: {box.WorldPosition.Y}");
    }

    /// <summary>
    /// Half a second at 60 frames a second is 30 frames. Checking after 29 and again after 30
    /// catches a wait that is one frame off in either direction.
    /// </summary>
    [Fact]
    public void A_wait_of_half_a_second_takes_thirty_frames()
    {
        Holder owner = null!;
        using var host = Hosts.With(scene => owner = scene.CreateObject("Owner").AddComponent<Holder>());
        bool done = false;
        owner.StartRoutine(Body());
        host.Step(29);
        Assert.False(done);
        host.Step();
        Assert.True(done);

        IEnumerator Body()
        {
            yield return Wait.Seconds(0.5f);
            done = true;
        }
    }

    [Fact]
    public void A_routine_resumes_on_the_next_frame_wherever_it_was_started()
    {
        var resumedAt = new Dictionary<string, long>();
        Starter starter = null!;
        using var host = Hosts.With(scene =>
        {
            starter = scene.CreateObject("S").AddComponent<Starter>();
            starter.Resumed = (where, frame) => resumedAt[where] = frame;
        });
        // started in Awake (no frame running): resumes in frame 1
        // started in Start (frame 1): resumes in frame 2
        // started by a routine in frame 1: resumes in frame 2
        host.Step(4);
        // Awake runs before the first frame, so its routine can resume in frame 1. The other two
        // start during frame 1 and must not resume in the same frame.
        Assert.Equal(1, resumedAt["Awake"]);
        Assert.Equal(2, resumedAt["Start"]);
        Assert.Equal(2, resumedAt["Nested"]);
    }

    sealed class Starter : Component
    {
        /// <summary>
        /// Does nothing until the test sets it, which it can do after AddComponent because Awake
        /// waits for the end of the build.
        /// </summary>
        public Action<string, long> Resumed = (_, _) => { };

        protected override void Awake() => StartRoutine(Once("Awake", spawn: true));
        protected override void Start() => StartRoutine(Once("Start", spawn: false));

        /// <summary>
        /// Waits one frame, reports the frame number and, if asked, starts one more routine from
        /// inside a running one. The nested routine gets spawn false, which ends the chain.
        /// </summary>
        IEnumerator Once(string where, bool spawn)
        {
            yield return Wait.Frame;
            Resumed(where, Time.FrameCount);
            if (spawn) StartRoutine(Once("Nested", spawn: false));
        }
    }

    /// <summary>
    /// The ways an owner can stop being active; each must end its routines and not merely pause
    /// them.
    /// </summary>
    public enum Ending { DestroyObject, DeactivateObject, DeactivateParent, DisableComponent, DestroyComponent, UnloadScene }

    [Theory]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DisableComponent)]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.UnloadScene)]
    public void Ending_the_owner_stops_its_routines_for_good(Ending ending)
    {
        Holder owner = null!;
        using var host = Hosts.With(scene =>
        {
            var parent = scene.CreateObject("Parent");
            owner = scene.CreateObject("Owner", parent).AddComponent<Holder>();
        });
        // An empty scene to switch to, needed only by the UnloadScene case.
        host.Runtime.Scenes.Register("Other", _ => { });
        int ticks = 0;
        var routine = owner.StartRoutine(Count(() => Wait.Frame, () => ticks++));
        host.Step(3);
        Assert.True(routine.IsRunning);

        switch (ending)
        {
            case Ending.DestroyObject: owner.Object.Destroy(); break;
            case Ending.DeactivateObject: owner.Object.SetActive(false); break;
            case Ending.DeactivateParent: owner.Object.Parent!.SetActive(false); break;
            case Ending.DisableComponent: owner.Enabled = false; break;
            case Ending.DestroyComponent: owner.Destroy(); break;
            case Ending.UnloadScene: host.Load("Other"); break;
        }
        // Destruction takes effect at the end of a frame, so one frame passes before the count is
        // taken and the routine is expected to have stopped.
        host.Step();
        int after = ticks;
        Assert.False(routine.IsRunning);

        // The endings that can be undone are undone here, to show that an owner coming back does
        // not revive its old routine.
        if (ending == Ending.DeactivateObject) owner.Object.SetActive(true);
        if (ending == Ending.DeactivateParent) owner.Object.Parent!.SetActive(true);
        if (ending == Ending.DisableComponent) owner.Enabled = true;
        host.Step(5);
        Assert.Equal(after, ticks);
        // The runtime must have let go of the routine as well; a stopped one left in its list
        // would still be counted.
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_routine_and_for_a_condition()
    {
        Holder owner = null!;
        using var host = Hosts.With(scene => owner = scene.CreateObject("Owner").AddComponent<Holder>());
        var steps = new List<string>();
        bool open = false;
        owner.StartRoutine(Outer());
        host.Step(10);
        // The inner wait of 0.05 seconds takes 3 frames, so 10 are enough to finish it and leave
        // the outer routine held at its condition.
        Assert.Equal(new[] { "outer", "inner", "inner done", "waiting" }, steps);
        open = true;
        host.Step(2);
        Assert.Equal("through", steps[^1]);

        IEnumerator Outer()
        {
            steps.Add("outer");
            // Yielding an iterator runs it as a nested routine, and this one resumes only after it
            // has ended. That is why "inner done" comes before "waiting".
            yield return Inner();
            steps.Add("waiting");
            yield return Wait.Until(() => open);
            steps.Add("through");
        }

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return Wait.Seconds(0.05f);
            steps.Add("inner done");
        }
    }

    [Fact]
    public void A_failing_routine_logs_and_stops_without_breaking_the_frame()
    {
        Holder owner = null!;
        using var host = Hosts.With(scene => owner = scene.CreateObject("Owner").AddComponent<Holder>());
        using var log = Log.Capture();
        var routine = owner.StartRoutine(Failing());
        // The exception must not leave Step, or the test would fail here before reaching its
        // checks.
        host.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("boom"));

        static IEnumerator Failing()
        {
            // The wait puts the throw into a later resume, inside a frame, and not into the call
            // that starts the routine.
            yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }
    }
}

public class TriggerTests
{
    /// <summary>
    /// Notes each enter and exit with the other collider's name, in the order they arrive.
    /// </summary>
    sealed class TriggerLog : Component, ITriggerHandler
    {
        public List<string> Seen { get; } = new();
        public void OnTriggerEnter(BoxCollider2D other) => Seen.Add("enter " + other.Name);
        public void OnTriggerExit(BoxCollider2D other) => Seen.Add("exit " + other.Name);
    }

    [Fact]
    public void A_box_falling_through_a_trigger_area_enters_and_leaves_it_once()
    {
        TriggerLog area = null!, rock = null!;
        using var host = Hosts.With(scene =>
        {
            var zone = scene.Box("Zone", new Vector2(540, 600), new Vector2(400, 100));
            zone.AddComponent<Body2D>().Kind = BodyKind.Static;
            // A trigger reports contact but does not hold the rock up, so the rock can fall out
            // below. The zone covers y 550 to 650 and the rock starts above it at 300.
            zone.AddComponent<BoxCollider2D>().IsTrigger = true;
            area = zone.AddComponent<TriggerLog>();
            var r = scene.Box("Rock", new Vector2(540, 300), new Vector2(40, 40));
            r.AddComponent<BoxCollider2D>();
            // The rock's own collider is not a trigger, yet its handler is told too: both sides of
            // a contact hear of it.
            rock = r.AddComponent<TriggerLog>();
        });
        host.StepSeconds(2f);
        // Comparing the whole list also rules out repeated entries during the frames in which the
        // two overlap.
        Assert.Equal(new[] { "enter Rock", "exit Rock" }, area.Seen);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, rock.Seen);
    }
}
