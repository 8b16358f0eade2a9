/*
 * Fixed colours shared by the widgets that UiKit builds: a button style takes a base colour for
 * its face, the matching Dark one for the edge beneath, and Ink or White for the caption, so
 * changing a pair restyles each button using it.
 */
using Varzanak.Engine;

namespace Varzanak.Game.Art;

/// <summary>The game's colours: night-sky blues behind, turquoise tiles and gold for what the player touches.</summary>
public static class Palette
{
    /// <summary>
    /// Backdrop blends this down into SkyBottom; Sprites drops alpha from gradient ends, so only
    /// red, green and blue count there.
    /// </summary>
    public static readonly Color SkyTop = Color.Hex("#141a46");
    public static readonly Color SkyBottom = Color.Hex("#3b2166");
    public static readonly Color Turquoise = Color.Hex("#1fb5a8");
    public static readonly Color TurquoiseDark = Color.Hex("#137a72");
    public static readonly Color Gold = Color.Hex("#f4c04f");
    public static readonly Color GoldDark = Color.Hex("#b9822a");
    public static readonly Color Cream = Color.Hex("#fff5e1");
    public static readonly Color CreamDark = Color.Hex("#ecd9b6");
    public static readonly Color Ink = Color.Hex("#2a2140");
    public static readonly Color InkSoft = Color.Hex("#5b4d78");
    public static readonly Color Rose = Color.Hex("#e5603f");
    public static readonly Color RoseDark = Color.Hex("#a63b25");
    public static readonly Color Leaf = Color.Hex("#3fae6b");
    public static readonly Color LeafDark = Color.Hex("#27784a");
    public static readonly Color Lapis = Color.Hex("#3450a8");
    public static readonly Color LapisDark = Color.Hex("#22336e");
    public static readonly Color Shade = new(0.03f, 0.02f, 0.08f, 0.62f);
    /// <summary>
    /// Tints the soft shape under panels and buttons; the 0.35 alpha sets how dark they all look.
    /// </summary>
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
    public static readonly Color White = Color.White;
    public static readonly Color Locked = Color.Hex("#7d7694");
}
