using System.Collections;
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Core;

namespace Varzanak.Game.Khan2;

/// <summary>The kind of a letter key; the value names are written into the saved board.</summary>
public enum KeyTouchType { Normal = 0, Coin = 1, JewelPurple = 2, JewelBlue = 3, JewelRed = 4 }

public enum KeyTouchPress { Pressed = 0, Selected = 1, Unselected = 2 }

/// <summary>How a key looks in one press state: the face's picture and tint, the letter's colour.</summary>
public readonly record struct KeyLook(Sprite? Sprite, Color Face, Color Ink);

/// <summary>The looks of one key kind, one per press state.</summary>
public sealed record KeyLookSet(KeyLook Selected, KeyLook Unselected, KeyLook Pressed)
{
    public KeyLook For(KeyTouchPress press) => press switch
    {
        KeyTouchPress.Pressed => Pressed,
        KeyTouchPress.Selected => Selected,
        _ => Unselected,
    };
}

/// <summary>
/// One letter key of the Khan 2 board. It falls and piles up through the scene's physics; a press starts a
/// chain, the pointer entering it extends the chain, and it explodes when a found word uses it.
/// </summary>
public sealed class KeyTouch : Component, IPointerHandler
{
    public const string KeyTag = "KeyButton";
    public const string ExplodeState = "Explode";
    public const string ExplodePurpleState = "KeyExplodPurple";
    public const string NamePrefix = "keyRuntimeCreated";
    public const string RestoredPrefix = "btn";

    public bool IsSelected { get; set; }
    public bool IsPreesed { get; set; }

    // the looks per key kind; the ice and bomb sets exist in the template and are never shown
    public KeyLookSet? Looks { get; set; }
    public KeyLookSet? LooksPurple { get; set; }
    public KeyLookSet? LooksCoin { get; set; }
    public KeyLookSet? LooksJewelPink { get; set; }
    public KeyLookSet? LooksJewelBlue { get; set; }
    public KeyLookSet? LooksJewelRed { get; set; }

    public gameManagerKhan2? Gm { get; set; }
    public string OldHarf { get; set; } = "";
    public KeyTouchType KeyType { get; set; }
    public Label? TxtHarf { get; set; }
    public Image? Face { get; set; }
    /// <summary>The coin or jewel mark in the key's corner.</summary>
    public SceneObject? Badge { get; set; }
    public Image? BadgeImage { get; set; }
    public Sprite? CoinBadge { get; set; }
    public Sprite? JewelBadge { get; set; }
    public Animator? Anim { get; set; }
    public BoxCollider2D? Collider { get; set; }
    public Body2D? Body { get; set; }
    /// <summary>Falling or still settling: its place is not yet where a chain would find it.</summary>
    public bool Moving => Body != null && Body.Enabled && Body.Velocity.LengthSquared() > MovingSpeed * MovingSpeed;
    const float MovingSpeed = 15f;
    /// <summary>The key's centre for chain lines.</summary>
    public SceneObject? centerPos { get; set; }

    public float ElapsedTime { get; set; }
    public float TimeForShowJewel { get; set; } = 50f;
    public float TimeForBlinking { get; set; } = 5f;
    public bool TimerActive { get; set; }
    bool _canBlinking = true, _blinkOnOffSprite = true;
    float _trishholdLine;
    /// <summary>Set once the key's explode animation started: it no longer takes part in chains or swaps.</summary>
    public bool Exploding { get; private set; }

    public string Letter => TxtHarf?.Text ?? "";
    public Vector2 Center => (centerPos ?? Object).WorldPosition;

    protected override void Awake()
    {
        IsSelected = IsPreesed = false;
        _trishholdLine = Gm?.LineTreshholdSense ?? 0;
        if (Anim != null) Anim.Enabled = false;
        ElapsedTime = 0;
        _canBlinking = _blinkOnOffSprite = true;
        TxtHarf ??= Object.GetComponentInChildren<Label>(includeInactive: true);
    }

    /// <summary>Seconds a press must be held to mark the key for a swap.</summary>
    public float requeriedHoldTime { get; set; } = 0.55f;
    /// <summary>Two presses closer than this mark the key too.</summary>
    public float timeBetweenTaps { get; set; } = 0.3f;
    bool _pointerDown;
    float _pointerDownTimer;
    float _firstTapAt = float.NegativeInfinity;

