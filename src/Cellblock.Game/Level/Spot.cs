using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>A point on the ground (x, z) with a facing: yaw in degrees, 0 facing +z (north), 90 facing +x (east).</summary>
public readonly record struct Spot(Vector2 Position, float Yaw = 0f)
{
    public Spot(float x, float z, float yaw = 0f) : this(new Vector2(x, z), yaw) { }

    public Vector3 World => new(Position.X, 0f, Position.Y);
}
