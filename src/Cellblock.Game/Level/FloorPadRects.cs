using Cellblock.Game.Art;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>Floor pads over the level's ground rectangles.</summary>
public static class FloorPadRects
{
    extension(FloorPad)
    {
        /// <summary>A pad over the ground rectangle, under <paramref name="parent"/> (whose pose must be upright).</summary>
        public static Node Build(World world, Node parent, string name, LayoutRect rect, Color? accent = null) =>
            FloorPad.Build(world, parent, name, rect.Center, rect.Size, accent);
    }
}
