using BenchmarkDotNet.Attributes;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan3;
using Varzanak.Game.Scenes;

namespace Varzanak.Benchmarks;

/// <summary>
/// One frame of the busiest Khan 3 board (the shipped level with the most letters among those with 9-letter
/// phrases) while the magnifier sweeps its playable row: update, routines and the draw walk. Every iteration
/// starts a fresh sweep outside the measured frames, so all frames measured fall inside a run.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(240)]
public class Khan3FrameBench
{
    HeadlessHost _host = null!;
    EngineFrameBench.CountingSink _sink = null!;
    GameManagerJabeja _gm = null!;

    public int Level { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBench.Host();
        _host.Settings.SetString(Khan3Keys.TutorialDone, "true");
        scoreManager.WriteBalance(20000);
        Level = BusiestLevel();
        General.JabejaLevel = Level;
        _host.Load(SceneNames.GameKhan3);
        _sink = new EngineFrameBench.CountingSink();
        for (int i = 0; i < 240; i++) Frame();
        _gm = _host.Runtime.Scenes.Active!.Find(Khan3Names.Controller)!.GetComponent<GameManagerJabeja>()!;
        // the playable row is one of the 9-letter rows
        foreach (var letter in _gm.Letters)
        {
            int length = _gm.MyLevel!.AllJomleh!._Jomleh[letter.LevelNumber - 1].Length;
            if (length != 9) continue;
            _gm.ChangeFramePosition(letter.Object.Parent!.LocalPosition.Y - 3, letter.LevelNumber, null);
            break;
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    static int BusiestLevel()
    {
        var levels = XMLLoaderJABEJA.ReadLevelList(out _)!;
        int best = 0, bestLetters = -1;
        for (int i = 0; i < levels.Count; i++)
        {
            var phrases = levels[i].AllJomleh!._Jomleh;
            if (!levels[i].IsMaingame || phrases.Max(p => p.Length) < 9) continue;
            int letters = phrases.Sum(p => p.Length);
            if (letters > bestLetters) (best, bestLetters) = (i, letters);
        }
        return best;
    }

    [IterationSetup]
    public void StartSweep()
    {
        _gm.StopAllRoutines();
        _gm.Enable_After_Magnifire_Complete();
        _gm.Magnifire(true);
        // past the sweep's start-up, so its one-off routines are made before the measured frames
        for (int i = 0; i < 2; i++) Frame();
    }

    void Frame() => GameBench.Frame(_host, _sink);

    [Benchmark]
    public int FrameWithMagnifier()
    {
        Frame();
        return _sink.Calls;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
