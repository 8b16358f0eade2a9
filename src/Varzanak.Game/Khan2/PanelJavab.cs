/*
 * Drives the look and state of one letter cell in the answer panel. PanelJavabManager picks the
 * type, calls SetBuble, fills in the letter and phrase data, then calls SetText with the letter or
 * an empty string. A phrase found during play goes through IsSolved, which stores the letter
 * hidden, and ActiveEffect, which shows it. Effects start in PlayState and are closed by
 * StopCompletEffect, which picks the final tint from IsDone and isSolved, so those flags must be
 * set before an effect starts.
 */
using System.Numerics;
using Varzanak.Engine;

namespace Varzanak.Game.Khan2;

/// <summary>One answer bubble: one letter of a phrase, empty until found or revealed.</summary>
public sealed class PanelJavab : Component
{
    public const string ChangeState = "ChangeJavabEffect";
    public const string CompleteState = "CompleteJavabEffect";
    public const string CompleteGoldState = "CompleteJavab_Gold_Effect";

    public string Mytxt { get; set; } = "";
    public string Jomleh { get; set; } = "";
    /// <summary>
    /// Hides the inherited member, so a reference of the base type does not read this value. The
    /// panel stores "jomleh" plus the phrase index here.
    /// </summary>
    public new string Tag { get; set; } = "";
    public bool Buy { get; set; }
    public Label? MyChildText { get; set; }
    public TypeOfBuble _TypeOfBuble { get; set; }
    public Sprite? BigBubbleClear { get; set; }
    public Sprite? SmallBubbleClear { get; set; }
    public Sprite? BigBubbleGold { get; set; }
    public Sprite? SmallBubbleGold { get; set; }
    /// <summary>Tints of the bubble: clear, gold, and the done looks of found letters.</summary>
    public Color ClearTint { get; set; } = Color.White;
    public Color GoldTint { get; set; } = Color.White;
    public Color green { get; set; } = Color.White;
    public Color Gold { get; set; } = Color.White;
    public bool IsDone { get; private set; }
    public float BigWidth { get; set; } = 96;
    public float SmallWidth { get; set; } = 76;
    public float BigHeight { get; set; } = 96;
    public float SmallHeight { get; set; } = 76;
    public Image? MySprite { get; set; }
    public Animator? Anim { get; set; }
    public bool IsMainWord { get; set; }
    public bool IsClear { get; private set; }
    public bool isSolved { get; private set; }

    /// <summary>The bubble's letter is set (possibly still waiting for its flying letter).</summary>
    public bool ShowsLetter => MyChildText != null && MyChildText.Text.Length > 0;

    protected override void Awake()
    {
        IsDone = false;
        MyChildText ??= Object.GetComponentInChildren<Label>(includeInactive: true);
        // If a letter was restored through SetText before Awake, isSolved is already true and the
        // bubble goes straight to its done state.
        if (isSolved) ActiveEffect(); else DisableEffect();
    }

    public void SetBuble()
    {
        switch (_TypeOfBuble)
        {
            case TypeOfBuble.SmallClear: Look(SmallBubbleClear, ClearTint, SmallWidth, SmallHeight, true); break;
            case TypeOfBuble.BigClear: Look(BigBubbleClear, ClearTint, BigWidth, BigHeight, true); break;
            case TypeOfBuble.SmallGold: Look(SmallBubbleGold, GoldTint, SmallWidth, SmallHeight, false); break;
            default: Look(BigBubbleGold, GoldTint, BigWidth, BigHeight, false); break;
        }
        SetFontSize(_TypeOfBuble);
    }

    /// <summary>
    /// The tint replaces any done colour. A null sprite keeps the present one, and clear later
    /// selects the completion animation.
    /// </summary>
    void Look(Sprite? sprite, Color tint, float w, float h, bool clear)
    {
        if (MySprite != null)
        {
            MySprite.Sprite = sprite ?? MySprite.Sprite;
            MySprite.Color = tint;
        }
        Set_Size(Object, w, h);
        IsClear = clear;
    }

    /// <summary>
    /// The label box is 90% of the bubble, so the bubble must be sized first: 96 wide gives 86.4.
    /// </summary>
    public void SetFontSize(TypeOfBuble typeOfBuble)
    {
        if (MyChildText == null) return;
        // reference sizes 37 and 27, on a canvas one and a half times wider
        MyChildText.FontSize = typeOfBuble is TypeOfBuble.BigClear or TypeOfBuble.BigGold ? 37 * 1.5f * 1.35f : 27 * 1.5f * 1.35f;
        MyChildText.Object.Size = Object.Size * 0.9f;
    }

    public static void Set_Size(SceneObject obj, float w, float h) => obj.Size = new Vector2(w, h);

    public float Get_Width() => Object.Size.X;

    public void SetText(string v)
    {
        if (MyChildText == null) return;
        // An empty string only clears the text; isSolved and the label's visibility stay as they
        // were.
        if (v.Length > 0)
        {
            isSolved = true;
            MyChildText.Enabled = true;
            ShowCompletEffect();
        }
        MyChildText.Text = v;
    }

    /// <summary>The phrase was found: the letter is set but waits hidden for its flying letter.</summary>
    public void IsSolved()
    {
        // Set before the label check, so a bubble without a label still counts as solved, unlike
        // in SetText.
        isSolved = true;
        if (MyChildText == null) return;
        MyChildText.Enabled = false;
        MyChildText.Text = Mytxt;
    }

    public void ActiveEffect()
    {
        if (MyChildText != null) MyChildText.Enabled = true;
        IsDone = true;
        MakeEffect();
    }

    public void MakeEffect() => PlayState(ChangeState);

    public void ShowCompletEffect() => PlayState(IsClear ? CompleteState : CompleteGoldState);

    public void DisableEffect()
    {
        if (Anim != null) Anim.Enabled = false;
        isSolved = false;
    }

    void PlayState(string state)
    {
        // With no animator nothing would end the effect, so the done look is applied at once.
        if (Anim == null) { StopCompletEffect(); return; }
        Anim.Enabled = true;
        Anim.Play(state);
    }

    /// <summary>The end of the bubble's effect: found letters take their done look.</summary>
    public void StopCompletEffect()
    {
        if (Anim != null) Anim.Enabled = false;
        Object.Scale = Vector2.One;
        if ((IsDone || isSolved) && MySprite != null) MySprite.Color = IsMainWord ? Gold : green;
    }

    /// <summary>
    /// Turns the bubble big and gold whatever its type was; SetBuble also resets the tint to
    /// GoldTint and clears IsClear.
    /// </summary>
    public void CompleteWord()
    {
        if (Anim != null) Anim.Enabled = false;
        _TypeOfBuble = TypeOfBuble.BigGold;
        SetBuble();
    }

    /// <summary>
    /// Only deactivates the object, so lists that hold the bubble keep a valid entry.
    /// </summary>
    public void DestroyEffect() => Object.SetActive(false);
}
