/*
 * Turns a node by one of four schemes, with the mode deciding which fields matter. Init stores the
 * target, Startup captures the start rotation and whatever end the mode needs, and ApplyProgress
 * computes each pose from those captured values. Since no pose builds on the previous one,
 * rounding errors don't pile up and progress may run backward.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tweening;

/// <summary>Rotates a node's world or local rotation in one of the <see cref="RotateMode"/> ways.</summary>
internal sealed class RotateTween : Tween
{
    private Node _node = null!;
    private bool _local;
    private RotateMode _mode;
    private Vector3 _euler;
    /// <summary>
    /// When set, replaces _euler as the target of Shortest; the other modes don't read it.
    /// </summary>
    private Quaternion? _toRotation;
    private Quaternion _fromRotation;
    /// <summary>
    /// Null unless the start was given as angles; a quaternion can't tell 0 from 360, so
    /// EulerDirect needs the originals.
    /// </summary>
    private Vector3? _fromEuler;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    internal RotateTween(TweenEngine engine, Node node, bool local, Vector3 euler, float duration, RotateMode mode)
        : base(engine, duration, node) => Init(node, local, euler, null, duration, mode);

    internal RotateTween(TweenEngine engine, Node node, bool local, Quaternion to, float duration)
        : base(engine, duration, node) => Init(node, local, default, to, duration, RotateMode.Shortest);

    /// <summary>To Euler angles, or to a rotation when <paramref name="to"/> is given (then along the shortest arc).</summary>
    internal RotateTween Init(Node node, bool local, Vector3 euler, Quaternion? to, float duration, RotateMode mode)
    {
        Reinit(duration, node);
        _node = node;
        _local = local;
        _euler = euler;
        _toRotation = to is { } q ? Quaternion.Normalize(q) : null;
        _mode = mode;
        _fromRotation = _startRotation = _endRotation = default;
        _fromEuler = null;
        _startEuler = _endEuler = default;
        return this;
    }

    private Quaternion Current => _local ? _node.LocalRotation : _node.Rotation;

    private void Set(Quaternion q)
    {
        if (_local) _node.LocalRotation = q;
        else _node.Rotation = q;
    }

    internal override bool ClearForReuse()
    {
        Init(null!, false, default, null, 0f, RotateMode.Shortest);
        return true;
    }

    internal override void Startup()
    {
        _startRotation = HasFrom ? _fromRotation : Current;
        switch (_mode)
        {
            case RotateMode.Shortest:
                var to = _toRotation ?? MathX.Euler(_euler);
                // Concatenate applies its first argument first, so a relative target turns the
                // start rotation about the outer frame's axes, not the node's own.
                _endRotation = IsRelative ? Quaternion.Normalize(Quaternion.Concatenate(_startRotation, to)) : to;
                UseSpeed(MathX.Angle(_startRotation, _endRotation));
                break;
            case RotateMode.EulerDirect:
                // Signed angles keep the path short near zero: a start read as 350 becomes -10, so
                // going to 10 covers 20 degrees and not 340.
                _startEuler = _fromEuler ?? Signed(MathX.ToEuler(_startRotation));
                _endEuler = IsRelative ? _startEuler + _euler : _euler;
                // The axis that changes most counts as the distance: from (0, 0, 0) to (90, 30, 0)
                // it is 90.
                UseSpeed(MaxAbs(_endEuler - _startEuler));
                break;
            default:
                // Both additive modes need no stored end, since ApplyProgress scales _euler
                // itself.
                UseSpeed(MaxAbs(_euler));
                break;
        }
    }

    internal override void ApplyProgress(float eased, float raw, long leg, bool fire)
    {
        switch (_mode)
        {
            case RotateMode.Shortest:
                Set(Quaternion.Slerp(_startRotation, _endRotation, eased));
                break;
            case RotateMode.EulerDirect:
                Set(MathX.Euler(_startEuler + (_endEuler - _startEuler) * eased));
                break;
            case RotateMode.AddWorldAxis:
                // Scaling the angles before converting them keeps whole turns: 360 at half
                // progress is 180, whereas a slerp to the finished rotation would see no movement.
                Set(Quaternion.Concatenate(_startRotation, MathX.Euler(_euler * eased)));
                break;
            case RotateMode.AddLocalAxis:
                // The operands are swapped compared with AddWorldAxis: the added turn comes first,
                // which makes it act about the node's own axes.
                Set(Quaternion.Concatenate(MathX.Euler(_euler * eased), _startRotation));
                break;
        }
    }

    internal override bool AcceptFrom<TV>(TV value)
    {
        if (value is Vector3 e)
        {
            _fromEuler = e;
            _fromRotation = MathX.Euler(e);
        }
        else if (value is Quaternion q)
        {
            // Clears angles from an earlier call, which EulerDirect would otherwise prefer over
            // this rotation.
            _fromEuler = null;
            _fromRotation = Quaternion.Normalize(q);
        }
        else return false;
        Set(_fromRotation);
        return true;
    }

    private static Vector3 Signed(Vector3 e) => new(MathX.DeltaAngle(0f, e.X), MathX.DeltaAngle(0f, e.Y), MathX.DeltaAngle(0f, e.Z));

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
