using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The waiting lines: which station line a prisoner joins, and the manager's own lines. Places are re-assigned only
/// when a re-spacing runs; in between a prisoner keeps its last destination.
/// </summary>
public partial class PrisonManager
{
    /// <summary>Spots of the cell line; the scene provides at least this many.</summary>
    public const int CellQueueLimit = 25;

    /// <summary>Between neighbours in the manager's head-node lines, in metres.</summary>
    public const float LineSpacing = 0.8f;

    public const int BathroomLineLimit = 10;

    private readonly List<Prisoner> _prisonersInCellQueue = new();
    private readonly List<Prisoner> _prisonersInGymQueue = new();
    private readonly List<Prisoner> _prisonersInBathroomQueue = new();

    /// <summary>Place <paramref name="index"/> (0 at the front) of a line that runs backwards from its head node.</summary>
    public static Vector3 LinePlace(Node head, int index) => head.Position - LineSpacing * index * head.Forward;

    // ------------------------------------------------------------------ intake

    /// <summary>Hands the prisoner to the first change room, in list order, below its limit; nothing when all are full.</summary>
    public void AddToChangeRoomQueue(Prisoner prisoner)
    {
        foreach (var room in changeRooms)
        {
            if (!EngineObject.Exists(room) || room.HasReachedLimit()) continue;
            room.AddToQueue(prisoner);
            return;
        }
    }

    /// <summary>Hands the prisoner to the first mug-shot room, in list order, below its limit; nothing when all are full.</summary>
    public void AddToMugShotQueue(Prisoner prisoner)
    {
        foreach (var room in mugShotRooms)
        {
            if (!EngineObject.Exists(room) || room.HasReachedLimit()) continue;
            room.AddToQueue(prisoner);
            return;
        }
    }

    /// <summary>Asks every mug-shot room, in list order, to re-space its line. Called when a prisoner has changed.</summary>
    public void RearrangeMugShotQueue()
    {
        foreach (var room in mugShotRooms)
            if (EngineObject.Exists(room)) room.RearrangeQueue();
    }

    /// <summary>The cell line holds fewer than 25.</summary>
    public bool AnyCellQueueSlotIsAvailable() => _prisonersInCellQueue.Count < CellQueueLimit;

    /// <summary>Appends to the cell line without moving the prisoner (it is still in the mug-shot room).</summary>
    public void AddToCellQueue(Prisoner prisoner) => _prisonersInCellQueue.Add(prisoner);

    /// <summary>
    /// Sends each prisoner of the cell line to the spot of its index, front first, stopping at the first one still
    /// in the mug-shot room: those behind it keep their destinations.
    /// </summary>
    public void RearrangeCellQueue()
    {
        for (int i = 0; i < _prisonersInCellQueue.Count; i++)
        {
            var prisoner = _prisonersInCellQueue[i];
            if (prisoner.inMugShotRoom) return;
            // The level check rejects fewer spots than the limit; this only keeps a broken level from throwing.
            if (i >= cellQueuePoints.Length || cellQueuePoints[i] is not { } spot) continue;
            prisoner.SetDestination(spot.Position);
            prisoner.IdentityRotation = spot.Rotation;
        }
    }

    /// <summary>Takes out and returns the first prisoner of the cell line that stands at its spot; null when none does.</summary>
    public Prisoner? GetPrisonersWaitingAtCellQueuePoint()
    {
        for (int i = 0; i < _prisonersInCellQueue.Count; i++)
        {
            var prisoner = _prisonersInCellQueue[i];
            if (!prisoner.inCellQueue) continue;
            _prisonersInCellQueue.RemoveAt(i);
            return prisoner;
        }
        return null;
    }

    /// <summary>The cell line, front first (a copy).</summary>
    internal IReadOnlyList<Prisoner> CellQueue => _prisonersInCellQueue.ToArray();

    /// <summary>Prisoners of the cell line standing at their spots, ready to be picked up.</summary>
    internal int WaitingAtCellQueuePoints()
    {
        int n = 0;
        foreach (var p in _prisonersInCellQueue)
            if (EngineObject.Exists(p) && p.inCellQueue) n++;
        return n;
    }

    // ------------------------------------------------------------------ gym line

