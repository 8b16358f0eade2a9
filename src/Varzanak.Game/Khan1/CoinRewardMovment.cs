using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Khan1;

/// <summary>Flies a bonus effect in a straight line to <see cref="EndPosition"/> (canvas coordinates) and removes it there.</summary>
public sealed class CoinRewardMovment : Component
{
    public Vector2 EndPosition { get; set; }
    public bool StartMove { get; set; }
    /// <summary>Reference pixels per second.</summary>
    public float Speed { get; set; } = 1400f;
    /// <summary>Seconds the effect stays in place before it flies (its burst plays meanwhile).</summary>
    public float Delay { get; set; }

    float _waited;

    protected override void Update()
    {
        if (!StartMove) return;
        if (_waited < Delay)
        {
            _waited += Time.DeltaTime;
            return;
        }
        var at = Object.WorldPosition;
        var toEnd = EndPosition - at;
        float step = Speed * Time.DeltaTime;
        float distance = toEnd.Length();
        if (distance <= step || distance < 0.5f)
        {
            Object.WorldPosition = EndPosition;
            StartMove = false;
            Object.Destroy();
            return;
        }
        Object.WorldPosition = at + toEnd / distance * step;
    }
}
