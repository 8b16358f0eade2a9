/*
 * Checks the level map: the state of each level button, where the map opens, how buttons are
 * reused while scrolling, what a tap stores and which scene it loads. Tests write progress into
 * MemoryStoredSettings before they open the map, then read the buttons back through
 * MapsRun.Button, which scrolls to a level that has no button at the moment. Stored levels count
 * from 0 and button names from 1, so stored level 4 belongs to Lvl5. Khan 1 uses its own scene
 * with a chosen level count, while Khan 2 and 3 run on the test map with a replaced main-game
 * lookup. Some results land in static fields of General, which outlive a single run.
 */
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Menus;

public class MapsLevelMapTests
{
    static ScrollView View(MapsRun run) => run.Host.Object(LevelMapScene.ViewName).RequireComponent<ScrollView>();

    static float ViewCentreY(MapsRun run) => run.Host.Object(LevelMapScene.ViewName).WorldPosition.Y;

    /// <summary>
    /// Collects the states of levels 1 to count, with level k at index k - 1. Looking up a button
    /// may scroll the map, so any check of the opening position has to come before this call.
    /// </summary>
    static LevelButton[] States(MapsRun run, int count)
    {
        var states = new LevelButton[count];
        for (int k = 1; k <= count; k++) states[k - 1] = run.Button(k).State;
        return states;
    }

    /// <summary>
    /// Marks Khan 1 levels as solved. The numbers count from 0, so passing 2 solves the level shown
    /// on Lvl3.
    /// </summary>
    static void Solve(MemoryStoredSettings s, params int[] levels)
    {
        foreach (int n in levels) s.SetString("IsDone_Khan1" + n, "true");
    }

    [Fact]
    public void Fresh_game_shows_level_one_as_the_only_playable_level_and_locked_taps_only_click()
    {
        using var run = new MapsRun(khan1Levels: 12);
        run.Open(SceneNames.Khan1LevelSelector);
        // centred on button 1, which the content's end keeps near the bottom
        Assert.Equal(1f, View(run).NormalizedPosition);

        var states = States(run, 12);
        Assert.Equal(LevelButton.Active, states[0]);
        Assert.All(states[1..], s => Assert.Equal(LevelButton.Locekd, s));
        var first = run.Button(1);
        Assert.True(first._anim!.Enabled);
        Assert.Equal(levelButtonHandler.IdleState, first._anim.CurrentState);
        Assert.False(run.Button(2)._anim!.Enabled);
        Assert.Equal(PersianText.Convert(1), first.LevelNumberText!.Text);
        Assert.Equal(PersianText.Convert(12), run.Button(12).LevelNumberText!.Text);
        // every fifth Khan 1 level is an ordinary level, not a sub-game
        Assert.Equal(LevelManagerType.Normal, run.Button(5).levelManagerType);
        Assert.Equal(LevelManagerType.Normal, run.Button(10).levelManagerType);

        // The lookups above went as far as level 12 and may have moved the map, so it is brought
        // back to give Lvl1 and Lvl2 their buttons before they are pressed.
        run.Host.ShowLevelOnMap(1);
        // The locked tap is measured as a difference, so clicks already in the history do not
        // matter.
        int clicks = run.Played("button");
        run.Host.Press("Lvl2").StepSeconds(1);
        Assert.Equal(clicks + 1, run.Played("button"));
        Assert.Equal(SceneNames.Khan1LevelSelector, run.Scene.Name);
        Assert.False(run.Settings.HasKey("SelectedLevelKhan1"));

        run.Host.Press("Lvl1").StepSeconds(1);
        // The fallback of -1 tells a missing key from the stored 0 that level 1 writes.
        Assert.Equal(0, run.Settings.GetInt("SelectedLevelKhan1", -1));
        Assert.Equal(SceneNames.GameKhan1, run.Scene.Name);
    }

