/*
 * Implements the tree node that components attach to, together with its placement on the canvas.
 * An object sits either in its parent's child list or in its scene's roots, and SetParent keeps
 * the two in step while carrying the subtree into the new parent's scene. World values are not
 * stored but computed from the ancestors on each read, so they follow every change above. The
 * object runs no component callbacks itself: it compares its effective activity before and after a
 * change and reports a difference to Scene, which also carries out destruction.
 */
using System.Numerics;

namespace Varzanak.Engine;

/// <summary>
/// A node of a scene: name, tag, active flag, a place in the hierarchy and a transform in reference
/// pixels (1080 x 1920 canvas, origin top-left, y down). <see cref="LocalPosition"/> is the centre of the
/// object relative to its parent's centre; root objects are placed relative to the canvas' top-left.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    /// <summary>
    /// Shared by the whole subtree: MoveToScene and SceneManager.Keep reassign the descendants
    /// along with the object.
    /// </summary>
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Destroy was asked for this frame: the object no longer updates, draws or takes the pointer.</summary>
    public bool DestroyRequested { get; internal set; }
    public bool KeptAcrossScenes { get; private set; }

    public Vector2 LocalPosition { get; set; }
    public Vector2 Size { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;
    /// <summary>Degrees, clockwise.</summary>
    public float Rotation { get; set; }
    /// <summary>Multiplies into every image and label of this object and its children.</summary>
    public float Alpha { get; set; } = 1f;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public GameRuntime Runtime => Scene.Runtime;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive, destroyed or destroy-requested ancestor is enough to make the object
            // inactive, whatever its own flag says.
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf || o.IsDestroyed || o.DestroyRequested) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        // Reported only if the effective state changed. Under an inactive parent, SetActive(true)
        // merely stores the flag; the parent's later activation reaches this object through
        // ActivateTree.
        if (wasActive != isActive) Scene.OnActiveChanged(this, isActive);
    }

    public Vector2 WorldScale
    {
        get
        {
            var s = Scale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.Scale;
            return s;
        }
    }

    public float WorldRotation
    {
        get
        {
            float r = Rotation;
            // Angles add up without wrapping: 270 under a parent at 180 gives 450.
            for (var p = Parent; p != null; p = p.Parent) r += p.Rotation;
            return r;
        }
    }

    public float WorldAlpha
    {
        get
        {
            float a = Alpha;
            for (var p = Parent; p != null; p = p.Parent) a *= p.Alpha;
            return a;
        }
    }

    /// <summary>Centre of the object on the canvas.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            if (Parent == null) return LocalPosition;
            var parentScale = Parent.WorldScale;
            // The local offset is scaled first, then rotated, then added to the parent's centre.
            // With a parent at (100, 100), scale 2 and rotation 90, local (10, 0) becomes (20, 0),
            // then (0, 20), and ends at (100, 120).
            var offset = LocalPosition * parentScale;
            float rot = Parent.WorldRotation;
            if (rot != 0f)
            {
                float rad = rot * MathF.PI / 180f;
                float c = MathF.Cos(rad), s = MathF.Sin(rad);
                offset = new Vector2(offset.X * c - offset.Y * s, offset.X * s + offset.Y * c);
            }
            return Parent.WorldPosition + offset;
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            // Undoes the getter in reverse order: subtract the parent's centre, rotate back,
            // divide by the scale. In the getter's example (100, 120) becomes (0, 20), then (20,
            // 0), then local (10, 0).
            var offset = value - Parent.WorldPosition;
            float rot = Parent.WorldRotation;
            if (rot != 0f)
            {
                float rad = -rot * MathF.PI / 180f;
                float c = MathF.Cos(rad), s = MathF.Sin(rad);
                offset = new Vector2(offset.X * c - offset.Y * s, offset.X * s + offset.Y * c);
            }
            var ps = Parent.WorldScale;
            // With a parent scale of 0 on an axis no local value could reach the target, so 0 is
            // stored instead of dividing by zero.
            LocalPosition = new Vector2(ps.X == 0 ? 0 : offset.X / ps.X, ps.Y == 0 ? 0 : offset.Y / ps.Y);
        }
    }

    /// <summary>The axis-aligned rectangle the object covers on the canvas (rotation ignored).</summary>
    public RectF WorldRect
    {
        get
        {
            var size = Size * WorldScale;
            var c = WorldPosition;
            // A negative scale mirrors the object; Abs keeps the width and height positive, which
            // RectF.Contains relies on. Width 100 at scale -1 around x 50 still covers 0 to 100.
            return new RectF(c.X - MathF.Abs(size.X) / 2, c.Y - MathF.Abs(size.Y) / 2, MathF.Abs(size.X), MathF.Abs(size.Y));
        }
    }

    /// <summary>
    /// Local values are left as they are, so the object may jump on the canvas: local x 10 under a
    /// parent at 100 shows at 110, but at 10 once it is a root.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself is refused
        // too, before anything has been changed.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}.");
        bool wasActive = ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            // The move comes before the activity report below, so the new scene is the one that
            // wakes or disables the subtree.
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
            parent._children.Add(this);
        }
        else Scene.AddRoot(this);
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.OnActiveChanged(this, isActive);
    }

    void MoveToScene(Scene scene)
    {
        Scene.RemoveRoot(this);
        Scene = scene;
        foreach (var child in _children) child.MoveToScene(scene);
    }

    /// <summary>Order among its siblings; later siblings draw on top.</summary>
    public int SiblingIndex
    {
        get => Parent != null ? Parent._children.IndexOf(this) : Scene.RootIndex(this);
        set
        {
            if (Parent == null) { Scene.SetRootIndex(this, value); return; }
            Parent._children.Remove(this);
            // The clamp uses the count after removal, so any index that is too large means last;
            // SetAsLastSibling depends on this.
            Parent._children.Insert(Math.Clamp(value, 0, Parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("A component belongs to one object.");
        // Must be set before OnComponentAdded, which reads component.Object and may run Awake and
        // OnEnable before AddComponent returns. Values those callbacks need must be set on the
        // instance beforehand, or the call made inside a Building scope.
        component.Object = this;
        _components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may also be a base class or an interface; the component added first wins. Destroyed
        // components stay in the list, hence the check.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Looks only at this object's own flag, not at its ancestors, so a search can start below
        // an inactive parent.
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    /// <summary>The first descendant (depth first) with this name, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && !child.IsDestroyed) return child;
            // The first child's whole branch is searched before the second child, so a deep match
            // there beats a direct child further on.
            var deeper = child.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>A descendant by a "/"-separated path of names, e.g. "Panel/Title".</summary>
    public SceneObject? FindPath(string path)
    {
        var current = this;
        foreach (string part in path.Split('/'))
        {
            SceneObject? next = null;
            // Only direct children are compared, and the first match is final: with two children
            // named Panel, "Panel/Title" gives null if only the second has a Title.
            foreach (var child in current._children)
                if (child.Name == part && !child.IsDestroyed) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Marks the object to survive scene loads (only root objects can).</summary>
    public void KeepAcrossScenes()
    {
        // Keep moves an object from one scene's roots to another's, so a child has to become a
        // root first.
        if (Parent != null) SetParent(null);
        KeptAcrossScenes = true;
        Runtime.Scenes.Keep(this);
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        // Covers this object's components only; Scene.CallDestroy repeats the call for each
        // descendant.
        foreach (var c in _components) c.MarkDestroyed();
    }

    internal void DetachFromParent()
    {
        // Sends no activity report, unlike SetParent, because Scene.DestroyNow has already dealt
        // with deactivation.
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = null;
    }

    public override string ToString() => Name;
}
