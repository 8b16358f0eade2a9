using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Platform;

/// <summary>
/// The Windows build is a GUI program, so the console it was started from shows none of its output. Attaching to
/// that console lets a player read --help and the start-up errors there; a double-clicked game has no console and
/// stays silent, and output already sent to a file or a pipe needs nothing.
/// </summary>
static class WindowsConsole
{
    const int ParentProcess = -1;
    const int StdOutput = -11, StdError = -12;

    [DllImport("kernel32.dll", SetLastError = true)]
    static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    static extern nint GetStdHandle(int which);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StdOutput) != 0 || GetStdHandle(StdError) != 0) return;
        if (!AttachConsole(ParentProcess)) return;
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }
}
