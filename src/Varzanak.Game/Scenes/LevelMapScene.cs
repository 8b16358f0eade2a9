using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Widgets;

namespace Varzanak.Game.Scenes;

/// <summary>How one khan's level map looks and how many levels it holds.</summary>
public sealed record LevelMapOptions(KhanType Khan, string Title, int LevelCount, Color Accent, Color AccentDark)
{
    /// <summary>The map of <paramref name="khan"/> as its description gives it.</summary>
    public static LevelMapOptions Of(KhanDescription khan, int levelCount) =>
        new(khan.Khan, khan.Look.MapTitle, levelCount, khan.Look.Face, khan.Look.Edge);
}

/// <summary>
/// Builds a khan's level map: a path of numbered buttons winding up a scrollable map, level 1 at the bottom,
/// with a back button to the khan selector, the coin badge and the medal popup. Every khan's map uses it.
/// </summary>
public static class LevelMapScene
{
    public const string ViewName = "MapView";
    public const string ContentName = "MapContent";
    public const string BackName = "BtnBack";
    public const float ButtonSize = 176;
    /// <summary>Vertical distance between two levels on the path.</summary>
    public const float Step = 236;
    /// <summary>How far the path swings left and right of the middle.</summary>
    public const float Swing = 290;
    const float EndMargin = 260;
    static readonly Vector2 ViewCentre = new(0, 150);
    static readonly Vector2 ViewSize = new(GameRuntime.CanvasWidth, 1620);

