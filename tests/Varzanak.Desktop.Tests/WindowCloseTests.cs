/*
 * Runs the real game in its own process on a private X server and closes its window from outside.
 * The test waits for the game's first-frame line, sends the close message through the nested X11
 * class, then waits for the exit and checks the exit code and log. Output arrives on other
 * threads, so the handlers share a locked buffer and an event with the test thread.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Varzanak.Desktop.Tests;

/// <summary>
/// The window manager's close button, as X11 delivers it: a WM_DELETE_WINDOW message to the game's window, under a
/// private Xvfb server. The game must close as its own exit button does, saving on the way out.
/// </summary>
public class WindowCloseTests
{
    [Fact]
    public void Closing_the_window_through_the_window_manager_saves_and_ends_the_game_cleanly()
    {
        using var x = XServer.Start(800, 1000, windowManager: false);
        string display = x.Display;
        string data = GameProcess.TempDir();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The large frame count keeps the game from ending by itself before the close message
        // arrives.
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Varzanak.dll"), "--data-dir", data, "--scene", "MainMenu", "--frames", "100000" })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        // An inherited value could make SDL choose another video driver, and then no window would
        // appear on this X server.
        start.Environment.Remove("SDL_VIDEODRIVER");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = GameProcess.NoBus;
        start.Environment["VARZANAK_SERVER"] = GameProcess.NoServer;
        var output = new StringBuilder();
        using var game = new Process { StartInfo = start };
        var opened = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream and is not a line.
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("First frame drawn", StringComparison.Ordinal)) opened.Set();
        };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(opened.Wait(TimeSpan.FromSeconds(90)), "the game drew no frame:\n" + output);
            X11.CloseWindowNamed(display, "Varzanak");
            Assert.True(game.WaitForExit(60_000), "the game did not close:\n" + output);
            // The wait with a timeout can return before the output handlers have finished. This
            // one waits for them too, so the closing lines are in the log.
            game.WaitForExit();
            string log;
            lock (output) log = output.ToString();
            Assert.True(game.ExitCode == 0, log);
            Assert.Contains("Closing: stored settings saved.", log);
            Assert.DoesNotContain("The game stopped", log);
        }
        finally
        {
            // Reached with the game still running when an assertion above has failed.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Just enough of libX11 to play the window manager's part in closing a window.</summary>
    static class X11
    {
        const string Lib = "libX11.so.6";
        const int ClientMessage = 33;

        /// <summary>
        /// Field order and sizes must match the C structure: nint stands for C's long and pointers
        /// on 64-bit Linux. The last five fields are the message's data.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        struct XClientMessageEvent
        {
            public int type;
            public nint serial;
            public int send_event;
            public nint display;
            public nint window;
            public nint message_type;
            public int format;
            public nint l0, l1, l2, l3, l4;
        }

        /// <summary>
        /// Xlib's XEvent is a union of 24 longs, 192 bytes. The full size is reserved because Xlib
        /// may read beyond the one member used here.
        /// </summary>
        [StructLayout(LayoutKind.Explicit, Size = 192)]
        struct XEvent
        {
            [FieldOffset(0)] public XClientMessageEvent ClientMessage;
        }

        [DllImport(Lib)] static extern nint XOpenDisplay(string name);
        [DllImport(Lib)] static extern int XCloseDisplay(nint display);
        [DllImport(Lib)] static extern nint XDefaultRootWindow(nint display);
        [DllImport(Lib)] static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
        [DllImport(Lib)] static extern int XSendEvent(nint display, nint window, bool propagate, nint mask, ref XEvent e);
        [DllImport(Lib)] static extern int XFlush(nint display);

        public static void CloseWindowNamed(string displayName, string namePart)
        {
            nint display = XOpenDisplay(displayName);
            Assert.True(display != 0, "cannot open " + displayName);
            try
            {
                nint window = X11Tree.Find(display, XDefaultRootWindow(display), namePart);
                Assert.True(window != 0, "no window named " + namePart);
                var e = new XEvent();
                e.ClientMessage.type = ClientMessage;
                e.ClientMessage.window = window;
                e.ClientMessage.message_type = XInternAtom(display, "WM_PROTOCOLS", false);
                e.ClientMessage.format = 32;
                // The message type says only that this is a window manager protocol; the first
                // data item names which one. Format 32 makes Xlib read the data as longs.
                e.ClientMessage.l0 = XInternAtom(display, "WM_DELETE_WINDOW", false);
                // With an empty event mask the X server delivers the event to the client that
                // created the window, which is the game.
                XSendEvent(display, window, false, 0, ref e);
                XFlush(display);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
    }
}
