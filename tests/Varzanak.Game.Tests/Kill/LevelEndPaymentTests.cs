using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Text;
using Varzanak.Game.Widgets;
using K1 = Varzanak.Game.Tests.Khan1.Khan1Fixture;
using K4 = Varzanak.Game.Tests.Khan4.Khan4Fixture;

namespace Varzanak.Game.Tests.Kill;

/// <summary>The level-end panel of Khans 1 and 4 shows a reward that was stored with the solved flag; it pays nothing.</summary>
public class LevelEndPaymentTests
{
    /// <summary>Solves a level and waits for its panel; answers the reward the level computed, marks included.</summary>
    static (HeadlessHost Host, int Reward) Solve(int khan)
    {
        if (khan == 1)
        {
            var host = K1.Open(K1.Create(), 1);
            host.Type("ماهی").StepUntil(() => K1.DoneShown(host), 3, "the level-end panel");
            return (host, K1.Gm(host).Reward);
        }
        var h4 = K4.Open(K4.Create(), 0);
        K4.TapLetters(h4, "بابا").StepUntil(() => K1.DoneShown(h4), 3, "the level-end panel");
        return (h4, K4.Gm(h4).Myreward);
    }

    static string Shown(HeadlessHost host, string badge) => host.Object(badge).FindChild("Score_Coin_Number")!.RequireComponent<Label>().Text;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_reward_is_stored_as_the_level_is_solved_and_both_badges_count_to_it(int khan)
    {
        var (host, reward) = Solve(khan);
        using (host)
        {
            host.Step();
            int paid = new scoreManager().Get_Score();
            Assert.True(reward > 0);
            Assert.Equal(180 + reward, paid);
            // the panel opens on the balance before the reward, as the header still shows it
            Assert.Equal(Persian.Convert("180"), Shown(host, "DoneCoinBadge"));
            Assert.Equal(Persian.Convert("180"), Shown(host, CoinBadge.ObjectName));

            host.StepSeconds(3.5f);
            Assert.Equal(paid, new scoreManager().Get_Score());
            Assert.Equal(PersianText.Convert(paid.ToString()), Shown(host, "DoneCoinBadge"));
            Assert.Equal(PersianText.Convert(paid.ToString()), Shown(host, CoinBadge.ObjectName));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Leaving_while_the_reward_badge_is_still_rising_pays_nothing_more(int khan)
    {
        var (host, reward) = Solve(khan);
        using (host)
        {
            host.StepSeconds(0.3f);
            host.Press("BtnMap").StepSeconds(2);
            Assert.NotEqual(khan == 1 ? SceneNames.GameKhan1 : SceneNames.GameKhan4, host.Scene.Name);
            Assert.Equal(180 + reward, new scoreManager().Get_Score());
        }
    }
}
