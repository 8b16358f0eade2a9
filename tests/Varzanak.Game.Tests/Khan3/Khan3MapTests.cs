/*
 * Drives the Khan 3 map and its shipped levels through a headless host that presses buttons and
 * steps frames. The map tests seed progress in the settings, load the map scene and read the
 * button states; the journey tests go on into the game scene and back. Level numbers and stored
 * keys count from 0 while map buttons count from 1, so button k stands for level k - 1. Settings
 * have to be stored before the scene that reads them is loaded, and a scene change is awaited with
 * StepUntil before anything in the new scene is checked.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;
using Varzanak.Game.Menus;

using Varzanak.Game.Tests.Menus;

namespace Varzanak.Game.Tests.Khan3;

public class Khan3MapTests
{
    /// <summary>
    /// k is the one-based number in the button's object name, so Button(host, 5) belongs to level
    /// 4.
    /// </summary>
    static levelButtonHandler Button(HeadlessHost host, int k) =>
        host.Object(levelButtonHandler.NamePrefix + k).RequireComponent<levelButtonHandler>();

    [Fact]
    public void The_selector_page_3_opens_the_map_whose_first_button_opens_level_0_and_every_fifth_is_a_side_game()
    {
        using var host = Khan3Fixture.Shipped();
        host.Load(SceneNames.KhanSelector).Step(3);
        host.Press("BtnNext").StepSeconds(0.5f).Press("BtnNext").StepSeconds(0.5f);
        host.Press("BtnKhan3").StepUntil(() => host.Scene.Name == SceneNames.Khan3LevelSelector, 5, "the Khan 3 map").Step(3);

        Assert.NotNull(host.ShowLevelOnMap(100).Scene.Find(levelButtonHandler.NamePrefix + 100));
        host.ShowLevelOnMap(1);
        Assert.Equal(LevelManagerType.Zirbazy, Button(host, 5).levelManagerType);
        Assert.Equal(LevelManagerType.Normal, Button(host, 6).levelManagerType);
        // With no stored progress only level 0 can be played; button 2 stays locked until that
        // level is solved.
        Assert.Equal(LevelButton.Active, Button(host, 1).State);
        Assert.Equal(LevelButton.Locekd, Button(host, 2).State);

        host.Press(levelButtonHandler.NamePrefix + 1).StepUntil(() => host.Scene.Name == SceneNames.GameKhan3, 5, "the level").Step(3);
        Assert.Equal(0, host.Gm().levelNumber);
        Assert.True(General.IsmainGame);
        Assert.Equal(3, host.Gm().Rows.Count);
    }

    [Fact]
    public void A_solved_level_unlocks_the_next_button_and_the_pause_menu_leads_back_to_the_map()
    {
        using var host = Khan3Fixture.Shipped();
        // The state that a win of level 0 leaves behind: one level finished and level 0 marked
        // solved. It makes button 1 Solved and button 2 Active.
        host.Settings.SetInt(Khan3Keys.CurentLevel, 1);
        host.Settings.SetString(Khan3Keys.LevelSolved(0), "true");
        host.Load(SceneNames.Khan3LevelSelector).Step(3);
        Assert.Equal(LevelButton.Solved, Button(host, 1).State);
        Assert.Equal(LevelButton.Active, Button(host, 2).State);

        host.Press(levelButtonHandler.NamePrefix + 2).StepUntil(() => host.Scene.Name == SceneNames.GameKhan3, 5).Step(3);
        Assert.Equal(1, host.Gm().levelNumber);
        host.Press(MenuPrefabs.PauseButtonName).StepSeconds(0.5f);
        host.Press("BtnLevelMap").StepSeconds(0.5f).Press("BtnAreh").StepUntil(() => host.Scene.Name == SceneNames.Khan3LevelSelector, 5, "the map");
    }

    [Fact]
    public void The_longest_shipped_level_fits_nine_letters_a_row_on_the_canvas()
    {
        using var host = Khan3Fixture.Shipped();
        // FindIndex gives the zero-based level number that Open expects; it would be -1 if no
        // shipped level had a longest phrase of nine letters.
        int longest = XMLLoaderJABEJA.ReadLevelList(out _)!.FindIndex(l => l.AllJomleh!._Jomleh.Max(p => p.Length) == 9);
        host.Open(longest);
        var gm = host.Gm();
        Assert.Equal(5, gm.SizeOfButton);
        Assert.Equal((70f, 70f, 70f), (gm.width, gm.height, gm.Xspace));
        foreach (var letter in gm.Letters)
        {
            var rect = letter.Object.WorldRect;
            Assert.InRange(rect.X, 0, GameRuntime.CanvasWidth - rect.Width);
        }
        // Y grows downwards, so the lowest letter must end above the top edge of the footer.
        Assert.True(gm.Letters.Max(l => l.Object.WorldRect.Bottom) < host.Object("FotterPanel").WorldRect.Y);
    }
}

public class Khan3MapSideGameTests
{
    /// <summary>
    /// Only the exact text win gives Solved. The other three show as Lose, but lose is a known
    /// value and is not logged, whereas the two odd ones are.
    /// </summary>
    [Theory]
    [InlineData("win", Varzanak.Game.Menus.LevelButton.Solved, false)]
    [InlineData("lose", Varzanak.Game.Menus.LevelButton.Lose, false)]
    [InlineData("WIN!", Varzanak.Game.Menus.LevelButton.Lose, true)]
    [InlineData("", Varzanak.Game.Menus.LevelButton.Lose, true)]
    public void A_played_side_game_is_not_opened_again_and_an_odd_stored_result_counts_as_not_played(string result, Varzanak.Game.Menus.LevelButton state, bool logged)
    {
        using var cap = Log.Capture();
        using var host = Khan3Fixture.Shipped();
        host.Settings.SetInt(Khan3Keys.CurentLevel, 5);
        host.Settings.SetString(Khan3Keys.SubGame(4), result);
        host.Load(SceneNames.Khan3LevelSelector).Step(3);
        var button = host.Object(Varzanak.Game.Menus.levelButtonHandler.NamePrefix + 5).RequireComponent<Varzanak.Game.Menus.levelButtonHandler>();
        Assert.Equal(state, button.State);
        Assert.False(button.CanStartGame);
        Assert.Equal(logged, cap.Contains("sub-game 4: stored result"));
    }
}

public class Khan3JourneyTests
{
    [Fact]
    public void A_new_player_plays_levels_1_to_9_in_a_row_from_the_map_with_the_tutorial_first()
    {
        using var host = Khan3Fixture.Shipped(tutorialDone: false);
        host.Load(SceneNames.Khan3LevelSelector).Step(3);
        // Each pass begins and ends on the map, so the next button can be pressed only if the pass
        // before stored its progress.
        for (int level = 0; level < 9; level++)
        {
            host.Press(Varzanak.Game.Menus.levelButtonHandler.NamePrefix + (level + 1));
            host.StepUntil(() => host.Scene.Name == SceneNames.GameKhan3, 5, "level " + level).Step(3);
            var gm = host.Gm();
            Assert.Equal(level, gm.levelNumber);
            if (level == 0)
            {
                Assert.True(host.IsActive(Khan3Names.Tutorial));
                host.Press("BtnTuterialDone").Step();
            }
            if (!gm.IsMainLevel)
            {
                // Level 4, behind the fifth button, is the one side game among these nine. Its
                // intro has to be closed with BtnStart before any row is solved.
                Assert.Equal(4, level);
                host.Press("BtnStart").Step();
            }
            // Row numbers start at 1. A row that is already solved is skipped, because its letters
            // ignore taps.
            for (int row = 1; row <= gm.Rows.Count; row++)
                if (!gm.Letters.First(l => l.LevelNumber == row).Get_Solved_Status()) host.SolveRow(row);
            host.StepUntil(() => host.DoneShown(), 5, "the level-end panel of level " + level).StepSeconds(3);
            Assert.False(host.IsActive("Menu_UniversalMessage"));
            host.Press("BtnNextLevel").StepUntil(() => host.Scene.Name == SceneNames.Khan3LevelSelector, 5, "the map").Step(3);
        }
        Assert.Equal(9, host.Settings.GetInt(Khan3Keys.CurentLevel));
        Assert.Equal("win", host.Settings.GetString(Khan3Keys.SubGame(4)));
        // The start balance of 180 plus 15 for each of the eight main levels is 300, and the whole
        // journey must earn more than that.
        Assert.True(new scoreManager().Get_Score() > 180 + 8 * 15);
    }
}

public class Khan3KeyboardJourneyTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(85)] // the longest phrases: nine letters a row, five rows
    public void A_shipped_level_is_played_to_its_end_with_the_keyboard_alone(int level)
    {
        using var host = Khan3Fixture.Shipped().Open(level);
        host.SolveByKeys().StepSeconds(2);
        Assert.True(host.DoneShown());
        // This flag is stored for main levels only, so the level numbers above must not name a
        // side game such as level 4.
        Assert.Equal("true", host.Settings.GetString(Khan3Keys.LevelSolved(level)));
        Assert.False(host.IsActive("Menu_UniversalMessage")); // within the level's budget
    }
}
