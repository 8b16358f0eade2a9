using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Text;

namespace Varzanak.Game.Art;

public enum ButtonStyle { Primary, Gold, Danger, Soft, Lapis }

/// <summary>
/// Builds the game's widgets the same way on every screen: panels, Persian labels, buttons with a caption,
/// a shadow and a pressed look. Positions are centres relative to the parent's centre (or the canvas' top-left
/// for root objects), in reference pixels.
/// </summary>
public static class UiKit
{
    public const string FontCaption = "Caption";

    public static SceneObject Node(Scene scene, SceneObject? parent, string name, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.Size = size;
        return obj;
    }

    /// <summary>A full-canvas root object; its children are placed relative to the canvas centre.</summary>
    public static SceneObject Screen(Scene scene, string name) =>
        Node(scene, null, name, new Vector2(GameRuntime.CanvasWidth / 2, GameRuntime.CanvasHeight / 2), new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));

    public static Image Picture(SceneObject obj, Sprite? sprite, Color color, bool catchesPointer = false)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A rounded panel, with a soft shadow under it when <paramref name="shadow"/>.</summary>
    public static SceneObject Panel(Scene scene, SceneObject? parent, string name, Vector2 position, Vector2 size, Color color, int radius = 36, bool shadow = true)
    {
        var obj = Node(scene, parent, name, position, size);
        if (shadow)
        {
            var s = Node(scene, obj, name + "Shadow", new Vector2(0, 10), size + new Vector2(28, 28));
            Picture(s, Sprites.Shadow(radius), Palette.Shadow);
        }
        var face = Node(scene, obj, name + "Face", Vector2.Zero, size);
        Picture(face, Sprites.Round(radius), color, catchesPointer: true);
        return obj;
    }

    /// <summary>A label showing <paramref name="text"/> converted for display.</summary>
    public static Label Text(Scene scene, SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var obj = Node(scene, parent, name, position, size);
        var label = obj.AddComponent<Label>();
        label.Text = Persian.Convert(text);
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Align = align;
        return label;
    }

    static (Color Face, Color Edge, Color Ink) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Gold => (Palette.Gold, Palette.GoldDark, Palette.Ink),
        ButtonStyle.Danger => (Palette.Rose, Palette.RoseDark, Palette.White),
        ButtonStyle.Soft => (Palette.Cream, Palette.CreamDark, Palette.Ink),
        ButtonStyle.Lapis => (Palette.Lapis, Palette.LapisDark, Palette.White),
        _ => (Palette.Turquoise, Palette.TurquoiseDark, Palette.White),
    };

    /// <summary>
    /// A raised button: a darker edge under a coloured face and a caption (child "Text") fitted to the face.
    /// Taps play the "button" sound through the sound manager.
    /// </summary>
    public static Button Button(Scene scene, SceneObject parent, string name, string caption, Vector2 position, Vector2 size, ButtonStyle style = ButtonStyle.Primary, float fontSize = 56, int radius = 0)
    {
        var (face, edge, ink) = Colors(style);
        if (radius <= 0) radius = (int)MathF.Min(40, size.Y / 2.4f);
        var obj = Node(scene, parent, name, position, size);
        var shadow = Node(scene, obj, "Shadow", new Vector2(0, 14), size + new Vector2(20, 24));
        Picture(shadow, Sprites.Shadow(radius), Palette.Shadow);
        var edgeObj = Node(scene, obj, "Edge", new Vector2(0, 8), size);
        Picture(edgeObj, Sprites.Round(radius), edge);
        var faceObj = Node(scene, obj, "Face", Vector2.Zero, size);
        Picture(faceObj, Sprites.Round(radius), face);
        var gloss = Node(scene, obj, "Gloss", new Vector2(0, -size.Y * 0.25f), new Vector2(size.X - radius * 1.2f, size.Y * 0.3f));
        Picture(gloss, Sprites.Round(Math.Max(4, (int)(size.Y * 0.15f))), new Color(1, 1, 1, 0.09f));
        var label = Text(scene, obj, "Text", caption, new Vector2(0, -2), new Vector2(size.X - 36, size.Y - 16), fontSize, ink, bold: true);
        label.Shadow = style is ButtonStyle.Gold or ButtonStyle.Soft ? Color.Transparent : new Color(0, 0, 0, 0.25f);
        var button = obj.AddComponent<Button>();
        // the gold button is a screen's main action: the keyboard's focus starts there
        button.FocusFirst = style == ButtonStyle.Gold;
        AddTapSound(button);
        return button;
    }

    /// <summary>A round button, blank for an icon the caller adds, or with a short caption.</summary>
    public static Button RoundButton(Scene scene, SceneObject parent, string name, Vector2 position, float diameter, ButtonStyle style, string caption = "", float fontSize = 54)
    {
        var (face, edge, ink) = Colors(style);
        var obj = Node(scene, parent, name, position, new Vector2(diameter, diameter));
        var shadow = Node(scene, obj, "Shadow", new Vector2(0, 12), new Vector2(diameter + 16, diameter + 16));
        Picture(shadow, Sprites.Shadow((int)(diameter / 2)), Palette.Shadow);
        Picture(Node(scene, obj, "Edge", new Vector2(0, 7), new Vector2(diameter, diameter)), Sprites.Circle, edge);
        Picture(Node(scene, obj, "Face", Vector2.Zero, new Vector2(diameter, diameter)), Sprites.Circle, face);
        Picture(Node(scene, obj, "Gloss", new Vector2(0, -diameter * 0.2f), new Vector2(diameter * 0.62f, diameter * 0.34f)), Sprites.Circle, new Color(1, 1, 1, 0.16f));
        if (caption.Length > 0)
            Text(scene, obj, "Text", caption, new Vector2(0, -3), new Vector2(diameter * 0.8f, diameter * 0.8f), fontSize, ink, bold: true);
        var button = obj.AddComponent<Button>();
        AddTapSound(button);
        return button;
    }

    static void AddTapSound(Button button) => button.OnClick.AddListener(() => TapSound(button.Runtime));

    /// <summary>Plays the tap sound on the effect player of <paramref name="runtime"/>.</summary>
    public static void TapSound(GameRuntime runtime) => runtime.Find<IEffectPlayer>()?.PlayEffect("button");

    /// <summary>The night-sky backdrop with a few stars, shared by the menus.</summary>
    public static SceneObject Backdrop(Scene scene, SceneObject parent, int seed = 7)
    {
        var sky = Node(scene, parent, "Backdrop", Vector2.Zero, parent.Size);
        Picture(sky, Sprites.VerticalGradient(Palette.SkyTop, Palette.SkyBottom), Color.White, catchesPointer: true);
        var rnd = new Random(seed);
        for (int i = 0; i < 34; i++)
        {
            float s = 6 + (float)rnd.NextDouble() * 12;
            var star = Node(scene, sky, "Star" + i, new Vector2((float)(rnd.NextDouble() - 0.5) * parent.Size.X, (float)(rnd.NextDouble() - 0.5) * parent.Size.Y * 0.9f), new Vector2(s, s));
            Picture(star, i % 5 == 0 ? Sprites.Star : Sprites.Circle, new Color(1, 0.95f, 0.8f, 0.25f + (float)rnd.NextDouble() * 0.5f));
        }
        // distant hills with a tiled band, a nod to the tilework of old gateways
        var hills = Node(scene, sky, "Hills", new Vector2(0, parent.Size.Y / 2 - 150), new Vector2(parent.Size.X * 1.4f, 420));
        Picture(hills, Sprites.Circle, Color.Hex("#24164a"));
        var band = Node(scene, sky, "Band", new Vector2(0, parent.Size.Y / 2 - 30), new Vector2(parent.Size.X, 60));
        Picture(band, Sprites.Rect, Color.Hex("#1b1138"));
        return sky;
    }
}
