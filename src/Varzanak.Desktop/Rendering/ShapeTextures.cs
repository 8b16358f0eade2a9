using Varzanak.Engine;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Varzanak.Desktop.Rendering;

/// <summary>Textures for the generated shapes, made once per shape with smooth (anti-aliased) edges.</summary>
internal sealed class ShapeTextures : IDisposable
{
    /// <summary>Corner radius in texels of the nine-slice textures.</summary>
    public const int SliceRadius = 64;
    const int Big = 256;

    readonly GraphicsDevice _device;
    readonly Dictionary<SpriteShape, Texture2D> _cache = new();

    public ShapeTextures(GraphicsDevice device)
    {
        _device = device;
        White = Make(1, 1, (_, _) => 1f);
    }

    public Texture2D White { get; }

    /// <summary>The texel border of a sliced shape's texture.</summary>
    public static int TextureBorder(SpriteShape shape) => shape.Kind == ShapeKind.Shadow ? SliceRadius * 2 : SliceRadius;

    public Texture2D Get(SpriteShape key)
    {
        if (_cache.TryGetValue(key, out var t)) return t;
        t = Create(key);
        _cache[key] = t;
        return t;
    }

    Texture2D Create(SpriteShape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Round:
            {
                int n = SliceRadius * 2 + 2;
                return Make(n, n, (x, y) => Coverage(RoundRectDistance(x, y, n, n, SliceRadius)));
            }
            case ShapeKind.Shadow:
            {
                int r = SliceRadius * 2, n = r * 2 + 2;
                return Make(n, n, (x, y) =>
                {
                    float d = RoundRectDistance(x, y, n, n, r);
                    float t = Math.Clamp(1 - (d + r) / r, 0, 1);
                    return 0.55f * t * t;
                });
            }
            case ShapeKind.Circle:
                return Make(Big, Big, (x, y) => Coverage(Distance(x, y, Big / 2f, Big / 2f) - (Big / 2f - 1)));
            case ShapeKind.Ring:
            {
                float thickness = shape.Thickness / 100f * (Big / 2f);
                return Make(Big, Big, (x, y) =>
                {
                    float d = Distance(x, y, Big / 2f, Big / 2f);
                    float outer = Big / 2f - 1, inner = outer - thickness;
                    return MathF.Min(Coverage(d - outer), Coverage(inner - d));
                });
            }
            case ShapeKind.VerticalGradient:
            case ShapeKind.HorizontalGradient:
            {
                var a = Bytes(shape.From);
                var b = Bytes(shape.To);
                bool vertical = shape.Kind == ShapeKind.VerticalGradient;
                int w = vertical ? 1 : Big, h = vertical ? Big : 1;
                var data = new XColor[w * h];
                for (int i = 0; i < data.Length; i++)
                {
                    float t = i / (float)(data.Length - 1);
                    data[i] = XColor.Lerp(a, b, t);
                }
                var tex = new Texture2D(_device, w, h);
                tex.SetData(data);
                return tex;
            }
            case ShapeKind.Star:
                return Make(Big, Big, (x, y) => Coverage(StarDistance(x - Big / 2f, y - Big / 2f, Big / 2f - 2, (Big / 2f - 2) * 0.45f)));
            case ShapeKind.Diamond:
                return Make(Big, Big, (x, y) => Coverage(GemDistance(x, y)));
            default:
                return Make(1, 1, (_, _) => 1f);
        }
    }

    static XColor Bytes(Varzanak.Engine.Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    /// <summary>Builds a premultiplied white texture whose alpha is <paramref name="alpha"/> at each texel centre.</summary>
    Texture2D Make(int w, int h, Func<float, float, float> alpha)
    {
        var data = new XColor[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0, 1);
                byte v = (byte)MathF.Round(a * 255);
                data[y * w + x] = new XColor(v, v, v, v);
            }
        var tex = new Texture2D(_device, w, h);
        tex.SetData(data);
        return tex;
    }

    static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0, 1);

    static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static float RoundRectDistance(float x, float y, float w, float h, float r)
    {
        float hx = w / 2 - 1, hy = h / 2 - 1;
        float qx = MathF.Abs(x - w / 2) - (hx - r), qy = MathF.Abs(y - h / 2) - (hy - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float StarDistance(float x, float y, float outer, float inner)
    {
        // Inside test against the star polygon, with a one-texel soft edge from the nearest edge.
        const int points = 5;
        var verts = new (float X, float Y)[points * 2];
        for (int i = 0; i < verts.Length; i++)
        {
            float ang = -MathF.PI / 2 + i * MathF.PI / points;
            float rad = i % 2 == 0 ? outer : inner;
            verts[i] = (MathF.Cos(ang) * rad, MathF.Sin(ang) * rad);
        }
        return PolygonDistance(x, y, verts);
    }

    static float GemDistance(float x, float y)
    {
        var verts = new (float X, float Y)[]
        {
            (Big * 0.25f, Big * 0.12f), (Big * 0.75f, Big * 0.12f), (Big * 0.97f, Big * 0.38f), (Big * 0.5f, Big * 0.95f), (Big * 0.03f, Big * 0.38f),
        };
        return PolygonDistance(x, y, verts);
    }

    static float PolygonDistance(float x, float y, (float X, float Y)[] v)
    {
        bool inside = false;
        float best = float.MaxValue;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
            float t = Math.Clamp(((x - v[i].X) * ex + (y - v[i].Y) * ey) / (ex * ex + ey * ey), 0, 1);
            float dx = v[i].X + t * ex - x, dy = v[i].Y + t * ey - y;
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
        }
        return inside ? -best : best;
    }

    public void Dispose()
    {
        foreach (var t in _cache.Values) t.Dispose();
        White.Dispose();
    }
}
