using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>
/// A table in the dining area with its chairs. Chairs are handed out in array order; the character that was given one
/// frees it itself when it stands up. The table does not know who sits where.
/// </summary>
public class DiningTable : Component
{
    /// <summary>In the order they are handed out.</summary>
    public Chair[] chairs = [];

    /// <summary>
    /// One seat: where its character sits, where its plate goes, and the floor point it walks to first (0.9 m behind
    /// the sitting point, on the ground). Play and visiting tables seat their characters with the same record.
    /// </summary>
    public sealed class Chair
    {
        /// <summary>Back from the sitting point to where the character stands before it sits, in metres.</summary>
        public const float StandOff = 0.9f;

        public bool isOccupied;
        public Node? sittingPoint;
        public Node? platePoint;

        /// <summary>Where the character walks to before it sits down, and stands after it gets up.</summary>
        public Vector3 MovePosition { get; private set; }

        /// <summary>The sitting point moved back against its facing in the ground plane, at height 0.</summary>
        public void InitMovePosition()
        {
            if (sittingPoint is null) return;
            var p = sittingPoint.Position;
            var f = sittingPoint.Forward;
            MovePosition = new Vector3(p.X - StandOff * f.X, 0f, p.Z - StandOff * f.Z);
        }
    }

    protected override void OnCreate()
    {
        foreach (var chair in chairs) chair?.InitMovePosition();
    }

    /// <summary>Every chair is taken; a table without chairs counts as full.</summary>
    public bool HasReachedLimit()
    {
        foreach (var chair in chairs)
            if (chair is { isOccupied: false }) return false;
        return true;
    }

    /// <summary>Takes the first free chair in array order; null when none is free (callers ask first).</summary>
    public Chair? OccupyChair(out Vector3 result)
    {
        foreach (var chair in chairs)
        {
            if (chair is null || chair.isOccupied) continue;
            chair.isOccupied = true;
            result = chair.MovePosition;
            return chair;
        }
        result = default;
        return null;
    }
}
