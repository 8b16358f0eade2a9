/*
 * Runs the checks on the real content folder, not on made-up data. ContentDir finds that folder
 * for this class and for other tests that need shipped files. Validator.Run then writes its report
 * as text, which is searched for errors, and two tests count the levels that the game's own
 * loaders return.
 */
using Varzanak.Content;

namespace Varzanak.Game.Tests.Content;

public class ShippedContentTests
{
    internal static string ContentDir()
    {
        // Climbs from the test binaries towards the drive root; a "content" folder without XMLDB
        // in it is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "XMLDB")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("Khan 1")]
    [InlineData("Khan 4")]
    [InlineData("Across khans")]
    public void Shipped_levels_break_no_rule(string khan)
    {
        var report = new StringWriter();
        Validator.Run(ContentDir(), report);
        string[] lines = report.ToString().Split('\n', StringSplitOptions.TrimEntries);

        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR " + khan + " ") || l.StartsWith("ERROR " + khan + ":"));
        // The summary line proves that this section ran; without it a missing check would look
        // like a clean result.
        Assert.Contains(lines, l => l.StartsWith(khan + ": "));
    }

    [Fact]
    public void Khan1_ships_at_least_three_hundred_levels_starting_with_a_short_tutorial_word()
    {
        var levels = Varzanak.Game.Khan1.XmlDb.LoadFromText(File.ReadAllText(Path.Combine(ContentDir(), "XMLDB", "pic.xml")));

        Assert.NotNull(levels);
        Assert.True(levels._PicPuzzleList.Count >= 300, $"{levels._PicPuzzleList.Count} levels");
        // Spaces in the form are not letters; the count must be 3 or 4.
        int tutorialLetters = levels._PicPuzzleList[0].Question._form[0].Count(c => c != ' ');
        Assert.InRange(tutorialLetters, 3, 4);
    }

    [Fact]
    public void Khan4_ships_at_least_a_hundred_questions()
    {
        using var capture = Varzanak.Engine.Log.Capture();
        var items = Varzanak.Game.Khan4.khan4Databse.LoadFromText(File.ReadAllText(Path.Combine(ContentDir(), "XMLDB", "khan4.xml")));

        Assert.NotNull(items);
        Assert.True(items.Khan4Questions.Khan4Question.Count >= 100, $"{items.Khan4Questions.Khan4Question.Count} questions");
    }
}
