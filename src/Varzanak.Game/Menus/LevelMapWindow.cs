using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Menus;

/// <summary>
/// Keeps a long level map cheap: a few level buttons (each with its stretch of trail) and a few patches of scenery
/// stay over the visible part of the map and are handed on to other levels as it scrolls, so opening the map and
/// drawing it cost the same for ten levels or a thousand.
/// </summary>
public sealed class LevelMapWindow : Component, ILateUpdate
{
    /// <summary>
    /// One pooled level: its button, the trail from it to the next level, and the parts its idle pulse moves
    /// (put back at rest when the button passes to another level).
    /// </summary>
    public sealed record Slot(levelButtonHandler Button, SceneObject Trail, Line TrailLine, SceneObject[] Dots, SceneObject? Halo, SceneObject? Body);

    /// <summary>One pooled patch of scenery.</summary>
    public sealed record Patch(SceneObject Hill, SceneObject Spark);

    public ScrollView Scroll { get; set; } = null!;
    public int LevelCount { get; set; }
    /// <summary>The centre of level button k (1-based) in the map content's space; level 1 sits lowest.</summary>
    public Func<int, Vector2> LevelCentre { get; set; } = null!;
    /// <summary>Vertical distance between two levels.</summary>
    public float Step { get; set; } = 1;
    public List<Slot> Slots { get; } = new();

    public int PatchCount { get; set; }
    /// <summary>The hill and the spark of scenery patch i (0-based, from the bottom), in content space.</summary>
    public Func<int, (Vector2 Hill, Vector2 Spark)> PatchPlace { get; set; } = null!;
    public float PatchStep { get; set; } = 1;
    public List<Patch> Patches { get; } = new();

    /// <summary>The lowest level placed now (1-based); 0 before the first placing.</summary>
    public int FirstLevel { get; private set; }
    int _firstPatch = -1;

    protected override void Start() => Place();

    public void LateUpdate() => Place();

    /// <summary>Places the pool over the part of the map in view, moving only the slots whose level changed.</summary>
    public void Place()
    {
        if (Slots.Count > 0 && LevelCount > 0)
        {
            int first = FirstInView(LevelCentre(1).Y, Step, Slots.Count, LevelCount);
            if (first != FirstLevel)
            {
                FirstLevel = first;
                for (int k = first; k < first + Slots.Count; k++) PlaceLevel(k);
            }
        }
        if (Patches.Count > 0 && PatchCount > 0)
        {
            int firstPatch = FirstInView(PatchPlace(0).Hill.Y, PatchStep, Patches.Count, PatchCount) - 1;
            if (firstPatch != _firstPatch)
            {
                _firstPatch = firstPatch;
                for (int i = firstPatch; i < firstPatch + Patches.Count; i++) PlacePatch(i);
            }
        }
    }

    /// <summary>
    /// Places the pool around level <paramref name="k"/> as if the map were scrolled there, and answers its button
    /// (null for a level the map does not have).
    /// </summary>
    public levelButtonHandler? Reveal(int k)
    {
        if (k < 1 || k > LevelCount || Slots.Count == 0) return null;
        int first = Math.Clamp(k - Slots.Count / 2, 1, Math.Max(1, LevelCount - Slots.Count + 1));
        if (first != FirstLevel)
        {
            FirstLevel = first;
            for (int n = first; n < first + Slots.Count; n++) PlaceLevel(n);
        }
        return SlotOf(k).Button;
    }

    Slot SlotOf(int k) => Slots[(k - 1) % Slots.Count];

    // Items stand one step apart upwards from the first one's y; this is the first of a run of
    // `pooled` items that covers the view, kept inside 1..count.
    int FirstInView(float firstY, float step, int pooled, int count)
    {
        var view = Scroll.Object;
        float contentY = Scroll.Content.LocalPosition.Y;
        // the view's lower edge in content space; y grows downwards
        float bottom = view.Size.Y / 2 - contentY;
        int lowest = 1 + (int)MathF.Floor((firstY - bottom) / step);
        // one spare below the view, the rest above it
        int first = lowest - 1;
        return Math.Clamp(first, 1, Math.Max(1, count - pooled + 1));
    }

    void PlaceLevel(int k)
    {
        var slot = SlotOf(k);
        if (k > LevelCount)
        {
            slot.Button.Object.SetActive(false);
            slot.Trail.SetActive(false);
            return;
        }
        var at = LevelCentre(k);
        var button = slot.Button;
        button.Object.SetActive(true);
        button.Object.LocalPosition = at;
        if (button._LevelNumber != k - 1 || !button.IsSetUp)
        {
            slot.Halo?.SetActive(false);
            if (slot.Body != null) slot.Body.Scale = Vector2.One;
        }
        button.ShowLevel(k - 1);
        bool trail = k < LevelCount;
        slot.Trail.SetActive(trail);
        if (!trail) return;
        var next = LevelCentre(k + 1);
        slot.TrailLine.From = at;
        slot.TrailLine.To = next;
        // dots along the stretch, leaving the button ends clear
        for (int d = 0; d < slot.Dots.Length; d++)
            slot.Dots[d].LocalPosition = Vector2.Lerp(at, next, (d + 1f) / (slot.Dots.Length + 1));
    }

    void PlacePatch(int i)
    {
        var patch = Patches[i % Patches.Count];
        bool shown = i < PatchCount;
        patch.Hill.SetActive(shown);
        patch.Spark.SetActive(shown);
        if (!shown) return;
        var (hill, spark) = PatchPlace(i);
        patch.Hill.LocalPosition = hill;
        patch.Spark.LocalPosition = spark;
    }
}
