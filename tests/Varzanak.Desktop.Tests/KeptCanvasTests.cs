using System.Text.RegularExpressions;

namespace Varzanak.Desktop.Tests;

/// <summary>
/// Frames whose polygons did not change are not drawn, frames that changed in a small box redraw only that box,
/// and the scene beneath a modal panel's shade is drawn once and reused. The offscreen window's surface keeps its
/// pixels, so only a changed box is copied into it. The game's own check draws each such frame whole as well, reads
/// the surface back after each copy, and logs any pixel that differs.
/// </summary>
public class KeptCanvasTests
{
    [Theory]
    // the breathing Play button and a map's pulsing button (over its scenery's cached layer): drawn in part
    [InlineData("MainMenu", "", true, false, false)]
    [InlineData("khan1_LevelSelector", "", true, false, true)]
    // a key that blinks now and then, and a wheel turning over its shade across most of the screen, its rim and
    // lights drawn from a cached layer's picture
    [InlineData("GameKhan4", "", false, false, false)]
    [InlineData("FortuneWheelShowcase", "", false, true, true)]
    // the pause menu opening over a level that stands still
    [InlineData("GameKhan1", "--key=Escape@90", false, true, false)]
    // at rest: nothing drawn after the first frames (no video coming, so its help button's caption stays as it is)
    [InlineData("GameKhan2", "--dev-prefs=HouseAd_FillPercent=0", false, false, false)]
    public void A_kept_or_partly_redrawn_canvas_is_the_frame_drawn_whole(string scene, string action, bool drawnInPart, bool overKeptBeneath, bool overLayer)
    {
        var env = new Dictionary<string, string> { ["VARZANAK_CHECK_FRAMES"] = "1" };
        var args = new List<string> { "--data-dir", GameProcess.TempDir(), "--dev", "--scene", scene, "--frames", "160" };
        if (action.Length > 0) args.AddRange(action.Split('=', 2));
        var (code, output) = GameProcess.Run(env, args.ToArray());
        Assert.True(code == 0, output);
        Assert.DoesNotContain("Frame check", output);
        var figures = Regex.Match(output, @"(\d+) of (\d+) frames unchanged, (\d+) drawn in part, (\d+) over a kept picture.*; (\d+) of \d+ presented in part, (\d+) with a cached layer");
        Assert.True(figures.Success, output);
        int unchanged = int.Parse(figures.Groups[1].Value), frames = int.Parse(figures.Groups[2].Value);
        int partial = int.Parse(figures.Groups[3].Value), overKept = int.Parse(figures.Groups[4].Value);
        int presentedInPart = int.Parse(figures.Groups[5].Value), withLayer = int.Parse(figures.Groups[6].Value);
        Assert.Equal(80, frames);
        if (drawnInPart) Assert.True(partial > 0 && presentedInPart > 0, output);
        // On a loaded machine the showcase's wheel may have finished its spin before frame 81 and stands still over
        // its shade; the pause menu's row below still has to take the kept path.
        bool wheelAtRest = scene == "FortuneWheelShowcase" && unchanged == frames;
        Assert.True(overKeptBeneath == overKept > 0 || wheelAtRest, output);
        Assert.True(overLayer == withLayer > 0 || wheelAtRest, output);
        if (scene == "GameKhan2") Assert.Equal(frames, unchanged);
    }
}
