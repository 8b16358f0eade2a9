using System.Runtime.InteropServices;
using System.Text;
using Varzanak.Engine;

namespace Varzanak.Desktop;

/// <summary>
/// The keys the game acts on, read from SDL's event stream as they arrive, like the pointer: a key pressed
/// and released inside one frame still counts. Keys are matched by position (scancode), so Ctrl+V pastes
/// whatever layout is active. Letters arrive separately as text input.
/// </summary>
internal sealed class SdlKeys : IDisposable
{
    const uint KeyDown = 0x300, KeyUp = 0x301, TextInput = 0x303;
    const int ScanV = 25, ScanEnter = 40, ScanEscape = 41, ScanBackspace = 42, ScanTab = 43, ScanSpace = 44, ScanF11 = 68,
        ScanInsert = 73, ScanPageUp = 75, ScanPageDown = 78, ScanRight = 79, ScanLeft = 80, ScanDown = 81, ScanUp = 82, ScanKeypadEnter = 88;
    const ushort ModShift = 0x0003, ModCtrl = 0x00C0;

    readonly GameRuntime _runtime;
    readonly SdlEvents.Filter _filter; // kept alive while SDL holds it
    int _fullScreenToggles, _pastes;

    public SdlKeys(GameRuntime runtime)
    {
        _runtime = runtime;
        _filter = OnEvent;
        SdlEvents.Watch(_filter);
    }

    /// <summary>How many F11 presses arrived since the last call (the window toggles once for each).</summary>
    public int TakeFullScreenToggles() => Interlocked.Exchange(ref _fullScreenToggles, 0);

    /// <summary>True when Ctrl+V or Shift+Insert arrived since the last call.</summary>
    public bool TakePaste() => Interlocked.Exchange(ref _pastes, 0) > 0;

    /// <summary>The game's name of the key at <paramref name="scancode"/>, or null for a key it does not use.</summary>
    public static string? NameOf(int scancode) => scancode switch
    {
        ScanEscape => "Escape",
        ScanEnter or ScanKeypadEnter => "Enter",
        ScanBackspace => "Backspace",
        ScanSpace => "Space",
        ScanTab => "Tab",
        ScanPageUp => "PageUp",
        ScanPageDown => "PageDown",
        ScanLeft => "Left",
        ScanRight => "Right",
        ScanUp => "Up",
        ScanDown => "Down",
        ScanF11 => "F11",
        _ => null,
    };

    static int ScancodeOf(string name) => name switch
    {
        "Escape" => ScanEscape,
        "Enter" => ScanEnter,
        "Backspace" => ScanBackspace,
        "Space" => ScanSpace,
        "Tab" or "Shift+Tab" => ScanTab,
        "PageUp" => ScanPageUp,
        "PageDown" => ScanPageDown,
        "Left" => ScanLeft,
        "Right" => ScanRight,
        "Up" => ScanUp,
        "Down" => ScanDown,
        "F11" => ScanF11,
        _ => -1,
    };

    public static bool IsKnownName(string name) => ScancodeOf(name) >= 0;

    int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(e, 0);
            if (type != KeyDown && type != KeyUp) return 1;
            bool repeat = Marshal.ReadByte(e, 13) != 0;
            int scancode = Marshal.ReadInt32(e, 16);
            // a held Space means something of its own to the khans that use it, so its release is told too
            if (type == KeyUp)
            {
                if (scancode == ScanSpace) _runtime.Keyboard.QueueKey("SpaceUp");
                return 1;
            }
            ushort mod = (ushort)Marshal.ReadInt16(e, 24);
            if ((scancode == ScanV && (mod & ModCtrl) != 0) || (scancode == ScanInsert && (mod & ModShift) != 0))
            {
                // read in the frame, not here: reading the clipboard may pump SDL's events again
                if (!repeat) Interlocked.Increment(ref _pastes);
                return 1;
            }
            string? name = NameOf(scancode);
            // a held Backspace, arrow, Tab or page key goes on; a held Escape, Enter or F11 acts once
            if (name == null || (repeat && name is not ("Backspace" or "Left" or "Right" or "Up" or "Down" or "Tab" or "PageUp" or "PageDown"))) return 1;
            if (name == "F11") Interlocked.Increment(ref _fullScreenToggles);
            else _runtime.Keyboard.QueueKey(name == "Tab" && (mod & ModShift) != 0 ? "Shift+Tab" : name);
        }
        catch (Exception ex)
        {
            Log.Warning("Key event dropped: " + ex.Message);
        }
        return 1;
    }

    /// <summary>Puts a press and a release of key <paramref name="name"/> into SDL's queue, so they arrive in one frame (used by --key).</summary>
    public static void PushTap(string name, IntPtr window)
    {
        int scancode = ScancodeOf(name);
        if (scancode < 0) return;
        uint id = SdlEvents.WindowId(window);
        foreach (uint type in new[] { KeyDown, KeyUp })
        {
            var e = new byte[56];
            BitConverter.TryWriteBytes(e.AsSpan(0), type);
            BitConverter.TryWriteBytes(e.AsSpan(8), id);
            e[12] = (byte)(type == KeyDown ? 1 : 0);
            BitConverter.TryWriteBytes(e.AsSpan(16), scancode);
            if (name == "Shift+Tab") BitConverter.TryWriteBytes(e.AsSpan(24), (ushort)0x0001);
            SdlEvents.Push(e);
        }
    }

    /// <summary>Puts <paramref name="text"/> into SDL's queue as typed text (used by --type).</summary>
    public static void PushText(string text, IntPtr window)
    {
        uint id = SdlEvents.WindowId(window);
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            var e = new byte[56];
            BitConverter.TryWriteBytes(e.AsSpan(0), TextInput);
            BitConverter.TryWriteBytes(e.AsSpan(8), id);
            int n = rune.EncodeToUtf8(utf8);
            utf8[..n].CopyTo(e.AsSpan(12));
            SdlEvents.Push(e);
        }
    }

    public void Dispose() => SdlEvents.Unwatch(_filter);
}
