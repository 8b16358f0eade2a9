using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Varzanak.Desktop.Rendering;

/// <summary>
/// MonoGame waits out a fixed-step frame a millisecond of sleep at a time and spins through the last two: with
/// nothing to draw, that wait is most of what a still screen costs. One sleep until just before the next update
/// leaves it almost nothing to spin. A frame that waited in the swap for the display already used its time.
/// </summary>
internal sealed class FramePacer
{
    // What the sleep may overshoot by, so the update is never late.
    static readonly long Margin = Stopwatch.Frequency * 4 / 10_000;

    readonly long _frame;
    long _tickStart;
    bool _inTick;

    public FramePacer(TimeSpan frame) => _frame = (long)(frame.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Called by each update; the first of a tick marks when the frame's time began.</summary>
    public void UpdateStarted()
    {
        if (_inTick) return;
        _inTick = true;
        _tickStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Called when the frame is done: sleeps until shortly before the next update is due.</summary>
    public void Rest()
    {
        _inTick = false;
        long left = _tickStart + _frame - Margin - Stopwatch.GetTimestamp();
        if (left <= 0) return;
        long micros = left * 1_000_000 / Stopwatch.Frequency;
        // Windows sleeps in whole milliseconds (SDL sets its timer to 1 ms) and may overrun by one: wake early.
        if (OperatingSystem.IsWindows()) Thread.Sleep((int)Math.Max(0, micros / 1000 - 1));
        else usleep((uint)micros);
    }

    [DllImport("libc", SetLastError = false)]
    static extern int usleep(uint microseconds);
}
