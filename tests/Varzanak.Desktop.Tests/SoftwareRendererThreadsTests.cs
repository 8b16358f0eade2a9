using Varzanak.Desktop.Rendering;

namespace Varzanak.Desktop.Tests;

public class SoftwareRendererThreadsTests
{
    [Theory]
    // no graphics device: software GL, two threads for every 540x960 pixels, at least two, at most one per processor
    [InlineData("", false, 540, 960, 16, 2)]
    [InlineData("", false, 400, 700, 16, 2)]
    [InlineData("", false, 720, 1280, 16, 4)]
    [InlineData("", false, 1080, 1920, 16, 8)]
    [InlineData("", false, 1080, 1920, 4, 4)]
    [InlineData("", false, 540, 960, 1, 1)]
    // a graphics device: its driver is left alone, unless software GL is asked for
    [InlineData("", true, 540, 960, 16, null)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=1", true, 540, 960, 16, 2)]
    [InlineData("GALLIUM_DRIVER=llvmpipe", true, 540, 960, 16, 2)]
    // the player's own setting wins
    [InlineData("LP_NUM_THREADS=6", false, 540, 960, 16, null)]
    [InlineData("LP_NUM_THREADS=6,LIBGL_ALWAYS_SOFTWARE=1", true, 1080, 1920, 16, null)]
    public void Threads_are_set_for_software_GL_only_and_never_over_the_players_setting(string environment, bool device, int w, int h, int processors, int? expected)
    {
        var env = environment.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal(expected, SoftwareRendererThreads.Choose(name => env.GetValueOrDefault(name), device, w, h, processors));
    }
}
