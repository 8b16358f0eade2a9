/*
 * Builds the pause overlay of a level in code and wires it to a PauseMenu component on the
 * overlay's root. Construction runs from back to front: pause button, shade, card, ribbon, fold
 * button, then six rows from PauseRow, decorated by RowIcon. Captions and sprites are stored on
 * the component before the rows that read them are built. Everything except the pause button sits
 * under one menu node that starts hidden, and clicks reach it through the listeners added here. A
 * message box is found or created last.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;

namespace Varzanak.Game.Menus;

public static partial class MenuPrefabs
{
    public const string PauseButtonName = "MainPauseBtn";
    /// <summary>
    /// Offsets are from the canvas centre with y growing downwards, so negative x and negative y
    /// mean up and to the left.
    /// </summary>
    static readonly Vector2 PauseButtonAt = new(-430, -840);
    static readonly Vector2 PauseRowSize = new(620, 140);
    /// <summary>
    /// Distance between row centres; with rows 140 high it leaves a gap of 32.
    /// </summary>
    const float PauseRowStep = 172;

    /// <summary>
    /// The pause menu of a level scene: the pause button (top left unless <paramref name="pauseButtonAt"/>
    /// says otherwise, relative to the canvas centre) and the hidden menu. <paramref name="gm"/> carries the
    /// khan's controller (an <see cref="IKhanLevelController"/>); <paramref name="menuSetting"/> is the settings
    /// panel. Without <paramref name="box"/> the scene's message box is used, and one is placed when the scene
    /// has none yet. Place it after the level's own content and before the loading screen.
    /// </summary>
    public static PauseMenu PauseMenu(Scene scene, KhanType khan, SceneObject? gm = null, SceneObject? menuSetting = null,
        Menu_UniversalMessage? box = null, Vector2? pauseButtonAt = null)
    {
        var root = UiKit.Screen(scene, "PauseMenu");
        var pause = root.AddComponent<PauseMenu>();
        pause.MyKhanType = khan;
        pause.GM = gm;
        pause.menuSetting = menuSetting;
        var at = pauseButtonAt ?? PauseButtonAt;

        // Stays outside the menu node, so hiding the menu does not hide this button.
        var pauseButton = UiKit.RoundButton(scene, root, PauseButtonName, at, 130, ButtonStyle.Lapis);
        RowIcon(scene, pauseButton.Object, Icons.Get("pause"), new Vector2(0, -2), 76);
        pauseButton.OnClick.AddListener(pause.Pause);
        pause.MainPauseBtn = pauseButton.Object;

        var menu = UiKit.Node(scene, root, "Menu_Pause", Vector2.Zero, root.Size);
        // The namespace qualifier is needed because inside this class the plain name PauseMenu in
        // an expression means the method, not the type.
        menu.Tag = Menus.PauseMenu.MenuTag;
        pause.Menu = menu;
        // Covers the whole root and catches the pointer, so taps beside the card do not reach the
        // level behind it.
        UiKit.Picture(UiKit.Node(scene, menu, "Shade", Vector2.Zero, root.Size), Sprites.Rect, Palette.Shade, catchesPointer: true);
        // Works out to -430, the base from which the card, the ribbon and, by the same formula in
        // PauseRow, the rows are placed.
        float top = -2.5f * PauseRowStep;
        // a card under the title and the rows, like the other menus
        float cardTop = top - 300, cardBottom = top + 5 * PauseRowStep + 40 + PauseRowSize.Y / 2 + 60;
        // With the current constants the card runs from -730 to 600, so it is 1330 high and
        // centred at -65. The last row is centred at 470 and ends at 540, leaving a margin of 60.
        // Adding a row or changing the step means adjusting the factor 5 in cardBottom and the
        // -2.5 here and in PauseRow together.
        UiKit.Panel(scene, menu, "Card", new Vector2(0, (cardTop + cardBottom) / 2), new Vector2(PauseRowSize.X + 120, cardBottom - cardTop), Palette.Cream, radius: 56);
        var ribbon = UiKit.Node(scene, menu, "Ribbon", new Vector2(0, top - 190), new Vector2(560, 130));
        UiKit.Picture(ribbon, Sprites.Round(52), Palette.Turquoise);
        var title = UiKit.Text(scene, ribbon, "Title", "بازی متوقف شد", new Vector2(0, -4), new Vector2(520, 110), 66, Palette.White, bold: true);
        title.Shadow = new Color(0, 0, 0, 0.25f);
        // Uses the same position and diameter as the pause button, so it covers that button
        // exactly while the menu is open.
        var fold = UiKit.RoundButton(scene, menu, "BtnToggle", at, 130, ButtonStyle.Gold);
        PauseBars(scene, fold.Object, 130, Palette.Ink);
        fold.OnClick.AddListener(pause.ToggleButton_1);

        pause.ReloadCaption = "از اول";
        pause.NextCaption = "مرحله بعد";
        pause.ReloadBtn = Icons.Get("replay");
        pause.NextBtn = Icons.Get("skip");
        pause.SoundEnableSprite = Icons.Get("sound_on");
        pause.soundDisableSprite = Icons.Get("sound_off");

        // The row number sets both the position and the slide duration, so the numbers must stay
        // consecutive from 0.
        pause.m_SecondaryButton1 = PauseRow(scene, menu, "BtnResume", "ادامه بازی", 0, ButtonStyle.Gold, pause.ClosePause);
        pause.m_SecondaryButton2 = PauseRow(scene, menu, "BtnReload", "از اول", 1, ButtonStyle.Primary, pause.ShowAlertReload);
        pause.m_SecondaryButton3 = PauseRow(scene, menu, "BtnSetting", "تنظیمات", 2, ButtonStyle.Primary, pause.ShowMenuSetting);
        pause.m_SecondaryButton4 = PauseRow(scene, menu, "BtnLevelMap", "نقشه مرحله‌ها", 3, ButtonStyle.Primary, pause.ShowAlertLevel);
        pause.m_SecondaryButton5 = PauseRow(scene, menu, "BtnOtherKhans", "خوان‌های دیگه", 4, ButtonStyle.Lapis, pause.ShowAlert);
        // No action is passed because the handler belongs to the BtnMusicManager, which is created
        // further down and adds its own listener.
        pause.m_SecondaryButton6 = PauseRow(scene, menu, "BtnPauseVoice", "صدا", 5, ButtonStyle.Lapis, null);
        var second = pause.m_SecondaryButton2.Object;
        // Depends on the button's label being a child named "Text"; if there is none the caption
        // stays null instead of throwing.
        pause.SecondButtonCaption = second.FindChild("Text")?.GetComponent<Label>();
        // Reads the sprite stored above, so the assignment of ReloadBtn must come first. The
        // returned image is kept so that the row's picture can be changed later along with its
        // caption.
        pause.SecondButtonImage = RowIcon(scene, second, pause.ReloadBtn);
        RowIcon(scene, pause.m_SecondaryButton1.Object, Icons.Get("play"));
        RowIcon(scene, pause.m_SecondaryButton3.Object, Icons.Get("settings"));
        RowIcon(scene, pause.m_SecondaryButton4.Object, Icons.Get("map"));
        RowIcon(scene, pause.m_SecondaryButton5.Object, Icons.Get("home"));

        // the sound switch keeps its own stored state and picture
        var voice = root.AddComponent<BtnMusicManager>();
        voice.BtnVoice = pause.m_SecondaryButton6.Object.GetComponent<Button>();
        voice.VoiceEnable = pause.SoundEnableSprite;
        voice.VoiceDisable = pause.soundDisableSprite;
        RowIcon(scene, pause.m_SecondaryButton6.Object, pause.SoundEnableSprite);
        voice.BtnVoice!.OnClick.AddListener(voice.Change_Voice_Volume);

        // The rows are switched off one by one as well as through their parent, so activating the
        // menu node alone does not show them.
        foreach (var b in new[] { pause.m_SecondaryButton1, pause.m_SecondaryButton2, pause.m_SecondaryButton3, pause.m_SecondaryButton4, pause.m_SecondaryButton5, pause.m_SecondaryButton6 })
            b.Object.SetActive(false);
        menu.SetActive(false);

        // Inactive objects are searched too because a box starts hidden; without that, an existing
        // one would be missed and a second one built.
        pause.UniversalMessage = box ?? scene.FindComponent<Menu_UniversalMessage>(includeInactive: true) ?? UniversalMessage(scene);
        return pause;
    }

    /// <summary>
    /// Builds one row and gives it a slide animation; the animation is returned because the menu
    /// keeps its rows as PanelAnimation and reaches the button through its Object.
    /// </summary>
    static PanelAnimation PauseRow(Scene scene, SceneObject menu, string name, string caption, int row, ButtonStyle style, Action? onClick)
    {
        // Row 0 is centred at -390 and each further row lies 172 lower, down to 470 for row 5.
        var position = new Vector2(0, -2.5f * PauseRowStep + row * PauseRowStep + 40);
        var button = UiKit.Button(scene, menu, name, caption, position, PauseRowSize, style, fontSize: 62);
        if (onClick != null) button.OnClick.AddListener(onClick);
        var anim = button.Object.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.SlideFromRight;
        anim.Out = PanelMotion.SlideFromRight;
        // Each row takes 0.04 longer than the one above, from 0.24 to 0.44, so rows started
        // together settle from top to bottom.
        anim.Duration = 0.24f + row * 0.04f;
        return anim;
    }

    // An optional picture at the left end of a pause row; hidden until a picture is set.
    static Image RowIcon(Scene scene, SceneObject button, Sprite? sprite, Vector2? at = null, float size = 84)
    {
        // The default x is 620 / 2 - 80 = 230 from the row's centre; round buttons pass their own
        // position and size.
        var icon = UiKit.Node(scene, button, "Icon", at ?? new Vector2(PauseRowSize.X / 2 - 80, -2), new Vector2(size, size));
        var image = UiKit.Picture(icon, sprite, Color.White);
        image.PreserveAspect = true;
        // Decided once from the sprite passed in, so a null sprite does not draw as a plain white
        // square.
        image.Enabled = sprite != null;
        return image;
    }

    /// <summary>
    /// Draws a pause sign from two bars scaled to the button: a diameter of 130 gives bars of 15.6
    /// by 52, centred 14.3 either side of the middle.
    /// </summary>
    static void PauseBars(Scene scene, SceneObject button, float diameter, Color? color = null)
    {
        var ink = color ?? Palette.White;
        var size = new Vector2(diameter * 0.12f, diameter * 0.4f);
        UiKit.Picture(UiKit.Node(scene, button, "BarRight", new Vector2(diameter * 0.11f, -3), size), Sprites.Round(6), ink);
        UiKit.Picture(UiKit.Node(scene, button, "BarLeft", new Vector2(-diameter * 0.11f, -3), size), Sprites.Round(6), ink);
    }
}