    [Fact]
    public void Solved_levels_replay_and_the_map_centres_on_the_last_level_passed()
    {
        var settings = new MemoryStoredSettings();
        // Stored level 5 is the one to play next and sits on Lvl6. The last level passed is
        // therefore on Lvl5, and that is the button expected in the middle of the view.
        settings.SetInt("CurentLevel_Khan1", 5);
        Solve(settings, 0, 1, 2, 3, 4);
        using var run = new MapsRun(khan1Levels: 12, settings);
        run.Open(SceneNames.Khan1LevelSelector);

        Assert.Equal(new[]
        {
            LevelButton.Solved, LevelButton.Solved, LevelButton.Solved, LevelButton.Solved, LevelButton.Solved,
            LevelButton.Active, LevelButton.Locekd, LevelButton.Locekd,
        }, States(run, 8));
        Assert.True(run.Host.Object("Lvl3").FindChild("Star")!.ActiveSelf);
        Assert.True(run.Host.Object("Lvl7").FindChild("Lock")!.ActiveSelf);
        Assert.False(run.Host.Object("Lvl6").FindChild("Lock")!.ActiveSelf);
        Assert.Equal(ViewCentreY(run), run.Host.Object("Lvl5").WorldPosition.Y, 1f);

        run.Host.Press("Lvl3").StepSeconds(1);
        Assert.Equal(2, run.Settings.GetInt("SelectedLevelKhan1", -1));
        Assert.Equal(SceneNames.GameKhan1, run.Scene.Name);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(9999)]
    [InlineData(int.MinValue)]
    public void A_stored_level_without_a_button_opens_the_map_unscrolled_with_every_state_by_the_rules(int stored)
    {
        var settings = new MemoryStoredSettings();
        settings.SetInt("CurentLevel_Khan1", stored);
        // Solves Lvl2 and Lvl12, so that solved and locked buttons both appear whatever the stored
        // level is.
        Solve(settings, 1, 11);
        using var run = new MapsRun(khan1Levels: 12, settings);
        // Capturing starts before the map opens, so that the final check also covers messages
        // logged while it is built.
        using var log = Log.Capture();
        run.Open(SceneNames.Khan1LevelSelector).Host.Step(3);
        Assert.Equal(1f, View(run).NormalizedPosition);

        var states = States(run, 12);
        for (int n = 0; n < 12; n++)
        {
            // Only the stored value 0 matches an n here and makes Lvl1 active. For -3, 13, 9999
            // and the smallest int no level is active, and just levels 1 and 11 differ from
            // locked.
            var expected = n == stored ? LevelButton.Active : n is 1 or 11 ? LevelButton.Solved : LevelButton.Locekd;
            Assert.Equal(expected, states[n]);
        }
        Assert.False(log.Contains("Exception"));
    }

    [Fact]
    public void The_last_level_passed_is_centred_even_at_the_top_of_the_map()
    {
        var settings = new MemoryStoredSettings();
        // With 12 levels the highest index is 11, so a stored 12 means every level is passed and
        // Lvl12 is the last one.
        settings.SetInt("CurentLevel_Khan1", 12);
        using var run = new MapsRun(khan1Levels: 12, settings);
        run.Open(SceneNames.Khan1LevelSelector);
        // the top of the content stops the scroll before button 12 reaches the middle
        Assert.Equal(0f, View(run).NormalizedPosition);
        Assert.True(run.Host.Object("Lvl12").WorldRect.Y >= run.Host.Object(LevelMapScene.ViewName).WorldRect.Y);
    }

    /// <summary>
    /// A map shorter than the pool makes one button per level, here 3. A map of 1000 levels makes
    /// do with 10, and that number must not grow while scrolling.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1000, 10)]
    public void A_long_map_keeps_a_few_buttons_and_hands_them_on_while_scrolling_to_its_last_level(int levels, int buttons)
    {
        var settings = new MemoryStoredSettings();
        Solve(settings, levels - 1);
        using var run = new MapsRun(khan1Levels: levels, settings);
        run.Open(SceneNames.Khan1LevelSelector);
        Assert.Equal(buttons, run.Scene.FindComponents<levelButtonHandler>(includeInactive: true).Count);

        // Position 0 is the top of the map, where the last level is, and 1 is the bottom, where
        // level 1 is. The step after the jump gives the map a frame to hand its buttons on.
        View(run).NormalizedPosition = 0f;
        run.Host.Step();
        var last = run.Host.Object("Lvl" + levels).RequireComponent<levelButtonHandler>();
        Assert.True(last.Object.ActiveInHierarchy);
        Assert.Equal(PersianText.Convert(levels), last.LevelNumberText!.Text);
        Assert.Equal(LevelButton.Solved, last.State);
        // The search includes inactive objects, so a spare button named past the last level would
        // be found as well.
        Assert.Null(run.Scene.FindIncludingInactive("Lvl" + (levels + 1)));
        Assert.Equal(buttons, run.Scene.FindComponents<levelButtonHandler>(includeInactive: true).Count);
        // the button that pulsed as level 1 now shows a locked level: at rest, in the label's own colours
        var reused = run.Button(levels - buttons + 1);
        // With 1000 levels and 10 buttons this is level 991, the lowest of the last ten, which is
        // locked. With 3 levels it is level 1 itself, still active because no button had to change
        // its level.
        Assert.Equal(levels > buttons ? LevelButton.Locekd : LevelButton.Active, reused.State);
        if (levels > buttons)
        {
            Assert.Equal(Palette.Ink, reused.LevelNumberText!.Color);
            Assert.False(reused.Object.FindChild("Halo")!.ActiveSelf);
            Assert.False(reused._anim!.Enabled);
        }

        // back at the start, a button that showed a solved level shows level 1 as the one to play, and opens it
        View(run).NormalizedPosition = 1f;
        run.Host.Step();
        var first = run.Button(1);
        Assert.Equal(LevelButton.Active, first.State);
        Assert.Equal(Palette.White, first.LevelNumberText!.Color);
        Assert.Equal(LevelButton.Locekd, run.Button(2).State);
        Assert.Equal(Palette.Ink, run.Button(2).LevelNumberText!.Color);
        run.Host.Press("Lvl1").StepSeconds(1);
        Assert.Equal(0, run.Settings.GetInt("SelectedLevelKhan1", -1));
    }

