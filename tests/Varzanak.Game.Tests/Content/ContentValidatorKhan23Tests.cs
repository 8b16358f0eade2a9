/*
 * Tests the content checks for Khan 2 and Khan 3 levels, and the swap count in SwapMath. The
 * shipped level files must pass and must equal what the generator builds from the word lists. For
 * the rules, a theory takes a small valid set of five levels, breaks it in one way named by a
 * string, writes it as XML and expects a problem that names the level and the rule. Separate tests
 * keep the untouched sets free of problems, so that a reported problem comes from the damage.
 */
using System.Xml.Serialization;
using Varzanak.Content;
using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;

namespace Varzanak.Game.Tests.Content;

public class ContentValidatorKhan23Tests
{
    [Fact]
    public void Shipped_Khan2_and_Khan3_levels_pass()
    {
        string content = ScratchContent.Shipped();
        var problems = new List<string>();
        var report = new StringWriter();

        Validator.CheckKhan2File(Path.Combine(content, "XMLDB", "Khan2DbNew.xml"), report, problems);
        Validator.CheckKhan3File(Path.Combine(content, "Jabeja", "jabejaDB.xml"), report, problems);

        Assert.Empty(problems);
        // An empty problem list alone would also fit a file with hardly any levels, so the report
        // must count at least 100 (three digits) in each set.
        Assert.Matches(@"Khan 2: \d{3,} levels, \d+ letter-drop sub-games", report.ToString());
        Assert.Matches(@"Khan 3: \d{3,} levels, \d+ side games", report.ToString());
    }

    [Fact]
    public void Shipped_level_files_are_what_the_word_lists_generate()
    {
        string content = ScratchContent.Shipped();
        // Reaches the word lists from the parent of the content folder, so tools must lie beside
        // it.
        string sources = Path.Combine(content, "..", "tools", "Varzanak.Content", "Sources");
        var errors = new List<string>();

        var khan2 = ContentGenerator.BuildKhan2(File.ReadAllLines(Path.Combine(sources, "khan2-levels.txt")), errors);
        var khan3 = ContentGenerator.BuildKhan3(File.ReadAllLines(Path.Combine(sources, "khan3-levels.txt")), errors);

        Assert.Empty(errors);
        // Both sides go through the same serializer, so the comparison covers the serialized
        // values of the levels and not the layout of the XML file.
        Assert.Equal(Serialize(khan2), Serialize(XmlDbWord.LoadFromText(File.ReadAllText(Path.Combine(content, "XMLDB", "Khan2DbNew.xml")))!));
        Assert.Equal(Serialize(khan3), Serialize(XmlDbJabeja.LoadFromText(File.ReadAllText(Path.Combine(content, "Jabeja", "jabejaDB.xml")))!));
    }

    static string Serialize<T>(T value)
    {
        var text = new StringWriter();
        new XmlSerializer(typeof(T)).Serialize(text, value);
        return text.ToString();
    }

    // Five small levels that pass: four ordinary ones and a sub-game (side game) in the fifth place.
    static WordContainer ValidKhan2() => new()
    {
        _WordPuzzleList =
        {
            K2("آب.باد.آباد", "آباد", "ادب"),
            K2("سبد.بید.سیب", "سیب", "دیس"),
            K2("ماه.راه.ماهر", "ماهر", "مهر"),
            K2("نام.دام.دامن", "دامن"),
            K2("کاه.لاک.کلاه", "کلاه", sub: true),
        },
    };

    /// <summary>
    /// Builds one level. The phrases share one string, joined by full stops, and must include the
    /// main word. IsMainGame is text, not a bool, which lets a fault write "True". Without an extra
    /// word the list is empty rather than null, so a fault can add to it.
    /// </summary>
    static WordPuzzle K2(string jomleh, string main, string? extra = null, bool sub = false) => new()
    {
        AllJomleh = new AllJomleh { _Jomleh = { jomleh } },
        AllEzafeh = new AllEzafeh { _Ezafeh = extra == null ? new List<string>() : new List<string> { extra } },
        mainWord = main,
        IsMainGame = sub ? "false" : "true",
        Size = "l",
        Align = "c",
        Diamond = 1,
    };

