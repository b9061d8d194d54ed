namespace Cellblock.Platform.Navigation;

/// <summary>
/// Plain description of the walkable area: floor shapes (their union is the ground agents may stand on) and obstacle
/// shapes cut out of it (walls, counters, furniture). A level builds one from its layout and hands it to
/// <see cref="NavMesh.Bake"/>; it may add shapes later and bake again.
/// </summary>
public sealed class NavBakeInput
{
    public List<NavShape> Floors { get; } = new();
    public List<NavShape> Obstacles { get; } = new();

    /// <summary>
    /// Clearance kept from obstacles and from floor edges, in metres: an agent's centre stays at least this far away.
    /// Agents of every radius share it; <see cref="NavAgent.Radius"/> only spaces agents from each other.
    /// </summary>
    public float AgentRadius { get; set; } = 0.35f;

    /// <summary>Side of one grid cell in metres. Smaller cells pass narrower doors and cost more memory and time.</summary>
    public float CellSize { get; set; } = 0.2f;

    /// <summary>World y of the walkable floor; agents are kept at this height.</summary>
    public float Height { get; set; }

    public NavBakeInput AddFloor(NavShape shape)
    {
        Floors.Add(shape);
        return this;
    }

    public NavBakeInput AddObstacle(NavShape shape)
    {
        Obstacles.Add(shape);
        return this;
    }
}
