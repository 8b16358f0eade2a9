/*
 * Assembles the Khan 3 level in code: Build creates the game manager first, then has private
 * helpers make the board frame, abacus, toolbar, aids and tutorial and writes the results into the
 * manager's fields. Some helpers return their piece for Build to store, while Abacus and Toolbar
 * also write to the manager themselves. Rows, letters, reward tokens and fireflies are not made
 * here but handed over as factory functions, so the manager can create them during play. Menus
 * come after the wallet and message box they share, and the loading screen comes last so that it
 * can cover the rest.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan3;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Scenes;

/// <summary>The Khan 3 level: the board of scrambled rows, the abacus of swaps, the aids, the panels and the tutorial.</summary>
public static class GameKhan3Scene
{
    // The economy of Khan 3: the magnifier costs as much as opening the challenge; a mark pays on its row.
    public const int MagnifirePrice = 40;
    /// <summary>
    /// Build copies these values into the manager's own fields, so change them here and not on the
    /// component. MagnifirePrice is also drawn on the magnifier's price tag, which keeps the shown
    /// price and the manager's price equal.
    /// </summary>
    public const int RewardByCoin = 1;
    public const int EzafehReward = 5;
    public const float DoneMenuDelay = 1.4f;

    /// <summary>Centre of the board's top row, relative to the canvas centre; rows grow downwards.</summary>
    const float BoardTop = -380;
    /// <summary>
    /// Positions are offsets from the canvas centre with y growing downwards, so -860 lies near the
    /// top and the toolbar's 690 near the bottom.
    /// </summary>
    static readonly Vector2 BadgePosition = new(330, -860);
    static readonly Vector2 PauseButtonPosition = new(-455, -860);
    /// <summary>
    /// Shared by the abacus, the sun timer, the note and the plus button, which are placed at this
    /// height or at an offset from it. Changing it moves them together, but not the board, so check
    /// the gap down to BoardTop.
    /// </summary>
    const float AbacusY = -660;
    const float ToolbarY = 690;

    static readonly Color TilePlain = Palette.Turquoise;
    static readonly Color TileSide = Color.Hex("#7a5ad8");
    static readonly Color TileGreen = Color.Hex("#3fae6b");
    static readonly Color TileSolved = Color.Hex("#a8e6b4");
    static readonly Color TileRed = Palette.Rose;
    static readonly Color TileBlueGreen = Color.Hex("#3fb8c9");
    /// <summary>
    /// The three gem colours serve both the marks on the tiles and the flying reward tokens, so a
    /// collected gem keeps the colour it had on its tile.
    /// </summary>
    static readonly Color DiamondPink = Color.Hex("#ff7fc4");
    static readonly Color DiamondBlue = Color.Hex("#5ab4ff");
    static readonly Color DiamondRed = Color.Hex("#ff4d5e");

    /// <summary>
    /// The order of the steps matters: a piece has to exist before another one is handed a
    /// reference to it. The manager comes before the helpers that take it, the wallet and message
    /// box before the menus, and the sun timer before the side game's panels.
    /// </summary>
    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, SceneNames.GameKhan3);
        UiKit.Backdrop(scene, root, seed: 33);

        var gmObj = scene.CreateObject(Khan3Names.Controller, root);
        gmObj.Tag = Khan3Names.ControllerTag;
        var gm = gmObj.AddComponent<GameManagerJabeja>();
        gm.magnifirePrice = MagnifirePrice;
        gm.rewardbByCoin = RewardByCoin;
        gm.EzafehCoinUpNumberMultplier = EzafehReward;
        gm.DoneMenuDelay = DoneMenuDelay;

        // board: the frame behind the rows, then the rows, the glass and the cursor above them
        var main = UiKit.Node(scene, root, "MainGui", Vector2.Zero, root.Size);
        // Takes the full size of the root and sits at its centre, so board coordinates inside it
        // equal canvas coordinates. The frame, the magnifier, the cursor and the guide hand are
        // its children.
        gm.MainGui = main;
        // The start point, the original container position and the frame built by Frame all use
        // BoardTop. They have to agree, or the frame would not surround the first row.
        gm.StartPoint = new Vector2(0, BoardTop);
        gm.WordContainerOriginalPosition = gm.StartPoint;
        gm.MyFrame = Frame(scene, main);
        gm.Frame = gm.MyFrame.Object;
        // A method group, not a call: no row exists yet. Each call of the factory returns a fresh
        // row without a parent, which the caller has to attach and size.
        gm.WordContainer = Row;
        // The factory receives just a scene, so the lambda captures the manager that every tile
        // needs for its Gm field.
        gm.Key = s => Letter(s, gm);

        // header
        var wallet = CoinBadge.Place(scene, root, BadgePosition);
        // This one wallet is also passed to the no-coin menu and the done menu, so all of them
        // refer to the same coin badge.
        gm.MyScoreManager = wallet;
        // Found by name, so this depends on CoinBadge naming its child "Coin"; renaming it there
        // would lose the target without a compile error.
        gm.CoinExplodePosition = wallet.Object.FindChild("Coin");
        gm.LevelTitle = UiKit.Text(scene, root, "LevelTitle", "", new Vector2(-40, -860), new Vector2(300, 90), 52, Palette.Cream, bold: true);
        // Reward tokens are factories too, and each call makes a new object. The four kinds differ
        // in name, sprite and colour and get the same motion settings from Token.
        gm.MyCoinReward = s => Token(s, "CoinReward", Sprites.Circle, Palette.Gold);
        gm.MyDiamondRewardPink = s => Token(s, "DiamondRewardPink", Sprites.Diamond, DiamondPink);
        gm.MyDiamondRewardBlue = s => Token(s, "DiamondRewardBlue", Sprites.Diamond, DiamondBlue);
        gm.MyDiamondRewardRed = s => Token(s, "DiamondRewardRed", Sprites.Diamond, DiamondRed);
        gm.Bug = Firefly;

        // Beyond the returned component, Abacus also fills the manager's move counter label and
        // plus button.
        gm.MyChoretkeh = Abacus(scene, root, gm);
        Toolbar(scene, root, gm);
        // Stands at the same spot as the abacus, so the two are meant to take turns there. The
        // time comes from GameKhan3SideGame.Seconds, which is also given to the manager below so
        // that both work with one duration.
        var sun = EconomyPrefabs.SunTimer(scene, root, new Vector2(0, AbacusY), KhanType.Khan3, GameKhan3SideGame.Seconds, 170);
        gm.MySunTimerManager = sun;
        gm.subgameTimer = GameKhan3SideGame.Seconds;

        gm.MyMagnifire = Glass(scene, main, gm);
        gm.KeyCursor = Cursor(scene, main);
        gm.GuideHand = Hand(scene, main);
        gm.Note = Widgets.FloatingMessage.Create(scene, root, 980);
        // Works out to y = -510, in the gap between the abacus panel, whose lower edge is at -585,
        // and the frame of the top row, whose upper edge is at -445.
        gm.NoteAt = new Vector2(0, AbacusY + 150);

        var blocker = UiKit.Node(scene, root, Khan3Names.DisableClickPanel, Vector2.Zero, root.Size);
        // Fully transparent yet catching the pointer: while the panel is active it takes the taps
        // without changing the picture. It starts inactive so the board can be used.
        UiKit.Picture(blocker, null, Color.Transparent, catchesPointer: true);
        blocker.SetActive(false);
        gm.DisableClickPanel = blocker;

        gm.TuterialManager = Tutorial(scene, root, gm);
        gm.ChalengeMenu = GameKhan3Challenge.Build(scene, root, gm);
        // Made before the no-coin, double-reward and pause menus because they are handed this same
        // message box.
        gm._universalMessage = MenuPrefabs.UniversalMessage(scene);
        var noCoin = EconomyPrefabs.NoCoin(scene, gm._universalMessage, wallet);
        gm.NoCoinMenu = noCoin.Object;
        // The done menu gets ReloadLevel as its restart action, whereas the toolbar's reload
        // button goes through AskForReload.
        var done = MenuPrefabs.DoneMenu(scene, null, gm.ReloadLevel, SceneNames.Khan3LevelSelector, khan: Khan3Description.Value);
        gm.DoneMenu = done;
        done.ScreenWallet = wallet;
        // Depends on the child names Card and Subtitle inside the done menu. If one is missing the
        // chain yields null and the scene still builds, so code that uses DoneSubtitle must allow
        // for null.
        gm.DoneSubtitle = done.Object.FindChild("Card")?.FindChild("Subtitle")?.GetComponent<Label>();
        var twice = EconomyPrefabs.DoubleReward(scene, null, KhanType.Khan3);
        twice.UniversalMessage = gm._universalMessage;
        gm.MyDoubleCoinMaker = twice;
        GameKhan3SideGame.Panels(scene, root, gm, sun);
        CommonPrefabs.SettingsForPause(scene, MenuPrefabs.PauseMenu(scene, KhanType.Khan3, gmObj, box: gm._universalMessage, pauseButtonAt: PauseButtonPosition));

        // Built after the done menu, which is why that menu's loading manager is assigned here and
        // not where the menu is made.
        var loading = CommonPrefabs.LoadingScreen(scene);
        gm.MyLoadingManager = loading;
        done.MyLoadingManager = loading;
        // Being the last sibling puts the loading screen above the others; a piece added to the
        // same parent after this call would end up in front of it.
        loading.Object.SetAsLastSibling();
    }

    // ---- board pieces ----

    static SceneObject Row(Scene scene)
    {
        var row = scene.CreateObject("Contaner");
        var lockObj = UiKit.Node(scene, row, "Padlock", Vector2.Zero, new Vector2(54, 60));
        UiKit.Picture(UiKit.Node(scene, lockObj, "Glow", Vector2.Zero, new Vector2(96, 96)), Sprites.Circle, Palette.Gold.WithAlpha(0.25f));
        UiKit.Picture(UiKit.Node(scene, lockObj, "Shackle", new Vector2(0, -13), new Vector2(36, 38)), Sprites.Ring, Palette.Gold);
        UiKit.Picture(UiKit.Node(scene, lockObj, "Case", new Vector2(0, 10), new Vector2(50, 36)), Sprites.Round(9), Palette.GoldDark);
        UiKit.Picture(UiKit.Node(scene, lockObj, "Hole", new Vector2(0, 10), new Vector2(10, 14)), Sprites.Round(4), Palette.Ink);
        var anim = lockObj.AddComponent<Animator>();
        // The padlock pops from 0.1 to 1.35 and settles at 1 over half a second. Its shackle hangs
        // 27 units above its resting place until 0.3, then drops to y = -13 by 0.45, just as the
        // glow reaches full. The track names must match the nodes "Shackle" and "Glow", and the
        // last shackle key must match the position the node was built with.
        anim.AddClip(new AnimationClip("Lock", 0.5f)
            .Scale(0, 0.1f).Scale(0.25f, 1.35f).Scale(0.5f, 1f)
            .Position(0, new Vector2(0, -40), "Shackle").Position(0.3f, new Vector2(0, -40), "Shackle").Position(0.45f, new Vector2(0, -13), "Shackle")
            .Alpha(0, 0f, "Glow").Alpha(0.45f, 1f, "Glow"));
        // Hidden at first, so a new row appears unlocked.
        lockObj.SetActive(false);
        var rowLock = row.AddComponent<JabejaRowLock>();
        rowLock.Padlock = lockObj;
        rowLock.animator = anim;
        // Passed as a function because the row has no size yet at this point. PlacePadlock reads
        // the width when it is called, so the row must be sized first: a width of 600 puts the
        // padlock at x = -300 - 12 = -312.
        rowLock.Placement = PlacePadlock;
        return row;
    }

    // the padlock sits just left of the row's last letter (the row reads right to left)
    static void PlacePadlock(SceneObject row, SceneObject padlock) =>
        padlock.LocalPosition = new Vector2(-row.Size.X / 2 - 12, 0);

    /// <summary>
    /// Builds one tile: a fixed socket, a Face with the visible parts, and a hidden Ghost copy of
    /// them. All the parts are handed to btnJabejaType, which holds the tile's behaviour.
    /// </summary>
    static SceneObject Letter(Scene scene, GameManagerJabeja gm)
    {
        var size = new Vector2(100, 100);
        var obj = scene.CreateObject("Key");
        obj.Size = size;
        // the socket under the tile: dimmed tiles darken instead of showing the sky through
        UiKit.Picture(UiKit.Node(scene, obj, "Socket", Vector2.Zero, size), Sprites.Round(24), Color.Hex("#1c143e"));
        // Shadow, tile, mark and letter hang under Face, so they can be moved, scaled or faded as
        // one while the socket stays in place.
        var face = UiKit.Node(scene, obj, "Face", Vector2.Zero, size);
        UiKit.Picture(UiKit.Node(scene, face, "Shadow", new Vector2(0, 7), size + new Vector2(10, 12)), Sprites.Shadow(24), Palette.Shadow);
        var tile = UiKit.Picture(UiKit.Node(scene, face, "Tile", Vector2.Zero, size), Sprites.Round(24), TilePlain);
        var mark = UiKit.Picture(UiKit.Node(scene, face, "Mark", Vector2.Zero, new Vector2(34, 34)), Sprites.Circle, Palette.Gold);
        var letter = UiKit.Text(scene, face, "Text", "", new Vector2(0, -4), size * 0.9f, 60, Palette.White, bold: true);
        letter.Shadow = new Color(0, 0, 0, 0.25f);

        // Repeats the tile, mark and letter of Face with the same sizes and offsets so the two
        // line up exactly. A change to the look of one has to be made in the other as well.
        var ghost = UiKit.Node(scene, obj, "Ghost", Vector2.Zero, size);
        var ghostTile = UiKit.Picture(UiKit.Node(scene, ghost, "Tile", Vector2.Zero, size), Sprites.Round(24), TilePlain);
        var ghostMark = UiKit.Picture(UiKit.Node(scene, ghost, "Mark", Vector2.Zero, new Vector2(34, 34)), Sprites.Circle, Palette.Gold);
        var ghostLetter = UiKit.Text(scene, ghost, "Text", "", new Vector2(0, -4), size * 0.9f, 60, Palette.White, bold: true);
        ghostLetter.Shadow = new Color(0, 0, 0, 0.25f);
        ghost.SetActive(false);

        var button = obj.AddComponent<Button>();
        var anim = obj.AddComponent<Animator>();
        anim.Enabled = false;
        var btn = obj.AddComponent<btnJabejaType>();
        btn.Gm = gm;
        btn.MyButton = button;
        btn.Face = face;
        btn.TileImage = tile;
        btn.MarkImage = mark;
        btn.Letter = letter;
        btn.Ghost = ghost;
        btn.GhostImage = ghostTile;
        btn.GhostMark = ghostMark;
        btn.GhostLetter = ghostLetter;
        btn.animator = anim;
        btn.Kermshabtab = Firefly;
        Looks(btn);
        // Takes no arguments and so works from the component's own fields; keep it after the
        // parts, the animator and the looks have been assigned.
        btn.BuildAnimations();
        // A plain tile carries no mark, so the one on the face starts hidden. The ghost's mark is
        // already hidden along with its parent.
        mark.Object.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Fills in the tile's looks, mostly as pairs of normal and selected. JabejaSprite takes tile
    /// sprite, tile colour, mark sprite, mark colour and text colour; looks without a mark skip the
    /// middle two by naming TextColor. Light tiles, gold or pale green, use ink text to stay
    /// readable.
    /// </summary>
    static void Looks(btnJabejaType btn)
    {
        var tile = Sprites.Round(24);
        var coin = Sprites.Circle;
        var gem = Sprites.Diamond;
        btn.Blue = new JabejaSprite(tile, TilePlain, TextColor: Palette.White);
        btn.Green = new JabejaSprite(tile, TileGreen, TextColor: Palette.White);
        btn.GreenLight = new JabejaSprite(tile, TileSolved, TextColor: Palette.Ink);
        btn.BlueGreen = new JabejaSprite(tile, TileBlueGreen, TextColor: Palette.White);
        btn.Red = new JabejaSprite(tile, TileRed, TextColor: Palette.White);
        btn.SelectedBlue = new JabejaSprite(tile, Palette.Gold, TextColor: Palette.Ink);
        btn.SubGame = new JabejaSprite(tile, TileSide, TextColor: Palette.White);
        btn.SubGameSelected = new JabejaSprite(tile, Palette.Gold, TextColor: Palette.Ink);
        btn.Coin = new JabejaSprite(tile, TilePlain, coin, Palette.Gold, Palette.White);
        // The selected tile turns gold, so the coin switches to dark gold or it would vanish into
        // it. The gems contrast with gold and keep their colour when selected.
        btn.CoinSelected = new JabejaSprite(tile, Palette.Gold, coin, Palette.GoldDark, Palette.Ink);
        btn.DiamondPurple = new JabejaSprite(tile, TilePlain, gem, DiamondPink, Palette.White);
        btn.DiamondPurpleSelected = new JabejaSprite(tile, Palette.Gold, gem, DiamondPink, Palette.Ink);
        btn.DiamondBlue = new JabejaSprite(tile, TilePlain, gem, DiamondBlue, Palette.White);
        btn.DiamondBlueSelected = new JabejaSprite(tile, Palette.Gold, gem, DiamondBlue, Palette.Ink);
        btn.DiamondRed = new JabejaSprite(tile, TilePlain, gem, DiamondRed, Palette.White);
        btn.DiamondRedSelected = new JabejaSprite(tile, Palette.Gold, gem, DiamondRed, Palette.Ink);
    }

    static FrameManagerJabeja Frame(Scene scene, SceneObject main)
    {
        // With tiles 100 units high, a height of 130 leaves a margin of 15 above and below a
        // centred row.
        var size = new Vector2(699, 130);
        var obj = UiKit.Node(scene, main, Khan3Names.Frame, new Vector2(0, BoardTop), size);
        var glow = UiKit.Picture(UiKit.Node(scene, obj, "Glow", Vector2.Zero, size + new Vector2(40, 40)), Sprites.Round(56), Palette.Gold.WithAlpha(0.3f));
        var face = UiKit.Picture(UiKit.Node(scene, obj, "FrameImage", Vector2.Zero, size), Sprites.Round(40), Color.Hex("#2b1f5c").WithAlpha(0.85f));
        UiKit.Picture(UiKit.Node(scene, obj, "Rim", Vector2.Zero, size), Sprites.Ring, Palette.Gold.WithAlpha(0.0f));
        var frame = obj.AddComponent<FrameManagerJabeja>();
        frame.FrameImage = face;
        // The three size slots share one sprite, so switching between them does not change the
        // frame's shape.
        frame.Large = frame.Meduim = frame.Small = Sprites.Round(40);
        // The target starts as the frame's own position, so it begins at rest on the top row.
        frame.EndPosition = obj.LocalPosition;
        _ = glow;
        return frame;
    }

    static Magnifiremanager Glass(Scene scene, SceneObject main, GameManagerJabeja gm)
    {
        // The parts are laid out as fractions of this size. The rim, 90 across and centred at y =
        // -31.6, ends at about 13.4, and the handle runs from about 14.2 to 80.6, so it begins
        // right under the rim. Keep the fractions in step when changing the proportions.
        var size = new Vector2(90, 158);
        // Parked far up and to the left of the board until it is moved into play.
        var obj = UiKit.Node(scene, main, Khan3Names.Glass, new Vector2(-1000, -1000), size);
        obj.Tag = Khan3Names.MagnifierTag;
        // lens on top, handle hanging below
        var handle = UiKit.Picture(UiKit.Node(scene, obj, "Handle", new Vector2(0, size.Y * 0.3f), new Vector2(size.X * 0.22f, size.Y * 0.42f)), Sprites.Round(8), Palette.GoldDark);
        UiKit.Picture(UiKit.Node(scene, obj, "Lens", new Vector2(0, -size.Y * 0.2f), new Vector2(size.X * 0.86f, size.X * 0.86f)), Sprites.Circle, new Color(0.85f, 0.97f, 1f, 0.22f));
        var rim = UiKit.Picture(UiKit.Node(scene, obj, "Rim", new Vector2(0, -size.Y * 0.2f), new Vector2(size.X, size.X)), Sprites.Ring, Color.Hex("#d9e2f2"));
        UiKit.Picture(UiKit.Node(scene, obj, "Shine", new Vector2(-size.X * 0.18f, -size.Y * 0.3f), new Vector2(size.X * 0.2f, size.X * 0.2f)), Sprites.Circle, new Color(1, 1, 1, 0.55f));
        var glass = obj.AddComponent<Magnifiremanager>();
        glass.GM = gm;
        glass.MagnifireImage = rim;
        glass.HandleImage = handle;
        var silver = new JabejaSprite(Sprites.Ring, Color.Hex("#d9e2f2"), MarkColor: Color.Hex("#8a7fa8"));
        var gold = new JabejaSprite(Sprites.Ring, Palette.Gold, MarkColor: Palette.GoldDark);
        // One silver and one gold look fill all three sizes, so the slots differ in colour and not
        // in shape.
        glass.Large = glass.Meduim = glass.Small = silver;
        glass.Large_gold = glass.Meduim_gold = glass.Small_gold = gold;
        return glass;
    }

    static SceneObject Cursor(Scene scene, SceneObject main)
    {
        // The ring is 126 across against a tile of 100, so it stands out 13 units on each side.
        var obj = UiKit.Node(scene, main, Khan3Names.Cursor, Vector2.Zero, new Vector2(126, 126));
        UiKit.Picture(obj, Sprites.Ring, Palette.Gold);
        var anim = obj.AddComponent<Animator>();
        // The first and last keys are both 1, so the loop restarts without a visible jump.
        anim.AddClip(new AnimationClip("Pulse", 1f, loop: true).Alpha(0, 1f).Alpha(0.5f, 0.45f).Alpha(1f, 1f));
        anim.DefaultState = "Pulse";
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A hand drawn in code, its index finger up: the fingertip is the top of the object.</summary>
    static JabejaGuideHand Hand(Scene scene, SceneObject main)
    {
        var obj = UiKit.Node(scene, main, Khan3Names.GuideHand, Vector2.Zero, new Vector2(120, 170));
        var skin = Color.Hex("#ffd9a8");
        var edge = Color.Hex("#6b3f1d");
        UiKit.Picture(UiKit.Node(scene, obj, "Shadow", new Vector2(8, 40), new Vector2(120, 120)), Sprites.Shadow(40), Palette.Shadow);
        // The outline is made by drawing a darker shape 10 units larger under the skin-coloured
        // one, which leaves an edge of 5 on each side. The finger's top reaches y = -84, about the
        // object's upper edge at -85, so code that points with the hand can use that edge; the
        // finger itself is 14 left of centre.
        UiKit.Picture(UiKit.Node(scene, obj, "FingerEdge", new Vector2(-14, -38), new Vector2(42, 100)), Sprites.Round(21), edge);
        UiKit.Picture(UiKit.Node(scene, obj, "Finger", new Vector2(-14, -38), new Vector2(32, 92)), Sprites.Round(16), skin);
        UiKit.Picture(UiKit.Node(scene, obj, "PalmEdge", new Vector2(6, 38), new Vector2(102, 92)), Sprites.Round(36), edge);
        UiKit.Picture(UiKit.Node(scene, obj, "Palm", new Vector2(6, 38), new Vector2(92, 82)), Sprites.Round(32), skin);
        for (int i = 0; i < 3; i++)
            UiKit.Picture(UiKit.Node(scene, obj, "Knuckle" + i, new Vector2(10 + i * 22, 2), new Vector2(24, 34)), Sprites.Round(12), Color.Hex("#f2c48c"));
        UiKit.Picture(UiKit.Node(scene, obj, "Nail", new Vector2(-14, -72), new Vector2(18, 16)), Sprites.Round(7), Color.Hex("#fff0de"));
        var hand = obj.AddComponent<JabejaGuideHand>();
        obj.SetActive(false);
        return hand;
    }

    /// <summary>
    /// Makes a reward token without a parent; whoever calls the factory has to place it and give it
    /// a destination.
    /// </summary>
    static SceneObject Token(Scene scene, string name, Sprite sprite, Color color)
    {
        var obj = scene.CreateObject(name);
        obj.Size = new Vector2(70, 70);
        UiKit.Picture(UiKit.Node(scene, obj, "Halo", Vector2.Zero, new Vector2(120, 120)), Sprites.Circle, color.WithAlpha(0.3f));
        UiKit.Picture(UiKit.Node(scene, obj, "Gem", Vector2.Zero, new Vector2(70, 70)), sprite, color);
        var move = obj.AddComponent<CoinRewardMovment>();
        move.Delay = 0.2f;
        move.Speed = 1700f;
        return obj;
    }

    /// <summary>
    /// Serves as the factory for both the manager's Bug and each tile's Kermshabtab, so a change
    /// here shows in both.
    /// </summary>
    static SceneObject Firefly(Scene scene)
    {
        var obj = scene.CreateObject("Kermshabtab");
        obj.Size = new Vector2(43, 44);
        UiKit.Picture(UiKit.Node(scene, obj, "Glow", Vector2.Zero, new Vector2(64, 64)), Sprites.Circle, Color.Hex("#fff27a").WithAlpha(0.35f));
        UiKit.Picture(UiKit.Node(scene, obj, "Body", Vector2.Zero, new Vector2(20, 20)), Sprites.Circle, Color.Hex("#fff7b0"));
        obj.AddComponent<bugMovement>().Speed = 1100f;
        return obj;
    }

    // ---- abacus and toolbar ----

    static Chrotkeh Abacus(Scene scene, SceneObject root, GameManagerJabeja gm)
    {
        var panel = UiKit.Panel(scene, root, "Chrotkeh", new Vector2(0, AbacusY), new Vector2(1000, 150), Color.Hex("#1c143e"), radius: 40);
        // Larger than the panel by 5 on each side, so it shows as a rim around it. It is created
        // before the rod and beads so that they lie above it.
        var error = UiKit.Node(scene, panel, "Error", Vector2.Zero, new Vector2(1010, 160));
        UiKit.Picture(error, Sprites.Round(44), Palette.Rose.WithAlpha(0.55f));
        // In the panel's own coordinates. The rod is drawn 20 past each end, up to x = 300, just
        // short of the caption column that begins at 305.
        const float rodLeft = -460, rodRight = 280;
        var rod = UiKit.Node(scene, panel, "Rod", new Vector2((rodLeft + rodRight) / 2, 8), new Vector2(rodRight - rodLeft + 40, 8));
        UiKit.Picture(rod, Sprites.Round(4), Palette.GoldDark);
        // Same centre and size as the panel, so bead positions and the abacus's EndPosition share
        // one coordinate system.
        var beads = UiKit.Node(scene, panel, "Beads", Vector2.Zero, panel.Size);
        var abacus = panel.AddComponent<Chrotkeh>();
        abacus.Error = error;
        abacus.EndPosition = new Vector2(rodLeft, 8);
        // N beads have N - 1 gaps, so the first stands at 280 and the last exactly at -460. With
        // 11 beads, for example, the step would be 740 / 10 = 74. MaxMoves must be at least 2, as
        // 1 would divide by zero.
        float step = (rodRight - rodLeft) / (GameManagerJabeja.MaxMoves - 1);
        for (int i = 0; i < GameManagerJabeja.MaxMoves; i++)
        {
            // the beads left stand at the counter's end; a used bead slides off to the far end
            var bead = UiKit.Node(scene, beads, "Mohreh" + i, new Vector2(rodRight - i * step, 8), new Vector2(21, 34));
            // Every fifth bead, with index 4, 9, 14 and so on, is rose, which makes the rest
            // easier to count.
            UiKit.Picture(bead, Sprites.Round(9), i % 5 == 4 ? Palette.Rose : Palette.Gold);
            bead.AddComponent<Chrotkeh_Mohreh>();
            // List order is position order: index 0 is the bead nearest the counter. Code that
            // picks beads by index relies on this.
            abacus.MyChortkehMohrehList.Add(bead);
        }
        UiKit.Text(scene, panel, "Caption", "جابه‌جایی", new Vector2(390, -30), new Vector2(170, 50), 34, Palette.CreamDark);
        var counter = UiKit.Text(scene, panel, Khan3Names.NumberOfMoveTxt, "", new Vector2(390, 22), new Vector2(170, 70), 58, Palette.Gold, bold: true);
        abacus.MyCounterNumber = counter;
        // The abacus and the manager hold the same label, so a text set by one replaces what the
        // other wrote.
        gm.NumberOfMoveTxt = counter;

        var plus = UiKit.Button(scene, root, Khan3Names.BtnPlusMoveNumber, "+۱۰", new Vector2(300, AbacusY + 130), new Vector2(220, 96), ButtonStyle.Gold, fontSize: 48);
        var icon = UiKit.Node(scene, plus.Object, "Icon", new Vector2(-70, -2), new Vector2(56, 56));
        UiKit.Picture(icon, Icons.Get("video"), Color.White);
        // Makes room for the icon on the left. The label is found by the name "Text" that
        // UiKit.Button gives it; without that child this line would throw.
        plus.Object.FindChild("Text")!.LocalPosition = new Vector2(22, -2);
        gm.BtnPlusMoveNumber = plus;
        plus.Object.SetActive(false);
        return abacus;
    }

    static void Toolbar(Scene scene, SceneObject root, GameManagerJabeja gm)
    {
        var footer = UiKit.Node(scene, root, "FotterPanel", new Vector2(0, ToolbarY), new Vector2(1040, 220));
        gm.FotterPanel = footer;
        var glass = ToolButton(scene, footer, Khan3Names.BtnMagnifire, new Vector2(300, 0), "magnifier", ButtonStyle.Lapis, MagnifirePrice);
        glass.OnClick.AddListener(() => gm.Magnifire(false));
        gm.BtnMagnifire = glass;
        var video = ToolButton(scene, footer, Khan3Names.BtnMagnifireVideo, new Vector2(100, 0), "magnifier", ButtonStyle.Gold, null);
        var badge = UiKit.Node(scene, video.Object, "Video", new Vector2(48, -48), new Vector2(62, 62));
        UiKit.Picture(badge, Sprites.Circle, Palette.Rose);
        UiKit.Picture(UiKit.Node(scene, badge, "Icon", Vector2.Zero, new Vector2(40, 40)), Icons.Get("video"), Color.White);
        // the video manager plays the video on a tap and then runs the free magnifier
        video.Object.Tag = Economy.AdVedioManager.VideoButtonTag;
        // This button gets no click listener here, unlike the magnifier beside it: its tag and
        // this component link the tap to the manager.
        video.Object.AddComponent<JabejaVideoHelp>().Gm = gm;
        var padlock = UiKit.Node(scene, video.Object, "Lock", new Vector2(-48, -48), new Vector2(62, 62));
        UiKit.Picture(padlock, Sprites.Circle, Color.Hex("#1c143e"));
        UiKit.Picture(UiKit.Node(scene, padlock, "Icon", Vector2.Zero, new Vector2(40, 40)), Icons.Get("lock"), Color.White);
        gm.VideoMagnifierLock = padlock;
        gm.BtnMagnifire_Vedio = video;
        var challenge = ToolButton(scene, footer, Khan3Names.ButtonChalenge, new Vector2(-100, 0), "trophy", ButtonStyle.Danger, GameKhan3Challenge.EntryFee);
        challenge.OnClick.AddListener(() => gm.StartChalenge(false));
        gm.ButtonChalenge = challenge;
        // Both states use the same circle, so swapping these sprites does not alter the button's
        // shape.
        gm.ButtonChalengeEnable = Sprites.Circle;
        gm.ButtonChalengeDisable = Sprites.Circle;

        // A child of the root and not of the footer, so hiding or moving the footer leaves it
        // alone. At x = -300 and the same height it still continues the footer's spacing of 200
        // between buttons.
        var reload = ToolButton(scene, root, Khan3Names.BtnReload, new Vector2(-300, ToolbarY), "replay", ButtonStyle.Primary, null);
        reload.OnClick.AddListener(gm.AskForReload);
    }

    /// <summary>
    /// A null price means no tag and a nearly centred icon. Any other value, even 0, adds the tag
    /// and lifts the icon by 12, so its lower edge at y = 30 clears the tag, which starts at 48.
    /// </summary>
    static Button ToolButton(Scene scene, SceneObject parent, string name, Vector2 at, string icon, ButtonStyle style, int? price)
    {
        var button = UiKit.RoundButton(scene, parent, name, at, 160, style);
        UiKit.Picture(UiKit.Node(scene, button.Object, "Icon", new Vector2(0, price == null ? -2 : -14), new Vector2(88, 88)), Icons.Get(icon), Color.White);
        if (price != null)
        {
            var tag = UiKit.Node(scene, button.Object, "Price", new Vector2(0, 72), new Vector2(120, 48));
            UiKit.Picture(tag, Sprites.Round(24), Color.Hex("#1c143e"));
            CoinBadge.Coin(scene, tag, new Vector2(34, 0), 34);
            UiKit.Text(scene, tag, "Text", Text.Persian.Convert(price.Value), new Vector2(-14, -2), new Vector2(70, 44), 34, Palette.Gold, bold: true);
        }
        return button;
    }

    // ---- tutorial ----

    static SceneObject Tutorial(Scene scene, SceneObject root, GameManagerJabeja gm)
    {
        var obj = UiKit.Node(scene, root, Khan3Names.Tutorial, Vector2.Zero, root.Size);
        // The shade covers the full screen and catches the pointer, so taps outside the card do
        // not reach the board while the tutorial is open.
        UiKit.Picture(obj, Sprites.Rect, Palette.Shade, catchesPointer: true);
        var tutorial = obj.AddComponent<TuterialManagerJabeja>();
        tutorial.GM = gm;
        // The card spans y = 20 to 640, below the centre, which keeps the abacus and the top row
        // uncovered while the text describes them.
        var step = UiKit.Panel(scene, obj, "Step1", new Vector2(0, 330), new Vector2(940, 620), Palette.Cream, radius: 48);
        UiKit.Text(scene, step, "Title", "خوان سوم · جابه‌جایی", new Vector2(0, -220), new Vector2(820, 90), 62, Palette.Ink, bold: true);
        UiKit.Text(scene, step, "Line1", "حروف هر ردیف درهم شده‌اند.", new Vector2(0, -110), new Vector2(860, 70), 46, Palette.InkSoft);
        UiKit.Text(scene, step, "Line2", "دو حرفِ ردیفِ روشن را بزن تا جابه‌جا شوند.", new Vector2(0, -35), new Vector2(860, 70), 46, Palette.InkSoft);
        UiKit.Text(scene, step, "Line3", "هر جابه‌جایی یک مهره‌ی چرتکه را می‌برد.", new Vector2(0, 40), new Vector2(860, 70), 46, Palette.InkSoft);
        UiKit.Text(scene, step, "Line4", "صفحه‌کلید: جهت‌ها، فاصله یا اینتر", new Vector2(0, 110), new Vector2(860, 60), 38, Palette.Lapis);
        var start = UiKit.Button(scene, step, "BtnTuterialDone", "فهمیدم", new Vector2(0, 220), new Vector2(340, 120), ButtonStyle.Gold, fontSize: 56);
        // The button is the tutorial's one way to finish here, and it leads to IsDone on the
        // component.
        start.OnClick.AddListener(tutorial.IsDone);
        tutorial.Step1 = step;
        // Built hidden; the returned object, not the component, is what the manager stores and can
        // activate.
        obj.SetActive(false);
        return obj;
    }
}
