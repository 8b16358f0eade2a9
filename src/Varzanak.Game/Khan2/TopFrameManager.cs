using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan2;

public enum TypeOfAftabGer { chassis_correct = 0, chassis_extra = 1, chassis_golden = 2, chassis_normal = 3, chassis_repet = 4 }

/// <summary>The word frame at the top of the board: it shows the chain and takes the colour of the result.</summary>
public sealed class TopFrameManager : Component
{
    public const string ShakeState = "FrameShake";

    public Image? MyAftabgerImage { get; set; }
    public Image? Background { get; set; }
    /// <summary>The frame's looks per result, as tints of one frame shape.</summary>
    public Color chassis_correct { get; set; }
    public Color chassis_extra { get; set; }
    public Color chassis_golden { get; set; }
    public Color chassis_normal { get; set; }
    public Color chassis_repet { get; set; }
    public Color chassis_normal_harfrizak { get; set; }
    public Color chassis_golden_harfrizak { get; set; }
    public Label? MyText { get; set; }
    public Animator? Anim { get; set; }
    public gameManagerKhan2? GM { get; set; }
    /// <summary>The kind of the last effect (for the screen and for tests).</summary>
    public TypeOfAftabGer Current { get; private set; } = TypeOfAftabGer.chassis_normal;
    /// <summary>The word's ink on the gold look: the toned result colours are too pale on gold.</summary>
    public Color GoldenInk { get; set; } = Art.Palette.Ink;
    /// <summary>The word's ink while the frame shakes off a chain that is no word.</summary>
    public Color WrongInk { get; set; } = Color.Hex("#ffa08f");
    /// <summary>The note on the frame that the word was found before; hidden until then.</summary>
    public SceneObject? Caption { get; set; }
    public const string RepeatCaption = "قبلاً پیدا کردی";
    /// <summary>Seconds a wrong chain stays in the frame, shaking, before the frame empties.</summary>
    public float WrongSeconds { get; set; } = 0.45f;
    /// <summary>A wrong chain is showing and the frame empties when this runs out.</summary>
    public bool ShowingWrong => _clearIn > 0;
    float _clearIn;

    static readonly Color NormalInk = new(1, 235 / 255f, 4 / 255f, 1);

    System.Numerics.Vector2 _home;

    protected override void Awake() => _home = Object.LocalPosition;

    protected override void Start()
    {
        SetLook(General.IsmainGame ? chassis_normal : chassis_normal_harfrizak);
        if (MyText != null) MyText.Text = "";
        Caption?.SetActive(false);
    }

    protected override void Update()
    {
        if (_clearIn <= 0) return;
        _clearIn -= Time.UnscaledDeltaTime;
        if (_clearIn <= 0) CompleteEffect();
    }

    void SetLook(Color c)
    {
        if (MyAftabgerImage != null) MyAftabgerImage.Color = c;
        if (Background != null) Background.Color = c.WithAlpha(0.35f);
    }

    public void MakeEffect(Color color, TypeOfAftabGer type)
    {
        Current = type;
        _clearIn = 0;
        Art.StateMarks.Show(Object, type is TypeOfAftabGer.chassis_repet or TypeOfAftabGer.chassis_normal ? Art.StateMark.None : Art.StateMark.Right);
        Caption?.SetActive(type == TypeOfAftabGer.chassis_repet);
        string state = type == TypeOfAftabGer.chassis_golden && !General.IsmainGame ? "chassis_golden_harfrizak" : type.ToString();
        SetLook(type switch
        {
            TypeOfAftabGer.chassis_correct => chassis_correct,
            TypeOfAftabGer.chassis_extra => chassis_extra,
            TypeOfAftabGer.chassis_golden => General.IsmainGame ? chassis_golden : chassis_golden_harfrizak,
            TypeOfAftabGer.chassis_repet => chassis_repet,
            _ => General.IsmainGame ? chassis_normal : chassis_normal_harfrizak,
        });
        if (Anim != null && Anim.HasState(state))
        {
            Anim.Enabled = true;
            Anim.Play(state);
        }
        if (MyText != null)
            MyText.Color = type != TypeOfAftabGer.chassis_golden ? Tone(color) : General.IsmainGame ? GoldenInk : Art.Palette.White;
    }

    /// <summary>The result colours, lightened so they read on the dark frame.</summary>
    static Color Tone(Color c)
    {
        if (c == NormalInk) return Art.Palette.Gold;
        if (c.R == 0 && c.G == 0 && c.B == 1) return Color.Hex("#b5d3ff");
        if (c.R == 0 && c.G == 1 && c.B == 0) return Color.Hex("#8ff0a8");
        return c;
    }

    public void CompleteEffect()
    {
        MakeEffect(NormalInk, TypeOfAftabGer.chassis_normal);
        SetLook(General.IsmainGame ? chassis_normal : chassis_normal_harfrizak);
        if (MyText != null) MyText.Text = "";
    }

    public void StopEffect()
    {
        if (Anim != null) Anim.Enabled = false;
        if (MyText != null) MyText.Text = "";
    }

    /// <summary>A new chain starts: the frame loses the look of the last result.</summary>
    public void ResetLook()
    {
        _clearIn = 0;
        Current = TypeOfAftabGer.chassis_normal;
        Caption?.SetActive(false);
        Art.StateMarks.Show(Object, Art.StateMark.None);
        SetLook(General.IsmainGame ? chassis_normal : chassis_normal_harfrizak);
        if (Anim != null && Anim.Enabled)
        {
            // a shake or a pulse cut short must not leave the frame out of place
            Anim.Enabled = false;
            Object.LocalPosition = _home;
            Object.Scale = System.Numerics.Vector2.One;
        }
        if (MyText != null) MyText.Color = Tone(NormalInk);
    }

    /// <summary>A chain that is no word: the word shakes in a warm tint, then the frame empties.</summary>
    public void Wrong()
    {
        ResetLook();
        if (MyText != null) MyText.Color = WrongInk;
        Art.StateMarks.Show(Object, Art.StateMark.Wrong);
        Shake();
        _clearIn = WrongSeconds;
    }

    /// <summary>A gentle shake: the typed letters make no chain on the board.</summary>
    public void Shake()
    {
        if (Anim == null || !Anim.HasState(ShakeState)) return;
        Anim.Enabled = true;
        Anim.Play(ShakeState);
    }
}
