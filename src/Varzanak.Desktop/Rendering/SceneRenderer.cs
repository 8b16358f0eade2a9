using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Varzanak.Engine;
using EColor = Varzanak.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// Draws a scene at the given scale of the reference canvas, into whatever the device renders to (the window's
/// back buffer inside the letterbox viewport, or a render target for a screenshot). Everything goes through one
/// draw list, so a frame costs a few texture batches however many objects it shows.
/// </summary>
internal sealed class SceneRenderer : IDrawSink, IFontStashRenderer2, IDisposable
{
    readonly GraphicsDevice _device;
    readonly SpriteEffect _effect;
    readonly TextureAtlas _atlas;
    readonly ShapeTextures _shapes;
    readonly DrawList<Texture2D> _list = new();
    readonly Dictionary<string, Texture2D?> _pictures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<DecodedPicture?>> _prefetched = new(StringComparer.Ordinal);
    readonly Stack<RectF> _clips = new();
    float _scale = 1f;
    RectF _clip;
    DynamicVertexBuffer? _vertexBuffer;
    DynamicIndexBuffer? _indexBuffer;
    readonly RasterizerState _scissored = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    readonly SpriteBatch _quad;
    RenderTarget2D? _beneath;
    ulong _beneathSeen, _beneathShown;
    bool _beneathStable, _uploaded;
    // One cached layer at a time: the picture of everything drawn up to the layer's end, inside its box.
    RenderTarget2D? _layerPicture;
    ulong _layerSeen, _layerShown;
    bool _layerStable;
    LayerSpan _layer;
    Rectangle _layerBox;

    public TextRenderer Text { get; }

