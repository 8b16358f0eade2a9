/*
 * Opens Khan 1 levels with damaged data and checks that the game logs the problem and carries on.
 * Khan1Fixture writes the given level text into a content folder and opens the real scene. An
 * unreadable level sends the player back to the map, while a missing picture or bad saved letters
 * leave the level playable. Each test starts its log capture before creating the host, so messages
 * from loading are caught.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Khan1;

public class Khan1BadInputTests
{
    /// <summary>
    /// Well formed, but with a single level at index 0, so asking for level 1 runs past its end.
    /// </summary>
    const string OneLevel = """
        <items><_picPuzzles><_picPuzzle>
          <Question><_form>آب</_form></Question>
          <id>1</id><guid>20</guid><help></help><coin></coin><diamond></diamond><done></done><size>1</size>
        </_picPuzzle></_picPuzzles></items>
        """;

    /// <summary>
    /// Each case pairs a level text with the level index to open and a part of the expected
    /// message. The sixteen-letter answer overflows the slot grid, 99999999999 does not fit an int,
    /// and an empty id is reported as invalid XML.
    /// </summary>
    [Theory]
    [InlineData("<items><_picPuzzles><_picPuzzle><Question>", 0, "not valid XML")]
    [InlineData("<other/>", 0, "not a Khan 1 level file")]
    [InlineData(OneLevel, 1, "holds 1 levels")]
    [InlineData("<items><_picPuzzles><_picPuzzle><Question><_form>آب</_form></Question><id>1</id><help/><coin/><diamond/><done/><size>1</size></_picPuzzle></_picPuzzles></items>", 0, "\"guid\" is missing")]
    [InlineData("<items><_picPuzzles><_picPuzzle><Question></Question><id>1</id><guid>1</guid><help/><coin/><diamond/><done/><size>1</size></_picPuzzle></_picPuzzles></items>", 0, "\"_form\" is missing")]
    [InlineData("<items><_picPuzzles><_picPuzzle><Question><_form>ابپتثجچحخدذرزژسش</_form></Question><id>1</id><guid>1</guid><help/><coin/><diamond/><done/><size>1</size></_picPuzzle></_picPuzzles></items>", 0, "more than its slot grid holds")]
    [InlineData("<items><_picPuzzles><_picPuzzle><Question><_form>آب</_form></Question><id>1</id><guid>-100</guid><help/><coin/><diamond/><done/><size>1</size></_picPuzzle></_picPuzzles></items>", 0, "\"guid\" is -100, not a price")]
    [InlineData("<items><_picPuzzles><_picPuzzle><Question><_form>آب</_form></Question><id>1</id><guid>20</guid><help/><coin/><diamond/><done/><size>99999999999</size></_picPuzzle></_picPuzzles></items>", 0, "too large or too small")]
    [InlineData("<items><_picPuzzles><_picPuzzle><Question><_form>آب</_form></Question><id/><guid>20</guid><help/><coin/><diamond/><done/><size>1</size></_picPuzzle></_picPuzzles></items>", 0, "not valid XML")]
    public void A_broken_level_is_reported_and_the_player_goes_back_to_the_map(string levels, int level, string problem)
    {
        using var cap = Log.Capture();
        using var host = Khan1Fixture.Create(levels).Open(level);
        // Leaves time for the change back to the map scene.
        host.StepSeconds(2);
        // One log line must name the file, the level and the problem together; finding them spread
        // over several lines is not enough.
        Assert.Contains(cap.Lines, l => l.Message.Contains("\"XMLDB/pic\"") && l.Message.Contains("level " + level) && l.Message.Contains(problem));
        Assert.Equal(SceneNames.Khan1LevelSelector, host.Scene.Name);
    }

    [Fact]
    public void A_missing_picture_is_logged_and_the_level_plays_without_it()
    {
        using var cap = Log.Capture();
        // The fixture copies only picture 1, and level indexes start at 0, so index 1, the second
        // level, has none.
        using var host = Khan1Fixture.Create().Open(1);
        Assert.True(cap.Contains("Is Null2"));
        Assert.Null(host.Gm().picImage!.Sprite);
        host.Type("ماهی").StepUntil(() => host.DoneShown(), 3);
    }

    [Theory]
    [InlineData("ab")]
    [InlineData("abcdefghijk")]
    public void Saved_letters_of_the_wrong_length_are_ignored_with_one_warning(string saved)
    {
        using var cap = Log.Capture();
        using var host = Khan1Fixture.Create();
        // Level 1 has four slots, so two letters are too few and eleven too many. They are stored
        // before Open because the level reads them as it loads.
        host.Settings.SetString(Khan1Keys.ListOfHarf(1), saved);
        host.Open(1);
        Assert.Equal("____", host.SlotLetters());
        Assert.Single(cap.Lines, l => l.Message.Contains("Saved letters of Khan 1 level 1"));
    }
}
