using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// A polygon as drawn: a hash of everything that decides its pixels, its bounds in pixels, its area, and whether it
/// is a rectangle that paints every pixel it covers opaque.
/// </summary>
internal readonly record struct DrawnItem(ulong Hash, float X0, float Y0, float X1, float Y1, float Area, bool Opaque = false);

/// <summary>
/// A cached layer's polygons in a built frame: drawn polygons <see cref="DrawnStart"/> up to <see cref="DrawnEnd"/>;
/// every polygon before <see cref="DrawnEnd"/> lies in the batches before <see cref="EndBatch"/>, and none after it does.
/// </summary>
internal readonly record struct LayerSpan(int DrawnStart, int DrawnEnd, int EndBatch);

/// <summary>
/// One frame's textured polygons in painter's order, clipped to the current clip rectangle on the CPU, then
/// grouped into as few texture batches as the order allows: a polygon joins the earliest batch of its texture
/// that nothing drawn in between overlaps, so a list of buttons with captions becomes one batch of
/// buttons and one of captions instead of two per button. Nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class DrawList<TTexture> where TTexture : class
{
    const int ChunkSize = 16;

    struct Item
    {
        public TTexture Texture;
        public int FirstVertex, VertexCount;
        public float X0, Y0, X1, Y1;
        public int Next; // next item of the same chunk
        public bool IsRect; // axis-aligned, its vertices as AddRect lays them out
        public bool Opaque; // and every pixel it covers comes out opaque
    }

    struct Chunk
    {
        public float X0, Y0, X1, Y1;
        public int FirstItem, LastItem, Count;
        public int NextChunk; // next chunk of the same batch
    }

    struct BatchInfo
    {
        public TTexture Texture;
        public int FirstChunk, LastChunk;
    }

    /// <summary>A run of triangles with one texture, its indices relative to <see cref="FirstVertex"/>.</summary>
    public readonly record struct Batch(TTexture Texture, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

    DrawnItem[] _drawn = new DrawnItem[1024];
    int _drawnCount;

    // Everything before a full-screen shade (a modal panel's dimming, the shade included) is kept apart in
    // its own batches, so that it can be drawn once and reused while the panel is open.
    int _beneathItems, _beneathBatches, _beneathDrawn;
    ulong _beneathHash;
    // No polygon joins a batch before this one: the batches before a shade or a cached layer's end hold only
    // what was drawn before it.
    int _barrier;

    struct LayerItems
    {
        public int Start, End, EndBatch;
    }

    const int MaxLayers = 16;
    readonly LayerItems[] _layerItems = new LayerItems[MaxLayers];
    readonly LayerSpan[] _layers = new LayerSpan[MaxLayers];
    int _layerCount, _layerDepth, _layerStart;

    VertexPositionColorTexture[] _staged = new VertexPositionColorTexture[4096];
    int _stagedCount;
    Item[] _items = new Item[1024];
    int _itemCount;
    Chunk[] _chunks = new Chunk[256];
    int _chunkCount;
    BatchInfo[] _open = new BatchInfo[64];
    int _openCount;

    VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    int[] _indices = new int[6144];
    Batch[] _batches = new Batch[64];
    int _batchCount, _indexCount;

    // Big opaque rectangles: what they cover of earlier rectangles is never seen, so it is not drawn.
    const float OccluderArea = 96 * 96;
    const int MaxOccluders = 64;
    readonly int[] _occluders = new int[MaxOccluders];
    int _occluderCount;

    readonly VertexPositionColorTexture[] _clipA = new VertexPositionColorTexture[16];
    readonly VertexPositionColorTexture[] _clipB = new VertexPositionColorTexture[16];
    float _cx0, _cy0, _cx1, _cy1;

    public DrawList() => SetClip(0, 0, float.MaxValue, float.MaxValue);

    public ReadOnlySpan<Batch> Batches => _batches.AsSpan(0, _batchCount);
    public VertexPositionColorTexture[] Vertices => _vertices;
    public int[] Indices => _indices;
    public int PolygonCount => _itemCount;

    /// <summary>What the built frame shows, polygon by polygon in painter's order: enough to tell two frames apart.</summary>
    public ReadOnlySpan<DrawnItem> Drawn => _drawn.AsSpan(0, _drawnCount);

    /// <summary>Batches (the first ones) and drawn polygons beneath the last shade, and a hash of those polygons; 0 without a shade.</summary>
    public int BeneathBatchCount => _beneathBatches;
    public int BeneathDrawnCount => _beneathDrawn;
    public ulong BeneathHash => _beneathHash;

    /// <summary>The cached layers of the built frame, in drawing order (the first few, where a frame has many).</summary>
    public ReadOnlySpan<LayerSpan> Layers => _layers.AsSpan(0, _layerCount);

    /// <summary>What was added so far lies beneath a shade: nothing added later joins its batches.</summary>
    public void MarkShade()
    {
        _beneathItems = _itemCount;
        _beneathBatches = _barrier = _openCount;
    }

    /// <summary>What is added from here to the matching <see cref="EndLayer"/> is a cached layer; layers inside it are part of it.</summary>
    public void BeginLayer()
    {
        if (_layerDepth++ == 0) _layerStart = _itemCount;
    }

    public void EndLayer()
    {
        if (--_layerDepth > 0 || _itemCount == _layerStart || _layerCount == MaxLayers) return;
        _layerItems[_layerCount++] = new LayerItems { Start = _layerStart, End = _itemCount, EndBatch = _openCount };
        _barrier = _openCount;
    }

    /// <summary>Everything added afterwards is cut to this rectangle (in pixels); what lies outside is dropped.</summary>
    public void SetClip(float x0, float y0, float x1, float y1)
    {
        _cx0 = x0;
        _cy0 = y0;
        _cx1 = x1;
        _cy1 = y1;
    }

    public void Clear()
    {
        _stagedCount = _itemCount = _chunkCount = _openCount = _batchCount = _indexCount = _occluderCount = _drawnCount = 0;
        _beneathItems = _beneathBatches = _beneathDrawn = _barrier = 0;
        _beneathHash = 0;
        _layerCount = _layerDepth = 0;
    }

    /// <summary>
    /// An axis-aligned rectangle showing the texture coordinates <paramref name="u0"/>..<paramref name="v1"/>;
    /// <paramref name="opaque"/> when every pixel it covers comes out fully opaque (opaque colour and texels).
    /// </summary>
    public void AddRect(TTexture texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color, bool opaque = false)
    {
        if (x1 <= _cx0 || x0 >= _cx1 || y1 <= _cy0 || y0 >= _cy1 || x1 <= x0 || y1 <= y0) return;
        // Cutting an axis-aligned rectangle is a proportional cut of its texture coordinates.
        if (x0 < _cx0) { u0 += (u1 - u0) * (_cx0 - x0) / (x1 - x0); x0 = _cx0; }
        if (x1 > _cx1) { u1 -= (u1 - u0) * (x1 - _cx1) / (x1 - x0); x1 = _cx1; }
        if (y0 < _cy0) { v0 += (v1 - v0) * (_cy0 - y0) / (y1 - y0); y0 = _cy0; }
        if (y1 > _cy1) { v1 -= (v1 - v0) * (y1 - _cy1) / (y1 - y0); y1 = _cy1; }
        int first = Reserve(4);
        var s = _staged;
        s[first] = new VertexPositionColorTexture(new Vector3(x0, y0, 0), color, new Vector2(u0, v0));
        s[first + 1] = new VertexPositionColorTexture(new Vector3(x1, y0, 0), color, new Vector2(u1, v0));
        s[first + 2] = new VertexPositionColorTexture(new Vector3(x1, y1, 0), color, new Vector2(u1, v1));
        s[first + 3] = new VertexPositionColorTexture(new Vector3(x0, y1, 0), color, new Vector2(u0, v1));
        Place(texture, first, 4, x0, y0, x1, y1);
        _items[_itemCount - 1].IsRect = true;
        _items[_itemCount - 1].Opaque = opaque;
        if (opaque && (x1 - x0) * (y1 - y0) >= OccluderArea && _occluderCount < MaxOccluders) _occluders[_occluderCount++] = _itemCount - 1;
    }

    /// <summary>Any quad (rotated sprites, lines, glyphs), corners in drawing order around the quad.</summary>
    public void AddQuad(TTexture texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        float x0 = MathF.Min(MathF.Min(a.Position.X, b.Position.X), MathF.Min(c.Position.X, d.Position.X));
        float x1 = MathF.Max(MathF.Max(a.Position.X, b.Position.X), MathF.Max(c.Position.X, d.Position.X));
        float y0 = MathF.Min(MathF.Min(a.Position.Y, b.Position.Y), MathF.Min(c.Position.Y, d.Position.Y));
        float y1 = MathF.Max(MathF.Max(a.Position.Y, b.Position.Y), MathF.Max(c.Position.Y, d.Position.Y));
        if (x1 <= _cx0 || x0 >= _cx1 || y1 <= _cy0 || y0 >= _cy1 || x1 <= x0 || y1 <= y0) return;
        if (x0 >= _cx0 && x1 <= _cx1 && y0 >= _cy0 && y1 <= _cy1)
        {
            int first = Reserve(4);
            _staged[first] = a;
            _staged[first + 1] = b;
            _staged[first + 2] = c;
            _staged[first + 3] = d;
            Place(texture, first, 4, x0, y0, x1, y1);
            return;
        }
        // Partly outside: cut the polygon against the four edges of the clip rectangle.
        _clipA[0] = a; _clipA[1] = b; _clipA[2] = c; _clipA[3] = d;
        int n = 4;
        n = ClipEdge(_clipA, n, _clipB, 0, _cx0, keepAbove: true);
        n = ClipEdge(_clipB, n, _clipA, 0, _cx1, keepAbove: false);
        n = ClipEdge(_clipA, n, _clipB, 1, _cy0, keepAbove: true);
        n = ClipEdge(_clipB, n, _clipA, 1, _cy1, keepAbove: false);
        if (n < 3) return;
        int start = Reserve(n);
        float bx0 = float.MaxValue, by0 = float.MaxValue, bx1 = float.MinValue, by1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var v = _clipA[i];
            _staged[start + i] = v;
            bx0 = MathF.Min(bx0, v.Position.X); bx1 = MathF.Max(bx1, v.Position.X);
            by0 = MathF.Min(by0, v.Position.Y); by1 = MathF.Max(by1, v.Position.Y);
        }
        Place(texture, start, n, bx0, by0, bx1, by1);
    }

    static int ClipEdge(VertexPositionColorTexture[] src, int n, VertexPositionColorTexture[] dst, int axis, float edge, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float pd = (axis == 0 ? p.Position.X : p.Position.Y) - edge, qd = (axis == 0 ? q.Position.X : q.Position.Y) - edge;
            if (!keepAbove) { pd = -pd; qd = -qd; }
            if (pd >= 0) dst[m++] = p;
            if ((pd >= 0) != (qd >= 0))
            {
                float t = pd / (pd - qd);
                dst[m++] = new VertexPositionColorTexture(
                    Vector3.Lerp(p.Position, q.Position, t),
                    Color.Lerp(p.Color, q.Color, t),
                    Vector2.Lerp(p.TextureCoordinate, q.TextureCoordinate, t));
            }
        }
        return m;
    }

    int Reserve(int count)
    {
        if (_stagedCount + count > _staged.Length) Array.Resize(ref _staged, _staged.Length * 2);
        int first = _stagedCount;
        _stagedCount += count;
        return first;
    }

    void Place(TTexture texture, int firstVertex, int vertexCount, float x0, float y0, float x1, float y1)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int index = _itemCount++;
        ref var item = ref _items[index];
        item.Texture = texture;
        item.FirstVertex = firstVertex;
        item.VertexCount = vertexCount;
        item.X0 = x0; item.Y0 = y0; item.X1 = x1; item.Y1 = y1;
        item.Next = -1;
        item.IsRect = item.Opaque = false;

        // The earliest batch of this texture that nothing in between overlaps; joining the latest instead
        // would chain a list of buttons into two batches per button.
        int target = -1;
        for (int b = _openCount - 1; b >= _barrier; b--)
        {
            if (ReferenceEquals(_open[b].Texture, texture)) target = b;
            if (Overlaps(_open[b].FirstChunk, x0, y0, x1, y1)) break;
        }
        if (target < 0)
        {
            if (_openCount == _open.Length) Array.Resize(ref _open, _open.Length * 2);
            target = _openCount++;
            _open[target] = new BatchInfo { Texture = texture, FirstChunk = -1, LastChunk = -1 };
        }
        ref var batch = ref _open[target];
        if (batch.LastChunk < 0 || _chunks[batch.LastChunk].Count == ChunkSize)
        {
            if (_chunkCount == _chunks.Length) Array.Resize(ref _chunks, _chunks.Length * 2);
            int c = _chunkCount++;
            _chunks[c] = new Chunk { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, FirstItem = index, LastItem = index, Count = 1, NextChunk = -1 };
            if (batch.LastChunk >= 0) _chunks[batch.LastChunk].NextChunk = c;
            else batch.FirstChunk = c;
            batch.LastChunk = c;
            return;
        }
        ref var chunk = ref _chunks[batch.LastChunk];
        _items[chunk.LastItem].Next = index;
        chunk.LastItem = index;
        chunk.Count++;
        chunk.X0 = MathF.Min(chunk.X0, x0); chunk.Y0 = MathF.Min(chunk.Y0, y0);
        chunk.X1 = MathF.Max(chunk.X1, x1); chunk.Y1 = MathF.Max(chunk.Y1, y1);
    }

    bool Overlaps(int chunk, float x0, float y0, float x1, float y1)
    {
        for (int c = chunk; c >= 0; c = _chunks[c].NextChunk)
        {
            ref var ch = ref _chunks[c];
            if (!(x0 < ch.X1 && ch.X0 < x1 && y0 < ch.Y1 && ch.Y0 < y1)) continue;
            for (int i = ch.FirstItem; i >= 0; i = _items[i].Next)
            {
                ref var it = ref _items[i];
                if (x0 < it.X1 && it.X0 < x1 && y0 < it.Y1 && it.Y0 < y1) return true;
            }
        }
        return false;
    }

    /// <summary>Lays the batches out in drawing order: vertices and fan-triangulated indices per batch.</summary>
    public void Build()
    {
        RemoveHidden();
        Sign();
        if (_vertices.Length < _stagedCount) Array.Resize(ref _vertices, Math.Max(_stagedCount, _vertices.Length * 2));
        int needIndices = (_stagedCount - 2 * _itemCount) * 3;
        if (_indices.Length < needIndices) Array.Resize(ref _indices, Math.Max(needIndices, _indices.Length * 2));
        if (_batches.Length < _openCount) Array.Resize(ref _batches, Math.Max(_openCount, _batches.Length * 2));
        int v = 0, ix = 0;
        _batchCount = 0;
        for (int b = 0; b < _openCount; b++)
        {
            int firstVertex = v, firstIndex = ix;
            for (int c = _open[b].FirstChunk; c >= 0; c = _chunks[c].NextChunk)
            {
                for (int i = _chunks[c].FirstItem; i >= 0; i = _items[i].Next)
                {
                    ref var it = ref _items[i];
                    int local = v - firstVertex;
                    Array.Copy(_staged, it.FirstVertex, _vertices, v, it.VertexCount);
                    for (int t = 1; t + 1 < it.VertexCount; t++)
                    {
                        _indices[ix++] = local;
                        _indices[ix++] = local + t;
                        _indices[ix++] = local + t + 1;
                    }
                    v += it.VertexCount;
                }
            }
            _batches[_batchCount++] = new Batch(_open[b].Texture, firstVertex, v - firstVertex, firstIndex, ix - firstIndex);
        }
        _indexCount = ix;
    }

    /// <summary>One signature per polygon still drawn: its texture, vertices (place, colour, texels) and bounds.</summary>
    void Sign()
    {
        if (_drawn.Length < _itemCount) Array.Resize(ref _drawn, Math.Max(_itemCount, _drawn.Length * 2));
        int n = 0, layer = 0, layerStart = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            // drawn polygons are counted up to each layer's first and last item
            for (; layer < _layerCount && _layerItems[layer].End <= i; layer++)
                _layers[layer] = new LayerSpan(layerStart, n, _layerItems[layer].EndBatch);
            if (layer < _layerCount && _layerItems[layer].Start == i) layerStart = n;
            ref var it = ref _items[i];
            if (it.VertexCount == 0) continue;
            var vertices = _staged.AsSpan(it.FirstVertex, it.VertexCount);
            ulong hash = (ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(it.Texture) * 0x9E3779B97F4A7C15UL ^ (ulong)it.VertexCount;
            foreach (ulong word in System.Runtime.InteropServices.MemoryMarshal.Cast<VertexPositionColorTexture, ulong>(vertices))
                hash = (System.Numerics.BitOperations.RotateLeft(hash, 29) ^ word) * 0xBF58476D1CE4E5B9UL;
            float area = 0;
            for (int v = 0; v < vertices.Length; v++)
            {
                var a = vertices[v].Position;
                var b = vertices[(v + 1) % vertices.Length].Position;
                area += a.X * b.Y - b.X * a.Y;
            }
            _drawn[n++] = new DrawnItem(hash, it.X0, it.Y0, it.X1, it.Y1, MathF.Abs(area) / 2, it.Opaque);
            if (i < _beneathItems)
            {
                _beneathDrawn = n;
                _beneathHash = (System.Numerics.BitOperations.RotateLeft(_beneathHash, 31) ^ hash) * 0x94D049BB133111EBUL;
            }
        }
        _drawnCount = n;
        for (; layer < _layerCount; layer++) _layers[layer] = new LayerSpan(layerStart, n, _layerItems[layer].EndBatch);
    }

    /// <summary>
    /// Drops earlier rectangles that a later opaque one hides, and trims those it hides across their whole width
    /// or height. Pixels are covered by the same rectangles as before, so the picture does not change.
    /// </summary>
    void RemoveHidden()
    {
        for (int k = 0; k < _occluderCount; k++)
        {
            int o = _occluders[k];
            ref var occ = ref _items[o];
            if (occ.VertexCount == 0) continue;
            float ox0 = occ.X0, oy0 = occ.Y0, ox1 = occ.X1, oy1 = occ.Y1;
            for (int i = 0; i < o; i++)
            {
                ref var it = ref _items[i];
                if (it.VertexCount == 0 || !it.IsRect) continue;
                if (!(it.X0 < ox1 && ox0 < it.X1 && it.Y0 < oy1 && oy0 < it.Y1)) continue;
                bool spansX = ox0 <= it.X0 && ox1 >= it.X1, spansY = oy0 <= it.Y0 && oy1 >= it.Y1;
                if (spansX && spansY) { it.VertexCount = 0; continue; }
                if (spansX && oy0 <= it.Y0) Trim(ref it, it.X0, oy1, it.X1, it.Y1);
                else if (spansX && oy1 >= it.Y1) Trim(ref it, it.X0, it.Y0, it.X1, oy0);
                else if (spansY && ox0 <= it.X0) Trim(ref it, ox1, it.Y0, it.X1, it.Y1);
                else if (spansY && ox1 >= it.X1) Trim(ref it, it.X0, it.Y0, ox0, it.Y1);
            }
        }
    }

    /// <summary>Cuts a rectangle down to the part given, its texture coordinates cut in proportion.</summary>
    void Trim(ref Item it, float x0, float y0, float x1, float y1)
    {
        var v = _staged;
        int f = it.FirstVertex;
        float u0 = v[f].TextureCoordinate.X, v0 = v[f].TextureCoordinate.Y, u1 = v[f + 2].TextureCoordinate.X, v1 = v[f + 2].TextureCoordinate.Y;
        float w = it.X1 - it.X0, h = it.Y1 - it.Y0;
        float nu0 = u0 + (u1 - u0) * (x0 - it.X0) / w, nu1 = u0 + (u1 - u0) * (x1 - it.X0) / w;
        float nv0 = v0 + (v1 - v0) * (y0 - it.Y0) / h, nv1 = v0 + (v1 - v0) * (y1 - it.Y0) / h;
        var color = v[f].Color;
        v[f] = new VertexPositionColorTexture(new Vector3(x0, y0, 0), color, new Vector2(nu0, nv0));
        v[f + 1] = new VertexPositionColorTexture(new Vector3(x1, y0, 0), color, new Vector2(nu1, nv0));
        v[f + 2] = new VertexPositionColorTexture(new Vector3(x1, y1, 0), color, new Vector2(nu1, nv1));
        v[f + 3] = new VertexPositionColorTexture(new Vector3(x0, y1, 0), color, new Vector2(nu0, nv1));
        it.X0 = x0; it.Y0 = y0; it.X1 = x1; it.Y1 = y1;
        if (x1 <= x0 || y1 <= y0) it.VertexCount = 0;
    }
}
