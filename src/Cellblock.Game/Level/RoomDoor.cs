namespace Cellblock.Game.Level;

/// <summary>A door in one side of a room, centred at <paramref name="At"/> along that side (x for north/south, z for east/west).</summary>
public sealed record RoomDoor(string Name, RoomSide Side, float At, float Width);
