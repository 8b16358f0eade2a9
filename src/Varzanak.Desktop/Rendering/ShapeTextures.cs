/*
 * Builds white shape masks and gradient strips in memory and hands out their places in a shared
 * texture atlas. The constructor uploads the white block at once and starts the common shapes on
 * the thread pool, where only texel arrays are computed. Get then looks in the cache, takes the
 * pool's result or calls Generate itself, and uploads through the atlas on the calling thread.
 * Most pictures come from signed distances, negative inside the outline, which Coverage turns into
 * soft alpha.
 */
using Microsoft.Xna.Framework;
using Varzanak.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// The generated shapes, made once with smooth (anti-aliased) edges into the shared atlas. Rounded rectangles
/// and shadows of every radius share one nine-sliced picture; the radius only sets how wide its border is drawn.
/// </summary>
internal sealed class ShapeTextures
{
    /// <summary>Corner radius in texels of the nine-slice pictures.</summary>
    public const int SliceRadius = 64;
    /// <summary>
    /// Side of the unsliced pictures. With the atlas padding a square one takes 260 x 260 texels,
    /// which must fit a page or TextureAtlas.Add throws.
    /// </summary>
    const int Big = 256;

    readonly TextureAtlas _atlas;
    /// <summary>
    /// Entries stay for the life of this object, so every distinct gradient asked for keeps its own
    /// strip in the atlas.
    /// </summary>
    readonly Dictionary<SpriteShape, AtlasRegion> _cache = new();
    /// <summary>
    /// Keyed as Get normalises its keys, with sliced shapes reduced to their kind; a key in another
    /// form would never be found there.
    /// </summary>
    readonly Dictionary<SpriteShape, Task<Pixels>> _early = new();

    /// <summary>A shape's premultiplied texels.</summary>
    internal sealed record Pixels(int Width, int Height, XColor[] Data);

    /// <summary>The shapes nearly every screen shows, made on the thread pool while the first scene loads.</summary>
    static readonly SpriteShape[] Common =
    {
        new(ShapeKind.Round), new(ShapeKind.Shadow), SpriteShape.Circle, SpriteShape.Star, SpriteShape.Diamond, SpriteShape.Ring(14),
    };

    public ShapeTextures(TextureAtlas atlas)
    {
        _atlas = atlas;
        // A white block whose inner texels are sampled for plain colours and lines: filtering never reaches an edge.
        var white = new XColor[4 * 4];
        Array.Fill(white, XColor.White);
        var block = atlas.Add(4, 4, white);
        White = new AtlasRegion(block.Texture, new Rectangle(block.Source.X + 1, block.Source.Y + 1, 2, 2));
        foreach (var shape in Common)
        {
            var s = shape;
            _early[s] = Task.Run(() => Generate(s));
        }
    }

    public AtlasRegion White { get; }

    /// <summary>The texel border of a sliced shape's picture.</summary>
    public static int TextureBorder(SpriteShape shape) => shape.Kind == ShapeKind.Shadow ? SliceRadius * 2 : SliceRadius;

    public AtlasRegion Get(SpriteShape shape)
    {
        // One picture serves every radius of a sliced shape.
        var key = shape.IsSliced ? new SpriteShape(shape.Kind) : shape;
        // The cache, the early tasks and the atlas are changed here without a lock, so calls must
        // not overlap.
        if (_cache.TryGetValue(key, out var region)) return region;
        if (key.Kind is ShapeKind.None or ShapeKind.Rect) region = White;
        else
        {
            // Result blocks until the pool has finished this shape. Removing the entry lets the
            // texel array be collected once it is uploaded.
            var pixels = _early.Remove(key, out var early) ? early.Result : Generate(key);
            region = _atlas.Add(pixels.Width, pixels.Height, pixels.Data);
        }
        _cache[key] = region;
        return region;
    }

