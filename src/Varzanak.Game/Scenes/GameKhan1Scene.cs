/*
 * Builds the whole Khan 1 level in code: Build creates the objects and hands references to one
 * GameManager, and the private helpers each make one piece, such as a slot grid, a key or the hint
 * menu. Control then runs through those links: button clicks and clip events call methods on the
 * GameManager, the done menu or a key, while the keyboard keeps factories for its bonus bursts.
 * The GameManager comes first because most helpers wire to it. After that, order decides what
 * covers what, since later siblings are drawn over earlier ones, and the loading screen ends on
 * top.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Menus;
using Varzanak.Game.Widgets;

namespace Varzanak.Game.Scenes;

/// <summary>The Khan 1 level: picture, answer slots, keyboard, hints, done panel and tutorial.</summary>
public static class GameKhan1Scene
{
    // The economy of Khan 1. A new player starts with 180 coins: enough for a few letters or two skips,
    // while a handful of solved levels pays for the next letter.
    public const int Reward = 10;
    /// <summary>
    /// Goes both to the GameManager and onto the hint button's price row, so the price shown and
    /// the price held by the game change together. Next_Level_Price is used the same way; with 180
    /// coins two skips cost 150 and leave 30, which is two uses of this hint.
    /// </summary>
    public const int Magnifire_Price = 15;
    public const int Next_Level_Price = 75;
    /// <summary>
    /// Given to both coin badges, the one in the top bar and the one on the done card, so they
    /// count at the same pace.
    /// </summary>
    public const float _SpeedOfCoinUpdate = 0.025f;

    /// <summary>Centre of the slot grids and of the keyboard, relative to the canvas centre.</summary>
    static readonly Vector2 SlotsCentre = new(0, 100);
    /// <summary>
    /// Y grows downward, and the areas are stacked without overlap. The picture frame spans -750 to
    /// -130, the slot area -130 to 330 and the keyboard 420 to 820. The 90 px left between slots
    /// and keyboard hold the tutorial hint and the marks note, so moving one centre means checking
    /// its neighbours.
    /// </summary>
    static readonly Vector2 KeyboardCentre = new(0, 620);
    static readonly Vector2 PictureCentre = new(0, -440);
    // 8 keys of 112 with gaps of 12 leave 50 px each side, room for the tutorial ring and the badges
    const float KeySize = 112;
    /// <summary>
    /// The row pitch is 112 + 16 = 128, so three rows take 368 of the keyboard's 400 px height; a
    /// fourth would need 496 and run out of the box.
    /// </summary>
    static readonly Vector2 KeySpacing = new(12, 16);
    const int KeyColumns = 8;

    /// <summary>
    /// The coin badge, the landing point of the bonus bursts and the target of the win burst all
    /// derive from this position, so moving it moves all three.
    /// </summary>
    static readonly Vector2 BadgePosition = new(330, -860);
    static readonly Vector2 PauseButtonPosition = new(-455, -860);
    /// <summary>
    /// The drop-down hint menu takes its X from here and opens at a fixed top of -790. The 120 px
    /// button ends at -800, so changing this Y alone would break the 10 px gap between them.
    /// </summary>
    static readonly Vector2 HelpTogglePosition = new(-290, -860);

    /// <summary>
    /// Each diamond colour is used for the key's badge and for the burst that leaves it, so the two
    /// match.
    /// </summary>
    static readonly Color DiamondPink = Color.Hex("#ff7fc4");
    static readonly Color DiamondBlue = Color.Hex("#5ab4ff");
    static readonly Color DiamondRed = Color.Hex("#ff4d5e");

    /// <summary>
    /// Expects a scene without these objects yet, as nothing here looks for existing ones. Several
    /// steps need the result of an earlier one: the wallet goes to the done menu and coin panels,
    /// the message box to the pause menu, and the free-coin panel to the no-coin notice.
    /// </summary>
    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, SceneNames.GameKhan1);
        UiKit.Backdrop(scene, root, seed: 21);

        var gmObj = scene.CreateObject(Khan1Names.GameManager, root);
        var gm = gmObj.AddComponent<GameManager>();
        gm.Reward = Reward;
        gm.Magnifire_Price = Magnifire_Price;
        gm.Next_Level_Price = Next_Level_Price;

        // picture
        var frame = UiKit.Panel(scene, root, "PictureFrame", PictureCentre, new Vector2(620, 620), Palette.Cream, radius: 44);
        // The 570 px picture inside the 620 px frame leaves a cream border of 25 px. It starts
        // without a sprite, and PreserveAspect keeps a picture that is not square from being
        // stretched: one twice as wide as high would be shown at 570 by 285.
        var pic = UiKit.Node(scene, frame, "PicImage", Vector2.Zero, new Vector2(570, 570));
        gm.picImage = UiKit.Picture(pic, null, Color.White);
        gm.picImage.PreserveAspect = true;

        // slots
        var slotsObj = UiKit.Node(scene, root, "AnswerKeys", SlotsCentre, new Vector2(1040, 460));
        var slots = slotsObj.AddComponent<AnswerKeyManager>();
        slots.Gm = gm;
        // DefaultSize is one higher than the number of the enum value it stands for, hence the
        // minus one before the cast.
        slots.khan1BubbleType = (Khan1BubbleType)(Khan1Layout.DefaultSize - 1);
        gm.MyAnswerKey = slots;
        // The three grids share one centre and start hidden, so just one of them should be
        // switched on at a time. Each call also fills the key list passed as its last argument.
        slots.GroupLarge = SlotGrid(scene, slotsObj, "Large", Khan1Layout.Large, 134, 12, Khan1BubbleType.Large, slots.AnswerKeyLarge);
        slots.GroupMedum = SlotGrid(scene, slotsObj, "Medum", Khan1Layout.Medium, 116, 10, Khan1BubbleType.Medum, slots.AnswerKeyMedum);
        slots.GroupSmall = SlotGrid(scene, slotsObj, "Small", Khan1Layout.Small, 104, 8, Khan1BubbleType.Small, slots.AnswerKeySmall);

        // keyboard
        var keyboardObj = UiKit.Node(scene, root, "Keyboard", KeyboardCentre, new Vector2(KeyColumns * (KeySize + KeySpacing.X) - KeySpacing.X, 400));
        var grid = keyboardObj.AddComponent<GridLayout>();
        grid.Columns = KeyColumns;
        grid.CellSize = new Vector2(KeySize, KeySize);
        grid.Spacing = KeySpacing;
        // Filling starts at the top right because Persian reads from right to left. The keys are
        // created at zero and the grid places them.
        grid.StartCorner = GridStart.TopRight;
        var keyboard = keyboardObj.AddComponent<Khan1Keyboard>();
        gm.myKeyboard = keyboard;
        // The order of adding matters: a key's place in KeyboardKey is the same index that its
        // click sends to gm.OnKeyboardClick.
        for (int i = 0; i < Khan1Layout.KeyboardKeyCount; i++)
            keyboard.KeyboardKey.Add(KeyboardKey(scene, keyboardObj, i, gm));
        // These four are factories, not objects: a burst is created only when the keyboard calls
        // one with a scene.
        keyboard.CoinExplode = s => BonusEffect(s, "CoinExplode", Sprites.Circle, Palette.Gold);
        keyboard.PurpleEXplode = s => BonusEffect(s, "PurpleEXplode", Sprites.Diamond, DiamondPink);
        keyboard.BlueEXplode = s => BonusEffect(s, "BlueEXplode", Sprites.Diamond, DiamondBlue);
        keyboard.RedEXplode = s => BonusEffect(s, "RedEXplode", Sprites.Diamond, DiamondRed);

        // top bar
        var wallet = CoinBadge.Place(scene, root, BadgePosition);
        wallet._SpeedOfCoinUpdate = _SpeedOfCoinUpdate;
        gm.MyScoreManger = wallet;
        // BadgePosition counts from the canvas centre, while the bursts are created without a
        // parent and need a point counted from the canvas corner. Adding half the canvas converts
        // one to the other. The extra 110 moves the target to the right within the badge, as for
        // WinBurstTarget below, which stays relative to the centre.
        keyboard.PointToRewardExplode = BadgePosition + new Vector2(GameRuntime.CanvasWidth / 2 + 110, GameRuntime.CanvasHeight / 2);
        gm.LevelLabel = UiKit.Text(scene, root, "LevelTitle", "", new Vector2(-20, -860), new Vector2(240, 90), 50, Palette.Cream, bold: true);

        var helpToggle = UiKit.RoundButton(scene, root, "BtnHelpMenu", HelpTogglePosition, 120, ButtonStyle.Gold, "؟", 70);
        helpToggle.OnClick.AddListener(gm.HelpMenu);
        HelpMenu(scene, root, gm);

        gm.magnifire = Magnifier(scene, root, gm);
        // the tutorial's hints lie under every panel built after them
        gm.TuterialMenu = Tutorial(scene, root, gm);
        gm.MarksNote = FloatingMessage.Create(scene, root);
        // This is y = 360, in the gap between the slot area, which ends at 330, and the keyboard,
        // which begins at 420.
        gm.MarksNoteAt = new Vector2(0, KeyboardCentre.Y - 260);
        gm.WinBurst = WinBurst.Create(scene, root);
        gm.WinBurstTarget = BadgePosition + new Vector2(110, 0);
        var done = DoneMenu(scene, root, gm, out var doneMenu);
        gm.DoneMenu = done;
        gm.khan1_Done_Menu = doneMenu;
        // The done card has a coin badge of its own, so its menu also gets the top bar's wallet to
        // reach the balance display behind the panel.
        doneMenu.ScreenWallet = wallet;

        gm.UniversalMessage = MenuPrefabs.UniversalMessage(scene);
        var pause = MenuPrefabs.PauseMenu(scene, KhanType.Khan1, gmObj, box: gm.UniversalMessage, pauseButtonAt: PauseButtonPosition);
        CommonPrefabs.SettingsForPause(scene, pause);
        doneMenu.LevelPause = pause;
        // not enough coins: the notice leads to the free-coin panel with its coin video
        var freeCoins = Economy.EconomyPrefabs.FreeCoinPanel(scene);
        // One message box serves the level, the pause menu and both coin panels.
        freeCoins.UniversalMessage = gm.UniversalMessage;
        freeCoins.myScoreManager = wallet;
        gm.FreeCoinMenu = freeCoins.Object;
        gm.NoCoinMenu = Economy.EconomyPrefabs.NoCoin(scene, gm.UniversalMessage, wallet, freeCoins).Object;

        var loading = CommonPrefabs.LoadingScreen(scene);
        gm.MyLoadingmanager = loading;
        doneMenu.MyLoadingManager = loading;
        // Moves the loading screen above its siblings, so that it covers every panel when a scene
        // change starts.
        loading.Object.SetAsLastSibling();
    }

    // ---- slots ----

    static SceneObject SlotGrid(Scene scene, SceneObject parent, string name, Khan1Grid shape, float cell, float spacing, Khan1BubbleType size, List<Key> list)
    {
        // The distance from one slot centre to the next, for example 134 + 12 = 146 in the large
        // grid. The group's size counts one spacing more than the slots need in each direction,
        // which leaves half a spacing around the edge.
        float pitch = cell + spacing;
        var group = UiKit.Node(scene, parent, name, Vector2.Zero, new Vector2(shape.Columns * pitch, shape.Rows * pitch));
        for (int i = 0; i < shape.Capacity; i++)
        {
            // Both coordinates are centred on the group. With a pitch of 146 and four columns,
            // column 0 lies at 1.5 * 146 = 219 and column 3 at -219. Rows keep the plain sign
            // because y grows downward, so row 0 is the top one.
            var (row, column) = Khan1Layout.CellOf(shape, i);
            // column 0 is the rightmost: Persian reads right to left
            var at = new Vector2((shape.Columns - 1) / 2f * pitch - column * pitch, row * pitch - (shape.Rows - 1) / 2f * pitch);
            list.Add(Slot(scene, group, "Slot" + (i + 1), at, cell, size));
        }
        // Hidden together with its slots, which are inactive too: showing a letter box takes both
        // the group and that slot being switched on.
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Makes one empty answer box. Children are added from back to front: shadow, face, then the
    /// letter. The corner radius follows the cell size and is cut to a whole number, so cells of
    /// 134, 116 and 104 get 29, 25 and 22.
    /// </summary>
    static Key Slot(Scene scene, SceneObject parent, string name, Vector2 at, float cell, Khan1BubbleType size)
    {
        var obj = UiKit.Node(scene, parent, name, at, new Vector2(cell, cell));
        obj.Tag = Khan1Tags.AnswerKey;
        int radius = (int)(cell * 0.22f);
        UiKit.Picture(UiKit.Node(scene, obj, "Shadow", new Vector2(0, 6), new Vector2(cell + 10, cell + 10)), Sprites.Shadow(radius), Palette.Shadow);
        var face = UiKit.Node(scene, obj, "Face", Vector2.Zero, new Vector2(cell, cell));
        var label = UiKit.Text(scene, obj, "Text", "", new Vector2(0, -4), new Vector2(cell * 0.9f, cell * 0.9f), 80, Palette.Ink, bold: true);
        var key = obj.AddComponent<Key>();
        LetterGamePrefabs.AnswerBoxFace(face, key, radius);
        key.MyText = label;
        key.BublleSize = size;
        key.myBtn = obj.AddComponent<Button>();
        obj.SetActive(false);
        return key;
    }

    // ---- keyboard ----

    static Button KeyboardKey(Scene scene, SceneObject parent, int index, GameManager gm)
    {
        // The glow ring is created before the letter face so that it lies behind it, and the badge
        // after it so that it lies on top. At its widest the ring is 142 * 1.08, about 153 px, so
        // it reaches some 21 px past the key on each side.
        var size = new Vector2(KeySize, KeySize);
        var obj = UiKit.Node(scene, parent, "Key" + (index + 1), Vector2.Zero, size);
        obj.Tag = Khan1Tags.KeyboardKey;
        var effect = UiKit.Node(scene, obj, "Effect", Vector2.Zero, size + new Vector2(30, 30));
        UiKit.Picture(effect, Sprites.Ring, Palette.Gold);
        var glow = effect.AddComponent<Animator>();
        // The last scale equals the first, so the loop repeats without a jump.
        glow.AddClip(new AnimationClip("Glow", 0.9f, loop: true).Scale(0, 0.92f).Scale(0.45f, 1.08f).Scale(0.9f, 0.92f));
        glow.DefaultState = "Glow";
        var label = LetterGamePrefabs.LetterKeyFace(scene, obj, Palette.Turquoise, Palette.TurquoiseDark, glossY: -28, glossHeight: 28, fontSize: 70);
        var badge = UiKit.Node(scene, obj, "Badge", new Vector2(38, -38), new Vector2(44, 44));
        var badgeImage = UiKit.Picture(badge, Sprites.Circle, Palette.Gold);
        badge.SetActive(false);

        var key = obj.AddComponent<keyboardKhan1>();
        key.MyLabel = label;
        key.myImage = badgeImage;
        key.Effect = effect;
        key.coin = new Khan1Picture(Sprites.Circle, Palette.Gold);
        key.diamond_Pink = new Khan1Picture(Sprites.Diamond, DiamondPink);
        key.diamond_Blue = new Khan1Picture(Sprites.Diamond, DiamondBlue);
        key.diamond_Red = new Khan1Picture(Sprites.Diamond, DiamondRed);
        // A key without a bonus gets no sprite and a transparent colour, so its badge draws
        // nothing.
        key.normal = new Khan1Picture(null, Color.Transparent);
        var anim = obj.AddComponent<Animator>();
        // The three clips move alike and differ only in name, one for each diamond colour. Code
        // that plays them must use exactly these spellings.
        foreach (string state in new[] { "DiamondToNoraml", "BlueDiamondToNoraml", "RedDiamondToNoraml" })
        {
            // The tracks address the child by its name "Badge", so renaming that object would
            // break them. The badge swells to 1.5 at 0.2 s, then shrinks, fades and turns half
            // round until 0.6 s, when it is switched off and Stop_Animation is called on the key.
            anim.AddClip(new AnimationClip(state, 0.6f)
                .Scale(0, 1f, "Badge").Scale(0.2f, 1.5f, "Badge").Scale(0.6f, 0f, "Badge")
                .Alpha(0, 1f, "Badge").Alpha(0.6f, 0f, "Badge")
                .Rotation(0, 0, "Badge").Rotation(0.6f, 180, "Badge")
                .Active(0, true, "Badge").Active(0.6f, false, "Badge")
                .Event(0.6f, key.Stop_Animation));
        }
        key.animator = anim;

        var button = obj.AddComponent<Button>();
        int at = index;
        // The index counts from 0 while object names count from 1, so a click on "Key1" sends 0.
        button.OnClick.AddListener(() => gm.OnKeyboardClick(at));
        key.MyButton = button;
        return button;
    }

    /// <summary>The burst of a bonus key that flies to the coin badge.</summary>
    static SceneObject BonusEffect(Scene scene, string name, Sprite sprite, Color color)
    {
        // Created without a parent, so its coordinates are not relative to the level's root;
        // PointToRewardExplode is converted to suit this.
        var obj = scene.CreateObject(name);
        obj.Size = new Vector2(80, 80);
        UiKit.Picture(UiKit.Node(scene, obj, "Halo", Vector2.Zero, new Vector2(150, 150)), Sprites.Circle, color.WithAlpha(0.3f));
        UiKit.Picture(UiKit.Node(scene, obj, "Gem", Vector2.Zero, new Vector2(80, 80)), sprite, color);
        var anim = obj.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Explode", 0.5f)
            .Scale(0, 0.4f).Scale(0.25f, 1.6f).Scale(0.5f, 1f)
            .Alpha(0, 1f, "Halo").Alpha(0.5f, 0f, "Halo"));
        // CoinRewardMovment carries the burst to the badge, while the animator only scales it and
        // fades the halo.
        var move = obj.AddComponent<CoinRewardMovment>();
        move.Delay = 0.35f;
        move.Speed = 1700f;
        return obj;
    }

    // ---- hints ----

    static void HelpMenu(Scene scene, SceneObject root, GameManager gm)
    {
        // The top edge is the fixed line of the drop-down. The panel is placed by its centre, so
        // when open it sits at -790 + 250 = -540 and reaches down to -290.
        const float top = -790, height = 500;
        var menu = UiKit.Panel(scene, root, "HelpMenu", new Vector2(HelpTogglePosition.X, top + height / 2), new Vector2(280, height), Palette.Cream, radius: 36);
        var manager = menu.AddComponent<HelpMenuKhan1_Manager>();
        var anim = menu.AddComponent<Animator>();
        var openAt = new Vector2(HelpTogglePosition.X, top + height / 2);
        var closedAt = new Vector2(HelpTogglePosition.X, top);
        // Scaling works from the centre, so the centre has to move down while the panel grows. At
        // the start it is a strip 500 * 0.02 = 10 px high around -790, and at the end it is full
        // size around -540; the top edge thus seems to stay in place.
        anim.AddClip(new AnimationClip("DropDownMenu_Open", 0.25f)
            .Scale(0, new Vector2(1, 0.02f)).Scale(0.25f, Vector2.One)
            .Position(0, closedAt).Position(0.25f, openAt));
        // The opening clip in reverse, ending by switching the panel off so that the thin strip
        // does not stay visible.
        anim.AddClip(new AnimationClip("DropDownMenu_Close", 0.2f)
            .Scale(0, Vector2.One).Scale(0.2f, new Vector2(1, 0.02f))
            .Position(0, openAt).Position(0.2f, closedAt)
            .Active(0, true).Active(0.2f, false));
        // Holds the open pose: full size at the open position.
        anim.AddClip(new AnimationClip("DropDownMenu_IDLE", 0.1f).Scale(0, Vector2.One).Position(0, openAt));
        manager.anim = anim;
        gm.HelmpMenu = menu;

        // Built with a price of 0 because this hint has no constant here. Its price label and face
        // are handed to BtnHelpKhan1_Manager instead, while the other two buttons print their
        // fixed prices.
        var letter = HintButton(scene, menu, "BtnHelp", "یک حرف", new Vector2(0, -160), 0, ButtonStyle.Primary);
        letter.Object.Tag = Khan1Tags.BtnHelp;
        var help = letter.Object.AddComponent<BtnHelpKhan1_Manager>();
        // Found by child name, as is the price label below through "Price/Text". A rename would
        // leave these references null without an error at this point.
        help.MyImage = letter.Object.FindChild("Face")?.GetComponent<Image>();
        // All four pictures are the same, so the button's face looks alike whichever one is
        // chosen.
        help.Img15 = help.Img20 = help.Img25 = help.Img30 = new Khan1Picture(Sprites.Round(36), Palette.Turquoise);
        help.PriceLabel = letter.Object.FindPath("Price/Text")?.GetComponent<Label>();
        letter.OnClick.AddListener(gm.RemoveOneHarf);
        gm.BtnHelp = letter;

        var glass = HintButton(scene, menu, "BtnMagnifire", "ذره‌بین", new Vector2(0, 0), Magnifire_Price, ButtonStyle.Lapis);
        glass.OnClick.AddListener(gm.Magnifire_Click);
        gm.BtnMagnifire = glass;

        var skip = HintButton(scene, menu, "BtnNextLevel", "رد شدن", new Vector2(0, 160), Next_Level_Price, ButtonStyle.Danger);
        skip.OnClick.AddListener(gm.Next_Level_Click);
        gm.BtnNextLevel = skip;
        menu.SetActive(false);
    }

    /// <summary>
    /// Makes a standard button and then rearranges it: the caption moves up 28 px to free the lower
    /// half for a row with the price and a coin. The button must have a child named "Text", or the
    /// next steps fail on null.
    /// </summary>
    static Button HintButton(Scene scene, SceneObject menu, string name, string caption, Vector2 at, int price, ButtonStyle style)
    {
        var button = UiKit.Button(scene, menu, name, caption, at, new Vector2(236, 136), style, fontSize: 46);
        var text = button.Object.FindChild("Text")!;
        text.LocalPosition = new Vector2(0, -28);
        text.Size = new Vector2(210, 60);
        var row = UiKit.Node(scene, button.Object, "Price", new Vector2(0, 30), new Vector2(200, 54));
        CoinBadge.Coin(scene, row, new Vector2(52, 0), 44);
        UiKit.Text(scene, row, "Text", "", new Vector2(-22, -2), new Vector2(110, 54), 44, Palette.Cream, bold: true)
            .Text = Text.Persian.Convert(price);
        return button;
    }

    /// <summary>
    /// The glass waits outside the canvas: its left edge is at 760 - 130 = 630, past the canvas
    /// half-width of 540. Its clip carries it right to left across the slots and out on the other
    /// side.
    /// </summary>
    static SceneObject Magnifier(Scene scene, SceneObject root, GameManager gm)
    {
        var glass = UiKit.Node(scene, root, "Magnifire", new Vector2(760, SlotsCentre.Y), new Vector2(260, 260));
        var handle = UiKit.Node(scene, glass, "Handle", new Vector2(95, 95), new Vector2(150, 44));
        handle.Rotation = 45;
        UiKit.Picture(handle, Sprites.Round(22), Palette.GoldDark);
        UiKit.Picture(UiKit.Node(scene, glass, "Lens", Vector2.Zero, new Vector2(220, 220)), Sprites.Circle, new Color(0.8f, 0.95f, 1f, 0.28f));
        UiKit.Picture(UiKit.Node(scene, glass, "Rim", Vector2.Zero, new Vector2(240, 240)), Sprites.Ring, Palette.Gold);
        var anim = glass.AddComponent<Animator>();
        // Magnifire_Run fires at 0.6 s, when the glass has reached x = 320 and begins its slower
        // pass to -320, so the hint takes effect during the sweep and not at the click. At 2.2 s
        // the clip switches the glass off.
        anim.AddClip(new AnimationClip("Magnifire", 2.2f)
            .Position(0, new Vector2(760, SlotsCentre.Y)).Position(0.6f, new Vector2(320, SlotsCentre.Y))
            .Position(1.7f, new Vector2(-320, SlotsCentre.Y)).Position(2.2f, new Vector2(-780, SlotsCentre.Y))
            .Rotation(0, -10).Rotation(1.1f, 10).Rotation(2.2f, -10)
            .Event(0.6f, gm.Magnifire_Run)
            .Active(0, true).Active(2.2f, false));
        glass.SetActive(false);
        return glass;
    }

    // ---- done panel ----

    static SceneObject DoneMenu(Scene scene, SceneObject root, GameManager gm, out Khan1_Done_Menu menu)
    {
        // The call returns the panel and also gives the card inside it. The menu script sits on
        // the panel, while texts, coins and buttons go on the card.
        var panel = LetterGamePrefabs.DoneCard(scene, root, new Vector2(0, 20), new Vector2(900, 980), out var card);

        menu = panel.AddComponent<Khan1_Done_Menu>();
        // Equals the step between Line2, Line3 and Line4, which lie at -170, -100 and -30; change
        // them together.
        menu.LineDrop = 70;
        menu.Line1 = UiKit.Text(scene, card, "Line1", "", new Vector2(0, -270), new Vector2(800, 110), 76, Palette.Ink, bold: true);
        menu.Line2 = UiKit.Text(scene, card, "Line2", "", new Vector2(0, -170), new Vector2(800, 80), 50, Palette.InkSoft);
        menu.Line3 = UiKit.Text(scene, card, "Line3", "", new Vector2(0, -100), new Vector2(800, 80), 50, Palette.InkSoft);
        menu.Line4 = UiKit.Text(scene, card, "Line4", "", new Vector2(0, -30), new Vector2(800, 80), 50, Palette.InkSoft);

        // The badge sits right under the text and the reward pops over its top edge, so no empty slot is
        // left where the reward was before it shows or after it lands.
        var wallet = LetterGamePrefabs.DoneCoins(scene, card, menu, rewardAt: new Vector2(0, 52), badgeAt: new Vector2(0, 132));
        wallet._SpeedOfCoinUpdate = _SpeedOfCoinUpdate;

        // replay, the map, and straight on to the next level
        var reload = UiKit.Button(scene, card, "BtnReload", "دوباره", new Vector2(280, 345), new Vector2(250, 140), ButtonStyle.Lapis, fontSize: 54);
        reload.OnClick.AddListener(gm.Reload);
        menu.ReloadBtn = reload;
        var map = UiKit.Button(scene, card, "BtnMap", "ادامه", new Vector2(0, 345), new Vector2(250, 140), ButtonStyle.Soft, fontSize: 56);
        map.OnClick.AddListener(menu.GoTo_LevelSelector);
        var next = UiKit.Button(scene, card, "BtnPlayNext", "مرحلهٔ بعد", new Vector2(-280, 345), new Vector2(250, 140), ButtonStyle.Gold, fontSize: 50);
        next.OnClick.AddListener(gm.PlayNextLevel);
        gm.BtnPlayNext = next;

        LetterGamePrefabs.FadeDonePanel(panel, menu);
        return panel;
    }

    // ---- tutorial ----

    static SceneObject Tutorial(Scene scene, SceneObject root, GameManager gm)
    {
        var tutorialObj = UiKit.Node(scene, root, "TuterialMenu", Vector2.Zero, root.Size);
        var tutorial = tutorialObj.AddComponent<Khan1_Tuterial>();
        tutorial.Gm = gm;
        // The card takes the keyboard's centre and nearly its full size, so it covers the keys
        // until the start button is pressed.
        var step = UiKit.Panel(scene, tutorialObj, "Step5", KeyboardCentre, new Vector2(960, 400), Palette.Cream, radius: 48);
        UiKit.Text(scene, step, "Title", "خوان یکم", new Vector2(0, -120), new Vector2(800, 90), 64, Palette.Ink, bold: true);
        UiKit.Text(scene, step, "Line", "نام تصویر را با حروف روشن بساز.", new Vector2(0, -30), new Vector2(820, 80), 48, Palette.InkSoft);
        var start = UiKit.Button(scene, step, "BtnStep5Close", "شروع", new Vector2(0, 110), new Vector2(320, 120), ButtonStyle.Gold, fontSize: 58);
        // At y = 370 and 70 px high, the hint ends 15 px above the keyboard's box. It stays hidden
        // while the card is shown.
        var hint = UiKit.Text(scene, tutorialObj, "Hint", "حرفِ روشن را بزن", new Vector2(0, KeyboardCentre.Y - 250), new Vector2(800, 70), 46, Palette.Gold, bold: true);
        hint.Object.SetActive(false);
        // The card gives way to the hint before GameStart runs, so the keys are already uncovered
        // when the guided part begins.
        start.OnClick.AddListener(() =>
        {
            step.SetActive(false);
            hint.Object.SetActive(true);
            tutorial.GameStart();
        });
        tutorial.BtnStep5Close = start;
        tutorialObj.SetActive(false);
        return tutorialObj;
    }
}
