/*
 * Interpolates one of three vector properties of a node, chosen by an enum that Read and Write
 * switch on. Init stores the request, Startup turns it into fixed start and end points, and
 * ApplyProgress writes the blend between them, so Startup has to run before it. Init also resets
 * an existing instance, which lets the object serve again.
 */
using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tweening;

/// <summary>
/// Tweens a node's position, local position or local scale straight from the node: the same as a value tween through
/// a getter and setter on it, without the two delegates and their closure made for every move.
/// </summary>
internal sealed class NodeVectorTween : Tween
{
    internal enum Property : byte { Position, LocalPosition, LocalScale }

    private Node _node = null!;
    private Property _property;
    private Vector3 _to;
    private Vector3 _from;
    private Vector3 _start;
    private Vector3 _end;

    internal NodeVectorTween(TweenEngine engine, Node node, Property property, Vector3 to, float duration)
        : base(engine, duration, node) => Init(node, property, to, duration);

    internal NodeVectorTween Init(Node node, Property property, Vector3 to, float duration)
    {
        Reinit(duration, node);
        _node = node;
        _property = property;
        _to = to;
        _from = _start = _end = default;
        return this;
    }

    internal override bool ClearForReuse()
    {
        // Drops the node reference, so a cleared tween doesn't keep the node alive.
        Init(null!, default, default, 0f);
        return true;
    }

    internal override void Startup()
    {
        // Read here and not in Init, so the tween starts from wherever the node is when it starts
        // up.
        _start = HasFrom ? _from : Read();
        _end = IsRelative ? TweenMath.Vec3.Add(_start, _to) : _to;
        UseSpeed(TweenMath.Vec3.Distance(_start, _end));
    }

    internal override void ApplyProgress(float eased, float raw, long leg, bool fire) => Write(TweenMath.Vec3.Lerp(_start, _end, eased));

    internal override bool AcceptFrom<TV>(TV value)
    {
        // A single float fills all three components, so 2 becomes (2, 2, 2). The node takes the
        // value at once, before Startup; an unsupported type returns false and leaves it
        // untouched.
        if (value is Vector3 v) _from = v;
        else if (value is float f) _from = new Vector3(f);
        else return false;
        Write(_from);
        return true;
    }

    private Vector3 Read() => _property switch
    {
        Property.Position => _node.Position,
        Property.LocalPosition => _node.LocalPosition,
        _ => _node.LocalScale,
    };

    /// <summary>
    /// The default arm handles LocalScale, here and in Read, so a new Property member needs its own
    /// case in both.
    /// </summary>
    private void Write(Vector3 v)
    {
        switch (_property)
        {
            case Property.Position: _node.Position = v; break;
            case Property.LocalPosition: _node.LocalPosition = v; break;
            default: _node.LocalScale = v; break;
        }
    }
}
