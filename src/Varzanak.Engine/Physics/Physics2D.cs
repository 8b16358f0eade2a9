using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Varzanak.Engine;

public enum BodyKind { Dynamic, Static, Kinematic }

/// <summary>Receives trigger contacts of the colliders on its object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(BoxCollider2D other) { }
    void OnTriggerExit(BoxCollider2D other) { }
}

/// <summary>
/// The scene's 2D physics world over Aether.Physics2D, in reference pixels with y pointing down.
/// It steps on game time, so a time scale of 0 freezes it.
/// </summary>
public sealed class Physics2D : IDisposable
{
    /// <summary>Reference pixels per physics metre.</summary>
    public const float PixelsPerMetre = 100f;
    const float FixedStep = 1f / 60f;

    /// <summary>The farthest a body moves in one fixed step, however fast it goes, in reference pixels.</summary>
    public static float MaxStepTravel => nkast.Aether.Physics2D.Settings.MaxTranslation * PixelsPerMetre;

    readonly World _world;
    readonly List<Body2D> _bodies = new();
    float _accumulator;

    internal Physics2D()
    {
        _world = new World(new AVector2(0, 9.81f * 2.5f));
        // one handler for the world: Aether walks a fixture's own handlers through GetInvocationList, an array
        // each time two colliders start to touch
        _world.ContactManager.BeginContact = BeginContact;
        _world.ContactManager.EndContact = EndContact;
        SizeBroadPhase();
    }

    const int BroadPhaseHeap = 23;

    // Aether's broad phase starts with room for 16 pairs and 16 moves and doubles them the first time a step finds
    // more, mid-play (keys dropping into a gap). One body made of a heap of overlapping boxes joins the world, whose
    // pair search grows them once here to some 500 pairs and 32 moves, and leaves again.
    void SizeBroadPhase()
    {
        var heap = new Body();
        for (int i = 0; i < BroadPhaseHeap; i++)
            heap.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.01f, 0.01f), 1f));
        _world.Add(heap);
        _world.Remove(heap);
    }

    static bool BeginContact(Contact contact)
    {
        Report(contact, enter: true);
        return true;
    }

    static void EndContact(Contact contact) => Report(contact, enter: false);

    // Each collider tells only its own object, the first fixture's first.
    static void Report(Contact contact, bool enter)
    {
        var a = contact.FixtureA;
        var b = contact.FixtureB;
        if (!a.IsSensor && !b.IsSensor) return;
        if (a.Tag is not BoxCollider2D ca || b.Tag is not BoxCollider2D cb) return;
        ca.Notify(cb, enter);
        cb.Notify(ca, enter);
    }

    /// <summary>Gravity in reference pixels per second squared (y down).</summary>
    public Vector2 Gravity
    {
        get => new(_world.Gravity.X * PixelsPerMetre, _world.Gravity.Y * PixelsPerMetre);
        set => _world.Gravity = new AVector2(value.X / PixelsPerMetre, value.Y / PixelsPerMetre);
    }

    public int BodyCount => _bodies.Count;

    bool _continuous = true;

    /// <summary>
    /// Whether a body may be swept against statics and kinematics for its time of impact (on by default). Aether
    /// allocates in that sweep every step a moving body touches one, so a world whose fixed step never carries a
    /// body past the thinnest solid it could cross turns it off. Only this world is affected.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            // Aether sweeps a pair when one side is static, kinematic or a bullet and that side does not ignore it
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Native.IgnoreCCD = !value;
        }
    }

    bool _membershipChanged;

    internal void MarkChanged() => _membershipChanged = true;

    internal void Add(Body2D body)
    {
        _membershipChanged = true;
        _bodies.Add(body);
        body.Native.IgnoreCCD = !_continuous;
        _world.Add(body.Native);
    }

    internal void Remove(Body2D body)
    {
        if (_bodies.Remove(body))
        {
            _world.Remove(body.Native);
            _membershipChanged = true;
        }
    }

    internal void Remove(SceneObject obj)
    {
        for (int i = _bodies.Count - 1; i >= 0; i--)
            if (_bodies[i].Object == obj) Remove(_bodies[i]);
    }

    internal void Step(float dt)
    {
        if (dt <= 0 || _bodies.Count == 0) return;
        bool moving = _membershipChanged;
        _membershipChanged = false;
        for (int i = 0; i < _bodies.Count; i++) moving |= _bodies[i].PushToNative();
        _accumulator += MathF.Min(dt, 0.25f);
        // a world where everything rests and nothing was moved has nothing to solve
        if (!moving)
        {
            _accumulator %= FixedStep;
            return;
        }
        while (_accumulator >= FixedStep)
        {
            _world.Step(FixedStep);
            _accumulator -= FixedStep;
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PullFromNative();
    }

    public void Dispose() => _world.Clear();

    internal static AVector2 ToMetres(Vector2 p) => new(p.X / PixelsPerMetre, p.Y / PixelsPerMetre);
    internal static Vector2 ToPixels(AVector2 p) => new(p.X * PixelsPerMetre, p.Y * PixelsPerMetre);
}

