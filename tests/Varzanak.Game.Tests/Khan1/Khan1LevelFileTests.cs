/*
 * Checks that changing a record returned by Khan1LevelFile.Load does not alter what a later Load
 * returns for the same level, and that an index past the end yields null with a problem text.
 */
using Varzanak.Game.Khan1;

namespace Varzanak.Game.Tests.Khan1;

public class Khan1LevelFileTests
{
    [Fact]
    public void The_file_is_read_once_but_each_level_start_gets_a_record_of_its_own()
    {
        var first = Khan1LevelFile.Load("XMLDB/pic", 0, 30, out string problem)!;
        Assert.Equal("", problem);
        string answer = first.Question._form[0];
        // Both a nested list and a plain field are spoiled, so a shallow copy would be caught too.
        first.Question._form.Clear();
        first.guid = -1;

        var again = Khan1LevelFile.Load("XMLDB/pic", 0, 30, out problem)!;
        Assert.Equal("", problem);
        Assert.NotSame(first, again);
        Assert.Equal(answer, again.Question._form[0]);
        Assert.NotEqual(-1, again.guid);
        Assert.Null(Khan1LevelFile.Load("XMLDB/pic", 100000, 30, out problem));
        Assert.Contains("levels", problem);
    }
}
