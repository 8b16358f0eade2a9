/*
 * Checks the positions that GridLayout gives its children and the scrolling of ScrollView. The
 * grid tests build a box with cells and compare local positions, which are measured from the
 * grid's centre with y growing downwards. The scroll tests share the With helper, which builds a
 * 400-pixel view with one content box and a button in it, then move the offset directly, by wheel,
 * by CenterOn or by dragging. Pointer input is only queued, so a Step must follow before its
 * effect can be read.
 */
using System.Numerics;

namespace Varzanak.Engine.Tests;

public class GridLayoutTests
{
    // cells 100 x 50 with 10 px gaps; x of each active child in order, then the y of the first and last
    [Theory]
    [InlineData(5, 3, GridStart.TopRight, true, new[] { 110f, 0f, -110f, 55f, -55f }, -30f, 30f)]
    [InlineData(5, 3, GridStart.TopLeft, true, new[] { -110f, 0f, 110f, -55f, 55f }, -30f, 30f)]
    [InlineData(5, 3, GridStart.TopRight, false, new[] { 110f, 0f, -110f, 110f, 0f }, -30f, 30f)]
    [InlineData(2, 4, GridStart.TopRight, true, new[] { 55f, -55f }, 0f, 0f)]
    [InlineData(3, 1, GridStart.TopLeft, true, new[] { 0f, 0f, 0f }, -60f, 60f)]
    public void Children_fill_rows_from_the_start_corner(int count, int columns, GridStart corner, bool centerRows, float[] xs, float firstY, float lastY)
    {
        GridLayout grid = null!;
        using var host = Hosts.With(scene =>
        {
            var g = scene.Box("Grid", new Vector2(540, 960), new Vector2(600, 600));
            grid = g.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(100, 50);
            // Cell plus gap makes a pitch of 110 by 60. Five cells in three columns give two rows
            // at y -30 and 30; the two cells left for the second row sit at 55 and -55 when rows
            // are centred, or keep the outer columns' 110 and 0 when they are not.
            grid.Spacing = new Vector2(10, 10);
            grid.Columns = columns;
            grid.StartCorner = corner;
            grid.CenterRows = centerRows;
            for (int i = 0; i < count; i++)
            {
                scene.CreateObject("Cell" + i, g);
                // The hidden child sits between the second and third cells, so counting it would
                // shift the later ones and change the expected positions.
                if (i == 1) scene.CreateObject("HiddenCell", g).SetActive(false); // takes no slot
            }
        });
        var cells = grid.Object.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(xs, cells.Select(c => c.LocalPosition.X));
        Assert.Equal(firstY, cells[0].LocalPosition.Y, 0.01f);
        Assert.Equal(lastY, cells[^1].LocalPosition.Y, 0.01f);
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Size));
    }

    [Fact]
    public void Showing_a_hidden_child_relays_the_grid_in_the_same_frame()
    {
        GridLayout grid = null!;
        using var host = Hosts.With(scene =>
        {
            var g = scene.Box("Grid", new Vector2(540, 960), new Vector2(600, 600));
            grid = g.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(100, 100);
            grid.Columns = 2;
            grid.StartCorner = GridStart.TopLeft;
            scene.CreateObject("A", g);
            scene.CreateObject("B", g).SetActive(false);
        });
        // A is alone in its row at first and so is centred at 0, although the grid has two
        // columns.
        Assert.Equal(0f, host.Object("A").LocalPosition.X);
        host.Object("B").SetActive(true);
        // One Step has to be enough. With two visible cells 100 wide and no Spacing set, the
        // centres move to -50 and 50.
        host.Step();
        Assert.Equal(-50f, host.Object("A").LocalPosition.X);
        Assert.Equal(50f, host.Object("B").LocalPosition.X);
    }
}

public class ScrollViewTests
{
    static readonly Vector2 ViewCentre = new(540, 960);

    /// <summary>
    /// Builds a view whose content is contentHeight long on the scrolling axis and 400 on the
    /// other, so the same number serves both directions. The item lies at the content's centre. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost, ScrollView, SceneObject Item) With(float contentHeight, bool vertical = true)
    {
        ScrollView view = null!;
        SceneObject item = null!;
        var host = Hosts.With(scene =>
        {
            var v = scene.Box("View", ViewCentre, new Vector2(400, 400));
            var content = scene.Box("Content", Vector2.Zero, vertical ? new Vector2(400, contentHeight) : new Vector2(contentHeight, 400), v);
            item = scene.Box("Item", Vector2.Zero, new Vector2(80, 80), content);
            item.AddComponent<Button>();
            view = v.AddComponent<ScrollView>();
            view.Content = content;
            view.Vertical = vertical;
            // The offset is set last, once the content and the axis it applies to are known.
            view.Offset = 0;
        });
        return (host, view, item);
    }

