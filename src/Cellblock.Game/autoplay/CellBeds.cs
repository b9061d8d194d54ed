using System.Collections.Concurrent;
using System.Reflection;
using Cellblock.Game.Prison;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// A cell's free beds as the scripted player reads them: its <c>AvailableSlotsCount()</c>, or 0 for a cell that
/// cannot tell (an empty shell of a cell counts as full, so nobody is led there).
/// </summary>
internal static class CellBeds
{
    private static readonly ConcurrentDictionary<Type, MethodInfo?> Slots = new();

    public static int FreeBeds(Cell cell)
    {
        var method = Slots.GetOrAdd(cell.GetType(), t =>
            t.GetMethod("AvailableSlotsCount", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
        return method?.Invoke(cell, null) is int n ? n : 0;
    }
}
