using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;

namespace Varzanak.Game.Scenes;

/// <summary>Pieces every scene places.</summary>
public static class CommonPrefabs
{
    /// <summary>
    /// The run-wide objects. Every scene places them so it also works when opened directly; copies made after
    /// the first remove themselves.
    /// </summary>
    public static void RunWideObjects(Scene scene, MarketType market = MarketType.Bazar)
    {
        var settings = scene.CreateObject("GeneralSetting");
        settings.Tag = GeneralSetting.TagName;
        settings.AddComponent<GeneralSetting>().marketType = market;
        SoundManager.Prefab(scene);
        scene.CreateObject(ScreenOrentation.ObjectName).AddComponent<ScreenOrentation>();
        Economy.AdVedioManager.Prefab(scene);
        scene.CreateObject(Statistics.PlayTracker.ObjectName).AddComponent<Statistics.PlayTracker>();
    }

    /// <summary>
    /// The settings panel opened from a level's pause menu; built after the pause menu so it lies over it.
    /// </summary>
    public static void SettingsForPause(Scene scene, Menus.PauseMenu pause) =>
        pause.menuSetting = MainMenuScene.SettingsPanel(scene).Object;

    /// <summary>The loading screen, hidden until a scene change starts.</summary>
    public static LoadingManager LoadingScreen(Scene scene)
    {
        var root = UiKit.Screen(scene, LoadingManager.ObjectName);
        UiKit.Picture(root, Sprites.VerticalGradient(Palette.SkyTop, Palette.SkyBottom), Color.White, catchesPointer: true);
        var sun = UiKit.Node(scene, root, "Sun", new Vector2(0, -180), new Vector2(260, 260));
        UiKit.Picture(sun, Sprites.Circle, Palette.Gold);
        UiKit.Picture(UiKit.Node(scene, sun, "Halo", Vector2.Zero, new Vector2(380, 380)), Sprites.Circle, Palette.Gold.WithAlpha(0.18f));
        var spin = sun.AddComponent<Animator>();
        spin.UnscaledTime = true;
        spin.AddClip(new AnimationClip("Pulse", 1.6f, loop: true).Scale(0, 1f).Scale(0.8f, 1.08f).Scale(1.6f, 1f));
        spin.DefaultState = "Pulse";
        var title = UiKit.Text(scene, root, "Title", "کمی صبر کن…", new Vector2(0, 80), new Vector2(900, 100), 60, Palette.Cream, bold: true);

        var bar = UiKit.Node(scene, root, "Bar", new Vector2(0, 230), new Vector2(760, 44));
        UiKit.Picture(bar, Sprites.Round(22), Color.Hex("#0d0b24"));
        var fill = UiKit.Node(scene, bar, "Fill", Vector2.Zero, new Vector2(744, 30));
        var fillImage = UiKit.Picture(fill, Sprites.Round(15), Palette.Turquoise);
        fillImage.FillFromEnd = true; // the bar fills in reading order, from the right
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Fill = fillImage;
        var manager = root.AddComponent<LoadingManager>();
        manager.slider = slider;
        manager.Title = title;
        root.SetActive(false);
        return manager;
    }
}
