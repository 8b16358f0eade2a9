/*
 * Writes a small board to XML through XmlHelper, reads it back, and checks what callers receive
 * when the text or the type cannot be handled. SavedBoard and SavedRow exist to give the helper a
 * nested shape to work on. The failure tests open a log capture before the call, because the
 * helper reports trouble through its return value and a log line, with no exception reaching the
 * caller.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Tests.Core;

public class SavedRow
{
    public string Text { get; set; } = "";
    public List<int> Solved { get; set; } = new();
}

public class SavedBoard
{
    public int Level { get; set; }
    public List<SavedRow> Rows { get; set; } = new();
}

public class XmlHelperTests
{
    [Fact]
    public void A_board_survives_the_round_trip_including_persian_text()
    {
        // The second row combines characters that XML must escape with an empty list, which has to
        // come back empty and not null.
        var board = new SavedBoard
        {
            Level = 12,
            Rows =
            {
                new SavedRow { Text = "سلام دنیا", Solved = { 1, 0, 1 } },
                new SavedRow { Text = "<&\"'>", Solved = { } },
            },
        };

        string xml = XmlHelper.Serialize(board);
        var back = XmlHelper.Deserialize<SavedBoard>(xml);

        // Checked in the raw text, since a renamed element would still survive a round trip but
        // break boards already stored.
        Assert.Contains("<Level>12</Level>", xml);
        Assert.NotNull(back);
        Assert.Equal(12, back.Level);
        Assert.Equal(new[] { "سلام دنیا", "<&\"'>" }, back.Rows.Select(r => r.Text));
        Assert.Equal(new[] { 1, 0, 1 }, back.Rows[0].Solved);
        Assert.Empty(back.Rows[1].Solved);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<SavedBoard><Level>12</Level>")]
    [InlineData("<SavedBoard><Level>twelve</Level></SavedBoard>")]
    [InlineData("<OtherRecord />")]
    public void Unreadable_text_gives_null_and_one_log_line(string xml)
    {
        using var cap = Log.Capture();

        var board = XmlHelper.Deserialize<SavedBoard>(xml);

        Assert.Null(board);
        // Exactly one line may carry this prefix; other log lines are allowed.
        Assert.Single(cap.Lines, l => l.Message.StartsWith("Deserialize Error>> ", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_text_gives_null_and_the_log_line()
    {
        using var cap = Log.Capture();

        Assert.Null(XmlHelper.Deserialize<SavedBoard>(null));
        Assert.True(cap.Contains("Deserialize Error>> "));
    }

    [Fact]
    public void A_type_the_writer_cannot_handle_gives_the_empty_string_and_the_log_line()
    {
        using var cap = Log.Capture();

        // Dictionaries are outside what the XML object writer supports.
        string xml = XmlHelper.Serialize(new Dictionary<string, int> { ["a"] = 1 });

        Assert.Equal("", xml);
        Assert.True(cap.Contains("Serialize Error>> "));
    }
}
