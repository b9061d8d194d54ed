namespace Cellblock.Game.Core;

/// <summary>A float that is either a constant of its own or the value of a shared <see cref="FloatVariable"/>.</summary>
public sealed class FloatReference
{
    private readonly bool _useConstant = true;
    private float _constantValue;
    private readonly FloatVariable? _variable;

    public FloatReference()
    {
    }

    public FloatReference(float value) => _constantValue = value;

    public FloatReference(FloatVariable variable)
    {
        _useConstant = false;
        _variable = variable;
    }

    /// <summary>The constant while it is used, otherwise the variable's value (the default when there is no variable).</summary>
    public float Value
    {
        get => _useConstant ? _constantValue : _variable is null ? 0f : _variable.Value;
        set
        {
            if (_useConstant) _constantValue = value;
            else if (_variable is not null) _variable.Value = value;
        }
    }
}
