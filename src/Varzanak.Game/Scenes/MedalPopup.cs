/*
 * Builds the medal popup under a given root and connects its parts to a MedalManager. Build loads
 * the medal pictures through SetPicture, lays out the panel, the turning rays, the medal and the
 * reward line, then returns the manager with the popup switched off. A separate coin effect
 * carries ScoreEffectText, which copies the reward line when it is enabled. The reward text
 * therefore has to be written before the effect is shown.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Art;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Scenes;

/// <summary>The medal popup of the level maps, hidden until a milestone is reached.</summary>
public static class MedalPopup
{
    public const string ObjectName = "MedalPopup";
    public const string CollectName = "BtnClose";

    public static MedalManager Build(Scene scene, SceneObject root)
    {
        // Takes the root's size at build time so that the shade covers it, and the shade catches
        // the pointer to keep taps off whatever lies beneath.
        var popup = UiKit.Node(scene, root, ObjectName, Vector2.Zero, root.Size);
        UiKit.Picture(popup, null, Palette.Shade, catchesPointer: true);
        var manager = popup.AddComponent<MedalManager>();
        // Loads the picture of each medal in the table up front, so the manager holds them before
        // the popup is first shown.
        foreach (var row in Medals.Table) SetPicture(manager, row.Medal);

        var panel = UiKit.Panel(scene, popup, "Panel", new Vector2(0, -20), new Vector2(880, 1180), Palette.Cream, radius: 48);
        // The animation is on the panel rather than the popup, which leaves the shade out of the
        // scaling.
        manager.MyAnim = panel.AddComponent<PanelAnimation>();
        manager.MyAnim.In = manager.MyAnim.Out = PanelMotion.Scale;
        UiKit.Picture(UiKit.Node(scene, panel, "Band", new Vector2(0, -500), new Vector2(880, 180)), Sprites.Round(48), Palette.Gold);
        UiKit.Text(scene, panel, "Title", "نشان سیمرغ", new Vector2(0, -505), new Vector2(760, 120), 76, Palette.Ink, bold: true);

        var rays = UiKit.Node(scene, panel, "Bugcontainer", new Vector2(0, -140), new Vector2(620, 620));
        UiKit.Picture(rays, Sprites.Circle, Palette.Gold.WithAlpha(0.22f));
        for (int i = 0; i < 8; i++)
        {
            var ray = UiKit.Node(scene, rays, "Ray" + i, Vector2.Zero, new Vector2(60, 600));
            // Each diamond is 600 long and centred, so it points both ways: eight of them at 0 to
            // 157.5 degrees give 16 points, evenly 22.5 degrees apart. A step of 45 would lay ray
            // 4, at 180 degrees, exactly over ray 0.
            ray.Rotation = i * 22.5f;
            UiKit.Picture(ray, Sprites.Diamond, Palette.Gold.WithAlpha(0.25f));
        }
        var spin = rays.AddComponent<Animator>();
        // Runs the spin on unscaled time, so pausing or slowing the game clock does not stop it.
        spin.UnscaledTime = true;
        // One full turn in 12 s, or 30 degrees a second; 360 looks the same as 0, so the loop has
        // no visible seam.
        spin.AddClip(new AnimationClip("Spin", 12f, loop: true).Rotation(0, 0).Rotation(12f, 360f));
        spin.DefaultState = "Spin";
        manager.Bugcontainer = rays;

        var medalObj = UiKit.Node(scene, panel, "Medal", new Vector2(0, -140), new Vector2(500, 500));
        // Starts without a sprite, and keeps the aspect ratio so that a picture that is not square
        // is not stretched into the 500 by 500 box.
        manager.Medal = UiKit.Picture(medalObj, null, Color.White);
        manager.Medal.PreserveAspect = true;
        manager.MedalAnim = medalObj.AddComponent<PanelAnimation>();
        manager.MedalAnim.Duration = 0.5f;

        manager.MedalMessage = UiKit.Text(scene, panel, "MedalMessage", "", new Vector2(0, 190), new Vector2(800, 100), 62, Palette.Ink, bold: true);
        var reward = UiKit.Node(scene, panel, "Reward", new Vector2(0, 310), new Vector2(420, 110));
        UiKit.Picture(reward, Sprites.Round(55), Color.Hex("#1c143e"));
        CoinBadge.Coin(scene, reward, new Vector2(120, 0), 84);
        manager.scoreEffect = UiKit.Text(scene, reward, "scoreEffect", "", new Vector2(-40, -3), new Vector2(240, 90), 60, Palette.Gold, bold: true);

        manager.BtnClose = UiKit.Button(scene, panel, CollectName, "دریافت", new Vector2(0, 470), new Vector2(460, 150), ButtonStyle.Primary, fontSize: 68);

        // A child of the popup, not of the panel, so the panel's scaling does not touch it. It
        // spans -690 to -550 and so overlaps the panel's top edge at -610.
        var effect = UiKit.Node(scene, popup, "ScoreEffectContainer", new Vector2(0, -620), new Vector2(460, 140));
        UiKit.Picture(effect, Sprites.Round(70), Color.Hex("#1c143e").WithAlpha(0.9f));
        CoinBadge.Coin(scene, effect, new Vector2(140, 0), 100);
        // ScoreEffectText finds this label by the name Amount, so the two must change together.
        UiKit.Text(scene, effect, "Amount", "", new Vector2(-50, -3), new Vector2(280, 110), 70, Palette.Gold, bold: true);
        manager.animScore = effect.AddComponent<PanelAnimation>();
        manager.animScore.In = PanelMotion.SlideFromBottom;
        manager.animScore.Duration = 0.45f;
        manager.ScoreEffectContainer = effect;
        effect.AddComponent<ScoreEffectText>().Source = manager;

        popup.SetActive(false);
        return manager;
    }

    /// <summary>
    /// The enum member's name doubles as the file name: k1_49 loads ImageFolder followed by
    /// "k1_49", so renaming a member means renaming its picture. The switch has no default, so a
    /// new medal needs its own case and property or its sprite is loaded but not kept.
    /// </summary>
    static void SetPicture(MedalManager manager, MedalType medal)
    {
        var sprite = Resources.LoadSprite(Medals.ImageFolder + medal);
        switch (medal)
        {
            case MedalType.k1_49: manager.k1_49 = sprite; break;
            case MedalType.k1_99: manager.k1_99 = sprite; break;
            case MedalType.k1_149: manager.k1_149 = sprite; break;
            case MedalType.k2_49: manager.k2_49 = sprite; break;
            case MedalType.k2_99: manager.k2_99 = sprite; break;
            case MedalType.k2_149: manager.k2_149 = sprite; break;
            case MedalType.k2_199: manager.k2_199 = sprite; break;
            case MedalType.k2_249: manager.k2_249 = sprite; break;
            case MedalType.k2_299: manager.k2_299 = sprite; break;
            case MedalType.k2_349: manager.k2_349 = sprite; break;
            case MedalType.k3_49: manager.k3_49 = sprite; break;
            case MedalType.k3_99: manager.k3_99 = sprite; break;
            case MedalType.k3_149: manager.k3_149 = sprite; break;
            case MedalType.k3_199: manager.k3_199 = sprite; break;
            case MedalType.k3_249: manager.k3_249 = sprite; break;
            case MedalType.k3_299: manager.k3_299 = sprite; break;
            case MedalType.k3_349: manager.k3_349 = sprite; break;
        }
    }
}

/// <summary>The coin effect repeats the reward line of its popup when it appears.</summary>
public sealed class ScoreEffectText : Component
{
    public MedalManager? Source { get; set; }

    /// <summary>
    /// Runs on each enable, so a reused popup shows the current reward. If the label, the source or
    /// its reward line is missing, the text stays as it was.
    /// </summary>
    protected override void OnEnable()
    {
        var label = Object.FindChild("Amount")?.GetComponent<Label>();
        if (label != null && Source?.scoreEffect != null) label.Text = Source.scoreEffect.Text;
    }
}
