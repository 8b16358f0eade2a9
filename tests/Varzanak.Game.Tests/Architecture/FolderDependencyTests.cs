/*
 * Keeps the folders of the game assembly free of circular use, and checks the graph that judges
 * this. One test fails with the offending links spelled out, a second proves that the reading
 * finds real uses, and a theory runs the cycle search on small hand-made graphs.
 */
namespace Varzanak.Game.Tests.Architecture;

public class FolderDependencyTests
{
    /// <summary>
    /// The assembly is read once, on first use, and the tests share the graph, so they must only
    /// read it.
    /// </summary>
    static readonly Lazy<FolderGraph> Game = new(() => FolderGraph.Read(typeof(GameInfo).Assembly.Location, "Varzanak.Game"));

    [Fact]
    public void No_two_folders_of_the_game_use_each_other()
    {
        var graph = Game.Value;
        var cycles = graph.Cycles();
        Assert.True(cycles.Count == 0, "Folders that use each other:" + Environment.NewLine
            + string.Join(Environment.NewLine, cycles.Select(c => string.Join(", ", c) + ":" + Environment.NewLine + graph.Describe(c))));
    }

    [Fact]
    public void The_reading_sees_uses_that_only_a_method_body_makes()
    {
        // Guards the cycle test, which would pass on an empty graph. Edges.Count is the number of
        // folders that use another one, not the number of links.
        var graph = Game.Value;
        // The scene builders place the khans' controllers; a khan's controller reaches the wallet of Core.
        Assert.True(graph.Uses("Scenes", "Khan1"));
        Assert.True(graph.Uses("Khan1", "Core"));
        Assert.True(graph.Edges.Count >= 10, "every folder of the game uses some other");
    }

    public static TheoryData<string[], string[][]> Graphs => new()
    {
        // a -> b -> c -> a is one group; d only uses it
        { ["a>b", "b>c", "c>a", "d>a"], [["a", "b", "c"]] },
        { ["a>b", "b>a", "c>d", "d>c", "b>c"], [["a", "b"], ["c", "d"]] },
        { ["a>b", "b>c", "a>c"], [] },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Cycles_of_any_length_are_found_and_only_those(string[] links, string[][] expected)
    {
        var graph = new FolderGraph();
        // "a>b" splits into "a" and "b", so folder names here must be one letter long.
        foreach (var link in links) graph.Add(link[..1], link[2..], link);
        // Sorted because groups come out in the order the search closes them: in the second row
        // c,d is closed before a,b.
        var found = graph.Cycles().Select(g => string.Join(",", g)).OrderBy(s => s).ToArray();
        Assert.Equal(expected.Select(g => string.Join(",", g)).OrderBy(s => s).ToArray(), found);
    }
}
