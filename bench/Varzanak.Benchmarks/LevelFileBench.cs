/*
 * Times the parsing of two level files: Setup loads their text into strings once, and each
 * benchmark turns its string into records and returns their count, which keeps the file reads in
 * Setup out of the timings.
 */
using BenchmarkDotNet.Attributes;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan4;

namespace Varzanak.Benchmarks;

/// <summary>Reading the shipped Khan 1 and Khan 4 level files, which their scenes do each time they open.</summary>
[MemoryDiagnoser]
public class LevelFileBench
{
    string _pic = "", _khan4 = "";

    [GlobalSetup]
    public void Setup()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string xmldb = Path.Combine(dir.FullName, "content", "XMLDB");
            // Only pic.xml decides the folder; if khan4.xml is missing beside it, the read throws
            // and the search does not go on upward.
            if (!File.Exists(Path.Combine(xmldb, "pic.xml"))) continue;
            _pic = File.ReadAllText(Path.Combine(xmldb, "pic.xml"));
            _khan4 = File.ReadAllText(Path.Combine(xmldb, "khan4.xml"));
            return;
        }
        throw new DirectoryNotFoundException("content/XMLDB not found above " + AppContext.BaseDirectory);
    }

    [Benchmark]
    public int Khan1Levels() => XmlDb.LoadFromText(_pic)!._PicPuzzleList.Count;

    [Benchmark]
    public int Khan4Questions() => khan4Databse.LoadFromText(_khan4)!.Khan4Questions.Khan4Question.Count;
}
