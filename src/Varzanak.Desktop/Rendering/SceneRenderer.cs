using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using Varzanak.Engine;
using EColor = Varzanak.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Varzanak.Desktop.Rendering;

/// <summary>Draws a scene with a SpriteBatch at the given scale of the reference canvas.</summary>
internal sealed class SceneRenderer : IDrawSink, IDisposable
{
    readonly GraphicsDevice _device;
    readonly SpriteBatch _batch;
    readonly ShapeTextures _shapes;
    readonly Dictionary<string, Texture2D?> _pictures = new(StringComparer.Ordinal);
    readonly Stack<Rectangle> _clips = new();
    readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    float _scale = 1f;
    Rectangle _full;

    public TextRenderer Text { get; }

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _shapes = new ShapeTextures(device);
        Text = new TextRenderer();
    }

    public void Draw(GameRuntime runtime, float scale)
    {
        _scale = scale;
        _full = new Rectangle(0, 0, (int)MathF.Ceiling(GameRuntime.CanvasWidth * scale), (int)MathF.Ceiling(GameRuntime.CanvasHeight * scale));
        _clips.Clear();
        _clips.Push(_full);
        Begin(_full);
        SceneDrawer.Draw(runtime, this);
        _batch.End();
    }

    void Begin(Rectangle clip)
    {
        _device.ScissorRectangle = clip;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
    }

    public void PushClip(RectF rect)
    {
        var r = new Rectangle((int)MathF.Floor(rect.X * _scale), (int)MathF.Floor(rect.Y * _scale), (int)MathF.Ceiling(rect.Width * _scale), (int)MathF.Ceiling(rect.Height * _scale));
        var clip = Rectangle.Intersect(_clips.Peek(), r);
        _batch.End();
        _clips.Push(clip);
        Begin(clip);
    }

    public void PopClip()
    {
        _batch.End();
        _clips.Pop();
        Begin(_clips.Peek());
    }

    static XColor Premultiplied(EColor c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0, 1);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }

    Texture2D? Picture(Sprite sprite)
    {
        string path = sprite.FilePath!;
        if (_pictures.TryGetValue(path, out var cached)) return cached;
        Texture2D? tex = null;
        try
        {
            using var stream = File.OpenRead(path);
            var img = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            var data = img.Data;
            for (int i = 0; i < data.Length; i += 4)
            {
                int a = data[i + 3];
                if (a == 255) continue;
                data[i] = (byte)(data[i] * a / 255);
                data[i + 1] = (byte)(data[i + 1] * a / 255);
                data[i + 2] = (byte)(data[i + 2] * a / 255);
            }
            tex = new Texture2D(_device, img.Width, img.Height, true, SurfaceFormat.Color);
            tex.SetData(data);
            GenerateMips(tex, img.Width, img.Height, data);
        }
        catch (Exception e)
        {
            Log.Warning($"Picture {sprite.Name} could not be read: {e.Message}");
        }
        _pictures[path] = tex;
        return tex;
    }

    /// <summary>Box-filtered mip levels, so large pictures stay smooth when drawn small.</summary>
    static void GenerateMips(Texture2D tex, int w, int h, byte[] level0)
    {
        var src = level0;
        for (int level = 1; level < tex.LevelCount; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var dst = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1), y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                        int sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                        dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
            tex.SetData(level, null, dst, 0, dst.Length);
            src = dst;
            w = nw;
            h = nh;
        }
    }

    public void DrawImage(Image image, in DrawState state)
    {
        var color = Premultiplied(image.Color, state.Alpha);
        if (color.A == 0) return;
        var rect = state.Rect;
        float x = rect.X * _scale, y = rect.Y * _scale, w = rect.Width * _scale, h = rect.Height * _scale;
        if (w < 0.5f || h < 0.5f) return;

        var sprite = image.Sprite;
        Texture2D tex;
        int texBorder = 0;
        float destBorder = 0;
        if (sprite == null) tex = _shapes.White;
        else if (sprite.IsShape)
        {
            var shape = sprite.Shape;
            tex = _shapes.Get(shape);
            if (shape.IsSliced)
            {
                texBorder = ShapeTextures.TextureBorder(shape);
                destBorder = sprite.Border * _scale * (shape.Kind == ShapeKind.Shadow ? 2 : 1);
            }
        }
        else
        {
            var pic = Picture(sprite);
            if (pic == null) return;
            tex = pic;
            if (sprite.Border > 0) { texBorder = sprite.Border; destBorder = sprite.Border * _scale; }
        }

        if (image.PreserveAspect && tex.Width > 1 && tex.Height > 1)
        {
            float aspect = tex.Width / (float)tex.Height;
            if (w / h > aspect) { float nw = h * aspect; x += (w - nw) / 2; w = nw; }
            else { float nh = w / aspect; y += (h - nh) / 2; h = nh; }
        }

        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        float fill = image.FillAmount;
        if (fill < 1f)
        {
            if (fill <= 0f) return;
            if (image.FillMethod == FillMethod.Horizontal)
            {
                float nw = w * fill;
                if (image.FillFromEnd) x += w - nw;
                w = nw;
                if (texBorder == 0)
                {
                    int sw = Math.Max(1, (int)MathF.Round(tex.Width * fill));
                    src = new Rectangle(image.FillFromEnd ? tex.Width - sw : 0, 0, sw, tex.Height);
                }
            }
            else
            {
                // Vertical and radial fills grow from the bottom.
                float nh = h * fill;
                y += h - nh;
                h = nh;
                if (texBorder == 0)
                {
                    int sh = Math.Max(1, (int)MathF.Round(tex.Height * fill));
                    src = new Rectangle(0, tex.Height - sh, tex.Width, sh);
                }
            }
        }

        if (texBorder > 0)
        {
            DrawSliced(tex, texBorder, MathF.Min(destBorder, MathF.Min(w, h) / 2), x, y, w, h, color);
            return;
        }
        if (state.Rotation != 0f)
        {
            var origin = new XVector2(src.Width / 2f, src.Height / 2f);
            var scale = new XVector2(w / src.Width, h / src.Height);
            _batch.Draw(tex, new XVector2(x + w / 2, y + h / 2), src, color, MathHelper.ToRadians(state.Rotation), origin, scale, SpriteEffects.None, 0);
            return;
        }
        _batch.Draw(tex, new Rectangle((int)MathF.Round(x), (int)MathF.Round(y), (int)MathF.Round(x + w) - (int)MathF.Round(x), (int)MathF.Round(y + h) - (int)MathF.Round(y)), src, color);
    }

    void DrawSliced(Texture2D tex, int tb, float db, float x, float y, float w, float h, XColor color)
    {
        int tw = tex.Width, th = tex.Height;
        Span<float> dx = stackalloc float[] { x, x + db, x + w - db, x + w };
        Span<float> dy = stackalloc float[] { y, y + db, y + h - db, y + h };
        Span<int> sx = stackalloc int[] { 0, tb, tw - tb, tw };
        Span<int> sy = stackalloc int[] { 0, tb, th - tb, th };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float x0 = dx[col], x1 = dx[col + 1], y0 = dy[row], y1 = dy[row + 1];
                if (x1 - x0 <= 0.01f || y1 - y0 <= 0.01f) continue;
                var dest = new Rectangle((int)MathF.Round(x0), (int)MathF.Round(y0), (int)MathF.Round(x1) - (int)MathF.Round(x0), (int)MathF.Round(y1) - (int)MathF.Round(y0));
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                _batch.Draw(tex, dest, src, color);
            }
    }

    public void DrawLabel(Label label, in DrawState state)
    {
        var layout = label.HostCache as LabelLayout;
        if (layout == null) { layout = new LabelLayout(); label.HostCache = layout; }
        if (layout.Version != label.Version || layout.MeasuredAt != label.FontSize || !ReferenceEquals(layout.Source, label.Text))
            Measure(label, layout);

        var rect = state.Rect;
        // Glyphs are rasterised at the label's own size; scaling from animations (a pulse, a pressed button) is
        // applied when drawing, so a changing scale never asks the font for a new size every frame.
        float sx = state.Scale.X, sy = state.Scale.Y;
        if (MathF.Abs(sx - 1) < 0.02f && MathF.Abs(sy - 1) < 0.02f) sx = sy = 1;
        if (sx <= 0.01f || sy <= 0.01f) return;
        float fit = 1f;
        if (label.FitToRect && layout.WidestAtBase > 0)
        {
            float availW = rect.Width / sx, availH = rect.Height / sy;
            if (availW > 0 && layout.WidestAtBase > availW) fit = MathF.Min(fit, availW / layout.WidestAtBase);
            if (availH > 0 && layout.HeightAtBase > availH) fit = MathF.Min(fit, availH / layout.HeightAtBase);
        }
        float pixelSize = MathF.Max(4, MathF.Round(label.FontSize * fit * _scale));
        if (pixelSize > 40) pixelSize = 2 * MathF.Round(pixelSize / 2); // fewer distinct sizes in the glyph atlas
        var font = Text.Font(pixelSize, label.Bold);
        if (layout.PixelSize != pixelSize)
        {
            layout.PixelSize = pixelSize;
            for (int i = 0; i < layout.Lines.Length; i++) layout.Widths[i] = font.MeasureString(layout.Lines[i]).X;
            layout.LineHeight = font.LineHeight;
        }
        float lineStep = pixelSize * label.LineSpacing * sy;
        float blockH = (layout.Lines.Length - 1) * lineStep + font.LineHeight * sy;
        float cx = (rect.X + rect.Width / 2) * _scale, cy = (rect.Y + rect.Height / 2) * _scale;
        float top = cy - blockH / 2;
        var color = Premultiplied(label.Color, state.Alpha);
        var outline = label.Outline.A > 0 ? Premultiplied(label.Outline, state.Alpha) : XColor.Transparent;
        var shadow = label.Shadow.A > 0 ? Premultiplied(label.Shadow, state.Alpha) : XColor.Transparent;
        var scale = new XVector2(sx, sy);
        float o = MathF.Max(1, pixelSize / 22f) * sx;
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            string line = layout.Lines[i];
            if (line.Length == 0) continue;
            float lw = layout.Widths[i] * sx;
            float lx = label.Align switch
            {
                TextAlign.Left => rect.X * _scale,
                TextAlign.Right => rect.Right * _scale - lw,
                _ => cx - lw / 2,
            };
            var pos = new XVector2(MathF.Round(lx), MathF.Round(top + i * lineStep));
            if (shadow.A > 0) font.DrawText(_batch, line, pos + new XVector2(0, o * 1.6f), shadow, scale: scale);
            if (outline.A > 0)
            {
                font.DrawText(_batch, line, pos + new XVector2(-o, 0), outline, scale: scale);
                font.DrawText(_batch, line, pos + new XVector2(o, 0), outline, scale: scale);
                font.DrawText(_batch, line, pos + new XVector2(0, -o), outline, scale: scale);
                font.DrawText(_batch, line, pos + new XVector2(0, o), outline, scale: scale);
            }
            font.DrawText(_batch, line, pos, color, scale: scale);
        }
    }

    void Measure(Label label, LabelLayout layout)
    {
        layout.Version = label.Version;
        layout.Source = label.Text;
        layout.MeasuredAt = label.FontSize;
        layout.Lines = label.Text.Replace("\r", "").Split('\n');
        layout.Widths = new float[layout.Lines.Length];
        layout.PixelSize = -1;
        var font = Text.Font(label.FontSize, label.Bold);
        float widest = 0;
        foreach (string line in layout.Lines) widest = MathF.Max(widest, font.MeasureString(line).X);
        layout.WidestAtBase = widest;
        layout.HeightAtBase = (layout.Lines.Length - 1) * label.FontSize * label.LineSpacing + font.LineHeight;
    }

    public void DrawLine(Line line, in DrawState state)
    {
        var a = new XVector2(state.Center.X + line.From.X * state.Scale.X, state.Center.Y + line.From.Y * state.Scale.Y) * _scale;
        var b = new XVector2(state.Center.X + line.To.X * state.Scale.X, state.Center.Y + line.To.Y * state.Scale.Y) * _scale;
        var d = b - a;
        float length = d.Length();
        if (length < 0.5f) return;
        float angle = MathF.Atan2(d.Y, d.X);
        float thickness = MathF.Max(1, line.Thickness * _scale);
        _batch.Draw(_shapes.White, a, null, Premultiplied(line.Color, state.Alpha), angle, new XVector2(0, 0.5f), new XVector2(length, thickness), SpriteEffects.None, 0);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _shapes.Dispose();
        foreach (var t in _pictures.Values) t?.Dispose();
        _scissor.Dispose();
        Text.Dispose();
    }
}
