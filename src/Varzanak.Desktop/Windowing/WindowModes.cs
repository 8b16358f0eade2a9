using Microsoft.Xna.Framework;
using Varzanak.Engine;

namespace Varzanak.Desktop.Windowing;

/// <summary>
/// The window's size, place and full screen. Leaving full screen returns to the size and place the window had;
/// a window never starts larger than the screen's usable area; where no window manager runs (a bare X server
/// grants no full screen) full screen is a borderless window over the whole display. The back buffer always
/// follows what can really be drawn, so the canvas is never cut.
/// </summary>
internal sealed class WindowModes : IDisplay
{
    // How long a window manager may take to tell the size of its frame before the window is fitted without it.
    const int FrameWaitFrames = 90;

    readonly GraphicsDeviceManager _graphics;
    readonly GameWindow _window;
    readonly bool _offscreen;
    readonly bool _managed;
    readonly bool _x11;
    (int W, int H) _requested;
    (int W, int H) _windowSize;
    (int X, int Y)? _windowPlace;
    bool _ownFullScreen, _startOwnFullScreen;
    (int Top, int Left, int Bottom, int Right) _frame;
    bool _frameKnown, _fitChecked;
    int _framesWaited;

    public WindowModes(GraphicsDeviceManager graphics, GameWindow window, int width, int height, bool fullScreen)
    {
        _graphics = graphics;
        _window = window;
        IntPtr handle = window.Handle;
        _offscreen = SdlWindow.Offscreen;
        var x11 = SdlWindow.X11Handles(handle);
        _x11 = x11 != null;
        _managed = x11 == null || X11Window.HasWindowManager(x11.Value.Display);
        _requested = (width, height);
        // The frame is not known before the window shows; the fit that counts it (and says so) follows then.
        _windowSize = _offscreen || SdlWindow.UsableBounds(handle) is not { } usable ? _requested : FitInto((usable.W, usable.H), _requested);
        graphics.PreferredBackBufferWidth = _windowSize.W;
        graphics.PreferredBackBufferHeight = _windowSize.H;
        graphics.IsFullScreen = fullScreen && _managed;
        _startOwnFullScreen = fullScreen && !_managed;
        if (_offscreen) _fitChecked = true;
    }

    // Read afresh each time: the window MonoGame shows is not the one it made first.
    IntPtr _handle => _window.Handle;

    public bool IsFullScreen => _graphics.IsFullScreen || _ownFullScreen;

    /// <summary>
    /// Runs once the graphics device exists, with the window as stored now: developer settings applied since the
    /// window was made take effect at once.
    /// </summary>
    public void Start(int width, int height, bool fullScreen)
    {
        if (_startOwnFullScreen && fullScreen)
        {
            Log.Info("No window manager runs: full screen is a borderless window over the display.");
            EnterFullScreen();
        }
        _startOwnFullScreen = false;
        Follow(width, height, fullScreen);
    }

    public void Toggle()
    {
        if (IsFullScreen) LeaveFullScreen();
        else EnterFullScreen();
    }

    void Follow(int width, int height, bool fullScreen)
    {
        if (fullScreen != IsFullScreen) Toggle();
        if ((width, height) == _requested) return;
        _requested = (width, height);
        _fitChecked = _offscreen;
        _framesWaited = 0;
        var size = _offscreen || SdlWindow.UsableBounds(_handle) is not { } usable ? _requested : FitInto((usable.W, usable.H), _requested);
        // in full screen it is the size to come back to
        if (IsFullScreen) _windowSize = size;
        else Resize(size);
    }

    void EnterFullScreen()
    {
        if (!_offscreen)
        {
            _windowPlace = SdlWindow.Position(_handle);
            var size = SdlWindow.Size(_handle);
            if (size.W > 0 && size.H > 0) _windowSize = size;
        }
        if (_managed)
        {
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
            return;
        }
        if (SdlWindow.DisplayBounds(_handle) is not { } display) return;
        _ownFullScreen = true;
        SdlWindow.SetBordered(_handle, false);
        _graphics.PreferredBackBufferWidth = display.W;
        _graphics.PreferredBackBufferHeight = display.H;
        _graphics.ApplyChanges();
        SdlWindow.Move(_handle, display.X, display.Y);
    }

