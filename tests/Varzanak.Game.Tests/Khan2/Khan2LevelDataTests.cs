/*
 * Checks the rules that turn level documents and stored digit strings into game data, without
 * opening a game screen. Level and List build small XML documents, ScratchContent puts them where
 * the two readers, gameManagerKhan2 and readFromXML, look for them, and Khan2LevelText turns the
 * loaded text into phrases, letter pools and bubble counts. The readers fill static lists on
 * XMLLOADER that outlive a test, so a test that loads levels calls ResetLists before reading. The
 * remaining tests cover how solved and bought digits are merged and how per-level settings keys
 * are spelled.
 */
using Varzanak.Engine;
using Varzanak.Game.Khan2;

namespace Varzanak.Game.Tests.Khan2;

public class Khan2LevelDataTests
{
    /// <summary>
    /// Builds one complete level by default. A test passes main or rest to leave out an element, so
    /// that a single thing is wrong with the document.
    /// </summary>
    static string Level(string jomleh, string extras = "", string main = "<mainWord></mainWord>", string rest = "<IsMainGame>true</IsMainGame><Size>l</Size><Align>c</Align>") =>
        $"<_Level><id>1</id><AllJomleh><Jomleh>{jomleh}</Jomleh></AllJomleh><AllEzafeh>{extras}</AllEzafeh>{main}{rest}<Diamond>1</Diamond></_Level>";

    static string List(params string[] levels) => "<items><_AllLevel>" + string.Concat(levels) + "</_AllLevel></items>";

    /// <summary>
    /// Fresh lists are needed before a read: CheckFor_XML keeps levels that are already loaded, and
    /// FillEzafehList does not rebuild a list that has been filled.
    /// </summary>
    static void ResetLists()
    {
        XMLLOADER.wordPuzzles = new List<WordPuzzle>();
        XMLLOADER.MyEzafehList = new List<Ezafeh>();
    }

    /// <summary>
    /// Each full stop ends a phrase, even where nothing stands beside it: ".گل.." has three stops
    /// and so gives four phrases, three of them empty. Commas and underscores vanish inside a
    /// phrase, which joins "آب،_و،_هوا" into one word.
    /// </summary>
    public static TheoryData<string, string[]> PhraseTexts => new()
    {
        { "ا_ب.ج", new[] { "اب", "ج" } },
        { "باد.", new[] { "باد", "" } },
        { "آب،_و،_هوا.گل", new[] { "آبوهوا", "گل" } },
        { ".گل..", new[] { "", "گل", "", "" } },
        { "", new[] { "" } },
    };

    [Theory]
    [MemberData(nameof(PhraseTexts))]
    public void Phrases_split_at_every_full_stop_and_drop_separators_and_gaps(string text, string[] words)
    {
        List<Jomleh> phrases = Khan2LevelText.Phrases(text);

        Assert.Equal(words, phrases.Select(p => p.Word));
        // Tags count positions, empty phrases included, so dropping an empty phrase would shift
        // the tags of those after it.
        Assert.Equal(Enumerable.Range(0, words.Length).Select(i => "jomleh" + i), phrases.Select(p => p.Tag));
        Assert.All(phrases, p => Assert.False(p.Fonded));
        Assert.All(phrases, p => Assert.Equal(0, p.RemovedHarf));
    }

    /// <summary>
    /// The last value is the index of the matching phrase, or -1 for none. "آب_باد" in the phrase
    /// text becomes "آبباد", so a main word written without the underscore matches at 0 and one
    /// written with it does not.
    /// </summary>
    [Theory]
    [InlineData("  باد ", "آب.باد", 1)]
    [InlineData("باد", "آب.باد", 1)]
    [InlineData("\tآبباد\n", "آب_باد.گل", 0)]
    [InlineData("آب_باد", "آب_باد.گل", -1)] // the main word is compared without separators removed
    [InlineData("بادا", "آب.باد", -1)]
    [InlineData("", "آب.", -1)] // no main word, even beside an empty phrase
    public void Main_word_is_trimmed_and_matched_exactly(string mainWord, string jomleh, int expected)
    {
        var level = new WordPuzzle { mainWord = mainWord, AllJomleh = new AllJomleh { _Jomleh = { jomleh } } };

        Assert.Equal(expected, Khan2LevelText.FindMainPhrase(Khan2LevelText.Phrases(level), Khan2LevelText.MainWord(level)));
    }

