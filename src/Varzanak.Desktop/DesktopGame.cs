using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Varzanak.Desktop.Audio;
using Varzanak.Desktop.Platform;
using Varzanak.Desktop.Rendering;
using Varzanak.Desktop.Windowing;
using Varzanak.Engine;
using Varzanak.Game.Scenes;

namespace Varzanak.Desktop;

/// <summary>The desktop window: runs the game's frames, draws the scene letterboxed into the window and feeds input.</summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    const int DefaultScreenshotFrames = 30;

    readonly GraphicsDeviceManager _graphics;
    readonly WindowModes _modes;
    readonly CommandLine _options;
    readonly StoredSettings _settings;
    readonly GamePreparation _preparation;
    GameRuntime? _runtime;
    SceneRenderer? _renderer;
    SdlPointer? _pointer;
    GlFlush? _flush;
    CanvasPresenter? _presenter;
    WindowRefresh? _refresh;
    bool _presenting;
    long _drawCountBefore, _spriteCountBefore;
    readonly FramePacer _pacer;
    SdlKeys? _keys;
    int _scriptedFor = -1;
    int _frames;
    long _allocatedAtHalf;
    long _drawCalls, _sprites;
    Rectangle _viewport;

    /// <summary>
    /// 0 for a normal end, 1 when the screenshot could not be written, 2 when the graphics device
    /// or the stored settings refuse an option.
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>The game asked to be started again (it restored a backup).</summary>
    public bool RestartRequested => _runtime?.RestartRequested == true;

    /// <param name="window">The window as <see cref="StoredWindow"/> chose it before the preparation began writing the settings.</param>
    internal DesktopGame(CommandLine options, StoredSettings settings, (int Width, int Height, bool Fullscreen) window, GamePreparation preparation)
    {
        _options = options;
        _settings = settings;
        _preparation = preparation;
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = options.Screenshot == null,
            HardwareModeSwitch = false,
            // The game is portrait only.
            SupportedOrientations = DisplayOrientation.Portrait,
        };
        _modes = new WindowModes(_graphics, Window, window.Width, window.Height, window.Fullscreen);
        // MonoGame's first fixed step waits out a whole frame after its first update; the first frame is drawn
        // as soon as it is ready instead, and the fixed step starts after it.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        _pacer = new FramePacer(TargetElapsedTime);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "ورزنک Varzanak " + Varzanak.Game.Core.BuildSettings.GameVersion;
    }

    protected override void Initialize()
    {
        base.Initialize();
        Log.Info($"Window {_graphics.PreferredBackBufferWidth}x{_graphics.PreferredBackBufferHeight}{(_modes.IsFullScreen ? ", full screen" : "")}.");
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) _runtime?.Keyboard.QueueText(e.Character);
        };
    }

    protected override void LoadContent()
    {
        // The device's own set-up first: the game's run may still be in the making meanwhile.
        _renderer = new SceneRenderer(GraphicsDevice, _preparation.Fonts());
        _presenter = new CanvasPresenter(GraphicsDevice, _renderer, check: Environment.GetEnvironmentVariable("VARZANAK_CHECK_FRAMES") == "1");
        _refresh = new WindowRefresh(_presenter);
        _presenter.UsePartialPresent();
        _flush = GlFlush.Create();
        var (runtime, services, pictures, refused) = _preparation.Take();
        _runtime = runtime;
        services.Display = _modes;
        _pointer = new SdlPointer(_runtime, () => _viewport);
        _keys = new SdlKeys(_runtime);
        if (GraphicsLimits.MaxSide() is int maxSide && (_options.WindowWidth > maxSide || _options.WindowHeight > maxSide))
        {
            Console.Error.WriteLine($"--window {_options.WindowWidth}x{_options.WindowHeight} is larger than this graphics device draws ({maxSide} pixels a side at most).");
            ExitCode = 2;
            Exit();
            return;
        }
        if (refused)
        {
            ExitCode = 2;
            Exit();
            return;
        }
        var chosen = StoredWindow(_options, _settings);
        _modes.Start(chosen.Width, chosen.Height, chosen.Fullscreen);
        var renderer = _renderer;
        _runtime.Scenes.SceneLoaded += renderer.Prefetch;
        renderer.Adopt(pictures);
        if (_runtime.ActiveScene is Scene first) renderer.Prefetch(first);
        UpdateViewport();
    }

    void UpdateViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int bw = Math.Max(1, pp.BackBufferWidth), bh = Math.Max(1, pp.BackBufferHeight);
        float scale = MathF.Min(bw / GameRuntime.CanvasWidth, bh / GameRuntime.CanvasHeight);
        int w = Math.Max(1, (int)MathF.Round(GameRuntime.CanvasWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(GameRuntime.CanvasHeight * scale));
        _viewport = new Rectangle((bw - w) / 2, (bh - h) / 2, w, h);
    }

    protected override void Update(GameTime gameTime)
    {
        _pacer.UpdateStarted();
        var runtime = _runtime!;
        for (int toggles = _keys!.TakeFullScreenToggles(); toggles > 0; toggles--)
        {
            _modes.Toggle();
            _presenter!.WindowStale();
        }
        _modes.Update();
        if (_keys.TakePaste()) SdlClipboard.Paste(runtime.Keyboard);
        // A busy machine runs several updates before it draws a frame: each scripted input goes out once.
        if (_scriptedFor != _frames)
        {
            _scriptedFor = _frames;
            PushScriptedInput(runtime);
        }
        // Before the fixed step starts, an update counts one frame, as it does in the fixed step.
        float dt = IsFixedTimeStep ? (float)gameTime.ElapsedGameTime.TotalSeconds : 0;
        runtime.Tick(dt <= 0 ? 1f / 60 : MathF.Min(dt, 0.1f));
        if (runtime.QuitRequested) Exit();
        base.Update(gameTime);
    }

    void PushScriptedInput(GameRuntime runtime)
    {
        // _frames counts finished draws, so input for frame 10 goes out when it is 9, before the
        // tenth draw. Within one frame, keys go first, then text, then taps.
        foreach (var (name, frame) in _options.Keys)
            if (frame == _frames + 1) SdlKeys.PushTap(name, Window.Handle);
        foreach (var (text, frame) in _options.Typed)
            if (frame == _frames + 1) SdlKeys.PushText(text, Window.Handle);
        foreach (var (name, frame) in _options.Presses)
        {
            if (frame != _frames + 1) continue;
            var target = FindForPress(runtime.ActiveScene, name);
            // A missing object costs only its own tap; the run and the other presses go on.
            if (target == null) { Log.Warning($"--press: no active object named {name} at frame {frame}."); continue; }
            _pointer!.PushTap(target.WorldRect.Center, Window.Handle);
        }
    }

    /// <summary>An object by name, or by a path of names ("Panel/Row/Key0") where a name alone is ambiguous.</summary>
    static SceneObject? FindForPress(Scene? scene, string name)
    {
        if (scene == null) return null;
        int slash = name.IndexOf('/');
        if (slash < 0) return scene.Find(name);
        // For "Panel/Row/Key0" the scene finds Panel, which then looks up "Row/Key0" below itself.
        // The result counts only if it is active in the hierarchy.
        var top = scene.Find(name[..slash]);
        var found = top?.FindPath(name[(slash + 1)..]);
        return found != null && found.ActiveInHierarchy ? found : null;
    }

    protected override void Draw(GameTime gameTime)
    {
        UpdateViewport();
        int wanted = _options.Frames ?? (_options.Screenshot != null ? DefaultScreenshotFrames : 0);
        bool screenshot = _options.Screenshot != null && _frames + 1 >= wanted;
        // Game time, routines and input ran in Update whatever happens here; an unchanged frame is not drawn.
        _presenting = _presenter!.Draw(_runtime!, _viewport, redrawAll: screenshot);
        if (_presenting) _flush!.Run();
        base.Draw(gameTime);

        _frames++;
        _runtime!.FrameDrawn();
        if (_frames == 1)
        {
            IsFixedTimeStep = true;
            Log.Info($"First frame drawn {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start.");
        }
        var metrics = GraphicsDevice.Metrics;
        // A timed run reports what its second half allocated per frame, the steady state of the screen it shows.
        if (wanted > 0 && _frames == wanted / 2)
        {
            _allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
            _presenter.Stats = default;
        }
        // The device counts from its last swap; a frame shown in part makes none.
        long draws = metrics.DrawCount - _drawCountBefore, sprites = metrics.SpriteCount - _spriteCountBefore;
        bool swaps = _presenting && !_presenter.ShowsParts;
        (_drawCountBefore, _spriteCountBefore) = swaps ? (0, 0) : (metrics.DrawCount, metrics.SpriteCount);
        if (wanted > 0 && _frames > wanted / 2 && _presenting) { _drawCalls += draws; _sprites += sprites; }
        if (wanted > 0 && _frames >= wanted)
        {
            int measured = wanted - wanted / 2;
            if (measured > 0)
            {
                var stats = _presenter.Stats;
                Log.Info($"Frames {wanted / 2 + 1}-{wanted}: {(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtHalf) / measured} bytes allocated per frame, {_drawCalls / measured} draw calls and {_sprites / measured} sprites per frame, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024)} MB.");
                Log.Info($"Frames {wanted / 2 + 1}-{wanted}: {stats.DrawnScreens / measured:0.00} screens of pixels drawn per frame ({stats.FullRedrawScreens / measured:0.00} when every frame is drawn whole), {stats.Unchanged} of {stats.Frames} frames unchanged, {stats.Partial} drawn in part, {stats.OverKept} over a kept picture of the scene beneath a panel; {stats.PresentedInPart} of {stats.Presented} presented in part, {stats.OverLayer} with a cached layer's picture.");
            }
            if (_presenter.Canvas != null && _options.Screenshot != null)
            {
                _flush!.Finish();
                SaveScreenshot(_presenter.Canvas, _options.Screenshot);
            }
            Exit();
        }
    }

    /// <summary>Only a frame that drew something is presented.</summary>
    protected override void EndDraw()
    {
        if (_presenting && !_presenter!.PresentPart()) base.EndDraw();
        if (_frames == 1) ReleaseStartMemory();
        _pacer.Rest();
    }

    /// <summary>
    /// Once the first frame is up, what the start left behind (decoded pictures already uploaded, level files,
    /// the set-up's temporaries) is collected in one pause, and the heap hands its free memory back.
    /// </summary>
    static void ReleaseStartMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    void SaveScreenshot(RenderTarget2D target, string path)
    {
        try
        {
            // The full path gives a bare file name a folder too. Missing folders are created, and
            // an existing file is overwritten.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            target.SaveAsPng(file, target.Width, target.Height);
            Log.Info($"Screenshot written to {path} ({target.Width}x{target.Height}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    /// <summary>
    /// The window as the player chose it in the settings panel (applied at this start), unless the command line
    /// gives one; screenshots always use the command line's, so they come out the same.
    /// </summary>
    internal static (int Width, int Height, bool Fullscreen) StoredWindow(CommandLine options, StoredSettings settings)
    {
        if (options.WindowGiven || options.Screenshot != null)
            return (options.WindowWidth, options.WindowHeight, options.Fullscreen);
        int w = settings.GetInt(Varzanak.Game.Core.StoredKeys.WindowWidth, options.WindowWidth);
        int h = settings.GetInt(Varzanak.Game.Core.StoredKeys.WindowHeight, options.WindowHeight);
        if (w < CommandLine.MinWindowWidth || h < CommandLine.MinWindowHeight || w > CommandLine.MaxWindowSide || h > CommandLine.MaxWindowSide)
            (w, h) = (options.WindowWidth, options.WindowHeight);
        return (w, h, settings.GetInt(Varzanak.Game.Core.StoredKeys.WindowFullscreen, 0) == 1);
    }

    /// <summary>Closing the window through the window manager saves as the exit button does.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The exit button, Escape's exit question and the window manager's close all end here.
        _runtime?.Settings.Save();
        Log.Info("Closing: stored settings saved.");
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _pointer?.Dispose();
            _keys?.Dispose();
            _runtime?.Dispose();
            _refresh?.Dispose();
            _presenter?.Dispose();
            _renderer?.Dispose();
        }
        base.Dispose(disposing);
    }
}
