/*
 * Measures scoreManager against a database file in a temporary folder. Setup opens the settings,
 * builds a GameRuntime on them with fake platform services, and loads a scene of one object that
 * holds the wallet. Both benchmarks share that wallet, and Cleanup removes the folder.
 */
using BenchmarkDotNet.Attributes;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Benchmarks;

/// <summary>The wallet's reads and writes against the real SQLite settings file.</summary>
[MemoryDiagnoser]
public class WalletBench
{
    string _dir = "";
    SqliteStoredSettings _settings = null!;
    GameRuntime _runtime = null!;
    scoreManager _wallet = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        // The new GUID gives each run its own folder, so no balance carries over from another run.
        _dir = Path.Combine(Path.GetTempPath(), "varzanak-bench-" + Guid.NewGuid().ToString("N"));
        _settings = SqliteStoredSettings.Open(Path.Combine(_dir, "settings.db"));
        ContentFolder.Default = new ContentFolder(Resources.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content"));
        _runtime = new GameRuntime(_settings, new RecordingAudioBackend(), new PlatformServices
        {
            Device = new FakeDevice(),
            Clock = new FakeClock(),
            UrlOpener = new RecordingUrlOpener(),
            AdNetwork = new FakeAdNetwork(),
            Notifications = new RecordingNotifications(),
            Web = new FakeWebClient(),
        });
        // _wallet is null until loading the scene runs this builder, so the load must precede the
        // first Get_Score.
        _runtime.Scenes.Register("Bench", scene => _wallet = scene.CreateObject("Wallet").AddComponent<scoreManager>());
        _runtime.Scenes.Load("Bench");
        _wallet.Get_Score();
    }

    [Benchmark]
    public int Get_Score() => _wallet.Get_Score();

    [Benchmark]
    public void Set_Score() => _wallet.Set_Score(1, true, true);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runtime was built on the settings, so it goes first; the database is closed before
        // its folder is deleted, since an open file can block that.
        _runtime.Dispose();
        _settings.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
