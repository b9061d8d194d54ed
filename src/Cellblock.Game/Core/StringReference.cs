namespace Cellblock.Game.Core;

/// <summary>A string that is either a constant of its own or the value of a shared <see cref="StringVariable"/>.</summary>
public sealed class StringReference
{
    private readonly bool _useConstant = true;
    private string _constantValue = "";
    private readonly StringVariable? _variable;

    public StringReference()
    {
    }

    public StringReference(string value) => _constantValue = value;

    public StringReference(StringVariable variable)
    {
        _useConstant = false;
        _variable = variable;
    }

    /// <summary>The constant while it is used, otherwise the variable's value (the default when there is no variable).</summary>
    public string Value
    {
        get => _useConstant ? _constantValue : _variable is null ? "" : _variable.Value;
        set
        {
            if (_useConstant) _constantValue = value;
            else if (_variable is not null) _variable.Value = value;
        }
    }
}
