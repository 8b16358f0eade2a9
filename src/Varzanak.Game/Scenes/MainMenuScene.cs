/*
 * Lays out the main menu and wires its buttons, panels and pop-ups to one MainMenuScript. Build
 * first makes the menu's own screen, then the panels that cover it, and last moves the loading
 * screen to the end. AboutPanel and SettingsPanel each start from Shaded, fill the card it
 * returns, hide the whole overlay and hand back the component that controls it. The coin wallet,
 * the message box and the pop-up queue are each made once and shared, so a part can only be wired
 * after the object it needs exists. Positions are offsets from the parent's centre, with x growing
 * to the right and y downwards.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Backup;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Menus;
using Varzanak.Game.Online;
using Varzanak.Game.Widgets;

namespace Varzanak.Game.Scenes;

public static class MainMenuScene
{
    /// <summary>
    /// Runs once per scene build and only creates and connects objects; what happens on a click is
    /// left to the components. Keep the order of the steps when changing it, since later ones read
    /// locals and menu properties set by earlier ones.
    /// </summary>
    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, "MainMenu");
        UiKit.Backdrop(scene, root, seed: 11);

        // Made first because the menu script needs the reference, although it has to end up on
        // top; the last line of Build takes care of that.
        var loading = CommonPrefabs.LoadingScreen(scene);
        var menu = root.AddComponent<MainMenuScript>();
        menu.MyLoadingManager = loading;
        // Has to be set before the version label further down, which reads it back from the menu
        // when its text is put together.
        menu.GameVersion = OnlinePrefabs.BuildVersion();
        menu._bazarActive = MarketHelper.IsStoreAvailable(MarketType.Bazar);

        var logo = UiKit.Node(scene, root, "Logo", new Vector2(0, -560), new Vector2(900, 420));
        var sun = UiKit.Node(scene, logo, "Sun", Vector2.Zero, new Vector2(360, 360));
        UiKit.Picture(UiKit.Node(scene, sun, "Halo", Vector2.Zero, new Vector2(560, 560)), Sprites.Circle, Palette.Gold.WithAlpha(0.13f));
        UiKit.Picture(sun, Sprites.Circle, Palette.Gold);
        UiKit.Text(scene, logo, "Title", GameInfo.Title, Vector2.Zero, new Vector2(900, 240), 170, Palette.Ink, bold: true);
        // The sun and the title are children of the logo node, so this one animation moves all of
        // them together.
        menu.Logo = Animated(logo, PanelMotion.SlideFromTop);
        var subtitle = UiKit.Text(scene, root, "Zuzave", "هفت خوانِ واژه", new Vector2(0, -290), new Vector2(900, 100), 64, Palette.Cream).Object;
        menu.Zuzave = Animated(subtitle, PanelMotion.Fade);

        var play = UiKit.Button(scene, root, "BtnPlay", "بازی", new Vector2(0, 20), new Vector2(560, 190), ButtonStyle.Gold, fontSize: 96);
        play.OnClick.AddListener(menu.GotoGameStart);
        var pulse = play.Object.AddComponent<Animator>();
        // The scale goes from 1 to 1.05 at 1.2 seconds and back to 1 at 2.4, so the 560 wide
        // button swells to 588. The first and last keys are equal, which keeps the loop from
        // jumping when it starts again.
        pulse.AddClip(new AnimationClip("Breathe", 2.4f, loop: true).Scale(0, 1f).Scale(1.2f, 1.05f).Scale(2.4f, 1f));
        pulse.DefaultState = "Breathe";
        var playAnim = Animated(play.Object, PanelMotion.Fade);

        // Pairs with the gift code button below: centres at 205 and -205 with a width of 390 leave
        // a gap of 20 between them. Each slides in from the side it stands on, so swapping the two
        // means swapping their motions as well.
        var freeBtn = UiKit.Button(scene, root, "FreeBtn", "سکه مجانی", new Vector2(205, 250), new Vector2(390, 130), ButtonStyle.Primary, 54);
        freeBtn.OnClick.AddListener(menu.FreeCoin);
        menu.FreeBtn = Animated(freeBtn.Object, PanelMotion.SlideFromRight);

        // One wallet serves the gift code panel, the free coin panel and the fortune wheel, so it
        // is placed before all three.
        var wallet = CoinBadge.Place(scene, root, new Vector2(330, -850));
        // The panel exists before its button so that the click can be bound to it directly. The
        // free coin panel gets the same instance further down, as a second way in.
        var giftCode = OnlinePrefabs.GiftCodePanel(scene, wallet);
        var giftBtn = UiKit.Button(scene, root, "BtnGiftCode", "کد هدیه", new Vector2(-205, 250), new Vector2(390, 130), ButtonStyle.Lapis, 54);
        giftBtn.OnClick.AddListener(giftCode.ShowAnimatedMenu);
        var giftAnim = Animated(giftBtn.Object, PanelMotion.SlideFromLeft);

        MusicButtons.Place(scene, root, new Vector2(-300, 470), new Vector2(-100, 470), 150);
        // Its click is bound only after the settings panel has been built, because the listener is
        // a method of that panel.
        var settingsBtn = UiKit.RoundButton(scene, root, "BtnSetting", new Vector2(100, 470), 150, ButtonStyle.Soft);
        AddIcon(scene, settingsBtn, "settings", 150);
        var statisticsBtn = UiKit.RoundButton(scene, root, "BtnStatistics", new Vector2(300, 470), 150, ButtonStyle.Soft);
        AddIcon(scene, statisticsBtn, "trophy", 150);
        statisticsBtn.OnClick.AddListener(menu.OpenStatistics);

        var about = UiKit.Button(scene, root, "AboutBtn", "درباره ما", new Vector2(205, 700), new Vector2(390, 130), ButtonStyle.Soft, 54);
        about.OnClick.AddListener(menu.About);
        menu.AboutBtn = Animated(about.Object, PanelMotion.SlideFromBottom);
        var exit = UiKit.Button(scene, root, "ExitBtn", "خروج", new Vector2(-205, 700), new Vector2(390, 130), ButtonStyle.Danger, 54);
        exit.OnClick.AddListener(menu.Exit);
        menu.ExitBtn = Animated(exit.Object, PanelMotion.SlideFromBottom);
        UiKit.Text(scene, root, "Version", "نسخه " + menu.GameVersion, new Vector2(0, 880), new Vector2(400, 60), 36, Palette.Cream.WithAlpha(0.6f));

        // These seven take part in the menu's entrance. The round buttons, the wallet and the
        // version text are not added, so a new element that should enter with the rest needs both
        // a call to Animated and a place in this list.
        menu.Items.AddRange([menu.Logo, menu.Zuzave, playAnim, menu.FreeBtn, giftAnim, menu.AboutBtn, menu.ExitBtn]);
        // a player who knows the menu presses Play before it has finished fading in
        menu.OpenDuringEntrance = true;

        // panels, over the menu
        var free = EconomyPrefabs.FreeCoinPanel(scene);
        free.myScoreManager = wallet;
        free.freeCodeMenu = giftCode.Object;
        // Passed as a delegate, so the free coin panel can open the gift code panel without
        // knowing its type.
        free.OpenFreeCode = giftCode.ShowAnimatedMenu;
        menu.FreeCoinMenu = free;
        menu.MenuAbout = AboutPanel(scene).Object;
        // Passing the statistics action here is what gives this settings panel its third button in
        // the progress row.
        var settings = SettingsPanel(scene, menu.OpenStatistics);
        menu.Settings = settings;
        settingsBtn.OnClick.AddListener(settings.ShowAnimatedMenu);
        var wheel = FortuneWheelPrefab.Place(scene, wallet);

        var notice = OnlinePrefabs.UpdateNotice(scene);
        menu.UpdateDetailMenu = notice;
        // the wheel, the notices and the prompt of one start come one after another
        var popups = root.AddComponent<MenuPopups>();
        // The menu, the wheel and the update notice must all hold this same instance; a part with
        // a queue of its own could open over another one's pop-up.
        menu.Popups = popups;
        wheel.fortunWelControler.Popups = popups;
        notice.Popups = popups;
        OnlinePrefabs.Client(scene, menu, notice);
        // Created after the panels that report through it, so it comes later among the screens
        // than they do. That is why their message properties are filled in below and not where
        // each panel is built.
        var box = MenuPrefabs.UniversalMessage(scene);
        menu.UniversalMessage = box;
        // Evaluated each time the queue asks, so it follows the box as it opens and closes.
        popups.Busy = () => box.Object.ActiveInHierarchy;
        // a store page that does not open says so over the notice that asked for it
        notice.OpenAppPage = () => LinkNotice.Say(MarketHelper.OpenAppPage(), box);
        // AboutPanel puts its AboutManager on the overlay's root, and MenuAbout is that root, so
        // the lookup finds it. Moving the component to the card would make this line and
        // CloseTopPanel fail.
        menu.MenuAbout.GetComponent<AboutManager>()!.Messages = box;
        // Works because SettingsPanel adds MenuSetting and ProgressBackupMenu to the same card
        // object.
        settings.GetComponent<ProgressBackupMenu>()!.Messages = box;
        free.UniversalMessage = box;
        wheel.MyMsg = box;
        Online.LocalNotification.Place(scene);

        // Closes at most one panel per call and returns true if it did; false tells the caller
        // that none of these three was open. With both settings and the about panel open, the
        // first call closes settings and the second the about panel.
        menu.CloseTopPanel = () =>
        {
            if (settings.IsOpen) { settings.CloseAnimatedMenu(); return true; }
            var aboutPanel = menu.MenuAbout.GetComponent<AboutManager>()!;
            if (aboutPanel.IsOpen) { aboutPanel.Close(); return true; }
            if (free.Object.ActiveSelf) { free.CloseAnimatedMenu(); return true; }
            return false;
        };
        // Everything built since the loading screen was made would otherwise come after it and
        // cover it.
        loading.Object.SetAsLastSibling();
    }

    /// <summary>
    /// Gives an object its own way in, while the way out is a fade for all callers. The component
    /// is returned because the menu keeps it, both in a named property and in the entrance list.
    /// </summary>
    static PanelAnimation Animated(SceneObject obj, PanelMotion motion)
    {
        var anim = obj.AddComponent<PanelAnimation>();
        anim.In = motion;
        anim.Out = PanelMotion.Fade;
        anim.Duration = 0.4f;
        return anim;
    }

    /// <summary>
    /// The icon takes 56 percent of the button's diameter, so a 150 button gets an 84 wide picture,
    /// and keeps its proportions inside that square.
    /// </summary>
    static void AddIcon(Scene scene, Button button, string icon, float diameter)
    {
        var obj = UiKit.Node(scene, button.Object, "Icon", new Vector2(0, -2), new Vector2(diameter * 0.56f, diameter * 0.56f));
        UiKit.Picture(obj, Icons.Get(icon), Color.White).PreserveAspect = true;
    }

    /// <summary>
    /// The common base of the about and settings panels. The shade fills the screen and catches the
    /// pointer, so clicks beside the card do not reach the menu underneath. Only the card carries
    /// the animation, so the shade does not scale with it. The overlay is returned active, and the
    /// caller hides it once it is filled.
    /// </summary>
    static Overlay Shaded(Scene scene, string name, Vector2 size)
    {
        var root = UiKit.Screen(scene, name);
        UiKit.Picture(UiKit.Node(scene, root, "Shade", Vector2.Zero, root.Size), Sprites.Rect, Palette.Shade, catchesPointer: true);
        var card = UiKit.Panel(scene, root, "Card", new Vector2(0, -20), size, Palette.Cream, radius: 52);
        var anim = card.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Scale;
        return new Overlay(root, card, anim);
    }

    /// <summary>
    /// Keeps the three parts together: the root is what gets hidden, the card takes the content,
    /// and the animation goes to the controlling component.
    /// </summary>
    readonly record struct Overlay(SceneObject Root, SceneObject Card, PanelAnimation Anim);

    /// <summary>The about panel <c>AboutManager</c>: who made the game, the credits, and the links of the build.</summary>
    public static AboutManager AboutPanel(Scene scene)
    {
        var (root, card, anim) = Shaded(scene, "MenuAbout", new Vector2(900, 1200));
        var about = root.AddComponent<AboutManager>();
        about.Panel = anim;
        // Half the card's height of 1200 is 600, so the ribbon is centred on the top edge. A
        // change of the card's height has to be repeated here.
        var ribbon = UiKit.Node(scene, card, "Ribbon", new Vector2(0, -600), new Vector2(560, 130));
        UiKit.Picture(ribbon, Sprites.Round(52), Palette.Lapis);
        UiKit.Text(scene, ribbon, "Title", "درباره ورزنک", new Vector2(0, -4), new Vector2(520, 110), 64, Palette.White, bold: true);
        UiKit.Text(scene, card, "Lines",
            "ورزنک، سفری در هفت خوانِ واژه\nساخته‌ی گروهی کوچک از دوستداران زبان فارسی\nقلم: وزیرمتن، از صابر راستی‌کردار\nتصویرها: اموجی‌های آزاد، با نام سازندگانشان",
            new Vector2(0, -290), new Vector2(800, 400), 46, Palette.Ink);
        about.BtnInstagram = UiKit.Button(scene, card, "BtnInstagram", "اینستاگرام ما", new Vector2(0, 40), new Vector2(640, 130), ButtonStyle.Gold, 52);
        about.BtnInstagram.OnClick.AddListener(about.OpenInstaGram);
        about.BtnGmail = UiKit.Button(scene, card, "BtnGmail", "نامه با جیمیل", new Vector2(0, 200), new Vector2(640, 130), ButtonStyle.Primary, 52);
        about.BtnGmail.OnClick.AddListener(about.OpenGmail);
        about.BtnYahoo = UiKit.Button(scene, card, "BtnYahoo", "نامه با یاهو", new Vector2(0, 360), new Vector2(640, 130), ButtonStyle.Lapis, 52);
        about.BtnYahoo.OnClick.AddListener(about.OpenYahoo);
        var close = UiKit.RoundButton(scene, card, "BtnCloseAbout", new Vector2(-390, -540), 110, ButtonStyle.Danger, "×", 70);
        close.OnClick.AddListener(about.Close);
        // Hides the root and not just the card, so the pointer-catching shade goes with it and the
        // menu below stays usable.
        root.SetActive(false);
        return about;
    }

    /// <summary>
    /// The settings panel <c>MenuSetting</c>: the two volume sliders, full screen and window size, and the progress
    /// backup and restore.
    /// </summary>
    /// <param name="openStatistics">Opens the statistics screen; null where the panel has no such button.</param>
    public static MenuSetting SettingsPanel(Scene scene, Action? openStatistics = null)
    {
        var (root, card, anim) = Shaded(scene, "MenuSetting", new Vector2(900, 1620));
        var settings = card.AddComponent<MenuSetting>();
        settings.Panel = anim;
        // Centred on the top edge again: the card is 1620 high, so the edge lies at -810.
        var ribbon = UiKit.Node(scene, card, "Ribbon", new Vector2(0, -810), new Vector2(480, 130));
        UiKit.Picture(ribbon, Sprites.Round(52), Palette.Turquoise);
        UiKit.Text(scene, ribbon, "Title", "تنظیمات", new Vector2(0, -4), new Vector2(440, 110), 66, Palette.White, bold: true);

        settings.MusicSlider = VolumeSlider(scene, card, "MusicSlider", "صدای موسیقی", -600);
        settings.SoundSlider = VolumeSlider(scene, card, "SoundSlider", "صدای جلوه‌ها", -360);

        UiKit.Text(scene, card, "TextSizeTitle", "اندازهٔ نوشته‌ها", new Vector2(0, -150), new Vector2(800, 80), 46, Palette.InkSoft, bold: true);
        // Buttons run from right to left: index 0 stands one spacing right of the centre, 1 in the
        // middle, 2 one spacing left. The row is centred only for three sizes. Font sizes grow as
        // 40, 46, 52, so each caption hints at its effect. TextSizeNames needs an entry for each
        // of the TextSizes.
        for (int i = 0; i < MenuSetting.TextSizes.Length; i++)
        {
            var b = UiKit.Button(scene, card, "BtnTextSize" + i, MenuSetting.TextSizeNames[i], new Vector2(MenuSetting.SizeSpacing - i * MenuSetting.SizeSpacing, -40),
                new Vector2(250, 110), ButtonStyle.Soft, 40 + 6 * i);
            settings.TextSizeButtons.Add(b);
        }

        UiKit.Text(scene, card, "WindowTitle", "پنجره، از اجرای بعدی", new Vector2(0, 80), new Vector2(800, 80), 46, Palette.InkSoft, bold: true);
        settings.BtnFullScreen = UiKit.Button(scene, card, "BtnFullScreen", "تمام صفحه", new Vector2(0, 190), new Vector2(640, 120), ButtonStyle.Lapis, 50);
        // Depends on UiKit.Button naming its caption child "Text"; under another name the lookup
        // would fail while the scene is being built.
        settings.FullScreenText = settings.BtnFullScreen.Object.FindChild("Text")!.GetComponent<Label>();
        // Same right-to-left placing as the text sizes, and the buttons join the list in the order
        // of WindowSizes.
        for (int i = 0; i < MenuSetting.WindowSizes.Length; i++)
        {
            var (w, h) = MenuSetting.WindowSizes[i];
            var b = UiKit.Button(scene, card, "BtnSize" + i, Text.Persian.Convert(w) + "×" + Text.Persian.Convert(h), new Vector2(MenuSetting.SizeSpacing - i * MenuSetting.SizeSpacing, 330), new Vector2(250, 110), ButtonStyle.Soft, 40);
            settings.SizeButtons.Add(b);
        }

        UiKit.Text(scene, card, "ProgressTitle", "پیشرفت بازی", new Vector2(0, 445), new Vector2(800, 80), 46, Palette.InkSoft, bold: true);
        var backup = card.AddComponent<ProgressBackupMenu>();
        // In a level the numbers would leave it, so the pause menu's settings offer only the backup.
        float[] row = openStatistics != null ? [280, 0, -280] : [150, -150];
        // The buttons are 265 wide, so three at a spacing of 280 leave gaps of 15, and two at 150
        // and -150 leave one of 35.
        UiKit.Button(scene, card, "BtnBackup", "پشتیبان‌گیری", new Vector2(row[0], 550), new Vector2(265, 120), ButtonStyle.Soft, 40)
            .OnClick.AddListener(backup.BackUp);
        UiKit.Button(scene, card, "BtnRestore", "بازگردانی", new Vector2(row[1], 550), new Vector2(265, 120), ButtonStyle.Soft, 40)
            .OnClick.AddListener(backup.Restore);
        // The row has a third position only under this same condition, so both checks must change
        // together.
        if (openStatistics != null)
            UiKit.Button(scene, card, "BtnStatistics", "آمار من", new Vector2(row[2], 550), new Vector2(265, 120), ButtonStyle.Soft, 40)
                .OnClick.AddListener(openStatistics);

        var close = UiKit.Button(scene, card, "BtnCloseSetting", "باشه", new Vector2(0, 715), new Vector2(380, 130), ButtonStyle.Primary, 58);
        close.OnClick.AddListener(settings.CloseAnimatedMenu);
        root.SetActive(false);
        return settings;
    }

    /// <summary>
    /// The given y is the middle of the caption and bar pair: for -600 the caption sits at -670 and
    /// the bar at -570. The bar catches the pointer and carries the Slider, which receives the fill
    /// and the handle as references. Both are children of the bar and start at its centre.
    /// </summary>
    static Slider VolumeSlider(Scene scene, SceneObject card, string name, string caption, float y)
    {
        UiKit.Text(scene, card, name + "Caption", caption, new Vector2(0, y - 70), new Vector2(760, 80), 50, Palette.Ink, bold: true);
        var bar = UiKit.Node(scene, card, name, new Vector2(0, y + 30), new Vector2(700, 48));
        UiKit.Picture(bar, Sprites.Round(24), Palette.CreamDark, catchesPointer: true);
        var fillObj = UiKit.Node(scene, bar, "Fill", Vector2.Zero, new Vector2(700, 48));
        var fill = UiKit.Picture(fillObj, Sprites.Round(24), Palette.Turquoise);
        var knob = UiKit.Node(scene, bar, "Handle", Vector2.Zero, new Vector2(84, 84));
        UiKit.Picture(UiKit.Node(scene, knob, "Edge", new Vector2(0, 5), new Vector2(84, 84)), Sprites.Circle, Palette.GoldDark);
        UiKit.Picture(knob, Sprites.Circle, Palette.Gold);
        var slider = bar.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = knob;
        return slider;
    }
}
