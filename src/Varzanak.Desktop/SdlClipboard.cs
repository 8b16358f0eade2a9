using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Varzanak.Engine;

namespace Varzanak.Desktop;

/// <summary>Ctrl+V (or Shift+Insert) pastes the clipboard's text into the focused text field, through SDL.</summary>
internal static class SdlClipboard
{
    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SDL_GetClipboardText();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_free(IntPtr memory);

    // The pointer's resolver finds MonoGame's own SDL library for this assembly.
    static SdlClipboard() => RuntimeHelpers.RunClassConstructor(typeof(SdlPointer).TypeHandle);

    public static bool IsPaste(KeyboardState now, KeyboardState before)
    {
        bool ctrl = now.IsKeyDown(Keys.LeftControl) || now.IsKeyDown(Keys.RightControl);
        bool shift = now.IsKeyDown(Keys.LeftShift) || now.IsKeyDown(Keys.RightShift);
        return (ctrl && now.IsKeyDown(Keys.V) && !before.IsKeyDown(Keys.V))
            || (shift && now.IsKeyDown(Keys.Insert) && !before.IsKeyDown(Keys.Insert));
    }

    /// <summary>Hands the clipboard's text to the game; nothing when it is empty or SDL cannot read it.</summary>
    public static void Paste(Engine.KeyboardInput keyboard)
    {
        try
        {
            IntPtr text = SDL_GetClipboardText();
            if (text == IntPtr.Zero) return;
            try
            {
                string? pasted = Marshal.PtrToStringUTF8(text);
                if (!string.IsNullOrEmpty(pasted)) keyboard.QueuePaste(pasted);
            }
            finally
            {
                SDL_free(text);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Paste: the clipboard cannot be read (" + e.Message + ").");
        }
    }
}
