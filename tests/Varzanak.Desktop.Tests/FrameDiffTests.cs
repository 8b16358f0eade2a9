using Varzanak.Desktop.Rendering;

namespace Varzanak.Desktop.Tests;

public class FrameDiffTests
{
    /// <summary>A polygon named by a letter; a changed one is the same letter in upper case (another hash).</summary>
    static DrawnItem Item(char name, int slot) =>
        new((ulong)name, slot * 100, slot * 100, slot * 100 + 50, slot * 100 + 50, 2500);

    static DrawnItem[] Frame(string names)
    {
        var items = new DrawnItem[names.Length];
        for (int i = 0; i < names.Length; i++) items[i] = Item(names[i], char.ToLowerInvariant(names[i]) - 'a');
        return items;
    }

    public static TheoryData<string, string, string> Cases => new()
    {
        // before, after, the polygons (by slot letter) whose boxes the changed box must be exactly
        { "abcdef", "abcdef", "" },
        { "abcdef", "aBcdef", "b" },
        // two changes far apart: their union, nothing from the unchanged polygons between them counts on its own
        { "abcdef", "Abcdef", "a" },
        { "abcdef", "abcdeF", "f" },
        { "abcdef", "aBcdEf", "be" },
        // one appears or goes away: it alone (the head and tail match around it)
        { "abcdef", "abcxdef", "x" },
        { "abcdef", "abdef", "c" },
        // a polygon moves later in painter's order: everything between its two places may be drawn differently
        { "abcdef", "acdbef", "bcd" },
        { "", "ab", "ab" },
        { "ab", "", "ab" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_changed_box_covers_what_changed_and_no_more(string before, string after, string expected)
    {
        bool differs = FrameDiff.Differs(Frame(before), Frame(after), out float x0, out float y0, out float x1, out float y1);
        Assert.Equal(expected.Length > 0, differs);
        if (!differs) return;
        int first = expected.Min() - 'a', last = expected.Max() - 'a';
        Assert.Equal((first * 100f, first * 100f, last * 100f + 50, last * 100f + 50), (x0, y0, x1, y1));
    }

    [Fact]
    public void A_polygon_that_only_moves_counts_where_it_was_and_where_it_is()
    {
        var before = new[] { Item('a', 0), new DrawnItem(7, 300, 300, 350, 350, 2500), Item('c', 2) };
        var after = new[] { Item('a', 0), new DrawnItem(8, 600, 310, 650, 360, 2500), Item('c', 2) };
        Assert.True(FrameDiff.Differs(before, after, out float x0, out float y0, out float x1, out float y1));
        Assert.Equal((300f, 300f, 650f, 360f), (x0, y0, x1, y1));
    }
}
