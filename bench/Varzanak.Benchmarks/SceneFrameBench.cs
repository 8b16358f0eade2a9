using BenchmarkDotNet.Attributes;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Scenes;

namespace Varzanak.Benchmarks;

/// <summary>
/// One steady frame of each player scene, headless: the update, the routines and the draw walk, with a sink
/// that only counts what the window would draw. Pairs with bench/scenes.sh, which measures the real window.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBench
{
    HeadlessHost _host = null!;
    EngineFrameBench.CountingSink _sink = null!;

    [Params(SceneNames.MainMenu, SceneNames.KhanSelector, SceneNames.Khan1LevelSelector, SceneNames.GameKhan1)]
    public string Scene = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBench.Host();
        _host.Load(Scene);
        _sink = new EngineFrameBench.CountingSink();
        // past the panels' entrance animations
        for (int i = 0; i < 180; i++) Frame();
    }

    void Frame() => GameBench.Frame(_host, _sink);

    [Benchmark]
    public int TickAndDraw()
    {
        Frame();
        return _sink.Calls;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
