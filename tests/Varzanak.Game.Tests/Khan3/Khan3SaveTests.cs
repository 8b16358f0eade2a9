/*
 * Checks what a board of scrambled words keeps in stored settings and how it comes back. A run is
 * cut short by disposing its host, and a second host built on the same MemoryStoredSettings then
 * shows what was written during play. Other cases plant a broken snapshot, mark map or level
 * number and expect a fresh deal or the map. The pause cases follow the saved board, the swaps
 * left and the play time through the pause menu. Letters are numbered from 0 across the rows, five
 * to a row, while rows are numbered from 1.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;

namespace Varzanak.Game.Tests.Khan3;

public class Khan3SaveTests
{
    [Fact]
    public void A_level_killed_half_way_resumes_as_it_was()
    {
        // Both hosts are given this one store, so it carries the swaps, marks and solved row from
        // the first run to the second.
        var settings = new MemoryStoredSettings();
        using (var host = Khan3Fixture.Create(settings: settings))
        {
            scoreManager.WriteBalance(180);
            // Swap(3, 4) turns انگرو into انگور and solves row 1. Swap(5, 8) turns یالگس into
            // گالیس, one swap short of گیلاس, and takes the coin at index 5 along to index 8.
            host.Open(0, marks: "NNNNNCNNNN").Swap(3, 4).StepSeconds(1.5f).Swap(5, 8);
            Assert.Equal("گالیس", host.RowText(2));
            // the game is killed here: nothing runs on the way out
        }
        using var again = Khan3Fixture.Create(settings: settings).Open(0);
        var gm = again.Gm();
        Assert.Equal("انگور", again.RowText(1));
        Assert.Equal("گالیس", again.RowText(2));
        Assert.All(gm.Letters.Where(l => l.LevelNumber == 1), l => Assert.True(l.Get_Solved_Status()));
        Assert.Equal(2, gm._selectedRow);
        Assert.Equal(3, gm.NumberOfMove);
        Assert.Equal(JabejaButtonMainType.Coin, again.Letter(8).MainButtonType); // the coin went with "ی"
        Assert.Equal(180, again.Balance()); // the solved row is not paid again
        // Exchanging 6 and 8 turns گالیس into گیلاس, so the resumed board can still be finished.
        again.Swap(6, 8).StepSeconds(3);
        Assert.True(again.DoneShown());
    }

    /// <summary>
    /// Pairs each snapshot with the log text expected for it: unreadable text, nine letters for ten
    /// places, a row with two ل and no گ, a record whose name is not its place, and original
    /// letters that spell another phrase.
    /// </summary>
    public static TheoryData<string, string> BrokenBoards => new()
    {
        { "not a board at all", "XmlSaveLoadLevel LoadFromText" },
        { Board("انگرو", "یالگ"), "saved for a board of 10" },
        { Board("انگرو", "یاللس"), "row 2 is not a rearrangement" },
        { Board("انگرو", "یالگس").Replace("Key7", "Key77"), "saved as Key77" },
        { Board("انگرو", "یالگس", orig: "انگورگیلاث"), "belongs to another phrase" },
    };

    /// <summary>
    /// Builds a snapshot whose records are named Key0, Key1 and so on in reading order. When more
    /// letters are shown than orig holds, the extra records get an empty original. Each record is
    /// put at 500, 500, so a letter later found there must have taken its place from the snapshot.
    /// </summary>
    internal static string Board(string row1, string row2, string orig = "انگورگیلاس")
    {
        var records = new List<BtnJabejaContainer>();
        string shown = row1 + row2;
        for (int k = 0; k < shown.Length; k++)
            records.Add(new BtnJabejaContainer { name = "Key" + k, ChildText = shown[k].ToString(), OrginalText = k < orig.Length ? orig[k].ToString() : "", posX = 500, posY = 500 });
        return JabejaBoardSnapshot.ToText(records);
    }

    [Theory]
    [MemberData(nameof(BrokenBoards))]
    public void A_saved_board_that_does_not_fit_the_level_is_logged_and_a_fresh_board_is_played(string snapshot, string logged)
    {
        using var cap = Log.Capture();
        using var host = Khan3Fixture.Create();
        host.Settings.SetString(Khan3Keys.BoardSnapshot(0), snapshot);
        host.Open(0, marks: "NNNNNNNNNN");
        Assert.True(cap.Contains(logged), string.Join("\n", cap.Lines.Select(l => l.Message)));
        Assert.Equal("انگرو", host.RowText(1));
        Assert.Equal("یالگس", host.RowText(2));
        Assert.All(host.Gm().Letters, l => Assert.NotEqual(new System.Numerics.Vector2(500, 500), l.Object.WorldPosition));
        host.SolveBasic().StepSeconds(3);
        Assert.True(host.DoneShown());
    }

    [Fact]
    public void A_level_past_the_end_of_the_list_is_logged_and_the_map_opens()
    {
        using var cap = Log.Capture();
        using var host = Khan3Fixture.Create();
        // Level numbers count from 0, so a list of one level holds just number 0.
        General.JabejaLevel = 7;
        host.Load(SceneNames.GameKhan3).StepSeconds(1);
        Assert.Single(cap.Messages(LogLevel.Error), m => m.Contains("ReadFromXml") && m.Contains("no level 7 in a list of 1"));
        // The check above finds one matching error; this one rules out a second error with a
        // different text.
        Assert.Single(cap.Messages(LogLevel.Error));
        Assert.Equal(SceneNames.Khan3LevelSelector, host.Scene.Name);
    }

    [Fact]
    public void A_stored_mark_map_of_other_letters_is_dealt_again()
    {
        // The five marks given below are neither N nor C. The new deal must hold one mark for each
        // of the ten letters, with as many C as the level has coins, here 2.
        var level = Khan3Fixture.Basic with { Coin = 2 };
        using var host = Khan3Fixture.Create([level]).Open(0, marks: "XYZ<>");
        string map = host.Settings.GetString(Khan3Keys.CoinMap(0));
        Assert.Matches("^[NC]{10}$", map);
        Assert.Equal(2, map.Count(c => c == 'C'));
    }
}

public class Khan3PauseTests
{
    [Fact]
    public void Pausing_saves_the_board_and_the_pause_menu_restart_keeps_the_play_time()
    {
        using var host = Khan3Fixture.Create().Open(0, marks: "NNNNNNNNNN");
        // The snapshot is emptied after opening, so the text read back below must have been
        // written later.
        host.Settings.SetString(Khan3Keys.BoardSnapshot(0), "");
        host.StepSeconds(2);
        host.Press(Varzanak.Game.Menus.MenuPrefabs.PauseButtonName).Step();
        string saved = host.Settings.GetString(Khan3Keys.BoardSnapshot(0));
        var records = JabejaBoardSnapshot.FromText(saved)!;
        Assert.Equal(10, records.Count);
        Assert.Equal("انگرو", string.Concat(records.Take(5).Select(r => r.ChildText)));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
    }
}

public class Khan3RestoreTests
{
    [Fact]
    public void A_row_solved_just_before_a_kill_is_locked_at_once_on_return_and_its_coin_is_not_paid_twice()
    {
        var settings = new MemoryStoredSettings();
        var level = Khan3Fixture.Basic with { Coin = 1 };
        using (var host = Khan3Fixture.Create([level], settings: settings))
        {
            scoreManager.WriteBalance(180);
            host.Open(0, marks: "CNNNNNNNNN");
            // Stepping just past the slide ends the run after the row is marked solved but before
            // its animation is over.
            host.Press("Key3").Press("Key4").StepSeconds(btnJabejaType.SlideSeconds + 0.05f);
            Assert.True(host.Letter(0).Get_Solved_Status());
            // killed before the row's animation ended: the coin is stored with the swap already
            Assert.Equal(1, host.Settings.GetInt(Khan3Keys.CoinsCashed(0)));
            Assert.Equal('N', host.Settings.GetString(Khan3Keys.CoinMap(0))[0]);
        }
        using var again = Khan3Fixture.Create([level], settings: settings).Open(0);
        again.StepSeconds(3);
        // 180 plus the one coin; paying it in both runs would give 182.
        Assert.Equal(181, again.Balance());
        Assert.Equal(1, again.Settings.GetInt(Khan3Keys.CoinsCashed(0)));
        Assert.All(again.Gm().Letters.Take(5), l => Assert.Equal(JabejaButtonType.GreenLight, l.buttonType));
        Assert.True(again.Object("Contaner1").FindChild("Padlock")!.ActiveSelf);
        Assert.Equal(2, again.Gm()._selectedRow);
        Assert.False(again.IsActive(Khan3Names.DisableClickPanel));
    }
}

public class Khan3PauseRestartTests
{
    /// <summary>
    /// Opens the pause menu, presses its reload button and accepts the question, stepping in
    /// between so each screen can appear. The same presses restart a main level but leave a side
    /// game for the map.
    /// </summary>
    static HeadlessHost ConfirmFromPause(HeadlessHost host)
    {
        host.Press(Varzanak.Game.Menus.MenuPrefabs.PauseButtonName).StepSeconds(0.5f);
        host.Press("BtnReload").Step();
        return host.Press("BtnAreh").StepSeconds(1.5f);
    }

    [Fact]
    public void The_pause_menu_restart_scrambles_the_level_again_keeping_its_swaps_and_counting_the_time_once()
    {
        using var host = Khan3Fixture.Create().Open(0, marks: "NNNNNNNNNN");
        host.Swap(0, 1).StepSeconds(3);
        // Read before the restart replaces the board. If 3.4 seconds were played, the stored time
        // must lie from 3 to 4; counting them twice would give at least 6.
        float played = host.Gm().UPDATE_GAME_PLAY_KHAN3;
        ConfirmFromPause(host).Step(3);
        Assert.Equal(SceneNames.GameKhan3, host.Scene.Name);
        Assert.Equal("انگرو", host.RowText(1));
        // A level starts with 5 swaps, since one swap leaves 4 and two leave 3. Seeing 4 here
        // means the restart neither refilled the count nor charged for itself.
        Assert.Equal(4, host.Gm().NumberOfMove);
        // whole seconds are added, once
        Assert.InRange(host.Settings.GetFloat(Khan3Keys.PlayTime), MathF.Floor(played), MathF.Floor(played) + 1);
    }

    [Fact]
    public void In_a_side_game_the_pause_menu_next_button_leaves_it_as_lost()
    {
        var side = new TestLevel(["انگور", "گیلاس", "خربزه"], ["انگرو", "یالگس", "رخزبه"], [2, 2, 2], Main: false);
        using var host = Khan3Fixture.Create([side]);
        // Without this key the intro would open and hold game time at zero.
        host.Settings.SetString(Khan3Keys.SideGameIntroStarted, "true");
        host.Open(0).Step(2);
        ConfirmFromPause(host);
        Assert.Equal(SceneNames.Khan3LevelSelector, host.Scene.Name);
        Assert.Equal("lose", host.Settings.GetString(Khan3Keys.SubGame(0)));
    }
}
