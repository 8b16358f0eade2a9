/*
 * Covers how scenes are registered, loaded and searched, and what outlives a switch from one to
 * another. Tests start from TwoScenes, which registers "A" and "B" and loads "A"; loading "B" then
 * leaves a mix of kept and new objects to look up. Loads are tried outside a frame, from a
 * component's Update and through LoadAsync, because each switches at a different moment. Time
 * moves only through host.Step, so the frame counts in the tests are exact.
 */
using System.Collections;

namespace Varzanak.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Both kept objects and three objects
    /// of "B" share the tag "Run", so a lookup's order and its treatment of inactive objects show
    /// in the names it returns.
    /// </summary>
    static HeadlessHost TwoScenes(List<string> journal)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("A", scene =>
        {
            var keeper = scene.CreateObject("Keeper");
            keeper.Tag = "Run";
            keeper.AddComponent<Probe>().Journal = journal;
            keeper.KeepAcrossScenes();
            var hidden = scene.CreateObject("KeptHidden");
            hidden.Tag = "Run";
            hidden.KeepAcrossScenes();
            hidden.SetActive(false);
            scene.CreateObject("OnlyInA").AddComponent<Probe>().Journal = journal;
        });
        host.Runtime.Scenes.Register("B", scene =>
        {
            var shown = scene.CreateObject("Shown");
            shown.Tag = "Run";
            var hidden = scene.CreateObject("Hidden");
            hidden.Tag = "Run";
            hidden.SetActive(false);
            // Never deactivated itself; its inactive parent alone makes lookups count it as
            // inactive.
            var under = scene.CreateObject("UnderHidden", hidden);
            under.Tag = "Run";
        });
        host.Load("A");
        return host;
    }

    [Fact]
    public void A_kept_object_survives_a_load_and_keeps_running_while_the_old_scene_is_destroyed()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        var keeper = host.Object("Keeper");
        int ticks = 0;
        var routine = keeper.GetComponent<Probe>()!.StartRoutine(Tick());
        host.Step();
        // Drops the entries made while "A" started, so the next comparison holds only what the
        // load causes. Keeper shares this journal, so a disable or enable of it during the load
        // would show up too.
        journal.Clear();

        host.Load("B");
        Assert.Equal("B", host.Scene.Name);
        Assert.Equal(new[] { "OnlyInA.OnDisable", "OnlyInA.OnDestroy" }, journal);
        // Ticks add up as 1 at StartRoutine, 1 for the step before the load and 3 here, which
        // makes 5. The load itself must therefore neither advance nor restart the routine.
        host.Step(3);
        Assert.False(keeper.IsDestroyed);
        Assert.True(routine.IsRunning);
        Assert.Equal(5, ticks); // once at start, then once a frame
        Assert.Equal(3, journal.Count(j => j == "Keeper.Update"));

        IEnumerator Tick()
        {
            while (true) { ticks++; yield return Wait.Frame; }
        }
    }

    /// <summary>
    /// The two flags say whether Find and FindIncludingInactive see the object once "B" has
    /// replaced "A". OnlyInA was destroyed with its scene, so neither may return it.
    /// </summary>
    [Theory]
    [InlineData("Keeper", true, true)]
    [InlineData("KeptHidden", false, true)]
    [InlineData("Shown", true, true)]
    [InlineData("Hidden", false, true)]
    [InlineData("UnderHidden", false, true)]
    [InlineData("OnlyInA", false, false)]
    public void Find_sees_kept_and_scene_objects_and_inactive_ones_only_when_asked(string name, bool active, bool inactive)
    {
        using var host = TwoScenes(new List<string>());
        host.Load("B");
        Assert.Equal(active, host.Scene.Find(name) != null);
        Assert.Equal(inactive, host.Scene.FindIncludingInactive(name) != null);
    }

    [Fact]
    public void Tag_lookups_search_the_kept_objects_first_and_inactive_ones_on_request()
    {
        using var host = TwoScenes(new List<string>());
        host.Load("B");
        Assert.Equal("Keeper", host.Scene.FindWithTag("Run")?.Name);
        Assert.Equal(new[] { "Keeper", "Shown" }, host.Scene.FindAllWithTag("Run").Select(o => o.Name));
        Assert.Equal(new[] { "Keeper", "KeptHidden", "Shown", "Hidden", "UnderHidden" },
            host.Scene.FindAllWithTag("Run", includeInactive: true).Select(o => o.Name));

        // The step lets the destruction take effect before the next lookup. KeptHidden still
        // carries the tag but is inactive, so the search passes on to Shown.
        host.Object("Keeper").Destroy();
        host.Step();
        Assert.Equal("Shown", host.Scene.FindWithTag("Run")?.Name);
        Assert.Null(host.Scene.FindWithTag("Nobody"));
    }

    [Fact]
    public void Load_outside_a_frame_switches_at_once_and_inside_a_frame_at_its_end()
    {
        using var host = TwoScenes(new List<string>());
        Assert.Equal("A", host.Scene.Name);
        var op = host.Runtime.Scenes.Load("B");
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", host.Scene.Name);

        var loader = host.Scene.CreateObject("Loader").AddComponent<LoadOnUpdate>();
        loader.Target = "A";
        // Update calls Load in the middle of this frame, and the switch to "A" has happened by the
        // time Step returns.
        host.Step();
        Assert.Equal("A", loader.SceneSeenAfterLoad); // the frame finished in the old scene
        Assert.Equal("A", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("OnlyInA"));
    }

    sealed class LoadOnUpdate : Component
    {
        public string Target = "";
        public string? SceneSeenAfterLoad;
        protected override void Update()
        {
            // Asks again on every frame the component lives. A successful load ends that by
            // destroying the component with its scene; an unknown target repeats the request, and
            // its error, each frame.
            Runtime.Scenes.Load(Target);
            // "A" is a pass mark here, not the active scene's name: it is stored when "B" is still
            // active right after the Load call, and "?" otherwise.
            SceneSeenAfterLoad = Runtime.ActiveScene!.Name == "B" ? "A" : "?";
        }
    }

    [Fact]
    public void LoadAsync_climbs_to_nine_tenths_waits_when_held_and_ends_at_one_with_the_new_scene()
    {
        using var host = TwoScenes(new List<string>());
        var op = host.Runtime.Scenes.LoadAsync("B", minSeconds: 0.5f);
        // Set before the first step, so the switch cannot happen however long the loop runs.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal("A", host.Scene.Name);
        Assert.False(op.IsDone);
        // A list equal to its own sorted copy never falls, though it may stay level, as it does
        // while held at 0.9.
        Assert.Equal(seen.OrderBy(p => p), seen); // never goes back
        Assert.True(seen[0] > 0 && seen[0] < 0.1f);
        Assert.Equal(0.9f, seen[^1]);
        Assert.Equal(0.9f, seen.Max());

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", host.Scene.Name);
    }

    [Fact]
    public void LoadAsync_left_alone_finishes_after_its_minimum_time()
    {
        using var host = TwoScenes(new List<string>());
        var op = host.Runtime.Scenes.LoadAsync("B", minSeconds: 0.5f);
        // After 29 steps the half second is not over, after 31 it is. That fits frames of 1/60 s,
        // where 30 frames make 0.5 s.
        host.Step(29);
        Assert.Equal("A", host.Scene.Name);
        host.Step(2);
        Assert.True(op.IsDone);
        Assert.Equal("B", host.Scene.Name);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum LoadWay { AtOnce, AtOnceInFrame, Async }

    [Theory]
    [InlineData(LoadWay.AtOnce)]
    [InlineData(LoadWay.AtOnceInFrame)]
    [InlineData(LoadWay.Async)]
    public void An_unknown_scene_logs_and_leaves_the_scene_as_it_is(LoadWay way)
    {
        using var host = TwoScenes(new List<string>());
        var before = host.Scene;
        using var log = Log.Capture();
        // Stays null for AtOnceInFrame, since LoadOnUpdate does not keep the operation it gets;
        // that case is judged by the log and the unchanged scene.
        SceneLoadOperation? op = null;
        switch (way)
        {
            case LoadWay.AtOnce: op = host.Runtime.Scenes.Load("Nowhere"); break;
            case LoadWay.Async: op = host.Runtime.Scenes.LoadAsync("Nowhere"); break;
            case LoadWay.AtOnceInFrame:
                var loader = host.Scene.CreateObject("Loader").AddComponent<LoadOnUpdate>();
                loader.Target = "Nowhere";
                break;
        }
        host.Step(40);
        Assert.Same(before, host.Scene);
        Assert.NotNull(host.Scene.Find("OnlyInA"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("'Nowhere'"));
        if (op != null) Assert.True(op.Failed);
    }
}
