/*
 * Update moves the object toward EndPosition while StartMove is on, then starts HideMe, which
 * waits and calls HideMagnifire on GM. Set EndPosition before turning StartMove on, and IsVedio
 * before SetSize, which reads it to choose the plain or gold look.
 */
using System.Collections;
using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Khan3;

/// <summary>The magnifying glass: glides to its target letter and, two seconds after it stops, asks the board to fade the colours.</summary>
public sealed class Magnifiremanager : Component
{
    public Vector2 EndPosition { get; set; }
    /// <summary>Reference pixels per second.</summary>
    public float Speed { get; set; } = 420f;
    public bool StartMove { get; set; }
    public GameManagerJabeja? GM { get; set; }
    public JabejaSprite? Large { get; set; }
    public JabejaSprite? Meduim { get; set; }
    public JabejaSprite? Small { get; set; }
    public JabejaSprite? Large_gold { get; set; }
    public JabejaSprite? Meduim_gold { get; set; }
    public JabejaSprite? Small_gold { get; set; }
    /// <summary>The glass's rim (the part that turns gold after a video).</summary>
    public Image? MagnifireImage { get; set; }
    public Image? HandleImage { get; set; }
    public bool CanHide { get; private set; }
    public int sizeOFBTN { get; private set; }
    public bool IsVedio { get; set; }

    protected override void Update()
    {
        if (!StartMove) return;
        CanHide = true;
        Object.LocalPosition = Motion.MoveTowards(Object.LocalPosition, EndPosition, Speed * Time.DeltaTime);
        // Arrival compares X cut to whole units, so 120.9 counts as having reached 120.2.
        if ((int)Object.LocalPosition.X == (int)EndPosition.X)
        {
            StartMove = false;
            StartRoutine(HideMe(2));
        }
    }

    public void SetSize(int sizeOfButton)
    {
        sizeOFBTN = sizeOfButton;
        (JabejaSprite? look, Vector2 size) = sizeOfButton switch
        {
            1 => (IsVedio ? Large_gold : Large, new Vector2(138, 242)),
            2 => (IsVedio ? Meduim_gold : Meduim, new Vector2(118, 206)),
            3 => (IsVedio ? Small_gold : Small, new Vector2(100, 175)),
            _ => ((JabejaSprite?)null, Vector2.Zero),
        };
        if (size != Vector2.Zero) Resize(size);
        // the two smallest boards keep the scene's glass, only its colour follows the video
        look ??= IsVedio ? Small_gold : Small;
        // Sizes 1 to 3 whose own look is unset also fall back to the small look, and a null there
        // leaves the colours alone.
        if (look != null) Paint(look);
    }

    void Resize(Vector2 size)
    {
        // The old size is kept because the children are scaled by new over old: going from 118 to
        // 138 wide multiplies their width and X by about 1.17. A zero old size would divide by
        // zero, so the children then stay as they are.
        var old = Object.Size;
        Object.Size = size;
        if (old.X <= 0 || old.Y <= 0) return;
        var k = new Vector2(size.X / old.X, size.Y / old.Y);
        foreach (var child in Object.Children)
        {
            child.Size *= k;
            child.LocalPosition *= k;
        }
    }

    void Paint(JabejaSprite look)
    {
        if (MagnifireImage != null) MagnifireImage.Color = look.TileColor;
        if (HandleImage != null) HandleImage.Color = look.MarkColor.A > 0 ? look.MarkColor : look.TileColor;
    }

    public IEnumerator HideMe(float dellay)
    {
        yield return Wait.Seconds(dellay);
        // CanHide is cleared by the first wait to finish, so another one still pending ends
        // without a second call.
        if (!CanHide) yield break;
        CanHide = false;
        GM?.HideMagnifire();
    }
}
