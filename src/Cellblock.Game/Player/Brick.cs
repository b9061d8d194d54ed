using Cellblock.Platform.Physics;

namespace Cellblock.Game.Player;

/// <summary>A stone brick, from the brick pool. Its collider is off while it is carried.</summary>
public sealed class Brick : Collectible
{
    public Collider? col;

    public override void ToggleCollider(bool state)
    {
        if (col is not null) col.Enabled = state;
    }
}
