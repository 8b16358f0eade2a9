using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Khan2;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Khan2;

/// <summary>The Khan 2 rules without a scene.</summary>
public class Khan2WordBoardTests
{
    static Khan2WordBoard Level(string jomleh, string mainWord = "", bool mainGame = true, bool solvedBefore = false, params string[] extras)
    {
        var board = new Khan2WordBoard(Khan2LevelText.Phrases(jomleh));
        board.NewLevel(mainWord, mainGame, solvedBefore);
        board.SetExtraWords(extras);
        return board;
    }

    static int Match(Khan2WordBoard board, string traced)
    {
        string display = Khan2WordBoard.DisplayOf(traced);
        for (int i = 0; i < board.Phrases.Count; i++) if (board.Spells(i, display)) return i;
        return -1;
    }

    [Theory]
    [InlineData("آب.باد.ابر", "اب", 0)]          // "آ" is traced as "ا"
    [InlineData("آب.باد.ابر", "باد", 1)]
    [InlineData("آب.باد.ابر", "داب", -1)]        // only in reading order
    [InlineData("آب.باد.ابر", "با", -1)]
    [InlineData("آب.باد.ابر", "", -1)]
    [InlineData("سیب_سرخ.گل", "سیبسرخ", 0)]     // word separators are never on the board
    [InlineData("خانه،ی_ما.در", "خانهیما", 0)]   // nor visual gaps
    [InlineData("در.", "", -1)]                  // a trailing stop makes an empty phrase nothing spells
    public void A_chain_spells_a_phrase_in_reading_order_without_its_gaps(string jomleh, string traced, int phrase)
    {
        Assert.Equal(phrase, Match(Level(jomleh), traced));
    }

    [Theory]
    // found before, main phrase, level finished before, ordinary level, bonus paid before -> frame, bonus due
    [InlineData(false, false, false, true, false, TypeOfAftabGer.chassis_correct, false)]
    [InlineData(false, true, false, true, false, TypeOfAftabGer.chassis_golden, true)]
    [InlineData(false, true, false, true, true, TypeOfAftabGer.chassis_golden, false)]   // once per installation
    [InlineData(false, true, true, true, false, TypeOfAftabGer.chassis_correct, false)]  // a replay pays no bonus
    [InlineData(true, true, false, true, false, TypeOfAftabGer.chassis_repet, false)]    // traced again
    [InlineData(false, false, false, false, false, TypeOfAftabGer.chassis_golden, false)] // a letter drop's phrase
    public void The_frame_and_the_main_word_bonus_of_a_traced_phrase(bool foundBefore, bool main, bool solvedBefore, bool mainGame, bool paidBefore,
        TypeOfAftabGer frame, bool bonus)
    {
        var board = Level("آب.ابر", main ? "ابر" : "", mainGame, solvedBefore);
        var phrase = board.Phrases[1];
        phrase.Fonded = foundBefore;
        Assert.Equal(frame, board.FrameFor(phrase));
        Assert.Equal(bonus, board.MainBonusDue(phrase, paidBefore));
    }

    [Theory]
    [InlineData("ادب", true, true)]
    [InlineData("ادب", false, false)]  // a letter drop knows no extra words
    [InlineData("اب", true, true)]     // an extra word with "آ" traced with "ا"
    [InlineData("دبا", true, false)]
    [InlineData("", true, false)]
    public void Extra_words_of_every_level_count_in_ordinary_levels_only(string traced, bool mainGame, bool extra)
    {
        var board = Level("باد", mainGame: mainGame, extras: new[] { "ادب", "آب", "" });
        Assert.Equal(extra, board.IsExtraWord(Khan2WordBoard.DisplayOf(traced)));
    }

    [Theory]
    // Common words the levels' own lists missed: level 1's door, level 2's lamb and jam, level 6's horse and camel, level 22's ear.
    [InlineData("ابر.باد", "در", true, true)]
    [InlineData("ابر.باد", "بره", true, true)]
    [InlineData("ابر.باد", "مربا", true, true)]
    [InlineData("ابر.باد", "اسب", true, true)]
    [InlineData("ابر.باد", "اب", true, true)]      // the word "آب", traced with "ا"
    [InlineData("ابر.باد", "ابر", true, false)]    // a phrase of this level is found as the phrase, not paid again
    [InlineData("ابر.باد", "شتر", false, false)]   // a letter drop knows no extra words
    [InlineData("ابر.باد", "رد", true, false)]     // no everyday word
    public void Everyday_words_pay_as_extra_words(string jomleh, string traced, bool mainGame, bool extra)
    {
        var board = Level(jomleh, mainGame: mainGame);
        board.SetEverydayWords(EverydayWords.Of(new[] { "در", "بره", "مربا", "اسب", "شتر", "آب", "ابر" }));
        Assert.Equal(extra, board.IsExtraWord(Khan2WordBoard.DisplayOf(traced)));
    }