    /// <summary>
    /// Each name must have an arm in the switch of the test below; an unknown one throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Khan2Faults => new()
    {
        "trailing full stop", "space around full stop", "main word not a phrase", "flag text", "sub-game off its place",
        "extra letters", "extra is a phrase", "too wide", "too many rows", "no Size", "arabic yeh", "sub-game letters", "duplicate phrase",
        "only the main word", "blank extra", "phrase of another level",
    };

    [Theory]
    [MemberData(nameof(Khan2Faults))]
    public void Broken_Khan2_levels_are_named_with_their_rule(string fault)
    {
        var levels = ValidKhan2();
        // l is the list inside levels, so a change made through it is what gets serialized. Only
        // the chosen arm runs its Set call, so one level is damaged per case. Levels count from 0.
        // Examples: "too wide" adds a phrase of 12 letters where 10 fit; "too many rows" lists six
        // phrases where 5 rows fit; "duplicate phrase" pairs آب with اب, which count as the same
        // although the first letter differs.
        var l = levels._WordPuzzleList;
        (int level, string rule) expected = fault switch
        {
            "trailing full stop" => Set(1, () => l[1].AllJomleh!._Jomleh[0] = "سبد.بید.سیب.", "phrase 3 is empty"),
            "space around full stop" => Set(1, () => l[1].AllJomleh!._Jomleh[0] = "سبد. بید.سیب", "spaces around its full stops"),
            "main word not a phrase" => Set(2, () => l[2].mainWord = "مهر", "main word \"مهر\" is none of the phrases"),
            "flag text" => Set(0, () => l[0].IsMainGame = "True", "IsMainGame must be exactly"),
            "sub-game off its place" => Set(3, () => l[3].IsMainGame = "false", "only every fifth level may be a sub-game"),
            "extra letters" => Set(0, () => l[0].AllEzafeh!._Ezafeh.Add("باران"), "uses letters that are not in the level's phrases"),
            "extra is a phrase" => Set(3, () => l[3].AllEzafeh!._Ezafeh.Add("ماه"), "is a phrase of level 2"),
            "too wide" => Set(3, () => l[3].AllJomleh!._Jomleh[0] = "نام.دام.دامن.نامدامدامنام", "has room for 10"),
            "too many rows" => Set(3, () => l[3].AllJomleh!._Jomleh[0] = "نام.دام.دامن.امن.مان.دمان", "rows; size \"l\" has room for 5"),
            "no Size" => Set(2, () => l[2].Size = null, "has no Size"),
            "arabic yeh" => Set(1, () => l[1].AllJomleh!._Jomleh[0] = "سبد.بيد.سیب", "U+064A"),
            "sub-game letters" => Set(4, () => l[4].AllJomleh!._Jomleh[0] = "کاه.لاک.کال.کلک.کک.کلاه", "needs letter 'ک' (U+06A9) 7 times"),
            "duplicate phrase" => Set(0, () => l[0].AllJomleh!._Jomleh[0] = "آب.اب.آباد", "is listed twice"),
            "only the main word" => Set(3, () => l[3].AllJomleh!._Jomleh[0] = "دامن", "needs a phrase besides the main word"),
            "blank extra" => Set(2, () => l[2].AllEzafeh!._Ezafeh.Add("  "), "blank extra word"),
            "phrase of another level" => Set(3, () => l[3].AllJomleh!._Jomleh[0] = "نام.ماه.دامن", "phrase \"ماه\" was already asked for in level 2"),
            _ => throw new ArgumentException(fault),
        };

        var problems = Check(Serialize(levels), Validator.CheckKhan2Text);

        // Other problems may stand beside the expected one, since one change can break more than
        // one rule.
        Assert.Contains(problems, p => p.StartsWith($"Khan2 level {expected.level}:") && p.Contains(expected.rule));
    }

    [Fact]
    public void Khan2_fixture_passes_untouched()
    {
        Assert.Empty(Check(Serialize(ValidKhan2()), Validator.CheckKhan2Text));
    }

