/*
 * Drives the letter-help button's reminder from two clocks that Update advances together.
 * ElapsedTime lifts the rest set by Enable(false) once it passes one second and switches shaking
 * on after TimeForTest; ElapsedTimeForShake then spaces the shakes. ResetTimer puts both clocks
 * back and switches shaking off.
 */
using Varzanak.Engine;

namespace Varzanak.Game.Khan2;

/// <summary>The letter-help button's idle timer: it shakes after a while without progress and rests a moment after use.</summary>
public sealed class helpManger : Component
{
    public const string ShakeState = "btnHelpShake";

    public Button? MyButton { get; set; }
    public Animator? Anim { get; set; }
    public float TimeForTest { get; set; } = 60f;
    public float TimeForShake { get; set; } = 20f;
    public float ElapsedTime { get; private set; }
    public float ElapsedTimeForShake { get; private set; }
    public bool ActivateShakerScript { get; private set; }
    public bool BtnActive { get; private set; } = true;
    /// <summary>How often the button has shaken (for the screen's own checks and tests).</summary>
    public int Shakes { get; private set; }

    protected override void Awake()
    {
        ElapsedTime = ElapsedTimeForShake = 0;
        ActivateShakerScript = false;
        BtnActive = true;
        if (Anim != null) Anim.Enabled = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        ElapsedTime += dt;
        ElapsedTimeForShake += dt;
        // Enable leaves the clock alone, so the button rests a full second only if ResetTimer runs
        // along with Enable(false).
        if (ElapsedTime > 1 && !BtnActive) Enable(true);
        if (ActivateShakerScript)
        {
            // This clock also runs while shaking is off: with 60 and 20 seconds it stands near 60
            // when shaking starts, so the first shake comes on the next update and later ones
            // about 20 seconds apart.
            if (ElapsedTimeForShake > TimeForShake)
            {
                ElapsedTimeForShake = 0;
                ShakeHelpButton();
            }
        }
        else if (ElapsedTime > TimeForTest)
        {
            ElapsedTime = 0;
            ActivateShakerScript = true;
        }
    }

    public void Enable(bool value)
    {
        if (MyButton != null) MyButton.Interactable = value;
        BtnActive = value;
    }

    public void ResetTimer()
    {
        ElapsedTime = ElapsedTimeForShake = 0;
        ActivateShakerScript = false;
    }

    public void ShakeHelpButton()
    {
        Shakes++;
        if (Anim == null) return;
        Anim.Enabled = true;
        Anim.Play(ShakeState);
    }

    public void StopAnimate()
    {
        if (Anim != null) Anim.Enabled = false;
    }
}
