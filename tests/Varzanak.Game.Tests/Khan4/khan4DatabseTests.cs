/*
 * Checks how khan4Databse turns question XML into Khan4items and back, both from text and from a
 * named resource. One constant document feeds the reading, round-trip and resource tests, so the
 * expected values come straight from its ids, its order and its empty or absent elements. Input
 * that cannot be read is expected to give null and a line in the captured log, not an exception.
 */
using Varzanak.Engine;
using Varzanak.Game.Khan4;

namespace Varzanak.Game.Tests.Khan4;

public class khan4DatabseTests
{
    /// <summary>
    /// Holds two questions despite its name. Question 12 has three text points and two video
    /// points, the second without tozihat and javab; question 13 has empty point lists and a filled
    /// rahnama.
    /// </summary>
    const string OneQuestion = """
        <?xml version="1.0" encoding="utf-8"?>
        <khan4items>
          <khan4Questions>
            <khan4Question>
              <id>12</id>
              <javab>بابا</javab>
              <namayesh>خط یک*خط دو</namayesh>
              <size>4</size>
              <help>
                <point_poli>
                  <point><tozihat>جواب چیست؟</tozihat><javab>یک نفر</javab><eshareh /></point>
                  <point><tozihat>حرف اول</tozihat><javab>ب</javab><eshareh /></point>
                  <point><tozihat>حرف آخر</tozihat><javab>ا</javab><eshareh /></point>
                </point_poli>
                <point_vedio>
                  <point><tozihat /><javab /><eshareh>اشاره یک</eshareh></point>
                  <point><eshareh>اشاره دو</eshareh></point>
                </point_vedio>
                <rahnama></rahnama>
              </help>
            </khan4Question>
            <khan4Question><id>13</id><javab>ماه</javab><namayesh>ماه</namayesh><size>1</size>
              <help><point_poli /><point_vedio /><rahnama>3,1</rahnama></help></khan4Question>
          </khan4Questions>
        </khan4items>
        """;

    [Fact]
    public void Reads_questions_in_order_with_hint_points_unwrapped()
    {
        Khan4items? items = khan4Databse.LoadFromText(OneQuestion);

        Assert.NotNull(items);
        // The wrapper and the list inside it share a name, so the second Khan4Question here is the
        // list itself.
        List<Khan4Question> questions = items.Khan4Questions.Khan4Question;
        Assert.Equal(new[] { 12, 13 }, questions.Select(q => q.Id));
        Khan4Question q = questions[0];
        Assert.Equal(("بابا", "خط یک*خط دو", 4, ""), (q.Javab, q.Namayesh, q.Size, q.Help.Rahnama));
        Assert.Equal(new[] { "جواب چیست؟", "حرف اول", "حرف آخر" }, q.Help.PointPoli.Point.Select(p => p.Tozihat));
        Assert.Equal("یک نفر", q.Help.PointPoli.Point[0].Javab);
        // A text missing from a point reads as empty, which the hint shows as empty text.
        Assert.Equal(new[] { "اشاره یک", "اشاره دو" }, q.Help.PointVedio.Point.Select(p => p.Eshareh));
        Assert.Equal("", q.Help.PointVedio.Point[1].Tozihat);
        Assert.Equal("3,1", questions[1].Help.Rahnama);
        Assert.Empty(questions[1].Help.PointPoli.Point);
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        Khan4items items = khan4Databse.LoadFromText(OneQuestion)!;

        string text = khan4Databse.SaveToText(items);

        // Comparing two written texts avoids a member-by-member comparison: writing, reading and
        // writing again must reproduce the same characters.
        Assert.Equal(text, khan4Databse.SaveToText(khan4Databse.LoadFromText(text)!));
        Assert.Contains("<point_poli>", text);
        Assert.DoesNotContain("xmlns", text);
    }

    /// <summary>
    /// The cases are a different root element, a document cut off before its closing tags, an id
    /// that is not a number, and empty text.
    /// </summary>
    [Theory]
    [InlineData("<items><_picPuzzles /></items>")]
    [InlineData("<khan4items><khan4Questions>")]
    [InlineData("<khan4items><khan4Questions><khan4Question><id>x</id></khan4Question></khan4Questions></khan4items>")]
    [InlineData("")]
    public void An_unreadable_document_yields_none_and_says_why_in_the_log(string xml)
    {
        using var log = Log.Capture();

        Assert.Null(khan4Databse.LoadFromText(xml));
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void Load_reads_the_named_resource_and_a_missing_one_yields_none()
    {
        string root = Directory.CreateTempSubdirectory("varzanak-khan4").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "XMLDB"));
            File.WriteAllText(Path.Combine(root, "XMLDB", "khan4.xml"), OneQuestion);
            // Both using declarations end with the try block, so they are disposed before the
            // finally block deletes the folder they work on.
            using var content = ContentFolder.Use(root);
            using var log = Log.Capture();

            Assert.Equal(2, khan4Databse.Load("XMLDB/khan4")!.Khan4Questions.Khan4Question.Count);
            Assert.Null(khan4Databse.Load("XMLDB/none"));
            Assert.True(log.Contains("XMLDB/none"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