    /// <summary>Texture batches of the last frame drawn.</summary>
    public int LastBatchCount { get; private set; }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    /// <param name="text">The fonts, when they were read before the device existed.</param>
    public SceneRenderer(GraphicsDevice device, TextRenderer? text = null)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        _atlas = new TextureAtlas(device);
        _shapes = new ShapeTextures(_atlas);
        _quad = new SpriteBatch(device);
        Text = text ?? new TextRenderer();
    }

    /// <summary>The polygons of the frame last built.</summary>
    public ReadOnlySpan<DrawnItem> Drawn => _list.Drawn;

    /// <summary>Walks the scene into the draw list without drawing anything yet.</summary>
    public void Build(GameRuntime runtime, float scale)
    {
        _scale = scale;
        _clips.Clear();
        SetClip(new RectF(0, 0, MathF.Ceiling(GameRuntime.CanvasWidth * scale), MathF.Ceiling(GameRuntime.CanvasHeight * scale)));
        _list.Clear();
        SceneDrawer.Draw(runtime, this);
        _list.Build();
        _uploaded = false;
        ulong beneath = _list.BeneathBatchCount > 0 ? _list.BeneathHash : 0;
        _beneathStable = beneath != 0 && beneath == _beneathSeen;
        _beneathSeen = beneath;
        ulong layer = ChooseLayer();
        _layerStable = layer != 0 && layer == _layerSeen;
        _layerSeen = layer;
    }

    /// <summary>
    /// Picks the cached layer with the biggest box (outside a kept picture beneath a shade) and signs what its
    /// picture would hold: the box and every polygon drawn up to the layer's end that reaches into it. 0 for none.
    /// </summary>
    ulong ChooseLayer()
    {
        var drawn = _list.Drawn;
        int canvasW = (int)MathF.Ceiling(GameRuntime.CanvasWidth * _scale), canvasH = (int)MathF.Ceiling(GameRuntime.CanvasHeight * _scale);
        long best = 0;
        foreach (var span in _list.Layers)
        {
            if (span.DrawnEnd <= _list.BeneathDrawnCount || span.EndBatch <= _list.BeneathBatchCount || span.DrawnEnd == span.DrawnStart) continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var it in drawn[span.DrawnStart..span.DrawnEnd])
            {
                x0 = MathF.Min(x0, it.X0); y0 = MathF.Min(y0, it.Y0);
                x1 = MathF.Max(x1, it.X1); y1 = MathF.Max(y1, it.Y1);
            }
            var box = Rectangle.Intersect(new Rectangle((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1) - (int)MathF.Floor(x0), (int)MathF.Ceiling(y1) - (int)MathF.Floor(y0)),
                new Rectangle(0, 0, canvasW, canvasH));
            if ((long)box.Width * box.Height <= best) continue;
            best = (long)box.Width * box.Height;
            _layer = span;
            _layerBox = box;
        }
        if (best == 0) return 0;
        var b = _layerBox;
        ulong hash = ((ulong)(uint)b.X << 48 ^ (ulong)(uint)b.Y << 32 ^ (ulong)(uint)b.Width << 16 ^ (uint)b.Height) | 1;
        foreach (var it in drawn[.._layer.DrawnEnd])
        {
            if (!(it.X0 < b.Right && b.X < it.X1 && it.Y0 < b.Bottom && b.Y < it.Y1)) continue;
            hash = (System.Numerics.BitOperations.RotateLeft(hash, 31) ^ it.Hash) * 0x94D049BB133111EBUL;
        }
        return hash == 0 ? 1 : hash;
    }

    /// <summary>The kept pictures' pixels may be gone (a reset device): they are drawn again before they are used.</summary>
    public void ForgetPictures() => _beneathShown = _layerShown = 0;

    /// <summary>True when this frame's cached layer, and all beneath it inside its box, is drawn from its picture.</summary>
    public bool LayerKept => _layerStable && _layerPicture != null && _layerShown == _layerSeen;

    /// <summary>The box the cached layer's picture stands in for, and the polygons it replaces there (those before <see cref="LayerSpan.DrawnEnd"/>).</summary>
    public Rectangle LayerBox => _layerBox;
    public int LayerDrawnEnd => _layer.DrawnEnd;

    /// <summary>
    /// Called before the frame's target is bound, after <see cref="PrepareBeneath"/>. Once a cached layer and what
    /// lies beneath it inside its box have stayed the same for a frame, that box is drawn into a picture, which
    /// then stands in for all of it as one opaque quad while it stays the same. True when the picture was drawn now.
    /// </summary>
    public bool PrepareLayer(int width, int height)
    {
        if (!_layerStable || _layerShown == _layerSeen && _layerPicture != null && _layerPicture.Width == width && _layerPicture.Height == height) return false;
        if (_layerPicture == null || _layerPicture.Width != width || _layerPicture.Height != height)
        {
            _layerPicture?.Dispose();
            _layerPicture = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        _device.SetRenderTarget(_layerPicture);
        _device.Viewport = new Viewport(0, 0, width, height);
        _device.Clear(XColor.Black);
        DrawUpToLayer(_layerBox);
        _device.SetRenderTarget(null);
        _layerShown = _layerSeen;
        return true;
    }

    /// <summary>Everything drawn before the cached layer's end, its own polygons included, inside <paramref name="clip"/>.</summary>
    void DrawUpToLayer(Rectangle clip)
    {
        if (clip.Width <= 0 || clip.Height <= 0) return;
        _device.ScissorRectangle = clip;
        int first = 0;
        if (BeneathKept)
        {
            DrawPicture(_beneath!);
            first = _list.BeneathBatchCount;
        }
        DrawBatches(first, _layer.EndBatch, _scissored);
    }

    /// <summary>A picture the size of the target, opaque and texel for pixel, inside the scissor.</summary>
    void DrawPicture(RenderTarget2D picture)
    {
        _quad.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _scissored);
        _quad.Draw(picture, Vector2.Zero, XColor.White);
        _quad.End();
    }

    /// <summary>
    /// Draws the frame last built, only inside <paramref name="scissor"/> when one is given. What lies beneath a
    /// modal shade comes from its kept picture when <see cref="PrepareBeneath"/> has one, unless <paramref name="whole"/>.
    /// </summary>
    public void Submit(Rectangle? scissor, bool whole = false)
    {
        var batches = _list.Batches;
        LastBatchCount = batches.Length;
        if (batches.Length == 0) return;
        if (!whole && LayerKept)
        {
            SubmitOverLayer(scissor ?? new Rectangle(0, 0, _layerPicture!.Width, _layerPicture.Height));
            return;
        }
        if (scissor is Rectangle r) _device.ScissorRectangle = r;
        var rasterizer = scissor == null ? RasterizerState.CullNone : _scissored;
        int first = 0;
        if (!whole && BeneathKept)
        {
            _quad.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, rasterizer);
            _quad.Draw(_beneath, Vector2.Zero, XColor.White);
            _quad.End();
            first = _list.BeneathBatchCount;
        }
        DrawBatches(first, batches.Length, rasterizer);
    }

    /// <summary>
    /// The frame with its cached layer's picture: what comes before the layer's end is drawn only outside the
    /// layer's box (in up to four strips around it), the picture inside it, and the rest over both.
    /// </summary>
    void SubmitOverLayer(Rectangle area)
    {
        var box = _layerBox;
        var inside = Rectangle.Intersect(area, box);
        if (inside.Width <= 0 || inside.Height <= 0)
        {
            DrawUpToLayer(area);
        }
        else
        {
            DrawUpToLayer(new Rectangle(area.X, area.Y, area.Width, inside.Y - area.Y));
            DrawUpToLayer(new Rectangle(area.X, inside.Bottom, area.Width, area.Bottom - inside.Bottom));
            DrawUpToLayer(new Rectangle(area.X, inside.Y, inside.X - area.X, inside.Height));
            DrawUpToLayer(new Rectangle(inside.Right, inside.Y, area.Right - inside.Right, inside.Height));
            _device.ScissorRectangle = inside;
            DrawPicture(_layerPicture!);
        }
        _device.ScissorRectangle = area;
        DrawBatches(_layer.EndBatch, _list.Batches.Length, _scissored);
    }

    /// <summary>True when this frame's scene beneath a modal shade is drawn as one kept picture.</summary>
    public bool BeneathKept => _beneathStable && _beneath != null && _beneathShown == _beneathSeen;

    /// <summary>The polygons beneath the shade, which a kept picture replaces.</summary>
    public int BeneathDrawnCount => _list.BeneathDrawnCount;

    /// <summary>
    /// Called before the frame's target is bound. Once the scene beneath a modal shade (its dimming included)
    /// has stayed the same for a frame, it is drawn into a picture of its own, which then stands in for all of
    /// it as one opaque quad while it stays the same. True when the picture was drawn now.
    /// </summary>
    public bool PrepareBeneath(int width, int height)
    {
        if (!_beneathStable) return false;
        if (_beneath != null && _beneath.Width == width && _beneath.Height == height && _beneathShown == _beneathSeen) return false;
        if (_beneath == null || _beneath.Width != width || _beneath.Height != height)
        {
            _beneath?.Dispose();
            _beneath = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        _device.SetRenderTarget(_beneath);
        _device.Clear(XColor.Black);
        DrawBatches(0, _list.BeneathBatchCount, RasterizerState.CullNone);
        _device.SetRenderTarget(null);
        _beneathShown = _beneathSeen;
        return true;
    }

    void DrawBatches(int from, int to, RasterizerState rasterizer)
    {
        var batches = _list.Batches;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.CurrentTechnique.Passes[0].Apply();
        if (!_uploaded) Upload();
        _device.SetVertexBuffer(_vertexBuffer);
        _device.Indices = _indexBuffer;
        for (int i = from; i < to; i++)
        {
            var b = batches[i];
            if (b.IndexCount == 0) continue;
            _device.Textures[0] = b.Texture;
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, b.FirstVertex, b.FirstIndex, b.IndexCount / 3);
        }
    }

    /// <summary>The frame's geometry goes up once, into buffers that are reused (and grow) rather than handed to the driver per call.</summary>
    void Upload()
    {
        var last = _list.Batches[^1];
        int vertexCount = last.FirstVertex + last.VertexCount, indexCount = last.FirstIndex + last.IndexCount;
        if (_vertexBuffer == null || _vertexBuffer.VertexCount < vertexCount)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, Math.Max(4096, vertexCount * 3 / 2), BufferUsage.WriteOnly);
        }
        if (_indexBuffer == null || _indexBuffer.IndexCount < indexCount)
        {
            _indexBuffer?.Dispose();
            _indexBuffer = new DynamicIndexBuffer(_device, IndexElementSize.ThirtyTwoBits, Math.Max(6144, indexCount * 3 / 2), BufferUsage.WriteOnly);
        }
        _vertexBuffer.SetData(_list.Vertices, 0, vertexCount, SetDataOptions.Discard);
        _indexBuffer.SetData(_list.Indices, 0, indexCount, SetDataOptions.Discard);
        _uploaded = true;
    }

    void SetClip(RectF clip)
    {
        _clip = clip;
        _list.SetClip(clip.X, clip.Y, clip.Right, clip.Bottom);
    }

    /// <summary>
    /// Narrows the clip until the matching PopClip. Position is rounded down and size up, each on
    /// its own: 10.6 and 20.2 become 10 and 21. Intersecting with the current clip keeps a nested
    /// one from reaching outside its parent.
    /// </summary>
    public void PushClip(RectF rect)
    {
        var r = new RectF(MathF.Floor(rect.X * _scale), MathF.Floor(rect.Y * _scale), MathF.Ceiling(rect.Width * _scale), MathF.Ceiling(rect.Height * _scale));
        _clips.Push(_clip);
        SetClip(_clip.Intersect(r));
    }

    /// <summary>
    /// Throws when there is no matching PushClip, since the frame's outermost clip is not on the
    /// stack.
    /// </summary>
    public void PopClip() => SetClip(_clips.Pop());

    public void BeginLayer() => _list.BeginLayer();

    public void EndLayer() => _list.EndLayer();

    /// <summary>Whether a rectangle in reference pixels, grown by <paramref name="margin"/> pixels, reaches the clip at all.</summary>
    bool Visible(RectF rect, float margin)
    {
        // The margin is added after scaling, so it is in device pixels. A rectangle that merely
        // touches the clip's edge counts as outside, as it does in DrawList.
        float x0 = rect.X * _scale - margin, y0 = rect.Y * _scale - margin;
        float x1 = rect.Right * _scale + margin, y1 = rect.Bottom * _scale + margin;
        return x1 > _clip.X && x0 < _clip.Right && y1 > _clip.Y && y0 < _clip.Bottom;
    }

    /// <summary>
    /// Multiplies the colour by its final alpha: (1, 0.5, 0) with A 0.8 and alpha 0.5 becomes (0.4,
    /// 0.2, 0, 0.4). The clamp covers an alpha pushed past 1.
    /// </summary>
    static XColor Premultiplied(EColor c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0, 1);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }

    /// <summary>
    /// The font library passes the bottom corners left then right, but the list needs the corners
    /// in order around the quad. Unswapped, the two triangles would cross.
    /// </summary>
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        _list.AddQuad(texture, topLeft, topRight, bottomRight, bottomLeft);

    /// <summary>A rectangle of texels <paramref name="src"/> (inside <paramref name="tex"/>) stretched over a pixel rectangle.</summary>
    void Rect(Texture2D tex, Rectangle src, float x0, float y0, float x1, float y1, XColor color, bool opaqueTexels = false)
    {
        float iw = 1f / tex.Width, ih = 1f / tex.Height;
        // Both texels and colour must be opaque, because DrawList removes what lies beneath an
        // opaque rectangle; a wrong true here would make visible things vanish.
        _list.AddRect(tex, x0, y0, x1, y1, src.X * iw, src.Y * ih, src.Right * iw, src.Bottom * ih, color, opaqueTexels && color.A == 255);
    }

    /// <summary>A texel rectangle drawn <paramref name="w"/> x <paramref name="h"/> around a centre, turned by <paramref name="radians"/> clockwise.</summary>
    void Rotated(Texture2D tex, Rectangle src, float cx, float cy, float w, float h, float radians, XColor color)
    {
        float iw = 1f / tex.Width, ih = 1f / tex.Height;
        float u0 = src.X * iw, v0 = src.Y * ih, u1 = src.Right * iw, v1 = src.Bottom * ih;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float hw = w / 2, hh = h / 2;
        _list.AddQuad(tex,
            Corner(cx, cy, -hw, -hh, cos, sin, color, u0, v0),
            Corner(cx, cy, hw, -hh, cos, sin, color, u1, v0),
            Corner(cx, cy, hw, hh, cos, sin, color, u1, v1),
            Corner(cx, cy, -hw, hh, cos, sin, color, u0, v1));
    }

    /// <summary>
    /// Turns the offset (dx, dy) and adds it to the centre. At 90 degrees (10, 0) becomes (0, 10),
    /// which is below the centre because y grows downwards.
    /// </summary>
    static VertexPositionColorTexture Corner(float ox, float oy, float dx, float dy, float cos, float sin, XColor color, float u, float v) =>
        new(new Vector3(ox + dx * cos - dy * sin, oy + dx * sin + dy * cos, 0), color, new XVector2(u, v));

    /// <summary>
    /// Gets a picture's texture, uploading it at first use, or null when the file is unreadable.
    /// The sprite must have a FilePath.
    /// </summary>
    Texture2D? Picture(Sprite sprite)
    {
        string path = sprite.FilePath!;
        if (_pictures.TryGetValue(path, out var cached)) return cached;
        Texture2D? tex = null;
        // Takes over a prefetched decode, waiting if it is still running, or decodes right here.
        // Read turns its exceptions into null, so Result does not throw for a bad file.
        var decoded = _prefetched.Remove(path, out var pending) ? pending.Result : DecodedPicture.Read(path, sprite.Name);
        if (decoded != null)
        {
            // Asks for a full mip chain, whose sizes halve and round down just as in
            // DecodedPicture: 640 x 300 has ten levels.
            tex = new Texture2D(_device, decoded.Width, decoded.Height, true, SurfaceFormat.Color);
            for (int level = 0; level < decoded.Levels.Length && level < tex.LevelCount; level++)
                tex.SetData(level, null, decoded.Levels[level], 0, decoded.Levels[level].Length);
        }
        _pictures[path] = tex;
        return tex;
    }

    /// <summary>
    /// Starts decoding, on the thread pool, every picture a freshly loaded scene shows, so its first frame only
    /// uploads them.
    /// </summary>
    public void Prefetch(Scene scene) => StartDecoding(scene, _prefetched, _pictures);

    /// <summary>
    /// Starts decoding every picture of <paramref name="scene"/> that neither <paramref name="decoding"/> nor
    /// <paramref name="uploaded"/> holds yet; a start does it before the renderer exists and hands the work to
    /// <see cref="Adopt"/>.
    /// </summary>
    internal static void StartDecoding(Scene scene, Dictionary<string, Task<DecodedPicture?>> decoding, Dictionary<string, Texture2D?>? uploaded = null)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) PrefetchTree(roots[i], decoding, uploaded);
    }

    /// <summary>Takes over pictures whose decoding began without a renderer.</summary>
    public void Adopt(Dictionary<string, Task<DecodedPicture?>> decoding)
    {
        foreach (var (path, task) in decoding) _prefetched.TryAdd(path, task);
    }

    static void PrefetchTree(SceneObject obj, Dictionary<string, Task<DecodedPicture?>> decoding, Dictionary<string, Texture2D?>? uploaded)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Image { Sprite: { FilePath: string path } sprite }) continue;
            if (uploaded?.ContainsKey(path) == true || decoding.ContainsKey(path)) continue;
            string name = sprite.Name;
            decoding[path] = Task.Run(() => DecodedPicture.Read(path, name));
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) PrefetchTree(children[i], decoding, uploaded);
    }

    public void DrawImage(Image image, in DrawState state)
    {
        var color = Premultiplied(image.Color, state.Alpha);
        if (color.A == 0) return;
        var rect = state.Rect;
        float x = rect.X * _scale, y = rect.Y * _scale, w = rect.Width * _scale, h = rect.Height * _scale;
        if (w < 0.5f || h < 0.5f) return;
        // Turned images may reach outside their rectangle by up to half its diagonal.
        if (!Visible(rect, state.Rotation != 0f ? MathF.Max(w, h) : 1)) return;

        var sprite = image.Sprite;
        AtlasRegion region;
        int texBorder = 0;
        float destBorder = 0;
        if (sprite == null) region = _shapes.White;
        else if (sprite.IsShape)
        {
            var shape = sprite.Shape;
            region = ShapeRegion(sprite);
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
            region = new AtlasRegion(pic, new Rectangle(0, 0, pic.Width, pic.Height));
            if (sprite.Border > 0) { texBorder = sprite.Border; destBorder = sprite.Border * _scale; }
        }
        var tex = region.Texture;
        var whole = region.Source;
        int tw = whole.Width, th = whole.Height;

        if (image.PreserveAspect && tw > 1 && th > 1)
        {
            float aspect = tw / (float)th;
            if (w / h > aspect) { float nw = h * aspect; x += (w - nw) / 2; w = nw; }
            else { float nh = w / aspect; y += (h - nh) / 2; h = nh; }
        }

        var src = whole;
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
                    int sw = Math.Max(1, (int)MathF.Round(tw * fill));
                    src = new Rectangle(whole.X + (image.FillFromEnd ? tw - sw : 0), whole.Y, sw, th);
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
                    int sh = Math.Max(1, (int)MathF.Round(th * fill));
                    src = new Rectangle(whole.X, whole.Y + th - sh, tw, sh);
                }
            }
        }

        if (texBorder > 0)
        {
            // A rounded rectangle is solid inside its corners; a shadow is not.
            bool solidCentre = sprite!.Shape.Kind == ShapeKind.Round;
            DrawSliced(tex, whole, texBorder, MathF.Min(destBorder, MathF.Min(w, h) / 2), x, y, w, h, color, solidCentre);
            return;
        }
        if (state.Rotation != 0f)
        {
            Rotated(tex, src, x + w / 2, y + h / 2, w, h, MathHelper.ToRadians(state.Rotation), color);
            return;
        }
        // Plain colours and gradients have no transparent texels.
        bool opaqueTexels = sprite == null || sprite.Shape.Kind is ShapeKind.Rect or ShapeKind.VerticalGradient or ShapeKind.HorizontalGradient;
        Rect(tex, src, MathF.Round(x), MathF.Round(y), MathF.Round(x + w), MathF.Round(y + h), color, opaqueTexels);
        // A plain see-through colour over the whole canvas dims what is beneath a modal panel.
        float cw = GameRuntime.CanvasWidth * _scale, ch = GameRuntime.CanvasHeight * _scale;
        if (opaqueTexels && color.A < 255 && x <= 0.5f && y <= 0.5f && x + w >= cw - 0.5f && y + h >= ch - 0.5f
            && _clip.X <= 0 && _clip.Y <= 0 && _clip.Right >= MathF.Floor(cw) && _clip.Bottom >= MathF.Floor(ch))
            _list.MarkShade();
    }

    /// <summary>
    /// Keeps the region on the sprite to save a lookup per draw. The owner check rejects a slot
    /// left by another renderer, whose region lies in that renderer's atlas.
    /// </summary>
    AtlasRegion ShapeRegion(Sprite sprite)
    {
        if (sprite.HostCache is ShapeSlot slot && ReferenceEquals(slot.Owner, this)) return slot.Region;
        var region = _shapes.Get(sprite.Shape);
        sprite.HostCache = new ShapeSlot(this, region);
        return region;
    }

    sealed record ShapeSlot(SceneRenderer Owner, AtlasRegion Region);

    /// <summary>
    /// Draws nine pieces: corners keep their size, edges stretch one way and the centre both. At x
    /// 0, a width of 200 with db 20 has edges at 0, 20, 180 and 200; 64 texels with tb 16 are cut
    /// at 0, 16, 48 and 64.
    /// </summary>
    void DrawSliced(Texture2D tex, Rectangle whole, int tb, float db, float x, float y, float w, float h, XColor color, bool solidCentre)
    {
        int tw = whole.Width, th = whole.Height;
        Span<float> dx = stackalloc float[] { x, x + db, x + w - db, x + w };
        Span<float> dy = stackalloc float[] { y, y + db, y + h - db, y + h };
        Span<int> sx = stackalloc int[] { 0, tb, tw - tb, tw };
        Span<int> sy = stackalloc int[] { 0, tb, th - tb, th };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float x0 = dx[col], x1 = dx[col + 1], y0 = dy[row], y1 = dy[row + 1];
                // The middle row or column is empty when the border takes up half the height or
                // width.
                if (x1 - x0 <= 0.01f || y1 - y0 <= 0.01f) continue;
                var src = new Rectangle(whole.X + sx[col], whole.Y + sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Rect(tex, src, MathF.Round(x0), MathF.Round(y0), MathF.Round(x1), MathF.Round(y1), color, solidCentre && row == 1 && col == 1);
            }
    }

    public void DrawLabel(Label label, in DrawState state)
    {
        if (!Visible(state.Rect, label.DrawnFontSize * _scale)) return;
        var layout = label.HostCache as LabelLayout;
        if (layout == null) { layout = new LabelLayout(); label.HostCache = layout; }
        if (layout.Version != label.Version || layout.MeasuredAt != label.DrawnFontSize || !ReferenceEquals(layout.Source, label.Text))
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
        float pixelSize = MathF.Max(4, MathF.Round(label.DrawnFontSize * fit * _scale));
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
            if (shadow.A > 0) font.DrawText(this, line, pos + new XVector2(0, o * 1.6f), shadow, scale: scale);
            if (outline.A > 0)
            {
                font.DrawText(this, line, pos + new XVector2(-o, 0), outline, scale: scale);
                font.DrawText(this, line, pos + new XVector2(o, 0), outline, scale: scale);
                font.DrawText(this, line, pos + new XVector2(0, -o), outline, scale: scale);
                font.DrawText(this, line, pos + new XVector2(0, o), outline, scale: scale);
            }
            font.DrawText(this, line, pos, color, scale: scale);
        }
    }

    void Measure(Label label, LabelLayout layout)
    {
        layout.Version = label.Version;
        layout.Source = label.Text;
        layout.MeasuredAt = label.DrawnFontSize;
        string text = Text.Drawable(label.Text, label.Bold);
        if (text.IndexOf('\n') < 0 && text.IndexOf('\r') < 0)
        {
            // a ticking countdown changes its one line every second: keep the arrays
            if (layout.Lines.Length != 1) { layout.Lines = new string[1]; layout.Widths = new float[1]; }
            layout.Lines[0] = text;
        }
        else
        {
            layout.Lines = text.Replace("\r", "").Split('\n');
            layout.Widths = new float[layout.Lines.Length];
        }
        layout.PixelSize = -1;
        var font = Text.Font(label.DrawnFontSize, label.Bold);
        float widest = 0;
        foreach (string line in layout.Lines) widest = MathF.Max(widest, font.MeasureString(line).X);
        layout.WidestAtBase = widest;
        layout.HeightAtBase = (layout.Lines.Length - 1) * label.DrawnFontSize * label.LineSpacing + font.LineHeight;
    }

    public void DrawLine(Line line, in DrawState state)
    {
        // The ends are offsets from the object's centre, scaled with the object and then turned
        // into pixels.
        var a = new XVector2(state.Center.X + line.From.X * state.Scale.X, state.Center.Y + line.From.Y * state.Scale.Y) * _scale;
        var b = new XVector2(state.Center.X + line.To.X * state.Scale.X, state.Center.Y + line.To.Y * state.Scale.Y) * _scale;
        var d = b - a;
        float length = d.Length();
        if (length < 0.5f) return;
        float angle = MathF.Atan2(d.Y, d.X);
        float thickness = MathF.Max(1, line.Thickness * _scale);
        var white = _shapes.White;
        var mid = a + d / 2;
        // A line is the white region stretched to length by thickness around its middle. Atan2
        // gives radians, as Rotated expects, and AddQuad drops or cuts what lies outside the clip.
        Rotated(white.Texture, white.Source, mid.X, mid.Y, length, thickness, angle, Premultiplied(line.Color, state.Alpha));
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissored.Dispose();
        _quad.Dispose();
        _beneath?.Dispose();
        _layerPicture?.Dispose();
        _atlas.Dispose();
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
        foreach (var t in _pictures.Values) t?.Dispose();
        Text.Dispose();
    }
}
