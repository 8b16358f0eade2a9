/*
 * Looks up pictures by name and returns each as a complete SVG document. Open reads the icon set
 * once and keeps its JSON in memory; Has and Svg then answer from that and from the drawings
 * folder, which is checked on disk at each call. Svg resolves aliases to a real icon and wraps its
 * body with the right size and view box.
 */
using System.Text.Json;

namespace Varzanak.Content;

/// <summary>
/// The emoji set installed by npm in tools/art, read from its icon-set JSON (one SVG body per icon), and the few
/// pictures drawn for the game in tools/art/drawings where no emoji shows the thing (NAME.svg is used as NAME).
/// </summary>
public sealed class EmojiArt
{
    public const string PackageFolder = "node_modules/@iconify-json/fluent-emoji-flat";
    public const string DrawingsFolder = "drawings";

    readonly JsonElement _icons;
    readonly JsonElement _aliases;
    readonly int _width, _height;
    readonly string _drawings;

    EmojiArt(JsonDocument doc, string drawings)
    {
        _drawings = drawings;
        JsonElement root = doc.RootElement;
        // Clone detaches the element from the document, which Open disposes as soon as the
        // constructor returns.
        _icons = root.GetProperty("icons").Clone();
        // Without aliases this stays a default element of kind Undefined. TryGetProperty would
        // throw on it, hence the ValueKind tests in Has and Svg.
        _aliases = root.TryGetProperty("aliases", out var a) ? a.Clone() : default;
        // Size for icons that state none of their own; 16 applies when the set is silent too.
        _width = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        _height = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
    }

    public static EmojiArt Open(string artDir)
    {
        string path = Path.Combine(artDir, PackageFolder, "icons.json");
        if (!File.Exists(path))
            throw new FileNotFoundException($"emoji art not installed; run `npm install` in {artDir}", path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return new EmojiArt(doc, Path.Combine(artDir, DrawingsFolder));
    }

    /// <summary>
    /// An alias counts by its own entry; its parent is not followed here, only in Svg.
    /// </summary>
    public bool Has(string name) => File.Exists(DrawingPath(name)) ||
        _icons.TryGetProperty(name, out _) || (_aliases.ValueKind == JsonValueKind.Object && _aliases.TryGetProperty(name, out _));

    /// <summary>A standalone SVG document for icon <paramref name="name"/>.</summary>
    public string Svg(string name)
    {
        // A drawing wins over an emoji or alias of the same name.
        if (File.Exists(DrawingPath(name))) return File.ReadAllText(DrawingPath(name));
        string target = name;
        // Follows parent links until a real icon is found. An unknown name fails at once; the hop
        // limit allows nine links, so aliases that point at each other end in the exception
        // instead of an endless loop.
        for (int hops = 0; !_icons.TryGetProperty(target, out _); hops++)
        {
            if (hops > 8 || _aliases.ValueKind != JsonValueKind.Object || !_aliases.TryGetProperty(target, out var alias))
                throw new KeyNotFoundException("no emoji named " + name);
            target = alias.GetProperty("parent").GetString()!;
        }
        JsonElement icon = _icons.GetProperty(target);
        // The icon's own measures override the set's, each one separately.
        int width = icon.TryGetProperty("width", out var w) ? w.GetInt32() : _width;
        int height = icon.TryGetProperty("height", out var h) ? h.GetInt32() : _height;
        int left = icon.TryGetProperty("left", out var l) ? l.GetInt32() : 0;
        int top = icon.TryGetProperty("top", out var t) ? t.GetInt32() : 0;
        string body = icon.GetProperty("body").GetString()!;
        // The view box starts at left and top, not at 0 0, because the body's coordinates are
        // relative to the icon's own origin.
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{width}\" height=\"{height}\" viewBox=\"{left} {top} {width} {height}\">{body}</svg>";
    }

    string DrawingPath(string name) => Path.Combine(_drawings, name + ".svg");
}