    /// <summary>
    /// Row budgets add up: the first level allows 2 + 3 + 2 = 7 swaps. The extra word مردان is
    /// allowed because it has the letters of the row درمان. The side game stands in the fifth
    /// place, the only one of these five where it is accepted.
    /// </summary>
    static JabejaLevelContainer ValidKhan3() => new()
    {
        _JabejaLevelList =
        {
            K3(new[] { "انگور", "گیلاس", "خربزه" }, new[] { "انگرو", "یالگس", "رخزبه" }, new[] { 2, 3, 2 }),
            K3(new[] { "درمان", "کبوتر", "پرستو" }, new[] { "دنمار", "کتوبر", "پستور" }, new[] { 3, 2, 3 }, "مردان", challenge: ("پرتقال", "پقترال")),
            K3(new[] { "ستاره", "مهتاب", "آسمان" }, new[] { "ستهار", "متهاب", "آمسان" }, new[] { 2, 2, 2 }, challenge: ("زردآلو", "زدرآلو")),
            K3(new[] { "مدرسه", "خودکار", "نقاله" }, new[] { "مرسده", "خکدوار", "نقهال" }, new[] { 2, 3, 2 }, challenge: ("آلبالو", "آبلالو")),
            K3(new[] { "پنجره", "دیوار", "بالکن" }, new[] { "پنرجه", "دیارو", "بلاکن" }, new[] { 2, 2, 2 }, main: false, challenge: ("هندوانه", "هدنوانه")),
        },
    };

    /// <summary>
    /// Rows and scrambled rows pair up by position. A challenge left out becomes نارنگی with its
    /// scramble نریگنا; since a challenge may not come twice, only one level of a set can rely on
    /// that default.
    /// </summary>
    static JabejaLevel K3(string[] rows, string[] shuffled, int[] max, string? extra = null, bool main = true,
        (string Phrase, string Shuffled)? challenge = null) => new()
    {
        AllJomleh = new AllJomleh { _Jomleh = rows.ToList() },
        AllEzafeh = new AllEzafeh { _Ezafeh = extra == null ? new List<string>() : new List<string> { extra } },
        maxChange = new maxChange { _max = max.ToList() },
        AllJomlehShufle = new AllJomlehShufle { _Jomleh = shuffled.ToList() },
        chalenge = new chalenge { _Jomleh = challenge?.Phrase ?? "نارنگی", _Shufle = challenge?.Shuffled ?? "نریگنا" },
        IsMaingame = main,
        Diamond = 1,
        Coin = 1,
    };

    public static TheoryData<string> Khan3Faults => new()
    {
        "not a permutation", "budget too small", "budget over cap", "row too short", "side game off its place", "challenge length",
        "no chalenge", "extra fits no row", "rows share letters", "not scrambled", "side game rows", "extra is a phrase", "too many rows",
        "challenge repeats",
    };

