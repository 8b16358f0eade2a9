using System.Numerics;

namespace Varzanak.Engine;

public enum GridStart { TopLeft, TopRight }

/// <summary>Places the active children in rows of <see cref="Columns"/> cells, in sibling order.</summary>
public sealed class GridLayout : Component, ILateUpdate
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int Columns { get; set; } = 4;
    /// <summary>TopRight fills each row from the right, the Persian reading order.</summary>
    public GridStart StartCorner { get; set; } = GridStart.TopRight;
    /// <summary>Centres a short last row.</summary>
    public bool CenterRows { get; set; } = true;

    protected override void Awake() => Arrange();

    public void LateUpdate() => Arrange();

    /// <summary>Lays the children out now (also done every frame after the updates).</summary>
    public void Arrange()
    {
        var children = Object.Children;
        int count = 0;
        for (int i = 0; i < children.Count; i++) if (children[i].ActiveSelf) count++;
        if (count == 0 || Columns <= 0) return;
        int rows = (count + Columns - 1) / Columns;
        float stepX = CellSize.X + Spacing.X, stepY = CellSize.Y + Spacing.Y;
        float totalH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            int row = index / Columns, col = index % Columns;
            int inRow = Math.Min(Columns, count - row * Columns);
            int slots = CenterRows ? inRow : Columns;
            float rowW = slots * CellSize.X + (slots - 1) * Spacing.X;
            float x = -rowW / 2 + CellSize.X / 2 + col * stepX;
            if (StartCorner == GridStart.TopRight) x = -x;
            float y = -totalH / 2 + CellSize.Y / 2 + row * stepY;
            child.LocalPosition = new Vector2(x, y);
            child.Size = CellSize;
            index++;
        }
    }
}

/// <summary>
/// Scrolls its <see cref="Content"/> child by drag (with a little inertia) and by the mouse wheel, inside
/// its own rectangle, which clips the drawing (the object also carries a <see cref="Mask"/>).
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IPointerHandler
{
    float _velocity;

    public SceneObject Content { get; set; } = null!;
    public bool Vertical { get; set; } = true;
    public float WheelStep { get; set; } = 160f;
    public float Deceleration { get; set; } = 0.135f;

    bool IPointerHandler.ReceivesPointer => true;

    protected override void Awake()
    {
        if (Object.GetComponent<Mask>() == null) Object.AddComponent<Mask>();
    }

    /// <summary>How far the content can move: 0 at the top (or left) edge.</summary>
    public float MaxOffset => MathF.Max(0, (Vertical ? Content.Size.Y - Object.Size.Y : Content.Size.X - Object.Size.X));

    /// <summary>0 shows the content's start (top), MaxOffset its end.</summary>
    public float Offset
    {
        get
        {
            if (Vertical) return -(Content.LocalPosition.Y - (Content.Size.Y - Object.Size.Y) / 2);
            return -(Content.LocalPosition.X - (Content.Size.X - Object.Size.X) / 2);
        }
        set
        {
            float o = Math.Clamp(value, 0, MaxOffset);
            if (Vertical) Content.LocalPosition = new Vector2(Content.LocalPosition.X, (Content.Size.Y - Object.Size.Y) / 2 - o);
            else Content.LocalPosition = new Vector2((Content.Size.X - Object.Size.X) / 2 - o, Content.LocalPosition.Y);
        }
    }

    /// <summary>Normalised position, 0 = start, 1 = end.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset <= 0 ? 0 : Offset / MaxOffset;
        set => Offset = value * MaxOffset;
    }

    /// <summary>Scrolls so that a point of the content (in the content's local space) sits in the middle of the view.</summary>
    public void CenterOn(Vector2 contentLocalPoint)
    {
        float top = Vertical ? Content.Size.Y / 2 + contentLocalPoint.Y : Content.Size.X / 2 + contentLocalPoint.X;
        Offset = top - (Vertical ? Object.Size.Y : Object.Size.X) / 2;
    }

    void IDragHandler.OnBeginDrag(PointerEventData e) => _velocity = 0;

    void IDragHandler.OnDrag(PointerEventData e)
    {
        float d = Vertical ? e.Delta.Y : e.Delta.X;
        Offset -= d;
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = -d / dt;
    }

    void IDragHandler.OnEndDrag(PointerEventData e) { }

    void IDragHandler.OnScroll(PointerEventData e)
    {
        _velocity = 0;
        Offset -= e.ScrollDelta * WheelStep;
    }

    protected override void Update()
    {
        if (Runtime.Pointer.IsDragging || _velocity == 0) return;
        float dt = Time.UnscaledDeltaTime;
        Offset += _velocity * dt;
        _velocity *= MathF.Pow(Deceleration, dt);
        if (MathF.Abs(_velocity) < 5f) _velocity = 0;
    }
}
