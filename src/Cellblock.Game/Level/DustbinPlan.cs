using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>The dustbin as level data: a round bin and the volume around it that empties the player's hands.</summary>
public sealed record DustbinPlan(string Name, Vector2 Position, float Radius, float Height, LayoutRect Volume);
