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

    public const int BathroomLineLimit = 10;

    private readonly WaitingLine _prisonersInCellQueue;
    private readonly WaitingLine _prisonersInGymQueue;
    private readonly WaitingLine _prisonersInBathroomQueue;

    public PrisonManager()
    {
        _prisonersInCellQueue = new WaitingLine(WaitingLine.AtSpots(() => cellQueuePoints), () => CellQueueLimit);
        _prisonersInGymQueue = new WaitingLine(WaitingLine.Behind(() => gymQueuePoint), () => maxPrisonersInGymQueue);
        _prisonersInBathroomQueue = new WaitingLine(WaitingLine.Behind(() => bathroomQueuePoint), () => BathroomLineLimit);
    }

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
    public bool AnyCellQueueSlotIsAvailable() => !_prisonersInCellQueue.IsFull;

    /// <summary>Appends to the cell line without moving the prisoner (it is still in the mug-shot room).</summary>
    public void AddToCellQueue(Prisoner prisoner) => _prisonersInCellQueue.Join(prisoner, walk: false);

    /// <summary>
    /// Sends each prisoner of the cell line to the spot of its index, front first, stopping at the first one still
    /// in the mug-shot room: those behind it keep their destinations.
    /// </summary>
    public void RearrangeCellQueue() =>
        _prisonersInCellQueue.Respace(p => p.inMugShotRoom ? LineStep.Stop : LineStep.Walk);

    /// <summary>Takes out and returns the first prisoner of the cell line that stands at its spot; null when none does.</summary>
    public Prisoner? GetPrisonersWaitingAtCellQueuePoint() => _prisonersInCellQueue.TakeFirst(p => p.inCellQueue);

    /// <summary>The cell line, front first (a copy).</summary>
    internal IReadOnlyList<Prisoner> CellQueue => _prisonersInCellQueue.Prisoners.ToArray();

    /// <summary>Prisoners of the cell line standing at their spots, ready to be picked up.</summary>
    internal int WaitingAtCellQueuePoints()
    {
        int n = 0;
        var line = _prisonersInCellQueue.Prisoners;
        for (int i = 0; i < line.Count; i++)
            if (EngineObject.Exists(line[i]) && line[i].inCellQueue) n++;
        return n;
    }

    // ------------------------------------------------------------------ gym line

    /// <summary>
    /// Queues the prisoner at the next gym place, facing the front, and counts it as in the gym; false when the line
    /// is full (or the level has no gym line).
    /// </summary>
    public bool AddToGymQueue(Prisoner prisoner)
    {
        if (gymQueuePoint is null || !_prisonersInGymQueue.TryJoin(prisoner)) return false;
        if (!_prisonersInGym.Contains(prisoner)) _prisonersInGym.Add(prisoner);
        return true;
    }

    public void RemoveFromGymQueue(Prisoner prisoner) => _prisonersInGymQueue.Leave(prisoner);

    public bool IsInGymQueue(Prisoner prisoner) => _prisonersInGymQueue.Contains(prisoner);

    /// <summary>The gym line, front first.</summary>
    public IReadOnlyList<Prisoner> GymQueue => _prisonersInGymQueue.Prisoners;

    /// <summary>Sends every prisoner of the gym line to the place of its index; those busy with a fight keep theirs.</summary>
    public void RearrangeGymQueue() => _prisonersInGymQueue.Respace(p => p.IsBusyWithFight ? LineStep.Skip : LineStep.Walk);

    // ------------------------------------------------------------------ bathroom line

    /// <summary>
    /// Queues the prisoner at the next bathroom place, facing the front; it shows <see cref="Emojis.Bathroom"/> on
    /// arrival. False when the line holds 10 (or the level has no bathroom line).
    /// </summary>
    public bool TryAddBathroomQueue(Prisoner prisoner)
    {
        if (bathroomQueuePoint is null || !_prisonersInBathroomQueue.TryJoin(prisoner)) return false;
        prisoner.OnArrival(() => prisoner.ShowEmoji(Emojis.Bathroom));
        return true;
    }

    public void RemoveFromBathroomQueue(Prisoner prisoner) => _prisonersInBathroomQueue.Leave(prisoner);

    /// <summary>Sends every prisoner of the bathroom line to the place of its index.</summary>
    public void RearrangeBathroomQueue() => _prisonersInBathroomQueue.Respace();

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
        if (_prisonersInCellQueue.Contains(prisoner) || _prisonersInGymQueue.Contains(prisoner) || _prisonersInBathroomQueue.Contains(prisoner)
            || PhoneLine.Contains(prisoner) || VisitLine.Contains(prisoner) || PlayLine.Contains(prisoner))
            return true;
        foreach (var table in admissionTables)
            if (EngineObject.Exists(table) && table.AdmissionQueue.Contains(prisoner)) return true;
        foreach (var room in changeRooms)
            if (EngineObject.Exists(room) && room.Queue.Contains(prisoner)) return true;
        foreach (var room in mugShotRooms)
            if (EngineObject.Exists(room) && room.Queue.Contains(prisoner)) return true;
        foreach (var table in servingTables)
            if (EngineObject.Exists(table) && table.Queue.Contains(prisoner)) return true;
        foreach (var table in admitTable)
            if (EngineObject.Exists(table) && table.IsInQueue(prisoner)) return true;
        return false;
    }

    /// <summary>Takes the prisoner out of the manager's lines and the rooms' lines; the others keep their places.</summary>
    private void RemoveFromAllLines(Prisoner prisoner)
    {
        _prisonersInCellQueue.Leave(prisoner);
        _prisonersInGymQueue.Leave(prisoner);
        _prisonersInBathroomQueue.Leave(prisoner);
        foreach (var room in changeRooms)
            if (EngineObject.Exists(room)) room.RemoveFromQueue(prisoner);
        foreach (var room in mugShotRooms)
            if (EngineObject.Exists(room)) room.RemoveFromQueue(prisoner);
    }
}
