using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Khan2;

/// <summary>Moves its object in a straight line to a point at a fixed speed, never past it.</summary>
public abstract class FlyTo : Component
{
    public Vector2 EndPosition { get; set; }
    /// <summary>Reference pixels per second.</summary>
    public float Speed { get; set; } = 1600f;
    public bool StartMove { get; set; }

    protected virtual Vector2 Target => EndPosition;

    protected override void Update()
    {
        if (!StartMove) return;
        var at = Object.WorldPosition;
        var target = Target;
        var toEnd = target - at;
        float step = Speed * Time.DeltaTime;
        float distance = toEnd.Length();
        if (distance <= step)
        {
            Object.WorldPosition = target;
            StartMove = false;
            Arrived();
            Object.Destroy();
            return;
        }
        Object.WorldPosition = at + toEnd * (step / distance);
    }

    protected virtual void Arrived() { }
}

/// <summary>A found letter flying from its key to its answer bubble, which shows it on arrival.</summary>
public sealed class ExplodeKeyEffect : FlyTo
{
    public PanelJavab? MyPosition { get; set; }
    public Label? Letter { get; set; }

    protected override Vector2 Target => MyPosition != null && !MyPosition.IsDestroyed ? MyPosition.Object.WorldPosition : EndPosition;

    public void SetLetter(string letter)
    {
        if (Letter != null) Letter.Text = letter;
    }

    protected override void Arrived() => MyPosition?.ActiveEffect();
}

/// <summary>A key's coin or jewel flying to the coin badge.</summary>
public sealed class CoinRewardMovment : FlyTo
{
}

/// <summary>A bug carrying a new extra word to the extra-word box.</summary>
public sealed class bugMovement : FlyTo
{
    public HarfEzafehBox? Box { get; set; }

    protected override void Arrived() => Box?.Shake();
}

/// <summary>The guard line across the top of the board: while a key lies on it, no new row drops.</summary>
public sealed class TreshHoldLine : Component, ITriggerHandler
{
    public gameManagerKhan2? gm { get; set; }
    public int counter { get; private set; }

    protected override void Start()
    {
        counter = 0;
        if (!Core.General.IsmainGame) Object.SetActive(false);
    }

    void ITriggerHandler.OnTriggerEnter(BoxCollider2D other)
    {
        if (other.Object.Tag == KeyTouch.KeyTag) counter++;
        CheckForEnable();
    }

    void ITriggerHandler.OnTriggerExit(BoxCollider2D other)
    {
        if (other.Object.Tag == KeyTouch.KeyTag && counter > 0) counter--;
        CheckForEnable();
    }

    public void CheckForEnable()
    {
        if (gm != null) gm.canRezesh = counter <= 0;
    }
}
