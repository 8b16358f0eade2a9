using System.Text.RegularExpressions;

namespace Varzanak.Desktop.Tests;

/// <summary>
/// Frames whose polygons did not change are not drawn, and frames that changed in a small box redraw only that
/// box. The game's own check draws each such frame whole as well and logs any pixel that differs.
/// </summary>
public class KeptCanvasTests
{
    [Theory]
    // the breathing Play button and a map's pulsing button: drawn in part
    [InlineData("MainMenu", true)]
    [InlineData("khan1_LevelSelector", true)]
    // a key that blinks now and then, and a wheel turning across most of the screen
    [InlineData("GameKhan4", false)]
    [InlineData("FortuneWheelShowcase", false)]
    // at rest: nothing drawn after the first frames
    [InlineData("GameKhan2", false)]
    public void A_kept_or_partly_redrawn_canvas_is_the_frame_drawn_whole(string scene, bool drawnInPart)
    {
        var env = new Dictionary<string, string> { ["VARZANAK_CHECK_FRAMES"] = "1" };
        var (code, output) = GameProcess.Run(env, "--data-dir", GameProcess.TempDir(), "--dev", "--scene", scene, "--frames", "160");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("Frame check", output);
        var figures = Regex.Match(output, @"(\d+) of (\d+) frames unchanged, (\d+) drawn in part");
        Assert.True(figures.Success, output);
        int unchanged = int.Parse(figures.Groups[1].Value), frames = int.Parse(figures.Groups[2].Value), partial = int.Parse(figures.Groups[3].Value);
        Assert.Equal(80, frames);
        if (drawnInPart) Assert.True(partial > 0, output);
        if (scene == "GameKhan2") Assert.Equal(frames, unchanged);
    }
}
