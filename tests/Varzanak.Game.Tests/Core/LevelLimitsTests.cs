/*
 * Checks the limits a level must keep before the game accepts it. FindImpossible returns null for
 * a playable level and otherwise a text that names the offending value. LevelListReader.Read
 * applies such a check to a whole list and puts the level's index in front of the reason, so one
 * bad level refuses the list.
 */
using Varzanak.Game.Core;
using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;

namespace Varzanak.Game.Tests.Core;

public class LevelLimitsTests
{
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(3, 2, null)]
    [InlineData(-1, 0, "\"Diamond\" is -1")]
    [InlineData(0, -5, "\"Coin\" is -5")]
    [InlineData(1001, 0, "\"Diamond\" is 1001")]
    public void Khan3_rewards_out_of_range_refuse_the_level(int diamond, int coin, string? problem)
    {
        // The allowances 3 and 4 are acceptable, so the diamond or coin count is the one thing
        // that can be refused here.
        var level = new JabejaLevel { Diamond = diamond, Coin = coin, maxChange = new maxChange { _max = { 3, 4 } } };
        AssertProblem(problem, XMLLoaderJABEJA.FindImpossible(level));
    }

    /// <summary>
    /// A single allowance is checked before the sum. In int arithmetic int.MaxValue + 1 would wrap
    /// to a negative total and slip under an upper limit. 600 is accepted alone, but 600 + 600 is
    /// refused as a sum.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4, 5 }, null)]
    [InlineData(new[] { 3, -4 }, "\"max\" is -4")]
    [InlineData(new[] { int.MaxValue, 1 }, "\"max\" is 2147483647")]
    [InlineData(new[] { 600, 600 }, "the swap allowances add up to 1200")]
    public void Khan3_swap_allowances_that_would_overflow_the_budget_refuse_the_level(int[] allowances, string? problem)
    {
        var level = new JabejaLevel { maxChange = new maxChange { _max = allowances.ToList() } };
        AssertProblem(problem, XMLLoaderJABEJA.FindImpossible(level));
    }

    [Theory]
    [InlineData(2, null)]
    [InlineData(-3, "\"Diamond\" is -3")]
    [InlineData(int.MaxValue, "\"Diamond\" is 2147483647")]
    public void Khan2_diamond_counts_out_of_range_refuse_the_level(int diamond, string? problem) =>
        AssertProblem(problem, XMLLOADER.FindImpossible(new WordPuzzle { Diamond = diamond }));

    [Fact]
    public void The_reader_names_the_refused_level_and_keeps_the_reason_of_a_number_that_does_not_parse()
    {
        // The first level is valid and the second carries the tested number, so "level 1" below
        // shows that the index counts from 0.
        string Levels(string diamond) => $"<items><_AllLevel><_Level><Diamond>1</Diamond></_Level><_Level><Diamond>{diamond}</Diamond></_Level></_AllLevel></items>";
        Assert.Null(LevelListReader.Read("r", _ => XmlDbWord.LoadFromText(Levels("-7"))?._WordPuzzleList, _ => null, XMLLOADER.FindImpossible, out string problem));
        Assert.StartsWith("level 1: \"Diamond\" is -7", problem);

        // This number does not fit an int, so it fails while the XML is read, before
        // FindImpossible runs. The problem text must carry the outer message and the inner cause.
        Assert.Null(LevelListReader.Read("r", _ => XmlDbWord.LoadFromText(Levels("99999999999"))?._WordPuzzleList, _ => null, XMLLOADER.FindImpossible, out problem));
        Assert.Contains("There is an error in XML document", problem);
        Assert.Contains("too large or too small", problem);
    }

    /// <summary>
    /// Compares the start of the message, so its remaining wording may change freely. A null
    /// expectation means the level must be accepted.
    /// </summary>
    static void AssertProblem(string? expected, string? actual)
    {
        if (expected == null) Assert.Null(actual);
        else Assert.StartsWith(expected, actual);
    }
}
