/*
 * Computes a target position for each element of a row and hands it to Place, which receives the
 * instant flag unchanged. UpdateLayout gathers the elements and their total length, settles start,
 * gap and cell lengths, then walks the list with a running edge. Subclasses supply only the main
 * axis index, so one loop serves all three directions.
 */
using System.Numerics;

namespace Cellblock.Game.Player;

/// <summary>
/// Elements one after another along a main axis, each taking its own scaled length plus <see cref="spacing"/>; the
/// two cross axes only align them inside the box. The x, y and z rows differ in their main axis.
/// </summary>
public abstract class RowLayoutGroup3D : LayoutGroup3D
{
    public float spacing;
    /// <summary>
    /// The alignment of the main axis only feeds the start offset, and force expand on that axis
    /// overrides it.
    /// </summary>
    public AxisAlignment childAlignmentX = AxisAlignment.Middle;
    public AxisAlignment childAlignmentY = AxisAlignment.Middle;
    public AxisAlignment childAlignmentZ = AxisAlignment.Middle;
    public Direction childDirection = Direction.LowerToUpper;
    public Bool3 childControlSize;
    public Bool3 childForceExpand;

    /// <summary>0 for x, 1 for y, 2 for z.</summary>
    protected abstract int MainAxis { get; }

    public override void UpdateLayout(bool instantArrange)
    {
        int main = MainAxis;
        float total = CollectElements(main);
        try
        {
            int n = ElementList.Count;
            if (n == 0) return;
            Span<AxisAlignment> alignments = [childAlignmentX, childAlignmentY, childAlignmentZ];
            float sign = SignOf(childDirection);
            float available = Available(main);
            float block = total + spacing * (n - 1);
            float start = StartOffset(alignments[main], childDirection, available, block);

            var factor = Vector3.Zero;
            var cellLength = Vector3.Zero;
            for (int a = 0; a < 3; a++)
            {
                if (a == main) continue;
                // The factor picks the box edge to align to: with 10 available and a length of 2,
                // lower centres the element at -5 + 1 = -4, upper at 4, middle at 0.
                factor = With(factor, a, alignments[a] switch { AxisAlignment.Upper => -1f, AxisAlignment.Middle => 0f, _ => 1f });
                if (childForceExpand[a]) cellLength = With(cellLength, a, Available(a));
            }

            float spacingUsed = spacing;
            if (childForceExpand[main])
            {
                // Expanding fills the box from edge to edge: three elements of length 2 in 10 get
                // gaps of (10 - 6) / 2 = 2.
                start = -available / 2f * sign;
                cellLength = With(cellLength, main, (available - spacing * (n - 1)) / n);
                // A single element has no gap to widen.
                if (block < available && !childControlSize[main] && n > 1) spacingUsed = (available - total) / (n - 1);
            }

            float running = start;
            foreach (var element in ElementList)
            {
                var scale = ControlledScale(element, childControlSize, cellLength);
                var extent = scale * element.size;
                var target = Vector3.Zero;
                for (int a = 0; a < 3; a++)
                {
                    float own = Get(extent, a) / 2f;
                    float pivot = Get(scale, a) * Get(element.center, a);
                    // The running value is the element's leading edge, so half its length leads to
                    // the centre; subtracting the scaled centre offset aligns the box rather than
                    // the node's origin.
                    float value = a == main
                        ? PaddingShift(a) + Get(center, a) + running + (own * sign - pivot)
                        : PaddingShift(a) + Get(center, a) - Available(a) * Get(factor, a) / 2f + (own * Get(factor, a) - pivot);
                    target = With(target, a, value);
                }
                Place(element, target, instantArrange);
                running += (spacingUsed + Get(extent, main)) * sign;
            }
        }
        finally
        {
            // Also runs on the early return and after an exception, so no element lingers into the
            // next pass.
            ElementList.Clear();
        }
    }
}
