using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Economy;

/// <summary>The economy's pieces, each placed by one call.</summary>
public static class EconomyPrefabs
{
    /// <summary>
    /// A video button: tagged for the video manager, a film icon beside its caption, pulsing while a video is
    /// ready and resting while none is. With <paramref name="sayWhyGrey"/> its caption says why it is grey.
    /// </summary>
    public static Button VideoButton(Scene scene, SceneObject parent, string name, string caption, Vector2 position, Vector2 size, float fontSize = 54, bool sayWhyGrey = false)
    {
        var button = UiKit.Button(scene, parent, name, caption, position, size, ButtonStyle.Lapis, fontSize);
        button.Object.Tag = AdVedioManager.VideoButtonTag;
        var text = button.Object.FindChild("Text");
        float icon = size.Y * 0.56f;
        if (text != null)
        {
            text.LocalPosition = new Vector2(-icon * 0.45f, text.LocalPosition.Y);
            text.Size = new Vector2(size.X - icon - 56, text.Size.Y);
        }
        var film = UiKit.Node(scene, button.Object, "Icon", new Vector2(size.X / 2 - icon * 0.5f - 26, -2), new Vector2(icon, icon));
        UiKit.Picture(film, Icons.Get("video"), Color.White).PreserveAspect = true;
        var animator = button.Object.AddComponent<Animator>();
        animator.AddClip(new AnimationClip(AdVedioManager.ReadyState, 1.2f, loop: true).Scale(0, 1f).Scale(0.6f, 1.06f).Scale(1.2f, 1f));
        animator.AddClip(new AnimationClip(AdVedioManager.IdleState, 0.2f).Scale(0, 1f));
        animator.DefaultState = AdVedioManager.IdleState;
        button.Interactable = false;
        if (sayWhyGrey && text?.GetComponent<Label>() is { } label) button.Object.AddComponent<VideoReason>().Caption = label;
        return button;
    }

    /// <summary>
    /// The "not enough coins" notice of a level, hidden: a coin video when one is ready (or why there is none),
    /// the free-coin panel and OK. <paramref name="freeCoins"/> is the level's free-coin panel; one is made
    /// when the level has none.
    /// </summary>
    public static NoCoinManager NoCoin(Scene scene, Menu_UniversalMessage? box, scoreManager? wallet, Menu_FreeCoin? freeCoins = null)
    {
        if (freeCoins == null)
        {
            freeCoins = FreeCoinPanel(scene);
            freeCoins.UniversalMessage = box;
            freeCoins.myScoreManager = wallet;
        }
        var root = UiKit.Screen(scene, "NoCoinManager");
        UiKit.Picture(UiKit.Node(scene, root, "Shade", Vector2.Zero, root.Size), Sprites.Rect, Palette.Shade, catchesPointer: true);
        var manager = root.AddComponent<NoCoinManager>();
        var panel = UiKit.Panel(scene, root, "MenuPanel", Vector2.Zero, new Vector2(880, 780), Palette.Cream, radius: 48);
        CoinBadge.Coin(scene, panel, new Vector2(0, -250), 130);
        UiKit.Text(scene, panel, "Text", "سکه‌هات کافی نیست!", new Vector2(0, -110), new Vector2(780, 110), 64, Palette.Ink, bold: true);
        var video = VideoButton(scene, panel, NoCoinVideoName, "ویدیو ببین  +۱۰", new Vector2(0, 50), new Vector2(760, 150), 54, sayWhyGrey: true);
        // the reward's message shows in the level's box, not behind this notice
        video.OnClick.AddListener(manager.CloseAllMessage);
        var more = UiKit.Button(scene, panel, "BtnNoCoinGet", "سکه مجانی", new Vector2(-195, 240), new Vector2(370, 140), ButtonStyle.Gold, 58);
        var panelOfFreeCoins = freeCoins;
        more.OnClick.AddListener(() => { manager.CloseAllMessage(); panelOfFreeCoins.Show(); });
        var close = UiKit.Button(scene, panel, "BtnNoCoinClose", "باشه", new Vector2(195, 240), new Vector2(370, 140), ButtonStyle.Primary, 60);
        close.OnClick.AddListener(manager.CloseAllMessage);
        var anim = panel.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Scale;
        anim.Duration = 0.3f;
        manager.MenuPanel = anim;
        root.SetActive(false);
        return manager;
    }

    /// <summary>The coin video of the "not enough coins" notice; a plain coin video to the video manager.</summary>
    public const string NoCoinVideoName = "BtnNoCoinVideo";

