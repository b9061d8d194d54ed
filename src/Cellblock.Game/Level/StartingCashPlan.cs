using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>The cash lying on the ground at the first start: one bundle per ground point, floating at a height.</summary>
public sealed record StartingCashPlan(string Name, IReadOnlyList<Vector2> Bundles, float Height);
