/*
 * Start-up measures the signed yaw from the node's heading to the point once, and each update
 * applies the eased share of it to the starting rotation, so later movement of the node does not
 * change the angle.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tweening;

/// <summary>Turns a node about the world vertical until it faces a point, the shorter way; pitch and roll stay.</summary>
internal sealed class TurnTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _point;
    private Quaternion _start;
    private float _yawDelta;

    internal TurnTween(TweenEngine engine, Node node, Vector3 point, float duration) : base(engine, duration, node)
    {
        _node = node;
        _point = point;
    }

    internal override void Startup()
    {
        _start = _node.Rotation;
        var to = _point - _node.Position;
        var forward = _node.Forward;
        _yawDelta = 0f;
        if (to.X * to.X + to.Z * to.Z > 1e-10f)
        {
            // A node facing straight up or down has no horizontal heading, so its yaw is taken
            // from the Euler angles instead.
            float current = forward.X * forward.X + forward.Z * forward.Z > 1e-10f
                ? MathX.Yaw(forward)
                : MathX.ToEuler(_start).Y;
            _yawDelta = MathX.DeltaAngle(current, MathX.Yaw(to));
        }
        // When speed-based, 90 degrees at a speed of 45 lasts 2 seconds.
        UseSpeed(MathF.Abs(_yawDelta));
    }

    internal override void ApplyProgress(float eased, float raw, long leg, bool fire) =>
        _node.Rotation = Quaternion.Concatenate(_start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yawDelta * eased * MathX.Deg2Rad));
}
