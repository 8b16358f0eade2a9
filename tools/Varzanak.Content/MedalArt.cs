// SKPath drawing calls are marked obsolete in favour of SKPathBuilder in this SkiaSharp line; they still draw the same.
#pragma warning disable CS0618
using SkiaSharp;

namespace Varzanak.Content;

/// <summary>
/// Draws the seventeen Simorgh medals of the level maps into content/Medals: a metal or stone disc on a ribbon,
/// a stylised Simorgh with a crest, spread wing and sweeping tail, and the number of levels passed.
/// </summary>
public static class MedalArt
{
    /// <summary>
    /// Draw and Ribbon use fixed pixel positions chosen for this size, so changing it alone crops
    /// or pads the medal instead of scaling it.
    /// </summary>
    public const int Size = 512;

    /// <summary>How a medal looks: the disc's three tones, the ribbon's colour, and a gem colour for inlaid medals.</summary>
    public sealed record Look(string Name, int Levels, SKColor Light, SKColor Base, SKColor Dark, SKColor Ribbon, SKColor? Gem = null);

    static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// These must stay above the table of medals. Static initialisers run in textual order, so
    /// placed below it they would still be empty colours when the gold rows read them.
    /// </summary>
    static readonly SKColor GoldLight = C("#fde58a"), GoldBase = C("#e8b53a"), GoldDark = C("#9a6a12");

    /// <summary>
    /// Name becomes the file name and Levels the number on the plate; the number in the name is one
    /// less than Levels. The k3 rows share the gold tones and differ by Gem, which also changes the
    /// beads, the eyes and the chest.
    /// </summary>
    public static readonly Look[] All =
    {
        new("k1_49", 50, C("#f0b07a"), C("#c9814a"), C("#6e3c1b"), C("#1fb5a8")),
        new("k1_99", 100, C("#f6f8fc"), C("#c3c8d4"), C("#6f7587"), C("#1fb5a8")),
        new("k1_149", 150, GoldLight, GoldBase, GoldDark, C("#1fb5a8")),
        new("k2_49", 50, C("#d9c8f5"), C("#9b7fd1"), C("#4e3882"), C("#e5603f")),
        new("k2_99", 100, C("#8ea6ec"), C("#2f4fa8"), C("#14235a"), C("#e5603f")),
        new("k2_149", 150, C("#f58a7e"), C("#c8322f"), C("#6b1210"), C("#e5603f")),
        new("k2_199", 200, C("#9de0c0"), C("#3fa37a"), C("#1a5a3e"), C("#e5603f")),
        new("k2_249", 250, C("#7d7d8c"), C("#34343e"), C("#101014"), C("#e5603f")),
        new("k2_299", 300, C("#ffffff"), C("#e3ded6"), C("#9a958c"), C("#e5603f")),
        new("k2_349", 350, C("#ffd27a"), C("#e39a24"), C("#8a520b"), C("#e5603f")),
        new("k3_49", 50, GoldLight, GoldBase, GoldDark, C("#3450a8"), C("#2ec4b6")),
        new("k3_99", 100, GoldLight, GoldBase, GoldDark, C("#3450a8"), C("#d6335f")),
        new("k3_149", 150, GoldLight, GoldBase, GoldDark, C("#3450a8"), C("#c4562a")),
        new("k3_199", 200, GoldLight, GoldBase, GoldDark, C("#3450a8"), C("#1f9d55")),
        new("k3_249", 250, GoldLight, GoldBase, GoldDark, C("#3450a8"), C("#8e44ad")),
        new("k3_299", 300, GoldLight, GoldBase, GoldDark, C("#3450a8"), C("#f2ede4")),
        new("k3_349", 350, GoldLight, GoldBase, GoldDark, C("#3450a8"), C("#c0102f")),
    };