    [Fact]
    public void Letter_pool_takes_every_phrase_text_then_every_extra_word_without_alef_madda()
    {
        // Traced by part: "آب،_و.هوا" gives "ابوهوا", then "باد" follows, then the extra word "آش"
        // gives "اش"; the empty extra word adds nothing. Outer spaces, separators and full stops
        // leave no letters behind.
        var level = new WordPuzzle
        {
            AllJomleh = new AllJomleh { _Jomleh = { " آب،_و.هوا ", "باد" } },
            AllEzafeh = new AllEzafeh { _Ezafeh = { " آش ", "" } },
        };

        Assert.Equal("ابوهواباداش", Khan2LevelText.LetterPool(level));
    }

    /// <summary>
    /// "آب.باد" needs 2 + 3 bubbles and "آب،_و.گل" needs 3 + 2, as separators get none. An
    /// upper-case layout letter is accepted; an unknown one gives 0.
    /// </summary>
    [Theory]
    [InlineData("c", "آب.باد", 5)]
    [InlineData("R", "آب،_و.گل", 5)]
    [InlineData("x", "آب.باد", 0)]
    public void Answer_bubbles_count_the_letters_of_every_phrase_for_known_layouts(string align, string jomleh, int bubbles)
    {
        var level = new WordPuzzle { Align = align, AllJomleh = new AllJomleh { _Jomleh = { jomleh } } };

        Assert.Equal(bubbles, Khan2LevelText.BubbleCount(level));
    }

    [Fact]
    public void Extra_word_listed_by_two_levels_is_held_twice_in_level_order()
    {
        using var content = new ScratchContent();
        // Ten levels, of which level 3 lists two extra words and level 8 repeats the first of
        // them. The repeat must stay as an entry of its own.
        var levels = Enumerable.Range(0, 10).Select(n => Level("باد.آب",
            n == 3 ? "<Ezafeh>ادب</Ezafeh><Ezafeh>داب</Ezafeh>" : n == 8 ? "<Ezafeh>ادب</Ezafeh>" : "")).ToArray();
        content.Write("XMLDB/Khan2DbNew.xml", List(levels));
        ResetLists();

        Assert.True(readFromXML.ReadKhan2LevelList());
        readFromXML.FillEzafehList();

        Assert.Equal(new[] { "ادب", "داب", "ادب" }, XMLLOADER.MyEzafehList.Select(e => e.Word));
        Assert.All(XMLLOADER.MyEzafehList, e => Assert.False(e.Fonded));

        // Built once per process: a later level list does not rebuild it.
        content.Write("XMLDB/Khan2DbNew.xml", List(Level("گل", "<Ezafeh>لگ</Ezafeh>")));
        Assert.True(readFromXML.ReadKhan2LevelList());
        readFromXML.FillEzafehList();
        Assert.Equal(3, XMLLOADER.MyEzafehList.Count);
        // ReadKhan2LevelList has replaced the ten levels with the new one, while the extra words
        // above still number three.
        Assert.Single(XMLLOADER.wordPuzzles);
        ResetLists();
    }

    /// <summary>
    /// Each row holds a case name, the document (null writes no file) and text expected in the log.
    /// Levels in the messages count from 0, so a fault in the second level is reported as "level
    /// 1".
    /// </summary>
    public static TheoryData<string, string?, string> BadLevelLists => new()
    {
        { "missing file", null, "no level list" },
        { "malformed", "<items><_AllLevel><_Level>", "" },
        { "wrong root", "<levels/>", "no level list" },
        { "no mainWord", List(Level("باد", main: "")), "level 0 has no mainWord" },
        { "no Size", List(Level("باد"), Level("باد", rest: "<IsMainGame>true</IsMainGame><Align>c</Align>")), "level 1 has no Size" },
        { "no AllJomleh", List("<_Level><AllEzafeh/><mainWord/><IsMainGame>true</IsMainGame><Size>l</Size><Align>c</Align></_Level>"), "level 0 has no AllJomleh" },
        { "bad number", List(Level("باد").Replace("<Diamond>1</Diamond>", "<Diamond>two</Diamond>")), "" },
    };

    [Theory]
    [MemberData(nameof(BadLevelLists))]
    public void Game_screen_reader_logs_and_leaves_no_levels_on_bad_input(string _, string? document, string reason)
    {
        using var content = new ScratchContent();
        if (document != null) content.Write("XMLDB/Khan2DbNew.xml", document);
        ResetLists();
        // Capturing has to start before the read, since the messages are written during it.
        using var log = Log.Capture();

        Assert.False(gameManagerKhan2.CheckFor_XML());

        // Loading is all or nothing: in the "no Size" case the first level is complete, yet it is
        // not kept either.
        Assert.Empty(XMLLOADER.wordPuzzles);
        Assert.True(log.Contains("gameManagerKhan2 CheckFor_XML"));
        Assert.True(log.Contains(reason));

        // The other reader gets the same document and must refuse it as well, logging under its
        // own name.
        Assert.False(readFromXML.ReadKhan2LevelList());
        Assert.Empty(XMLLOADER.wordPuzzles);
        Assert.True(log.Contains("readFromXML ReadFromXml"));
    }