    [Theory]
    [MemberData(nameof(Khan3Faults))]
    public void Broken_Khan3_levels_are_named_with_their_rule(string fault)
    {
        var levels = ValidKhan3();
        // Worked numbers: "budget too small" allows 1 + 1 + 1 = 3 swaps, but the rows of level 2
        // need 2 + 1 + 1 = 4. "budget over cap" gives 20 + 14 = 34, one above 33. Where a row is
        // replaced, its scramble is replaced too, so that the pair is still a permutation.
        var l = levels._JabejaLevelList;
        (int level, string rule) expected = fault switch
        {
            "not a permutation" => Set(0, () => l[0].AllJomlehShufle!._Jomleh[1] = "یالگش", "is not a permutation"),
            "budget too small" => Set(2, () => l[2].maxChange!._max = new List<int> { 1, 1, 1 }, "but the budget is 3"),
            "budget over cap" => Set(3, () => l[3].maxChange!._max = new List<int> { 20, 14 }, "over the cap of 33"),
            "row too short" => Set(1, () => { l[1].AllJomleh!._Jomleh[2] = "پرست"; l[1].AllJomlehShufle!._Jomleh[2] = "پسرت"; }, "has 4 letters"),
            "side game off its place" => Set(2, () => l[2].IsMaingame = false, "only every fifth level may be a side game"),
            "challenge length" => Set(0, () => l[0].chalenge = new chalenge { _Jomleh = "نارنگیها", _Shufle = "نریگنا" }, "challenge scrambled"),
            "no chalenge" => Set(3, () => l[3].chalenge = null, "has no chalenge"),
            "extra fits no row" => Set(2, () => l[2].AllEzafeh!._Ezafeh.Add("تابان"), "uses the letters of none of the rows"),
            "rows share letters" => Set(1, () => { l[1].AllJomleh!._Jomleh[1] = "مردان"; l[1].AllJomlehShufle!._Jomleh[1] = "مرادن"; }, "use the same letters"),
            "not scrambled" => Set(3, () => l[3].AllJomlehShufle!._Jomleh[0] = "مدرسه", "row 0 is not scrambled"),
            "side game rows" => Set(4, () => { l[4].AllJomleh!._Jomleh.RemoveAt(2); l[4].AllJomlehShufle!._Jomleh.RemoveAt(2); }, "a side game carries three rows"),
            "extra is a phrase" => Set(0, () => l[0].AllEzafeh!._Ezafeh.Add("گیلاس"), "is a phrase of level 0"),
            "challenge repeats" => Set(2, () => l[2].chalenge = new chalenge { _Jomleh = "نارنگی", _Shufle = "نگیرنا" }, "was already the challenge of level 0"),
            "too many rows" => Set(0, () =>
            {
                foreach (var (row, mixed) in new[] { ("تهران", "تهنار"), ("شیراز", "شیزار"), ("تبریز", "تبزیر"), ("کاشان", "کانشا") })
                {
                    l[0].AllJomleh!._Jomleh.Add(row);
                    l[0].AllJomlehShufle!._Jomleh.Add(mixed);
                }
                // The budget grows from 7 to 17, which covers the 10 swaps that the seven rows
                // need and stays under the cap of 33.
                l[0].maxChange!._max.Add(10);
            }, "needs 3 to 6 rows, not 7"),
            _ => throw new ArgumentException(fault),
        };

        var problems = Check(Serialize(levels), Validator.CheckKhan3Text);

        Assert.Contains(problems, p => p.StartsWith($"Khan3 level {expected.level}:") && p.Contains(expected.rule));
    }

    [Fact]
    public void Khan3_fixture_passes_untouched()
    {
        Assert.Empty(Check(Serialize(ValidKhan3()), Validator.CheckKhan3Text));
    }

    /// <summary>
    /// A cycle of n places takes n - 1 swaps. روگنا to انگور has two cycles of two, so 2; nine
    /// letters reversed leave the middle one in place and make four pairs, so 4; words with
    /// different letters give -1.
    /// </summary>
    [Theory]
    [InlineData("انگرو", "انگور", 1)]
    [InlineData("روگنا", "انگور", 2)]
    [InlineData("انگور", "انگور", 0)]
    [InlineData("ببااب", "باباب", 1)] // repeated letters: pairing the letters well needs one swap, not two
    [InlineData("نامرد", "درمان", 2)]
    [InlineData("سسسبب", "بسسسب", 1)]
    [InlineData("ابجدهوزحط", "طحزوهدجبا", 4)]
    [InlineData("ابجد", "ابجه", -1)]
    public void Fewest_swaps_count_the_cycles_of_the_best_pairing(string from, string to, int swaps)
    {
        Assert.Equal(swaps, SwapMath.MinSwaps(from, to));
    }

    /// <summary>
    /// Runs the change at once and returns the expectation, so a switch arm can do both in one
    /// expression.
    /// </summary>
    static (int, string) Set(int level, Action change, string rule)
    {
        change();
        return (level, rule);
    }

    /// <summary>
    /// Hands the text to a validator and returns the list it filled; the report goes to
    /// TextWriter.Null.
    /// </summary>
    static List<string> Check(string xml, Action<string, TextWriter, List<string>> check)
    {
        var problems = new List<string>();
        check(xml, TextWriter.Null, problems);
        return problems;
    }
}