    /// <summary>
    /// The double-reward offer, hidden: its panel holds the video button "BtnDoubleMacker" (whose grandparent
    /// carries the <see cref="DoubleCoinMaker"/>), the decline button and the countdown.
    /// </summary>
    public static DoubleCoinMaker DoubleReward(Scene scene, SceneObject? parent = null, KhanType khan = KhanType.Khan2)
    {
        var root = parent == null
            ? UiKit.Screen(scene, "DoubleCoinMaker")
            : UiKit.Node(scene, parent, "DoubleCoinMaker", Vector2.Zero, new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        // Covers the whole root and catches the pointer, so clicks beside the panel don't reach
        // what lies beneath. It is created before the panel to stay behind it.
        UiKit.Picture(UiKit.Node(scene, root, "Shade", Vector2.Zero, root.Size), Sprites.Rect, Palette.Shade, catchesPointer: true);
        var panel = UiKit.Panel(scene, root, "MenuPanel", new Vector2(0, -40), new Vector2(900, 820), Palette.Cream, radius: 52);
        var anim = panel.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Scale;

        var ribbon = UiKit.Node(scene, panel, "Ribbon", new Vector2(0, -410), new Vector2(620, 130));
        UiKit.Picture(ribbon, Sprites.Round(50), Palette.Rose);
        UiKit.Text(scene, ribbon, "Title", "جایزه دو برابر!", new Vector2(0, -4), new Vector2(580, 110), 64, Palette.White, bold: true);

        // two coins, the second one bright: the reward doubles
        CoinBadge.Coin(scene, panel, new Vector2(90, -200), 170);
        CoinBadge.Coin(scene, panel, new Vector2(-60, -180), 190);
        UiKit.Text(scene, panel, "Times2", "×۲", new Vector2(-230, -200), new Vector2(200, 150), 110, Palette.GoldDark, bold: true);
        UiKit.Text(scene, panel, "Text", "یه ویدیو ببین و سکه‌های این مرحله رو دو برابر کن", new Vector2(0, 0), new Vector2(780, 150), 52, Palette.Ink, bold: true);

        var clock = UiKit.Node(scene, panel, "Countdown", new Vector2(0, 150), new Vector2(130, 130));
        UiKit.Picture(clock, Sprites.Circle, Palette.Ink);
        // Empty until the offer's OnEnable writes max_Time, 6 by default. The frames then show 5
        // down to 1, and the offer declines itself at 5 seconds, before a 0 appears.
        var timer = UiKit.Text(scene, clock, "Msg_timer", "", new Vector2(0, -4), new Vector2(110, 110), 74, Palette.Gold, bold: true);

        var yes = VideoButton(scene, panel, "BtnDoubleMacker", "دو برابر کن", new Vector2(150, 320), new Vector2(420, 150), 56);
        var no = UiKit.Button(scene, panel, "BtnNo", "نه، ممنون", new Vector2(-230, 320), new Vector2(300, 130), ButtonStyle.Soft, 52);

        var offer = root.AddComponent<DoubleCoinMaker>();
        // OnEnable wires both buttons on its first run without a null check, so they must be set
        // before it runs; the countdown label may be null.
        offer.BtnYes = yes;
        offer.BtnNo = no;
        offer.Msg_timer = timer;
        // the whole offer, its shade included, leaves the screen while the video plays
        offer.MyMenu = root;
        // Selects the stored key that Get_Usage and Set_Usage share. Level_Number is not set here
        // and must be given before Get_Usage is asked: at 0, with a last level of 1, the test 1 +
        // 1 < 0 refuses the offer.
        offer.MyKhanType = khan;
        // ShowOffer activates the root again, and OnEnable then resets the countdown and the ended
        // flag for each showing.
        root.SetActive(false);
        return offer;
    }

    /// <summary>The sun timer of a timed game, hidden in a main level; the khan sets <see cref="SunTimerManager.CanStart"/>.</summary>
    public static SunTimerManager SunTimer(Scene scene, SceneObject parent, Vector2 position, KhanType mode, int seconds, float diameter = 200)
    {
        var root = UiKit.Node(scene, parent, "SunTimerManager", position, new Vector2(diameter, diameter));
        root.Tag = SunTimerManager.TagName;
        UiKit.Picture(UiKit.Node(scene, root, "Halo", Vector2.Zero, new Vector2(diameter * 1.4f, diameter * 1.4f)), Sprites.Circle, Palette.Gold.WithAlpha(0.16f));
        for (int i = 0; i < 12; i++)
        {
            // rays around the disc
            float a = i * MathF.PI / 6;
            // Twelve rays, 30 degrees apart, clockwise from the top: i = 3 gives (1, 0), the right
            // side. At diameter 200 the centres lie 120 out and the rays are 44 long, reaching
            // from 98 to 142, so the disc of radius 100 covers their inner ends.
            var ray = UiKit.Node(scene, root, "Ray" + i, new Vector2(MathF.Sin(a), -MathF.Cos(a)) * diameter * 0.6f, new Vector2(diameter * 0.1f, diameter * 0.22f));
            // The same angle in degrees, which points each ray outwards.
            ray.Rotation = i * 30;
            // an ellipse, not a rounded box, so it turns with its rotation
            UiKit.Picture(ray, Sprites.Circle, Palette.Gold);
        }
        UiKit.Picture(UiKit.Node(scene, root, "Disc", Vector2.Zero, new Vector2(diameter, diameter)), Sprites.Circle, Palette.Gold);
        // Same size as the disc and created after it, so the fill darkens exactly the disc; the
        // text comes later still and stays on top.
        var shadowObj = UiKit.Node(scene, root, "ShadowOfSunTimer", Vector2.Zero, new Vector2(diameter, diameter));
        var shadow = UiKit.Picture(shadowObj, Sprites.Circle, Color.Hex("#3a2a5e").WithAlpha(0.82f));
        // the shadow rises from below, as if the sun were setting
        shadow.FillMethod = FillMethod.Vertical;
        // No shadow at the start: the full sun shows.
        shadow.FillAmount = 0;
        var text = UiKit.Text(scene, root, "TimerText", "", new Vector2(0, -4), new Vector2(diameter * 0.8f, diameter * 0.6f), diameter * 0.36f, Palette.White, bold: true);
        text.Shadow = new Color(0, 0, 0, 0.4f);

        var timer = root.AddComponent<SunTimerManager>();
        timer.ShadowOfSunTimer = shadow;
        timer.TimerText = text;
        timer.MyKhanType = mode;
        timer.MaxSecondTimeForDone = seconds;
        return timer;
    }

    /// <summary>
    /// The free-coin panel <c>Menu_FreeCoin</c>, hidden: store page, rating (+100), follow (+50), a coin video and
    /// the gift code, each a row with its reward, and a close button.
    /// </summary>
    public static Menu_FreeCoin FreeCoinPanel(Scene scene, SceneObject? parent = null)
    {
        var root = parent == null
            ? UiKit.Screen(scene, "Menu_FreeCoin")
            : UiKit.Node(scene, parent, "Menu_FreeCoin", Vector2.Zero, new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        UiKit.Picture(UiKit.Node(scene, root, "Shade", Vector2.Zero, root.Size), Sprites.Rect, Palette.Shade, catchesPointer: true);
        var panel = UiKit.Panel(scene, root, "Menu_FreeCoinPanel", new Vector2(0, 20), new Vector2(920, 1240), Palette.Cream, radius: 56);
        var anim = panel.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Scale;

        var ribbon = UiKit.Node(scene, panel, "Ribbon", new Vector2(0, -620), new Vector2(600, 140));
        UiKit.Picture(ribbon, Sprites.Round(56), Palette.Gold);
        UiKit.Text(scene, ribbon, "Title", "سکه مجانی", new Vector2(0, -4), new Vector2(560, 120), 72, Palette.Ink, bold: true);
        CoinBadge.Coin(scene, panel, new Vector2(0, -470), 120);

        var menu = root.AddComponent<Menu_FreeCoin>();
        menu.Menu_FreeCoinPanel = anim;
        menu.Btn2 = Row(scene, panel, "Btn2", "امتیاز بده", "+۱۰۰", -300, ButtonStyle.Gold);
        menu.Btn3 = Row(scene, panel, "Btn3", "صفحه ما را دنبال کن", "+۵۰", -120, ButtonStyle.Primary);
        var video = VideoButton(scene, panel, "Btn4", "ویدیو ببین  +۱۰", new Vector2(0, 60), new Vector2(780, 150), 54, sayWhyGrey: true);
        Animate(video.Object);
        menu.Btn4 = video;
        menu.Btn1 = Row(scene, panel, "Btn1", "صفحه بازی در فروشگاه", "", 240, ButtonStyle.Soft);
        menu.Btn5 = Row(scene, panel, "Btn5", "کد هدیه دارم", "", 420, ButtonStyle.Soft);

        var close = UiKit.RoundButton(scene, panel, "BtnCloseFreeCoin", new Vector2(-400, -560), 110, ButtonStyle.Danger, "×", 70);
        close.OnClick.AddListener(menu.CloseAnimatedMenu);
        root.SetActive(false);
        return menu;
    }

    /// <summary>
    /// An empty reward leaves a plain button with its caption where UiKit put it.
    /// </summary>
    static Button Row(Scene scene, SceneObject panel, string name, string caption, string reward, float y, ButtonStyle style)
    {
        var button = UiKit.Button(scene, panel, name, caption, new Vector2(0, y), new Vector2(780, 150), style, 54);
        if (reward.Length > 0)
        {
            // With a reward, the caption box spans -210 to 350 and the chip -375 to -205, both
            // within the button's half width of 390.
            var text = button.Object.FindChild("Text");
            if (text != null) { text.LocalPosition = new Vector2(70, text.LocalPosition.Y); text.Size = new Vector2(560, text.Size.Y); }
            var chip = UiKit.Node(scene, button.Object, "Reward", new Vector2(-290, -2), new Vector2(170, 96));
            UiKit.Picture(chip, Sprites.Round(48), new Color(0, 0, 0, 0.16f));
            UiKit.Text(scene, chip, "Text", reward, new Vector2(0, -3), new Vector2(150, 86), 50, style == ButtonStyle.Gold ? Palette.Ink : Palette.White, bold: true);
        }
        Animate(button.Object);
        return button;
    }

    /// <summary>
    /// Shared by Row and the video button, so all five rows slide in and fade out alike.
    /// </summary>
    static void Animate(SceneObject obj)
    {
        var anim = obj.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.SlideFromRight;
        anim.Out = PanelMotion.Fade;
    }
}
