using Cellblock.Game.Core;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The pad at the head of the cell line where the player picks prisoners up. While the player stands on it with fewer
/// followers than the prison has free beds, the first prisoner waiting at its spot in the line starts to follow, at
/// most one per physics step. Stepping off closes the line up.
/// </summary>
public class FollowTrigger : Component
{
    private long _handedInStep = -1;

    protected override void OnTriggerStayed(Collider other)
    {
        if (!Triggers.IsPlayer(other) || Triggers.PlayerOf(other) is not { } player) return;
        if (Time.TotalSteps == _handedInStep || Manager.PrisonManager is not { } prison) return;
        if (player.FollowingPrisonerCount >= prison.AvailableCellSlotsCount()) return;
        var prisoner = prison.GetPrisonersWaitingAtCellQueuePoint();
        if (prisoner is null) return;
        _handedInStep = Time.TotalSteps;
        player.AddFollowingPrisoners(prisoner);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (Triggers.IsPlayer(other)) Manager.PrisonManager?.RearrangeCellQueue();
    }
}
