namespace Cellblock.Game.Core;

/// <summary>Names of entries in the sound manager's list.</summary>
public static class SoundConstants
{
    public const string Clip_Money = "Money";
    public const string Clip_Unlock = "Unlock";
    public const string Clip_StackInOut = "StackInOut";

    /// <summary>A pick-up refused while the other kind of stack is carried.</summary>
    public const string Clip_Blocked = "Blocked";

    /// <summary>A rewarded video watched to the end.</summary>
    public const string Clip_Reward = "Reward";
}
