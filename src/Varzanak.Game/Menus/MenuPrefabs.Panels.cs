/*
 * Builds overlay panels and small notices in code, each public method returning the component that
 * drives what it built. The full-screen ones take their root from Overlay and a press-catching
 * dark layer from Shade, then add panels, texts and buttons through UiKit, with Animated giving
 * parts their motion. Parts the component must reach later are stored on it, and button listeners
 * call either the component or an action from the caller. WinFinal and WonMenu do not deactivate
 * their root, while the popup, the warning, the message box and the coin notice come back
 * inactive.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;

namespace Varzanak.Game.Menus;

public static partial class MenuPrefabs
{
    /// <summary>
    /// Gives the object one motion for both entrance and exit, and returns the animation so that a
    /// builder can store it on its component. It only configures: neither PlayIn nor PlayOut is
    /// called here.
    /// </summary>
    static PanelAnimation Animated(SceneObject obj, PanelMotion motion, float duration = 0.3f)
    {
        var anim = obj.AddComponent<PanelAnimation>();
        anim.In = anim.Out = motion;
        anim.Duration = duration;
        return anim;
    }

    /// <summary>
    /// Makes the root of a full-screen panel. Without a parent it is a screen of its own; with one
    /// it is a child at the parent's origin, given the full canvas size whatever the parent's size
    /// is, so the shade still covers the canvas when the parent is centred on it.
    /// </summary>
    static SceneObject Overlay(Scene scene, SceneObject? parent, string name)
    {
        var root = parent == null
            ? UiKit.Screen(scene, name)
            : UiKit.Node(scene, parent, name, Vector2.Zero, new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        return root;
    }

    /// <summary>
    /// Covers the root with a dark layer that catches the pointer, so presses beside the panel do
    /// not reach what lies beneath. It copies root.Size when called, so a later resize of the root
    /// does not carry over. Builders call it before adding any other node, which keeps the panel
    /// and its buttons after it among the root's children.
    /// </summary>
    static Image Shade(Scene scene, SceneObject root) =>
        UiKit.Picture(UiKit.Node(scene, root, "Shade", Vector2.Zero, root.Size), Sprites.Rect, Palette.Shade, catchesPointer: true);

    /// <summary>
    /// The final win panel <c>Menu_WinFinal</c>: a title under a sun, a free-coin badge and the reload, next and
    /// main-menu buttons with the given actions. It shows itself in a sub-game and stays hidden in a main-game level.
    /// </summary>
    public static Menu_WinFinal WinFinal(Scene scene, SceneObject? parent = null, Action? reload = null, Action? next = null, Action? mainMenu = null)
    {
        var root = Overlay(scene, parent, "Menu_WinFinal");
        Shade(scene, root);
        var win = root.AddComponent<Menu_WinFinal>();
        win.Root = root;

        var sun = UiKit.Node(scene, root, "SunImage", new Vector2(0, -560), new Vector2(420, 420));
        UiKit.Picture(UiKit.Node(scene, sun, "Halo", Vector2.Zero, new Vector2(640, 640)), Sprites.Circle, Palette.Gold.WithAlpha(0.16f));
        UiKit.Picture(sun, Sprites.Circle, Palette.Gold);
        win.SunImage = Animated(sun, PanelMotion.Fade, 0.5f);

        // The title, the badge and the buttons are children of the root and not of this panel.
        // Each can then play its own motion without also taking on the panel's scaling, but moving
        // the panel does not move them.
        var back = UiKit.Panel(scene, root, "BackGround", new Vector2(0, 60), new Vector2(880, 900), Palette.Cream, radius: 56);
        win.BackGround = Animated(back, PanelMotion.Scale);

        // The shadow is a second text, 6 to the right of the title and 6 below it, made first so
        // that it comes before the title. Both use the same motion and the same 0.36, so they stay
        // together while they scale; change one and the other has to follow.
        var shadow = UiKit.Text(scene, root, "TitleWinShadowImage", "آفرین!", new Vector2(6, -316), new Vector2(800, 170), 130, Palette.Shadow, bold: true);
        win.TitleWinShadowImage = Animated(shadow.Object, PanelMotion.Scale, 0.36f);
        var title = UiKit.Text(scene, root, "TitleWinImage", "آفرین!", new Vector2(0, -322), new Vector2(800, 170), 130, Palette.GoldDark, bold: true);
        win.TitleWinImage = Animated(title.Object, PanelMotion.Scale, 0.36f);

        var free = UiKit.Node(scene, root, "FreeCoinImage", new Vector2(0, -60), new Vector2(420, 180));
        CoinBadge.Coin(scene, free, new Vector2(120, 0), 150);
        UiKit.Text(scene, free, "Text", "سکه هدیه", new Vector2(-70, 0), new Vector2(260, 110), 62, Palette.Ink, bold: true);
        win.FreeCoinImage = Animated(free, PanelMotion.Scale, 0.4f);

        var btnReload = UiKit.Button(scene, root, "BtnReload", "دوباره", new Vector2(200, 210), new Vector2(340, 150), ButtonStyle.Primary, 62);
        var btnNext = UiKit.Button(scene, root, "BtnNext", "بعدی", new Vector2(-200, 210), new Vector2(340, 150), ButtonStyle.Gold, 62);
        var btnMenu = UiKit.Button(scene, root, "BtnMainMenu", "منوی اصلی", new Vector2(0, 390), new Vector2(560, 140), ButtonStyle.Lapis, 60);
        // A null action only leaves out the listener: the button is still built and shown, and a
        // press on it runs no action from here.
        if (reload != null) btnReload.OnClick.AddListener(reload);
        if (next != null) btnNext.OnClick.AddListener(next);
        if (mainMenu != null) btnMenu.OnClick.AddListener(mainMenu);
        win.BtnReload = Animated(btnReload.Object, PanelMotion.SlideFromRight);
        win.BtnNext = Animated(btnNext.Object, PanelMotion.SlideFromLeft);
        win.BtnMainMenu = Animated(btnMenu.Object, PanelMotion.SlideFromBottom);
        win.ReloadEnablesprite = Icons.Get("replay");
        // a sub-game cannot be replayed: its reload button shows a lock
        win.ReloadDisableSprite = Icons.Get("lock");
        // The icon starts as the replay picture. The component holds this image and both sprites,
        // which is all it needs to swap in the lock.
        win.BtnReloadImage = RowIcon(scene, btnReload.Object, win.ReloadEnablesprite, new Vector2(110, -2), 70);
        return win;
    }

    /// <summary>
    /// The sub-game result panel <c>wonmenu</c> with its coin effect. Its four buttons open the level map,
    /// the khan selector and the main menu, and close the panel.
    /// </summary>
    public static wonmenu WonMenu(Scene scene, string levelMapScene, SceneObject? parent = null)
    {
        var root = Overlay(scene, parent, "wonmenu");
        Shade(scene, root);
        var won = root.AddComponent<wonmenu>();
        var panel = UiKit.Panel(scene, root, "mainmenu", new Vector2(0, 0), new Vector2(860, 980), Palette.Cream, radius: 56);
        // As in WinFinal, the texts, the line and the buttons are siblings of this panel under the
        // root, so each one moves by itself.
        won.mainmenu = Animated(panel, PanelMotion.Scale);
        won.MsgText = UiKit.Text(scene, root, "MsgText", "", new Vector2(0, -360), new Vector2(760, 130), 70, Palette.Ink, bold: true);
        var line = UiKit.Node(scene, root, "line", new Vector2(0, -270), new Vector2(640, 8));
        UiKit.Picture(line, Sprites.Round(4), Palette.GoldDark);
        won.line = Animated(line, PanelMotion.Fade);

        var coin = UiKit.Node(scene, root, "Coin_Effect", new Vector2(0, -130), new Vector2(420, 200));
        CoinBadge.Coin(scene, coin, new Vector2(110, 0), 170);
        // Both this text and MsgText start empty, so the component has to fill them before the
        // panel says anything.
        won.Coin_effect_Text = UiKit.Text(scene, coin, "Coin_effect_Text", "", new Vector2(-90, 0), new Vector2(220, 150), 110, Palette.GoldDark, bold: true);
        // The returned animation is not stored on the component, which gets only the SceneObject.
        // Code that wants to play this motion has to get the PanelAnimation from Coin_Effect.
        Animated(coin, PanelMotion.Scale, 0.45f);
        coin.SetActive(false);
        won.Coin_Effect = coin;

        var b1 = UiKit.Button(scene, root, "btn1", "نقشه مرحله‌ها", new Vector2(0, 50), new Vector2(620, 130), ButtonStyle.Gold, 60);
        var b2 = UiKit.Button(scene, root, "btn2", "خوان‌ها", new Vector2(0, 200), new Vector2(620, 130), ButtonStyle.Primary, 60);
        var b3 = UiKit.Button(scene, root, "btn3", "منوی اصلی", new Vector2(0, 350), new Vector2(620, 130), ButtonStyle.Lapis, 60);
        var b4 = UiKit.RoundButton(scene, root, "btn4", new Vector2(380, -440), 110, ButtonStyle.Danger, "×", 70);
        // The lambdas capture this panel's component and the scene name given to the builder, so
        // each panel keeps its own map target. The other two targets are fixed.
        b1.OnClick.AddListener(() => won.GotoPage(levelMapScene));
        b2.OnClick.AddListener(() => won.GotoPage(SceneNames.KhanSelector));
        b3.OnClick.AddListener(() => won.GotoPage(SceneNames.MainMenu));
        b4.OnClick.AddListener(won.CloseMe);
        won.btn1 = Animated(b1.Object, PanelMotion.SlideFromRight);
        won.btn2 = Animated(b2.Object, PanelMotion.SlideFromLeft);
        won.btn3 = Animated(b3.Object, PanelMotion.SlideFromRight);
        won.btn4 = Animated(b4.Object, PanelMotion.Scale);
        return won;
    }

    /// <summary>The floating one-line message <c>UniversalEfectPopup</c>, hidden until shown.</summary>
    public static UniversalEfectPopup EffectPopup(Scene scene, SceneObject? parent = null, Vector2? position = null)
    {
        // The meaning of position depends on the parent. Without one it is a canvas point, by
        // default the middle of the width and 42% of the way down the height; with one it is an
        // offset from the parent, by default 140 above its origin. A caller that passes its own
        // position has to use the matching kind.
        var obj = parent == null
            ? UiKit.Node(scene, null, "UniversalEfectPopup", position ?? new Vector2(GameRuntime.CanvasWidth / 2, GameRuntime.CanvasHeight * 0.42f), new Vector2(860, 150))
            : UiKit.Node(scene, parent, "UniversalEfectPopup", position ?? new Vector2(0, -140), new Vector2(860, 150));
        var popup = obj.AddComponent<UniversalEfectPopup>();
        // The visible parts sit in an inner node, so the animation scales the bubble while the
        // outer object, which carries the component, keeps its place and scale and serves as the
        // on/off switch.
        var bubble = UiKit.Node(scene, obj, "MyEffectTxt", Vector2.Zero, obj.Size);
        // The shadow measures 888 by 178 against the 860 by 150 bubble: 14 more on each side, then
        // moved down by 10 so that more of it shows below.
        UiKit.Picture(UiKit.Node(scene, bubble, "Shadow", new Vector2(0, 10), obj.Size + new Vector2(28, 28)), Sprites.Shadow(60), Palette.Shadow);
        UiKit.Picture(UiKit.Node(scene, bubble, "Back", Vector2.Zero, obj.Size), Sprites.Round(60), Palette.Ink.WithAlpha(0.92f));
        popup.MyMessage = UiKit.Text(scene, bubble, "MyMessage", "", new Vector2(0, -3), obj.Size - new Vector2(60, 30), 62, Palette.Gold, bold: true);
        popup.MyEffectTxt = Animated(bubble, PanelMotion.Scale, 0.25f);
        obj.SetActive(false);
        return popup;
    }

    /// <summary>The blinking warning <c>warningMessage</c>: a gold ring that pulses around <paramref name="position"/>.</summary>
    public static warningMessage WarningMessage(Scene scene, SceneObject parent, Vector2 position, float diameter = 220)
    {
        var obj = UiKit.Node(scene, parent, "warningMessage", position, new Vector2(diameter, diameter));
        UiKit.Picture(obj, Sprites.Ring, Palette.Gold);
        var animator = obj.AddComponent<Animator>();
        animator.UnscaledTime = true;
        // One blink takes 0.9. Halfway, the ring is at its faintest, 0.15, and its widest, 1.15
        // times, so the default 220 grows to 253. First and last keys are equal, which lets the
        // loop run on without a jump.
        animator.AddClip(new AnimationClip("Blink", 0.9f, loop: true)
            .Alpha(0, 1f).Alpha(0.45f, 0.15f).Alpha(0.9f, 1f)
            .Scale(0, 1f).Scale(0.45f, 1.15f).Scale(0.9f, 1f));
        // Two switches are off at the start: the animator and the object. Activating the object
        // alone shows a still ring; the animator must be enabled too for it to blink.
        animator.Enabled = false;
        var warning = obj.AddComponent<warningMessage>();
        obj.SetActive(false);
        return warning;
    }

    /// <summary>A simple notice <c>MessageBox</c> with one text and a close button.</summary>
    public static MessageBox SimpleMessage(Scene scene, string text, SceneObject? parent = null)
    {
        var root = Overlay(scene, parent, "MessageBox");
        Shade(scene, root);
        var box = root.AddComponent<MessageBox>();
        var panel = UiKit.Panel(scene, root, "Panel", Vector2.Zero, new Vector2(860, 520), Palette.Cream, radius: 48);
        // The text is shown as passed in, and the label is kept on the component, so the message
        // can still be changed after building.
        box.farsi = UiKit.Text(scene, panel, "Text", text, new Vector2(0, -60), new Vector2(760, 220), 60, Palette.Ink, bold: true);
        var ok = UiKit.Button(scene, panel, "BtnOk", "باشه", new Vector2(0, 150), new Vector2(380, 140), ButtonStyle.Primary, 60);
        ok.OnClick.AddListener(box.close);
        root.SetActive(false);
        return box;
    }

    /// <summary>The "not enough coins" notice <c>NoCoinManager</c>, hidden; <paramref name="getCoins"/> is what its coin button does.</summary>
    public static NoCoinManager NoCoin(Scene scene, SceneObject? parent = null, Action? getCoins = null)
    {
        var root = Overlay(scene, parent, "NoCoinManager");
        Shade(scene, root);
        var manager = root.AddComponent<NoCoinManager>();
        var panel = UiKit.Panel(scene, root, "MenuPanel", Vector2.Zero, new Vector2(860, 600), Palette.Cream, radius: 48);
        CoinBadge.Coin(scene, panel, new Vector2(0, -170), 130);
        UiKit.Text(scene, panel, "Text", "سکه‌هات کافی نیست!", new Vector2(0, -20), new Vector2(760, 120), 64, Palette.Ink, bold: true);
        // Alone, the button is centred. With a second one they stand at -190 and 190: each is 340
        // wide, so they span -360 to -20 and 20 to 360, leaving a gap of 40 and a margin of 70 to
        // the edges of the 860 panel.
        var close = UiKit.Button(scene, panel, "BtnNoCoinClose", "باشه", new Vector2(getCoins == null ? 0 : -190, 170), new Vector2(340, 140), ButtonStyle.Primary, 60);
        close.OnClick.AddListener(manager.CloseAllMessage);
        if (getCoins != null)
        {
            var more = UiKit.Button(scene, panel, "BtnNoCoinGet", "سکه بگیر", new Vector2(190, 170), new Vector2(340, 140), ButtonStyle.Gold, 60);
            // Only the caller's action is attached here. Unlike the other button, this one does
            // not call CloseAllMessage, so getCoins has to close the notice itself if it should go
            // away.
            more.OnClick.AddListener(getCoins);
        }
        // The motion is on the inner panel, so the shade does not scale with it; the root is what
        // switches the whole notice on and off.
        manager.MenuPanel = Animated(panel, PanelMotion.Scale);
        root.SetActive(false);
        return manager;
    }
}
