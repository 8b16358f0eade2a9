/*
 * Measures the engine's own cost per frame on a made-up scene, with no window. Setup registers
 * Build as the scene's builder, loads the scene and runs 600 frames, ten simulated seconds, before
 * anything is measured. Frame advances the runtime and then walks it into the CountingSink, whose
 * running total the benchmark returns.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varzanak.Engine;

namespace Varzanak.Benchmarks;

/// <summary>
/// One frame of a busy screen, headless: 300 objects (labels, images, one looping animator, 40 boxes
/// falling onto a static floor) updated and walked by the drawer into a sink that only counts.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    HeadlessHost _host = null!;
    CountingSink _sink = null!;

    /// <summary>
    /// Objects is the total for the whole scene; Bodies is the share of it made up of boxes.
    /// </summary>
    public const int Objects = 300, Bodies = 40;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _host.Runtime.Scenes.Register("Bench", Build);
        _host.Load("Bench");
        _sink = new CountingSink();
        // let the boxes land and settle so the frames measured are the steady state
        for (int i = 0; i < 600; i++) Frame();
    }

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Root");
        root.LocalPosition = new Vector2(540, 960);
        root.Size = new Vector2(1080, 1920);
        root.AddComponent<Image>().Color = Color.Hex("#20304a");

        var floor = scene.CreateObject("Floor");
        floor.LocalPosition = new Vector2(540, 1800);
        floor.Size = new Vector2(1080, 60);
        floor.AddComponent<Image>();
        floor.AddComponent<Body2D>().Kind = BodyKind.Static;
        floor.AddComponent<BoxCollider2D>();

        var spinner = scene.CreateObject("Spinner", root);
        spinner.Size = new Vector2(120, 120);
        spinner.AddComponent<Image>();
        var animator = spinner.AddComponent<Animator>();
        // The scale ends where it began and the rotation ends one full turn on, so the loop closes
        // without a jump. The empty event gives the animator something to raise halfway through.
        animator.AddClip(new AnimationClip("Spin", 1.5f, loop: true)
            .Rotation(0, 0).Rotation(1.5f, 360)
            .Scale(0, 1).Scale(0.75f, 1.2f).Scale(1.5f, 1)
            .Event(0.75f, () => { }));
        animator.DefaultState = "Spin";

        for (int i = 0; i < Bodies; i++)
        {
            var box = scene.CreateObject("Box" + i);
            // Twenty boxes to a row: box 25 is column 5, row 1, and starts at (310, 320).
            box.LocalPosition = new Vector2(60 + (i % 20) * 50, 200 + (i / 20) * 120);
            box.Size = new Vector2(40, 40);
            box.AddComponent<Image>();
            box.AddComponent<BoxCollider2D>();
        }

        int made = 3 + Bodies; // root, floor, spinner and the boxes
        var panel = scene.CreateObject("Panel", root);
        panel.Size = new Vector2(1000, 1400);
        panel.AddComponent<Image>();
        made++;
        // With the panel counted, made is 44 here, so 256 cells bring the scene to 300. More boxes
        // mean fewer cells, and the total holds.
        for (int i = 0; made < Objects; i++, made++)
        {
            var cell = scene.CreateObject("Cell" + i, panel);
            cell.LocalPosition = new Vector2(-450 + (i % 10) * 100, -650 + (i / 10) * 50);
            cell.Size = new Vector2(90, 40);
            if (i % 2 == 0) cell.AddComponent<Label>().Text = "واژه " + i;
            else cell.AddComponent<Image>().FillAmount = 0.5f;
        }
    }

    public void Frame()
    {
        // The fixed step keeps the simulation independent of real time. It comes before the draw
        // so that the walk sees the state just updated.
        _host.Runtime.Tick(1f / 60f);
        SceneDrawer.Draw(_host.Runtime, _sink);
    }

    [Benchmark]
    public int TickAndDraw()
    {
        Frame();
        return _sink.Calls;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Calls is not reset between frames, and clip pushes and pops count as well as draws, so it is
    /// a running total of sink calls, not of objects drawn.
    /// </summary>
    public sealed class CountingSink : IDrawSink
    {
        public int Calls;
        public void DrawImage(Image image, in DrawState state) => Calls++;
        public void DrawLabel(Label label, in DrawState state) => Calls++;
        public void DrawLine(Line line, in DrawState state) => Calls++;
        public void PushClip(RectF rect) => Calls++;
        public void PopClip() => Calls++;
    }
}
