namespace Cellblock.Game.Core;

/// <summary>A int that is either a constant of its own or the value of a shared <see cref="IntVariable"/>.</summary>
public sealed class IntReference
{
    private readonly bool _useConstant = true;
    private int _constantValue;
    private readonly IntVariable? _variable;

    public IntReference()
    {
    }

    public IntReference(int value) => _constantValue = value;

    public IntReference(IntVariable variable)
    {
        _useConstant = false;
        _variable = variable;
    }

    /// <summary>The constant while it is used, otherwise the variable's value (the default when there is no variable).</summary>
    public int Value
    {
        get => _useConstant ? _constantValue : _variable is null ? 0 : _variable.Value;
        set
        {
            if (_useConstant) _constantValue = value;
            else if (_variable is not null) _variable.Value = value;
        }
    }
}
