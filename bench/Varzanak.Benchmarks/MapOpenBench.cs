using BenchmarkDotNet.Attributes;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;
using Varzanak.Game.Scenes;

namespace Varzanak.Benchmarks;

/// <summary>
/// Opening the Khan 1 map: building the scene and running its first frame, where every button reads its stored
/// state and the map centres itself. Compared across level counts.
/// </summary>
[MemoryDiagnoser]
public class MapOpenBench
{
    HeadlessHost _host = null!;

    [Params(10, 1000)]
    public int Levels;

    [GlobalSetup(Target = nameof(OpenMap))]
    public void Setup() => Prepare();

    [GlobalSetup(Target = nameof(FrameOfOpenMap))]
    public void SetupOpenMap()
    {
        Prepare();
        _host.Load(SceneNames.Khan1LevelSelector).Step(10);
    }

    void Prepare()
    {
        GameBench.UseShippedContent();
        var settings = new MemoryStoredSettings();
        // a player half way up the map, with the levels behind solved
        settings.SetInt("CurentLevel_Khan1", Levels / 2);
        for (int n = 0; n < Levels / 2; n++) settings.SetString("IsDone_Khan1" + n, "true");
        _host = new HeadlessHost(settings);
        _host.Runtime.Set(KhanRegistry.Default.With(Khan1Description.Value with { CountLevels = _ => Levels }));
        SceneCatalog.Register(_host.Runtime);
        _host.Load(SceneNames.MainMenu).Step();
    }

    [Benchmark]
    public void OpenMap()
    {
        _host.Load(SceneNames.Khan1LevelSelector).Step();
    }

    /// <summary>A frame of an open map at rest: what the map costs every frame after opening.</summary>
    readonly EngineFrameBench.CountingSink _sink = new();

    /// <summary>The update and the draw walk, as the window runs them.</summary>
    [Benchmark]
    public int FrameOfOpenMap()
    {
        _host.Step();
        SceneDrawer.Draw(_host.Runtime, _sink);
        return _sink.Calls;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }
}
