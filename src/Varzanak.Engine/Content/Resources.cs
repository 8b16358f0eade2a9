using System.Buffers.Binary;

namespace Varzanak.Engine;

/// <summary>
/// Text, pictures and sound clips by name from the shipped content folder, e.g. LoadText("XMLDB/pic"),
/// LoadSprite("picpuzzle/3"), LoadClip("button"). Missing resources answer null.
/// </summary>
public static class Resources
{
    static readonly string[] TextExtensions = { ".xml", ".txt", ".json", "" };
    static readonly string[] PictureExtensions = { ".png", ".jpg" };
    static readonly string[] SoundExtensions = { ".ogg", ".wav" };
    static readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);
    static string _root = "";

    /// <summary>The content folder; set once by the host before any scene loads.</summary>
    public static string ContentRoot
    {
        get => _root;
        set
        {
            lock (Sprites)
            {
                _root = Path.GetFullPath(value);
                Sprites.Clear();
                Clips.Clear();
            }
        }
    }

    /// <summary>Finds the content folder next to the program or in a parent folder (running from the source tree).</summary>
    public static string? FindContentRoot(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Fonts")))
                return candidate;
        }
        return null;
    }

    public static string? FindFile(string name, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(name) || !IsSafeName(name)) return null;
        foreach (string ext in extensions)
        {
            string path = Path.Combine(_root, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Resource names are relative paths inside content; anything that climbs out is refused.</summary>
    static bool IsSafeName(string name) =>
        !Path.IsPathRooted(name) && !name.Split('/', '\\').Any(part => part == "..");

    public static string? LoadText(string name)
    {
        string? path = FindFile(name, TextExtensions);
        return path == null ? null : File.ReadAllText(path);
    }

    public static Sprite? LoadSprite(string name)
    {
        lock (Sprites)
        {
            if (Sprites.TryGetValue(name, out var cached)) return cached;
            string? path = FindFile(name, PictureExtensions);
            Sprite? sprite = null;
            if (path != null && TryReadPngSize(path, out int w, out int h))
                sprite = Sprite.FromFile(name, path, w, h);
            else if (path != null)
                sprite = Sprite.FromFile(name, path, 0, 0);
            Sprites[name] = sprite;
            return sprite;
        }
    }

    /// <summary>A clip from content/Sound by its name.</summary>
    public static AudioClip? LoadClip(string name)
    {
        lock (Clips)
        {
            if (Clips.TryGetValue(name, out var cached)) return cached;
            string? path = FindFile("Sound/" + name, SoundExtensions);
            var clip = path == null ? null : new AudioClip(name, path);
            Clips[name] = clip;
            return clip;
        }
    }

    static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> header = stackalloc byte[24];
        using var stream = File.OpenRead(path);
        if (stream.Read(header) < 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
            return false;
        width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return true;
    }
}
