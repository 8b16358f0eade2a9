using BenchmarkDotNet.Attributes;
using Varzanak.Engine;
using Varzanak.Game.Khan2;
using Varzanak.Game.Khan3;

namespace Varzanak.Benchmarks;

/// <summary>Reading each shipped level file from disk into its records, as a level map or game screen does on opening.</summary>
[MemoryDiagnoser]
public class LevelFileReadBench
{
    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "XMLDB", "Khan2DbNew.xml")))
            {
                ContentFolder.Default = new ContentFolder(candidate);
                return;
            }
        }
        throw new DirectoryNotFoundException("content folder with the level files not found");
    }

    [Benchmark]
    public int Khan2DbNew() => XMLLOADER.ReadLevelList(out _)!.Count;

    [Benchmark]
    public int JabejaDB() => XMLLoaderJABEJA.ReadLevelList(out _)!.Count;
}
