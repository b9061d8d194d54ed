using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// A mug-shot room's line. Minimal version that only takes prisoners into its line (joining does not move them);
/// placing them, letting them in and the photos come with the room itself.
/// </summary>
public class MugShot : Component
{
    /// <summary>Head of the line.</summary>
    public Node? queuePoint;

    private readonly List<Prisoner> _prisoners = new();

    public void AddToQueue(Prisoner prisoner) => _prisoners.Add(prisoner);

    /// <summary>The line holds the manager's mug-shot limit (or more).</summary>
    public bool HasReachedLimit() =>
        _prisoners.Count >= (Manager.PrisonManager?.maxPrisonersInMugShotRoomQueue ?? PrisonManager.DefaultMugShotLineLimit);
}
