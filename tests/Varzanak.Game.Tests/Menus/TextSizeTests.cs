/*
 * Follows the text size from the settings menu through storage to the scale the runtime draws
 * with. The size is stored as a percentage, so 140 becomes a scale of 1.4.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;
using Varzanak.Game.Menus;

namespace Varzanak.Game.Tests.Menus;

public class TextSizeTests
{
    [Fact]
    public void The_text_size_chosen_in_the_settings_applies_at_once_and_at_the_next_start()
    {
        var settings = new MemoryStoredSettings();
        // The inner block ends the first run before the next begins. The settings object is the
        // one thing both share, so the scale of the second run must come from storage.
        using (var host = GameTestHost.Create(settings))
        {
            host.Load(SceneNames.MainMenu).StepSeconds(1);
            Assert.Equal(1f, host.Runtime.TextScale);
            host.Press("BtnSetting").StepSeconds(0.6f);
            host.Press("BtnTextSize2").Step();
            Assert.Equal(140, settings.GetInt(StoredKeys.TextSize));
            Assert.Equal(1.4f, host.Runtime.TextScale, 3);
            var label = host.Object("TextSizeTitle").RequireComponent<Label>();
            // The label keeps its own font size; the scale goes into the drawn size alone.
            Assert.Equal(label.FontSize * 1.4f, label.DrawnFontSize, 3);
        }
        using var next = GameTestHost.Create(settings);
        Assert.Equal(1.4f, next.Runtime.TextScale, 3);
    }

    /// <summary>
    /// 120 is an offered size and gives 1.2. A value that is not offered, such as 500 or 0, falls
    /// back to 1 and is not clamped to the nearest size.
    /// </summary>
    [Theory]
    [InlineData(120, 1.2f)]
    [InlineData(500, 1f)] // not one of the sizes offered
    [InlineData(0, 1f)]
    public void A_stored_text_size_reads_as_one_of_the_three(int stored, float scale)
    {
        var settings = new MemoryStoredSettings();
        settings.SetInt(StoredKeys.TextSize, stored);
        Assert.Equal(scale, MenuSetting.StoredTextScale(settings), 3);
    }
}
