using Varzanak.Content;
using Varzanak.Game.Khan1;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Content;

public class WordListTests
{
    const string Header = "#!/usr/bin/env cspell-trie reader\nTrieXv3\nbase=10\n# a test\n__DATA__\n";

    /// <summary>
    /// A "$" ends a word and steps back one letter; "&lt;" steps back one more. So in
    /// "abc$$&lt;b$", "abc$" gives abc and returns to ab, the next "$" ends ab and returns to a,
    /// "&lt;" returns to the start, and "b$" gives b. The last row shows that a line break in the
    /// data is skipped.
    /// </summary>
    [Theory]
    [InlineData("abc$$<b$", "abc ab b", "a c bc")]
    // "#1;" points b at node 2, the "a" node, so b shares a's endings.
    [InlineData("ax$y$<b#1;", "ax ay bx by", "a b")]
    [InlineData("ab$\n<c$", "ab c", "a b")]
    public void The_lexicon_reads_words_ends_and_shared_endings(string data, string present, string absent)
    {
        Lexicon lexicon = Lexicon.Parse(Header + data);

        foreach (string w in present.Split(' ')) Assert.True(lexicon.Contains(w), w);
        foreach (string w in absent.Split(' ')) Assert.False(lexicon.Contains(w), w);
        // Words must list exactly the expected words, with none extra; both sides are sorted
        // because the order is not part of the check.
        Assert.Equal(present.Split(' ').Order(), lexicon.Words().Order());
    }

    [Fact]
    public void A_file_of_another_format_is_refused() =>
        Assert.Throws<FormatException>(() => Lexicon.Parse("TrieXv1\nbase=10\n*\n"));

    /// <summary>
    /// The padded answer always comes first, so the forms passed in are numbered from 2 in the
    /// validator's messages.
    /// </summary>
    static _picPuzzleContainer GhostLevel(params string[] forms)
    {
        var level = new PicPuzzle { id = 1, guid = 15, help = "1", coin = "", diamond = "", done = "آفرین!", size = 1 };
        level.Question._form.AddRange(new[] { "  روح" }.Concat(forms));
        var levels = new _picPuzzleContainer();
        levels._PicPuzzleList.Add(level);
        return levels;
    }

    public static TheoryData<string, string[], string?> SameThingCases => new()
    {
        // Another name of the picture that fits the slots and can be typed must be accepted.
        { "روح|شبح", new[] { "روح" }, "\"شبح\" fits the 3 slots" },
        { "روح|شبح", new[] { "روح", "شبح" }, null },
        // Decoys differ between installations: a name whose other letters some keyboard of the level has must be accepted.
        { "روح|غول", new[] { "روح" }, "\"غول\" fits the 3 slots" },
        // One that is longer, or needs qaf (never a decoy), cannot be typed in.
        { "روح|روان", new[] { "روح" }, null },
        { "روح|قوح", new[] { "روح" }, null },
        // A word of another line is no name of the picture.
        { "روح\nشبح", new[] { "روح" }, null },
    };

    [Theory]
    [MemberData(nameof(SameThingCases))]
    public void Khan1_accepts_every_common_name_of_its_picture(string list, string[] forms, string? problem)
    {
        CommonWords common = CommonWords.Parse(list.Split('\n'), lexicon: null);

        List<string> problems = Validator.Khan1Problems(GhostLevel(forms), _ => true, common);

        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains("every common name of the picture that fits is accepted") && p.Contains(problem));
    }

    [Fact]
    public void Khan1_flags_forms_that_type_the_same_letters()
    {
        List<string> problems = Validator.Khan1Problems(GhostLevel("روح", "رو*ح"), _ => true);

        // The "*" types no letter, so form 3 repeats form 2. Form 2 has the same letters as the
        // padded form 1, yet only one problem is expected: the first form is not held against the
        // later ones.
        Assert.Equal(new[] { "Khan 1 level 0 (id 1): accepted forms differ in their letters: form 3 \"رو*ح\" types the same letters as an earlier form" }, problems);
    }

    [Fact]
    public void Gloomy_rude_and_grammar_words_are_no_extra_words()
    {
        var blocked = BonusWords.ParseBlocked(new[] { "# gloomy", "خون درد", "# grammar", "آن هم" });
        var extras = new[] { ("Khan2", 1, "در"), ("Khan2", 5, "خون"), ("Khan3", 2, "آن"), ("Khan2", 7, " هم ") };

        var problems = Validator.BlockedExtraProblems(extras, blocked).ToList();

        Assert.Equal(new[] { "Khan2 level 5: extra word \"خون\"", "Khan3 level 2: extra word \"آن\"", "Khan2 level 7: extra word \"هم\"" },
            problems.Select(p => p[..p.IndexOf(" is a gloomy", StringComparison.Ordinal)]));
    }

    [Fact]
    public void The_shipped_everyday_words_hold_no_blocked_word_and_are_the_list_the_lexicon_gives()
    {
        Lexicon lexicon = Lexicon.Parse(Header + "اسب$<<شتر$<<خون$<<گل$<سرخ$");
        CommonWords common = CommonWords.Parse(new[] { "اسب", "شتر", "خون", "گل سرخ" }, lexicon);
        var blocked = BonusWords.ParseBlocked(new[] { "خون" });

        Assert.Equal(new[] { "اسب", "شتر" }, BonusWords.Build(common, blocked));
        Assert.Empty(Validator.EverydayListProblems(EverydayWords.Of(new[] { "اسب", "شتر" }), blocked, common));
        var problems = Validator.EverydayListProblems(EverydayWords.Of(new[] { "اسب", "خون" }), blocked, common).ToList();
        Assert.Contains(problems, p => p.Contains("\"خون\" is blocked"));
        Assert.Contains(problems, p => p.Contains("1 too many, 1 missing"));
    }

    [Fact]
    public void Words_the_lexicon_does_not_know_are_not_common()
    {
        Lexicon lexicon = Lexicon.Parse(Header + "ab$<c$");

        CommonWords common = CommonWords.Parse(new[] { "# a comment", "ab|cd", "c" }, lexicon);

        // The lexicon holds only ab and c. An unknown word is dropped alone: cd goes to Unknown
        // while ab from the same line stays.
        Assert.Equal(new[] { "ab", "c" }, common.Words.Order());
        Assert.Equal(new[] { "cd" }, common.Unknown);
    }
}

