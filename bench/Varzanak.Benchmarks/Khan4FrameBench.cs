using BenchmarkDotNet.Attributes;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan4;
using Varzanak.Game.Scenes;

namespace Varzanak.Benchmarks;

/// <summary>
/// One frame of a Khan 4 question: at rest (the hint panel's per-frame caption step, the grids' layout) and with
/// a key typed, which moves the cursor, stores the letters and runs the answer check.
/// </summary>
[MemoryDiagnoser]
public class Khan4FrameBench
{
    HeadlessHost _host = null!;
    khan4GameManager _gm = null!;
    int _key;

    [GlobalSetup]
    public void Setup()
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(Khan4Keys.TuterialDone, "true");
        settings.SetInt(Khan4Keys.SelectedLevel, 9);
        _host = GameBench.Host(settings);
        _host.Load(SceneNames.GameKhan4).Step(30);
        _gm = _host.Scene.FindIncludingInactive(Khan4Names.GameManager)!.GetComponent<khan4GameManager>()!;
    }

    [Benchmark]
    public void FrameAtRest() => _host.Step();

    /// <summary>A letter that is never in the answer, so the question stays open run after run.</summary>
    [Benchmark]
    public void FrameWithAKeyTyped()
    {
        _gm.OnKeyboardClick(_key);
        _host.Step();
    }

    [IterationSetup(Target = nameof(FrameWithAKeyTyped))]
    public void PickWrongKey()
    {
        var keys = _gm.myKeyboard.KeyboardKey;
        for (int i = 0; i < keys.Count; i++)
            if (!_gm.MyLevel!.Javab.Contains(keys[i].GetComponent<Varzanak.Game.Khan1.keyboardKhan1>()!.Letter)) { _key = i; return; }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