    void IPointerHandler.OnPointerDown(PointerEventData e)
    {
        _pointerDown = true;
        _pointerDownTimer = 0;
        float now = Time.UnscaledTime;
        bool doubleTap = now - _firstTapAt < timeBetweenTaps;
        _firstTapAt = doubleTap ? float.NegativeInfinity : now;
        Click();
        if (doubleTap) Mark();
    }

    void IPointerHandler.OnPointerEnter(PointerEventData e) => OnMouseEnt();

    // on the desktop a right click marks the key as well
    void IPointerHandler.OnSecondaryClick(PointerEventData e) => Mark();

    void IPointerHandler.OnPointerUp(PointerEventData e)
    {
        _pointerDown = false;
        _pointerDownTimer = 0;
        Gm?.PointerReleased();
    }

    /// <summary>A long press or a double tap marks the key for a swap, unless a longer chain is being traced.</summary>
    void Mark()
    {
        if (Gm == null || Exploding || !Gm.startPlayGame || Gm.PressedKEy.Count > 1) return;
        Gm.MarkForSwap(this);
    }

    protected override void Update()
    {
        if (_pointerDown)
        {
            if (!Runtime.Pointer.IsDown) _pointerDown = false;
            else
            {
                _pointerDownTimer += Time.UnscaledDeltaTime;
                if (_pointerDownTimer >= requeriedHoldTime)
                {
                    _pointerDown = false;
                    _pointerDownTimer = 0;
                    Mark();
                }
            }
        }
        if (!TimerActive) return;
        ElapsedTime += Time.DeltaTime;
        if (_canBlinking && (int)(TimeForShowJewel - (int)ElapsedTime) <= TimeForBlinking)
        {
            _canBlinking = false;
            StartRoutine(Blink(_blinkOnOffSprite, 0.5f));
            _blinkOnOffSprite = !_blinkOnOffSprite;
        }
        if (ElapsedTime >= TimeForShowJewel)
        {
            TimerActive = false;
            StopAllRoutines();
            ChageKeyFromJewelToNormal();
        }
    }

