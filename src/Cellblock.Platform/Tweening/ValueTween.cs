/*
 * Reads a start value once, settles the end, then writes the blend between them through the setter
 * on each progress step, with TMath supplying the arithmetic.
 */
using System.Numerics;

namespace Cellblock.Platform.Tweening;

/// <summary>Tweens any value reached through a getter and a setter; the getter is read once, at start-up.</summary>
internal sealed class ValueTween<T, TMath> : Tween where T : struct where TMath : TweenMath.IMath<T>
{
    private readonly Func<T>? _get;
    private readonly Action<T> _set;
    private readonly T _to;
    private T _from;
    private T _start;
    private T _end;

    internal ValueTween(TweenEngine engine, Func<T>? get, Action<T> set, T to, float duration, object? target)
        : base(engine, duration, target)
    {
        _get = get;
        _set = set;
        _to = to;
    }

    internal override void Startup()
    {
        // An explicit from value wins over the getter; with neither, the start is default(T).
        _start = HasFrom || _get is null ? _from : _get();
        _end = IsRelative ? TMath.Add(_start, _to) : _to;
        UseSpeed(TMath.Distance(_start, _end));
    }

    internal override void ApplyProgress(float eased, float raw, long leg, bool fire) => _set(TMath.Lerp(_start, _end, eased));

    internal override bool AcceptFrom<TV>(TV value)
    {
        // A lone float fills a Vector3, so 2 becomes (2, 2, 2); another mismatched type returns
        // false and writes nothing.
        if (value is T v) _from = v;
        else if (typeof(T) == typeof(Vector3) && value is float f) _from = (T)(object)new Vector3(f);
        else return false;
        _set(_from);
        return true;
    }
}