    /// <summary>Safe on any thread: every call works in arrays of its own.</summary>
    internal static Pixels Generate(SpriteShape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Round:
            {
                // Two 64-texel borders plus 2 middle texels give 130, leaving a centre to stretch
                // between the corners.
                int n = SliceRadius * 2 + 2;
                var a = new float[n * n];
                for (int y = 0; y < n; y++)
                    for (int x = 0; x < n; x++)
                        a[y * n + x] = Coverage(RoundRectDistance(x + 0.5f, y + 0.5f, n, n, SliceRadius));
                return FromAlpha(a, n, n);
            }
            case ShapeKind.Shadow:
            {
                int r = SliceRadius * 2, n = r * 2 + 2;
                var a = new float[n * n];
                for (int y = 0; y < n; y++)
                    for (int x = 0; x < n; x++)
                    {
                        // Distance plus r runs from 0 at the centre to r at the rim, so t falls
                        // from 1 to 0. Halfway out t is 0.5 and the alpha below is 0.55 * 0.25 =
                        // 0.1375, a fade that flattens towards the rim.
                        float t = Math.Clamp(1 - (RoundRectDistance(x + 0.5f, y + 0.5f, n, n, r) + r) / r, 0, 1);
                        a[y * n + x] = 0.55f * t * t;
                    }
                return FromAlpha(a, n, n);
            }
            case ShapeKind.Circle:
            {
                var a = new float[Big * Big];
                for (int y = 0; y < Big; y++)
                    for (int x = 0; x < Big; x++)
                        a[y * Big + x] = Coverage(Distance(x + 0.5f, y + 0.5f, Big / 2f, Big / 2f) - (Big / 2f - 1));
                return FromAlpha(a, Big, Big);
            }
            case ShapeKind.Ring:
            {
                // Thickness is a percentage of the half side: 14 gives 0.14 * 128 = 17.92 texels,
                // so the band runs from radius 109.08 to 127.
                float thickness = shape.Thickness / 100f * (Big / 2f);
                float outer = Big / 2f - 1, inner = outer - thickness;
                var a = new float[Big * Big];
                for (int y = 0; y < Big; y++)
                    for (int x = 0; x < Big; x++)
                    {
                        float d = Distance(x + 0.5f, y + 0.5f, Big / 2f, Big / 2f);
                        // The smaller coverage wins, so a texel must lie within the outer circle
                        // and beyond the inner one. At d = 118 both are 1; at d = 100 the second
                        // is 0.
                        a[y * Big + x] = MathF.Min(Coverage(d - outer), Coverage(inner - d));
                    }
                return FromAlpha(a, Big, Big);
            }
            case ShapeKind.VerticalGradient:
            case ShapeKind.HorizontalGradient:
            {
                var from = Bytes(shape.From);
                var to = Bytes(shape.To);
                bool vertical = shape.Kind == ShapeKind.VerticalGradient;
                int w = vertical ? 1 : Big, h = vertical ? Big : 1;
                var data = new XColor[w * h];
                // Dividing by the count less one makes the last texel, 255 / 255, exactly the end
                // colour.
                for (int i = 0; i < w * h; i++) data[i] = XColor.Lerp(from, to, i / (float)(w * h - 1));
                return new Pixels(w, h, data);
            }
            case ShapeKind.Star:
            {
                const int points = 5;
                float outer = Big / 2f - 2, inner = outer * 0.45f;
                var verts = new (float X, float Y)[points * 2];
                for (int i = 0; i < verts.Length; i++)
                {
                    // Starts at the top, since y grows downwards, and steps 36 degrees,
                    // alternating tips at radius 126 with notches at 56.7.
                    float ang = -MathF.PI / 2 + i * MathF.PI / points;
                    float rad = i % 2 == 0 ? outer : inner;
                    verts[i] = (MathF.Cos(ang) * rad + Big / 2f, MathF.Sin(ang) * rad + Big / 2f);
                }
                return Polygon(verts);
            }
            case ShapeKind.Diamond:
                return Polygon(new (float X, float Y)[]
                {
                    (Big * 0.25f, Big * 0.12f), (Big * 0.75f, Big * 0.12f), (Big * 0.97f, Big * 0.38f), (Big * 0.5f, Big * 0.95f), (Big * 0.03f, Big * 0.38f),
                });
            default:
                return new Pixels(1, 1, new[] { XColor.White });
        }
    }

    static Pixels Polygon((float X, float Y)[] verts)
    {
        var a = new float[Big * Big];
        for (int y = 0; y < Big; y++)
            for (int x = 0; x < Big; x++)
                a[y * Big + x] = Coverage(PolygonDistance(x + 0.5f, y + 0.5f, verts));
        return FromAlpha(a, Big, Big);
    }

    /// <summary>A premultiplied white picture from per-texel coverage.</summary>
    static Pixels FromAlpha(float[] alpha, int w, int h)
    {
        var data = new XColor[w * h];
        for (int i = 0; i < w * h; i++)
        {
            // Coverage 0.5 becomes 128. The same value goes in all four channels because white
            // multiplied by its alpha equals that alpha.
            byte v = (byte)MathF.Round(Math.Clamp(alpha[i], 0, 1) * 255);
            data[i] = new XColor(v, v, v, v);
        }
        return new Pixels(w, h, data);
    }

    /// <summary>
    /// Channels must lie within 0 to 1, as the cast does not clamp. Alpha is not read, so gradients
    /// are opaque.
    /// </summary>
    static XColor Bytes(Varzanak.Engine.Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    /// <summary>
    /// A ramp one texel wide centred on the outline: distance -0.5 gives 1, 0 gives 0.5 and 0.5
    /// gives 0.
    /// </summary>
    static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0, 1);

    static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static float RoundRectDistance(float x, float y, float w, float h, float r)
    {
        // Pulls the outline in by one texel on each side, so the soft edge fades out within the
        // picture.
        float hx = w / 2 - 1, hy = h / 2 - 1;
        float qx = MathF.Abs(x - w / 2) - (hx - r), qy = MathF.Abs(y - h / 2) - (hy - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root measures from the corner's centre when outside the inner box; the Min term is
        // negative only inside it. Subtracting r moves the zero line out to the rounded edge.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Signed distance to a polygon: negative inside, so edges get a one-texel soft border.</summary>
    static float PolygonDistance(float x, float y, (float X, float Y)[] v)
    {
        bool inside = false;
        float best = float.MaxValue;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            // Even-odd test: each edge crossed to the right of the point flips the state. The
            // first condition also skips horizontal edges, which would divide by zero.
            if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
            // Position of the nearest point along the edge, clamped so that it stays between the
            // ends. Neighbouring vertices must differ, or this is 0 / 0 and the NaN spreads into
            // best.
            float t = Math.Clamp(((x - v[i].X) * ex + (y - v[i].Y) * ey) / (ex * ex + ey * ey), 0, 1);
            float dx = v[i].X + t * ex - x, dy = v[i].Y + t * ey - y;
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
        }
        return inside ? -best : best;
    }
}