    [Theory]
    [InlineData(1000f, -50f, 0f)]
    [InlineData(1000f, 250f, 250f)]
    [InlineData(1000f, 700f, 600f)]
    [InlineData(300f, 100f, 0f)]   // content shorter than the view does not scroll
    public void Offset_stays_between_the_start_and_the_end(float height, float asked, float expected)
    {
        foreach (bool vertical in new[] { true, false })
        {
            var (host, view, _) = With(height, vertical);
            // The host comes out of a tuple, so this second variable is what disposes it at the
            // end of each pass.
            using var _h = host;
            view.Offset = asked;
            Assert.Equal(expected, view.Offset, 0.01f);
            // The furthest offset is the content's length less the view's 400: 600 for 1000, and 0
            // rather than -100 for 300.
            Assert.Equal(MathF.Max(0, height - 400), view.MaxOffset);
        }
    }

    [Fact]
    public void At_the_start_the_contents_leading_edge_meets_the_views_and_at_the_end_the_trailing_edges_meet()
    {
        var (host, view, _) = With(1000f);
        using var _h = host;
        var content = view.Content;
        Assert.Equal(view.Object.WorldRect.Y, content.WorldRect.Y, 0.01f);
        // Position 1 stands for the largest offset, here 600, which lines up the bottom edges.
        view.NormalizedPosition = 1;
        Assert.Equal(view.Object.WorldRect.Bottom, content.WorldRect.Bottom, 0.01f);
    }

    [Theory]
    [InlineData(300f, -1f, 460f)]
    [InlineData(300f, 1f, 140f)]
    [InlineData(100f, 1f, 0f)]
    [InlineData(550f, -1f, 600f)]
    public void The_wheel_scrolls_by_steps_within_the_bounds(float start, float notches, float expected)
    {
        var (host, view, item) = With(1000f);
        using var _h = host;
        // One notch moves 160 against its sign: 300 becomes 460 or 140. From 100 the result would
        // be -60 and is held at 0; from 550 it would be 710 and is held at 600.
        view.Offset = start;
        // at 300 the item's button sits under the pointer; the wheel still reaches the view
        Assert.Equal(start == 300f, host.Runtime.Pointer.HitTest(ViewCentre) == item);
        host.Runtime.Pointer.QueueWheel(ViewCentre, notches);
        host.Step();
        Assert.Equal(expected, view.Offset, 0.01f);
    }

    [Theory]
    [InlineData(0f, 300f)]      // half the content down, less half a view
    [InlineData(-450f, 0f)]     // near the top: clamped to the start
    [InlineData(480f, 600f)]    // near the bottom: clamped to the end
    public void CenterOn_brings_a_content_point_to_the_middle_when_it_can(float y, float expected)
    {
        var (host, view, _) = With(1000f);
        using var _h = host;
        // The point is measured from the content's centre, so the wanted offset is y + 500 - 200.
        // For 0 that is 300; for -450 it is -150, held at 0; for 480 it is 780, held at 600.
        view.CenterOn(new Vector2(0, y));
        Assert.Equal(expected, view.Offset, 0.01f);
    }

    [Fact]
    public void CenterOn_puts_the_point_at_the_views_centre_on_the_canvas()
    {
        var (host, view, item) = With(2000f);
        using var _h = host;
        // The wanted offset is 300 + 1000 - 200 = 1100, inside the limit of 1600, so no clamping
        // keeps the item from the exact centre.
        item.LocalPosition = new Vector2(0, 300);
        view.CenterOn(item.LocalPosition);
        Assert.Equal(ViewCentre.Y, item.WorldPosition.Y, 0.01f);
    }

    [Fact]
    public void Dragging_the_content_scrolls_it_and_does_not_click_the_item_under_the_finger()
    {
        var (host, view, item) = With(1000f);
        using var _h = host;
        int clicks = 0;
        item.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        view.Offset = 300;
        var p = host.Runtime.Pointer;
        // Taken once before the drag, because the item moves with the content and its own centre
        // would shift under the finger.
        var at = item.WorldRect.Center;
        p.QueueDown(at);
        host.Step();
        // Five moves of 20 upwards add 100 to the offset of 300. The whole distance counts,
        // including the part before the press is recognised as a drag.
        for (int i = 1; i <= 5; i++) { p.QueueMove(at - new Vector2(0, 20 * i)); host.Step(); }
        Assert.Equal(400f, view.Offset, 0.01f);
        p.QueueUp(at - new Vector2(0, 100));
        host.Step();
        Assert.Equal(0, clicks);
        host.StepSeconds(2f); // inertia carries it on a little, never past the end
        Assert.InRange(view.Offset, 400f, 600f);
    }
}
