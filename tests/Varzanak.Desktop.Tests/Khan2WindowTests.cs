using Varzanak.Engine;
using Varzanak.Game.Khan2;
using Varzanak.Game.Scenes;

namespace Varzanak.Desktop.Tests;

public class Khan2WindowTests
{
    static string Board()
    {
        const string letters = "سبدیسببیدسیبدسبیدس";
        var keys = new List<SavedKey>();
        for (int i = 0; i < letters.Length; i++)
        {
            var at = GameKhan2Scene.CellPosition(i % 6, i / 6, GameKhan2Scene.KeyHeight);
            keys.Add(new SavedKey(letters[i].ToString(), "Normal", at.X, at.Y));
        }
        return XmlSaveLoadLevel.SaveToText(keys)!;
    }

    [Fact]
    public void A_swap_and_a_bought_letter_of_a_half_played_board_survive_a_restart_of_the_real_window()
    {
        string dir = GameProcess.TempDir();
        // level 2: a double tap marks "س" (btn0), a tap on "ی" (btn3, not a neighbour) swaps them for a coin,
        // then the letter help buys the first letter of "سبد"
        var (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "GameKhan2",
            "--dev-prefs", "tut_khan2_done=s:true,SelectedLevel_khan2_=1,CurentLevel_khan2_=1,coin=100,CurentLevelAllBtnString=" + Board(),
            "--press", "btn0@60", "--press", "btn0@64", "--press", "btn3@90", "--press", "BtnHelp@140", "--frames", "200");
        Assert.True(code == 0, output);
        string saved;
        using (var settings = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db")))
        {
            saved = settings.GetString(Khan2Keys.CurentLevelAllBtnString, "");
            var keys = XmlSaveLoadLevel.LoadFromText(saved)!._AllButton;
            Assert.Equal("ی", keys[0].TxtOfButton);
            Assert.Equal("س", keys[3].TxtOfButton);
            Assert.Equal("100000000", settings.GetString(Khan2Keys.BuyedHarfFromLevel(1), ""));
        }
        Assert.Contains("Score:99", output);
        Assert.Contains("Score:84", output);

        // the second run restores the same keys and the bought letter, and pays for nothing again
        (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "GameKhan2", "--frames", "90");
        Assert.True(code == 0, output);
        using var after = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db"));
        var again = XmlSaveLoadLevel.LoadFromText(after.GetString(Khan2Keys.CurentLevelAllBtnString, ""))!._AllButton;
        Assert.Equal("ی", again[0].TxtOfButton);
        Assert.Equal("100000000", after.GetString(Khan2Keys.BuyedHarfFromLevel(1), ""));
        Assert.DoesNotContain("ERROR", output);
    }
}
