/*
 * Checks what the progress store writes for a finished level, a saved board and a bought aid. Each
 * test fills an in-memory settings store, builds the store over it, makes one call and then
 * compares keys, balance and the number of commits. Coins and progress must land in a single
 * commit, so that a kill between them cannot keep one without the other. The balance is written
 * through the static scoreManager, so the host has to be created on the same settings first.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;

namespace Varzanak.Game.Tests.Khan2;

/// <summary>The Khan 2 progress store on its own: what one action commits, and that it commits it at once.</summary>
public class Khan2ProgressTests
{
    const string Board = "<items><_AllButton></_AllButton></items>";

    [Theory]
    // the khan's current level, the level ended, finished before, an ordinary level -> current level after, board kept, letter-drop result
    [InlineData(3, 3, false, true, 4, false, "lock")]
    [InlineData(5, 3, true, true, 5, true, "lock")]    // a replay: no unlock, and the current level's board stays
    [InlineData(4, 4, false, false, 5, false, "win")]
    public void The_last_word_commits_the_level_end_and_both_payments_together(int current, int level, bool solvedBefore, bool mainGame,
        int currentAfter, bool boardKept, string subGame)
    {
        var settings = new MemoryStoredSettings();
        using var host = GameTestHost.Create(settings);
        scoreManager.WriteBalance(100);
        settings.SetInt(Khan2Keys.CurentLevel, current);
        settings.SetString(Khan2Keys.LevelSolved(level), solvedBefore ? "true" : "false");
        settings.SetString(Khan2Keys.CurentLevelAllBtnString, Board);
        settings.SetString(Khan2Keys.BuyedHarfFromLevel(level), "0100");
        // Read after the set-up, so the difference below counts only what Release itself commits.
        int commits = settings.CommitCount;

        var paid = new Khan2Progress(settings).Release(level, mainGame, new ChainRelease
        {
            SeenMark = "x",
            KeyCoins = 3,
            BonusWord = "",
            EndsLevel = true,
            Reward = solvedBefore ? 0 : 15,
        });

        Assert.Equal(commits + 1, settings.CommitCount);
        Assert.Equal(new CoinChange(100, 103), paid.Word);
        // The reward continues from where the word's payment ended: 100 + 3 = 103, then 103 + 15 =
        // 118. A replay passes a reward of 0, so its change starts and ends at 103.
        Assert.Equal(new CoinChange(103, solvedBefore ? 103 : 118), paid.Reward);
        Assert.Equal(currentAfter, settings.GetInt(Khan2Keys.CurentLevel));
        Assert.Equal(level + 1, settings.GetInt(Khan2Keys.SelectedLevel));
        Assert.Equal("true", settings.GetString(Khan2Keys.LevelSolved(level)));
        Assert.Equal("", settings.GetString(Khan2Keys.BuyedHarfFromLevel(level)));
        Assert.Equal(boardKept ? Board : "", settings.GetString(Khan2Keys.CurentLevelAllBtnString));
        // The default makes a missing key read as "lock", so the ordinary rows pass whether the
        // key was written or left alone.
        Assert.Equal(subGame, settings.GetString(Khan2Keys.SubGame(level), "lock"));
        Assert.Equal(1, settings.GetInt("x"));
        // the player's numbers count a first finish and a letter drop won, in the same commit
        Assert.Equal(solvedBefore ? 0 : 1, settings.GetInt(PlayStats.Solved(KhanType.Khan2)));
        Assert.Equal(mainGame ? 0 : 1, settings.GetInt(PlayStats.SideGamesWon(KhanType.Khan2)));
        if (!solvedBefore) Assert.Contains(PlayStats.Solved(KhanType.Khan2), settings.CommitLog[^1]);
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 0, false)] // another level keeps no board
    public void A_board_and_an_aid_are_kept_for_the_current_level_only(int current, int level, bool kept)
    {
        var settings = new MemoryStoredSettings();
        using var host = GameTestHost.Create(settings);
        scoreManager.WriteBalance(100);
        settings.SetInt(Khan2Keys.CurentLevel, current);
        var progress = new Khan2Progress(settings);
        progress.SaveBoard(level, new BoardSave(Board, "1100"));
        Assert.Equal(kept ? Board : "", progress.SavedBoard(current));
        Assert.Equal(kept ? "1100" : "", settings.GetString(Khan2Keys.CurentLevelSolvedString));

        int commits = settings.CommitCount;
        // The coins go down by 10 in both rows, though only the current level stores a board. In
        // the first row the empty board passed here must also replace the one saved above.
        var spent = progress.Spend(level, 10, new BoardSave("", "1100"), CoinUse.Bomb);
        Assert.Equal(commits + 1, settings.CommitCount);
        Assert.Equal(new CoinChange(100, 90), spent);
        Assert.Equal("", progress.SavedBoard(current));
    }
}