    [Fact]
    public void The_level_count_is_the_number_of_levels_in_the_level_file()
    {
        // The text holds four puzzle tags, but one stands inside an XML comment, so a count based
        // on searching the text would give 4 where 3 is right.
        const string xml = "<items><_picPuzzles><_picPuzzle><id>0</id></_picPuzzle><_picPuzzle><id>1</id></_picPuzzle>"
            + "<!-- <_picPuzzle/> --><_picPuzzle><id>2</id></_picPuzzle></_picPuzzles></items>";
        Assert.Equal(3, LevelFileCount.Count(xml, "XMLDB/pic", "_picPuzzle"));
        using var log = Log.Capture();
        // Broken XML and a null text both count as 0 levels and leave a message in the log instead
        // of throwing.
        Assert.Equal(0, LevelFileCount.Count("<items><_picPuzzle>", "XMLDB/pic", "_picPuzzle"));
        Assert.Equal(0, LevelFileCount.Count(null, "XMLDB/pic", "_picPuzzle"));
        Assert.True(log.Contains("cannot be read"));
        Assert.True(log.Contains("is missing"));
    }

    [Fact]
    public void The_shipped_level_files_count_as_many_levels_as_they_hold()
    {
        using var run = new MapsRun();
        var levels = Varzanak.Game.Khan1.XmlDb.Load(Khan1Description.LevelFile)!;
        Assert.NotEmpty(levels._PicPuzzleList);
        // Uses the description itself and not the registry of this run, where MapsRun has replaced
        // the Khan 1 count with a fixed number.
        Assert.Equal(levels._PicPuzzleList.Count, Khan1Description.Value.LevelCount(run.Host.Runtime));
        Assert.Equal(Varzanak.Game.Khan2.XMLLOADER.ReadLevelList(out _)!.Count, Khan2Description.Value.LevelCount(run.Host.Runtime));
        Assert.Equal(Varzanak.Game.Khan3.XMLLoaderJABEJA.ReadLevelList(out _)!.Count, Khan3Description.Value.LevelCount(run.Host.Runtime));
        Assert.Equal(Varzanak.Game.Khan4.khan4Databse.LoadFromText(Resources.LoadText(Khan4Description.LevelFile)!)!.Khan4Questions.Khan4Question.Count,
            Khan4Description.Value.LevelCount(run.Host.Runtime));
    }

    [Fact]
    public void The_back_button_returns_to_the_khan_selector()
    {
        using var run = new MapsRun();
        run.Open(SceneNames.Khan1LevelSelector);
        run.Host.Press(LevelMapScene.BackName).StepSeconds(1);
        Assert.Equal(SceneNames.KhanSelector, run.Scene.Name);
    }

    [Fact]
    public void A_map_opened_after_a_paused_level_runs_at_normal_speed_and_clears_the_reload_flag()
    {
        using var run = new MapsRun();
        // Sets up what a paused and reloaded level leaves behind. Both values must be set before
        // the map opens, because opening it is what resets them.
        run.Host.Runtime.Clock.TimeScale = 0;
        General.IsReloaded = true;
        run.Open(SceneNames.Khan1LevelSelector);
        Assert.Equal(1f, run.Host.Runtime.Clock.TimeScale);
        Assert.False(General.IsReloaded);
        Assert.Single(run.Host.Audio.History, p => p.Clip == LevelManager.MusicClip && p.Loop);
    }

