using System.Reflection;
using Cellblock.Game.Prison;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// A cell's free beds as the scripted player reads them: its <c>AvailableSlotsCount()</c>, or 0 for a cell that
/// cannot tell (an empty shell of a cell counts as full, so nobody is led there).
/// </summary>
internal static class CellBeds
{
    private static MethodInfo? _slots;
    private static bool _looked;

    public static int FreeBeds(Cell cell)
    {
        if (!_looked)
        {
            _slots = typeof(Cell).GetMethod("AvailableSlotsCount", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            _looked = true;
        }
        return _slots?.Invoke(cell, null) is int n ? n : 0;
    }
}
