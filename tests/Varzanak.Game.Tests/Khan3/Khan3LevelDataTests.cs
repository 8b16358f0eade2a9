/*
 * Level XML is written to a scratch content folder and read back, through the game manager's
 * ReadFromDb and through the level map's ReadKhan3LevelList. The level cache in XMLLoaderJABEJA
 * and the IsmainGame flag are static, so tests that check them first set a value the read has to
 * change. Further tests cover the texts that go into storage: board snapshots, per-level keys and
 * the XML written by XmlDbJabeja. Cultures are switched for the snapshots and keys, because saved
 * data must not depend on the player's locale.
 */
using Varzanak.Engine;
using Varzanak.Game.Khan3;

namespace Varzanak.Game.Tests.Khan3;

public class Khan3LevelDataTests
{
    const string Challenge = "<chalenge><Jomleh>نارنگی</Jomleh><Shufle>نریگنا</Shufle></chalenge>";

    /// <summary>
    /// Builds one level with two five-letter rows. Naming a part in skip leaves that element out
    /// entirely, which differs from an empty element; skipping IsMaingame would also drop Diamond
    /// and Coin, as they share its entry.
    /// </summary>
    static string Level(string extras, string chalenge = Challenge, bool main = true, string? skip = null)
    {
        var parts = new List<(string Name, string Xml)>
        {
            ("id", "<id>7</id>"),
            ("AllJomleh", "<AllJomleh><Jomleh>انگور</Jomleh><Jomleh>گیلاس</Jomleh></AllJomleh>"),
            ("AllEzafeh", $"<AllEzafeh>{extras}</AllEzafeh>"),
            ("maxChange", "<maxChange><max>2</max><max>3</max></maxChange>"),
            ("AllJomlehShufle", "<AllJomlehShufle><Jomleh>انگرو</Jomleh><Jomleh>یالگس</Jomleh></AllJomlehShufle>"),
            ("chalenge", chalenge),
            ("IsMaingame", $"<IsMaingame>{(main ? "true" : "false")}</IsMaingame><Diamond>1</Diamond><Coin>2</Coin>"),
        };
        return "<_Level>" + string.Concat(parts.Where(p => p.Name != skip).Select(p => p.Xml)) + "</_Level>";
    }

    static string List(params string[] levels) => "<items><_AllLevel>" + string.Concat(levels) + "</_AllLevel></items>";

    [Fact]
    public void Reading_a_level_collects_every_levels_extra_words_and_drops_blank_ones()
    {
        using var content = new ScratchContent();
        content.Write("Jabeja/jabejaDB.xml", List(
            Level("<Ezafeh>مردان</Ezafeh><Ezafeh>   </Ezafeh>"),
            Level("<Ezafeh>مردان</Ezafeh><Ezafeh>بازرس</Ezafeh><Ezafeh></Ezafeh>", main: false),
            Level("")));
        // The cache starts with one level, so a count of 3 later shows that the read replaced the
        // list instead of adding to it.
        XMLLoaderJABEJA.JabejaLevelList = new List<JabejaLevel> { new() };
        var manager = new GameManagerJabeja();

        // Set to the opposite of the expected value, so the false below must come from reading
        // level 1.
        Varzanak.Game.Core.General.IsmainGame = true;
        Assert.True(manager.ReadFromDb(1));
        Assert.False(Varzanak.Game.Core.General.IsmainGame); // level 1 is a side game
        // Blank entries are still present here: 2 from the first level, 3 from the second and none
        // from the third. FilterEzafeh then drops the two blank ones but keeps the repeated مردان
        // and the order of the file.
        Assert.Equal(5, manager._allEzafeh.Count);
        manager.FilterEzafeh();

        Assert.Equal(new[] { "مردان", "مردان", "بازرس" }, manager._allEzafeh);
        Assert.Equal(3, XMLLoaderJABEJA.JabejaLevelList.Count); // the scene's read replaces the cache
        // The opened level is the cached object itself and not a copy, so a change to one is seen
        // through the other.
        Assert.Same(XMLLoaderJABEJA.JabejaLevelList[1], manager.MyLevel);
        JabejaLevel level = manager.MyLevel!;
        Assert.False(level.IsMaingame);
        Assert.Equal((7, 1, 2), (level.id, level.Diamond, level.Coin));
        Assert.Equal(new[] { "انگور", "گیلاس" }, level.AllJomleh!._Jomleh);
        Assert.Equal(new[] { "انگرو", "یالگس" }, level.AllJomlehShufle!._Jomleh);
        Assert.Equal(new[] { 2, 3 }, level.maxChange!._max);
        Assert.Equal(("نارنگی", "نریگنا"), (level.chalenge!._Jomleh, level.chalenge._Shufle));
    }

