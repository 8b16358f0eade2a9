/*
 * Checks that a Farsi component writes its converted Mytext over the Label on the same object when
 * the scene starts.
 */
using Varzanak.Engine;
using Varzanak.Game.Text;

namespace Varzanak.Game.Tests.Text;

public class FarsiTests
{
    [Fact]
    public void Shows_its_text_converted_when_the_screen_starts()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("FarsiTest", scene =>
        {
            var obj = scene.CreateObject("Title");
            obj.AddComponent<Label>().Text = "placeholder";
            // Lam followed by alef becomes one ligature, so the first line's four letters come
            // back as three glyphs.
            obj.AddComponent<Farsi>().Mytext = "\u0633\u0644\u0627\u0645\n\u0628\u0627";
            scene.CreateObject("Bare").AddComponent<Farsi>().Mytext = "\u0628";
        });

        host.Load("FarsiTest").Step();

        // No line handling: the lines swap, each reading right to left.
        Assert.Equal("\uFE8E\uFE91\n\uFEE1\uFEFC\uFEB3", host.LabelText("Title"));
    }
}
