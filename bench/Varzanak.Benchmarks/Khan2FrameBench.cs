using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Khan2;
using Varzanak.Game.Scenes;

namespace Varzanak.Benchmarks;

/// <summary>
/// One frame (update, physics step and draw walk) of a full Khan 2 board of 36 keys with a chain being traced,
/// beside one frame of a Khan 1 level in the same run for comparison.
/// </summary>
[MemoryDiagnoser]
public class Khan2FrameBench
{
    HeadlessHost _khan2 = null!, _khan1 = null!;
    readonly EngineFrameBench.CountingSink _sink = new();

    [GlobalSetup]
    public void Setup()
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(Khan2Keys.TutorialDone, "true");
        settings.SetInt(Khan2Keys.SelectedLevel, 1);
        settings.SetInt(Khan2Keys.CurentLevel, 1);
        settings.SetString(Khan2Keys.CurentLevelAllBtnString, FullBoard());
        _khan2 = GameBench.Host(settings);
        _khan2.Load(SceneNames.GameKhan2).StepSeconds(3);
        var gm = _khan2.Scene.FindIncludingInactive(gameManagerKhan2.ObjectName)!.GetComponent<gameManagerKhan2>()!;
        // a chain of three keys, the pointer still held down past the last one
        var p = _khan2.Runtime.Pointer;
        p.QueueDown(Cell(0, 0));
        _khan2.Step();
        p.QueueMove(Cell(1, 0));
        _khan2.Step();
        p.QueueMove(Cell(2, 1));
        _khan2.Step();
        p.QueueMove(Cell(2, 1) + new Vector2(30, -50));
        _khan2.StepSeconds(2);
        if (gm.AllKeys.Count != 36 || gm.PressedKEy.Count != 3)
            throw new InvalidOperationException($"bench set-up: {gm.AllKeys.Count} keys, chain of {gm.PressedKEy.Count}");

        var settings1 = new MemoryStoredSettings();
        settings1.SetString(StoredKeys.TutorialDone, "true");
        settings1.SetInt(Khan1Keys.SelectedLevel, 3);
        _khan1 = GameBench.Host(settings1);
        _khan1.Load(SceneNames.GameKhan1).StepSeconds(3);
        for (int i = 0; i < 120; i++) { Khan1Frame(); Khan2FullBoardWithChain(); }
    }

    static Vector2 Cell(int column, int row) => GameKhan2Scene.CellPosition(column, row, GameKhan2Scene.KeyHeight);

    static string FullBoard()
    {
        const string letters = "سبدیسب";
        var keys = new List<SavedKey>();
        for (int r = 0; r < 6; r++)
            for (int c = 0; c < 6; c++)
            {
                var at = Cell(c, r);
                keys.Add(new SavedKey(letters[(c + r) % 6].ToString(), "Normal", at.X, at.Y));
            }
        return XmlSaveLoadLevel.SaveToText(keys)!;
    }

    [Benchmark]
    public int Khan2FullBoardWithChain() => GameBench.Frame(_khan2, _sink);

    [Benchmark(Baseline = true)]
    public int Khan1Frame() => GameBench.Frame(_khan1, _sink);

    [GlobalCleanup]
    public void Cleanup()
    {
        _khan2.Dispose();
        _khan1.Dispose();
    }
}

/// <summary>
/// Frames while a found word's letters fly up to their bubbles and the keys above fall into the gap: each
/// iteration finds "سبد" afresh and lets its keys burst (not measured), then measures frames of the flight.
/// </summary>
[MemoryDiagnoser]
public class Khan2WordFoundBench
{
    HeadlessHost _host = null!;
    readonly EngineFrameBench.CountingSink _sink = new();

    [GlobalSetup]
    public void Setup()
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(Khan2Keys.TutorialDone, "true");
        _host = GameBench.Host(settings);
    }

    static Vector2 Cell(int column, int row) => GameKhan2Scene.CellPosition(column, row, GameKhan2Scene.KeyHeight);

    [IterationSetup]
    public void FindAWord()
    {
        var s = _host.Settings;
        s.SetInt(Khan2Keys.SelectedLevel, 1);
        s.SetInt(Khan2Keys.CurentLevel, 1);
        const string rows = "سبدیسببیدسیبدسبیدس";
        var keys = new List<SavedKey>();
        for (int i = 0; i < rows.Length; i++)
        {
            var at = Cell(i % 6, i / 6);
            keys.Add(new SavedKey(rows[i].ToString(), "Normal", at.X, at.Y));
        }
        s.SetString(Khan2Keys.CurentLevelAllBtnString, XmlSaveLoadLevel.SaveToText(keys)!);
        // a fresh visit: no letters shown, and the word not yet seen, so it flies again
        s.SetString(Khan2Keys.CurentLevelSolvedString, "");
        s.DeleteKey(Varzanak.Game.Text.Persian.Convert("سبد"));
        _host.Load(SceneNames.GameKhan2).StepSeconds(1.5f);
        var p = _host.Runtime.Pointer;
        p.QueueDown(Cell(0, 0));
        _host.Step();
        p.QueueMove(Cell(1, 0));
        _host.Step();
        p.QueueMove(Cell(2, 0));
        _host.Step();
        p.QueueUp(Cell(2, 0));
        // past the keys' burst and the save it makes: what is measured is the flight itself
        _host.Step(26);
        if (_host.Scene.FindComponents<ExplodeKeyEffect>().Count != 3) throw new InvalidOperationException("bench set-up: no letters in flight");
    }

    [Benchmark]
    [InvocationCount(12)]
    public int FrameWithLettersFlying() => GameBench.Frame(_host, _sink);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
