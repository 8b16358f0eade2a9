using System.Numerics;

namespace Varzanak.Engine;

public enum PanelMotion { None, SlideFromTop, SlideFromBottom, SlideFromLeft, SlideFromRight, Scale, Fade }

/// <summary>
/// The in- and out-animation of a panel or button. Plays on real time, so it also runs while the game
/// time is stopped. While the scene's <see cref="Scene.AutoAnimatePanels"/> is on, showing the object plays
/// its in-animation by itself.
/// </summary>
public sealed class PanelAnimation : Component
{
    Vector2 _restPosition;
    Vector2 _restScale = Vector2.One;
    bool _restCaptured;
    float _t = -1;
    bool _goingIn;
    Action? _done;

    public PanelMotion In { get; set; } = PanelMotion.Scale;
    public PanelMotion Out { get; set; } = PanelMotion.Scale;
    public float Duration { get; set; } = 0.28f;
    public bool IsAnimating => _t >= 0;
    /// <summary>True after an in-animation started, false after an out-animation started.</summary>
    public bool IsShown { get; private set; }

    protected override void Awake() => CaptureRest();

    void CaptureRest()
    {
        if (_restCaptured) return;
        _restCaptured = true;
        _restPosition = Object.LocalPosition;
        _restScale = Object.Scale;
    }

    protected override void OnEnable()
    {
        if (Scene.AutoAnimatePanels && !IsAnimating) Begin(goingIn: true, null);
    }

    /// <summary>Shows the object and animates it into place.</summary>
    public void PlayIn(Action? done = null)
    {
        CaptureRest();
        if (!Object.ActiveSelf)
        {
            bool auto = Scene.AutoAnimatePanels;
            Scene.AutoAnimatePanels = false;
            Object.SetActive(true);
            Scene.AutoAnimatePanels = auto;
        }
        Begin(goingIn: true, done);
    }

    /// <summary>Animates the object away and then hides it (unless <paramref name="hide"/> is false).</summary>
    public void PlayOut(Action? done = null, bool hide = true)
    {
        CaptureRest();
        if (!Object.ActiveInHierarchy)
        {
            if (hide) Object.SetActive(false);
            done?.Invoke();
            return;
        }
        Begin(goingIn: false, hide ? () => { Object.SetActive(false); done?.Invoke(); } : done);
    }

    void Begin(bool goingIn, Action? done)
    {
        // From rest, where the object stands now is its place: code may have moved it since it woke.
        if (!IsAnimating)
        {
            _restCaptured = false;
            CaptureRest();
        }
        _goingIn = goingIn;
        IsShown = goingIn;
        _done = done;
        _t = 0;
        ApplyAt(0);
        if (Duration <= 0 || (goingIn ? In : Out) == PanelMotion.None) Finish();
    }

    protected override void Update()
    {
        if (_t < 0) return;
        _t += Time.UnscaledDeltaTime / Duration;
        if (_t >= 1) { Finish(); return; }
        ApplyAt(_t);
    }

    void Finish()
    {
        _t = -1;
        ApplyAt(1);
        if (!_goingIn) ApplyRest();
        var done = _done;
        _done = null;
        done?.Invoke();
    }

    void ApplyRest()
    {
        Object.LocalPosition = _restPosition;
        Object.Scale = _restScale;
        Object.Alpha = 1;
    }

    /// <summary>Progress 0..1 of the current animation; 1 means at rest (in) or fully gone (out).</summary>
    void ApplyAt(float t)
    {
        var motion = _goingIn ? In : Out;
        // how far the panel is "in place": 1 at rest
        float k = _goingIn ? EaseOutBack(t) : 1 - EaseIn(t);
        float fade = _goingIn ? t : 1 - t;
        ApplyRest();
        switch (motion)
        {
            case PanelMotion.Scale:
                Object.Scale = _restScale * MathF.Max(0.01f, k);
                Object.Alpha = Math.Clamp(fade * 1.5f, 0, 1);
                break;
            case PanelMotion.Fade:
                Object.Alpha = Math.Clamp(fade, 0, 1);
                break;
            case PanelMotion.SlideFromTop:
            case PanelMotion.SlideFromBottom:
            case PanelMotion.SlideFromLeft:
            case PanelMotion.SlideFromRight:
                Object.LocalPosition = _restPosition + SlideOffset(motion) * (1 - k);
                break;
        }
    }

    Vector2 SlideOffset(PanelMotion motion) => motion switch
    {
        PanelMotion.SlideFromTop => new Vector2(0, -GameRuntime.CanvasHeight),
        PanelMotion.SlideFromBottom => new Vector2(0, GameRuntime.CanvasHeight),
        PanelMotion.SlideFromLeft => new Vector2(-GameRuntime.CanvasWidth, 0),
        _ => new Vector2(GameRuntime.CanvasWidth, 0),
    };

    static float EaseIn(float t) => t * t;

    static float EaseOutBack(float t)
    {
        const float c1 = 1.2f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }

    /// <summary>Makes every button under this panel pressable or not.</summary>
    public void SetButtonsInteractable(bool value)
    {
        foreach (var b in Object.GetComponentsInChildren<Button>(includeInactive: true)) b.Interactable = value;
    }
}

/// <summary>The scene-wide calls of the panel animation facility.</summary>
public static class PanelAnimations
{
    /// <summary>Plays a panel in when it animates, else just shows it.</summary>
    public static void Show(SceneObject? panel)
    {
        if (panel == null) return;
        var anim = panel.GetComponent<PanelAnimation>();
        if (anim != null) anim.PlayIn();
        else panel.SetActive(true);
    }

    /// <summary>Makes every button inside an animated panel or button of the scene pressable or not.</summary>
    public static void SetAllButtonsInteractable(Scene scene, bool value)
    {
        foreach (var panel in scene.FindComponents<PanelAnimation>(includeInactive: true))
            panel.SetButtonsInteractable(value);
    }
}
