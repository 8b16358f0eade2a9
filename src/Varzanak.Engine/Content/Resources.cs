using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Varzanak.Engine;

/// <summary>
/// Text, pictures and sound clips by name from the content folder of the game running on this flow, e.g.
/// LoadText("XMLDB/pic"), LoadSprite("picpuzzle/3"), LoadClip("button"). Missing resources answer null.
/// </summary>
public static class Resources
{
    /// <summary>The folder resources come from now: the running game's, else this flow's, else the default one.</summary>
    public static ContentFolder Current => GameRuntime.CurrentOrNull?.Content ?? ContentFolder.Ambient ?? ContentFolder.Default;

    /// <summary>The full path of <see cref="Current"/>.</summary>
    public static string ContentRoot => Current.Root;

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

    public static string? FindFile(string name, IReadOnlyList<string> extensions) => Current.FindFile(name, extensions);
    public static string? LoadText(string name) => Current.LoadText(name);
    public static Sprite? LoadSprite(string name) => Current.LoadSprite(name);
    public static AudioClip? LoadClip(string name) => Current.LoadClip(name);
}

/// <summary>One content folder and what has been read from it (pictures and clips are read once).</summary>
public sealed class ContentFolder
{
    static readonly string[] TextExtensions = { ".xml", ".txt", ".json", "" };
    static readonly string[] PictureExtensions = { ".png", ".jpg" };
    static readonly string[] SoundExtensions = { ".ogg", ".wav" };
    static readonly AsyncLocal<ContentFolder?> OnFlow = new();
    static ContentFolder? _default;

    readonly ConcurrentDictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, object> _derived = new(StringComparer.Ordinal);

    public ContentFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>
    /// The folder a game gets unless told otherwise: the one the host chose at start-up, or the one found next
    /// to the program.
    /// </summary>
    public static ContentFolder Default
    {
        get => _default ??= new ContentFolder(Resources.FindContentRoot(AppContext.BaseDirectory) ?? AppContext.BaseDirectory);
        set => _default = value;
    }

    /// <summary>The folder of this flow when no game runs on it (tools and tests reading content without a game).</summary>
    public static ContentFolder? Ambient => OnFlow.Value;

    /// <summary>Reads from <paramref name="root"/> on this flow until disposed, when no game runs on it.</summary>
    public static IDisposable Use(string root)
    {
        var previous = OnFlow.Value;
        OnFlow.Value = new ContentFolder(root);
        return new Restore(() => OnFlow.Value = previous);
    }

    /// <summary>
    /// Something computed once from this folder's files (a level count, the build settings), kept with the folder
    /// so another folder never sees it.
    /// </summary>
    public T Derived<T>(string key, Func<ContentFolder, T> make) where T : notnull =>
        (T)_derived.GetOrAdd(key, _ => make(this));

    public string? FindFile(string name, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(name) || !IsSafeName(name)) return null;
        foreach (string ext in extensions)
        {
            string path = Path.Combine(Root, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Resource names are relative paths inside content; anything that climbs out is refused.</summary>
    static bool IsSafeName(string name) =>
        !Path.IsPathRooted(name) && !name.Split('/', '\\').Any(part => part == "..");

    public string? LoadText(string name)
    {
        string? path = FindFile(name, TextExtensions);
        return path == null ? null : File.ReadAllText(path);
    }

    public Sprite? LoadSprite(string name) => _sprites.GetOrAdd(name, n =>
    {
        string? path = FindFile(n, PictureExtensions);
        if (path == null) return null;
        return TryReadPngSize(path, out int w, out int h) ? Sprite.FromFile(n, path, w, h) : Sprite.FromFile(n, path, 0, 0);
    });

    /// <summary>A clip from content/Sound by its name.</summary>
    public AudioClip? LoadClip(string name) => _clips.GetOrAdd(name, n =>
    {
        string? path = FindFile("Sound/" + n, SoundExtensions);
        return path == null ? null : new AudioClip(n, path);
    });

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

    sealed class Restore(Action undo) : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            undo();
        }
    }
}
