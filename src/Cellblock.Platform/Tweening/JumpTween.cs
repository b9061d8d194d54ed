using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tweening;

/// <summary>
/// Moves a node along a straight line eased by the tween's ease, plus a height of a parabola per jump over linear time,
/// so every jump lands on the line and the last one exactly at the end.
/// </summary>
internal sealed class JumpTween : Tween
{
    private Node _node = null!;
    private bool _local;
    private Vector3 _to;
    private float _height;
    private int _jumps;
    private Vector3 _from;
    private Vector3 _start;
    private Vector3 _end;

    internal JumpTween(TweenEngine engine, Node node, bool local, Vector3 to, float height, int jumps, float duration)
        : base(engine, duration, node) => Init(node, local, to, height, jumps, duration);

    internal JumpTween Init(Node node, bool local, Vector3 to, float height, int jumps, float duration)
    {
        Reinit(duration, node);
        _node = node;
        _local = local;
        _to = to;
        _height = float.IsFinite(height) ? height : 0f;
        _jumps = Math.Max(1, jumps);
        _from = _start = _end = default;
        return this;
    }

    internal override bool ClearForReuse()
    {
        Init(null!, false, default, 0f, 1, 0f);
        return true;
    }

    internal override void Startup()
    {
        _start = HasFrom ? _from : _local ? _node.LocalPosition : _node.Position;
        _end = IsRelative ? _start + _to : _to;
        UseSpeed(Vector3.Distance(_start, _end));
    }

    internal override void ApplyProgress(float eased, float raw, long leg, bool fire)
    {
        var p = _start + (_end - _start) * eased;
        float u = raw * _jumps;
        u -= MathF.Floor(u);
        if (raw >= 1f) u = 0f;
        p.Y += 4f * _height * u * (1f - u);
        if (_local) _node.LocalPosition = p;
        else _node.Position = p;
    }

    internal override bool AcceptFrom<TV>(TV value)
    {
        if (value is not Vector3 v) return false;
        _from = v;
        if (_local) _node.LocalPosition = v;
        else _node.Position = v;
        return true;
    }
}