    IEnumerator Blink(bool own, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!TimerActive) yield break;
        if (own) ChangeSprite(KeyType, IsSelected ? KeyTouchPress.Selected : KeyTouchPress.Unselected);
        else ApplyLook(Looks, KeyTouchPress.Unselected, showBadge: false);
        _canBlinking = true;
    }

    /// <summary>Press on the key: a swap when a key is marked, otherwise the start of a chain.</summary>
    public void Click()
    {
        if (Gm == null || Exploding) return;
        Gm.KeyPressed(this);
    }

    public void OnMouseEnt()
    {
        if (Gm == null || Exploding) return;
        Gm.KeyEntered(this, _trishholdLine);
    }

    public void CreateFirstTimeSprite(string typeOfButton)
    {
        TimerActive = false;
        switch (typeOfButton)
        {
            case "Normal": KeyType = KeyTouchType.Normal; break;
            case "Coin": KeyType = KeyTouchType.Coin; break;
            case "JewelRed": KeyType = KeyTouchType.JewelRed; TimerActive = true; break;
            case "JewelBlue": KeyType = KeyTouchType.JewelBlue; TimerActive = true; break;
            case "JewelPink":
            case "JewelPurple": KeyType = KeyTouchType.JewelPurple; TimerActive = true; break;
            default: return;
        }
        ElapsedTime = 0;
        ChangeSprite(KeyType, KeyTouchPress.Unselected);
    }

    public static bool IsKnownTypeName(string? name) =>
        name is "Normal" or "Coin" or "JewelRed" or "JewelBlue" or "JewelPink" or "JewelPurple";

    KeyLookSet? SetFor(KeyTouchType type) => type switch
    {
        KeyTouchType.Coin => LooksCoin,
        KeyTouchType.JewelPurple => LooksJewelPink,
        KeyTouchType.JewelBlue => LooksJewelBlue,
        KeyTouchType.JewelRed => LooksJewelRed,
        _ => General.IsmainGame ? Looks : LooksPurple ?? Looks,
    };

    public void ChangeSprite(KeyTouchType keyType, KeyTouchPress keyPressType) =>
        ApplyLook(SetFor(keyType), keyPressType, showBadge: keyType != KeyTouchType.Normal);

    void ApplyLook(KeyLookSet? set, KeyTouchPress press, bool showBadge)
    {
        if (set == null) return;
        var look = set.For(press);
        Art.StateMarks.Show(Object, press == KeyTouchPress.Pressed ? Art.StateMark.Selected : Art.StateMark.None);
        if (Face != null)
        {
            Face.Sprite = look.Sprite ?? Face.Sprite;
            Face.Color = look.Face;
        }
        if (TxtHarf != null) TxtHarf.Color = look.Ink;
        if (Badge != null)
        {
            Badge.SetActive(showBadge);
            if (showBadge && BadgeImage != null)
            {
                BadgeImage.Sprite = KeyType == KeyTouchType.Coin ? CoinBadge : JewelBadge;
                BadgeImage.Color = BadgeColour(KeyType);
            }
        }
    }

    public static Color BadgeColour(KeyTouchType type) => type switch
    {
        KeyTouchType.Coin => Art.Palette.Gold,
        KeyTouchType.JewelPurple => Color.Hex("#ff7fc4"),
        KeyTouchType.JewelBlue => Color.Hex("#5ab4ff"),
        KeyTouchType.JewelRed => Color.Hex("#ff4d5e"),
        _ => Color.Transparent,
    };

    /// <summary>Coins a found word pays for this key.</summary>
    public int GetScoreOfButton() => ScoreOf(KeyType);

    public static int ScoreOf(KeyTouchType type) => type switch
    {
        KeyTouchType.Coin => 1,
        KeyTouchType.JewelPurple => 3,
        KeyTouchType.JewelBlue => 5,
        KeyTouchType.JewelRed => 7,
        _ => 0,
    };

    public void MakeSelection(bool v)
    {
        IsSelected = v;
        if (v)
        {
            ChangeSprite(KeyType, KeyTouchPress.Selected);
            Gm?.AppendToChain(Letter);
        }
        else ChangeSprite(KeyType, IsPreesed ? KeyTouchPress.Pressed : KeyTouchPress.Unselected);
    }

    public void MakePressed()
    {
        if (Gm != null) Gm.SelectedButton = Name;
        IsPreesed = true;
        ChangeSprite(KeyType, KeyTouchPress.Pressed);
    }

    public void MakeUnPressed()
    {
        if (Gm != null && Gm.SelectedButton == Name) Gm.SelectedButton = "";
        IsPreesed = false;
        ChangeSprite(KeyType, IsSelected ? KeyTouchPress.Selected : KeyTouchPress.Unselected);
    }

    /// <summary>At the level's end the keys drop out of the board.</summary>
    public void RemoveBoxCollider()
    {
        if (Collider != null) Collider.Enabled = false;
    }

    public void ChageKeyFromJewelToNormal()
    {
        KeyType = KeyTouchType.Normal;
        TimerActive = false;
        ChangeSprite(KeyTouchType.Normal, IsSelected ? KeyTouchPress.Selected : KeyTouchPress.Unselected);
    }

    /// <summary>Starts the key's explode animation once; its end calls <see cref="Explode"/>.</summary>
    public void PlayExplode(string state)
    {
        if (Exploding) return;
        Exploding = true;
        TimerActive = false;
        if (Anim == null)
        {
            Explode();
            return;
        }
        Anim.Enabled = true;
        Anim.Play(state);
    }

    /// <summary>The end of the explode animation: the key leaves the board and the level is saved.</summary>
    public void Explode()
    {
        if (Object.DestroyRequested || IsDestroyed) return;
        Object.Destroy();
        Gm?.KeyExploded(this);
    }

    /// <summary>The swap animations show the exchanged letter and kind half way through.</summary>
    public void ChangeHarf()
    {
        if (TxtHarf != null) TxtHarf.Text = OldHarf;
        ChangeSprite(KeyType, IsPreesed ? KeyTouchPress.Pressed : KeyTouchPress.Unselected);
    }

    public void disableAnimation()
    {
        if (Anim != null) Anim.Enabled = false;
        Object.Scale = Vector2.One;
        ChangeHarf();
    }

    /// <summary>The letter as the saved board and the chain see it.</summary>
    public void SetLetter(string letter)
    {
        OldHarf = letter;
        if (TxtHarf != null) TxtHarf.Text = letter;
    }

    /// <summary>Jewels keep their remaining time through a swap.</summary>
    internal void TakeTimerFrom(bool active, float elapsed)
    {
        TimerActive = active;
        ElapsedTime = elapsed;
        _canBlinking = true;
    }

    public void AnimateKey(string nameOfAnime)
    {
        if (Anim == null || !Anim.HasState(nameOfAnime))
        {
            ChangeHarf();
            return;
        }
        Anim.Enabled = true;
        Anim.Play(nameOfAnime);
    }
}
