namespace Cellblock.Platform.Rendering;

public enum StopMode
{
    /// <summary>No new particles; alive ones finish their life.</summary>
    StopEmitting,
    /// <summary>No new particles, and alive ones vanish at once.</summary>
    StopEmittingAndClear,
}
