/*
 * Tells RoomPlan.Walls which wall takes a door's gap; North is ZMax.
 */
namespace Cellblock.Game.Level;

public enum RoomSide { North, South, East, West }
