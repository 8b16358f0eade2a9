using System.Collections;

namespace Varzanak.Engine;

/// <summary>
/// Behaviour attached to a scene object. Call order, for an object active in its scene:
/// <list type="number">
/// <item><c>Awake</c> once, when the component is added (for objects built by a scene builder or prefab:
/// after the whole tree is built, so fields set by the builder are visible), or at the first activation.</item>
/// <item><c>OnEnable</c> right after <c>Awake</c> and at every later activation.</item>
/// <item><c>Start</c> once, at the beginning of the first frame the component is active, before any <c>Update</c> of that frame.</item>
/// <item><c>Update</c> every frame while active, in hierarchy order (parents before children, siblings in order).</item>
/// <item><c>OnDisable</c> when deactivated or before destruction; <c>OnDestroy</c> once, at the end of the frame it was destroyed in.</item>
/// </list>
/// Routines run after every <c>Update</c> of the frame; they stop when their owner is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled;

    public SceneObject Object { get; internal set; } = null!;
    public bool IsDestroyed { get; private set; }

    public Scene Scene => Object.Scene;
    public GameRuntime Runtime => Object.Scene.Runtime;
    public GameClock Time => Object.Scene.Runtime.Clock;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, not destroyed and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Starts a routine owned by this component. Scaled routines stand still while the time scale is 0.</summary>
    public Routine StartRoutine(IEnumerator routine, bool unscaledTime = false) =>
        Runtime.Routines.Start(this, routine, unscaledTime);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public void Destroy() => Scene.DestroyComponent(this);

    internal void MarkDestroyed() => IsDestroyed = true;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