    [Fact]
    public void Level_without_challenge_phrase_reads_with_an_empty_challenge()
    {
        using var content = new ScratchContent();
        // The empty element is accepted and gives a null phrase. A level without the element is
        // rejected when opened, as the bad input cases show.
        content.Write("Jabeja/jabejaDB.xml", List(Level("", chalenge: "<chalenge/>")));
        var manager = new GameManagerJabeja();

        Assert.True(manager.ReadFromDb(0));
        Assert.Null(manager.MyLevel!.chalenge!._Jomleh);
    }

    /// <summary>
    /// Each row holds a case name, the document (null writes no file), the level to open and a text
    /// expected in the log. Level numbers count from 0, so a list of two levels has no level 2.
    /// Extra words are collected from the whole list, so a missing AllEzafeh in level 1 fails the
    /// opening of level 0. The scramble case pairs a four-letter scramble with a five-letter
    /// phrase.
    /// </summary>
    public static TheoryData<string, string?, int, string> BadInput => new()
    {
        { "missing file", null, 0, "no level list" },
        { "malformed", List(Level("")).Replace("</items>", ""), 0, "" },
        { "level past the end", List(Level(""), Level("")), 2, "no level 2" },
        { "negative level", List(Level("")), -1, "no level -1" },
        { "another level without extra words", List(Level(""), Level("", skip: "AllEzafeh")), 0, "level 1 has no AllEzafeh" },
        { "opened level without challenge", List(Level(""), Level("", skip: "chalenge")), 1, "level 1 has no chalenge" },
        { "opened level without scrambles", List(Level("", skip: "AllJomlehShufle")), 0, "has no AllJomlehShufle" },
        { "scramble of another length", List(Level("").Replace("<Jomleh>انگرو</Jomleh>", "<Jomleh>انگر</Jomleh>")), 0, "differ in length" },
        { "flag that is no boolean", List(Level("").Replace("<IsMaingame>true", "<IsMaingame>yes")), 0, "" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_level_data_is_logged_and_leaves_no_level(string _, string? document, int number, string reason)
    {
        using var content = new ScratchContent();
        if (document != null) content.Write("Jabeja/jabejaDB.xml", document);
        var manager = new GameManagerJabeja();
        // Capturing starts before the read, so that the failure message is caught.
        using var log = Log.Capture();

        Assert.False(manager.ReadFromDb(number));

        Assert.Null(manager.MyLevel);
        Assert.True(log.Contains("GameManagerJabeja ReadFromXml"));
        Assert.True(log.Contains(reason));
    }

    [Fact]
    public void Level_map_read_fills_the_cache_and_a_failed_read_keeps_it()
    {
        using var content = new ScratchContent();
        content.Write("Jabeja/jabejaDB.xml", List(Level(""), Level("", main: false)));
        XMLLoaderJABEJA.JabejaLevelList = new List<JabejaLevel>();

        Assert.True(XMLLoaderJABEJA.ReadKhan3LevelList());
        Assert.Equal(new[] { true, false }, XMLLoaderJABEJA.JabejaLevelList.Select(l => l.IsMaingame));

        // The root element is never closed, so parsing fails. The two levels from the earlier read
        // must survive, leaving the map with a usable list.
        content.Write("Jabeja/jabejaDB.xml", "<items>");
        Assert.False(XMLLoaderJABEJA.ReadKhan3LevelList());
        Assert.Equal(2, XMLLoaderJABEJA.JabejaLevelList.Count);
    }

    /// <summary>
    /// The two cultures write decimals differently, and the positions include fractions and
    /// negative numbers. A snapshot formatted with the current culture could fail to parse or read
    /// back as another number. The empty ChildText must also return as empty.
    /// </summary>
    [Theory]
    [InlineData("fa-IR", "de-DE")]
    [InlineData("de-DE", "fa-IR")]
    public void Board_snapshot_reads_back_under_another_locale(string savedUnder, string readUnder)
    {
        var buttons = new List<BtnJabejaContainer>
        {
            new() { name = "Key0", posX = -12.75f, posY = 3.125f, ChildText = "گ", OrginalText = "ا" },
            new() { name = "Key1", posX = 0.1f, posY = -640.5f, ChildText = "", OrginalText = "ن" },
        };

        string text = UnderCulture.Run(savedUnder, () => JabejaBoardSnapshot.ToText(buttons));
        var read = UnderCulture.Run(readUnder, () => JabejaBoardSnapshot.FromText(text))!;

        // The fields are compared as tuples, so values and order both count; floats such as 0.1
        // have to come back exactly.
        Assert.Equal(buttons.Select(b => (b.name, b.posX, b.posY, b.ChildText, b.OrginalText)),
                     read.Select(b => (b.name, b.posX, b.posY, b.ChildText, b.OrginalText)));
    }

    [Fact]
    public void Level_list_object_writes_its_containers_under_level_elements()
    {
        // The random part of the name keeps parallel runs from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), "varzanak-jabeja-" + Guid.NewGuid().ToString("N") + ".xml");
        var db = new XmlDbJabeja { WordList = new[] { new JabejaLevelContainer { _JabejaLevelList = { new JabejaLevel { id = 3 } } } } };
        try
        {
            db.Save(path);
            string text = File.ReadAllText(path);
            Assert.Contains("<Level>", text);
            Assert.Contains("<_AllLevel>", text);
            Assert.Contains("<id>3</id>", text);
        }
        finally
        {
            // Runs even if an assertion fails, so no file is left in the temp folder.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Saved progress is looked up by these exact strings, so changing one would cut players off
    /// from their stored values. The board snapshot key carries its number before the ending
    /// "json", not at the end.
    /// </summary>
    [Theory]
    [InlineData(0, "LevelSolved_khan3_0", "SubGame_khan3_0", "khan3_map_level_0", "khan3_level_0json", "NumberOfMove_0", "khan3_Coin_level_0", "khan3_Diamond_level_0", "chaleng_0", "Vedio_Btn_Enable_khan3_L0")]
    [InlineData(41, "LevelSolved_khan3_41", "SubGame_khan3_41", "khan3_map_level_41", "khan3_level_41json", "NumberOfMove_41", "khan3_Coin_level_41", "khan3_Diamond_level_41", "chaleng_41", "Vedio_Btn_Enable_khan3_L41")]
    public void Per_level_keys_append_the_decimal_level_number(int n, params string[] keys)
    {
        // The order of this array must match the order of the keys in the data rows, since the two
        // lists are compared position by position.
        string[] built = UnderCulture.Run("fa-IR", () => new[]
        {
            Khan3Keys.LevelSolved(n), Khan3Keys.SubGame(n), Khan3Keys.CoinMap(n), Khan3Keys.BoardSnapshot(n), Khan3Keys.NumberOfMove(n),
            Khan3Keys.CoinsCashed(n), Khan3Keys.DiamondsCashed(n), Khan3Keys.ChallengeStarted(n), Khan3Keys.VideoMagnifierEnabled(n),
        });

        Assert.Equal(keys, built);
    }
}
