/*
 * Checks how tab-separated question rows become Khan 4 questions. ReadList parses or refuses the
 * rows of a list, here mostly a small one in a temp folder, and BuildQuestions maps their columns
 * to hints. The last test runs the same two steps on the shipped list and compares the result with
 * khan4.xml, so editing the list alone, without regenerating the XML, breaks it.
 */
using Varzanak.Content;
using Varzanak.Game.Khan4;

namespace Varzanak.Game.Tests.Content;

public class Khan4ContentTests
{
    static string ListFolder(params string[] rows)
    {
        string dir = Path.Combine(Path.GetTempPath(), "varzanak-k4list-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllLines(Path.Combine(dir, Khan4Content.QuestionList), rows.Prepend("# a comment line"));
        return dir;
    }

    [Fact]
    public void The_three_coin_clues_of_a_row_become_the_three_coin_hints_in_order()
    {
        string dir = ListFolder("sun\tرنگ آسمان؟\tآبی\tسخت\tآسان‌تر\tآسان\tو۱\tو۲\tو۳\tدرسته!");
        try
        {
            Khan4Question q = Khan4Content.BuildQuestions(Khan4Content.ReadList(dir)).Khan4Questions.Khan4Question.Single();

            Assert.Equal(new[] { "سخت", "آسان‌تر", "آسان" }, q.Help.PointPoli.Point.Select(p => p.Javab));
            Assert.Equal(Khan4Content.CoinCaptions, q.Help.PointPoli.Point.Select(p => p.Tozihat));
            Assert.Equal(new[] { "و۱", "و۲", "و۳" }, q.Help.PointVedio.Point.Select(p => p.Eshareh));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_row_without_the_second_and_third_coin_clues_is_refused_with_its_line()
    {
        // With one coin clue instead of three the row has 8 columns, not 10.
        string dir = ListFolder("sun\tرنگ آسمان؟\tآبی\tسخت\tو۱\tو۲\tو۳\tدرسته!");
        try
        {
            var e = Assert.Throws<FormatException>(() => Khan4Content.ReadList(dir));
            Assert.Equal($"{Khan4Content.QuestionList}:2: expected 10 tab-separated columns, found 8", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_shipped_question_file_is_the_one_the_question_list_gives()
    {
        string content = ShippedContentTests.ContentDir();
        var built = Khan4Content.BuildQuestions(Khan4Content.ReadList(ContentTool.ArtDir(content)));

        // The comparison is character for character, so whitespace in the saved XML counts too.
        Assert.Equal(khan4Databse.SaveToText(built), File.ReadAllText(Path.Combine(content, "XMLDB", "khan4.xml")));
    }
}
