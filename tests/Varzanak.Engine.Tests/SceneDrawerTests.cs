/*
 * Checks the order of the calls SceneDrawer.Draw makes on a drawing sink. The sink writes object
 * names and bracket marks into a list, and the test draws one tree twice, with the outer cached
 * layer on and then off, comparing the whole list each time.
 */
using System.Numerics;

namespace Varzanak.Engine.Tests;

public class SceneDrawerTests
{
    sealed class Journal : IDrawSink
    {
        public List<string> Calls { get; } = new();
        public void DrawImage(Image image, in DrawState state) => Calls.Add(image.Object.Name);
        public void DrawLabel(Label label, in DrawState state) => Calls.Add(label.Object.Name);
        public void DrawLine(Line line, in DrawState state) => Calls.Add(line.Object.Name);
        public void PushClip(RectF rect) => Calls.Add("clip");
        public void PopClip() => Calls.Add("/clip");
        public void BeginLayer() => Calls.Add("layer");
        public void EndLayer() => Calls.Add("/layer");
    }

    [Fact]
    public void A_cached_layer_brackets_its_whole_subtree_and_a_switched_off_or_hidden_one_draws_without_brackets()
    {
        SceneObject still = null!, inner = null!, hidden = null!;
        using var host = Hosts.With(scene =>
        {
            var root = scene.Box("Root", Vector2.Zero, new Vector2(100, 100));
            still = scene.Box("Still", Vector2.Zero, new Vector2(80, 80), root);
            still.AddComponent<CachedLayer>();
            still.AddComponent<Image>();
            var rim = scene.Box("Rim", Vector2.Zero, new Vector2(70, 70), still);
            rim.AddComponent<Image>();
            rim.AddComponent<Mask>();
            inner = scene.Box("Bulb", Vector2.Zero, new Vector2(5, 5), rim);
            inner.AddComponent<Image>();
            inner.AddComponent<CachedLayer>();
            scene.Box("Face", Vector2.Zero, new Vector2(60, 60), root).AddComponent<Image>();
            hidden = scene.Box("Hidden", Vector2.Zero, new Vector2(10, 10), root);
            hidden.AddComponent<CachedLayer>();
            hidden.AddComponent<Image>();
            hidden.SetActive(false);
        });
        var journal = new Journal();
        SceneDrawer.Draw(host.Runtime, journal);
        // Root has no graphic and leaves no entry. Still's layer opens before its own image and
        // closes after Rim's subtree, Rim's clip opens after Rim's own image and encloses only
        // Bulb, and Face, a sibling, falls outside. Hidden is inactive, so neither its image nor
        // its layer appears.
        Assert.Equal(new[] { "layer", "Still", "Rim", "clip", "layer", "Bulb", "/layer", "/clip", "/layer", "Face" }, journal.Calls);

        // Switching off the component removes just its own pair of brackets: Still is drawn as
        // before, and the nested layer around Bulb stays.
        still.GetComponent<CachedLayer>()!.Enabled = false;
        journal.Calls.Clear();
        SceneDrawer.Draw(host.Runtime, journal);
        Assert.Equal(new[] { "Still", "Rim", "clip", "layer", "Bulb", "/layer", "/clip", "Face" }, journal.Calls);
    }
}
