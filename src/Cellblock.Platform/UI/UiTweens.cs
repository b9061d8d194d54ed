using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.UI;

/// <summary>Tweens of widget properties. Each tween's target is the widget, so killing by widget stops it.</summary>
public static class UiTweens
{
    /// <summary>Fill amount of an image toward a value.</summary>
    public static Tween Fill(this TweenEngine tweens, Image image, float to, float duration) =>
        tweens.To(() => image.FillAmount, v => image.FillAmount = v, to, duration, image);

    /// <summary>Alpha of a graphic's colour toward a value.</summary>
    public static Tween Fade(this TweenEngine tweens, Graphic graphic, float alpha, float duration) =>
        tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration, graphic);

    /// <summary>Opacity of a whole subtree toward a value.</summary>
    public static Tween Fade(this TweenEngine tweens, CanvasGroup group, float alpha, float duration) =>
        tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration, group);

    /// <summary>Counts a label from one whole number to another, written on every update, plain digits unless asked.</summary>
    public static Tween Counter(this TweenEngine tweens, TextLabel label, int from, int to, float duration, bool thousandsSeparator = false)
    {
        string format = thousandsSeparator ? "N0" : "D";
        label.SetNumber(from, format);
        return tweens.Start(tweens.Reused<CountTween>()?.Init(label, from, to, duration, format)
            ?? new CountTween(tweens, label, from, to, duration, format));
    }

    /// <summary>The x of a rectangle's anchored position.</summary>
    public static Tween AnchoredX(this TweenEngine tweens, RectNode rect, float x, float duration) =>
        tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration, rect);
}