public class SharedAnswerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own folder. Write must run
    /// before Dispose, which throws if the folder was never created.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varzanak-shared-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    void Write(string khan1Answer, string khan4Answer)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "XMLDB"));
        var level = new PicPuzzle { id = 1, guid = 15, done = "آفرین!", size = 1 };
        level.Question._form.AddRange(new[] { "  " + khan1Answer, khan1Answer });
        var levels = new _picPuzzleContainer();
        levels._PicPuzzleList.Add(level);
        XmlDb.Save(Path.Combine(_dir, "XMLDB", "pic.xml"), levels);
        var items = new Varzanak.Game.Khan4.Khan4items();
        items.Khan4Questions.Khan4Question.Add(new Varzanak.Game.Khan4.Khan4Question { Id = 1, Javab = khan4Answer, Namayesh = "درسته!", Size = 1 });
        File.WriteAllText(Path.Combine(_dir, "XMLDB", "khan4.xml"), Varzanak.Game.Khan4.khan4Databse.SaveToText(items));
    }

    [Theory]
    [InlineData("آسیا", "اسیا", true)]   // "آ" and "ا" are one key on the boards
    [InlineData("لاک پشت", "لاکپشت", true)]
    [InlineData("سیب", "سیبی", false)]
    public void A_word_two_khans_ask_for_is_reported_with_both(string khan1, string khan4, bool shared)
    {
        Write(khan1, khan4);

        var found = WordLists.SharedAnswers(WordLists.AnswerUses(_dir));

        if (!shared)
            Assert.Empty(found);
        else
            Assert.Equal("Khan 1 0, Khan 4 0", WordLists.Describe(Assert.Single(found).Uses));
    }
}

public class ShownTextTests
{
    static ShownText T(string text, JoinShown join = JoinShown.AsWritten) => new("here", text, join);

    [Theory]
    [InlineData("زرافه بلندقد\u200Cترین حیوان است", true)]   // after dal, which joins nothing
    [InlineData("بلند\u200Cترین کوه", true)]
    [InlineData("\u200Cکتاب", true)]                        // at a word's edge
    [InlineData("کتاب\u200C\u200Cها", true)]                 // doubled
    [InlineData("کوچک\u200Cترین", false)]                   // kaf joins: the half-space keeps the suffix apart
    [InlineData("لاک\u200Cپشت", false)]
    public void A_half_space_after_a_letter_that_joins_nothing_is_reported(string text, bool reported)
    {
        Assert.Equal(reported, Validator.RedundantHalfSpaces(new[] { T(text) }).Any());
    }

    public static TheoryData<ShownText[], bool> Compounds => new()
    {
        // a Khan 1 answer in two slot groups against a solved text that writes it as one word
        { new[] { T("لیمو ترش", JoinShown.Gap), T("لیموترش ویتامین ث دارد") }, true },
        { new[] { T("رنگین\u200Cکمان هفت رنگ دارد"), T("رنگینکمان") }, true },
        // a half-space shows neither a gap nor a join, so it agrees with slot groups and with a row of letters...
        { new[] { T("سیب زمینی", JoinShown.Gap), T("سیب\u200Cزمینی سرخ کرده") }, false },
        { new[] { T("سیب\u200Cزمینی سرخ کرده"), T("سیبزمینی", JoinShown.Letters) }, false },
        // ...but two groups with a gap and one run of letters without it are the same word shown two ways
        { new[] { T("سیب زمینی", JoinShown.Gap), T("سیبزمینی", JoinShown.Letters) }, true },
        { new[] { T("ماشین آتش نشانی", JoinShown.Gap), T("آتشنشان", JoinShown.Letters) }, true },   // with its ending
        { new[] { T("ماشین آتشنشانی", JoinShown.Gap), T("آتشنشان", JoinShown.Letters), T("آتش\u200Cنشان\u200Cها") }, false },
        // two words of a sentence are no compound of the one word they spell, short words take no endings
        { new[] { T("با مداد بنویس"), T("بامداد") }, false },
        { new[] { T("گل و بلبل", JoinShown.Gap), T("گلوله", JoinShown.Letters) }, false },
    };

    [Theory]
    [MemberData(nameof(Compounds))]
    public void A_compound_shown_apart_and_solid_is_reported(ShownText[] texts, bool reported)
    {
        Assert.Equal(reported, Validator.CompoundSpellings(texts).Any());
    }
}