    /// <summary>
    /// Queues the prisoner at the next gym place, facing the front, and counts it as in the gym; false when the line
    /// is full (or the level has no gym line).
    /// </summary>
    public bool AddToGymQueue(Prisoner prisoner)
    {
        if (gymQueuePoint is null || _prisonersInGymQueue.Count >= maxPrisonersInGymQueue) return false;
        JoinLine(prisoner, gymQueuePoint, _prisonersInGymQueue);
        if (!_prisonersInGym.Contains(prisoner)) _prisonersInGym.Add(prisoner);
        return true;
    }

    public void RemoveFromGymQueue(Prisoner prisoner) => _prisonersInGymQueue.Remove(prisoner);

    /// <summary>Sends every prisoner of the gym line to the place of its index, back to front.</summary>
    public void RearrangeGymQueue()
    {
        if (gymQueuePoint is null) return;
        for (int i = _prisonersInGymQueue.Count - 1; i >= 0; i--)
            _prisonersInGymQueue[i].SetDestination(LinePlace(gymQueuePoint, i));
    }

    // ------------------------------------------------------------------ bathroom line

    /// <summary>
    /// Queues the prisoner at the next bathroom place, facing the front; it shows <see cref="Emojis.Bathroom"/> on
    /// arrival. False when the line holds 10 (or the level has no bathroom line).
    /// </summary>
    public bool TryAddBathroomQueue(Prisoner prisoner)
    {
        if (bathroomQueuePoint is null || _prisonersInBathroomQueue.Count >= BathroomLineLimit) return false;
        JoinLine(prisoner, bathroomQueuePoint, _prisonersInBathroomQueue);
        prisoner.DestinationReached = () =>
        {
            prisoner.ShowEmoji(Emojis.Bathroom);
            prisoner.DestinationReached = null;
        };
        return true;
    }

    public void RemoveFromBathroomQueue(Prisoner prisoner) => _prisonersInBathroomQueue.Remove(prisoner);

    /// <summary>Sends every prisoner of the bathroom line to the place of its index.</summary>
    public void RearrangeBathroomQueue()
    {
        if (bathroomQueuePoint is null) return;
        for (int i = 0; i < _prisonersInBathroomQueue.Count; i++)
            _prisonersInBathroomQueue[i].SetDestination(LinePlace(bathroomQueuePoint, i));
    }

    // ------------------------------------------------------------------ serving lines

    /// <summary>
    /// The serving tables a newcomer may try, in order: the list order, reversed when <paramref name="roll"/> (uniform
    /// in 0..1) is at least 0.5, cut to its first two. With fewer than two tables only those that exist.
    /// </summary>
    internal static int[] ServingTableTryOrder(int tableCount, float roll)
    {
        var order = Enumerable.Range(0, Math.Max(0, tableCount)).ToArray();
        if (roll >= 0.5f) Array.Reverse(order);
        return order.Take(2).ToArray();
    }

    /// <summary>Whether the prisoner waits in any line: a station's, the manager's own, or the security cabin's.</summary>
    public bool IsInALine(Prisoner prisoner)
    {
        if (prisoner.IsWaitingForRelease) return true;
        if (_prisonersInCellQueue.Contains(prisoner) || _prisonersInGymQueue.Contains(prisoner) || _prisonersInBathroomQueue.Contains(prisoner))
            return true;
        foreach (var table in admissionTables)
            if (EngineObject.Exists(table) && table.AdmissionQueue.Contains(prisoner)) return true;
        foreach (var room in changeRooms)
            if (EngineObject.Exists(room) && room.Queue.Contains(prisoner)) return true;
        foreach (var room in mugShotRooms)
            if (EngineObject.Exists(room) && room.Queue.Contains(prisoner)) return true;
        return false;
    }

    /// <summary>Takes the prisoner out of the manager's lines and the rooms' lines; the others keep their places.</summary>
    private void RemoveFromAllLines(Prisoner prisoner)
    {
        _prisonersInCellQueue.Remove(prisoner);
        _prisonersInGymQueue.Remove(prisoner);
        _prisonersInBathroomQueue.Remove(prisoner);
        foreach (var room in changeRooms)
            if (EngineObject.Exists(room)) room.RemoveFromQueue(prisoner);
        foreach (var room in mugShotRooms)
            if (EngineObject.Exists(room)) room.RemoveFromQueue(prisoner);
    }

    private static void JoinLine(Prisoner prisoner, Node head, List<Prisoner> line)
    {
        prisoner.SetDestination(LinePlace(head, line.Count));
        prisoner.IdentityRotation = head.Rotation;
        line.Add(prisoner);
    }
}
