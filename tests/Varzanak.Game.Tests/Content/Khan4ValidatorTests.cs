/*
 * Exercises the Khan 4 rules of the validator on questions built in memory. ValidQuestion gives a
 * question that breaks no rule; a test changes one detail, runs Validator.Khan4Problems and
 * compares the problem texts. Breakages holds the changes and Cases the rule each must trigger,
 * joined by their text key. Optional callbacks hand the validator the question texts and a hint
 * measure, so only the tests that pass them exercise those checks. Problem texts name a question
 * by its zero-based position first and its Id second.
 */
using Varzanak.Content;
using Varzanak.Game.Khan4;

namespace Varzanak.Game.Tests.Content;

public class Khan4ValidatorTests
{
    /// <summary>
    /// Builds a fresh object on each call, so a test can change one question without touching its
    /// neighbours. The answer has four letters, and Rahnama lists one-based positions in it: 1 to 4
    /// are valid, while 0 and 5 are refused by the cases below.
    /// </summary>
    static Khan4Question ValidQuestion()
    {
        var q = new Khan4Question { Id = 1, Javab = "بابا", Namayesh = "درسته!*آفرین", Size = 1 };
        q.Help.Rahnama = "3,1";
        for (int i = 0; i < 3; i++)
        {
            // Adding i to the Persian digit one gives the digits one, two and three, which keeps
            // the hint texts different from each other, as the validator demands.
            q.Help.PointPoli.Point.Add(new Point { Tozihat = "اشاره", Javab = "نشانه سکه " + (char)('۱' + i) });
            q.Help.PointVedio.Point.Add(new Point { Eshareh = "اشاره ویدیو " + (char)('۱' + i) });
        }
        return q;
    }

    /// <summary>
    /// Each action changes a valid question in place, and its key must also appear in Cases, or the
    /// change is never run. Some changes are near misses that show how texts are compared: a
    /// doubled space with an added full stop, or a half-space in place of a space, still counts as
    /// the same hint. The nineteen and twenty letter answers sit on either side of the limit, and
    /// the first also sets Rahnama to 19, the last valid position of that answer.
    /// </summary>
    static readonly Dictionary<string, Action<Khan4Question>> Breakages = new()
    {
        ["valid as built"] = _ => { },
        ["no letter hint"] = q => q.Help.Rahnama = "",
        ["nineteen distinct letters"] = q => { q.Javab = "ابپتثجچحخدذرزژسشصضط"; q.Size = 3; q.Help.Rahnama = "19"; },
        ["twenty distinct letters"] = q => { q.Javab = "ابپتثجچحخدذرزژسشصضطظ"; q.Size = 3; },
        ["blank in the answer"] = q => q.Javab = "با با",
        ["star in the answer"] = q => q.Javab = "با*با",
        ["empty answer"] = q => { q.Javab = ""; q.Help.Rahnama = ""; },
        ["size four"] = q => q.Size = 4,
        ["too wide for its boxes"] = q => { q.Javab = "بابابابابابا" + "ب"; q.Size = 1; },
        ["two coin hints"] = q => q.Help.PointPoli.Point.RemoveAt(2),
        ["two video hints"] = q => q.Help.PointVedio.Point.RemoveAt(0),
        ["twenty-one coin hints"] = q =>
        {
            // Indexes 3 to 20 add 18 hints to the three already there, making 21; too many must
            // break the same rule as too few.
            for (int i = 3; i < 21; i++) q.Help.PointPoli.Point.Add(new Point { Tozihat = "اشاره", Javab = "متن " + i });
        },
        ["coin hint without caption"] = q => q.Help.PointPoli.Point[1].Tozihat = "",
        ["coin hint without text"] = q => q.Help.PointPoli.Point[2].Javab = " ",
        ["video hint without text"] = q => q.Help.PointVedio.Point[2].Eshareh = "",
        ["rahnama past the answer"] = q => q.Help.Rahnama = "5",
        ["rahnama zero"] = q => q.Help.Rahnama = "0,1",
        ["rahnama not numbers"] = q => q.Help.Rahnama = "2;1",
        ["rahnama repeats"] = q => q.Help.Rahnama = "2,2",
        ["three shown lines"] = q => q.Namayesh = "یک*دو*سه",
        ["hint names the answer"] = q => q.Help.PointVedio.Point[0].Eshareh = "جوابش «بابا» است",
        ["hint holds the answer in a compound"] = q => q.Help.PointVedio.Point[1].Eshareh = "مادربزرگ همسر بابابزرگ است",
        ["coin hint spells the answer in pieces"] = q => q.Help.PointPoli.Point[0].Javab = "با «با» شروع و با «با» تمام می‌شود",
        ["hint counts the letters"] = q => q.Help.PointVedio.Point[2].Eshareh = "جواب ۴ حرف دارد",
        ["hint repeats another"] = q => q.Help.PointVedio.Point[1].Eshareh = q.Help.PointPoli.Point[0].Javab,
        ["video hint repeats a video hint"] = q => q.Help.PointVedio.Point[2].Eshareh = q.Help.PointVedio.Point[0].Eshareh,
        ["coin hint says another again"] = q => q.Help.PointPoli.Point[2].Javab = q.Help.PointPoli.Point[1].Javab.Replace(" ", "  ") + ".",
        ["coin hint repeats a video hint"] = q => q.Help.PointPoli.Point[1].Javab = "اشاره\u200Cویدیو ۲",
        ["coin hint names the first letter"] = q => q.Help.PointPoli.Point[1].Javab = "جواب با حرف ب شروع می‌شود",
        ["coin hint quotes the last letters"] = q => q.Help.PointPoli.Point[2].Javab = "به «با» ختم می‌شود",
        ["coin hint quotes a blank to fill"] = q => q.Help.PointPoli.Point[2].Javab = "در «... و مامان» می‌آید",
        ["last video hint gives the first letters"] = q => q.Help.PointVedio.Point[2].Eshareh = "نامش با «با» شروع می‌شود",
        ["first video hint gives the first letters"] = q => q.Help.PointVedio.Point[0].Eshareh = "نامش با «با» شروع می‌شود",
        ["later coin hint holds the answer"] = q => q.Help.PointPoli.Point[2].Javab = "باباها",
        ["later coin hint repeats the question"] = q => q.Help.PointPoli.Point[1].Javab = q.Namayesh,
    };

