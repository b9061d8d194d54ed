/*
 * Turns an element count, a box and per-axis constraints into one cell position per element.
 * UpdateLayout works out how many cells each axis uses, derives a start point and a sign from
 * alignment and direction, then walks ElementList like a three-digit counter whose first axis
 * turns fastest. Order supplies the axis indices for that walk, Truncate keeps its divisions
 * inside the int range, and Step advances one cell. The walk relies on CollectElements having
 * filled ElementList first.
 */
using System.Numerics;

namespace Cellblock.Game.Player;

/// <summary>
/// Cells over three axes, filled in <see cref="axisOrder"/>: the first axis makes a row, the second stacks rows into a
/// layer, the third stacks layers without limit. How many cells each axis uses depends on the element count, so a slot
/// can change when items arrive or leave.
/// </summary>
public sealed class GridLayoutGroup3D : LayoutGroup3D
{
    public Vector3 cellSize = Vector3.One;
    public Vector3 spacing = Vector3.Zero;
    public AxisOrder axisOrder = AxisOrder.XZY;
    public AxisAlignment childAlignmentX = AxisAlignment.Middle;
    public AxisAlignment childAlignmentY = AxisAlignment.Middle;
    public AxisAlignment childAlignmentZ = AxisAlignment.Middle;
    public Direction childDirectionX = Direction.LowerToUpper;
    public Direction childDirectionY = Direction.LowerToUpper;
    public Direction childDirectionZ = Direction.LowerToUpper;
    public Bool3 childControlSize;
    public Bool3 childForceExpand;
    public Constraint constraintX = new();
    public Constraint constraintY = new();
    public Constraint constraintZ = new();

    /// <summary>
    /// Also resets the third axis of <see cref="axisOrder"/> to <see cref="ConstraintType.Flexible"/> (a stored setting).
    /// An axis order outside the enumeration leaves every element at the first slot.
    /// </summary>
    public override void UpdateLayout(bool instantArrange)
    {
        // Written back to the public field, so a negative size stays zero after the pass.
        cellSize = Vector3.Max(cellSize, Vector3.Zero);
        // Listed in x, y, z order so that index a matches the axis number given to Get and With.
        Span<Constraint> constraints = [constraintX ??= new Constraint(), constraintY ??= new Constraint(), constraintZ ??= new Constraint()];
        foreach (var c in constraints)
            if (c.constraintCount < 1) c.constraintCount = 1;

        CollectElements();
        try
        {
            int n = ElementList.Count;
            Span<int> counts = stackalloc int[3];
            for (int a = 0; a < 3; a++)
            {
                // One spacing is added because n cells have only n - 1 gaps: a length of 10 with
                // cells of 2 and spacing 0.5 gives 10.5 / 2.5 = 4.2, so 4 cells. A box too small
                // for one cell gives 0.
                counts[a] = constraints[a].constraintType == ConstraintType.FixedCellCount
                    ? constraints[a].constraintCount
                    : Math.Max(0, Truncate((Available(a) + Get(spacing, a)) / (double)(Get(cellSize, a) + Get(spacing, a))));
            }

            Span<int> used = stackalloc int[3];
            bool ordered = Order(axisOrder, out int first, out int second, out int third);
            if (ordered)
            {
                // With 12 elements and counts of 3 and 2, this uses 3 cells per row, min(2, 12 /
                // 3) = 2 rows, and 12 / 3 / 2 = 2 layers if the third count allows it. These
                // numbers size the block for alignment.
                used[first] = Math.Min(counts[first], n);
                used[second] = Math.Min(counts[second], Truncate((double)n / counts[first]));
                used[third] = Math.Min(counts[third], Truncate((double)n / counts[first] / counts[second]));
                constraints[third].constraintType = ConstraintType.Flexible;
            }

            Span<AxisAlignment> alignments = [childAlignmentX, childAlignmentY, childAlignmentZ];
            Span<Direction> directions = [childDirectionX, childDirectionY, childDirectionZ];
            var start = Vector3.Zero;
            var sign = Vector3.Zero;
            var shift = Vector3.Zero;
            for (int a = 0; a < 3; a++)
            {
                // The last cell has no gap after it: 3 cells of 2 with spacing 0.5 make 2.5 * 3 -
                // 0.5 = 7.
                float block = (Get(cellSize, a) + Get(spacing, a)) * used[a] - Get(spacing, a);
                start = With(start, a, StartOffset(alignments[a], directions[a], Available(a), block));
                sign = With(sign, a, SignOf(directions[a]));
                shift = With(shift, a, PaddingShift(a));
            }

            var cellLength = new Vector3(
                childForceExpand.x ? cellSize.X : 0f,
                childForceExpand.y ? cellSize.Y : 0f,
                childForceExpand.z ? cellSize.Z : 0f);
            Span<int> index = stackalloc int[3];
            var running = start;
            foreach (var element in ElementList)
            {
                var scale = ControlledScale(element, childControlSize, cellLength);
                // Half a cell along the sign leads from the running edge to the cell's middle, and
                // subtracting the scaled element center puts that center there instead of the
                // node's origin.
                var target = shift + center + running + (cellSize / 2f * sign - scale * element.center);
                Place(element, target, instantArrange);
                if (!ordered) continue;

                // With 3 cells per row and 2 rows, elements 0 to 2 fill the first row, 3 to 5 the
                // second, and element 6 opens the next layer.
                if (index[first] + 1 < used[first])
                {
                    index[first]++;
                    running = Step(running, first, sign);
                }
                else if (index[second] + 1 < used[second])
                {
                    index[first] = 0;
                    running = With(running, first, Get(start, first));
                    index[second]++;
                    running = Step(running, second, sign);
                }
                else
                {
                    // No limit is checked here, so elements beyond used[third] still get new
                    // layers.
                    index[first] = 0;
                    index[second] = 0;
                    running = With(running, first, Get(start, first));
                    running = With(running, second, Get(start, second));
                    index[third]++;
                    running = Step(running, third, sign);
                }
            }
        }
        finally
        {
            // Runs even when placing an element throws, so the next pass does not start with
            // leftovers.
            ElementList.Clear();
        }
    }

    private Vector3 Step(Vector3 running, int axis, Vector3 sign) =>
        With(running, axis, Get(running, axis) + Get(sign, axis) * (Get(cellSize, axis) + Get(spacing, axis)));

    /// <summary>
    /// An unknown order returns false with all three axes 0, so the indices mean something only
    /// when the result is true.
    /// </summary>
    private static bool Order(AxisOrder order, out int first, out int second, out int third)
    {
        (first, second, third, bool ok) = order switch
        {
            AxisOrder.XYZ => (0, 1, 2, true),
            AxisOrder.XZY => (0, 2, 1, true),
            AxisOrder.YXZ => (1, 0, 2, true),
            AxisOrder.YZX => (1, 2, 0, true),
            AxisOrder.ZXY => (2, 0, 1, true),
            AxisOrder.ZYX => (2, 1, 0, true),
            _ => (0, 0, 0, false),
        };
        return ok;
    }

    /// <summary>Toward zero; an infinite quotient (a zero count or cell) saturates, a meaningless one counts as 0.</summary>
    private static int Truncate(double value)
    {
        // NaN fails both comparisons below, and casting it or an out-of-range double to int has no
        // defined value, so these checks must precede the cast.
        if (double.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }
}
