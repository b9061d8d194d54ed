using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>
/// One floating message from the alert pool: it stands at its start position for its delay, then rises 100 units
/// and fades out over its life time, and goes back to the pool.
/// </summary>
public sealed class Alert : Component
{
    /// <summary>How far an alert rises while it fades, in world units (screen pixels on the alert canvas).</summary>
    public const float Rise = 100f;

    private CanvasGroup? _cg;
    private TextLabel? _alertText;
    private float _lifeTime = 1f;
    private float _delay = 0.5f;
    private Vector3 _startPos;

    /// <summary>Canvas units of pill around the text on each side; zero keeps the template's width.</summary>
    public float pillPadding;

    public string Message => _alertText?.Text ?? "";

    protected override void OnCreate()
    {
        _startPos = Node.LocalPosition;
        _cg = GetComponent<CanvasGroup>() ?? GetComponentInChildren<CanvasGroup>(includeInactive: true);
        _alertText = GetComponentInChildren<TextLabel>(includeInactive: true);
    }

    public void DoAnimation(string message, float lifeTime, float delay)
    {
        if (_alertText is not null)
        {
            _alertText.Text = message ?? "";
            FitPill(_alertText);
        }
        _lifeTime = lifeTime;
        _delay = delay;
        Node.LocalPosition = _startPos;
        if (_cg is not null) _cg.Alpha = 1f;
        StartAnimation();
    }

    public void StartAnimation()
    {
        this.Show();
        var tweens = World.Tweens;
        var sequence = tweens.Sequence().AppendInterval(_delay).Append(tweens.MoveY(Node, Rise, _lifeTime).Relative());
        if (_cg is not null) sequence.Join(tweens.Fade(_cg, 0f, _lifeTime));
        sequence.AppendCallback(() => AlertManager.Release(this));
    }

    // The pill hugs the message, so short and long alerts both read as one tidy line.
    private void FitPill(TextLabel label)
    {
        if (pillPadding <= 0f || GetComponent<RectNode>() is not { } rect) return;
        float width = 0f;
        foreach (char c in label.Text) width += ApproximateTextMeasure.Instance.CharWidth(c, label.FontSize, bold: true);
        rect.Size = rect.Size with { X = width + 2f * pillPadding };
    }
}
