using Varzanak.Engine;

namespace Varzanak.Game.Text;

/// <summary>Shows a fixed Persian text, set in the scene, on the label of its own object.</summary>
public sealed class Farsi : Component
{
    public string Mytext { get; set; } = "";

    protected override void Start()
    {
        var label = GetComponent<Label>();
        if (label != null) label.Text = PersianText.Convert(Mytext);
    }
}
