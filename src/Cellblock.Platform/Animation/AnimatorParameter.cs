namespace Cellblock.Platform.Animation;

/// <summary>A named parameter of a controller. The default is read as a number (bools and triggers: non-zero is set).</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue, int index)
    {
        Name = name;
        Id = AnimatorHash.Hash(name);
        Kind = kind;
        DefaultValue = kind == AnimatorParameterKind.Int ? MathF.Round(defaultValue) : defaultValue;
        Index = index;
    }

    public string Name { get; }

    /// <summary><see cref="AnimatorHash.Hash"/> of the name.</summary>
    public int Id { get; }

    public AnimatorParameterKind Kind { get; }

    public float DefaultValue { get; }

    /// <summary>Position in <see cref="AnimatorController.Parameters"/>.</summary>
    public int Index { get; }

    public override string ToString() => $"{Name} ({Kind})";
}