    public static void Build(Scene scene, LevelMapOptions options)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, "LevelMap");
        UiKit.Backdrop(scene, root, seed: 23 + (int)options.Khan);

        int count = Math.Max(0, options.LevelCount);
        var view = UiKit.Node(scene, root, ViewName, ViewCentre, ViewSize);
        UiKit.Picture(view, null, Color.Transparent, catchesPointer: true);
        var scroll = view.AddComponent<ScrollView>();
        float height = MathF.Max(ViewSize.Y, EndMargin * 2 + MathF.Max(0, count - 1) * Step);
        var content = UiKit.Node(scene, view, ContentName, Vector2.Zero, new Vector2(ViewSize.X, height));
        scroll.Content = content;
        scroll.Vertical = true;

        // A few buttons, trail stretches and scenery patches over the visible part, handed on as the map scrolls.
        var window = root.AddComponent<LevelMapWindow>();
        window.Scroll = scroll;
        window.LevelCount = count;
        window.Step = Step;
        window.LevelCentre = k => ButtonCentre(k, height);
        window.PatchCount = (int)(height / PatchStep) + 1;
        window.PatchStep = PatchStep;
        window.PatchPlace = i => PatchPlace(i, height, options.Khan);
        Scenery(scene, content, Math.Min(window.PatchCount, PooledFor(PatchStep)), options, window);
        var trail = UiKit.Node(scene, content, "Path", Vector2.Zero, content.Size);
        var loading = CommonPrefabs.LoadingScreen(scene);
        var looks = ButtonLooks.For(options);
        int pooled = Math.Min(count, PooledFor(Step));
        var buttons = new SceneObject[pooled];
        for (int i = 0; i < pooled; i++)
        {
            var stretch = TrailStretch(scene, trail, i);
            buttons[i] = LevelButtonPrefab(scene, content, i + 1, ButtonCentre(i + 1, height), options.Khan, loading, looks);
            window.Slots.Add(new LevelMapWindow.Slot(buttons[i].RequireComponent<levelButtonHandler>(), stretch,
                stretch.RequireComponent<Line>(), stretch.Children.ToArray(), buttons[i].FindChild("Halo"), buttons[i].FindChild("Body")));
        }
        // The map opens at the start of the path; the centring moves it to the player's place.
        scroll.NormalizedPosition = 1f;

        if (count == 0) UnreadableLevels(scene, root);
        FloatingMessage.Create(scene, root);

        Header(scene, root, options, loading, out var manager);
        var medal = MedalPopup.Build(scene, root);
        manager.MyMedalManager = medal;
        manager.Wallet = CoinBadge.Place(scene, root, new Vector2(330, -860));
        medal.Wallet = manager.Wallet;

        var centring = root.AddComponent<FindCurentLevel>();
        centring.Window = window;
        centring._khanType = options.Khan;
        centring.mScrollRect = scroll;
        centring.maskTransform = view;
        loading.Object.SetAsLastSibling();
    }

    public const string UnreadableName = "LevelsUnreadable";
    public const string UnreadableText = "مرحله‌های این خوان خوانده نشد.";

    /// <summary>A khan whose level file is missing or broken says so on its map; the back button still leads out.</summary>
    static void UnreadableLevels(Scene scene, SceneObject root)
    {
        var card = UiKit.Panel(scene, root, UnreadableName, new Vector2(0, 0), new Vector2(860, 420), Palette.Cream, radius: 48);
        UiKit.Text(scene, card, "Title", UnreadableText, new Vector2(0, -70), new Vector2(780, 100), 54, Palette.Ink, bold: true);
        UiKit.Text(scene, card, "Line", "بازی را دوباره نصب کن یا بعداً سر بزن.", new Vector2(0, 40), new Vector2(780, 80), 44, Palette.InkSoft);
        UiKit.Text(scene, card, "Back", "با «بازگشت» به خوان‌ها برگرد.", new Vector2(0, 120), new Vector2(780, 70), 40, Palette.InkSoft);
    }

    /// <summary>Centre of button k (1-based) in the content's space; level 1 sits at the bottom.</summary>
    public static Vector2 ButtonCentre(int k, float contentHeight) =>
        new(Swing * MathF.Sin((k - 1) * 0.78f), contentHeight / 2 - EndMargin - (k - 1) * Step);

    static void Header(Scene scene, SceneObject root, LevelMapOptions options, LoadingManager loading, out LevelManager manager)
    {
        var bar = UiKit.Node(scene, root, "Header", new Vector2(0, -815), new Vector2(GameRuntime.CanvasWidth, 290));
        UiKit.Picture(bar, Sprites.VerticalGradient(Color.Hex("#0d0b28"), Palette.SkyTop), Color.White, catchesPointer: true);
        UiKit.Picture(UiKit.Node(scene, bar, "Rule", new Vector2(0, 143), new Vector2(GameRuntime.CanvasWidth, 6)), Sprites.Rect, options.Accent.WithAlpha(0.8f));
        var title = UiKit.Text(scene, bar, "Title", options.Title, new Vector2(0, 80), new Vector2(900, 90), 62, Palette.Cream, bold: true);
        title.Shadow = new Color(0, 0, 0, 0.4f);

        manager = root.AddComponent<LevelManager>();
        manager._khanType = options.Khan;
        manager.MyLoadingManager = loading;
        var levels = manager;
        var back = UiKit.Button(scene, root, BackName, "بازگشت", new Vector2(-360, -860), new Vector2(300, 120), ButtonStyle.Lapis, fontSize: 50);
        back.OnClick.AddListener(() => levels.LoadLevelByName(SceneNames.KhanSelector));
        root.AddComponent<EscapeGoesBack>().Target = back;
    }

    const float PatchStep = 520;

    /// <summary>How many pooled items spaced <paramref name="step"/> apart cover the view, with a spare at each end.</summary>
    static int PooledFor(float step) => (int)MathF.Ceiling(ViewSize.Y / step) + 3;

    /// <summary>One stretch of the dotted trail, from a button to the next; the map's window places it.</summary>
    static SceneObject TrailStretch(Scene scene, SceneObject trail, int i)
    {
        var segment = UiKit.Node(scene, trail, "Segment" + (i + 1), Vector2.Zero, Vector2.Zero);
        var under = segment.AddComponent<Line>();
        under.Thickness = 30;
        under.Color = new Color(0.05f, 0.03f, 0.15f, 0.55f);
        var sand = Color.Hex("#e9d3a4").WithAlpha(0.55f);
        for (int d = 1; d <= 3; d++) UiKit.Picture(UiKit.Node(scene, segment, "Dot" + d, Vector2.Zero, new Vector2(16, 16)), Sprites.Circle, sand);
        return segment;
    }

    /// <summary>Where hill and spark i stand: sides alternate up the map, each a little off by its own number.</summary>
    static (Vector2 Hill, Vector2 Spark) PatchPlace(int i, float height, KhanType khan)
    {
        float y = height / 2 - 200 - i * PatchStep;
        float side = i % 2 == 0 ? -1 : 1;
        return (new Vector2(side * (470 + Jitter(i, 2 * (int)khan) * 60), y), new Vector2(-side * (420 + Jitter(i, 2 * (int)khan + 1) * 80), y - 260));
    }

    /// <summary>A fixed number in [0, 1) for item i, so a patch stands in the same place whichever pooled object shows it.</summary>
    static float Jitter(int i, int salt)
    {
        uint h = (uint)(i * 73856093) ^ (uint)((salt + 97) * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h % 1000) / 1000f;
    }

    /// <summary>Hills and stars along the map, so scrolling shows the climb.</summary>
    static void Scenery(Scene scene, SceneObject content, int pooled, LevelMapOptions options, LevelMapWindow window)
    {
        var scenery = UiKit.Node(scene, content, "Scenery", Vector2.Zero, content.Size);
        // the backdrop and the hills stand still under a pulsing button while the map rests: drawn once
        scenery.AddComponent<CachedLayer>();
        for (int i = 0; i < pooled; i++)
        {
            var hill = UiKit.Node(scene, scenery, "Hill" + i, Vector2.Zero, new Vector2(420, 300));
            UiKit.Picture(hill, Sprites.Circle, options.AccentDark.WithAlpha(0.22f));
            var star = UiKit.Node(scene, scenery, "Spark" + i, Vector2.Zero, new Vector2(34, 34));
            UiKit.Picture(star, Sprites.Star, Palette.Gold.WithAlpha(0.35f));
            window.Patches.Add(new LevelMapWindow.Patch(hill, star));
        }
    }

    /// <summary>The shapes and colours of a map's buttons, shared by all of them.</summary>
    sealed record ButtonLooks(Color Active, Color Solved, Color Locked, Color Lose, Color Skipped)
    {
        // a skipped level is paler than a solved one: done, but not earned
        public static ButtonLooks For(LevelMapOptions o) => new(o.Accent, Palette.Gold, Palette.Locked, Palette.RoseDark, Color.Hex("#d9cfa6"));
    }

    // a slow swell: stepped at 30 a second it looks the same, and every other frame of a map at rest is not drawn
    static AnimationClip IdleClip() => new AnimationClip(levelButtonHandler.IdleState, 1.4f, loop: true) { FrameRate = 30 }
        .Scale(0, 1f, "Body").Scale(0.7f, 1.09f, "Body").Scale(1.4f, 1f, "Body")
        .Active(0, true, "Halo")
        .Scale(0, 1f, "Halo").Scale(0.7f, 1.25f, "Halo").Scale(1.4f, 1f, "Halo")
        .Alpha(0, 0.65f, "Halo").Alpha(0.7f, 0.15f, "Halo").Alpha(1.4f, 0.65f, "Halo");

    static SceneObject LevelButtonPrefab(Scene scene, SceneObject content, int k, Vector2 at, KhanType khan, LoadingManager loading, ButtonLooks looks)
    {
        var size = new Vector2(ButtonSize, ButtonSize);
        var obj = UiKit.Node(scene, content, levelButtonHandler.NamePrefix + k, at, size);
        var halo = UiKit.Node(scene, obj, "Halo", Vector2.Zero, size * 1.45f);
        UiKit.Picture(halo, Sprites.Circle, looks.Active.WithAlpha(0.6f));
        halo.SetActive(false);
        UiKit.Picture(UiKit.Node(scene, obj, "Shadow", new Vector2(0, 14), size + new Vector2(18, 18)), Sprites.Shadow((int)(ButtonSize / 2)), Palette.Shadow);
        var body = UiKit.Node(scene, obj, "Body", Vector2.Zero, size);
        UiKit.Picture(UiKit.Node(scene, body, "Edge", new Vector2(0, 8), size), Sprites.Circle, new Color(0.04f, 0.02f, 0.1f, 0.55f));
        var face = UiKit.Picture(UiKit.Node(scene, body, "Face", Vector2.Zero, size), Sprites.Circle, looks.Locked);
        UiKit.Picture(UiKit.Node(scene, body, "Gloss", new Vector2(0, -ButtonSize * 0.22f), new Vector2(ButtonSize * 0.6f, ButtonSize * 0.3f)), Sprites.Circle, new Color(1, 1, 1, 0.18f));
        // The number stays out of the pulsing body: text is drawn at fixed sizes only.
        var number = UiKit.Text(scene, obj, "Number", "", new Vector2(0, -2), new Vector2(ButtonSize * 0.78f, ButtonSize * 0.6f), 70, Palette.Ink, bold: true);

        var star = UiKit.Node(scene, obj, "Star", new Vector2(0, -ButtonSize * 0.52f), new Vector2(74, 74));
        UiKit.Picture(UiKit.Node(scene, star, "Rim", Vector2.Zero, new Vector2(74, 74)), Sprites.Star, Palette.GoldDark);
        UiKit.Picture(UiKit.Node(scene, star, "Fill", new Vector2(0, 2), new Vector2(58, 58)), Sprites.Star, Color.Hex("#fff1b8"));
        star.SetActive(false);

        var lockMark = UiKit.Node(scene, obj, "Lock", new Vector2(ButtonSize * 0.34f, ButtonSize * 0.32f), new Vector2(64, 70));
        UiKit.Picture(UiKit.Node(scene, lockMark, "Shackle", new Vector2(0, -14), new Vector2(42, 44)), Sprites.Ring, Color.Hex("#cfc8de"));
        UiKit.Picture(UiKit.Node(scene, lockMark, "Case", new Vector2(0, 12), new Vector2(58, 42)), Sprites.Round(10), Color.Hex("#4a4463"));
        UiKit.Picture(UiKit.Node(scene, lockMark, "Hole", new Vector2(0, 12), new Vector2(12, 16)), Sprites.Round(5), Color.Hex("#cfc8de"));
        lockMark.SetActive(false);

        var cross = UiKit.Node(scene, obj, "Lost", new Vector2(ButtonSize * 0.34f, ButtonSize * 0.32f), new Vector2(60, 60));
        UiKit.Picture(cross, Sprites.Circle, Palette.Rose);
        UiKit.Text(scene, cross, "X", "×", Vector2.Zero, new Vector2(56, 56), 48, Palette.White, bold: true);
        cross.SetActive(false);

        // a level passed by the skip: a skip arrow where a solved level has its star
        var skipped = UiKit.Node(scene, obj, "Skipped", new Vector2(0, -ButtonSize * 0.52f), new Vector2(70, 70));
        UiKit.Picture(skipped, Sprites.Circle, Palette.Lapis);
        var skipIcon = UiKit.Picture(UiKit.Node(scene, skipped, "Icon", Vector2.Zero, new Vector2(46, 46)), Icons.Get("skip"), Color.White);
        skipIcon.PreserveAspect = true;
        skipped.SetActive(false);

        var anim = obj.AddComponent<Animator>();
        anim.AddClip(IdleClip());

        obj.AddComponent<Button>();
        var handler = obj.AddComponent<levelButtonHandler>();
        handler._khanType = khan;
        handler.LeveLoadingManager = loading;
        handler.levelManagerType = LevelManagerType.Normal;
        handler.ActiveButton = handler.SolvedButton = handler.LockedButton = Sprites.Circle;
        handler.ActiveButtonZirbazy = handler.SolvedButtonZirbazy = handler.LockedButtonZirbazy = handler.LockedButtonLose = Sprites.Diamond;
        handler.ButtonImage = face;
        handler.ActiveTint = looks.Active;
        handler.SolvedTint = looks.Solved;
        handler.LockedTint = looks.Locked;
        handler.LoseTint = looks.Lose;
        handler.ActiveButtonColor = Palette.White;
        handler.ActiveButtonColorBorder = Palette.Ink.WithAlpha(0.6f);
        handler.SolvedButtonColor = Palette.Ink;
        handler.LockedButtonColor = Palette.Ink;
        handler.LevelNumberText = number;
        handler._anim = anim;
        handler.SolvedMark = star;
        handler.LockedMark = lockMark;
        handler.LoseMark = cross;
        handler.SkippedMark = skipped;
        handler.SkippedTint = looks.Skipped;
        handler.ShakeOnLocked = body;
        return obj;
    }
}

/// <summary>A khan's map: one button per level of its level file.</summary>
public static class KhanMapScene
{
    public static Action<Scene> BuilderOf(KhanType khanType) => scene =>
    {
        var khan = KhanRegistry.Of(scene.Runtime).Get(khanType);
        LevelMapScene.Build(scene, LevelMapOptions.Of(khan, khan.LevelCount(scene.Runtime)));
    };
}

/// <summary>Escape presses a screen's back button.</summary>
public sealed class EscapeGoesBack : Component, IKeyHandler
{
    public Button? Target { get; set; }

    public bool OnKey(string key)
    {
        if (key != "Escape" || Target == null || !Target.Object.ActiveInHierarchy) return false;
        Target.Click();
        return true;
    }
}
