/*
 * Holds one set of object trees and drives their components through Awake, OnEnable, Start,
 * OnDisable and OnDestroy. SceneObject reports added components and activity changes here, and
 * WakeIfActive acts on them at once, unless the scene is not loaded or a build scope is open; then
 * they wait in _pendingAwake for FlushAwake. Waking also queues a component for RunPendingStarts,
 * while destruction requests wait for FlushDestroy. The flags Awoken, EnabledCalled and Started on
 * each component keep a repeated request from repeating a callback. Lookups go through
 * Runtime.Scenes, so they cover the kept objects as well.
 */
namespace Varzanak.Engine;

/// <summary>A loaded scene: its root objects, its physics world and its lookups.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();
    readonly List<Component> _pendingAwake = new();
    readonly List<SceneObject> _pendingDestroy = new();
    readonly List<Component> _pendingComponentDestroy = new();
    readonly List<Component> _pendingStart = new();
    int _building;

    public string Name { get; }
    public GameRuntime Runtime { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene-wide automatic-animation switch: while on, animated panels play their in-animation whenever they are shown.</summary>
    public bool AutoAnimatePanels { get; set; } = true;

    Physics2D? _physics;
    /// <summary>
    /// Created on first use; PhysicsIfCreated lets a caller look for the world without bringing one
    /// into being.
    /// </summary>
    public Physics2D Physics => _physics ??= new Physics2D();
    internal Physics2D? PhysicsIfCreated => _physics;

    internal Scene(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        // A child belongs to its parent's scene, which may differ from the scene this is called
        // on.
        var obj = new SceneObject(parent?.Scene ?? this, name);
        var owner = obj.Scene;
        if (parent != null) obj.SetParent(parent);
        else owner._roots.Add(obj);
        return obj;
    }

    /// <summary>Builds a tree with a prefab function; its components wake up once the tree is complete.</summary>
    public SceneObject Instantiate(Func<Scene, SceneObject> prefab, SceneObject? parent = null)
    {
        SceneObject obj;
        using (Building())
        {
            obj = prefab(this);
            // Parenting inside the scope means Awake finds the tree already in its final place.
            if (parent != null) obj.SetParent(parent);
        }
        return obj;
    }

    /// <summary>While building, Awake and OnEnable wait until the outermost build scope ends.</summary>
    public BuildScope Building()
    {
        _building++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        readonly Scene _scene;
        internal BuildScope(Scene scene) => _scene = scene;
        public void Dispose()
        {
            // Scopes nest: with two open the count goes 2, 1, 0 and only the last Dispose wakes
            // components. Each Building call therefore needs exactly one Dispose.
            if (--_scene._building == 0) _scene.FlushAwake();
        }
    }

    internal void AddRoot(SceneObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        // Count is read after the removal, so the clamp still allows the last place: among 3
        // roots, index 9 becomes 2.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void OnComponentAdded(Component component)
    {
        if (_building > 0 || !IsLoaded) { _pendingAwake.Add(component); return; }
        WakeIfActive(component);
    }

    void FlushAwake()
    {
        // When SceneManager closes its build scope the scene is not loaded yet, so the queue is
        // kept. Wiring.Check runs next, and only then does MarkLoaded flush it.
        if (!IsLoaded) return;
        // Awake may add components or build more; take a snapshot each round.
        while (_pendingAwake.Count > 0)
        {
            var batch = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var c in batch) WakeIfActive(c);
        }
    }

    internal void MarkLoaded()
    {
        IsLoaded = true;
        FlushAwake();
    }

    static void WakeIfActive(Component c)
    {
        // A component skipped here has left the queue but is not lost: activating its object later
        // reaches it again through ActivateTree.
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        // The flag is set before the call, so an Awake that toggles its own object does not run a
        // second time. Enabled is not tested: a disabled component on an active object still gets
        // Awake.
        if (!c.Awoken) { c.Awoken = true; c.InvokeAwake(); }
        // Awake may have disabled, deactivated or destroyed the component, so its state is tested
        // again.
        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyed && c.Object.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            // Taken from the object rather than from the flushing scene, since the object may have
            // moved to another scene while it waited.
            if (!c.Started) c.Object.Scene._pendingStart.Add(c);
            c.InvokeOnEnable();
        }
    }

    /// <summary>Starts, at the beginning of a frame, every component woken since the last one, so all Starts precede the frame's updates.</summary>
    internal void RunPendingStarts()
    {
        // Start may wake more components; they join the end of the list and start in this pass too.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // A component disabled before its Start is dropped here and queued again by its next
            // OnEnable. One that was switched off and on within the wait is listed twice; Started
            // stops the second entry.
            if (c.Started || !c.Awoken || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.InvokeStart();
        }
        _pendingStart.Clear();
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        if (_building > 0 || !IsLoaded)
        {
            if (active) QueueTree(obj);
            return;
        }
        if (active) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    void QueueTree(SceneObject obj)
    {
        // Inactive children are queued too, because their state may still change during the build;
        // WakeIfActive decides at the flush.
        foreach (var c in obj.Components) if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c);
        foreach (var child in obj.Children) QueueTree(child);
    }

    void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        // Indexed loops, because Awake and OnEnable may add components or children, and a foreach
        // would throw when its list changes.
        for (int i = 0; i < obj.Components.Count; i++) WakeIfActive(obj.Components[i]);
        for (int i = 0; i < obj.Children.Count; i++) ActivateTree(obj.Children[i]);
    }

    void DeactivateTree(SceneObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++) Disable(obj.Components[i]);
        // A child that is switched off itself was already disabled at that time, so its subtree is
        // left out.
        for (int i = 0; i < obj.Children.Count; i++)
            if (obj.Children[i].ActiveSelf) DeactivateTree(obj.Children[i]);
    }

    void Disable(Component c)
    {
        // Routines stop even if OnEnable never ran, whereas OnDisable is only called to pair with
        // an earlier OnEnable.
        Runtime.Routines.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.InvokeOnDisable();
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Enabled) { if (IsLoaded && _building == 0) WakeIfActive(c); else if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); }
        else Disable(c);
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || _pendingDestroy.Contains(obj)) return;
        // The flag makes ActiveInHierarchy false at once for the object and its descendants,
        // although their callbacks wait for FlushDestroy.
        obj.DestroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || _pendingComponentDestroy.Contains(c)) return;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>Runs the destructions asked for during the frame.</summary>
    internal void FlushDestroy()
    {
        // OnDisable and OnDestroy may ask for more destruction. Each list is copied and cleared
        // before its callbacks run, so new requests land in the emptied list and are handled in a
        // further round of the same flush.
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            if (_pendingComponentDestroy.Count > 0)
            {
                var comps = _pendingComponentDestroy.ToArray();
                _pendingComponentDestroy.Clear();
                foreach (var c in comps)
                {
                    Disable(c);
                    c.MarkDestroyed();
                    c.InvokeOnDestroy();
                    // Stops routines that OnDisable or OnDestroy started after the first StopAll
                    // inside Disable.
                    Runtime.Routines.StopAll(c);
                }
            }
            if (_pendingDestroy.Count > 0)
            {
                var objs = _pendingDestroy.ToArray();
                _pendingDestroy.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // ActiveInHierarchy is false while this flag is set, so it must be cleared before the next
        // line reads it; otherwise DeactivateTree, and with it OnDisable, would be skipped.
        obj.DestroyRequested = false;
        bool active = obj.ActiveInHierarchy;
        if (active) DeactivateTree(obj);
        // Follows the deactivation, so OnDisable still sees the parent, while OnDestroy runs with
        // the object already out of the tree.
        obj.DetachFromParent();
        CallDestroy(obj);
    }

    void CallDestroy(SceneObject obj)
    {
        // An object is marked before its descendants' callbacks run, and the children's OnDestroy
        // comes before its own.
        obj.MarkDestroyed();
        foreach (var child in obj.Children) CallDestroy(child);
        foreach (var c in obj.Components)
        {
            Runtime.Routines.StopAll(c);
            c.InvokeOnDestroy();
        }
        // Reads the field, not the property, so tearing down a scene never creates a physics
        // world.
        _physics?.Remove(obj);
    }

    internal void Unload()
    {
        // Iterates over a copy because DestroyNow removes each root from _roots. Kept objects have
        // moved to the kept scene's roots and so survive.
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _physics?.Dispose();
        _physics = null;
        IsLoaded = false;
    }

    // ---- lookups ------------------------------------------------------------------------------

    /// <summary>The first active object with this name in this scene or among the kept objects.</summary>
    public SceneObject? Find(string name) => Runtime.Scenes.Find(name, this, includeInactive: false);

    /// <summary>Like <see cref="Find"/> but also inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string name) => Runtime.Scenes.Find(name, this, includeInactive: true);

    public SceneObject? FindWithTag(string tag) => Runtime.Scenes.FindWithTag(tag, this);

    public List<SceneObject> FindAllWithTag(string tag, bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        Runtime.Scenes.CollectWithTag(tag, this, includeInactive, list);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Runtime.Scenes.SearchRoots(this))
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in Runtime.Scenes.SearchRoots(this))
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Visits every object (active or not) depth first.</summary>
    internal static SceneObject? Search(SceneObject obj, Func<SceneObject, bool> match, bool includeInactive)
    {
        // Testing ActiveSelf is enough on a walk down from a root: an inactive object ends the
        // search of its whole branch, so an active child below it is not found either.
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveSelf)) return null;
        if (match(obj)) return obj;
        foreach (var child in obj.Children)
        {
            var found = Search(child, match, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal static void Collect(SceneObject obj, Func<SceneObject, bool> match, bool includeInactive, List<SceneObject> into)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveSelf)) return;
        // Unlike Search, the walk goes on below a match, so nested matches are added too, parents
        // before children.
        if (match(obj)) into.Add(obj);
        foreach (var child in obj.Children) Collect(child, match, includeInactive, into);
    }

    public override string ToString() => Name;
}
