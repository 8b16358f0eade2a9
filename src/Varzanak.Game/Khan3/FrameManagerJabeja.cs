using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Khan3;

/// <summary>The highlight behind the playable row; glides to the row the player picks.</summary>
public sealed class FrameManagerJabeja : Component
{
    public Vector2 EndPosition { get; set; }
    /// <summary>Reference pixels per second.</summary>
    public float Speed { get; set; } = 1600f;
    public bool StartMove { get; set; }
    public Sprite? Large { get; set; }
    public Sprite? Meduim { get; set; }
    public Sprite? Small { get; set; }
    public Image? FrameImage { get; set; }

    protected override void Update()
    {
        if (!StartMove) return;
        Object.LocalPosition = Motion.MoveTowards(Object.LocalPosition, EndPosition, Speed * Time.DeltaTime);
        if (Object.LocalPosition == EndPosition) StartMove = false;
    }

    /// <summary>The frame's size for the board's size class; boards of smaller letters fit a lower frame.</summary>
    public void SetSize(int sizeOfButton, float letterWidth, float letterHeight)
    {
        (Sprite? sprite, Vector2 size) = sizeOfButton switch
        {
            1 => (Large, new Vector2(699, 187)),
            2 => (Meduim, new Vector2(699, 165)),
            3 => (Small, new Vector2(699, 145)),
            _ => (Small, new Vector2(Object.Size.X, letterHeight + 44)),
        };
        Object.Size = size;
        foreach (var child in Object.Children) child.Size = size + (child.Size - Object.Size);
        if (FrameImage != null)
        {
            FrameImage.Object.Size = size;
            if (sprite != null) FrameImage.Sprite = sprite;
        }
    }
}
