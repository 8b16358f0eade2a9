/*
 * Builds the Khan 2 scene in code. Build creates the controller, gameManagerKhan2, and calls
 * helpers for the areas of the screen, which store what they make in the controller's fields. The
 * controller is thus the state the steps share, and order matters: a helper that reads a field
 * must run after the step that fills it. Keys, chain lines, answer bubbles and flying effects are
 * not built up front; the scene hands over factory delegates that make one per call. Node
 * positions are relative to the parent's centre with y growing downwards, and Centre is added
 * where a field takes canvas coordinates.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Economy;
using Varzanak.Game.Khan2;
using Varzanak.Game.Menus;
using Varzanak.Game.Widgets;

namespace Varzanak.Game.Scenes;

/// <summary>The Khan 2 level: answer panel, word frame, aids, the letter board with its physics, menus.</summary>
public static class GameKhan2Scene
{
    /// <summary>
    /// Taken from the controller's constant, so the scene name exists in one place; Build also uses
    /// it to name the root screen object.
    /// </summary>
    public const string Name = gameManagerKhan2.GameScene;
    /// <summary>How many key widths span the canvas: keys of 146 px, six columns with room for the walls.</summary>
    public const int MaxButton = 7;
    /// <summary>Seconds between two refill rows.</summary>
    public const int TimeToBAresh = 7;
    /// <summary>
    /// Distance between column centres. Six columns take 900 px, with centres at -375, -225, -75,
    /// 75, 225 and 375, and the walls' inner faces stand at -450 and 450. Drop points, column
    /// rules, walls and the guard line derive from this value, so they move together when it
    /// changes.
    /// </summary>
    public const float ColumnPitch = 150;
    /// <summary>
    /// Also sets the number of drop points and, with MaxRows, the cap on saved keys: 6 * 8 = 48.
    /// </summary>
    public const int Columns = 6;
    /// <summary>Top of the board's floor, relative to the canvas centre.</summary>
    public const float FloorTop = 900;
    /// <summary>
    /// Deep enough that a key moving as far as physics ever lets a body in one step still has its centre above
    /// the floor's middle, so the floor pushes it back up.
    /// </summary>
    public const float FloorThickness = 300;
    /// <summary>Top edge of the visible board; keys drop in from just above it.</summary>
    public const float BoardTop = 50;
    /// <summary>
    /// Comes to -30. A 146 px key centred there ends at 43, just above the board's top edge at 50,
    /// so a new key starts wholly outside the visible area.
    /// </summary>
    public const float DropY = BoardTop - 80;
    /// <summary>
    /// Positive because y grows downwards; a negative value would lift the keys. Build sets it as
    /// the gravity of the whole scene, so it acts on any dynamic body, not on keys alone.
    /// </summary>
    public const float KeyFallGravity = 2600;
    /// <summary>The letter-drop sub-game's time limit.</summary>
    public const int SubGameSeconds = 100;
    public const float BombSeconds = 63;
    /// <summary>More rows than ever lie on the board: a saved board with more keys than this many rows is refused.</summary>
    public const int MaxRows = 8;

    /// <summary>
    /// Turns a centre-relative offset into a canvas position. Cells, key drop points and the
    /// targets of flying coins and bugs need it; nodes placed under root do not, because their
    /// positions are already relative to the centre.
    /// </summary>
    static readonly Vector2 Centre = new(GameRuntime.CanvasWidth / 2, GameRuntime.CanvasHeight / 2);
    /// <summary>
    /// Used twice in Build: to place the wallet badge and, shifted by 110 px, as the target of
    /// flying coins. Moving it moves both.
    /// </summary>
    static readonly Vector2 BadgePosition = new(330, -860);
    /// <summary>
    /// Shares y -860 with the badge and the level title, whose own -860 is typed in Build; change
    /// all three to shift the top strip.
    /// </summary>
    static readonly Vector2 PauseButtonPosition = new(-455, -860);
    /// <summary>
    /// The 500 px high panel spans y -795 to -295, between the title, which ends at -815, and the
    /// word frame, which starts at -287. A taller panel needs its neighbours moved too.
    /// </summary>
    static readonly Vector2 PanelCentre = new(0, -545);
    /// <summary>
    /// Not just the starting place of the frame: the shake clip in WordFrame writes positions built
    /// on this value, so a frame moved by other means would jump back here when it shakes.
    /// </summary>
    static readonly Vector2 FrameCentre = new(0, -225);
    /// <summary>The floating message rises from over the top of the board.</summary>
    static readonly Vector2 PopupPosition = new(0, 260);
    /// <summary>
    /// Sets the height of the aid row and of BugEndPosition, which keeps the bugs' target level
    /// with the box in that row.
    /// </summary>
    const float AidRowY = -100;

    static readonly Color ChainColour = Color.Hex("#ff7a3d").WithAlpha(0.8f);
    static readonly Color KeyCream = Color.Hex("#fff3dc");
    /// <summary>
    /// The first look of the ordinary, coin and jewel sets, and also the colour of the demo keys in
    /// the tutorial, so the two stay alike.
    /// </summary>
    static readonly Color KeyGold = Palette.Gold;
    static readonly Color KeyPurple = Color.Hex("#d9c8ff");
    /// <summary>
    /// Purple keys have their own selected colour in place of KeyGold, which is why KeyLooks.Make
    /// writes the purple set out in full.
    /// </summary>
    static readonly Color KeyPurpleSelected = Color.Hex("#b48cff");

    /// <summary>Height of a key's collider: keys pile up at this pitch.</summary>
    public static float KeyHeight => (int)GameRuntime.CanvasWidth / MaxButton * 0.95f * 0.95f;

    /// <summary>Canvas position of column <paramref name="column"/> (0 leftmost) at row <paramref name="row"/> (0 on the floor).</summary>
    public static Vector2 CellPosition(int column, int row, float keyHeight) =>
        Centre + new Vector2((column - (Columns - 1) / 2f) * ColumnPitch, FloorTop - keyHeight / 2 - row * keyHeight);

    /// <summary>
    /// Assembles the scene in an order set by its dependencies. CalculateSize comes before Board,
    /// which reads the sizes; Aids comes before BombFlash and HarfEzafehPanel, which need the atom
    /// and the box; the wallet comes before the panel that copies it; the message box comes before
    /// the menus that take it; SubGamePanels comes before the loading screen is handed to the fail
    /// menu. Among siblings, later ones are drawn over earlier ones, so moving a call can also
    /// change what covers what.
    /// </summary>
    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        // Must be set here because the keys made later carry no gravity of their own; they are
        // just marked as dynamic bodies.
        scene.Physics.Gravity = new Vector2(0, KeyFallGravity);
        // the time-of-impact sweep allocates each step a key touches the floor; the floor's depth does its work
        scene.Physics.ContinuousCollision = false;
        // Full-screen overlays take root.Size, so a shade built under root covers the whole
        // screen.
        var root = UiKit.Screen(scene, Name);
        UiKit.Backdrop(scene, root, seed: 32);

        // the sun starts before the controller, so the controller's hold of game time wins in a sub-game
        var aidRow = UiKit.Node(scene, root, "Aids", new Vector2(0, AidRowY), new Vector2(1000, 130));
        // Built ahead of the controller, so its link back to the game can only be made later, at
        // sun.Gm_Khan2.
        var sun = EconomyPrefabs.SunTimer(scene, aidRow, new Vector2(60, 0), KhanType.Khan2, SubGameSeconds, 112);

        // Name and tag come from the controller's own constants, so a lookup through those
        // constants finds this object; do not replace them with literals.
        var gmObj = scene.CreateObject(gameManagerKhan2.ObjectName, root);
        gmObj.Tag = gameManagerKhan2.ControllerTag;
        var gm = gmObj.AddComponent<gameManagerKhan2>();
        // Has to be set before CalculateSize below, as do the other two values.
        gm.MaxButton = MaxButton;
        gm.TimeToBAresh = TimeToBAresh;
        // the rows from the floor to the drop point, and one row dropping in
        gm.MaxSavedKeys = Columns * MaxRows;
        // Board and the key factory read KeyColliderSize, Scale, KeyFontSize and the bar sizes
        // from the controller, so this call must stay ahead of Board and after MaxButton is set.
        gm.CalculateSize();

        // answer panel
        var panelObj = UiKit.Node(scene, root, "AnswerPanel", PanelCentre, new Vector2(1040, 500));
        // Leaves a margin of 10 px on each side inside the 1040 by 500 panel.
        var container = UiKit.Node(scene, panelObj, "MainContainer", Vector2.Zero, new Vector2(1020, 480));
        var javab = panelObj.AddComponent<PanelJavabManager>();
        javab.MainContainer = container;
        javab.GM = gm;
        // The method itself is assigned, not a bubble: the manager calls it with a scene whenever
        // it needs another one.
        javab.Buble = Bubble;
        gm.MyJavabManager = javab;

        // word frame
        gm.myAftabGer = WordFrame(scene, root, gm, out var chainLabel);
        // The same label is also TopFrameManager.MyText, so the controller and the frame manager
        // write to one text and the later write wins.
        gm.MySelectedText = chainLabel;

        gm.MySunTimer = sun;
        // Closes the two-way link: the controller was given the sun one line above, and the sun
        // can only get the controller now that it exists.
        sun.Gm_Khan2 = gm;
        Aids(scene, aidRow, gm);
        Board(scene, root, gm);
        // Follows Aids because gm.MyAtom is set there, and follows Board so the flash is drawn
        // over the board.
        BombFlash(scene, root, gm.MyAtom!);

        // Must exist before HarfEzafehPanel, which copies gm.MyScoreManager into the box once; a
        // wallet made later would not reach the box.
        var wallet = CoinBadge.Place(scene, root, BadgePosition);
        gm.MyScoreManager = wallet;
        // A canvas position, hence Centre: (0, -860) plus 330 + 110 gives a point 440 px right of
        // the centre, at the badge's height.
        gm.CoinExplodePosition = Centre + BadgePosition + new Vector2(110, 0);
        gm.LevelLabel = UiKit.Text(scene, root, "LevelTitle", "", new Vector2(-60, -860), new Vector2(320, 90), 54, Palette.Cream, bold: true);

        // Spans the whole root and comes after the board and aids, so what is put in it is drawn
        // above them but below the guide and the menus added later under root.
        var gui = UiKit.Node(scene, root, "MainGui", Vector2.Zero, root.Size);
        gm.MainGui = gui;
        gm.EffectKeyExplode = FlyingLetter;
        // The four reward delegates share one builder; each lambda fixes the type, so the
        // controller needs only a scene to make the right picture.
        gm.CoinExplode = s => FlyingReward(s, KeyTouchType.Coin);
        gm.PurpleReward = s => FlyingReward(s, KeyTouchType.JewelPurple);
        gm.BlueReward = s => FlyingReward(s, KeyTouchType.JewelBlue);
        gm.RedReward = s => FlyingReward(s, KeyTouchType.JewelRed);
        gm.Bug = FlyingBug;
        gm.WinBurst = WinBurst.Create(scene, root);
        Guide(scene, root, gm);

        gm.TuterialMenu = Tutorial(scene, root, gm);
        var done = MenuPrefabs.DoneMenu(scene, root, gm.ReloadLevel, gameManagerKhan2.MapScene, khan: Khan2Description.Value);
        gm.doneMenu = done;
        // The controller keeps both the menu component and its object; they belong to the same
        // menu, so replace them together.
        gm.Menu_done = done.Object;
        done.ScreenWallet = wallet;

        // Reads gm.MyHarfEzafehBox and gm.MyScoreManager, so it cannot move above Aids or the
        // wallet.
        HarfEzafehPanel(scene, root, gm);
        // Fills gm.FailedMenu, which is searched for its manager near the end of this method.
        SubGamePanels(scene, root, gm, sun);
        var twice = EconomyPrefabs.DoubleReward(scene, root, KhanType.Khan2);
        gm.MyDoubleCoinMaker = twice;

        // One message box is shared: the sun, the double reward, the pause menu and the no-coin
        // menu all receive this instance, so it has to be made before they are wired.
        gm.UniversalMessage = MenuPrefabs.UniversalMessage(scene);
        gm.universalEfectPopup = MenuPrefabs.EffectPopup(scene, root, PopupPosition);
        sun.UniversalMessage = gm.UniversalMessage;
        twice.UniversalMessage = gm.UniversalMessage;
        var pause = MenuPrefabs.PauseMenu(scene, KhanType.Khan2, gmObj, box: gm.UniversalMessage, pauseButtonAt: PauseButtonPosition);
        CommonPrefabs.SettingsForPause(scene, pause);
        // Escape reaches the board first: it clears typed letters before it pauses
        pause.PauseOnEscape = false;
        // Pausing must go through the controller, so whatever the prefab attached to the button is
        // replaced.
        Rewire(pause.MainPauseBtn, gm.Pause);
        // If the menu or its BtnReload child is missing, null is passed on and Rewire does
        // nothing; renaming that child would silently leave the button's earlier action in place.
        Rewire(pause.Menu?.FindChild("BtnReload"), gm.AskForReload);
        gm.PauseMenu = pause;
        gm.NoCoinMenu = EconomyPrefabs.NoCoin(scene, gm.UniversalMessage, wallet).Object;

        // Made last, then handed to the controller, the done menu and the fail menu, which were
        // all built without it.
        var loading = CommonPrefabs.LoadingScreen(scene);
        gm.MyLoadingManager = loading;
        done.MyLoadingManager = loading;
        if (gm.FailedMenu?.GetComponent<FailMenuHarfRizakManager>() is { } fail) fail.MyLoadingmanager = loading;
        // Puts the loading screen at the end of its siblings, so none of those added before it can
        // cover it.
        loading.Object.SetAsLastSibling();
    }

    /// <summary>
    /// Replaces a button's action. The old listeners go first because AddListener adds to the list;
    /// without that step one click would run both the old and the new action. A null object, or one
    /// without a Button, is skipped without an error.
    /// </summary>
    static void Rewire(SceneObject? obj, Action action)
    {
        var button = obj?.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    // ---- board ----

    static void Board(Scene scene, SceneObject root, gameManagerKhan2 gm)
    {
        float boardHeight = FloorTop - BoardTop;
        // Sits 10 px lower and is 40 px taller than the playing area, so it covers y 40 to 930 and
        // shows 10 px above the board and 30 px below the floor line.
        var back = UiKit.Panel(scene, root, "BoardBack", new Vector2(0, BoardTop + boardHeight / 2 + 10), new Vector2(950, boardHeight + 40), Color.Hex("#1a1240").WithAlpha(0.78f), radius: 44);
        // The face is found by the panel's name plus "Face", so renaming the panel makes this
        // lookup return null and fail here. With RaycastTarget off, the background does not take
        // the pointer.
        back.FindChild("BoardBackFace")!.GetComponent<Image>()!.RaycastTarget = false;
        // Starts at 1 because rules stand between columns: c = 1 to 5 gives x = -300, -150, 0, 150
        // and 300, with none at the outer edges.
        for (int c = 1; c < Columns; c++)
        {
            var rule = UiKit.Node(scene, back, "Rule" + c, new Vector2((c - Columns / 2f) * ColumnPitch, 0), new Vector2(3, boardHeight - 20));
            UiKit.Picture(rule, Sprites.Rect, Palette.Cream.WithAlpha(0.05f));
        }

        // Covers y 50 to 900 and is 20 px wider than the columns on each side. The controller
        // receives it as the keys' panel.
        var board = UiKit.Node(scene, root, "KeyBoardpanel", new Vector2(0, BoardTop + boardHeight / 2), new Vector2(940, boardHeight));
        // Clips the panel's children to its rectangle, which hides a key at the drop point until
        // it falls past the top edge.
        board.AddComponent<Mask>();
        gm.KeyBoardpanel = board;

        // Positioned by its middle: 900 + 300 / 2 = 1050 puts the upper face at exactly 900, the
        // level CellPosition takes as the bottom of row 0.
        Solid(scene, root, "Floor", new Vector2(0, FloorTop + FloorThickness / 2), new Vector2(1000, FloorThickness));
        // The 40 is half the wall's width: the centre at -490 puts the inner face at -450, the
        // outer edge of the first column. The wall reaches from y -200 to 1100, so it already
        // encloses keys at the drop point, y -30.
        Solid(scene, root, "WallLeft", new Vector2(-(Columns / 2f * ColumnPitch + 40), 450), new Vector2(80, 1300));
        // Mirrors the left wall; the two must stay symmetrical or the columns no longer fit
        // between them.
        Solid(scene, root, "WallRight", new Vector2(Columns / 2f * ColumnPitch + 40, 450), new Vector2(80, 1300));

        // Read from the controller, not from the KeyHeight property, so the guard line follows the
        // collider that keys really get.
        float keyHeight = gm.KeyColliderSize.Y;
        // Lies across the centre of row 5, the sixth row since rows count from 0. Its y is
        // FloorTop - 5.5 * keyHeight: a collider 140 px high would give 900 - 770 = 130.
        // CellPosition returns a canvas position, so Centre is taken off again for a node under
        // root. The width stops 10 px short of each wall.
        var guard = UiKit.Node(scene, root, "TreshHoldLine", new System.Numerics.Vector2(0, (CellPosition(0, 5, keyHeight) - Centre).Y), new Vector2(Columns * ColumnPitch - 20, 16));
        guard.AddComponent<Body2D>().Kind = BodyKind.Static;
        // A trigger notices keys without stopping them; as a solid collider the line would hold up
        // each falling key at this row.
        guard.AddComponent<BoxCollider2D>().IsTrigger = true;
        guard.AddComponent<TreshHoldLine>().gm = gm;
        gm.GuardLine = guard;

        var starts = new Vector2[Columns];
        // Uses the same column formula as CellPosition, so a key drops straight down into its
        // column: column 0 at Centre.X - 375, column 5 at Centre.X + 375.
        for (int c = 0; c < Columns; c++) starts[c] = Centre + new Vector2((c - (Columns - 1) / 2f) * ColumnPitch, DropY);
        gm.StartKeyPosition = starts;

        // Size and looks are read once and captured by the key factory, so the keys share one
        // KeyLooks. A later change of gm.Scale would not reach new keys, although Key still reads
        // the collider and font sizes at each call.
        float scale = gm.Scale;
        var looks = KeyLooks.Make();
        gm.Key = s => Key(s, gm, scale, looks);
        // The width is read when the lambda runs, so each piece uses the bar size current at that
        // moment; the piece is drawn at 70 percent of it.
        gm.UpDownBar = s => LinePiece(s, gm.UpDownBarSize.X * 0.7f);
        gm.DiagonalBar = s => LinePiece(s, gm.DiagonalBarSize.X * 0.7f);

        // A node of no size is enough, since a Line is drawn between its own end points. Coming
        // after the board, it is drawn over the keys there.
        var tail = UiKit.Node(scene, root, "ChainTail", Vector2.Zero, Vector2.Zero);
        var tailLine = tail.AddComponent<Line>();
        tailLine.Thickness = gm.UpDownBarSize.X * 0.6f;
        tailLine.Color = ChainColour.WithAlpha(0.5f);
        // Hidden from the start because no end points are set here; the controller holds the line
        // and can switch it on.
        tailLine.Enabled = false;
        gm.ChainTail = tailLine;
    }

    /// <summary>
    /// Makes an immovable body for the floor and walls. The size goes to the node alone and the
    /// collider keeps its default, unlike in Key, where the collider is sized on its own.
    /// </summary>
    static void Solid(Scene scene, SceneObject root, string name, Vector2 at, Vector2 size)
    {
        var obj = UiKit.Node(scene, root, name, at, size);
        obj.AddComponent<Body2D>().Kind = BodyKind.Static;
        obj.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// Bundles the looks shared by all keys of the board. The six sets have the same type, so
    /// swapping two arguments would compile and just give keys the wrong colours; keep the order
    /// used in Make.
    /// </summary>
    sealed record KeyLooks(KeyLookSet Main, KeyLookSet Purple, KeyLookSet Coin, KeyLookSet Pink, KeyLookSet Blue, KeyLookSet Red, Sprite Face)
    {
        /// <summary>
        /// The local Set fixes the first and third looks and varies only the second, the unselected
        /// one. The purple set bypasses it to use its own selected colour.
        /// </summary>
        public static KeyLooks Make()
        {
            // One rounded sprite serves all the looks and the key's edge, so the looks differ in
            // colour and not in shape.
            var face = Sprites.Round(30);
            KeyLookSet Set(Color unselected, Color ink) => new(
                new KeyLook(face, KeyGold, Palette.Ink),
                new KeyLook(face, unselected, ink),
                new KeyLook(face, Palette.Lapis, Palette.White));
            return new KeyLooks(
                Set(KeyCream, Palette.Ink),
                new KeyLookSet(new KeyLook(face, KeyPurpleSelected, Palette.White), new KeyLook(face, KeyPurple, Palette.Ink), new KeyLook(face, Palette.Lapis, Palette.White)),
                Set(Color.Hex("#ffe7a8"), Palette.Ink),
                Set(Color.Hex("#ffd6ec"), Palette.Ink),
                Set(Color.Hex("#d5ebff"), Palette.Ink),
                Set(Color.Hex("#ffd3d6"), Palette.Ink),
                face);
        }
    }

    /// <summary>
    /// Builds one key, without a letter or a position, for the controller to fill in. Three sizes
    /// are kept apart: the object's size, 80 percent of the key, takes the pointer; the pictures
    /// are drawn at the size less 6; the collider takes gm.KeyColliderSize and sets how keys pile
    /// up.
    /// </summary>
    static SceneObject Key(Scene scene, gameManagerKhan2 gm, float size, KeyLooks looks)
    {
        var obj = scene.CreateObject("Key");
        // the key takes the pointer a little inside its edges, so a diagonal drag does not graze the keys beside it
        obj.Size = new Vector2(size * 0.8f, size * 0.8f);
        // Lies 6 px lower than the face and is added first, so just its bottom strip shows below
        // the face, like the side of a raised tile.
        UiKit.Picture(UiKit.Node(scene, obj, "Edge", new Vector2(0, 6), new Vector2(size - 6, size - 6)), looks.Face, Color.Hex("#c9a977"));
        var face = UiKit.Picture(UiKit.Node(scene, obj, "Face", Vector2.Zero, new Vector2(size - 6, size - 6)), looks.Face, KeyCream);
        UiKit.Picture(UiKit.Node(scene, obj, "Gloss", new Vector2(0, -size * 0.28f), new Vector2(size * 0.66f, size * 0.2f)), Sprites.Round(12), new Color(1, 1, 1, 0.22f));
        var label = UiKit.Text(scene, obj, "Text", "", new Vector2(0, -6), new Vector2(size * 0.8f, size * 0.8f), gm.KeyFontSize * 0.78f, Palette.Ink, bold: true);
        // Sits in the upper right corner: for a 146 px key about 44 px right of and above the
        // centre, and 47 px across. It stays hidden until the key is given something to show.
        var badge = UiKit.Node(scene, obj, "Badge", new Vector2(size * 0.3f, -size * 0.3f), new Vector2(size * 0.32f, size * 0.32f));
        var badgeImage = UiKit.Picture(badge, Sprites.Circle, Palette.Gold);
        badge.SetActive(false);

        var body = obj.AddComponent<Body2D>();
        body.Kind = BodyKind.Dynamic;
        var collider = obj.AddComponent<BoxCollider2D>();
        // Set explicitly because the object itself is smaller, for the pointer. If the collider
        // followed that size, keys would pile up closer and their pictures would overlap.
        collider.Size = gm.KeyColliderSize;
        // Has to be created before the clips below, whose events are bound to this component's
        // methods.
        var key = obj.AddComponent<KeyTouch>();
        key.Looks = looks.Main;
        key.LooksPurple = looks.Purple;
        key.LooksCoin = looks.Coin;
        key.LooksJewelPink = looks.Pink;
        key.LooksJewelBlue = looks.Blue;
        key.LooksJewelRed = looks.Red;
        key.TxtHarf = label;
        key.Face = face;
        key.Badge = badge;
        key.BadgeImage = badgeImage;
        key.CoinBadge = Sprites.Circle;
        key.JewelBadge = Sprites.Diamond;
        key.Collider = collider;
        key.Body = body;

        var anim = obj.AddComponent<Animator>();
        // Both states play the same motion: swell to 1.18, shrink to 0.2 and fade from 0.2 s on.
        // key.Explode runs at 0.38 s, on the last frame, so it fires only once the animation has
        // played to its end.
        foreach (string state in new[] { KeyTouch.ExplodeState, KeyTouch.ExplodePurpleState })
            anim.AddClip(new AnimationClip(state, 0.38f)
                .Scale(0, 1f).Scale(0.12f, 1.18f).Scale(0.38f, 0.2f)
                .Alpha(0, 1f).Alpha(0.2f, 1f).Alpha(0.38f, 0f)
                .Event(0.38f, key.Explode));
        // The letter is swapped at 0.2 s, when the key is at its smallest, so the change is hidden
        // in the shrink; disableAnimation closes the clip at 0.4 s. KeyZoomPurple repeats this
        // timing and should be changed with it.
        anim.AddClip(new AnimationClip("KeyZoom", 0.4f).Scale(0, 1f).Scale(0.2f, 0.6f).Scale(0.4f, 1f)
            .Event(0.2f, key.ChangeHarf).Event(0.4f, key.disableAnimation));
        anim.AddClip(new AnimationClip("KeyZoomPurple", 0.4f).Scale(0, 1f).Scale(0.2f, 0.6f).Scale(0.4f, 1f)
            .Event(0.2f, key.ChangeHarf).Event(0.4f, key.disableAnimation));
        // These strings form the clip names, such as "CoinToPurple". Five kinds give 25 pairs, and
        // only NormalToNormal is left out, so 24 clips are added, including pairs like
        // "CoinToCoin". A key that asks for a transition by name depends on this exact spelling.
        string[] kinds = { "Normal", "Coin", "Purple", "Blue", "Red" };
        foreach (string a in kinds)
            foreach (string b in kinds)
                if (!(a == "Normal" && b == "Normal"))
                    anim.AddClip(new AnimationClip(a + "To" + b, 0.5f).Scale(0, 1f).Scale(0.25f, 0.55f).Scale(0.5f, 1f)
                        .Rotation(0, 0).Rotation(0.25f, 12).Rotation(0.5f, 0)
                        .Event(0.25f, key.ChangeHarf).Event(0.5f, key.disableAnimation));
        key.Anim = anim;
        return obj;
    }

    /// <summary>
    /// Returns a line without end points; whoever calls the factory has to set them before the
    /// piece shows a link.
    /// </summary>
    static SceneObject LinePiece(Scene scene, float thickness)
    {
        var obj = scene.CreateObject("LinePiece");
        var line = obj.AddComponent<Line>();
        line.Thickness = thickness;
        line.Color = ChainColour;
        return obj;
    }

    // ---- answer bubbles ----

    static readonly Color BubbleClear = new(1, 1, 1, 0.16f);
    static readonly Color BubbleGold = Palette.Gold.WithAlpha(0.5f);
    static readonly Color BubbleGreen = Color.Hex("#3fae6b");
    /// <summary>
    /// The opaque gold, stored in PanelJavab.Gold; BubbleGold is the half-transparent one and goes
    /// to GoldTint. Swapping them would make the two states hard to tell apart.
    /// </summary>
    static readonly Color BubbleDoneGold = Palette.Gold;

    /// <summary>
    /// Factory for one answer cell, passed to PanelJavabManager.Buble. The cell starts at 96 px,
    /// the same as BigWidth, with 76 px as its small size and no letter set.
    /// </summary>
    static SceneObject Bubble(Scene scene)
    {
        var obj = scene.CreateObject("AnswerKey");
        obj.Size = new Vector2(96, 96);
        var image = obj.AddComponent<Image>();
        image.Sprite = Sprites.Round(24);
        var label = UiKit.Text(scene, obj, "Text", "", new Vector2(0, -3), new Vector2(86, 86), 60, Palette.White, bold: true);
        label.Shadow = new Color(0, 0, 0, 0.3f);
        var bubble = obj.AddComponent<PanelJavab>();
        bubble.MySprite = image;
        bubble.MyChildText = label;
        // Round(24) is called once and its result goes to all four slots, so big, small, clear and
        // gold bubbles differ in tint and size, not in sprite.
        bubble.BigBubbleClear = bubble.SmallBubbleClear = bubble.BigBubbleGold = bubble.SmallBubbleGold = Sprites.Round(24);
        bubble.ClearTint = BubbleClear;
        bubble.GoldTint = BubbleGold;
        bubble.green = BubbleGreen;
        bubble.Gold = BubbleDoneGold;
        bubble.BigWidth = bubble.BigHeight = 96;
        bubble.SmallWidth = bubble.SmallHeight = 76;
        var anim = obj.AddComponent<Animator>();
        // The three states share one pop that returns to scale 1, then StopCompletEffect is called
        // as the clip ends.
        foreach (string state in new[] { PanelJavab.ChangeState, PanelJavab.CompleteState, PanelJavab.CompleteGoldState })
            anim.AddClip(new AnimationClip(state, 0.32f).Scale(0, 1f).Scale(0.14f, 1.28f).Scale(0.32f, 1f).Event(0.32f, bubble.StopCompletEffect));
        bubble.Anim = anim;
        return obj;
    }

    // ---- word frame ----

    static TopFrameManager WordFrame(Scene scene, SceneObject root, gameManagerKhan2 gm, out Label chainLabel)
    {
        // Parent of all the layers, so scaling or shaking it moves glow, rim, face, text and
        // caption as one.
        var frame = UiKit.Node(scene, root, "myAftabGer", FrameCentre, new Vector2(860, 124));
        // Added first so it lies behind the rim, past which it shows by 20 px at the sides and 18
        // px above and below.
        var glow = UiKit.Picture(UiKit.Node(scene, frame, "Background", Vector2.Zero, new Vector2(900, 160)), Sprites.Round(62), Palette.Gold.WithAlpha(0.2f));
        UiKit.Picture(UiKit.Node(scene, frame, "Rim", Vector2.Zero, new Vector2(860, 124)), Sprites.Round(60), Palette.Gold);
        // Smaller than the rim by 12 px in each direction, which leaves a gold border 6 px wide.
        var face = UiKit.Picture(UiKit.Node(scene, frame, "Face", Vector2.Zero, new Vector2(848, 112)), Sprites.Round(54), Color.Hex("#1c143e"));
        chainLabel = UiKit.Text(scene, frame, "MySelectedText", "", new Vector2(0, -4), new Vector2(800, 104), 76, Palette.Gold, bold: true);
        chainLabel.Shadow = new Color(0, 0, 0, 0.35f);
        // the note sits on the frame's upper rim, clear of the word
        var caption = UiKit.Node(scene, frame, "FrameCaption", new Vector2(0, -62), new Vector2(330, 58));
        UiKit.Picture(caption, Sprites.Round(29), Color.Hex("#8a8a94"));
        UiKit.Text(scene, caption, "Text", TopFrameManager.RepeatCaption, new Vector2(0, -2), new Vector2(310, 52), 36, Palette.White, bold: true);
        caption.SetActive(false);
        var manager = frame.AddComponent<TopFrameManager>();
        manager.Caption = caption;
        manager.MyAftabgerImage = face;
        manager.Background = glow;
        manager.MyText = chainLabel;
        manager.GM = gm;
        // The same colour the face is created with above; if they differ, the frame changes colour
        // the first time it returns to normal.
        manager.chassis_normal = Color.Hex("#1c143e");
        manager.chassis_correct = Color.Hex("#123a58");
        manager.chassis_extra = Color.Hex("#1d4d33");
        // the main word shows dark on bright gold; a word found before goes plain grey
        manager.chassis_golden = Color.Hex("#f2c14e");
        manager.GoldenInk = Color.Hex("#3a2606");
        manager.chassis_repet = Color.Hex("#55555e");
        manager.chassis_normal_harfrizak = Color.Hex("#2a1750");
        manager.chassis_golden_harfrizak = Color.Hex("#5a2a6a");
        var anim = frame.AddComponent<Animator>();
        // Position keys are in the parent's coordinates, not offsets, so the shake adds its swings
        // to this value and ends on it again.
        var at = FrameCentre;
        // These strings match the names of the manager's colour fields and serve as clip names.
        // All five share one short pop that ends at scale 1.
        foreach (string state in new[] { "chassis_correct", "chassis_extra", "chassis_golden", "chassis_golden_harfrizak", "chassis_repet" })
            anim.AddClip(new AnimationClip(state, 0.3f).Scale(0, 1f).Scale(0.12f, 1.06f).Scale(0.3f, 1f));
        // Has a single key, so it just puts the scale back to 1, for instance after a pop that was
        // cut short.
        anim.AddClip(new AnimationClip("chassis_normal", 0.1f).Scale(0, 1f));
        // Swings get smaller, -16, 14, -10 and 6 px, and finish exactly at the starting point, so
        // repeated shakes do not make the frame drift.
        anim.AddClip(new AnimationClip(TopFrameManager.ShakeState, 0.42f)
            .Position(0, at).Position(0.07f, at + new Vector2(-16, 0)).Position(0.14f, at + new Vector2(14, 0))
            .Position(0.21f, at + new Vector2(-10, 0)).Position(0.28f, at + new Vector2(6, 0)).Position(0.42f, at));
        manager.Anim = anim;
        return manager;
    }

    // ---- aids ----

    static void Aids(Scene scene, SceneObject row, gameManagerKhan2 gm)
    {
        // The helper returns the Button component; further components go on help.Object.
        var help = UiKit.RoundButton(scene, row, "BtnHelp", new Vector2(-420, 0), 112, ButtonStyle.Gold, "؟", 64);
        PriceTag(scene, help.Object, gameManagerKhan2.HelpPrice);
        var helpTimer = help.Object.AddComponent<helpManger>();
        helpTimer.MyButton = help;
        var shake = help.Object.AddComponent<Animator>();
        shake.AddClip(new AnimationClip(helpManger.ShakeState, 0.6f)
            .Rotation(0, 0).Rotation(0.1f, -14).Rotation(0.2f, 12).Rotation(0.3f, -9).Rotation(0.4f, 6).Rotation(0.6f, 0)
            .Event(0.6f, helpTimer.StopAnimate));
        helpTimer.Anim = shake;
        // Wrapped in a lambda because the method needs an argument; the video button has no such
        // listener here and works through HelpKhan2Vedio.
        help.OnClick.AddListener(() => gm.RemoveOneHarf("Coin"));
        gm.BtnHelp = helpTimer;

        var video = EconomyPrefabs.VideoButton(scene, row, "BtnHelpVedio", "", new Vector2(-300, 0), new Vector2(100, 100), 40);
        // The button has only its icon: a grey one says under it why there is no video.
        var why = UiKit.Text(scene, row, "HelpVedioWhy", "", new Vector2(-300, 72), new Vector2(150, 40), 22, Palette.Cream);
        video.Object.AddComponent<Economy.VideoReason>().Caption = why;
        var videoHelp = video.Object.AddComponent<HelpKhan2Vedio>();
        videoHelp.Gm = gm;
        gm.BtnHelpVedio = videoHelp;

        // Two layers: this holder carries AtomManager and stays still, while the inner MainAtom
        // carries the pictures, the button and the animator. The price tag hangs on the inner one,
        // so it swings along with the bomb.
        var atomObj = UiKit.Node(scene, row, "Atom", new Vector2(-170, 0), new Vector2(112, 112));
        var body = UiKit.Node(scene, atomObj, "MainAtom", Vector2.Zero, new Vector2(112, 112));
        UiKit.Picture(body, Sprites.Circle, Color.Hex("#0d0b24"));
        // a wide ring on a visible track, so the charge reads at a glance
        UiKit.Picture(UiKit.Node(scene, body, "Track", Vector2.Zero, new Vector2(106, 106)), Sprites.Circle, Palette.Cream.WithAlpha(0.22f));
        // Lies between the 106 px track and the 66 px core, which covers its middle and leaves a
        // ring 20 px wide. It starts empty.
        var gauge = UiKit.Picture(UiKit.Node(scene, body, "Gauge", Vector2.Zero, new Vector2(106, 106)), Sprites.Circle, Color.Hex("#ff8a4c"));
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillAmount = 0;
        UiKit.Picture(UiKit.Node(scene, body, "Core", Vector2.Zero, new Vector2(66, 66)), Sprites.Circle, Color.Hex("#2a2140"));
        UiKit.Text(scene, body, "Text", "بمب", new Vector2(0, -2), new Vector2(64, 46), 28, Palette.Cream, bold: true);
        PriceTag(scene, body, gameManagerKhan2.BombPrice);
        var bombButton = body.AddComponent<Button>();
        bombButton.OnClick.AddListener(gm.DestroyAllBtnByBombAtom);
        var atom = atomObj.AddComponent<AtomManager>();
        atom._myImage = gauge;
        atom.MainAtom = body;
        atom.TimeForRotate = BombSeconds;
        // Must be on the inner body, because the clips turn and scale the object that holds the
        // animator.
        var spin = body.AddComponent<Animator>();
        spin.AddClip(new AnimationClip(AtomManager.RotateState, 3f)
            .Rotation(0, 0).Rotation(0.5f, -16).Rotation(1f, 16).Rotation(1.5f, -10).Rotation(2f, 10).Rotation(3f, 0)
            .Scale(0, 1f).Scale(1.5f, 1.12f).Scale(3f, 1f)
            .Event(3f, atom.GaugeFull));
        // Shorter than the full swing and ended by its own event, NudgeDone, so a nudge does not
        // report a full gauge.
        spin.AddClip(new AnimationClip(AtomManager.NudgeState, 0.3f)
            .Rotation(0, 0).Rotation(0.08f, -10).Rotation(0.16f, 8).Rotation(0.24f, -4).Rotation(0.3f, 0)
            .Event(0.3f, atom.NudgeDone));
        atom.anim = spin;
        gm.MyAtom = atom;

        // refill progress: the next row drops when the bar is full
        var bar = UiKit.Node(scene, row, "LineHolder", new Vector2(90, 0), new Vector2(300, 30));
        UiKit.Picture(bar, Sprites.Round(15), Color.Hex("#0d0b24"));
        var fill = UiKit.Picture(UiKit.Node(scene, bar, "Fill", Vector2.Zero, new Vector2(288, 20)), Sprites.Round(10), Palette.Turquoise);
        // Makes the bar grow from its far end, in keeping with right-to-left reading.
        fill.FillFromEnd = true;
        fill.FillAmount = 0;
        gm.LineHolderFillImageProgressBar = fill;
        // The holder is passed along with its fill, so the controller can show or hide track and
        // fill as one.
        gm.RefillBar = bar;

        var box = UiKit.Node(scene, row, "HarfEzafehBox", new Vector2(400, 0), new Vector2(160, 124));
        // Kept apart from the outer box so the shake can move it alone; the wobble clip finds it
        // by the name "Body".
        var boxBody = UiKit.Node(scene, box, "Body", Vector2.Zero, new Vector2(160, 124));
        UiKit.Picture(boxBody, Sprites.Round(30), Palette.Leaf);
        UiKit.Picture(UiKit.Node(scene, boxBody, "Lid", new Vector2(0, -44), new Vector2(170, 36)), Sprites.Round(16), Palette.LeafDark);
        var counter = UiKit.Text(scene, boxBody, "Counter", "", new Vector2(0, 12), new Vector2(140, 64), 44, Palette.White, bold: true);
        // a full jar says so under the box until it is opened (the word frame covers what is above)
        var tap = UiKit.Node(scene, box, "TapHint", new Vector2(0, 92), new Vector2(150, 56));
        UiKit.Picture(tap, Sprites.Round(28), Palette.Gold);
        UiKit.Text(scene, tap, "Text", "باز کن!", new Vector2(0, -2), new Vector2(140, 50), 36, Palette.Ink, bold: true);
        var tapPulse = tap.AddComponent<Animator>();
        tapPulse.AddClip(new AnimationClip("Pulse", 0.9f, loop: true).Scale(0, 1f).Scale(0.45f, 1.12f).Scale(0.9f, 1f));
        // A looping default state starts the pulse without any call, so switching the hint's
        // object on is enough.
        tapPulse.DefaultState = "Pulse";
        tap.SetActive(false);
        var boxButton = box.AddComponent<Button>();
        var manager = box.AddComponent<HarfEzafehBox>();
        manager.BoxCounter = counter;
        manager.TapHint = tap;
        var wobble = box.AddComponent<Animator>();
        // The tracks name "Body" as their target, so the tap hint under the same box stays still.
        // Renaming that child would leave the tracks without their target.
        wobble.AddClip(new AnimationClip("BoxShake", 0.35f)
            .Rotation(0, 0, "Body").Rotation(0.08f, -8, "Body").Rotation(0.18f, 7, "Body").Rotation(0.35f, 0, "Body")
            .Scale(0, 1f, "Body").Scale(0.12f, 1.1f, "Body").Scale(0.35f, 1f, "Body")
            .Event(0.35f, manager.StopShakeBox));
        manager.Box = wobble;
        boxButton.OnClick.AddListener(manager.Showmenu);
        gm.MyHarfEzafehBox = manager;
        // Repeats the box's x of 400 inside a row centred at x 0, so bugs end at the box; move the
        // box and this number together.
        gm.BugEndPosition = Centre + new Vector2(400, AidRowY);
    }

    /// <summary>
    /// Takes the atom that Aids built, gives it the flash and its animator, and leaves the flash
    /// switched off. The overlay is 960 px wide and 60 px taller than the board, so light spills
    /// past the edges.
    /// </summary>
    static void BombFlash(Scene scene, SceneObject root, AtomManager atom)
    {
        float h = FloorTop - BoardTop;
        var flash = UiKit.Node(scene, root, "BombFlash", new Vector2(0, BoardTop + h / 2), new Vector2(960, h + 60));
        UiKit.Picture(flash, Sprites.Round(44), Color.Hex("#fff1c8"));
        var anim = flash.AddComponent<Animator>();
        // Starts at 0.85 rather than full strength, and calls the atom when the fade has finished.
        anim.AddClip(new AnimationClip(AtomManager.FadeState, 0.5f).Alpha(0, 0.85f).Alpha(0.5f, 0f).Event(0.5f, atom.StopAnimationAnimatorFadeScreen));
        atom.Flash = flash;
        atom.FlashAnim = anim;
        flash.SetActive(false);
    }

    /// <summary>
    /// Hangs a price under a round button. With the tag's centre at 58 and the button's lower edge
    /// at 56, the tag straddles that edge. The price is written once in Persian digits, so a price
    /// that changed during play would not show here.
    /// </summary>
    static void PriceTag(Scene scene, SceneObject parent, int price)
    {
        var tag = UiKit.Node(scene, parent, "Price", new Vector2(0, 58), new Vector2(84, 38));
        UiKit.Picture(tag, Sprites.Round(19), Palette.Ink);
        CoinBadge.Coin(scene, tag, new Vector2(24, 0), 28);
        UiKit.Text(scene, tag, "Text", Text.Persian.Convert(price), new Vector2(-12, -2), new Vector2(44, 34), 26, Palette.Gold, bold: true)
            .Text = Text.Persian.Convert(price);
    }

    /// <summary>
    /// Builds the panel that the box in the aid row opens, and gives the box the parts it drives.
    /// The component stays on the box, not on this panel, so it keeps running while the panel is
    /// switched off.
    /// </summary>
    static void HarfEzafehPanel(Scene scene, SceneObject root, gameManagerKhan2 gm)
    {
        var box = gm.MyHarfEzafehBox!;
        var panel = UiKit.Node(scene, root, "HarfEzafehPanel", Vector2.Zero, root.Size);
        // Covers the whole screen and catches the pointer, so touches beside the card do not reach
        // the board.
        UiKit.Picture(panel, Sprites.Rect, Palette.Shade, catchesPointer: true);
        var card = UiKit.Panel(scene, panel, "Card", new Vector2(0, 0), new Vector2(820, 900), Palette.Cream, radius: 52);
        UiKit.Text(scene, card, "Title", "جعبه‌ی واژه‌های اضافه", new Vector2(0, -370), new Vector2(760, 90), 58, Palette.Ink, bold: true);
        // The 20 words and 40 coins are typed into the text, not read from the box, so a change in
        // the reward has to be repeated here.
        UiKit.Text(scene, card, "Line", "هر ۲۰ واژه‌ی اضافه، ۴۰ سکه", new Vector2(0, -300), new Vector2(760, 70), 44, Palette.InkSoft);
        var bottle = UiKit.Node(scene, card, "Buttle", new Vector2(0, -20), new Vector2(300, 380));
        UiKit.Picture(bottle, Sprites.Round(60), Color.Hex("#d9efe2"));
        var fill = UiKit.Picture(UiKit.Node(scene, bottle, "Fill", new Vector2(0, 10), new Vector2(260, 330)), Sprites.Round(50), Palette.Leaf);
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0;
        var shut = UiKit.Node(scene, bottle, "ZuzaveBasteh", new Vector2(0, -172), new Vector2(200, 40));
        UiKit.Picture(shut, Sprites.Round(22), Palette.LeafDark);
        var open = UiKit.Node(scene, bottle, "ZuzaveBaz", new Vector2(60, -185), new Vector2(200, 40));
        // Tilted so that the lid looks lifted off. The open and shut lids are separate objects,
        // and the box gets both to swap them.
        open.Rotation = 25;
        UiKit.Picture(open, Sprites.Round(22), Palette.Gold);
        open.SetActive(false);
        var count = UiKit.Text(scene, bottle, "txtNumberOfHarfEzafeh", "", new Vector2(0, 20), new Vector2(260, 110), 80, Palette.Ink, bold: true);
        bottle.AddComponent<Button>().OnClick.AddListener(box.ClickOnButtle);
        box.JarHint = UiKit.Text(scene, card, "JarHint", "", new Vector2(0, 196), new Vector2(760, 64), 46, Palette.LeafDark, bold: true);
        var score = UiKit.Node(scene, card, "Score", new Vector2(0, 230), new Vector2(300, 110));
        UiKit.Picture(score, Sprites.Round(55), Palette.Leaf);
        CoinBadge.Coin(scene, score, new Vector2(90, 0), 80);
        var reward = UiKit.Text(scene, score, "Reward", "", new Vector2(-40, -3), new Vector2(180, 90), 60, Palette.White, bold: true);
        score.SetActive(false);
        var close = UiKit.Button(scene, card, "BtnBoxClose", "بستن", new Vector2(0, 360), new Vector2(320, 130), ButtonStyle.Lapis, 56);
        close.OnClick.AddListener(box.HideMenu);
        box.Panel = panel;
        box.txtNumberOfHarfEzafeh = count;
        box.FillImage = fill;
        box.ZuzaveBaz = open;
        box.ZuzaveBasteh = shut;
        box.Score = score;
        box.RewardLabel = reward;
        // Copies the reference as it stands now, which is why the wallet must be placed first.
        box.Wallet = gm.MyScoreManager;
        box.gm2 = gm;
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the sub-game's two overlays, the introduction and the failure panel, both switched
    /// off. In each, the manager sits on the full overlay while the animation sits on the card, so
    /// the card scales and the dark shade behind it does not.
    /// </summary>
    static void SubGamePanels(Scene scene, SceneObject root, gameManagerKhan2 gm, SunTimerManager sun)
    {
        var intro = UiKit.Node(scene, root, "MenuHarfrizakManager", Vector2.Zero, root.Size);
        UiKit.Picture(intro, Sprites.Rect, Palette.Shade, catchesPointer: true);
        var card = UiKit.Panel(scene, intro, "Card", new Vector2(0, 60), new Vector2(900, 900), Color.Hex("#efe6ff"), radius: 52);
        UiKit.Text(scene, card, "Title", "حرف ریزک", new Vector2(0, -340), new Vector2(800, 110), 80, Color.Hex("#5a2a8a"), bold: true);
        var sunMark = UiKit.Node(scene, card, "Sun", new Vector2(0, -160), new Vector2(170, 170));
        UiKit.Picture(sunMark, Sprites.Circle, Palette.Gold);
        UiKit.Text(scene, card, "Line1", "پیش از غروب خورشید", new Vector2(0, 10), new Vector2(820, 70), 48, Palette.InkSoft);
        UiKit.Text(scene, card, "Line2", "همه‌ی واژه‌ها را پیدا کن.", new Vector2(0, 80), new Vector2(820, 70), 48, Palette.InkSoft);
        // The reward of 20 coins is part of the text; keep it equal to what the game pays.
        UiKit.Text(scene, card, "Line3", "حرف تازه نمی‌ریزد؛ جایزه ۲۰ سکه!", new Vector2(0, 150), new Vector2(820, 70), 46, Palette.GoldDark, bold: true);
        var start = UiKit.Button(scene, card, "BtnStart", "شروع", new Vector2(0, 320), new Vector2(360, 140), ButtonStyle.Gold, 62);
        var manager = intro.AddComponent<MenuHarfrizakManager>();
        var anim = card.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Scale;
        manager._MenuHarfrizakManager = anim;
        manager.MySuntimer = sun;
        start.OnClick.AddListener(manager.StartBtnClick);
        gm._MenuHarfrizakManager = intro;
        gm.HarfrizakIntro = manager;
        intro.SetActive(false);

        var failed = UiKit.Node(scene, root, "FailMenuHarfRizakManager", Vector2.Zero, root.Size);
        UiKit.Picture(failed, Sprites.Rect, Palette.Shade, catchesPointer: true);
        var failCard = UiKit.Panel(scene, failed, "Card", new Vector2(0, 40), new Vector2(880, 820), Palette.Cream, radius: 52);
        var dusk = UiKit.Node(scene, failCard, "Dusk", new Vector2(0, -250), new Vector2(200, 200));
        UiKit.Picture(dusk, Sprites.Circle, Palette.Gold);
        var shade = UiKit.Picture(UiKit.Node(scene, dusk, "Shade", Vector2.Zero, new Vector2(200, 200)), Sprites.Circle, Color.Hex("#3a2a5e").WithAlpha(0.82f));
        shade.FillMethod = FillMethod.Vertical;
        // Covers 140 of the sun's 200 px with the dark disc, leaving a strip of gold as the
        // setting sun.
        shade.FillAmount = 0.7f;
        UiKit.Text(scene, failCard, "Title", "خورشید غروب کرد!", new Vector2(0, -70), new Vector2(800, 110), 70, Palette.RoseDark, bold: true);
        UiKit.Text(scene, failCard, "Line", "این بار نشد؛ مرحله‌ی بعد باز شد.", new Vector2(0, 30), new Vector2(800, 70), 46, Palette.InkSoft);
        var next = UiKit.Button(scene, failCard, "BtnNext", "مرحله بعد", new Vector2(200, 250), new Vector2(340, 140), ButtonStyle.Gold, 54);
        next.OnClick.AddListener(gm.NextAfterFail);
        var map = UiKit.Button(scene, failCard, "BtnMainMenu", "نقشه", new Vector2(-200, 250), new Vector2(340, 140), ButtonStyle.Lapis, 56);
        // Created before the map button's listener, which captures it. It gets its loading manager
        // later, when Build has made the loading screen.
        var failManager = failed.AddComponent<FailMenuHarfRizakManager>();
        map.OnClick.AddListener(() => failManager.GoToPage(gameManagerKhan2.MapScene));
        var failAnim = failCard.AddComponent<PanelAnimation>();
        failAnim.In = failAnim.Out = PanelMotion.Scale;
        failManager._FailMenuHarfRizakManager = failAnim;
        gm.FailedMenu = failed;
        failed.SetActive(false);
    }

    // ---- flying effects ----

    static SceneObject FlyingLetter(Scene scene)
    {
        var obj = scene.CreateObject("EffectKeyExplode");
        obj.Size = new Vector2(100, 100);
        UiKit.Picture(UiKit.Node(scene, obj, "Glow", Vector2.Zero, new Vector2(130, 130)), Sprites.Circle, Palette.Gold.WithAlpha(0.3f));
        UiKit.Picture(UiKit.Node(scene, obj, "Disc", Vector2.Zero, new Vector2(96, 96)), Sprites.Circle, Palette.Gold);
        var label = UiKit.Text(scene, obj, "Text", "", new Vector2(0, -4), new Vector2(86, 86), 66, Palette.Ink, bold: true);
        var fly = obj.AddComponent<ExplodeKeyEffect>();
        fly.Letter = label;
        // The fastest of the three flying effects: rewards use 1500 and bugs 1300.
        fly.Speed = 1900;
        return obj;
    }

    /// <summary>
    /// Builds a flying reward for one key type. A coin gets the coin picture; any other type
    /// becomes a diamond in the colour KeyTouch uses for that badge, so the reward matches the key
    /// it came from. No target is set here.
    /// </summary>
    static SceneObject FlyingReward(Scene scene, KeyTouchType type)
    {
        var obj = scene.CreateObject("RewardExplode");
        obj.Size = new Vector2(70, 70);
        if (type == KeyTouchType.Coin) CoinBadge.Coin(scene, obj, Vector2.Zero, 70);
        else UiKit.Picture(obj, Sprites.Diamond, KeyTouch.BadgeColour(type));
        var move = obj.AddComponent<CoinRewardMovment>();
        move.Speed = 1500;
        return obj;
    }

    /// <summary>
    /// The bug's tag is a plain string, so code that searches by tag has to use exactly "bug".
    /// </summary>
    static SceneObject FlyingBug(Scene scene)
    {
        var obj = scene.CreateObject("Bug");
        obj.Tag = "bug";
        obj.Size = new Vector2(44, 44);
        UiKit.Picture(obj, Sprites.Circle, Color.Hex("#8ff0a8"));
        UiKit.Picture(UiKit.Node(scene, obj, "Wing", new Vector2(0, -16), new Vector2(50, 22)), Sprites.Circle, new Color(1, 1, 1, 0.6f));
        var move = obj.AddComponent<bugMovement>();
        move.Speed = 1300;
        return obj;
    }

    // ---- the first level's guide ----

    // a white glove with a dark edge: it stands out on the cream keys
    static readonly Color HandSkin = Palette.White;
    static readonly Color HandEdge = Color.Hex("#241a4a");

    /// <summary>A pointing hand drawn from rounded pieces, its fingertip at the object's origin.</summary>
    static void Guide(Scene scene, SceneObject root, gameManagerKhan2 gm)
    {
        // The finger is centred at y -52 and 108 px long, so its tip ends 2 px below the origin.
        // Placing this object on a key therefore points at that key.
        var hand = UiKit.Node(scene, root, "GuideHand", Vector2.Zero, new Vector2(10, 10));
        UiKit.Picture(UiKit.Node(scene, hand, "Touch", Vector2.Zero, new Vector2(84, 84)), Sprites.Circle, Palette.White.WithAlpha(0.4f));
        // the dark edges first and the white pieces over them, so the glove has one outline
        (string Name, Vector2 At, Vector2 Size, float Rotation, int Radius)[] pieces =
        {
            ("Thumb", new Vector2(-38, -104), new Vector2(34, 70), 38, 17),
            ("Palm", new Vector2(14, -132), new Vector2(104, 96), 0, 34),
            ("Finger", new Vector2(0, -52), new Vector2(38, 108), 0, 19),
            ("Knuckle1", new Vector2(30, -92), new Vector2(32, 56), 0, 16),
            ("Knuckle2", new Vector2(56, -92), new Vector2(32, 56), 0, 16),
        };
        // it points down from above: the keys lie low on the board, where a hand below them would leave the screen
        foreach (bool skin in new[] { false, true })
            foreach (var p in pieces)
            {
                // An edge piece is 14 px larger than its white twin and shares its centre, giving
                // a rim of 7 px all round: the 38 by 108 finger gets an edge of 52 by 122.
                var node = UiKit.Node(scene, hand, p.Name + (skin ? "" : "Edge"), p.At, p.Size + (skin ? Vector2.Zero : new Vector2(14, 14)));
                node.Rotation = p.Rotation;
                // The corner radius grows by the same 7 px, which keeps the rim equally wide
                // around the corners.
                UiKit.Picture(node, Sprites.Round(p.Radius + (skin ? 0 : 7)), skin ? HandSkin : HandEdge);
            }
        hand.SetActive(false);
        // the guide lives beside its hand: it has to run while the hand is hidden
        var guide = UiKit.Node(scene, root, "Khan2Guide", Vector2.Zero, Vector2.Zero).AddComponent<Khan2Guide>();
        guide.Gm = gm;
        guide.Hand = hand;
        gm.MyGuide = guide;
    }

    // ---- tutorial ----

    static SceneObject Tutorial(Scene scene, SceneObject root, gameManagerKhan2 gm)
    {
        // Built under root and switched off at the end; the controller receives the object and
        // decides when to show it.
        var tut = UiKit.Node(scene, root, "TuterialMenu", Vector2.Zero, root.Size);
        UiKit.Picture(tut, Sprites.Rect, Palette.Shade, catchesPointer: true);
        var card = UiKit.Panel(scene, tut, "Card", new Vector2(0, 120), new Vector2(940, 1080), Palette.Cream, radius: 52);
        UiKit.Text(scene, card, "Title", "خوان دوم · دشت حروف", new Vector2(0, -440), new Vector2(860, 100), 66, Palette.Ink, bold: true);

        // three keys joined by the chain line, as the player will trace them
        var demo = UiKit.Node(scene, card, "Demo", new Vector2(0, -220), new Vector2(600, 260));
        string[] letters = { "ب", "ا", "د" };
        // Runs from right to left, as the word is read. The first step is level and the second
        // goes up at a slant, so the demo shows both kinds of neighbour.
        var points = new[] { new Vector2(170, 50), new Vector2(20, 50), new Vector2(-130, -80) };
        // Three keys need two links. They are added before the keys, so the tiles cover the ends
        // of the lines.
        for (int i = 0; i < 2; i++)
        {
            var seg = UiKit.Node(scene, demo, "Seg" + i, Vector2.Zero, Vector2.Zero).AddComponent<Line>();
            seg.From = points[i];
            seg.To = points[i + 1];
            seg.Thickness = 30;
            seg.Color = Palette.Gold.WithAlpha(0.7f);
        }
        for (int i = 0; i < 3; i++)
        {
            var k = UiKit.Node(scene, demo, "K" + i, points[i], new Vector2(120, 120));
            UiKit.Picture(k, Sprites.Round(28), KeyGold);
            UiKit.Text(scene, k, "L", letters[i], new Vector2(0, -5), new Vector2(100, 100), 76, Palette.Ink, bold: true);
        }
        UiKit.Text(scene, card, "Line1", "روی یک حرف بزن و بی آن‌که رها کنی", new Vector2(0, -20), new Vector2(880, 70), 46, Palette.InkSoft);
        UiKit.Text(scene, card, "Line2", "روی حرف‌های همسایه بکش تا واژه بسازی.", new Vector2(0, 50), new Vector2(880, 70), 46, Palette.InkSoft);
        UiKit.Text(scene, card, "Line3", "همسایه‌های کج هم به هم راه دارند.", new Vector2(0, 120), new Vector2(880, 70), 46, Palette.InkSoft);
        UiKit.Text(scene, card, "Line4", "با صفحه‌کلید هم بنویس و دکمه‌ی اینتر را بزن.", new Vector2(0, 190), new Vector2(880, 70), 46, Palette.InkSoft);
        UiKit.Text(scene, card, "Line5", "همه‌ی خانه‌های بالا را پر کن!", new Vector2(0, 270), new Vector2(880, 80), 52, Palette.GoldDark, bold: true);
        var start = UiKit.Button(scene, card, "BtnTutorialStart", "شروع", new Vector2(0, 420), new Vector2(360, 140), ButtonStyle.Gold, fontSize: 62);
        // The button only informs the controller; nothing here closes the panel by itself.
        start.OnClick.AddListener(gm.Tuterial_Is_Done);
        var anim = tut.AddComponent<PanelAnimation>();
        // Fades the whole overlay, shade included, whereas the sub-game panels scale just their
        // card.
        anim.In = anim.Out = PanelMotion.Fade;
        tut.SetActive(false);
        return tut;
    }
}
