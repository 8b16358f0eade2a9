/*
 * Starts the game twice with the same developer scene: without --dev it must exit with 2 and list
 * the players' scenes, with --dev it must run and exit with 0.
 */
namespace Varzanak.Desktop.Tests;

public class DeveloperScreenTests
{
    [Fact]
    public void Developer_screens_open_only_with_the_developer_option_and_players_see_only_their_scenes()
    {
        string dir = GameProcess.TempDir();
        var (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "TextShowcase", "--frames", "3");
        Assert.Equal(2, code);
        Assert.Contains("Unknown scene 'TextShowcase'", output);
        Assert.Contains("khan1_LevelSelector", output);
        // The refused name is echoed before a quote mark, so these two patterns match only entries
        // of the scene list.
        Assert.DoesNotContain("Showcase,", output);
        Assert.DoesNotContain("Showcase\n", output);

        (code, output) = GameProcess.Run("--data-dir", dir, "--dev", "--scene", "TextShowcase", "--frames", "3");
        Assert.True(code == 0, output);
    }
}
