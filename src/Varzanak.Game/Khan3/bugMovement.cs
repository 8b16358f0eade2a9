using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Khan3;

/// <summary>A firefly: flies from a letter to the coin counter and is gone.</summary>
public sealed class bugMovement : Component
{
    public SceneObject? EndPosition { get; set; }
    /// <summary>Reference pixels per second.</summary>
    public float Speed { get; set; } = 900f;
    public GameManagerJabeja? GMjabeja { get; set; }
    public bool StartMove { get; set; }
    float _age;

    protected override void Start()
    {
        GMjabeja ??= Scene.FindWithTag(Khan3Names.ControllerTag)?.GetComponent<GameManagerJabeja>();
        if (GMjabeja != null) Set_Size(43, 44);
    }

    public void Set_Size(float width, float height) => Object.Size = new Vector2(width, height);

    protected override void Update()
    {
        if (!StartMove || EndPosition == null) return;
        _age += Time.DeltaTime;
        var at = Object.WorldPosition;
        var target = EndPosition.WorldPosition;
        var to = target - at;
        float distance = to.Length();
        float step = Speed * Time.DeltaTime;
        // a little wobble on the way, so a swarm does not fly as one line
        var side = distance > 1 ? new Vector2(-to.Y, to.X) / distance * MathF.Sin(_age * 14f + Object.Name.Length) * 4f : Vector2.Zero;
        Object.WorldPosition = distance <= step ? target : at + to / distance * step + side;
        if (Object.WorldPosition.X != target.X) return;
        StartMove = false;
        if (GMjabeja != null && GMjabeja.AnimationRun > 0) GMjabeja.TokenLanded();
        Object.Destroy();
    }
}
