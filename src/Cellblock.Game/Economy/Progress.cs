using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>
/// A fill that shows while something takes time: over a character while it changes or eats, or on the upgrade spot
/// while the player waits for the menu. The canvas shows it; the image's fill runs from 0 to 1.
/// </summary>
public class Progress : Component
{
    public const float DefaultDuration = 1f;

    /// <summary>Scene setting: start empty and hidden.</summary>
    public bool resetOnCreate;

    /// <summary>The canvas that shows the fill (scene setting).</summary>
    public Canvas? canvas;

    /// <summary>The image whose fill amount runs (scene setting).</summary>
    public Image? fillImage;

    protected override void OnCreate()
    {
        if (resetOnCreate) ResetDefaults();
    }

    /// <summary>Shows the canvas and fills from 0 over one second; the fill stays full and shown at the end.</summary>
    public Tween DoProgress() => Fill(DefaultDuration);

    /// <summary>Shows the canvas and fills from 0 over <paramref name="duration"/> seconds, then empties and hides.</summary>
    public Tween DoProgress(float duration) => Fill(duration).OnComplete(ResetDefaults);

    /// <summary>Stops the fill and leaves it full; whether it shows stays as it is.</summary>
    public void StopProgress()
    {
        World.Tweens.Kill(this);
        if (fillImage is null) return;
        World.Tweens.Kill(fillImage);
        fillImage.FillAmount = 1f;
    }

    public void ResetDefaults()
    {
        if (fillImage is not null) fillImage.FillAmount = 0f;
        if (canvas is not null) canvas.Enabled = false;
    }

    private Tween Fill(float duration)
    {
        if (canvas is not null) canvas.Enabled = true;
        if (fillImage is null)
        {
            // Nothing to fill: a plain wait of the same length keeps the caller's completion.
            float t = 0f;
            return World.Tweens.To(() => t, v => t = v, 1f, float.IsFinite(duration) ? Math.Max(0f, duration) : 0f, this);
        }
        World.Tweens.Kill(fillImage);
        fillImage.FillAmount = 0f;
        return World.Tweens.Fill(fillImage, 1f, float.IsFinite(duration) ? Math.Max(0f, duration) : 0f);
    }
}