    /// <summary>
    /// Pairs a key of Breakages with the rule name expected in the problem text; null means the
    /// validator must find nothing at all. Position matters for hints that give letters: quoting
    /// the first letters is accepted in the last video hint, breaks "the easiest hint comes last"
    /// in the first one, and is refused in a coin hint. A quoted phrase with a blank to fill is not
    /// taken for letters of the answer.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "valid as built", null },
        { "no letter hint", null },
        { "nineteen distinct letters", null },
        { "twenty distinct letters", "answer has at most 19 distinct letters" },
        { "blank in the answer", "answer holds typeable letters only" },
        { "star in the answer", "answer holds typeable letters only" },
        { "empty answer", "answer" },
        { "size four", "size is 1, 2 or 3" },
        { "too wide for its boxes", "answer boxes fit one row" },
        { "two coin hints", "three coin hints" },
        { "two video hints", "three video hints" },
        { "twenty-one coin hints", "three coin hints" },
        { "coin hint without caption", "coin hints carry a caption" },
        { "coin hint without text", "coin hints reveal a text" },
        { "video hint without text", "video hints reveal a text" },
        { "rahnama past the answer", "rahnama positions lie in the answer" },
        { "rahnama zero", "rahnama positions lie in the answer" },
        { "rahnama not numbers", "rahnama is a list of positions" },
        { "rahnama repeats", "rahnama positions are listed once" },
        { "three shown lines", "namayesh has at most 2 lines" },
        { "hint names the answer", "no hint holds its answer" },
        { "hint holds the answer in a compound", "no hint holds its answer" },
        { "coin hint spells the answer in pieces", "no hint holds its answer" },
        { "hint counts the letters", "no hint only counts the letters" },
        { "hint repeats another", "coin hints differ from each other and from the video hints" },
        { "video hint repeats a video hint", "hints differ from each other" },
        { "coin hint says another again", "coin hints differ from each other and from the video hints" },
        { "coin hint repeats a video hint", "coin hints differ from each other and from the video hints" },
        { "coin hint names the first letter", "no coin hint gives letters of the answer" },
        { "coin hint quotes the last letters", "no coin hint gives letters of the answer" },
        { "coin hint quotes a blank to fill", null },
        { "last video hint gives the first letters", null },
        { "first video hint gives the first letters", "the easiest hint comes last" },
        { "later coin hint holds the answer", "no hint holds its answer" },
        { "later coin hint repeats the question", "hints add to the question" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_broken_rule_is_named_with_its_question(string breakage, string? rule)
    {
        // Only the second question is broken. Both have Id 1, so the zero-based position in the
        // message is what tells them apart.
        var items = new Khan4items();
        items.Khan4Questions.Khan4Question.AddRange(new[] { ValidQuestion(), ValidQuestion() });
        Breakages[breakage](items.Khan4Questions.Khan4Question[1]);

        // The callback answers whether a picture exists; returning true keeps picture problems out
        // of the result.
        List<string> problems = Validator.Khan4Problems(items, _ => true);

        if (rule == null)
        {
            Assert.Empty(problems);
            return;
        }
        Assert.NotEmpty(problems);
        // One change may break several rules, but the intact question 0 must not be blamed for any
        // of them.
        Assert.All(problems, p => Assert.StartsWith("Khan 4 question 1 (id 1): ", p));
        // The closing colon forces a match on the whole rule name: the expected rule "answer" is
        // not satisfied by "answer holds typeable letters only".
        Assert.Contains(problems, p => p.StartsWith($"Khan 4 question 1 (id 1): {rule}: "));
    }

    [Fact]
    public void Only_a_question_that_names_a_later_answer_gives_it_away()
    {
        // The order of the answers decides the result. The text of question 0 names the answer of
        // question 1, which is still to come, so it is reported; the hint of question 1 names the
        // answer of question 0, which lies behind it, so it is not.
        var items = new Khan4items();
        items.Khan4Questions.Khan4Question.AddRange(new[] { ValidQuestion(), ValidQuestion(), ValidQuestion() });
        items.Khan4Questions.Khan4Question[1].Javab = "مامان";
        items.Khan4Questions.Khan4Question[2].Javab = "دایی";
        items.Khan4Questions.Khan4Question[1].Help.PointVedio.Point[0].Eshareh = "همسر بابا";
        // Looked up by zero-based position, not by Id, which is 1 for all three questions.
        string[] questions = { "بچه به مامان چه می‌گوید؟", "", "" };

        List<string> problems = Validator.Khan4Problems(items, _ => true, n => questions[n]);

        // Question 1 may name the answer of question 0, which the player has already found.
        Assert.Equal(new[] { "Khan 4 question 0 (id 1): no question gives a later answer away: \"بچه به مامان چه می‌گوید؟\" names \"مامان\", the answer of question 1" }, problems);
    }

    /// <summary>
    /// The third value is what GiveAway returns: the word of the text that contains the answer,
    /// with its attached endings, or the quoted pieces joined by a plus sign, or null when nothing
    /// is given away. Length matters only inside a word: a three-letter answer counts at the start
    /// of a longer word but not in its middle, where a four-letter one does.
    /// </summary>
    [Theory]
    [InlineData("هم‌خانواده‌اش توت‌فرنگی است", "توت", "توت‌فرنگی")]   // a part of a half-spaced word
    [InlineData("آهنگر با آن کار می‌کند", "آهن", "آهنگر")]            // the start of a word
    [InlineData("آرامگاهش حافظیه نام دارد", "حافظ", "حافظیه")]
    [InlineData("یک هفته چند روز دارد؟", "هفت", "هفته")]
    [InlineData("با «تو» شروع و با «کیو» تمام می‌شود", "توکیو", "«تو» + «کیو»")]
    [InlineData("از کوه‌های خراسان است", "کوه", "کوه‌های")]
    [InlineData("دانه‌های انار را بشمار", "انار", "انار")]
    [InlineData("مدادرنگی‌هایش را تراشید", "رنگی", "مدادرنگی‌هایش")] // inside a word, four letters or more
    [InlineData("ستاره‌ها در آسمان", "تار", null)]                     // three letters inside another word say nothing
    [InlineData("در یک روز آفتابی", "آبی", null)]                     // "ا" is not "آ"
    [InlineData("نوازنده‌اش آن را روی پا می‌گذارد", "تار", null)]
    public void A_hint_gives_its_answer_away_as_a_word_a_part_or_pieces(string text, string answer, string? word)
    {
        Assert.Equal(word, Validator.GiveAway(text, answer));
    }

    [Theory]
    [InlineData("vedio", "پویانمایی معروفی درباره یکی از آن‌ها که کونگ‌فو یاد می‌گیرد ساخته‌اند", true)]
    [InlineData("coin", "در افسانه‌ها پیکی یونانی این راه را دوید تا خبر پیروزی را برساند", true)]
    [InlineData("coin", "کارتون «... کونگ‌فوکار» درباره آن است", false)]
    public void A_hint_too_long_to_read_on_its_button_is_reported(string kind, string hint, bool tooLong)
    {
        var items = new Khan4items();
        items.Khan4Questions.Khan4Question.AddRange(new[] { ValidQuestion(), ValidQuestion() });
        // The coin text goes into the third coin hint and the video text into the first video
        // hint; the other hints stay short, so a width problem can come only from this one.
        if (kind == "coin") items.Khan4Questions.Khan4Question[1].Help.PointPoli.Point[2].Javab = hint;
        else items.Khan4Questions.Khan4Question[1].Help.PointVedio.Point[0].Eshareh = hint;
        // Widths come from the shipped font, so replacing that font can change which hints count
        // as too long.
        using var shaper = new TextShaper(Path.Combine(ShippedContentTests.ContentDir(), "Fonts", "Vazirmatn-Bold.ttf"));

        // The measure is passed by name because the question-text callback before it is left out.
        List<string> problems = Validator.Khan4Problems(items, _ => true, hintWidth: t => shaper.Measure(t, Validator.Khan4HintFontSize));

        // Splitting before the quoted hint keeps the question and the rule name and drops the rest
        // of the message. Single also demands that the long hint breaks no other rule.
        if (tooLong) Assert.Equal("Khan 4 question 1 (id 1): a hint stays readable on its button", Assert.Single(problems).Split(": \"")[0]);
        else Assert.Empty(problems);
    }

    [Fact]
    public void A_card_that_names_its_answer_is_reported()
    {
        var items = new Khan4items();
        items.Khan4Questions.Khan4Question.AddRange(new[] { ValidQuestion(), ValidQuestion() });
        // The second card holds the answer only as the start of a longer word, which is enough to
        // give it away; the first describes it without naming it.
        string[] cards = { "پدر را چه صدا می‌زنیم؟", "بابابزرگ پسرش را چه صدا می‌زند؟" };

        List<string> problems = Validator.Khan4Problems(items, _ => true, n => cards[n]);

        Assert.Equal(new[] { "Khan 4 question 1 (id 1): the card does not name its answer: \"بابابزرگ پسرش را چه صدا می‌زند؟\" gives \"بابا\" away in \"بابابزرگ\"" }, problems);
    }

    [Fact]
    public void A_missing_card_names_its_resource()
    {
        var items = new Khan4items();
        items.Khan4Questions.Khan4Question.AddRange(new[] { ValidQuestion(), ValidQuestion() });

        // The callback gets the picture number, which is one-based: number 1 belongs to question
        // 0. It is not the Id, since question 1 also has Id 1 and is not reported.
        Assert.Equal(new[] { "Khan 4 question 0 (id 1): picture exists: QuiZ/Q1 not found" },
            Validator.Khan4Problems(items, n => n != 1));
    }

    [Fact]
    public void The_report_names_the_questions_drawn_at_the_smallest_size()
    {
        var items = new Khan4items();
        items.Khan4Questions.Khan4Question.AddRange(new[] { ValidQuestion(), ValidQuestion(), ValidQuestion() });
        // Size 4 lies outside the known sizes 1 to 3. The report must count it under its raw value
        // and also list it as drawn at the smallest size, while Khan4Problems reports the same
        // question as a broken rule.
        items.Khan4Questions.Khan4Question[2].Size = 4;
        items.Khan4Questions.Khan4Question[2].Id = 7;

        var report = new StringWriter();
        Validator.ReportKhan4(items, report);

        Assert.Contains("size 1: 2, size 4: 1", report.ToString());
        Assert.Contains("drawn at the smallest size for want of a known size class: question 2 (id 7, size 4)", report.ToString());
        Assert.Contains(Validator.Khan4Problems(items, _ => true), p => p == "Khan 4 question 2 (id 7): size is 1, 2 or 3: size 4 is drawn at the smallest size, 3");
    }
}
