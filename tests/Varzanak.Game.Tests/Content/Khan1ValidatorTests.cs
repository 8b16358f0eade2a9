/*
 * Checks the content rules for Khan 1 levels by spoiling a valid level in one way at a time and
 * looking for the broken rule in the validator's list. ValidLevel builds the level, Breakages maps
 * a name to a change, and Cases pairs the same name with the rule expected, or null when the
 * change is allowed. The last two tests cover missing pictures and a whole run over a folder on
 * disk.
 */
using Varzanak.Content;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Content;

public class Khan1ValidatorTests
{
    /// <summary>
    /// Returns a new level on each call, so a breakage can change it freely. The answer "سیب" has
    /// three letter slots: help "2,1" stays inside them, and the coin and diamond are letters of
    /// the answer.
    /// </summary>
    static PicPuzzle ValidLevel()
    {
        var level = new PicPuzzle { id = 1, guid = 15, help = "2,1", coin = "س", diamond = "ی", done = "آفرین!*درست بود", size = 1 };
        // The first entry is the template, where spaces place the word in the grid. The entries
        // after it are accepted forms, which may hold "*" where the template may not.
        level.Question._form.AddRange(new[] { "  سیب", "سیب" });
        return level;
    }

    /// <summary>
    /// The names are the keys that Cases uses: a case without an entry here throws, and an entry
    /// without a case is never run. Allowed variants also move coin, diamond and help to the new
    /// answer. So "ق" passes as a coin in "قند", but is off the keyboard for "سیب". In "help not a
    /// number" it is the space in "2, 1" that breaks the rule.
    /// </summary>
    static readonly Dictionary<string, Action<PicPuzzle>> Breakages = new()
    {
        ["valid as built"] = _ => { },
        ["decoy diamond letter"] = l => l.diamond = "ب,پ,ت",
        ["qaf in the answer"] = l => { l.Question._form.Clear(); l.Question._form.Add("قند"); l.coin = "ق"; l.diamond = "ن"; l.help = "1"; },
        ["zwnj written as star"] = l => { l.Question._form.Clear(); l.Question._form.AddRange(new[] { "  لاک   پشت", "لاک*پشت" }); l.coin = "ش"; l.diamond = "ک"; l.help = "4"; },
        ["template too long"] = l => l.Question._form[0] = "  سیب   زمینی   سرخ",
        ["word cut between rows"] = l => l.Question._form[0] = "     سیب",
        ["star in template"] = l => l.Question._form[0] = "سی*ب",
        ["arabic yeh in template"] = l => l.Question._form[0] = "سيب",
        ["zwnj in a form"] = l => l.Question._form.Add("سی\u200Cب"),
        ["form with a letter too few"] = l => l.Question._form.Add("سب"),
        ["help past the letters"] = l => l.help = "2,4",
        ["help not a number"] = l => l.help = "2, 1",
        ["help repeats"] = l => l.help = "2,2",
        ["coin letter off the keyboard"] = l => l.coin = "ق",
        ["diamond of two letters"] = l => l.diamond = "اب",
        ["unknown size"] = l => l.size = 4,
        ["odd price"] = l => l.guid = 40,
        ["five done lines"] = l => l.done = "۱*۲*۳*۴*۵",
        ["no done text"] = l => l.done = " ",
        ["too many letters"] = l =>
        {
            l.size = 3;
            l.Question._form.Clear();
            // Three words of nine different letters make 27 letters, more than the keyboard has
            // room for.
            l.Question._form.Add("ابپتثجچحخ دذرزژسشصض طظعغفکگلم");
            l.help = "";
            // The valid level's diamond "ی" isn't among these letters, so it changes to "ا", while
            // the coin "س" is there and can stay. This keeps the diamond rule from being broken as
            // well.
            l.diamond = "ا";
        },
    };

