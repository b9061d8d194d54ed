using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>A gate with two leaves, standing in a wall opening at a ground point, across the wall; a locked one waits for a release.</summary>
public sealed record GatePlan(string Name, Vector2 Position, float Width, bool Locked = false);
