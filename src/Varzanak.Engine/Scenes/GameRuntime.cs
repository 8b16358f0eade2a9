namespace Varzanak.Engine;

/// <summary>
/// One running game: the clock, scenes, routines, pointer, audio, stored settings and platform services.
/// A host (the desktop window or the headless test host) creates it and calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    // One per flow of execution rather than per process, so several games (tests side by side) never meet.
    static readonly AsyncLocal<GameRuntime?> CurrentOnFlow = new();

    /// <summary>The runtime running on this flow; the game's static helpers reach settings, content and services through it.</summary>
    public static GameRuntime Current => CurrentOnFlow.Value ?? throw new InvalidOperationException("No game runtime is running on this thread.");

    /// <summary>The runtime running on this flow, or null outside a game (tools, plain unit tests).</summary>
    public static GameRuntime? CurrentOrNull => CurrentOnFlow.Value;

    /// <summary>Makes this the runtime of the calling flow; the constructor and every frame do it.</summary>
    public void MakeCurrent() => CurrentOnFlow.Value = this;

    /// <summary>The content folder this game reads its resources from.</summary>
    public ContentFolder Content { get; set; } = ContentFolder.Ambient ?? ContentFolder.Default;

    /// <summary>Raised before the actions of any clicked button of this game run.</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    public GameClock Clock { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public PointerInput Pointer { get; }
    public KeyboardInput Keyboard { get; }
    public FocusNavigator Focus { get; }
    public IAudioBackend Audio { get; }
    public StoredSettings Settings { get; }
    public PlatformServices Services { get; }
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    /// <summary>The player's text size, a factor on every label's font size (1 is normal).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Reference canvas size in pixels.</summary>
    public const float CanvasWidth = 1080, CanvasHeight = 1920;

    /// <summary>Set by the host when the game asks to quit.</summary>
    public bool QuitRequested { get; private set; }

    internal bool InFrame { get; private set; }

    /// <summary>Seconds between two tries to save settings that a refusing disk left in memory.</summary>
    public const float SaveRetrySeconds = 5;
    float _sinceSaveRetry;

    readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();

    /// <summary>
    /// Runs <paramref name="action"/> on the game's thread at the start of the next frame. Safe to call from any
    /// thread: answers of platform services (ad network, web replies) come back through here.
    /// </summary>
    public void Post(Action action) => _posted.Enqueue(action);

    public GameRuntime(StoredSettings settings, IAudioBackend audio, PlatformServices services)
    {
        Settings = settings;
        Audio = audio;
        Services = services;
        Routines = new RoutineRunner(Clock);
        Scenes = new SceneManager(this);
        Pointer = new PointerInput(this);
        Keyboard = new KeyboardInput(this);
        Focus = new FocusNavigator(this);
        MakeCurrent();
    }

    public Scene? ActiveScene => Scenes.Active;

    readonly Dictionary<Type, object> _parts = new();

    /// <summary>This run's own instance of <typeparamref name="T"/> (the game's run-wide state and services), made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_parts.TryGetValue(typeof(T), out var part)) return (T)part;
        var made = new T();
        _parts[typeof(T)] = made;
        return made;
    }

    /// <summary>This run's <typeparamref name="T"/>, or null when none was given or made.</summary>
    public T? Find<T>() where T : class => _parts.TryGetValue(typeof(T), out var part) ? (T)part : null;

    /// <summary>Gives this run its <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T part) where T : class => _parts[typeof(T)] = part;

    public void Quit() => QuitRequested = true;

    /// <summary>Set when the game asks to be started again from scratch, e.g. on progress it has just restored.</summary>
    public bool RestartRequested { get; private set; }

    /// <summary>Ends this run so that the host starts a fresh one: nothing kept in memory outlives it.</summary>
    public void Restart()
    {
        RestartRequested = true;
        QuitRequested = true;
    }

    /// <summary>Frames the host has put on screen; a slow start may run several ticks before its first.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Called by the host each time it has drawn a frame.</summary>
    public void FrameDrawn() => FramesDrawn++;

    /// <summary>
    /// Runs the Start of every object waiting for one, as the next frame would first. A host may call it to
    /// set up a freshly loaded scene before that frame, e.g. on a worker while its window opens; a scene load
    /// asked for meanwhile completes at the end of the next frame, as it would have.
    /// </summary>
    public void StartPending()
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            Scenes.KeptScene.RunPendingStarts();
            Scenes.Active?.RunPendingStarts();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            Clock.Advance(unscaledDelta);
            RunPosted();
            Scenes.KeptScene.RunPendingStarts();
            Scenes.Active?.RunPendingStarts();
            Pointer.Dispatch();
            Keyboard.Dispatch();
            var scene = Scenes.Active;
            scene?.PhysicsIfCreated?.Step(Clock.DeltaTime);
            UpdateScene(Scenes.KeptScene);
            if (scene != null) UpdateScene(scene);
            Routines.Tick();
            LateUpdateScene(Scenes.KeptScene);
            if (scene != null) LateUpdateScene(scene);
            Focus.LateUpdate();
            Scenes.KeptScene.FlushDestroy();
            scene?.FlushDestroy();
            Audio.Update();
            RetryUnsavedSettings(unscaledDelta);
        }
        finally
        {
            InFrame = false;
        }
        Scenes.EndOfFrame(unscaledDelta);
    }

    void RetryUnsavedSettings(float unscaledDelta)
    {
        if (!Settings.HasUnsavedChanges) { _sinceSaveRetry = 0; return; }
        _sinceSaveRetry += unscaledDelta;
        if (_sinceSaveRetry < SaveRetrySeconds) return;
        _sinceSaveRetry = 0;
        Settings.RetryPendingWrites();
    }

    void RunPosted()
    {
        // Only what was queued before this frame: an action that posts again runs next frame.
        int n = _posted.Count;
        while (n-- > 0 && _posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("A posted action failed: " + e);
            }
        }
    }

    static void UpdateScene(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) UpdateTree(roots[i]);
    }

    static void UpdateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.DestroyRequested) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed || !c.Awoken) continue;
            if (!c.Started)
            {
                c.Started = true;
                c.InvokeStart();
                if (!c.IsActiveAndEnabled) continue;
            }
            c.InvokeUpdate();
            if (!obj.ActiveSelf || obj.IsDestroyed || obj.DestroyRequested) return;
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) UpdateTree(children[i]);
    }

    static void LateUpdateScene(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) LateUpdateTree(roots[i]);
    }

    static void LateUpdateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.DestroyRequested) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Enabled && c.Started && !c.IsDestroyed && c is ILateUpdate late) late.LateUpdate();
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) LateUpdateTree(children[i]);
    }

    public void Dispose()
    {
        Scenes.UnloadAll();
        Audio.Dispose();
        if (CurrentOnFlow.Value == this) CurrentOnFlow.Value = null;
    }
}

/// <summary>Components that lay out or follow others run this after every update and routine of the frame.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}

/// <summary>Measures text drawn with the game's font; the host supplies the real one.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in reference pixels of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    System.Numerics.Vector2 Measure(string text, float fontSize, bool bold);
}

/// <summary>A stand-in for tests: every character is half as wide as the font is tall.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new System.Numerics.Vector2(longest * fontSize * 0.5f, lines * fontSize * 1.4f);
    }
}

/// <summary>
/// One <typeparamref name="T"/> per game run: the game's run-wide values that its static helpers keep. Outside a
/// game each flow of execution has its own.
/// </summary>
public static class RunLocal<T> where T : class, new()
{
    static readonly AsyncLocal<T?> Detached = new();

    public static T Value => GameRuntime.CurrentOrNull?.Get<T>() ?? (Detached.Value ??= new T());
}
