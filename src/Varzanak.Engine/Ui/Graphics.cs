using System.Numerics;

namespace Varzanak.Engine;

/// <summary>Something the renderer draws in its object's rectangle.</summary>
public abstract class Graphic : Component, IPointerHandler
{
    public Color Color { get; set; } = Color.White;
    /// <summary>When true the graphic catches the pointer, so nothing below it is hit (modal panels, buttons).</summary>
    public bool RaycastTarget { get; set; }
    bool IPointerHandler.ReceivesPointer => RaycastTarget;
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour when no sprite is set) stretched over the object's rectangle.</summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal and vertical fills grow from the right (Persian reading order) when true.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>The shown part, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Text in the object's rectangle. The host draws exactly the characters it is given, left to right, so
/// Persian text must already be converted to display form. Text larger than the rectangle is drawn smaller to fit.
/// </summary>
public sealed class Label : Graphic
{
    string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            Version++;
        }
    }

    public float FontSize { get; set; } = 48f;
    /// <summary>The size it is drawn at: the font size times the player's text size (shrunk to fit, as ever, when <see cref="FitToRect"/>).</summary>
    public float DrawnFontSize => FontSize * Runtime.TextScale;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Shrinks the text to fit the rectangle instead of overflowing it.</summary>
    public bool FitToRect { get; set; } = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;
    /// <summary>An optional outline colour; transparent draws none.</summary>
    public Color Outline { get; set; } = Color.Transparent;
    public Color Shadow { get; set; } = Color.Transparent;

    /// <summary>Grows whenever the text changes, so hosts re-measure only then.</summary>
    public int Version { get; private set; }
    /// <summary>Host-side cache (measured size and fitted scale); never read by the game.</summary>
    public object? HostCache { get; set; }
}

/// <summary>A straight line between two points given in the object's local space (relative to its centre).</summary>
public sealed class Line : Graphic
{
    public Vector2 From { get; set; }
    public Vector2 To { get; set; }
    public float Thickness { get; set; } = 6f;
}

/// <summary>Clips the drawing and the pointer of the object's children to its rectangle.</summary>
public sealed class Mask : Component
{
}
