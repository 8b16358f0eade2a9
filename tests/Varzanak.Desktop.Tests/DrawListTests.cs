/*
 * Checks how DrawList sorts submitted polygons into batches by texture without changing the
 * picture: overlapping polygons keep their order, while others may move to share a batch. Further
 * tests cover clipping, dropping what an opaque rectangle hides, cached layers and clearing. They
 * follow one path: add polygons, call Build, then read Batches, Vertices and Layers. A plain class
 * serves as the texture, so no graphics device is needed.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Varzanak.Desktop.Rendering;
using Xunit;

namespace Varzanak.Desktop.Tests;

public class DrawListTests
{
    /// <summary>
    /// Has no equality of its own, so textures are compared by reference; the name only makes
    /// failure messages readable.
    /// </summary>
    sealed class Tex(string name) { public override string ToString() => name; }

    static readonly Tex Atlas = new("atlas"), Font = new("font"), Photo = new("photo");

    /// <summary>Each rectangle carries its submission number in its texture coordinate, to read the drawn order back.</summary>
    static void Add(DrawList<Tex> list, Tex tex, float x, float y, float w, float h, int id) =>
        list.AddRect(tex, x, y, x + w, y + h, id, 0, id, 1, Color.White);

    /// <summary>
    /// Steps four vertices at a time and reads the first of each, so it suits only lists whose
    /// polygons all have four corners. A polygon cut to another count would shift every later
    /// reading.
    /// </summary>
    static List<(int Id, Tex Tex)> Drawn(DrawList<Tex> list)
    {
        var order = new List<(int, Tex)>();
        foreach (var b in list.Batches)
            for (int v = b.FirstVertex; v < b.FirstVertex + b.VertexCount; v += 4)
                order.Add(((int)list.Vertices[v].TextureCoordinate.X, b.Texture));
        return order;
    }

    [Fact]
    public void A_list_of_buttons_with_captions_becomes_one_batch_of_each()
    {
        var list = new DrawList<Tex>();
        // Rows are 100 apart and faces 90 high, so rows do not overlap. A badge does reach the
        // next face's edge: the first spans y 60 to 100 and the second face starts at 100.
        // Touching must not count as overlap, or the faces could not all share the first batch.
        for (int i = 0; i < 150; i++)
        {
            float y = i * 100;
            Add(list, Atlas, 0, y, 200, 90, 3 * i);          // face
            Add(list, Font, 20, y + 20, 160, 50, 3 * i + 1); // caption on the face
            Add(list, Atlas, 150, y + 60, 40, 40, 3 * i + 2); // lock badge over the caption's corner
        }
        list.Build();
        // The badges overlap their captions, so they cannot join the faces' batch: faces, captions, badges.
        Assert.Equal(new[] { Atlas, Font, Atlas }, list.Batches.ToArray().Select(b => b.Texture));
        Assert.Equal(450, Drawn(list).Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Overlapping_polygons_keep_their_order_and_every_polygon_is_drawn_once(int seed)
    {
        var rnd = new Random(seed);
        var textures = new[] { Atlas, Font, Photo };
        var list = new DrawList<Tex>();
        var rects = new List<(float X, float Y, float W, float H)>();
        for (int i = 0; i < 400; i++)
        {
            var r = ((float)rnd.Next(0, 1000), (float)rnd.Next(0, 1800), (float)rnd.Next(5, 150), (float)rnd.Next(5, 150));
            rects.Add(r);
            Add(list, textures[rnd.Next(textures.Length)], r.Item1, r.Item2, r.Item3, r.Item4, i);
        }
        list.Build();
        var drawn = Drawn(list);
        // Sorted, the numbers must be exactly 0 to 399, which rules out both lost and repeated
        // polygons.
        Assert.Equal(Enumerable.Range(0, 400), drawn.Select(d => d.Id).Order());
        // Turns the drawn order round, from place to number into number to place: drawn 2, 0, 1
        // gives positions 1, 2, 0.
        var position = new int[400];
        for (int k = 0; k < drawn.Count; k++) position[drawn[k].Id] = k;
        for (int i = 0; i < 400; i++)
            for (int j = i + 1; j < 400; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // Strict comparisons: rectangles that only share an edge may be drawn in either
                // order.
                bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                if (overlap) Assert.True(position[i] < position[j], $"{i} overlaps {j} but is drawn after it");
            }
        var batches = list.Batches.ToArray();
        // Two neighbouring batches with the same texture could have been one.
        for (int k = 1; k < batches.Length; k++) Assert.NotSame(batches[k - 1].Texture, batches[k].Texture);
        // With three textures picked at random, the texture changes at about two of three steps,
        // so drawing in submission order would take some 267 batches. Staying under 200 takes real
        // reordering.
        Assert.True(batches.Length < 200, $"{batches.Length} batches for 400 polygons");
    }

    [Fact]
    public void The_clip_cuts_rectangles_and_their_texture_proportionally_and_drops_what_is_outside()
    {
        var list = new DrawList<Tex>();
        // The arguments are edges, not a size: left, top, right, bottom. The first rectangle keeps
        // x 100 to 150 and y 150 to 200, so its left u becomes (100 - 50) / 100 = 0.5 and its
        // bottom v (200 - 150) / 100 = 0.5.
        list.SetClip(100, 100, 200, 200);
        list.AddRect(Atlas, 50, 150, 150, 250, 0, 0, 1, 1, Color.White); // left half and bottom half outside
        list.AddRect(Atlas, 300, 300, 400, 400, 0, 0, 1, 1, Color.White); // wholly outside
        list.Build();
        Assert.Equal(1, list.PolygonCount);
        var v = list.Vertices;
        // Vertex 0 is the top left corner and vertex 2 the bottom right.
        Assert.Equal(new Vector3(100, 150, 0), v[0].Position);
        Assert.Equal(new Vector3(150, 200, 0), v[2].Position);
        Assert.Equal(new Vector2(0.5f, 0), v[0].TextureCoordinate);
        Assert.Equal(new Vector2(1, 0.5f), v[2].TextureCoordinate);
    }

    [Fact]
    public void A_turned_quad_across_the_clip_edge_is_cut_to_a_polygon_inside_it()
    {
        var list = new DrawList<Tex>();
        list.SetClip(0, 0, 100, 100);
        // a diamond centred on the clip's right edge
        VertexPositionColorTexture V(float x, float y, float u, float w) => new(new Vector3(x, y, 0), Color.White, new Vector2(u, w));
        list.AddQuad(Atlas, V(100, 20, 0.5f, 0), V(130, 50, 1, 0.5f), V(100, 80, 0.5f, 1), V(70, 50, 0, 0.5f));
        list.Build();
        var b = list.Batches[0];
        Assert.True(b.VertexCount >= 3);
        for (int i = 0; i < b.VertexCount; i++)
        {
            var p = list.Vertices[b.FirstVertex + i];
            Assert.InRange(p.Position.X, 0, 100);
            // texture coordinates follow the cut: on the edge x = 100 the diamond's u is 0.5
            if (p.Position.X == 100) Assert.Equal(0.5f, p.TextureCoordinate.X, 3);
        }
        // A convex polygon of n corners splits into n - 2 triangles of three indices each: 3 for a
        // triangle, 6 for a quad.
        Assert.Equal((b.VertexCount - 2) * 3, b.IndexCount);
    }

    [Fact]
    public void What_a_later_opaque_rectangle_hides_is_not_drawn_and_the_rest_keeps_its_texture_mapping()
    {
        var list = new DrawList<Tex>();
        list.AddRect(Atlas, 0, 0, 1000, 1000, 0, 0, 1, 1, Color.White);            // 0: backdrop, its top half hidden
        list.AddRect(Font, 300, 100, 400, 200, 0, 0, 1, 1, Color.White);           // 1: wholly hidden
        list.AddRect(Atlas, 900, 400, 1100, 600, 0, 0, 1, 1, Color.White);         // 2: sticks out on the right: kept
        list.AddQuad(Atlas, V(10, 10), V(20, 10), V(20, 20), V(10, 20));          // 3: not a rectangle: kept
        list.AddRect(Atlas, 0, 0, 1000, 500, 0, 0, 1, 1, Color.White, opaque: true); // 4: the occluder
        list.AddRect(Atlas, 100, 100, 200, 200, 0, 0, 1, 1, Color.White);         // 5: drawn after it: kept
        list.AddRect(Photo, 0, 600, 1000, 1000, 0, 0, 1, 1, new Color(255, 255, 255, 128), opaque: false); // 6: see-through
        list.Build();

        var drawn = new List<VertexPositionColorTexture[]>();
        foreach (var b in list.Batches)
            for (int v = b.FirstVertex; v < b.FirstVertex + b.VertexCount; v += 4)
                drawn.Add(list.Vertices[v..(v + 4)]);
        // Seven polygons went in and only number 1 is dropped.
        Assert.Equal(6, drawn.Count); // the caption under the occluder is gone
        // The see-through rectangle has the same left edge and bottom right corner but starts at y
        // 600, so the last condition tells the two apart. The occluder covers the backdrop down to
        // y 500, half its height, hence v 0.5 at the new top.
        var backdrop = drawn.Single(q => q[2].Position == new Vector3(1000, 1000, 0) && q[0].Position.X == 0 && q[0].Position.Y < 600);
        Assert.Equal(new Vector3(0, 500, 0), backdrop[0].Position);
        Assert.Equal(new Vector2(0, 0.5f), backdrop[0].TextureCoordinate);
        Assert.Equal(new Vector2(1, 1), backdrop[2].TextureCoordinate);
        // Cutting this one would leave an L shape, not a rectangle, so it stays whole.
        Assert.Contains(drawn, q => q[0].Position == new Vector3(900, 400, 0) && q[2].Position == new Vector3(1100, 600, 0));
    }

    static VertexPositionColorTexture V(float x, float y) => new(new Vector3(x, y, 0), Color.White, Vector2.Zero);

    [Fact]
    public void A_cached_layer_ends_its_batches_and_spans_its_drawn_polygons_nested_layers_included()
    {
        var list = new DrawList<Tex>();
        Add(list, Atlas, 0, 0, 50, 50, 0);
        Add(list, Atlas, 200, 200, 10, 10, 1); // hidden by the opaque rectangle below: not drawn
        list.BeginLayer();
        list.AddRect(Photo, 150, 150, 300, 300, 2, 0, 2, 1, Color.White, opaque: true);
        list.BeginLayer();
        Add(list, Font, 160, 160, 20, 20, 3);
        list.EndLayer();
        Add(list, Atlas, 60, 0, 20, 20, 4);    // joins the first batch: it is still inside the layer
        list.EndLayer();
        Add(list, Atlas, 400, 0, 20, 20, 5);   // overlaps nothing, yet after the layer's end it starts a batch of its own
        list.Build();

        // Polygon 4 moves ahead of 2 and 3 into the first batch, as it overlaps neither. Polygon 5
        // could do the same but for the end of the layer.
        Assert.Equal(new[] { (0, Atlas), (4, Atlas), (2, Photo), (3, Font), (5, Atlas) }, Drawn(list));
        var layer = Assert.Single(list.Layers.ToArray());
        // Places in the drawn order 0, 4, 2, 3, 5: the layer's own polygons take places 1 to 3,
        // and DrawnEnd is the place after them. EndBatch 3 is the index of the batch that polygon
        // 5 opens. The inner layer gets no span of its own.
        Assert.Equal(new LayerSpan(DrawnStart: 1, DrawnEnd: 4, EndBatch: 3), layer);
        Assert.Equal(5, list.Drawn.Length);
    }

    /// <summary>
    /// Built once before clearing, so that finished batches must go as well as the submitted
    /// polygons.
    /// </summary>
    [Fact]
    public void A_cleared_list_starts_empty()
    {
        var list = new DrawList<Tex>();
        Add(list, Atlas, 0, 0, 10, 10, 0);
        list.Build();
        list.Clear();
        list.Build();
        Assert.Empty(list.Batches.ToArray());
    }
}
