namespace Varzanak.Engine;

/// <summary>
/// Scenes registered by name, the active scene, the objects kept across loads, and loading at once
/// or in the background with a progress value.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly GameRuntime _runtime;
    readonly Scene _kept;
    SceneLoadOperation? _pending;

    public Scene? Active { get; private set; }

    /// <summary>The holder of every object kept across scene loads.</summary>
    public Scene KeptScene => _kept;

    /// <summary>Raised after a new scene has been built and woken up.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        _kept = new Scene(runtime, "KeptAcrossScenes");
        _kept.MarkLoaded();
    }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool Exists(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Replaces the active scene at the end of the current frame (at once when no frame runs).</summary>
    public SceneLoadOperation Load(string name)
    {
        var op = Queue(name, minSeconds: 0f);
        if (!op.Failed && !_runtime.InFrame) CompletePending();
        return op;
    }

    /// <summary>Loads in the background: <see cref="SceneLoadOperation.Progress"/> climbs to 0.9 and the new scene takes over when done.</summary>
    public SceneLoadOperation LoadAsync(string name, float minSeconds = 0.45f) => Queue(name, minSeconds);

    SceneLoadOperation Queue(string name, float minSeconds)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered. Known scenes: {string.Join(", ", Names)}");
            return new SceneLoadOperation(name, 0f) { Failed = true };
        }
        if (_pending != null && !_pending.IsDone) return _pending;
        _pending = new SceneLoadOperation(name, minSeconds);
        return _pending;
    }

    /// <summary>Called once per frame by the runtime after every update.</summary>
    internal void EndOfFrame(float unscaledDelta)
    {
        if (_pending == null || _pending.IsDone) return;
        _pending.Advance(unscaledDelta);
        if (_pending.ReadyToActivate) CompletePending();
    }

    void CompletePending()
    {
        var op = _pending!;
        _pending = null;
        Activate(op.SceneName);
        op.Finish();
    }

    void Activate(string name)
    {
        var old = Active;
        old?.Unload();
        _runtime.Routines.DropDead();
        var scene = new Scene(_runtime, name);
        Active = scene;
        using (scene.Building())
        {
            _builders[name](scene);
        }
        Wiring.Check(scene);
        scene.MarkLoaded();
        Log.Info($"Scene {name} opened.");
        SceneLoaded?.Invoke(scene);
    }

    internal void Keep(SceneObject obj)
    {
        if (obj.Scene == _kept) return;
        obj.Scene.RemoveRoot(obj);
        Reassign(obj, _kept);
        _kept.AddRoot(obj);
    }

    static void Reassign(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Children) Reassign(child, scene);
    }

    /// <summary>The roots searched by lookups: the kept objects first, then the scene's own.</summary>
    internal IEnumerable<SceneObject> SearchRoots(Scene scene)
    {
        foreach (var r in _kept.Roots) yield return r;
        if (scene != _kept)
            foreach (var r in scene.Roots) yield return r;
    }

    internal SceneObject? Find(string name, Scene scene, bool includeInactive)
    {
        foreach (var root in _kept.Roots)
        {
            var f = Scene.Search(root, o => o.Name == name, includeInactive);
            if (f != null) return f;
        }
        if (scene == _kept) return null;
        foreach (var root in scene.Roots)
        {
            var f = Scene.Search(root, o => o.Name == name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag, Scene scene)
    {
        foreach (var root in SearchRoots(scene))
        {
            var f = Scene.Search(root, o => o.Tag == tag, includeInactive: false);
            if (f != null) return f;
        }
        return null;
    }

    internal void CollectWithTag(string tag, Scene scene, bool includeInactive, List<SceneObject> into)
    {
        foreach (var root in SearchRoots(scene))
            Scene.Collect(root, o => o.Tag == tag, includeInactive, into);
    }

    internal void UnloadAll()
    {
        Active?.Unload();
        _kept.Unload();
    }
}

/// <summary>A scene load under way.</summary>
public sealed class SceneLoadOperation
{
    readonly float _minSeconds;
    float _elapsed;

    public string SceneName { get; }
    /// <summary>0 to 0.9 while loading; 1 once the new scene has taken over.</summary>
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }
    public bool Failed { get; internal set; }
    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal SceneLoadOperation(string sceneName, float minSeconds)
    {
        SceneName = sceneName;
        _minSeconds = minSeconds;
    }

    internal bool ReadyToActivate => !Failed && AllowSceneActivation && _elapsed >= _minSeconds;

    internal void Advance(float dt)
    {
        _elapsed += dt;
        Progress = _minSeconds <= 0 ? 0.9f : MathF.Min(0.9f, 0.9f * _elapsed / _minSeconds);
    }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
    }
}
