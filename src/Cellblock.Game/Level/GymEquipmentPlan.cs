using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// A piece of gym equipment as level data: its kind (the prisoner's <c>Exercise</c> value, see
/// <see cref="GymEquipmentKinds"/>), where it stands and which way its user faces, its footprint, and the price tag
/// that buys it (null: it comes with the gym).
/// </summary>
/// <param name="Size">Width (x), height and length (z, along the user's facing) of the piece.</param>
public sealed record GymEquipmentPlan(string Name, int Kind, Vector2 Position, float Yaw, Vector3 Size, string? PriceTag);
