using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Scenes;

/// <summary>
/// Developer screen for looking at the menus. The stored key "MenuShowcaseType" picks what opens: a message
/// type (0 and up) shows the message box with that button set, -1 the pause menu, -2 the final win panel,
/// -3 the sub-game result.
/// </summary>
public static class MenuShowcaseScene
{
    public const string Name = "MenuShowcase";
    public const string TypeKey = "MenuShowcaseType";

    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, "MenuShowcase");
        UiKit.Backdrop(scene, root, seed: 5);
        for (int i = 0; i < 4; i++)
        {
            // The keys sit at x = 300, 100, -100 and -300, so the word reads from right to left.
            // The loop count must not exceed its four letters, or Substring throws.
            var key = UiKit.Panel(scene, root, "Key" + i, new Vector2(300 - i * 200, 500), new Vector2(170, 170), Palette.Cream, radius: 30);
            key.Tag = PauseMenu.KeyButtonTag;
            UiKit.Text(scene, key, "Letter", "واژه".Substring(i, 1), new Vector2(0, -4), new Vector2(150, 150), 96, Palette.Ink, bold: true);
        }
        var show = root.AddComponent<MenuShowcase>();
        // Created first because the pause menu takes this box as an argument.
        show.Box = MenuPrefabs.UniversalMessage(scene);
        show.Pause = MenuPrefabs.PauseMenu(scene, KhanType.Khan1, box: show.Box);
        show.Win = MenuPrefabs.WinFinal(scene);
        show.Won = MenuPrefabs.WonMenu(scene, SceneNames.Khan1LevelSelector);
        show.Won.Object.SetActive(false);
        CommonPrefabs.LoadingScreen(scene);
    }
}

public sealed class MenuShowcase : Component
{
    public Menu_UniversalMessage Box { get; set; } = null!;
    public PauseMenu Pause { get; set; } = null!;
    public Menu_WinFinal Win { get; set; } = null!;
    public wonmenu Won { get; set; } = null!;

    protected override void Start()
    {
        int type = Runtime.Settings.GetInt(MenuShowcaseScene.TypeKey, 3);
        General.IsmainGame = true;
        switch (type)
        {
            case -1:
                Pause.Pause();
                break;
            case -2:
                // the panel opens by itself after a sub-game
                General.IsmainGame = false;
                Win.Object.SetActive(true);
                break;
            case -3:
                Won.Object.SetActive(true);
                Won.SetText("8 سکه برنده شدی ");
                Won.Set_Coing_Text("8");
                Won.Animate_Coin_efect();
                break;
            default:
                // a showcase: every answer is only looked at
                Box.Ask((UniversalMessageType)type, Persian.Convert("سکه‌هات برای این راهنما"), Persian.Convert("کافی نیست!"), _ => { },
                    true, type % 2 == 0 ? Universal_Message_Type.Size2 : Universal_Message_Type.Size1);
                break;
        }
    }
}
