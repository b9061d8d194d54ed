using Cellblock.Platform.Maths;

namespace Cellblock.Platform.UI;

/// <summary>
/// A picture (a <see cref="Sprite"/> or a picture name) or, with neither, a plain rectangle in <see cref="Graphic.Color"/>
/// with optional rounded corners, border and soft drop shadow. A fill method shows only part of it.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    public Sprite? Sprite { get; set; }

    /// <summary>A picture name (see <see cref="Pictures"/>), used when no sprite is set.</summary>
    public string? Picture { get; set; }

    /// <summary>The sprite's name, else <see cref="Picture"/>; null draws the plain rectangle.</summary>
    public string? PictureName => Sprite?.Name ?? Picture;

    /// <summary>Fit the picture inside the rectangle at its own aspect ratio (the sprite's; square for a bare picture name).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Plain rectangles: corner radius in canvas units (clamped to half the short side when drawn).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Plain rectangles: a border of this width in canvas units drawn inside the edge, in <see cref="BorderColor"/>.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Plain rectangles: a soft shadow below the rectangle, this many canvas units wide (0 = none).</summary>
    public float DropShadow { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1; values outside (and NaN) are clamped, so tweens that overshoot never draw more than the whole.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = Math.Clamp(value, 0, 3);
    }

    /// <summary>Radial fill runs clockwise (as seen on the screen) from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The rectangle the picture occupies inside a layout rectangle (the fitted one when keeping aspect).</summary>
    public RectF DrawRect(RectF layout)
    {
        if (!PreserveAspect || layout.Width <= 0f || layout.Height <= 0f) return layout;
        float aspect = Sprite?.Aspect ?? 1f;
        float w = layout.Width, h = layout.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new RectF(layout.X + (layout.Width - w) * 0.5f, layout.Y + (layout.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// Horizontal and vertical fills: the visible part of a rectangle (canvas units, y up). Other methods: the rectangle.
    /// </summary>
    public RectF FilledRect(RectF rect)
    {
        float a = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float w = rect.Width * a;
                return _fillOrigin == 1 ? new RectF(rect.XMax - w, rect.Y, w, rect.Height) : new RectF(rect.X, rect.Y, w, rect.Height);
            case FillMethod.Vertical:
                float h = rect.Height * a;
                return _fillOrigin == 1 ? new RectF(rect.X, rect.YMax - h, rect.Width, h) : new RectF(rect.X, rect.Y, rect.Width, h);
            default:
                return rect;
        }
    }

    /// <summary>
    /// Radial fill: the visible sector as a start angle and a signed sweep in degrees, in canvas axes
    /// (0° = +x, counter-clockwise positive; a clockwise fill has a negative sweep). Full circle when not radial.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialSector()
    {
        if (FillMethod != FillMethod.Radial360) return (0f, 360f);
        float start = _fillOrigin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * _fillAmount;
        return (start, FillClockwise ? -sweep : sweep);
    }

    /// <summary>Nothing of the picture is visible (a fill at 0).</summary>
    public bool IsFillEmpty => FillMethod != FillMethod.None && _fillAmount <= 0f;
}