    [Theory]
    [InlineData("ببب", true)]
    [InlineData("بببب", true)]
    [InlineData("بب", false)]
    [InlineData("ببا", false)]
    [InlineData("", false)]
    public void Three_or_more_of_one_letter_is_a_burst(string letters, bool burst)
    {
        Assert.Equal(burst, Khan2WordBoard.IsRepeatedLetters(letters));
    }

    [Theory]
    [InlineData("آب.باد.ابر", "ابر", true, 6)]       // two phrases besides the main word: 2 x 3
    [InlineData("کدو.کلم.لوبیا.گوجه", "گوجه", true, 15)]
    [InlineData("کدو.کلم.لوبیا.گوجه", "", true, 20)]  // no main word: four phrases, 4 x 5
    [InlineData("کدو.کلم.لوبیا.گوجه", "سیب", true, 20)] // a main word no phrase spells
    [InlineData("پنج.هشت.شش", "شش", false, 20)]      // a letter drop pays a fixed 20
    public void What_a_level_pays(string jomleh, string mainWord, bool mainGame, int reward)
    {
        Assert.Equal(reward, Level(jomleh, mainWord, mainGame).Reward());
    }

    [Fact]
    public void A_level_is_done_when_every_phrase_but_the_main_word_is_found()
    {
        var board = Level("آب.باد.ابر", "ابر");
        Assert.False(board.LevelDone());
        board.Phrases[0].Fonded = true;
        Assert.False(board.LevelDone());
        board.Phrases[1].Fonded = true;
        Assert.True(board.LevelDone());
        Assert.Equal(2, board.FoundCount());
    }

