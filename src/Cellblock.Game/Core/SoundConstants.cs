namespace Cellblock.Game.Core;

/// <summary>Names of entries in the sound manager's list.</summary>
public static class SoundConstants
{
    public const string Clip_Money = "Money";
    public const string Clip_Unlock = "Unlock";
    public const string Clip_StackInOut = "StackInOut";
}
