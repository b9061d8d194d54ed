using Cellblock.Platform.Physics;

namespace Cellblock.Game.Player;

/// <summary>A wood log, from the wood pool. Its collider is off while it is carried.</summary>
public sealed class Wood : Collectible
{
    public Collider? col;

    public override void ToggleCollider(bool state)
    {
        if (col is not null) col.Enabled = state;
    }
}
