/*
 * Builds the fortune wheel's screen in code and wires its pieces to one SpininingFortun, which
 * Place returns. The turning face carries a trigger box and a reward for each sector, while the
 * pointer's box stands still over it, so a turn brings the sector boxes past the pointer one after
 * another. The pointer's detector and the lever each hold a link to that spin controller, and the
 * controller holds links back to them, to the shade and to the flourish. Positions are offsets
 * from the parent's centre with y growing downwards, so negative y is up.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Widgets;

namespace Varzanak.Game.Economy;

/// <summary>The fortune wheel's panel: the painted wheel with its sector colliders, the pointer, the lever and the flourish.</summary>
public static class FortuneWheelPrefab
{
    /// <summary>
    /// Resource name of the painted face; its prizes must be painted in the order of
    /// FortuneLayout.All, because the rewards are placed from that table and not read from the
    /// picture.
    /// </summary>
    public const string WheelPicture = "Wheel/wheel";
    /// <summary>
    /// The base, rim, lights, arrow and flourish are all sized or placed from this, but
    /// ColliderRadius is a separate number and must stay below half of it for the boxes to lie on
    /// the face.
    /// </summary>
    public const float WheelDiameter = 820;
    /// <summary>Where the sector colliders sit, from the wheel's centre.</summary>
    public const float ColliderRadius = 300;
    /// <summary>
    /// In the card's coordinates; the wheel base and the flourish both use it, so the burst stays
    /// centred on the wheel when this moves.
    /// </summary>
    public static readonly Vector2 WheelCentre = new(-70, -60);

    /// <summary>Places the wheel's panel, which shows or hides itself when the scene starts; <paramref name="wallet"/> shows the prize.</summary>
    public static SpininingFortun Place(Scene scene, scoreManager? wallet)
    {
        var blur = UiKit.Screen(scene, "Blurpanel");
        UiKit.Picture(blur, Sprites.Rect, Palette.Shade, catchesPointer: true);
        // The shade starts hidden, and both the panel controller and the spin controller receive
        // it below.
        blur.SetActive(false);

        var root = UiKit.Screen(scene, "FortunWel");
        var control = root.AddComponent<FortunWelControler>();
        control.BlurMaker = blur;
        // The card fills the screen and carries the animation, so everything parented to it scales
        // in and fades out as one piece.
        var card = UiKit.Node(scene, root, "Card", Vector2.Zero, root.Size);
        var anim = card.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Scale;
        anim.Out = PanelMotion.Fade;
        anim.Duration = 0.4f;
        control.AnimationControler = anim;

        var back = UiKit.Node(scene, card, "Back", new Vector2(0, -40), new Vector2(1040, 1400));
        UiKit.Picture(back, Sprites.Round(64), Color.Hex("#1c143e").WithAlpha(0.92f), catchesPointer: true);
        var ribbon = UiKit.Node(scene, card, "Ribbon", new Vector2(0, -640), new Vector2(640, 140));
        UiKit.Picture(UiKit.Node(scene, ribbon, "Shadow", new Vector2(0, 10), new Vector2(660, 160)), Sprites.Shadow(56), Palette.Shadow);
        UiKit.Picture(ribbon, Sprites.Round(56), Palette.Rose);
        UiKit.Text(scene, ribbon, "Title", "گردونه شانس", new Vector2(0, -4), new Vector2(600, 120), 74, Palette.White, bold: true);

        // Added before the wheel exists because the sector loop, the detector and the lever below
        // all need this reference.
        var spin = card.AddComponent<SpininingFortun>();
        spin.fortunWelControler = control;
        spin.Blurpanel = blur;
        spin.Wallet = wallet;

        // the wheel: a gold rim with lights, the painted face that turns, and a hub
        var wheelBase = UiKit.Node(scene, card, "WheelBase", WheelCentre, new Vector2(WheelDiameter + 80, WheelDiameter + 80));
        // what stands still under the turning face is drawn once and reused while the wheel spins
        var still = UiKit.Node(scene, wheelBase, "Still", Vector2.Zero, wheelBase.Size);
        // Only nodes that never move belong under this layer; the turning Circle is therefore its
        // sibling and not its child.
        still.AddComponent<CachedLayer>();
        UiKit.Picture(still, Sprites.Circle, Palette.GoldDark);
        UiKit.Picture(UiKit.Node(scene, still, "Shadow", new Vector2(0, 18), new Vector2(WheelDiameter + 110, WheelDiameter + 110)), Sprites.Circle, Palette.Shadow);
        UiKit.Picture(UiKit.Node(scene, still, "Rim", Vector2.Zero, new Vector2(WheelDiameter + 50, WheelDiameter + 50)), Sprites.Circle, Palette.Gold);
        for (int i = 0; i < 20; i++)
        {
            // Twenty steps of 18 degrees close the circle. With sine for x and minus cosine for y,
            // angle 0 is the top and angles run clockwise: light 5 has a = π/2 and lands at (428,
            // 0), on the right.
            float a = i * MathF.PI / 10;
            var bulb = UiKit.Node(scene, still, "Light" + i, new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (WheelDiameter / 2 + 18), new Vector2(24, 24));
            UiKit.Picture(bulb, Sprites.Circle, i % 2 == 0 ? Palette.Cream : Color.Hex("#fff1b8"));
        }
        var circle = UiKit.Node(scene, wheelBase, "Circle", Vector2.Zero, new Vector2(WheelDiameter, WheelDiameter));
        // The sector boxes are children of this node, so they share its starting turn and follow
        // it through a spin.
        circle.Rotation = 18;
        var face = Resources.LoadSprite(WheelPicture);
        // Without the picture the wheel still turns and holds its rewards, since those come from
        // FortuneLayout, but the plain disc shows no prizes.
        if (face != null) UiKit.Picture(circle, face, Color.White);
        else
        {
            Log.Warning($"The wheel's picture {WheelPicture} is missing; a plain disc stands in.");
            UiKit.Picture(circle, Sprites.Circle, Palette.Cream);
        }
        // One index k picks the angle, the reward type and the value, so FortuneLayout.All needs
        // at least Sectors entries or the lookup throws.
        for (int k = 0; k < FortuneLayout.Sectors; k++)
        {
            // a small box at the middle of each sector's rim: only the one under the pointer touches it
            float a = (k * FortuneLayout.SectorDegrees + FortuneLayout.SectorDegrees / 2) * MathF.PI / 180f;
            // Sector k is centred half a sector past its starting edge, clockwise from the top of
            // the unturned face. The radius equals the pointer's, so each box passes right through
            // the pointer's box.
            var sectorObj = UiKit.Node(scene, circle, "Sector" + k, new Vector2(MathF.Sin(a), -MathF.Cos(a)) * ColliderRadius, new Vector2(90, 90));
            var body = sectorObj.AddComponent<Body2D>();
            // The box is carried round by its parent's rotation, not by forces, and as a trigger
            // it reports contact without pushing the pointer.
            body.Kind = BodyKind.Kinematic;
            body.UseGravity = false;
            var collider = sectorObj.AddComponent<BoxCollider2D>();
            collider.IsTrigger = true;
            // Added in rising k, so a collider's place in the list equals the Index of the reward
            // on the same object.
            spin.SectorColliders.Add(collider);
            var reward = sectorObj.AddComponent<RewardFortune>();
            reward._rewardType = FortuneLayout.All[k].Type;
            reward.NumberOfReward = FortuneLayout.All[k].Value;
            reward.Index = k;
        }
        spin.Circle = circle;
        var hub = UiKit.Node(scene, wheelBase, "Hub", Vector2.Zero, new Vector2(150, 150));
        UiKit.Picture(hub, Sprites.Circle, Palette.GoldDark);
        UiKit.Picture(UiKit.Node(scene, hub, "Face", new Vector2(0, -4), new Vector2(130, 130)), Sprites.Circle, Palette.Gold);
        UiKit.Picture(UiKit.Node(scene, hub, "Star", new Vector2(0, -4), new Vector2(80, 80)), Sprites.Star, Color.Hex("#fff1b8"));

        // the pointer at the top, pointing down into the wheel
        var pointer = UiKit.Node(scene, wheelBase, "Pointer", new Vector2(0, -ColliderRadius), new Vector2(40, 40));
        // The arrow is what the player sees; the pointer node above has no picture and serves for
        // contact alone, 130 units further in.
        var arrow = UiKit.Node(scene, wheelBase, "Arrow", new Vector2(0, -WheelDiameter / 2 - 20), new Vector2(110, 150));
        UiKit.Picture(UiKit.Node(scene, arrow, "Edge", new Vector2(0, 6), new Vector2(110, 150)), Sprites.Diamond, Palette.RoseDark);
        UiKit.Picture(arrow, Sprites.Diamond, Palette.Rose);
        UiKit.Picture(UiKit.Node(scene, arrow, "Pin", new Vector2(0, -20), new Vector2(40, 40)), Sprites.Circle, Palette.Cream);
        var pointerBody = pointer.AddComponent<Body2D>();
        pointerBody.Kind = BodyKind.Dynamic;
        // A dynamic body would fall away from the wheel if gravity acted on it.
        pointerBody.UseGravity = false;
        pointer.AddComponent<BoxCollider2D>().IsTrigger = true;
        var detector = pointer.AddComponent<RewardFortuneBase>();
        detector.spininingFortun = spin;
        detector.player = pointer.AddComponent<AudioPlayer>();
        detector.clip = Resources.LoadClip("wheel_tick");
        spin.rewardFortuneBase = detector;

        // the win flourish: rays and stars that burst around the wheel
        var flourish = UiKit.Node(scene, card, "Flourish", WheelCentre, new Vector2(WheelDiameter, WheelDiameter));
        // Twelve stars, 30 degrees apart, at radius 470, just outside the wheel's base of radius
        // 450.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            var ray = UiKit.Node(scene, flourish, "Ray" + i, new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (WheelDiameter / 2 + 60), new Vector2(46, 46));
            UiKit.Picture(ray, Sprites.Star, i % 2 == 0 ? Palette.Gold : Palette.Cream);
        }
        var burst = flourish.AddComponent<Animator>();
        // Runs on real time, so a time scale of 0 does not freeze the burst.
        burst.UnscaledTime = true;
        // Full opacity comes at 0.2 s and the fade runs from 1.2 to 1.6 s. The last key switches
        // the object off, so it has to be activated again before each play.
        burst.AddClip(new AnimationClip("Flourish", 1.6f)
            .Scale(0, 0.7f).Scale(0.5f, 1.12f).Scale(1.6f, 1.25f)
            .Rotation(0, 0).Rotation(1.6f, 40)
            .Alpha(0, 0).Alpha(0.2f, 1).Alpha(1.2f, 1).Alpha(1.6f, 0)
            .Active(1.6f, false));
        flourish.SetActive(false);
        spin.Flourish = burst;

        // the lever, to the right of the wheel
        var lever = UiKit.Node(scene, card, "Lever", new Vector2(430, -60), new Vector2(150, 560));
        // An invisible picture over the whole lever takes the pointer, giving a target of 150 by
        // 560 and not just the knob.
        UiKit.Picture(lever, Sprites.Rect, Color.Transparent, catchesPointer: true);
        UiKit.Picture(UiKit.Node(scene, lever, "Track", Vector2.Zero, new Vector2(44, 480)), Sprites.Round(22), Color.Hex("#1c143e"));
        UiKit.Picture(UiKit.Node(scene, lever, "Base", new Vector2(0, 250), new Vector2(120, 70)), Sprites.Round(30), Palette.GoldDark);
        var knob = UiKit.Node(scene, lever, "SliderSPin", new Vector2(0, -220), new Vector2(120, 120));
        UiKit.Picture(UiKit.Node(scene, knob, "Edge", new Vector2(0, 6), new Vector2(120, 120)), Sprites.Circle, Palette.RoseDark);
        UiKit.Picture(knob, Sprites.Circle, Palette.Rose);
        UiKit.Picture(UiKit.Node(scene, knob, "Gloss", new Vector2(-18, -22), new Vector2(40, 30)), Sprites.Circle, new Color(1, 1, 1, 0.35f));
        // This node has no size and no picture: its slider merely holds the lever's value from 0
        // to 100, starting at 100 while the knob stands at its top.
        var travel = UiKit.Node(scene, lever, "Fanar", Vector2.Zero, Vector2.Zero);
        var slider = travel.AddComponent<Slider>();
        slider.Min = 0;
        slider.Max = 100;
        slider.Value = 100;
        var handle = lever.AddComponent<fortunWhelLastVersion>();
        handle.Fanar = slider;
        handle.SliderSPin = knob;
        handle.Knob = knob;
        // Must match the knob's y above. The travel of 440 ends at y = 220, inside the track,
        // which reaches 240 either way.
        handle.KnobTop = -220;
        handle.KnobTravel = 440;
        handle.MyFurtunManager = spin;
        spin.TurnButton = handle;
        spin._retryMessage = MenuPrefabs.WarningMessage(scene, lever, new Vector2(0, -220), 190);
        UiKit.Text(scene, card, "Hint", "اهرم را تا پایین بکش و رها کن", new Vector2(0, 450), new Vector2(900, 90), 50, Palette.Cream, bold: true);

        spin.universalEfectPopup = MenuPrefabs.EffectPopup(scene, card, new Vector2(0, 600));
        var close = UiKit.RoundButton(scene, card, "BtnCloseWheel", new Vector2(-440, -680), 110, ButtonStyle.Danger, "×", 70);
        // Closing goes through the spin controller and not straight to the panel animation.
        close.OnClick.AddListener(spin.CloseByPlayer);
        // left active: the spin controller's start decides whether today's visit opens
        return spin;
    }
}