    [Theory]
    // revealed letters of the phrases "کدو", "کلم", "سیب", "آبی_آسمان" (main "گل" absent) -> shortest, eligible tags
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { false, false, false, false }, 3, "jomleh0,jomleh1,jomleh2")]
    [InlineData(new[] { 1, 0, 0, 0 }, new[] { false, false, false, false }, 3, "jomleh1,jomleh2")]
    [InlineData(new[] { 1, 1, 1, 0 }, new[] { false, false, false, false }, 3, "jomleh0,jomleh1,jomleh2")]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { true, true, true, false }, 8, "jomleh3")]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { true, true, true, true }, 1000, "")]
    public void The_letter_help_serves_the_shortest_unsolved_phrase_with_the_fewest_letters_shown(int[] revealed, bool[] found, int smallest, string eligible)
    {
        var board = Level("کدو.کلم.سیب.آبی_آسمان", "گل");
        for (int i = 0; i < revealed.Length; i++)
        {
            board.Phrases[i].RemovedHarf = revealed[i];
            board.Phrases[i].Fonded = found[i];
        }
        Assert.Equal(smallest, board.SmallestUnsolvedLength());
        var tags = board.Phrases.Where(p => !p.Fonded && p.Word.Length == smallest && board.IsSmallestRemoveHarf(p.Tag, smallest)).Select(p => p.Tag);
        Assert.Equal(eligible, string.Join(",", tags));
        Assert.False(board.IsSmallestRemoveHarf("", smallest));
    }

    [Theory]
    // the bubbles of "کدو" (0-2), "کلم" (3-5), "سیب" (6-8), the main word "گل" (9-10): shown, bought -> the bubble revealed
    [InlineData("...........", "...........", 0)]
    [InlineData("S..........", "B..........", 3)]   // "کدو" has a letter bought: "کلم" is served next
    [InlineData("S..S..S....", "B..B..B....", 1)]   // all alike again: the first phrase, its first hidden letter
    [InlineData("S..........", "...........", 1)]   // a letter shown but not bought is skipped, not counted
    [InlineData("SSSSSSSSS..", "BBBBBBBBB..", -1)]  // nothing hidden but the main word, which the help never serves
    public void The_letter_help_reveals_one_letter_of_the_right_phrase(string shown, string bought, int expected)
    {
        var board = Level("کدو.کلم.سیب.گل", "گل");
        var bubbles = new List<HelpBubble>();
        int i = 0;
        foreach (var p in board.Phrases)
            foreach (char _ in p.Word)
            {
                bubbles.Add(new HelpBubble(p.Tag, p.Word.Length, bought[i] == 'B', shown[i] == 'S', p.Word == "گل"));
                i++;
            }
        // revealed letters per phrase, as the help counts them
        foreach (var p in board.Phrases) p.RemovedHarf = bubbles.Count(b => b.Tag == p.Tag && b.Bought);
        foreach (var p in board.Phrases) p.Fonded = bubbles.Where(b => b.Tag == p.Tag).All(b => b.ShowsLetter);
        Assert.Equal(expected, board.HelpTarget(bubbles, helpedLast: ""));
    }

    /// <summary>A board of letters, bottom row first, keys 100 apart; '.' is no key, an upper-case 'X' a bursting key.</summary>
    static List<ChainKey> Grid(params string[] rows)
    {
        var keys = new List<ChainKey>();
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                char ch = rows[r][c];
                if (ch == '.') continue;
                keys.Add(new ChainKey(ch == 'X' ? 'x' : ch, new Vector2(c * 100, r * 100), ch != 'X'));
            }
        return keys;
    }

    static string Path(List<ChainKey> keys, List<int> path) =>
        string.Join(" ", path.Select(i => $"{keys[i].At.X / 100}:{keys[i].At.Y / 100}"));

    [Theory]
    [InlineData(new[] { "abc" }, "abc", "0:0 1:0 2:0")]
    [InlineData(new[] { "a.c", ".b." }, "abc", "0:0 1:1 2:0")]        // diagonal neighbours join
    [InlineData(new[] { "a.b" }, "ab", null)]                          // two key sizes away do not
    [InlineData(new[] { "aba" }, "aba", "0:0 1:0 2:0")]                // no key twice
    [InlineData(new[] { "ab" }, "aba", null)]
    [InlineData(new[] { "aXb" }, "axb", null)]                         // a bursting key is not on the board
    [InlineData(new[] { "ba", "cb" }, "abc", "1:0 0:0 0:1")]           // the first chain that reaches the end
    public void Typed_letters_are_found_as_a_chain_of_free_neighbouring_keys(string[] rows, string letters, string? expected)
    {
        var keys = Grid(rows);
        var path = new List<int>();
        bool found = Khan2WordBoard.FindChain(letters, keys, 110, path);
        Assert.Equal(expected != null, found);
        if (found) Assert.Equal(expected, Path(keys, path));
    }

    [Fact]
    public void Typing_one_more_letter_keeps_the_chain_shown_when_it_can()
    {
        // "ab" could start at either "a"; the shown one is kept when "c" is typed
        var keys = Grid("abab", "...c");
        var path = new List<int>();
        Assert.True(Khan2WordBoard.FindChain("ab", keys, 110, path));
        Assert.Equal("0:0 1:0", Path(keys, path));
        var shown = new List<int> { 2, 3 };
        Assert.True(Khan2WordBoard.FindChain("abc", keys, 110, path, shown));
        Assert.Equal("2:0 3:0 3:1", Path(keys, path));
    }

    static Items Saved(int count, string letter = "ا", string kind = "Normal", string x = "100", string y = "500")
    {
        var items = new Items();
        for (int i = 0; i < count; i++) items._AllButton.Add(new _Button { TxtOfButton = letter, TypeOfBtn = kind, X = x, Y = y });
        return items;
    }

    public static TheoryData<string, Items, string?> SavedBoards => new()
    {
        { "a full board", Saved(48), null },
        { "an empty board", Saved(0), null },
        { "a purple jewel", Saved(1, kind: "JewelPurple"), null },
        { "too many keys", Saved(49), "more than the 48" },
        { "thousands of keys", Saved(2000), "2000 keys" },
        { "two letters", Saved(1, letter: "اب"), "no single letter" },
        { "no letter", Saved(1, letter: ""), "no single letter" },
        { "an ice key", Saved(1, kind: "Ice"), "unknown kind" },
        { "not a number", Saved(1, x: "left"), "no place" },
        { "not a finite number", Saved(1, y: "NaN"), "no place" },
        { "off the board", Saved(1, x: "-5000"), "no place" },
    };

    [Theory]
    [MemberData(nameof(SavedBoards))]
    public void A_saved_board_is_refused_when_it_is_no_board_this_screen_can_hold(string what, Items items, string? problem)
    {
        string? found = Khan2WordBoard.SavedBoardProblem(items, 48, new RectF(0, 0, 1080, 1920));
        if (problem == null) Assert.True(found == null, what + ": " + found);
        else Assert.Contains(problem, found ?? "(accepted)");
    }
}
