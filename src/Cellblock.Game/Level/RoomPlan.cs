using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>A small walled room (four low walls with doors), such as the change room.</summary>
public sealed record RoomPlan(string Name, LayoutRect Rect, float WallHeight, float WallThickness, IReadOnlyList<RoomDoor> Doors)
{
    /// <summary>The four sides as wall lines with their doors as gaps.</summary>
    public IEnumerable<WallLine> Walls()
    {
        var r = Rect;
        WallGap[] GapsOn(RoomSide side) => Doors.Where(d => d.Side == side).Select(d => new WallGap(d.Name, d.At, d.Width)).ToArray();
        yield return new WallLine($"{Name}_North", new Vector2(r.XMin, r.ZMax), new Vector2(r.XMax, r.ZMax), WallHeight, WallThickness, GapsOn(RoomSide.North));
        yield return new WallLine($"{Name}_South", new Vector2(r.XMin, r.ZMin), new Vector2(r.XMax, r.ZMin), WallHeight, WallThickness, GapsOn(RoomSide.South));
        yield return new WallLine($"{Name}_West", new Vector2(r.XMin, r.ZMin), new Vector2(r.XMin, r.ZMax), WallHeight, WallThickness, GapsOn(RoomSide.West));
        yield return new WallLine($"{Name}_East", new Vector2(r.XMax, r.ZMin), new Vector2(r.XMax, r.ZMax), WallHeight, WallThickness, GapsOn(RoomSide.East));
    }
}
