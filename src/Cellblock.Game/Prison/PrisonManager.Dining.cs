using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The canteen's side of the manager: serving tables and their lines, dining tables and their chairs, and who is in
/// the dining area (from joining a serving line until the meal is over), which fights pick from.
/// </summary>
public partial class PrisonManager
{
    /// <summary>Registered serving tables, in the order they were built.</summary>
    public List<ServingTable> servingTables = new();

    private readonly List<DiningTable> _diningTables = new();
    private readonly List<Prisoner> _prisonersInDiningArea = new();

    /// <summary>Dining tables built so far, in the order they were added.</summary>
    public IReadOnlyList<DiningTable> DiningTables => _diningTables;

    /// <summary>Who is in the dining area, in the order they joined.</summary>
    public IReadOnlyList<Prisoner> PrisonersInDiningArea => _prisonersInDiningArea;

    public void AddServingTable(ServingTable table) => servingTables.Add(table);

    public void AddDiningTable(DiningTable table) => _diningTables.Add(table);

    /// <summary>Some serving table's line has room.</summary>
    public bool AnyTableOrSpaceIsAvailable()
    {
        foreach (var table in servingTables)
            if (EngineObject.Exists(table) && !table.HasReachedLimit()) return true;
        return false;
    }

    /// <summary>Some dining table has a free chair.</summary>
    public bool AnyDiningTableIsUnlocked()
    {
        foreach (var table in _diningTables)
            if (EngineObject.Exists(table) && !table.HasReachedLimit()) return true;
        return false;
    }

    /// <summary>A chair taken on the first dining table, in the order they were added, that has one free; null when none has.</summary>
    public DiningTable.Chair? RandomDiningTableLocation()
    {
        foreach (var table in _diningTables)
            if (EngineObject.Exists(table) && !table.HasReachedLimit()) return table.OccupyChair(out _);
        return null;
    }

    /// <summary>Where a waiter delivers: the drop location of a serving table drawn uniformly; null without one.</summary>
    public System.Numerics.Vector3? GetRandomServeTableLocation() => GetRandomServeTable()?.dropLocation;

    /// <summary>A serving table in use drawn uniformly (one hidden with its area is not in use); null without one.</summary>
    public ServingTable? GetRandomServeTable()
    {
        var live = servingTables.Where(t => EngineObject.Exists(t) && t.Node.ActiveInHierarchy).ToList();
        return live.Count == 0 ? null : live.Random();
    }

    /// <summary>
    /// Queues the prisoner at a serving table: the first of two tables tried (in list order, or reversed on an even
    /// draw) whose line has room. It then counts as in the dining area. False when no line it may try has room.
    /// </summary>
    public bool AddToServingTableQueue(Prisoner prisoner)
    {
        if (!AnyTableOrSpaceIsAvailable()) return false;
        foreach (int i in ServingTableTryOrder(servingTables.Count, World.Random.Value))
        {
            var table = servingTables[i];
            if (!EngineObject.Exists(table) || table.HasReachedLimit()) continue;
            table.AddToQueue(prisoner);
            if (!_prisonersInDiningArea.Contains(prisoner)) _prisonersInDiningArea.Add(prisoner);
            return true;
        }
        return false;
    }

    /// <summary>Every serving table re-spaces its line.</summary>
    public void RearrangeServingTablesQueue()
    {
        foreach (var table in servingTables)
            if (EngineObject.Exists(table)) table.RearrangeDishPickUpQueue();
    }

    public void RemoveFromDiningArea(Prisoner prisoner) => _prisonersInDiningArea.Remove(prisoner);

    /// <summary>Takes the prisoner out of every serving line.</summary>
    private void RemoveFromServingLines(Prisoner prisoner)
    {
        foreach (var table in servingTables)
            if (EngineObject.Exists(table)) table.RemoveFromQueue(prisoner);
    }
}
