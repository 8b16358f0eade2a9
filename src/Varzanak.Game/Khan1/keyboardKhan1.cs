/*
 * Keeps the state of one on-screen key and turns its kind into a badge and a bonus. SetLetter and
 * Set_KeyboardType work independently: one sets the letter and its label, the other the kind. A
 * kind set without animation updates picture and reward together, while an animated one changes
 * only myKeyType and plays a state. Khan1_Tuterial matches keys by Letter and switches Effect on
 * the lit one.
 */
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan1;

/// <summary>One key of the Khan 1 keyboard: its letter, its kind (plain, coin or diamond) and its bonus.</summary>
public sealed class keyboardKhan1 : Component
{
    public keyboardKhan1Type myKeyType { get; private set; } = keyboardKhan1Type.normal;
    public int reward { get; private set; }
    public Khan1Picture coin, diamond_Pink, diamond_Red, diamond_Blue, normal;
    /// <summary>Shows the kind's picture (the badge on the key).</summary>
    public Image? myImage { get; set; }
    public Animator? animator { get; set; }
    /// <summary>The tutorial's highlight.</summary>
    public SceneObject? Effect { get; set; }
    public SoundManager? MySoundManager { get; set; }
    public Label? MyLabel { get; set; }
    public Button? MyButton { get; set; }

    /// <summary>The key's letter in logical order ("" when the key has none); the label shows its display form.</summary>
    public string Letter { get; private set; } = "";

    protected override void Awake()
    {
        Effect?.SetActive(false);
    }

    protected override void Start()
    {
        MySoundManager ??= SoundManager.Of(Runtime);
    }

    public void SetLetter(string letter)
    {
        // Kept unconverted because the tutorial compares it with the raw letters of the answer;
        // only the label gets the converted text.
        Letter = letter;
        if (MyLabel != null) MyLabel.Text = Text.Persian.Convert(letter);
    }

    /// <summary>
    /// Kinds not listed, normal included, give 0; Diamond_Blue gives 5.
    /// </summary>
    public static int RewardOf(keyboardKhan1Type type) => type switch
    {
        keyboardKhan1Type.coin => 1,
        keyboardKhan1Type.Diamond_Pink => 3,
        keyboardKhan1Type.Diamond_Blue => 5,
        keyboardKhan1Type.Diamond_Red => 7,
        _ => 0,
    };

    public void Set_KeyboardType(keyboardKhan1Type type, bool Animation, string Anim_name)
    {
        myKeyType = type;
        if (Animation)
        {
            if (animator != null)
            {
                animator.Enabled = true;
                animator.Play(Anim_name);
            }
            // Leaves before the picture and reward are touched, so both keep the values of the
            // last call made without animation.
            return;
        }
        var picture = type switch
        {
            keyboardKhan1Type.coin => coin,
            keyboardKhan1Type.Diamond_Pink => diamond_Pink,
            keyboardKhan1Type.Diamond_Blue => diamond_Blue,
            keyboardKhan1Type.Diamond_Red => diamond_Red,
            _ => normal,
        };
        picture.ApplyTo(myImage);
        if (myImage != null)
        {
            // a plain key carries no badge at all
            myImage.Object.SetActive(type != keyboardKhan1Type.normal);
            // Clears any scaling or fade left on the badge, so the new picture shows full size and
            // opaque.
            myImage.Object.Scale = System.Numerics.Vector2.One;
            myImage.Object.Alpha = 1;
        }
        reward = RewardOf(type);
    }

    public keyboardKhan1Type Get_KeyboardType() => myKeyType;

    public void Stop_Animation() => animator?.Stop();

    public void PlaySound(string clipname)
    {
        // A sound that fails is only logged, so the caller's key handling goes on.
        try
        {
            (MySoundManager ?? SoundManager.Of(Runtime))?.PlayEffect(clipname);
        }
        catch (Exception e)
        {
            Log.Info("PlaySound Error:" + e.Message);
        }
    }
}
