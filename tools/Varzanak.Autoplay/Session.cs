using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Scenes;

namespace Varzanak.Autoplay;

/// <summary>
/// One player's game, headless, on a settings file of its own: the shipped content, a fixed frame time and the
/// real pointer and keyboard queues. <see cref="Restart"/> ends the run abruptly and starts a new one on what the
/// file held at that instant, as a player whose game was killed would.
/// </summary>
public sealed class Session : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly string _content;
    readonly string _folder;
    readonly string _dbPath;
    SqliteStoredSettings _store;
    int _seed;

    public HeadlessHost Host { get; private set; }
    /// <summary>Seconds of game time run so far, over every restart.</summary>
    public double GameSeconds { get; private set; }

    public Session(string contentDir, int seed)
    {
        _content = contentDir;
        _seed = seed;
        _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varzanak-autoplay", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _dbPath = System.IO.Path.Combine(_folder, "settings.db");
        _store = SqliteStoredSettings.Open(_dbPath);
        Host = MakeHost(_store);
    }

    HeadlessHost MakeHost(SqliteStoredSettings store)
    {
        var host = new HeadlessHost(store, dataDirectory: _folder) { FrameTime = FrameTime };
        host.Runtime.Content = new ContentFolder(_content);
        General.Random = new Random(_seed++);
        SceneCatalog.Register(host.Runtime);
        return host;
    }

    public StoredSettings Store => _store;
    public Scene Scene => Host.Scene;
    public string SceneName => Host.Runtime.Scenes.Active?.Name ?? "";

    /// <summary>
    /// Ends this run where it stands and opens the settings as they were committed at this instant in a new run,
    /// which then shows <paramref name="scene"/>.
    /// </summary>
    public void Restart(string scene)
    {
        string copy = _store.KeepCopyAside("restart") ?? throw new IOException("the settings file could not be copied");
        Host.Dispose();
        _store.Dispose();
        foreach (string side in new[] { "", "-wal", "-shm" })
            if (File.Exists(_dbPath + side)) File.Delete(_dbPath + side);
        File.Move(copy, _dbPath);
        _store = SqliteStoredSettings.Open(_dbPath);
        Host = MakeHost(_store);
        Host.Load(scene);
        Step();
    }

    public void Load(string scene)
    {
        Host.Load(scene);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Runtime.Tick(FrameTime);
            Host.Runtime.FrameDrawn();
            GameSeconds += FrameTime;
        }
    }

    public void Wait(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime)));

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool WaitUntil(Func<bool> condition, float maxSeconds = 10)
    {
        for (float t = 0; t <= maxSeconds; t += FrameTime)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- what a player sees ----

    /// <summary>The active object named <paramref name="name"/>, or null.</summary>
    public SceneObject? Find(string name) => Host.Runtime.Scenes.Active?.Find(name);

    public bool Shows(string name) => Find(name) is { } o && o.ActiveInHierarchy && o.WorldAlpha > 0.01f;

    /// <summary>
    /// The text a label on or under <paramref name="obj"/> shows, in logical order and plain letters; nothing for a
    /// label that is switched off or see-through, however much text it holds.
    /// </summary>
    public static string Text(SceneObject obj)
    {
        var label = obj.GetComponent<Label>() ?? obj.GetComponentInChildren<Label>(includeInactive: false);
        if (label == null || !label.Enabled || !label.Object.ActiveInHierarchy || label.Color.A < 0.05f || label.Object.WorldAlpha < 0.05f) return "";
        return Letters.Plain(label.Text);
    }

    /// <summary>What takes the pointer at <paramref name="at"/>.</summary>
    public SceneObject? TopAt(Vector2 at) => Host.Runtime.Pointer.HitTest(at);

    /// <summary>Whether a tap on the centre of <paramref name="obj"/> reaches it; otherwise what lies on top.</summary>
    public bool Reaches(SceneObject obj, out string onTop)
    {
        var top = TopAt(obj.WorldRect.Center);
        for (var o = top; o != null; o = o.Parent)
            if (o == obj) { onTop = ""; return true; }
        // a tap on a child of a button still reaches the button
        for (var o = obj; o != null; o = o.Parent)
            if (o == top) { onTop = ""; return true; }
        onTop = top == null ? "nothing takes the pointer there" : Path(top) + " lies on top";
        return false;
    }

    public static string Path(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o != null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    // ---- a player's hands ----

    /// <summary>Taps the centre of <paramref name="obj"/> through the pointer; throws when something else takes the tap.</summary>
    public void Tap(SceneObject obj)
    {
        // a panel that shields the board while an animation plays goes by itself, and a button sliding in
        // comes to rest; a player waits for both
        WaitUntil(() => Reaches(obj, out _), 4);
        var at = obj.WorldRect.Center;
        for (int i = 0; i < 60; i++)
        {
            Step();
            if (obj.WorldRect.Center == at) break;
            at = obj.WorldRect.Center;
        }
        if (!Reaches(obj, out string onTop)) throw new BotStuck($"cannot tap {Path(obj)}: {onTop}");
        TapAt(obj.WorldRect.Center);
    }

    public void Tap(string name) => Tap(Find(name) ?? throw new BotStuck($"no {name} on screen in {SceneName}"));

    public void TapAt(Vector2 at)
    {
        Host.Runtime.Pointer.QueueDown(at);
        Step();
        Host.Runtime.Pointer.QueueUp(at);
        Step();
    }

    /// <summary>Presses at the first point, moves through the others a few frames apart and lets go at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> points)
    {
        var pointer = Host.Runtime.Pointer;
        pointer.QueueDown(points[0]);
        Step();
        for (int i = 1; i < points.Count; i++)
        {
            const int steps = 3;
            for (int s = 1; s <= steps; s++)
            {
                pointer.QueueMove(Vector2.Lerp(points[i - 1], points[i], s / (float)steps));
                Step();
            }
        }
        pointer.QueueUp(points[^1]);
        Step();
    }

    /// <summary>Types <paramref name="text"/> on the physical keyboard, one letter a frame.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            Host.Runtime.Keyboard.QueueText(c);
            Step();
        }
    }

    public void Key(string name)
    {
        Host.Runtime.Keyboard.QueueKey(name);
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        _store.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The bot cannot go on with this level: what a player would be stuck at.</summary>
public sealed class BotStuck(string message) : Exception(message);
