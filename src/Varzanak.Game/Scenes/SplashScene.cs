/*
 * Builds the splash screen: a sun that rises into place, the title and subtitle, and the Splash
 * component that receives the display time. The sun's clip calls back into that component, so
 * Splash is added before the clip is made.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;

namespace Varzanak.Game.Scenes;

public static class SplashScene
{
    /// <summary>Seconds the splash stays up.</summary>
    public const int TimeForChangePiture = 3;

    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, "Splash");
        UiKit.Backdrop(scene, root);

        var sun = UiKit.Node(scene, root, "Sun", new Vector2(0, 300), new Vector2(420, 420));
        UiKit.Picture(UiKit.Node(scene, sun, "Halo", Vector2.Zero, new Vector2(640, 640)), Sprites.Circle, Palette.Gold.WithAlpha(0.14f));
        UiKit.Picture(sun, Sprites.Circle, Palette.Gold);
        UiKit.Picture(UiKit.Node(scene, sun, "Core", Vector2.Zero, new Vector2(300, 300)), Sprites.Circle, Color.Hex("#ffd977"));

        var title = UiKit.Text(scene, root, "Title", GameInfo.Title, new Vector2(0, -260), new Vector2(900, 260), 200, Palette.Gold, bold: true);
        title.Shadow = new Color(0, 0, 0, 0.4f);
        UiKit.Text(scene, root, "Subtitle", "هفت خوانِ واژه", new Vector2(0, -90), new Vector2(900, 100), 68, Palette.Cream);

        var splash = root.AddComponent<Splash>();
        splash.TimeForChangePiture = TimeForChangePiture;
        splash.EnableTapsel = true;

        var anim = sun.AddComponent<Animator>();
        // The sun climbs from y = 760 to 300, the position it was built at, and is fully opaque
        // after 0.8 s. SnowSplash fires at 1.8 s, just as it arrives; the 2.2 s clip ends within
        // the 3 s set above.
        anim.AddClip(new AnimationClip("Rise", 2.2f)
            .Position(0, new Vector2(0, 760)).Position(1.8f, new Vector2(0, 300))
            .Alpha(0, 0).Alpha(0.8f, 1)
            .Event(1.8f, splash.SnowSplash));
        anim.DefaultState = "Rise";
    }
}
