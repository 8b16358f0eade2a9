/*
 * Runs the game twice on one data folder: the first run stores window settings through
 * --dev-prefs, the second must report the size it picked from them.
 */
namespace Varzanak.Desktop.Tests;

public class WindowChoiceTests
{
    [Theory]
    [InlineData("WindowWidth=720,WindowHeight=1280", new string[0], "Window 720x1280.")]
    [InlineData("WindowWidth=720,WindowHeight=1280", new[] { "--window", "600x1000" }, "Window 600x1000.")] // the command line wins
    [InlineData("WindowWidth=5,WindowHeight=99999", new string[0], "Window 540x960.")]                      // a stored size out of range
    public void The_window_chosen_in_the_settings_applies_at_the_next_start(string stored, string[] args, string expected)
    {
        string data = GameProcess.TempDir();
        // This run only has to store the values and exit with 0; its own window size is not
        // checked.
        var (first, firstOutput) = GameProcess.Run("--data-dir", data, "--scene", "MainMenu", "--frames", "3", "--dev-prefs", stored);
        Assert.True(first == 0, firstOutput);
        var (code, output) = GameProcess.Run(["--data-dir", data, "--scene", "MainMenu", "--frames", "3", .. args]);
        Assert.True(code == 0, output);
        Assert.Contains(expected, output);
    }
}
