using Varzanak.Content;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Content;

public class AcrossKhansTests
{
    static PicPuzzle Level(string answer, string done)
    {
        var level = new PicPuzzle { id = 1, guid = 15, help = "1", done = done, size = 1 };
        level.Question._form.Add(answer);
        return level;
    }

    public static TheoryData<string, string, string, string, bool> SolvedTexts => new()
    {
        // the level says what a clue of the question about the same thing leads to
        { "گاو", "درسته!*گاو به ما شیر می‌دهد", "شیر", "سلطان جنگل کیست؟ هم‌نام چیزی است که گاو می‌دهد", true },
        { "درخت نخل", "عالی!*خرما میوه درخت نخل است", "خرما", "کدام میوه روی درخت نخل می‌روید؟", true },
        { "رنگین کمان", "آفرین!*رنگین‌کمان هفت رنگ دارد", "هفت", "تعداد رنگ‌های رنگین‌کمان هم همین است", true },
        // a question about something else learns nothing from the text
        { "گاو", "درسته!*گاو به ما شیر می‌دهد", "شیر", "سلطان جنگل کیست؟ یال پرپشتی دارد", false },
        // the word is part of the level's own answer, which the picture already shows
        { "لیوان شیر", "آفرین!*یک لیوان شیر بنوش", "شیر", "لیوان را از چه پر می‌کنند؟", false },
        // two letters say something only as a whole word ("مه" is not in "همه")
        { "کره زمین", "آفرین!*خانه همه ما", "مه", "هوای نزدیک زمین را تار می‌کند", false },
    };

    [Theory]
    [MemberData(nameof(SolvedTexts))]
    public void A_khan1_solved_text_that_tells_a_khan4_answer_about_its_picture_is_reported(
        string khan1Answer, string done, string khan4Answer, string khan4Texts, bool reported)
    {
        var problems = Validator.Khan4AnswersInKhan1Texts(new PicPuzzle?[] { Level(khan1Answer, done) },
            new[] { new Khan4Topic("کلید", "در را با آن باز می‌کنند"), new Khan4Topic(khan4Answer, khan4Texts) }).ToList();

        if (!reported)
            Assert.Empty(problems);
        else
            Assert.StartsWith($"Across khans: Khan 1 level 0 (id 1): no solved text gives a Khan 4 answer away: \"{done}\" names \"{khan4Answer}\"",
                Assert.Single(problems));
    }
}
