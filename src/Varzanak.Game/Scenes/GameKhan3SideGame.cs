/*
 * Builds the overlay panels of the Khan 3 scene in code: the timed game's intro, win and failure
 * panels, and the challenge screen with its difficulty choices and letter tiles. Both classes are
 * static and hold nothing but constants; what they create lives in the scene and is reached
 * through fields set on the GameManagerJabeja and on the components added here. Clicks travel back
 * the same way, through listeners bound to those objects. The panels are left inactive, so whoever
 * holds the reference decides when they appear. Positions are offsets from the parent's centre,
 * with y growing downwards.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Khan3;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Scenes;

/// <summary>The side game's pieces of the Khan 3 scene: its intro, its result panel and its failure panel.</summary>
public static class GameKhan3SideGame
{
    /// <summary>
    /// The intro's first line states this as three minutes in words (180 / 60), so the number and
    /// that text have to change together.
    /// </summary>
    public const int Seconds = 180;

    /// <summary>
    /// Expects gm and sun to exist already, since both are stored on the intro's script. The three
    /// panels come back through gm's fields and not as a return value.
    /// </summary>
    public static void Panels(Scene scene, SceneObject root, GameManagerJabeja gm, SunTimerManager sun)
    {
        gm.Menu_janamaStart = Intro(scene, root, gm, sun);

        // The shared win menu is stored twice: gm gets the object, which can be switched on and
        // off, and the menu component itself.
        var won = MenuPrefabs.WonMenu(scene, SceneNames.Khan3LevelSelector);
        won.Object.SetActive(false);
        gm.SubGameWon = won.Object;
        gm.SubGameWonMenu = won;
        // The "time is up" line sits on the win panel but has its own active flag, so activating
        // the panel does not reveal it; it must be switched on separately when the clock ended the
        // game.
        var timeUp = UiKit.Text(scene, won.Object, "TimeUp", "زمان تمام شد!", new Vector2(0, -445), new Vector2(560, 80), 56, Palette.RoseDark, bold: true);
        timeUp.Object.SetActive(false);
        gm.SubGameTimeUp = timeUp.Object;

        // The text here covers the case where time ran out with no row completed. The full-size
        // shade catches the pointer, so taps beside the card do not reach the board underneath.
        var fail = UiKit.Screen(scene, "FailMenu");
        UiKit.Picture(fail, Sprites.Rect, Palette.Shade, catchesPointer: true);
        var card = UiKit.Panel(scene, fail, "Card", Vector2.Zero, new Vector2(860, 640), Palette.Cream, radius: 52);
        UiKit.Picture(UiKit.Node(scene, card, "Icon", new Vector2(0, -190), new Vector2(140, 140)), Icons.Get("timer"), Color.White);
        UiKit.Text(scene, card, "Title", "زمان تمام شد!", new Vector2(0, -50), new Vector2(760, 110), 72, Palette.RoseDark, bold: true);
        UiKit.Text(scene, card, "Line", "این بار هیچ ردیفی درست نشد.", new Vector2(0, 50), new Vector2(760, 70), 46, Palette.InkSoft);
        var back = UiKit.Button(scene, card, "BtnFailMap", "نقشه مرحله‌ها", new Vector2(0, 190), new Vector2(460, 130), ButtonStyle.Gold, 56);
        back.OnClick.AddListener(() => gm.LoadSceneByName(SceneNames.Khan3LevelSelector));
        // Animating the card and not the whole screen keeps the dark shade still while the card
        // scales in and out.
        var anim = card.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Scale;
        fail.SetActive(false);
        gm.FailMenu = fail;
    }

    /// <summary>
    /// Returns the panel inactive and fully wired. The janamaZirbazy script sits on the panel
    /// itself, so it belongs to the object that gets shown and hidden.
    /// </summary>
    static SceneObject Intro(Scene scene, SceneObject root, GameManagerJabeja gm, SunTimerManager sun)
    {
        var panel = UiKit.Node(scene, root, "Menu_janamaStart", Vector2.Zero, root.Size);
        UiKit.Picture(panel, Sprites.Rect, Palette.Shade, catchesPointer: true);
        var intro = panel.AddComponent<janamaZirbazy>();
        intro.Gm = gm;
        intro._SunTimerManager = sun;
        var card = UiKit.Panel(scene, panel, "Card", new Vector2(0, 120), new Vector2(920, 820), Palette.Cream, radius: 52);
        // The disc is created before the icon at the same centre, so the 100-wide timer lies on
        // top of the 170-wide disc with 35 showing on each side. Swapping the two lines would hide
        // the icon.
        UiKit.Picture(UiKit.Node(scene, card, "Sun", new Vector2(0, -300), new Vector2(170, 170)), Sprites.Circle, Palette.Gold);
        UiKit.Picture(UiKit.Node(scene, card, "Icon", new Vector2(0, -300), new Vector2(100, 100)), Icons.Get("timer"), Color.White);
        UiKit.Text(scene, card, "Title", "جانما", new Vector2(0, -160), new Vector2(760, 100), 80, Palette.Ink, bold: true);
        UiKit.Text(scene, card, "Line1", "سه دقیقه وقت داری تا ردیف‌ها را درست کنی.", new Vector2(0, -60), new Vector2(840, 70), 44, Palette.InkSoft);
        // The 5 seconds per move here and the 30 coins in the next line are typed into the texts.
        // A change to those rules needs a change to these strings too.
        UiKit.Text(scene, card, "Line2", "هر جابه‌جایی ۵ ثانیه از خورشید می‌گیرد.", new Vector2(0, 10), new Vector2(840, 70), 44, Palette.InkSoft);
        UiKit.Text(scene, card, "Line3", "هر ردیف سکه دارد؛ همه‌ی ردیف‌ها ۳۰ سکه!", new Vector2(0, 80), new Vector2(840, 70), 44, Palette.LeafDark, bold: true);
        var card2 = card.AddComponent<PanelAnimation>();
        card2.In = card2.Out = PanelMotion.Scale;
        intro._MenuHarfrizakManager = card2;
        var start = UiKit.Button(scene, card, "BtnStart", "شروع", new Vector2(0, 250), new Vector2(380, 140), ButtonStyle.Gold, 64);
        start.OnClick.AddListener(intro.StartBtnClick);
        // The button has its own animation besides the card's, so the script can bring it in
        // separately. Being a child of the card, it also follows the card's scaling.
        var startAnim = start.Object.AddComponent<PanelAnimation>();
        startAnim.In = startAnim.Out = PanelMotion.SlideFromBottom;
        intro.BtnStart = startAnim;
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>The challenge screen of the Khan 3 scene.</summary>
public static class GameKhan3Challenge
{
    /// <summary>
    /// Goes to the manager as the starting price. The start button's caption contains the same 40
    /// as fixed text, so both must be edited together.
    /// </summary>
    public const int EntryFee = 40;
    /// <summary>
    /// Shared by a new tile's picture and by its unselected sprite, so a tile put back to that
    /// sprite looks as it did when created.
    /// </summary>
    static readonly Color Purple = Color.Hex("#7a4fc8");

    /// <summary>
    /// Wires a complete ChalengeManager and returns the screen inactive. The screen is not stored
    /// on gm here, so the caller must keep the returned object to be able to open it.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject root, GameManagerJabeja gm)
    {
        var screen = UiKit.Node(scene, root, "ChalengeMenu", Vector2.Zero, root.Size);
        UiKit.Picture(screen, Sprites.Rect, Palette.Shade, catchesPointer: true);
        var manager = screen.AddComponent<ChalengeManager>();
        manager.GM = gm;
        manager.NumberCoinForStart = EntryFee;
        var card = UiKit.Panel(scene, screen, "Card", new Vector2(0, 40), new Vector2(1000, 1300), Palette.Cream, radius: 56);
        var cardAnim = card.AddComponent<PanelAnimation>();
        cardAnim.In = cardAnim.Out = PanelMotion.Scale;
        // The manager's ChalengeMenu is the card's animation, not the screen object; the shade
        // behind the card lies outside that animation.
        manager.ChalengeMenu = cardAnim;

        UiKit.Text(scene, card, "Title", "چالش", new Vector2(0, -560), new Vector2(700, 110), 84, Palette.RoseDark, bold: true);
        var close = UiKit.RoundButton(scene, card, "BtnCloseChalenge", new Vector2(430, -580), 110, ButtonStyle.Danger, "×", 70);
        close.OnClick.AddListener(manager.CloseClick);
        manager.Close = close;

        // letters, face down until the start
        var row = UiKit.Node(scene, card, "WordContainer", new Vector2(0, -380), new Vector2(960, 120));
        manager.WordContainer = row;
        manager.StartPoint = Vector2.Zero;
        // A factory, not a tile: each call makes a new one. The scene comes from the caller at
        // that moment, while gm is captured now.
        manager.Key = s => Letter(s, gm);

        manager.Msg = UiKit.Text(scene, card, "Msg", "", new Vector2(0, -255), new Vector2(940, 90), 50, Palette.Ink, bold: true);
        manager.Answer = UiKit.Text(scene, card, "Answer", "", new Vector2(0, -185), new Vector2(900, 64), 46, Palette.LeafDark, bold: true);
        manager.Answer.Object.SetActive(false);

        // difficulty: pro, medium, easy from right to left
        manager.Propanel = Difficulty(scene, card, "Propanel", "pro", "سخت", "۴۵ ثانیه، ۷۰ سکه", new Vector2(300, -60), ButtonStyle.Danger, () => manager.SelectChalengeLevel(3), out var pro, out var framePro);
        manager.Medpanel = Difficulty(scene, card, "Medpanel", "med", "متوسط", "۶۰ ثانیه، ۶۰ سکه", new Vector2(0, -60), ButtonStyle.Gold, () => manager.SelectChalengeLevel(2), out var med, out var frameMed);
        manager.EasyPanel = Difficulty(scene, card, "EasyPanel", "easy", "آسان", "۹۰ ثانیه، ۵۰ سکه", new Vector2(-300, -60), ButtonStyle.Primary, () => manager.SelectChalengeLevel(1), out var easy, out var frameEasy);
        (manager.pro, manager.med, manager.easy) = (pro, med, easy);
        (manager.FramePro, manager.FrameMedum, manager.FrameEasy) = (framePro, frameMed, frameEasy);

        var timer = EconomyPrefabs.SunTimer(scene, card, new Vector2(-250, 170), KhanType.Khan3, 90, 190);
        timer.HideInMainLevel = false;
        timer.Object.Name = "ChalengeSunTimer";
        manager._SunTimerManager = timer;
        // clear of the lowest ray (about 135 below the sun's centre)
        var timerCaption = UiKit.Node(scene, card, "Timer", new Vector2(-250, 338), new Vector2(300, 60));
        // The caption is 60 high and centred at 338, so its top edge is at 308, just 3 below the
        // ray tip at 170 + 135 = 305. Moving or enlarging the sun means moving the caption as
        // well.
        manager.TimerText = UiKit.Text(scene, timerCaption, "TimerText", "", Vector2.Zero, new Vector2(300, 60), 44, Palette.InkSoft, bold: true);
        var score = UiKit.Node(scene, card, "Score", new Vector2(230, 170), new Vector2(320, 130));
        UiKit.Picture(score, Sprites.Round(60), Palette.Leaf);
        CoinBadge.Coin(scene, score, new Vector2(95, 0), 96);
        manager.ScoreText = UiKit.Text(scene, score, "ScoreText", "", new Vector2(-40, -3), new Vector2(180, 110), 68, Palette.White, bold: true);
        manager.Timer = timerCaption;
        manager.Score = score;

        var start = UiKit.Button(scene, card, "BtnStartChalenge", "شروع با ۴۰ سکه", new Vector2(0, 440), new Vector2(560, 150), ButtonStyle.Gold, 60);
        start.OnClick.AddListener(manager.StartChalenge);
        manager.start = start;

        // Shares its centre (0, 440) with the start button and is created later, so it would cover
        // the middle of that button if both were visible.
        var coinUp = UiKit.Node(scene, card, "CoinUp", new Vector2(0, 440), new Vector2(360, 140));
        UiKit.Picture(coinUp, Sprites.Round(70), Palette.Leaf);
        CoinBadge.Coin(scene, coinUp, new Vector2(110, 0), 100);
        manager.txtCoinUpNumber = UiKit.Text(scene, coinUp, "txtCoinUpNumber", "", new Vector2(-45, -3), new Vector2(220, 120), 72, Palette.White, bold: true);
        var coinAnim = coinUp.AddComponent<Animator>();
        // Each key is a time and a scale: the badge grows from 0.2 to 1.2 at 0.35 s, then settles
        // at 1 by 0.6 s, which gives the pop. The final key restores normal size and falls on the
        // clip's end.
        coinAnim.AddClip(new AnimationClip("CoinUp", 0.6f).Scale(0, 0.2f).Scale(0.35f, 1.2f).Scale(0.6f, 1f));
        coinUp.SetActive(false);
        manager.CoinUpAnimator = coinAnim;

        // At 114 across, the ring stands 12 clear of a 90-wide letter tile on each side. A change
        // of tile size in Letter calls for a new size here.
        var cursor = UiKit.Node(scene, card, "ChalengeKeyCursor", Vector2.Zero, new Vector2(114, 114));
        UiKit.Picture(cursor, Sprites.Ring, Palette.GoldDark);
        cursor.SetActive(false);
        manager.KeyCursor = cursor;

        // A 1 by 1 node without a picture, so it draws nothing; it is there for the manager to
        // use.
        var tmp = UiKit.Node(scene, card, "tmp", Vector2.Zero, Vector2.One);
        manager.tmp = tmp;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Panel, frame and button are siblings on the card, so hiding the returned panel hides the
    /// text line but not the other two. That is why the button and frame come back separately as
    /// out values.
    /// </summary>
    static SceneObject Difficulty(Scene scene, SceneObject card, string panelName, string buttonName, string caption, string line, Vector2 at, ButtonStyle style,
        Action choose, out Button button, out SceneObject frame)
    {
        var panel = UiKit.Node(scene, card, panelName, at, new Vector2(280, 260));
        // Created before the button and 40 larger both ways (290 by 170 against 250 by 130), so
        // when shown it appears behind the button as a 20-wide golden rim.
        frame = UiKit.Node(scene, card, "Frame" + buttonName, at + new Vector2(0, -20), new Vector2(290, 170));
        UiKit.Picture(frame, Sprites.Round(48), Palette.Gold.WithAlpha(0.6f));
        button = UiKit.Button(scene, card, buttonName, caption, at + new Vector2(0, -20), new Vector2(250, 130), style, 56);
        button.OnClick.AddListener(choose);
        UiKit.Text(scene, panel, "Line", line, new Vector2(0, 90), new Vector2(280, 60), 34, Palette.InkSoft);
        frame.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns a tile with no parent and an empty letter; the code that asked for it must place and
    /// fill it. The visible parts sit under Face, so they can be handled apart from the clickable
    /// object.
    /// </summary>
    static SceneObject Letter(Scene scene, GameManagerJabeja gm)
    {
        var size = new Vector2(90, 90);
        var obj = scene.CreateObject("Key");
        obj.Size = size;
        var face = UiKit.Node(scene, obj, "Face", Vector2.Zero, size);
        UiKit.Picture(UiKit.Node(scene, face, "Shadow", new Vector2(0, 6), size + new Vector2(10, 10)), Sprites.Shadow(22), Palette.Shadow);
        var tile = UiKit.Picture(UiKit.Node(scene, face, "Tile", Vector2.Zero, size), Sprites.Round(22), Purple);
        var letter = UiKit.Text(scene, face, "Text", "", new Vector2(0, -4), size * 0.9f, 54, Palette.White, bold: true);
        obj.AddComponent<Button>();
        var anim = obj.AddComponent<Animator>();
        // The animator starts disabled and without clips, so it does nothing to a new tile.
        anim.Enabled = false;
        var btn = obj.AddComponent<BtnJabejaChalenge>();
        btn.Gm = gm;
        btn.Face = face;
        btn.TileImage = tile;
        btn.Letter = letter;
        btn.animator = anim;
        // Both states use the same rounded shape, so selecting a tile changes colours and not its
        // outline. Each state carries its own text colour: white on purple, dark ink on gold.
        btn.Purple = new JabejaSprite(Sprites.Round(22), Purple, TextColor: Palette.White);
        btn.PurpleSelected = new JabejaSprite(Sprites.Round(22), Palette.Gold, TextColor: Palette.Ink);
        return obj;
    }
}
