namespace Cellblock.Platform.Physics;

/// <summary>Where one broadphase grid keeps a collider: its placement, the cell range it is filed in, its last query.</summary>
internal struct GridSlot
{
    public GridPlacement State;
    public int X0, Z0, X1, Z1;
    public int QueryStamp;
}
