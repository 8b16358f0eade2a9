/*
 * Plays the loaded levels one after another, from the map to the level-end panel, using the
 * keyboard. BoardOf lays out a board that surely contains a level's phrases, and the test stores
 * it as the saved board before the level opens, so that the level resumes with it. Solve then
 * types the phrases and waits for the panel, from which the test moves on. A board has to be
 * stored anew for each level, because finishing one clears the saved string.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;
using static Varzanak.Game.Tests.Khan2.Khan2Fixture;

namespace Varzanak.Game.Tests.Khan2;

public class Khan2LevelRunTests
{
    /// <summary>Each ordinary phrase of the level in a row of its own, the last phrase at the bottom.</summary>
    static string[] BoardOf(WordPuzzle level)
    {
        var rows = new List<string>();
        string main = Khan2LevelText.MainWord(level);
        // Inserting at 0 puts the last phrase in row 0. With phrases "آب" and "باد" the rows
        // become "بادززز" and "ابزززز". The main word is left out because a level finishes without
        // it. PadRight does not shorten, so a phrase of more than six letters would overrun the
        // row.
        foreach (var p in Khan2LevelText.Phrases(level))
            if (p.Word != main && p.Word.Length > 0) rows.Insert(0, Khan2LevelText.ForMatching(p.Word).PadRight(6, 'ز'));
        return rows.ToArray();
    }

    /// <summary>Level <paramref name="n"/> just opened: its words typed, from the top row down so no word's keys fall into another's, up to its level-end panel.</summary>
    static void Solve(HeadlessHost host, int n)
    {
        var level = XMLLOADER.wordPuzzles[n];
        Assert.Equal(SceneNames.GameKhan2, host.Scene.Name);
        Assert.Equal(n, host.Gm().LevelNumber);
        // The letter-drop introduction holds the level back until it is dismissed, and it is shown
        // just the first time.
        if (host.IsActive("MenuHarfrizakManager")) host.Press("BtnStart").Step();
        host.StepSeconds(1);
        string main = Khan2LevelText.MainWord(level);
        // The same filter as in BoardOf, so every word typed here has a row on the board.
        var words = Khan2LevelText.Phrases(level).Where(p => p.Word != main && p.Word.Length > 0).Select(p => p.Word).ToList();
        for (int w = words.Count - 1; w >= 0; w--)
        {
            // ForMatching gives the spelling used on the board, while Phrase looks the word up as
            // the level writes it. The second of stepping lets the keys explode and the rest fall
            // before the next word.
            host.Type(Khan2LevelText.ForMatching(words[w])).Key("Enter").StepSeconds(1);
            Assert.True(host.Phrase(words[w]).Fonded, $"level {n}: {words[w]}");
        }
        host.StepUntil(() => host.IsActive(MenuPrefabs.DoneMenuName), 10, $"the level-end panel of level {n}").StepSeconds(3);
    }

    [Fact]
    public void The_next_level_button_goes_straight_from_a_main_level_into_the_sub_game_after_it_whose_panel_has_none()
    {
        using var host = Create();
        // Makes level 3 the current level, so that its map button, numbered from 1 as "Lvl4", can
        // be played.
        host.Settings.SetInt(Khan2Keys.CurentLevel, 3);
        host.Load(SceneNames.Khan2LevelSelector).StepSeconds(1);
        Assert.True(gameManagerKhan2.CheckFor_XML());
        Assert.True(gameManagerKhan2.IsMainGameLevel(3));
        Assert.False(gameManagerKhan2.IsMainGameLevel(4));
        host.Settings.SetString(Khan2Keys.CurentLevelAllBtnString, BoardDocument(BoardOf(XMLLOADER.wordPuzzles[3])));
        host.Press("Lvl4").StepSeconds(3);
        Solve(host, 3);
        Assert.True(host.IsActive("BtnPlayNext"));

        // Stored after level 3 is solved, since its finish would have wiped a board written
        // earlier.
        host.Settings.SetString(Khan2Keys.CurentLevelAllBtnString, BoardDocument(BoardOf(XMLLOADER.wordPuzzles[4])));
        host.Press("BtnPlayNext").StepSeconds(3);
        Assert.False(General.IsmainGame);
        Solve(host, 4);
        Assert.Equal("win", host.Settings.GetString(Khan2Keys.SubGame(4)));
        Assert.False(host.IsActive("BtnPlayNext"));
        host.Press("BtnNextLevel").StepSeconds(3);
        Assert.Equal(SceneNames.Khan2LevelSelector, host.Scene.Name);
    }

    [Fact]
    public void A_new_player_plays_the_first_ten_levels_in_a_row_from_the_map_by_keyboard()
    {
        using var host = Create();
        host.Load(SceneNames.Khan2LevelSelector).StepSeconds(1);
        // Loads the level list now, because the loop reads XMLLOADER.wordPuzzles before any level
        // has been opened.
        Assert.True(gameManagerKhan2.CheckFor_XML());
        for (int n = 0; n < 10; n++)
        {
            var level = XMLLOADER.wordPuzzles[n];
            host.Settings.SetString(Khan2Keys.CurentLevelAllBtnString, BoardDocument(BoardOf(level)));
            host.Press("Lvl" + (n + 1)).StepSeconds(3);
            Solve(host, n);
            Assert.Equal(n + 1, host.Settings.GetInt(Khan2Keys.CurentLevel));
            if (!level.IsMainGame!.Equals("true")) Assert.Equal("win", host.Settings.GetString(Khan2Keys.SubGame(n)));
            host.Press("BtnNextLevel").StepSeconds(3);
            Assert.Equal(SceneNames.Khan2LevelSelector, host.Scene.Name);
        }
        // The player starts with 180 coins, so a higher score shows that rewards were paid along
        // the way.
        Assert.True(host.Scene.FindComponent<scoreManager>()!.Get_Score() > 180);
    }
}
