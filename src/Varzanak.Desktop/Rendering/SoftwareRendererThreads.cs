namespace Varzanak.Desktop.Rendering;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) draws with. Left to itself it starts one per processor,
/// and for a canvas that is mostly redrawn in small boxes, waking them all every frame costs more than they
/// draw. Two threads hold 60 frames a second in every scene in a 540x960 window, for about half the CPU of
/// one per processor, where one thread cannot keep the spinning wheel at 60; a 1080x1920 window needs eight
/// for the wheel. So: two threads for every 540x960 pixels of window.
/// Only for software GL: a machine with a graphics device keeps its driver's own choice.
/// </summary>
internal static class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The thread count to set, or null to leave the environment as it is.</summary>
    /// <param name="env">reads an environment variable</param>
    /// <param name="graphicsDevice">whether the machine has a graphics device (on Linux a node in /dev/dri)</param>
    public static int? Choose(Func<string, string?> env, bool graphicsDevice, int windowWidth, int windowHeight, int processors)
    {
        if (!string.IsNullOrEmpty(env(Variable))) return null; // the player's own choice
        bool software = env("LIBGL_ALWAYS_SOFTWARE") is "1" or "true" || string.Equals(env("GALLIUM_DRIVER"), "llvmpipe", StringComparison.OrdinalIgnoreCase) || !graphicsDevice;
        if (!software) return null;
        long pixels = (long)windowWidth * windowHeight;
        int threads = (int)Math.Max(2, (2 * pixels + PerTwoThreads - 1) / PerTwoThreads);
        return Math.Clamp(threads, 1, Math.Max(1, processors));
    }

    const long PerTwoThreads = 540L * 960;

    /// <summary>Whether this machine has a graphics device a hardware GL driver could use.</summary>
    public static bool HasGraphicsDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any(p => Path.GetFileName(p).StartsWith("renderD", StringComparison.Ordinal) || Path.GetFileName(p).StartsWith("card", StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
