/*
 * Assembles the Khan 4 question scene. Build creates the khan4GameManager first, because the
 * hints, keyboard and panels made afterwards are wired to it, then stores those pieces in its
 * fields; private helpers build one group each and hand it back. Taps on keys, priced buttons and
 * most panel buttons return to the manager through listeners. The order matters where one piece
 * feeds another: the wallet and message box come before the menus that use them, and the loading
 * screen comes last so that it covers the rest. The class keeps constants and fixed layout values,
 * and no state of a running game.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Scenes;

/// <summary>The Khan 4 question: picture card, hint panel, answer boxes, 19 keys, letter hint and skip.</summary>
public static class GameKhan4Scene
{
    // A question pays more than a Khan 1 picture: it is harder, and its coin hints eat into the reward.
    public const int Myreward = 40;
    /// <summary>
    /// Both prices are used twice, as the manager's value and as the number printed on the button,
    /// so editing the constant keeps the charge and the label in step.
    /// </summary>
    public const int Help_Price = 20;
    public const int Next_Level_Price = 75;
    /// <summary>What each coin hint takes off the reward, in the order they are offered.</summary>
    public static readonly int[] MinusReward = { 5, 10, 15 };

    /// <summary>
    /// Offsets from the screen's centre with y growing downwards: -860 is the top bar and BottomRow
    /// the lowest row.
    /// </summary>
    static readonly Vector2 BadgePosition = new(330, -860);
    static readonly Vector2 PauseButtonPosition = new(-455, -860);
    static readonly Vector2 PictureCentre = new(0, -505);
    static readonly Vector2 PictureSize = new(810, 540);
    /// <summary>
    /// HintTop is the centre of the first hint row, not its upper edge. With a pitch of 112 the
    /// rows lie at -170, -58 and 54, and hints 100 high leave gaps of 12.
    /// </summary>
    const float HintTop = -170, HintPitch = 112;
    static readonly Vector2 HintSize = new(510, 100);
    static readonly Vector2 AnswerCentre = new(0, 210);
    static readonly Vector2 KeyboardCentre = new(0, 520);
    const float KeySize = 128;
    const int KeyColumns = 7;
    const float BottomRow = 852;
    /// <summary>Keyboard keys are named this plus 1 to 19; the answer boxes are "Key" + 0, 1, ...</summary>
    public const string KeyName = "KeyboardKey";

    /// <summary>
    /// Call it on a scene that does not hold these objects yet: it creates everything anew and
    /// looks for nothing that already exists.
    /// </summary>
    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, SceneNames.GameKhan4);
        UiKit.Backdrop(scene, root, seed: 44);

        // Name and tag both come from Khan4Names, the constants to use when looking this object
        // up. The pause menu receives the object directly.
        var gmObj = scene.CreateObject(Khan4Names.GameManager, root);
        gmObj.Tag = Khan4Names.GameManagerTag;
        var gm = gmObj.AddComponent<khan4GameManager>();
        gm.Myreward = Myreward;
        gm.Help_Price = Help_Price;
        gm.Next_Level_Price = Next_Level_Price;

        // the question card
        var frame = UiKit.Panel(scene, root, "PictureFrame", PictureCentre, PictureSize + new Vector2(18, 18), Palette.Cream, radius: 40);
        var pic = UiKit.Node(scene, frame, "PicImage", Vector2.Zero, PictureSize);
        // The picture starts without a sprite, and the manager fills it in through this field.
        // Preserving the aspect keeps an image that is not 3:2 undistorted inside the 810 by 540
        // area.
        gm.picImage = UiKit.Picture(pic, null, Color.White);
        gm.picImage.PreserveAspect = true;
        gm.PictureFrame = frame;

        gm.MyAsnwerPanelNamayesh = HintPanel(scene, root, gm);

        // answer boxes
        var answers = UiKit.Node(scene, root, "AnswerPanel", AnswerCentre, new Vector2(1040, 200));
        var grid = answers.AddComponent<GridLayout>();
        grid.Spacing = new Vector2(8, 10);
        // Persian reads from right to left, so the first box belongs at the top right. The
        // keyboard grid starts in the same corner.
        grid.StartCorner = GridStart.TopRight;
        var panel = answers.AddComponent<khan4PanelJavab>();
        panel.Conntainer = grid;
        // Equal to the width of the AnswerPanel node; change the two together.
        panel.RowWidth = 1040;
        // The lambda reads grid.CellSize when a box is requested, not now. No cell size is set
        // here, unlike for the keyboard, so it must be set on the grid before the first box is
        // made.
        panel.key = s => AnswerBox(s, grid.CellSize);
        gm.mykhan4PanelJavab = panel;

        // keyboard
        var keyboardObj = UiKit.Node(scene, root, "Keyboard", KeyboardCentre, new Vector2(1040, 440));
        var keyGrid = keyboardObj.AddComponent<GridLayout>();
        // Seven keys of 128 with six gaps of 12 take 968 of the 1040 width. Nineteen keys fill
        // rows of 7, 7 and 5, and three rows with two gaps of 14 take 412 of the 440 height.
        keyGrid.Columns = KeyColumns;
        keyGrid.CellSize = new Vector2(KeySize, KeySize);
        keyGrid.Spacing = new Vector2(12, 14);
        keyGrid.StartCorner = GridStart.TopRight;
        var keyboard = keyboardObj.AddComponent<Khan4Keyboard>();
        // Manager and keyboard refer to each other, so both links have to be set.
        keyboard.myKhan4GameManager = gm;
        gm.myKeyboard = keyboard;
        // Keys are added in index order, so a key's place in the list equals the number its click
        // reports. Reordering the list would break that match.
        for (int i = 0; i < Khan4Keyboard.KeyCount; i++) keyboard.KeyboardKey.Add(KeyboardKey(scene, keyboardObj, i, gm));

        // top bar
        var wallet = CoinBadge.Place(scene, root, BadgePosition);
        gm.MyScoreManger = wallet;
        gm.LevelLabel = UiKit.Text(scene, root, "LevelTitle", "", new Vector2(-40, -860), new Vector2(300, 90), 52, Palette.Cream, bold: true);

        // letter hint and skip
        gm.BtnHelp = PricedButton(scene, root, "BtnHelp", "یک حرف", new Vector2(250, BottomRow), Help_Price, ButtonStyle.Primary);
        gm.BtnHelp.OnClick.AddListener(gm.RemoveOneHarf);
        // The price text is looked up on the finished button and kept, so the manager can rewrite
        // the number without knowing how the button is built.
        gm.HelpPriceLabel = PriceLabel(gm.BtnHelp);
        gm.BtnNextLevel = PricedButton(scene, root, "BtnNextLevel", "رد شدن", new Vector2(-250, BottomRow), Next_Level_Price, ButtonStyle.Danger);
        gm.BtnNextLevel.OnClick.AddListener(gm.Next_Level_Click);
        gm.SkipPriceLabel = PriceLabel(gm.BtnNextLevel);

        gm.MyDoneMenu = DoneMenu(scene, root, gm);
        // the header's counter counts up with the panel's
        gm.MyDoneMenu.ScreenWallet = gm.MyScoreManger;
        gm.Tuterial_Menu = Tutorial(scene, root, gm);

        // Must exist before the next steps: the pause menu and the no-coin menu both receive this
        // same message box.
        gm.UniversalMessage = MenuPrefabs.UniversalMessage(scene);
        var pause = MenuPrefabs.PauseMenu(scene, KhanType.Khan4, gmObj, box: gm.UniversalMessage, pauseButtonAt: PauseButtonPosition);
        CommonPrefabs.SettingsForPause(scene, pause);
        // The done panel was built before the pause menu existed, so this link can be set no
        // earlier than here.
        gm.MyDoneMenu.LevelPause = pause;
        gm.NoCoinMenu = Economy.EconomyPrefabs.NoCoin(scene, gm.UniversalMessage, wallet).Object;

        var loading = CommonPrefabs.LoadingScreen(scene);
        // The manager and the done panel share one loading screen, since both can lead out of the
        // level. It is then moved to the last place among its siblings so that it is drawn over
        // them.
        gm.MyLoadingManager = loading;
        gm.MyDoneMenu.MyLoadingManager = loading;
        loading.Object.SetAsLastSibling();
    }

    // ---- answer boxes ----

    /// <summary>One answer box at the panel's current cell size.</summary>
    static SceneObject AnswerBox(Scene scene, Vector2 cell)
    {
        // Created without a parent; the panel that called the factory must add it to the grid. The
        // name is a plain "Key", with no number yet.
        var obj = scene.CreateObject("Key");
        obj.Size = cell;
        // The corner radius follows the shorter side, so boxes keep their look when a long answer
        // shrinks them: a 100 by 120 cell gives 100 * 0.24 = 24. The cast drops any fraction.
        int radius = (int)(MathF.Min(cell.X, cell.Y) * 0.24f);
        UiKit.Picture(UiKit.Node(scene, obj, "Shadow", new Vector2(0, 5), cell + new Vector2(8, 8)), Sprites.Shadow(radius), Palette.Shadow);
        var face = UiKit.Node(scene, obj, "Face", Vector2.Zero, cell);
        // The text area scales with the cell and is raised by 5% of its height, 6 for a cell 120
        // high, while the font size stays at 80.
        var label = UiKit.Text(scene, obj, "Text", "", new Vector2(0, -cell.Y * 0.05f), cell * 0.92f, 80, Palette.Ink, bold: true);
        var key = obj.AddComponent<Key>();
        LetterGamePrefabs.AnswerBoxFace(face, key, radius);
        key.MyText = label;
        key.myBtn = obj.AddComponent<Button>();
        return obj;
    }

    // ---- keyboard ----

    static Button KeyboardKey(Scene scene, SceneObject parent, int index, khan4GameManager gm)
    {
        var size = new Vector2(KeySize, KeySize);
        // The name counts from 1 but the click reports from 0: KeyboardKey1 sends 0 and
        // KeyboardKey19 sends 18.
        var obj = UiKit.Node(scene, parent, KeyName + (index + 1), Vector2.Zero, size);
        var label = LetterGamePrefabs.LetterKeyFace(scene, obj, Palette.Leaf, Palette.LeafDark, glossY: -32, glossHeight: 30, fontSize: 78);
        var key = obj.AddComponent<keyboardKhan1>();
        key.MyLabel = label;
        // No sprite and a transparent colour: the visible key comes from LetterKeyFace, and this
        // state picture has nothing of its own to show.
        key.normal = new Khan1Picture(null, Color.Transparent);
        var button = obj.AddComponent<Button>();
        // The listener keeps the index belonging to this call, so keys do not share one number
        // even though they are created in a loop.
        int at = index;
        button.OnClick.AddListener(() => gm.OnKeyboardClick(at));
        key.MyButton = button;
        return button;
    }

    // ---- hints ----

    static readonly Color CoinFace = Palette.Gold;
    /// <summary>
    /// Both face colours are used for the first drawing and again for the "off" pictures, so a hint
    /// set back to off matches its starting look.
    /// </summary>
    static readonly Color VideoFace = Palette.Lapis;

    static AsnwerPanelNamayesh HintPanel(Scene scene, SceneObject root, khan4GameManager gm)
    {
        // The node is centred on the middle row, -170 + 112 = -58, so its children can sit at
        // -112, 0 and 112.
        var panelObj = UiKit.Node(scene, root, "AsnwerPanelNamayesh", new Vector2(0, HintTop + HintPitch), new Vector2(1060, 3 * HintPitch));
        var panel = panelObj.AddComponent<AsnwerPanelNamayesh>();
        // coin hints on the right (read first), video hints on the left
        float right = HintSize.X / 2 + 8, left = -right;
        // The columns are centred at 510 / 2 + 8 = 263 on either side, which leaves 16 between
        // them. By these amounts all three coin hints together cost 5 + 10 + 15 = 30 of the 40
        // reward, leaving 10.
        panel.Answer1 = HintKey(scene, panelObj, "Answer1", new Vector2(right, -HintPitch), true, MinusReward[0], gm);
        panel.Answer2 = HintKey(scene, panelObj, "Answer2", new Vector2(right, 0), true, MinusReward[1], gm);
        panel.Answer3 = HintKey(scene, panelObj, "Answer3", new Vector2(right, HintPitch), true, MinusReward[2], gm);
        panel.Answer4 = HintKey(scene, panelObj, "Answer4", new Vector2(left, -HintPitch), false, 0, gm);
        panel.Answer5 = HintKey(scene, panelObj, "Answer5", new Vector2(left, 0), false, 0, gm);
        panel.Answer6 = HintKey(scene, panelObj, "Answer6", new Vector2(left, HintPitch), false, 0, gm);
        // the rewarded-video manager finds its buttons as soon as the scene is loaded
        panel.Answer4.Object.Name = Khan4Names.Video1;
        // The names from Khan4Names replace the "Answer" names given at creation, so later
        // searches must use those constants.
        panel.Answer5.Object.Name = Khan4Names.Video2;
        panel.Answer6.Object.Name = Khan4Names.Video3;
        // The three video hints get this tag and the coin hints do not, so a search by tag tells
        // the two kinds apart.
        foreach (var video in new[] { panel.Answer4, panel.Answer5, panel.Answer6 }) video.Object.Tag = Khan4Names.BtnPlayVedioTag;
        panel.Answer1.Object.Name = Khan4Names.Coin5;
        panel.Answer2.Object.Name = Khan4Names.Coin10;
        panel.Answer3.Object.Name = Khan4Names.Coin15;
        return panel;
    }

    /// <summary>
    /// The coin flag selects the face colour, text colour, badge and extra animation clips. For a
    /// video hint minus is 0 and is not drawn, because the pill is made in the coin branch alone.
    /// </summary>
    static KeyPoint HintKey(Scene scene, SceneObject parent, string name, Vector2 at, bool coin, int minus, khan4GameManager gm)
    {
        int radius = 34;
        var obj = UiKit.Node(scene, parent, name, at, HintSize);
        UiKit.Picture(UiKit.Node(scene, obj, "Shadow", new Vector2(0, 8), HintSize + new Vector2(16, 18)), Sprites.Shadow(radius), Palette.Shadow);
        var face = UiKit.Picture(UiKit.Node(scene, obj, "Face", Vector2.Zero, HintSize), Sprites.Round(radius), coin ? CoinFace : VideoFace);
        // Narrowed to 390 and moved 36 left to make room for the badge: the text ends at 159 and
        // the badge begins at 203 - 38 = 165.
        var text = UiKit.Text(scene, obj, "Text", "", new Vector2(-36, -2), new Vector2(HintSize.X - 120, HintSize.Y - 14), 40, coin ? Palette.Ink : Palette.White, bold: true);
        var badge = UiKit.Node(scene, obj, "Badge", new Vector2(HintSize.X / 2 - 52, 0), new Vector2(76, 76));
        if (coin)
        {
            CoinBadge.Coin(scene, badge, new Vector2(0, -8), 58);
            var pill = UiKit.Node(scene, badge, "MinusPill", new Vector2(0, 26), new Vector2(64, 32));
            UiKit.Picture(pill, Sprites.Round(16), Palette.RoseDark);
            // The minus sign is put after the number, so 5 becomes "5-" before conversion.
            UiKit.Text(scene, pill, "Minus", "", new Vector2(0, -1), new Vector2(60, 30), 26, Palette.White, bold: true).Text = Text.Persian.Convert(minus + "-");
        }
        else
        {
            UiKit.Picture(badge, Sprites.Circle, Palette.LapisDark);
            UiKit.Picture(UiKit.Node(scene, badge, "Icon", Vector2.Zero, new Vector2(50, 50)), Icons.Get("video"), Palette.White);
        }
        var button = obj.AddComponent<Button>();
        // This listener plays the tap sound and nothing more; what the hint does is not attached
        // here.
        button.OnClick.AddListener(() => UiKit.TapSound(scene.Runtime));
        var key = obj.AddComponent<KeyPoint>();
        key.GM = gm;
        key.MyBtn = button;
        key.MyBtnImage = face;
        key.MyText = text;
        key.Badge = badge;
        key.MinusReward = minus;
        // Hint text is white on the dark video face, but the three "on" pictures are pale, so a
        // used hint needs dark ink to stay readable.
        key.UsedTextColor = Palette.Ink;
        var round = Sprites.Round(radius);
        // One picture serves all three coin amounts, because the amount is shown on the badge and
        // not by the face.
        key.hint_off_coin_5 = key.hint_off_coin_10 = key.hint_off_coin_15 = new Khan1Picture(round, CoinFace);
        key.hint_off_vid = new Khan1Picture(round, VideoFace);
        key.hint_on_1 = new Khan1Picture(round, Palette.Cream);
        key.hint_on_2 = new Khan1Picture(round, Color.Hex("#e4f4ea"));
        key.hint_on_3 = new Khan1Picture(round, Color.Hex("#fde9d2"));
        var anim = obj.AddComponent<Animator>();
        // Sets rotation 0 and scale 1 at once, so playing it after the shake or the pulse brings
        // the hint back to rest.
        anim.AddClip(new AnimationClip(Khan4Names.IdleAnimation, 0.1f).Rotation(0, 0).Scale(0, 1f));
        // The rocking fills the first 0.4 s of the 2.4 s loop; the last two keys hold 0 for the
        // other 2 s, so the hint nudges now and then and does not shake constantly.
        anim.AddClip(new AnimationClip(Khan4Names.ShakeAnimation, 2.4f, loop: true)
            .Rotation(0, 0).Rotation(0.1f, -2.5f).Rotation(0.2f, 2.5f).Rotation(0.3f, -1.5f).Rotation(0.4f, 0).Rotation(2.4f, 0));
        if (!coin)
        {
            // the video manager plays these while a video is ready or not
            anim.AddClip(new AnimationClip(Economy.AdVedioManager.ReadyState, 1.2f, loop: true).Scale(0, 1f).Scale(0.6f, 1.04f).Scale(1.2f, 1f));
            // Puts the scale back to 1, which the pulse may have left anywhere up to 1.04 when it
            // was stopped.
            anim.AddClip(new AnimationClip(Economy.AdVedioManager.IdleState, 0.1f).Scale(0, 1f));
            // a grey video hint says whether a video is resting or missing
            obj.AddComponent<Economy.VideoReason>().Caption = text;
        }
        key.MyAnimator = anim;
        return key;
    }

    /// <summary>
    /// Builds on a normal button by moving its caption right and adding a price pill on the left.
    /// The row must stay named "Price" with a child named "Text", because PriceLabel follows that
    /// path.
    /// </summary>
    static Button PricedButton(Scene scene, SceneObject root, string name, string caption, Vector2 at, int price, ButtonStyle style)
    {
        var button = UiKit.Button(scene, root, name, caption, at, new Vector2(400, 130), style, fontSize: 52);
        // Relies on UiKit.Button naming its caption "Text". If that child were missing, the next
        // line would throw, since the "!" checks nothing at run time.
        var text = button.Object.FindChild("Text")!;
        text.LocalPosition = new Vector2(70, -2);
        text.Size = new Vector2(220, 90);
        var row = UiKit.Node(scene, button.Object, "Price", new Vector2(-110, 0), new Vector2(150, 70));
        UiKit.Picture(row, Sprites.Round(35), new Color(0, 0, 0, 0.18f));
        CoinBadge.Coin(scene, row, new Vector2(40, 0), 50);
        UiKit.Text(scene, row, "Text", "", new Vector2(-25, -2), new Vector2(80, 56), 42, Palette.Cream, bold: true).Text = Text.Persian.Convert(price);
        return button;
    }

    /// <summary>
    /// Goes through "Price" first because the button's own caption is also called "Text". It gives
    /// null if any link is missing, so on a button not made by PricedButton the result can be null.
    /// </summary>
    static Label? PriceLabel(Button button) => button.Object.FindChild("Price")?.FindChild("Text")?.GetComponent<Label>();

    // ---- done panel ----

    static Khan1_Done_Menu DoneMenu(Scene scene, SceneObject root, khan4GameManager gm)
    {
        // The helper returns the full panel and hands out the card inside it: the menu script goes
        // on the panel, the texts and buttons on the card.
        var panel = LetterGamePrefabs.DoneCard(scene, root, new Vector2(0, 40), new Vector2(900, 960), out var card);

        var menu = panel.AddComponent<Khan1_Done_Menu>();
        // The question's text starts on the third line; the first two stay empty in this use.
        menu.Line1 = UiKit.Text(scene, card, "Line1", "", new Vector2(0, -380), new Vector2(800, 40), 30, Palette.InkSoft);
        menu.Line2 = UiKit.Text(scene, card, "Line2", "", new Vector2(0, -340), new Vector2(800, 40), 30, Palette.InkSoft);
        menu.Line3 = UiKit.Text(scene, card, "Line3", "", new Vector2(0, -180), new Vector2(800, 110), 80, Palette.Ink, bold: true);
        menu.Line4 = UiKit.Text(scene, card, "Line4", "", new Vector2(0, -75), new Vector2(820, 100), 48, Palette.InkSoft);

        // the reward pops over the badge's top edge: no empty slot is left for it before or after
        LetterGamePrefabs.DoneCoins(scene, card, menu, rewardAt: new Vector2(0, 15), badgeAt: new Vector2(0, 85));

        // as on the other khans' level-end panels: retry first in reading order, going on to its left
        var reload = UiKit.Button(scene, card, "BtnReload", "دوباره", new Vector2(280, 320), new Vector2(250, 140), ButtonStyle.Lapis, fontSize: 54);
        // Retry and next go to the game manager, while the middle button goes to the menu's own
        // method. The three are 250 wide and 280 apart, so they take 810 of the 900-wide card.
        reload.OnClick.AddListener(gm.Reload);
        menu.ReloadBtn = reload;
        var map = UiKit.Button(scene, card, "BtnMap", "ادامه", new Vector2(0, 320), new Vector2(250, 140), ButtonStyle.Soft, fontSize: 56);
        map.OnClick.AddListener(menu.GoTo_LevelSelector_khan4);
        var next = UiKit.Button(scene, card, "BtnPlayNext", "پرسش بعد", new Vector2(-280, 320), new Vector2(250, 140), ButtonStyle.Gold, fontSize: 50);
        next.OnClick.AddListener(gm.PlayNextLevel);

        // Comes after the card is filled and the menu's fields are set, and ties the finished
        // panel and its menu together.
        LetterGamePrefabs.FadeDonePanel(panel, menu);
        return menu;
    }

    // ---- tutorial ----

    static SceneObject Tutorial(Scene scene, SceneObject root, khan4GameManager gm)
    {
        // Covers the whole root with a shade that catches the pointer, so the question cannot be
        // tapped behind it. Its one button calls Set_Tuterial_Done on the manager, which has to
        // take it from there.
        var tutorial = UiKit.Node(scene, root, "Tuterial_Menu", Vector2.Zero, root.Size);
        UiKit.Picture(tutorial, null, Palette.Shade, catchesPointer: true);
        var card = UiKit.Panel(scene, tutorial, "Card", new Vector2(0, 80), new Vector2(940, 640), Palette.Cream, radius: 48);
        UiKit.Text(scene, card, "Title", "خوان چهارم", new Vector2(0, -220), new Vector2(800, 100), 70, Palette.Ink, bold: true);
        UiKit.Text(scene, card, "Line1", "پاسخ پرسش را با حروف بساز.", new Vector2(0, -110), new Vector2(840, 80), 48, Palette.InkSoft);
        UiKit.Text(scene, card, "Line2", "روی هر خانه بزن تا نشانگر به آن برود.", new Vector2(0, -30), new Vector2(840, 80), 44, Palette.InkSoft);
        UiKit.Text(scene, card, "Line3", "اشاره‌ها کمکت می‌کنند، ولی از جایزه کم می‌کنند.", new Vector2(0, 50), new Vector2(840, 80), 44, Palette.InkSoft);
        var start = UiKit.Button(scene, card, "BtnTuterialClose", "شروع", new Vector2(0, 200), new Vector2(340, 130), ButtonStyle.Gold, fontSize: 60);
        start.OnClick.AddListener(gm.Set_Tuterial_Done);
        // Placed on the whole tutorial and not on the card, so shade and card fade in together.
        // Out is not set here and keeps the component's default.
        var anim = tutorial.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Fade;
        tutorial.SetActive(false);
        return tutorial;
    }
}