/// <summary>A physics body that moves its object. Add a <see cref="BoxCollider2D"/> to give it a shape.</summary>
public sealed class Body2D : Component
{
    internal Body Native { get; } = new();
    Vector2 _lastPushed;
    bool _added;
    BodyKind _kind;

    /// <summary>Dynamic unless set otherwise. Builders set it before the body joins the world; Aether can only change it after.</summary>
    public BodyKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            if (_added) ApplyKind();
        }
    }

    void ApplyKind() =>
        Native.BodyType = _kind switch { BodyKind.Static => BodyType.Static, BodyKind.Kinematic => BodyType.Kinematic, _ => BodyType.Dynamic };

    public bool UseGravity { get => !Native.IgnoreGravity; set => Native.IgnoreGravity = !value; }

    /// <summary>Makes a resting body take part in the next step again (a body it rested on was removed).</summary>
    public void WakeUp()
    {
        if (_added) Native.Awake = true;
    }

    /// <summary>Reference pixels per second.</summary>
    public Vector2 Velocity
    {
        get => Physics2D.ToPixels(Native.LinearVelocity);
        set => Native.LinearVelocity = Physics2D.ToMetres(value);
    }

    protected override void Awake()
    {
        Native.FixedRotation = true;
        Native.Tag = this;
        // Aether places a body only once it belongs to a world.
        Scene.Physics.Add(this);
        _added = true;
        ApplyKind();
        Native.SetTransform(Physics2D.ToMetres(Object.WorldPosition), 0);
        _lastPushed = Object.WorldPosition;
    }

    protected override void OnEnable()
    {
        Native.Enabled = true;
        Scene.PhysicsIfCreated?.MarkChanged();
    }

    protected override void OnDisable()
    {
        Native.Enabled = false;
        Scene.PhysicsIfCreated?.MarkChanged();
    }

    protected override void OnDestroy()
    {
        if (_added) Scene.PhysicsIfCreated?.Remove(this);
        _added = false;
    }

    /// <summary>Objects moved by code (or by an animation) take their body with them. True when the body may move this step.</summary>
    internal bool PushToNative()
    {
        var p = Object.WorldPosition;
        bool awake = Native.Enabled && Native.Awake && Native.BodyType != BodyType.Static;
        if (p == _lastPushed) return awake;
        Native.SetTransform(Physics2D.ToMetres(p), 0);
        _lastPushed = p;
        return true;
    }

    internal void PullFromNative()
    {
        // a resting body has not moved: leave its object alone
        if (Native.BodyType == BodyType.Static || !Native.Awake) return;
        var p = Physics2D.ToPixels(Native.Position);
        Object.WorldPosition = p;
        _lastPushed = Object.WorldPosition;
    }
}

/// <summary>A box shape the size of its object (or <see cref="Size"/>) on the object's <see cref="Body2D"/>.</summary>
public sealed class BoxCollider2D : Component
{
    Fixture? _fixture;

    public Vector2? Size { get; set; }
    public bool IsTrigger { get; set; }
    public float Density { get; set; } = 1f;

    protected override void Awake()
    {
        var body = Object.GetComponent<Body2D>() ?? Object.AddComponent<Body2D>();
        if (!body.Awoken) { body.Awoken = true; body.InvokeAwake(); }
        var size = (Size ?? Object.Size) / Physics2D.PixelsPerMetre;
        var shape = new PolygonShape(PolygonTools.CreateRectangle(MathF.Max(0.005f, size.X / 2), MathF.Max(0.005f, size.Y / 2)), Density);
        _fixture = body.Native.CreateFixture(shape);
        _fixture.IsSensor = IsTrigger;
        _fixture.Tag = this;
    }

    // A switched-off collider lets everything pass through it; its body still moves.
    protected override void OnEnable()
    {
        if (_fixture == null) return;
        _fixture.CollidesWith = Category.All;
        _fixture.Body.Awake = true;
    }

    protected override void OnDisable()
    {
        if (_fixture == null) return;
        _fixture.CollidesWith = Category.None;
        _fixture.Body.Awake = true;
    }

    internal void Notify(BoxCollider2D other, bool enter)
    {
        if (IsDestroyed || !Object.ActiveInHierarchy) return;
        // indexed, not foreach over the interface: a wheel's pointer meets a sector every few frames
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerHandler h && comps[i].IsActiveAndEnabled)
            {
                if (enter) h.OnTriggerEnter(other); else h.OnTriggerExit(other);
            }
    }
}
