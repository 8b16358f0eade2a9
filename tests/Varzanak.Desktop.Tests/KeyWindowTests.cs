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
}
