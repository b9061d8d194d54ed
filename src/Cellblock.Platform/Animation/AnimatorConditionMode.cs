namespace Cellblock.Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,
    /// <summary>Bool is false, or trigger is not set.</summary>
    IfNot,
    /// <summary>Number strictly above the threshold.</summary>
    Greater,
    /// <summary>Number strictly below the threshold.</summary>
    Less,
    /// <summary>Integer equal to the threshold.</summary>
    Equals,
    NotEqual,
}
