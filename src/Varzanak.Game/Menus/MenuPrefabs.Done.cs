/*
 * Builds the level-end panel in code: a full-screen root from Overlay, darkened by Shade, with a
 * cream card that holds the sun, the reward, the coin badge and the buttons. The DoneMenu
 * component receives references to the parts it drives, and it is also the target of the map and
 * next buttons and of the coin clip's closing event. Everything hangs under the root, so the one
 * PanelAnimation there fades the whole panel. The root comes back inactive and stays unseen until
 * something activates it.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;

namespace Varzanak.Game.Menus;

public static partial class MenuPrefabs
{
    public const string DoneMenuName = "DoneMenu";
    public const float DoneCoinSpeed = 0.025f;

    /// <summary>
    /// The level-end panel <c>DoneMenu</c> of Khans 2 and 3, hidden: a title, the reward, the coin animation
    /// that pays when it ends, its own coin badge, the retry button (<paramref name="retry"/>) and the map button.
    /// Tagged "Done". <paramref name="levelMap"/> is the scene the map button opens; with a <paramref name="khan"/>,
    /// a main level's panel also goes straight on to the next level.
    /// </summary>
    public static DoneMenu DoneMenu(Scene scene, SceneObject? parent, Action? retry, string levelMap, string title = "آفرین!", KhanDescription? khan = null)
    {
        var root = Overlay(scene, parent, DoneMenuName);
        // The Menus. prefix is needed: in an expression inside this class, plain DoneMenu means
        // this method and not the component type.
        root.Tag = Menus.DoneMenu.DoneTag;
        Shade(scene, root);
        var menu = root.AddComponent<DoneMenu>();
        menu.LevelMapScene = levelMap;
        menu.Khan = khan;

        var card = UiKit.Panel(scene, root, "Card", new Vector2(0, 60), new Vector2(880, 1000), Palette.Cream, radius: 56);
        var sun = UiKit.Node(scene, card, "Sun", new Vector2(0, -500), new Vector2(250, 250));
        UiKit.Picture(UiKit.Node(scene, sun, "Halo", Vector2.Zero, new Vector2(380, 380)), Sprites.Circle, Palette.Gold.WithAlpha(0.22f));
        UiKit.Picture(sun, Sprites.Circle, Palette.Gold);
        UiKit.Picture(UiKit.Node(scene, sun, "Star", new Vector2(0, -4), new Vector2(150, 150)), Sprites.Star, Color.Hex("#fff1b8"));
        var glow = sun.AddComponent<Animator>();
        // Unscaled time keeps the glow moving while Time.TimeScale is 0.
        glow.UnscaledTime = true;
        // The halo ends at the scale it began with, so its loop has no jump. The star stops at 72
        // degrees, a fifth of a turn, which joins up with 0 only for a picture that repeats every
        // fifth.
        glow.AddClip(new AnimationClip("Glow", 2.4f, loop: true)
            .Scale(0, 1f, "Halo").Scale(1.2f, 1.15f, "Halo").Scale(2.4f, 1f, "Halo")
            .Rotation(0, 0, "Star").Rotation(2.4f, 72, "Star"));
        glow.DefaultState = "Glow";

        var head = UiKit.Text(scene, card, "Title", title, new Vector2(0, -280), new Vector2(780, 140), 104, Palette.GoldDark, bold: true);
        head.Shadow = new Color(0, 0, 0, 0.12f);
        UiKit.Text(scene, card, "Subtitle", "همه‌ی واژه‌ها را یافتی", new Vector2(0, -170), new Vector2(780, 80), 50, Palette.InkSoft);

        var reward = UiKit.Node(scene, card, "Reward", new Vector2(0, -40), new Vector2(360, 130));
        UiKit.Picture(reward, Sprites.Round(60), Palette.Leaf);
        CoinBadge.Coin(scene, reward, new Vector2(110, 0), 96);
        menu.txtScoreNumber = UiKit.Text(scene, reward, "txtScoreNumber", "", new Vector2(-45, -3), new Vector2(220, 110), 72, Palette.White, bold: true);

        var wallet = CoinBadge.Place(scene, card, new Vector2(0, 150), "DoneCoinBadge");
        wallet._SpeedOfCoinUpdate = DoneCoinSpeed;
        menu.ScoreManager = wallet;

        // coins rise from the reward into the badge; the badge counts when they land
        var coins = UiKit.Node(scene, card, "CoinUp_Anim", new Vector2(0, -40), new Vector2(120, 120));
        // C0, C1 and C2 start at x -70, 0 and 70. The clip finds them by these names, so both
        // loops must keep the same names and count.
        for (int i = 0; i < 3; i++)
            CoinBadge.Coin(scene, UiKit.Node(scene, coins, "C" + i, new Vector2((i - 1) * 70, 0), new Vector2(80, 80)), Vector2.Zero, 80);
        var coinUp = coins.AddComponent<Animator>();
        coinUp.UnscaledTime = true;
        var clip = new AnimationClip(Menus.DoneMenu.CoinUpState, 1.2f);
        for (int i = 0; i < 3; i++)
        {
            string path = "C" + i;
            float start = i * 0.15f;
            // Coin i lands at i * 0.15 + 0.85, that is at 0.85, 1.0 and 1.15, and fades over the
            // last 0.05. No key sits at start itself, so the first move takes 0.2, 0.35 and 0.5,
            // which is what spreads the coins out. The target is relative to CoinUp_Anim at (0,
            // -40): (110, 190) there is (110, 150) on the card, level with the badge.
            clip.Position(0, new Vector2((i - 1) * 70, 0), path).Position(start + 0.2f, new Vector2((i - 1) * 90, -60), path)
                .Position(start + 0.85f, new Vector2(110, 190), path)
                .Scale(0, 0.3f, path).Scale(start + 0.2f, 1.2f, path).Scale(start + 0.85f, 0.6f, path)
                .Alpha(0, 1f, path).Alpha(start + 0.8f, 1f, path).Alpha(start + 0.85f, 0f, path);
        }
        // The event sits at the clip's full length, 0.05 after the last landing. More coins or a
        // wider stagger need both 1.2 values raised, or HideScore runs with coins still in flight.
        clip.Event(1.2f, menu.HideScore);
        coinUp.AddClip(clip);
        menu.CoinUp_Anim = coinUp;
        coins.SetActive(false);

        // retry first in reading order, the map, then straight on (placed by the menu as it shows)
        float step = Menus.DoneMenu.ButtonStep;
        var buttonSize = new Vector2(250, 140);
        // Persian reads right to left, so the first button has the largest x.
        var again = UiKit.Button(scene, card, "BtnRetry", "دوباره", new Vector2(step / 2, 360), buttonSize, ButtonStyle.Lapis, fontSize: 54);
        if (retry != null) again.OnClick.AddListener(retry);
        menu.Retry = again;
        // Same place and size as the retry button, so one can replace the other without shifting
        // the row.
        var noRetry = UiKit.Node(scene, card, "DisRetry", new Vector2(step / 2, 360), buttonSize);
        UiKit.Picture(noRetry, Sprites.Round(40), Palette.Locked);
        UiKit.Text(scene, noRetry, "Text", "دوباره", new Vector2(0, -2), new Vector2(220, 120), 54, Palette.CreamDark, bold: true);
        noRetry.SetActive(false);
        menu.DisRetry = noRetry;
        // Gold marks the main way on: this button has it only when there is no next-level button
        // to take it.
        var map = UiKit.Button(scene, card, "BtnNextLevel", "ادامه", new Vector2(-step / 2, 360), buttonSize, khan != null ? ButtonStyle.Soft : ButtonStyle.Gold, fontSize: 56);
        map.OnClick.AddListener(menu.NextLevel);
        menu.Continue = map;
        if (khan != null)
        {
            // Starts only half a step from the map button, hidden; without a khan, menu.PlayNext
            // is left unset.
            var next = UiKit.Button(scene, card, "BtnPlayNext", "مرحلهٔ بعد", new Vector2(-step, 360), buttonSize, ButtonStyle.Gold, fontSize: 50);
            next.OnClick.AddListener(menu.PlayNextLevel);
            menu.PlayNext = next;
            next.Object.SetActive(false);
        }

        var anim = root.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Fade;
        anim.Out = PanelMotion.Fade;
        anim.Duration = 0.35f;
        menu.MyGUI_ANIM = anim;
        root.SetActive(false);
        return menu;
    }
}
