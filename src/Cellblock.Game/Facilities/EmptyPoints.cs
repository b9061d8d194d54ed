using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>A spot a character walks to and holds while it is there: a work spot at a tree or rock, a place at a machine.</summary>
public sealed class EmptyPoints
{
    public Node? point;
    public bool isOccupied;

    /// <summary>Takes the spot and gives its world position; false (and the zero vector) when it is taken already.</summary>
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
