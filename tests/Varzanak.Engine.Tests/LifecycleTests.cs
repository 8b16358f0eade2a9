/*
 * Checks the order in which the engine calls a component's lifecycle methods. The tests share one
 * pattern: a scene is built through Hosts.With, which also loads it, then frames are advanced with
 * host.Step and a journal list is compared with the exact calls expected. Probe components write
 * "Name.Call" entries into that list, so the builder must hand over the list before the probe
 * wakes. Clearing the list between phases keeps an expectation to the calls of one phase.
 */
namespace Varzanak.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Calls_run_in_the_documented_order_over_an_objects_life()
    {
        var journal = new List<string>();
        Probe probe = null!;
        using var host = Hosts.With(scene =>
        {
            probe = scene.CreateObject("A").AddComponent<Probe>();
            probe.Journal = journal;
            probe.Value = 7; // set after AddComponent, as builders do
        });

        // The builder sets 7 after AddComponent returns, so seeing 7 here proves that Awake waits
        // until the build delegate is done. An Awake inside AddComponent would have recorded 0.
        Assert.Equal(7, probe.ValueSeenInAwake);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, journal);

        host.Step(2);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.Update" }, journal);

        // Two steps follow but only one Update is expected: the step taken while inactive gives
        // none. Reactivation brings OnEnable alone, since Awake and Start belong to the first
        // activation.
        journal.Clear();
        probe.Object.SetActive(false);
        host.Step();
        probe.Object.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "A.OnDisable", "A.OnEnable", "A.Update" }, journal);

        journal.Clear();
        probe.Object.Destroy();
        Assert.Empty(journal); // nothing happens before the end of the frame
        host.Step();
        Assert.Equal(new[] { "A.OnDisable", "A.OnDestroy" }, journal); // no update once destruction is asked for
        // A further frame must not repeat the teardown, so the count stays at the two entries
        // above.
        host.Step();
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void Starts_run_ahead_of_the_first_frame_run_once_and_a_scene_they_load_opens_when_that_frame_ends()
    {
        var journal = new List<string>();
        using var host = Hosts.With(scene =>
        {
            scene.CreateObject("A").AddComponent<Probe>().Journal = journal;
            scene.CreateObject("Loader").AddComponent<LoadsOnStart>().Next = "B";
        });
        host.Runtime.Scenes.Register("B", scene => scene.CreateObject("InB"));

        // Runs the waiting Start calls without an Update. The loader's Start asks for scene B
        // here, yet T stays current until a frame has ended.
        host.Runtime.StartPending();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start" }, journal);
        Assert.Equal("T", host.Scene.Name);

        // The old scene still gets its one Update, without a second Start, and is torn down at the
        // end of this same step.
        host.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.OnDisable", "A.OnDestroy" }, journal);
        Assert.Equal("B", host.Scene.Name);
    }

    sealed class LoadsOnStart : Component
    {
        public string Next { get; set; } = "";
        protected override void Start() => Runtime.Scenes.Load(Next);
    }

    [Fact]
    public void An_object_built_inactive_wakes_at_its_first_activation()
    {
        var journal = new List<string>();
        Probe probe = null!;
        using var host = Hosts.With(scene =>
        {
            var obj = scene.CreateObject("A");
            // Deactivated before the probe is added, so the probe is on an inactive object when
            // the scene loads. The three steps below must then leave even Awake uncalled.
            obj.SetActive(false);
            probe = obj.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Value = 3;
        });
        host.Step(3);
        Assert.Empty(journal);

        probe.Object.SetActive(true);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, journal);
        Assert.Equal(3, probe.ValueSeenInAwake);
        host.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update" }, journal);
    }

    [Theory]
    [InlineData("Parent")]
    [InlineData("Child")]
    public void Deactivating_an_object_or_its_parent_disables_the_child_and_reactivating_enables_it(string target)
    {
        var journal = new List<string>();
        using var host = Hosts.With(scene =>
        {
            var parent = scene.CreateObject("Parent");
            scene.CreateObject("Child", parent).AddComponent<Probe>().Journal = journal;
        });
        host.Step();
        journal.Clear();

        // The probe sits on the child, so both rows expect the same journal: switching off the
        // parent has to reach the child just as switching off the child itself does.
        var obj = host.Object(target);
        obj.SetActive(false);
        host.Step();
        obj.SetActive(true);
        host.Step();

        Assert.Equal(new[] { "Child.OnDisable", "Child.OnEnable", "Child.Update" }, journal);
    }

    [Fact]
    public void Every_start_of_a_frame_runs_before_any_update_of_that_frame()
    {
        var journal = new List<string>();
        using var host = Hosts.With(scene =>
        {
            scene.CreateObject("A").AddComponent<Probe>().Journal = journal;
            scene.CreateObject("B").AddComponent<Probe>().Journal = journal;
        });
        // Drops the Awake and OnEnable entries written during loading, leaving only the calls of
        // the frame under test.
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update" }, journal);
    }

    [Fact]
    public void A_prefab_wakes_once_its_whole_tree_is_built()
    {
        var journal = new List<string>();
        using var host = Hosts.With(_ => { });
        // Starting at -1 tells an Awake that never ran from one that ran and saw no children.
        int childrenSeenInAwake = -1;
        var root = host.Scene.Instantiate(scene =>
        {
            var r = scene.CreateObject("Root");
            var counter = r.AddComponent<Counter>();
            counter.Seen = n => childrenSeenInAwake = n;
            scene.CreateObject("Child", r).AddComponent<Probe>().Journal = journal;
            // Checked inside the builder, after the child's probe was added: waking is held back
            // until the delegate returns. The counter was added before the child, so an earlier
            // Awake would have counted 0 instead of 1.
            Assert.Empty(journal);
            return r;
        });
        Assert.Equal(1, childrenSeenInAwake);
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, journal);
        Assert.Same(root, host.Scene.Find("Root"));
    }

    sealed class Counter : Component
    {
        public Action<int> Seen = _ => { };
        protected override void Awake() => Seen(Object.Children.Count);
    }

    [Fact]
    public void A_disabled_component_gets_no_update_and_a_destroyed_one_is_gone_from_lookups()
    {
        var journal = new List<string>();
        Probe probe = null!;
        using var host = Hosts.With(scene =>
        {
            probe = scene.CreateObject("A").AddComponent<Probe>();
            probe.Journal = journal;
        });
        host.Step();
        probe.Enabled = false;
        host.Step(2);
        Assert.Equal(1, probe.Updates);
        Assert.Contains("A.OnDisable", journal);

        probe.Enabled = true;
        // Destroys the component only, so object A can still be looked up below. The component
        // gets one last Update in the coming step before OnDisable and OnDestroy, unlike a
        // destroyed object, whose probe gets none.
        probe.Destroy();
        host.Step();
        Assert.True(probe.IsDestroyed);
        Assert.Null(host.Object("A").GetComponent<Probe>());
        // Skips the four entries of the first step and load: Awake, OnEnable, Start and Update.
        Assert.Equal(new[] { "A.OnDisable", "A.OnEnable", "A.Update", "A.OnDisable", "A.OnDestroy" }, journal.Skip(4));
    }
}