    public static int Run(string contentDir, TextWriter report)
    {
        using var typeface = ArtFiles.BoldFont(contentDir, report);
        // Without a font nothing is drawn and the exit code is 1, before the folder is created.
        if (typeface == null) return 1;
        string dir = Path.Combine(contentDir, "Medals");
        Directory.CreateDirectory(dir);
        foreach (var look in All)
        {
            string path = Path.Combine(dir, look.Name + ".png");
            // Draw hands over ownership of the bitmap, so it is released after each save, while
            // the typeface is shared by all medals.
            using (var bitmap = Draw(look, typeface)) ArtFiles.SavePng(bitmap, path);
            report.WriteLine("wrote " + path);
        }
        return 0;
    }

    /// <summary>Western digits written with the Persian digit characters.</summary>
    public static string PersianDigits(int n)
    {
        var chars = n.ToString(System.Globalization.CultureInfo.InvariantCulture).ToCharArray();
        // Each digit moves by its distance from '0' to the block starting at U+06F0, so 150
        // becomes U+06F1, U+06F5, U+06F0. This holds for non-negative numbers only, since a minus
        // sign would be shifted too.
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)('\u06F0' + (chars[i] - '0'));
        return new string(chars);
    }

    /// <summary>
    /// Paints from back to front, so the order of the calls decides what covers what. The caller
    /// must dispose the returned bitmap.
    /// </summary>
    public static SKBitmap Draw(Look look, SKTypeface typeface)
    {
        var bitmap = new SKBitmap(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The centre lies 36 pixels below the middle of the canvas. The disc then spans y 96 to
        // 488, leaving room for the ribbon above and the offset shadow, which ends at 502, below.
        var centre = new SKPoint(256, 292);
        const float radius = 196;

        // The ribbon's lower ends are at y 172, inside the disc, so it has to be drawn first for
        // the disc to hide them.
        Ribbon(canvas, look, centre);

        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) })
            canvas.DrawCircle(centre.X, centre.Y + 10, radius + 4, shadow);
        using (var rim = new SKPaint { IsAntialias = true })
        {
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(centre.X - radius, centre.Y - radius), new SKPoint(centre.X + radius, centre.Y + radius),
                new[] { look.Light, look.Dark }, SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, radius, rim);
        }
        using (var face = new SKPaint { IsAntialias = true })
        {
            // The highlight sits up and to the left of the centre. The far lower right of the face
            // lies beyond the gradient's radius of about 216, where clamping keeps it at the dark
            // tone.
            face.Shader = SKShader.CreateRadialGradient(new SKPoint(centre.X - 50, centre.Y - 60), radius * 1.1f,
                new[] { look.Light, look.Base, look.Dark }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, radius - 22, face);
        }
        using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = look.Dark.WithAlpha(170) })
            canvas.DrawCircle(centre, radius - 40, line);

        // The rim is visible between radius 174 and 196, and 185 is its middle, so the beads sit
        // centred on it.
        Beads(canvas, look, centre, radius - 11);
        Simorgh(canvas, look, new SKPoint(centre.X + 18, centre.Y - 10), 112);
        Number(canvas, look, typeface, new SKPoint(centre.X, centre.Y + 118));

        // a soft shine over the upper left of the disc
        using (var shine = new SKPaint { IsAntialias = true })
        {
            // Drawn last so that it also lightens the bird. It fades to fully transparent at 120
            // pixels, and clamping keeps the rest of the face unchanged.
            shine.Shader = SKShader.CreateRadialGradient(new SKPoint(centre.X - 70, centre.Y - 90), 120,
                new[] { new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, radius - 22, shine);
        }
        return bitmap;
    }

    static void Ribbon(SKCanvas canvas, Look look, SKPoint centre)
    {
        var dark = Darker(look.Ribbon, 0.65f);
        using var paint = new SKPaint { IsAntialias = true };
        // two tails crossing behind the disc, cut into a swallowtail at the top edge
        foreach (int side in new[] { -1, 1 })
        {
            // The sign of side mirrors each x offset about the centre. The lower edge runs from 20
            // pixels on the tail's own side to 70 on the other, which makes the two tails cross;
            // the right one is drawn second and lies on top.
            using var tail = new SKPath();
            tail.MoveTo(centre.X + side * 20, centre.Y - 120);
            tail.LineTo(centre.X + side * 150, 6);
            // This point lies lower than its two neighbours at y 6 and forms the notch of the
            // swallowtail.
            tail.LineTo(centre.X + side * 112, 30);
            tail.LineTo(centre.X + side * 62, 6);
            tail.LineTo(centre.X - side * 70, centre.Y - 120);
            tail.Close();
            // The paint is shared with the stripe, which leaves its own colour behind, so the
            // colour is set again for each tail.
            paint.Color = side < 0 ? look.Ribbon : dark;
            canvas.DrawPath(tail, paint);
            using var stripe = new SKPath();
            stripe.MoveTo(centre.X + side * 6, centre.Y - 120);
            stripe.LineTo(centre.X + side * 100, 14);
            stripe.LineTo(centre.X + side * 88, 22);
            stripe.LineTo(centre.X - side * 20, centre.Y - 120);
            stripe.Close();
            paint.Color = new SKColor(255, 245, 225, 150);
            canvas.DrawPath(stripe, paint);
        }
    }

    static void Beads(SKCanvas canvas, Look look, SKPoint centre, float r)
    {
        // Gem beads have radius 12 and plain ones 4.5, so half as many are placed around the rim.
        int count = look.Gem != null ? 12 : 24;
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < count; i++)
        {
            double a = i * Math.PI * 2 / count;
            // Sine on x and negative cosine on y start the ring at the top and run clockwise: with
            // 12 beads, i = 3 gives a quarter turn and lands at the far right.
            var p = new SKPoint(centre.X + (float)Math.Sin(a) * r, centre.Y - (float)Math.Cos(a) * r);
            if (look.Gem is SKColor gem)
            {
                // Gradient points are canvas coordinates, so every bead needs its own shader, with
                // the highlight shifted up and left of the bead's centre.
                paint.Shader = SKShader.CreateRadialGradient(new SKPoint(p.X - 3, p.Y - 4), 14,
                    new[] { Lighter(gem, 0.6f), gem, Darker(gem, 0.55f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                canvas.DrawCircle(p, 12, paint);
                paint.Shader = null;
            }
            else
            {
                paint.Color = Lighter(look.Base, 0.35f);
                canvas.DrawCircle(p, 4.5f, paint);
            }
        }
    }

    /// <summary>The bird, facing right: crested head on a long neck, a fan of wing feathers swept up over the back
    /// and three tail plumes curling down behind it, each ending in an eye.</summary>
    static void Simorgh(SKCanvas canvas, Look look, SKPoint at, float s)
    {
        // Maps bird units to pixels: s is the length of one unit and y grows downwards. With the
        // values Draw passes, at (274, 282) and s 112, P(0.62, -0.48) is about (343, 228).
        SKPoint P(float x, float y) => new(at.X + x * s, at.Y + y * s);
        var ink = look.Dark.WithAlpha(240);
        var light = look.Light.WithAlpha(210);
        using var fill = new SKPaint { IsAntialias = true, Color = ink };
        using var vein = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.6f, StrokeCap = SKStrokeCap.Round, Color = light };

        // tail plumes first, so the body covers their roots
        var root = P(-0.22f, 0.16f);
        (float x, float y, float bend)[] tails = { (-1.02f, 0.22f, 0.10f), (-0.98f, 0.52f, 0.12f), (-0.70f, 0.74f, 0.12f) };
        foreach (var (x, y, bend) in tails)
        {
            var tip = P(x, y);
            Leaf(canvas, root, tip, 0.10f * s, bend * s, fill);
            // The vein bows half as far as its plume, which keeps it inside the plume's outline at
            // the middle.
            Vein(canvas, root, tip, bend * s * 0.5f, vein);
            using var eyeRing = new SKPaint { IsAntialias = true, Color = light };
            // Three discs of shrinking radius, about 9.5, 5.6 and 2.8 pixels, form the eye, so
            // they must be drawn from largest to smallest.
            canvas.DrawCircle(tip, 0.085f * s, fill);
            canvas.DrawCircle(tip, 0.05f * s, eyeRing);
            using var pupil = new SKPaint { IsAntialias = true, Color = look.Gem ?? ink };
            canvas.DrawCircle(tip, 0.025f * s, pupil);
        }

        // body: a tilted oval, chest forward
        using (var body = new SKPath())
        {
            // The oval is built around the origin in bird units, then scaled, turned and moved in
            // that order. Moving it before the turn would swing it around the canvas origin
            // instead of its own centre.
            body.AddOval(new SKRect(-0.42f, -0.20f, 0.42f, 0.20f));
            var m = SKMatrix.CreateScale(s, s);
            m = m.PostConcat(SKMatrix.CreateRotationDegrees(-12));
            m = m.PostConcat(SKMatrix.CreateTranslation(at.X + 0.02f * s, at.Y + 0.12f * s));
            body.Transform(m);
            canvas.DrawPath(body, fill);
        }

        // neck and head
        using (var neck = new SKPath())
        {
            neck.MoveTo(P(0.16f, 0.02f));
            neck.CubicTo(P(0.46f, -0.06f), P(0.30f, -0.34f), P(0.48f, -0.50f));
            neck.CubicTo(P(0.56f, -0.58f), P(0.68f, -0.56f), P(0.72f, -0.50f));
            // The two straight segments meet in a point to the right of the head and form the
            // beak; the curves on either side are the neck, whose ends lie inside the body.
            neck.LineTo(P(0.88f, -0.44f));
            neck.LineTo(P(0.70f, -0.40f));
            neck.CubicTo(P(0.58f, -0.30f), P(0.60f, -0.10f), P(0.40f, 0.12f));
            neck.Close();
            canvas.DrawPath(neck, fill);
        }
        // Drawn after the neck so that it stays visible. Without a gem it takes the light tone,
        // whereas the tail pupils fall back to the dark ink.
        using (var eye = new SKPaint { IsAntialias = true, Color = look.Gem ?? look.Light })
            canvas.DrawCircle(P(0.62f, -0.48f), 0.04f * s, eye);

        // crest: three plumes from the crown, swept back
        var crown = P(0.56f, -0.56f);
        Leaf(canvas, crown, P(0.36f, -0.86f), 0.035f * s, 0.04f * s, fill);
        Leaf(canvas, crown, P(0.48f, -0.92f), 0.035f * s, 0.03f * s, fill);
        Leaf(canvas, crown, P(0.62f, -0.88f), 0.035f * s, 0.02f * s, fill);

        // wing: a fan of feathers from the shoulder, the longest pointing up and back
        var shoulder = P(0.06f, -0.04f);
        (float x, float y)[] feathers = { (-0.28f, -0.92f), (-0.52f, -0.80f), (-0.70f, -0.58f), (-0.78f, -0.32f), (-0.64f, -0.10f) };
        // Each vein follows its own feather, so a later feather covers the earlier vein where the
        // two overlap near the shoulder.
        foreach (var (x, y) in feathers)
        {
            var tip = P(x, y);
            Leaf(canvas, shoulder, tip, 0.11f * s, 0.05f * s, fill);
            Vein(canvas, shoulder, tip, 0.025f * s, vein);
        }
        if (look.Gem is SKColor gem)
        {
            using var heart = new SKPaint { IsAntialias = true, Color = gem };
            canvas.DrawCircle(P(0.26f, 0.10f), 0.07f * s, heart);
        }
    }

    /// <summary>A pointed leaf or feather from <paramref name="from"/> to <paramref name="to"/>, bowed to one side.</summary>
    static void Leaf(SKCanvas canvas, SKPoint from, SKPoint to, float width, float bend, SKPaint paint)
    {
        var d = to - from;
        float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        // Shorter leaves are skipped, which also keeps the division below away from a zero length.
        if (len < 1) return;
        // The unit normal to the line from start to tip; a positive bend bows the leaf towards it.
        var n = new SKPoint(-d.Y / len, d.X / len);
        var mid = new SKPoint(from.X + d.X * 0.5f, from.Y + d.Y * 0.5f);
        using var leaf = new SKPath();
        leaf.MoveTo(from);
        // A quadratic curve reaches only half of its control point's offset at the middle, hence
        // the factor 2. For a feather with width 12.3 and bend 5.6 the edges pass about 17.9
        // pixels on one side of the straight line and 6.7 on the other. A bend larger than the
        // width puts both edges on the same side.
        leaf.QuadTo(new SKPoint(mid.X + n.X * (width + bend) * 2, mid.Y + n.Y * (width + bend) * 2), to);
        leaf.QuadTo(new SKPoint(mid.X - n.X * (width - bend) * 2, mid.Y - n.Y * (width - bend) * 2), from);
        leaf.Close();
        canvas.DrawPath(leaf, paint);
    }

    static void Vein(SKCanvas canvas, SKPoint from, SKPoint to, float bend, SKPaint paint)
    {
        var d = to - from;
        float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        if (len < 1) return;
        var n = new SKPoint(-d.Y / len, d.X / len);
        // The line covers 30% to 90% of the length, so it touches neither the root nor the tip.
        // Its control point sits at 60%, midway between the ends, and the doubled offset makes the
        // curve bow by exactly bend.
        var start = new SKPoint(from.X + d.X * 0.3f, from.Y + d.Y * 0.3f);
        var end = new SKPoint(from.X + d.X * 0.9f, from.Y + d.Y * 0.9f);
        var mid = new SKPoint(from.X + d.X * 0.6f + n.X * bend * 2, from.Y + d.Y * 0.6f + n.Y * bend * 2);
        using var path = new SKPath();
        path.MoveTo(start);
        path.QuadTo(mid, end);
        canvas.DrawPath(path, paint);
    }

    static void Number(SKCanvas canvas, Look look, SKTypeface typeface, SKPoint at)
    {
        string text = PersianDigits(look.Levels);
        using var font = new SKFont(typeface, 64);
        // The plate grows with the measured text, 26 pixels beyond it on each side, and half the
        // same width centres the digits, so the font has to be set up first.
        float width = font.MeasureText(text);
        using var plate = new SKPaint { IsAntialias = true, Color = look.Dark.WithAlpha(200) };
        var rect = new SKRect(at.X - width / 2 - 26, at.Y - 44, at.X + width / 2 + 26, at.Y + 28);
        canvas.DrawRoundRect(rect, 34, 34, plate);
        using var paint = new SKPaint { IsAntialias = true, Color = look.Light };
        // DrawText takes the baseline, which lies 14 pixels above the plate's lower edge.
        canvas.DrawText(text, at.X - width / 2, at.Y + 14, font, paint);
    }

    /// <summary>
    /// Scales each channel towards black and keeps alpha; k belongs between 0 and 1, as a larger
    /// factor could exceed a byte. At 0.65 a channel of 181 becomes 117, the fraction being cut
    /// off.
    /// </summary>
    static SKColor Darker(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);

    /// <summary>
    /// Moves each channel the fraction k of its way to 255: 0 leaves the colour as it is and 1
    /// gives white, with alpha kept.
    /// </summary>
    static SKColor Lighter(SKColor c, float k) =>
        new((byte)(c.Red + (255 - c.Red) * k), (byte)(c.Green + (255 - c.Green) * k), (byte)(c.Blue + (255 - c.Blue) * k), c.Alpha);
}