    void LeaveFullScreen()
    {
        if (_ownFullScreen)
        {
            _ownFullScreen = false;
            SdlWindow.SetBordered(_handle, true);
        }
        else
        {
            _graphics.IsFullScreen = false;
        }
        // The back buffer took the display's size in full screen; the window goes back to its own.
        Resize(_windowSize);
        if (_windowPlace is { } place) MoveClient(place.X, place.Y);
    }

    void Resize((int W, int H) size)
    {
        _windowSize = size;
        _graphics.PreferredBackBufferWidth = size.W;
        _graphics.PreferredBackBufferHeight = size.H;
        _graphics.ApplyChanges();
    }

    /// <summary>Once a frame, before the game's update.</summary>
    public void Update()
    {
        FitBackBufferToDrawable();
        if (!_fitChecked && !IsFullScreen) FitFrameIntoScreen();
    }

    /// <summary>
    /// A full-screen switch may leave the window its old size while the back buffer takes the display's, or the
    /// other way round: the canvas would be cut. The back buffer follows what can really be drawn.
    /// </summary>
    void FitBackBufferToDrawable()
    {
        var (w, h) = SdlWindow.DrawableSize(_handle);
        if (w <= 0 || h <= 0) return;
        var pp = _graphics.GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == w && pp.BackBufferHeight == h) return;
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.ApplyChanges();
        Log.Info($"Back buffer fitted to the drawable size {w}x{h}.");
    }

    /// <summary>Once the window manager has told the size of its frame, the framed window must fit the usable area.</summary>
    void FitFrameIntoScreen()
    {
        var frame = Frame();
        bool told = frame is { } f && (f.Top | f.Left | f.Bottom | f.Right) != 0;
        if (_managed && !told && ++_framesWaited < FrameWaitFrames) return;
        _fitChecked = true;
        if (frame is { } known && told) { _frame = known; _frameKnown = true; }
        if (SdlWindow.UsableBounds(_handle) is not { } usable) return;
        var room = (W: usable.W - _frame.Left - _frame.Right, H: usable.H - _frame.Top - _frame.Bottom);
        var fitted = FitInto(room, _requested);
        if (fitted == _requested) return;
        Log.Info($"Window {_requested.W}x{_requested.H} does not fit the screen's usable area of {usable.W}x{usable.H}: {fitted.W}x{fitted.H} instead.");
        if (fitted != _windowSize) Resize(fitted);
        MoveClient(usable.X + _frame.Left + (room.W - fitted.W) / 2, usable.Y + _frame.Top + (room.H - fitted.H) / 2);
    }

    /// <summary>Puts the window's inside (not its frame) at a place on the screen.</summary>
    void MoveClient(int x, int y)
    {
        // A window manager places the frame where it is asked to; SDL makes up for the frame only when it knows it.
        if (SdlWindow.Frame(_handle) is not { } known || (known.Top | known.Left) == 0)
            if (Frame() is { } frame) (x, y) = (x - frame.Left, y - frame.Top);
        SdlWindow.Move(_handle, x, y);
    }

    // SDL learns the frame only if the window manager had drawn it before the window showed; X always knows.
    // The X window is asked afresh: SDL makes a new one when the graphics device is set up.
    (int Top, int Left, int Bottom, int Right)? Frame() =>
        _x11 && SdlWindow.X11Handles(_handle) is { } x11 ? X11Window.FrameExtents(x11.Display, x11.Window) : SdlWindow.Frame(_handle);

    /// <summary>The size scaled down, keeping its shape, until it fits <paramref name="room"/>.</summary>
    public static (int W, int H) FitInto((int W, int H) room, (int W, int H) size)
    {
        if (size.W <= room.W && size.H <= room.H) return size;
        float scale = MathF.Min((float)room.W / size.W, (float)room.H / size.H);
        return (Math.Max(CommandLine.MinWindowWidth, (int)(size.W * scale)), Math.Max(CommandLine.MinWindowHeight, (int)(size.H * scale)));
    }

    public (int Width, int Height)? LargestWindow
    {
        get
        {
            if (_offscreen || SdlWindow.UsableBounds(_handle) is not { } usable) return null;
            if (!_frameKnown && !IsFullScreen && Frame() is { } f && (f.Top | f.Left | f.Bottom | f.Right) != 0)
            {
                _frame = f;
                _frameKnown = true;
            }
            return (usable.W - _frame.Left - _frame.Right, usable.H - _frame.Top - _frame.Bottom);
        }
    }
}
