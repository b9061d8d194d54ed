/*
 * Start-up captures the node's local position and builds a table of random offsets from it; each
 * update then blends between the two neighbouring offsets for the current progress. The table is
 * built once, at start-up, so further loops replay the same shake.
 */
using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tweening;

/// <summary>
/// Shakes a node's local position through random points (about <c>vibrato</c> per second, each turning away from the
/// last by up to <c>randomness</c> degrees, optionally shrinking) and ends exactly where it started.
/// </summary>
internal sealed class ShakePositionTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private Vector3 _start;
    private Vector3[] _points = [];

    internal ShakePositionTween(TweenEngine engine, Node node, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut)
        : base(engine, duration, node, Ease.Linear)
    {
        _node = node;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
    }

    internal override void Startup()
    {
        _start = _node.LocalPosition;
        var rng = Engine.World.Random;
        // At least two segments, so there is at least one random point; 10 per second over 0.5
        // seconds gives n = 5, with random points 1 to 4.
        int n = Math.Max(2, (int)MathF.Round(_vibrato * DurationSeconds));
        // Entries 0 and n stay zero, which is what brings the node back to its start.
        _points = new Vector3[n + 1];
        float yaw = rng.Range(0f, 360f);
        for (int i = 1; i < n; i++)
        {
            yaw += 180f + rng.Range(-_randomness, _randomness);
            float pitch = rng.Range(-_randomness, _randomness) * 0.5f;
            float y = yaw * MathF.PI / 180f, p = Math.Clamp(pitch, -90f, 90f) * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
            // With n = 5 the fade factors are 0.8, 0.6, 0.4 and 0.2.
            var offset = dir * _strength * (_fadeOut ? 1f - (float)i / n : 1f);
            if (_snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            _points[i] = offset;
        }
    }

    internal override void ApplyProgress(float eased, float raw, long leg, bool fire)
    {
        int n = _points.Length - 1;
        float x = Math.Clamp(eased, 0f, 1f) * n;
        // At full progress x equals n; capping i at n - 1 keeps i + 1 inside the array and makes
        // the blend weight 1.
        int i = Math.Min((int)x, n - 1);
        _node.LocalPosition = _start + Vector3.Lerp(_points[i], _points[i + 1], x - i);
    }
}
