namespace Cellblock.Platform.Animation;

/// <summary>One test of a transition on a parameter of the controller.</summary>
public readonly record struct AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold);
