namespace Cellblock.Game.Level;

/// <summary>An opening in a wall, centred at <paramref name="At"/> along the wall's axis (x for an east-west wall, z for a north-south one).</summary>
public sealed record WallGap(string Name, float At, float Width);
