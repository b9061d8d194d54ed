using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.UI;

/// <summary>
/// Counts a label between whole numbers: the same as a value tween whose setter shows the rounded value, as one
/// object the engine can reuse (the wallet counts after every earning).
/// </summary>
internal sealed class CountTween : Tween
{
    private TextLabel _label = null!;
    private string _format = "D";
    private float _value;
    private float _to;
    private float _from;
    private float _start;
    private float _end;

    internal CountTween(TweenEngine engine, TextLabel label, int from, int to, float duration, string format)
        : base(engine, duration, label) => Init(label, from, to, duration, format);

    internal CountTween Init(TextLabel label, int from, int to, float duration, string format)
    {
        Reinit(duration, label);
        _label = label;
        _format = format;
        _value = from;
        _to = to;
        _from = _start = _end = 0f;
        return this;
    }

    internal override bool ClearForReuse()
    {
        Init(null!, 0, 0, 0f, "D");
        return true;
    }

    internal override void Startup()
    {
        _start = HasFrom ? _from : _value;
        _end = IsRelative ? _start + _to : _to;
        UseSpeed(MathF.Abs(_end - _start));
    }

    internal override void ApplyProgress(float eased, float raw, long leg, bool fire) => Show(_start + (_end - _start) * eased);

    internal override bool AcceptFrom<TV>(TV value)
    {
        if (value is not float v) return false;
        _from = v;
        Show(v);
        return true;
    }

    private void Show(float v)
    {
        _value = v;
        _label.SetNumber((int)MathF.Round(v), _format);
    }
}
