using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>A rope strung between posts from one ground point to another (the serpentine pen).</summary>
public sealed record RopeRail(string Name, Vector2 From, Vector2 To);
