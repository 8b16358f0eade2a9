using Varzanak.Engine;

namespace Varzanak.Desktop.Tests;

public class KeyWindowTests
{
    [Fact]
    public void Keys_pressed_and_released_inside_one_frame_still_count()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "keys.png");
        // Backspace takes back the third letter; Escape pauses, so the letter typed after it never lands;
        // F11 goes full screen, which the screenshot's size shows
        var (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "GameKhan1", "--dev-prefs", "TuerialDone=s:true,SelectedLevelKhan1=1",
            "--type", "ماه@10", "--key", "Backspace@12", "--key", "Escape@14", "--type", "ی@16", "--key", "F11@18",
            "--frames", "40", "--screenshot", shot);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("(540x960)", output);
        Assert.Contains("Screenshot written", output);
        using var settings = SqliteStoredSettings.Open(Path.Combine(dir, "settings.db"));
        Assert.Equal("ما  ", settings.GetString("List_Of_Harf_Khan11", ""));
    }

    [Fact]
    public void Tab_Shift_Tab_and_Enter_in_the_real_window_press_the_focused_button()
    {
        // Tab shows the ring on the main button, Tab moves it on, Shift+Tab back, Enter presses: the play button.
        // The menu takes play only once its opening animation has run.
        var (code, output) = GameProcess.Run("--data-dir", GameProcess.TempDir(), "--scene", "MainMenu",
            "--key", "Tab@50", "--key", "Tab@53", "--key", "Shift+Tab@56", "--key", "Enter@59", "--frames", "140");
        Assert.True(code == 0, output);
        Assert.Contains("Scene KhanSelector opened.", output);

        // Without Shift, the second Tab's button is pressed instead: the free-coin panel, and no selector.
        (code, output) = GameProcess.Run("--data-dir", GameProcess.TempDir(), "--scene", "MainMenu",
            "--key", "Tab@50", "--key", "Tab@53", "--key", "Enter@59", "--frames", "140");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("Scene KhanSelector opened.", output);
    }
}
