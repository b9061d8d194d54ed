using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>
/// A table across the visiting room's window: chair 0 is the prisoner's, on the inside, chair 1 the visitor's, outside.
/// A visit takes both chairs and one <see cref="ResetDefaults"/> frees both.
/// </summary>
public class VisitingTable : Component
{
    public const int PrisonerChair = 0;
    public const int VisitorChair = 1;

    /// <summary>Exactly two: the prisoner's, then the visitor's.</summary>
    public DiningTable.Chair[] chairs = [];

    protected override void OnCreate()
    {
        foreach (var chair in chairs) chair?.InitMovePosition();
    }

    /// <summary>The prisoner's chair is free (a table without one never is).</summary>
    public bool HasSpaceForPrisoner() => Seat(PrisonerChair) is { isOccupied: false };

    /// <summary>Takes the prisoner's chair and returns where the prisoner walks to.</summary>
    public Vector3 GetPrisonerMovePoint() => Take(PrisonerChair);

    /// <summary>Takes the visitor's chair and returns where the visitor walks to.</summary>
    public Vector3 GetVisitorMovePoint() => Take(VisitorChair);

    public Node? GetPrisonerSittingPoint() => Seat(PrisonerChair)?.sittingPoint;

    public Node? GetVisitorSittingPoint() => Seat(VisitorChair)?.sittingPoint;

    /// <summary>Frees both chairs.</summary>
    public void ResetDefaults()
    {
        foreach (var chair in chairs)
            if (chair is not null) chair.isOccupied = false;
    }

    private DiningTable.Chair? Seat(int index) => index < chairs.Length ? chairs[index] : null;

    private Vector3 Take(int index)
    {
        if (Seat(index) is not { } chair) return Node.Position;
        chair.isOccupied = true;
        return chair.MovePosition;
    }
}
