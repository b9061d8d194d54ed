using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>A spot a character walks to, and whether someone has taken it.</summary>
public sealed class EmptyPoints
{
    public Node? point;
    public bool isOccupied;

    /// <summary>Takes the spot and gives where it is; false with the zero vector when it was taken already.</summary>
    public bool Occupy(out Vector3 result)
    {
        if (isOccupied)
        {
            result = Vector3.Zero;
            return false;
        }
        isOccupied = true;
        result = point?.Position ?? Vector3.Zero;
        return true;
    }
}
