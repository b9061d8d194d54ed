/*
 * Three booleans with a read-only indexer that maps 0 to x, 1 to y and other numbers to z.
 */
namespace Cellblock.Game.Player;

/// <summary>One flag per axis.</summary>
public struct Bool3
{
    public bool x;
    public bool y;
    public bool z;

    public Bool3(bool x, bool y, bool z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public readonly bool this[int axis] => axis switch { 0 => x, 1 => y, _ => z };
}
