using BenchmarkDotNet.Attributes;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Benchmarks;

/// <summary>
/// One settings write against the real SQLite file: a plain key (committed for crashes only), a durable one
/// (the log synced to the disk before the commit returns, as for the balance and progress) and a level's
/// completion of four keys committed together.
/// </summary>
[MemoryDiagnoser]
public class StoredWriteBench
{
    string _dir = "";
    SqliteStoredSettings _settings = null!;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        // The data folder of a real player: on the disk, not in memory.
        string root = Environment.GetEnvironmentVariable("VARZANAK_BENCH_DIR") ?? Path.Combine(AppContext.BaseDirectory, "bench-data");
        _dir = Path.Combine(root, "stored-" + Guid.NewGuid().ToString("N"));
        _settings = SqliteStoredSettings.Open(Path.Combine(_dir, "settings.db"));
        _settings.DurableKeys = StoredKeys.IsProgress;
    }

    [Benchmark(Baseline = true)]
    public void Plain_write() => _settings.SetInt("numberOfRun", ++_n);

    [Benchmark]
    public void Durable_balance_write()
    {
        using (_settings.BeginTransaction(durable: true))
            _settings.SetString("0123456789abcdef0123456789abcdef", "8iu8rF0HCIoSVe0O8pfCCg==" + (++_n & 1));
    }

    [Benchmark]
    public void Level_completion_in_one_transaction()
    {
        int n = ++_n;
        using (_settings.BeginTransaction())
        {
            _settings.SetInt("CurentLevel_Khan1", n);
            _settings.SetString("IsDone_Khan1" + (n & 63), "true");
            _settings.SetString("LevelHaveReward_Khan1" + (n & 63), "false");
            _settings.SetString("0123456789abcdef0123456789abcdef", "8iu8rF0HCIoSVe0O8pfCCg==" + (n & 1));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _settings.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}

/// <summary>The start-up check of fonts, build settings and level files against the content manifest.</summary>
[MemoryDiagnoser]
public class ContentManifestBench
{
    string _content = "";

    [GlobalSetup]
    public void Setup() => _content = Resources.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content");

    [Benchmark]
    public int Start_up_check() => ContentManifest.Check(_content, ContentManifest.IsCheckedAtStart).Count;
}
