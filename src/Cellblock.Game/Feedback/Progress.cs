using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>
/// A ring that fills while something takes time: over a prisoner changing clothes or eating, or on the upgrade spot
/// while the player waits. The canvas shows it; the image's fill amount is the progress.
/// </summary>
public class Progress : Component
{
    public const float DefaultDuration = 1f;

    /// <summary>Starts empty and hidden.</summary>
    public bool resetOnCreate = true;

    public Canvas? canvas;

    public Image? fillImage;

    private Tween? _fill;

    /// <summary>The fill now, 0 to 1.</summary>
    public float Amount => fillImage?.FillAmount ?? 0f;

    /// <summary>The canvas shows.</summary>
    public bool IsShown => canvas is { Enabled: true };

    protected override void OnCreate()
    {
        if (resetOnCreate) ResetDefaults();
    }

    /// <summary>Shows the ring and fills it over one second; the caller may hang its own end on the tween.</summary>
    public Tween? DoProgress()
    {
        Show();
        return Fill(DefaultDuration);
    }

    /// <summary>Shows the ring and fills it over <paramref name="duration"/> seconds; then it empties and hides.</summary>
    public Tween? DoProgress(float duration)
    {
        Show();
        return Fill(duration)?.OnComplete(ResetDefaults);
    }

    /// <summary>Stops the fill and leaves the ring full; whether it shows is left as it is.</summary>
    public void StopProgress()
    {
        _fill?.Kill();
        _fill = null;
        if (fillImage is null) return;
        World.Tweens.Kill(fillImage);
        fillImage.FillAmount = 1f;
    }

    /// <summary>Empty and hidden.</summary>
    public void ResetDefaults()
    {
        _fill?.Kill();
        _fill = null;
        if (fillImage is not null) fillImage.FillAmount = 0f;
        if (canvas is not null) canvas.Enabled = false;
    }

    private void Show()
    {
        if (canvas is not null) canvas.Enabled = true;
    }

    private Tween? Fill(float duration)
    {
        if (fillImage is null) return null;
        _fill?.Kill();
        fillImage.FillAmount = 0f;
        // A bad duration would leave the ring stuck; it fills at once instead.
        if (!float.IsFinite(duration) || duration < 0f) duration = 0f;
        return _fill = World.Tweens.Fill(fillImage, 1f, duration);
    }
}
