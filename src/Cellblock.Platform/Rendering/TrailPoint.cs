using System.Numerics;

namespace Cellblock.Platform.Rendering;

/// <summary>A point a trail passed through and the scaled time, in seconds, when it did.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
