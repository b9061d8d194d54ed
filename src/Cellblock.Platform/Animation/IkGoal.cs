/*
 * Selects which hand's switch and grip ToolIkRig.TryGetGoal reads.
 */
namespace Cellblock.Platform.Animation;

public enum IkGoal
{
    LeftHand,
    RightHand,
}
