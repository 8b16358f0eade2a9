using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Online;

namespace Varzanak.Game.Scenes;

public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, "MainMenu");
        UiKit.Backdrop(scene, root, seed: 11);

        var sun = UiKit.Node(scene, root, "Sun", new Vector2(0, -520), new Vector2(360, 360));
        UiKit.Picture(UiKit.Node(scene, sun, "Halo", Vector2.Zero, new Vector2(560, 560)), Sprites.Circle, Palette.Gold.WithAlpha(0.13f));
        UiKit.Picture(sun, Sprites.Circle, Palette.Gold);
        var title = UiKit.Text(scene, root, "Title", GameInfo.Title, new Vector2(0, -520), new Vector2(900, 240), 170, Palette.Ink, bold: true);
        UiKit.Text(scene, root, "Subtitle", "هفت خوانِ واژه", new Vector2(0, -250), new Vector2(900, 100), 64, Palette.Cream);
        _ = title;

        var loading = CommonPrefabs.LoadingScreen(scene);
        var menu = root.AddComponent<MainMenuController>();
        menu.Loading = loading;
        menu.GameVersion = OnlinePrefabs.BuildVersion();

        var play = UiKit.Button(scene, root, "BtnPlay", "بازی", new Vector2(0, 80), new Vector2(560, 190), ButtonStyle.Gold, fontSize: 96);
        play.OnClick.AddListener(menu.Play);
        var pulse = play.Object.AddComponent<Animator>();
        pulse.AddClip(new AnimationClip("Breathe", 2.4f, loop: true).Scale(0, 1f).Scale(1.2f, 1.05f).Scale(2.4f, 1f));
        pulse.DefaultState = "Breathe";

        var music = MusicButtons.Place(scene, root, new Vector2(-150, 420), new Vector2(150, 420));
        _ = music;

        var exit = UiKit.Button(scene, root, "BtnExit", "خروج", new Vector2(0, 700), new Vector2(360, 130), ButtonStyle.Danger, fontSize: 64);
        exit.OnClick.AddListener(menu.Exit);

        var wallet = CoinBadge.Place(scene, root, new Vector2(330, -850));
        var giftCode = OnlinePrefabs.GiftCodePanel(scene, wallet);
        UiKit.Button(scene, root, "BtnGiftCode", "کد هدیه", new Vector2(0, 252), new Vector2(380, 104), ButtonStyle.Lapis, 50)
            .OnClick.AddListener(giftCode.ShowAnimatedMenu);
        OnlinePrefabs.Client(scene, menu, OnlinePrefabs.UpdateNotice(scene));
        MenuPrefabs.UniversalMessage(scene);
        Online.LocalNotification.Place(scene);
        loading.Object.SetAsLastSibling();
    }
}

/// <summary>The main menu's buttons until the full menu with its settings arrives.</summary>
public sealed class MainMenuController : Component
{
    public LoadingManager Loading { get; set; } = null!;
    /// <summary>The version number of this build.</summary>
    public int GameVersion { get; set; }

    public void Play()
    {
        if (Runtime.Scenes.Exists(SceneNames.KhanSelector)) Loading.StartLevel(SceneNames.KhanSelector);
        else Loading.StartLevel(SceneNames.GameKhan1);
    }

    public void Exit() => Runtime.Quit();
}
