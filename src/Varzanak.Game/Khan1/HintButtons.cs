/*
 * Drives the hint controls: one component matches the hint button's picture and label to a letter
 * price, the other plays the drop-down's animations and tracks whether it is open.
 */
using Varzanak.Engine;

namespace Varzanak.Game.Khan1;

/// <summary>The letter-hint button: its look follows the level's letter price.</summary>
public sealed class BtnHelpKhan1_Manager : Component
{
    public Khan1Picture Img15, Img20, Img25, Img30;
    public Image? MyImage { get; set; }
    /// <summary>The price written on the button.</summary>
    public Label? PriceLabel { get; set; }

    protected override void Awake() => MyImage ??= GetComponent<Image>();

    /// <summary>
    /// Prices other than 15, 20 and 25 take Img30, so 40 shows that picture with 40 on the label.
    /// </summary>
    public void SetImage(int CoinNumber)
    {
        // Repeats Awake's lookup so that a call arriving before Awake still finds the image.
        MyImage ??= GetComponent<Image>();
        (CoinNumber switch { 15 => Img15, 20 => Img20, 25 => Img25, _ => Img30 }).ApplyTo(MyImage);
        if (PriceLabel != null) PriceLabel.Text = Text.Persian.Convert(CoinNumber);
    }
}

/// <summary>The drop-down that holds the hint buttons.</summary>
public sealed class HelpMenuKhan1_Manager : Component
{
    public Animator? anim { get; set; }
    public bool Open { get; private set; }

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Start() => Open = false;

    public void Toggle()
    {
        if (anim == null) return;
        anim.Play(Open ? "DropDownMenu_Close" : "DropDownMenu_Open");
        Open = !Open;
    }

    /// <summary>
    /// Leaves Open alone, so the next Toggle still reverses the last one.
    /// </summary>
    public void Idle()
    {
        if (anim == null) return;
        anim.Play("DropDownMenu_IDLE");
    }
}
