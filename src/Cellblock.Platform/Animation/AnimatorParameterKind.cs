namespace Cellblock.Platform.Animation;

public enum AnimatorParameterKind
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that stays set until a transition testing it fires.</summary>
    Trigger,
}
