/*
 * Checks how XmlDb turns level XML into a _picPuzzleContainer and back. Most tests call
 * LoadFromText on strings, so they touch no disk. They tell two failures apart: a well-formed
 * document with the wrong root gives null, while broken markup or a bad number throws. The save
 * test goes through SaveToText and back again, and the last test builds a temporary content folder
 * so that Load can find its text by resource name.
 */
using System.Xml;
using Varzanak.Engine;
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Khan1;

public class XmlDbTests
{
    /// <summary>
    /// The closing quotes set the indentation that is stripped, so the XML declaration ends up at
    /// the very start of the text, where XML requires it. The second level writes its empty fields
    /// both as an open-close pair and as a self-closed tag.
    /// </summary>
    const string TwoLevels = """
        <?xml version="1.0" encoding="utf-8"?>
        <items>
          <_picPuzzles>
            <_picPuzzle>
              <Question>
                <_form>  سیب   زمینی</_form>
                <_form>سیب*زمینی</_form>
                <_form>سیبزمینی</_form>
              </Question>
              <id>7</id>
              <guid>25</guid>
              <help>3,1,5</help>
              <coin>س,ب</coin>
              <diamond>ز</diamond>
              <done>آفرین!*سیب‌زمینی</done>
              <size>1</size>
            </_picPuzzle>
            <_picPuzzle>
              <Question><_form>ماه</_form></Question>
              <id>8</id>
              <guid>15</guid>
              <help></help>
              <coin />
              <diamond></diamond>
              <done>ماه</done>
              <size>4</size>
            </_picPuzzle>
          </_picPuzzles>
        </items>
        """;

    [Fact]
    public void Reads_every_level_in_order_with_forms_unwrapped_and_spaces_kept()
    {
        _picPuzzleContainer? levels = XmlDb.LoadFromText(TwoLevels);

        Assert.NotNull(levels);
        Assert.Equal(2, levels._PicPuzzleList.Count);
        PicPuzzle first = levels._PicPuzzleList[0];
        // The template's leading and inner spaces place the words on the grid; losing them moves every slot.
        Assert.Equal(new[] { "  سیب   زمینی", "سیب*زمینی", "سیبزمینی" }, first.Question._form);
        Assert.Equal((7, 25, "3,1,5", "س,ب", "ز", "آفرین!*سیب\u200Cزمینی", 1),
            (first.id, first.guid, first.help, first.coin, first.diamond, first.done, first.size));
        PicPuzzle second = levels._PicPuzzleList[1];
        // Both spellings of an empty element must come back as "", not null.
        Assert.Equal(("", "", "", 4), (second.help, second.coin, second.diamond, second.size));
    }

    [Fact]
    public void What_is_saved_reads_back_the_same()
    {
        _picPuzzleContainer levels = XmlDb.LoadFromText(TwoLevels)!;

        string saved = XmlDb.SaveToText(levels);
        _picPuzzleContainer again = XmlDb.LoadFromText(saved)!;

        // If saving lost the same thing on both passes, the two texts would still match, so the
        // forms are also compared with the first load below.
        Assert.Equal(saved, XmlDb.SaveToText(again));
        Assert.Equal(levels._PicPuzzleList[0].Question._form, again._PicPuzzleList[0].Question._form);
        Assert.StartsWith("<?xml", saved);
        Assert.DoesNotContain("xmlns", saved);
    }

    /// <summary>
    /// The roots differ from "items" by name, by letter case and by namespace, in that order. All
    /// three are well formed, so the answer is null and no exception.
    /// </summary>
    [Theory]
    [InlineData("<khan4items><khan4Questions /></khan4items>")]
    [InlineData("<Items><_picPuzzles /></Items>")]
    [InlineData("<x:items xmlns:x=\"urn:other\"><_picPuzzles /></x:items>")]
    public void A_document_whose_root_is_not_the_level_file_yields_none(string xml)
    {
        Assert.Null(XmlDb.LoadFromText(xml));
    }

    /// <summary>
    /// Empty text, a document cut short, a non-numeric id and a mismatched end tag. ThrowsAny
    /// accepts derived types, so the cases need not share one exception type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<items><_picPuzzles>")]
    [InlineData("<items><_picPuzzles><_picPuzzle><id>x</id></_picPuzzle></_picPuzzles></items>")]
    [InlineData("<items><_picPuzzles><_picPuzzle><id>1</i></_picPuzzle></_picPuzzles></items>")]
    public void Malformed_xml_raises(string xml)
    {
        Assert.ThrowsAny<Exception>(() => XmlDb.LoadFromText(xml));
    }

    [Fact]
    public void Malformed_markup_raises_the_same_error_wherever_it_sits()
    {
        // Throws demands exactly XmlException, so an error wrapped in another type would fail
        // here.
        Assert.Throws<XmlException>(() => XmlDb.LoadFromText("<items><_picPuzzles>"));
        Assert.Throws<XmlException>(() => XmlDb.LoadFromText("<items><_picPuzzles></items>"));
    }

    [Fact]
    public void Load_reads_the_named_text_resource_and_answers_none_when_it_is_missing()
    {
        string root = Directory.CreateTempSubdirectory("varzanak-pic").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "XMLDB"));
            File.WriteAllText(Path.Combine(root, "XMLDB", "pic.xml"), TwoLevels);
            using var content = ContentFolder.Use(root);

            // The resource name carries no extension, yet it must find pic.xml.
            Assert.Equal(2, XmlDb.Load("XMLDB/pic")!._PicPuzzleList.Count);
            Assert.Null(XmlDb.Load("XMLDB/none"));
        }
        finally
        {
            // The using inside the try is disposed before this finally runs, so the folder goes
            // last.
            Directory.Delete(root, recursive: true);
        }
    }
}
