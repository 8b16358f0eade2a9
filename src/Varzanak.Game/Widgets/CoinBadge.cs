/*
 * Builds the coin badge from stacked pictures and fits it with the wallet component that drives
 * its label. Place lays the layers back to front, draws the coin through Coin, then hands the
 * empty label and the step time to the scoreManager it returns. Coin needs no wallet, so other
 * widgets use it for loose coins.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;

namespace Varzanak.Game.Widgets;

/// <summary>The coin badge: a gold coin and the balance in Persian digits, driven by a wallet.</summary>
public static class CoinBadge
{
    public const string ObjectName = "CoinBadge";
    /// <summary>Seconds between two steps of the counting label.</summary>
    public const float SpeedOfCoinUpdate = 0.025f;

    public static scoreManager Place(Scene scene, SceneObject parent, Vector2 position, string name = ObjectName)
    {
        var badge = UiKit.Node(scene, parent, name, position, new Vector2(330, 110));
        badge.Tag = "scoreManager";
        UiKit.Picture(UiKit.Node(scene, badge, "Shadow", new Vector2(0, 8), new Vector2(350, 130)), Sprites.Shadow(55), Palette.Shadow);
        UiKit.Picture(UiKit.Node(scene, badge, "Back", Vector2.Zero, new Vector2(330, 110)), Sprites.Round(55), Color.Hex("#1c143e"));
        // Inner, drawn next, is 12 smaller both ways, so 6 pixels of this gold stay visible all
        // round; its radius 49 is 55 - 6, which keeps the corners parallel.
        UiKit.Picture(UiKit.Node(scene, badge, "Rim", Vector2.Zero, new Vector2(330, 110)), Sprites.Round(55), Palette.Gold.WithAlpha(0.35f));
        UiKit.Picture(UiKit.Node(scene, badge, "Inner", Vector2.Zero, new Vector2(318, 98)), Sprites.Round(49), Color.Hex("#1c143e"));
        Coin(scene, badge, new Vector2(110, 0), 96);
        var label = UiKit.Text(scene, badge, "Score_Coin_Number", "", new Vector2(-45, -3), new Vector2(200, 90), 60, Palette.Gold, bold: true);
        var wallet = badge.AddComponent<scoreManager>();
        wallet.Score_Coin_Number = label;
        wallet._SpeedOfCoinUpdate = SpeedOfCoinUpdate;
        return wallet;
    }

    /// <summary>A gold coin with a star stamped in it.</summary>
    public static SceneObject Coin(Scene scene, SceneObject parent, Vector2 position, float diameter)
    {
        var coin = UiKit.Node(scene, parent, "Coin", position, new Vector2(diameter, diameter));
        UiKit.Picture(coin, Sprites.Circle, Palette.GoldDark);
        // The face is lifted by a fixed 3 pixels: at diameter 96 the dark edge is 1.8 at the top
        // and 7.8 at the bottom. Under a diameter of 60 the face would pass the top edge.
        UiKit.Picture(UiKit.Node(scene, coin, "Face", new Vector2(0, -3), new Vector2(diameter * 0.9f, diameter * 0.9f)), Sprites.Circle, Palette.Gold);
        UiKit.Picture(UiKit.Node(scene, coin, "Stamp", new Vector2(0, -3), new Vector2(diameter * 0.5f, diameter * 0.5f)), Sprites.Star, Color.Hex("#fff1b8"));
        return coin;
    }
}
