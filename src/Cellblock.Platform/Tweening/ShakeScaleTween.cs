using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tweening;

/// <summary>Adds a damped sine of the given amount to a node's local scale; back to the original scale at the end.</summary>
internal sealed class ShakeScaleTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _amount;
    private readonly float _frequency;
    private Vector3 _start;

    internal ShakeScaleTween(TweenEngine engine, Node node, Vector3 amount, float duration, float vibrationsPerSecond)
        : base(engine, duration, node, Ease.Linear)
    {
        _node = node;
        _amount = amount;
        _frequency = vibrationsPerSecond > 0f && float.IsFinite(vibrationsPerSecond) ? vibrationsPerSecond : 10f;
    }

    internal override void Startup() => _start = _node.LocalScale;

    internal override void ApplyProgress(float eased, float raw, long leg, bool fire)
    {
        float t = Math.Clamp(eased, 0f, 1f);
        float k = t >= 1f ? 0f : MathF.Sin(2f * MathF.PI * _frequency * DurationSeconds * t) * (1f - t);
        _node.LocalScale = _start + _amount * k;
    }
}
