/*
 * Walks whole stretches of play in the Khan 2 game scene: finishing a level, resuming after a
 * kill, pausing and leaving, restarting, and typing words on the keyboard. The tests drive a
 * headless host through Khan2Fixture and then read the stored settings, the keys on the board and
 * the letters in the bubbles. A kill is played by disposing one host and creating another on the
 * same MemoryStoredSettings, so what the second one knows comes from that store. Time passes only
 * when a test steps the host, hence the waits for bursts, falling rows and scene changes.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;
using static Varzanak.Game.Tests.Khan2.Khan2Fixture;

namespace Varzanak.Game.Tests.Khan2;

/// <summary>
/// Boards are given as rows from the floor up, and cells as (column, row) from the bottom left.
/// </summary>
public class Khan2FlowTests
{
    [Fact]
    public void Finishing_a_level_stores_the_progress_and_pays_the_reward_once_when_the_coins_land()
    {
        // Row 0 holds "اب" at (0,0)-(1,0) and "باد" at (2,0)-(4,0). The first word only drops keys
        // in columns 0 and 1, so the second keeps its cells. The main word "ابر" cannot be made,
        // and the level finishes without it.
        using var host = Create().Open(Level0, new[] { "اببادد", "دددددد" });
        host.Trace((0, 0), (1, 0)).StepSeconds(1.2f);
        host.Trace((2, 0), (3, 0), (4, 0));
        Assert.True(host.Gm().Finishing);
        host.StepSeconds(2.2f);
        Assert.True(host.IsActive(MenuPrefabs.DoneMenuName));
        Assert.Equal(Persian.Convert("6+"), host.LabelText("txtScoreNumber")); // two phrases besides the main word: 2 x 3
        Assert.Equal(1, host.Settings.GetInt(Khan2Keys.CurentLevel));
        Assert.Equal(1, host.Settings.GetInt(Khan2Keys.SelectedLevel));
        Assert.Equal("true", host.Settings.GetString(Khan2Keys.LevelSolved(0)));
        // The saved board and the solved letters belong to the level just finished; both must be
        // empty so that the next one does not start from them.
        Assert.Equal("", host.Settings.GetString(Khan2Keys.CurentLevelAllBtnString));
        Assert.Equal("", host.Settings.GetString(Khan2Keys.CurentLevelSolvedString));
        host.StepSeconds(3);
        // The starting balance of 180 plus the reward of 2 x 3.
        Assert.Equal(186, host.Balance());
        Assert.True(host.Settings.GetFloat(Khan2Keys.PlayTime, 0) >= 2);

        // a replay (a fresh board, typed): no reward, the current level stays
        host.Open(Level0).StepSeconds(3);
        // The letters of a dropped board are not known in advance, so the words are typed and the
        // game looks for the chain itself.
        host.Type("اب").Key("Enter").StepSeconds(1.2f);
        host.Type("باد").Key("Enter").StepSeconds(5);
        Assert.True(host.Gm().Finishing);
        Assert.Equal(Persian.Convert("0"), host.LabelText("txtScoreNumber"));
        Assert.Equal(186, host.Balance());
        // Open stores the larger of the requested and the stored level, so reopening level 0 keeps
        // 1 here, and finishing it again must not raise it to 2.
        Assert.Equal(1, host.Settings.GetInt(Khan2Keys.CurentLevel));
    }

    [Fact]
    public void A_level_killed_after_a_found_word_resumes_with_the_same_board_and_bubbles()
    {
        // One store shared by both hosts stands for the device storage that outlives the process.
        // Create writes no balance when it is handed a store, so the second host starts from what
        // the first one left.
        var settings = new MemoryStoredSettings();
        string[] before;
        using (var host = Create(settings).Open(Level0, Board0))
        {
            host.Trace((1, 0), (2, 0), (3, 0)).StepSeconds(1.2f);
            // Each key becomes its letter and cell, sorted, so the comparison does not depend on
            // the order of AllKeys.
            before = host.Gm().AllKeys.Select(k => k.Letter + Cell(k)).OrderBy(s => s).ToArray();
            // no pause, no leaving: the process ends here
        }
        using (var host = Create(settings))
        {
            // Load is called directly because Open would write the level keys, and possibly a
            // board, over what is being tested.
            host.Load(SceneNames.GameKhan2).StepSeconds(1.2f);
            var after = host.Gm().AllKeys.Select(k => k.Letter + Cell(k)).OrderBy(s => s).ToArray();
            Assert.Equal(before, after);
            Assert.True(host.Phrase("باد").Fonded);
            Assert.Equal("باد", host.Letters("jomleh1"));
            Assert.Equal("__", host.Letters("jomleh0"));
        }
    }

    /// <summary>
    /// Names the place of a key by rounded column and row, counted from a fixed point and up from
    /// the floor. Rounding absorbs small differences in where the physics leaves a key, so the same
    /// board gives the same text in both hosts.
    /// </summary>
    static string Cell(KeyTouch k)
    {
        var p = k.Object.WorldPosition - new Vector2(540, 960);
        return $"{MathF.Round(p.X / GameKhan2Scene.ColumnPitch)}:{MathF.Round((GameKhan2Scene.FloorTop - p.Y) / GameKhan2Scene.KeyHeight)}";
    }

    [Fact]
    public void Pausing_saves_the_board_and_leaving_keeps_it_for_the_next_visit()
    {
        using var host = Create().Open(Level0, Board0);
        host.StepSeconds(0.5f);
        // Emptied so that the 18 keys read after the press can only have been written by pausing.
        host.Settings.SetString(Khan2Keys.CurentLevelAllBtnString, "");
        host.Press(MenuPrefabs.PauseButtonName).Step();
        Assert.Equal(0, host.Runtime.Clock.TimeScale);
        Assert.Equal(18, XmlSaveLoadLevel.LoadFromText(host.Settings.GetString(Khan2Keys.CurentLevelAllBtnString))!._AllButton.Count);
        host.Press("BtnLevelMap").Step().Press("BtnAreh").StepSeconds(3);
        Assert.Equal(SceneNames.Khan2LevelSelector, host.Scene.Name);
        // Pausing set the time scale to 0, and leaving through the map must set it back or the
        // next scene would stand still.
        Assert.Equal(1, host.Runtime.Clock.TimeScale);
        host.Press("Lvl1").StepSeconds(3);
        Assert.Equal(SceneNames.GameKhan2, host.Scene.Name);
        Assert.Equal(18, host.Gm().AllKeys.Count);
        // A fresh board would have 18 keys as well, so the bottom row is compared letter by
        // letter.
        Assert.Equal(Board0[0], string.Concat(Enumerable.Range(0, 6).Select(c => host.KeyAt(c, 0).Letter)));
    }

    [Fact]
    public void Restarting_drops_a_fresh_board_and_an_empty_panel()
    {
        using var host = Create().Open(Level0, Board0);
        // Finding a phrase first gives the restart something to undo: a found mark and three
        // missing keys.
        host.Trace((1, 0), (2, 0), (3, 0)).StepSeconds(1.2f);
        host.Gm().AskForReload();
        host.Step().Press("BtnAreh").StepSeconds(4.5f);
        Assert.Equal(SceneNames.GameKhan2, host.Scene.Name);
        Assert.All(host.Gm().MyJomlehList, p => Assert.False(p.Fonded));
        Assert.Equal(18, host.Gm().AllKeys.Count);
        // The name prefix tells dropped keys from restored ones, which a count of 18 could not.
        Assert.All(host.Gm().AllKeys, k => Assert.StartsWith(KeyTouch.NamePrefix, k.Name));
    }

    [Fact]
    public void Typing_finds_a_neighbour_chain_and_enter_checks_it()
    {
        using var host = Create().Open(Level0, Board0);
        host.Type("با");
        Assert.Equal(2, host.Gm().PressedKEy.Count);
        // The chain is made of keys that touch on the board and not just of any two keys with the
        // right letters.
        Assert.True(host.Gm().AreNeighbours(host.Gm().PressedKEy[0], host.Gm().PressedKEy[1]));
        host.Type("د");
        Assert.Equal("باد", host.Gm().MySelectedString);
        // Three pressed keys are joined by two lines, one for each neighbouring pair.
        Assert.Equal(2, host.Scene.FindAllWithTag(gameManagerKhan2.LineTag).Count);
        host.Key("Enter");
        Assert.True(host.Phrase("باد").Fonded);
        host.StepSeconds(1.2f);
        // Latin keys of the Persian layout, and "آ" typed for "ا"
        host.Type("آ").Type("f"); // f is "ب"
        host.Key("Enter");
        Assert.True(host.Phrase("آب").Fonded);
    }

    [Fact]
    public void Typed_letters_without_a_chain_shake_the_frame_and_pay_nothing_backspace_and_escape_edit_them()
    {
        using var host = Create().Open(Level0, Board0);
        // The board has no "س". The letters still show in the frame, which already shakes before
        // Enter, but no key is pressed for them.
        host.Type("اس");
        Assert.True(host.Gm().TypedHasNoChain);
        Assert.Empty(host.Gm().PressedKEy);
        Assert.Equal(Persian.Convert("اس"), host.Gm().MySelectedText.Text);
        Assert.Equal(TopFrameManager.ShakeState, host.Object("myAftabGer").GetComponent<Animator>()!.CurrentState);
        host.Key("Enter");
        // A counted word leaves a setting under its own text, so a missing key shows that nothing
        // was recorded.
        Assert.False(host.Settings.HasKey(Persian.Convert("اس")));
        // Removing the "س" leaves "ا", which the board does have, so one key is pressed again.
        host.Key("Backspace");
        Assert.False(host.Gm().TypedHasNoChain);
        Assert.Single(host.Gm().PressedKEy);
        // Escape works in two stages: with letters typed it only clears them, and with nothing
        // typed it opens the pause menu.
        host.Key("Escape");
        Assert.Empty(host.Gm().PressedKEy);
        Assert.Equal("", host.Gm().TypedText);
        Assert.False(host.IsActive("Menu_Pause"));
        host.Key("Escape");
        Assert.True(host.IsActive("Menu_Pause"));
        // letters typed under a panel do not reach the board
        host.Key("Escape");
        host.Press("HarfEzafehBox").Type("با");
        Assert.Empty(host.Gm().PressedKEy);
        Assert.Equal("", host.Gm().TypedText);
    }

    [Fact]
    public void Typed_letters_with_no_chain_are_looked_for_again_when_a_new_row_lands()
    {
        // no "ر" on the board; every row level 0 drops holds all four of its letters
        using var host = Create().Open(Level0, new[] { "اباباب", "بابابا" });
        host.Type("ابر");
        Assert.True(host.Gm().TypedHasNoChain);
        // The board starts with 12 keys, so a count above that means the new row exists and is
        // still falling.
        host.StepUntil(() => host.Gm().AllKeys.Count > 12, 12, "a new row");
        // on its way down the row is not looked at
        Assert.True(host.Gm().TypedHasNoChain);
        host.StepUntil(() => !host.Gm().TypedHasNoChain, 4, "the chain on the landed row");
        Assert.Equal("ابر", host.Gm().MySelectedString);
        // A chain on falling keys would break as they move, so the match may use landed keys only.
        Assert.All(host.Gm().PressedKEy, k => Assert.False(k.Moving));
        host.Key("Enter");
        Assert.True(host.Phrase("ابر").Fonded);
    }
}