    [Fact]
    public void Game_screen_reader_keeps_a_loaded_list_and_reports_a_level_past_the_end()
    {
        using var content = new ScratchContent();
        content.Write("XMLDB/Khan2DbNew.xml", List(Level("باد.آب", main: "<mainWord> باد </mainWord>"), Level("گل")));
        ResetLists();

        Assert.True(gameManagerKhan2.CheckFor_XML());
        // With the file now unreadable, a second success shows that the loaded list is kept and
        // the document is not parsed again.
        content.Write("XMLDB/Khan2DbNew.xml", "not xml");
        Assert.True(gameManagerKhan2.CheckFor_XML());

        Assert.Equal(2, XMLLOADER.wordPuzzles.Count);
        // The reader keeps the spaces of the document; trimming is left to
        // Khan2LevelText.MainWord.
        Assert.Equal(" باد ", XMLLOADER.wordPuzzles[0].mainWord);
        Assert.Equal(1, XMLLOADER.wordPuzzles[0].Diamond);
        Assert.Empty(XMLLOADER.MyEzafehList); // the game screen never builds the extra words
        using var log = Log.Capture();
        Assert.NotNull(gameManagerKhan2.GetLevel(1));
        // Two levels give the valid indexes 0 and 1, so 2 yields null and a log entry instead of
        // an exception.
        Assert.Null(gameManagerKhan2.GetLevel(2));
        Assert.True(log.Contains("gameManagerKhan2 StartLevel"));
        ResetLists();
    }

    /// <summary>
    /// A position is 1 when either string has a 1 there, and the longer string sets the length.
    /// "01" with "0011" gives 0, 1, 1, 1: past its end the shorter string adds nothing. Null counts
    /// as empty.
    /// </summary>
    [Theory]
    [InlineData("0101", "0011", "0111")]
    [InlineData("", "0011", "0011")]
    [InlineData("0101", "", "0101")]
    [InlineData(null, null, "")]
    [InlineData("0101", "01", "0101")]
    [InlineData("01", "0011", "0111")]
    public void Solved_and_bought_digits_merge_by_position(string? solved, string? bought, string merged)
    {
        Assert.Equal(merged, PanelJavabManager.CalculateAllSolvedAndBuyed(solved, bought));
    }

    /// <summary>
    /// Digits belong to bubbles by position, so a string of any other length is dropped whole, not
    /// cut or padded. Three digits for four bubbles give an empty result and a log entry; an empty
    /// string gives no entry.
    /// </summary>
    [Theory]
    [InlineData("0110", 4, "0110")]
    [InlineData("011", 4, "")]
    [InlineData("01101", 4, "")]
    [InlineData("", 4, "")]
    public void Stored_digits_are_used_only_when_they_cover_every_bubble(string stored, int bubbles, string used)
    {
        using var log = Log.Capture();

        Assert.Equal(used, PanelJavabManager.DigitsForBubbles(stored, bubbles));
        Assert.Equal(stored.Length > 0 && stored.Length != bubbles, log.Contains("do not match"));
    }

    [Theory]
    [InlineData(0, "LevelSolved_khan2_0", "SubGame_khan2_0", "BuyedHarfFromLevel0", "Vedio_Btn_Enable_khan2_L0")]
    [InlineData(12, "LevelSolved_khan2_12", "SubGame_khan2_12", "BuyedHarfFromLevel12", "Vedio_Btn_Enable_khan2_L12")]
    public void Per_level_keys_append_the_decimal_level_number(int n, string solved, string subGame, string bought, string video)
    {
        // Built under a Persian culture to show that the stored key does not vary with the culture
        // of the device.
        Assert.Equal(solved, UnderCulture.Run("fa-IR", () => Khan2Keys.LevelSolved(n)));
        Assert.Equal(subGame, Khan2Keys.SubGame(n));
        Assert.Equal(bought, Khan2Keys.BuyedHarfFromLevel(n));
        Assert.Equal(video, Khan2Keys.VideoHelpEnabled(n));
    }
}
