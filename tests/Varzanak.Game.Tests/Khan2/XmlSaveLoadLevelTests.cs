/*
 * Checks that a board of SavedKey entries survives the trip to XML text and back, and that a
 * failure gives null instead of an exception. SaveToText feeds LoadFromText, and UnderCulture.Run
 * sets a separate locale for each direction. The failure tests that look for a log entry start
 * Log.Capture before the call under test.
 */
using Varzanak.Engine;
using Varzanak.Game.Khan2;

namespace Varzanak.Game.Tests.Khan2;

public class XmlSaveLoadLevelTests
{
    [Fact]
    public void Saved_board_is_the_plain_concatenated_document()
    {
        string? text = XmlSaveLoadLevel.SaveToText(new[] { new SavedKey("ب", "Coin", 1.5f, -2f) });

        Assert.Equal("<items><_AllButton><_Button><TxtOfButton>ب</TxtOfButton><TypeOfBtn>Coin</TypeOfBtn>" +
                     "<X>1.5</X><Y>-2</Y></_Button></_AllButton></items>", text);
        Assert.Equal("<items><_AllButton></_AllButton></items>", XmlSaveLoadLevel.SaveToText(Array.Empty<SavedKey>()));
    }

    [Theory]
    [InlineData("fa-IR", "de-DE")]
    [InlineData("de-DE", "fa-IR")]
    [InlineData("en-US", "fa-IR")]
    [InlineData("fa-IR", "fa-IR")]
    public void Saved_board_reads_back_in_written_order_under_another_locale(string savedUnder, string readUnder)
    {
        // Fractions and negative numbers are what a locale can alter: de-DE would write 0.1 as
        // 0,1, which would not read back elsewhere.
        var keys = new[]
        {
            new SavedKey("آ", "JewelPurple", -123.456f, 987.25f),
            new SavedKey("ک", "Normal", 0.1f, -0.003f),
        };

        string text = UnderCulture.Run(savedUnder, () => XmlSaveLoadLevel.SaveToText(keys))!;
        Items items = UnderCulture.Run(readUnder, () => XmlSaveLoadLevel.LoadFromText(text))!;

        Assert.Equal(2, items._AllButton.Count);
        for (int i = 0; i < keys.Length; i++)
        {
            _Button saved = items._AllButton[i];
            Assert.Equal(keys[i].Letter, saved.TxtOfButton);
            Assert.Equal(keys[i].TypeName, saved.TypeOfBtn);
            // Exact equality holds only if the text keeps enough digits to restore the same float.
            Assert.True(UnderCulture.Run(readUnder, () => saved.TryGetPosition(out float x, out float y) && x == keys[i].X && y == keys[i].Y));
        }
    }

    /// <summary>
    /// Null, empty and truncated text are logged; well-formed XML with the root board instead of
    /// items gives null without that entry.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("<items><_AllButton>", true)]
    [InlineData("<board><_AllButton/></board>", false)]
    public void Unreadable_board_gives_nothing(string? text, bool logged)
    {
        using var log = Log.Capture();

        Assert.Null(XmlSaveLoadLevel.LoadFromText(text));
        Assert.Equal(logged, log.Contains("XmlSaveLoadLevel LoadFromText"));
    }

    [Fact]
    public void Position_that_is_no_number_is_reported()
    {
        // The comma is refused as a decimal separator, and one bad coordinate fails the whole
        // position.
        var saved = new _Button { X = "1,5", Y = "2" };

        Assert.False(saved.TryGetPosition(out _, out _));
    }

    [Fact]
    public void Failure_while_reading_the_keys_is_logged_and_gives_nothing()
    {
        // An iterator body runs only while it is enumerated, so the exception surfaces inside
        // SaveToText, after one key was already handed over.
        static IEnumerable<SavedKey> Broken()
        {
            yield return new SavedKey("ب", "Normal", 0, 0);
            throw new InvalidOperationException("key was destroyed");
        }
        using var log = Log.Capture();

        Assert.Null(XmlSaveLoadLevel.SaveToText(Broken()));
        Assert.True(log.Contains("XmlSaveLoadLevel LoadFromText"));
    }
}
