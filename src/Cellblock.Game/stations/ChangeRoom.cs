using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// A change room's line, one metre between places. Minimal version that only takes prisoners into its line; letting
/// them in and changing their clothes come with the room itself.
/// </summary>
public class ChangeRoom : Component
{
    public const float LineSpacing = 1f;

    /// <summary>Head of the line; the line runs backwards from its forward direction.</summary>
    public Node? queuePoint;

    private readonly List<Prisoner> _prisoners = new();

    /// <summary>Sends the prisoner to the place after the last one and appends it.</summary>
    public void AddToQueue(Prisoner prisoner)
    {
        prisoner.SetDestination(SlotPosition(_prisoners.Count));
        _prisoners.Add(prisoner);
    }

    /// <summary>The line holds the manager's change-room limit (or more).</summary>
    public bool HasReachedLimit() =>
        _prisoners.Count >= (Manager.PrisonManager?.maxPrisonersInChangeRoomQueue ?? PrisonManager.DefaultChangeRoomLineLimit);

    private Vector3 SlotPosition(int index)
    {
        var head = queuePoint ?? Node;
        return head.Position - LineSpacing * index * head.Forward;
    }
}
