using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// A hospital bed as level data: where it stands, which way its foot end faces, its size (z along the bed), the
/// price tag that buys it (null: it comes with the infirmary) and where a patient lies on it, in the bed's frame
/// (+z toward the foot end; null: nowhere, which the level refuses).
/// </summary>
public sealed record HospitalBedPlan(string Name, Vector2 Position, float Yaw, Vector3 Size, Vector3? LyingPoint, string? PriceTag);