    /// <summary>
    /// A valid name is the exact prefix Lvl followed by digits alone, and the index is the number
    /// minus one. Leading zeros are accepted, so Lvl007 gives 6, while a number too large for an
    /// int is refused instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData("Lvl1", 0)]
    [InlineData("Lvl350", 349)]
    [InlineData("Lvl007", 6)]
    [InlineData("Lvl", null)]
    [InlineData("Lvl-1", null)]
    [InlineData("Lvl 3", null)]
    [InlineData("Lvl3a", null)]
    [InlineData("lvl3", null)]
    [InlineData("Lvl99999999999", null)]
    public void Only_names_of_Lvl_and_digits_give_a_level(string name, int? index)
    {
        bool ok = levelButtonHandler.TryReadLevelIndex(name, out int n);
        Assert.Equal(index != null, ok);
        if (index != null) Assert.Equal(index.Value, n);
    }

    [Fact]
    public void Khan_two_sub_game_levels_show_their_result_and_only_main_levels_replay()
    {
        var settings = new MemoryStoredSettings();
        settings.SetInt("CurentLevel_khan2_", 7);
        // Level 4 is left out because it is a sub-game: its result is stored as a word under the
        // SubGame key, not as a solved flag.
        foreach (int n in new[] { 0, 1, 2, 3, 5, 6 }) settings.SetString("LevelSolved_khan2_" + n, "true");
        settings.SetString("SubGame_khan2_4", "lose");
        using var run = new MapsRun(settings: settings).WithMap(KhanType.Khan2);
        // Every fifth level is a sub-game: n = 4 gives 5 % 5 = 0 and n = 9 gives 10 % 5 = 0, which
        // are Lvl5 and Lvl10. The lookup has to be replaced before the map opens.
        run.WithMainGameLookup(KhanType.Khan2, n => (n + 1) % 5 != 0);
        run.Open(MapsRun.TestMap);
        Assert.Equal(ViewCentreY(run), run.Host.Object("Lvl7").WorldPosition.Y, 1f);

        Assert.Equal(new[]
        {
            LevelButton.Solved, LevelButton.Solved, LevelButton.Solved, LevelButton.Solved, LevelButton.Lose,
            LevelButton.Solved, LevelButton.Solved, LevelButton.Active, LevelButton.Locekd, LevelButton.Locekd,
        }, States(run, 10));
        Assert.Equal(LevelManagerType.Zirbazy, run.Button(5).levelManagerType);
        Assert.Equal(LevelManagerType.Zirbazy, run.Button(10).levelManagerType);
        Assert.True(run.Button(5).Object.FindChild("Lost")!.ActiveSelf);

        // A finished sub-game cannot be replayed, so the tap leaves the map open and Lvl6 can be
        // pressed on the same scene.
        run.Host.ShowLevelOnMap(5).Press("Lvl5").StepSeconds(1);
        Assert.Equal(MapsRun.TestMap, run.Scene.Name);
        run.Host.Press("Lvl6").StepSeconds(1);
        Assert.Equal(5, run.Settings.GetInt("SelectedLevel_khan2_", -1));
        Assert.True(General.IsmainGame);
        Assert.Equal("GameKhan2", run.Scene.Name);
    }

    [Fact]
    public void Khan_three_hands_the_level_over_in_memory_and_asks_its_level_list()
    {
        var settings = new MemoryStoredSettings();
        settings.SetInt("CurentLevel_khan3_", 4);
        settings.SetString("SubGame_khan3_4", "win");
        using var run = new MapsRun(settings: settings).WithMap(KhanType.Khan3);
        var asked = new List<int>();
        // The lookup records each level it is asked about and answers that none is a main game.
        run.WithMainGameLookup(KhanType.Khan3, n => { asked.Add(n); return false; });
        // Starts from the opposite value, so that false at the end can only have been written
        // during this run.
        General.IsmainGame = true;
        run.Open(MapsRun.TestMap);

        Assert.Equal(LevelButton.Active, run.Button(5).State);
        run.Host.Press("Lvl5").StepSeconds(1);
        // One question, for index 4, shows that the list is asked for the tapped level alone and
        // not for each button while the map is built.
        Assert.Equal(new[] { 4 }, asked);
        // Khan 3 passes the level through this static field, which is why no selected-level key
        // may appear in the settings below.
        Assert.Equal(4, General.JabejaLevel);
        Assert.False(General.IsmainGame);
        Assert.False(run.Settings.HasKey("SelectedLevel_khan3_"));
        Assert.Equal(SceneNames.GameKhan3, run.Scene.Name);
    }
}
