/*
 * Tests the level-end panel in a headless menu scene: its reward label, coin animation, badges,
 * timer and buttons. Open builds the panel with a second coin badge as the screen's header, then
 * sets the kind of game and the balance. Each test sets the reward before ShowDoneMenu and steps
 * the host through time to look at the panel in between. The balance is checked as well as the
 * labels, since the panel may show a reward but must not pay it.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Menus;

public class DoneMenuTests
{
    /// <summary>
    /// Starts with CanStart true, so a false after the panel opens can only have been set by the
    /// panel.
    /// </summary>
    sealed class FakeTimer : Component, ILevelTimer
    {
        public bool CanStart { get; set; } = true;
    }

    /// <summary>A khan of three levels, no sub-games, whose game is the khan selector and whose map the main menu.</summary>
    static readonly KhanDescription ThreeLevels = Khan2Description.Value with
    {
        CountLevels = _ => 3,
        SubGameEvery = 0,
        GameScene = SceneNames.KhanSelector,
        MapScene = SceneNames.MainMenu,
    };

    /// <summary>
    /// The balance is what is stored when the panel opens, so a test of a reward already paid
    /// passes the sum with the reward in it. Without a khan the panel has no next-level button.
    /// </summary>
    static (HeadlessHost Host, DoneMenu Menu) Open(bool mainGame, bool withTimer = false, int balance = 100, KhanDescription? khan = null)
    {
        DoneMenu? menu = null;
        var host = MenuTestScene.Open((scene, root) =>
        {
            var header = Varzanak.Game.Widgets.CoinBadge.Place(scene, root, new System.Numerics.Vector2(300, -860));
            menu = MenuPrefabs.DoneMenu(scene, root, retry: null, levelMap: SceneNames.MainMenu, khan: khan);
            // Lets the panel count the header's badge in step with its own.
            menu.ScreenWallet = header;
            if (withTimer)
            {
                var t = scene.CreateObject("SunTimer", root);
                t.Tag = DoneMenu.SunTimerTag;
                t.AddComponent<FakeTimer>();
            }
        });
        // Static state outlives a test, so it is set on each Open, whichever game the last test
        // left.
        General.IsmainGame = mainGame;
        scoreManager.WriteBalance(balance);
        return (host, menu!);
    }

    [Theory]
    [InlineData(false, 15, "15+", true)]
    [InlineData(true, 15, "0", false)]   // a replayed level shows no coins
    [InlineData(false, 0, "0+", false)]  // nothing to show: no animation, no sound
    public void Reward_label_coin_animation_and_sound(bool solved, int reward, string label, bool animates)
    {
        var (host, menu) = Open(mainGame: true);
        using (host)
        {
            menu.IsSolved = solved;
            menu.SetPaidReward(reward, balanceBefore: 100);
            menu.CoinUpSound();
            menu.ShowDoneMenu();
            host.Step();
            Assert.Equal(Persian.Convert(label), host.LabelText("txtScoreNumber"));
            Assert.Equal(animates, host.IsActive("CoinUp_Anim"));
            Assert.Equal(animates, host.Audio.History.Any(p => p.Clip == "win_all"));
            host.StepSeconds(2f);
            Assert.False(host.IsActive("CoinUp_Anim"));
            // The balance was left at 100 even for a reward of 15, so a panel that paid would show
            // up here as 115.
            Assert.Equal(100, menu.ScoreManager!.Get_Score()); // the panel never pays
        }
    }

    /// <summary>
    /// Reads the badge's label even while the badge is hidden.
    /// </summary>
    static string Badge(HeadlessHost host, string badge) =>
        host.Scene.FindIncludingInactive(badge)!.FindChild("Score_Coin_Number")!.GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]  // the doubled reward: the khan pays the raise, the panel counts it
    [InlineData(true, false)]  // a replayed level: nothing counts
    public void A_reward_paid_with_the_level_is_only_counted_on_both_badges_when_the_coins_land(bool solved, bool doubled)
    {
        // A new level is already paid when its panel opens: 100 + 15 = 115. A replay earned
        // nothing and stays at 100.
        var (host, menu) = Open(mainGame: true, balance: solved ? 100 : 115);
        using (host)
        {
            var raises = new List<int>();
            // Plays the khan's part in a doubling and must be set before SetRewardCount, which
            // calls it with the extra coins only.
            menu.PayRaise = extra =>
            {
                raises.Add(extra);
                scoreManager.WriteBalance(115 + extra);
            };
            menu.IsSolved = solved;
            menu.SetPaidReward(15, balanceBefore: 100);
            // Doubling 15 gives 30, so PayRaise gets the difference of 15 and the balance becomes
            // 130. The label then reads 30+ and the badges climb from 100 to 130.
            if (doubled) menu.SetRewardCount(menu.GetRewardCount() * 2);
            int after = solved ? 100 : doubled ? 130 : 115;
            Assert.Equal(doubled ? new[] { 15 } : [], raises);
            menu.CoinUpSound();
            menu.ShowDoneMenu();
            host.StepSeconds(0.6f);
            Assert.Equal(Persian.Convert(solved ? "0" : (after - 100) + "+"), host.LabelText("txtScoreNumber"));
            Assert.Equal(!solved, host.IsActive("CoinUp_Anim"));
            // while the coins fly both badges still show the balance before the reward
            Assert.Equal(Persian.Convert("100"), Badge(host, "DoneCoinBadge"));
            Assert.Equal(Persian.Convert("100"), Badge(host, "CoinBadge"));
            host.StepSeconds(0.9f);
            // landed: both count up together, one coin at a time
            string mid = Badge(host, "CoinBadge");
            Assert.Equal(mid, Badge(host, "DoneCoinBadge"));
            // At 1.5 seconds the count is still under way. A replay is left out because its badge
            // rests on its final 100 from the start.
            if (!solved) Assert.NotEqual(Persian.Convert(after.ToString()), mid);
            host.StepSeconds(1.5f);
            Assert.Equal(Persian.Convert(after.ToString()), Badge(host, "DoneCoinBadge"));
            Assert.Equal(Persian.Convert(after.ToString()), Badge(host, "CoinBadge"));
            host.Press("BtnNextLevel").StepSeconds(3f);
            Assert.Equal(after, new scoreManager().Get_Score()); // the panel paid nothing
            // Showing the panel and leaving it must not raise the reward again.
            Assert.Equal(doubled ? 1 : 0, raises.Count);
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void A_sub_game_stops_its_timer_and_offers_no_retry(bool mainGame, bool withTimer, bool retryUsable)
    {
        var (host, menu) = Open(mainGame, withTimer);
        using (host)
        {
            menu.SetRewardCount(20);
            menu.ShowDoneMenu();
            host.Step();
            Assert.True(host.IsActive(MenuPrefabs.DoneMenuName));
            // Exactly one of the two retry buttons is active: the usable one in a main game, the
            // disabled one in a sub-game.
            Assert.Equal(retryUsable, host.IsActive("BtnRetry"));
            Assert.Equal(!retryUsable, host.IsActive("DisRetry"));
            // The row without a timer checks that the panel also opens when the scene has none.
            if (withTimer) Assert.Equal(mainGame, host.Scene.FindComponent<FakeTimer>()!.CanStart);
        }
    }

    [Theory]
    [InlineData(0, SceneNames.KhanSelector, 1)]
    [InlineData(1, SceneNames.KhanSelector, 2)]
    [InlineData(2, SceneNames.MainMenu, 2)] // after the last level: the map, the level handed over stays
    public void The_next_level_button_hands_the_next_level_over_and_opens_the_game_or_the_map_after_the_last(int level, string opened, int selected)
    {
        var (host, menu) = Open(mainGame: true, khan: ThreeLevels);
        using (host)
        {
            // Stands for the level handed over earlier, which must survive when the last level is
            // done.
            host.Settings.SetInt(Khan2Description.SelectedLevel, 2);
            menu.CurentLevel = level;
            menu.SetRewardCount(20);
            menu.CoinUpSound();
            menu.ShowDoneMenu();
            host.StepSeconds(0.3f);
            Assert.True(host.IsActive("BtnPlayNext"));
            // Wiped after the panel is shown, so the expected value can only come from the press.
            // For level 1 the expected 2 would otherwise match the 2 set above.
            if (level < 2) host.Settings.SetInt(Khan2Description.SelectedLevel, -1);
            host.Press("BtnPlayNext").StepSeconds(3);
            Assert.Equal(opened, host.Scene.Name);
            Assert.Equal(selected, host.Settings.GetInt(Khan2Description.SelectedLevel));
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // a sub-game ends differently: retry and the map only
    public void Only_a_main_level_of_a_khan_offers_the_next_level_and_the_row_stays_centred(bool mainGame, bool offered)
    {
        var (host, menu) = Open(mainGame, khan: ThreeLevels);
        using (host)
        {
            menu.SetRewardCount(20);
            menu.ShowDoneMenu();
            host.Step();
            Assert.Equal(offered, host.IsActive("BtnPlayNext"));
            var shown = new List<float>();
            // A main level shows BtnRetry, BtnNextLevel and BtnPlayNext; a sub-game shows DisRetry
            // and BtnNextLevel.
            foreach (string name in new[] { "BtnRetry", "DisRetry", "BtnNextLevel", "BtnPlayNext" })
                if (host.IsActive(name)) shown.Add(host.Scene.Find(name)!.LocalPosition.X);
            Assert.Equal(offered ? 3 : 2, shown.Count);
            // Positions spread evenly around the centre add up to zero. Buttons stacked at zero
            // would too, hence the check for distinct positions.
            Assert.Equal(0, shown.Sum(), 3);
            Assert.Equal(shown.Count, shown.Distinct().Count());
            // the map button is the gold one when it is the only way on
            var face = host.Scene.Find("BtnNextLevel")!.FindChild("Face")!.GetComponent<Image>()!;
            Assert.Equal(offered ? Varzanak.Game.Art.Palette.Cream : Varzanak.Game.Art.Palette.Gold, face.Color);
        }

        // without a khan (a developer screen) there is no such button at all
        var (plain, _) = Open(mainGame: true);
        using (plain)
        {
            plain.Step();
            // The search covers inactive objects, so null means the button was not built, not just
            // hidden.
            Assert.Null(plain.Scene.FindIncludingInactive("BtnPlayNext"));
        }
    }
}
