/*
 * Builds the khan selection screen in code and wires it to a KhanSelectorManager, which knows the
 * page shown and does the turning. Build creates the objects, hands them to the manager's fields
 * and adds the click listeners, while helpers make the cards, entry buttons and round page
 * buttons. A turn starts at a page button, a swipe or the middle ring and ends in the manager's
 * NextKhan, BackKhan or FirstKhan. PageDots compares the manager's SelectedKhan on each update and
 * repaints the dots when it has changed. Positions count from the parent's centre, with y growing
 * downwards.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Widgets;

namespace Varzanak.Game.Scenes;

/// <summary>The khan selector: one page per khan, turned with the two round buttons at the bottom.</summary>
public static class KhanSelectorScene
{
    /// <summary>
    /// Shared by the placeholder cards and by the entry button of a khan whose map scene is not
    /// registered.
    /// </summary>
    public const string ComingSoon = "به زودی";

    /// <summary>The khans with a page of their own, at most the four pages before the placeholder.</summary>
    static IReadOnlyList<KhanDescription> PagedKhans(Scene scene)
    {
        var all = KhanRegistry.Of(scene.Runtime).All;
        // The cap keeps khans out of index 4 and above, which Build fills with placeholders. With
        // six registered khans the first four in registry order get pages and the other two are
        // not shown here.
        return all.Count <= 4 ? all : all.Take(4).ToArray();
    }

    public static void Build(Scene scene)
    {
        // Page numbers follow this list's order: khans[0] becomes page 1, "khan1" and "BtnKhan1".
        var khans = PagedKhans(scene);
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, "KhanSelector");
        UiKit.Backdrop(scene, root, seed: 5);
        // a drag anywhere the buttons leave free turns the page
        UiKit.Picture(UiKit.Node(scene, root, "SwipeArea", Vector2.Zero, root.Size), null, Color.Transparent, catchesPointer: true);
        // Made early because the manager needs the reference, then moved to the end of the
        // siblings once everything else exists.
        var loading = CommonPrefabs.LoadingScreen(scene);
        // Build only fills this component's fields; the calls to its methods sit in click
        // listeners, so they run after the fields below are set.
        var manager = root.AddComponent<KhanSelectorManager>();
        manager.MyLoadingManager = loading;

        UiKit.Text(scene, root, "Title", "کدام خوان؟", new Vector2(0, -700), new Vector2(800, 120), 80, Palette.Cream, bold: true).Shadow = new Color(0, 0, 0, 0.4f);
        var home = UiKit.Button(scene, root, "BtnHome", "بازگشت", new Vector2(-360, -860), new Vector2(300, 120), ButtonStyle.Lapis, fontSize: 50);
        home.OnClick.AddListener(() => manager.Goto_Scene(SceneNames.MainMenu));
        // Escape then runs the same click as this button, as long as the button is active in the
        // hierarchy.
        root.AddComponent<EscapeGoesBack>().Target = home;

        // The page-turn decorations: two soft arcs behind the card.
        manager.PageTransation1 = Decoration(scene, root, "PageTransation1", new Vector2(-380, -40));
        manager.Pagetransation2 = Decoration(scene, root, "Pagetransation2", new Vector2(380, -40));

        // PageCount must be at least 7, since index 6 is written below. Slots 0 to 3 are for
        // khans, and a slot without a khan stays null: with three khans, pages[3] and so
        // manager.khan4 are null.
        var pages = new SceneObject[KhanSelectorManager.PageCount];
        for (int i = 0; i < khans.Count; i++) pages[i] = KhanCard(scene, root, i + 1, khans[i]);
        pages[4] = PlaceholderCard(scene, root, 5, "خوان پنجم", "خوان‌های تازه در راه‌اند.");
        pages[5] = PlaceholderCard(scene, root, 6, "خوان ششم", "این خوان هنوز بسته است.");
        pages[6] = PlaceholderCard(scene, root, 7, "خوان هفتم", "این خوان هنوز بسته است.");
        manager.khan1 = pages[0]; manager.khan2 = pages[1]; manager.khan3 = pages[2]; manager.khan4 = pages[3];
        manager.khan5 = pages[4]; manager.khan6 = pages[5]; manager.khan7 = pages[6];

        // One entry per khan plus the fifth page's button, so pages 6 and 7 have none. As with the
        // pages, a missing khan leaves its slot, and the manager's button field, null.
        var entries = new SceneObject[5];
        for (int i = 0; i < khans.Count; i++) entries[i] = EntryButton(scene, root, i + 1, khans[i], manager);
        // The fifth page has no map to open, so its button stands where the other entries do but
        // calls khanback on the component added to it. That component needs the manager reference
        // before the first press.
        var soon = UiKit.Button(scene, root, "BtnKhan5", "بازگشت", new Vector2(0, 425), new Vector2(520, 150), ButtonStyle.Soft, fontSize: 66);
        var placeholder = soon.Object.AddComponent<khan4ComingSoon>();
        placeholder.khanSelectorManager = manager;
        soon.OnClick.AddListener(placeholder.khanback);
        entries[4] = soon.Object;
        manager.BtnKhan1 = entries[0]; manager.BtnKhan2 = entries[1]; manager.BtnKhan3 = entries[2]; manager.BtnKhan4 = entries[3]; manager.BtnKhan5 = entries[4];

        // Persian pages turn leftwards: Next sits on the left, Back on the right.
        manager.BtnNext = PageButton(scene, root, "BtnNext", new Vector2(-360, 730), "«", out var goldNext, out var silverNext);
        manager.BtnBack = PageButton(scene, root, "BtnBack", new Vector2(360, 730), "»", out var goldBack, out var silverBack);
        // Each page button carries both faces at the same spot; the manager gets the pairs so that
        // the look can be switched without touching the button itself.
        manager.GoldNext = goldNext; manager.SilverNext = silverNext; manager.GoldBack = goldBack; manager.SilverBack = silverBack;
        // Swipes and the middle ring reach this listener through BtnNext.Click(), so a change to
        // how a page turns forward belongs here and covers all three ways.
        manager.BtnNext.OnClick.AddListener(() =>
        {
            manager.Animate_Button(DirectionAnimation.Right);
            manager.NextKhan();
            manager.RotateMe(0);
        });
        manager.BtnBack.OnClick.AddListener(() =>
        {
            manager.Animate_Button(DirectionAnimation.Left);
            manager.BackKhan();
            manager.RotateMe(0);
        });

        // Pages turn leftwards: dragging the page to the right brings the next one in, as the Next button on the left does.
        root.AddComponent<Swipe>().Swiped = towards => (towards > 0 ? manager.BtnNext : manager.BtnBack).Click();

        var ornament = UiKit.Node(scene, root, "AnimatedButton", new Vector2(0, 730), new Vector2(170, 170));
        UiKit.Picture(ornament, Sprites.Ring, Palette.Gold.WithAlpha(0.8f));
        UiKit.Picture(UiKit.Node(scene, ornament, "Gem", Vector2.Zero, new Vector2(92, 92)), Sprites.Diamond, Palette.Gold);
        UiKit.Picture(UiKit.Node(scene, ornament, "Mark", new Vector2(0, -66), new Vector2(26, 26)), Sprites.Circle, Palette.Cream);
        // The manager gets the whole ornament, so the gem and mark, being its children, move with
        // it.
        manager.AnimatedButton = ornament;
        // the ring looks pressable, so it is: it turns to the next khan, and from the last back to the first
        var ring = ornament.AddComponent<Button>();
        ring.OnClick.AddListener(() =>
        {
            UiKit.TapSound(scene.Runtime);
            // Next's Interactable flag serves as the test for a further page. The else branch has
            // no button to borrow from, so it repeats the listeners' three steps itself, with
            // FirstKhan as the move and the leftward animation of a backward turn.
            if (manager.BtnNext.Interactable) manager.BtnNext.Click();
            else
            {
                manager.Animate_Button(DirectionAnimation.Left);
                manager.FirstKhan();
                manager.RotateMe(0);
            }
        });
        // The ring's picture was made without asking for pointer hits, so they are switched on
        // here for the Button to be pressed. The Image comes from the Picture call on the ornament
        // above, which therefore has to run first.
        ornament.RequireComponent<Image>().RaycastTarget = true;
        var hint = UiKit.Text(scene, root, "DisableButton", "برای دیدن خوان‌ها ورق بزن", new Vector2(0, 860), new Vector2(800, 70), 40, Palette.Cream.WithAlpha(0.7f));
        manager.DisableButton = hint.Object;

        var dots = UiKit.Node(scene, root, "PageDots", new Vector2(0, 580), new Vector2(300, 30));
        var indicator = dots.AddComponent<PageDots>();
        indicator.Manager = manager;
        // One dot per page up to LastReachablePage, which need not equal the number of cards
        // built. Page 1 lands at x 120, page 2 at 60 and page 3 at 0, so five dots would be
        // centred; another count needs a new starting x.
        for (int k = 1; k <= KhanSelectorManager.LastReachablePage; k++)
        {
            // page 1 on the right, in reading order
            var dot = UiKit.Node(scene, dots, "Dot" + k, new Vector2(120 - (k - 1) * 60, 0), new Vector2(26, 26));
            // Dots must be added in page order, because PageDots takes the dot at index i for page
            // i + 1. The colour is the one PageDots gives an unlit dot.
            indicator.Dots.Add(UiKit.Picture(dot, Sprites.Circle, Palette.Cream.WithAlpha(0.35f)));
        }

        CoinBadge.Place(scene, root, new Vector2(330, -860));
        // Later siblings are drawn over earlier ones, so this has to stay after the last object
        // added to the screen for the loading screen to cover it all.
        loading.Object.SetAsLastSibling();
    }

    static SceneObject Decoration(Scene scene, SceneObject root, string name, Vector2 at)
    {
        // At x 380 and 520 wide, a decoration spans 120 to 640 while the card ends at 430, so just
        // its outer part shows. It is behind the card because Build creates it first. The radius
        // of 260 is half the width, which makes the ends fully round.
        var deco = UiKit.Node(scene, root, name, at, new Vector2(520, 1240));
        UiKit.Picture(deco, Sprites.Round(260), Palette.Cream.WithAlpha(0.05f));
        return deco;
    }

    /// <summary>
    /// The base shared by khan and placeholder pages. Cards are stacked at one spot and none is
    /// hidden here, so which one is seen is left to the manager.
    /// </summary>
    static SceneObject Card(Scene scene, SceneObject root, int page, Color face, Color edge)
    {
        var card = UiKit.Node(scene, root, "khan" + page, new Vector2(0, -40), new Vector2(860, 1140));
        UiKit.Picture(UiKit.Node(scene, card, "Shadow", new Vector2(0, 18), new Vector2(900, 1180)), Sprites.Shadow(60), Palette.Shadow);
        // The same size as the face but 12 lower, so a strip of it shows under the face and the
        // card looks raised. It must be created before the face to lie beneath it.
        UiKit.Picture(UiKit.Node(scene, card, "Edge", new Vector2(0, 12), new Vector2(860, 1140)), Sprites.Round(60), edge);
        UiKit.Picture(UiKit.Node(scene, card, "Face", Vector2.Zero, new Vector2(860, 1140)), Sprites.Round(60), face, catchesPointer: true);
        UiKit.Picture(UiKit.Node(scene, card, "Inner", new Vector2(0, -6), new Vector2(800, 1076)), Sprites.Round(48), new Color(1, 1, 1, 0.07f));
        var slide = card.AddComponent<PanelAnimation>();
        slide.In = PanelMotion.Fade;
        slide.Duration = 0.32f;
        return card;
    }

    static SceneObject KhanCard(Scene scene, SceneObject root, int page, KhanDescription description)
    {
        var khan = description.Look;
        var card = Card(scene, root, page, khan.Face, khan.Edge);
        var emblem = UiKit.Node(scene, card, "Emblem", new Vector2(0, -250), new Vector2(430, 430));
        UiKit.Picture(UiKit.Node(scene, emblem, "Glow", Vector2.Zero, new Vector2(520, 520)), Sprites.Circle, new Color(1, 1, 1, 0.1f));
        UiKit.Picture(emblem, Sprites.Circle, khan.Edge);
        UiKit.Picture(UiKit.Node(scene, emblem, "Ring", Vector2.Zero, new Vector2(400, 400)), Sprites.Ring, Palette.Gold);
        for (int i = 0; i < 8; i++)
        {
            // Eight studs 45 degrees apart, clockwise from the top, on the rim of the 400 wide
            // ring: i = 0 gives (0, -200) and i = 2 gives (200, 0). The minus on the cosine is
            // there because y grows downwards.
            float a = i * MathF.PI / 4;
            UiKit.Picture(UiKit.Node(scene, emblem, "Stud" + i, new Vector2(MathF.Sin(a) * 200, -MathF.Cos(a) * 200), new Vector2(34, 34)), Sprites.Diamond, Palette.Gold);
        }
        var numeral = UiKit.Text(scene, emblem, "Numeral", khan.Numeral, new Vector2(0, 10), new Vector2(300, 320), 270, Palette.Cream, bold: true);
        numeral.Shadow = new Color(0, 0, 0, 0.35f);

        UiKit.Text(scene, card, "Name", khan.Name, new Vector2(0, 40), new Vector2(760, 110), 84, Palette.White, bold: true).Shadow = new Color(0, 0, 0, 0.3f);
        UiKit.Text(scene, card, "KhanTitle", khan.Title, new Vector2(0, 135), new Vector2(760, 80), 56, Palette.Cream);
        UiKit.Text(scene, card, "Description", khan.Line, new Vector2(0, 212), new Vector2(760, 80), 42, Palette.Cream.WithAlpha(0.85f));
        // A khan never played has no stored value and counts as 0, and a negative one is raised to
        // 0. The number is read once, while the card is built.
        int passed = Math.Max(0, scene.Runtime.Settings.GetInt(description.CurentLevelKey, 0));
        var progress = UiKit.Node(scene, card, "Progress", new Vector2(0, 285), new Vector2(520, 64));
        UiKit.Picture(progress, Sprites.Round(32), new Color(0, 0, 0, 0.2f));
        // number and words in labels of their own, so the digits never trade places with the words
        UiKit.Text(scene, progress, "Text", "مرحله‌های گذرانده", new Vector2(40, 0), new Vector2(330, 56), 38, Palette.Cream);
        UiKit.Text(scene, progress, "Count", passed.ToString(), new Vector2(-165, 0), new Vector2(110, 56), 40, Palette.Gold, bold: true);
        return card;
    }

    static SceneObject PlaceholderCard(Scene scene, SceneObject root, int page, string name, string line)
    {
        var card = Card(scene, root, page, Palette.InkSoft, Palette.Ink);
        var emblem = UiKit.Node(scene, card, "Emblem", new Vector2(0, -250), new Vector2(400, 400));
        UiKit.Picture(emblem, Sprites.Circle, Palette.Ink.WithAlpha(0.6f));
        UiKit.Picture(UiKit.Node(scene, emblem, "Ring", Vector2.Zero, new Vector2(380, 380)), Sprites.Ring, Palette.Cream.WithAlpha(0.4f));
        UiKit.Text(scene, emblem, "Numeral", "؟", new Vector2(0, 10), new Vector2(300, 320), 260, Palette.Cream.WithAlpha(0.7f), bold: true);
        UiKit.Text(scene, card, "Name", name, new Vector2(0, 60), new Vector2(760, 110), 84, Palette.White, bold: true);
        UiKit.Text(scene, card, "KhanTitle", ComingSoon, new Vector2(0, 160), new Vector2(760, 80), 56, Palette.Gold);
        UiKit.Text(scene, card, "Description", line, new Vector2(0, 250), new Vector2(760, 80), 42, Palette.Cream.WithAlpha(0.85f));
        return card;
    }

    /// <summary>Opens the khan's map, or says "coming soon" while that map is not in the game yet.</summary>
    static SceneObject EntryButton(Scene scene, SceneObject root, int page, KhanDescription khan, KhanSelectorManager manager)
    {
        // Looked up once at build time; the result decides the label, the style and whether a
        // listener is added, so the three always agree.
        string? map = MapSceneIn(scene.Runtime, khan);
        // A child of the screen, not of the card, so its place is in screen coordinates. It covers
        // y 350 to 500, inside the card's -610 to 530 and below the progress pill, which ends at
        // 277.
        var button = UiKit.Button(scene, root, "BtnKhan" + page, map != null ? "ورود" : ComingSoon, new Vector2(0, 425), new Vector2(520, 150),
            map != null ? ButtonStyle.Gold : ButtonStyle.Soft, fontSize: 72);
        if (map != null) button.OnClick.AddListener(() => manager.Goto_Scene(map));
        return button.Object;
    }

    /// <summary>The registered map scene of a khan, or null.</summary>
    static string? MapSceneIn(GameRuntime runtime, KhanDescription khan)
    {
        // The khan's own scene name wins over its aliases, which are tried in their listed order.
        // If just the second alias is registered, that alias is returned, and it is the name
        // Goto_Scene receives.
        if (runtime.Scenes.Exists(khan.MapScene)) return khan.MapScene;
        foreach (string alias in khan.MapSceneAliases)
            if (runtime.Scenes.Exists(alias)) return alias;
        return null;
    }

    /// <summary>A round page button with a gold face while usable and a silver one at either end of the row.</summary>
    static Button PageButton(Scene scene, SceneObject root, string name, Vector2 at, string arrow, out SceneObject gold, out SceneObject silver)
    {
        const float d = 170;
        var obj = UiKit.Node(scene, root, name, at, new Vector2(d, d));
        UiKit.Picture(UiKit.Node(scene, obj, "Shadow", new Vector2(0, 12), new Vector2(d + 16, d + 16)), Sprites.Shadow((int)(d / 2)), Palette.Shadow);
        gold = Face(scene, obj, "Gold", Palette.Gold, Palette.GoldDark, d);
        silver = Face(scene, obj, "Silver", Color.Hex("#d9dbe4"), Color.Hex("#8d90a3"), d);
        // Silver is created after gold and would cover it, so the button starts gold only because
        // silver is hidden here.
        silver.SetActive(false);
        UiKit.Text(scene, obj, "Arrow", arrow, new Vector2(0, -8), new Vector2(d * 0.8f, d * 0.8f), 120, Palette.Ink, bold: true);
        var button = obj.AddComponent<Button>();
        // The tap sound is attached here for both page buttons; Build adds the turning as a
        // further listener.
        button.OnClick.AddListener(() => UiKit.TapSound(scene.Runtime));
        return button;
    }

    /// <summary>
    /// Every size and offset but the edge's drop of 7 scales with the diameter: at 170 the gloss
    /// sits 34 above the centre.
    /// </summary>
    static SceneObject Face(Scene scene, SceneObject parent, string name, Color face, Color edge, float d)
    {
        var obj = UiKit.Node(scene, parent, name, Vector2.Zero, new Vector2(d, d));
        UiKit.Picture(UiKit.Node(scene, obj, "Edge", new Vector2(0, 7), new Vector2(d, d)), Sprites.Circle, edge);
        UiKit.Picture(UiKit.Node(scene, obj, "Face", Vector2.Zero, new Vector2(d, d)), Sprites.Circle, face);
        UiKit.Picture(UiKit.Node(scene, obj, "Gloss", new Vector2(0, -d * 0.2f), new Vector2(d * 0.62f, d * 0.34f)), Sprites.Circle, new Color(1, 1, 1, 0.2f));
        return obj;
    }
}

/// <summary>The row of dots under the pages; the page shown is the bright one.</summary>
public sealed class PageDots : Component
{
    /// <summary>
    /// The page last painted. Pages count from 1, so -1 matches none and the first update with a
    /// manager paints the row.
    /// </summary>
    int _shown = -1;

    public KhanSelectorManager? Manager { get; set; }
    /// <summary>
    /// Index 0 is page 1. A dot added after a repaint keeps its look until the page changes again.
    /// </summary>
    public List<Image> Dots { get; } = new();

    protected override void Update()
    {
        // Runs on each update, so it leaves early unless the page has changed; without a manager
        // the dots keep the look they were built with.
        if (Manager == null || Manager.SelectedKhan == _shown) return;
        _shown = Manager.SelectedKhan;
        for (int i = 0; i < Dots.Count; i++)
        {
            // Page 3 lights the dot at index 2. A page beyond the last dot lights none, and the
            // others are still reset.
            bool on = i + 1 == _shown;
            Dots[i].Color = on ? Palette.Gold : Palette.Cream.WithAlpha(0.35f);
            Dots[i].Object.Scale = on ? new Vector2(1.35f, 1.35f) : Vector2.One;
        }
    }
}
