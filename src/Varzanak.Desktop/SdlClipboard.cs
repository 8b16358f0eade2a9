using System.Runtime.InteropServices;
using Varzanak.Engine;

namespace Varzanak.Desktop;

/// <summary>The clipboard's text, read through SDL when Ctrl+V (or Shift+Insert) is pressed, for the focused text field.</summary>
internal static class SdlClipboard
{
    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SDL_GetClipboardText();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_free(IntPtr memory);

    static SdlClipboard() => SdlEvents.UseMonoGameLibrary();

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
