/*
 * Plays Khan1 levels from opening to the done panel and checks typing, rewards, stored progress,
 * the tutorial, the grid and the Escape key. Tests open a level through Khan1Fixture, type or
 * press buttons, step the host and then read slots, settings or the balance. Balances start at
 * 180. The first solve pays BaseReward plus the worth of a special key if there is one, 7 for the
 * red diamond in level 1 and 1 in level 3, and a replay pays nothing.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Tests.Khan1;

public class Khan1PlayTests
{
    const int BaseReward = Varzanak.Game.Scenes.GameKhan1Scene.Reward;

    /// <summary>
    /// The extra 2.5 seconds let the reward pop up and land, so that balances and badges are read
    /// after they have settled.
    /// </summary>
    static void FinishDone(HeadlessHost host) =>
        host.StepUntil(() => host.DoneShown(), 3, "the done panel").StepSeconds(2.5f);

    [Theory]
    [InlineData(0, "سیب")]     // a two-line message
    [InlineData(1, "ماهی")]    // a one-line message
    public void The_done_panel_leaves_no_empty_slot_around_the_reward(int level, string answer)
    {
        using var host = Khan1Fixture.Create().Open(level);
        host.Type(answer);
        host.StepUntil(() => host.DoneShown(), 3, "the done panel").StepSeconds(0.5f);
        var badge = host.Object("DoneCoinBadge");
        var reward = host.Object("CoinUpReward");
        Assert.True(reward.ActiveInHierarchy, "the reward pops up");
        // Lines without text could shift the measured lower edge, so only filled ones count.
        var lines = new[] { "Line1", "Line2", "Line3", "Line4" }.Select(n => host.Object(n).RequireComponent<Label>()).Where(l => l.Text.Length > 0).ToList();
        // World Y grows downwards and a position is taken as the centre, so half the font size is
        // added to reach the lower edge of the text.
        float textBottom = lines.Max(l => l.Object.WorldPosition.Y + l.FontSize / 2);
        float badgeTop = Top(badge), rewardTop = Top(reward), rewardBottom = rewardTop + reward.Size.Y * reward.WorldScale.Y;
        Assert.True(rewardBottom > badgeTop, "the reward lands on the badge, not in a slot of its own");
        Assert.True(rewardTop > textBottom, "and stays clear of the text");

        host.StepSeconds(2.5f);
        Assert.False(reward.ActiveInHierarchy);
        float gap = badgeTop - textBottom;
        Assert.True(gap is > 0 and < 110, $"{gap:0} between the text and the badge once the reward has landed");
    }

    static float Top(SceneObject obj) => obj.WorldPosition.Y - obj.Size.Y * obj.WorldScale.Y / 2;

    [Fact]
    public void Tutorial_level_is_played_to_the_end_pressing_only_the_highlighted_key()
    {
        using var host = Khan1Fixture.Create(tutorialDone: false).Open(0);
        Assert.True(host.IsActive("TuterialMenu"));
        foreach (var button in host.Gm().myKeyboard.KeyboardKey)
            if (button.Object.ActiveSelf) Assert.False(button.Interactable);

        host.Press("BtnStep5Close").Step();
        for (int press = 0; press < 3; press++)
        {
            // The light must move to the next letter of سیب after each press. The board is checked
            // for a single usable key as well, so a wrong letter cannot be typed here.
            var lit = host.Gm().myKeyboard.KeyboardKey.Where(b => b.GetComponent<keyboardKhan1>()!.Effect!.ActiveSelf).ToList();
            var single = Assert.Single(lit);
            Assert.Equal("سیب"[press].ToString(), single.GetComponent<keyboardKhan1>()!.Letter);
            Assert.Single(host.Gm().myKeyboard.KeyboardKey, b => b.Interactable && b.Object.ActiveSelf);
            host.Press(single.Object.Name).Step();
        }
        Assert.Equal("سیب", host.SlotLetters());
        FinishDone(host);
        Assert.Equal("true", host.Settings.GetString(StoredKeys.TutorialDone));
        Assert.Equal(180 + BaseReward, host.Balance());
    }

    [Fact]
    public void Typing_solves_a_level_pays_the_diamond_once_and_stores_the_progress()
    {
        // Capturing starts before the host is made, so that the diamond's log line checked below
        // is recorded.
        using var cap = Log.Capture();
        using var host = Khan1Fixture.Create().Open(1);
        var diamond = host.Gm().myKeyboard.KeyboardKey.Select(b => b.GetComponent<keyboardKhan1>()!).Single(k => k.Get_KeyboardType() != keyboardKhan1Type.normal);
        Assert.Equal(keyboardKhan1Type.Diamond_Red, diamond.Get_KeyboardType()); // the first diamond ever is red
        host.Type("ماهی");
        Assert.Equal("ماهی", host.SlotLetters());
        Assert.Equal("ماهی", host.Settings.GetString(Khan1Keys.ListOfHarf(1)));
        FinishDone(host);
        Assert.True(cap.Contains("Explode Diamond>" + diamond.Name));
        Assert.Equal(180 + BaseReward + 7, host.Balance());
        Assert.Equal("true", host.Settings.GetString(Khan1Keys.IsDone(1)));
        Assert.Equal("false", host.Settings.GetString(Khan1Keys.LevelHaveReward(1)));
        Assert.Equal(2, host.Settings.GetInt(Khan1Keys.CurentLevel));
        Assert.Equal(Varzanak.Game.Text.Persian.Convert((BaseReward + 7) + "+"), host.LabelText("ScoreUpReward"));

        // a replay shows no badge and pays nothing
        host.Open(1).Type("ماهی");
        FinishDone(host);
        Assert.False(host.IsActive("CoinUpReward"));
        Assert.Equal(180 + BaseReward + 7, host.Balance());
        Assert.Equal(2, host.Settings.GetInt(Khan1Keys.CurentLevel));
    }

    [Theory]
    [InlineData("Hf")]        // Latin keys of the Persian layout
    [InlineData("آب")]        // the letters themselves
    [InlineData("1H! f")]     // keys that type no letter are ignored
    public void A_physical_keyboard_types_like_the_on_screen_keys(string typed)
    {
        using var host = Khan1Fixture.Create().Open(3);
        host.Type(typed);
        Assert.Equal("آب", host.SlotLetters());
        FinishDone(host);
        Assert.Equal("true", host.Settings.GetString(Khan1Keys.IsDone(3)));
    }

    [Fact]
    public void A_wrong_full_answer_takes_the_diamond_back()
    {
        using var host = Khan1Fixture.Create().Open(1);
        var diamond = host.Gm().myKeyboard.KeyboardKey.Select(b => b.GetComponent<keyboardKhan1>()!).Single(k => k.Get_KeyboardType() != keyboardKhan1Type.normal);
        // یهام has the right letters in reverse: it fills all four slots, uses the diamond key and
        // is still wrong. The diamond is then lost, and the later right answer pays BaseReward
        // without the extra 7.
        host.Type("یهام").StepSeconds(1);
        Assert.Equal(keyboardKhan1Type.normal, diamond.Get_KeyboardType());
        Assert.Equal("RedDiamondToNoraml", diamond.animator!.CurrentState);
        Assert.True(host.Gm().BtnMagnifire!.Interactable);
        host.Type("ماهی");
        FinishDone(host);
        Assert.Equal(180 + BaseReward, host.Balance());
    }

    [Fact]
    public void A_wrong_full_answer_keeps_the_coin()
    {
        using var host = Khan1Fixture.Create().Open(3);
        // The same kind of mistake costs nothing in level 3: its bonus of 1 is still paid with the
        // right answer.
        host.Type("بآ").StepSeconds(1).Type("آب");
        FinishDone(host);
        Assert.Equal(180 + BaseReward + 1, host.Balance());
    }

    [Fact]
    public void Progress_never_moves_back_and_a_replay_pays_nothing()
    {
        using var host = Khan1Fixture.Create().Open(3);
        host.Type("آب");
        FinishDone(host);
        Assert.Equal(4, host.Settings.GetInt(Khan1Keys.CurentLevel));
        // Level 3 was solved first, so CurentLevel is 4. Solving level 1 now must not pull it back
        // to 2, yet that level's own first reward, BaseReward + 7, is still due. The second solve
        // of level 3 adds nothing.
        int balance = host.Balance();
        host.Open(1).Type("ماهی");
        FinishDone(host);
        Assert.Equal(4, host.Settings.GetInt(Khan1Keys.CurentLevel));
        Assert.Equal(balance + BaseReward + 7, host.Balance());
        host.Open(3).Type("آب");
        FinishDone(host);
        Assert.Equal(balance + BaseReward + 7, host.Balance());
    }

    [Fact]
    public void Leaving_before_the_badge_lands_still_pays_the_reward_once()
    {
        using var host = Khan1Fixture.Create().Open(3);
        host.Type("آب").StepUntil(() => host.DoneShown(), 3);
        // Five steps after the panel appears the reward has not landed yet. The level scene is
        // left at that point, so the balance is read from storage, where the full payment must
        // already be.
        host.Step(5).Press("BtnMap").StepSeconds(2);
        Assert.NotEqual(SceneNames.GameKhan1, host.Scene.Name);
        Assert.Equal(180 + BaseReward + 1, Khan1Fixture.StoredBalance());
    }

    [Fact]
    public void Template_lays_words_over_the_grid_with_gaps_and_reading_order_names()
    {
        using var host = Khan1Fixture.Create().Open(2);
        var gm = host.Gm();
        Assert.Equal(Khan1BubbleType.Large, gm.MyAnswerKey.khan1BubbleType);
        // Names count cells of the whole grid from 1, while IDs count only letters from 0. The gap
        // at grid[3] is passed over, so the fourth letter is called AnswerKey5 but has ID 3.
        var grid = gm.MyAnswerKey.AnswerKeyLarge;
        Assert.False(grid[3].Object.ActiveSelf);
        Assert.Equal(new[] { "AnswerKey1", "AnswerKey2", "AnswerKey3", "AnswerKey5", "AnswerKey6", "AnswerKey7", "AnswerKey8", "AnswerKey9" }, gm.AnswerKey.Select(k => k.Name));
        Assert.Equal(Enumerable.Range(0, 8), gm.AnswerKey.Select(k => k.ID));
        Assert.Equal("سیبزمینی", string.Concat(gm.AnswerKey.Select(k => k.OriginalText)));
        // first letter on the right
        Assert.True(grid[0].Object.WorldPosition.X > grid[1].Object.WorldPosition.X);
        Assert.False(grid[9].Object.ActiveSelf);
        Assert.False(gm.MyAnswerKey.GroupMedum!.ActiveSelf);
    }

    [Fact]
    public void Unknown_size_keeps_the_default_grid()
    {
        using var host = Khan1Fixture.Create().Open(3);
        Assert.Equal(Khan1BubbleType.Medum, host.Gm().MyAnswerKey.khan1BubbleType);
        Assert.True(host.Gm().MyAnswerKey.GroupMedum!.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_slot_moves_the_selection_and_typing_skips_revealed_slots()
    {
        using var host = Khan1Fixture.Create();
        // The mask is written before Open, which restores it: the 1s at indexes 1 and 3 mean that
        // ی and ز are already revealed.
        host.Settings.SetString(Khan1Keys.ListOfBuyHarf(2), "01010000");
        host.Open(2);
        var gm = host.Gm();
        Assert.Equal(0, gm.CurentKey);
        host.Press("AnswerKey3").StepSeconds(0.2f);
        Assert.Equal(2, gm.CurentKey);
        Assert.Equal(KeyStatus.Selected, gm.AnswerKey[2].Get_Status());
        host.TapLetters("ب");
        Assert.Equal(4, gm.CurentKey); // slot 3 (index 3) is revealed
        // The tap jumped over slot 0, which stays empty; ی comes from the mask and ب was typed.
        Assert.Equal("_یب", host.SlotLetters()[..3]);
    }
}

/// <summary>
/// Checks which layer a key reaches: the topmost open panel takes it, and the board gets letters
/// again only once the panels are closed.
/// </summary>
public class Khan1KeyTests
{
    /// <summary>
    /// A queued key is handled as the host steps, and 0.6 seconds also gives a panel time to open
    /// or close.
    /// </summary>
    static HeadlessHost Key(HeadlessHost host, string key)
    {
        host.Runtime.Keyboard.QueueKey(key);
        return host.StepSeconds(0.6f);
    }

    [Fact]
    public void Escape_closes_the_topmost_panel_only_and_letters_never_reach_the_board_beneath_a_panel()
    {
        using var host = Khan1Fixture.Create().Open(1);
        Key(host, "Escape");
        Assert.True(host.IsActive(PauseMenu.MenuTag));
        host.Type("ماهی");
        Assert.DoesNotContain(host.SlotLetters(), c => c != '_');

        // This puts a confirmation box over the pause menu, so two panels are stacked when the
        // next Escape comes.
        host.Press("BtnLevelMap").StepSeconds(0.6f);
        var box = host.Scene.FindComponent<Menu_UniversalMessage>()!;
        Assert.True(box.Object.ActiveInHierarchy);
        // the box answers "no", which resumes the game; the pause menu beneath does not open again
        Key(host, "Escape");
        Assert.False(box.Object.ActiveInHierarchy);
        Assert.False(host.IsActive(PauseMenu.MenuTag));
        Assert.Equal(SceneNames.GameKhan1, host.Scene.Name);

        host.Type("م");
        Assert.StartsWith("م", host.SlotLetters());
    }
}