    /// <summary>
    /// A rule must be the full text up to the colon in the validator's message. Null means that the
    /// level must give no problem at all.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "valid as built", null },
        // decoys differ between installations, so a decoy's diamond would be on some keyboards only
        { "decoy diamond letter", "diamond letters are on every keyboard of the level" },
        { "qaf in the answer", null },
        { "zwnj written as star", null },
        { "template too long", "template fits the grid of its size" },
        { "word cut between rows", "words stay on one row" },
        { "star in template", "template holds letters and spaces only" },
        { "arabic yeh in template", "template holds letters and spaces only" },
        { "zwnj in a form", "forms hold letters, spaces and \"*\" only" },
        { "form with a letter too few", "every form has one letter per slot" },
        { "help past the letters", "help positions name letter slots" },
        { "help not a number", "help is a list of slot positions" },
        { "help repeats", "help positions are listed once" },
        { "coin letter off the keyboard", "coin letters are on every keyboard of the level" },
        { "diamond of two letters", "diamond letters are single letters" },
        { "unknown size", "size is 1, 2 or 3" },
        { "odd price", "guid is 15, 20, 25 or 30" },
        { "five done lines", "done message has at most 4 lines" },
        { "no done text", "done message" },
        { "too many letters", "keyboard fits the keys" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_broken_rule_is_named_with_its_level(string breakage, string? rule)
    {
        var levels = new _picPuzzleContainer();
        levels._PicPuzzleList.Add(ValidLevel());
        levels._PicPuzzleList.Add(ValidLevel());
        // Only the second of two equal levels is broken. Both have id 1, so "level 1" in the
        // message has to be the position counted from zero, and the first level must stay
        // unreported.
        Breakages[breakage](levels._PicPuzzleList[1]);

        // Each picture is said to exist, so a missing one can't mix with the rule being tested.
        List<string> problems = Validator.Khan1Problems(levels, _ => true);

        if (rule == null)
        {
            Assert.Empty(problems);
            return;
        }
        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.StartsWith("Khan 1 level 1 (id 1): ", p));
        // One change may break several rules, so the expected one only has to be among them. The
        // closing ": " keeps "done message" from matching "done message has at most 4 lines".
        Assert.Contains(problems, p => p.StartsWith($"Khan 1 level 1 (id 1): {rule}: "));
    }

    [Fact]
    public void A_missing_picture_names_its_resource()
    {
        var levels = new _picPuzzleContainer();
        levels._PicPuzzleList.AddRange(new[] { ValidLevel(), ValidLevel(), ValidLevel() });

        // Only picture 2 is missing, and the level at position 1 is reported. Pictures thus go by
        // position plus one and not by id, which is 1 for all three levels.
        List<string> problems = Validator.Khan1Problems(levels, n => n != 2);

        Assert.Equal(new[] { "Khan 1 level 1 (id 1): picture exists: picpuzzle/2 not found" }, problems);
    }

    [Fact]
    public void A_content_folder_without_level_file_or_pictures_fails_the_run()
    {
        string dir = Directory.CreateTempSubdirectory("varzanak-content").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "XMLDB"));
            var levels = new _picPuzzleContainer();
            levels._PicPuzzleList.Add(ValidLevel());
            // The folder gets a valid level file and nothing else, so the errors below come from
            // what is missing around it.
            XmlDb.Save(Path.Combine(dir, "XMLDB", "pic.xml"), levels);
            var report = new StringWriter();

            int code = Validator.Run(dir, report);

            Assert.NotEqual(0, code);
            Assert.Contains("ERROR Khan 1 level 0 (id 1): picture exists: picpuzzle/1 not found", report.ToString());
            // The Khan 4 error has to appear along with the Khan 1 error, so the run must not stop
            // at the first khan with a problem.
            Assert.Contains("ERROR Khan 4: XMLDB/khan4.xml is missing", report.ToString());
        }
        finally
        {
            // Runs when an assertion fails too, and has to be recursive because the folder holds
            // XMLDB and its file.
            Directory.Delete(dir, recursive: true);
        }
    }
}
